using Deepmaw.Engine;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Vehicles;
using Palette = Deepmaw.Game.Palette;

namespace Deepmaw.Game.Content;

/// <summary>
/// After the last quest ("FROM NOW, ROBOT RULES !") the main scene offers the way into the robot yard: a
/// button, shown once the game-complete display has closed, that takes the yard's teleporter.
/// </summary>
internal sealed class RobotYardGate : Behaviour
{
    public QuestManager qm;
    public GameObject button;
    /// <summary>Seconds after the scene start when the display has closed (3 + 2 + 2 s).</summary>
    public float after = 7.2f;
    float _since;

    protected override void OnFrame()
    {
        if (qm == null || button == null) return;
        bool complete = qm.questId >= QuestZones.QuestBook.Count && !qm.questStarted();
        _since = complete ? _since + Time.DeltaTime : 0f;
        bool shown = complete && _since >= after;
        if (button.ActiveSelf != shown) button.SetActive(shown);
    }

    public static void Add(Scene scene, QuestManager qm, Transform canvas)
    {
        var gate = qm.GameObject.AddComponent<TeleporterC>();
        gate.teleportToMap = RobotYardScene.SceneName;
        var b = Ui.Button(canvas, "EnterRobotYard", "ENTER THE ROBOT YARD", new(0.5f, 0.5f), new(0, 120), new(420, 80), gate.ChangeMap, Palette.Progress);
        b.GameObject.SetActive(false);
        var g = canvas.GameObject.AddComponent<RobotYardGate>();
        g.qm = qm;
        g.button = b.GameObject;
    }
}
