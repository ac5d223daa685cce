using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI.Feedback;

/// <summary>
/// "Stage clear!" in the middle of the screen: it pops in with an overshoot, holds, and fades out,
/// about a second in all, while the hole heads for the path.
/// </summary>
public sealed class StageClearBanner : Component
{
    public const string STAGE_CLEAR_TEXT = "Stage clear!";
    public const float DURATION = 1.2f;
    private const float PopIn = 0.25f;
    private const float FadeOut = 0.3f;

    public Widget target = null!;

    private float _time = -1f;

    public bool IsShowing => _time >= 0f;

    /// <summary>How many times the banner has been shown since the scene started.</summary>
    public int ShownCount { get; private set; }

    protected override void OnCreated() => Hide();

    public void Show()
    {
        _time = 0f;
        ShownCount++;
        target.GameObject.SetActive(true);
        Apply();
    }

    protected override void OnFrame()
    {
        if (_time < 0f) return;
        _time += Scene.Time.DeltaTime;
        if (_time >= DURATION) Hide();
        else Apply();
    }

    private void Apply()
    {
        var pop = MathF.Min(1f, _time / PopIn);
        target.Scale = 0.4f + 0.6f * Tweener.Evaluate(Ease.OutBack, pop);
        target.Alpha = MathF.Min(1f, pop * 2f) * MathF.Min(1f, (DURATION - _time) / FadeOut);
    }

    private void Hide()
    {
        _time = -1f;
        target.GameObject.SetActive(false);
    }
}
