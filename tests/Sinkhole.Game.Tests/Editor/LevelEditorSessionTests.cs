/*
 * Drives an editor session through its commands and compares what comes out with written-down
 * expectations. Two table-driven theories run an action on a fresh fixture: one compares
 * descriptions of the edited level's items, the other the level names and the edited index. Two
 * longer tests then check the undo history, first for a drag and then for a seeded random
 * sequence. Each test owns its fixture and disposes it, so no edits carry over between cases.
 */
using System.Numerics;
using Sinkhole.Game.Editor;
using Sinkhole.Game.Levels;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Game.Tests.Editor;

public sealed class LevelEditorSessionTests
{
    /// <summary>
    /// The text gives the item, its role, its position (x, height, z), the turn about the vertical
    /// in degrees after y and the scale after s. A trailing "static" appears only on static bodies.
    /// This is the body at index 0 of the level that a new session opens.
    /// </summary>
    private const string Cube = "Cube Normal (1.5, 0.2, 4) y0 s1";
    /// <summary>
    /// The body at index 1. Its height matches its radius of 0.22, so it rests on the floor at
    /// scale 1.
    /// </summary>
    private const string Sphere = "Sphere Normal (4, 0.22, 20) y0 s1";

    // Fills are spaced by the footprint (a sphere of radius 0.22 covers 0.2205 round) plus a gap of 0.1.
    public static TheoryData<string, Action<LevelEditorSession>, string[]> BodyCommands => new()
    {
        { "place", s => s.Place(Level.Item.Cube, ItemType.Normal, new Vector2(2, 6)), [Cube, Sphere, "Cube Normal (2, 0.2, 6) y0 s1"] },
        { "place an obstacle", s => s.Place(Level.Item.Piramide, ItemType.Obstacle, new Vector2(3.25f, 7)), [Cube, Sphere, "Piramide Obstacle (3.25, 0.112, 7) y0 s1"] },
        {
            "place then move",
            s => { s.Place(Level.Item.Sphere, ItemType.Normal, new Vector2(2, 6)); s.Move(new Vector2(0.25f, -0.5f)); },
            [Cube, Sphere, "Sphere Normal (2.25, 0.22, 5.5) y0 s1"]
        },
        { "rotate in steps", s => { s.Select(0); s.Rotate(15); s.Rotate(15); s.Rotate(15); }, ["Cube Normal (1.5, 0.2, 4) y45 s1", Sphere] },
        { "rotate back past zero", s => { s.Select(0); s.Rotate(-15); }, ["Cube Normal (1.5, 0.2, 4) y345 s1", Sphere] },
        { "rotate freely", s => { s.Select(0); s.Rotate(7.25f); }, ["Cube Normal (1.5, 0.2, 4) y7.25 s1", Sphere] },
        { "scale keeps it on the floor", s => { s.Select(0); s.Scale(1.5f); }, ["Cube Normal (1.5, 0.3, 4) y0 s1.5", Sphere] },
        { "scale stops at its bound", s => { s.Select(0); for (var i = 0; i < 10; i++) s.Scale(0.5f); }, ["Cube Normal (1.5, 0.04, 4) y0 s0.2", Sphere] },
        { "set role", s => { s.Select(1); s.SetRole(ItemType.Obstacle); }, [Cube, "Sphere Obstacle (4, 0.22, 20) y0 s1"] },
        { "toggle role twice", s => { s.Select(0); s.ToggleRole(); s.ToggleRole(); }, [Cube, Sphere] },
        { "toggle static", s => { s.SelectAll(); s.ToggleStatic(); }, [Cube + " static", Sphere + " static"] },
        { "delete", s => { s.Select(0); s.Delete(); }, [Sphere] },
        { "copy and paste", s => { s.Select(0); s.Copy(); s.Paste(); }, [Cube, Sphere, "Cube Normal (2, 0.2, 4) y0 s1"] },
        { "paste at a place", s => { s.Select(0); s.Select(1, add: true); s.Copy(); s.Paste(new Vector2(3, 12)); }, [Cube, Sphere, "Cube Normal (1.75, 0.2, 4) y0 s1", "Sphere Normal (4.25, 0.22, 20) y0 s1"] },
        { "duplicate", s => { s.Select(1); s.Duplicate(); s.Move(new Vector2(-2, 0)); }, [Cube, Sphere, "Sphere Normal (2.5, 0.22, 20) y0 s1"] },
        { "mirror", s => { s.Select(0); s.Rotate(30); s.Mirror(); }, ["Cube Normal (4, 0.2, 4) y330 s1", Sphere] },
        { "mirror twice is no change", s => { s.SelectAll(); s.Mirror(); s.Mirror(); }, [Cube, Sphere] },
        {
            "fill a row",
            s => s.Fill(FillPattern.Row, Level.Item.Sphere, ItemType.Normal, new Vector2(2.75f, 7), 3),
            [Cube, Sphere, "Sphere Normal (2.209, 0.22, 7) y0 s1", "Sphere Normal (2.75, 0.22, 7) y0 s1", "Sphere Normal (3.291, 0.22, 7) y0 s1"]
        },
        {
            "fill a grid",
            s => s.Fill(FillPattern.Grid, Level.Item.Sphere, ItemType.Obstacle, new Vector2(3, 6), 3),
            [Cube, Sphere, "Sphere Obstacle (2.73, 0.22, 5.73) y0 s1", "Sphere Obstacle (3.27, 0.22, 5.73) y0 s1", "Sphere Obstacle (2.73, 0.22, 6.27) y0 s1"]
        },
        {
            "fill a ring",
            s => s.Fill(FillPattern.Ring, Level.Item.Sphere, ItemType.Normal, new Vector2(3, 6), 4),
            [Cube, Sphere, "Sphere Normal (3, 0.22, 6.541) y0 s1", "Sphere Normal (2.459, 0.22, 6) y0 s1", "Sphere Normal (3, 0.22, 5.459) y0 s1", "Sphere Normal (3.541, 0.22, 6) y0 s1"]
        },
        {
            "drag snaps the held body to the grid and carries the rest",
            s => { s.SelectAll(); s.BeginDrag(0); s.DragTo(new Vector2(0.3f, 0.1f), 0.25f); s.DragTo(new Vector2(0.6f, 0.1f), 0.25f); s.EndDrag(); },
            ["Cube Normal (2, 0.2, 4) y0 s1", "Sphere Normal (4.5, 0.22, 20) y0 s1"]
        },
        {
            "drag without a grid",
            s => { s.Select(0); s.BeginDrag(0); s.DragTo(new Vector2(0.123f, -0.456f), 0); s.EndDrag(); },
            ["Cube Normal (1.623, 0.2, 3.544) y0 s1", Sphere]
        },
    };

    /// <summary>
    /// The expected numbers follow from the two starting bodies. Mirroring reflects x about 2.75,
    /// so 1.5 becomes 4 and a turn of 30 becomes 330. A paste puts the middle of the copied bodies
    /// at the given point: the middle (2.75, 12) goes to (3, 12), so both move by 0.25 in x. A row
    /// steps by 2 × 0.2205 + 0.1 = 0.541, which gives 2.209, 2.75 and 3.291.
    /// </summary>
    [Theory]
    [MemberData(nameof(BodyCommands))]
    public void Commands_on_bodies_give_the_level_they_describe(string fixture, Action<LevelEditorSession> commands, string[] expected)
    {
        using var editor = new EditorFixture();

        // Drag offsets count from where the drag began and do not add up. In the grid case the
        // last offset of 0.6 takes the held cube from 1.5 to 2.1, which snaps to 2; the sphere
        // then moves by the same 0.5, from 4 to 4.5, without snapping itself.
        commands(editor.Session);

        // Order counts as well as content, so a command that reorders the untouched bodies fails
        // too. The message prints the actual bodies, because a failed comparison inside
        // Assert.True would show only false.
        Assert.True(expected.SequenceEqual(EditorFixture.Describe(editor.Session.Level)),
            $"{fixture}: {string.Join(" | ", EditorFixture.Describe(editor.Session.Level))}");
        // A changed level must leave the session dirty. Rows that end where they began, such as
        // mirroring twice, are let through with either value.
        Assert.True(editor.Session.IsDirty || expected.SequenceEqual([Cube, Sphere]));
    }

    /// <summary>
    /// Each row holds the level names expected in file order and the index that must be open
    /// afterwards. A new or duplicated level goes right after the open one and becomes the open
    /// one. Moves stop at the ends, so -5 from index 1 lands on 0, and deleting the only level left
    /// does nothing.
    /// </summary>
    public static TheoryData<string, Action<LevelEditorSession>, string[], int> LevelCommands => new()
    {
        { "add", s => s.AddLevel(), ["First", "Level 3", "Second"], 1 },
        { "duplicate", s => { s.GoToLevel(1); s.DuplicateLevel(); }, ["First", "Second", "Second copy"], 2 },
        { "delete", s => s.DeleteLevel(), ["Second"], 0 },
        { "the last level is kept", s => { s.DeleteLevel(); s.DeleteLevel(); }, ["Second"], 0 },
        { "move down", s => s.MoveLevel(1), ["Second", "First"], 1 },
        { "move up past the top", s => { s.GoToLevel(1); s.MoveLevel(-5); }, ["Second", "First"], 0 },
        { "rename", s => s.RenameLevel("  Opening  "), ["Opening", "Second"], 0 },
    };

    [Theory]
    [MemberData(nameof(LevelCommands))]
    public void Commands_on_levels_give_the_file_they_describe(string fixture, Action<LevelEditorSession> commands, string[] names, int edited)
    {
        using var editor = new EditorFixture();

        commands(editor.Session);

        // Names stand in for whole levels here, which works because every expected list holds
        // distinct names.
        Assert.True(names.SequenceEqual(editor.Session.Levels.Select(l => l.EditorName)), fixture);
        Assert.Equal(edited, editor.Session.LevelIndex);
    }

    /// <summary>
    /// Guards the grouping of pointer moves: without it, undoing one drag would take as many undos
    /// as there were moves.
    /// </summary>
    [Fact]
    public void A_drag_is_one_step_of_the_history_and_selection_alone_is_none()
    {
        using var editor = new EditorFixture();
        var s = editor.Session;

        s.Select(0);
        s.SelectAll();
        // Both selection calls have run by now, so a history entry here could only come from
        // selecting.
        Assert.False(s.History.CanUndo);
        s.BeginDrag(0);
        // Twenty moves reach an x offset of 1 in steps of 0.05; the grid size of 0 turns snapping
        // off, so each one really shifts the bodies.
        for (var i = 1; i <= 20; i++) s.DragTo(new Vector2(0.05f * i, 0), 0);
        s.EndDrag();
        Assert.True(s.Undo());

        // One undo must have used up the whole drag and brought back the unsaved-changes state
        // from before it.
        Assert.False(s.History.CanUndo);
        Assert.False(s.IsDirty);
        // Undo leaves both bodies selected, so the user can go on working with them.
        Assert.Equal([0, 1], s.Selection);
    }

    /// <summary>
    /// Records the file text after each command that adds a history step, then walks the history to
    /// its start and back to its end, comparing at each stop. A command whose undo restores almost
    /// everything still fails, because the whole text is compared.
    /// </summary>
    [Fact]
    public void Undo_and_redo_after_a_long_mixed_sequence_give_back_the_same_bytes_at_every_step()
    {
        using var editor = new EditorFixture();
        var s = editor.Session;
        // The fixed seed repeats the same sequence on each run, so a failure can be reproduced.
        var random = new Random(14);
        // Entry 0 is the untouched file and entry i the file after i history steps; both loops
        // below depend on that numbering.
        var texts = new List<string> { EditorFixture.Text(s.Levels) };
        // The random arguments are drawn when a command runs, not when the array is built. Some
        // draws can change nothing, such as a rotation by 0 or moving the top level up by one.
        Action[] commands =
        [
            () => s.Place((Level.Item)random.Next(4), (ItemType)random.Next(2), new Vector2(0.5f + 4.5f * random.NextSingle(), 0.5f + 8.5f * random.NextSingle())),
            () => s.Move(new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)),
            () => s.Rotate(15 * random.Next(-3, 4)),
            () => s.Scale(0.8f + 0.4f * random.NextSingle()),
            () => s.ToggleRole(),
            () => s.ToggleStatic(),
            () => s.Mirror(),
            () => s.Duplicate(),
            () => { s.Copy(); s.Paste(new Vector2(1 + 3 * random.NextSingle(), 17 + 6 * random.NextSingle())); },
            () => s.Fill((FillPattern)random.Next(3), (Level.Item)random.Next(4), ItemType.Normal, new Vector2(2.75f, 5), random.Next(1, 6)),
            () => s.Delete(),
            () => s.AddLevel(),
            () => s.DuplicateLevel(),
            () => s.MoveLevel(random.Next(2) * 2 - 1),
            () => s.RenameLevel($"Name {random.Next(100)}"),
            () => s.DeleteLevel(),
        ];
        for (var step = 0; step < 300; step++)
        {
            // Switching levels and selecting happen before the depth is read, so they are not
            // mistaken for the command's own effect.
            if (random.Next(3) == 0) s.GoToLevel(random.Next(s.Levels.Count));
            // Picks one to three indices, possibly with repeats. An empty level is skipped because
            // Next(0) returns 0, which would name a body that is not there.
            if (s.Level.Items.Count > 0) s.SetSelection(Enumerable.Range(0, random.Next(1, 4)).Select(_ => random.Next(s.Level.Items.Count)));
            var depth = s.History.UndoDepth;
            commands[random.Next(commands.Length)]();
            // Only a deeper history adds a text. Adding one for a command without a step would put
            // every later index out of line with the undo steps.
            if (s.History.UndoDepth > depth) texts.Add(EditorFixture.Text(s.Levels));
        }
        // Keeps the test from passing on a sequence in which hardly any command took effect.
        Assert.True(texts.Count > 200, $"only {texts.Count} of the commands changed the file");

        // The last text is the present state, so the first undo must give the one before it. With
        // 5 texts the loop checks 3, 2, 1 and 0.
        for (var i = texts.Count - 2; i >= 0; i--)
        {
            Assert.True(s.Undo());
            Assert.Equal(texts[i], EditorFixture.Text(s.Levels));
        }
        // Exactly as many undos as recorded steps must have emptied the history, and the session
        // must then count as unchanged.
        Assert.False(s.Undo());
        Assert.False(s.IsDirty);
        // Starts at 1 because the file is already at entry 0 when the first redo runs.
        for (var i = 1; i < texts.Count; i++)
        {
            Assert.True(s.Redo());
            Assert.Equal(texts[i], EditorFixture.Text(s.Levels));
        }
        Assert.False(s.Redo());
    }
}
