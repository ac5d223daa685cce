using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Testing;

/// <summary>The one way tests and benchmarks make a bare scene: stores in memory, offline, nothing built in it.</summary>
public static class TestScenes
{
    /// <summary>
    /// A fresh scene on a <paramref name="width"/> × <paramref name="height"/> screen; its messages go to
    /// <paramref name="logSink"/> when one is given, and it asks <paramref name="network"/> (offline by default).
    /// </summary>
    public static Scene Create(int width = 1080, int height = 1920, int seed = 0, bool deterministicPhysics = false,
        Action<LogLevel, string>? logSink = null, INetworkProbe? network = null)
    {
        var log = new Log(logSink);
        return new Scene(new SceneServices
        {
            Log = log,
            Settings = SettingsStore.InMemory(log),
            ProtectedPrefs = ProtectedPrefs.InMemory(log),
            Screen = new ScreenInfo(width, height),
            RandomSeed = seed,
            DeterministicPhysics = deterministicPhysics,
            Network = network ?? new OfflineNetworkProbe(),
        });
    }
}
