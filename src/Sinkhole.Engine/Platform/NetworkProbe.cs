using System.Net;
using System.Net.NetworkInformation;

namespace Sinkhole.Engine.Platform;

/// <summary>Which network the device reports it can reach.</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>One ping on its way. Safe to read from the main thread while the reply is awaited elsewhere.</summary>
public interface IPingRequest
{
    /// <summary>The host has answered.</summary>
    bool IsDone { get; }
}

/// <summary>The device's network reachability and an ICMP ping that never waits on the caller's thread.</summary>
public interface INetworkProbe
{
    NetworkReachability Reachability { get; }

    IPingRequest StartPing(IPAddress address);
}

/// <summary>No network at all: the headless host's probe, so runs never depend on the machine's connection.</summary>
public sealed class OfflineNetworkProbe : INetworkProbe
{
    public NetworkReachability Reachability => NetworkReachability.NotReachable;

    public IPingRequest StartPing(IPAddress address) => throw new InvalidOperationException("There is no network to ping over.");
}

/// <summary>The machine's own network: any interface up counts as a local network; pings run on the thread pool.</summary>
public sealed class SystemNetworkProbe : INetworkProbe
{
    /// <summary>The ping gives up after this; the caller decides much earlier how long it waits.</summary>
    private const int TimeoutMilliseconds = 4000;

    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    public IPingRequest StartPing(IPAddress address)
    {
        var request = new PingRequest();
        // Started off the caller's thread: without raw-socket rights the runtime starts the system's ping program.
        _ = Task.Run(async () =>
        {
            try
            {
                using var ping = new Ping();
                var reply = await ping.SendPingAsync(address, TimeoutMilliseconds).ConfigureAwait(false);
                request.IsDone = reply.Status == IPStatus.Success;
            }
            catch (Exception)
            {
                // No permission, no ping program, no route: the host has not answered, which is what the caller asks.
                request.IsDone = false;
            }
        });
        return request;
    }

    private sealed class PingRequest : IPingRequest
    {
        private volatile bool _done;

        public bool IsDone
        {
            get => _done;
            set => _done = value;
        }
    }
}
