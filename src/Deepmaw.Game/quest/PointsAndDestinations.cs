using System.Collections;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Quest;

/// <summary>
/// Reacts when the shark touches a destination trigger (an object tagged "Trigger"): a second later the
/// shark leaves the scene; at quest 12 the story moves on to its intro scene.
/// </summary>
public sealed class PointsAndDestinations : Behaviour
{
    public int questId;
    public GameObject player;
    public GameObject destination;
    public GameObject[] objects = Array.Empty<GameObject>();
    public GameObject[] successPoints = Array.Empty<GameObject>();
    public int counter;

    protected override void OnSceneStart() => Take();

    public void Action()
    {
        Take();
        StartSequence(doAction());
    }

    void Take()
    {
        var qm = GetComponent<QuestManager>() ?? FindFirst<QuestManager>();
        if (qm == null) return;
        questId = qm.questId;
        int i = Core.Selection.Showroom;
        player = qm.players != null && i >= 0 && i < qm.players.Length ? qm.players[i] : null;
    }

    IEnumerator doAction()
    {
        yield return new WaitSeconds(1f);
        if (player.Exists()) Remove(player);
        if (questId != 12) yield break;
        Store.WriteInt("Quest", 13);
        Store.WriteText("Scene", "CutScene");
        Runtime.Scenes.Load("Loading");
    }

    public void showAction() { }
    public void pointNext() { }
    public void reachedDestination() { }
}

/// <summary>Writes the free-mode side notice of a quest (its record's <see cref="QuestRecord.SideNotice"/>).</summary>
public sealed class FreeQuests : Behaviour
{
    public int[] FreeQuestVar = new int[4];
    public GameObject mate, Child1, Player;
    public GameObject sideNotifier;

    public void StartFreeQuest(int quest)
    {
        var notice = FindFirst<Quests>()?.Record(quest)?.SideNotice;
        if (notice != null) Hud.SetText(sideNotifier, notice);
    }
}
