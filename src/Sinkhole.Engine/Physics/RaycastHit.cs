using System.Numerics;

namespace Sinkhole.Engine.Physics;

/// <summary>Where a ray met a collider in the 3D world; a default value (no collider) is a miss.</summary>
public readonly record struct RaycastHit(Collider? Collider, Vector3 Point, float Distance);
