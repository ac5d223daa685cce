using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Input;
using Sinkhole.Game;
using Sinkhole.Game.Autoplay;

namespace Sinkhole.Desktop;

/// <summary>The window and its frame loop: input in, one game frame, the scene drawn, optionally a screenshot.</summary>
internal sealed class DesktopHost(SinkholeGame game, DesktopOptions options, AutoplayDemo? demo = null)
{
    /// <summary>A frame longer than this (a stall, a dragged window) counts as this long.</summary>
    private const float MaxFrameSeconds = 0.1f;

    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.Q, Key.Q),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.R, Key.R),
    ];

    private readonly List<Key> _pressed = [];

    public int Run()
    {
        NativeLogging.Route(game.Scene.Log);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Sinkhole");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Sinkhole could not open its window on this display.");
            return 1;
        }
        // The game decides what Escape means; only the window's close button ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        var scene = game.Scene;
        var exitCode = 0;
        var renderer = new SceneRenderer(scene.Log);
        var interfaceRenderer = new UiRenderer(scene.Log);
        var audio = new AudioPlayer(scene.Log);
        scene.Services.LinkOpener = new SystemLinkOpener();
        scene.Services.Network = new Engine.Platform.SystemNetworkProbe();
        try
        {
            for (var frame = 1; ; frame++)
            {
                var last = Raylib.WindowShouldClose() || frame == options.Frames || scene.QuitRequested;
                ReadInput(scene);
                var shotSaved = true;
                game.RunFrame(Math.Min(Raylib.GetFrameTime(), MaxFrameSeconds), () =>
                {
                    Raylib.BeginDrawing();
                    renderer.Draw(scene);
                    interfaceRenderer.Draw(scene);
                    if (last && options.ScreenshotPath is { } path) shotSaved = SaveScreenshot(path);
                    Raylib.EndDrawing();
                });
                scene.Input.EndFrame();
                audio.Play(scene.Audio);
                if (!shotSaved) exitCode = 1;
                if (last) break;
            }
        }
        finally
        {
            audio.Dispose();
            interfaceRenderer.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private void ReadInput(Engine.Scene scene)
    {
        scene.Screen.Width = Raylib.GetScreenWidth();
        scene.Screen.Height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, scene.Screen.Height - mouse.Y);
        if (demo is { Active: true })
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                // The player takes over. The bot's finger comes off for this frame, so their own press starts
                // afresh on the next one instead of carrying on the bot's drag.
                demo.HandOver();
                scene.Input.SetPointer(false, pointer);
            }
            else
            {
                var command = demo.Decide();
                scene.Input.SetPointer(command.Held, command.Position);
            }
        }
        else
        {
            scene.Input.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left), pointer);
        }
        _pressed.Clear();
        foreach (var (raylibKey, key) in Keys)
            if (Raylib.IsKeyPressed(raylibKey)) _pressed.Add(key);
        scene.Input.SetKeysDown(_pressed);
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
