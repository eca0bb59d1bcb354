using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Deepmaw.Engine;

[Flags]
internal enum Callbacks
{
    None = 0,
    Created = 1, Enabled = 2, SceneStart = 4, Frame = 8, LateFrame = 16, PhysicsStep = 32,
    TriggerEnter = 64, TriggerStay = 128, TriggerExit = 256, Collision = 512, Disabled = 1024,
    Removed = 2048, Gui = 4096, IkPass = 8192,
}

/// <summary>
/// Base of everything attached to a scene object, engine components and game behaviours alike.
/// Override only the callbacks you need; the engine calls a callback only on types that override it.
/// Order within a frame: input, physics steps (<see cref="OnPhysicsStep"/>, then trigger and collision
/// events), <see cref="OnFrame"/>, sequences and delayed calls, <see cref="OnLateFrame"/>, the main-thread
/// action queue, removals, a requested scene load, drawing (with <see cref="OnGui"/>).
/// <see cref="OnSceneStart"/> runs once, before the component's first physics step or frame.
/// </summary>
public abstract class Component
{
    GameObject _gameObject;
    bool _enabled = true;
    internal bool _created;
    internal bool _started;
    internal bool _registered;
    /// <summary>The scene whose live renderers list this component (mesh renderers only), or null.</summary>
    internal Scene _listedIn;
    internal bool _destroyed;
    internal bool _startQueued;
    internal int[] _slots = { -1, -1, -1, -1 };
    internal List<Sequence> _sequences;
    internal readonly Callbacks _mask;

    protected Component() { _mask = CallbackTable.For(this); }

    /// <summary>
    /// Which callbacks this component's type overrides: a delegate to a virtual method is bound to the most
    /// derived override, so its method is declared on Component exactly when the type does not override it.
    /// </summary>
    internal Callbacks OverriddenCallbacks()
    {
        var m = Callbacks.None;
        if (Overrides(new Action(OnCreated))) m |= Callbacks.Created;
        if (Overrides(new Action(OnEnabled))) m |= Callbacks.Enabled;
        if (Overrides(new Action(OnSceneStart))) m |= Callbacks.SceneStart;
        if (Overrides(new Action(OnFrame))) m |= Callbacks.Frame;
        if (Overrides(new Action(OnLateFrame))) m |= Callbacks.LateFrame;
        if (Overrides(new Action(OnPhysicsStep))) m |= Callbacks.PhysicsStep;
        if (Overrides(new Action<Collider>(OnTriggerEnter))) m |= Callbacks.TriggerEnter;
        if (Overrides(new Action<Collider>(OnTriggerStay))) m |= Callbacks.TriggerStay;
        if (Overrides(new Action<Collider>(OnTriggerExit))) m |= Callbacks.TriggerExit;
        if (Overrides(new Action<Collision>(OnCollision))) m |= Callbacks.Collision;
        if (Overrides(new Action(OnDisabled))) m |= Callbacks.Disabled;
        if (Overrides(new Action(OnRemoved))) m |= Callbacks.Removed;
        if (Overrides(new Action(OnGui))) m |= Callbacks.Gui;
        if (Overrides(new Action<int>(OnIkPass))) m |= Callbacks.IkPass;
        return m;
    }

    static bool Overrides(Delegate d) => d.Method.DeclaringType != typeof(Component);

    public GameObject GameObject => _gameObject;
    public Transform Transform => _gameObject.Transform;
    public string Name => _gameObject.Name;
    public string Tag => _gameObject.Tag;
    public Runtime Runtime => _gameObject?._scene?.Runtime ?? Runtime.Current;
    public GameTime Time => Runtime.Time;
    public EngineRandom Random => Runtime.Random;
    public GameLog Log => Runtime.Log;
    public PrefsStore Store => Runtime.Store;

    /// <summary>The enabled switch: a disabled component gets no per-frame calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled) return;
            _enabled = value;
            if (_gameObject == null || !_gameObject.IsLive || !_created) return;
            if (value) Enable(); else Disable();
        }
    }

    /// <summary>Enabled and on a live object.</summary>
    public bool IsActiveAndEnabled => _registered;

    internal void Attach(GameObject go) => _gameObject = go;

    internal void ObjectBecameLive()
    {
        if (_destroyed) return;
        if (!_created)
        {
            _created = true;
            if ((_mask & Callbacks.Created) != 0) Runtime.Guard(this, "OnCreated", static c => c.CallCreated());
            if (!_gameObject.IsLive) return; // the created callback hid the object
        }
        if (_enabled && !_registered) Enable();
    }

    internal void ObjectBecameDead()
    {
        StopAllSequences();
        if (_registered) Disable();
    }

    void Enable()
    {
        var rt = Runtime;
        _registered = true;
        rt.Register(this);
        if (this is MeshRenderer r) _gameObject.Scene?.RendererLive(r);
        if ((_mask & Callbacks.Enabled) != 0) rt.Guard(this, "OnEnabled", static c => c.CallEnabled());
        if (!_started && !_startQueued && _registered) { _startQueued = true; rt.QueueStart(this); }
    }

    void Disable()
    {
        var rt = Runtime;
        _registered = false;
        rt.Unregister(this);
        if (_listedIn != null && this is MeshRenderer r) _listedIn.RendererDead(r);
        if ((_mask & Callbacks.Disabled) != 0) rt.Guard(this, "OnDisabled", static c => c.CallDisabled());
    }

    internal void RunStart()
    {
        _startQueued = false;
        if (_started || !_registered) return;
        _started = true;
        if ((_mask & Callbacks.SceneStart) != 0) Runtime.Guard(this, "OnSceneStart", static c => c.CallSceneStart());
    }

    internal void RunRemoved()
    {
        if (_destroyed) return;
        _destroyed = true;
        if (_created && (_mask & Callbacks.Removed) != 0) Runtime.Guard(this, "OnRemoved", static c => c.CallRemoved());
    }

    /// <summary>Removes just this component at the end of the frame.</summary>
    public void RemoveComponent(Component c) => Runtime.RemoveComponentLater(c);

    // ---- callbacks ----
    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnSceneStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollision(Collision collision) { }
    protected virtual void OnDisabled() { }
    protected virtual void OnRemoved() { }
    protected virtual void OnGui() { }
    protected virtual void OnIkPass(int layer) { }

    internal void CallCreated() => OnCreated();
    internal void CallEnabled() => OnEnabled();
    internal void CallSceneStart() => OnSceneStart();
    internal void CallFrame() => OnFrame();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollision(Collision c) => OnCollision(c);
    internal void CallDisabled() => OnDisabled();
    internal void CallRemoved() => OnRemoved();
    internal void CallGui() => OnGui();
    internal void CallIkPass(int layer) => OnIkPass(layer);
    internal void CallCloned(Component source) => OnCloned(source);

    /// <summary>Called on a fresh copy made by <see cref="Runtime.Spawn"/>; engine components deep-copy mutable state here.</summary>
    protected virtual void OnCloned(Component source) { }

    /// <summary>
    /// Called on a pooled copy handed out again, after its fields were taken from <paramref name="source"/> (the
    /// template's component) and its references fixed, as <see cref="OnCloned"/> is on a fresh copy. Engine
    /// components that keep buffers of their own (fields marked to be kept) refill them here instead of making
    /// new ones; the default is <see cref="OnCloned"/>.
    /// </summary>
    protected virtual void OnReused(Component source) => OnCloned(source);

    internal void CallReused(Component source) => OnReused(source);

    /// <summary>Takes the template component's values again, with the engine's state of a fresh copy.</summary>
    internal void MakeOverFrom(Component source)
    {
        FieldCopier.Copy(source, this, typeof(Component));
        _enabled = source._enabled;
        for (int i = 0; i < _slots.Length; i++) _slots[i] = -1;
        _created = _started = _registered = _destroyed = _startQueued = false;
        _sequences?.Clear();
    }

    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c._slots = new[] { -1, -1, -1, -1 };
        c._gameObject = null;
        c._created = c._started = c._registered = c._destroyed = c._startQueued = false;
        c._listedIn = null;
        c._sequences = null;
        return c;
    }

    // ---- sequences and delayed calls ----

    /// <summary>Starts a sequence; it runs to its first wait at once. Returns null when the object is not live.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        if (routine == null) return null;
        if (_gameObject == null || !_gameObject.IsLive)
        {
            Runtime?.Log.Engine($"sequence not started on hidden object {_gameObject?.Path}");
            return null;
        }
        var s = new Sequence(this, routine);
        (_sequences ??= new List<Sequence>()).Add(s);
        Runtime.Sequences.Start(s);
        return s;
    }

    /// <summary>
    /// Starts a routine object (see <see cref="Routine"/>); the routine's sequence from its last run is used
    /// again when that run is over, so starting it makes nothing. Returns null when the object is not live.
    /// </summary>
    public Sequence StartSequence(Routine routine)
    {
        if (routine == null) return null;
        if (_gameObject == null || !_gameObject.IsLive)
        {
            Runtime?.Log.Engine($"sequence not started on hidden object {_gameObject?.Path}");
            return null;
        }
        routine.CallRestart();
        var s = routine._sequence;
        if (s == null || !s.TryRestart(this, routine)) routine._sequence = s = new Sequence(this, routine);
        KeepSequenceList();
        _sequences.Add(s);
        Runtime.Sequences.Start(s);
        return s;
    }

    /// <summary>The list of the component's running sequences, made on its first start unless a prepared
    /// routine made it with the component.</summary>
    internal void KeepSequenceList() => _sequences ??= new List<Sequence>(4);

    public void StopSequence(Sequence s)
    {
        if (s == null || s.Owner != this) return;
        s.Stop();
        _sequences?.Remove(s);
    }

    public void StopAllSequences()
    {
        if (_sequences == null || _sequences.Count == 0) return;
        foreach (var s in _sequences) s.Stop();
        _sequences.Clear();
    }

    internal void SequenceFinished(Sequence s) => _sequences?.Remove(s);

    /// <summary>Calls this component's method by name after a delay in game time.</summary>
    public void Invoke(string method, float delay) => Runtime.Invokes.Schedule(this, method, delay, -1f);

    public void InvokeRepeating(string method, float delay, float rate) => Runtime.Invokes.Schedule(this, method, delay, rate);

    public void CancelInvoke(string method = null) => Runtime.Invokes.Cancel(this, method);

    /// <summary>Makes the call <see cref="Invoke"/> will make of <paramref name="method"/> ready now (from a
    /// constructor: while the scene is built), so the first delayed call in play looks nothing up.</summary>
    protected void PrepareInvoke(string method) => Messaging.CallWithoutArgument(GetType(), method);

    public bool IsInvoking(string method = null) => Runtime.Invokes.IsPending(this, method);

    public void SendMessage(string method, object argument = null) => _gameObject.SendMessage(method, argument);

    // ---- look-ups ----
    public T GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeHidden = false) where T : class => _gameObject.GetComponentInChildren<T>(includeHidden);
    public T GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();
    public List<T> GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public List<T> GetComponentsInChildren<T>(bool includeHidden = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeHidden);
    public T FindFirst<T>() where T : class => Runtime.FindFirst<T>();
    public GameObject Find(string name) => Runtime.Find(name);
    public GameObject FindWithTag(string tag) => Runtime.FindWithTag(tag);
    public List<GameObject> FindAllWithTag(string tag) => Runtime.FindAllWithTag(tag);
    public List<GameObject> FindAllWithTag(string tag, List<GameObject> into) => Runtime.FindAllWithTag(tag, into);

    public GameObject Spawn(GameObject template) => Runtime.Spawn(template);
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform parent = null) =>
        Runtime.Spawn(template, position, rotation, parent);
    public void Remove(GameObject go, float delay = 0f) => Runtime.Remove(go, delay);
}

/// <summary>Base class of the game's behaviours.</summary>
public abstract class Behaviour : Component { }

internal static class CallbackTable
{
    static readonly Dictionary<Type, Callbacks> Cache = new();

    /// <summary>The callbacks the component's type overrides, found once per type.</summary>
    public static Callbacks For(Component c)
    {
        var t = c.GetType();
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            return Cache[t] = c.OverriddenCallbacks();
        }
    }
}
