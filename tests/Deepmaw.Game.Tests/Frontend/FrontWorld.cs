using Deepmaw.Engine;

namespace Deepmaw.Game.Tests.Frontend;

/// <summary>
/// A runtime with a running test scene and empty scenes under the front end's scene names, so a test can see
/// which scene a button loads. Process-wide selection values are reset for every world.
/// </summary>
public sealed class FrontWorld : IDisposable
{
    public static readonly string[] SceneNames = { "MainMenu", "InAppPurchase", "CrazyLevelScene", "Loading", "MainScene", "CutScene" };

    public Runtime Rt { get; }
    public Scene Scene => Rt.ActiveScene;
    public PrefsStore Store => Rt.Store;

    public FrontWorld(string dataDir = null)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        Rt = new Runtime(new RuntimeOptions { DataDir = dataDir, Seed = 1, Headless = true });
        Deepmaw.Game.Core.InputMap.Register(Rt);
        foreach (var n in SceneNames) Rt.Scenes.Register(n, () => new EmptyBuilder());
        Rt.Scenes.Register("Test", () => new EmptyBuilder());
        Rt.Scenes.LoadNow("Test");
    }

    /// <summary>Builds objects into a fresh scene with <paramref name="build"/>, then starts it.</summary>
    public void Load(string name, Action<Scene> build)
    {
        Rt.Scenes.Register(name, () => new ActionBuilder(build));
        Rt.Scenes.LoadNow(name);
    }

    public GameObject Make(string name, Transform parent = null) => new GameObject(Rt.ActiveScene, name, parent);

    public void Frames(int n, float dt = 1f / 60f) { for (int i = 0; i < n; i++) Rt.Step(dt); }
    public void Seconds(float s, float dt = 1f / 60f) => Frames((int)MathF.Round(s / dt), dt);

    public string ActiveScene => Rt.Scenes.ActiveName;
    public IEnumerable<string> CustomEvents => Rt.Analytics.Events.Where(e => e.IsCustom).Select(e => e.Name);

    public void Dispose() => Rt.Dispose();

    sealed class EmptyBuilder : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene) { yield return 1f; }
    }

    sealed class ActionBuilder : ISceneBuilder
    {
        readonly Action<Scene> _build;
        public ActionBuilder(Action<Scene> build) { _build = build; }
        public IEnumerable<float> Build(Scene scene) { _build(scene); yield return 1f; }
    }
}
