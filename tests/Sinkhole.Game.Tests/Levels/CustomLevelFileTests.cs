/*
 * Feeds a hand-written level file to the game and to the level checker, with the item templates
 * taken from the shipped content. The tests write the two-level JSON, intact or with one height
 * spoiled, to a temporary directory and pass that path to SinkholeGame or LevelCheck. The playing
 * test reads static controller state, so the class sits in the Scene collection, whose tests xUnit
 * does not run in parallel with one another.
 */
using Sinkhole.Engine;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Levels;

/// <summary>A designer's own level file, played and checked with the shipped templates.</summary>
[Collection("Scene")]
public sealed class CustomLevelFileTests : IDisposable
{
    private static readonly string ContentDirectory = Path.Combine(AppContext.BaseDirectory, "Content");

    private const string TwoLevels =
        """
        { "levels": [
          { "editorName": "Mine", "items": [
            { "item": "Cube", "type": "Normal", "position": [1.5, 0.2, 4], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false },
            { "item": "Cube", "type": "Normal", "position": [4, 0.2, 6], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": true },
            { "item": "Sphere", "type": "Normal", "position": [4, 0.22, 20], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false }
          ] },
          { "editorName": "Also mine", "items": [
            { "item": "Cube", "type": "Normal", "position": [1.5, 0.2, 4], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false },
            { "item": "Sphere", "type": "Normal", "position": [4, 0.22, 20], "rotation": [0, 0, 0], "scale": [1, 1, 1], "isStatic": false }
          ] }
        ] }
        """;

    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's files.
    /// </summary>
    private readonly string _directory = Directory.CreateTempSubdirectory("sinkhole-levels-file-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void The_game_plays_the_levels_of_a_named_file_with_the_shipped_templates()
    {
        var path = Path.Combine(_directory, "mine.json");
        File.WriteAllText(path, TwoLevels);

        using var game = SinkholeGame.Create(new GameOptions { LevelsFile = path, InMemorySaves = true, DeterministicPhysics = true });
        new HeadlessHost(game.Scene).RunFrame();

        Assert.Equal(2, LevelController.LevelsAmount);
        Assert.Equal("Mine", game.Content.Levels.GetLevel(0)!.EditorName);
        // The first level has cubes at z 4 and 6 and a sphere at z 20, which gives two bodies
        // before the path and one beyond it; the static cube counts too.
        Assert.Equal(2, GameController.FirstStageItemsAmount);
        Assert.Equal(1, GameController.SecondStageItemsAmount);
    }

    [Fact]
    public void A_named_file_that_does_not_load_stops_the_game_naming_the_file_and_the_level()
    {
        var path = Path.Combine(_directory, "broken.json");
        // Only the second cube of the first level has this position, so a single item is raised
        // from 0.2 to 0.9.
        File.WriteAllText(path, TwoLevels.Replace("[4, 0.2, 6]", "[4, 0.9, 6]"));

        var error = Assert.Throws<ContentException>(() => SinkholeGame.Create(new GameOptions { LevelsFile = path, InMemorySaves = true }));

        Assert.Contains(path, error.Message);
        // The message counts levels from one but items from zero: the spoiled cube is the second
        // item of the first level.
        Assert.Contains("level 1 \"Mine\", item index 1", error.Message);
    }

    [Fact]
    public void The_level_check_reads_a_file_without_templates_beside_it_with_the_shipped_ones()
    {
        var path = Path.Combine(_directory, "mine.json");
        File.WriteAllText(path, TwoLevels);
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = LevelCheck.Run(path, output, errors, Path.Combine(ContentDirectory, ContentLoader.ITEM_TEMPLATES_FILE));

        // Checked ahead of the exit code, so a failing run shows the reported errors and not just
        // a number.
        Assert.Equal("", errors.ToString());
        Assert.Equal(0, code);
        Assert.Contains("2 levels", output.ToString());
    }
}
