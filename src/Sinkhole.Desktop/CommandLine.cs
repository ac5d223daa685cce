using System.Globalization;

namespace Sinkhole.Desktop;

/// <summary>What the player or a test asked for on the command line.</summary>
internal sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The editor's panels sit beside the level, so its window is wide unless a size is asked for.</summary>
    public const int EditorDefaultWidth = 1280;
    public const int EditorDefaultHeight = 860;

    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file that receives the last frame drawn.</summary>
    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public string? ConfigDirectory { get; init; }
    public int? Seed { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>Check a level file instead of playing; the empty text stands for the shipped one.</summary>
    public string? CheckLevels { get; init; }

    /// <summary>Level file played instead of the shipped one.</summary>
    public string? LevelsFile { get; init; }

    /// <summary>The game plays itself (in the window until a real press, or headless as the level proof).</summary>
    public bool Autoplay { get; init; }

    /// <summary>No window: the autoplay proof runs on the fixed step and prints one line per level.</summary>
    public bool Headless { get; init; }

    /// <summary>Open the level editor on this file; the empty text stands for the user's own level file.</summary>
    public string? Edit { get; init; }

    /// <summary>Measure every frame and print where the time and the allocations went at exit.</summary>
    public bool Perf { get; init; }

    /// <summary>What the window draws; anything but the game is for measuring against it.</summary>
    public DrawMode Draw { get; init; } = DrawMode.Game;

    /// <summary>No cap of 60 frames per second, so a frame's cost shows in the frame rate.</summary>
    public bool Uncapped { get; init; }

    /// <summary>First and last level of the headless proof; null plays every level.</summary>
    public (int First, int Last)? Levels { get; init; }

    /// <summary>No window: the chaos player hunts for broken rules, one episode per level.</summary>
    public bool Chaos { get; init; }

    /// <summary>Actions of each chaos episode; null takes the chaos player's default.</summary>
    public int? Actions { get; init; }
    /// <summary>How many times the headless proof plays its levels in one process (to see that memory stays flat).</summary>
    public int Repeat { get; init; } = 1;

    /// <summary>The key light casts no shadows (to compare the cost, or on a driver that draws them badly).</summary>
    public bool NoShadows { get; init; }

    /// <summary>No multisampling is asked of the driver: edges are smoothed by the screen-space pass instead.</summary>
    public bool NoMultisampling { get; init; }

    /// <summary>The whole interface is drawn every frame, none of it from the picture of its still items (to compare the cost).</summary>
    public bool NoInterfaceStills { get; init; }

    /// <summary>File that receives the run's replay (a window run, the proof or the chaos player).</summary>
    public string? RecordPath { get; init; }

    /// <summary>Replay file played back instead of a new run, in the window or with --headless without one.</summary>
    public string? ReplayPath { get; init; }
}

internal enum DrawMode
{
    /// <summary>The game as it is played.</summary>
    Game,

    /// <summary>
    /// After the warm-up the game stops: each frame draws the scene as it last stood, with the same meshes and
    /// the same uploads as its last live frame, and no interface. The floor a game frame is measured against.
    /// </summary>
    Bare,

    /// <summary>
    /// After the warm-up, game frames and bare ones (see <see cref="Bare"/>) take turns of a few frames each, so both
    /// are measured in the same minute of the same machine; the game runs at half its frame rate.
    /// </summary>
    Alternate,

    /// <summary>The interface's soft shadows as seven growing translucent copies of each shape, as they were drawn before.</summary>
    Layered,
}

/// <summary>Turns the arguments into <see cref="DesktopOptions"/> or into one sentence saying what is wrong.</summary>
internal static class CommandLine
{
    /// <summary>Larger than any real screen, small enough that a typo cannot ask for gigabytes of framebuffer.</summary>
    private const int MaxWindowSide = 16384;

    public const string Usage =
        """
        Usage: Sinkhole [options]
          --width W            window width in pixels (default 540)
          --height H           window height in pixels (default 960)
          --frames N           quit after N frames
          --screenshot FILE    save the last frame to FILE (PNG), also when the window is closed early
          --config-dir DIR     keep settings and progress in DIR instead of the user's config folder
          --seed N             seed of the game's random source, to repeat a run
          --check-levels [FILE] check every level of FILE (default: the shipped levels) and
                               list each problem by level and body; exit code 1 if there is any
          --levels-file FILE   play the levels of FILE (a level file in the game's format)
                               instead of the shipped ones
          --autoplay           the game plays itself, level after level; a mouse press takes over
          --headless           no window: with --autoplay, prove levels clearable, one line per
                               level; exit code 1 if any level is not cleared
          --levels A-B         levels of the headless proof (default: all), or a single level N
          --chaos              with --headless: a random player (from --seed) presses, drags, types
                               and resizes; the game's rules are checked after every frame and the
                               bot must still win; one line per level; exit code 1 on a broken rule
          --actions K          actions of each chaos episode (default 300)
          --repeat N           play the levels of the headless proof N times in one process
          --edit [FILE]        open the level editor on FILE (default: my-levels.json in the
                               config folder, made as a copy of the shipped levels on first use)
          --perf               at exit, print the frames, the bytes allocated per frame after the
                               warm-up (also apart for frames in play and of the level's flow),
                               the collections and the median split of a frame
          --draw WHAT          game (default); bare: after the warm-up only the scene as it last
                               stood, uploads included, no logic and no interface (the floor for
                               --perf); alternate: game and bare frames in turn, both reported;
                               layered: the interface's shadows as seven growing copies
          --uncapped           no cap of 60 frames per second
          --no-shadows         draw without the key light's shadows
          --no-msaa            ask for no multisampling; edges are smoothed by a screen-space
                               pass instead (as on a driver that grants none)
          --no-stills          draw the whole interface every frame, none of it from the picture
                               kept of what has not changed lately
          --record FILE        write a replay of the run to FILE (a window run, --autoplay or
                               --chaos with --headless; FILE-level-N.replay for each of several levels)
          --replay FILE        play the replay FILE again (in the window, or with --headless without
                               one) and print the state it ends in; exit code 1 if it differs from
                               the recorded run's or the file cannot be played
          --help               show this text
        """;

    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                options = options with { ShowHelp = true };
                continue;
            }
            if (name is "--no-shadows" or "--no-msaa" or "--no-stills")
            {
                if (!seen.Add(name)) return (null, $"The option {name} is given more than once.");
                options = name switch
                {
                    "--no-shadows" => options with { NoShadows = true },
                    "--no-msaa" => options with { NoMultisampling = true },
                    _ => options with { NoInterfaceStills = true },
                };
                continue;
            }
            if (name == "--check-levels")
            {
                if (options.CheckLevels is not null) return (null, "The option --check-levels is given more than once.");
                var hasFile = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
                options = options with { CheckLevels = hasFile ? args[++i] : "" };
                continue;
            }
            if (name == "--edit")
            {
                if (options.Edit is not null) return (null, "The option --edit is given more than once.");
                var hasFile = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
                options = options with { Edit = hasFile ? args[++i] : "" };
                continue;
            }
            if (name is "--autoplay" or "--headless" or "--chaos" or "--perf" or "--uncapped")
            {
                if (!seen.Add(name)) return (null, $"The option {name} is given more than once.");
                options = name switch
                {
                    "--autoplay" => options with { Autoplay = true },
                    "--chaos" => options with { Chaos = true },
                    "--perf" => options with { Perf = true },
                    "--uncapped" => options with { Uncapped = true },
                    _ => options with { Headless = true },
                };
                continue;
            }
            if (!IsKnownValueOption(name))
                return (null, $"Unknown option \"{name}\"; run Sinkhole --help for the list of options.");
            if (!seen.Add(name))
                return (null, $"The option {name} is given more than once.");
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return (null, $"The option {name} needs a value.");
            var value = args[++i];
            string? error;
            (options, error) = Apply(options, name, value);
            if (error is not null) return (null, error);
        }
        if (options.Edit is not null)
        {
            if (!seen.Contains("--width")) options = options with { Width = DesktopOptions.EditorDefaultWidth };
            if (!seen.Contains("--height")) options = options with { Height = DesktopOptions.EditorDefaultHeight };
        }
        return Check(options);
    }

    /// <summary>Options that only make sense together.</summary>
    private static (DesktopOptions?, string?) Check(DesktopOptions options)
    {
        if (options.ShowHelp) return (options, null);
        if (options.ReplayPath is not null)
        {
            var conflict = options.Autoplay ? "--autoplay" : options.Chaos ? "--chaos" : options.RecordPath is not null ? "--record"
                : options.Levels is not null ? "--levels" : options.Seed is not null ? "--seed" : options.Actions is not null ? "--actions"
                : options.CheckLevels is not null ? "--check-levels" : options.Frames is not null ? "--frames" : null;
            if (conflict is not null) return (null, $"The option {conflict} cannot go with --replay: a replay plays the run it holds.");
            if (options.Headless && options.ScreenshotPath is not null)
                return (null, "The option --screenshot needs a window, so it cannot go with --headless.");
            return (options, null);
        }
        if (options.RecordPath is not null && options.CheckLevels is not null)
            return (null, "The option --record records a run, so it cannot go with --check-levels.");
        if (options.Chaos && options.Autoplay)
            return (null, "The options --chaos and --autoplay each run on their own; give one of them.");
        if (options.Chaos && !options.Headless)
            return (null, "The chaos player runs without a window, so --chaos needs --headless as well.");
        if (options.Actions is not null && !options.Chaos)
            return (null, "The option --actions sets the length of a chaos episode, so it needs --chaos as well.");
        if (options.Headless && !options.Autoplay && !options.Chaos)
            return (null, "The option --headless runs the autoplay proof, so it needs --autoplay as well.");
        if (options.Levels is not null && !options.Headless)
            return (null, "The option --levels picks the levels of the headless proof, so it needs --headless as well.");
        if (options.Repeat != 1 && !(options.Headless && options.Autoplay))
            return (null, "The option --repeat repeats the headless proof, so it needs --headless and --autoplay as well.");
        if (options.Headless && (options.Perf || options.Uncapped || options.Draw != DrawMode.Game))
            return (null, $"The option {(options.Perf ? "--perf" : options.Uncapped ? "--uncapped" : "--draw")} is about the window's frames, so it cannot go with --headless.");
        if (options.Headless && (options.Frames is not null || options.ScreenshotPath is not null))
            return (null, $"The option {(options.Frames is not null ? "--frames" : "--screenshot")} needs a window, so it cannot go with --headless.");
        if (options.LevelsFile is not null && options.CheckLevels is not null)
            return (null, "The option --check-levels names the file it checks, so it cannot go with --levels-file.");
        if (options.Edit is not null && (options.Headless || options.Autoplay || options.CheckLevels is not null || options.LevelsFile is not null))
            return (null, "The option --edit names the file it edits and plays it in the editor, so it cannot go with --headless, --autoplay, --check-levels or --levels-file.");
        if (options.Headless && options.CheckLevels is not null)
            return (null, "The options --check-levels and --headless each run on their own; give one of them.");
        return (options, null);
    }

    private static bool IsKnownValueOption(string name) =>
        name is "--width" or "--height" or "--frames" or "--screenshot" or "--config-dir" or "--seed" or "--levels" or "--levels-file" or "--actions" or "--repeat" or "--draw" or "--record" or "--replay";

    private static (DesktopOptions, string?) Apply(DesktopOptions options, string name, string value)
    {
        switch (name)
        {
            case "--width":
            case "--height":
                if (!TryPositive(value, MaxWindowSide, out var side))
                    return (options, $"The option {name} needs a whole number of pixels from 1 to {MaxWindowSide}, not \"{value}\".");
                return (name == "--width" ? options with { Width = side } : options with { Height = side }, null);
            case "--frames":
                if (!TryPositive(value, int.MaxValue, out var frames))
                    return (options, $"The option --frames needs a whole number of frames of at least 1, not \"{value}\".");
                return (options with { Frames = frames }, null);
            case "--actions":
                if (!TryPositive(value, int.MaxValue, out var actions))
                    return (options, $"The option --actions needs a whole number of actions of at least 1, not \"{value}\".");
                return (options with { Actions = actions }, null);
            case "--repeat":
                if (!TryPositive(value, int.MaxValue, out var repeat))
                    return (options, $"The option --repeat needs a whole number of rounds of at least 1, not \"{value}\".");
                return (options with { Repeat = repeat }, null);
            case "--seed":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    return (options, $"The option --seed needs a whole number, not \"{value}\".");
                return (options with { Seed = seed }, null);
            case "--levels":
                if (!TryLevelRange(value, out var range))
                    return (options, $"The option --levels needs a level number or a range such as 1-60, from level 1 on, not \"{value}\".");
                if (range.First > range.Last)
                    return (options, $"The option --levels needs its first level no later than its last, not \"{value}\".");
                return (options with { Levels = range }, null);
            case "--screenshot":
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    return (options, $"The option --screenshot saves a PNG, so its file name must end in .png, not \"{value}\".");
                return (options with { ScreenshotPath = value }, null);
            case "--draw":
                return value switch
                {
                    "game" => (options with { Draw = DrawMode.Game }, null),
                    "bare" => (options with { Draw = DrawMode.Bare }, null),
                    "layered" => (options with { Draw = DrawMode.Layered }, null),
                    "alternate" => (options with { Draw = DrawMode.Alternate }, null),
                    _ => (options, $"The option --draw takes game, bare, alternate or layered, not \"{value}\"."),
                };
            case "--levels-file":
                if (value.Length == 0) return (options, "The option --levels-file needs a file name.");
                return (options with { LevelsFile = value }, null);
            case "--record":
            case "--replay":
                if (value.Length == 0) return (options, $"The option {name} needs a file name.");
                return (name == "--record" ? options with { RecordPath = value } : options with { ReplayPath = value }, null);
            default:
                if (value.Length == 0) return (options, "The option --config-dir needs a folder name.");
                return (options with { ConfigDirectory = value }, null);
        }
    }

    private static bool TryLevelRange(string value, out (int First, int Last) range)
    {
        range = default;
        var dash = value.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0)
        {
            if (!TryPositive(value, int.MaxValue, out var single)) return false;
            range = (single, single);
            return true;
        }
        if (!TryPositive(value[..dash], int.MaxValue, out var first) || !TryPositive(value[(dash + 1)..], int.MaxValue, out var last)) return false;
        range = (first, last);
        return true;
    }

    private static bool TryPositive(string value, int max, out int result) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out result) && result >= 1 && result <= max;
}
