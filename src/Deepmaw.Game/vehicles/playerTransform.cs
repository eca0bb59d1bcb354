using System.Collections;
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Vehicles;

/// <summary>
/// Mount and dismount: swaps the hero between its rider form and its mount form with a one-second run-in
/// of a stand-in model, and switches the touch zones to the form's controls ("Fire3" mounts, "Fire4"
/// dismounts; zones 0, 1 and 6 are the rider's, 7 and 8 the mount's).
/// </summary>
public sealed class playerTransform : Behaviour
{
    public GameObject Hero;
    public GameObject Cowboy;
    public GameObject[] CowBoy = Array.Empty<GameObject>();
    public GameObject Horse;
    public Animator horseanim, cowboyanim;
    public GameObject playercfpp;
    public GameObject joystick, flyingbutton;
    public bool PlayerOnTank, allcontrols, Animate, horseinout, EnemyAttack;
    public GameObject horseinmodel;
    public GameObject[] horseinselectmodel = Array.Empty<GameObject>();
    public GameObject horseoutmodel;
    public GameObject[] horseoutselectmodel = Array.Empty<GameObject>();
    public Transform Horsein, Horseout;
    public GameObject MainCamera, TankToplayer;
    public Transform tankPosition;
    /// <summary>Run-in speed of the stand-in model, units per second along its own forward.</summary>
    public const float RunInSpeed = 4f;

    /// <summary>
    /// Read afresh at each use, including after the waits in the coroutines; At turns an index
    /// outside an array into null.
    /// </summary>
    static int S => Selection.Showroom;
    static GameObject At(GameObject[] list, int i) => list != null && i >= 0 && i < list.Length ? list[i] : null;
    TouchControls Zones => playercfpp?.GetComponent<TouchControls>();

    /// <summary>
    /// Does nothing when playercfpp is unset or has no TouchControls, so callers need no check of
    /// their own.
    /// </summary>
    void ShowZones(bool shown, params int[] zones)
    {
        var z = Zones;
        if (z == null) return;
        foreach (var i in zones) z.SetZoneVisible(i, shown);
    }

    void RiderZones() { ShowZones(true, 0, 1, 6); ShowZones(false, 7, 8); }
    void MountZones() { ShowZones(false, 0, 1, 6); ShowZones(true, 7, 8); }

    /// <summary>
    /// Counts as not flying when Hero or its flying component is missing.
    /// </summary>
    bool Flying => Hero?.GetComponent<flying>()?.Flying ?? false;

    protected override void OnSceneStart()
    {
        Animate = horseinout = PlayerOnTank = EnemyAttack = false;
        allcontrols = true;
        RiderZones();
    }

    protected override void OnFrame()
    {
        bool fly = Flying;
        // Repeated every frame of a swap, so a zone shown by other code meanwhile is hidden again
        // on the next frame.
        if (!allcontrols) { Hud.Show(flyingbutton, false); ShowZones(false, 0, 1, 6, 7, 8); }
        // Only zones 6, 7 and 0 are forced off in flight; 1 and 8 keep the state they had on
        // take-off.
        if (fly && allcontrols) ShowZones(false, 6, 7, 0);
        if (!fly && !PlayerOnTank && allcontrols) RiderZones();
        if (!fly && PlayerOnTank && allcontrols) MountZones();
        var input = this.Input();
        if (input.GetButton("Fire3")) StartSequence(HorseOn());
        if (input.GetButton("Fire4")) StartSequence(CowBoyOn());
        if (Animate)
        {
            var model = horseinout ? horseoutmodel : horseinmodel;
            var select = At(horseinout ? horseoutselectmodel : horseinselectmodel, S);
            Hud.Show(model, true);
            Hud.Show(select, true);
            model?.GetComponent<Animator>()?.SetBool("run", true);
            if (model != null) model.Transform.Position += model.Transform.Forward * RunInSpeed * Time.DeltaTime;
        }
    }

    AttackTriggerC Attack => Hero?.GetComponent<AttackTriggerC>();

    /// <summary>Dismount: the rider form comes back after the run-in.</summary>
    public IEnumerator CowBoyOn()
    {
        Hud.Show(joystick, false);
        allcontrols = false;
        Animate = true;
        horseinout = true;
        // The visible forms change before the wait here, whereas HorseOn keeps the rider visible
        // until its wait is over. The attack model and the controls still change afterwards.
        Hud.Show(Horse, false);
        Hud.Show(Cowboy, true);
        Hud.Show(At(CowBoy, S), true);
        if (horseoutmodel != null && Horseout != null) horseoutmodel.Transform.Position = Horseout.Position;
        yield return new WaitSeconds(1f);
        if (Attack != null) Attack.mainModel = At(CowBoy, S);
        Hud.Show(flyingbutton, false);
        PlayerOnTank = true;
        allcontrols = true;
        RiderZones();
        Hud.Show(joystick, true);
        Animate = false;
        horseinout = false;
        Hud.Show(horseoutmodel, false);
        Hud.Show(At(horseoutselectmodel, S), false);
    }

    /// <summary>Mount: the mount form comes in after the run-in.</summary>
    public IEnumerator HorseOn()
    {
        Hud.Show(joystick, false);
        allcontrols = false;
        Animate = true;
        // Selects the horsein models in OnFrame; CowBoyOn sets it to true to select the horseout
        // ones.
        horseinout = false;
        if (horseinmodel != null && Horsein != null) horseinmodel.Transform.Position = Horsein.Position;
        yield return new WaitSeconds(1f);
        // Attack is looked up again after the wait, so a Hero replaced or cleared in that second
        // is respected.
        if (Attack != null) Attack.mainModel = Horse;
        Hud.Show(Cowboy, false);
        Hud.Show(At(CowBoy, S), false);
        Hud.Show(Horse, true);
        Hud.Show(flyingbutton, true);
        PlayerOnTank = false;
        allcontrols = true;
        MountZones();
        Hud.Show(joystick, true);
        Animate = false;
        horseinout = false;
        Hud.Show(horseinmodel, false);
        Hud.Show(At(horseinselectmodel, S), false);
    }
}
