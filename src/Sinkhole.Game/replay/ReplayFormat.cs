/*
 * Turns a recorded run into line-based text and reads it back with strict checks. Write emits the
 * header in a fixed order, then the frames as differences from the last written one, and ReadRun
 * consumes the lines in that same order, so a change to one side needs the same change on the
 * other. Both sides fold line text plus a newline into a running FNV sum, which the closing line
 * carries and the reader compares. Damage found while parsing travels as a private exception that
 * Read turns into an error sentence; ReadFile adds the failures of the file system.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Sinkhole.Engine.Ads;
using Sinkhole.Engine.Input;
using Sinkhole.Game.Authored;

namespace Sinkhole.Game.Replay;

/// <summary>
/// The replay file: a text header of one setting a line, then one line per frame that changed something, and a
/// closing line with a check sum of every line before it and the state the run ended in.
/// <code>
/// sinkhole-replay 1
/// seed 1013869909
/// content 9d5c0e1f2a3b4c5d
/// window 1080 1920
/// level 1
/// completed 0
/// player sound=on remove-ads=off rated=off
/// sea off
/// ads load=0.5,close=3,reward=5,cap=60,interstitial=ok,rewarded=ok
/// frames 1234
/// t0.02 w1080x1920 u p540,960
/// =59
/// d p540,960 ar0.8
/// p541,962 kEscape
/// end 5a0b4c3d2e1f0a9b state 1028f563cde376a6
/// </code>
/// A frame line holds only what changed since the frame before: <c>t</c> the frame's length in seconds, <c>w</c> the
/// screen size, <c>d</c> or <c>u</c> the pointer held down or up, <c>p</c> its position in pixels from the
/// bottom-left corner, <c>k</c> a key that went down, <c>ai</c> and <c>ar</c> an interstitial or rewarded ad load
/// that started and the seconds it took (<c>-</c> for one that never finished). <c>=N</c> stands for N more frames
/// like the one before, without keys or loads. Numbers are written so that they read back to the same bits.
/// </summary>
public static class ReplayFormat
{
    /// <summary>
    /// Written on the first line; the reader accepts this number only, so it must change whenever
    /// the meaning of a line does.
    /// </summary>
    public const int Version = 1;
    public const string Magic = "sinkhole-replay";
    public const string FileExtension = ".replay";

    /// <summary>More frames than four hours at 1000 frames a second is not a replay but a damaged count.</summary>
    private const int MaxFrames = 15_000_000;

    /// <summary>
    /// Upper limit in pixels, applied on reading to both sides of the window in the header and of
    /// the screen in a frame.
    /// </summary>
    private const int MaxSide = 16384;

    /// <summary>
    /// Numbers must not follow the machine's culture: a decimal comma would collide with the comma
    /// that separates pointer coordinates and ad settings.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>
    /// Leaves the writer open and unflushed; the caller owns it. Header lines must keep the order
    /// in which ReadRun asks for them.
    /// </summary>
    public static void Write(ReplayRun run, TextWriter writer)
    {
        var h = run.Header;
        var sum = Fnv.Offset;
        // Sums the text and a bare newline, and writes that same newline instead of the writer's
        // own, so the sum does not depend on the platform.
        void Line(string line)
        {
            sum = Fnv.Add(sum, line);
            sum = Fnv.Add(sum, "\n");
            writer.Write(line);
            writer.Write('\n');
        }
        Line($"{Magic} {Version}");
        Line(string.Create(C, $"seed {h.Seed}"));
        Line($"content {h.ContentHash:x16}");
        Line(string.Create(C, $"window {h.Width} {h.Height}"));
        Line(string.Create(C, $"level {h.Level}"));
        Line(string.Create(C, $"completed {h.CompletedLevels}"));
        Line($"player sound={OnOff(h.SoundOn)} remove-ads={OnOff(h.RemoveAds)} rated={OnOff(h.Rated)}");
        Line($"sea {OnOff(h.Sea)}");
        var a = h.Ads;
        // The reader hands this value to GameConfig.ApplyAdsVariable, so its names and ok/fail
        // words must stay ones that parser takes. It may hold no space, because the reader splits
        // header lines at spaces.
        Line($"ads load={F(a.LoadSeconds)},close={F(a.InterstitialCloseSeconds)},reward={F(a.RewardedSeconds)},cap={F(a.InterstitialCapSeconds)},interstitial={(a.InterstitialLoadFails ? "fail" : "ok")},rewarded={(a.RewardedLoadFails ? "fail" : "ok")}");
        // Counts frames, not lines: a first frame followed by "=59" counts as 60.
        Line(string.Create(C, $"frames {run.Frames.Count}"));

        ReplayFrame? previous = null;
        var repeats = 0;
        var text = new StringBuilder();
        foreach (var f in run.Frames)
        {
            // While frames repeat, previous stays at the last written one, which has the same
            // input. The first frame has nothing to repeat, so it is written in full.
            if (previous is not null && f.RepeatsPlainly(previous))
            {
                repeats++;
                continue;
            }
            // The pending count belongs to the frame before this one, so it has to go out before
            // this frame's own line.
            if (repeats > 0) Line(string.Create(C, $"={repeats}"));
            repeats = 0;
            text.Clear();
            void Token(string token)
            {
                if (text.Length > 0) text.Append(' ');
                text.Append(token);
            }
            // These five comparisons cover the same values as RepeatsPlainly. A frame that gets
            // here therefore differs in one of them or has a key or load, so its line is never
            // empty, which the reader would refuse.
            if (previous is null || !f.Delta.Equals(previous.Delta)) Token("t" + F(f.Delta));
            if (previous is null || f.Width != previous.Width || f.Height != previous.Height) Token(string.Create(C, $"w{f.Width}x{f.Height}"));
            if (previous is null || f.Held != previous.Held) Token(f.Held ? "d" : "u");
            if (previous is null || !f.Pointer.Equals(previous.Pointer)) Token($"p{F(f.Pointer.X)},{F(f.Pointer.Y)}");
            // Keys are sorted, so their order within a frame is not kept. Ad loads stay in
            // recorded order, because playback matches them one after another.
            foreach (var k in f.Keys.Order()) Token("k" + k);
            foreach (var load in f.AdLoads) Token((load.Kind == AdKind.Interstitial ? "ai" : "ar") + (load.Seconds is { } s ? F(s) : "-"));
            Line(text.ToString());
            previous = f;
        }
        // A run that ends on repeated frames still has a count waiting here.
        if (repeats > 0) Line(string.Create(C, $"={repeats}"));
        // Bypasses Line because the sum has to be printed as it stood before this line.
        writer.Write($"end {sum:x16} state {run.StateHash:x16}\n");
    }

    public static void WriteFile(ReplayRun run, string path)
    {
        // The full path gives a bare file name its current folder, so the folder can be created if
        // it is absent.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // UTF-8 without a byte order mark; an existing file is overwritten.
        using var writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
        Write(run, writer);
    }

    /// <summary>Reads a replay file; a file that is missing, damaged, cut short or of another version gives a sentence saying so instead.</summary>
    public static (ReplayRun? Run, string? Error) ReadFile(string path)
    {
        // Covers opening as well as reading, since an I/O error can also come up halfway through
        // the file.
        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8);
            return Read(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"The replay {path} cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Gives either a run or an error, never both. Only format errors are caught here; those of the
    /// reader itself pass on to the caller.
    /// </summary>
    public static (ReplayRun? Run, string? Error) Read(TextReader reader)
    {
        try
        {
            return (ReadRun(reader), null);
        }
        catch (ReplayFormatException e)
        {
            return (null, e.Message);
        }
    }

    /// <summary>
    /// Lets the nested helpers of ReadRun give up from any depth; its message is the sentence shown
    /// to the user.
    /// </summary>
    private sealed class ReplayFormatException(string message) : Exception(message);

    private static ReplayRun ReadRun(TextReader reader)
    {
        var lineNumber = 0;
        var sum = Fnv.Offset;
        // ReadLine strips the line ending and a bare newline is summed in its place, so a file
        // whose endings became CRLF still matches its check sum.
        string Next(string what)
        {
            lineNumber++;
            var read = reader.ReadLine() ?? throw new ReplayFormatException($"The replay is cut short: it ends where {what} should be (line {lineNumber}).");
            sum = Fnv.Add(sum, read);
            sum = Fnv.Add(sum, "\n");
            return read;
        }
        ReplayFormatException Bad(string what, string line) => new($"The replay is damaged: line {lineNumber} should be {what}, not \"{Shorten(line)}\".");
        // Takes the next line, checks its name and exact number of values, and returns the values
        // alone: "window 1080 1920" with a count of 2 gives "1080" and "1920". A doubled space
        // makes an empty part and fails the count.
        string[] Fields(string name, int count, string what)
        {
            var line = Next(what);
            var parts = line.Split(' ');
            if (parts.Length != count + 1 || parts[0] != name) throw Bad(what, line);
            return parts[1..];
        }

        var first = Next("its first line");
        var magic = first.Split(' ');
        if (magic.Length != 2 || magic[0] != Magic) throw new ReplayFormatException("This is not a replay of this game: its first line is not \"" + Magic + " <version>\".");
        // Checked before anything else is read, so a file of another version is reported as such
        // and not as damaged. NumberStyles.None refuses signs and spaces.
        if (!int.TryParse(magic[1], NumberStyles.None, C, out var version) || version != Version)
            throw new ReplayFormatException($"The replay is of format version {Shorten(magic[1])}; this game reads version {Version}.");

        var seed = Int(Fields("seed", 1, "the seed")[0], "the seed", int.MinValue, int.MaxValue);
        var contentText = Fields("content", 1, "the content hash")[0];
        // The writer pads to 16 hex digits, so a shorter value means lost characters.
        if (contentText.Length != 16 || !ulong.TryParse(contentText, NumberStyles.AllowHexSpecifier, C, out var content)) throw Bad("the content hash", contentText);
        var window = Fields("window", 2, "the window size");
        var width = Int(window[0], "the window width", 1, MaxSide);
        var height = Int(window[1], "the window height", 1, MaxSide);
        var level = Int(Fields("level", 1, "the level")[0], "the level", 1, int.MaxValue);
        var completed = Int(Fields("completed", 1, "the completed levels")[0], "the completed levels", 0, int.MaxValue);
        var player = Fields("player", 3, "the player's flags");
        var sound = Flag(player[0], "sound");
        var removeAds = Flag(player[1], "remove-ads");
        var rated = Flag(player[2], "rated");
        var sea = OnOffValue(Fields("sea", 1, "whether the sea was on")[0], "the sea");
        var adsText = Fields("ads", 1, "the ad settings")[0];
        AdServiceOptions ads;
        // A refusal by the settings parser becomes an ordinary damaged-line error, so Read can
        // report it.
        try
        {
            (ads, _) = GameConfig.ApplyAdsVariable(adsText, new AdServiceOptions(), null);
        }
        catch (ContentException)
        {
            throw Bad("the ad settings", adsText);
        }
        var count = Int(Fields("frames", 1, "the frame count")[0], "the frame count", 0, MaxFrames);

        // Reserves room for at most 1,048,576 frames up front, so a damaged count cannot claim a
        // huge block; the list grows if more really follow.
        var frames = new List<ReplayFrame>(Math.Min(count, 1 << 20));
        ReplayFrame? previous = null;
        // The header's count alone ends the frames; the line after the last one must be the
        // closing line.
        while (frames.Count < count)
        {
            var line = Next($"frame {frames.Count + 1} of {count}");
            if (line.StartsWith('='))
            {
                var n = Int(line[1..], "a count of repeated frames", 1, MaxFrames);
                // A count needs a frame to repeat and may not run past the header's total. Both
                // numbers are at most MaxFrames, so their sum fits an int.
                if (previous is null || frames.Count + n > count) throw Bad("a frame", line);
                // The frame before may have had keys or loads, which do not repeat. The n entries
                // share this one object, so its AdLoads list must not be changed later.
                var plain = previous with { Keys = [], AdLoads = [] };
                for (var i = 0; i < n; i++) frames.Add(plain);
                previous = plain;
                continue;
            }
            // NaN and zero sizes mark values not yet given, since no valid token can produce them.
            // Later frames inherit everything but keys and loads.
            var frame = previous is null
                ? new ReplayFrame { Delta = float.NaN, Width = 0, Height = 0 }
                : previous with { Keys = [], AdLoads = [] };
            var keys = new List<Key>();
            var loads = new List<AdLoad>();
            foreach (var token in line.Split(' '))
            {
                if (token.Length == 0) throw Bad("a frame", line);
                switch (token[0])
                {
                    case 't':
                        var delta = Float(token[1..], "a frame length", line);
                        // A window's first frame lasts no time at all.
                        if (!(delta >= 0f && delta <= 1f)) throw Bad("a frame length from 0 to 1 s", line);
                        frame = frame with { Delta = delta };
                        break;
                    case 'w':
                        // For "w1080x1920" the x is at index 5, giving "1080" and "1920".
                        var x = token.IndexOf('x', 1);
                        if (x < 0) throw Bad("a frame", line);
                        frame = frame with { Width = Int(token[1..x], "a screen width", 1, MaxSide), Height = Int(token[(x + 1)..], "a screen height", 1, MaxSide) };
                        break;
                    // The length test sends longer words that start with d to the default case,
                    // where they are refused.
                    case 'd' when token.Length == 1:
                        frame = frame with { Held = true };
                        break;
                    case 'u' when token.Length == 1:
                        frame = frame with { Held = false };
                        break;
                    case 'p':
                        var comma = token.IndexOf(',', StringComparison.Ordinal);
                        if (comma < 0) throw Bad("a frame", line);
                        frame = frame with { Pointer = new Vector2(Float(token[1..comma], "a pointer position", line), Float(token[(comma + 1)..], "a pointer position", line)) };
                        break;
                    case 'k':
                        // Enum.TryParse also accepts numbers, so a defined value written as digits
                        // has to be refused separately; only names pass.
                        if (!Enum.TryParse<Key>(token[1..], ignoreCase: false, out var key) || !Enum.IsDefined(key) || char.IsDigit(token[1..].FirstOrDefault('0')))
                            throw Bad("a key of the game", line);
                        keys.Add(key);
                        break;
                    case 'a' when token.Length >= 3 && token[1] is 'i' or 'r':
                        var kind = token[1] == 'i' ? AdKind.Interstitial : AdKind.Rewarded;
                        // "ar0.8" gives 0.8 seconds and "ar-" gives null, a load that never
                        // finished. Null passes the negative test below.
                        float? seconds = token[2..] == "-" ? null : Float(token[2..], "an ad load's seconds", line);
                        if (seconds is < 0f) throw Bad("an ad load's seconds", line);
                        loads.Add(new AdLoad(kind, seconds));
                        break;
                    default:
                        throw Bad("a frame", line);
                }
            }
            // Only the first frame can fail here, as later ones inherit both values. Pointer and
            // button are not demanded; left out, they stay at zero and up.
            if (float.IsNaN(frame.Delta) || frame.Width == 0) throw Bad("a first frame with its length and screen size", line);
            frame = frame with { Keys = keys, AdLoads = loads };
            frames.Add(frame);
            previous = frame;
        }

        // Taken before the closing line is read, because Next would add that line to the sum too.
        var framesSum = sum;
        var end = Next("the closing line");
        var closing = end.Split(' ');
        // If the line is not a proper closing line but starts like a frame line, the error says
        // there are more frames than the header gives.
        if (closing.Length != 4 || closing[0] != "end" || closing[2] != "state" || closing[1].Length != 16 || closing[3].Length != 16
            || !ulong.TryParse(closing[1], NumberStyles.AllowHexSpecifier, C, out var check)
            || !ulong.TryParse(closing[3], NumberStyles.AllowHexSpecifier, C, out var state))
            throw end.Length > 0 && end[0] is 't' or 'w' or 'd' or 'u' or 'p' or 'k' or 'a' or '='
                ? new ReplayFormatException($"The replay is damaged: it holds more frames than the {count} its header gives (line {lineNumber}).")
                : Bad("the closing line \"end <check sum> state <hash>\"", end);
        // Compared last, so damage that breaks a line's form is reported with its line number
        // first; this catches changes that still parse, such as an altered digit.
        if (check != framesSum) throw new ReplayFormatException("The replay is damaged: its lines do not match their check sum.");

        var header = new ReplayHeader
        {
            Seed = seed, ContentHash = content, Width = width, Height = height, Level = level, CompletedLevels = completed,
            SoundOn = sound, RemoveAds = removeAds, Rated = rated, Sea = sea, Ads = ads,
        };
        return new ReplayRun(header, frames, state);

        // Both limits are inclusive, and a number too large for an int fails like any other bad
        // text.
        int Int(string text, string what, int min, int max) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, C, out var v) && v >= min && v <= max ? v : throw Bad(what, text);
        bool Flag(string text, string name) =>
            text.StartsWith(name + "=", StringComparison.Ordinal) ? OnOffValue(text[(name.Length + 1)..], name) : throw Bad($"the flag {name}", text);
        bool OnOffValue(string text, string what) => text switch { "on" => true, "off" => false, _ => throw Bad($"on or off for {what}", text) };
        // Accepts exponents, which F can write for very small or large values, and refuses NaN and
        // infinity.
        float Float(string text, string what, string line) =>
            float.TryParse(text, NumberStyles.Float, C, out var v) && float.IsFinite(v) ? v : throw Bad(what, line);
    }

    /// <summary>
    /// Keeps an error to a readable length when a damaged line is very long.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "...";

    private static string OnOff(bool value) => value ? "on" : "off";

    /// <summary>
    /// "R" gives text that parses back to the same float, which a replay needs to end in the same
    /// state.
    /// </summary>
    private static string F(float value) => value.ToString("R", C);

    /// <summary>The file a run writes when a command plays several: the level's number goes before the extension.</summary>
    public static string PathFor(string path, int level, bool several)
    {
        // With several levels, "run.replay" and level 3 give "run-level-3.replay"; a path without
        // an extension gets the suffix at its end.
        if (!several) return path;
        var extension = Path.GetExtension(path);
        var stem = path[..^extension.Length];
        return string.Create(C, $"{stem}-level-{level}{extension}");
    }

    /// <summary>Where a failing run writes its replay when no file was asked for: SINKHOLE_REPLAY_DIR, else the temp folder.</summary>
    public static string FailureFolder =>
        Environment.GetEnvironmentVariable("SINKHOLE_REPLAY_DIR") is { Length: > 0 } folder ? folder : Path.Combine(Path.GetTempPath(), "sinkhole-replays");
}
