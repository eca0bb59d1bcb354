using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Deepmaw.Engine;

/// <summary>
/// The physics system of a runtime: a Jitter world holding one body per scene object with colliders, the
/// terrain heightfields, trigger and contact tracking, and the queries behind <see cref="Physics"/>.
/// Each fixed step: transforms are copied to the bodies that follow their objects, dynamic bodies are
/// simulated and copied back to their objects, then trigger enter/stay/exit and collision events are sent.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem, IBroadPhaseFilter
{
    /// <summary>The physics system of a runtime, created on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        if (runtime == null) throw new ArgumentNullException(nameof(runtime));
        return runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld(runtime));
    }

    /// <summary>Distance under which two solid colliders count as touching for collision events.</summary>
    public const float ContactOffset = 0.02f;
    const float ContactKeep = 0.06f;
    const float EpaThreshold = 1e-6f;

    readonly Runtime _rt;
    readonly Dictionary<GameObject, PhysicsBody> _bodies = new();
    readonly List<PhysicsBody> _dirty = new();
    readonly List<PhysicsBody> _dynamic = new();
    readonly List<PhysicsBody> _withRigidbody = new();
    readonly List<Collider> _triggers = new();
    internal readonly List<TerrainCollider> _terrains = new();
    readonly Dictionary<long, ColliderPair> _triggerPairs = new();
    readonly Dictionary<long, ColliderPair> _contacts = new();
    List<(ColliderPair pair, int phase)> _events = new(), _eventsSpare = new();
    List<(ColliderPair pair, Collision forA, Collision forB)> _collisionEvents = new(), _collisionSpare = new();
    readonly List<ColliderPair> _ended = new();
    internal readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<RigidBodyShape> _shapeBuffer = new();
    readonly Action<GameObject> _onMoved;
    int _nextId;
    int _stamp;
    int _queryStamp;
    PhysicsBody _writing;

    // Query state read by the cached filter delegates (the engine is single-threaded).
    int _qMask;
    bool _qTriggers;
    Transform _qIgnore;
    JVector _qDir;
    bool _qStartedInside;
    internal readonly DynamicTree.RayCastFilterPre _rayPre;
    internal readonly DynamicTree.SweepCastFilterPre _sweepPre;
    internal readonly DynamicTree.SweepCastFilterPost _sweepPost;
    readonly SphereShape _querySphere = new(1f);
    internal readonly CapsuleShape _queryCapsule = new(0.5f, 1f);

    public World Jitter { get; }
    public Runtime Runtime => _rt;
    /// <summary>Number of scene objects with a body in the world.</summary>
    public int BodyCount => _bodies.Count;

    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set { if (MathUtil.IsFinite(value)) Jitter.Gravity = value; }
    }

    public PhysicsWorld(Runtime runtime)
    {
        _rt = runtime;
        Jitter = new World { BroadPhaseFilter = this, SubstepCount = 2 };
        Jitter.Gravity = new JVector(0, -9.81f, 0);
        _onMoved = OnMoved;
        _rayPre = p => Accept(p);
        _sweepPre = p => Accept(p);
        _sweepPost = r =>
        {
            // A zero normal means the sweep started inside that shape: note it for depenetration, pass through.
            if (r.Normal.LengthSquared() < 0.25f) { _qStartedInside = true; return false; }
            return JVector.Dot(r.Normal, _qDir) > 1e-4f;
        };
    }

    // ---------------------------------------------------------------- colliders in and out

    internal void AddCollider(Collider c)
    {
        if (c._shapes != null) return;
        c._world = this;
        c._id = ++_nextId;
        if (c is TerrainCollider t)
        {
            c._shapes = new List<RigidBodyShape>(0);
            _terrains.Add(t);
            return;
        }
        var go = c.GameObject;
        if (!_bodies.TryGetValue(go, out var pb))
        {
            if (go._spareBody is { } spare && spare.World == this)
            {
                // A pooled copy's body from its last use, kept in the world without shapes while it was parked.
                go._spareBody = null;
                pb = spare;
                pb.Rb = null; pb.Mover = null; pb.Dirty = false; pb.PoseSet = false;
            }
            else pb = NewBody(go);
            var rb = go.GetComponent<Rigidbody>();
            if (rb != null && rb.IsActiveAndEnabled) { pb.Rb = rb; rb._body = pb; }
            pb.Scale = go.Transform.LossyScale;
            _bodies[go] = pb;
            go.Moved += _onMoved;
            SetPose(pb);
        }
        c._body = pb;
        pb.Colliders.Add(c);
        if (c is CharacterMover m) pb.Mover = m;
        AttachShapes(c, pb);
        if (c.IsTrigger) _triggers.Add(c);
        UpdateMotion(pb);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c._shapes == null) return;
        EndPairsOf(c);
        // A contact report waiting to be made over still names its collider (it reads right until the next
        // contact); one that names a collider leaving the world lets go of it, so an unloaded scene is not kept.
        foreach (var r in _freeReports) if (r.Collider == c) r.Collider = null;
        if (c is TerrainCollider t)
        {
            _terrains.Remove(t);
            c._shapes = null;
            return;
        }
        var pb = c._body;
        foreach (var s in c._shapes) pb.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        c.KeepSpare(pb.Scale);
        c._shapes = null;
        c._body = null;
        pb.Colliders.Remove(c);
        _triggers.Remove(c);
        if (pb.Mover == c) pb.Mover = null;
        if (pb.Colliders.Count == 0) DestroyBody(pb);
        else UpdateMotion(pb);
    }

    void DestroyBody(PhysicsBody pb)
    {
        pb.Go.Moved -= _onMoved;
        // A body waiting for its pose sync leaves the queue with it: the object may get a new body (hidden
        // and shown again, a copy re-registering) before the next sync, and the old one is gone from Jitter.
        if (pb.Dirty) { pb.Dirty = false; _dirty.Remove(pb); }
        _bodies.Remove(pb.Go);
        _dynamic.Remove(pb);
        _withRigidbody.Remove(pb);
        if (pb.Rb != null) pb.Rb._body = null;
        if (!pb.Go._removed || _rt.Parking)
        {
            // A hidden object, or a pooled copy being parked, keeps its body, static and without shapes, for
            // when it is shown or handed out again (an object removed for good lets it go below).
            pb.Dynamic = false;
            Still(pb.Body);
            pb.Go._spareBody = pb;
            return;
        }
        RetireBody(pb.Body);
    }

    // Bodies of objects removed for good. Taking a body out of Jitter's world allocates there (its contact
    // and island bookkeeping), and a coin taken or a rock broken is a removal in play: the bodies stay in the
    // world, static, shapeless and untagged (nothing of the removed object is kept through them), until the
    // next scene starts and they are taken out together.
    readonly List<RigidBody> _retired = new(RetiredMost);
    const int RetiredMost = 1024;

    void RetireBody(RigidBody body)
    {
        if (_retired.Count == RetiredMost) ReleaseRetired();
        Still(body);
        body.Tag = null;
        _retired.Add(body);
    }

    /// <summary>Stops a body and makes it static: a body kept out of play (a spare, a retired one) moves no more.</summary>
    static void Still(RigidBody body)
    {
        if (body.MotionType == MotionType.Static) return;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
    }

    void ReleaseRetired()
    {
        foreach (var b in _retired) Jitter.Remove(b);
        _retired.Clear();
    }

    /// <summary>A static Jitter body for an object, without shapes.</summary>
    PhysicsBody NewBody(GameObject go)
    {
        var body = Jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var pb = new PhysicsBody(go, body, this);
        body.Tag = pb;
        return pb;
    }

    /// <summary>A collider's shapes built for a scale, in a list of their own.</summary>
    List<RigidBodyShape> NewShapes(Collider c, Vector3 scale)
    {
        _shapeBuffer.Clear();
        c.BuildShapes(scale, _shapeBuffer);
        return new List<RigidBodyShape>(_shapeBuffer);
    }

    /// <summary>
    /// Gives what a starting scene holds hidden (a pickup, a point, a hunter placed for later) and the copies
    /// parked ahead for spawning the bodies and shapes their colliders will take when shown or spawned, kept
    /// as their spares, and sizes the world's tables as if all were shown at once: showing or spawning one in
    /// play makes nothing new.
    /// </summary>
    internal void KeepBodiesReady(Scene scene)
    {
        ReleaseRetired();
        int bodies = 0, triggers = 0, shapes = 0;
        var objects = scene._objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o != null && !o._removed && !o.IsLive) KeepBodyReady(o, ref bodies, ref triggers, ref shapes);
        }
        scene.ForEachParked(go => KeepBodyReady(go, ref bodies, ref triggers, ref shapes));
        _bodies.EnsureCapacity(_bodies.Count + bodies);
        _triggers.EnsureCapacity(_triggers.Count + triggers);
        // A query may find every shape in the world (a wide look-out sphere), those shown later included.
        _candidates.EnsureCapacity(Jitter.DynamicTree.Proxies.Count + shapes);
        // The penetration test keeps working state that it makes at its first use: two overlapping capsules
        // make it now, not at the first time a swimmer is pushed out of something in play.
        var still = JQuaternion.Identity;
        JVector here = JVector.Zero, near = new(0.1f);
        NarrowPhase.MprEpa(in _queryCapsule, in _queryCapsule, in still, in still, in here, in near, out _, out _, out _, out _, EpaThreshold);
        KeepPairsReady();
    }

    /// <summary>Overlapping pairs the world can hold without growing: a scene's busiest moment (a crowd round
    /// a bite, a trail of pickups) would otherwise make pairs and grow the pair tables in play.</summary>
    const int PairsAhead = 128;

    /// <summary>Pairs, contact reports and the tables and event lists that hold them, made while a scene loads.</summary>
    void KeepPairsReady()
    {
        int pairs = PairsAhead + _triggerPairs.Count + _contacts.Count;
        _triggerPairs.EnsureCapacity(pairs);
        _contacts.EnsureCapacity(pairs);
        // Free, ended and dead pairs all come out of the same stock of pairs.
        foreach (var list in new[] { _freePairs, _deadPairs, _ended }) list.EnsureCapacity(pairs);
        _events.EnsureCapacity(pairs); _eventsSpare.EnsureCapacity(pairs);
        _collisionEvents.EnsureCapacity(pairs); _collisionSpare.EnsureCapacity(pairs);
        _freeReports.EnsureCapacity(2 * pairs);
        while (_freePairs.Count < PairsAhead) _freePairs.Add(new ColliderPair());
        // The scratch list a collider's leaving uses for its pairs (more are made only for nested leavings).
        if (_endScratch.Count == 0) _endScratch.Push(new List<ColliderPair>(PairsAhead));
        while (_freeReports.Count < PairsAhead) _freeReports.Add(new Collision());
    }

    /// <summary>The spare body and shapes of one object that is not live and has no body yet; an object
    /// without colliders is left alone.</summary>
    void KeepBodyReady(GameObject go, ref int bodies, ref int triggers, ref int shapes)
    {
        if (go._spareBody != null || go.IsLive || _bodies.ContainsKey(go)) return;
        var comps = go._components;
        Vector3 scale = default;
        bool any = false, trigger = false;
        for (int i = 0; i < comps.Count; i++)
        {
            // A parked copy's components count as removed until it is handed out; they are made over then.
            if (comps[i] is not Collider c || c is TerrainCollider || !c.Enabled || c._shapes != null) continue;
            if (!any) { any = true; scale = go.Transform.LossyScale; }
            trigger |= c.IsTrigger;
            if (!c.SpareFits(scale) && c.ShapeSize(out _)) c.KeepSpare(NewShapes(c, scale), scale);
            shapes += c._spare?.Count ?? 0;
        }
        if (!any) return;
        go._spareBody = NewBody(go);
        bodies++;
        if (trigger) triggers++;
    }

    /// <summary>Lets the kept bodies of a parked copy that will not be used again go (out of the world with the
    /// next scene's start).</summary>
    internal static void ReleaseSpares(GameObject root)
    {
        var pb = root._spareBody;
        if (pb != null) { root._spareBody = null; pb.World.RetireBody(pb.Body); }
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) ReleaseSpares(children[i].GameObject);
    }

    void AttachShapes(Collider c, PhysicsBody pb)
    {
        if (c.SpareFits(pb.Scale))
        {
            c._shapes = c._spare;
            c._spare = null;
        }
        else
        {
            c._spare = null;
            c._shapes = NewShapes(c, pb.Scale);
        }
        foreach (var s in c._shapes) pb.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
    }

    internal void RebuildShape(Collider c)
    {
        if (c._shapes == null) return;
        if (c is TerrainCollider) return;
        var pb = c._body;
        foreach (var s in c._shapes) pb.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        AttachShapes(c, pb);
        UpdateMotion(pb);
    }

    internal void TriggerFlagChanged(Collider c)
    {
        if (c._shapes == null) return;
        RemoveCollider(c);
        AddCollider(c);
    }

    internal void AttachRigidbody(Rigidbody rb)
    {
        rb._world = this;
        if (!_bodies.TryGetValue(rb.GameObject, out var pb)) return;
        pb.Rb = rb;
        rb._body = pb;
        UpdateMotion(pb);
    }

    internal void DetachRigidbody(Rigidbody rb)
    {
        var pb = rb._body;
        rb._body = null;
        if (pb == null || pb.Rb != rb) return;
        pb.Rb = null;
        UpdateMotion(pb);
    }

    /// <summary>Chooses static, kinematic or dynamic motion and refreshes mass, gravity and constraints.</summary>
    internal void UpdateMotion(PhysicsBody pb)
    {
        var body = pb.Body;
        var rb = pb.Rb;
        var type = rb != null ? (rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic)
                 : pb.Mover != null ? MotionType.Kinematic : MotionType.Static;
        if (type == MotionType.Dynamic && body.Shapes.Count == 0) type = MotionType.Kinematic;
        bool wasDynamic = pb.Dynamic;
        if (body.MotionType != type)
        {
            body.MotionType = type;
            if (type != MotionType.Dynamic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        }
        pb.Dynamic = type == MotionType.Dynamic;
        if (pb.Dynamic && !wasDynamic) _dynamic.Add(pb);
        else if (!pb.Dynamic && wasDynamic) _dynamic.Remove(pb);
        if (rb != null) { if (!_withRigidbody.Contains(pb)) _withRigidbody.Add(pb); }
        else _withRigidbody.Remove(pb);
        if (pb.Dynamic)
        {
            body.SetMassInertia(rb.Mass);
            body.AffectedByGravity = rb.UseGravity;
            body.AllowedMotion = (MotionAxes)(63 & ~(int)rb.Constraints);
            body.SetActivationState(true);
            if (rb._pendingImpulse != Vector3.Zero)
            {
                var imp = (JVector)rb._pendingImpulse;
                rb._pendingImpulse = Vector3.Zero;
                body.ApplyImpulse(imp, true);
            }
        }
        else
        {
            body.AffectedByGravity = false;
        }
        UpdateTree(pb);
    }

    /// <summary>Jitter builds contacts only between solid shapes where at least one body is simulated.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return false;
        if (sa.RigidBody?.Tag is not PhysicsBody pa || sb.RigidBody?.Tag is not PhysicsBody pb) return false;
        if (!pa.Dynamic && !pb.Dynamic) return false;
        var ca = pa.ColliderOf(sa);
        var cb = pb.ColliderOf(sb);
        return ca != null && cb != null && !ca.IsTrigger && !cb.IsTrigger;
    }

    // ---------------------------------------------------------------- transforms and bodies

    void OnMoved(GameObject go)
    {
        // The body being written from the physics side is already in step: skip the look-up.
        if (_writing != null && _writing.Go == go) return;
        if (!_bodies.TryGetValue(go, out var pb) || pb.Dirty) return;
        pb.Dirty = true;
        _dirty.Add(pb);
    }

    /// <summary>Copies the poses of moved objects to their bodies; queries call it first.</summary>
    public void SyncTransforms()
    {
        if (_dirty.Count == 0) return;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var pb = _dirty[i];
            pb.Dirty = false;
            var scale = pb.Go.Transform.LossyScale;
            if (scale != pb.Scale)
            {
                pb.Scale = scale;
                foreach (var c in pb.Colliders)
                {
                    foreach (var s in c._shapes) pb.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                    AttachShapes(c, pb);
                }
                UpdateMotion(pb);
            }
            SetPose(pb);
            UpdateTree(pb);
        }
        _dirty.Clear();
    }

    void SetPose(PhysicsBody pb)
    {
        var t = pb.Go.Transform;
        var p = t.Position;
        var q = t.Rotation;
        if (!MathUtil.IsFinite(p)) return;
        if (!float.IsFinite(q.X + q.Y + q.Z + q.W) || q.LengthSquared() < 1e-6f) q = Quaternion.Identity;
        // Each assignment refreshes the shapes' bounds; a body that only moved keeps its orientation.
        if (q != pb.Rotation || !pb.PoseSet) { pb.Body.Orientation = q; pb.Rotation = q; }
        pb.Body.Position = p;
        pb.PoseSet = true;
    }

    /// <summary>
    /// Writes a mover's new position to its object and, when the body was in step with the object (it is
    /// after <see cref="MoveCapsule"/>), straight to the body too, so the next query has nothing to copy back.
    /// Returns the object's world position afterwards.
    /// </summary>
    internal Vector3 CommitMove(PhysicsBody pb, Transform t, Vector3 end)
    {
        _writing = pb;
        t.Position = end;
        _writing = null;
        // Reading it back also leaves the transform clean, so the next change to it is reported again.
        var p = t.Position;
        if (!pb.Dirty)
        {
            pb.Body.Position = p;
            UpdateTree(pb);
        }
        return p;
    }

    void UpdateTree(PhysicsBody pb)
    {
        var tree = Jitter.DynamicTree;
        var shapes = pb.Body.Shapes;
        for (int i = 0; i < shapes.Count; i++) tree.Update(shapes[i]);
    }

    // ---------------------------------------------------------------- the fixed step

    void IEngineSystem.PhysicsStep(float dt) => Step(dt);

    /// <summary>One fixed step: simulate, then send trigger and collision events.</summary>
    public void Step(float dt)
    {
        SyncTransforms();
        if (_dynamic.Count > 0 && dt > 0)
        {
            Jitter.Step(dt, false);
            WriteBack();
        }
        foreach (var pb in _withRigidbody) if (pb.Rb != null) pb.Rb._pendingImpulse = Vector3.Zero;
        _stamp++;
        // Pairs that ended before this step have had their events delivered: they are made over for new pairs.
        // They let go of their colliders meanwhile, or a pair waiting here would keep an unloaded scene alive.
        foreach (var p in _deadPairs) { p.A = null; p.B = null; }
        _freePairs.AddRange(_deadPairs);
        _deadPairs.Clear();
        FindTriggerPairs();
        FindContacts();
        DeliverTriggerEvents();
        DeliverCollisionEvents();
    }

    void WriteBack()
    {
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var pb = _dynamic[i];
            var body = pb.Body;
            if (!body.IsActive) continue;
            Vector3 p = body.Position;
            Quaternion q = body.Orientation;
            if (!MathUtil.IsFinite(p) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
            {
                // A body that blew up goes back to its object's pose, at rest.
                _rt.Log.Engine($"physics body of {pb.Go.Path} became non-finite; reset");
                body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero;
                SetPose(pb);
                continue;
            }
            _writing = pb;
            pb.Rotation = q;
            var t = pb.Go.Transform;
            t.Position = p;
            t.Rotation = q;
            _writing = null;
        }
    }

    // Ended pairs (kept until the next step, when nothing refers to them any more) and pairs ready for reuse:
    // a bite's overlap with its prey begins and ends on every bite.
    readonly List<ColliderPair> _deadPairs = new(), _freePairs = new();

    ColliderPair NewPair(Collider a, Collider b, long key)
    {
        ColliderPair p;
        if (_freePairs.Count > 0) { p = _freePairs[^1]; _freePairs.RemoveAt(_freePairs.Count - 1); }
        else p = new ColliderPair();
        p.A = a; p.B = b; p.Key = key; p.Stamp = 0; p.Dead = false; p.EnteredA = p.EnteredB = false;
        return p;
    }

    void Retire(ColliderPair p)
    {
        p.Dead = true;
        _deadPairs.Add(p);
    }

    static long KeyOf(Collider a, Collider b)
    {
        int x = Math.Min(a._id, b._id), y = Math.Max(a._id, b._id);
        return ((long)x << 32) | (uint)y;
    }

    void FindTriggerPairs()
    {
        var tree = Jitter.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var tb = t._body;
            foreach (var ts in t._shapes)
            {
                var box = ts.WorldBoundingBox;
                _candidates.Clear();
                tree.Query(_candidates, in box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not RigidBodyShape rs || rs.RigidBody?.Tag is not PhysicsBody ob || ob == tb) continue;
                    var other = ob.ColliderOf(rs);
                    if (other == null || other == t) continue;
                    long key = KeyOf(t, other);
                    _triggerPairs.TryGetValue(key, out var pair);
                    if (pair != null && pair.Stamp == _stamp) continue;
                    if (!Overlap(ts, tb.Body, rs, ob.Body)) continue;
                    if (pair == null)
                    {
                        pair = NewPair(t, other, key);
                        _triggerPairs[key] = pair;
                        _events.Add((pair, 0));
                    }
                    else _events.Add((pair, 1));
                    pair.Stamp = _stamp;
                }
            }
        }
        _ended.Clear();
        foreach (var p in _triggerPairs.Values) if (p.Stamp != _stamp) _ended.Add(p);
        foreach (var p in _ended)
        {
            _triggerPairs.Remove(p.Key);
            Retire(p);
            _events.Add((p, 2));
        }
    }

    static bool Overlap(RigidBodyShape a, RigidBody ba, RigidBodyShape b, RigidBody bb)
    {
        var qa = ba.Orientation; var qb = bb.Orientation;
        var pa = ba.Position; var pbp = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pbp);
    }

    void DeliverTriggerEvents()
    {
        if (_events.Count == 0) return;
        // Callbacks may queue new events while these are delivered: they go to the other list. The two lists
        // take turns, so a trigger that stays entered (an event every step) allocates nothing.
        var events = _events;
        bool nested = _delivering;
        if (nested) events = new(_events);
        else { _events = _eventsSpare; _eventsSpare = events; _delivering = true; }
        if (nested) _events.Clear();
        try { DeliverAll(events); }
        finally
        {
            if (!nested) { events.Clear(); _delivering = false; }
        }
    }

    bool _delivering;

    void DeliverAll(List<(ColliderPair pair, int phase)> events)
    {
        foreach (var (pair, phase) in events)
        {
            if (phase == 2) { SendExit(pair); continue; }
            if (pair.Dead) continue;
            if (phase == 0)
            {
                pair.EnteredA = true;
                _rt.DeliverTrigger(pair.A.GameObject, 0, pair.B);
                if (pair.Dead) continue;
                pair.EnteredB = true;
                _rt.DeliverTrigger(pair.B.GameObject, 0, pair.A);
            }
            else
            {
                _rt.DeliverTrigger(pair.A.GameObject, 1, pair.B);
                if (pair.Dead) continue;
                _rt.DeliverTrigger(pair.B.GameObject, 1, pair.A);
            }
        }
    }

    void SendExit(ColliderPair pair)
    {
        if (pair.EnteredA) { pair.EnteredA = false; _rt.DeliverTrigger(pair.A.GameObject, 2, pair.B); }
        if (pair.EnteredB) { pair.EnteredB = false; _rt.DeliverTrigger(pair.B.GameObject, 2, pair.A); }
    }

    /// <summary>A collider left the world: its trigger pairs end now (exit to both sides), its contacts silently.</summary>
    void EndPairsOf(Collider c)
    {
        // Scratch lists from a small stack: an exit callback may take another collider out (a nested call).
        var contacts = _endScratch.Count > 0 ? _endScratch.Pop() : new List<ColliderPair>();
        foreach (var p in _contacts.Values)
            if (p.A == c || p.B == c) contacts.Add(p);
        foreach (var p in contacts) { _contacts.Remove(p.Key); Retire(p); }
        contacts.Clear();
        var ended = contacts;
        foreach (var p in _triggerPairs.Values)
            if (p.A == c || p.B == c) ended.Add(p);
        foreach (var p in ended) { _triggerPairs.Remove(p.Key); Retire(p); }
        foreach (var p in ended) SendExit(p);
        ended.Clear();
        _endScratch.Push(ended);
    }

    readonly Stack<List<ColliderPair>> _endScratch = new();

    void FindContacts()
    {
        var tree = Jitter.DynamicTree;
        for (int i = 0; i < _withRigidbody.Count; i++)
        {
            var pb = _withRigidbody[i];
            foreach (var c in pb.Colliders)
            {
                if (c.IsTrigger || c._shapes == null) continue;
                foreach (var s in c._shapes)
                {
                    var box = s.WorldBoundingBox;
                    box.Min -= new JVector(ContactKeep); box.Max += new JVector(ContactKeep);
                    _candidates.Clear();
                    tree.Query(_candidates, in box);
                    foreach (var proxy in _candidates)
                    {
                        if (proxy is not RigidBodyShape rs || rs.RigidBody?.Tag is not PhysicsBody ob || ob == pb) continue;
                        var other = ob.ColliderOf(rs);
                        if (other == null || other.IsTrigger) continue;
                        long key = KeyOf(c, other);
                        _contacts.TryGetValue(key, out var pair);
                        if (pair != null && pair.Stamp == _stamp) continue;
                        if (!Touch(s, pb.Body, rs, ob.Body, pair != null ? ContactKeep : ContactOffset,
                                   out var point, out var normal)) continue;
                        if (pair == null)
                        {
                            pair = NewPair(c, other, key);
                            _contacts[key] = pair;
                            var va = VelocityOf(pb); var vb = VelocityOf(ob);
                            // The normal of each side's report points from the other collider towards it.
                            _collisionEvents.Add((pair, Report(other, point, -normal, va - vb), Report(c, point, normal, vb - va)));
                        }
                        pair.Stamp = _stamp;
                    }
                }
            }
        }
        _ended.Clear();
        foreach (var p in _contacts.Values) if (p.Stamp != _stamp) _ended.Add(p);
        foreach (var p in _ended) { _contacts.Remove(p.Key); Retire(p); }
    }

    static Vector3 VelocityOf(PhysicsBody pb)
    {
        if (pb.Dynamic) return pb.Body.Velocity;
        if (pb.Mover != null) return pb.Mover.Velocity;
        return Vector3.Zero;
    }

    /// <summary>Touching: overlapping, or closer than <paramref name="margin"/>. Normal points from a to b.</summary>
    static bool Touch(RigidBodyShape a, RigidBody ba, RigidBodyShape b, RigidBody bb, float margin, out Vector3 point, out Vector3 normal)
    {
        var qa = ba.Orientation; var qb = bb.Orientation;
        var pa = ba.Position; var pbp = bb.Position;
        if (NarrowPhase.Distance(in a, in b, in qa, in qb, in pa, in pbp, out var ca, out var cb, out var n, out var d))
        {
            point = (ca + cb) * 0.5f; normal = n;
            return d <= margin;
        }
        if (NarrowPhase.MprEpa(in a, in b, in qa, in qb, in pa, in pbp, out ca, out cb, out n, out _, EpaThreshold))
        {
            point = (ca + cb) * 0.5f; normal = n;
            return true;
        }
        point = (Vector3)pa; normal = Vector3.UnitY;
        return true;
    }

    // Contact reports whose callbacks have run, made over for the next contacts.
    readonly List<Collision> _freeReports = new();

    Collision Report(Collider other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        Collision r;
        if (_freeReports.Count > 0) { r = _freeReports[^1]; _freeReports.RemoveAt(_freeReports.Count - 1); }
        else r = new Collision();
        r.Collider = other; r.Point = point; r.Normal = normal; r.RelativeVelocity = relative;
        return r;
    }

    void DeliverCollisionEvents()
    {
        if (_collisionEvents.Count == 0) return;
        // As with trigger events: callbacks queue into the other list while these are delivered.
        var events = _collisionEvents;
        _collisionEvents = _collisionSpare.Count == 0 ? _collisionSpare : new();
        try
        {
            foreach (var (pair, forA, forB) in events)
            {
                if (pair.Dead) continue;
                _rt.DeliverCollision(pair.A.GameObject, forA);
                if (pair.Dead) continue;
                _rt.DeliverCollision(pair.B.GameObject, forB);
            }
        }
        finally
        {
            // Made over only for a later contact: a report kept past its callback reads right until then.
            foreach (var (_, forA, forB) in events) { _freeReports.Add(forA); _freeReports.Add(forB); }
            events.Clear();
            _collisionSpare = events;
        }
    }

    // ---------------------------------------------------------------- queries

    internal void SetFilter(int mask, bool triggers, Transform ignore)
    {
        _qMask = mask; _qTriggers = triggers; _qIgnore = ignore;
    }

    internal bool Accept(IDynamicTreeProxy proxy) => Accepted(proxy) != null;

    /// <summary>The collider of a tree proxy when the current query's filter takes it, else null.</summary>
    Collider Accepted(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape rs || rs.RigidBody?.Tag is not PhysicsBody pb) return null;
        var c = pb.ColliderOf(rs);
        if (c == null) return null;
        if (c.IsTrigger && !_qTriggers) return null;
        var go = pb.Go;
        if ((_qMask & (1 << (go.Layer & 31))) == 0) return null;
        if (_qIgnore != null && go.Transform.IsChildOf(_qIgnore)) return null;
        return c;
    }

    internal static Collider ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape rs && rs.RigidBody?.Tag is PhysicsBody pb ? pb.ColliderOf(rs) : null;

    static bool Normalize(ref Vector3 dir, ref float maxDistance)
    {
        if (!MathUtil.IsFinite(dir)) return false;
        float len = dir.Length();
        if (len < 1e-12f) return false;
        dir /= len;
        if (float.IsNaN(maxDistance) || maxDistance < 0) return false;
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e7f) maxDistance = 1e7f;
        return true;
    }

    /// <summary>Nearest hit of a ray on solid colliders (and triggers when asked) of the layers in the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                        int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if (layerMask == 0 || !MathUtil.IsFinite(origin) || !Normalize(ref direction, ref maxDistance)) return false;
        SyncTransforms();
        SetFilter(layerMask, hitTriggers, null);
        bool found = false;
        if (Jitter.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, null, out var proxy, out var n, out var lambda))
        {
            found = true;
            hit = new RaycastHit(origin + direction * lambda, n, lambda, ColliderOf(proxy));
        }
        for (int i = 0; i < _terrains.Count; i++)
        {
            var t = _terrains[i];
            if ((layerMask & (1 << (t.GameObject.Layer & 31))) == 0) continue;
            float limit = found ? hit.Distance : maxDistance;
            if (t.RaycastHeightfield(origin, direction, limit, out var th)) { hit = th; found = true; }
        }
        return found;
    }

    internal bool RaycastOne(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!MathUtil.IsFinite(origin) || !Normalize(ref direction, ref maxDistance)) return false;
        SyncTransforms();
        if (c is TerrainCollider t) return t.RaycastHeightfield(origin, direction, maxDistance, out hit);
        bool found = false;
        JVector o = origin, d = direction;
        foreach (var s in c._shapes)
        {
            if (!s.RayCast(in o, in d, out var n, out var lambda) || lambda > maxDistance) continue;
            if (found && lambda >= hit.Distance) continue;
            hit = new RaycastHit(origin + direction * lambda, n, lambda, c);
            found = true;
        }
        return found;
    }

    /// <summary>Colliders whose shapes overlap the sphere, into <paramref name="results"/> (no allocation). Returns the count stored.</summary>
    public int SphereOverlap(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers, bool includeTriggers = true)
    {
        if (results == null || results.Length == 0) return 0;
        int n = 0;
        Overlap(center, radius, layerMask, includeTriggers, results, null, ref n);
        return n;
    }

    /// <summary>Colliders whose shapes overlap the sphere, appended to <paramref name="results"/>.</summary>
    public int SphereOverlap(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers, bool includeTriggers = true)
    {
        int n = 0;
        Overlap(center, radius, layerMask, includeTriggers, null, results, ref n);
        return n;
    }

    void Overlap(Vector3 center, float radius, int layerMask, bool triggers, Collider[] arr, List<Collider> list, ref int n)
    {
        if (layerMask == 0 || !MathUtil.IsFinite(center) || !float.IsFinite(radius) || radius < 0) return;
        radius = MathF.Max(radius, 1e-4f);
        SyncTransforms();
        SetFilter(layerMask, triggers, null);
        _querySphere.Radius = radius;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _candidates.Clear();
        Jitter.DynamicTree.Query(_candidates, in box);
        int stamp = ++_queryStamp;
        JVector cj = center;
        var qi = JQuaternion.Identity;
        var sphere = _querySphere;
        foreach (var proxy in _candidates)
        {
            var c = Accepted(proxy);
            if (c == null || c._queryStamp == stamp) continue;
            var rs = (RigidBodyShape)proxy;
            var body = rs.RigidBody;
            var q = body.Orientation; var p = body.Position;
            if (!NarrowPhase.Overlap(in sphere, in rs, in qi, in q, in cj, in p)) continue;
            c._queryStamp = stamp;
            if (!Add(c, arr, list, ref n)) return;
        }
        for (int i = 0; i < _terrains.Count; i++)
        {
            var t = _terrains[i];
            if ((layerMask & (1 << (t.GameObject.Layer & 31))) == 0) continue;
            if (t.SphereTouches(center, radius) && !Add(t, arr, list, ref n)) return;
        }
    }

    static bool Add(Collider c, Collider[] arr, List<Collider> list, ref int n)
    {
        if (arr != null)
        {
            if (n >= arr.Length) return false;
            arr[n++] = c;
            return n < arr.Length;
        }
        list.Add(c);
        n++;
        return true;
    }

    /// <summary>First solid collider a sphere moving from <paramref name="origin"/> along the direction touches.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
                           int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if (layerMask == 0 || !MathUtil.IsFinite(origin) || !float.IsFinite(radius) || radius < 0 || !Normalize(ref direction, ref maxDistance)) return false;
        radius = MathF.Max(radius, 1e-4f);
        SyncTransforms();
        SetFilter(layerMask, hitTriggers, null);
        _qDir = direction;
        JVector o = origin, d = direction;
        bool found = false;
        if (Jitter.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var n, out var lambda))
        {
            found = true;
            hit = new RaycastHit(pointB, -(Vector3)n, lambda, ColliderOf(proxy));
        }
        SweepTerrains(origin, radius, direction, maxDistance, layerMask, ref found, ref hit);
        return found;
    }

    /// <summary>First solid collider a capsule (segment <paramref name="point1"/>–<paramref name="point2"/>, radius) touches moving along the direction.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
                            float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if (layerMask == 0 || !MathUtil.IsFinite(point1) || !MathUtil.IsFinite(point2) || !float.IsFinite(radius) || radius < 0
            || !Normalize(ref direction, ref maxDistance)) return false;
        radius = MathF.Max(radius, 1e-4f);
        var axis = point2 - point1;
        float len = axis.Length();
        var q = len < 1e-6f ? Quaternion.Identity : FromTo(Vector3.UnitY, axis / len);
        SyncTransforms();
        SetFilter(layerMask, hitTriggers, null);
        _qDir = direction;
        JQuaternion jq = q;
        JVector mid = (point1 + point2) * 0.5f, d = direction;
        bool found = false;
        if (Jitter.DynamicTree.SweepCastCapsule(radius, len * 0.5f, in jq, in mid, in d, maxDistance, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var n, out var lambda))
        {
            found = true;
            hit = new RaycastHit(pointB, -(Vector3)n, lambda, ColliderOf(proxy));
        }
        // Terrain: the lower end of the capsule leads the way down; sweep the lowest end sphere.
        var low = point1.Y < point2.Y ? point1 : point2;
        SweepTerrains(low, radius, direction, maxDistance, layerMask, ref found, ref hit);
        return found;
    }

    void SweepTerrains(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, ref bool found, ref RaycastHit hit)
    {
        for (int i = 0; i < _terrains.Count; i++)
        {
            var t = _terrains[i];
            if ((layerMask & (1 << (t.GameObject.Layer & 31))) == 0) continue;
            float limit = found ? hit.Distance : maxDistance;
            if (t.SphereCastHeightfield(origin, radius, direction, limit, out var th)) { hit = th; found = true; }
        }
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    // ---------------------------------------------------------------- the character mover's sweep and slide

    /// <summary>
    /// Moves an upright capsule (centre <paramref name="c"/>) by <paramref name="offset"/>, sliding along solid
    /// colliders and the terrain and stopping <paramref name="skin"/> short of them.
    /// </summary>
    internal CollisionFlags MoveCapsule(Transform self, Quaternion rotation, ref Vector3 c, float r, float half, float skin,
                                        Vector3 offset, float groundCos, int mask)
    {
        SyncTransforms();
        var flags = CollisionFlags.None;
        SetFilter(mask, false, self);
        JQuaternion orientation = rotation;
        _qStartedInside = false;

        var tree = Jitter.DynamicTree;
        var rem = offset;
        Vector3 firstNormal = default;
        for (int iter = 0; iter < 4; iter++)
        {
            float len = rem.Length();
            if (len < 1e-6f) break;
            var dir = rem / len;
            _qDir = dir;
            JVector pos = c, jd = dir;
            if (!tree.SweepCastCapsule(r, half, in orientation, in pos, in jd, len + skin, _sweepPre, _sweepPost,
                    out _, out _, out _, out var n, out var lambda))
            {
                c += rem;
                break;
            }
            float travel = MathF.Max(0f, lambda - skin);
            if (travel > len) travel = len;
            c += dir * travel;
            Vector3 nOut = -(Vector3)n;
            if (nOut.Y >= groundCos) flags |= CollisionFlags.Below;
            else if (nOut.Y <= -0.5f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            rem = Slide(dir * (len - travel), nOut, iter, ref firstNormal);
        }

        // Only a mover that started inside something (spawned, teleported, or pushed into) needs pushing out;
        // the sweeps keep a skin's gap otherwise.
        if (_qStartedInside) flags |= Depenetrate(ref c, r, half, orientation, groundCos);

        var axis = Vector3.Transform(Vector3.UnitY, rotation) * half;
        var lowEnd = axis.Y >= 0 ? -axis : axis;
        for (int i = 0; i < _terrains.Count; i++)
        {
            var t = _terrains[i];
            if ((mask & (1 << (t.GameObject.Layer & 31))) == 0) continue;
            if (t.ResolveSphere(ref c, lowEnd, r, skin, out var tn))
                flags |= tn.Y >= groundCos ? CollisionFlags.Below : CollisionFlags.Sides;
        }
        return flags;
    }

    /// <summary>
    /// What is left of a move after a hit with outward normal <paramref name="nOut"/>: the part into the surface
    /// is dropped, and in a crease between two surfaces only the part along their common edge is kept.
    /// </summary>
    internal static Vector3 Slide(Vector3 rem, Vector3 nOut, int iter, ref Vector3 firstNormal)
    {
        float into = Vector3.Dot(rem, nOut);
        if (into < 0) rem -= nOut * into;
        if (iter == 0) firstNormal = nOut;
        else if (Vector3.Dot(rem, firstNormal) < 0)
        {
            var crease = Vector3.Cross(firstNormal, nOut);
            float cl = crease.Length();
            rem = cl < 1e-4f ? Vector3.Zero : crease / cl * Vector3.Dot(rem, crease / cl);
        }
        return rem;
    }

    /// <summary>Pushes the capsule out of solid shapes it starts inside (a spawned or pushed mover).</summary>
    CollisionFlags Depenetrate(ref Vector3 c, float r, float half, JQuaternion orientation, float groundCos) =>
        Depenetrate(Jitter.DynamicTree, _candidates, _queryCapsule, _sweepPre, ref c, r, half, orientation, groundCos);

    /// <summary>Up to three push-outs of a capsule (centre <paramref name="c"/>) from the shapes <paramref name="accept"/> takes.</summary>
    internal static CollisionFlags Depenetrate(DynamicTree tree, List<IDynamicTreeProxy> candidates, CapsuleShape capsule,
                                               DynamicTree.SweepCastFilterPre accept, ref Vector3 c, float r, float half,
                                               JQuaternion orientation, float groundCos)
    {
        var flags = CollisionFlags.None;
        capsule.Radius = r;
        capsule.Length = half * 2f;
        for (int iter = 0; iter < 3; iter++)
        {
            var ext = new Vector3(r + half);
            var box = new JBoundingBox(c - ext, c + ext);
            candidates.Clear();
            tree.Query(candidates, in box);
            bool pushed = false;
            foreach (var proxy in candidates)
            {
                if (!accept(proxy)) continue;
                var rs = (RigidBodyShape)proxy;
                var body = rs.RigidBody;
                var q = body.Orientation; var p = body.Position;
                JVector cj = c;
                if (!NarrowPhase.MprEpa(in capsule, in rs, in orientation, in q, in cj, in p,
                        out _, out _, out var n, out var pen, EpaThreshold)) continue;
                if (!(pen > 1e-4f) || !float.IsFinite(pen)) continue;
                Vector3 nOut = -(Vector3)n;
                if (!MathUtil.IsFinite(nOut) || nOut.LengthSquared() < 0.25f) continue;
                c += nOut * (pen + 1e-3f);
                if (nOut.Y >= groundCos) flags |= CollisionFlags.Below;
                pushed = true;
            }
            if (!pushed) break;
        }
        return flags;
    }

}

/// <summary>Which sides of a <see cref="CharacterMover"/> touched something during its last move.</summary>
[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }
