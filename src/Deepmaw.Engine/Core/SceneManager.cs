namespace Deepmaw.Engine;

/// <summary>
/// Builds a scene's objects. Each yielded value is the progress reached so far (0..1); a background load
/// runs one step per frame so a loading bar can show real progress.
/// </summary>
public interface ISceneBuilder
{
    IEnumerable<float> Build(Scene scene);
}

/// <summary>A background scene load in progress.</summary>
public sealed class SceneLoad
{
    public string SceneName { get; init; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal Scene Target;
    internal IEnumerator<float> Steps;
}

/// <summary>Named scene builders; loads now (switching at the end of the frame) or in the background.</summary>
public sealed class SceneManager
{
    readonly Runtime _rt;
    readonly Dictionary<string, Func<ISceneBuilder>> _builders = new();
    string _requested;
    SceneLoad _background;

    public SceneManager(Runtime rt) { _rt = rt; }

    public string ActiveName => _rt.ActiveScene.Name;
    public IEnumerable<string> Names => _builders.Keys;
    public bool Has(string name) => name != null && _builders.ContainsKey(name);
    /// <summary>Raised after a new scene has started (its objects live), with its name.</summary>
    public event Action<string> Loaded;

    public void Register(string name, Func<ISceneBuilder> factory) => _builders[name] = factory;

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!Has(name)) { _rt.Log.Engine($"no scene named \"{name}\" to load"); return; }
        _requested = name;
    }

    /// <summary>Builds the scene over the following frames while the current one keeps running, then switches.</summary>
    public SceneLoad LoadInBackground(string name)
    {
        if (!Has(name)) { _rt.Log.Engine($"no scene named \"{name}\" to load"); return null; }
        if (_background != null && !_background.IsDone) return _background;
        var scene = new Scene(_rt, name);
        _background = new SceneLoad { SceneName = name, Target = scene, Steps = _builders[name]().Build(scene).GetEnumerator() };
        return _background;
    }

    /// <summary>Loads and starts a scene immediately (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        if (!Has(name)) { _rt.Log.Engine($"no scene named \"{name}\" to load"); return; }
        var scene = new Scene(_rt, name);
        BuildAll(scene, _builders[name]().Build(scene).GetEnumerator());
        SwitchTo(scene);
    }

    internal void EndOfFrame()
    {
        if (_requested != null)
        {
            var name = _requested;
            _requested = null;
            _background = null;
            var scene = new Scene(_rt, name);
            BuildAll(scene, _builders[name]().Build(scene).GetEnumerator());
            SwitchTo(scene);
            return;
        }
        if (_background != null && !_background.IsDone)
        {
            var bg = _background;
            bool more = BuildStep(bg.Target, bg.Steps, out float p);
            bg.Progress = more ? Math.Clamp(p, bg.Progress, 0.99f) : 1f;
            if (!more)
            {
                bg.IsDone = true;
                _background = null;
                SwitchTo(bg.Target);
            }
        }
    }

    bool BuildStep(Scene scene, IEnumerator<float> steps, out float progress)
    {
        var prev = _rt._building;
        _rt._building = scene;
        try
        {
            bool more = steps.MoveNext();
            progress = more ? steps.Current : 1f;
            return more;
        }
        catch (Exception e)
        {
            _rt.Log.Engine($"scene \"{scene.Name}\" failed to build: {e.GetType().Name}: {e.Message}");
            progress = 1f;
            return false;
        }
        finally { _rt._building = prev; }
    }

    void BuildAll(Scene scene, IEnumerator<float> steps)
    {
        while (BuildStep(scene, steps, out _)) { }
    }

    void SwitchTo(Scene scene)
    {
        var old = _rt.ActiveScene;
        _rt.ActiveScene = scene;
        if (old != null) _rt.UnloadScene(old);
        _rt.Log.Engine($"scene \"{scene.Name}\" started");
        scene.Start();
        Loaded?.Invoke(scene.Name);
    }
}
