/*
 * Checks that edits made through an editor session bring up the right problems, and that the reach
 * map shrinks when an obstacle is placed. Each faulty case runs an edit on a fresh two-level
 * fixture, looks for a problem on the expected body, then undoes one step. The first level starts
 * with bodies 0 and 1, so the first body a case adds has index 2.
 */
using System.Numerics;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Editor;
using Sinkhole.Game.Levels;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Game.Tests.Editor;

public sealed class EditorProblemTests
{
    /// <summary>Edits that make the first level faulty, the body the problem must land on (null: the level) and words of it.</summary>
    public static TheoryData<string, Action<LevelEditorSession>, int?, string> FaultyLevels => new()
    {
        { "overlap", s => s.Place(Level.Item.Cube, ItemType.Normal, new Vector2(1.7f, 4.1f)), 2, "overlaps item index 0" },
        { "off the playground", s => s.Place(Level.Item.Cube, ItemType.Normal, new Vector2(5.4f, 6)), 2, "outside its playground" },
        { "on the path", s => s.Place(Level.Item.Cube, ItemType.Normal, new Vector2(2.75f, 12)), 2, "on the path" },
        { "too big for the hole", s => { s.Select(0); s.Scale(2); }, 0, "too big" },
        { "in the hole's way at the start", s => s.Place(Level.Item.Cube, ItemType.Normal, new Vector2(2.75f, 1)), 2, "where it starts the stage" },
        {
            "fenced in by obstacles",
            s =>
            {
                // The ring's eight spheres take indexes 2 to 9, so the cube placed inside it is
                // body 10.
                s.Fill(FillPattern.Ring, Level.Item.Sphere, ItemType.Obstacle, new Vector2(3, 6), 8);
                s.Place(Level.Item.Cube, ItemType.Normal, new Vector2(3, 6));
            },
            10, "cannot be swallowed"
        },
        { "a stage without items", s => { s.Select(1); s.Delete(); }, null, "second stage" },
    };

    [Theory]
    [MemberData(nameof(FaultyLevels))]
    public void Every_edit_is_checked_and_each_problem_names_the_body_at_fault(string fixture, Action<LevelEditorSession> edit, int? body, string words)
    {
        using var editor = new EditorFixture();
        // The level has to start without problems, or the one found below might not come from the
        // edit.
        Assert.Empty(editor.Session.Problems);

        edit(editor.Session);

        // Only one match is asked for, as an edit may raise further problems on other bodies.
        Assert.Contains(editor.Session.Problems, p => p.ItemIndex == body && p.Description.Contains(words, StringComparison.Ordinal));
        Assert.True(editor.Session.Undo(), fixture);
        // One undo takes back one step. The fenced case makes two, the ring and the cube, so its
        // ring is still there and the list need not be empty.
        if (fixture != "fenced in by obstacles") Assert.Empty(editor.Session.Problems);
    }

    [Fact]
    public void The_reach_shading_is_the_walk_of_the_level_check_round_an_obstacle()
    {
        using var editor = new EditorFixture();
        var s = editor.Session;
        // Taken before the cylinder is placed, to have the open floor to compare with.
        var open = s.Reach(0);
        s.Place(Level.Item.Cylinder, ItemType.Obstacle, new Vector2(3, 6));
        var blocked = s.Reach(0);

        // Counts the reached cells over the whole grid of columns and rows.
        int Reached(ReachMap map) => Enumerable.Range(0, map.Columns).Sum(c => Enumerable.Range(0, map.Rows).Count(r => map.IsReached(c, r)));
        Assert.True(Reached(blocked) < Reached(open));
        // The spot under the obstacle must be out of reach even with a small tolerance, while the
        // level's own cube at (1.5, 4) can still be swallowed.
        Assert.False(blocked.CanGetUnder(new Vector2(3, 6), 0.05f));
        Assert.True(blocked.CanGetUnder(new Vector2(1.5f, 4), LevelValidator.SWALLOW_REACH));
    }
}
