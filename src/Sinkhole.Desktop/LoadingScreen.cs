using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine;

namespace Sinkhole.Desktop;

/// <summary>
/// A very large level file takes seconds to read and check. The window then opens first and says so, rather than
/// nothing happening; with the shipped content the window opens after the content is read, as before, so a content
/// error is told on the terminal without a window flashing.
/// </summary>
internal static class LoadingScreen
{
    /// <summary>From this size on a level file takes a noticeable while; the shipped one is about half a megabyte.</summary>
    public const long WORTH_SHOWING_BYTES = 4L * 1024 * 1024;

    public const string Text = "Loading levels...";

    public static bool WorthShowing(string levelsFile)
    {
        try
        {
            return new FileInfo(levelsFile) is { Exists: true } file && file.Length >= WORTH_SHOWING_BYTES;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Opens the game's window and draws one frame that says the levels are loading; false if no window opened.</summary>
    public static bool Show(DesktopOptions options)
    {
        NativeLogging.Route(new Log(Log.Console));
        DesktopHost.OpenWindow(options);
        if (!Raylib.IsWindowReady()) return false;

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var size = MathF.Max(20f, width / 14f);
        var font = Raylib.GetFontDefault();
        var path = Path.Combine(AppContext.BaseDirectory, UiRenderer.FontFile);
        var ownFont = File.Exists(path);
        if (ownFont) font = Raylib.LoadFontEx(path, (int)size, null, 0);
        var measured = Raylib.MeasureTextEx(font, Text, size, 1f);
        // Two frames: with double buffering the first one drawn is shown only when the second begins.
        for (var i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(38, 70, 110, 255));
            Raylib.DrawTextEx(font, Text, new Vector2((width - measured.X) / 2f, (height - measured.Y) / 2f), size, 1f, Color.White);
            Raylib.EndDrawing();
        }
        if (ownFont) Raylib.UnloadFont(font);
        return true;
    }

    /// <summary>Closes the window again when the game cannot start after all.</summary>
    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
