using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>
/// A scene object: name, tag, layer, an active flag, a transform and components. An object is live (its
/// behaviours are called) when it and all its parents are active, it is not removed and its scene is running.
/// </summary>
public sealed class GameObject
{
    string _name;
    string _tag = "Untagged";
    bool _activeSelf = true;
    bool _live;
    internal readonly List<Component> _components = new();
    internal Scene _scene;
    internal bool _removed;
    internal bool _removeQueued;
    internal int _createIndex;
    internal int _sceneSlot = -1;
    /// <summary>The pool of this template's copies (<see cref="Runtime.PoolCopies"/>), or null.</summary>
    internal SpawnPool _pool;
    /// <summary>The pool of this template's copies, or null when its copies are not kept for reuse.</summary>
    public SpawnPool Pool => _pool;
    /// <summary>Set on the root of a copy made from a pooled template: where it goes when removed.</summary>
    internal PooledCopy _pooled;
    /// <summary>A parked pooled copy's physics body, kept (in the world, without shapes) for its next use.</summary>
    internal PhysicsBody _spareBody;

    public Transform Transform { get; }
    public int Layer { get; set; }
    /// <summary>Set by the physics system; raised when the transform changes so colliders can follow.</summary>
    internal Action<GameObject> Moved;

    /// <summary>New object in the scene being built or, at run time, the running scene.</summary>
    public GameObject(string name, Transform parent = null)
        : this(parent?.GameObject._scene ?? Runtime.Current?.CreationScene
               ?? throw new InvalidOperationException("No scene to create the object in."), name, parent) { }

    public GameObject(Scene scene, string name, Transform parent = null)
    {
        _name = name ?? "GameObject";
        Transform = new Transform(this);
        _scene = scene;
        scene.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
        else RefreshActive(false);
    }

    public string Name
    {
        get => _name;
        set { value ??= ""; if (value == _name) return; _scene?.Rename(this, _name, value); _name = value; }
    }

    public string Tag
    {
        get => _tag;
        set { value ??= "Untagged"; if (value == _tag) return; _scene?.Retag(this, _tag, value); _tag = value; }
    }

    public bool CompareTag(string tag) => _tag == tag;
    public Scene Scene => _scene;
    public Runtime Runtime => _scene?.Runtime;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _live || (_activeSelf && !_removed && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy));
    /// <summary>True while the object's behaviours receive callbacks.</summary>
    public bool IsLive => _live;
    /// <summary>False once the object has been removed (at the end of the frame in which removal was asked).</summary>
    public bool IsAlive => !_removed;
    public string Path => Transform.GetPath();

    public void SetActive(bool value)
    {
        if (value == _activeSelf) return;
        bool was = _live;
        _activeSelf = value;
        RefreshActive(was);
    }

    /// <summary>Sets the flag without callbacks; only for objects that have no live components yet.</summary>
    internal void SetActiveNoNotify(bool value) { _activeSelf = value; if (!value) _live = false; }

    /// <summary>
    /// Makes a parked pooled copy's object over from its template's object (name, tag, layer, local pose,
    /// shown flag) and puts it back into a scene. Children keep their place under the copy.
    /// </summary>
    internal void MakeOverFrom(GameObject src, Scene scene, string name)
    {
        _removed = false;
        _removeQueued = false;
        _live = false;
        _activeSelf = src._activeSelf;
        _name = name;
        _tag = src._tag;
        Layer = src.Layer;
        Transform.LocalPosition = src.Transform.LocalPosition;
        Transform.LocalRotation = src.Transform.LocalRotation;
        Transform.LocalScale = src.Transform.LocalScale;
        _scene = scene;
        scene.Register(this);
    }

    internal void OnParentChanged()
    {
        // Objects parented under a persistent object follow it across loads, and vice versa.
        var parentScene = Transform.Parent?.GameObject._scene;
        if (parentScene != null && parentScene != _scene) MoveToScene(parentScene);
    }

    internal void MoveToScene(Scene target)
    {
        if (_scene == target) return;
        // A live renderer is listed by its place in its scene's creation order, which the move gives anew.
        foreach (var c in _components) if (c._listedIn != null && c is MeshRenderer r) c._listedIn.RendererDead(r);
        _scene?.Unregister(this);
        _scene = target;
        target.Register(this);
        foreach (var c in _components) if (c._registered && c is MeshRenderer r) target.RendererLive(r);
        foreach (var c in Transform.Children) c.GameObject.MoveToScene(target);
    }

    /// <summary>Re-evaluates liveness after a change of the active flag, parent, scene state or removal.</summary>
    internal void RefreshActive(bool wasLive)
    {
        bool now = _activeSelf && !_removed && _scene != null && _scene.IsRunning
                   && (Transform.Parent == null || Transform.Parent.GameObject._live);
        if (now != wasLive || now != _live)
        {
            _live = now;
            if (now)
            {
                for (int i = 0; i < _components.Count; i++) _components[i].ObjectBecameLive();
            }
            else
            {
                for (int i = 0; i < _components.Count; i++) _components[i].ObjectBecameDead();
            }
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GameObject;
            c.RefreshActive(c._live);
        }
    }

    internal void NotifyMoved() => Moved?.Invoke(this);

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type);
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        _scene?.OnComponentAdded(c);
        if (_live) c.ObjectBecameLive();
    }

    internal void DetachComponent(Component c)
    {
        if (!_components.Remove(c)) return;
        _scene?.OnComponentRemoved(c);
    }

    public IReadOnlyList<Component> Components => _components;

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T value) where T : class => (value = GetComponent<T>()) != null;

    public Component GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i]._destroyed) return _components[i];
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of the type on this object or a descendant (depth first); hidden descendants only when asked.</summary>
    public T GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: a foreach over the read-only list would make an enumerator object each call.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i].GameObject.GetComponentInChildren<T>(includeHidden);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeHidden);
        return list;
    }

    /// <summary>Adds the components of this object and its descendants to <paramref name="into"/> (no new list).</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeHidden = false) where T : class =>
        CollectInChildren(into, includeHidden);

    void CollectInChildren<T>(List<T> list, bool includeHidden) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) list.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(list, includeHidden);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the public or private method of this name (with one argument, or none) on every component.</summary>
    public void SendMessage(string method, object argument = null) => Messaging.Send(this, method, argument);

    /// <summary>The same with a value argument, which is neither boxed nor passed by reflection.</summary>
    public void SendMessage<T>(string method, T argument) where T : struct => Messaging.Send(this, method, argument);

    public override string ToString() => $"{_name} ({(_live ? "live" : _activeSelf ? "waiting" : "hidden")})";
}

public static class ObjectExtensions
{
    /// <summary>True for a reference to an object that exists and has not been removed.</summary>
    public static bool Exists(this GameObject go) => go != null && go.IsAlive;
    public static bool Exists(this Component c) => c != null && !c._destroyed && c.GameObject != null && c.GameObject.IsAlive;
    public static bool Exists(this Transform t) => t != null && t.GameObject.IsAlive;
}
