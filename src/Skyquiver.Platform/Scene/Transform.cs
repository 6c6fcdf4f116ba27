using System.Numerics;

namespace Skyquiver.Platform;

/// <summary>Place of a scene object: local pose under its parent, world pose derived through the chain.</summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Transform? _parent;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            PoseChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            PoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            PoseChanged();
        }
    }

    void PoseChanged()
    {
        _version++;
        ParkedBody?.Touched();
    }

    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    // The world matrix is kept until the local pose, the parent or the parent's own world matrix changes:
    // most objects never move, and reading a still one is then a walk up the chain comparing counters.
    int _version;
    /// <summary>A body on this object resting out of the physics walks: a pose change brings it back.</summary>
    internal RigidBody? ParkedBody;
    Matrix4x4 _world;
    int _worldOf = -1;
    Transform? _worldParent;
    int _worldParentVersion;
    int _worldVersion;
    Quaternion _rotation;
    int _rotationOf = -1;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;

    /// <summary>Makes room for this many children, so a point that things are hung on in play does not grow its list then.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalEulerAngles
    {
        get => Platform.EulerAngles.FromQuaternion(LocalRotation);
        set => LocalRotation = Platform.EulerAngles.ToQuaternion(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent == null) return LocalRotation;
            int version = Refresh();
            if (_rotationOf != version)
            {
                _rotation = Quaternion.Normalize(_parent.Rotation * LocalRotation);
                _rotationOf = version;
            }
            return _rotation;
        }
        set => LocalRotation = _parent == null
            ? value
            : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => Platform.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Platform.EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => _parent == null ? LocalPosition : Vector3.Transform(LocalPosition, _parent.LocalToWorld);
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World scale, ignoring any skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale => _parent == null ? LocalScale : _parent.LossyScale * LocalScale;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) *
        Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>Changes whenever the world pose may have changed (this object's or any parent's pose, or its parent).</summary>
    internal int WorldVersion => Refresh();

    /// <summary>Brings the kept world matrix up to date; returns a counter that changes whenever it does.</summary>
    int Refresh()
    {
        int parentVersion = _parent?.Refresh() ?? 0;
        if (_worldOf != _version || !ReferenceEquals(_worldParent, _parent) || _worldParentVersion != parentVersion)
        {
            _world = _parent == null ? LocalMatrix : LocalMatrix * _parent._world;
            _worldOf = _version;
            _worldParent = _parent;
            _worldParentVersion = parentVersion;
            _worldVersion++;
        }
        return _worldVersion;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Re-parents, keeping the world position, rotation and scale. Null puts it at the scene root.</summary>
    public void SetParent(Transform? parent)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own child '{parent!.Name}'.");

        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Position = pos;
        Rotation = rot;
        if (parent == null) LocalScale = scale;
        else
        {
            Vector3 ps = parent.LossyScale;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Under a shown parent, a component that has not started may start now, and a hidden one take part again.
        SceneObject.Engine.StartsMayBeDue();
        SceneObject.Engine.Liven();
        SceneObject.OnParentChanged();
    }

    static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Turns the forward axis at the target, keeping world up as up.</summary>
    public void LookAt(Vector3 target)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float pitch = MathF.Asin(Math.Clamp(-dir.Y, -1f, 1f));
        Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Orbits about an axis through a world point, turning position and orientation together.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }
}
