using Sinkhole.Engine;

namespace Sinkhole.Game.Services;

/// <summary>What the game last learnt about the connection: checked once at start and again when the player asks.</summary>
public sealed class ConnectivityStatus : Component
{
    public enum States { Unknown, Checking, Online, Offline }

    public InternetChecker checker = null!;

    public States State { get; private set; } = States.Unknown;

    protected override void OnEnabled() => InternetChecker.MyInternet += OnResult;

    protected override void OnDisabled() => InternetChecker.MyInternet -= OnResult;

    protected override void OnFirstFrame() => Request();

    /// <summary>Starts a check unless one is running; with no network the answer is there before this returns.</summary>
    public void Request()
    {
        if (checker.IsChecking) return;
        State = States.Checking;
        checker.StartInternetCheck();
    }

    private void OnResult(bool available) => State = available ? States.Online : States.Offline;
}
