/*
 * Starts the scene with the Buttons objects hidden, then leaves ButtonsOn and ButtonsOff to switch
 * them together when called.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Player;

/// <summary>Shows and hides the running challenge's buttons.</summary>
public sealed class TouchControl : Behaviour
{
    public QuestManager QM;
    public Transform player;
    public GameObject Anim;
    public Transform KeeperStartPosition;
    public string[] AnimName = { "Stand", "up", "RightUp", "LeftUp" };
    public GameObject[] Buttons = Array.Empty<GameObject>();
    public Transform KeeperStartPostionFast;
    public Transform KeeperStartPositionSlow;
    public Transform HeroStartPositionFast;
    public Transform HeroStartPositionSlow;
    public GameObject Hero;
    public float a;

    protected override void OnSceneStart()
    {
        // Replaces whatever was assigned to QM with the scene's first QuestManager.
        QM = FindFirst<QuestManager>();
        ButtonsOff();
    }

    /// <summary>
    /// Empty slots are skipped, but the array itself must not be null.
    /// </summary>
    public void ButtonsOn() { foreach (var b in Buttons) b?.SetActive(true); }
    public void ButtonsOff() { foreach (var b in Buttons) b?.SetActive(false); }
}
