using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Ground;

/// <summary>
/// Keeps what has dropped into the hole inside its wall. The wall is part of the floor mesh and is
/// rewritten in place on every frame of a drag, so it moves without velocity: on a fast drag it can
/// jump past a falling body, or a body knocked about inside can leave through it. Before every
/// physics step, a body in the hole whose centre is below the floor is brought back within the wall
/// by the little it overshot, and loses the part of its speed that carried it outwards relative to
/// the hole.
/// </summary>
public sealed class HoleWallGuard : Component
{
    /// <summary>Room kept between a body's box and the wall.</summary>
    private const float Clearance = 0.01f;

    /// <summary>
    /// Fastest a body below the floor moves across it. A flick carries the hole half a playground in a frame or two,
    /// and the wall gave a falling body that speed on top of bringing it back within the wall: it went past the hole
    /// and out of its reach in one step and flew on under the floor, beyond the playground's edge. Half the hole's
    /// diameter per physics step at the most, it stays within reach, and the wall brings it back on the next step.
    /// </summary>
    private const float MaxAcrossSpeed = 25f;

    public HoleBehabiour hole = null!;

    /// <summary>Inner radius of the wall.</summary>
    public float radius = GroundGenerator.HOLE_DIAMETER / 2f;

    private Vector3 _lastHolePosition;

    // After the hole's pull and anything else that moves bodies on the step, so no later hook undoes the correction.
    public override FramePhase Phase => FramePhase.Correction;

    protected override void OnFirstFrame() => _lastHolePosition = HoleBehabiour.Transform.Position;

    protected override void OnPhysicsStep()
    {
        var axis = HoleBehabiour.Transform.Position;
        var step = Scene.Time.FixedDeltaTime;
        var holeVelocity = (axis - _lastHolePosition) / step;
        _lastHolePosition = axis;
        var bodies = hole.ActiveCollisions;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic || !body.GameObject.ActiveInHierarchy) continue;
            var box = body.WorldBounds;
            var centre = box.Center;
            if (centre.Y >= axis.Y) continue;
            LimitAcrossSpeed(body);

            var offset = new Vector2(centre.X - axis.X, centre.Z - axis.Z);
            var distance = offset.Length();
            var halfSize = box.Size * 0.5f;
            var allowed = MathF.Max(0f, radius - new Vector2(halfSize.X, halfSize.Z).Length() - Clearance);
            if (distance <= allowed || distance < 1e-6f) continue;

            var outward = offset / distance;
            var push = (allowed - distance) * outward;
            body.Transform.Position += new Vector3(push.X, 0f, push.Y);

            var velocity = body.Velocity;
            var relative = new Vector2(velocity.X - holeVelocity.X, velocity.Z - holeVelocity.Z);
            var away = Vector2.Dot(relative, outward);
            if (away > 0f)
            {
                var correction = away * outward;
                body.Velocity = velocity - new Vector3(correction.X, 0f, correction.Y);
                LimitAcrossSpeed(body);
            }
        }
    }

    private static void LimitAcrossSpeed(Engine.Physics.Rigidbody body)
    {
        var v = body.Velocity;
        var across = new Vector2(v.X, v.Z);
        var speed = across.Length();
        if (speed <= MaxAcrossSpeed) return;
        across *= MaxAcrossSpeed / speed;
        body.Velocity = new Vector3(across.X, v.Y, across.Y);
    }
}
