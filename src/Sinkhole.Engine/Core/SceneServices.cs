using Sinkhole.Engine.Input;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine;

/// <summary>What the host hands a scene: the platform's services and the run's settings.</summary>
public sealed class SceneServices
{
    public required Log Log { get; init; }
    public required SettingsStore Settings { get; init; }
    public required ProtectedPrefs ProtectedPrefs { get; init; }
    public InputState Input { get; init; } = new();
    public ScreenInfo Screen { get; init; } = new(1080, 1920);

    /// <summary>
    /// Seed of the scene's one random source, so a run can be repeated. A scene made without one repeats as well;
    /// the game picks a fresh seed for each run it starts.
    /// </summary>
    public int RandomSeed { get; init; }

    /// <summary>Solve physics in the engine's deterministic mode (same input, same states).</summary>
    public bool DeterministicPhysics { get; init; }

    /// <summary>How the stand-in advertisement service behaves: load time, failures, countdowns.</summary>
    public Ads.AdServiceOptions AdOptions { get; init; } = new();

    /// <summary>The application's own identifier, as the store knows it; the game supplies it, empty when none is given.</summary>
    public string ApplicationIdentifier { get; init; } = "";

    /// <summary>
    /// Builds the scene's advertisement service once the scene exists (the service draws on its interface); without
    /// one the scene gets the engine's stand-in, set up by <see cref="AdOptions"/>.
    /// </summary>
    public Func<Scene, Ads.IAdService>? AdService { get; init; }

    /// <summary>Opens addresses; by default one that only records them, and a window host passes the system's handler.</summary>
    public Platform.ILinkOpener LinkOpener { get; init; } = new Platform.RecordingLinkOpener();

    /// <summary>Network reachability and pings; offline unless the host passes the machine's own.</summary>
    public Platform.INetworkProbe Network { get; init; } = new Platform.OfflineNetworkProbe();
}
