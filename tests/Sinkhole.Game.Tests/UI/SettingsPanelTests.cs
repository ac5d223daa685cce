/*
 * Plays the settings panel and the rate prompt through a started game: buttons are clicked by
 * name, then the static Player flags, the label text and the recorded links are read. The sound
 * test starts a second game on the same configuration folder to prove that the choice was stored.
 * The link tests read the address from a recording opener, so no browser or store is opened.
 */
using Mavelin.Data;
using Sinkhole.Engine.Platform;
using Sinkhole.Game.Authored;
using Sinkhole.Game.UI;

namespace Sinkhole.Game.Tests.UI;

[Collection("Scene")]
public sealed class SettingsPanelTests
{
    /// <summary>
    /// Looked up on each use, because starting another game replaces the controller; a stored
    /// reference would still point at the first game's panel.
    /// </summary>
    private static UISettings Settings => UIController.instance.settingPanel.GetComponent<UISettings>()!;

    [Fact]
    public void The_sound_toggle_flips_label_and_flag_twice_round_and_is_kept_across_restarts()
    {
        var folder = Directory.CreateTempSubdirectory("sinkhole-settings-").FullName;
        try
        {
            var game = GameFixture.Start(configDirectory: folder);
            game.Click(game.ButtonNamed("Settings Button"));
            Assert.Equal("Sound On", Settings.labelButtonSound.Value);
            var toggle = game.ButtonNamed("Sound Button");
            game.Click(toggle);
            Assert.Equal("Sound Off", Settings.labelButtonSound.Value);
            Assert.False(Player.SoundOn);
            game.Click(toggle);
            Assert.Equal("Sound On", Settings.labelButtonSound.Value);
            Assert.True(Player.SoundOn);
            // The third click leaves the sound off, which differs from the starting value. If the
            // flag were not stored, the second game would show "Sound On" and fail.
            game.Click(toggle);

            var again = GameFixture.Start(configDirectory: folder);
            Assert.False(Player.SoundOn);
            again.Click(again.ButtonNamed("Settings Button"));
            Assert.Equal("Sound Off", Settings.labelButtonSound.Value);
        }
        finally
        {
            // Runs after a failed assertion too, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_rate_entry_marks_the_game_rated_then_opens_the_store_and_the_policy_entry_opens_the_policy()
    {
        var game = GameFixture.Start();
        var links = (RecordingLinkOpener)game.Scene.Services.LinkOpener;
        // With the opener set to fail, the test also shows that the game is still marked as rated
        // and that the failure ends as a warning in the log.
        links.Fails = true;
        game.Click(game.ButtonNamed("Settings Button"));
        Assert.False(Player.IsRateGame);

        game.Click(game.ButtonNamed("Rate Entry"));
        Assert.True(Player.IsRateGame);
        Assert.Equal("market://details?id=com.sinkhole.game", links.Opened[^1]);
        Assert.Contains(game.Log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("market://", StringComparison.Ordinal));

        game.Click(game.ButtonNamed("Policy Entry"));
        Assert.Equal(GameConfig.DefaultPrivacyPolicyAddress, links.Opened[^1]);
        Assert.True(UIController.instance.settingPanel.ActiveSelf);
    }

    [Fact]
    public void The_operations_keep_their_stated_pairing_policy_opens_the_store_and_rate_the_policy()
    {
        var game = GameFixture.Start();
        var links = (RecordingLinkOpener)game.Scene.Services.LinkOpener;
        // The operations open the reverse of what their names say: Policy the store page, Rate the
        // privacy policy. Connect a button by the address it should open, not by the method's
        // name.
        Settings.Policy();
        Assert.StartsWith("market://details?id=", links.Opened[^1], StringComparison.Ordinal);
        Settings.Rate();
        Assert.Equal(GameConfig.DefaultPrivacyPolicyAddress, links.Opened[^1]);
    }

    [Fact]
    public void Both_entries_of_the_rate_prompt_close_it()
    {
        var game = GameFixture.Start();
        var prompt = game.Scene.CreateObject("Rate Prompt");
        var rate = prompt.AddComponent<UIRate>();
        rate.Rate();
        Assert.False(prompt.ActiveSelf);
        // Switched on again so that ClosePopup has something to close; otherwise the last
        // assertion would hold from the Rate call before it.
        prompt.SetActive(true);
        rate.ClosePopup();
        Assert.False(prompt.ActiveSelf);
    }
}
