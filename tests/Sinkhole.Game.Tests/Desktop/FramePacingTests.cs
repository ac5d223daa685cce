using Sinkhole.Desktop;

namespace Sinkhole.Game.Tests.Desktop;

public class FramePacingTests
{
    private const double Cap = 1.0 / 60;

    // Each row: the work of successive frames (ms), and for each whether it was shown at once and the wait after it (ms).
    public static TheoryData<double, double[], bool[], double[]> Runs => new()
    {
        // Quick frames: each shown at once, then the rest of the cap waited.
        { Cap, [5, 10], [true, true], [1000 * Cap - 5, 1000 * Cap - 10] },
        // Slow frames: the first (shown at once, not knowing yet) waits nothing; the next ones are kept back.
        { Cap, [20, 18, 25], [true, false, false], [0, 0, 0] },
        // A slow frame keeps the next one back; a quick one brings showing at once back.
        { Cap, [20, 5, 5], [true, false, true], [0, 0, 1000 * Cap - 5] },
        // Uncapped: every frame is kept back until the next starts drawing, and nothing is waited for.
        { 0, [5, 5], [false, false], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_frame_is_shown_at_once_only_while_frames_fit_the_cap(double cap, double[] workMs, bool[] atOnce, double[] waitMs)
    {
        var pacing = new FramePacing(cap);
        for (var i = 0; i < workMs.Length; i++)
        {
            Assert.Equal(atOnce[i], pacing.ShowAtOnce);
            Assert.Equal(waitMs[i], 1000 * pacing.Finish(workMs[i] / 1000), 6);
        }
    }
}
