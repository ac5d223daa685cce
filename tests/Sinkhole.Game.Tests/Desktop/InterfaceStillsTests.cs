using Sinkhole.Desktop;

namespace Sinkhole.Game.Tests.Desktop;

public sealed class InterfaceStillsTests
{
    private const int Width = 540;
    private const int Height = 960;

    private sealed class Item(string name, PixelBox bounds, int state = 0, bool alwaysLive = false, bool under = false)
    {
        public PixelBox Bounds { get; set; } = bounds;
        public int State { get; set; } = state;
        public StillEntry<int> Entry => new(this, State, Bounds, alwaysLive, under);
        public override string ToString() => name;
    }

    /// <summary>Plans one frame; returns whether the picture was to be drawn again.</summary>
    private static bool Frame(InterfaceStills<int> stills, Item[] items, StillWay[] ways)
    {
        var entries = new StillEntry<int>[items.Length];
        for (var i = 0; i < items.Length; i++) entries[i] = items[i].Entry;
        return stills.Plan(entries, ways, Width, Height);
    }

    private static int Frames(InterfaceStills<int> stills, Item[] items, StillWay[] ways, int count)
    {
        var redraws = 0;
        for (var f = 0; f < count; f++) if (Frame(stills, items, ways)) redraws++;
        return redraws;
    }

    [Fact]
    public void An_item_joins_the_picture_once_settled_and_stays_there_without_redraws()
    {
        var stills = new InterfaceStills<int>();
        var card = new Item("card", new PixelBox(40, 50, 200, 120));
        var ways = new StillWay[1];

        Assert.Equal(0, Frames(stills, [card], ways, InterfaceStills<int>.SettleFrames));
        Assert.Equal(StillWay.Live, ways[0]);

        Assert.True(Frame(stills, [card], ways));
        Assert.Equal(StillWay.Still, ways[0]);
        Assert.Equal(0, Frames(stills, [card], ways, 200));
        Assert.Equal(StillWay.Still, ways[0]);
    }

    [Fact]
    public void A_change_takes_the_item_and_all_it_touches_out_of_the_picture_and_they_come_back_once_settled()
    {
        var stills = new InterfaceStills<int>();
        var a = new Item("a", new PixelBox(0, 0, 20, 20));
        var touchesA = new Item("b", new PixelBox(10, 10, 40, 40));
        var touchesB = new Item("c", new PixelBox(35, 35, 60, 60));
        var apart = new Item("d", new PixelBox(200, 200, 220, 220));
        Item[] items = [a, touchesA, touchesB, apart];
        var ways = new StillWay[items.Length];
        Frames(stills, items, ways, InterfaceStills<int>.SettleFrames + 1);
        Assert.All(ways, w => Assert.Equal(StillWay.Still, w));

        a.State = 1;
        Assert.True(Frame(stills, items, ways));
        Assert.Equal([StillWay.Live, StillWay.Live, StillWay.Live, StillWay.Still], ways);
        Assert.Equal(0, Frames(stills, items, ways, InterfaceStills<int>.SettleFrames - 1));

        Assert.True(Frame(stills, items, ways));
        Assert.All(ways, w => Assert.Equal(StillWay.Still, w));
    }

    [Fact]
    public void A_pulsing_item_keeps_its_whole_sweep_live_so_its_neighbour_does_not_come_and_go()
    {
        var stills = new InterfaceStills<int>();
        var pulse = new Item("pulse", new PixelBox(0, 0, 10, 10));
        // Only the pulse at its largest reaches the neighbour.
        var neighbour = new Item("neighbour", new PixelBox(25, 25, 40, 40));
        Item[] items = [pulse, neighbour];
        var ways = new StillWay[2];
        var redraws = 0;
        for (var f = 0; f < 300; f++)
        {
            var large = f % 20 < 10;
            pulse.Bounds = large ? new PixelBox(0, 0, 30, 30) : new PixelBox(0, 0, 10, 10);
            pulse.State = large ? 1 : 0;
            if (Frame(stills, items, ways)) redraws++;
            Assert.Equal(StillWay.Live, ways[0]);
            Assert.Equal(StillWay.Live, ways[1]);
        }
        Assert.Equal(0, redraws);
    }

    [Fact]
    public void A_backdrop_under_everything_holds_nothing_back_and_an_effect_never_settles()
    {
        var stills = new InterfaceStills<int>();
        var shade = new Item("shade", new PixelBox(0, 0, Width, 120), under: true);
        var bar = new Item("bar", new PixelBox(20, 30, 500, 90));
        var confetti = new Item("confetti", new PixelBox(300, 400, 500, 700), alwaysLive: true);
        var underConfetti = new Item("card", new PixelBox(250, 600, 450, 650));
        Item[] items = [shade, bar, confetti, underConfetti];
        var ways = new StillWay[items.Length];

        Frames(stills, items, ways, 100);

        Assert.Equal([StillWay.Under, StillWay.Still, StillWay.Live, StillWay.Live], ways);
    }

    [Fact]
    public void Items_changing_places_in_the_drawing_order_draw_the_picture_again()
    {
        var stills = new InterfaceStills<int>();
        var panel = new Item("panel", new PixelBox(0, 0, 100, 100));
        var other = new Item("other", new PixelBox(200, 0, 300, 100));
        var ways = new StillWay[2];
        Frames(stills, [panel, other], ways, 20);

        Assert.True(Frame(stills, [other, panel], ways));
        Assert.False(Frame(stills, [other, panel], ways));
    }

    [Fact]
    public void The_picture_is_laid_in_runs_that_cover_every_still_item_on_screen_and_never_overlap()
    {
        var random = new Random(7);
        var items = new Item[40];
        for (var i = 0; i < items.Length; i++)
        {
            var x = random.Next(-60, Width);
            var y = random.Next(-60, Height);
            items[i] = new Item($"i{i}", new PixelBox(x, y, x + random.Next(1, 120), y + random.Next(1, 90)));
        }
        var stills = new InterfaceStills<int>();
        var ways = new StillWay[items.Length];
        Frames(stills, items, ways, 20);
        var runs = stills.Runs;

        var covered = new int[Width * Height];
        foreach (var run in runs)
        {
            Assert.True(run.X0 >= 0 && run.Y0 >= 0 && run.X1 <= Width && run.Y1 <= Height && !run.Empty, $"{run} leaves the screen");
            for (var y = run.Y0; y < run.Y1; y++)
                for (var x = run.X0; x < run.X1; x++)
                    covered[y * Width + x]++;
        }
        Assert.DoesNotContain(covered, c => c > 1);
        foreach (var item in items)
        {
            var b = item.Bounds;
            for (var y = Math.Max(0, b.Y0); y < Math.Min(Height, b.Y1); y++)
                for (var x = Math.Max(0, b.X0); x < Math.Min(Width, b.X1); x++)
                    Assert.True(covered[y * Width + x] == 1, $"{item} at ({x}, {y}) is not covered");
        }
    }
}
