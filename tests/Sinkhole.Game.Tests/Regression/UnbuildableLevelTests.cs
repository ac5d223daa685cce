/*
 * Checks that a level whose first body is too small for the physics is passed over at load instead
 * of ending the game. WithShrunkBody makes such content from the shipped levels, the test points
 * the saved level number at the broken one, and a headless host runs the frames in which loading
 * happens. The results are read from the static GameController.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Regression;

/// <summary>
/// A level that passed the check but that the physics cannot build used to end the game on the first step after it
/// loaded, and on every start after that, because the save pointed at it.
/// </summary>
[Collection("Scene")]
public sealed class UnbuildableLevelTests
{
    private static readonly string ContentDirectory = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The shipped content with the first body of level <paramref name="broken"/> shrunk to <paramref name="scale"/>.</summary>
    private static GameContent WithShrunkBody(int broken, float scale)
    {
        // Loaded afresh on each call, and only the chosen level is rebuilt; the other levels,
        // templates, cameras and colours are passed on as they are.
        var shipped = GameContent.Load(ContentDirectory);
        var levels = shipped.Levels.Levels.Select((level, index) =>
        {
            // Level numbers count from 1 and the list from 0, so broken 3 changes index 2.
            if (index != broken - 1) return level;
            var first = level.Items[0];
            var shrunk = new Level.ItemSave(first.Item, first.Type, first.Position, first.Rotation, new Vector3(scale), first.IsStatic);
            return new Level(level.EditorName, [shrunk, .. level.Items.Skip(1)]);
        }).ToList();
        return new GameContent(new LevelsDatabase(levels), shipped.ItemTemplates, shipped.CameraPlacements, shipped.ColourPresets);
    }

    [Theory]
    [InlineData(1e-8f)]
    [InlineData(1e-20f)]
    public void A_level_the_physics_cannot_build_is_skipped_with_a_warning_and_the_save_kept(float scale)
    {
        var content = WithShrunkBody(broken: 3, scale);
        // The validator already reports this content, yet Create still takes it, so the skipping
        // has to come from loading.
        Assert.NotEmpty(LevelValidator.Validate(content.Levels, content.ItemTemplates));
        var lines = new List<string>();
        var game = SinkholeGame.Create(new GameOptions { InMemorySaves = true, DeterministicPhysics = true, LogSink = (_, line) => lines.Add(line) }, content);
        // Must be set before the first frame, as the level to load is read from it.
        game.Scene.Settings.SetInt(GameController.CURRENT_LEVEL_KEY, 3);
        var host = new HeadlessHost(game.Scene);

        host.RunFrames(30);

        Assert.Equal(4, GameController.instance.CurrentLevel);
        Assert.Contains(lines, l => l.Contains("Level 3 \"", StringComparison.Ordinal) && l.Contains("cannot be built", StringComparison.Ordinal) && l.Contains("loading level 4", StringComparison.Ordinal));
        // The save still names level 3 although level 4 is being played.
        Assert.Equal(3, game.Scene.Settings.GetInt(GameController.CURRENT_LEVEL_KEY));
        Assert.True(GameController.FirstStageItemsAmount > 0);
    }

    [Fact]
    public void A_last_level_that_cannot_be_built_gives_way_to_level_1()
    {
        var shipped = GameContent.Load(ContentDirectory);
        var last = shipped.Levels.LevelsAmount;
        var content = WithShrunkBody(broken: last, 1e-8f);
        var game = SinkholeGame.Create(new GameOptions { InMemorySaves = true, DeterministicPhysics = true }, content);
        game.Scene.Settings.SetInt(GameController.CURRENT_LEVEL_KEY, last);

        new HeadlessHost(game.Scene).RunFrames(10);

        // No level follows the last one, so the skip wraps round to the first.
        Assert.Equal(1, GameController.instance.CurrentLevel);
    }
}
