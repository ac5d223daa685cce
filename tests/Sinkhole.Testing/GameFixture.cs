using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Ads;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.UI;
using Sinkhole.Game;
using Sinkhole.Game.Ground;

namespace Sinkhole.Testing;

/// <summary>
/// The real game on the real content, run headless with saves in memory or in a temp folder. Disposing it unloads
/// the game; scene tests run one at a time, so starting a fixture also unloads the one started before, if a test
/// left it running.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private static GameFixture? _latest;

    private readonly List<AudioPlay> _sounds = [];

    private GameFixture(SinkholeGame game, LogRecorder log)
    {
        Game = game;
        Log = log;
        Host = new HeadlessHost(game.Scene);
        game.Scene.Audio.Started += _sounds.Add;
    }

    public SinkholeGame Game { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Game.Scene;

    /// <summary>Every message the game logged, warnings and errors prefixed by their level.</summary>
    public LogRecorder Log { get; }

    /// <summary>Every sound the game started, oldest first.</summary>
    public IReadOnlyList<AudioPlay> Sounds => _sounds;
    public SimulatedAdService Ads => (SimulatedAdService)Game.Scene.Ads;

    /// <summary>The stand-in advertisements as drawn: the banner, the overlays and their close buttons.</summary>
    public Sinkhole.Game.Services.StandInAdView AdView => (Sinkhole.Game.Services.StandInAdView)Ads.View!;

    /// <summary>
    /// Builds the game and runs its first frame; <paramref name="beforeFirstFrame"/> sees the game and its host before
    /// that frame (a replay recorder starts there).
    /// </summary>
    public static GameFixture Start(int width = 1080, int height = 1920, string? configDirectory = null, int seed = 7, AdServiceOptions? ads = null,
        Action<GameFixture>? beforeFirstFrame = null, bool deterministicPhysics = true)
    {
        _latest?.Dispose();
        var log = new LogRecorder();
        var game = SinkholeGame.Create(new GameOptions
        {
            LogSink = log.Write,
            InMemorySaves = configDirectory is null,
            ConfigDirectory = configDirectory,
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = seed,
            DeterministicPhysics = deterministicPhysics,
            AdOptions = ads,
        });
        var fixture = new GameFixture(game, log);
        _latest = fixture;
        beforeFirstFrame?.Invoke(fixture);
        fixture.Host.RunFrame();
        return fixture;
    }

    public void Dispose()
    {
        Game.Dispose();
        if (_latest == this) _latest = null;
    }

    /// <summary>Screen pixels that move the steering target by the world offset <paramref name="world"/> (x, z).</summary>
    public Vector2 PixelsFor(Vector2 world)
    {
        var perPixel = GroundGenerator.PLAYGROUND_WIDTH / Scene.Screen.Width;
        var heightToWidth = (float)Scene.Screen.Height / Scene.Screen.Width;
        return new Vector2(world.X / perPixel, world.Y / (perPixel * heightToWidth));
    }

    /// <summary>
    /// Presses and drags so the hole heads to <paramref name="target"/> (x, z), then holds until it is there.
    /// The drag takes ten frames, or as many as it needs at <paramref name="pixelsPerFrame"/>.
    /// </summary>
    public void DragHoleTo(Vector2 target, int holdFrames = 40, float? pixelsPerFrame = null)
    {
        var start = new Vector2(Scene.Screen.Width / 2f, Scene.Screen.Height / 2f);
        Host.Press(start);
        Host.RunFrame();
        var hole = HoleBehabiour.Transform.Position;
        var pixels = PixelsFor(target - new Vector2(hole.X, hole.Z));
        var steps = pixelsPerFrame is { } speed ? Math.Max(1, (int)MathF.Ceiling(pixels.Length() / speed)) : 10;
        for (var i = 1; i <= steps; i++)
        {
            Host.MovePointer(start + pixels * i / steps);
            Host.RunFrame();
        }
        Host.RunFrames(holdFrames);
        Host.Release();
        Host.RunFrame();
    }

    /// <summary>The first press of a game: starts play.</summary>
    public void Tap()
    {
        Host.Press(new Vector2(10, 10));
        Host.RunFrame();
        Host.Release();
        Host.RunFrame();
    }

    /// <summary>Presses the middle of <paramref name="button"/>'s widget for a few frames and releases it there, as a player would.</summary>
    public void Click(Button button)
    {
        Scene.UI.Layout();
        var rect = Scene.UI.RectOf(button.GetComponent<Widget>()!) ?? throw new InvalidOperationException($"{button.GameObject.Name} is not on screen.");
        PressAt(rect.Center);
    }

    /// <summary>A short press and release at <paramref name="topLeftPixel"/> (screen pixels from the top-left corner).</summary>
    public void PressAt(Vector2 topLeftPixel)
    {
        Host.Press(new Vector2(topLeftPixel.X, Scene.Screen.Height - topLeftPixel.Y));
        Host.RunFrames(4);
        Host.Release();
        Host.RunFrame();
    }

    /// <summary>The button on the scene object called <paramref name="name"/>.</summary>
    public Button ButtonNamed(string name) =>
        Scene.Objects.First(o => o.Name == name).GetComponent<Button>() ?? throw new InvalidOperationException($"{name} has no button.");
}
