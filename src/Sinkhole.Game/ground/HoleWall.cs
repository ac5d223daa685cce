using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.Ground;

/// <summary>
/// The hole's wall as the physics sees it: a ring of upright segments below the floor, on a kinematic body that
/// follows the hole. The drawn wall is rewritten with the floor and has no speed; this one is moved by velocity on
/// every physics step, so a body that has dropped below the floor is carried along with the hole by the wall it
/// meets, as by any moving body, and stays inside. What still stands higher is the floor's: the wall never touches it.
/// <para>
/// A move too large for one step (a new stage or level putting the hole at its start, a resized window re-reading
/// the drag, a quick flick) is a jump: the wall is put there without speed, and what has
/// dropped into the hole below the floor is moved by the same offset, so nothing is flung or left under the floor.
/// While the floor leaves the wall out (the hole on the connecting path) the wall is out of the physics too, and
/// segments beyond the floor's edges are left out.
/// </para>
/// </summary>
public sealed class HoleWall : Component
{
    /// <summary>
    /// Segments round the ring, their front faces on chords of the opening's circle (the drawn wall has 48 faces;
    /// behind the floor's edge a bend a few millimetres out is not seen, and every segment costs broadphase work as
    /// the wall moves).
    /// </summary>
    public const int SegmentCount = 16;

    /// <summary>
    /// How far the segments reach out from the opening's edge, under the floor. A body flying across the hole may
    /// sink this far into the wall within a step and still be pushed back in: more than a body carried at the
    /// longest step goes in one.
    /// </summary>
    public const float Thickness = 0.25f;

    /// <summary>The segments' top, just below the floor, so bodies standing on the floor beside the opening never touch it.</summary>
    public const float Top = -0.01f;

    /// <summary>
    /// The longest move the wall makes by velocity in one step (7.5 units a second); a longer one is a jump. A body
    /// the wall carries keeps its speed when the hole eases to a stop and runs on into whatever stands at the far rim.
    /// Measured over sweeps across the first rows at drag speeds up to twice the fastest a player makes (400 px in
    /// 150 ms up a 1080 × 1920 screen, up to 0.8 a step), carrying at 0.2 a step and more knocked bodies off the
    /// playground in 3 to 5 of 60 sweeps (as often as the guard that held bodies in before the wall collided), at 0.15
    /// in none. The bot, which plays the proof, never moves the hole more
    /// than 0.1 a step, so all of its play is carried.
    /// </summary>
    public const float LongestStep = 0.15f;

    /// <summary>How high above the floor a loose body's origin may be when its lowest part can already sink past the wall's top.</summary>
    private const float Reach = 0.5f;

    /// <summary>Moves this small are left out, so the wall at rest can sleep.</summary>
    private const float Still = 1e-4f;

    public static HoleWall instance = null!;

    public HoleBehabiour hole = null!;

    /// <summary>Radius of the opening: the segments' front faces stand this far from the hole's axis.</summary>
    public float radius = GroundGenerator.HOLE_DIAMETER / 2f;

    /// <summary>How far below the floor the wall reaches.</summary>
    public float depth = 1.4f;

    private readonly WallSegmentCollider[] _segments = new WallSegmentCollider[SegmentCount];
    private readonly Vector3[] _outward = new Vector3[SegmentCount];
    private Rigidbody _body = null!;
    private bool _jumpAsked = true;
    private bool _waiting;

    // After the hole's pull and anything else that moves bodies on the step, as the last word before the world steps.
    public override FramePhase Phase => FramePhase.Correction;

    /// <summary>The wall's body, for tests.</summary>
    public Rigidbody Body => _body;

    /// <summary>The wall takes part in the physics (it does not while the floor leaves it out).</summary>
    public bool IsSolid => _body.IsSimulated;

    /// <summary>Segments that collide (those over the floor's edges do not).</summary>
    public int SolidSegmentCount
    {
        get
        {
            if (!IsSolid) return 0;
            var n = 0;
            foreach (var s in _segments) if (s.Enabled) n++;
            return n;
        }
    }

    /// <summary>The next step puts the wall where the hole is without carrying anything: the hole was placed, not moved.</summary>
    public static void JumpToHole()
    {
        if (instance is not null) instance._jumpAsked = true;
    }

    protected override void OnCreated()
    {
        instance = this;
        _body = GameObject.AddComponent<Rigidbody>();
        _body.IsKinematic = true;
        _body.UseGravity = false;
        // Each front face lies on a chord between two points of the opening's circle, and the segment reaches on to
        // meet its neighbours at the back.
        var inner = radius * MathF.Cos(MathF.PI / SegmentCount);
        var length = 2f * (inner + Thickness) * MathF.Tan(MathF.PI / SegmentCount);
        for (var i = 0; i < SegmentCount; i++)
        {
            var angle = 2f * MathF.PI * (i + 0.5f) / SegmentCount;
            var o = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            _outward[i] = o;
            var segment = GameObject.AddComponent<WallSegmentCollider>();
            segment.Facing = -o;
            segment.Size = new Vector3(Thickness, depth, length);
            segment.Center = o * (inner + Thickness / 2f) + new Vector3(0f, Top - depth / 2f, 0f);
            _segments[i] = segment;
        }
    }

    protected override void OnPhysicsStep()
    {
        var target = HoleBehabiour.Transform.Position;
        if (GroundGenerator.stopVerticalMeshGen)
        {
            _body.Enabled = false;
            _jumpAsked = true;
            return;
        }
        Clip(target);
        if (!_body.Enabled)
        {
            // Back in at the hole: the body enters the physics where its object stands.
            Transform.Position = target;
            _body.Enabled = true;
            _jumpAsked = false;
            return;
        }

        var at = Transform.Position;
        var offset = target - at;
        if (!AnythingLooseInside())
        {
            // Nothing it could touch: the wall waits at rest, out of the broadphase's way, and catches up when a body comes near.
            if (_body.Velocity != Vector3.Zero) _body.Velocity = Vector3.Zero;
            _waiting = true;
            return;
        }
        if (_waiting)
        {
            _waiting = false;
            _jumpAsked = false;
            _body.Velocity = Vector3.Zero;
            if (offset != Vector3.Zero) Transform.Position = target;
            return;
        }
        if (_jumpAsked || offset.LengthSquared() > LongestStep * LongestStep)
        {
            _jumpAsked = false;
            CarryWhatIsInside(at, offset);
            _body.Velocity = Vector3.Zero;
            Transform.Position = target;
            return;
        }
        if (offset.LengthSquared() < Still * Still)
        {
            if (_body.Velocity != Vector3.Zero) _body.Velocity = Vector3.Zero;
            return;
        }
        _body.Velocity = offset / Scene.Time.FixedDeltaTime;
        _body.WakeUp();
    }

    /// <summary>A loose body in the hole is low enough for its lowest part to reach below the wall's top.</summary>
    private bool AnythingLooseInside()
    {
        var floor = HoleBehabiour.Transform.Position.Y;
        var bodies = hole.ActiveCollisions;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsKinematic && b.GameObject.ActiveInHierarchy && b.Transform.Position.Y < floor + Reach) return true;
        }
        return false;
    }

    /// <summary>Moves every body that has dropped into the hole below the floor along with a jump of the wall.</summary>
    private void CarryWhatIsInside(Vector3 axis, Vector3 offset)
    {
        var reach = radius + Thickness;
        var bodies = hole.ActiveCollisions;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsKinematic || !b.GameObject.ActiveInHierarchy) continue;
            var centre = b.WorldBounds.Center;
            if (centre.Y >= axis.Y) continue;
            if (Vector2.DistanceSquared(new Vector2(centre.X, centre.Z), new Vector2(axis.X, axis.Z)) > reach * reach) continue;
            b.Transform.Position += offset;
        }
    }

    /// <summary>Leaves out the segments whose face is beyond the floor's edges; one that changes rebuilds the body, which is rare.</summary>
    private void Clip(Vector3 axis)
    {
        for (var i = 0; i < SegmentCount; i++)
        {
            var face = axis + _outward[i] * radius;
            var over = HasFloor(face.X, face.Z);
            if (_segments[i].Enabled != over) _segments[i].Enabled = over;
        }
    }

    /// <summary>The two playgrounds and the path between them, with a hair of room for a rim point that lies on an edge.</summary>
    private static bool HasFloor(float x, float z)
    {
        const float e = 0.02f;
        const float w = GroundGenerator.PLAYGROUND_WIDTH;
        const float h = GroundGenerator.PLAYGROUND_HEIGHT;
        const float second = GroundGenerator.PLAYGROUND_HEIGHT + GroundGenerator.GROUNDS_OFFSET;
        var onPlaygrounds = x > -e && x < w + e && ((z > -e && z < h + e) || (z > second - e && z < second + h + e));
        var onPath = MathF.Abs(x - GroundGenerator.PlaygroundCenter) < GroundGenerator.HOLE_DIAMETER / 2f + e && z > h - e && z < second + e;
        return onPlaygrounds || onPath;
    }
}
