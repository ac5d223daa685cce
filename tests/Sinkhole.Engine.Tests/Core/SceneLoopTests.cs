/*
 * Checks the scene's main loop and the transform maths under it. A frame runs waiting first-frame
 * hooks, then the physics steps that are due, then the frame hooks; components added meanwhile are
 * committed afterwards. During loading, creation is held back until EndLoad. The pose and angle
 * tests compare rotations by what they do to vectors or by quaternion, since different angles can
 * describe the same turn.
 */
using System.Numerics;

namespace Sinkhole.Engine.Tests.Core;

public sealed class SceneLoopTests
{
    [Fact]
    public void Hooks_run_in_the_documented_order_and_creation_waits_for_the_end_of_loading()
    {
        var scene = TestScenes.Create();
        var journal = new List<string>();
        scene.BeginLoad();
        var c = scene.CreateObject("o").AddComponent(new Recorder { Journal = journal });
        Assert.Empty(journal);
        scene.EndLoad();
        Assert.Equal(["c:created", "c:enabled"], journal);

        journal.Clear();
        scene.RunFrame(0.02f);
        Assert.Equal(["c:first", "c:step", "c:frame"], journal);

        journal.Clear();
        c.GameObject.SetActive(false);
        // The object is off, so this frame must add nothing between the disabled and enabled
        // entries.
        scene.RunFrame(0.02f);
        c.GameObject.SetActive(true);
        // Removing a running component disables it before destroying it, hence the second disabled
        // entry.
        c.GameObject.RemoveComponent(c);
        Assert.Equal(["c:disabled", "c:enabled", "c:disabled", "c:destroyed"], journal);
    }

    /// <summary>
    /// The rows fit a 20 ms step: 50 ms gives two steps with 10 ms left over, 1/60 s is just short
    /// of one, and 2 s would owe 100 but stops at the cap.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(1f / 60f, 0)]
    [InlineData(2f, Scene.MaxPhysicsStepsPerFrame)]
    public void Physics_steps_follow_the_time_accrued_up_to_the_cap(float frame, int steps)
    {
        var scene = TestScenes.Create();
        scene.RunFrame(frame);
        Assert.Equal(steps, scene.Time.PhysicsStepCount);
    }

    [Fact]
    public void Components_added_during_a_frame_join_at_the_next_commit_point()
    {
        var scene = TestScenes.Create();
        var journal = new List<string>();
        var o = scene.CreateObject("o");
        o.AddComponent(new Recorder
        {
            Journal = journal,
            Tag = "a",
            OnFrameAction = r =>
            {
                if (r.Scene.Time.FrameCount == 1) r.GameObject.AddComponent(new Recorder { Journal = journal, Tag = "b" });
            },
        });
        scene.RunFrame(0.005f);
        // b is created and enabled at the end of the frame that added it, but gets no first or
        // frame entry until the next one.
        Assert.Equal(["a:created", "a:enabled", "a:first", "a:frame", "b:created", "b:enabled"], journal);
        journal.Clear();
        scene.RunFrame(0.005f);
        Assert.Equal(["b:first", "a:frame", "b:frame"], journal);
    }

    [Fact]
    public void World_poses_compose_through_parents_the_same_way_as_the_world_matrix()
    {
        var scene = TestScenes.Create();
        var parent = scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = scene.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        child.LocalEulerAngles = new Vector3(90, 0, 0);

        // The child's tilt turns its z axis upright, and the parent's turn about y leaves it
        // there. Composing in the wrong order would lay it along x instead.
        var viaRotation = Vector3.Transform(Vector3.UnitZ, child.Rotation);
        var viaMatrix = Vector3.TransformNormal(Vector3.UnitZ, child.LocalToWorld);
        Assert.True(Vector3.Distance(viaRotation, viaMatrix) < 1e-5f, $"{viaRotation} vs {viaMatrix}");
        // The parent's 90° turn takes the local offset (0, 0, 1) to (1, 0, 0), and adding (1, 2,
        // 3) gives (2, 2, 3).
        Assert.True(Vector3.Distance(new Vector3(2, 2, 3), child.Position) < 1e-5f, child.Position.ToString());

        // Setting a world pose has to undo the parent's turn and offset to find the local one.
        child.Position = new Vector3(5, 5, 5);
        child.Rotation = Quaternion.Identity;
        Assert.True(Vector3.Distance(new Vector3(5, 5, 5), child.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, child.Forward) < 1e-5f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(62, 0, 0)]
    [InlineData(10, 200, 350)]
    public void Euler_angles_round_trip_in_z_x_y_order(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // q and -q are the same rotation, hence the absolute value. The dot product is the cosine
        // of half the angle between them, so 0.99999 allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
        // About z first, then x, then y: a 90° turn about y takes +x to −z.
        var turned = Vector3.Transform(Vector3.UnitX, MathUtil.FromEulerDegrees(new Vector3(0, 90, 0)));
        Assert.True(Vector3.Distance(-Vector3.UnitZ, turned) < 1e-5f);
    }
}
