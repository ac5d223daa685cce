/*
 * Drives the level editor inside a running game scene and checks the session, the scene and the
 * file on disk. Each test gets its own temporary level file, game and editor from the constructor.
 * Input goes through Frame, which hands over the pointer and keys and runs one frame; Click, Drag,
 * WithKeys and ClickButton are built on it, and OnScreen turns floor points into pixels for them.
 * The pointer's place and button carry over from frame to frame, so each helper releases what it
 * pressed.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Editor;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Levels;

namespace Sinkhole.Game.Tests.Editor;

/// <summary>The editor as a mode of the game's scene, driven through the pointer and keys as the window drives it.</summary>
[Collection("Scene")]
public sealed class EditorWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 860;

    private readonly EditorFixture _file = new();
    private readonly SinkholeGame _game;
    private readonly LevelEditor _editor;
    /// <summary>
    /// Frame sends these two again on each call, so a press lasts until _held is cleared and frames
    /// are run.
    /// </summary>
    private bool _held;
    private Vector2 _pointer;

    public EditorWindowTests()
    {
        var shipped = GameContent.Load(EditorFixture.ContentDirectory);
        // The levels come from the temporary file and the rest from the shipped content, so the
        // game starts with the levels the session edits.
        var content = new GameContent(new LevelsDatabase(_file.Session.File.SavedLevels), shipped.ItemTemplates, shipped.CameraPlacements, shipped.ColourPresets);
        _game = SinkholeGame.Create(new GameOptions { InMemorySaves = true, GrowablePools = true, ScreenWidth = Width, ScreenHeight = Height, Seed = 1 }, content);
        _editor = new LevelEditor(_game, _file.Session);
        Frames(3);
    }

    public void Dispose() => _file.Dispose();

    private Scene Scene => _game.Scene;
    private LevelEditorSession Session => _editor.Session;

    /// <summary>
    /// Runs one frame in a fixed order: input first, then the editor's turn, then the scene with
    /// the editor's hook before drawing. EndFrame closes the frame's input, so it has to come after
    /// everything that reads it.
    /// </summary>
    private void Frame(params Key[] keys)
    {
        Scene.Input.SetPointer(_held, _pointer);
        foreach (var k in keys) Scene.Input.PressKey(k);
        _editor.BeforeFrame();
        Scene.RunFrame(1f / 60f, _editor.BeforeDraw);
        Scene.Input.EndFrame();
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Screen pixels with the origin at the top-left, as a mouse reports them.</summary>
    private void Click(Vector2 at)
    {
        // The scene's pointer has its origin at the bottom-left, so y is flipped: 100 from the top
        // becomes 760 in a window 860 high.
        _pointer = new Vector2(at.X, Height - at.Y);
        // Lets the pointer arrive with the button up, so that the press starts at the new place
        // and is not seen as a drag from the old one.
        Frame();
        _held = true;
        Frames(2);
        _held = false;
        Frames(2);
    }

    private void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        _pointer = new Vector2(from.X, Height - from.Y);
        Frame();
        _held = true;
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            // The cast keeps the division from rounding down to 0, and the last step gives exactly
            // 1, so the drag ends on the target itself.
            var at = Vector2.Lerp(from, to, i / (float)steps);
            _pointer = new Vector2(at.X, Height - at.Y);
            Frame();
        }
        _held = false;
        Frames(2);
    }

    /// <summary>
    /// Holds the modifiers for one frame only. Left on, they would change what the next click or
    /// key does.
    /// </summary>
    private void WithKeys(bool control, bool shift, params Key[] keys)
    {
        Scene.Input.ControlHeld = control;
        Scene.Input.ShiftHeld = shift;
        Frame(keys);
        Scene.Input.ControlHeld = false;
        Scene.Input.ShiftHeld = false;
    }

    private void ClickButton(string label)
    {
        // The rectangles read below depend on the layout, which must be current for buttons that
        // have just appeared or moved.
        Scene.UI.Layout();
        // Buttons are found by object name among the active ones; First throws if none matches,
        // which fails the test at once.
        var widget = Scene.Objects.Where(o => o.Name == label && o.GetComponent<Button>() is not null && o.ActiveInHierarchy).Select(o => o.GetComponent<Widget>()!).First();
        Click(Scene.UI.RectOf(widget)!.Value.Center);
    }

    /// <summary>Where a floor point (x, z) is on the screen, top-left origin.</summary>
    private Vector2 OnScreen(Vector2 floor)
    {
        // The camera's screen point counts y from the bottom, so it is flipped here to suit Click
        // and Drag, which flip it back.
        var p = Scene.Render.Camera!.WorldToScreenPoint(new Vector3(floor.X, 0f, floor.Y));
        return new Vector2(p.X, Height - p.Y);
    }

    [Fact]
    public void A_click_on_a_palette_entry_then_on_the_floor_places_that_body_there()
    {
        ClickButton("Sphere");
        Assert.Equal(Level.Item.Sphere, _editor.Armed);
        Click(OnScreen(new Vector2(3f, 7f)));

        // The fixture's own sphere lies at z 20, so the limit on z leaves only the new one.
        var placed = Assert.Single(Session.Level.Items, b => b.Item == Level.Item.Sphere && b.Position.Z < 9.5f);
        Assert.Equal(new Vector2(3f, 7f), BodyEdits.Flat(placed));
        Assert.True(Session.IsDirty);
    }

    /// <summary>
    /// Changing stage, clicking on the floor and pressing these keys must not count as edits:
    /// quitting is allowed at once and no backup is written.
    /// </summary>
    [Fact]
    public void Opening_and_quitting_without_an_edit_leaves_the_file_byte_for_byte()
    {
        var before = File.ReadAllBytes(_file.Path);
        ClickButton("Stage 2");
        Frame(Key.Three);
        Click(OnScreen(new Vector2(1.5f, 4f)));
        Frame(Key.Escape);

        Assert.True(_editor.RequestQuit());
        Assert.Equal(before, File.ReadAllBytes(_file.Path));
        Assert.False(File.Exists(_file.Session.File.BackupPath));
    }

    [Fact]
    public void Quitting_with_unsaved_changes_asks_and_Ctrl_S_saves_what_was_placed()
    {
        ClickButton("Cube");
        Click(OnScreen(new Vector2(2f, 6f)));
        // With unsaved changes the request is refused and a question goes up instead. Escape takes
        // the question away and leaves the changes unsaved.
        Assert.False(_editor.RequestQuit());
        Assert.True(_editor.AskingToQuit);
        Frame(Key.Escape);
        Assert.False(_editor.AskingToQuit);

        Scene.Input.ControlHeld = true;
        Frame(Key.S);
        Scene.Input.ControlHeld = false;

        Assert.False(Session.IsDirty);
        // Reads the file again from disk, so the check does not rest on what the session holds in
        // memory.
        var saved = ContentLoader.ReadLevelsForEditing(_file.Path).Levels[0];
        Assert.Contains(saved.Items, b => b.Item == Level.Item.Cube && BodyEdits.Flat(b) == new Vector2(2f, 6f));
        Assert.True(_editor.RequestQuit());
    }

    [Fact]
    public void Clicks_select_shift_adds_and_a_box_on_empty_floor_selects_what_it_covers()
    {
        // Level two: a cube (1, 5), an obstacle cube (4, 5) and a sphere on stage two.
        Session.GoToLevel(1);
        // The level was changed on the session directly, so the scene needs frames to follow
        // before a click can hit its bodies.
        Frames(2);
        Click(OnScreen(new Vector2(1f, 5f)));
        Assert.Equal([0], Session.Selection);
        Scene.Input.ShiftHeld = true;
        Click(OnScreen(new Vector2(4f, 5f)));
        Scene.Input.ShiftHeld = false;
        Assert.Equal([0, 1], Session.Selection);
        Click(OnScreen(new Vector2(2.5f, 8f)));
        Assert.Empty(Session.Selection);

        // The box spans x 3.3 to 5.2 and z 3.5 to 6, which takes in the obstacle at (4, 5) and
        // leaves out the cube at x 1. It starts on bare floor, since a drag begun on a body moves
        // that body.
        Drag(OnScreen(new Vector2(3.3f, 6f)), OnScreen(new Vector2(5.2f, 3.5f)));
        Assert.Equal([1], Session.Selection);
    }

    [Fact]
    public void Dragging_a_body_moves_it_on_the_grid_as_one_step_that_undo_takes_back()
    {
        Assert.Equal(0.25f, _editor.GridStep);
        // On a grid of 0.25 the x of 2.62 is 10.48 steps and goes to 10, or 2.5; the z of 5.41 is
        // 21.64 steps and goes to 22, or 5.5.
        Drag(OnScreen(new Vector2(1.5f, 4f)), OnScreen(new Vector2(2.62f, 5.41f)));

        Assert.Equal(new Vector2(2.5f, 5.5f), BodyEdits.Flat(Session.Level.Items[0]));
        // The drag moves the body over several frames, yet they must all end up in one undo step.
        Assert.Equal(1, Session.History.UndoDepth);
        WithKeys(true, false, Key.Z);
        Assert.Equal(new Vector2(1.5f, 4f), BodyEdits.Flat(Session.Level.Items[0]));
        // Redo answers to both Ctrl+Shift+Z and Ctrl+Y, and each is tried after an undo.
        WithKeys(true, true, Key.Z);
        Assert.Equal(new Vector2(2.5f, 5.5f), BodyEdits.Flat(Session.Level.Items[0]));
        WithKeys(true, false, Key.Z);
        WithKeys(true, false, Key.Y);
        Assert.Equal(new Vector2(2.5f, 5.5f), BodyEdits.Flat(Session.Level.Items[0]));
    }

    [Fact]
    public void Keys_turn_scale_switch_mirror_copy_and_delete_the_selection()
    {
        Click(OnScreen(new Vector2(1.5f, 4f)));
        Frame(Key.R);
        Frame(Key.R);
        Frame(Key.RightBracket);
        Frame(Key.Equal);
        Frame(Key.T);
        Frame(Key.I);
        Frame(Key.M);
        // Mirroring about x 2.75 takes 1.5 to 4 and a turn of 31 degrees to 329. Scaling by 1.1
        // also lifts the body from 0.2 to 0.22, so it still rests on the floor.
        Assert.Equal("Cube Obstacle (4, 0.22, 4) y329 s1.1 static", EditorFixture.Describe(Session.Level.Items[0]));

        WithKeys(true, false, Key.C);
        WithKeys(true, false, Key.V);
        // The paste makes three bodies of two, and Delete then takes one away.
        Assert.Equal(3, Session.Level.Items.Count);
        Frame(Key.Delete);
        Assert.Equal(2, Session.Level.Items.Count);
    }

    [Fact]
    public void A_click_on_a_listed_problem_selects_the_body_at_fault_and_shows_its_stage()
    {
        // A second cube straight on top of the first overlaps it.
        ClickButton("Cube");
        Click(OnScreen(new Vector2(3.5f, 3f)));
        // From (3.5, 3) this lands on (1.5, 4), exactly where the first cube stands.
        Session.Move(new Vector2(-2f, 1f));
        Frames(2);
        // Puts down the armed cube, so that later clicks do not place another.
        Frame(Key.Escape);
        Assert.NotEmpty(Session.Problems);
        Assert.Null(_editor.Armed);

        // Shows the other stage first; otherwise the change back to stage one at the end would
        // prove nothing.
        ClickButton("Stage 2");
        Assert.Equal(EditorView.StageTwo, _editor.View);
        var row = Scene.Objects.First(o => o.Name == "Problem Row" && o.ActiveInHierarchy).GetComponent<Widget>()!;
        Scene.UI.Layout();
        Click(Scene.UI.RectOf(row)!.Value.Center);

        Assert.Equal([Session.Problems[0].ItemIndex!.Value], Session.Selection);
        Assert.Equal(EditorView.StageOne, _editor.View);
    }

    [Fact]
    public void Play_runs_the_edited_level_in_the_game_and_Escape_returns_with_selection_and_history()
    {
        Session.GoToLevel(1);
        ClickButton("Sphere");
        Click(OnScreen(new Vector2(2.5f, 7f)));
        // Copied to an array, so later changes to the session's selection cannot alter what is
        // compared.
        var selection = Session.Selection.ToArray();
        var depth = Session.History.UndoDepth;

        Frame(Key.P);
        Frames(3);
        Assert.True(_editor.Playing);
        // The game counts levels from 1 and the session from 0, so index 1 is level 2.
        Assert.Equal(2, GameController.instance.CurrentLevel);
        // The level's normal cube and the new sphere count; the obstacle and the sphere on stage
        // two do not.
        Assert.Equal(2, GameController.FirstStageItemsAmount);
        // Looks for the placed sphere by its z of 7, which shows that the try runs the unsaved
        // edit.
        Assert.Contains(Scene.Renderers, r => r.IsActiveAndEnabled && r.GameObject.Name.Contains("Sphere", StringComparison.Ordinal) && Math.Abs(r.Transform.Position.Z - 7f) < 0.01f);

        // Leaves a dialog open on purpose, as Escape has to clear it along with the try.
        Sinkhole.Game.UI.UIController.instance.SettingsButton();
        Frames(30);
        Assert.NotEmpty(Sinkhole.Game.UI.UISystem.UISystemManager.DialogsActives);
        Frame(Key.Escape);
        Frames(2);
        Assert.False(_editor.Playing);
        Assert.Empty(Sinkhole.Game.UI.UISystem.UISystemManager.DialogsActives);
        Assert.Equal(selection, Session.Selection);
        Assert.Equal(depth, Session.History.UndoDepth);
        // No body of the game's own level may still be drawn once the editor is back.
        Assert.DoesNotContain(Scene.Renderers, r => r.IsActiveAndEnabled && r.GameObject.GetComponent<LevelItemBehaviour>() is not null);
    }

    [Fact]
    public void An_ad_left_up_when_Escape_returns_from_a_try_is_closed_and_does_not_greet_the_next_try()
    {
        Frame(Key.P);
        // Waits until a rewarded ad is ready, for at most 600 frames or ten seconds of game time,
        // so the test cannot hang.
        for (var i = 0; i < 600 && !Scene.Ads.IsRewardedReady(); i++) Frame();
        Scene.Ads.ShowRewarded();
        Frames(2);
        Assert.True(Scene.Ads.IsShowing);

        Frame(Key.Escape);
        Frames(2);
        Assert.False(_editor.Playing);
        Assert.False(Scene.Ads.IsShowing);

        // The second try would show an ad that had only been hidden or was still waiting.
        Frame(Key.P);
        Frames(3);
        Assert.True(_editor.Playing);
        Assert.False(Scene.Ads.IsShowing);
    }

    [Fact]
    public void The_level_list_adds_renames_by_typing_and_moves_levels_and_fills_place_a_row_of_the_armed_kind()
    {
        ClickButton("+ New");
        Assert.Equal(3, Session.Levels.Count);
        // The new level goes in right after the open one, at index 1, and becomes the open one.
        // That is why a single Up later makes it first.
        Assert.Equal(1, Session.LevelIndex);
        Frame(Key.F2);
        // Typed text is set just before the frame that reads it. Neither this character nor the
        // level's first name may be left in the final name.
        Scene.Input.TypedText = "!";
        Frame(Key.Backspace);
        Scene.Input.TypedText = "Lanes";
        Frame();
        Frame(Key.Enter);
        Assert.Equal("Lanes", Session.Level.EditorName);
        ClickButton("Up");
        Assert.Equal(["Lanes", "First", "Second"], Session.Levels.Select(l => l.EditorName));

        Frame(Key.Tab);
        Frame(Key.Tab);
        Assert.Equal(Level.Item.Sphere, _editor.Armed);
        ClickButton("Row");
        // The new level has no spheres of its own, so all five come from the row, and the fill
        // leaves them selected.
        Assert.Equal(5, Session.Level.Items.Count(b => b.Item == Level.Item.Sphere));
        Assert.Equal(5, Session.Selection.Count);
    }

    [Fact]
    public void Ctrl_dragging_a_body_turns_it_freely_as_one_step()
    {
        Scene.Input.ControlHeld = true;
        // The offset is added after the conversion, so it is 60 screen pixels, not floor units.
        // They give a turn of 30 degrees, half a degree per pixel, and the body stays in place.
        Drag(OnScreen(new Vector2(1.5f, 4f)), OnScreen(new Vector2(1.5f, 4f)) + new Vector2(60f, 0f));
        Scene.Input.ControlHeld = false;

        Assert.Equal("Cube Normal (1.5, 0.2, 4) y30 s1", EditorFixture.Describe(Session.Level.Items[0]));
        Assert.Equal(1, Session.History.UndoDepth);
    }
}
