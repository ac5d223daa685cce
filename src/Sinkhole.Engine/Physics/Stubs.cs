/*
 * Declares a physics API that stores settings but simulates nothing. The world's constructor
 * ignores its arguments, and Step and AddForce have empty bodies, so a velocity changes only when
 * a caller sets it. Colliders and the trigger volume hold plain values with defaults, and raise
 * nothing when these change.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Physics;

// Placeholder API; replaced by the Jitter2-backed physics layer.
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int Absorbing = 8;
    /// <summary>
    /// Matches the exact, case-sensitive name. Test for -1 before shifting by the result: in C#, 1
    /// &lt;&lt; -1 sets bit 31.
    /// </summary>
    public static int NameToLayer(string name) => name switch { "Default" => Default, "Absorbing" => Absorbing, _ => -1 };
}

public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene, bool deterministic) { }
    internal void Step(float dt) { }
}

public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public bool IsKinematic { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public void AddForce(Vector3 force) { }
}

public abstract class Collider : Component
{
    /// <summary>
    /// Looked up again on each read, so the result is not cached here.
    /// </summary>
    public Rigidbody? AttachedRigidbody => GetComponent<Rigidbody>();
    public Vector3 Center { get; set; }
}

public sealed class BoxCollider : Collider { public Vector3 Size { get; set; } = Vector3.One; }
public sealed class SphereCollider : Collider { public float Radius { get; set; } = 0.5f; }
public sealed class CylinderCollider : Collider { public float Height { get; set; } = 1f; public float Radius { get; set; } = 0.5f; }
public sealed class ConvexCollider : Collider { public Vector3[] Points { get; set; } = []; }
public sealed class MeshCollider : Collider { public Mesh? SharedMesh { get; set; } }
public sealed class TriggerVolume : Component
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 1f;
    public Vector3 Center { get; set; }
}
