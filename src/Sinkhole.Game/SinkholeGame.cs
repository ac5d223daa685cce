using Sinkhole.Engine;

namespace Sinkhole.Game;

/// <summary>How a host starts the game: where content and saves live, the screen, the log.</summary>
public sealed class GameOptions
{
    /// <summary>Folder holding the authored JSON content (levels, templates, settings).</summary>
    public string ContentDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Folder for the saves; null means the user's config folder.</summary>
    public string? ConfigDirectory { get; init; }

    /// <summary>Keeps the saves in memory only (tests, benchmarks, headless proofs).</summary>
    public bool InMemorySaves { get; init; }

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public int Seed { get; init; } = Environment.TickCount;
    public bool DeterministicPhysics { get; init; }
    public Action<LogLevel, string>? LogSink { get; init; }
}

/// <summary>The one game base that the executable and the tests both run: the real scene on the real content.</summary>
public sealed class SinkholeGame
{
    private SinkholeGame(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public static SinkholeGame Create(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var log = new Log(options.LogSink);
        var scene = new Scene(new SceneServices
        {
            Log = log,
            Settings = Engine.Storage.SettingsStore.InMemory(log),
            ProtectedPrefs = Engine.Storage.ProtectedPrefs.InMemory(log),
            Screen = new Engine.Input.ScreenInfo(options.ScreenWidth, options.ScreenHeight),
            RandomSeed = options.Seed,
            DeterministicPhysics = options.DeterministicPhysics,
        });
        return new SinkholeGame(scene);
    }

    /// <summary>Runs one frame; see <see cref="Scene.RunFrame"/> for the order.</summary>
    public void RunFrame(float deltaTime, Action? draw = null) => Scene.RunFrame(deltaTime, draw);
}
