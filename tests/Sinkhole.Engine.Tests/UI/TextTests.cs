using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public sealed class TextTests
{
    [Fact]
    public void Runs_are_parsed_once_per_value_and_colour()
    {
        var text = new Text { Value = "Level <color=#FF0000FF>7</color> done", Color = Color.White };

        var runs = text.Runs;
        Assert.Equal(["Level ", "7", " done"], runs.Select(r => r.Text));
        Assert.Equal("Level 7 done", text.PlainValue);
        Assert.Same(runs, text.Runs);

        text.Value = "Level <color=#FF0000FF>7</color> done";
        Assert.Same(runs, text.Runs);

        // Parsed again, into the same list: the new colour shows in every run.
        text.Color = Color.Black;
        Assert.Equal(Color.Black, text.Runs[0].Color);
        Assert.Equal(["Level ", "7", " done"], text.Runs.Select(r => r.Text));

        text.Value = "Retry";
        Assert.Equal("Retry", text.PlainValue);
        Assert.Single(text.Runs);
    }

    // A countdown or a fade changes a text while the game is played: a text without colour tags is parsed again
    // into the list it already has, and that allocates nothing.
    [Fact]
    public void A_plain_text_that_changes_is_parsed_again_without_allocating()
    {
        var text = new Text { Value = "Close (3)" };
        Assert.Single(text.Runs);
        string[] countdown = ["Close (2)", "Close (1)"];
        var black = Color.Black;
        // The first comparison of colours in a process makes the runtime's comparer for their channels.
        text.Color = Color.White;

        var before = GC.GetAllocatedBytesForCurrentThread();
        text.Value = countdown[0];
        var first = text.Runs[0];
        text.Color = black;
        var faded = text.Runs[0];
        text.Value = countdown[1];
        var plain = text.PlainValue;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(new TextRun("Close (2)", Color.White), first);
        Assert.Equal(new TextRun("Close (2)", Color.Black), faded);
        Assert.Equal("Close (1)", plain);
    }
}
