/*
 * Puts the model selected by Count on screen and points the hero's components at it. OnSceneStart
 * hides the entries of Players and then calls playerOn, which looks up model, animator and dead
 * body by one index, so those three arrays must keep the same order. For indexes 0 and 1, Wire
 * adds the attack, hurt voice and touch zone.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;
using Deepmaw.Game.World;

namespace Deepmaw.Game.Vehicles;

/// <summary>
/// Shows one of several player models on the hero and wires it into the hero's attack, status, pick-up
/// and rock behaviours; model 0 and model 1 each bring their own attack, touch zone and hurt voice.
/// </summary>
public sealed class PlayerOn : Behaviour
{
    public GameObject[] Players = Array.Empty<GameObject>();
    public Animator[] Anim = Array.Empty<Animator>();
    public Transform[] PlayersDeadBody = Array.Empty<Transform>();
    public int Count;
    public GameObject Hero;
    public GameObject Cfpp;
    public string MaleHurtSound;
    public string FemaleHurtSound;
    public string[] MermaidAttack = Array.Empty<string>();
    public string[] AquaManAttack = Array.Empty<string>();
    public GameObject QuestM;
    public GameObject MermaidChild;
    public GameObject AquaMan;

    /// <summary>
    /// Yields null for a null list or an index outside it, so the lookups in playerOn pass null on
    /// instead of throwing.
    /// </summary>
    static T At<T>(T[] list, int i) where T : class => list != null && i >= 0 && i < list.Length ? list[i] : null;

    protected override void OnSceneStart()
    {
        foreach (var p in Players) Hud.Show(p, false);
        playerOn();
    }

    public void playerOn()
    {
        if (Hero == null) return;
        int i = Count;
        var model = At(Players, i);
        var anim = At(Anim, i);
        Hud.Show(model, true);
        var attack = Hero.GetComponent<AttackTriggerC>();
        if (attack != null) attack.mainModel = model;
        var status = Hero.GetComponent<StatusC>();
        if (status != null) status.deathBody = At(PlayersDeadBody, i);
        var touch = Hero.GetComponent<TouchWithOtherObjects>();
        if (touch != null) { touch.Anim = anim; touch.Player = model; }
        var rock = Hero.GetComponent<RemoveRock>();
        if (rock != null) rock.anim = anim;
        var zones = Cfpp?.GetComponent<TouchControls>();
        // Any other index leaves the hero's attack combo, hurt voice and touch zones as they were.
        if (i == 0) Wire(attack, MermaidAttack, zones, 0, 1, FemaleHurtSound);
        else if (i == 1) Wire(attack, AquaManAttack, zones, 1, 0, MaleHurtSound);
    }

    static void Wire(AttackTriggerC attack, string[] combo, TouchControls zones, int show, int hide, string hurt)
    {
        if (attack != null)
        {
            // Only the first entry is taken, so a list of three gives a combo of one; an empty
            // list keeps the current combo.
            if (combo != null && combo.Length > 0) attack.attackCombo = new[] { combo[0] };
            if (attack.sound != null) attack.sound.hurtVoice = hurt;
        }
        zones?.ShowZone(show);
        zones?.HideZone(hide);
    }
}
