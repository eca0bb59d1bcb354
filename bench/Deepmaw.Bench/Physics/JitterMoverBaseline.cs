using System.Numerics;
using Deepmaw.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Deepmaw.Bench.Physics;

/// <summary>
/// The movers workload written straight on Jitter2, as a game without our wrapper would write it: its own
/// world holding the same shapes at the same poses, each body tagged with a small record (layer, trigger flag,
/// owner), and per mover the same work as <c>SphereOverlap</c> + <c>CharacterMover.Move</c>: one tree query
/// with a layer/trigger filter, a per-collider dedupe and an overlap test per candidate, the terrain's sphere
/// test; then up to four capsule sweeps with the same hit filter, the same slide and crease step and the same
/// started-inside depenetration (<see cref="PhysicsWorld.Slide"/>, <see cref="PhysicsWorld.Depenetrate"/>),
/// the terrain's capsule-on-height resolve (our heightfield code either way), and the body's new position
/// with a tree update. What it leaves out is exactly the wrapper: transforms, components, size clamping,
/// the engine's body bookkeeping and filter look-ups.
/// </summary>
internal sealed class JitterMoverBaseline
{
    sealed class Info
    {
        public int Layer, Owner, Stamp;
        public bool Trigger;
    }

    readonly World _world = new();
    readonly TerrainCollider _terrain;
    readonly int _terrainLayer;
    readonly RigidBody[] _movers;
    readonly Info[] _moverInfo;
    readonly Info[] _buffer = new Info[64];
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly SphereShape _sphere = new(1f);
    readonly CapsuleShape _capsule = new(0.5f, 1f);
    readonly DynamicTree.SweepCastFilterPre _pre;
    readonly DynamicTree.SweepCastFilterPost _post;
    readonly float _r, _half, _skin, _groundCos;
    readonly Vector3 _center;
    int _stamp;

    // Filter state read by the cached delegates.
    int _mask, _self;
    JVector _dir;
    bool _startedInside;

    public JitterMoverBaseline(IReadOnlyList<Collider> statics, IReadOnlyList<CharacterMover> movers, TerrainCollider terrain)
    {
        _terrain = terrain;
        _terrainLayer = terrain.GameObject.Layer;
        int owner = 0;
        foreach (var c in statics) AddBody(c, MotionType.Static, owner++);
        _movers = new RigidBody[movers.Count];
        _moverInfo = new Info[movers.Count];
        for (int i = 0; i < movers.Count; i++)
        {
            _movers[i] = AddBody(movers[i], MotionType.Kinematic, owner++);
            _moverInfo[i] = (Info)_movers[i].Tag;
        }
        var m = movers[0];
        _r = m.Radius;
        _half = MathF.Max(0f, m.Height * 0.5f - _r);
        _skin = m.SkinWidth;
        _groundCos = MathF.Cos(m.SlopeLimit * MathF.PI / 180f);
        _center = m.Center;
        _pre = p => p is RigidBodyShape rs && rs.RigidBody.Tag is Info info && !info.Trigger
                    && (_mask & (1 << (info.Layer & 31))) != 0 && info.Owner != _self;
        _post = h =>
        {
            if (h.Normal.LengthSquared() < 0.25f) { _startedInside = true; return false; }
            return JVector.Dot(h.Normal, _dir) > 1e-4f;
        };
    }

    RigidBody AddBody(Collider c, MotionType motion, int owner)
    {
        var body = _world.CreateRigidBody();
        body.MotionType = motion;
        var shapes = new List<RigidBodyShape>();
        c.BuildShapes(Vector3.One, shapes);
        foreach (var s in shapes) body.AddShape(s, MassInertiaUpdateMode.Preserve);
        body.Orientation = c.Transform.Rotation;
        body.Position = c.Transform.Position;
        body.Tag = new Info { Layer = c.GameObject.Layer, Owner = owner, Trigger = c.IsTrigger };
        foreach (var s in shapes) _world.DynamicTree.Update(s);
        return body;
    }

    public Vector3 PositionOf(int mover) => _movers[mover].Position;

    /// <summary>One frame: per mover, a sphere overlap into a buffer and one move. Returns the overlap count.</summary>
    public int Frame(float overlapRadius, int frame, int mask = -1)
    {
        int n = 0;
        for (int i = 0; i < _movers.Length; i++)
        {
            var body = _movers[i];
            n += Overlap(body.Position, overlapRadius, mask);
            Move(body, _moverInfo[i].Owner, PhysicsBench.Offset(frame, i), mask);
        }
        return n;
    }

    int Overlap(Vector3 center, float radius, int mask)
    {
        _sphere.Radius = radius;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in box);
        int stamp = ++_stamp, n = 0;
        JVector cj = center;
        var qi = JQuaternion.Identity;
        var sphere = _sphere;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape rs || rs.RigidBody.Tag is not Info info) continue;
            if ((mask & (1 << (info.Layer & 31))) == 0 || info.Stamp == stamp) continue;
            var q = rs.RigidBody.Orientation; var p = rs.RigidBody.Position;
            if (!NarrowPhase.Overlap(in sphere, in rs, in qi, in q, in cj, in p)) continue;
            info.Stamp = stamp;
            _buffer[n++] = info;
            if (n == _buffer.Length) return n;
        }
        if ((mask & (1 << (_terrainLayer & 31))) != 0 && _terrain.SphereTouches(center, radius)) _buffer[n++] = null;
        return n;
    }

    void Move(RigidBody body, int self, Vector3 offset, int mask)
    {
        _mask = mask; _self = self;
        _startedInside = false;
        var tree = _world.DynamicTree;
        float r = _r, half = _half, skin = _skin;
        JQuaternion orientation = JQuaternion.Identity;
        Vector3 c = (Vector3)body.Position + _center;
        var rem = offset;
        Vector3 firstNormal = default;
        for (int iter = 0; iter < 4; iter++)
        {
            float len = rem.Length();
            if (len < 1e-6f) break;
            var dir = rem / len;
            _dir = dir;
            JVector pos = c, jd = dir;
            if (!tree.SweepCastCapsule(r, half, in orientation, in pos, in jd, len + skin, _pre, _post,
                    out _, out _, out _, out var n, out var lambda))
            {
                c += rem;
                break;
            }
            float travel = MathF.Min(MathF.Max(0f, lambda - skin), len);
            c += dir * travel;
            Vector3 nOut = -(Vector3)n;
            rem = PhysicsWorld.Slide(dir * (len - travel), nOut, iter, ref firstNormal);
        }
        if (_startedInside)
            PhysicsWorld.Depenetrate(tree, _candidates, _capsule, _pre, ref c, r, half, orientation, _groundCos);
        if ((mask & (1 << (_terrainLayer & 31))) != 0)
            _terrain.ResolveSphere(ref c, new Vector3(0, -half, 0), r, skin, out _);
        body.Position = c - _center;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++) tree.Update(shapes[i]);
    }
}
