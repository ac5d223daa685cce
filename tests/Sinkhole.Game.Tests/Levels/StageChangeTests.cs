/*
 * Checks the timing and side effects of the move from stage one to stage two, by running the whole
 * game without a window. Each test starts a fresh fixture, taps to begin, calls SkipFirstStage and
 * then runs frames until the hole or the level state reaches a given point. Controllers are
 * reached through static members, so the fixture must be started before any of them is read.
 */
using System.Numerics;
using Sinkhole.Game.Flow;
using Sinkhole.Game.Ground;
using Sinkhole.Game.Levels;
using static Sinkhole.Game.Flow.GameController;

namespace Sinkhole.Game.Tests.Levels;

[Collection("Scene")]
public sealed class StageChangeTests
{
    private static Sinkhole.Engine.Transform Hole => HoleBehabiour.Transform;

    /// <summary>Ends stage one with the hole at <paramref name="start"/> and returns the physics time the change took.</summary>
    private static (double Centring, double Total) TimeStageChange(GameFixture game, Vector3 start)
    {
        game.Tap();
        Hole.Position = start;
        var t0 = game.Scene.Time.PhysicsNow;
        // Stays null until the hole is on the centre line; the final subtraction throws if that
        // never happened.
        double? centred = null;
        game.Host.FrameCompleted += () =>
        {
            // Only the first frame that ends with X exactly on the centre counts. The exact float
            // comparison works because the change finishes centring on that very value.
            if (centred is null && Hole.Position.X == GroundGenerator.PlaygroundCenter) centred = game.Scene.Time.PhysicsNow;
        };
        SkipFirstStage();
        // No frame has run since SkipFirstStage, so a hole already on the centre here was placed
        // by the call itself, and its centring time is exactly zero.
        if (Hole.Position.X == GroundGenerator.PlaygroundCenter) centred = t0;
        Assert.True(game.Host.RunUntil(() => CurrentState == LevelState.Second, 10f));
        return (centred!.Value - t0, game.Scene.Time.PhysicsNow - t0);
    }

    [Fact]
    public void From_the_side_bound_the_hole_centres_in_about_1_125_seconds_then_travels()
    {
        var game = GameFixture.Start();
        var (centring, total) = TimeStageChange(game, new Vector3(0.5f, 0f, 0.6f));
        Assert.InRange(centring, 1.125 - 0.04, 1.125 + 0.04);
        // The travel runs from Z 0.6 to about 16.1, which is 15.5 units at 4 units per second, or
        // 3.875 seconds.
        Assert.InRange(total - centring, 15.5 / 4 - 0.04, 15.5 / 4 + 0.04);
    }

    [Fact]
    public void From_the_near_bound_on_the_centre_line_the_travel_starts_at_once_and_takes_3_9_seconds()
    {
        var game = GameFixture.Start();
        // An offset of 0.005 is small enough to be snapped away at once. Travel from Z 0.5 is then
        // 15.6 units, and 15.6 / 4 gives 3.9 seconds.
        var (centring, total) = TimeStageChange(game, new Vector3(GroundGenerator.PlaygroundCenter + 0.005f, 0f, 0.5f));
        Assert.Equal(0, centring);
        Assert.InRange(total, 3.9 - 0.04, 3.9 + 0.04);
    }

    [Fact]
    public void During_the_change_stage_one_obstacles_are_held_back_and_the_wall_travels_apart()
    {
        var game = GameFixture.Start();
        game.Tap();
        // Kept from before the change, so the same objects can be checked on both layers.
        var obstacles = LevelController.instance.FirstStageObstacles;
        Assert.NotEmpty(obstacles);
        var aroundHole = HoleBehabiour.instance.aroundHoleMeshObject;

        SkipFirstStage();
        Assert.Equal(LevelState.Changing, CurrentState);
        Assert.False(TouchController.instance.IsTouchActive);
        Assert.All(obstacles, o => Assert.Equal(GameLayers.Default, o.GameObject.Layer));

        Assert.True(game.Host.RunUntil(() => GroundGenerator.stopVerticalMeshGen, 3f));
        Assert.True(aroundHole.ActiveSelf);
        // Z 12 lies between the start and the stop near 16.1, so the wall is checked in
        // mid-travel.
        Assert.True(game.Host.RunUntil(() => Hole.Position.Z > 12f, 5f));
        Assert.Equal(LevelState.Changing, CurrentState);
        Assert.True(LevelController.instance.gatesTransform.Position.Y < -0.9f);

        Assert.True(game.Host.RunUntil(() => CurrentState == LevelState.Second, 5f));
        Assert.False(GroundGenerator.stopVerticalMeshGen);
        Assert.False(aroundHole.ActiveSelf);
        Assert.True(TouchController.instance.IsTouchActive);
        Assert.InRange(Hole.Position.Z, 16.09f, 16.11f);
        Assert.Equal(0, GameController.instance.CurrentItemsAbsorbed);
        Assert.All(obstacles, o => Assert.Equal(GameLayers.Absorbing, o.GameObject.Layer));
    }

    [Fact]
    public void A_level_loaded_during_the_change_stops_it_so_the_new_level_starts_on_stage_one()
    {
        var game = GameFixture.Start();
        game.Tap();
        var camera = Sinkhole.Game.Camera.CameraController.instance.GameObject.Transform;
        var cameraAtStart = camera.Position;
        SkipFirstStage();
        Assert.True(game.Host.RunUntil(() => Hole.Position.Z > 11f, 5f));

        game.Host.PressKey(Sinkhole.Engine.Input.Key.Q);
        game.Host.RunFrame();
        // From Z 11 the rest of the travel needs under 1.3 seconds, so a change still running
        // would have reached stage two well within these 5.
        game.Host.Advance(5f);

        Assert.Equal(2, GameController.instance.CurrentLevel);
        Assert.NotEqual(LevelState.Second, CurrentState);
        Assert.Equal(new Vector3(GroundGenerator.PlaygroundCenter, 0f, GroundGenerator.HOLE_INITIAL_OFFSET_Z), Hole.Position);
        Assert.Equal(cameraAtStart, camera.Position);
        Assert.False(GroundGenerator.stopVerticalMeshGen);
        Assert.False(HoleBehabiour.instance.aroundHoleMeshObject.ActiveSelf);
    }
}
