using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Hides the on-screen controls while the bike cut-scene of the player reports its controls off.</summary>
public sealed class ControllsOff : Behaviour
{
    public GameObject Player;
    public GameObject Joystick;
    public GameObject PlayerCfpp;
    public GameObject Singlefire;
    public GameObject Multiplefire;

    protected override void OnFrame()
    {
        if (Player == null) return;
        var bike = Player.GetComponent<Cutscenes.BikeCutscene>();
        if (bike == null || !bike.controlsoff) return;
        Joystick?.SetActive(false);
        PlayerCfpp?.SetActive(false);
        Singlefire?.SetActive(false);
        Multiplefire?.SetActive(false);
    }
}
