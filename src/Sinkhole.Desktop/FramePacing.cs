namespace Sinkhole.Desktop;

/// <summary>
/// When a frame is shown, and how long the loop then waits under the frame cap. Showing a frame waits for the
/// driver to finish rasterising it, which is most of a frame on a software renderer. While frames take longer
/// than the cap allows, and always without a cap, a frame is shown only when the next one starts drawing: the
/// next frame's input and game logic run while the driver still rasterises instead of after it, and the player
/// sees each frame later by no more than that logic's fraction of a millisecond. A frame quicker than the cap is
/// shown at once and the wait comes after it; kept back, it would be shown only after the wait as well.
/// </summary>
internal sealed class FramePacing(double capSeconds)
{
    private bool _showAtOnce = capSeconds > 0;

    /// <summary>Whether the frame being drawn is to be shown as soon as it is handed over.</summary>
    public bool ShowAtOnce => _showAtOnce;

    /// <summary>
    /// The frame took <paramref name="workSeconds"/> from its start to its hand-over (or to being shown, when shown
    /// at once); returns how long to wait before the next one starts, and settles how that one will be shown.
    /// </summary>
    public double Finish(double workSeconds)
    {
        var wait = _showAtOnce ? Math.Max(0, capSeconds - workSeconds) : 0;
        _showAtOnce = capSeconds > 0 && workSeconds < capSeconds;
        return wait;
    }
}
