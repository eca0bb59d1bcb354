using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// Switches between the day rig and the night rig (each with its own light, fog, sky colour and camera).
/// On the first frame the day camera in use becomes the shark's active camera.
/// </summary>
public sealed class DayNight : Behaviour
{
    public GameObject Day;
    public GameObject Night;
    public GameObject[] Cams = new GameObject[3];
    public GameObject MainCam;
    public GameObject NightCam;
    public bool startFlow = true;

    protected override void OnFrame()
    {
        if (!startFlow) return;
        foreach (var cam in Cams)
            if (cam != null && cam.ActiveSelf) MainCam = cam;
        startFlow = false;
    }

    public void startNight()
    {
        Day?.SetActive(false);
        Night?.SetActive(true);
        MainCam?.SetActive(false);
        NightCam?.SetActive(true);
    }

    public void startDay()
    {
        Day?.SetActive(true);
        Night?.SetActive(false);
        MainCam?.SetActive(true);
        NightCam?.SetActive(false);
    }
}
