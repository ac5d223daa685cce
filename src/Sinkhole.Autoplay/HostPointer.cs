using Sinkhole.Engine;

namespace Sinkhole.Game.Autoplay;

/// <summary>How a player's pointer command reaches a headless host: the proof, the chaos player, the tests and the benchmarks all hand it over this way.</summary>
public static class HostPointer
{
    /// <summary>The host's next frame sees <paramref name="command"/>: a held pointer pressed there, a lifted one moved there and released.</summary>
    public static void Apply(this HeadlessHost host, PointerCommand command)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (command.Held) host.Press(command.Position);
        else
        {
            host.MovePointer(command.Position);
            host.Release();
        }
    }
}
