namespace Sinkhole.Desktop;

/// <summary>A box of whole pixels, its far edges excluded.</summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public bool Empty => X1 <= X0 || Y1 <= Y0;

    public bool Overlaps(PixelBox other) => X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    public PixelBox Union(PixelBox other) =>
        Empty ? other : other.Empty ? this : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    /// <summary>The box around a shape reaching from (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>, <paramref name="y1"/>), a pixel of smoothing added on every side.</summary>
    public static PixelBox Around(float x0, float y0, float x1, float y1) =>
        new((int)MathF.Floor(x0) - 1, (int)MathF.Floor(y0) - 1, (int)MathF.Ceiling(x1) + 1, (int)MathF.Ceiling(y1) + 1);
}

/// <summary>How an interface item reaches the screen this frame.</summary>
internal enum StillWay : byte
{
    /// <summary>Drawn as usual after the picture: it changed lately and may touch an earlier still item, or it may touch an earlier item drawn so.</summary>
    Live,
    /// <summary>Taken from the picture of the still items.</summary>
    Still,
    /// <summary>Drawn as usual before the picture goes over it: it changed lately, and no earlier still item or item drawn over the picture may touch it.</summary>
    Under,
}

/// <summary>One interface item as the planner sees it: who it is, everything that decides its pixels, and where they can fall.</summary>
internal readonly record struct StillEntry<TState>(object Key, TState State, PixelBox Bounds, bool AlwaysLive = false);

/// <summary>
/// Decides which interface items are drawn from one picture of the items that have not changed for a while, so a
/// screen at rest costs one blend per covered pixel and a handful of quads instead of every shadow, shape, glyph and
/// icon on it. An item that changes is drawn live again at once: under the picture when no still item before it
/// could touch its pixels, so whatever lies over it stays in the picture (the pulsing pill under its help card),
/// else over the picture, and then so is every later item it could touch (and theirs in turn). Whatever may share
/// a pixel thus reaches the screen in drawing order. The picture is drawn again whenever the set of still items,
/// or one of them, is not what it holds.
/// </summary>
internal sealed class InterfaceStills<TState> where TState : IEquatable<TState>
{
    /// <summary>Frames an item must stay the same before it joins the picture: panels settling from a tween are not worth a redraw each frame.</summary>
    public const int SettleFrames = 12;

    /// <summary>The picture is laid over the screen in squares of this many pixels, only where still items lie.</summary>
    public const int Tile = 16;

    /// <summary>Items unseen for this many frames are forgotten, so a session's passing panels do not pile up.</summary>
    private const int ForgetAfter = 600;

    /// <summary>An item's last state, since when it has held, when it was last seen, and how far it reached while it kept changing.</summary>
    private readonly record struct Seen(TState State, int Since, int Last, PixelBox Reach);

    private readonly Dictionary<object, Seen> _seen = new(512, ReferenceEqualityComparer.Instance);
    private readonly List<(object Key, TState State)> _picture = new(512);
    private readonly List<PixelBox> _runs = new(256);
    private readonly List<PixelBox> _underAll = new(256);
    private readonly List<PixelBox> _overUnder = new(256);
    private PixelBox[] _reach = new PixelBox[512];
    private bool[] _covered = [];
    private int _frame;

    /// <summary>Where the picture is laid this frame: rows of tiles holding still items, none overlapping another.</summary>
    public IReadOnlyList<PixelBox> Runs => _runs;

    /// <summary>The runs in rows no item drawn under the picture reaches this frame: there it may go under every live item, laid with the scene.</summary>
    public IReadOnlyList<PixelBox> RunsUnderAll => _underAll;

    /// <summary>The other runs, laid over the items drawn under the picture.</summary>
    public IReadOnlyList<PixelBox> RunsOverUnder => _overUnder;

    /// <summary>Forgets the picture and makes room for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Reset(int width, int height)
    {
        _seen.Clear();
        _picture.Clear();
        _runs.Clear();
        // Made now rather than at the first picture, which comes while a level is being played.
        var tiles = ((width + Tile - 1) / Tile) * ((height + Tile - 1) / Tile);
        if (_covered.Length < tiles) _covered = new bool[tiles];
        _ = EqualityComparer<TState>.Default.Equals(default!, default!);
    }

    /// <summary>
    /// Fills <paramref name="ways"/> for this frame's <paramref name="entries"/> (in drawing order, on a screen of
    /// <paramref name="width"/> × <paramref name="height"/> pixels); true when the picture must be drawn again, then
    /// to hold exactly the entries marked <see cref="StillWay.Still"/>.
    /// </summary>
    public bool Plan(ReadOnlySpan<StillEntry<TState>> entries, Span<StillWay> ways, int width, int height)
    {
        _frame++;
        if (_reach.Length < entries.Length) _reach = new PixelBox[entries.Length * 2];
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            var since = _frame;
            var reach = e.Bounds;
            if (_seen.TryGetValue(e.Key, out var seen))
            {
                if (seen.State.Equals(e.State)) since = seen.Since;
                // A pulsing or sliding item keeps the whole of its sweep in mind, or its neighbours would join and
                // leave the picture with every beat, each time drawing it again.
                if (_frame - seen.Since < SettleFrames + 1) reach = reach.Union(seen.Reach);
            }
            _seen[e.Key] = new Seen(e.State, since, _frame, reach);
            var still = !e.AlwaysLive && _frame - since >= SettleFrames;
            // The three layers reach the screen in turn (live items under the picture, the picture, live items
            // over it), so an item goes in the lowest layer that keeps it over every earlier item it may touch.
            // A settled item's pixels are where it stands now, whatever its sweep was.
            _reach[i] = still ? e.Bounds : reach;
            var below = Below(i, ways);
            ways[i] = still
                ? below == StillWay.Live ? StillWay.Live : StillWay.Still
                : below == StillWay.Under ? StillWay.Under : StillWay.Live;
        }
        if (_frame % ForgetAfter == 0) Forget();
        var redraw = !Holds(entries, ways);
        if (redraw)
        {
            _picture.Clear();
            for (var i = 0; i < entries.Length; i++)
                if (ways[i] == StillWay.Still) _picture.Add((entries[i].Key, entries[i].State));
            Lay(entries, ways, width, height);
        }
        SplitRuns(entries.Length, ways);
        return redraw;
    }

    /// <summary>
    /// Sorts the runs by whether any item drawn under the picture reaches their rows, across the whole screen's
    /// width: a pass that lays the picture in whole rows must find none of those in them.
    /// </summary>
    private void SplitRuns(int count, ReadOnlySpan<StillWay> ways)
    {
        _underAll.Clear();
        _overUnder.Clear();
        var anyUnder = false;
        for (var i = 0; i < count && !anyUnder; i++) anyUnder = ways[i] == StillWay.Under;
        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            var reached = false;
            for (var i = 0; i < count && anyUnder && !reached; i++)
                reached = ways[i] == StillWay.Under && _reach[i].Y0 < run.Y1 && run.Y0 < _reach[i].Y1;
            (reached ? _overUnder : _underAll).Add(run);
        }
    }

    /// <summary>The highest layer among the items before <paramref name="index"/> that its reach may touch; <see cref="StillWay.Under"/> when none.</summary>
    private StillWay Below(int index, ReadOnlySpan<StillWay> ways)
    {
        var reach = _reach[index];
        var below = StillWay.Under;
        for (var j = 0; j < index && below != StillWay.Live; j++)
        {
            if (!_reach[j].Overlaps(reach)) continue;
            if (ways[j] == StillWay.Live) below = StillWay.Live;
            else if (ways[j] == StillWay.Still) below = StillWay.Still;
        }
        return below;
    }

    private bool Holds(ReadOnlySpan<StillEntry<TState>> entries, ReadOnlySpan<StillWay> ways)
    {
        var n = 0;
        for (var i = 0; i < entries.Length; i++)
        {
            if (ways[i] != StillWay.Still) continue;
            if (n >= _picture.Count) return false;
            var (key, state) = _picture[n++];
            if (!ReferenceEquals(key, entries[i].Key) || !state.Equals(entries[i].State)) return false;
        }
        return n == _picture.Count;
    }

    private void Lay(ReadOnlySpan<StillEntry<TState>> entries, ReadOnlySpan<StillWay> ways, int width, int height)
    {
        _runs.Clear();
        var across = (width + Tile - 1) / Tile;
        var down = (height + Tile - 1) / Tile;
        if (across <= 0 || down <= 0) return;
        if (_covered.Length < across * down) _covered = new bool[across * down];
        Array.Clear(_covered, 0, across * down);
        for (var i = 0; i < entries.Length; i++)
        {
            if (ways[i] != StillWay.Still) continue;
            var b = entries[i].Bounds;
            if (b.X1 <= 0 || b.Y1 <= 0 || b.X0 >= width || b.Y0 >= height) continue;
            var tx0 = Math.Max(0, b.X0 / Tile);
            var ty0 = Math.Max(0, b.Y0 / Tile);
            var tx1 = Math.Min(across - 1, (b.X1 - 1) / Tile);
            var ty1 = Math.Min(down - 1, (b.Y1 - 1) / Tile);
            for (var ty = ty0; ty <= ty1; ty++)
                for (var tx = tx0; tx <= tx1; tx++)
                    _covered[ty * across + tx] = true;
        }
        for (var ty = 0; ty < down; ty++)
        {
            for (var tx = 0; tx < across; tx++)
            {
                if (!_covered[ty * across + tx]) continue;
                var start = tx;
                while (tx + 1 < across && _covered[ty * across + tx + 1]) tx++;
                _runs.Add(new PixelBox(start * Tile, ty * Tile, Math.Min(width, (tx + 1) * Tile), Math.Min(height, (ty + 1) * Tile)));
            }
        }
    }

    private void Forget()
    {
        foreach (var (key, seen) in _seen)
            if (_frame - seen.Last > ForgetAfter) _seen.Remove(key);
    }
}
