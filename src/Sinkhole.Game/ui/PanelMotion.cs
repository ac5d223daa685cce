using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI;

/// <summary>Pops its widget in (a small overshoot and a fade) every time its object is shown.</summary>
public sealed class PopIn : Component
{
    public Widget target = null!;
    public float duration = 0.28f;

    private Tween? _scale;
    private Tween? _fade;

    protected override void OnEnabled()
    {
        if (_scale is { } scale) Scene.Tweens.Kill(scale);
        if (_fade is { } fade) Scene.Tweens.Kill(fade);
        target.Scale = 0.82f;
        target.Alpha = 0f;
        _scale = Scene.Tweens.ScaleTo(target, 1f, duration, Ease.OutBack);
        _fade = Scene.Tweens.FadeTo(target, 1f, duration * 0.6f, Ease.OutQuad);
    }
}

/// <summary>Breathes its widget's scale gently, to draw the eye to a hint.</summary>
public sealed class Pulse : Component
{
    public Widget target = null!;
    public float amount = 0.06f;
    public float speed = 4f;

    private float _time;

    protected override void OnFrame()
    {
        _time += Scene.Time.DeltaTime;
        target.Scale = 1f + amount * MathF.Sin(_time * speed);
    }
}
