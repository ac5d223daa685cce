using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The convex hull of a set of points in the object's local frame, for shapes such as a square pyramid.
/// </summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] _points = [];

    /// <summary>Hull points before scaling; <see cref="Collider.Center"/> is added to each.</summary>
    public Vector3[] Points
    {
        get => _points;
        set { _points = value ?? []; ShapeChanged(); }
    }

    private JVector[] ScaledPoints(Vector3 scale)
    {
        var points = new JVector[_points.Length];
        for (var i = 0; i < points.Length; i++) points[i] = (_points[i] + Center) * scale;
        return points;
    }

    internal override float Volume(Vector3 scale)
    {
        MassProperties(scale, out var volume, out _);
        return volume;
    }

    internal override Vector3 Centroid(Vector3 scale)
    {
        MassProperties(scale, out _, out var centroid);
        return centroid;
    }

    private Vector3[]? _measuredPoints;
    private Vector3 _measuredScale;
    private Vector3 _measuredCenter;
    private float _measuredVolume;
    private Vector3 _measuredCentroid;

    // Jitter takes inertia about the body origin, so the hull's centre of mass has to be known to put
    // the origin there. Measuring makes a hull, and a body is built again, at its old size, every time a pooled
    // item is spawned, so the measure is kept for the points, centre and scale it was taken at. The hull it would
    // have made still takes its shape number, which keeps every later shape's number as it was.
    private void MassProperties(Vector3 scale, out float volume, out Vector3 centroid)
    {
        if (_points.Length < 4)
        {
            volume = 0f;
            centroid = Center * scale;
            return;
        }
        if (!ReferenceEquals(_measuredPoints, _points) || _measuredScale != scale || _measuredCenter != Center)
        {
            new PointCloudShape(ScaledPoints(scale)).CalculateMassInertia(out _, out var com, out _measuredVolume);
            _measuredCentroid = com;
            _measuredPoints = _points;
            _measuredScale = scale;
            _measuredCenter = Center;
        }
        else ShapeIds.Skip(1);
        volume = _measuredVolume;
        centroid = _measuredCentroid;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, Vector3 bodyOrigin)
    {
        if (_points.Length < 4) throw new InvalidOperationException($"The convex collider of '{GameObject.Name}' needs at least four points that span a volume.");
        _hullPoints = _points;
        _hullCenter = Center;
        _hullScale = scale;
        return new PointCloudShape(ScaledPoints(scale)) { Shift = -(JVector)bodyOrigin };
    }

    private Vector3[]? _hullPoints;
    private Vector3 _hullCenter;
    private Vector3 _hullScale;

    // A hull's points are fixed when it is made: only a move against the body's origin can be kept.
    private protected override bool Reshape(RigidBodyShape kept, Vector3 scale, Vector3 bodyOrigin)
    {
        if (kept is not PointCloudShape hull || !ReferenceEquals(_hullPoints, _points) || _hullCenter != Center || _hullScale != scale) return false;
        hull.Shift = -(JVector)bodyOrigin;
        return true;
    }
}
