using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Broadphase pairs worth a narrow-phase test: two rigid-body shapes, neither a zero-area triangle.
/// Layers do not enter here: every body meets every other body and the floors.
/// </summary>
internal sealed class ShapePairFilter : IBroadPhaseFilter
{
    /// <summary>
    /// Pairs worth keeping in the broadphase tree: not two shapes of one body, and a wall segment only with a shape of
    /// a dynamic body. Walls are placed or moved by game code, as are the floors and the frozen bodies, and Jitter
    /// never tests a pair without a dynamic body; a wall that moves every step would otherwise pair and unpair with
    /// every floor triangle and resting body near it. The tree asks again whenever either shape is re-inserted, which
    /// a body that is let go does at once.
    /// </summary>
    public static bool MayMeet(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        World.DefaultDynamicTreeFilter(a, b)
        && (a is not WallSegmentShape || IsDynamic(b))
        && (b is not WallSegmentShape || IsDynamic(a));

    private static bool IsDynamic(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody: { } body } && body.MotionType == MotionType.Dynamic;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
        && a is not MeshTriangleShape { IsDegenerate: true }
        && b is not MeshTriangleShape { IsDegenerate: true };
}

/// <summary>
/// Contact rules for mesh-collider triangles and wall segments; every other pair goes to the filter Jitter had
/// (its triangle-edge smoothing for Jitter's own triangle meshes).
/// <para>
/// A floor triangle acts as a one-sided face: it only touches bodies whose centre is in front of it,
/// and it always pushes straight out along its own normal. The floor is rewritten on every frame of a
/// drag, so it moves without velocity; a triangle that jumps into a body would otherwise push it
/// along whatever direction the contact search found. Pushing along the face, a body whose centre
/// has dropped below the floor is no longer held up by floor triangles that the moving opening
/// slides under it.
/// </para>
/// <para>
/// A <see cref="WallSegmentShape"/> pushes out of its front face in the same way, and only bodies whose centre is
/// below its top (see <see cref="WallSegmentCollider"/>).
/// </para>
/// </summary>
internal sealed class FloorContactFilter : INarrowPhaseFilter
{
    private readonly INarrowPhaseFilter? _inner;

    public FloorContactFilter(INarrowPhaseFilter? inner) => _inner = inner;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // Jitter's normal points from A to B: the direction B is pushed.
        if (shapeA is MeshTriangleShape triangleA)
            return shapeB is not MeshTriangleShape && FaceContact(triangleA, shapeB, ref pointB, ref pointA, ref normal, ref penetration, 1f);
        if (shapeB is MeshTriangleShape triangleB)
            return FaceContact(triangleB, shapeA, ref pointA, ref pointB, ref normal, ref penetration, -1f);
        if (shapeA is WallSegmentShape wallA)
            return shapeB is not WallSegmentShape && WallContact(wallA, shapeB, ref pointB, ref pointA, ref normal, ref penetration, 1f);
        if (shapeB is WallSegmentShape wallB)
            return WallContact(wallB, shapeA, ref pointA, ref pointB, ref normal, ref penetration, -1f);
        return _inner is null || _inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private static bool FaceContact(MeshTriangleShape triangle, RigidBodyShape other, ref JVector onOther, ref JVector onTriangle,
        ref JVector normal, ref float penetration, float sign)
    {
        if (triangle.IsDegenerate) return false;
        var floor = triangle.RigidBody;
        JVector.Transform(triangle.Normal, floor.Orientation, out var face);
        JVector.Transform(triangle.A, floor.Orientation, out var corner);
        corner += floor.Position;

        if (!triangle.Owner.OneSided)
            return true;
        if (JVector.Dot(other.RigidBody.Position - corner, face) <= 0f) return false;

        // Depth of the other body's contact point behind the face; the point on the face is its projection.
        var depth = -JVector.Dot(onOther - corner, face);
        if (depth < 0f) depth = 0f;
        penetration = depth;
        onTriangle = onOther + depth * face;
        normal = sign * face;
        return true;
    }

    // As a floor triangle, but measured from the segment's front face and kept while the other body's centre is
    // anywhere in front of its back face: a fast body may sink into the wall's thickness and still be pushed back.
    private static bool WallContact(WallSegmentShape wall, RigidBodyShape other, ref JVector onOther, ref JVector onWall,
        ref JVector normal, ref float penetration, float sign)
    {
        var body = wall.RigidBody;
        JVector.Transform(wall.Facing, body.Orientation, out var face);
        JVector.Transform(wall.Center, body.Orientation, out var middle);
        middle += body.Position;
        var half = wall.HalfSize.X;
        var centre = other.RigidBody.Position;
        if (JVector.Dot(centre - middle, face) <= -half) return false;
        // A body still standing over the top is the floor's: the floor holds it or lets it drop, and a wall that
        // also shoved it along as the floor slid under it would throw it.
        JVector.Transform(JVector.UnitY, body.Orientation, out var up);
        if (JVector.Dot(centre - middle, up) >= wall.HalfSize.Y) return false;

        var depth = half - JVector.Dot(onOther - middle, face);
        if (depth < 0f) depth = 0f;
        penetration = depth;
        onWall = onOther + depth * face;
        normal = sign * face;
        return true;
    }
}
