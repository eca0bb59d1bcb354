namespace Deepmaw.Engine;

/// <summary>
/// The objects of one loaded scene, with name and tag indexes so look-ups do not scan. A scene is built
/// while not running; when it starts, its objects become live in creation order.
/// </summary>
public sealed class Scene
{
    public string Name { get; }
    public Runtime Runtime { get; }
    public bool IsRunning { get; private set; }
    internal readonly List<GameObject> _objects = new();
    readonly Dictionary<string, List<GameObject>> _byName = new();
    readonly Dictionary<string, List<GameObject>> _byTag = new();
    int _nextIndex;
    int _holes;

    internal Scene(Runtime rt, string name) { Runtime = rt; Name = name; }

    public int ObjectCount => _objects.Count - _holes;

    /// <summary>Every object of the scene, hidden ones too, in creation order.</summary>
    public IEnumerable<GameObject> Objects
    {
        get { foreach (var o in _objects) if (o != null && !o._removed) yield return o; }
    }

    public IEnumerable<GameObject> RootObjects
    {
        get { foreach (var o in Objects) if (o.Transform.Parent == null) yield return o; }
    }

    internal void Register(GameObject go)
    {
        go._createIndex = _nextIndex++;
        go._sceneSlot = _objects.Count;
        _objects.Add(go);
        Add(_byName, go.Name, go);
        Add(_byTag, go.Tag, go);
    }

    internal void Unregister(GameObject go)
    {
        int i = go._sceneSlot;
        if (i >= 0 && i < _objects.Count && _objects[i] == go) { _objects[i] = null; _holes++; }
        go._sceneSlot = -1;
        Drop(_byName, go.Name, go);
        Drop(_byTag, go.Tag, go);
        if (_holes > 64 && _holes > _objects.Count / 4) 
        {
            _objects.RemoveAll(o => o == null);
            for (int k = 0; k < _objects.Count; k++) _objects[k]._sceneSlot = k;
            _holes = 0;
        }
    }

    internal void Rename(GameObject go, string from, string to) { Drop(_byName, from, go); Add(_byName, to, go); }
    internal void Retag(GameObject go, string from, string to) { Drop(_byTag, from, go); Add(_byTag, to, go); }

    static void Add(Dictionary<string, List<GameObject>> index, string key, GameObject go)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = new List<GameObject>(1);
        // Keep creation order so "first" means the earliest created.
        int i = list.Count;
        while (i > 0 && list[i - 1]._createIndex > go._createIndex) i--;
        list.Insert(i, go);
    }

    static void Drop(Dictionary<string, List<GameObject>> index, string key, GameObject go)
    {
        if (index.TryGetValue(key, out var list)) list.Remove(go);
    }

    internal void OnComponentAdded(Component c) { }
    internal void OnComponentRemoved(Component c) { }

    /// <summary>First live object with this name, or a '/' path from a root object.</summary>
    public GameObject Find(string name, bool includeHidden = false)
    {
        if (name == null) return null;
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var root in Lookup(_byName, parts[0]))
            {
                if (root.Transform.Parent != null) continue;
                var t = root.Transform.Find(parts[1]);
                if (t != null && (includeHidden || t.GameObject.ActiveInHierarchy)) return t.GameObject;
            }
            return null;
        }
        foreach (var o in Lookup(_byName, name))
            if (includeHidden || o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject FindWithTag(string tag, bool includeHidden = false)
    {
        if (tag == null || !_byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (includeHidden || list[i].ActiveInHierarchy) return list[i];
        return null;
    }

    public void CollectWithTag(string tag, List<GameObject> into, bool includeHidden = false)
    {
        if (tag == null || !_byTag.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (includeHidden || list[i].ActiveInHierarchy) into.Add(list[i]);
    }

    public T FindFirst<T>(bool includeHidden = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o == null || o._removed || (!includeHidden && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void CollectAll<T>(List<T> into, bool includeHidden = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o == null || o._removed || (!includeHidden && !o.ActiveInHierarchy)) continue;
            foreach (var c in o._components)
                if (c is T t && !c._destroyed) into.Add(t);
        }
    }

    static List<GameObject> Lookup(Dictionary<string, List<GameObject>> index, string key) =>
        index.TryGetValue(key, out var list) ? list : Empty;
    static readonly List<GameObject> Empty = new();

    /// <summary>Makes the scene's objects live (created, enabled, queued for their scene-start call).</summary>
    internal void Start()
    {
        if (IsRunning) return;
        IsRunning = true;
        var roots = new List<GameObject>();
        foreach (var o in _objects) if (o != null && !o._removed && o.Transform.Parent == null) roots.Add(o);
        foreach (var r in roots) r.RefreshActive(r.IsLive);
    }
}
