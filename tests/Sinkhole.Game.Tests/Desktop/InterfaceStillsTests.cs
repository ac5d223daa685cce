using Sinkhole.Desktop;

namespace Sinkhole.Game.Tests.Desktop;

public sealed class InterfaceStillsTests
{
    private const int Width = 540;
    private const int Height = 960;

    private sealed class Item(string name, PixelBox bounds, int state = 0, bool alwaysLive = false)
    {
        public PixelBox Bounds { get; set; } = bounds;
        public int State { get; set; } = state;
        public StillEntry<int> Entry => new(this, State, Bounds, alwaysLive);
        public override string ToString() => name;
    }

    /// <summary>Plans one frame; returns whether a picture was to be drawn again.</summary>
    private static bool Frame(InterfaceStills<int> stills, Item[] items, StillWay[] ways) => Plan(stills, items, ways) != StillRedraw.None;

    private static StillRedraw Plan(InterfaceStills<int> stills, Item[] items, StillWay[] ways)
    {
        var entries = new StillEntry<int>[items.Length];
        for (var i = 0; i < items.Length; i++) entries[i] = items[i].Entry;
        return stills.Plan(entries, ways, Width, Height);
    }

    /// <summary>Where an item reaches the screen: the lower picture, the live items, the upper picture, each in drawing order.</summary>
    private static (int Phase, int Index) Reached(StillWay way, int index) =>
        (way switch { StillWay.Still => 0, StillWay.Live => 1, _ => 2 }, index);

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
    public void A_change_lifts_what_lies_over_the_item_into_the_upper_picture_and_all_comes_back_once_settled()
    {
        var stills = new InterfaceStills<int>();
        var under = new Item("under", new PixelBox(0, 0, 15, 15));
        var a = new Item("a", new PixelBox(0, 0, 20, 20));
        var touchesA = new Item("b", new PixelBox(10, 10, 40, 40));
        var touchesB = new Item("c", new PixelBox(35, 35, 60, 60));
        var apart = new Item("d", new PixelBox(200, 200, 220, 220));
        Item[] items = [under, a, touchesA, touchesB, apart];
        var ways = new StillWay[items.Length];
        Frames(stills, items, ways, InterfaceStills<int>.SettleFrames + 1);
        Assert.All(ways, w => Assert.Equal(StillWay.Still, w));

        a.State = 1;
        Assert.Equal(StillRedraw.Still | StillRedraw.Over, Plan(stills, items, ways));
        Assert.Equal([StillWay.Still, StillWay.Live, StillWay.Over, StillWay.Over, StillWay.Still], ways);
        Assert.Equal(0, Frames(stills, items, ways, InterfaceStills<int>.SettleFrames - 1));

        Assert.Equal(StillRedraw.Still | StillRedraw.Over, Plan(stills, items, ways));
        Assert.All(ways, w => Assert.Equal(StillWay.Still, w));
        Assert.Empty(stills.Runs(StillWay.Over));
    }

    [Fact]
    public void An_item_over_one_live_item_and_under_another_is_drawn_live_with_them()
    {
        var stills = new InterfaceStills<int>();
        var pulse = new Item("pulse", new PixelBox(0, 0, 30, 30), alwaysLive: true);
        var card = new Item("card", new PixelBox(20, 0, 80, 30));
        var onCard = new Item("on card", new PixelBox(60, 10, 120, 20));
        var sparkle = new Item("sparkle", new PixelBox(110, 0, 130, 30), alwaysLive: true);
        var overAll = new Item("over all", new PixelBox(0, 25, 140, 40));
        Item[] items = [pulse, card, onCard, sparkle, overAll];
        var ways = new StillWay[items.Length];

        Frames(stills, items, ways, 40);

        // The card is over the pulse and under nothing live, but what lies on it is under the sparkle: both are live.
        Assert.Equal([StillWay.Live, StillWay.Live, StillWay.Live, StillWay.Live, StillWay.Over], ways);
    }

    [Fact]
    public void Wherever_two_items_may_share_a_pixel_they_reach_the_screen_in_their_drawing_order()
    {
        var random = new Random(11);
        var held = new int[4];
        for (var round = 0; round < 50; round++)
        {
            var items = new Item[random.Next(2, 30)];
            for (var i = 0; i < items.Length; i++)
            {
                var x = random.Next(0, 400);
                var y = random.Next(0, 400);
                items[i] = new Item($"i{i}", new PixelBox(x, y, x + random.Next(1, 140), y + random.Next(1, 140)),
                    alwaysLive: random.Next(6) == 0);
            }
            var stills = new InterfaceStills<int>();
            var ways = new StillWay[items.Length];
            Frames(stills, items, ways, 20);

            for (var i = 0; i < items.Length; i++)
                for (var j = i + 1; j < items.Length; j++)
                    if (items[i].Bounds.Overlaps(items[j].Bounds))
                        Assert.True(Reached(ways[i], i).CompareTo(Reached(ways[j], j)) < 0, $"round {round}: {items[i]} ({ways[i]}) and {items[j]} ({ways[j]})");
            foreach (var way in ways) held[(int)way]++;
        }
        // Not everything was made live to get there.
        Assert.True(held[(int)StillWay.Still] > 0 && held[(int)StillWay.Over] > 0);
    }

    [Fact]
    public void A_pulsing_item_keeps_its_whole_sweep_live_so_its_neighbour_does_not_come_and_go_between_the_pictures()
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
            Assert.Equal(f < InterfaceStills<int>.SettleFrames ? StillWay.Live : StillWay.Over, ways[1]);
        }
        Assert.Equal(1, redraws);
    }

    [Fact]
    public void A_backdrop_under_a_changing_item_stays_in_the_picture_and_an_effect_never_settles()
    {
        var stills = new InterfaceStills<int>();
        var shade = new Item("shade", new PixelBox(0, 0, Width, 120));
        var bar = new Item("bar", new PixelBox(20, 30, 500, 90));
        var confetti = new Item("confetti", new PixelBox(300, 400, 500, 700), alwaysLive: true);
        var overConfetti = new Item("card", new PixelBox(250, 600, 450, 650));
        Item[] items = [shade, bar, confetti, overConfetti];
        var ways = new StillWay[items.Length];
        Frames(stills, items, ways, 100);
        Assert.Equal([StillWay.Still, StillWay.Still, StillWay.Live, StillWay.Over], ways);

        // The bar filling up over the shade takes nothing else out of the pictures.
        for (var f = 0; f < 30; f++)
        {
            bar.State = f + 1;
            Frame(stills, items, ways);
            Assert.Equal([StillWay.Still, StillWay.Live, StillWay.Live, StillWay.Over], ways);
        }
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
        var runs = stills.Runs(StillWay.Still);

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
