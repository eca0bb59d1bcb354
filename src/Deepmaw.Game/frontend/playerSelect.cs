using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>Switches between three models of the hero, with the touch zones that suit each one.</summary>
public sealed class playerSelect : Behaviour
{
    public int count;
    public GameObject Hero;
    public GameObject Firstperson, SecondPerson, ThirdPerson;
    /// <summary>Shown together with the second model.</summary>
    public GameObject Weapon;
    /// <summary>The object carrying the touch-control layer.</summary>
    public GameObject CFPP;

    protected override void OnSceneStart()
    {
        Firstperson?.SetActive(false);
        SecondPerson?.SetActive(false);
        ThirdPerson?.SetActive(false);
    }

    public void playerselecton()
    {
        if (Hero == null) return;
        Firstperson?.SetActive(count == 0);
        SecondPerson?.SetActive(count == 1);
        ThirdPerson?.SetActive(count == 2);
        Weapon?.SetActive(count == 1);
        var zones = CFPP?.GetComponent<TouchControlLayer>();
        if (zones == null) return;
        zones.SetZoneShown(1, count == 0);
        zones.SetZoneShown(8, count == 2);
        zones.SetZoneShown(9, count == 1);
    }
}
