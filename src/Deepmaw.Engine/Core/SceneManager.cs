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
    /// <summary>Every build step has run; the scene may still be being prepared for its first frame.</summary>
    internal bool Built;
    /// <summary>The look the builder has set so far, applied when the scene is shown.</summary>
    internal RenderSettings Look;
    internal Scene Target;
    internal IEnumerator<float> Steps;
    /// <summary>Collect and compact the managed heap before the first build step (see <see cref="SceneManager.LoadInBackground"/>).</summary>
    internal bool CollectFirst;
    /// <summary>Prepared for its first frame; the switch waits for the next frame.</summary>
    internal bool Prepared;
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

    /// <summary>
    /// Milliseconds of each frame that scene building may take. 0 (headless, tests): a scene asked for with
    /// <see cref="Load"/> is built whole at the end of the frame and a background load takes one step a frame.
    /// Above 0 (a window): every load is built in the background, as many steps a frame as fit in the budget
    /// (at least one), while the scene on screen keeps running and drawing; then <see cref="Prepare"/> gets
    /// its turns and the scenes switch.
    /// </summary>
    public double BuildBudgetMs { get; set; }

    /// <summary>
    /// Work to do for a built scene before it is shown (the renderer uploads its meshes), given the scene and
    /// the budget; called once a frame from the frame after the last build step until it answers true. Only
    /// with a build budget.
    /// </summary>
    public Func<Scene, double, bool> Prepare { get; set; }

    /// <summary>The scene being built or prepared in the background, or null.</summary>
    public Scene Building => _background?.Target;

    /// <summary>Switches to the scene at the end of this frame, or as soon as it is built when there is a build budget.</summary>
    public void Load(string name)
    {
        if (!Has(name)) { _rt.Log.Engine($"no scene named \"{name}\" to load"); return; }
        _requested = name;
    }

    /// <summary>
    /// Builds the scene over the following frames while the current one keeps running, then switches.
    /// <paramref name="collectFirst"/> (a loading screen, which has just replaced a whole scene): before the
    /// first build step, once the screen has been drawn, the managed heap is collected and compacted, large
    /// objects included, so what the old scene left is gone before the new one is built and every scene
    /// starts from the same heap instead of the collector's choice of moment during play.
    /// </summary>
    public SceneLoad LoadInBackground(string name, bool collectFirst = false)
    {
        if (!Has(name)) { _rt.Log.Engine($"no scene named \"{name}\" to load"); return null; }
        if (_background != null && !_background.IsDone) return _background;
        var load = StartBackground(name);
        load.CollectFirst = collectFirst;
        return load;
    }

    SceneLoad StartBackground(string name)
    {
        var scene = new Scene(_rt, name);
        _background = new SceneLoad { SceneName = name, Target = scene, Steps = _builders[name]().Build(scene).GetEnumerator() };
        return _background;
    }

    /// <summary>Milliseconds the last collection before a build took (the pause the loading screen hides).</summary>
    public double LastCollectMs { get; private set; }
    /// <summary>Collections made before a build since start.</summary>
    public int Collections { get; private set; }

    /// <summary>
    /// Raised at a loading screen's collection, just before it: the window side lets go of what only the
    /// scenes before used (their meshes and sprites), so the collection frees it too.
    /// </summary>
    public event Action Collecting;

    /// <summary>With the collection before a build, also hand the native heap's free pages back (<see cref="NativeHeap.Trim"/>).</summary>
    public bool TrimNativeHeap { get; set; } = true;

    void CollectAndCompact()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Collecting?.Invoke();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (TrimNativeHeap) NativeHeap.Trim();
        LastCollectMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Collections++;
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
            if (BuildBudgetMs <= 0)
            {
                _background = null;
                var scene = new Scene(_rt, name);
                BuildAll(scene, _builders[name]().Build(scene).GetEnumerator());
                SwitchTo(scene);
                return;
            }
            // The newest request wins: a half-built scene for another name is dropped (none of it has started).
            if (_background == null || _background.IsDone || _background.SceneName != name) StartBackground(name);
        }
        if (_background == null || _background.IsDone) return;
        var bg = _background;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        double Spent() => System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (bg.CollectFirst)
        {
            bg.CollectFirst = false;
            CollectAndCompact();
        }
        if (!bg.Built)
        {
            while (true)
            {
                bool more = BuildStepWithOwnLook(bg, out float p);
                bg.Progress = more ? Math.Clamp(p, bg.Progress, 0.99f) : 0.99f;
                if (!more) { bg.Built = true; break; }
                if (BuildBudgetMs <= 0 || Spent() >= BuildBudgetMs) return;
            }
            // Preparing starts next frame with a whole budget of its own.
            if (BuildBudgetMs > 0 && Prepare != null) return;
        }
        if (BuildBudgetMs > 0 && Prepare != null && !bg.Prepared)
        {
            if (!Prepare(bg.Target, BuildBudgetMs)) return;
            // The switch (the old scene's unloading and every new object going live) gets a frame of its own
            // instead of following a whole budget of preparing.
            bg.Prepared = true;
            return;
        }
        bg.Progress = 1f;
        bg.IsDone = true;
        _background = null;
        if (bg.Look != null) RenderSettings.Of(_rt).TakeLook(bg.Look);
        SwitchTo(bg.Target);
    }

    /// <summary>
    /// One build step of a background load under the new scene's own look: what its builder sets on the
    /// render settings (fog, light, water) waits until the switch, and the scene on screen keeps its look.
    /// </summary>
    bool BuildStepWithOwnLook(SceneLoad bg, out float progress)
    {
        var rs = _rt.GetSystem<RenderSettings>();
        RenderSettings shown = null;
        if (rs != null)
        {
            shown = new RenderSettings();
            shown.TakeLook(rs);
            if (bg.Look != null) rs.TakeLook(bg.Look);
        }
        bool more = BuildStep(bg.Target, bg.Steps, out progress);
        rs ??= _rt.GetSystem<RenderSettings>();
        if (rs != null)
        {
            bg.Look ??= new RenderSettings();
            bg.Look.TakeLook(rs);
            if (shown != null) rs.TakeLook(shown);
        }
        return more;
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
