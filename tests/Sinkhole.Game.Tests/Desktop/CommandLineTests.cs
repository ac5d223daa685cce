/*
 * Pins down how CommandLine.Parse turns arguments into DesktopOptions. Parse returns a pair: for
 * valid arguments the options are filled and the error is null, for malformed ones the options are
 * null and the error is a single line. The theories for valid input go by feature (window,
 * autoplay, measuring, level files, replays, editor), and the last theory gathers the refusals,
 * including options that cannot go together. Parsing is tested on its own, with no window opened
 * and no file read by the tests.
 */
using Sinkhole.Desktop;

namespace Sinkhole.Game.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Columns are the arguments, frames, screenshot, width, height, config directory and seed. The
    /// first row fixes the defaults: a 540 × 960 window and null for whatever was not given. A seed
    /// of 0 must stay distinct from no seed, negative seeds are allowed, and the .png ending is
    /// accepted in capitals.
    /// </summary>
    public static TheoryData<string[], int?, string?, int, int, string?, int?> ValidArguments => new()
    {
        { [], null, null, 540, 960, null, null },
        { ["--frames", "120", "--screenshot", "out/smoke.png"], 120, "out/smoke.png", 540, 960, null, null },
        { ["--width", "1080", "--height", "1920", "--seed", "-7", "--config-dir", "/tmp/saves"], null, null, 1080, 1920, "/tmp/saves", -7 },
        { ["--screenshot", "SHOT.PNG", "--seed", "0"], null, "SHOT.PNG", 540, 960, null, 0 },
    };

    [Theory]
    [MemberData(nameof(ValidArguments))]
    public void Valid_arguments_fill_the_options(string[] args, int? frames, string? screenshot, int width, int height, string? configDir, int? seed)
    {
        var (options, error) = CommandLine.Parse(args);

        Assert.Null(error);
        // Compares the whole options object and not just the columns, so an argument that also
        // changes some option the row does not mention fails here.
        Assert.Equal(
            new DesktopOptions { Frames = frames, ScreenshotPath = screenshot, Width = width, Height = height, ConfigDirectory = configDir, Seed = seed },
            options);
    }

    /// <summary>
    /// Columns are the arguments, autoplay, headless, first level, last level and rounds. A single
    /// number is a range of one, so "7" gives 7 to 7; without --levels both ends are null, and
    /// without --repeat there is one round. The rows mix the order of the options, which must not
    /// matter.
    /// </summary>
    public static TheoryData<string[], bool, bool, int?, int?, int> AutoplayArguments => new()
    {
        { ["--autoplay"], true, false, null, null, 1 },
        { ["--headless", "--autoplay"], true, true, null, null, 1 },
        { ["--autoplay", "--headless", "--levels", "1-60"], true, true, 1, 60, 1 },
        { ["--headless", "--levels", "7", "--autoplay", "--seed", "3"], true, true, 7, 7, 1 },
        { ["--headless", "--autoplay", "--repeat", "16"], true, true, null, null, 16 },
    };

    [Theory]
    [MemberData(nameof(AutoplayArguments))]
    public void Autoplay_options_fill_the_mode_and_the_levels(string[] args, bool autoplay, bool headless, int? first, int? last, int repeat)
    {
        var (options, error) = CommandLine.Parse(args);

        Assert.Null(error);
        Assert.Equal(autoplay, options!.Autoplay);
        Assert.Equal(headless, options.Headless);
        // Levels is null when no range was given, and the null-conditional access turns that into
        // the null the row expects.
        Assert.Equal(first, options.Levels?.First);
        Assert.Equal(last, options.Levels?.Last);
        Assert.Equal(repeat, options.Repeat);
    }

    /// <summary>
    /// Draw is compared by the name of its value, while the command line spells it in lower case:
    /// "bare" becomes Bare. Without --draw it is Game. Unlike the headless proof, --perf may be
    /// combined with --frames, since it measures a window.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--perf" }, false, "Game", false)]
    [InlineData(new[] { "--autoplay", "--perf", "--frames", "3600" }, true, "Game", false)]
    [InlineData(new[] { "--perf", "--draw", "bare", "--uncapped" }, false, "Bare", true)]
    [InlineData(new[] { "--draw", "layered", "--perf", "--autoplay", "--uncapped" }, true, "Layered", true)]
    [InlineData(new[] { "--perf", "--autoplay", "--draw", "alternate" }, true, "Alternate", false)]
    public void Perf_measures_the_window_with_or_without_the_bot_and_against_a_bare_drawing(string[] args, bool autoplay, string draw, bool uncapped)
    {
        var (options, error) = CommandLine.Parse(args);

        Assert.Null(error);
        Assert.True(options!.Perf);
        Assert.Equal(autoplay, options.Autoplay);
        Assert.Equal(draw, options.Draw.ToString());
        Assert.Equal(uncapped, options.Uncapped);
    }

    [Fact]
    public void The_look_can_be_drawn_without_shadows_without_multisampling_or_without_the_interface_picture()
    {
        var (options, error) = CommandLine.Parse(["--no-shadows", "--no-msaa", "--no-stills", "--frames", "5"]);
        Assert.Null(error);
        Assert.True(options!.NoShadows);
        Assert.True(options.NoMultisampling);
        Assert.True(options.NoInterfaceStills);
        // The switches turn things off, so an empty command line must leave shadows and the
        // interface picture on.
        var plain = CommandLine.Parse([]).Options!;
        Assert.False(plain.NoShadows || plain.NoInterfaceStills);
        // Here the complete sentence is compared, unlike in the theory of malformed arguments,
        // which looks only for a fragment.
        Assert.Equal("The option --no-stills is given more than once.", CommandLine.Parse(["--no-stills", "--no-stills"]).Error);
    }

    [Fact]
    public void Help_is_recognised_among_other_options()
    {
        // Asking for help does not discard the rest: the frame count given before --help is still
        // in the options.
        var (options, _) = CommandLine.Parse(["--frames", "3", "--help"]);

        Assert.True(options!.ShowHelp);
        Assert.Equal(3, options.Frames);
    }

    /// <summary>
    /// An omitted file name gives an empty string, which still says that the check was asked for.
    /// In the second row the word after --check-levels starts another option, so it must not be
    /// taken as the file.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--check-levels" }, "")]
    [InlineData(new[] { "--check-levels", "--seed", "1" }, "")]
    [InlineData(new[] { "--check-levels", "my/levels.json" }, "my/levels.json")]
    public void The_level_check_takes_an_optional_file(string[] args, string expected)
    {
        var (options, error) = CommandLine.Parse(args);

        Assert.Null(error);
        Assert.Equal(expected, options!.CheckLevels);
    }

    /// <summary>
    /// Recording works for a played window, the headless bot and the chaos player alike. A replay
    /// is enough of a run by itself: --headless is accepted with it although neither --autoplay nor
    /// --chaos is given, which is otherwise refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--record", "run.replay" }, "run.replay", null, false)]
    [InlineData(new[] { "--headless", "--autoplay", "--levels", "3", "--record", "run.replay" }, "run.replay", null, true)]
    [InlineData(new[] { "--headless", "--chaos", "--record", "run.replay" }, "run.replay", null, true)]
    [InlineData(new[] { "--replay", "run.replay" }, null, "run.replay", false)]
    [InlineData(new[] { "--replay", "run.replay", "--headless" }, null, "run.replay", true)]
    public void Runs_are_recorded_and_replays_played_in_the_window_or_headless(string[] args, string? record, string? replay, bool headless)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(error);
        Assert.Equal(record, options!.RecordPath);
        Assert.Equal(replay, options.ReplayPath);
        Assert.Equal(headless, options.Headless);
    }

    [Fact]
    public void The_chaos_player_takes_a_seed_a_length_and_levels()
    {
        // For the chaos player --levels goes with --headless without --autoplay, and "2-3" arrives
        // as a pair with both ends included as written.
        var (options, error) = CommandLine.Parse(["--headless", "--chaos", "--seed", "4", "--actions", "50", "--levels", "2-3"]);
        Assert.Null(error);
        Assert.True(options!.Chaos);
        Assert.Equal(4, options.Seed);
        Assert.Equal(50, options.Actions);
        Assert.Equal((2, 3), options.Levels);
    }

    /// <summary>
    /// The level file is independent of the mode: it is kept the same way with a window and with
    /// the headless bot.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--levels-file", "mine.json" }, "mine.json", false)]
    [InlineData(new[] { "--levels-file", "mine.json", "--headless", "--autoplay" }, "mine.json", true)]
    public void A_level_file_can_be_played_in_the_window_or_proved_headless(string[] args, string expected, bool headless)
    {
        var (options, error) = CommandLine.Parse(args);

        Assert.Null(error);
        Assert.Equal(expected, options!.LevelsFile);
        Assert.Equal(headless, options.Headless);
    }

    /// <summary>
    /// The editor starts from 1280 × 860 instead of 540 × 960. Each dimension is replaced
    /// separately: a height of 700 keeps the width of 1280, and a width of 900 keeps the height of
    /// 860. As with the level check, no file name gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--edit" }, "", 1280, 860)]
    [InlineData(new[] { "--edit", "--height", "700" }, "", 1280, 700)]
    [InlineData(new[] { "--edit", "mine.json", "--width", "900" }, "mine.json", 900, 860)]
    public void The_editor_takes_an_optional_file_and_a_wide_window_unless_a_size_is_given(string[] args, string file, int width, int height)
    {
        var (options, error) = CommandLine.Parse(args);

        Assert.Null(error);
        Assert.Equal(file, options!.Edit);
        Assert.Equal((width, height), (options.Width, options.Height));
    }

    /// <summary>
    /// Each row pairs bad arguments with a fragment of the sentence expected for them. Values are
    /// read strictly: "+5", "12.5", "0-5" and "3-" are refused, and a word that is itself an option
    /// never fills in for a missing value, so "--frames --width 100" reports --frames. Where
    /// several rules could object, the fragment also fixes which one speaks: "--headless --chaos
    /// --repeat 2" is refused for --repeat, not for the mode. A new option that conflicts with
    /// others needs its rows here.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--edit", "--edit" }, "--edit is given more than once")]
    [InlineData(new[] { "--edit", "a.json", "--levels-file", "b.json" }, "--edit names the file it edits")]
    [InlineData(new[] { "--edit", "--headless", "--autoplay" }, "--edit names the file it edits")]
    [InlineData(new[] { "--levels-file" }, "--levels-file needs a value")]
    [InlineData(new[] { "--levels-file", "a.json", "--check-levels", "b.json" }, "cannot go with --levels-file")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option \"--fullscreen\"")]
    [InlineData(new[] { "frames", "10" }, "Unknown option \"frames\"")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--width", "100" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "at least 1, not \"0\"")]
    [InlineData(new[] { "--frames", "+5" }, "not \"+5\"")]
    [InlineData(new[] { "--width", "12.5" }, "--width needs a whole number of pixels")]
    [InlineData(new[] { "--height", "-960" }, "--height needs a whole number of pixels")]
    [InlineData(new[] { "--height", "99999" }, "from 1 to 16384")]
    [InlineData(new[] { "--seed", "lucky" }, "--seed needs a whole number")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "must end in .png")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given more than once")]
    [InlineData(new[] { "--autoplay", "--autoplay" }, "--autoplay is given more than once")]
    [InlineData(new[] { "--no-msaa", "--no-msaa" }, "--no-msaa is given more than once")]
    [InlineData(new[] { "--headless" }, "--headless runs the autoplay proof, so it needs --autoplay")]
    [InlineData(new[] { "--autoplay", "--levels", "1-3" }, "--levels picks the levels of the headless proof, so it needs --headless")]
    [InlineData(new[] { "--headless", "--autoplay", "--levels" }, "--levels needs a value")]
    [InlineData(new[] { "--headless", "--autoplay", "--levels", "one" }, "--levels needs a level number or a range such as 1-60")]
    [InlineData(new[] { "--headless", "--autoplay", "--levels", "0-5" }, "not \"0-5\"")]
    [InlineData(new[] { "--headless", "--autoplay", "--levels", "3-" }, "not \"3-\"")]
    [InlineData(new[] { "--headless", "--autoplay", "--levels", "9-3" }, "first level no later than its last")]
    [InlineData(new[] { "--autoplay", "--repeat", "2" }, "--repeat repeats the headless proof, so it needs --headless and --autoplay")]
    [InlineData(new[] { "--headless", "--chaos", "--repeat", "2" }, "--repeat repeats the headless proof, so it needs --headless and --autoplay")]
    [InlineData(new[] { "--headless", "--autoplay", "--repeat", "0" }, "--repeat needs a whole number of rounds of at least 1")]
    [InlineData(new[] { "--headless", "--autoplay", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--chaos" }, "--chaos needs --headless")]
    [InlineData(new[] { "--replay", "a.replay", "--autoplay" }, "--autoplay cannot go with --replay")]
    [InlineData(new[] { "--replay", "a.replay", "--record", "b.replay" }, "--record cannot go with --replay")]
    [InlineData(new[] { "--replay", "a.replay", "--seed", "3" }, "--seed cannot go with --replay")]
    [InlineData(new[] { "--replay", "a.replay", "--headless", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--record" }, "--record needs a value")]
    [InlineData(new[] { "--check-levels", "--record", "a.replay" }, "--record records a run, so it cannot go with --check-levels")]
    [InlineData(new[] { "--headless", "--chaos", "--autoplay" }, "--chaos and --autoplay each run on their own")]
    [InlineData(new[] { "--headless", "--autoplay", "--actions", "5" }, "--actions sets the length of a chaos episode, so it needs --chaos")]
    [InlineData(new[] { "--headless", "--chaos", "--actions", "0" }, "--actions needs a whole number of actions of at least 1")]
    [InlineData(new[] { "--headless", "--autoplay", "--frames", "10" }, "--frames needs a window")]
    [InlineData(new[] { "--headless", "--autoplay", "--check-levels" }, "each run on their own")]
    [InlineData(new[] { "--headless", "--autoplay", "--perf" }, "--perf is about the window's frames")]
    [InlineData(new[] { "--headless", "--autoplay", "--draw", "bare" }, "--draw is about the window's frames")]
    [InlineData(new[] { "--draw", "wireframe" }, "--draw takes game, bare, alternate or layered, not \"wireframe\"")]
    [InlineData(new[] { "--perf", "--perf" }, "--perf is given more than once")]
    public void Malformed_arguments_give_one_sentence_naming_the_problem(string[] args, string expected)
    {
        var (options, error) = CommandLine.Parse(args);

        // No half-filled options may come back with an error, so a caller cannot start a run from
        // arguments that were refused.
        Assert.Null(options);
        // The match is case-sensitive and covers only a part of the sentence, so the wording
        // around the fragment may change freely.
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error!);
    }
}
