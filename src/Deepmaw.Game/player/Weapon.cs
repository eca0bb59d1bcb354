using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// The gun/axe swap: shows one weapon model and its touch zone (zone 1 for the axe, zone 8 for the gun of
/// the touch-control controller on <see cref="PlayerCfpp"/>) and the button that swaps to the other.
/// </summary>
public sealed class Weapon : Behaviour
{
    public GameObject Gun;
    public GameObject Axe;
    public GameObject PlayerCfpp;
    public GameObject AxeOnbutton;
    public GameObject GunOnbutton;
    public bool GunAxe;

    public const int AxeZone = 1, GunZone = 8;

    protected override void OnSceneStart() => Select(gun: false);

    public void GunOn() => Select(gun: true);

    public void AxeOn() => Select(gun: false);

    /// <summary>The swap key: whichever weapon is not in hand.</summary>
    public void Swap() => Select(!GunAxe);

    void Select(bool gun)
    {
        GunAxe = gun;
        var layer = PlayerCfpp?.GetComponent<TouchControls>();
        layer?.SetZoneVisible(AxeZone, !gun);
        layer?.SetZoneVisible(GunZone, gun);
        Axe?.SetActive(!gun);
        Gun?.SetActive(gun);
        GunOnbutton?.SetActive(!gun);
        AxeOnbutton?.SetActive(gun);
    }

    protected override void OnFrame()
    {
        if (Time.TimeScale > 0 && Controls.Pressed(this, "Weapon")) Swap();
    }
}
