using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Storage;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Flow;

namespace Sinkhole.Game;

/// <summary>How a host starts the game: where content and saves live, the screen, the log.</summary>
public sealed class GameOptions
{
    public const string AppName = "Sinkhole";

    /// <summary>Folder holding the authored JSON content (levels, templates, settings).</summary>
    public string ContentDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Level file played instead of the shipped one; null plays the shipped levels.</summary>
    public string? LevelsFile { get; init; }

    /// <summary>Folder for the saves; null means the user's config folder.</summary>
    public string? ConfigDirectory { get; init; }

    /// <summary>Keeps the saves in memory only (tests, benchmarks, headless proofs).</summary>
    public bool InMemorySaves { get; init; }

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    /// <summary>Seed of the run's random source; a run started without one gets a fresh seed (<see cref="NewSeed"/>).</summary>
    public int Seed { get; init; } = NewSeed();

    /// <summary>A fresh seed from the machine for a run nobody gave one.</summary>
    public static int NewSeed()
    {
        // The one place that seeds a run from the machine; everything after it repeats from the seed. Not the tick
        // count: seeded generators started from nearby seeds begin with nearly the same numbers.
#pragma warning disable RS0030
        return Random.Shared.Next();
#pragma warning restore RS0030
    }
    public bool DeterministicPhysics { get; init; }

    /// <summary>The drawn and heard answers to play (bursts, cues, banners). Off changes nothing the game decides.</summary>
    public bool Effects { get; init; } = true;

    public Action<LogLevel, string>? LogSink { get; init; }

    /// <summary>Body pools make more bodies when a level needs them (the editor, whose levels grow while it runs).</summary>
    public bool GrowablePools { get; init; }

    /// <summary>Replaces the stand-in ad service's settings from the content (tests).</summary>
    public Engine.Ads.AdServiceOptions? AdOptions { get; init; }

    /// <summary>Builds the scene's advertisement service; null gives the engine's stand-in, drawn by <see cref="Sinkhole.Game.Services.StandInAdView"/>.</summary>
    public Func<Scene, Engine.Ads.IAdService>? AdService { get; init; }

    /// <summary>Opens addresses; null records them and opens nothing (headless runs, tests, replays).</summary>
    public Engine.Platform.ILinkOpener? LinkOpener { get; init; }

    /// <summary>Network reachability and pings; null is always offline.</summary>
    public Engine.Platform.INetworkProbe? Network { get; init; }
}

/// <summary>
/// The one game base that the executable and the tests both run: the real scene on the real content. Disposing it
/// unloads the scene, so every component's disabling and destruction hooks run and whatever they subscribed to
/// lets go; a host that builds many games in one process (a proof, a test run) keeps only the living one.
/// </summary>
public sealed class SinkholeGame : IDisposable
{
    public const string SettingsFileName = "settings.json";
    public const string ProtectedPrefsFileName = "player.dat";

    private SinkholeGame(Scene scene, GameContent content, SceneMaterials materials)
    {
        Scene = scene;
        Content = content;
        Materials = materials;
    }

    public Scene Scene { get; }
    public GameContent Content { get; }
    public SceneMaterials Materials { get; }

    /// <summary>
    /// Loads and checks the content, opens the saves and builds the scene. Throws
    /// <see cref="Authored.ContentException"/> with a message naming the file, level and item when the
    /// content is at fault; the game never starts on half-read data.
    /// </summary>
    public static SinkholeGame Create(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Create(options, GameContent.Load(options.ContentDirectory, options.LevelsFile));
    }

    /// <summary>
    /// Builds a game on content that was loaded and checked before; the content is only read, so many games
    /// (a headless proof plays every level in a fresh one) can share one load.
    /// </summary>
    public static SinkholeGame Create(GameOptions options, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(content);
        var config = GameConfig.Load(Path.Combine(options.ContentDirectory, GameConfig.FileName));
        var log = new Log(options.LogSink);
        SceneInstances.Clear();

        SettingsStore settings;
        ProtectedPrefs prefs;
        if (options.InMemorySaves)
        {
            settings = SettingsStore.InMemory(log);
            prefs = ProtectedPrefs.InMemory(log);
        }
        else
        {
            var folder = options.ConfigDirectory ?? ConfigPaths.UserConfigDirectory(GameOptions.AppName);
            settings = SettingsStore.Open(Path.Combine(folder, SettingsFileName), log);
            prefs = ProtectedPrefs.Open(Path.Combine(folder, ProtectedPrefsFileName), config.ProtectedPrefsSecret, log);
        }
        settings.Declare(GameController.CURRENT_LEVEL_KEY, 1);

        var scene = new Scene(new SceneServices
        {
            Log = log,
            Settings = settings,
            ProtectedPrefs = prefs,
            Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight),
            RandomSeed = options.Seed,
            DeterministicPhysics = options.DeterministicPhysics,
            AdOptions = options.AdOptions ?? config.Ads,
            ApplicationIdentifier = config.ApplicationIdentifier,
            // The engine's stand-in decides what shows; this game's view draws it.
            AdService = options.AdService ?? (s => new Engine.Ads.SimulatedAdService(s, s.Services.AdOptions, new Sinkhole.Game.Services.StandInAdView())),
            LinkOpener = options.LinkOpener ?? new Engine.Platform.RecordingLinkOpener(),
            Network = options.Network ?? new Engine.Platform.OfflineNetworkProbe(),
        });
        var materials = SceneBuilder.Build(scene, content, config.PrivacyPolicyAddress, config.ReachabilityHost, options.Effects, options.GrowablePools);
        // Every text is split into its runs now, while the game loads: the first showing of a panel or an
        // advertisement would otherwise do it in the middle of play.
        foreach (var o in scene.Objects)
            foreach (var component in o.Components)
                if (component is Engine.UI.Text text) _ = text.Runs;
        if (config.RemoveAds is { } removeAds) Mavelin.Data.Player.IsRemoveAds = removeAds;
        return new SinkholeGame(scene, content, materials);
    }

    /// <summary>Runs one frame; see <see cref="Scene.RunFrame"/> for the order.</summary>
    public void RunFrame(float deltaTime, Action? draw = null) => Scene.RunFrame(deltaTime, draw);

    /// <summary>
    /// Unloads the scene and empties the class-wide instances that belong to it. Dispose a game before building the
    /// next: the screen stack's manager forgets whichever manager is registered when any of them is switched off.
    /// </summary>
    public void Dispose()
    {
        if (Scene.IsUnloaded) return;
        Scene.Unload();
        SceneInstances.Forget(Scene);
    }
}
