using System.Numerics;
using Raylib_cs;
using Sinkhole.Desktop;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Levels;

namespace Sinkhole.Benchmarks;

/// <summary>A window at 540 × 960 with a game in play and the renderers the desktop host uses; needs a display.</summary>
internal sealed class DrawRig : IDisposable
{
    private readonly GameFixture _game;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _interface;
    private readonly ScreenSmoothing? _smoothing;
    private float _nudge = 0.002f;

    public DrawRig(bool shadows, bool multisampling)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The draw benchmarks open a window: run them under a display (Xvfb :N and DISPLAY=:N).");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(multisampling ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(540, 960, "Sinkhole draw benchmark");
        _game = GameFixture.Start(540, 960, seed: 1);
        var host = _game.Host;
        _scene = new SceneRenderer(_game.Scene.Log, shadows);
        _interface = new UiRenderer(_game.Scene.Log);
        if (!multisampling) _smoothing = ScreenSmoothing.TryCreate(_game.Scene.Log);
        // In play: bodies on the floor, the walls, the hole, the interface's bar.
        GameController.OnTapPerformed();
        host.RunFrames(30);
        for (var i = 0; i < 5; i++) Frame();
    }

    /// <summary>The draw calls of one frame, scene and interface, up to the flush of raylib's batch.</summary>
    public void Submit()
    {
        _scene.Draw(_game.Scene, _smoothing);
        _interface.Draw(_game.Scene);
        Rlgl.DrawRenderBatchActive();
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Submit();
        Raylib.EndDrawing();
    }

    /// <summary>Presents what was drawn and waits until the driver has finished it; then starts the next frame.</summary>
    public static void PresentAndFinish()
    {
        Raylib.EndDrawing();
        // Reading the screen back makes the driver finish every pending frame first.
        var image = Raylib.LoadImageFromScreen();
        Raylib.UnloadImage(image);
        Raylib.BeginDrawing();
    }

    /// <summary>Moves one standing body back and forth by a hair, as when something rolls: the shadow map is drawn anew.</summary>
    public void NudgeABody()
    {
        _nudge = -_nudge;
        foreach (var pool in LevelController.instance.ItemsPools)
        {
            foreach (var o in pool.Objects)
            {
                if (!o.ActiveSelf) continue;
                o.Transform.Position += new Vector3(_nudge, 0f, 0f);
                return;
            }
        }
    }

    public void Dispose()
    {
        _smoothing?.Dispose();
        _interface.Dispose();
        _scene.Dispose();
        Raylib.CloseWindow();
        _game.Dispose();
    }
}
