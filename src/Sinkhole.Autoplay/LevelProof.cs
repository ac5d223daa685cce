using System.Diagnostics;
using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Replay;

namespace Sinkhole.Game.Autoplay;

/// <summary>How one level's autoplay ended.</summary>
public sealed record LevelOutcome(
    int Level,
    string Name,
    bool Cleared,
    string? Failure,
    double SimulatedSeconds,
    int[] Items,
    int[] ItemsPlaced,
    int Obstacles,
    long Frames,
    ulong StateHash,
    TimeSpan Elapsed)
{
    /// <summary>The replay written for the level (asked for, or written because the level failed); null if none.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Wall time spent building the game before the first frame.</summary>
    public TimeSpan Setup { get; init; }

    /// <summary>Wall time the bot spent looking and deciding.</summary>
    public TimeSpan BotTime { get; init; }

    /// <summary>Wall time of the game's frames: physics steps, floor rebuilds, every component.</summary>
    public TimeSpan FrameTime { get; init; }

    /// <summary>Wall time the runner spent counting swallowed bodies.</summary>
    public TimeSpan WatchTime { get; init; }

    /// <summary>The line printed for the level; it holds nothing that depends on the machine, so two runs print the same.</summary>
    public string Line
    {
        get
        {
            var c = CultureInfo.InvariantCulture;
            var verdict = Cleared ? "cleared" : $"FAILED ({Failure}{(ReplayPath is null ? "" : $"; replay {ReplayPath}")})";
            return string.Create(c,
                $"level {Level} \"{Name}\": {verdict} in {SimulatedSeconds:0.00} s simulated; items stage 1 {Items[0]}/{ItemsPlaced[0]}, stage 2 {Items[1]}/{ItemsPlaced[1]}; obstacles {Obstacles}; state {StateHash:x16}");
        }
    }
}

/// <summary>
/// The headless proof that levels can be cleared: each level in a fresh game on the fixed physics step, played by
/// <see cref="AutoplayBot"/> through the pointer. The runner, not the bot, picks the level through the saved
/// "current level" and reads the game flow to know when the level has been won or lost.
/// </summary>
public sealed class LevelProof
{
    public const int DefaultScreenWidth = 1080;
    public const int DefaultScreenHeight = 1920;

    /// <summary>Simulated time after which a level counts as not cleared.</summary>
    public const double TimeLimitSeconds = 300;

    /// <summary>Simulated time after which this proof gives a level up; <see cref="TimeLimitSeconds"/> unless a test wants less.</summary>
    public double TimeLimit { get; init; } = TimeLimitSeconds;

    private GameContent? _content;

    /// <summary>Seed of a proof run when none is given, so two runs print the same lines.</summary>
    public const int DefaultSeed = 1;

    /// <summary>Seeds every random source of each game played: the game's own, and through it nothing else (the bot draws none).</summary>
    public int Seed { get; init; } = DefaultSeed;
    public string? ContentDirectory { get; init; }

    /// <summary>Level file played instead of the shipped one, with the shipped templates.</summary>
    public string? LevelsFile { get; init; }
    public int ScreenWidth { get; init; } = DefaultScreenWidth;
    public int ScreenHeight { get; init; } = DefaultScreenHeight;

    /// <summary>Plays with the drawn and heard answers to play, as the window does; they must not change the outcome.</summary>
    public bool Effects { get; init; } = true;

    /// <summary>Records each level's run to this file (with the level's number added when several are played).</summary>
    public string? RecordPath { get; init; }

    /// <summary>A level that is not cleared writes its replay by itself, into <see cref="ReplayFolder"/>.</summary>
    public bool WriteFailureReplays { get; init; }

    /// <summary>Where the replays of failing levels go.</summary>
    public string ReplayFolder { get; init; } = ReplayFormat.FailureFolder;

    /// <summary>More than one level is being played, so each recorded file names its level.</summary>
    public bool RecordsSeveral { get; init; }

    private ulong? _contentHash;

    /// <summary>Called after every frame with the game, the bot and the pointer it held; for checks that must hold throughout.</summary>
    public Action<SinkholeGame, AutoplayBot, PointerCommand>? FrameChecked { get; init; }

    /// <summary>Number of levels in the content the proof plays.</summary>
    public int LevelsAmount => (_content ??= GameContent.Load(ContentDirectory ?? new GameOptions().ContentDirectory, LevelsFile)).Levels.LevelsAmount;

    /// <summary>
    /// A game on <paramref name="level"/> (counted from 1) as the proof, the chaos player and the benchmarks play one,
    /// before its first frame: the level picked the way the game picks it (the saved level, read when the first game
    /// starts), the decorative sea put away since nothing is drawn, and in <paramref name="host"/> one frame per physics
    /// step, so the run is tied to the fixed step, never to the wall clock.
    /// </summary>
    public static SinkholeGame StartLevel(GameOptions options, GameContent content, int level, out HeadlessHost host)
    {
        var game = SinkholeGame.Create(options, content);
        var scene = game.Scene;
        scene.Settings.SetInt(GameController.CURRENT_LEVEL_KEY, level);
        scene.Find("Back Sea")?.SetActive(false);
        host = new HeadlessHost(scene, scene.Time.FixedDeltaTime);
        return game;
    }

    /// <summary>Plays level <paramref name="level"/> (counted from 1) from the first press to its end.</summary>
    public LevelOutcome Run(int level)
    {
        var clock = Stopwatch.StartNew();
        var completed = false;
        var options = new GameOptions
        {
            InMemorySaves = true,
            ScreenWidth = ScreenWidth,
            ScreenHeight = ScreenHeight,
            Seed = Seed,
            DeterministicPhysics = true,
            Effects = Effects,
            LogSink = (_, message) => completed |= message == "complete level",
        };
        if (ContentDirectory is not null) options = WithContent(options, ContentDirectory);
        _content ??= GameContent.Load(options.ContentDirectory, LevelsFile);
        using var game = StartLevel(options, _content, level, out var host);
        var scene = game.Scene;
        var name = game.Content.Levels.GetLevel(level - 1)?.EditorName ?? "";
        ReplayRecorder? recorder = null;
        if (RecordPath is not null || WriteFailureReplays)
        {
            _contentHash ??= ContentHash.Of(ContentDirectory ?? new GameOptions().ContentDirectory, LevelsFile);
            recorder = new ReplayRecorder(game, _contentHash.Value);
            host.FrameStarting += recorder.BeginFrame;
        }
        // The watch reads after each frame and the bot before the next, with nothing run between: one look serves both.
        var view = new SceneView(scene, game.Materials) { ReusesReadsWithinFrame = true };
        var watch = new SwallowWatch(view);
        var bot = new AutoplayBot(scene, game.Materials, view);
        host.RunFrame();
        watch.Update();

        string? failure = null;
        long botTicks = 0, frameTicks = 0, watchTicks = 0;
        var setup = clock.Elapsed;
        while (!completed)
        {
            if (scene.Time.Now >= TimeLimit)
            {
                failure = $"time limit reached; {Leftovers(view)}";
                break;
            }
            var t0 = Stopwatch.GetTimestamp();
            var command = bot.Decide();
            var t1 = Stopwatch.GetTimestamp();
            host.Apply(command);
            host.RunFrame();
            var t2 = Stopwatch.GetTimestamp();
            FrameChecked?.Invoke(game, bot, command);
            botTicks += t1 - t0;
            frameTicks += t2 - t1;
            if (completed) break;
            watch.Update();
            watchTicks += Stopwatch.GetTimestamp() - t2;
            if (GameController.CurrentState == GameController.LevelState.GameNotActive && GameController.instance.gameoverPanel.ActiveSelf)
            {
                failure = $"an obstacle was swallowed on stage {(GameController.instance.FirstStageCompleted ? 2 : 1)}";
                break;
            }
        }
        clock.Stop();
        var hash = SceneHash.Of(scene, game.Materials);
        string? replayPath = null;
        if (recorder is not null && (RecordPath is not null || !completed))
        {
            replayPath = RecordPath is not null
                ? ReplayFormat.PathFor(RecordPath, level, RecordsSeveral)
                : Path.Combine(ReplayFolder, string.Create(CultureInfo.InvariantCulture, $"proof-level-{level}-seed-{Seed}{ReplayFormat.FileExtension}"));
            ReplayFormat.WriteFile(recorder.Finish(hash), replayPath);
        }
        return new LevelOutcome(level, name, completed, failure, scene.Time.Now, watch.Items, watch.ItemsPlaced, watch.Obstacles,
            scene.Time.FrameCount, hash, clock.Elapsed)
        {
            ReplayPath = replayPath,
            Setup = setup,
            BotTime = Stopwatch.GetElapsedTime(0, botTicks),
            FrameTime = Stopwatch.GetElapsedTime(0, frameTicks),
            WatchTime = Stopwatch.GetElapsedTime(0, watchTicks),
        };
    }

    /// <summary>Where the items still standing are, so whoever fixes the level knows where to look.</summary>
    internal static string Leftovers(SceneView view)
    {
        var bodies = new List<SeenBody>();
        view.Read(bodies);
        var left = bodies.Where(b => !b.IsObstacle && b.Position.Y >= 0f && Levels.LevelArea.StageOf(b.Position.Z) >= 0).ToList();
        var c = CultureInfo.InvariantCulture;
        var where = string.Join(", ", left.Take(6).Select(b => string.Create(c, $"({b.Position.X:0.00}, {b.Position.Z:0.00})")));
        return $"{left.Count} item(s) left at x, z {where}{(left.Count > 6 ? ", ..." : "")}";
    }

    private static GameOptions WithContent(GameOptions o, string directory) => new()
    {
        InMemorySaves = o.InMemorySaves,
        ScreenWidth = o.ScreenWidth,
        ScreenHeight = o.ScreenHeight,
        Seed = o.Seed,
        DeterministicPhysics = o.DeterministicPhysics,
        Effects = o.Effects,
        LogSink = o.LogSink,
        ContentDirectory = directory,
    };
}
