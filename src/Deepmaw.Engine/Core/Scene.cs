namespace Deepmaw.Engine;

/// <summary>
/// The objects of one loaded scene, with name and tag indexes so look-ups do not scan. A scene is built
/// while not running; when it starts, its objects become live in creation order.
/// </summary>
public sealed partial class Scene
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
        AddToIndexes(go);
    }

    internal void Unregister(GameObject go)
    {
        int i = go._sceneSlot;
        if (i >= 0 && i < _objects.Count && _objects[i] == go) { _objects[i] = null; _holes++; }
        go._sceneSlot = -1;
        DropFromIndexes(go);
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

    // ---- look-ups by component type ----
    //
    // For every component type asked for by FindFirst or CollectAll, the scene keeps the objects that hold such
    // a component, in creation order (the order of _objects), so a look-up walks only those objects instead of
    // the whole scene. A type's list is filled from the scene at its first look-up and kept up to date as
    // components are added and removed and objects join or leave the scene. Whether an object is shown and
    // whether a component is already removed are still checked at each look-up, so the answers are the same
    // as a walk over every object.

    sealed class TypeIndex
    {
        public readonly Type Type;
        public readonly List<GameObject> Objects = new();
        public TypeIndex(Type type) { Type = type; }
    }

    readonly Dictionary<Type, TypeIndex> _byType = new();
    readonly List<TypeIndex> _typeIndexes = new();
    // The indexes a concrete component type belongs to; a new index is added to the types it takes.
    readonly Dictionary<Type, TypeIndex[]> _indexesOf = new();

    TypeIndex IndexOf(Type type)
    {
        if (_byType.TryGetValue(type, out var index)) return index;
        index = new TypeIndex(type);
        foreach (var o in _objects)
        {
            if (o == null) continue;
            foreach (var c in o._components)
                if (type.IsInstanceOfType(c)) { index.Objects.Add(o); break; }
        }
        // An index made once the scene runs has room for the parked copies it would list once handed out.
        if (IsRunning) index.Objects.EnsureCapacity(index.Objects.Count + ParkedWith(type));
        _byType[type] = index;
        _typeIndexes.Add(index);
        // The component types already looked up get the new index too (instead of being looked up afresh),
        // so a type whose copies were made ready while the scene loaded still finds its entry ready in play.
        List<Type> grown = null;
        foreach (var (t, _) in _indexesOf)
            if (type.IsAssignableFrom(t)) (grown ??= new()).Add(t);
        if (grown != null) foreach (var t in grown) _indexesOf[t] = [.. _indexesOf[t], index];
        return index;
    }

    TypeIndex[] IndexesOf(Type componentType)
    {
        if (_indexesOf.TryGetValue(componentType, out var list)) return list;
        var found = new List<TypeIndex>();
        foreach (var index in _typeIndexes)
            if (index.Type.IsAssignableFrom(componentType)) found.Add(index);
        return _indexesOf[componentType] = found.ToArray();
    }

    /// <summary>Where <paramref name="go"/> stands in a list in creation order, or ~(where it would go).</summary>
    static int Position(List<GameObject> list, GameObject go)
    {
        int lo = 0, hi = list.Count - 1, key = go._createIndex;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1, at = list[mid]._createIndex;
            if (at == key) return mid;
            if (at < key) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    internal void OnComponentAdded(Component c)
    {
        if (_typeIndexes.Count == 0) return;
        var go = c.GameObject;
        foreach (var index in IndexesOf(c.GetType()))
        {
            int at = Position(index.Objects, go);
            if (at < 0) index.Objects.Insert(~at, go);
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        if (_typeIndexes.Count == 0) return;
        var go = c.GameObject;
        foreach (var index in IndexesOf(c.GetType()))
        {
            bool still = false;
            foreach (var other in go._components)
                if (index.Type.IsInstanceOfType(other)) { still = true; break; }
            if (still) continue;
            int at = Position(index.Objects, go);
            if (at >= 0) index.Objects.RemoveAt(at);
        }
    }

    void AddToIndexes(GameObject go)
    {
        if (_typeIndexes.Count == 0) return;
        foreach (var c in go._components)
            foreach (var index in IndexesOf(c.GetType()))
            {
                int at = Position(index.Objects, go);
                if (at < 0) index.Objects.Insert(~at, go);
            }
    }

    void DropFromIndexes(GameObject go)
    {
        if (_typeIndexes.Count == 0) return;
        foreach (var c in go._components)
            foreach (var index in IndexesOf(c.GetType()))
            {
                int at = Position(index.Objects, go);
                if (at >= 0) index.Objects.RemoveAt(at);
            }
    }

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

    /// <summary>The first component of the type on the earliest created object that has one (shown objects only unless asked).</summary>
    public T FindFirst<T>(bool includeHidden = false) where T : class
    {
        var objects = IndexOf(typeof(T)).Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o._removed || (!includeHidden && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Adds every component of the type, object by object in creation order, to <paramref name="into"/>.</summary>
    public void CollectAll<T>(List<T> into, bool includeHidden = false) where T : class
    {
        var objects = IndexOf(typeof(T)).Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o._removed || (!includeHidden && !o.ActiveInHierarchy)) continue;
            var comps = o._components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is T t && !comps[k]._destroyed) into.Add(t);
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
        // Room for the removed objects' slots that wait to be closed up (up to a third of the live objects, see
        // Unregister), so objects spawned and removed in play do not grow the list (a large scene's growth is a
        // 64 KB array at once).
        int room = _objects.Count + _objects.Count / 3 + 128;
        if (_objects.Capacity < room) _objects.Capacity = room;
        var roots = new List<GameObject>();
        foreach (var o in _objects) if (o != null && !o._removed && o.Transform.Parent == null) roots.Add(o);
        foreach (var r in roots) r.RefreshActive(r.IsLive);
        // What starts hidden and the copies parked ahead get their physics bodies now.
        Runtime.GetSystem<PhysicsWorld>()?.KeepBodiesReady(this);
        KeepLookupsReady();
    }

    /// <summary>
    /// Room in the look-ups by name, tag and component type for every copy parked ahead (and the copies parked
    /// inside them), so that copies handed out in play join them without growing a list: ten pop-ups out at
    /// once for the first time would otherwise each grow the list of that name.
    /// </summary>
    void KeepLookupsReady()
    {
        var names = new Dictionary<string, int>();
        var tags = new Dictionary<string, int>();
        var types = new Dictionary<TypeIndex, int>();
        var seen = new HashSet<TypeIndex>();
        ForEachParked(go =>
        {
            names[go.Name] = names.GetValueOrDefault(go.Name) + 1;
            tags[go.Tag] = tags.GetValueOrDefault(go.Tag) + 1;
            // Each component type's indexes are looked up once here, so its first copy in play finds them
            // listed. An object is listed once in an index, however many of its components belong there.
            seen.Clear();
            foreach (var c in go._components)
                foreach (var index in IndexesOf(c.GetType()))
                    if (seen.Add(index)) types[index] = types.GetValueOrDefault(index) + 1;
        });
        foreach (var (name, n) in names) Reserve(_byName, name, n);
        foreach (var (tag, n) in tags) Reserve(_byTag, tag, n);
        foreach (var (index, n) in types) index.Objects.EnsureCapacity(index.Objects.Count + n);
    }

    /// <summary>How many parked copies (and copies parked inside them) hold a component of the type.</summary>
    int ParkedWith(Type type)
    {
        int n = 0;
        ForEachParked(go =>
        {
            foreach (var c in go._components)
                if (type.IsInstanceOfType(c)) { n++; break; }
        });
        return n;
    }

    /// <summary>
    /// Visits every object of every copy parked in the scene's pools: each copy's root and children, and the
    /// copies parked in the pools of its parts (a bite's pop-ups), while the scene is made ready.
    /// </summary>
    internal void ForEachParked(Action<GameObject> visit)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o != null && !o._removed && o._pool != null)
                foreach (var p in o._pool.Parked) VisitParked(p.Copy, visit);
        }
    }

    static void VisitParked(GameObject go, Action<GameObject> visit)
    {
        visit(go);
        if (go._pool != null) foreach (var p in go._pool.Parked) VisitParked(p.Copy, visit);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) VisitParked(children[i].GameObject, visit);
    }

    static void Reserve(Dictionary<string, List<GameObject>> index, string key, int more)
    {
        if (key == null) return;
        if (!index.TryGetValue(key, out var list)) index[key] = new List<GameObject>(more);
        else list.EnsureCapacity(list.Count + more);
    }
}
