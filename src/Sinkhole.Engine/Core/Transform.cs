using System.Numerics;

namespace Sinkhole.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Raised when game code moves, turns or scales this transform or one of its parents.
    /// Physics listens to it to teleport the body; the physics write-back does not raise it.
    /// </summary>
    internal event Action? Changed;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; NotifyChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); NotifyChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; NotifyChanged(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, applied about z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        // Hamilton order: the parent's rotation is applied after the local one.
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>The product of the local scales up the parent chain (no shear is modelled).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Row-vector matrix (System.Numerics layout) from this object's space to the world.</summary>
    public Matrix4x4 LocalToWorld => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public void SetParent(Transform? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own child.");
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        GameObject.RefreshActiveInHierarchy();
        NotifyChanged();
    }

    /// <summary>Moves this transform to the end of its parent's children, so its widgets draw over its siblings'.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    /// <summary>Sets the world pose without telling physics; used by the physics write-back only.</summary>
    internal void SetWorldPoseSilently(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            _localPosition = position;
            _localRotation = rotation;
            return;
        }
        Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
        _localPosition = Vector3.Transform(position, inverse);
        _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
    }

    private void NotifyChanged()
    {
        Changed?.Invoke();
        foreach (var child in _children) child.NotifyChanged();
    }
}
