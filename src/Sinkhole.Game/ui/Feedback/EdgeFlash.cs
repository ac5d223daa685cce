using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI.Feedback;

/// <summary>A red glow along the screen's edges that flares up and fades: an obstacle went in.</summary>
public sealed class EdgeFlash : Component
{
    public const float DURATION = 0.7f;

    public Widget target = null!;

    private float _time = -1f;

    public bool IsFlashing => _time >= 0f;

    protected override void OnCreated() => target.Alpha = 0f;

    public void Flash() => _time = 0f;

    protected override void OnFrame()
    {
        if (_time < 0f) return;
        _time += Scene.Time.DeltaTime;
        var k = _time / DURATION;
        if (k >= 1f)
        {
            _time = -1f;
            target.Alpha = 0f;
            return;
        }
        // At full strength within a few frames, then an even fade.
        target.Alpha = MathF.Min(1f, k * 8f) * (1f - k) * (1f - k);
    }
}
