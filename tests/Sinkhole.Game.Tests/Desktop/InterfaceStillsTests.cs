/*
 * Tests how InterfaceStills sorts interface items between a kept picture and live drawing. A test
 * describes items by bounds and state, plans frame after frame on one InterfaceStills, and reads a
 * StillWay for each item plus whether the picture had to be drawn again. Items settle into the
 * picture after SettleFrames unchanged frames; a change takes them out, under the picture or over
 * it. The planner remembers earlier frames, so the order and number of Frame calls matter in these
 * tests. The later tests check drawing order and screen coverage on seeded random layouts.
 */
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

    /// <summary>Plans one frame; returns whether the picture was to be drawn again.</summary>
    private static bool Frame(InterfaceStills<int> stills, Item[] items, StillWay[] ways)
    {
        // The entries are in drawing order, lowest first, and ways is filled by the same index.
        // The ways array may be longer than the items; the slots beyond them keep what an earlier
        // frame left there.
        var entries = new StillEntry<int>[items.Length];
        for (var i = 0; i < items.Length; i++) entries[i] = items[i].Entry;
        return stills.Plan(entries, ways, Width, Height);
    }

    /// <summary>When an item reaches the screen: live under the picture, in the picture, live over it, each layer in drawing order.</summary>
    private static (int Layer, int Index) Reached(StillWay way, int index) =>
        (way switch { StillWay.Under => 0, StillWay.Still => 1, _ => 2 }, index);

    /// <summary>
    /// Plans the same unchanged items a number of times and counts the redraws, so zero means that
    /// the picture was kept throughout.
    /// </summary>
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

        // During the settling frames the item is live and the picture is not touched; with nothing
        // still below it, it goes under. The very next frame takes it into the picture, at the
        // price of one redraw.
        Assert.Equal(0, Frames(stills, [card], ways, InterfaceStills<int>.SettleFrames));
        Assert.Equal(StillWay.Under, ways[0]);

        Assert.True(Frame(stills, [card], ways));
        Assert.Equal(StillWay.Still, ways[0]);
        Assert.Equal(0, Frames(stills, [card], ways, 200));
        Assert.Equal(StillWay.Still, ways[0]);
    }

    [Fact]
    public void A_change_is_drawn_under_the_picture_when_nothing_still_lies_below_it_and_over_it_with_all_above_it_otherwise()
    {
        var stills = new InterfaceStills<int>();
        // The boxes form a chain: a lies on below, b overlaps a from 10 to 20, and c overlaps b
        // from 35 to 40 but does not reach a. The last one, d, touches none of them.
        var below = new Item("below", new PixelBox(0, 0, 15, 15));
        var a = new Item("a", new PixelBox(0, 0, 20, 20));
        var touchesA = new Item("b", new PixelBox(10, 10, 40, 40));
        var touchesB = new Item("c", new PixelBox(35, 35, 60, 60));
        var apart = new Item("d", new PixelBox(200, 200, 220, 220));
        Item[] items = [below, a, touchesA, touchesB, apart];
        var ways = new StillWay[items.Length];
        // One frame more than SettleFrames, as that last frame is the one that takes the items
        // into the picture.
        Frames(stills, items, ways, InterfaceStills<int>.SettleFrames + 1);
        Assert.All(ways, w => Assert.Equal(StillWay.Still, w));

        a.State = 1;
        Assert.True(Frame(stills, items, ways));
        // The changed item lies on a still one, so it must be drawn over the picture. What
        // overlaps it from above has to follow, or it would vanish behind it, and c follows
        // because of b although it does not touch a. The items below and d stay.
        Assert.Equal([StillWay.Still, StillWay.Live, StillWay.Live, StillWay.Live, StillWay.Still], ways);
        // The frame of the change already counted as the first unchanged one, so SettleFrames - 1
        // more pass quietly before the next frame takes all three back with a single redraw.
        Assert.Equal(0, Frames(stills, items, ways, InterfaceStills<int>.SettleFrames - 1));
        Assert.True(Frame(stills, items, ways));
        Assert.All(ways, w => Assert.Equal(StillWay.Still, w));

        // With nothing still under it, the change goes under the picture and what lies over it stays there.
        Item[] noBelow = [a, touchesA, touchesB, apart];
        Frames(stills, noBelow, ways, InterfaceStills<int>.SettleFrames + 1);
        a.State = 2;
        // Taking the item out of the picture still costs a redraw, even though nothing above it
        // has to move.
        Assert.True(Frame(stills, noBelow, ways));
        // Only four items were planned, so the fifth slot still holds a result from the earlier
        // list and is left out.
        Assert.Equal([StillWay.Under, StillWay.Still, StillWay.Still, StillWay.Still], ways.AsSpan(0, 4).ToArray());
    }

    [Fact]
    public void A_pulsing_item_keeps_its_whole_sweep_in_mind_so_its_neighbour_does_not_come_and_go()
    {
        var stills = new InterfaceStills<int>();
        // The card lies under the pulse at either size, and is used only in the second round,
        // where it forces the pulse over the picture.
        var card = new Item("card", new PixelBox(0, 0, 12, 12));
        var pulse = new Item("pulse", new PixelBox(0, 0, 10, 10));
        // Only the pulse at its largest reaches the neighbour over it.
        var neighbour = new Item("neighbour", new PixelBox(25, 25, 40, 40));
        var ways = new StillWay[3];
        // Both rounds use the same planner, so the second also shows that it copes with an item
        // joining the list.
        foreach (var onCard in new[] { false, true })
        {
            Item[] items = onCard ? [card, pulse, neighbour] : [pulse, neighbour];
            var redraws = 0;
            for (var f = 0; f < 300; f++)
            {
                var large = f % 20 < 10;
                // The pulse is 30 wide for ten frames and 10 wide for the next ten. It overlaps
                // the neighbour, which starts at 25, only when large; judged by its present size
                // alone, the neighbour would leave and rejoin the picture over and over.
                pulse.Bounds = large ? new PixelBox(0, 0, 30, 30) : new PixelBox(0, 0, 10, 10);
                // The state changes together with the size, every ten frames. The first round uses
                // 0 and 1 and ends on 1, the second uses 2 and 3, so the second begins with a
                // change as well.
                pulse.State = f / 10 % 2 + (onCard ? 2 : 0);
                if (Frame(stills, items, ways) && f > InterfaceStills<int>.SettleFrames) redraws++;
                if (f <= InterfaceStills<int>.SettleFrames) continue;
                // On the card the pulse is drawn over the picture, and the neighbour over it; else both stay put.
                Assert.Equal(onCard ? StillWay.Live : StillWay.Under, ways[items.Length - 2]);
                Assert.Equal(onCard ? StillWay.Live : StillWay.Still, ways[items.Length - 1]);
            }
            Assert.Equal(0, redraws);
        }
    }

    [Fact]
    public void An_effect_never_settles_and_what_lies_over_it_stays_in_the_picture()
    {
        var stills = new InterfaceStills<int>();
        var shade = new Item("shade", new PixelBox(0, 0, Width, 120));
        var bar = new Item("bar", new PixelBox(20, 30, 500, 90));
        var confetti = new Item("confetti", new PixelBox(300, 400, 500, 700), alwaysLive: true);
        var overConfetti = new Item("card", new PixelBox(250, 600, 450, 650));
        // The sparks reach rows 80 to 200, so they overlap both the shade and the bar, which are
        // in the picture. They must therefore be drawn over it, and the label above them with
        // them. The confetti has nothing still beneath it and can go under.
        var sparks = new Item("sparks", new PixelBox(0, 80, 60, 200), alwaysLive: true);
        var overSparks = new Item("label", new PixelBox(10, 150, 200, 180));
        Item[] items = [shade, bar, confetti, overConfetti, sparks, overSparks];
        var ways = new StillWay[items.Length];

        Frames(stills, items, ways, 100);

        Assert.Equal([StillWay.Still, StillWay.Still, StillWay.Under, StillWay.Still, StillWay.Live, StillWay.Live], ways);
        // The card over the confetti is laid over it; the rest of the picture may go under everything.
        Assert.All(stills.RunsOverUnder, r => Assert.True(r.Y0 < 700 && r.Y1 > 400, $"{r}"));
        // Row 600 is the first row of the card over the confetti, so a run laid over the live
        // items must include it.
        Assert.Contains(stills.RunsOverUnder, r => r.Y0 <= 600 && r.Y1 > 600);
        // A run that goes under everything may not share a row with the confetti, which covers
        // rows 400 to 699, even if it lies beside it.
        Assert.All(stills.RunsUnderAll, r => Assert.True(r.Y1 <= 400 || r.Y0 >= 700, $"{r}"));
        Assert.Equal(stills.Runs.Count, stills.RunsUnderAll.Count + stills.RunsOverUnder.Count);
    }

    [Fact]
    public void Wherever_two_items_may_share_a_pixel_they_reach_the_screen_in_their_drawing_order()
    {
        var random = new Random(11);
        // Counts how often each way was chosen, indexed by the value of the enum, so that the
        // check after the loop can show that all three occurred.
        var held = new int[3];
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
            // Nothing changes during these frames, so every item that can settle has had its
            // chance before the order is checked.
            Frames(stills, items, ways, 20);

            for (var i = 0; i < items.Length; i++)
            {
                // Entries marked as always live may go under or over the picture, but not into it,
                // however long they keep still.
                Assert.True(ways[i] != StillWay.Still || !items[i].Entry.AlwaysLive, $"round {round}: {items[i]} never settles");
                // For each overlapping pair the one earlier in the list must reach the screen
                // first, by layer and then by index. An item in the picture with a later one under
                // it would give (1, i) against (0, j) and fail.
                for (var j = i + 1; j < items.Length; j++)
                    if (items[i].Bounds.Overlaps(items[j].Bounds))
                        Assert.True(Reached(ways[i], i).CompareTo(Reached(ways[j], j)) < 0, $"round {round}: {items[i]} ({ways[i]}) and {items[j]} ({ways[j]})");
            }
            // The picture laid with the scene, under everything, keeps to rows no item drawn under it reaches.
            Assert.Equal(stills.Runs.Count, stills.RunsUnderAll.Count + stills.RunsOverUnder.Count);
            // The comparison is by rows only: a run and a live item that share a row conflict even
            // if they are far apart across the screen.
            foreach (var run in stills.RunsUnderAll)
                for (var i = 0; i < items.Length; i++)
                    Assert.False(ways[i] == StillWay.Under && items[i].Bounds.Y0 < run.Y1 && run.Y0 < items[i].Bounds.Y1, $"round {round}: {run} in the rows of {items[i]}");
            foreach (var way in ways) held[(int)way]++;
        }
        // Not everything was made live to get there.
        Assert.True(held[(int)StillWay.Still] > 0 && held[(int)StillWay.Under] > 0 && held[(int)StillWay.Live] > 0);
    }

    [Fact]
    public void Items_changing_places_in_the_drawing_order_draw_the_picture_again()
    {
        var stills = new InterfaceStills<int>();
        var panel = new Item("panel", new PixelBox(0, 0, 100, 100));
        var other = new Item("other", new PixelBox(200, 0, 300, 100));
        var ways = new StillWay[2];
        Frames(stills, [panel, other], ways, 20);

        // The items do not overlap and neither state nor bounds changed, so the order alone must
        // cause the redraw. The second call shows that the new order is remembered and costs only
        // one.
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
            // Starts as far as 60 pixels beyond the left and top edges and may run past the right
            // and bottom ones, so the runs have to be clipped to the screen.
            var x = random.Next(-60, Width);
            var y = random.Next(-60, Height);
            items[i] = new Item($"i{i}", new PixelBox(x, y, x + random.Next(1, 120), y + random.Next(1, 90)));
        }
        var stills = new InterfaceStills<int>();
        var ways = new StillWay[items.Length];
        Frames(stills, items, ways, 20);
        var runs = stills.Runs;

        // Counts the runs over each pixel. The right and bottom edges of a box are exclusive, so a
        // run may end exactly at Width or Height.
        var covered = new int[Width * Height];
        foreach (var run in runs)
        {
            Assert.True(run.X0 >= 0 && run.Y0 >= 0 && run.X1 <= Width && run.Y1 <= Height && !run.Empty, $"{run} leaves the screen");
            for (var y = run.Y0; y < run.Y1; y++)
                for (var x = run.X0; x < run.X1; x++)
                    covered[y * Width + x]++;
        }
        // A pixel laid twice would have translucent parts of the picture blended twice.
        Assert.DoesNotContain(covered, c => c > 1);
        foreach (var item in items)
        {
            var b = item.Bounds;
            // Only the part on screen is examined; for an item wholly outside, the limits cross
            // and the loops do nothing.
            for (var y = Math.Max(0, b.Y0); y < Math.Min(Height, b.Y1); y++)
                for (var x = Math.Max(0, b.X0); x < Math.Min(Width, b.X1); x++)
                    Assert.True(covered[y * Width + x] == 1, $"{item} at ({x}, {y}) is not covered");
        }
    }
}
