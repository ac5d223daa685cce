using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.UI.Feedback;

/// <summary>
/// Makes a stage's progress bar answer: a short swell and glow when an item counts, a longer
/// blinking glow when the stage is cleared. Drawn only; the fill amount stays the HUD's business.
/// </summary>
public sealed class BarPop : Component
{
    public const float POP_DURATION = 0.28f;
    public const float FLASH_DURATION = 1.1f;

    public Widget track = null!;
    public Image fill = null!;
    public float popScale = 0.16f;

    private Color _baseColor;
    private float _pop = -1f;
    private float _flash = -1f;

    public bool IsPopping => _pop >= 0f;
    public bool IsFlashing => _flash >= 0f;

    protected override void OnCreated() => _baseColor = fill.Color;

    public void Pop() => _pop = 0f;

    public void Flash() => _flash = 0f;

    protected override void OnFrame()
    {
        if (_pop < 0f && _flash < 0f) return;
        var dt = Scene.Time.DeltaTime;
        var swell = 0f;
        var glow = 0f;
        if (_pop >= 0f)
        {
            _pop += dt;
            var k = _pop / POP_DURATION;
            if (k >= 1f) _pop = -1f;
            else
            {
                // Up fast, settle back softly.
                swell = MathF.Sin(MathF.PI * MathF.Sqrt(k));
                glow = 0.45f * (1f - k);
            }
        }
        if (_flash >= 0f)
        {
            _flash += dt;
            var k = _flash / FLASH_DURATION;
            if (k >= 1f) _flash = -1f;
            else
            {
                // Three blinks towards white, each a little weaker.
                glow = MathF.Max(glow, 0.8f * (1f - k) * (0.5f + 0.5f * MathF.Cos(k * 6f * MathF.PI)));
                swell = MathF.Max(swell, 0.6f * (1f - k));
            }
        }
        track.Scale = 1f + popScale * swell;
        fill.Color = Color.Lerp(_baseColor, Color.White, glow);
    }
}
