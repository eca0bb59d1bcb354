using Deepmaw.Engine;

namespace Deepmaw.Engine.Tests.Core;

public class SceneManagerTests
{
    sealed class StepBuilder : ISceneBuilder
    {
        readonly int _steps;
        public StepBuilder(int steps) { _steps = steps; }
        public IEnumerable<float> Build(Scene scene)
        {
            for (int i = 0; i < _steps; i++)
            {
                new GameObject(scene, $"obj{i}");
                yield return (i + 1f) / _steps;
            }
        }
    }

    sealed class Counter : Behaviour
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    static Runtime Make()
    {
        var rt = new Runtime();
        rt.Scenes.Register("A", () => new StepBuilder(1));
        rt.Scenes.Register("B", () => new StepBuilder(5));
        rt.Scenes.LoadNow("A");
        return rt;
    }

    [Fact]
    public void Load_switches_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        var rt = Make();
        var keep = new GameObject(rt.ActiveScene, "Music");
        var counter = keep.AddComponent<Counter>();
        rt.KeepAcrossLoads(keep);
        var old = rt.Find("obj0");
        rt.Scenes.Load("B");
        Assert.Equal("A", rt.ActiveScene.Name);
        rt.Step(0.016f);
        Assert.Equal("B", rt.ActiveScene.Name);
        Assert.False(old.IsAlive);
        Assert.Same(keep, rt.Find("Music"));
        Assert.NotNull(rt.Find("obj4"));
        rt.Step(0.016f);
        Assert.Equal(2, counter.Frames);
    }

    [Fact]
    public void A_background_load_reports_rising_progress_over_several_frames()
    {
        var rt = Make();
        var load = rt.Scenes.LoadInBackground("B");
        var seen = new List<float>();
        int frames = 0;
        while (!load.IsDone && frames < 20)
        {
            rt.Step(0.016f);
            seen.Add(load.Progress);
            frames++;
        }
        Assert.True(load.IsDone);
        Assert.Equal("B", rt.ActiveScene.Name);
        Assert.True(frames >= 5, $"built in {frames} frames");
        Assert.Equal(1f, seen[^1]);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        Assert.Contains(seen, p => p > 0 && p < 1);
    }

    // Headless, a load of many small steps still takes about twenty frames (a twentieth of the bar each, up to
    // sixteen steps a frame), the same every run; with a budget too small for two steps it takes one a frame.
    [Theory]
    [InlineData(100, 0.0, 17, 21)]
    [InlineData(5, 0.0, 6, 6)]
    [InlineData(400, 0.0, 25, 26)]
    [InlineData(100, 1e-9, 101, 101)]
    public void A_background_load_of_small_steps_takes_frames_by_its_progress_without_a_budget(int steps, double budgetMs, int least, int most)
    {
        var rt = new Runtime();
        rt.Scenes.Register("A", () => new StepBuilder(1));
        rt.Scenes.Register("Fine", () => new StepBuilder(steps));
        rt.Scenes.LoadNow("A");
        rt.Scenes.BuildBudgetMs = budgetMs;
        var load = rt.Scenes.LoadInBackground("Fine");
        int frames = 0;
        while (!load.IsDone && frames < 1000) { rt.Step(0.016f); frames++; }
        Assert.True(load.IsDone);
        Assert.InRange(frames, least, most);
        Assert.NotNull(rt.Find("obj" + (steps - 1)));
    }

    /// <summary>Notes, at its first step, how many loading-screen collections there have been and whether the scene before is still held.</summary>
    sealed class WatchingBuilder : ISceneBuilder
    {
        public int CollectionsAtFirstStep = -1;
        public long FrameAtFirstStep = -1;
        public WeakReference Before;
        public bool BeforeAliveAtFirstStep;
        public IEnumerable<float> Build(Scene scene)
        {
            CollectionsAtFirstStep = scene.Runtime.Scenes.Collections;
            FrameAtFirstStep = scene.Runtime.Time.FrameCount;
            BeforeAliveAtFirstStep = Before.IsAlive;
            new GameObject(scene, "built");
            yield return 1f;
        }
    }

    // Its own method, so that no temporary of the test's frame keeps the scene alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference LoadAndWatch(Runtime rt, string name)
    {
        rt.Scenes.LoadNow(name);
        return new WeakReference(rt.ActiveScene);
    }

    // Without a build budget (headless) the collection is one blocking call in the load's first frame. With
    // one (a window) it is started in the background in that frame, the build waits until it has finished
    // and the native heap's trim has a frame of its own, so the first build step comes two frames later at least.
    [Theory]
    [InlineData(true, 0.0, 1)]
    [InlineData(false, 0.0, 0)]
    [InlineData(true, 1e-9, 1)]
    [InlineData(false, 1e-9, 0)]
    public void A_load_that_asks_for_it_collects_once_before_its_first_build_step(bool collectFirst, double budgetMs, int collections)
    {
        var rt = new Runtime();
        var watching = new WatchingBuilder();
        rt.Scenes.Register("Big", () => new StepBuilder(3));
        rt.Scenes.Register("Screen", () => new StepBuilder(1));
        rt.Scenes.Register("Next", () => watching);
        watching.Before = LoadAndWatch(rt, "Big");
        rt.Scenes.Load("Screen");
        rt.Step(0.016f);
        Assert.Equal("Screen", rt.ActiveScene.Name);
        int told = 0;
        rt.Scenes.Collecting += () => told++;
        rt.Scenes.BuildBudgetMs = budgetMs;
        rt.Scenes.LoadInBackground("Next", collectFirst);
        long asked = rt.Time.FrameCount;
        // (Frames here take no time: the background collection may take many of them.)
        for (int i = 0; i < 1_000_000 && rt.ActiveScene.Name != "Next"; i++) rt.Step(0.016f);
        Assert.Equal("Next", rt.ActiveScene.Name);
        Assert.Equal(collections, watching.CollectionsAtFirstStep);
        Assert.Equal(collections, rt.Scenes.Collections);
        Assert.Equal(collections, told);
        // The collection ran before the build: the unloaded scene was already gone when the builder started.
        if (collectFirst) Assert.False(watching.BeforeAliveAtFirstStep, "the scene before the screen was still held at the first build step");
        // The frame count goes up at the start of a frame: a build in the next frame sees one more.
        long frame = watching.FrameAtFirstStep - asked;
        if (collectFirst && budgetMs > 0) Assert.True(frame >= 3, $"first build step in frame {frame} after the request");
        else Assert.Equal(1, frame);
    }

    /// <summary>Builds "B" in five steps; each step sets the fog density to its number, so the look shows how far it got.</summary>
    sealed class LookBuilder : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            for (int i = 1; i <= 5; i++)
            {
                new GameObject(scene, $"obj{i}");
                RenderSettings.Of(scene.Runtime).FogDensity = i;
                yield return i / 5f;
            }
        }
    }

    [Fact]
    public void With_a_build_budget_a_load_builds_in_the_background_then_prepares_then_switches()
    {
        var rt = Make();
        rt.Scenes.Register("B", () => new LookBuilder());
        RenderSettings.Of(rt).FogDensity = 0.5f;
        var running = new GameObject(rt.ActiveScene, "Running").AddComponent<Counter>();
        // A budget too small for two steps: one step a frame, whatever the machine's speed.
        rt.Scenes.BuildBudgetMs = 1e-9;
        var prepared = new List<string>();
        rt.Scenes.Prepare = (scene, left) => { prepared.Add(scene.Name); return prepared.Count == 3; };
        rt.Scenes.Load("B");
        var frames = new List<(string active, float fog, int prepared)>();
        for (int f = 0; f < 12 && rt.ActiveScene.Name == "A"; f++)
        {
            rt.Step(0.016f);
            frames.Add((rt.ActiveScene.Name, RenderSettings.Of(rt).FogDensity, prepared.Count));
        }
        // Six frames of building (five steps, then the builder's end) and three of preparing with "A" on screen
        // under its own look, the scene kept running; the third preparing turn says done, and the next frame
        // (the switch's own) shows "B" with the look it set.
        Assert.True(frames.Count == 10, string.Join(" ", frames));
        Assert.All(frames.Take(9), f => Assert.Equal(("A", 0.5f), (f.active, f.fog)));
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 1, 2, 3 }, frames.Take(9).Select(f => f.prepared));
        Assert.Equal(("B", 5f, 3), frames[^1]);
        Assert.Equal(new[] { "B", "B", "B" }, prepared);
        Assert.Equal(10, running.Frames);
        Assert.NotNull(rt.Find("obj5"));
    }

    [Fact]
    public void With_a_build_budget_the_newest_request_wins_and_a_background_load_completes_its_handle()
    {
        var rt = Make();
        rt.Scenes.Register("C", () => new StepBuilder(2));
        rt.Scenes.BuildBudgetMs = 1e-9;
        var load = rt.Scenes.LoadInBackground("B");
        rt.Step(0.016f);
        rt.Step(0.016f);
        Assert.Equal("B", rt.Scenes.Building.Name);
        rt.Scenes.Load("C");
        for (int f = 0; f < 10 && rt.ActiveScene.Name == "A"; f++) rt.Step(0.016f);
        Assert.Equal("C", rt.ActiveScene.Name);
        Assert.Null(rt.Find("obj4"));
        Assert.False(load.IsDone);
        Assert.Null(rt.Scenes.Building);

        // The same request twice while it builds is one build.
        rt.Scenes.Load("B");
        rt.Step(0.016f);
        var building = rt.Scenes.Building;
        rt.Scenes.Load("B");
        rt.Step(0.016f);
        Assert.Same(building, rt.Scenes.Building);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_changes()
    {
        var rt = Make();
        rt.Scenes.Load("Nowhere");
        Assert.Null(rt.Scenes.LoadInBackground("Nowhere"));
        rt.Step(0.016f);
        Assert.Equal("A", rt.ActiveScene.Name);
        Assert.Contains(rt.Log.Lines, l => l.Contains("Nowhere"));
    }
}
