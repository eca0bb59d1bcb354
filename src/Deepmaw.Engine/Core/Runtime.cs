using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Deepmaw.Engine;

/// <summary>A subsystem driven by the frame loop (input, physics, audio, ...).</summary>
public interface IEngineSystem
{
    /// <summary>Start of the frame, after time has advanced: input backends feed the input model here.</summary>
    void BeginFrame() { }
    /// <summary>One fixed step, after the behaviours' physics callbacks: simulate and report contacts.</summary>
    void PhysicsStep(float dt) { }
    /// <summary>After the late-frame callbacks and before removals.</summary>
    void EndFrame() { }
}

public sealed class RuntimeOptions
{
    /// <summary>Folder of prefs.json, log.txt and analytics.jsonl; null keeps everything in memory.</summary>
    public string DataDir { get; init; }
    public int Seed { get; init; } = 1;
    public bool Headless { get; init; } = true;
    /// <summary>The game's QA player plays through the real controls.</summary>
    public bool Autoplay { get; init; }
    /// <summary>How the QA player plays (its own names); null for its default.</summary>
    public string AutoplayStyle { get; init; }
}

/// <summary>
/// The game runtime: scenes, objects, behaviour dispatch, sequences, time, the store, the log, analytics
/// and the application services. One frame (<see cref="Step"/>): time, input, physics steps, per-frame
/// callbacks, sequences and delayed calls, late-frame callbacks, the main-thread action queue, removals,
/// a requested scene load. Drawing is the host's, after the step.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] static Runtime _current;
    /// <summary>The runtime of this thread (the last one created or stepped on it).</summary>
    public static Runtime Current => _current;

    public GameTime Time { get; } = new();
    public GameLog Log { get; }
    public PrefsStore Store { get; }
    /// <summary>Messages for the player about saving and the data folder, shown in a banner.</summary>
    public Notices Notices { get; }
    public Analytics Analytics { get; }
    public EngineRandom Random { get; }
    public ActionQueue MainThread { get; }
    public SceneManager Scenes { get; }
    public Application App { get; }
    public SequenceRunner Sequences { get; }
    public InvokeScheduler Invokes { get; }
    public RuntimeOptions Options { get; }
    public bool Headless => Options.Headless;

    /// <summary>The running scene (the one loaded last).</summary>
    public Scene ActiveScene { get; internal set; }
    /// <summary>Objects kept alive across scene loads.</summary>
    public Scene Persistent { get; }
    /// <summary>Where <c>new GameObject(name)</c> puts objects: the scene being built, else the running one.</summary>
    public Scene CreationScene => _building ?? ActiveScene;
    internal Scene _building;

    readonly List<IEngineSystem> _systems = new();
    NoticeBanner _banner;
    readonly DispatchList _frame = new(0), _late = new(1), _physics = new(2), _gui = new(3);
    // Sized for a busy fight (every effect and hit object of a combo removing itself later) from the start,
    // so the first ones in play do not grow them.
    readonly List<Component> _startQueue = new(64);
    readonly List<Component> _startRunning = new(64);
    readonly List<(GameObject go, double at)> _delayedRemovals = new(64);
    readonly List<GameObject> _removals = new(32);
    readonly List<Component> _componentRemovals = new();

    public Runtime(RuntimeOptions options = null)
    {
        Options = options ?? new RuntimeOptions();
        _current = this;
        MakeComparers();
        var dataDir = Options.DataDir;
        string noDir = null;
        if (dataDir != null)
        {
            try { Directory.CreateDirectory(dataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                noDir = $"the data folder {dataDir} cannot be made ({e.Message}); progress is not saved this time";
                dataDir = null;
            }
        }
        Log = new GameLog(dataDir == null ? null : System.IO.Path.Combine(dataDir, "log.txt"));
        Notices = new Notices(this);
        if (noDir != null) Notices.Show(noDir);
        Store = new PrefsStore(dataDir == null ? null : System.IO.Path.Combine(dataDir, "prefs.json"), Log, Notices.Show);
        Analytics = new Analytics(dataDir == null ? null : System.IO.Path.Combine(dataDir, "analytics.jsonl"), Log, () => Time.RealTime);
        Random = new EngineRandom(Options.Seed);
        MainThread = new ActionQueue(Log);
        Scenes = new SceneManager(this);
        App = new Application(this);
        Sequences = new SequenceRunner(this);
        Invokes = new InvokeScheduler(this);
        Persistent = new Scene(this, "DontDestroyOnLoad");
        Persistent.Start();
        ActiveScene = new Scene(this, "Empty");
        ActiveScene.Start();
    }

    public void MakeCurrent() => _current = this;

    // ---- systems ----
    public T AddSystem<T>(T system) where T : class, IEngineSystem { _systems.Add(system); return system; }
    public T GetSystem<T>() where T : class
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---- the frame ----

    /// <summary>Advances one frame by <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        _current = this;
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        var t = Time;
        t.FrameCount++;
        t.RealDeltaTime = realDelta;
        t.RealTimeD += realDelta;
        float dt = Math.Min(realDelta, t.MaxDeltaTime) * t.TimeScale;
        t.DeltaTime = dt;
        t.GameTimeD += dt;

        // By index: a system may be created by a callback during the loop (physics on first collider).
        for (int i = 0; i < _systems.Count; i++)
        {
            long w0 = WatchStart();
            _systems[i].BeginFrame();
            Watch(_systems[i], "BeginFrame", w0);
        }

        RunStarts();
        if (t.TimeScale > 0)
        {
            t.PhysicsAccumulator += dt;
            int steps = 0;
            float fdt = t.FixedDeltaTime;
            while (t.PhysicsAccumulator >= fdt - 1e-7 && steps < 8)
            {
                t.PhysicsAccumulator -= fdt;
                steps++;
                t.InPhysicsStep = true;
                t.DeltaTime = fdt;
                Dispatch(_physics, Callbacks.PhysicsStep);
                for (int i = 0; i < _systems.Count; i++)
                {
                    long w0 = WatchStart();
                    _systems[i].PhysicsStep(fdt);
                    Watch(_systems[i], "PhysicsStep", w0);
                }
                t.InPhysicsStep = false;
                RunStarts();
            }
            if (steps == 8) t.PhysicsAccumulator = 0;
            t.DeltaTime = dt;
        }

        long w = WatchStart();
        RunStarts();
        WatchEnd("starts", w);
        Dispatch(_frame, Callbacks.Frame);
        w = WatchStart();
        Sequences.RunFrame();
        WatchEnd("sequences", w);
        w = WatchStart();
        Invokes.Run();
        WatchEnd("delayed calls", w);
        Dispatch(_late, Callbacks.LateFrame);
        for (int i = 0; i < _systems.Count; i++)
        {
            w = WatchStart();
            _systems[i].EndFrame();
            Watch(_systems[i], "EndFrame", w);
        }
        w = WatchStart();
        MainThread.Drain();
        WatchEnd("main-thread queue", w);
        w = WatchStart();
        RunRemovals();
        _frame.Compact(); _late.Compact(); _physics.Compact(); _gui.Compact();
        WatchEnd("removals", w);
        w = WatchStart();
        Scenes.EndOfFrame();
        WatchEnd("scene loading", w);
        w = WatchStart();
        Store.Tick(t.RealTime);
        WatchEnd("store", w);
        if (_banner == null && Notices.Count > 0) _banner = NoticeBanner.Create(this);
    }

    /// <summary>
    /// When set, told of every per-frame callback, system hook and frame stage that allocated on the heap, with
    /// the bytes (the allocation benchmark names what allocates in a steady frame with it).
    /// </summary>
    public Action<string, long> AllocationWatch { get; set; }

    internal void Watch(object who, string stage, long before)
    {
        if (AllocationWatch == null) return;
        long now = AllocatedBytes;
        long bytes = now - before;
        if (bytes <= 0) return;
        AllocationWatch(who == null ? stage : WatchName(who.GetType(), stage), bytes);
        // What the report made (a name at its first use, the watcher's own tables) is the watch's, not the
        // game's: the stages around this one and the frame's total leave it out.
        _watchOwn += AllocatedBytes - now;
    }

    long _watchOwn;

    /// <summary>
    /// The equality comparers the engine's lists use to take out a removed object, body, collider, sequence
    /// or ended sound: the runtime makes one per type the first time a list of that type is searched, which
    /// would be the first time such a thing leaves play.
    /// </summary>
    static void MakeComparers()
    {
        _ = EqualityComparer<GameObject>.Default; _ = EqualityComparer<Transform>.Default;
        _ = EqualityComparer<Component>.Default; _ = EqualityComparer<Sequence>.Default;
        _ = EqualityComparer<Collider>.Default; _ = EqualityComparer<PhysicsBody>.Default;
        _ = EqualityComparer<AudioVoice>.Default;
    }

    /// <summary>The objects tagged as main camera, gathered by <see cref="Camera.Main"/> (kept for its next call).</summary>
    internal readonly List<GameObject> MainCameraScratch = new(8);

    /// <summary>
    /// Bytes this thread has allocated, less what the allocation watch made for its own reports: what a frame
    /// of the game allocates is the difference of two readings (the same as the runtime's count when no
    /// watch is set).
    /// </summary>
    public long AllocatedBytes => GC.GetAllocatedBytesForCurrentThread() - _watchOwn;

    // The watch's names, made once per kind and stage: a name made at each report would be counted by the
    // stage around it (a trigger callback's inside the physics step's) and by the frame's total.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), string> WatchNames = new();
    static string WatchName(Type type, string stage) => WatchNames.GetOrAdd((type, stage), static k => k.Item1.Name + "." + k.Item2);

    internal long WatchStart() => AllocationWatch != null ? AllocatedBytes : 0;

    void WatchEnd(string stage, long before) => Watch(null, stage, before);

    /// <summary>The immediate-mode UI pass; the host calls it while drawing.</summary>
    public void RunGui() => Dispatch(_gui, Callbacks.Gui);

    void Dispatch(DispatchList list, Callbacks which)
    {
        int n = list.Count;
        var items = list.Items;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c == null || !c._started) continue;
            long before = WatchStart();
            try
            {
                switch (which)
                {
                    case Callbacks.Frame: c.CallFrame(); break;
                    case Callbacks.LateFrame: c.CallLateFrame(); break;
                    case Callbacks.PhysicsStep: c.CallPhysicsStep(); break;
                    case Callbacks.Gui: c.CallGui(); break;
                }
            }
            catch (Exception e) { ReportException(c, which.ToString(), e); }
            if (AllocationWatch != null) Watch(c, which == Callbacks.Frame ? "Frame" : which == Callbacks.LateFrame ? "LateFrame" : which == Callbacks.PhysicsStep ? "PhysicsStep" : "Gui", before);
            items = list.Items; // the list may have grown
        }
    }

    void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startRunning.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startRunning)
            {
                // Starts run at three points of a frame (before the physics steps, after each, after the
                // frame's own); each is named by its component for the allocation watch.
                if (AllocationWatch == null) { c.RunStart(); continue; }
                long before = AllocatedBytes;
                c.RunStart();
                Watch(c, "Start", before);
            }
            _startRunning.Clear();
        }
    }

    internal void QueueStart(Component c) => _startQueue.Add(c);

    internal void Register(Component c)
    {
        var m = c._mask;
        if ((m & Callbacks.Frame) != 0) _frame.Add(c);
        if ((m & Callbacks.LateFrame) != 0) _late.Add(c);
        if ((m & Callbacks.PhysicsStep) != 0) _physics.Add(c);
        if ((m & Callbacks.Gui) != 0) _gui.Add(c);
    }

    internal void Unregister(Component c)
    {
        _frame.Remove(c); _late.Remove(c); _physics.Remove(c); _gui.Remove(c);
    }

    internal void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(c, what, e); }
    }

    internal void ReportException(Component c, string what, Exception e)
    {
        if (e is TargetInvocationException tie && tie.InnerException != null) e = tie.InnerException;
        Log.Engine($"exception in {c.GetType().Name}.{what} on {c.GameObject?.Path}: {e.GetType().Name}: {e.Message}");
    }

    /// <summary>Delivers a trigger or collision callback to every live, enabled component of the object.</summary>
    public void DeliverTrigger(GameObject go, int phase, Collider other)
    {
        var flag = phase == 0 ? Callbacks.TriggerEnter : phase == 1 ? Callbacks.TriggerStay : Callbacks.TriggerExit;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c._mask & flag) == 0) continue;
            // Exit is delivered even to a component that has just been disabled or hidden.
            if (phase != 2 && !c._registered) continue;
            if (c._destroyed) continue;
            long before = WatchStart();
            try
            {
                if (phase == 0) c.CallTriggerEnter(other);
                else if (phase == 1) c.CallTriggerStay(other);
                else c.CallTriggerExit(other);
            }
            catch (Exception e) { ReportException(c, flag.ToString(), e); }
            if (AllocationWatch != null) Watch(c, phase == 0 ? "TriggerEnter" : phase == 1 ? "TriggerStay" : "TriggerExit", before);
        }
    }

    public void DeliverCollision(GameObject go, Collision collision)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c._mask & Callbacks.Collision) == 0 || !c._registered) continue;
            long before = WatchStart();
            try { c.CallCollision(collision); }
            catch (Exception e) { ReportException(c, "OnCollision", e); }
            if (AllocationWatch != null) Watch(c, "Collision", before);
        }
    }

    /// <summary>Runs the inverse-kinematics callback of the object's components (called by the animator).</summary>
    public void DeliverIkPass(GameObject go, int layer)
    {
        foreach (var c in go._components)
        {
            if ((c._mask & Callbacks.IkPass) == 0 || !c._registered) continue;
            try { c.CallIkPass(layer); }
            catch (Exception e) { ReportException(c, "OnIkPass", e); }
        }
    }

    // ---- look-ups across the running scene and the persistent objects ----

    public GameObject Find(string name, bool includeHidden = false) =>
        ActiveScene.Find(name, includeHidden) ?? Persistent.Find(name, includeHidden);

    public GameObject FindWithTag(string tag) => ActiveScene.FindWithTag(tag) ?? Persistent.FindWithTag(tag);

    public List<GameObject> FindAllWithTag(string tag) => FindAllWithTag(tag, new List<GameObject>());

    /// <summary>The live objects with the tag, put into <paramref name="into"/> (cleared first) and returned.</summary>
    public List<GameObject> FindAllWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        ActiveScene.CollectWithTag(tag, into);
        Persistent.CollectWithTag(tag, into);
        return into;
    }

    public T FindFirst<T>(bool includeHidden = false) where T : class =>
        ActiveScene.FindFirst<T>(includeHidden) ?? Persistent.FindFirst<T>(includeHidden);

    public List<T> FindAll<T>(bool includeHidden = false) where T : class
    {
        var l = new List<T>();
        ActiveScene.CollectAll(l, includeHidden);
        Persistent.CollectAll(l, includeHidden);
        return l;
    }

    // ---- spawning and removal ----

    public GameObject Spawn(GameObject template) =>
        Spawn(template, template.Transform.Position, template.Transform.Rotation, null);

    /// <summary>
    /// Copies a template (object, children, components) at a world pose. The copy is named template name +
    /// "(Clone)", is created at once, and gets its scene-start call before its first frame. References that
    /// point inside the template point at the matching part of the copy; arrays, lists and plain data
    /// (serializable classes) are the copy's own; assets stay shared.
    /// </summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform parent = null)
    {
        if (template == null) return null;
        var scene = parent?.GameObject._scene ?? CreationScene;
        var pool = template._pool;
        var reused = pool?.Take();
        if (reused != null)
        {
            pool.Reused++;
            return Reuse(reused, scene, position, rotation, parent);
        }
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Copied whole before it is put under its parent: a copy made under its own template (or under one
        // of the template's children) would otherwise be among the children it copies, without end.
        var copy = CloneTree(template, scene, null, map, template.Name + "(Clone)");
        if (parent != null) copy.Transform.SetParent(parent, false);
        var plain = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var kv in map)
            if (kv.Value is Component cc) Cloning.Remap(cc, map, plain);
        foreach (var kv in map)
            if (kv.Value is Component cc2) cc2.CallCloned((Component)kv.Key);
        if (pool != null)
        {
            pool.Made++;
            copy._pooled = new PooledCopy(pool, copy, map, plain, template.Name);
            FillChildPools(copy, true);
        }
        return Show(copy, position, rotation);
    }

    /// <summary>Puts a copy at its pose and shows it.</summary>
    static GameObject Show(GameObject copy, Vector3 position, Quaternion rotation)
    {
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        // Copies become live only now, with every reference fixed. A copy is always shown, even when its
        // template is a hidden object kept in the scene for spawning.
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Keeps the copies of <paramref name="template"/> for reuse: removed copies are parked and handed out by
    /// the next spawns (see <see cref="SpawnPool"/>). <paramref name="ready"/> copies are made at once and
    /// parked (a copy of a template holding pooled children gets that many of each child's copies too), and
    /// one goes out and back once, so the first spawns in play make nothing and the make-over's code is ready.
    /// Copies are made ahead only while a scene is being built, so they never go live (their behaviours are
    /// called only once they are spawned in play), and only when its last build step has run: a later step
    /// may still add parts to the template (a shadow under every swimmer), and a parked copy whose make-up no
    /// longer matches its template is dropped, not reused. Returns the template's pool.
    /// </summary>
    public SpawnPool PoolCopies(GameObject template, int ready = 0)
    {
        if (template == null) return null;
        var pool = template._pool ??= new SpawnPool(template);
        pool.Ready = Math.Max(pool.Ready, ready);
        if (pool.Parked.Count >= ready || _building == null || CreationScene.IsRunning) return pool;
        // A copy being made ahead fills the pools of its own pooled parts at once: once it is parked its
        // parts are out of the scene, and a copy made from one of them later would be made in play.
        if (_fillingPools) { MakeReady(pool); return pool; }
        if (!_poolsToFill.Contains((pool, _building))) _poolsToFill.Add((pool, _building));
        return pool;
    }

    // Pools whose copies ahead wait for the end of the build that asked for them, with that build's scene.
    readonly List<(SpawnPool pool, Scene built)> _poolsToFill = new();
    bool _fillingPools;

    /// <summary>
    /// Makes the copies ahead of one pool the build of <paramref name="scene"/> asked for, now that its own
    /// steps have run (a pool a build step, so a background load keeps to its frame budget); false when
    /// none is left. The pools of copies made here (a pooled child of a pooled template) are filled at once.
    /// </summary>
    internal bool FillNextPool(Scene scene)
    {
        for (int i = 0; i < _poolsToFill.Count; i++)
        {
            var (pool, by) = _poolsToFill[i];
            if (by != scene) continue;
            _poolsToFill.RemoveAt(i);
            if (pool.Dropped || pool.Template._removed) return true;
            _fillingPools = true;
            try { MakeReady(pool); }
            finally { _fillingPools = false; }
            return true;
        }
        return false;
    }

    /// <summary>Forgets the copies ahead a failed build asked for.</summary>
    internal void DropPoolsToFill(Scene scene)
    {
        for (int i = _poolsToFill.Count - 1; i >= 0; i--)
            if (_poolsToFill[i].built == scene) _poolsToFill.RemoveAt(i);
    }

    void MakeReady(SpawnPool pool)
    {
        var template = pool.Template;
        int ready = pool.Ready;
        if (pool.Parked.Count >= ready) return;
        var made = new List<GameObject>(ready);
        for (int i = pool.Parked.Count; i < ready; i++) made.Add(Spawn(template, template.Transform.Position, template.Transform.Rotation, null));
        foreach (var copy in made) RemoveNow(copy);
        RemoveNow(Spawn(template, template.Transform.Position, template.Transform.Rotation, null));
    }

    /// <summary>Fills the pools of a fresh copy's pooled parts (copies of pooled children) to their templates' counts.</summary>
    void FillChildPools(GameObject node, bool root)
    {
        if (!root && node._pool != null && node._pool.Ready > 0) PoolCopies(node, node._pool.Ready);
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++) FillChildPools(children[i].GameObject, false);
    }

    /// <summary>Hands a parked copy out again, made over from its template as a fresh copy would be.</summary>
    GameObject Reuse(PooledCopy p, Scene scene, Vector3 position, Quaternion rotation, Transform parent)
    {
        var template = p.Pool.Template;
        if (!ReferenceEquals(p.NameFrom, template.Name)) { p.NameFrom = template.Name; p.Name = template.Name + "(Clone)"; }
        p.Refreshed.Clear();
        var copy = p.Copy;
        // In the order of a fresh copy: every part takes the template's values, then references are fixed,
        // then the components hear they are copies.
        MakeOver(template, copy, scene, p.Name, p, MakeOverStage.Values);
        copy.SetActiveNoNotify(false);
        if (parent != null) copy.Transform.SetParent(parent, false);
        MakeOver(template, copy, scene, p.Name, p, MakeOverStage.References);
        MakeOver(template, copy, scene, p.Name, p, MakeOverStage.Told);
        return Show(copy, position, rotation);
    }

    enum MakeOverStage { Values, References, Told }

    /// <summary>Walks a template and its parked copy part for part (their make-up matches) for one stage.</summary>
    static void MakeOver(GameObject src, GameObject dst, Scene scene, string name, PooledCopy p, MakeOverStage stage)
    {
        if (stage == MakeOverStage.Values) dst.MakeOverFrom(src, scene, name);
        var sc = src._components;
        int k = 0;
        for (int i = 0; i < sc.Count; i++)
        {
            if (sc[i]._destroyed) continue;
            var c = dst._components[k++];
            if (stage == MakeOverStage.Values) c.MakeOverFrom(sc[i]);
            else if (stage == MakeOverStage.References) Cloning.Refresh(c, p);
            else c.CallReused(sc[i]);
        }
        var sk = src.Transform.Children;
        var dk = dst.Transform.Children;
        for (int i = 0; i < sk.Count; i++)
        {
            var s = sk[i].GameObject;
            MakeOver(s, dk[i].GameObject, scene, s.Name, p, stage);
        }
    }

    GameObject CloneTree(GameObject src, Scene scene, Transform parent, Dictionary<object, object> map, string name)
    {
        var go = new GameObject(scene, name, null);
        go.SetActiveNoNotify(false);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = go;
        map[src.Transform] = go.Transform;
        // A copy of a pooled template pools its own copies too (a hit object's pop-up, spawned from the copy).
        if (src._pool != null) go._pool = new SpawnPool(go) { Ready = src._pool.Ready };
        foreach (var c in src._components)
        {
            if (c._destroyed) continue;
            var cc = c.CloneShallow();
            map[c] = cc;
            cc.Attach(go);
            go._components.Add(cc);
            go._scene?.OnComponentAdded(cc);
        }
        foreach (var ch in src.Transform.Children)
        {
            var chCopy = CloneTree(ch.GameObject, scene, go.Transform, map, ch.GameObject.Name);
            chCopy.SetActiveNoNotify(ch.GameObject.ActiveSelf);
        }
        return go;
    }

    /// <summary>Removes the object and its children at the end of this frame, or after a delay in game time.</summary>
    public void Remove(GameObject go, float delay = 0f)
    {
        if (go == null || go._removed) return;
        if (delay > 0f) { _delayedRemovals.Add((go, Time.GameTimeD + delay)); return; }
        if (go._removeQueued) return;
        go._removeQueued = true;
        _removals.Add(go);
    }

    internal void RemoveComponentLater(Component c) { if (c != null) _componentRemovals.Add(c); }

    /// <summary>Removes at once (scene unload, tests); behaviours use <see cref="Remove"/>.</summary>
    public void RemoveNow(GameObject go)
    {
        if (go == null || go._removed) return;
        bool was = go.IsLive;
        var pooled = go._pooled;
        bool park = pooled != null && !_unloading && !pooled.Pool.Dropped;
        go._removed = true;
        Parking = park;
        try { go.RefreshActive(was); }
        finally { Parking = false; }
        FinishRemoval(go, park);
        go.Transform.DetachFromParent();
        if (park)
        {
            // Parked: nothing scheduled for the copy's old life may reach its next one.
            DropScheduled(go);
            pooled.ParkedFrom = go._scene;
            pooled.Pool.Parked.Add(pooled);
        }
    }

    bool _unloading;
    /// <summary>True while a pooled copy is being parked: its physics bodies are kept for its next use.</summary>
    internal bool Parking { get; private set; }

    /// <summary>Drops the delayed removals and delayed calls aimed at the object or its children.</summary>
    void DropScheduled(GameObject root)
    {
        for (int i = _delayedRemovals.Count - 1; i >= 0; i--)
            if (IsInside(_delayedRemovals[i].go, root)) _delayedRemovals.RemoveAt(i);
        Invokes.CancelInside(root);
    }

    internal static bool IsInside(GameObject go, GameObject root)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    void FinishRemoval(GameObject go, bool parking)
    {
        go._removed = true;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) FinishRemoval(children[i].GameObject, parking);
        foreach (var c in go._components) c.RunRemoved();
        go._scene?.Unregister(go);
        // A template removed for good drops its parked copies; one inside a parked copy keeps them for its next use.
        if (!parking && go._pool != null) { go._pool.DropAll(); go._pool.Dropped = true; }
        if (!parking && go._spareBody != null) PhysicsWorld.ReleaseSpares(go);
    }

    void RunRemovals()
    {
        if (_delayedRemovals.Count > 0)
        {
            double now = Time.GameTimeD;
            for (int i = _delayedRemovals.Count - 1; i >= 0; i--)
            {
                if (_delayedRemovals[i].at > now) continue;
                Remove(_delayedRemovals[i].go);
                _delayedRemovals.RemoveAt(i);
            }
        }
        if (_componentRemovals.Count > 0)
        {
            foreach (var c in _componentRemovals)
            {
                if (c._destroyed || c.GameObject == null) continue;
                if (c._registered) c.Enabled = false;
                c.StopAllSequences();
                c.RunRemoved();
                c.GameObject.DetachComponent(c);
            }
            _componentRemovals.Clear();
        }
        // Removals asked for by OnRemoved callbacks are handled in the same pass.
        for (int i = 0; i < _removals.Count; i++) RemoveNow(_removals[i]);
        _removals.Clear();
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        if (go == null) return;
        var root = go.Transform.Root.GameObject;
        root.MoveToScene(Persistent);
    }

    internal void UnloadScene(Scene scene)
    {
        var all = new List<GameObject>();
        foreach (var o in scene._objects) if (o != null && !o._removed && o.Transform.Parent == null) all.Add(o);
        // Copies removed with their scene are not parked: their templates go with it.
        _unloading = true;
        try { foreach (var o in all) if (o.Scene == scene) RemoveNow(o); }
        finally { _unloading = false; }
        // Templates kept across loads keep their pools, without the copies parked from the scene that went.
        foreach (var o in Persistent._objects)
        {
            var pool = o?._pool;
            if (pool == null) continue;
            for (int i = pool.Parked.Count - 1; i >= 0; i--)
                if (pool.Parked[i].ParkedFrom == scene) { pool.Drop(pool.Parked[i]); pool.Parked.RemoveAt(i); }
        }
    }

    public void Dispose()
    {
        Store.Flush();
        Analytics.Dispose();
        Log.Dispose();
    }
}

/// <summary>An ordered list of components for one callback; removal leaves a hole that compaction closes.</summary>
internal sealed class DispatchList
{
    public Component[] Items = new Component[64];
    public int Count;
    readonly int _kind;
    int _holes;
    public DispatchList(int kind) { _kind = kind; }

    public void Add(Component c)
    {
        if (c._slots[_kind] >= 0) return;
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count] = c;
        c._slots[_kind] = Count++;
    }

    public void Remove(Component c)
    {
        int slot = c._slots[_kind];
        if (slot < 0) return;
        c._slots[_kind] = -1;
        if (slot < Count && Items[slot] == c) { Items[slot] = null; _holes++; }
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var c = Items[r];
            if (c == null) continue;
            Items[w] = c;
            c._slots[_kind] = w;
            w++;
        }
        for (int i = w; i < Count; i++) Items[i] = null;
        Count = w;
        _holes = 0;
    }
}
