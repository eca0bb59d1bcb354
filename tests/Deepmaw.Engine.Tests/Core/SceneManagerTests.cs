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
