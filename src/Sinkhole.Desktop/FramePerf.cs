using System.Diagnostics;

namespace Sinkhole.Desktop;

/// <summary>
/// What <c>--perf</c> measures: per frame the time of the game logic, the scene's draw submission (the
/// interface's layout and still picture included, made while the scene is rasterised), the interface's draw
/// submission with the hand-over to the driver, and the present (showing a frame, the one before or this one, which
/// waits for the driver to finish it, and any wait for the cap), and the bytes the main thread allocated. Everything it needs is allocated up
/// front, so measuring adds nothing to what it measures. The bytes are also told apart for the frames in play
/// (a stage being played from the frame's start to its end) and the frames of the level's flow (a stage ending,
/// the level ending and the next one loading, menus and advertisements), which build and start things. The bytes
/// and collections are counted from the frame after the first level has loaded (or from the end of the warm-up,
/// should no level load before it), so the first tap, the first contacts and the first stage count too; the
/// times are taken after the warm-up, once the code has been compiled for speed.
/// </summary>
internal sealed class FramePerf
{
    /// <summary>Frames before this one warm up (the code being compiled) and are left out of the times.</summary>
    public const int WarmUpFrames = 300;

    private const int Capacity = 1 << 17;

    /// <summary>
    /// Frames of one kind in a row under <c>--draw alternate</c>. A frame is shown while the next one runs, so the
    /// first frame of a turn pays for the rest of the rasterising of the last frame of the other kind; it is left
    /// out of the times, and the others pay for frames of their own kind.
    /// </summary>
    public const int TurnFrames = 4;

    /// <summary>Whether frame <paramref name="frame"/> (counted from one) falls in a bare turn under <c>--draw alternate</c>.</summary>
    public static bool BareTurn(int frame) => frame / TurnFrames % 2 == 1;

    private readonly long[] _logic = new long[Capacity];
    private readonly long[] _scene = new long[Capacity];
    private readonly long[] _interface = new long[Capacity];
    private readonly long[] _present = new long[Capacity];
    private readonly long[] _whole = new long[Capacity];
    private readonly bool[] _bare = new bool[Capacity];
    // The frame follows one of the other kind, and is left out of the times.
    private readonly bool[] _turning = new bool[Capacity];
    private readonly long[] _sorted = new long[Capacity];
    private int _frames;
    private long _frameStart;
    private long _drawTicks;
    private long _mark;
    private long _bytesAtWarmUp;
    // The first frame whose bytes count, or -1 before it.
    private int _bytesFrom = -1;
    private readonly int[] _collectionsAtWarmUp = new int[3];
    private long _allocatingFrames;
    private long _bytesBeforeFrame;
    private long _bytesAtMark;
    private long _drawBytes;
    private readonly long[] _phaseBytes = new long[3];
    private long _logicBytes;
    private long _bytesAtLastFrame;
    private bool _inPlayAtStart;
    private long _playFrames;
    private long _playBytes;
    private long _playAllocating;
    private long _flowBytes;

    /// <summary>Whether a stage is being played; without it every frame counts as in play.</summary>
    public Func<bool>? InPlay { get; set; }

    /// <summary>Whether the first level has loaded; the bytes count from the frame after it.</summary>
    public Func<bool>? LevelLoaded { get; set; }

    private bool CountingBytes => _bytesFrom >= 0;

    public void BeginFrame()
    {
        if (!CountingBytes && (_frames >= WarmUpFrames || LevelLoaded?.Invoke() == true))
        {
            _bytesFrom = _frames;
            _bytesAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            for (var g = 0; g < 3; g++) _collectionsAtWarmUp[g] = GC.CollectionCount(g);
        }
        _inPlayAtStart = InPlay?.Invoke() ?? true;
        _bytesBeforeFrame = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
        _drawTicks = 0;
    }

    /// <summary>Drawing starts; what came before it in the frame was logic.</summary>
    public void BeginDraw() => Mark();

    public void SceneDrawn() => Lap(_scene, 0);

    /// <summary>The interface is drawn and the frame handed to the driver.</summary>
    public void InterfaceDrawn() => Lap(_interface, 1);

    /// <summary>A frame has been shown: what the driver still had to rasterise of it, the copy to the window, and any wait for the cap.</summary>
    public void Presented() => Lap(_present, 2);

    /// <summary>The frame's drawing is over; what follows until <see cref="Presented"/> is showing it and waiting.</summary>
    public void BeginShow() => Mark();

    private void Mark()
    {
        _mark = Stopwatch.GetTimestamp();
        _bytesAtMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <param name="bare">The frame only drew the scene as it stood (<c>--draw bare</c> or <c>alternate</c>).</param>
    public void EndFrame(bool bare = false)
    {
        var now = Stopwatch.GetTimestamp();
        if (_frames < Capacity)
        {
            _logic[_frames] = now - _frameStart - _drawTicks;
            _whole[_frames] = now - _frameStart;
            _bare[_frames] = bare;
            _turning[_frames] = _frames > 0 && _bare[_frames - 1] != bare;
        }
        if (CountingBytes)
        {
            var total = GC.GetAllocatedBytesForCurrentThread() - _bytesBeforeFrame;
            if (total != 0) _allocatingFrames++;
            _logicBytes += total - _drawBytes;
            if (_inPlayAtStart && (InPlay?.Invoke() ?? true))
            {
                _playFrames++;
                _playBytes += total;
                if (total != 0) _playAllocating++;
            }
            else _flowBytes += total;
        }
        _drawBytes = 0;
        _frames++;
        _bytesAtLastFrame = GC.GetAllocatedBytesForCurrentThread();
    }

    private void Lap(long[] into, int phase)
    {
        var now = Stopwatch.GetTimestamp();
        var ticks = now - _mark;
        // A frame shows the one before it as it starts drawing, or itself once drawn: both count as its present.
        if (_frames < Capacity) into[_frames] += ticks;
        _drawTicks += ticks;
        _mark = now;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (CountingBytes) _phaseBytes[phase] += bytes - _bytesAtMark;
        _drawBytes += bytes - _bytesAtMark;
        _bytesAtMark = bytes;
    }

    public void Report(TextWriter output)
    {
        // What closing the window made is not a frame's.
        var bytes = _bytesAtLastFrame;
        output.WriteLine($"perf: {_frames} frames");
        if (_frames <= WarmUpFrames)
        {
            output.WriteLine($"perf: fewer than {WarmUpFrames + 1} frames; nothing measured after the warm-up");
            return;
        }
        var measured = _frames - _bytesFrom;
        output.WriteLine(
            $"perf: from frame {_bytesFrom + 1}, after the first level loaded: {(double)(bytes - _bytesAtWarmUp) / measured:0.#} B allocated per frame, " +
            $"{_allocatingFrames} of {measured} frames allocated; " +
            $"collections gen0 {GC.CollectionCount(0) - _collectionsAtWarmUp[0]}, gen1 {GC.CollectionCount(1) - _collectionsAtWarmUp[1]}, gen2 {GC.CollectionCount(2) - _collectionsAtWarmUp[2]}");
        var flowFrames = measured - _playFrames;
        output.WriteLine(
            $"perf: in play {_playFrames} frames, {(_playFrames > 0 ? (double)_playBytes / _playFrames : 0):0.#} B allocated per frame, {_playAllocating} frames allocated; " +
            $"the level's flow {flowFrames} frames, {(flowFrames > 0 ? (double)_flowBytes / flowFrames : 0):0.#} B per frame");
        output.WriteLine(
            $"perf: bytes per frame by part: logic {(double)_logicBytes / measured:0.#}, scene {(double)_phaseBytes[0] / measured:0.#}, " +
            $"interface {(double)_phaseBytes[1] / measured:0.#}, present {(double)_phaseBytes[2] / measured:0.#}");
        var last = Math.Min(_frames, Capacity);
        // Where game and bare frames took turns, the split is the game frames'; the bare ones are only the floor.
        var game = Median(_whole, last, false, out var games);
        var bare = Median(_whole, last, true, out var bares);
        if (games > 0 && bares > 0)
            output.WriteLine($"perf: frames in turn: game {game:0.000} ms ({games} frames), bare {bare:0.000} ms ({bares} frames), game / bare {game / bare:0.000}");
        bool? kind = games > 0 && bares > 0 ? false : null;
        var frame = Median(_whole, last, kind, out _);
        output.WriteLine($"perf: median frame {frame:0.000} ms ({1000.0 / frame:0} frames per second)");
        output.WriteLine(Split("median frame split", last, kind));
        if (kind is not null) output.WriteLine(Split("bare split", last, bare: true));
    }

    private string Split(string label, int last, bool? bare) =>
        $"perf: {label} (ms): logic {Median(_logic, last, bare, out _):0.000}, scene {Median(_scene, last, bare, out _):0.000}, " +
        $"interface {Median(_interface, last, bare, out _):0.000}, present {Median(_present, last, bare, out _):0.000}";

    /// <summary>The median after the warm-up of the frames of one kind (bare or not), or of all when <paramref name="bare"/> is null.</summary>
    private double Median(long[] ticks, int last, bool? bare, out int count)
    {
        count = 0;
        for (var f = WarmUpFrames; f < last; f++)
            if ((bare is null || _bare[f] == bare) && !_turning[f]) _sorted[count++] = ticks[f];
        if (count == 0) return 0;
        var span = _sorted.AsSpan(0, count);
        span.Sort();
        return span[count / 2] * 1000.0 / Stopwatch.Frequency;
    }
}
