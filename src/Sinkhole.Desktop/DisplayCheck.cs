namespace Sinkhole.Desktop;

/// <summary>What happened when the X display named by DISPLAY was opened for a moment.</summary>
public enum DisplayProbe
{
    /// <summary>An X server answered and the connection was closed again.</summary>
    Opened,

    /// <summary>No X server answers at that name (nothing running, a typo, a closed session).</summary>
    Refused,

    /// <summary>The X11 client library itself could not be loaded.</summary>
    NoLibrary,

    /// <summary>The server did not answer within the probe's time.</summary>
    TimedOut,
}

/// <summary>
/// Opening a window on a display that is missing or unusable crashes inside the native library, so the
/// executable asks first and explains instead. The window library draws through X only: a Wayland session
/// works through XWayland, which sets DISPLAY.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Longest name of a display quoted back; a longer one is cut so a hostile value cannot flood the terminal.</summary>
    private const int MaxQuotedLength = 60;

    /// <summary>
    /// Why no window can be opened, or null when a display is available. <paramref name="probe"/> opens the
    /// X display of the given name and closes it again; it is only asked when DISPLAY is set.
    /// </summary>
    public static string? Problem(bool isLinux, Func<string, string?> environment, Func<string, DisplayProbe> probe)
    {
        if (!isLinux) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "Sinkhole needs a graphical display; none was found (DISPLAY and WAYLAND_DISPLAY are not set)."
                : "Sinkhole needs a graphical display through X; this Wayland session has no XWayland (WAYLAND_DISPLAY is set, DISPLAY is not), so start XWayland or run the game in an X session.";
        }
        return probe(display) switch
        {
            DisplayProbe.Opened => null,
            DisplayProbe.NoLibrary => "Sinkhole needs a graphical display through X, but the X11 client library (libX11.so.6) is not installed; install it (on Debian and Ubuntu: libx11-6).",
            DisplayProbe.TimedOut => $"Sinkhole needs a graphical display; the X display {Quote(display)} did not answer in time (DISPLAY names an X server, or XWayland under Wayland).",
            _ => $"Sinkhole needs a graphical display; the X display {Quote(display)} cannot be opened (DISPLAY must name a running X server, or XWayland under Wayland).",
        };
    }

    /// <summary>The display's name as the player typed it, without control characters and cut to a sane length.</summary>
    private static string Quote(string display)
    {
        var clean = new string(display.Select(c => char.IsControl(c) ? '?' : c).Take(MaxQuotedLength).ToArray());
        return $"\"{clean}{(display.Length > MaxQuotedLength ? "…" : "")}\"";
    }
}
