namespace Deepmaw.Engine;

/// <summary>
/// Builds a scene's objects. Each yielded value is the progress reached so far (0..1); a background load
/// runs one step per frame so a loading bar can show real progress.
/// </summary>
public interface ISceneBuilder
{
    IEnumerable<float> Build(Scene scene);
}

/// <summary>The steps of the collection a loading screen asks for before the next scene is built.</summary>
internal enum CollectStage { None, Asked, Waiting, Trim }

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
    /// <summary>Where the collection before the first build step stands (see <see cref="SceneManager.LoadInBackground"/>).</summary>
    internal CollectStage Collect;
    /// <summary>The collector's counts of finished background and blocking full collections when this one was asked for.</summary>
    internal long BackgroundBefore, BlockingBefore, CollectStarted;
    /// <summary>Prepared for its first frame; the switch waits for the next frame.</summary>
    internal bool Prepared;
}

/// <summary>
/// What the scene loader did at the end of one frame, in milliseconds: build steps run and the longest of
/// them, the collection before a build, preparing for the first frame, and the switch (the old scene's
/// unloading and the new one going live). Benchmarks read it to say what a long frame was spent on.
/// </summary>
public readonly record struct LoaderFrame(int Steps, double BuildMs, double LongestStepMs, double CollectMs, double PrepareMs, double SwitchMs)
{
    public double TotalMs => BuildMs + CollectMs + PrepareMs + SwitchMs;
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
    /// <see cref="Load"/> is built whole at the end of the frame and a background load takes steps a frame
    /// until its progress has risen by <see cref="HeadlessStepRise"/> (at most <see cref="HeadlessStepsPerFrame"/>),
    /// so it takes about as many frames whatever the size of its steps, the same number every run.
    /// Above 0 (a window): every load is built in the background, as many steps a frame as fit in the budget
    /// (at least one), while the scene on screen keeps running and drawing; then <see cref="Prepare"/> gets
    /// its turns and the scenes switch.
    /// </summary>
    public double BuildBudgetMs { get; set; }

    /// <summary>Without a build budget, the rise of progress a background load makes in a frame.</summary>
    public const float HeadlessStepRise = 0.05f;
    /// <summary>Without a build budget, the most steps a background load takes in a frame.</summary>
    public const int HeadlessStepsPerFrame = 16;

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
    /// first build step, once the screen has been drawn, the window side lets go of what the scenes before
    /// used (<see cref="Collecting"/>) and a full collection of the managed heap is started in the
    /// background; the build waits (a frame at a time, the screen still drawing) until it has finished, then
    /// the native heap is trimmed in a frame of its own. Without a build budget (headless, tests) it is one
    /// blocking, compacting collection in the first frame instead. So what the old scene left is gone before the new
    /// one is built, every scene starts from the same heap, and the collector does not choose a moment during
    /// play for the big collection, without stopping a frame for the whole collection.
    /// </summary>
    public SceneLoad LoadInBackground(string name, bool collectFirst = false)
    {
        if (!Has(name)) { _rt.Log.Engine($"no scene named \"{name}\" to load"); return null; }
        if (_background != null && !_background.IsDone) return _background;
        var load = StartBackground(name);
        if (collectFirst) load.Collect = CollectStage.Asked;
        return load;
    }

    SceneLoad StartBackground(string name)
    {
        var scene = new Scene(_rt, name);
        _background = new SceneLoad { SceneName = name, Target = scene, Steps = _builders[name]().Build(scene).GetEnumerator() };
        return _background;
    }

    /// <summary>
    /// Milliseconds the last collection before a build held the frames it ran in (letting go of the old
    /// scene and starting the collection, then the native heap's trim); the collection itself runs beside them.
    /// </summary>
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

    /// <summary>Milliseconds a build waits at most for the collection before it to finish.</summary>
    const double MaxCollectWaitMs = 1000;

    /// <summary>
    /// One frame's part of the collection before a build; true once it is over and building may start in
    /// this frame (the trim has a frame of its own).
    /// </summary>
    bool CollectStep(SceneLoad bg)
    {
        long start = Now();
        switch (bg.Collect)
        {
            case CollectStage.Asked when BuildBudgetMs <= 0:
                // No frame is drawn (headless, tests): one blocking, compacting collection, so a load takes
                // the same number of frames every run.
                Collecting?.Invoke();
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                if (TrimNativeHeap) NativeHeap.Trim();
                LastCollectMs = Since(start);
                Collections++;
                bg.Collect = CollectStage.None;
                return true;
            case CollectStage.Asked:
                Collecting?.Invoke();
                bg.CollectStarted = Now();
                bg.BackgroundBefore = GC.GetGCMemoryInfo(GCKind.Background).Index;
                bg.BlockingBefore = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
                // A background full collection: the frame only starts it. (Where the collector has no
                // background mode it is a blocking one, over when the call returns.)
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
                LastCollectMs = Since(start);
                Collections++;
                bg.Collect = CollectStage.Waiting;
                return false;
            case CollectStage.Waiting:
                bool over = GC.GetGCMemoryInfo(GCKind.Background).Index > bg.BackgroundBefore
                            || GC.GetGCMemoryInfo(GCKind.FullBlocking).Index > bg.BlockingBefore;
                if (!over && Since(bg.CollectStarted) < MaxCollectWaitMs) return false;
                bg.Collect = CollectStage.Trim;
                goto case CollectStage.Trim;
            case CollectStage.Trim:
                bg.Collect = CollectStage.None;
                if (!TrimNativeHeap) return true;
                NativeHeap.Trim();
                LastCollectMs += Since(start);
                return false;
        }
        return true;
    }

    /// <summary>Loads and starts a scene immediately (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        if (!Has(name)) { _rt.Log.Engine($"no scene named \"{name}\" to load"); return; }
        var scene = new Scene(_rt, name);
        BuildAll(scene, _builders[name]().Build(scene).GetEnumerator());
        SwitchTo(scene);
    }

    /// <summary>What the loader did at the end of the last frame.</summary>
    public LoaderFrame LastFrame { get; private set; }

    static double Since(long t) => System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    static long Now() => System.Diagnostics.Stopwatch.GetTimestamp();

    internal void EndOfFrame()
    {
        int steps = 0;
        double build = 0, longest = 0, collect = 0, prepare = 0, switching = 0;
        try { EndOfFrame(ref steps, ref build, ref longest, ref collect, ref prepare, ref switching); }
        finally { LastFrame = new LoaderFrame(steps, build, longest, collect, prepare, switching); }
    }

    void EndOfFrame(ref int steps, ref double build, ref double longest, ref double collect, ref double prepare, ref double switching)
    {
        if (_requested != null)
        {
            var name = _requested;
            _requested = null;
            if (BuildBudgetMs <= 0)
            {
                _background = null;
                var scene = new Scene(_rt, name);
                long b = Now();
                BuildAll(scene, _builders[name]().Build(scene).GetEnumerator());
                build = Since(b);
                long w = Now();
                SwitchTo(scene);
                switching = Since(w);
                return;
            }
            // The newest request wins: a half-built scene for another name is dropped (none of it has started).
            if (_background == null || _background.IsDone || _background.SceneName != name) StartBackground(name);
        }
        if (_background == null || _background.IsDone) return;
        var bg = _background;
        long start = Now();
        if (bg.Collect != CollectStage.None)
        {
            bool ready = CollectStep(bg);
            collect = Since(start);
            if (!ready) return;
        }
        if (!bg.Built)
        {
            float from = bg.Progress;
            while (true)
            {
                long t = Now();
                bool more = BuildStepWithOwnLook(bg, out float p);
                double took = Since(t);
                steps++; build += took; longest = Math.Max(longest, took);
                bg.Progress = more ? Math.Clamp(p, bg.Progress, 0.99f) : 0.99f;
                if (!more) { bg.Built = true; break; }
                if (BuildBudgetMs > 0 ? Since(start) >= BuildBudgetMs : bg.Progress - from >= HeadlessStepRise || steps >= HeadlessStepsPerFrame) return;
            }
            // Preparing starts next frame with a whole budget of its own.
            if (BuildBudgetMs > 0 && Prepare != null) return;
        }
        if (BuildBudgetMs > 0 && Prepare != null && !bg.Prepared)
        {
            long t = Now();
            bool ready = Prepare(bg.Target, BuildBudgetMs);
            prepare = Since(t);
            if (!ready) return;
            // The switch (the old scene's unloading and every new object going live) gets a frame of its own
            // instead of following a whole budget of preparing.
            bg.Prepared = true;
            return;
        }
        long s0 = Now();
        bg.Progress = 1f;
        bg.IsDone = true;
        _background = null;
        if (bg.Look != null) RenderSettings.Of(_rt).TakeLook(bg.Look);
        SwitchTo(bg.Target);
        switching = Since(s0);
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
            if (steps.MoveNext())
            {
                progress = steps.Current;
                return true;
            }
            // The scene's own steps are done: the copies its pools make ahead follow, a pool a step.
            progress = 1f;
            return _rt.FillNextPool(scene);
        }
        catch (Exception e)
        {
            _rt.Log.Engine($"scene \"{scene.Name}\" failed to build: {e.GetType().Name}: {e.Message}");
            _rt.DropPoolsToFill(scene);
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
