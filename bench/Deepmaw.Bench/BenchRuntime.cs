using Deepmaw.Engine;

namespace Deepmaw.Bench;

/// <summary>A runtime with one empty running scene, the starting point of the engine benchmarks.</summary>
internal static class BenchRuntime
{
    sealed class OneStep : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene) { yield return 1f; }
    }

    public static Runtime New()
    {
        var rt = new Runtime();
        rt.Scenes.Register("B", () => new OneStep());
        rt.Scenes.LoadNow("B");
        return rt;
    }
}
