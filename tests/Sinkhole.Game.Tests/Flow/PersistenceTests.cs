/*
 * Checks that the level and the player's flags outlive a restart and that damaged save files fall
 * back to defaults. The tests share one pattern: start the game on a private folder, change state
 * through a key press or Player, then start again on the same folder and assert what was loaded.
 * State is reached through the statics GameController.instance and Player, so the restart has to
 * come before the asserts. The last test stands apart and runs the Initialiser component in a bare
 * scene.
 */
using Mavelin.Data;
using Sinkhole.Engine.Input;
using Sinkhole.Game.Flow;

namespace Sinkhole.Game.Tests.Flow;

[Collection("Scene")]
public sealed class PersistenceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the saves of
    /// another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("sinkhole-saves-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private GameFixture Restart() => GameFixture.Start(configDirectory: _folder);

    [Fact]
    public void A_fresh_install_starts_at_level_one_with_sound_on_ads_shown_and_not_rated()
    {
        Restart();
        Assert.Equal(1, GameController.instance.CurrentLevel);
        Assert.True(Player.SoundOn);
        Assert.False(Player.IsRemoveAds);
        Assert.False(Player.IsRateGame);
    }

    [Fact]
    public void The_level_and_the_flags_survive_a_restart()
    {
        var game = Restart();
        game.Host.PressKey(Key.Q);
        game.Host.RunFrame();
        Player.SoundOn = false;
        Player.IsRateGame = true;

        Restart();
        Assert.Equal(2, GameController.instance.CurrentLevel);
        Assert.False(Player.SoundOn);
        Assert.True(Player.IsRateGame);
        Assert.False(Player.IsRemoveAds);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"settings_current level\": \"3")]
    [InlineData("\u0000\u0001garbage")]
    public void Damaged_saves_read_as_defaults_with_a_warning_and_the_next_write_repairs_them(string damage)
    {
        var game = Restart();
        game.Host.PressKey(Key.Q);
        game.Host.RunFrame();
        // Moved off its default, so that reading true after the damage shows the default came
        // back.
        Player.SoundOn = false;
        File.WriteAllText(Path.Combine(_folder, SinkholeGame.SettingsFileName), damage);
        File.WriteAllText(Path.Combine(_folder, SinkholeGame.ProtectedPrefsFileName), damage + "x");

        game = Restart();
        Assert.Equal(1, GameController.instance.CurrentLevel);
        Assert.True(Player.SoundOn);
        Assert.Contains(game.Log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal));

        // Level 1 was asserted above, so level 2 after this restart can only come from the new
        // write.
        game.Host.PressKey(Key.Q);
        game.Host.RunFrame();
        Restart();
        Assert.Equal(2, GameController.instance.CurrentLevel);
    }

    [Fact]
    public void The_initialiser_runs_what_can_be_initialised_skips_the_rest_and_removes_itself()
    {
        var scene = TestScenes.Create();
        var asset = new CountingAsset();
        scene.BeginLoad();
        var o = scene.CreateObject("initialiser");
        var initialiser = o.AddComponent<Initialiser>();
        // The asset stands on both sides of an item that cannot be initialised and is listed
        // twice: two calls show that skipping does not stop the loop and that repeats are not
        // merged.
        initialiser.m_InitObjects.AddRange(["not initialisable", asset, 42, asset]);
        scene.EndLoad();

        Assert.Equal(2, asset.Calls);
        Assert.Null(o.GetComponent<Initialiser>());
    }

    private sealed class CountingAsset : IInitializable
    {
        public int Calls { get; private set; }
        public void Init() => Calls++;
    }
}
