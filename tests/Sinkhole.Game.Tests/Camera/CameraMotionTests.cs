/*
 * Checks the two ways the camera moves: the rig's glide to the second stage, which advances with
 * the physics steps, and the shake, which acts on the camera's local position and rotation. The
 * glide changes only the rig's z until it is close, then takes over the whole target position. A
 * shake's strength rises and falls by its fade durations, and it leaves the camera at local zero.
 * Both run on a started game, and the rig is read from the static controller, so GameFixture.Start
 * has to come first.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Game.Camera;

namespace Sinkhole.Game.Tests.Camera;

[Collection("Scene")]
public sealed class CameraMotionTests
{
    private static Transform Rig => CameraController.instance.Transform;

    [Fact]
    public void The_glide_covers_seven_tenths_of_a_step_per_physics_step_along_z_only_then_snaps()
    {
        var game = GameFixture.Start();
        var controller = CameraController.instance;
        // The shift in x and y shows that the glide leaves those axes alone; the final snap must
        // then remove it.
        var start = controller.StageOnePosition + new Vector3(0.5f, 0.25f, 0f);
        Rig.Position = start;

        CameraController.MoveToSecondStage();
        // The first step runs at once: 0.7 × 6 units/s × 0.02 s.
        Assert.Equal(start.Z + 0.7f * 6f * 0.02f, Rig.Position.Z, 4);
        Assert.Equal(start.X, Rig.Position.X);
        Assert.Equal(start.Y, Rig.Position.Y);

        var stepsBefore = game.Scene.Time.PhysicsStepCount;
        game.Host.RunUntil(() => Rig.Position == controller.StageTwoPosition, 10f);
        Assert.Equal(controller.StageTwoPosition, Rig.Position);
        var steps = game.Scene.Time.PhysicsStepCount - stepsBefore;
        // 15.5 units at 4.2 units/s, then a short tail that shrinks to 30 % per step.
        Assert.InRange(steps * 0.02f, 15.5f / 4.2f - 0.1f, 15.5f / 4.2f + 0.3f);
    }

    [Fact]
    public void A_glide_that_is_already_there_snaps_at_once()
    {
        GameFixture.Start();
        var controller = CameraController.instance;
        // Only z is nearly there, 0.005 away, while x and y are a full unit off. The snap must
        // therefore go by z alone, yet correct all three axes.
        Rig.Position = controller.StageTwoPosition + new Vector3(1f, 1f, 0.005f);
        CameraController.MoveToSecondStage();
        Assert.Equal(controller.StageTwoPosition, Rig.Position);
    }

    private static CameraShake Shake(GameFixture game, float magnitude, float fadeIn, float fadeOut)
    {
        // Changes the component already on the game's camera, so these values replace the authored
        // ones for this game.
        var shake = game.Scene.Render.Camera!.GetComponent<CameraShake>()!;
        shake.magnitude = magnitude;
        shake.roughness = 5f;
        shake.fadeInDuration = fadeIn;
        shake.fadeOutDuration = fadeOut;
        return shake;
    }

    [Fact]
    public void A_shake_without_fade_in_from_rest_never_moves_the_camera()
    {
        var game = GameFixture.Start();
        var shake = Shake(game, 10f, 0f, 0.5f);
        var camera = shake.Transform;
        shake.ShakeOnce();
        game.Host.RunFrame();
        // With no fade-in the strength never rises from zero, so the shake ends within its first
        // frame.
        Assert.False(shake.IsActive);
        Assert.Equal(Vector3.Zero, camera.LocalPosition);
        Assert.Equal(Quaternion.Identity, camera.LocalRotation);
    }

    [Fact]
    public void A_one_off_shake_holds_full_strength_one_more_frame_then_fades_and_ends_at_rest()
    {
        var game = GameFixture.Start();
        var shake = Shake(game, 10f, 0.05f, 0.2f);
        var camera = shake.Transform;
        // Starts the camera off its rest position, so that ending at zero shows a return to rest
        // and not to where the shake began.
        camera.LocalPosition = new Vector3(0.3f, 0.3f, 0.3f);
        shake.ShakeOnce();

        var strengths = new List<float>();
        var moved = false;
        // The limit of 200 frames keeps a shake that never ends from hanging the test.
        while (shake.IsActive && strengths.Count < 200)
        {
            game.Host.RunFrame();
            strengths.Add(shake.CurrentShakeIntensivity);
            moved |= camera.LocalPosition != Vector3.Zero;
        }
        Assert.True(moved);
        var firstFull = strengths.FindIndex(s => s >= 1f);
        Assert.True(firstFull >= 0);
        // The first frame at full strength is followed by one of equal strength, and only the
        // frame after that is weaker.
        Assert.Equal(strengths[firstFull], strengths[firstFull + 1]);
        Assert.True(strengths[firstFull + 2] < strengths[firstFull + 1]);
        Assert.Equal(Vector3.Zero, camera.LocalPosition);
        Assert.Equal(Vector3.Zero, camera.LocalEulerAngles);
    }

    [Fact]
    public void Swallowing_an_obstacle_starts_the_authored_shake()
    {
        var game = GameFixture.Start();
        game.Tap();
        Sinkhole.Game.Flow.GameController.OnObstacleAbsorbed();
        var shake = game.Scene.Render.Camera!.GetComponent<CameraShake>()!;
        Assert.True(shake.IsActive);
        // A quarter of a second falls within the authored shake, and the further second outlasts
        // it.
        game.Host.Advance(0.25f);
        Assert.NotEqual(Vector3.Zero, shake.Transform.LocalPosition);
        game.Host.Advance(1f);
        Assert.False(shake.IsActive);
    }
}
