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

        text.Color = Color.Black;
        Assert.NotSame(runs, text.Runs);
        Assert.Equal(Color.Black, text.Runs[0].Color);

        text.Value = "Retry";
        Assert.Equal("Retry", text.PlainValue);
        Assert.Single(text.Runs);
    }
}
