/*
 * Checks when DisplayCheck.Problem lets a window be attempted and what it says otherwise. The
 * system, the environment variables and the probe that opens a display are passed in as a flag and
 * two functions, so no real display is touched and the rows run on any machine. A null result
 * means go ahead; anything else is a one-line explanation.
 */
using Sinkhole.Desktop;

namespace Sinkhole.Game.Tests.Desktop;

public class DisplayCheckTests
{
    /// <summary>
    /// Columns are Linux or not, DISPLAY, WAYLAND_DISPLAY, the probe's answer and a fragment of the
    /// message, or null for no problem. An empty variable counts as unset. Rows without a DISPLAY
    /// let the probe answer Opened, so a wrongly made probe would show up as a missing message.
    /// </summary>
    public static TheoryData<bool, string?, string?, DisplayProbe, string?> Environments => new()
    {
        // Other systems have their own windowing; nothing is probed there.
        { false, null, null, DisplayProbe.Refused, null },
        { true, null, null, DisplayProbe.Opened, "none was found (DISPLAY and WAYLAND_DISPLAY are not set)" },
        { true, "", "", DisplayProbe.Opened, "none was found" },
        { true, null, "wayland-0", DisplayProbe.Opened, "has no XWayland" },
        { true, "", "wayland-0", DisplayProbe.Opened, "start XWayland" },
        { true, ":99", null, DisplayProbe.Refused, "the X display \":99\" cannot be opened" },
        { true, "garbage", null, DisplayProbe.Refused, "\"garbage\" cannot be opened" },
        { true, ":99", "wayland-0", DisplayProbe.Refused, "or XWayland under Wayland" },
        { true, ":0", null, DisplayProbe.NoLibrary, "libX11.so.6" },
        { true, "10.1.2.3:0", null, DisplayProbe.TimedOut, "did not answer in time" },
        { true, ":0", null, DisplayProbe.Opened, null },
        { true, ":1", "wayland-0", DisplayProbe.Opened, null },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void A_window_is_attempted_only_on_a_display_that_opened(bool isLinux, string? display, string? wayland, DisplayProbe probed, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Records every name the probe is asked for, so that the last assertion can tell a display
        // that was not probed from one that was probed and failed.
        var asked = new List<string>();

        var problem = DisplayCheck.Problem(isLinux, name => environment.GetValueOrDefault(name), name =>
        {
            asked.Add(name);
            return probed;
        });

        if (expected is null) Assert.Null(problem);
        else
        {
            Assert.Contains(expected, problem, StringComparison.Ordinal);
            Assert.StartsWith("Sinkhole needs a graphical display", problem, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', problem!);
        }
        // Only a display that is named is ever opened, and only that one.
        Assert.Equal(isLinux && !string.IsNullOrEmpty(display) ? [display!] : [], asked);
    }

    [Fact]
    public void A_hostile_display_name_is_quoted_without_control_characters_and_cut_short()
    {
        // The name has 505 characters, starting with an escape sequence that would colour a
        // terminal. The limit of 250 below is for the whole message, so the name must be cut well
        // short.
        var name = "\u001b[31m" + new string('x', 500);

        var problem = DisplayCheck.Problem(true, n => n == "DISPLAY" ? name : null, _ => DisplayProbe.Refused)!;

        Assert.DoesNotContain('\u001b', problem);
        Assert.True(problem.Length < 250, problem);
    }
}
