using System.Collections;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// The special-attack launcher: spawns an attack's effect template and its hit template at a point, plays the
/// attack's animation, and holds the shark still for a second.
/// </summary>
public sealed class SpecialAttackC : Behaviour
{
    public SpecialAttackC() => PrepareInvoke(nameof(freeControls));
    public GameObject[] attackTemplates = new GameObject[3];
    public string[] animations = new string[3];
    public GameObject anim;
    public GameObject joystick;
    public bool allowAttack = true;
    public bool animplay;

    /// <summary>
    /// Types 1 and 2 put both copies at the point; type 0 puts the hit template where the effect's copy is.
    /// Both copies are armed with the shark's attack values when they carry a hit object.
    /// </summary>
    public void launchAttack(int attackType, GameObject point, GameObject template)
    {
        if (!allowAttack) return;
        allowAttack = false;
        if (point != null)
        {
            if (attackType is 1 or 2)
            {
                Arm(SpawnAt(attackTemplates, attackType, point.Transform.Position, point.Transform.Rotation));
                Arm(SpawnAt(template, point.Transform.Position, point.Transform.Rotation));
            }
            else if (attackType == 0)
            {
                var first = SpawnAt(attackTemplates, 0, point.Transform.Position, point.Transform.Rotation);
                if (first != null) Arm(SpawnAt(template, first.Transform.Position, first.Transform.Rotation));
            }
        }
        if (anim != null && attackType >= 0 && attackType < animations.Length && !string.IsNullOrEmpty(animations[attackType]))
        {
            Log.Write("anim");
            Anim.PlayState(anim, animations[attackType]);
        }
        freezeControls();
        Invoke(nameof(freeControls), 1f);
    }

    GameObject SpawnAt(GameObject[] list, int i, System.Numerics.Vector3 p, System.Numerics.Quaternion r) =>
        i >= 0 && i < list.Length ? SpawnAt(list[i], p, r) : null;

    GameObject SpawnAt(GameObject t, System.Numerics.Vector3 p, System.Numerics.Quaternion r) => t == null ? null : Spawn(t, p, r);

    void Arm(GameObject copy)
    {
        if (copy == null) return;
        var s = GetComponent<StatusC>();
        foreach (var hit in copy.GetComponentsInChildren<BulletStatusC>(true))
            hit.Setting(s?.addAtk ?? 0, s?.addMatk ?? 0, "Player", GameObject);
    }

    public void freezeControls() => Shot.SetSpeeds(joystick, 0, 0);

    public void freeControls()
    {
        Shot.SetSpeeds(joystick, MovementJoystick.DefaultHorizontalSpeed, MovementJoystick.DefaultVerticalSpeed);
        allowAttack = true;
    }
}
