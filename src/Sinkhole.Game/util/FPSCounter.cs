/*
 * Counts frames and sums their durations until the total passes half a second, then writes the
 * average rate to the label and starts a new count.
 */
using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Util;

/// <summary>Shows the frame rate twice a second, green from 60, yellow from 30, red below.</summary>
public sealed class FPSCounter : Component
{
    public const string fpsHight = "<color=#00FF4CFF>{0} Fps</color>";
    public const string fpsNormal = "<color=#F1FF00FF>{0} Fps</color>";
    public const string fpsLow = "<color=#FF0000FF>{0} Fps</color>";

    /// <summary>Seconds between two updates of the label.</summary>
    public const float REFRESH_SECONDS = 0.5f;

    public Text labelText = null!;
    public int frameCount;
    public float elapsedTime;
    public double frameRate;

    protected override void OnFrame()
    {
        frameCount++;
        elapsedTime += Scene.Time.DeltaTime;
        if (elapsedTime <= REFRESH_SECONDS) return;
        // Divides by the summed time, not by the limit, because the last frame overshoots it: 31
        // frames in 0.51 s give 60.8.
        frameRate = Math.Round(frameCount / elapsedTime, 1, MidpointRounding.AwayFromZero);
        frameCount = 0;
        elapsedTime = 0f;
        // The rounded rate picks the colour, so 59.96 becomes 60 and shows green.
        var pattern = frameRate >= 60 ? fpsHight : frameRate >= 30 ? fpsNormal : fpsLow;
        labelText.Value = string.Format(CultureInfo.InvariantCulture, pattern, frameRate);
    }
}
