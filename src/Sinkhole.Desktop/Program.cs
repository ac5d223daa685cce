/*
 * Reads the command line and runs one of several modes, tried in a fixed order where the first
 * match returns its exit code: help, level check, editor, headless replay, headless chaos,
 * headless proof, then replay or play in a window. The windowed modes first pass a display check,
 * start the native bindings and take a lock on the settings folder unless saves live in memory.
 * Ordinary play then creates the game, runs it in the desktop host and, if asked to record, writes
 * the replay once the host has returned. A bad command line exits with 2, the failures handled
 * here with 1.
 */
using Sinkhole.Desktop;
using Sinkhole.Engine;
using Sinkhole.Engine.Storage;
using Sinkhole.Game;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Chaos;
using Sinkhole.Game.Replay;

var (options, error) = CommandLine.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

// Null means no check was asked for; an empty string means one was asked for without naming a
// file, so the content folder's own levels file is checked.
if (options.CheckLevels is not null)
{
    var content = new GameOptions().ContentDirectory;
    var file = options.CheckLevels.Length > 0 ? options.CheckLevels : Path.Combine(content, GameContent.LevelsFile);
    return LevelCheck.Run(file, Console.Out, Console.Error, Path.Combine(content, GameContent.ItemTemplatesFile));
}

if (options.Edit is not null) return EditorLaunch.Run(options);

// True when no range was given or when it spans more than one level: 3 to 3 gives false, 3 to 5
// gives true, none gives true. Both headless players receive it beside the record path.
var several = options.Levels is not { } range || range.First != range.Last;

// Tested before chaos and proof, since the plain headless branch further down would otherwise take
// a headless replay for a proof run.
if (options.ReplayPath is not null && options.Headless)
{
    try
    {
        return ReplayCommand.Run(options.ReplayPath, new GameOptions().ContentDirectory, options.LevelsFile, Console.Out, Console.Error);
    }
    catch (ContentException e)
    {
        Console.Error.WriteLine($"Sinkhole cannot start: {e.Message}");
        return 1;
    }
}

if (options.Headless && options.Chaos)
{
    try
    {
        var chaos = new ChaosPlayer
        {
            Seed = options.Seed ?? LevelProof.DefaultSeed,
            Actions = options.Actions ?? ChaosPlayer.DefaultActions,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            LevelsFile = options.LevelsFile,
            RecordPath = options.RecordPath,
            RecordsSeveral = several,
            WriteFailureReplays = true,
        };
        // Without a level range both bounds go in as null.
        return ChaosCommand.Run(chaos, options.Levels?.First, options.Levels?.Last, Console.Out, Console.Error);
    }
    catch (ContentException e)
    {
        Console.Error.WriteLine($"Sinkhole cannot start: {e.Message}");
        return 1;
    }
}

if (options.Headless)
{
    // No window and no display: the proof runs on the fixed step as fast as the machine allows.
    try
    {
        var proof = new LevelProof
        {
            Seed = options.Seed ?? LevelProof.DefaultSeed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            LevelsFile = options.LevelsFile,
            FrameChecked = ProofTrailWriter.Recorder(Environment.GetEnvironmentVariable(Sinkhole.Game.Editor.ProofTrail.VARIABLE)),
            RecordPath = options.RecordPath,
            RecordsSeveral = several,
            WriteFailureReplays = true,
        };
        return LevelProofCommand.Run(proof, options.Levels?.First, options.Levels?.Last, Console.Out, Console.Error, options.Repeat);
    }
    catch (ContentException e)
    {
        Console.Error.WriteLine($"Sinkhole cannot start: {e.Message}");
        return 1;
    }
}

// The headless modes have returned by now, so they run on machines without a display.
var displayProblem = DisplayCheck.Problem(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, X11DisplayProbe.Probe);
if (displayProblem is not null)
{
    Console.Error.WriteLine(displayProblem);
    return 1;
}
NativeBindings.Start();

// Another level set must not move the player's place in the shipped one; its progress lives for the run
// unless a folder for it is named.
var inMemorySaves = options.LevelsFile is not null && options.ConfigDirectory is null;

// Two copies on one folder would overwrite each other's progress; the second one says so and leaves.
ConfigFolderLock? folderLock = null;
// With in-memory saves no folder is locked and the lock stays null; a levels file together with a
// named settings folder still takes the lock.
if (!inMemorySaves)
{
    var folder = options.ConfigDirectory ?? ConfigPaths.UserConfigDirectory(GameOptions.AppName);
    switch (ConfigFolderLock.TryAcquire(folder, out folderLock, out var lockProblem))
    {
        case ConfigFolderLock.Outcome.InUse:
            Console.Error.WriteLine($"Sinkhole is already running with these settings ({folder}); close the other copy first.");
            return 1;
        // Unlike a folder in use, this only warns and lets the game start.
        case ConfigFolderLock.Outcome.Unavailable:
            Console.Error.WriteLine($"Warning: the settings folder {folder} cannot be used ({lockProblem}); progress will not be saved.");
            break;
        default:
            if (folderLock!.RemovedTemporaries > 0)
                Console.WriteLine($"Removed {folderLock.RemovedTemporaries} temporary file(s) left in {folder} by an interrupted save.");
            break;
    }
}
// Held to the end of the program, through each return below, so the folder stays locked while the
// game runs; using accepts the null left when there is no lock.
using var heldFolder = folderLock;

if (options.ReplayPath is not null)
{
    ReplayPlayback? playback;
    string? problem;
    try
    {
        (playback, problem) = ReplayCommand.Open(options.ReplayPath, new GameOptions().ContentDirectory, options.LevelsFile, Log.Console);
    }
    catch (ContentException e)
    {
        (playback, problem) = (null, $"Sinkhole cannot start: {e.Message}");
    }
    if (playback is null)
    {
        Console.Error.WriteLine(problem);
        return 1;
    }
    var header = playback.Run.Header;
    // The recorded width and height replace those of the command line.
    var shown = new DesktopHost(playback.Game, options with { Width = header.Width, Height = header.Height }) { Playback = playback }.Run();
    // Asked for only after the host has returned, when the playback has had its run.
    var (line, same) = playback.Verdict();
    Console.WriteLine(line);
    // A host failure wins over the verdict: host 0 and a matching state give 0, host 0 and a
    // differing state give 1.
    return shown != 0 ? shown : same ? 0 : 1;
}

var levelsToLoad = options.LevelsFile ?? Path.Combine(new GameOptions().ContentDirectory, GameContent.LevelsFile);
if (LoadingScreen.WorthShowing(levelsToLoad)) LoadingScreen.Show(options);

SinkholeGame game;
try
{
    var gameOptions = new GameOptions
    {
        ConfigDirectory = options.ConfigDirectory,
        LevelsFile = options.LevelsFile,
        InMemorySaves = inMemorySaves,
        ScreenWidth = options.Width,
        ScreenHeight = options.Height,
        Seed = options.Seed ?? GameOptions.NewSeed(),
        LogSink = Log.Console,
        // A recorded run must play back to the same state, which the physics' deterministic mode gives.
        DeterministicPhysics = options.RecordPath is not null,
        LinkOpener = new SystemLinkOpener(),
        Network = new Sinkhole.Engine.Platform.SystemNetworkProbe(),
    };
    game = SinkholeGame.Create(gameOptions);
}
catch (ContentException e)
{
    // Reached whether or not the loading screen was shown above.
    LoadingScreen.Close();
    Console.Error.WriteLine($"Sinkhole cannot start: {e.Message}");
    return 1;
}
catch (Exception e)
{
    LoadingScreen.Close();
    // Not the content's fault, so the player's sentence comes first and the trace for whoever fixes it after.
    Console.Error.WriteLine($"Sinkhole cannot start: {e.Message}");
    Console.Error.WriteLine(e);
    return 1;
}

var recorder = options.RecordPath is null ? null : new ReplayRecorder(game, ContentHash.Of(new GameOptions().ContentDirectory, options.LevelsFile));
var code = new DesktopHost(game, options, options.Autoplay ? new AutoplayDemo(game) : null) { Recorder = recorder }.Run();
if (recorder is not null)
{
    // Taken after play has ended, so it describes the final state, which the replay file stores
    // for comparison.
    var hash = SceneHash.Of(game.Scene, game.Materials);
    try
    {
        ReplayFormat.WriteFile(recorder.Finish(hash), options.RecordPath!);
        Console.WriteLine($"Replay of {recorder.Frames.Count} frames written to {Path.GetFullPath(options.RecordPath!)}; state {hash:x16}");
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        // A failed write makes the exit code 1 even when the game itself ended well.
        Console.Error.WriteLine($"The replay could not be written to {options.RecordPath}: {e.Message}");
        return 1;
    }
}
return code;
