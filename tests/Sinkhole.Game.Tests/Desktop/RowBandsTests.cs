/*
 * Checks how the rows of a screen are cut into bands that hold some of the picture or none of it.
 */
using Sinkhole.Desktop;

namespace Sinkhole.Game.Tests.Desktop;

public sealed class RowBandsTests
{
    /// <summary>
    /// Boxes are x0, y0, x1, y1 with the end row left out. In the last case rows -16 to 8 are cut
    /// to 0 to 8 and 90 to 140 to 90 to 96, while the box from x 5 to 5 has no width and marks
    /// nothing.
    /// </summary>
    public static TheoryData<string, (int, int, int, int)[], (int, int, bool)[]> Cases => new()
    {
        { "no picture", [], [(0, 96, false)] },
        { "two runs in the same rows, one below", [(0, 16, 64, 32), (128, 16, 160, 32), (0, 48, 540, 64)],
            [(0, 16, false), (16, 32, true), (32, 48, false), (48, 64, true), (64, 96, false)] },
        { "touching rows merge", [(0, 0, 16, 16), (200, 16, 216, 32)], [(0, 32, true), (32, 96, false)] },
        { "partly off the screen, empty ones ignored", [(-20, -16, 30, 8), (0, 90, 10, 140), (5, 40, 5, 60)],
            [(0, 8, true), (8, 90, false), (90, 96, true)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_screen_splits_into_bands_wholly_with_or_without_the_picture(string name, (int, int, int, int)[] runs, (int, int, bool)[] expected)
    {
        // Starts far below 96 entries and goes in by ref, so both calls share whatever array Split
        // leaves here.
        var rows = new bool[4];
        var bands = new List<(int Y0, int Y1, bool Picture)>();
        // Twice over the same buffers: nothing of the first call may linger in the second.
        RowBands.Split([new(0, 0, 540, 96)], 96, ref rows, bands);
        RowBands.Split([.. runs.Select(r => new PixelBox(r.Item1, r.Item2, r.Item3, r.Item4))], 96, ref rows, bands);

        Assert.True(expected.SequenceEqual(bands.Select(b => (b.Y0, b.Y1, b.Picture))), $"{name}: {string.Join(", ", bands)}");
    }
}
