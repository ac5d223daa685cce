/*
 * Drives rigid bodies through whole scene frames and checks how they follow their transforms,
 * forces and switches. Bodies are added between BeginLoad and EndLoad, frames of 0.02 s then step
 * the physics, and the results are read back from the transform or the Rigidbody. Tests that need
 * something to land on share a mesh floor at y = 0, while the force tests run in an empty scene so
 * that no contact disturbs the numbers.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;
using static Sinkhole.Engine.Tests.Physics.PhysicsScenes;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these scenes do not run alongside
/// those of the other classes in it.
/// </summary>
[Collection("Scene")]
public sealed class RigidbodyTests
{
    /// <summary>
    /// The floor spans -2 to 2 in x and z and is closed, because HoleFloor cuts itself with radius
    /// 0 until Cut is called; bodies placed near the middle therefore land on solid triangles.
    /// </summary>
    private static Scene SceneWithFloor(out HoleFloor floor)
    {
        var scene = NewScene();
        scene.BeginLoad();
        floor = new HoleFloor(4f, 10);
        AddMeshCollider(scene, "floor", floor.Mesh);
        scene.EndLoad();
        return scene;
    }

    // The resting height of the object's origin shows that each shape is sized by its collider and the
    // object's scale, and that a pyramid, whose centre of mass is off its origin, is written back right.
    [Theory]
    [InlineData(BodyKind.Cube, 1f, 0.2f)]
    [InlineData(BodyKind.Cube, 1.5f, 0.3f)]
    [InlineData(BodyKind.Sphere, 1f, 0.2f)]
    [InlineData(BodyKind.Cylinder, 1f, 0.2f)]
    [InlineData(BodyKind.Cylinder, 2f, 0.4f)]
    [InlineData(BodyKind.Pyramid, 1f, 0f)]
    public void DynamicBodyFallsAndComesToRestOnTheMeshFloor(BodyKind kind, float scale, float restingHeight)
    {
        var scene = SceneWithFloor(out _);
        scene.BeginLoad();
        // Each body starts 0.3 above its expected rest. The default size is 0.4, so a cube at
        // scale 1.5 has a half height of 0.4 * 1.5 / 2 = 0.3, while a pyramid's origin is on its
        // base and rests at 0.
        var body = AddBody(scene, kind, new Vector3(0.3f, restingHeight + 0.3f, -0.2f));
        body.Transform.LocalScale = new Vector3(scale);
        scene.EndLoad();

        Advance(scene, 3f);

        var rigidbody = body.GetComponent<Rigidbody>()!;
        Assert.Equal(restingHeight, body.Transform.Position.Y, 0.02f);
        Assert.True(rigidbody.Velocity.Length() < 0.05f, $"still moving at {rigidbody.Velocity}");
        Assert.Equal(0.3f, body.Transform.Position.X, 0.02f);
    }

    [Fact]
    public void KinematicBodyStaysUntilSwitchedToDynamicThenFalls()
    {
        var scene = SceneWithFloor(out _);
        scene.BeginLoad();
        var body = AddBody(scene, BodyKind.Cube, new Vector3(0, 1f, 0), kinematic: true);
        scene.EndLoad();

        Advance(scene, 1f);
        Assert.Equal(new Vector3(0, 1f, 0), body.Transform.Position);

        body.GetComponent<Rigidbody>()!.IsKinematic = false;
        // Ten steps must lose at least 0.15 of height, which shows that the switch alone sets the
        // waiting body falling, with no push or move.
        Advance(scene, 0.2f);
        Assert.True(body.Transform.Position.Y < 0.85f, $"at {body.Transform.Position}");
        Advance(scene, 2f);
        Assert.Equal(0.2f, body.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void SwitchingToKinematicStopsTheBodyWhereItIs()
    {
        var scene = SceneWithFloor(out _);
        scene.BeginLoad();
        // Started high enough that the sphere is still in the air after 0.3 s, so it is the switch
        // that stops it and not the floor.
        var body = AddBody(scene, BodyKind.Sphere, new Vector3(0, 2f, 0));
        scene.EndLoad();
        Advance(scene, 0.3f);

        var rigidbody = body.GetComponent<Rigidbody>()!;
        rigidbody.IsKinematic = true;
        // Read after the switch, so the exact comparison below allows no drift at all in the 25
        // steps that follow.
        var stoppedAt = body.Transform.Position;
        Advance(scene, 0.5f);

        Assert.Equal(Vector3.Zero, rigidbody.Velocity);
        Assert.Equal(stoppedAt, body.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 10f, 0f)]
    [InlineData(2f, 10f, 0f)]
    [InlineData(0.5f, 0f, -3f)]
    public void AddForceChangesTheVelocityByForceOverMassTimesTheStep(float mass, float forceX, float forceZ)
    {
        var scene = NewScene();
        scene.BeginLoad();
        var body = AddBody(scene, BodyKind.Sphere, new Vector3(0, 5f, 0)).GetComponent<Rigidbody>()!;
        body.Mass = mass;
        // With gravity and damping off, the applied force is the only thing that changes the
        // velocity.
        body.UseGravity = false;
        body.LinearDamping = 0f;
        scene.EndLoad();
        scene.RunFrame(0.02f);

        var force = new Vector3(forceX, 0, forceZ);
        for (var step = 1; step <= 3; step++)
        {
            body.AddForce(force);
            scene.RunFrame(0.02f);
            // Velocity adds up over the steps: force 10 on mass 2 gives 10 / 2 * 0.02 = 0.1 per
            // step, so 0.3 after the third.
            var expected = force / mass * 0.02f * step;
            Assert.Equal(expected.X, body.Velocity.X, 1e-4f);
            Assert.Equal(expected.Z, body.Velocity.Z, 1e-4f);
        }

        // The force lasts one step only.
        scene.RunFrame(0.02f);
        Assert.Equal(force.X / mass * 0.06f, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void AddForceAndVelocityOnKinematicBodiesNeverThrowAndForcesAreIgnored()
    {
        var scene = NewScene();
        scene.BeginLoad();
        var body = AddBody(scene, BodyKind.Cube, Vector3.Zero, kinematic: true).GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(1, 0, 0);
        scene.EndLoad();

        body.AddForce(new Vector3(0, 100, 0));
        Advance(scene, 0.5f);

        // The velocity set by hand survives and carries the body 1 * 0.5 = 0.5 along x, while
        // neither the upward force nor gravity changes its height.
        Assert.Equal(new Vector3(1, 0, 0), body.Velocity);
        Assert.Equal(0.5f, body.Transform.Position.X, 0.01f);
        Assert.Equal(0f, body.Transform.Position.Y, 1e-5f);
    }

    [Fact]
    public void DeactivatedBodyLeavesTheSimulationAndComesBackAtTheTransformPose()
    {
        var scene = SceneWithFloor(out _);
        scene.BeginLoad();
        var lower = AddBody(scene, BodyKind.Cube, new Vector3(0, 0.2f, 0), size: 0.4f);
        // The lower cube's top is at 0.4, so the upper one, with a half height of 0.2, starts
        // resting on it at 0.6.
        var upper = AddBody(scene, BodyKind.Cube, new Vector3(0, 0.6f, 0), size: 0.4f);
        scene.EndLoad();
        Advance(scene, 1f);
        Assert.Equal(0.6f, upper.Transform.Position.Y, 0.02f);

        lower.SetActive(false);
        Advance(scene, 1f);
        Assert.False(lower.GetComponent<Rigidbody>()!.IsSimulated);
        Assert.Equal(0.2f, upper.Transform.Position.Y, 0.02f); // it fell through where the lower box was

        // Moved while out of the simulation and clear of the upper cube, so both can stand on the
        // floor. The turn is about the vertical axis only, which keeps the base flat and the
        // resting height at 0.2.
        lower.Transform.Position = new Vector3(1.5f, 0.2f, 1f);
        lower.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        lower.SetActive(true);
        scene.RunFrame(0.02f);
        var rigidbody = lower.GetComponent<Rigidbody>()!;
        Assert.True(rigidbody.IsSimulated);
        // Compared after a single frame, so the tolerance only has to cover one step of motion.
        Assert.Equal(new Vector3(1.5f, 0.2f, 1f), (Vector3)rigidbody.JitterBody!.Position, new Vector3Comparer(0.01f));
        Advance(scene, 1f);
        Assert.Equal(new Vector3(1.5f, 0.2f, 1f), lower.Transform.Position, new Vector3Comparer(0.02f));
        Assert.Equal(0.2f, upper.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void DisabledRigidbodyLeavesTheSimulationLikeAnInactiveObject()
    {
        var scene = SceneWithFloor(out _);
        scene.BeginLoad();
        var body = AddBody(scene, BodyKind.Sphere, new Vector3(0, 1f, 0));
        scene.EndLoad();
        var rigidbody = body.GetComponent<Rigidbody>()!;

        // Disabled before the first frame runs, so the height must still be exactly the starting
        // 1.
        rigidbody.Enabled = false;
        Advance(scene, 0.5f);
        Assert.Equal(1f, body.Transform.Position.Y);
        Assert.False(rigidbody.IsSimulated);

        rigidbody.Enabled = true;
        Advance(scene, 2f);
        Assert.Equal(0.2f, body.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void ScaleChangedAtRunTimeRebuildsTheShapes()
    {
        var scene = SceneWithFloor(out _);
        scene.BeginLoad();
        var body = AddBody(scene, BodyKind.Cube, new Vector3(0, 0.2f, 0), size: 0.4f);
        scene.EndLoad();
        Advance(scene, 0.5f);

        body.Transform.LocalScale = new Vector3(2f);
        // Lifted because the doubled cube, now 0.4 from centre to base, would otherwise begin sunk
        // into the floor. Coming to rest at 0.4 and not 0.2 shows that the new scale reached the
        // shape.
        body.Transform.Position = new Vector3(0, 1f, 0);
        Advance(scene, 2f);

        Assert.Equal(0.4f, body.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void TeleportByGameCodeMovesTheBodyAndWakesIt()
    {
        var scene = SceneWithFloor(out _);
        scene.BeginLoad();
        var body = AddBody(scene, BodyKind.Cube, new Vector3(0, 0.2f, 0));
        scene.EndLoad();
        // Long enough for the cube to settle, so the move below has to set a resting body going
        // again.
        Advance(scene, 2f);

        body.Transform.Position = new Vector3(1f, 1.2f, 1f);
        Advance(scene, 0.1f);
        // Below 1.2 proves it is falling and not hanging where it was put; above 1 proves it left
        // from the new height and not from the floor.
        Assert.True(body.Transform.Position.Y < 1.2f && body.Transform.Position.Y > 1f);
        Assert.Equal(1f, body.Transform.Position.X, 0.01f);
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors that lie within a distance of each other.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
    /// <summary>
    /// Vectors that differ slightly can count as equal, and equal values must share a hash, so one
    /// constant serves for every vector.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
