using System.Numerics;
using Raylib_cs;
using Sinkhole.Desktop;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Levels;

namespace Sinkhole.Benchmarks;

/// <summary>A window at 540 × 960 with a game in play and the renderers the desktop host uses; needs a display.</summary>
internal sealed class DrawRig : IDisposable
{
    private readonly GameFixture _game;
    private readonly SceneRenderer _scene;
    private readonly SceneRenderer? _unshadowed;
    private readonly UiRenderer _interface;
    private readonly ScreenSmoothing? _smoothing;
    private readonly MultisampledScene? _multisampled;
    private float _nudge = 0.002f;

    /// <param name="withUnshadowed">Also keep a renderer without shadows, so the two can take turns in one window (see <see cref="Shadowed"/>).</param>
    public DrawRig(bool shadows, bool multisampling, bool withUnshadowed = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The draw benchmarks open a window: run them under a display (Xvfb :N and DISPLAY=:N).");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // As the window is drawn: the scene multisampled in a framebuffer of its own, resolved onto a window without
        // samples, or where the driver makes no such framebuffer, a window that has them.
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(540, 960, "Sinkhole draw benchmark");
        _game = GameFixture.Start(540, 960, seed: 1);
        if (multisampling)
        {
            _multisampled = MultisampledScene.TryCreate(540, 960, _game.Scene.Log);
            if (_multisampled is null)
            {
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
                Raylib.InitWindow(540, 960, "Sinkhole draw benchmark");
            }
        }
        var host = _game.Host;
        _scene = new SceneRenderer(_game.Scene.Log, shadows);
        if (withUnshadowed) _unshadowed = new SceneRenderer(_game.Scene.Log, shadows: false);
        _interface = new UiRenderer(_game.Scene.Log);
        if (!multisampling) _smoothing = ScreenSmoothing.TryCreate(_game.Scene.Log);
        // In play: bodies on the floor, the walls, the hole, the interface's bar.
        GameController.OnTapPerformed();
        host.RunFrames(30);
        for (var i = 0; i < 5; i++) Frame();
    }

    /// <summary>Whether the next frames are drawn by the shadowed renderer (the one asked for) or by the one without shadows.</summary>
    public bool Shadowed { get; set; } = true;

    /// <summary>The draw calls of one frame, scene and interface, up to the flush of raylib's batch.</summary>
    public void Submit()
    {
        var target = (ISceneTarget?)_multisampled ?? _smoothing;
        (Shadowed || _unshadowed is null ? _scene : _unshadowed).Draw(_game.Scene, target);
        _interface.Prepare(_game.Scene);
        var laid = target?.Resolve(_interface.Overlay) ?? false;
        _interface.Draw(pictureLaid: laid);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>One frame of the game's logic, as the window runs it before drawing; with the bot's finger when <paramref name="bot"/> is given.</summary>
    public void Logic(AutoplayBot? bot = null)
    {
        if (bot is not null) _game.Host.Apply(bot.Decide());
        _game.Host.RunFrame();
    }

    /// <summary>The bot that plays this rig's game.</summary>
    public AutoplayBot NewBot() => new(_game.Scene, _game.Game.Materials);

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
        Finish();
        Raylib.BeginDrawing();
    }

    /// <summary>Waits until the driver has finished every frame given to it, so the next one is measured alone.</summary>
    public static void Finish()
    {
        // Reading the screen back makes the driver finish every pending frame first.
        var image = Raylib.LoadImageFromScreen();
        Raylib.UnloadImage(image);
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
        _multisampled?.Dispose();
        _interface.Dispose();
        _scene.Dispose();
        _unshadowed?.Dispose();
        Raylib.CloseWindow();
        _game.Dispose();
    }
}
