using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Services;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.UI;

/// <summary>The settings panel's status lines: the connection as last checked (with a check on request), the level and the time played.</summary>
public sealed class SettingsFooter : Component
{
    public const string ONLINE_TEXT = "Online";
    public const string OFFLINE_TEXT = "Offline";
    public const string CHECKING_TEXT = "Checking...";

    public static readonly Color OnlineColor = Color.FromHex("#06D6A0");
    public static readonly Color OfflineColor = Color.FromHex("#EF476F");

    public ConnectivityStatus? status;
    public Text networkLabel = null!;
    public Text playLabel = null!;

    /// <summary>Bound to the "check again" entry.</summary>
    public void CheckAgain() => status?.Request();

    // What the play line shows now: it is rewritten only when the level or the whole second changes.
    private (int Level, long Seconds) _shown = (-1, -1);

    protected override void OnEnabled()
    {
        _shown = (-1, -1);
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var state = status?.State ?? ConnectivityStatus.States.Unknown;
        (networkLabel.Value, networkLabel.Color) = state switch
        {
            ConnectivityStatus.States.Online => (ONLINE_TEXT, OnlineColor),
            ConnectivityStatus.States.Offline => (OFFLINE_TEXT, OfflineColor),
            _ => (CHECKING_TEXT, InterfaceBuilder.Muted),
        };
        var now = (Level: GameController.instance?.CurrentLevel ?? 1, Seconds: (long)Scene.Time.Now);
        if (now == _shown) return;
        _shown = now;
        playLabel.Value = $"Level {ShortNumberic.ShowDoubleInShortString(now.Level)} - played {TimeHelper.FormatTimeFromSeconds(now.Seconds)}";
    }
}
