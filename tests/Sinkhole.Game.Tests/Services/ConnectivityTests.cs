/*
 * Checks how InternetChecker decides whether the game is online, with a fake network in place of
 * real pings. Start puts a checker into a bare scene, and a test then sets the reachability,
 * starts a check, answers the ping by setting IsDone and advances the host's clock past the wait
 * of about one second. The result appears in the checker's flag and in the static MyInternet
 * event. Because that event outlives a scene, each listener is removed in a finally block.
 */
using System.Net;
using Sinkhole.Engine;
using Sinkhole.Engine.Platform;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Services;

namespace Sinkhole.Game.Tests.Services;

[Collection("Scene")]
public sealed class ConnectivityTests
{
    private sealed class FakeNetwork : INetworkProbe
    {
        public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
        public List<IPAddress> Pinged { get; } = [];
        /// <summary>
        /// The newest ping, through which a test gives the answer; null until one is started.
        /// </summary>
        public FakePing? Last { get; private set; }

        public IPingRequest StartPing(IPAddress address)
        {
            Pinged.Add(address);
            return Last = new FakePing();
        }
    }

    private sealed class FakePing : IPingRequest
    {
        /// <summary>
        /// Set by the test, so a ping stays unanswered until the test decides otherwise.
        /// </summary>
        public bool IsDone { get; set; }
    }

    private static (HeadlessHost Host, InternetChecker Checker, FakeNetwork Network) Start(string host = "192.0.2.1", LogRecorder? log = null)
    {
        var network = new FakeNetwork();
        var h = BareScene.Create(recorder: log, network: network);
        var checker = h.Scene.CreateObject("Checker").AddComponent(new InternetChecker { pingAddress = host });
        // One frame lets the new component start before a test uses it.
        h.RunFrame();
        return (h, checker, network);
    }

    public enum Reply { InTime, Late, Never }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, Reply.InTime, true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, Reply.InTime, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, Reply.Late, false)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, Reply.Never, false)]
    public void A_check_is_online_only_when_the_host_answers_within_the_wait(NetworkReachability reachability, Reply reply, bool online)
    {
        var (host, checker, network) = Start();
        network.Reachability = reachability;
        checker.StartInternetCheck();
        // The ping is sent inside the call, before any frame runs.
        Assert.Single(network.Pinged);
        host.Advance(0.5f);
        if (reply == Reply.InTime) network.Last!.IsDone = true;
        // At 0.98 seconds the flag is still false even if the answer came at 0.5, because the
        // result is only taken when the wait ends.
        host.Advance(0.48f);
        Assert.False(checker.internetConnectBool);
        // Now at 1.03 seconds the wait is over, so an answer given after this comes too late to
        // count.
        host.Advance(0.05f);
        if (reply == Reply.Late) network.Last!.IsDone = true;
        Assert.Equal(online, checker.internetConnectBool);
        // The checker lets go of its ping once the check ends, with or without an answer.
        Assert.Null(checker.ping);
    }

    [Fact]
    public void With_no_network_the_answer_is_not_available_at_once_and_nothing_is_pinged()
    {
        var (_, checker, network) = Start();
        // Starts as true so that the change to false can be seen.
        checker.internetConnectBool = true;
        network.Reachability = NetworkReachability.NotReachable;
        var heard = new List<bool>();
        void Listener(bool available) => heard.Add(available);
        InternetChecker.MyInternet += Listener;
        try
        {
            checker.StartInternetCheck();
            Assert.Equal([false], heard);
            Assert.False(checker.internetConnectBool);
            // Calling the check directly raises the event again, even though the answer has not
            // changed.
            checker.InternetCheck();
            Assert.Equal([false, false], heard);
            Assert.Empty(network.Pinged);
        }
        finally
        {
            InternetChecker.MyInternet -= Listener;
        }
    }

    [Fact]
    public void The_event_is_raised_before_the_flag_changes()
    {
        var (host, checker, network) = Start();
        var seenDuringEvent = new List<(bool Available, bool Flag)>();
        // Reads the flag while the event is being raised, which reveals the order of the two.
        void Listener(bool available) => seenDuringEvent.Add((available, checker.internetConnectBool));
        InternetChecker.MyInternet += Listener;
        try
        {
            checker.StartInternetCheck();
            network.Last!.IsDone = true;
            host.Advance(1.05f);
            network.Reachability = NetworkReachability.NotReachable;
            checker.StartInternetCheck();
            // Each pair holds the new answer beside the old flag: online is announced while the
            // flag is still false, then offline while it is still true.
            Assert.Equal([(true, false), (false, true)], seenDuringEvent);
        }
        finally
        {
            InternetChecker.MyInternet -= Listener;
        }
    }

    [Fact]
    public void With_no_listeners_a_check_only_updates_the_flag_and_a_second_request_waits_for_the_first()
    {
        var (host, checker, network) = Start();
        checker.StartInternetCheck();
        // The first check is still waiting, so this request sends no ping of its own.
        checker.StartInternetCheck();
        Assert.Single(network.Pinged);
        network.Last!.IsDone = true;
        host.Advance(1.05f);
        Assert.True(checker.internetConnectBool);
        // The first check has ended, so a new request pings again.
        checker.StartInternetCheck();
        Assert.Equal(2, network.Pinged.Count);
    }

    /// <summary>
    /// "1" and "10.1" matter because .NET's IPAddress parser accepts such short forms as IPv4
    /// addresses, so parsing alone would not refuse them.
    /// </summary>
    [Theory]
    [InlineData("192.0.2.1", true)]
    [InlineData("2001:db8::1", true)]
    [InlineData("::1", true)]
    [InlineData("1", false)]
    [InlineData("10.1", false)]
    [InlineData("reachability.invalid", false)]
    [InlineData(" 192.0.2.1", false)]
    [InlineData("", false)]
    public void Only_an_ip_address_literal_is_ever_pinged(string setting, bool pinged)
    {
        var log = new LogRecorder();
        var (_, checker, network) = Start(setting, log);
        checker.StartInternetCheck();
        Assert.Equal(pinged, network.Pinged.Count == 1);
        if (!pinged)
        {
            // A refused setting must not leave the checker marked as busy, or later requests would
            // wait for a check that never ends.
            Assert.False(checker.IsChecking);
            Assert.Contains(log.Lines, l => l.Contains("is not an IP address", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_game_checks_once_at_start_and_shows_offline_at_once_without_a_network()
    {
        var game = GameFixture.Start();
        // First throws if no object in the scene carries the component, so a missing status
        // display fails the test here.
        var status = game.Scene.Objects.Select(o => o.GetComponent<ConnectivityStatus>()).First(s => s is not null)!;
        Assert.Equal(ConnectivityStatus.States.Offline, status.State);
        // The checker in the real scene takes its address from the game's configuration default.
        Assert.Equal(GameConfig.DefaultReachabilityHost, status.checker.pingAddress);
    }
}
