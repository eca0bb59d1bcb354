using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Deepmaw.Engine;

/// <summary>
/// A collider is in the physics world while it is enabled and its object is live; hiding, removing or
/// disabling it takes it out (with trigger exits), showing it again puts it back. It follows its object's
/// transform. The object's layer (<see cref="GameObject.Layer"/>) is the collider's layer for masks.
/// </summary>
public abstract partial class Collider
{
    /// <summary>Smallest size a collider is given; zero, negative or non-finite sizes are raised to it.</summary>
    public const float MinSize = 0.01f;
    /// <summary>Largest size a collider is given (larger ones would break the broad phase).</summary>
    public const float MaxSize = 100000f;

    Vector3 _center;
    internal PhysicsWorld _world;
    internal PhysicsBody _body;
    /// <summary>The shapes in the world (one, or several for a triangle mesh); null when out of the world. Never
    /// the template's: a pooled copy of a live template (a pop-up inside a bite in play) would copy its list.</summary>
    [KeptOnReuse] internal List<RigidBodyShape> _shapes;
    internal Vector3 _builtScale;
    internal int _id;
    internal int _queryStamp;
    bool _clampLogged;
    /// <summary>The shapes from the collider's last time in the world, kept to be put back while nothing that
    /// sizes them changed (a pooled copy going out again), and what they were built for.</summary>
    [KeptOnReuse] internal List<RigidBodyShape> _spare;
    [KeptOnReuse] internal Vector3 _spareScale, _spareCenter;
    [KeptOnReuse] internal Vector4 _spareSize;

    /// <summary>The collider's own sizes, for telling whether kept shapes still fit; false for kinds whose shapes
    /// are always built afresh.</summary>
    internal virtual bool ShapeSize(out Vector4 size) { size = default; return false; }

    /// <summary>Whether the kept shapes were built for this scale and these sizes.</summary>
    internal bool SpareFits(Vector3 scale) =>
        _spare != null && ShapeSize(out var size) && size == _spareSize && scale == _spareScale && _center == _spareCenter;

    internal void KeepSpare(Vector3 scale) => KeepSpare(_shapes, scale);

    /// <summary>Keeps <paramref name="shapes"/>, built for <paramref name="scale"/> at the collider's sizes now, as its spare.</summary>
    internal void KeepSpare(List<RigidBodyShape> shapes, Vector3 scale)
    {
        if (!ShapeSize(out var size)) { _spare = null; return; }
        _spare = shapes; _spareScale = scale; _spareCenter = _center; _spareSize = size;
    }

    /// <summary>Offset of the shape from the object's origin, in the object's local axes (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (!MathUtil.IsFinite(value) || value == _center) return; _center = value; ShapeChanged(); }
    }

    /// <summary>The object's layer (0 to 31).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>True while the collider takes part in queries and events.</summary>
    public bool InWorld => _shapes != null;

    /// <summary>World-space bounds of the shape (zero-size at the object when not in the world).</summary>
    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            if (_shapes == null) { var p = Transform.Position; return (p, p); }
            _world?.SyncTransforms();
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var s in _shapes)
            {
                var b = s.WorldBoundingBox;
                min = Vector3.Min(min, b.Min); max = Vector3.Max(max, b.Max);
            }
            return (min, max);
        }
    }

    /// <summary>Whether a ray from <paramref name="origin"/> along <paramref name="direction"/> hits this collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (_world == null || !InWorld) return false;
        return _world.RaycastOne(this, origin, direction, maxDistance, out hit);
    }

    /// <summary>The shape in body space (without the centre offset), sized by the object's scale.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale);

    /// <summary>Terrain answers its own queries and has no shape in Jitter's tree.</summary>
    internal virtual bool UsesTree => true;

    /// <summary>The shapes in body space, centre offset applied.</summary>
    internal virtual void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var shape = BuildShape(scale);
        var c = _center * scale;
        if (c.LengthSquared() > 1e-12f) shape = new TransformedShape(shape, (JVector)c);
        into.Add(shape);
    }

    /// <summary>Clamps a length to [<see cref="MinSize"/>, <see cref="MaxSize"/>], logging the first clamp of this collider.</summary>
    internal float Clamp(float v, string what)
    {
        if (float.IsFinite(v) && v >= MinSize && v <= MaxSize) return v;
        float c = !float.IsFinite(v) || v < MinSize ? (float.IsPositiveInfinity(v) ? MaxSize : MinSize) : MaxSize;
        if (!_clampLogged)
        {
            _clampLogged = true;
            Runtime?.Log.Engine($"{GetType().Name} on {GameObject?.Path}: {what} {v} clamped to {c}");
        }
        return c;
    }

    /// <summary>Radius and half cylinder length of an upright capsule scaled with its object.</summary>
    internal void CapsuleSize(float radius, float height, Vector3 scale, out float r, out float half)
    {
        r = Clamp(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), "radius");
        float h = Clamp(height * MathF.Abs(scale.Y), "height");
        half = MathF.Max(0f, h * 0.5f - r);
    }

    internal Vector3 Clamp(Vector3 v, string what) => new(Clamp(v.X, what), Clamp(v.Y, what), Clamp(v.Z, what));

    /// <summary>Call after changing a size so the shape in the world follows.</summary>
    protected void ShapeChanged() { if (_shapes != null) _world.RebuildShape(this); }

    protected override void OnEnabled() => PhysicsWorld.Of(Runtime).AddCollider(this);

    protected override void OnDisabled() => _world?.RemoveCollider(this);

    protected override void OnCloned(Component source)
    {
        _world = null; _body = null; _shapes = null; _id = 0; _clampLogged = false;
        _spare = null;
    }

    /// <summary>A pooled copy keeps the shapes of its last use (they are put back if its sizes still match).</summary>
    protected override void OnReused(Component source)
    {
        _world = null; _body = null; _shapes = null; _id = 0; _clampLogged = false;
    }

    partial void TriggerFlagChanged() => _world?.TriggerFlagChanged(this);
}

/// <summary>An axis-aligned box in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths (not half extents), scaled with the object.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (value == _size) return; _size = value; ShapeChanged(); }
    }

    internal override bool ShapeSize(out Vector4 size) { size = new Vector4(_size, 0); return true; }

    internal override RigidBodyShape BuildShape(Vector3 scale) =>
        new BoxShape((JVector)Clamp(_size * Vector3.Abs(scale), "size"));
}

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    /// <summary>Radius, scaled by the object's largest scale axis.</summary>
    public float Radius
    {
        get => _radius;
        set { if (value == _radius) return; _radius = value; ShapeChanged(); }
    }

    internal override bool ShapeSize(out Vector4 size) { size = new Vector4(_radius, 0, 0, 0); return true; }

    internal override RigidBodyShape BuildShape(Vector3 scale) =>
        new SphereShape(Clamp(_radius * MaxAbs(scale), "radius"));

    internal static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}

/// <summary>An upright capsule (along the object's Y axis).</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;

    public float Radius
    {
        get => _radius;
        set { if (value == _radius) return; _radius = value; ShapeChanged(); }
    }

    /// <summary>Total height including both caps; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set { if (value == _height) return; _height = value; ShapeChanged(); }
    }

    internal override bool ShapeSize(out Vector4 size) { size = new Vector4(_radius, _height, 0, 0); return true; }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        CapsuleSize(_radius, _height, scale, out float r, out float half);
        return new CapsuleShape(r, half * 2f);
    }
}

/// <summary>
/// A small mesh (rocks, cave arches): a convex hull of <see cref="Vertices"/> when <see cref="Convex"/>,
/// otherwise one triangle shape per triangle of <see cref="Triangles"/> (meant for a few hundred at most).
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices;
    int[] _triangles;
    bool _convex = true;

    public Vector3[] Vertices { get => _vertices; set { _vertices = value; ShapeChanged(); } }
    /// <summary>Three vertex indices per triangle; used when <see cref="Convex"/> is false.</summary>
    public int[] Triangles { get => _triangles; set { _triangles = value; ShapeChanged(); } }
    public bool Convex { get => _convex; set { if (value == _convex) return; _convex = value; ShapeChanged(); } }

    /// <summary>Sets the mesh in one go (one rebuild).</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles, bool convex)
    {
        _vertices = vertices; _triangles = triangles; _convex = convex;
        ShapeChanged();
    }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var l = new List<RigidBodyShape>();
        BuildShapes(scale, l);
        return l[0];
    }

    /// <summary>All shapes of the mesh (several for a triangle mesh), centre offset applied.</summary>
    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> list)
    {
        var pts = CleanVertices(scale);
        if (pts == null)
        {
            list.Add(new SphereShape(Clamp(0f, "mesh extent")));
            return;
        }
        if (_convex || _triangles == null || _triangles.Length < 3)
        {
            try { list.Add(new PointCloudShape(pts)); }
            catch (Exception) { list.Add(FlatBox(pts)); }
            return;
        }
        var tris = new List<JTriangle>();
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            if ((uint)a >= pts.Length || (uint)b >= pts.Length || (uint)c >= pts.Length) continue;
            tris.Add(new JTriangle(pts[a], pts[b], pts[c]));
        }
        if (tris.Count == 0) { list.Add(FlatBox(pts)); return; }
        var mesh = new TriangleMesh(tris.ToArray(), true);
        foreach (var t in TriangleShape.CreateAllShapes(mesh)) list.Add(t);
        if (list.Count == 0) list.Add(FlatBox(pts));
    }

    JVector[] CleanVertices(Vector3 scale)
    {
        if (_vertices == null || _vertices.Length == 0)
        {
            Clamp(0f, "mesh extent");
            return null;
        }
        var c = Center * scale;
        var pts = new JVector[_vertices.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var v = _vertices[i];
            if (!MathUtil.IsFinite(v)) v = Vector3.Zero;
            pts[i] = (JVector)(v * scale + c);
        }
        return pts;
    }

    /// <summary>A degenerate (flat or single-point) mesh becomes a thin box around its points.</summary>
    RigidBodyShape FlatBox(JVector[] pts)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in pts) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var size = Clamp(max - min, "mesh extent");
        return new TransformedShape(new BoxShape((JVector)size), (JVector)((min + max) * 0.5f));
    }
}
