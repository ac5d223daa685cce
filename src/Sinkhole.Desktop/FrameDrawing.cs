using System.Runtime.InteropServices;
using Raylib_cs;
using Sinkhole.Engine;
using Sinkhole.Game.Editor;

namespace Sinkhole.Desktop;

/// <summary>
/// The drawing step of a window frame: the frame before it shown if it was not yet, then the scene, the interface
/// over it and the screenshot of the last frame drawn and handed to the driver. Handing a frame over does not wait
/// for the driver; showing it does, and the loop decides when (see <see cref="FramePacing"/>).
/// </summary>
internal sealed partial class FrameDrawing(Scene scene, SceneRenderer renderer, UiRenderer interfaceRenderer, LevelEditor? editor, FramePerf? perf, string? screenshotPath)
{
    private bool _last;
    private bool _handedOver;
    private bool _flushes = true;

    /// <summary>Where the scene is drawn before it reaches the window: a multisampled framebuffer, or the screen-space smoothing.</summary>
    public ISceneTarget? Smoothing { get; init; }

    /// <summary>False when the screenshot of the last frame could not be saved.</summary>
    public bool ShotSaved { get; private set; } = true;

    public void BeginFrame(bool last) => _last = last;

    public void Draw()
    {
        editor?.BeforeDraw();
        Begin();
        renderer.Draw(scene, Smoothing);
        // The interface's layout and still picture are made while the driver rasterises the scene, before the
        // resolve waits for it; they count with the scene.
        interfaceRenderer.Prepare(scene);
        var laid = Smoothing?.Resolve(interfaceRenderer.Overlay) ?? false;
        perf?.SceneDrawn();
        interfaceRenderer.Draw(pictureLaid: laid);
        End();
    }

    /// <summary>The scene alone, as it last stood, with no game frame around it and no interface over it.</summary>
    public void DrawBare()
    {
        Begin();
        renderer.Draw(scene, Smoothing);
        Smoothing?.Resolve(default);
        perf?.SceneDrawn();
        End();
    }

    /// <summary>Shows the frame before if it is still waiting, then starts this one.</summary>
    private void Begin()
    {
        perf?.BeginDraw();
        ShowLast();
        perf?.Presented();
        Raylib.BeginDrawing();
    }

    /// <summary>Saves the last frame's screenshot and hands the frame to the driver.</summary>
    private void End()
    {
        if (_last && screenshotPath is not null) ShotSaved = SaveScreenshot(screenshotPath);
        HandOver();
        perf?.InterfaceDrawn();
    }

    /// <summary>Shows the frame handed over last, once the driver has rasterised it; nothing if it was shown already.</summary>
    public void ShowLast()
    {
        if (!_handedOver) return;
        _handedOver = false;
        Raylib.SwapScreenBuffer();
    }

    /// <summary>Sends everything drawn this frame to the driver, which starts rasterising it while the program goes on.</summary>
    private void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        if (_flushes)
        {
            // Without it the driver would start only when the frame is shown; it is a hint, not a need.
            try { Flush(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _flushes = false; }
        }
        _handedOver = true;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();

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
