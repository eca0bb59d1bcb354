using System.Collections;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// What the four button-driven shots share: the trigger (their virtual button held, or J pressed this
/// frame), the wind-up animation, and the spawn of the hit object armed with the shooter's attack values
/// read at the moment of the shot.
/// </summary>
public static class Shot
{
    /// <summary>Whether the shot's button is held or J went down this frame (and the game runs, the shark not frozen).</summary>
    public static bool Asked(Behaviour b, string button) =>
        b.Time.TimeScale > 0 && !(b.GetComponent<StatusC>()?.freeze ?? false)
        && (Controls.Held(b, button) || Controls.KeyPressed(b, "J"));

    /// <summary>The shark's shared attack-ready flag, on <paramref name="hero"/> or else the shot's own object.</summary>
    public static AttackTriggerC Attack(Behaviour b, GameObject hero) =>
        (hero ?? b.GameObject).GetComponent<AttackTriggerC>();

    public static void PlayPower(GameObject anim, string state)
    {
        if (anim != null && !string.IsNullOrEmpty(state)) Anim.PlayState(anim, state);
    }

    /// <summary>
    /// Spawns the template at the point and arms its hit object with the shooter's current attack values;
    /// returns the copy (null, and nothing spawned, without a template or point).
    /// </summary>
    public static GameObject Fire(Behaviour b, GameObject template, GameObject point, GameObject shooter, out int str, out int matk)
    {
        var status = (shooter ?? b.GameObject).GetComponent<StatusC>();
        str = status?.addAtk ?? 0;
        matk = status?.addMatk ?? 0;
        return BulletStatusC.Launch(b, template, point?.Transform, str, matk, "Player", shooter);
    }

    public static void SetSpeeds(GameObject controls, float horizontal, float vertical) =>
        controls?.GetComponent<MovementJoystick>()?.SetSpeeds(horizontal, vertical);
}

/// <summary>The water jet: "WaterShoot" or J; a 2 s wind-up, then the jet. It ignores the shared attack flag.</summary>
public sealed class ShootWater : Behaviour
{
    public ShootWater() => PrepareInvoke(nameof(allowattackFuncion));
    public string powerAnim;
    public GameObject controls;
    public GameObject anim;
    public bool allowAttack = true;
    public GameObject[] attackPoint = Array.Empty<GameObject>();
    public GameObject SkillTemplate;
    public int str;
    public int matk;
    public string FireSound;

    protected override void OnFrame()
    {
        if (!allowAttack || !Shot.Asked(this, "WaterShoot")) return;
        allowAttack = false;
        StartSequence(Shoot());
    }

    IEnumerator Shoot()
    {
        Shot.PlayPower(anim, powerAnim);
        yield return new WaitSeconds(2f);
        Log.Write("Water");
        Sound.PlayOneShot(GameObject, FireSound);
        Shot.Fire(this, SkillTemplate, attackPoint.Length > 0 ? attackPoint[0] : null, GameObject, out str, out matk);
        Shot.SetSpeeds(controls, MovementJoystick.DefaultHorizontalSpeed, MovementJoystick.DefaultVerticalSpeed);
        Invoke(nameof(allowattackFuncion), 1f);
    }

    public void allowattackFuncion() => allowAttack = true;
}

/// <summary>The thunder shot: "Fire6" or J; a 0.5 s wind-up, the flash at the second point and the bolt.</summary>
public sealed class Thunderattack : Behaviour
{
    public string powerAnim;
    public GameObject controls;
    public GameObject anim;
    public bool allowAttack = true;
    public GameObject attackPoint;
    public GameObject SkillTemplate;
    public int str;
    public int matk;
    public string FireSound;
    public GameObject Hero;
    public GameObject Thundereffect;
    public GameObject AttackPointSecond;

    protected override void OnFrame()
    {
        var flag = Shot.Attack(this, Hero);
        if (!allowAttack || flag == null || !flag.Fireball || !Shot.Asked(this, "Fire6")) return;
        allowAttack = false;
        flag.Fireball = false;
        StartSequence(Shoot(flag));
    }

    IEnumerator Shoot(AttackTriggerC flag)
    {
        Shot.PlayPower(anim, powerAnim);
        yield return new WaitSeconds(0.5f);
        Sound.PlayOneShot(GameObject, FireSound);
        if (Thundereffect != null && AttackPointSecond != null)
            Spawn(Thundereffect, AttackPointSecond.Transform.Position, AttackPointSecond.Transform.Rotation);
        Shot.Fire(this, SkillTemplate, attackPoint, Hero, out str, out matk);
        yield return new WaitSeconds(1f);
        allowAttack = true;
        flag.Fireball = true;
    }
}

/// <summary>The gun volley (the fire shot): "Fire5" or J; a 0.1 s wind-up, then the shot.</summary>
public sealed class PlayerAttack : Behaviour
{
    public string powerAnim;
    public GameObject controls;
    public GameObject anim;
    public bool allowAttack = true;
    public GameObject attackPoint;
    public GameObject SkillTemplate;
    public int str;
    public int matk;
    public string FireSound;
    public GameObject Hero;
    public GameObject Player;
    public bool pressed;
    public float nextfire;

    protected override void OnFrame()
    {
        var flag = Shot.Attack(this, Hero);
        if (!allowAttack || flag == null || !flag.Fireball || !Shot.Asked(this, "Fire5")) return;
        allowAttack = false;
        flag.Fireball = false;
        StartSequence(Shoot(flag));
    }

    IEnumerator Shoot(AttackTriggerC flag)
    {
        Shot.PlayPower(anim, powerAnim);
        yield return new WaitSeconds(0.1f);
        Sound.PlayOneShot(GameObject, FireSound);
        Shot.Fire(this, SkillTemplate, attackPoint, Hero, out str, out matk);
        yield return new WaitSeconds(1f);
        allowAttack = true;
        flag.Fireball = true;
    }
}

/// <summary>The swimming punch: "Fire2" or J; the arm and body layers and the "Attack" flag for 0.6 s.</summary>
public sealed class playerattackIK : Behaviour
{
    public GameObject controls;
    public GameObject anim;
    public bool allowAttack = true;
    public GameObject attackPoint;
    public GameObject SkillTemplate;
    public int str;
    public int matk;
    public string FireSound;
    public GameObject Hero;
    public GameObject Player;
    public string FlyFireAnimation;

    protected override void OnFrame()
    {
        var flag = Shot.Attack(this, Hero);
        if (!allowAttack || flag == null || !flag.Fireball || !Shot.Asked(this, "Fire2")) return;
        allowAttack = false;
        flag.Fireball = false;
        StartSequence(Shoot(flag));
    }

    IEnumerator Shoot(AttackTriggerC flag)
    {
        Log.Write("aqua");
        var a = Anim.AnimatorOf(anim);
        SetLayers(a, 1f);
        Anim.SetBool(anim, "Attack", true);
        yield return new WaitSeconds(0.6f);
        Sound.PlayOneShot(GameObject, FireSound);
        Shot.Fire(this, SkillTemplate, attackPoint, Hero, out str, out matk);
        yield return new WaitSeconds(0.6f);
        SetLayers(a, 0f);
        Anim.SetBool(anim, "Attack", false);
        allowAttack = true;
        flag.Fireball = true;
    }

    static void SetLayers(Animator a, float weight)
    {
        if (a == null) return;
        foreach (var name in new[] { "Arm", "Body" })
        {
            int i = a.GetLayerIndex(name);
            if (i >= 0) a.SetLayerWeight(i, weight);
        }
    }
}
