using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Numbers a kept shape again before it goes back into the world. Jitter numbers every shape from one counter when
/// it is made and orders the two sides of a contact, and so the order contacts are solved in, by those numbers. A
/// shape used again with its old number would sit elsewhere in that order than the new shape it stands in for,
/// and a level would play out slightly differently; numbered again, in the order a new one takes its numbers
/// (a wrapped shape first, its wrapper after), it is indistinguishable from that new shape.
/// </summary>
internal static class ShapeIds
{
    internal static void Renew(RigidBodyShape shape)
    {
        if (shape is TransformedShape transformed) Renew(transformed.OriginalShape);
        IdOf(shape) = World.RequestId();
    }

    /// <summary>Takes the numbers of shapes a new build would have made and thrown away (to measure a hull, say).</summary>
    internal static void Skip(int count)
    {
        for (var i = 0; i < count; i++) World.RequestId();
    }

    // Jitter keeps the number in a public read-only field, set only where the shape is made.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(Shape.ShapeId))]
    private static extern ref ulong IdOf(Shape shape);
}
