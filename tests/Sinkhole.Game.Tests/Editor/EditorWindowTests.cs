using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;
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
    private bool _held;
    private Vector2 _pointer;

    public EditorWindowTests()
    {
        var shipped = GameContent.Load(EditorFixture.ContentDirectory);
        var content = new GameContent(new LevelsDatabase(_file.Session.File.SavedLevels), shipped.ItemTemplates, shipped.CameraPlacements, shipped.ColourPresets);
        _game = SinkholeGame.Create(new GameOptions { InMemorySaves = true, GrowablePools = true, ScreenWidth = Width, ScreenHeight = Height, Seed = 1 }, content);
        _editor = new LevelEditor(_game, _file.Session);
        Frames(3);
    }

    public void Dispose() => _file.Dispose();

    private Scene Scene => _game.Scene;
    private LevelEditorSession Session => _editor.Session;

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
        _pointer = new Vector2(at.X, Height - at.Y);
        Frame();
        _held = true;
        Frames(2);
        _held = false;
        Frames(2);
    }

    private void ClickButton(string label)
    {
        Scene.UI.Layout();
        var widget = Scene.Objects.Where(o => o.Name == label && o.GetComponent<Button>() is not null && o.ActiveInHierarchy).Select(o => o.GetComponent<Widget>()!).First();
        Click(Scene.UI.RectOf(widget)!.Value.Center);
    }

    /// <summary>Where a floor point (x, z) is on the screen, top-left origin.</summary>
    private Vector2 OnScreen(Vector2 floor)
    {
        var p = Scene.Render.Camera!.WorldToScreenPoint(new Vector3(floor.X, 0f, floor.Y));
        return new Vector2(p.X, Height - p.Y);
    }

    [Fact]
    public void A_click_on_a_palette_entry_then_on_the_floor_places_that_body_there()
    {
        ClickButton("Sphere");
        Assert.Equal(Level.Item.Sphere, _editor.Armed);
        Click(OnScreen(new Vector2(3f, 7f)));

        var placed = Assert.Single(Session.Level.Items, b => b.Item == Level.Item.Sphere && b.Position.Z < 9.5f);
        Assert.Equal(new Vector2(3f, 7f), BodyEdits.Flat(placed));
        Assert.True(Session.IsDirty);
    }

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
        Assert.False(_editor.RequestQuit());
        Assert.True(_editor.AskingToQuit);
        Frame(Key.Escape);
        Assert.False(_editor.AskingToQuit);

        Scene.Input.ControlHeld = true;
        Frame(Key.S);
        Scene.Input.ControlHeld = false;

        Assert.False(Session.IsDirty);
        var saved = ContentLoader.ReadLevelsForEditing(_file.Path).Levels[0];
        Assert.Contains(saved.Items, b => b.Item == Level.Item.Cube && BodyEdits.Flat(b) == new Vector2(2f, 6f));
        Assert.True(_editor.RequestQuit());
    }
}
