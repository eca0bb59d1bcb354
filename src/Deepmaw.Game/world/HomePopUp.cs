using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.World;

/// <summary>
/// The pop-up at the shark's home: sleep through a short night, and let the mate and the child follow the
/// shark or stay at home.
/// </summary>
public sealed class HomePopUp : Behaviour
{
    public AIfriendC aifriend;
    public GameObject[] playerList = new GameObject[3];
    public GameObject Mate;
    public GameObject Child;
    public GameObject player;
    public bool startFlow = true;
    public Button leaveCallButton;
    public Button sleepWakeUpButton;
    public bool sleep;

    protected override void OnSceneStart() => aifriend = FindFirst<AIfriendC>();

    protected override void OnFrame()
    {
        if (!startFlow) return;
        player = ActivePlayer(playerList);
        startFlow = false;
    }

    /// <summary>The last shown entry of a list of three player objects, or null.</summary>
    public static GameObject ActivePlayer(GameObject[] list)
    {
        GameObject found = null;
        if (list == null) return null;
        for (int i = 0; i < list.Length && i < 3; i++)
            if (list[i] != null && list[i].IsLive) found = list[i];
        return found;
    }

    public void SleepWakeUp() => player?.GetComponent<PlayerInputControllerC>()?.Sleep();

    public void LeaveCallMate()
    {
        if (Mate == null || Child == null)
        {
            Log.Write("Please assign mate and child object in HomePopUp script");
            return;
        }
        bool following = Allies.IsFollowing(Mate) || Allies.IsFollowing(Child);
        Allies.SetFollowing(Mate, !following);
        Allies.SetFollowing(Child, !following);
        if (leaveCallButton != null) Hud.SetText(leaveCallButton.GameObject, following ? "Call" : "Leave");
    }
}

/// <summary>
/// Shows the home pop-up while the active shark is inside its home (the shark marks it on itself as it swims
/// in and out of the object named "HomeCollider").
/// </summary>
public sealed class HomePopUpSwitch : Behaviour
{
    public GameObject popUp;
    public GameObject[] playerList = new GameObject[3];

    protected override void OnFrame()
    {
        if (popUp == null) return;
        var shark = HomePopUp.ActivePlayer(playerList);
        bool home = shark?.GetComponent<PlayerInputControllerC>()?.showHomePopUp ?? false;
        if (popUp.ActiveSelf != home) popUp.SetActive(home);
    }
}
