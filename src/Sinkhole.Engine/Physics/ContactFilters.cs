using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Broadphase pairs worth a narrow-phase test: two rigid-body shapes, neither a zero-area triangle.
/// Layers do not enter here: every body meets every other body and the floors.
/// </summary>
internal sealed class ShapePairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
        && a is not MeshTriangleShape { IsDegenerate: true }
        && b is not MeshTriangleShape { IsDegenerate: true };
}

/// <summary>
/// Contact rules for mesh-collider triangles; every other pair goes to the filter Jitter had
/// (its triangle-edge smoothing for Jitter's own triangle meshes).
/// <para>
/// A floor triangle acts as a one-sided face: it only touches bodies whose centre is in front of it,
/// and it always pushes straight out along its own normal. The hole's wall and floor are rewritten on
/// every frame of a drag, so they move without velocity; a triangle that jumps into a falling body
/// would otherwise push it along whatever direction the contact search found (often up, or out
/// through the wall). Pushing along the face keeps a body inside the wall that sweeps it, and a body
/// whose centre has dropped below the floor is no longer held up by floor triangles that the moving
/// opening slides under it.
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
}
