using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>A wall segment pushes what it touches straight out of its front face, and leaves alone what is behind it or above it.</summary>
[Collection("Scene")]
public sealed class WallSegmentColliderTests
{
    /// <summary>
    /// One segment facing +x: front face at x = 0, back face at x = −0.5, top at y = 0, bottom at y = −2. A weightless
    /// 0.4 cube overlaps it; where it ends after a few steps.
    /// </summary>
    [Theory]
    [InlineData(0.1f, -1f, true)]   // sunk a little into the front face
    [InlineData(-0.2f, -1f, true)]  // its centre inside the wall's thickness: still pushed out in front
    [InlineData(-0.65f, -1f, false)] // its centre behind the back face: outside the wall, not pulled through it
    [InlineData(0.1f, 0.15f, false)] // its centre above the top: it belongs to whatever it stands on
    public void A_body_is_pushed_out_of_the_front_face_only(float x, float y, bool pushed)
    {
        var scene = PhysicsScenes.NewScene();
        var wall = scene.CreateObject("Wall");
        var segment = wall.AddComponent<WallSegmentCollider>();
        segment.Facing = Vector3.UnitX;
        segment.Size = new Vector3(0.5f, 2f, 2f);
        segment.Center = new Vector3(-0.25f, -1f, 0f);
        var cube = PhysicsScenes.AddBody(scene, BodyKind.Cube, new Vector3(x, y, 0f));
        var body = cube.GetComponent<Rigidbody>()!;
        body.UseGravity = false;

        PhysicsScenes.Advance(scene, 0.3f);

        var p = cube.Transform.Position;
        if (pushed)
        {
            // Jitter leaves a centimetre or two of overlap in a resting contact.
            Assert.True(p.X >= 0.17f, $"the cube should stand in front of the wall, it is at {p}");
            // Straight out: no sideways or upward kick.
            Assert.InRange(p.Y, y - 0.02f, y + 0.02f);
            Assert.InRange(p.Z, -0.02f, 0.02f);
        }
        else Assert.Equal(new Vector3(x, y, 0f), p, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_moving_segment_carries_the_body_at_its_own_speed()
    {
        var scene = PhysicsScenes.NewScene();
        var wall = scene.CreateObject("Wall");
        var wallBody = wall.AddComponent<Rigidbody>();
        wallBody.IsKinematic = true;
        wallBody.UseGravity = false;
        var segment = wall.AddComponent<WallSegmentCollider>();
        segment.Facing = Vector3.UnitX;
        segment.Size = new Vector3(0.5f, 2f, 2f);
        segment.Center = new Vector3(-0.25f, -1f, 0f);
        var cube = PhysicsScenes.AddBody(scene, BodyKind.Cube, new Vector3(0.5f, -1f, 0f));
        cube.GetComponent<Rigidbody>()!.UseGravity = false;

        PhysicsScenes.Advance(scene, 0.5f, () => wallBody.Velocity = new Vector3(3f, 0f, 0f));

        var v = cube.GetComponent<Rigidbody>()!.Velocity;
        Assert.InRange(v.X, 2.9f, 3.1f);
        Assert.True(cube.Transform.Position.X - wall.Transform.Position.X >= 0.17f, "the cube should be in front of the moving wall");
    }
}
