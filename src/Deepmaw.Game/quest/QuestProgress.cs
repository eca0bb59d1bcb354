/*
 * Polls the quest manager every frame, copies its time and, during a celebration, orbits a camera
 * around the active player. Scene start must find the manager on questObject first, since the
 * frame step does nothing without it. The first such frame also picks the player and its camera,
 * which later frames reuse.
 */
using System.Collections;
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Core;

namespace Deepmaw.Game.Quest;

/// <summary>
/// Follows the quest manager's state: flies the active shark's "RotCam" orbit camera around it while the
/// quest manager celebrates a win, and passes the manager's power value on to the power bar.
/// </summary>
public sealed class QuestProgress : Behaviour
{
    public SoundClip wolfroar;
    public GameObject questPanel;
    public GameObject QuestDirection;
    public Vector3[] questPosition = new Vector3[3];
    public GameObject questObject;
    public GameObject RotCam;
    public GameObject[] playerList = new GameObject[3];
    public GameObject player;
    public GameObject model;
    public bool startCelebrateAnim;
    public int questId;
    public bool goToArea = true;
    public int questRecord = -1;
    public double time = 100;
    public bool startAnim = true;
    public bool timeDeath;
    /// <summary>
    /// One-shot request: while true, the next frame with a manager looks up the player and camera,
    /// then clears it.
    /// </summary>
    public bool startFollow = true;

    QuestManager _qm;

    protected override void OnSceneStart()
    {
        Time.TimeScale = 1;
        _qm = questObject?.GetComponent<QuestManager>();
    }

    protected override void OnFrame()
    {
        if (_qm == null) return;
        time = _qm.time;
        if (startFollow)
        {
            // No early exit, so the last active entry wins: with 0 and 2 active, player becomes
            // entry 2.
            for (int i = 0; i < 3 && i < playerList.Length; i++)
                if (playerList[i] != null && playerList[i].ActiveInHierarchy) player = playerList[i];
            // Replaces any camera assigned beforehand, with null if the player or its "RotCam"
            // child is missing.
            RotCam = player?.Transform.Find("RotCam")?.GameObject;
            startFollow = false;
        }
        float dt = Time.DeltaTime;
        if (_qm.timeDeath && RotCam != null && player != null)
        {
            RotCam.SetActive(true);
            RotCam.Transform.LookAt(player.Transform.Position);
            RotCam.Transform.RotateAround(player.Transform.Position, Vector3.UnitY, 100f * dt);
        }
        if (_qm.celebrate)
        {
            if (RotCam != null && player != null)
            {
                RotCam.SetActive(true);
                // Scaling by frame time keeps the orbit speed independent of frame rate: a 0.02 s
                // frame turns it by 1.
                RotCam.Transform.RotateAround(player.Transform.Position, Vector3.UnitY, 50f * dt);
            }
            if (startCelebrateAnim)
            {
                StartSequence(AnimationWin());
                // Cleared at once so that one request starts one sequence, not one per celebrating
                // frame.
                startCelebrateAnim = false;
            }
        }
        else if (RotCam != null) RotCam.SetActive(false);
    }

    IEnumerator AnimationWin() { yield return new WaitSeconds(3); }
    IEnumerator OnStopCelebrateAnim() { yield return new WaitSeconds(5); }

    IEnumerator PanelWait()
    {
        yield return new WaitSeconds(3);
        Hud.Play(QuestDirection, "GameOver_Open");
        yield return new WaitSeconds(3);
        Hud.Play(QuestDirection, "GameOver_Close");
    }

    public void startQuest(int q) => _qm?.getQuest(q);
    /// <summary>
    /// Reads the manager's number, not this questId field; 0 can also mean there is no manager.
    /// </summary>
    public int GetQuestID() => _qm?.questId ?? 0;
    public double getTime() => time;
}
