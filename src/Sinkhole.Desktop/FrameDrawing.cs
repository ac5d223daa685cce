using Raylib_cs;
using Sinkhole.Engine;
using Sinkhole.Game.Editor;

namespace Sinkhole.Desktop;

/// <summary>The drawing step of a window frame: the scene, the interface over it, the screenshot of the last frame, the present.</summary>
internal sealed class FrameDrawing(Scene scene, SceneRenderer renderer, UiRenderer interfaceRenderer, LevelEditor? editor, FramePerf? perf, string? screenshotPath)
{
    private bool _last;

    /// <summary>Where the scene is drawn before it reaches the window: a multisampled framebuffer, or the screen-space smoothing.</summary>
    public ISceneTarget? Smoothing { get; init; }

    /// <summary>False when the screenshot of the last frame could not be saved.</summary>
    public bool ShotSaved { get; private set; } = true;

    public void BeginFrame(bool last) => _last = last;

    public void Draw()
    {
        editor?.BeforeDraw();
        perf?.BeginDraw();
        Raylib.BeginDrawing();
        renderer.Draw(scene, Smoothing);
        // The interface's layout and still picture are made while the driver rasterises the scene, before the
        // resolve waits for it; they count with the scene.
        interfaceRenderer.Prepare(scene);
        var laid = Smoothing?.Resolve(interfaceRenderer.Overlay) ?? false;
        perf?.SceneDrawn();
        interfaceRenderer.Draw(pictureLaid: laid);
        perf?.InterfaceDrawn();
        if (_last && screenshotPath is not null) ShotSaved = SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
        perf?.Presented();
    }

    /// <summary>The scene alone, as it last stood, with no game frame around it and no interface over it.</summary>
    public void DrawBare()
    {
        perf?.BeginDraw();
        Raylib.BeginDrawing();
        renderer.Draw(scene, Smoothing);
        Smoothing?.Resolve(default);
        perf?.SceneDrawn();
        perf?.InterfaceDrawn();
        if (_last && screenshotPath is not null) ShotSaved = SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
        perf?.Presented();
    }

    /// <summary>Saves what has been drawn so far this frame; the batch is flushed first or the last shapes would be missing.</summary>
    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The screenshot folder {folder} cannot be created: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved) Console.WriteLine($"Screenshot saved to {full}");
        else Console.Error.WriteLine($"The screenshot could not be written to {full}.");
        return saved;
    }
}
