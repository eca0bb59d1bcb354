using System.Numerics;

namespace Deepmaw.Engine;

public enum Space { Self, World }

/// <summary>
/// Position, Rotation and scale of a scene object relative to its Parent. World values are derived lazily
/// and cached; changing a transform marks its whole subtree dirty.
/// </summary>
public sealed class Transform
{
    public GameObject GameObject { get; }
    Transform _parent;
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    bool _dirty = true;
    Matrix4x4 _world;
    Quaternion _worldRotation;

    internal Transform(GameObject owner) { GameObject = owner; }

    public Transform Parent => _parent;
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;
    public Transform GetChild(int index) => _children[index];
    public string Name => GameObject.Name;

    public Transform Root
    {
        get { var t = this; while (t._parent != null) t = t._parent; return t; }
    }

    /// <summary>Direct child with this name, or a path of names separated by '/'.</summary>
    public Transform Find(string path)
    {
        var t = this;
        // Walked a name at a time without splitting the path: behaviours look children up every frame.
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform next = null;
            foreach (var c in t._children)
                if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>First descendant (depth first) with this name.</summary>
    public Transform FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Re-Parent; with <paramref name="keepWorld"/> the world pose is kept, otherwise the local pose.</summary>
    public void SetParent(Transform newParent, bool keepWorld = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (keepWorld) { wp = Position; wr = Rotation; ws = LossyScale; }
        bool wasActive = GameObject.IsLive;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        GameObject.OnParentChanged();
        if (keepWorld)
        {
            Position = wp; Rotation = wr;
            var ps = newParent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        MarkDirty();
        GameObject.RefreshActive(wasActive);
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Drops the link to the parent without any activation bookkeeping (removed objects).</summary>
    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
        _dirty = true;
    }

    /// <summary>
    /// Marks this subtree's world values stale and tells every object in it that it moved. The notice goes
    /// out on every change, even to a subtree that is already stale, because listeners (colliders) keep
    /// their own copy of the pose and must hear of each change, not only the first since the last read.
    /// </summary>
    internal void MarkDirty()
    {
        _dirty = true;
        GameObject.NotifyMoved();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    void Clean()
    {
        if (!_dirty) return;
        // Scale × rotation × translation, built directly rather than by two matrix products.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        local.Translation = _localPosition;
        if (_parent != null)
        {
            _parent.Clean();
            _world = local * _parent._world;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        else
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        _dirty = false;
    }

    public Matrix4x4 LocalToWorld { get { Clean(); return _world; } }
    public Matrix4x4 WorldToLocal { get { Clean(); Matrix4x4.Invert(_world, out var inv); return inv; } }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (!MathUtil.IsFinite(value)) return; _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (!MathUtil.IsFinite(value)) return; _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Clean(); return _world.Translation; }
        set
        {
            if (!MathUtil.IsFinite(value)) return;
            if (_parent == null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, _parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get { Clean(); return _worldRotation; }
        set
        {
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 offset, Space space = Space.Self)
    {
        Position += space == Space.Self ? TransformDirection(offset) : offset;
    }

    public void Translate(float x, float y, float z, Space space = Space.Self) => Translate(new Vector3(x, y, z), space);

    /// <summary>Rotate by Euler angles in degrees about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = MathUtil.Euler(euler);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotate about a world axis through a world point, moving and turning the object.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - Position;
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { Position = p; Rotation = r; }

    /// <summary>Path of names from the Root, separated by '/'.</summary>
    public string GetPath()
    {
        if (_parent == null) return GameObject.Name;
        return _parent.GetPath() + "/" + GameObject.Name;
    }

    internal void DetachChildrenList(List<Transform> into) => into.AddRange(_children);
}
