/*
 * Covers the plain data behind a level: looking up levels by index, looking up item templates by
 * kind, sorting depths into stages and storing a placed body. The item database builds its lookup
 * by kind either through Init or on the first GetItem, and the tests take both routes, with
 * missing, empty and duplicate templates among the inputs. No scene is started, so these tests
 * need no shared collection.
 */
using System.Numerics;
using Sinkhole.Engine.Pools;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Levels;

public class LevelDatabasesTests
{
    private static readonly LevelsDatabase ThreeLevels = new([
        new Level("one", []),
        new Level("two", []),
        new Level("three", []),
    ]);

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "one")]
    [InlineData(2, "three")]
    [InlineData(3, null)]
    public void GetLevel_gives_the_entry_inside_the_database_and_nothing_outside(int index, string? expected)
    {
        Assert.Equal(3, ThreeLevels.LevelsAmount);
        // The null-conditional turns a missing level into a null name, which is what the rows for
        // -1 and 3 expect.
        Assert.Equal(expected, ThreeLevels.GetLevel(index)?.EditorName);
    }

    /// <summary>
    /// The build callback does nothing, because these tests only compare kinds and names.
    /// </summary>
    private static LevelItem Template(Level.Item kind, string name) => new(kind, new ObjectTemplate(name, _ => { }));

    [Fact]
    public void GetItem_builds_the_lookup_on_first_use_and_finds_templates_stored_out_of_kind_order()
    {
        var database = new LevelItemsDatabase([
            Template(Level.Item.Piramide, "P"),
            Template(Level.Item.Cube, "C"),
            Template(Level.Item.Sphere, "S"),
        ]);

        // Init is not called first, so this call has to build the lookup. Sphere is stored at
        // index 2, so using the kind as a position in the list could not be relied on to find it.
        Assert.Equal("S", database.GetItem(Level.Item.Sphere)?.Template.Name);
        Assert.Equal("P", database.GetItem(Level.Item.Piramide)?.Template.Name);
        Assert.Null(database.GetItem(Level.Item.Cylinder));
    }

    [Fact]
    public void A_database_without_templates_answers_nothing_and_initialises_without_failing()
    {
        foreach (var database in new[] { new LevelItemsDatabase(null), new LevelItemsDatabase([]) })
        {
            database.Init();
            Assert.Null(database.GetItem(Level.Item.Cube));
        }
    }

    [Fact]
    public void A_kind_given_twice_fails_when_the_lookup_is_built()
    {
        var database = new LevelItemsDatabase([
            Template(Level.Item.Cube, "first"),
            Template(Level.Item.Sphere, "ball"),
            Template(Level.Item.Cube, "second"),
        ]);

        var error = Assert.Throws<InvalidOperationException>(database.Init);
        Assert.Contains("Cube", error.Message);
        // Sphere is given only once, yet asking for it fails as well: one duplicate kind makes the
        // whole lookup unusable, even after an earlier failed Init.
        Assert.Throws<InvalidOperationException>(() => database.GetItem(Level.Item.Sphere));
    }

    [Fact]
    public void Databases_made_from_definitions_keep_their_order_and_kinds()
    {
        var definitions = new[]
        {
            ItemTemplateDefinition.Sphere("Ball", 0.2f, 1, 0.5f),
            ItemTemplateDefinition.Cube("Box", 0.4f, 1, 0.5f),
        };

        var database = LevelItemsDatabase.FromDefinitions(definitions, d => new ObjectTemplate(d.Name, _ => { }));

        // Items keeps the order of the definitions, sphere before cube, while GetItem goes by
        // kind.
        Assert.Equal([Level.Item.Sphere, Level.Item.Cube], database.Items!.Select(i => i.PartType));
        Assert.Equal("Box", database.GetItem(Level.Item.Cube)?.Template.Name);
    }

    /// <summary>
    /// The path runs from 9.5 to 15.5 with both ends included and answers -1. Just outside, 9.49 is
    /// stage 0 and 15.51 is stage 1.
    /// </summary>
    [Theory]
    [InlineData(9.49f, 0)]
    [InlineData(9.5f, -1)]
    [InlineData(12f, -1)]
    [InlineData(15.5f, -1)]
    [InlineData(15.51f, 1)]
    public void Bodies_on_the_path_and_on_its_ends_belong_to_no_stage(float z, int stage) =>
        Assert.Equal(stage, LevelArea.StageOf(z));

    [Fact]
    public void A_placed_body_keeps_what_it_was_made_with()
    {
        // Position, rotation and scale all differ, so two swapped arguments would show in the
        // comparison.
        var body = new Level.ItemSave(Level.Item.Cylinder, LevelItemBehaviour.ItemType.Obstacle,
            new Vector3(1, 2, 3), new Vector3(0, 45, 0), new Vector3(1.5f), isStatic: true);

        Assert.Equal((Level.Item.Cylinder, LevelItemBehaviour.ItemType.Obstacle, new Vector3(1, 2, 3), new Vector3(0, 45, 0), new Vector3(1.5f), true),
            (body.Item, body.Type, body.Position, body.Rotation, body.Scale, body.IsStatic));
    }
}
