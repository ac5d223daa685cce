/*
 * Checks that bodies respond properly when the mesh of a collider is replaced while the simulation
 * runs. Each test builds its scene between BeginLoad and EndLoad, then lets Advance run it for a
 * number of seconds. Where the hole moves, a callback given to Advance reshapes the mesh and hands
 * it to the collider again. Gravity is switched off where the only movement should come from
 * contact with that mesh.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using static Sinkhole.Engine.Tests.Physics.PhysicsScenes;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>Floors that are rewritten under the bodies standing on them, as the hole's floor is on every frame of a drag.</summary>
[Collection("Scene")]
public sealed class MeshColliderTests
{
    [Theory]
    [InlineData(BodyKind.Cube)]
    [InlineData(BodyKind.Sphere)]
    [InlineData(BodyKind.Cylinder)]
    [InlineData(BodyKind.Pyramid)]
    public void ABodyAtRestFallsAsSoonAsTheFloorIsCutAwayUnderIt(BodyKind kind)
    {
        var scene = NewScene();
        scene.BeginLoad();
        var floor = new HoleFloor(4f, 20);
        var collider = AddMeshCollider(scene, "floor", floor.Mesh);
        // Places each kind at floor level: half of the 0.3 size for the others, 0 for the pyramid.
        var body = AddBody(scene, kind, new Vector3(0.05f, kind == BodyKind.Pyramid ? 0f : 0.15f, 0f), size: 0.3f);
        scene.EndLoad();
        // Long enough for the body to settle and go to sleep on its old contacts.
        Advance(scene, 2f);
        var rest = body.Transform.Position.Y;

        floor.Cut(Vector2.Zero, HoleRadius);
        collider.SharedMesh = floor.Mesh;
        Advance(scene, 0.4f);

        // At 9.81 m/s² a free fall of 0.5 m takes about 0.32 s, so within 0.4 s the body has less
        // than 0.1 s to wake and lose its old contacts.
        Assert.True(body.Transform.Position.Y < rest - 0.5f, $"{kind} still at {body.Transform.Position} over the opening");
    }

    [Fact]
    public void FloorSlidingUnderABodyThatHasDroppedBelowItDoesNotLiftIt()
    {
        var scene = NewScene();
        scene.BeginLoad();
        var floor = new HoleFloor(6f, 30);
        floor.Cut(Vector2.Zero, HoleRadius);
        var collider = AddMeshCollider(scene, "floor", floor.Mesh);
        // With a radius of 0.2 the sphere reaches from -0.25 to 0.15, so the floor at height 0
        // cuts it above its centre. Pushing it out upwards is the mistake to catch.
        var body = AddBody(scene, BodyKind.Sphere, new Vector3(0f, -0.05f, 0f), size: 0.4f);
        body.GetComponent<Rigidbody>()!.UseGravity = false;
        scene.EndLoad();

        // The opening moves away at 3 m/s: floor triangles sweep through the sphere's upper half.
        var hole = Vector2.Zero;
        Advance(scene, 0.4f, () =>
        {
            hole.X += 0.06f;
            floor.Cut(hole, HoleRadius);
            collider.SharedMesh = floor.Mesh;
        });

        // Not touched at all: neither lifted nor dragged along.
        var p = body.Transform.Position;
        // Adding 0.05 gives the distance from the starting height of -0.05.
        Assert.True(MathF.Abs(p.X) < 0.01f && MathF.Abs(p.Y + 0.05f) < 0.01f, $"moved to {p}");
    }

    [Fact]
    public void TheWallPushesWhatItSweepsInwardsAlongItsFace()
    {
        var scene = NewScene();
        scene.BeginLoad();
        var wall = new HoleWall();
        var collider = AddMeshCollider(scene, "wall", wall.Mesh);
        // Hanging in the tube near its top, just clear of the wall on the -x side.
        var body = AddBody(scene, BodyKind.Cube, new Vector3(-0.25f, -0.2f, 0f), size: 0.4f);
        body.GetComponent<Rigidbody>()!.UseGravity = false;
        scene.EndLoad();

        var hole = Vector2.Zero;
        Advance(scene, 0.3f, () =>
        {
            // Moves at 2 m/s, so after 0.3 s the hole is about 0.6 m along and the wall on the -x
            // side has swept past where the cube started.
            hole.X += 0.04f;
            wall.Move(hole);
            collider.SharedMesh = wall.Mesh;
        });

        var p = body.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), hole) < HoleRadius, $"left behind at {p}, hole at {hole}");
        // Gravity is off, so a change in height could only come from the wall pushing up or down
        // instead of sideways.
        Assert.Equal(-0.2f, p.Y, 0.02f);
    }

    [Fact]
    public void AFloorOnlyColliderHoldsBodiesUpButLetsThemThroughItsWalls()
    {
        var scene = NewScene();
        scene.BeginLoad();
        var floor = AddMeshCollider(scene, "floor", MeshFactory.Box(new Vector3(4f, 0.2f, 4f), "slab"));
        floor.FloorOnly = true;
        var onTop = AddBody(scene, BodyKind.Cube, new Vector3(0f, 0.5f, 0f));
        // Sliding at the slab's side wall, below its top.
        var beside = AddBody(scene, BodyKind.Sphere, new Vector3(2.5f, 0f, 0f), size: 0.2f);
        // The slab's side is at x = 2. At 2 m/s the sphere would get from 2.5 to about 0.5 in one
        // second, but a solid wall would stop it near 2.1; the limit of 1.5 tells the two apart.
        var side = beside.GetComponent<Rigidbody>()!;
        side.UseGravity = false;
        side.Velocity = new Vector3(-2f, 0f, 0f);
        scene.EndLoad();

        Advance(scene, 1f);

        // The slab's top is at 0.1 and the cube's half height is 0.2, so it rests at 0.3.
        Assert.Equal(0.3f, onTop.Transform.Position.Y, 0.02f);
        Assert.True(beside.Transform.Position.X < 1.5f, $"stopped by the wall at {beside.Transform.Position}");
    }

    [Fact]
    public void AMeshWithADifferentTriangleCountReplacesTheOldGeometry()
    {
        var scene = NewScene();
        scene.BeginLoad();
        var collider = AddMeshCollider(scene, "floor", MeshFactory.Box(new Vector3(4f, 0.2f, 4f), "slab"));
        var body = AddBody(scene, BodyKind.Cube, new Vector3(0f, 0.5f, 0f));
        scene.EndLoad();
        Advance(scene, 1f);
        Assert.Equal(0.3f, body.Transform.Position.Y, 0.02f);

        var floor = new HoleFloor(4f, 10);
        collider.SharedMesh = floor.Mesh;
        Advance(scene, 1f);

        Assert.Equal(floor.Mesh.TriangleCount, collider.TriangleCount);
        // The new floor lies at height 0, which is 0.1 below the slab's top, so the resting cube
        // has to come down from 0.3 to 0.2. Staying up would mean the old geometry still holds it.
        Assert.Equal(0.2f, body.Transform.Position.Y, 0.02f);
    }
}
