using Deepmaw.Engine;

namespace Deepmaw.Engine.Tests;

/// <summary>A runtime with an empty running scene, stepped at 60 frames per second of simulated time.</summary>
public sealed class TestWorld : IDisposable
{
    public Runtime Rt { get; }
    public Scene Scene => Rt.ActiveScene;

    public TestWorld(string dataDir = null, int seed = 1)
    {
        Rt = new Runtime(new RuntimeOptions { DataDir = dataDir, Seed = seed });
        Rt.Scenes.Register("Test", () => new EmptyBuilder());
        Rt.Scenes.LoadNow("Test");
    }

    public GameObject Make(string name, Transform parent = null) => new GameObject(Rt.ActiveScene, name, parent);

    public void Frames(int n, float dt = 1f / 60f) { for (int i = 0; i < n; i++) Rt.Step(dt); }
    public void Seconds(float s, float dt = 1f / 60f) => Frames((int)MathF.Round(s / dt), dt);

    public void Dispose() => Rt.Dispose();

    /// <summary>Parents <paramref name="go"/> under <paramref name="parent"/> keeping its world pose, unless that would
    /// make a loop (the parent is the object or below it); false then.</summary>
    public static bool ReparentUnder(GameObject go, GameObject parent)
    {
        for (var p = parent.Transform; p != null; p = p.Parent) if (p == go.Transform) return false;
        go.Transform.SetParent(parent.Transform, true);
        return true;
    }

    sealed class EmptyBuilder : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene) { yield return 1f; }
    }
}
