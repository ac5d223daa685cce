/*
 * Checks that ReplayFormat.Read and ReplayCommand.Run turn down bad replays with a message.
 * Recorded plays a short game and returns its replay as text, Damage spoils that text in one named
 * way, and the tests compare the message with the one paired with that name in Damages. Tests of
 * the command write the text to a temporary folder that Dispose deletes.
 */
using System.Numerics;
using Sinkhole.Game.Replay;

namespace Sinkhole.Game.Tests.Replay;

/// <summary>A replay that cannot be played as recorded is refused with one sentence, never with a crash.</summary>
[Collection("Scene")]
public sealed class ReplayRefusalTests : IDisposable
{
    private static string Content => new GameOptions().ContentDirectory;

    private readonly string _folder = Directory.CreateTempSubdirectory("sinkhole-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A short real run: a few idle frames, a tap, a drag with a key pressed on the way.</summary>
    private static string Recorded(ulong? contentHash = null)
    {
        // Filled in by the callback below, which runs before Start returns, so it is set by the
        // time Finish is called.
        ReplayRecorder? recorder = null;
        var game = GameFixture.Start(seed: 5, beforeFirstFrame: f =>
        {
            recorder = new ReplayRecorder(f.Game, contentHash ?? ContentHash.Of(Content));
            // Subscribed before the first frame, so the recording covers the run from its very
            // beginning.
            f.Host.FrameStarting += recorder.BeginFrame;
        });
        game.Host.RunFrames(20);
        game.Tap();
        game.Host.PressKey(Sinkhole.Engine.Input.Key.F3);
        game.DragHoleTo(new Vector2(2f, 3f), holdFrames: 10);
        var text = new StringWriter();
        ReplayFormat.Write(recorder!.Finish(SceneHash.Of(game.Scene, game.Game.Materials)), text);
        return text.ToString();
    }

    /// <summary>
    /// The trailing line break is trimmed first; otherwise Split would add an empty last entry and
    /// lines[^1] would not be the closing line.
    /// </summary>
    private static string[] Lines(string text) => text.TrimEnd('\n').Split('\n');

    private static string Join(IEnumerable<string> lines) => string.Join('\n', lines) + "\n";

    /// <summary>
    /// The first value selects a branch in Damage and the second is a part of the expected message,
    /// so a new entry needs a branch of its own there.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "not a replay", "This is not a replay of this game" },
        { "another version", "format version 2; this game reads version 1" },
        { "cut short in the header", "The replay is cut short: it ends where the ad settings should be" },
        { "cut short in the frames", "The replay is cut short: it ends where frame" },
        { "no closing line", "The replay is cut short: it ends where the closing line should be" },
        { "an unreadable pointer", "should be a pointer position" },
        { "an unknown key", "should be a key of the game" },
        { "a changed digit", "its lines do not match their check sum" },
        { "a frame too many", "holds more frames than the" },
        { "a window of no size", "line 4 should be the window width" },
        { "an empty file", "The replay is cut short: it ends where its first line should be" },
    };

    private static string Damage(string how, string text)
    {
        var lines = Lines(text);
        // Index of the line after the "frames " line, where the frames begin. Taking firstFrame +
        // 3 lines therefore keeps three frame lines.
        var firstFrame = Array.FindIndex(lines, l => l.StartsWith("frames ", StringComparison.Ordinal)) + 1;
        var pointerLine = Array.FindIndex(lines, firstFrame + 1, l => l.Contains(" p", StringComparison.Ordinal) || l.StartsWith('p'));
        // Adding a bad pointer or key also breaks the check sum, yet the expected message names
        // the bad entry, so the reader must report that first. Eight header lines are kept because
        // the ad settings come next. The empty file uses the default branch, as would any name
        // without a branch.
        return how switch
        {
            "not a replay" => "{ \"levels\": [] }\n",
            "another version" => Join(lines.Select((l, i) => i == 0 ? "sinkhole-replay 2" : l)),
            "cut short in the header" => Join(lines.Take(8)),
            "cut short in the frames" => Join(lines.Take(firstFrame + 3)),
            "no closing line" => Join(lines.SkipLast(1)),
            "an unreadable pointer" => Join(lines.Select((l, i) => i == pointerLine ? l + " p12,abc" : l)),
            "an unknown key" => Join(lines.Select((l, i) => i == pointerLine ? l + " kHyper" : l)),
            "a changed digit" => Join(lines.Select((l, i) => i == pointerLine ? ChangeDigit(l) : l)),
            "a frame too many" => Join(lines.SkipLast(1).Append("=1").Append(lines[^1])),
            "a window of no size" => Join(lines.Select(l => l.StartsWith("window ", StringComparison.Ordinal) ? "window 0 1920" : l)),
            _ => "",
        };
    }

    private static string ChangeDigit(string line)
    {
        // Walks back to the last digit in the line, so the line must contain one.
        var i = line.Length - 1;
        while (!char.IsAsciiDigit(line[i])) i--;
        // Raises the digit by one, or turns 9 into 8, so "1.24" becomes "1.25" and "1.29" becomes
        // "1.28". The line stays readable and only the check sum can tell.
        return line[..i] + (line[i] == '9' ? '8' : (char)(line[i] + 1)) + line[(i + 1)..];
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_replay_is_refused_with_what_is_wrong(string how, string message)
    {
        var (run, error) = ReplayFormat.Read(new StringReader(Damage(how, Recorded())));
        Assert.Null(run);
        Assert.Contains(message, error);
    }

    [Fact]
    public void The_replay_cut_anywhere_or_with_any_character_changed_is_refused_and_never_throws()
    {
        var text = Recorded();
        // The untouched text must be readable, or the refusals below would prove nothing.
        Assert.NotNull(ReplayFormat.Read(new StringReader(text)).Run);
        // The fixed seed makes each run try the same changes.
        var random = new Random(3);
        // Steps grow with the position: every cut up to 40, then every second one up to 80, then
        // every third, which tests the header closely without reading a long text thousands of
        // times.
        for (var cut = 0; cut < text.Length - 1; cut += 1 + cut / 40)
            Assert.NotNull(ReplayFormat.Read(new StringReader(text[..cut])).Error);
        // Every line but the closing one is under the check sum; a changed end state is caught when the replay ends elsewhere.
        var closing = text.LastIndexOf("end ", StringComparison.Ordinal);
        for (var i = 0; i < 300; i++)
        {
            var at = random.Next(closing);
            // Puts in a printable ASCII character, codes 32 to 126, which may also replace a line
            // break and so join two lines.
            var changed = text[..at] + (char)random.Next(32, 127) + text[(at + 1)..];
            // The drawn character can equal the old one, and an unchanged replay is rightly
            // accepted.
            if (changed == text) continue;
            Assert.NotNull(ReplayFormat.Read(new StringReader(changed)).Error);
        }
    }

    [Fact]
    public void A_replay_from_other_content_is_refused_before_it_is_played()
    {
        // The text is well formed with a valid check sum, so only the content hash can cause the
        // refusal.
        var other = Recorded(contentHash: 0x0123456789abcdef);
        var path = Path.Combine(_folder, "other.replay");
        File.WriteAllText(path, other);
        var output = new StringWriter();
        var error = new StringWriter();

        var code = ReplayCommand.Run(path, Content, null, output, error);

        Assert.Equal(1, code);
        Assert.Contains("recorded on other content (hash 0123456789abcdef", error.ToString());
        // Nothing on the normal output shows that no verdict of a played run was printed.
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void A_missing_or_damaged_file_given_to_the_command_ends_with_code_one_and_its_name()
    {
        var missing = Path.Combine(_folder, "none.replay");
        var damaged = Path.Combine(_folder, "damaged.replay");
        File.WriteAllText(damaged, Damage("a changed digit", Recorded()));
        foreach (var (path, message) in new[] { (missing, "cannot be read"), (damaged, "check sum") })
        {
            var error = new StringWriter();
            Assert.Equal(1, ReplayCommand.Run(path, Content, null, new StringWriter(), error));
            Assert.Contains(path, error.ToString());
            Assert.Contains(message, error.ToString());
        }
    }
}
