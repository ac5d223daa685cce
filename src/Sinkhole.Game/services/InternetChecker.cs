using System.Net;
using System.Net.Sockets;
using Sinkhole.Engine;
using Sinkhole.Engine.Platform;
using Sinkhole.Game.Authored;

namespace Sinkhole.Game.Services;

/// <summary>
/// Answers, once per request, whether the internet is reachable now: the device must report a network and the
/// reachability host must answer a ping within <see cref="waitingTime"/> seconds. The answer goes to the
/// class-wide <see cref="MyInternet"/> event first, then into <see cref="internetConnectBool"/>.
/// </summary>
public sealed class InternetChecker : Component
{
    /// <summary>Declared for the record; a carrier data connection counts like any other.</summary>
    public const bool allowCarrierDataNetwork = false;

    public delegate void InternetCheckerD(bool InternetAvailable);

    /// <summary>The reachability host, an IP address literal; anything else is never pinged.</summary>
    public string pingAddress = GameConfig.DefaultReachabilityHost;
    public float waitingTime = 1.0f;
    public bool internetConnectBool;
    public IPingRequest? ping;
    public float pingStartTime;

    private bool _timedCheckRunning;
    private bool _badHostReported;

    /// <summary>Each result, raised on the main thread; field-like, so subscribing swaps the listener list atomically.</summary>
    public static event InternetCheckerD? MyInternet;

    /// <summary>A timed check is waiting for its reply.</summary>
    public bool IsChecking => _timedCheckRunning;

    /// <summary>
    /// Runs one timed check and returns at once; the result arrives <see cref="waitingTime"/> seconds later, or at
    /// once with no network or an unusable host. A request while a check is running is ignored: that check reports.
    /// </summary>
    public void StartInternetCheck()
    {
        if (_timedCheckRunning) return;
        if (!HasNetwork() || !TryHost(out var address))
        {
            InternetIsNotAvailable();
            return;
        }
        ping = Scene.Services.Network.StartPing(address);
        pingStartTime = 0f;
        _timedCheckRunning = true;
        Scene.Tweens.To(() => pingStartTime, v => pingStartTime = v, waitingTime, waitingTime, Ease.Linear, OnWaitOver);
    }

    /// <summary>The untimed variant: reports only the no-network case; the ping it starts is not evaluated.</summary>
    public void InternetCheck()
    {
        if (!HasNetwork() || !TryHost(out var address))
        {
            InternetIsNotAvailable();
            return;
        }
        ping = Scene.Services.Network.StartPing(address);
        pingStartTime = (float)Scene.Time.Now;
    }

    public void InternetAvailable()
    {
        MyInternet?.Invoke(true);
        internetConnectBool = true;
    }

    public void InternetIsNotAvailable()
    {
        MyInternet?.Invoke(false);
        internetConnectBool = false;
    }

    /// <summary>Whether <paramref name="text"/> is an IPv4 address in dotted quad form or an IPv6 address, and nothing looser.</summary>
    public static bool IsAddressLiteral(string? text, out IPAddress address)
    {
        address = IPAddress.None;
        if (string.IsNullOrWhiteSpace(text) || text.Trim() != text || !IPAddress.TryParse(text, out var parsed)) return false;
        // TryParse also takes "1" or "10.1" as shorthands of IPv4 addresses; a setting means what it spells out.
        var literal = parsed.AddressFamily == AddressFamily.InterNetworkV6 ? text.Contains(':', StringComparison.Ordinal) : text.Count(c => c == '.') == 3;
        if (literal) address = parsed;
        return literal;
    }

    private bool HasNetwork() => Scene.Services.Network.Reachability != NetworkReachability.NotReachable;

    private bool TryHost(out IPAddress address)
    {
        if (IsAddressLiteral(pingAddress, out address)) return true;
        if (!_badHostReported)
        {
            _badHostReported = true;
            Scene.Log.Warning($"The reachability host \"{pingAddress}\" is not an IP address; the connection is reported as not available.");
        }
        return false;
    }

    private void OnWaitOver()
    {
        _timedCheckRunning = false;
        if (ping is { IsDone: true }) InternetAvailable();
        else InternetIsNotAvailable();
        ping = null;
    }
}
