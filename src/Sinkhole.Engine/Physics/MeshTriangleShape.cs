using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// One triangle of a <see cref="MeshCollider"/>, in the collider body's local frame. Its corners are
/// rewritten in place when the mesh changes, so a rebuild allocates nothing.
/// </summary>
internal sealed class MeshTriangleShape : RigidBodyShape
{
    /// <summary>Twice the area below which a triangle counts as degenerate and never makes contacts.</summary>
    private const float DegenerateDoubleArea = 1e-8f;

    // Jitter pads triangle boxes by this much so flat triangles do not get empty boxes.
    private const float BoxPadding = 0.01f;

    internal MeshTriangleShape(MeshCollider owner) => Owner = owner;

    public MeshCollider Owner { get; }
    public JVector A;
    public JVector B;
    public JVector C;

    /// <summary>Unit front normal, cross(B − A, C − A); zero for a degenerate triangle.</summary>
    public JVector Normal;

    public bool IsDegenerate = true;

    /// <summary>Extra room added to the box while the triangle is (re)inserted into the tree, so that small moves stay inside it.</summary>
    public float TreeMargin;

    /// <summary>The rebuild in which the corners last changed.</summary>
    public int ChangedInRebuild = -1;

    public void SetCorners(in JVector a, in JVector b, in JVector c)
    {
        A = a;
        B = b;
        C = c;
        var n = JVector.Cross(b - a, c - a);
        var doubleArea = n.Length();
        IsDegenerate = !(doubleArea > DegenerateDoubleArea);
        Normal = IsDegenerate ? JVector.Zero : n * (1f / doubleArea);
    }

    /// <summary>Counts a triangle steeper than 60 degrees as degenerate, so that it never makes contacts.</summary>
    public void LeaveOutIfSteep()
    {
        if (MathF.Abs(Normal.Y) < 0.5f) IsDegenerate = true;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var da = JVector.Dot(A, direction);
        var db = JVector.Dot(B, direction);
        var dc = JVector.Dot(C, direction);
        if (da >= db) result = da >= dc ? A : C;
        else result = db >= dc ? B : C;
    }

    public override void GetCenter(out JVector point) => point = (1f / 3f) * (A + B + C);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var pad = new JVector(BoxPadding + TreeMargin);
        // Floors stand unturned: their boxes are rebuilt for every moved triangle, so the turn is skipped when there is none.
        if (orientation.W == 1f && orientation.X == 0f && orientation.Y == 0f && orientation.Z == 0f)
        {
            box.Min = JVector.Min(JVector.Min(A, B), C) + position - pad;
            box.Max = JVector.Max(JVector.Max(A, B), C) + position + pad;
            return;
        }
        JVector.Transform(A, orientation, out var a);
        JVector.Transform(B, orientation, out var b);
        JVector.Transform(C, orientation, out var c);
        box.Min = JVector.Min(JVector.Min(a, b), c) + position - pad;
        box.Max = JVector.Max(JVector.Max(a, b), c) + position + pad;
    }

    // Triangles only ever sit on static bodies, whose mass is never computed from their shapes.
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = default;
        GetCenter(out com);
        mass = 0f;
    }
}
