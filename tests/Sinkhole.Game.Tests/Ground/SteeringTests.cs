using System.Numerics;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;

namespace Sinkhole.Game.Tests.Ground;

[Collection("Scene")]
public sealed class SteeringTests
{
    private static TouchController Touch => TouchController.instance;

    private static GameFixture Playing()
    {
        var game = GameFixture.Start(1080, 1920);
        game.Tap();
        return game;
    }

    [Fact]
    public void Full_width_drag_moves_the_target_one_playground_width_then_the_bound_holds_it()
    {
        var game = Playing();
        game.Host.Press(new Vector2(0, 500));
        game.Host.RunFrame();
        game.Host.MovePointer(new Vector2(1080, 500));
        game.Host.RunFrame();
        Assert.Equal(5.0f, Touch.TargetPosition.X, 5);
        // The hole covers 30 % of the way per frame: 2.75 → 2.75 + 0.3 × 2.25.
        Assert.Equal(2.75f + 0.3f * 2.25f, HoleBehabiour.Transform.Position.X, 4);
        game.Host.RunFrames(60);
        Assert.Equal(5.0f, HoleBehabiour.Transform.Position.X, 3);
    }

    [Fact]
    public void Vertical_drag_is_scaled_by_the_screen_proportions()
    {
        var game = Playing();
        game.Host.Press(new Vector2(540, 500));
        game.Host.RunFrame();
        game.Host.MovePointer(new Vector2(540, 600));
        game.Host.RunFrame();
        Assert.Equal(0.6f + 100f * 5.5f / 1080f * 1920f / 1080f, Touch.TargetPosition.Z, 4);
    }

    /// <summary>
    /// Found by the chaos player: the scale was read once at start, so after a resize the hole no longer kept up with
    /// the finger. A window wider than 9:16 shows the playground in its middle, about as wide as a 9:16 screen of its
    /// height: a drag over a quarter of that moves a quarter of the playground, not a drag over a quarter of the window.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540f)]
    [InlineData(300, 1000, 300f)]
    [InlineData(1200, 600, 337.5f)]
    [InlineData(2160, 1080, 607.5f)]
    public void After_a_resize_a_drag_across_a_quarter_of_the_playground_moves_the_target_a_quarter_of_it(int width, int height, float playgroundPixels)
    {
        var game = Playing();
        game.Scene.Screen.Width = width;
        game.Scene.Screen.Height = height;
        game.Host.Press(new Vector2(width / 2f - playgroundPixels / 4f, height / 2f));
        game.Host.RunFrame();
        game.Host.MovePointer(new Vector2(width / 2f, height / 2f + 10));
        game.Host.RunFrame();
        Assert.Equal(2.75f + 5.5f / 4f, Touch.TargetPosition.X, 4);
        Assert.Equal(0.6f + 10f * 5.5f / playgroundPixels * height / playgroundPixels, Touch.TargetPosition.Z, 4);
    }

    [Theory]
    [InlineData(-5000, -5000, 0.5f, 0.5f)]
    [InlineData(5000, 5000, 5.0f, 9.0f)]
    [InlineData(-5000, 5000, 0.5f, 9.0f)]
    public void Hole_stays_inside_the_first_playground(int dx, int dy, float x, float z)
    {
        var game = Playing();
        game.Host.Press(new Vector2(540, 960));
        game.Host.RunFrame();
        game.Host.MovePointer(new Vector2(540 + dx, 960 + dy));
        game.Host.RunFrames(90);
        var hole = HoleBehabiour.Transform.Position;
        Assert.Equal(x, hole.X, 3);
        Assert.Equal(z, hole.Z, 3);
        Assert.Equal(0f, hole.Y);
    }

    [Fact]
    public void A_press_without_movement_rebuilds_the_floor_every_held_frame_but_keeps_the_hole()
    {
        var game = Playing();
        var mesh = GroundGenerator.instance.firstGroundMeshFilter.Mesh!;
        var before = HoleBehabiour.Transform.Position;
        game.Host.Press(new Vector2(300, 300));
        game.Host.RunFrame();
        var version = mesh.Version;
        game.Host.RunFrames(3);
        Assert.True(mesh.Version >= version + 3);
        Assert.Equal(before, HoleBehabiour.Transform.Position);
    }

    [Fact]
    public void Steering_ignores_input_while_off_and_uses_the_second_stage_outside_state_first()
    {
        var game = GameFixture.Start(1080, 1920);
        game.Host.Press(new Vector2(0, 0));
        game.Host.RunFrame();
        TouchController.Deactivate();
        var before = HoleBehabiour.Transform.Position;
        game.Host.MovePointer(new Vector2(1000, 1000));
        game.Host.RunFrames(5);
        Assert.Equal(before, HoleBehabiour.Transform.Position);

        GameController.OnObstacleAbsorbed();
        Assert.Equal(GameController.LevelState.GameNotActive, GameController.CurrentState);
        TouchController.Activate();
        Assert.Equal(15.5f, Touch.StageOffsetZ);
    }

    [Fact]
    public void A_finger_held_down_when_an_advertisement_appears_steers_nothing_under_it()
    {
        var game = GameFixture.Start(1080, 1920, ads: new Sinkhole.Engine.Ads.AdServiceOptions { LoadSeconds = 0.1f, InterstitialCloseSeconds = 0.5f });
        game.Tap();
        game.Host.Advance(0.3f);
        game.Host.Press(new Vector2(540, 500));
        game.Host.RunFrame();
        game.Scene.Ads.ShowInterstitial();
        Assert.True(game.Scene.Ads.IsShowing);
        var before = HoleBehabiour.Transform.Position;
        game.Host.MovePointer(new Vector2(900, 500));
        game.Host.RunFrames(10);
        Assert.Equal(before, HoleBehabiour.Transform.Position);
    }
}
