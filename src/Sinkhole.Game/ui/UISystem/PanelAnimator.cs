using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI.UISystem;

/// <summary>
/// The show and close animations of a panel, played by state name: "Open" pops the card in with a small
/// overshoot while the backdrop fades in, "Close" shrinks and fades both out. A state it does not know
/// plays nothing and lasts no time.
/// </summary>
public sealed class PanelAnimator : Component
{
    /// <summary>The panel's card, scaled and faded.</summary>
    public Widget target = null!;

    /// <summary>The dim layer behind the card, faded; optional.</summary>
    public Widget? backdrop;

    public float openSeconds = 0.28f;
    public float closeSeconds = 0.16f;

    // Room for the card's two tweens and the backdrop's, made with the panel rather than at its first opening in play.
    private readonly List<Tween> _running = new(3);

    // The screen waits out each state's length; the waits of the two lengths are made with the panel too.
    protected override void OnCreated()
    {
        Wait.ForSeconds(openSeconds);
        Wait.ForSeconds(closeSeconds);
    }

    /// <summary>Length in seconds of the state last asked for.</summary>
    public float CurrentStateLength { get; private set; }

    /// <summary>Plays <paramref name="stateName"/> from <paramref name="normalizedTime"/> (0 is its start).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        foreach (var t in _running) Scene.Tweens.Kill(t);
        _running.Clear();
        var from = Math.Clamp(normalizedTime, 0f, 1f);
        switch (stateName)
        {
            case UISystemScreen.STATE_OPEN:
                CurrentStateLength = openSeconds;
                target.Scale = 0.82f + 0.18f * from;
                target.Alpha = from;
                if (backdrop is not null) backdrop.Alpha = from;
                Animate(target, 1f, 1f, openSeconds * (1f - from), Ease.OutBack);
                break;
            case UISystemScreen.STATE_CLOSE:
                CurrentStateLength = closeSeconds;
                target.Scale = 1f - 0.1f * from;
                target.Alpha = 1f - from;
                if (backdrop is not null) backdrop.Alpha = 1f - from;
                Animate(target, 0.9f, 0f, closeSeconds * (1f - from), Ease.InQuad);
                break;
            default:
                CurrentStateLength = 0f;
                break;
        }
    }

    private void Animate(Widget card, float scale, float alpha, float seconds, Ease ease)
    {
        _running.Add(Scene.Tweens.ScaleTo(card, scale, seconds, ease));
        // The fade is quicker than the pop, so the card is solid while it settles.
        _running.Add(Scene.Tweens.FadeTo(card, alpha, seconds * 0.6f, Ease.OutQuad));
        if (backdrop is { } dim)
            _running.Add(Scene.Tweens.FadeTo(dim, alpha, seconds * 0.7f, Ease.OutQuad));
    }
}
