using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.Ground;

/// <summary>
/// The hole: frees every body that enters its trigger volume from its frozen rest and pulls it in
/// on every physics step, toward the centre and, once close, straight down through the opening.
/// </summary>
public sealed class HoleBehabiour : Component
{
    public static HoleBehabiour instance = null!;

    public float absorbForce = 10f;
    public GameObject aroundHoleMeshObject = null!;

    // Room for every body of a large level at once, so a pile falling in together grows nothing in play.
    private readonly List<Rigidbody> activeCollisions = new(256);
    private readonly float sqrHoleRadius = GroundGenerator.HOLE_DIAMETER / 2f * (GroundGenerator.HOLE_DIAMETER / 2f);

    /// <summary>The hole's transform; its position is the opening's centre at floor level.</summary>
    public static new Transform Transform => instance.GameObject.Transform;

    public IReadOnlyList<Rigidbody> ActiveCollisions => activeCollisions;

    public static void EnableAroundHoleMesh() => instance.aroundHoleMeshObject.SetActive(true);

    public static void DisableAroundHoleMesh() => instance.aroundHoleMeshObject.SetActive(false);

    protected override void OnCreated() => instance = this;

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is null) return;
        body.IsKinematic = false;
        activeCollisions.Add(body);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is null) return;
        for (var i = 0; i < activeCollisions.Count; i++)
        {
            if (!ReferenceEquals(activeCollisions[i], body)) continue;
            activeCollisions.RemoveAt(i);
            return;
        }
    }

    protected override void OnPhysicsStep()
    {
        var hole = GameObject.Transform.Position;
        var step = Scene.Time.FixedDeltaTime;
        for (var i = 0; i < activeCollisions.Count; i++)
        {
            var body = activeCollisions[i];
            if (!body.GameObject.ActiveInHierarchy)
            {
                activeCollisions.RemoveAt(i--);
                continue;
            }
            var d = hole - body.Transform.Position;
            var force = d.LengthSquared() >= sqrHoleRadius
                ? Vector3.Normalize(d) * absorbForce * 0.5f
                : new Vector3(0f, -1f, 0f) * absorbForce * 5f;
            body.AddForce(force * step);
        }
    }
}
