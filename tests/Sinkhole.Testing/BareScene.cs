using Sinkhole.Engine;
using Sinkhole.Game;

namespace Sinkhole.Testing;

/// <summary>
/// An empty scene with in-memory stores, for components that need no level, ground or interface. It empties the
/// class-wide instances, so only tests of the "Scene" collection (never run beside another game) use it.
/// </summary>
public static class BareScene
{
    /// <summary>A fresh scene; its messages go to <paramref name="recorder"/> when one is given, and it asks <paramref name="network"/> (offline by default).</summary>
    public static HeadlessHost Create(int width = 1080, int height = 1920, LogRecorder? recorder = null, Engine.Platform.INetworkProbe? network = null)
    {
        // Components under test register class-wide like the game's, and must not meet an earlier test's.
        SceneInstances.Clear();
        return new HeadlessHost(TestScenes.Create(width, height, seed: 3, logSink: recorder is null ? null : recorder.Write, network: network));
    }
}
