using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Input;
using Sinkhole.Game;
using Sinkhole.Game.Autoplay;
using Sinkhole.Game.Editor;
using Sinkhole.Game.Flow;

namespace Sinkhole.Desktop;

/// <summary>The window and its frame loop: input in, one game frame, the scene drawn, optionally a screenshot.</summary>
internal sealed class DesktopHost(SinkholeGame game, DesktopOptions options, AutoplayDemo? demo = null, LevelEditor? editor = null)
{
    /// <summary>A frame longer than this (a stall, a dragged window) counts as this long.</summary>
    private const float MaxFrameSeconds = 0.1f;

    /// <summary>The frame cap, unless <c>--uncapped</c>.</summary>
    private const int TargetFramesPerSecond = 60;

    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.Q, Key.Q),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.R, Key.R),
        (KeyboardKey.A, Key.A), (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D),
        (KeyboardKey.E, Key.E), (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G), (KeyboardKey.H, Key.H),
        (KeyboardKey.I, Key.I), (KeyboardKey.M, Key.M), (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O),
        (KeyboardKey.P, Key.P), (KeyboardKey.S, Key.S), (KeyboardKey.T, Key.T), (KeyboardKey.V, Key.V),
        (KeyboardKey.W, Key.W), (KeyboardKey.X, Key.X), (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.F2, Key.F2), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.One, Key.One), (KeyboardKey.Two, Key.Two), (KeyboardKey.Three, Key.Three),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home),
        (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period),
        (KeyboardKey.KpEnter, Key.Enter),
    ];

    private readonly System.Text.StringBuilder _typed = new();

    private readonly List<Key> _pressed = [];
    private readonly FramePerf? _perf = options.Perf ? new FramePerf() : null;

    /// <summary>Records every frame's input for a replay.</summary>
    public Sinkhole.Game.Replay.ReplayRecorder? Recorder { get; init; }

    /// <summary>Plays a recorded run: its input and frame lengths instead of the mouse's and the clock's; the window closes after its last frame.</summary>
    public Sinkhole.Game.Replay.ReplayPlayback? Playback { get; init; }

    public int Run()
    {
        NativeLogging.Route(game.Scene.Log);
        // The loading screen may have opened it already.
        if (!Raylib.IsWindowReady()) OpenWindow(options);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Sinkhole could not open its window on this display.");
            return 1;
        }
        // The scene gets its samples in a framebuffer of its own; only where the driver makes none does the window
        // ask for them (opened again), and a hint is only a wish: what was granted decides whether edges need the
        // screen-space pass.
        MultisampledScene? multisampled = null;
        if (!options.NoMultisampling)
        {
            multisampled = MultisampledScene.TryCreate(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), game.Scene.Log);
            if (multisampled is null)
            {
                Raylib.CloseWindow();
                OpenWindow(options, multisampledWindow: true);
                if (!Raylib.IsWindowReady())
                {
                    Console.Error.WriteLine("Sinkhole could not open its window on this display.");
                    return 1;
                }
            }
        }
        // The game decides what Escape means; only the window's close button ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop keeps the frame cap itself: raylib's own waits in the step that shows a frame, which the loop
        // may put off until the next frame's logic has run.
        Raylib.SetTargetFPS(0);
        var pacing = new FramePacing(options.Uncapped ? 0 : 1.0 / TargetFramesPerSecond);

        var scene = game.Scene;
        var exitCode = 0;
        var renderer = new SceneRenderer(scene.Log, shadows: !options.NoShadows);
        var samples = multisampled is null ? ScreenSmoothing.WindowSamples() : MultisampledScene.Samples;
        ScreenSmoothing? smoothing = samples is < 2 ? ScreenSmoothing.TryCreate(scene.Log) : null;
        if (smoothing is not null) scene.Log.Info("The window has no multisampling; edges are smoothed by a screen-space pass.");
        var interfaceRenderer = new UiRenderer(scene.Log) { LayeredShadows = options.Draw == DrawMode.Layered, Stills = !options.NoInterfaceStills };
        if (_perf is not null)
        {
            _perf.InPlay = static () => GameController.instance is not null
                && GameController.CurrentState is GameController.LevelState.First or GameController.LevelState.Second;
            _perf.LevelLoaded = static () => GameController.instance is { GamesStarted: > 0 };
        }
        var drawing = new FrameDrawing(scene, renderer, interfaceRenderer, editor, _perf, options.ScreenshotPath) { Smoothing = (ISceneTarget?)multisampled ?? smoothing };
        // One delegate for the whole run: a lambda here would be a new closure on every frame.
        Action draw = drawing.Draw;
        var audio = new AudioPlayer(scene.Log);
        // A function bound at its first call would allocate in the middle of play.
        NativeBindings.Finish();
        try
        {
            var frameStart = Stopwatch.GetTimestamp();
            var frameSeconds = 1.0 / TargetFramesPerSecond;
            for (var frame = 1; ; frame++)
            {
                _perf?.BeginFrame();
                Raylib.PollInputEvents();
                var closing = Raylib.WindowShouldClose() || scene.QuitRequested;
                // The editor may hold the window open to ask about unsaved changes.
                if (closing && editor is not null && !editor.RequestQuit()) closing = false;
                if (Playback is { Finished: true }) break;
                var last = closing || frame == options.Frames || editor is { QuitNow: true }
                    || Playback is { } p && p.FramesPlayed >= p.Run.Frames.Count - 1;
                drawing.BeginFrame(last);
                var bare = frame > FramePerf.WarmUpFrames && (options.Draw == DrawMode.Bare || options.Draw == DrawMode.Alternate && FramePerf.BareTurn(frame));
                // A bare frame draws the scene as the last game frame left it, uploads and all; a game frame uploads afresh.
                renderer.RepeatUploads = bare;
                if (bare)
                {
                    // The game stands still; only its scene is drawn again.
                    drawing.DrawBare();
                    frameSeconds = Pace(pacing, drawing, ref frameStart);
                    _perf?.EndFrame(bare: true);
                    if (!drawing.ShotSaved) exitCode = 1;
                    if (last) break;
                    continue;
                }
                float delta;
                if (Playback is { } playback)
                {
                    delta = playback.PrepareFrame();
                    if (scene.Screen.Width != Raylib.GetScreenWidth() || scene.Screen.Height != Raylib.GetScreenHeight())
                        Raylib.SetWindowSize(scene.Screen.Width, scene.Screen.Height);
                }
                else
                {
                    ReadInput(scene);
                    delta = (float)Math.Min(frameSeconds, MaxFrameSeconds);
                }
                editor?.BeforeFrame();
                Recorder?.BeginFrame(delta);
                game.RunFrame(delta, draw);
                scene.Input.EndFrame();
                Playback?.EndFrame();
                Playback?.CheckRules();
                audio.Play(scene.Audio);
                frameSeconds = Pace(pacing, drawing, ref frameStart);
                _perf?.EndFrame();
                if (!drawing.ShotSaved) exitCode = 1;
                if (last) break;
            }
        }
        finally
        {
            drawing.ShowLast();
            audio.Dispose();
            interfaceRenderer.Dispose();
            smoothing?.Dispose();
            multisampled?.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        _perf?.Report(Console.Out);
        return exitCode;
    }

    /// <summary>Ends a frame: shows it now if it is to be, waits for the cap, and returns how long the frame took, wait included.</summary>
    private double Pace(FramePacing pacing, FrameDrawing drawing, ref long frameStart)
    {
        _perf?.BeginShow();
        if (pacing.ShowAtOnce) drawing.ShowLast();
        var wait = pacing.Finish(Stopwatch.GetElapsedTime(frameStart).TotalSeconds);
        if (wait > 0) Raylib.WaitTime(wait);
        _perf?.Presented();
        var now = Stopwatch.GetTimestamp();
        var seconds = Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
        frameStart = now;
        return seconds;
    }

    private void ReadInput(Engine.Scene scene)
    {
        scene.Screen.Width = Raylib.GetScreenWidth();
        scene.Screen.Height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, scene.Screen.Height - mouse.Y);
        if (demo is { Active: true })
        {
            if (demo.PlayerActs(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.GetKeyPressed() != 0))
            {
                // The player takes over. The bot's finger comes off for this frame, so their own press starts
                // afresh on the next one instead of carrying on the bot's drag.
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
        scene.Input.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        scene.Input.ControlHeld = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        _typed.Clear();
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed()) _typed.Append(char.ConvertFromUtf32(c));
        scene.Input.TypedText = _typed.ToString();
    }

    /// <param name="multisampledWindow">Whether the window itself should have samples: only where the scene cannot have a framebuffer with them.</param>
    public static void OpenWindow(DesktopOptions options, bool multisampledWindow = false)
    {
        var flags = ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow;
        if (multisampledWindow && !options.NoMultisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Sinkhole");
    }
}
