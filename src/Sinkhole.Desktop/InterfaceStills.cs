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
    /// <summary>Drawn as usual: it changed lately, or lies over one live item and under another.</summary>
    Live,
    /// <summary>Taken from the picture laid before the live items: nothing live under it touches it.</summary>
    Still,
    /// <summary>Taken from the picture laid after the live items: it lies over something live, and nothing live over it touches it.</summary>
    Over,
}

/// <summary>Which of the two still pictures must be drawn again this frame.</summary>
[Flags]
internal enum StillRedraw : byte
{
    None = 0,
    Still = 1,
    Over = 2,
}

/// <summary>One interface item as the planner sees it: who it is, everything that decides its pixels, and where they can fall.</summary>
internal readonly record struct StillEntry<TState>(object Key, TState State, PixelBox Bounds, bool AlwaysLive = false);

/// <summary>
/// Decides which interface items are drawn from pictures of the items that have not changed for a while, so a
/// screen at rest costs one blend per covered pixel and a handful of quads instead of every shadow, shape, glyph and
/// icon on it. An item that changes is drawn live again at once. The still items sit in two pictures, one laid
/// before the live items and one after, so that wherever two items could share a pixel they still reach the screen
/// in their drawing order: a still item that comes after a live item it touches (or after an item of the upper
/// picture it touches) goes in the upper picture, and one that lies both over a live item and under another is
/// drawn live too. So a pulsing button does not drag the panels drawn over it, and theirs, out of the pictures.
/// A picture is drawn again whenever the set of its items, or one of them, is not what it holds.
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
    private readonly List<(object Key, TState State)>[] _pictures = [new(512), new(512)];
    private readonly List<PixelBox>[] _runs = [new(256), new(256)];
    private PixelBox[] _reach = new PixelBox[512];
    private bool[] _covered = [];
    private int _frame;

    /// <summary>Where the picture of <paramref name="layer"/> (<see cref="StillWay.Still"/> or <see cref="StillWay.Over"/>) is laid this frame: rows of tiles holding its items, none overlapping another.</summary>
    public IReadOnlyList<PixelBox> Runs(StillWay layer) => _runs[Layer(layer)];

    private static int Layer(StillWay way) => way == StillWay.Over ? 1 : 0;

    /// <summary>Forgets the picture and makes room for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Reset(int width, int height)
    {
        _seen.Clear();
        foreach (var picture in _pictures) picture.Clear();
        foreach (var runs in _runs) runs.Clear();
        // Made now rather than at the first picture, which comes while a level is being played.
        var tiles = ((width + Tile - 1) / Tile) * ((height + Tile - 1) / Tile);
        if (_covered.Length < tiles) _covered = new bool[tiles];
        _ = EqualityComparer<TState>.Default.Equals(default!, default!);
    }

    /// <summary>
    /// Fills <paramref name="ways"/> for this frame's <paramref name="entries"/> (in drawing order, on a screen of
    /// <paramref name="width"/> × <paramref name="height"/> pixels); returns the pictures to draw again, each then
    /// to hold exactly the entries marked with its way.
    /// </summary>
    public StillRedraw Plan(ReadOnlySpan<StillEntry<TState>> entries, Span<StillWay> ways, int width, int height)
    {
        _frame++;
        if (_reach.Length < entries.Length) _reach = new PixelBox[entries.Length * 2];
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            _reach[i] = e.Bounds;
            var since = _frame;
            var reach = e.Bounds;
            if (_seen.TryGetValue(e.Key, out var seen))
            {
                if (seen.State.Equals(e.State)) since = seen.Since;
                // A pulsing or sliding item keeps the whole of its sweep live, or its neighbours would join and
                // leave the picture with every beat, each time drawing it again.
                if (_frame - seen.Since < SettleFrames + 1) reach = reach.Union(seen.Reach);
            }
            _seen[e.Key] = new Seen(e.State, since, _frame, reach);
            var still = !e.AlwaysLive && _frame - since >= SettleFrames;
            ways[i] = still ? StillWay.Still : StillWay.Live;
            if (!still) _reach[i] = reach;
        }
        // Each still item goes in the lower picture unless it lies over something live or in the upper picture;
        // one of the upper picture that lies under something live cannot be in either. Until nothing more is live.
        for (var grew = true; grew;)
        {
            grew = false;
            for (var i = 0; i < entries.Length; i++)
            {
                if (ways[i] is not (StillWay.Still or StillWay.Over)) continue;
                ways[i] = StillWay.Still;
                for (var j = 0; j < i; j++)
                {
                    if (ways[j] is not (StillWay.Live or StillWay.Over) || !_reach[i].Overlaps(_reach[j])) continue;
                    ways[i] = StillWay.Over;
                    break;
                }
            }
            for (var i = 0; i < entries.Length; i++)
            {
                if (ways[i] != StillWay.Over) continue;
                for (var j = i + 1; j < entries.Length; j++)
                {
                    if (ways[j] != StillWay.Live || !_reach[i].Overlaps(_reach[j])) continue;
                    ways[i] = StillWay.Live;
                    grew = true;
                    break;
                }
            }
        }
        if (_frame % ForgetAfter == 0) Forget();
        var redraw = StillRedraw.None;
        foreach (var layer in (ReadOnlySpan<StillWay>)[StillWay.Still, StillWay.Over])
        {
            var picture = _pictures[Layer(layer)];
            if (Holds(picture, layer, entries, ways)) continue;
            picture.Clear();
            for (var i = 0; i < entries.Length; i++)
                if (ways[i] == layer) picture.Add((entries[i].Key, entries[i].State));
            Lay(_runs[Layer(layer)], layer, entries, ways, width, height);
            redraw |= layer == StillWay.Over ? StillRedraw.Over : StillRedraw.Still;
        }
        return redraw;
    }

    private static bool Holds(List<(object Key, TState State)> picture, StillWay layer, ReadOnlySpan<StillEntry<TState>> entries, ReadOnlySpan<StillWay> ways)
    {
        var n = 0;
        for (var i = 0; i < entries.Length; i++)
        {
            if (ways[i] != layer) continue;
            if (n >= picture.Count) return false;
            var (key, state) = picture[n++];
            if (!ReferenceEquals(key, entries[i].Key) || !state.Equals(entries[i].State)) return false;
        }
        return n == picture.Count;
    }

    private void Lay(List<PixelBox> runs, StillWay layer, ReadOnlySpan<StillEntry<TState>> entries, ReadOnlySpan<StillWay> ways, int width, int height)
    {
        runs.Clear();
        var across = (width + Tile - 1) / Tile;
        var down = (height + Tile - 1) / Tile;
        if (across <= 0 || down <= 0) return;
        if (_covered.Length < across * down) _covered = new bool[across * down];
        Array.Clear(_covered, 0, across * down);
        for (var i = 0; i < entries.Length; i++)
        {
            if (ways[i] != layer) continue;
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
                runs.Add(new PixelBox(start * Tile, ty * Tile, Math.Min(width, (tx + 1) * Tile), Math.Min(height, (ty + 1) * Tile)));
            }
        }
    }

    private void Forget()
    {
        foreach (var (key, seen) in _seen)
            if (_frame - seen.Last > ForgetAfter) _seen.Remove(key);
    }
}
