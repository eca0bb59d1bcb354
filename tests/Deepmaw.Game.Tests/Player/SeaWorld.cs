using Deepmaw.Game.Content.QuestZones;
using Deepmaw.Engine;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Tests.Player;

/// <summary>
/// A runtime with a running empty scene for player and creature fixtures, stepped at 60 frames per second.
/// Process-wide control and selection values are reset for every world.
/// </summary>
public sealed class SeaWorld : IDisposable
{
    public Runtime Rt { get; }
    public const float Dt = 1f / 60f;

    public SeaWorld(int seed = 1, bool autoplay = false, bool headless = true)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        Rt = new Runtime(new RuntimeOptions { Seed = seed, Headless = headless, Autoplay = autoplay });
        Deepmaw.Game.Core.InputMap.Register(Rt);
        Rt.Scenes.Register("Sea", () => new EmptyBuilder());
        Rt.Scenes.LoadNow("Sea");
        InputModel.Of(Rt).AddBackend(Pad);
    }

    /// <summary>Held buttons, keys and the pointer, as a device would report them.</summary>
    public TestPad Pad { get; } = new();

    /// <summary>Builds objects into a fresh scene with <paramref name="build"/>, then starts it.</summary>
    public void Load(string name, Action<Scene> build)
    {
        Rt.Scenes.Register(name, () => new ActionBuilder(build));
        Rt.Scenes.LoadNow(name);
    }

    sealed class ActionBuilder : ISceneBuilder
    {
        readonly Action<Scene> _build;
        public ActionBuilder(Action<Scene> build) { _build = build; }
        public IEnumerable<float> Build(Scene scene) { _build(scene); yield return 1f; }
    }

    public GameObject Make(string name, Transform parent = null) => new GameObject(Rt.ActiveScene, name, parent);

    /// <summary>A quest manager object for the given quest number.</summary>
    public QuestManager Quest(int questId)
    {
        // The quest manager sets its quest up from the stored number when the scene starts.
        Rt.Store.WriteInt("Quest", questId);
        var qmo = Make("QuestManager");
        // The game's records (HUD profile, quest rules) without catalogue entries: the fixture's code sets
        // the targets it reports against, and no quest is set up from the stored number.
        var quests = qmo.AddComponent<Quests>();
        quests.Use(QuestBook.Records());
        quests.allQuests = Array.Empty<Quests.AllQuests>();
        var qm = qmo.AddComponent<QuestManager>();
        qm.questId = questId;
        qm.levelno = questId;
        return qm;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Rt.Step(Dt); }
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));
    public float Now => Rt.Time.Now;
    public IReadOnlyList<string> LogLines => Rt.Log.Lines;

    public void Dispose() => Rt.Dispose();

    public sealed class TestPad : IInputBackend
    {
        readonly Dictionary<string, bool> _buttons = new();
        readonly Dictionary<string, bool> _keys = new();
        public System.Numerics.Vector2 Pointer;
        public bool PointerDown;

        public void Hold(string button, bool held) => _buttons[button] = held;
        public void Key(string key, bool down) => _keys[key] = down;

        public void Poll(InputFeed feed)
        {
            foreach (var (b, v) in _buttons) feed.VirtualButton(b, v);
            foreach (var (k, v) in _keys) feed.Key(k, v);
            feed.MousePosition(Pointer);
            feed.MouseButton(0, PointerDown);
        }
    }

    sealed class EmptyBuilder : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene) { yield return 1f; }
    }
}
