namespace Sinkhole.Desktop;

/// <summary>
/// Opening a window with no display to draw on crashes inside the native library, so the
/// executable asks first and explains instead.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when a display is available.</summary>
    public static string? Problem(bool isLinux, Func<string, string?> environment)
    {
        if (!isLinux) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "Sinkhole needs a graphical display; none was found (DISPLAY and WAYLAND_DISPLAY are not set).";
    }
}
