using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

public enum AtkType { Physic = 0, Magic = 1 }

/// <summary>
/// A hit object (the bite volume, a shot): armed by the attacker with its attack values, it damages the first
/// suitable body that enters its trigger volume, shows the damage pop-up and the hit effect, makes the body
/// flinch, and is removed unless it penetrates.
/// </summary>
public sealed class BulletStatusC : Behaviour
{
    public int damage = 10;
    public int damageMax = 20;
    public int playerAttack = 5;
    public int totalDamage;
    public int variance = 15;
    public string shooterTag = "Player";
    public GameObject shooter;
    public GameObject Popup;
    public GameObject hitEffect;
    public bool flinch;
    public bool penetrate;
    public string popDamage = "";
    public AtkType AttackType = AtkType.Physic;
    public Elementala element = Elementala.Normal;
    /// <summary>Seconds the hit object lives when it touches nothing (0: until it hits).</summary>
    public float lifetime;

    protected override void OnSceneStart()
    {
        variance = Math.Clamp(variance, 1, 100);
        if (lifetime > 0) Remove(GameObject, lifetime);
    }

    static readonly List<BulletStatusC> Armed = new(8);

    /// <summary>
    /// Spawns a hit-object template at a point and arms every hit object of the copy with the attacker's values
    /// at this moment; returns the copy (null, and nothing spawned, without a template or point).
    /// </summary>
    public static GameObject Launch(Component owner, GameObject template, Transform at, int str, int matk, string tag, GameObject shooter = null)
    {
        if (template == null || at == null) return null;
        var copy = owner.Spawn(template, at.Position, at.Rotation);
        if (copy == null) return null;
        Armed.Clear();
        copy.GetComponentsInChildren(Armed, includeHidden: true);
        foreach (var hit in Armed) hit.Setting(str, matk, tag, shooter ?? owner.GameObject);
        Armed.Clear();
        return copy;
    }

    public void Setting(int str, int matk, string tag, GameObject shooter)
    {
        playerAttack = AttackType == AtkType.Physic ? str : matk;
        shooterTag = tag;
        this.shooter = shooter;
        int roll = Random.Range(damage, damageMax);
        int spread = Random.Range(100 - variance, 100 + variance);
        totalDamage = (playerAttack + roll) * spread / 100;
    }

    protected override void OnTriggerEnter(Collider other) => HitBody(other.GameObject);

    /// <summary>The hit on a body that entered the volume; bodies of the shooter's side are ignored.</summary>
    public void HitBody(GameObject body)
    {
        if (body == null || !GameObject.IsLive) return;
        var fire = GetComponent<CatchFireC>();
        if (fire != null && !body.CompareTag("Enemy")) fire.catchFire(body.Transform);
        bool hits = shooterTag == "Player" ? body.CompareTag("Enemy")
            : shooterTag == "Enemy" && (body.CompareTag("Player") || body.CompareTag("Ally"));
        if (!hits) return;
        var status = body.GetComponent<StatusC>() ?? body.GetComponentInParent<StatusC>();
        if (status == null) return;
        popDamage = AttackType == AtkType.Magic
            ? status.OnMagicDamage(totalDamage, (int)element)
            : status.OnDamage(totalDamage, (int)element);
        if (fire != null) fire.catchFire(body.Transform);
        if (Popup != null)
        {
            var at = shooterTag == "Player" ? body.Transform.Position : Transform.Position;
            var pop = Spawn(Popup, at, Quaternion.Identity);
            var label = pop.GetComponent<DamagePopup>();
            if (label != null) label.text = popDamage;
        }
        if (hitEffect != null) Spawn(hitEffect, Transform.Position, Transform.Rotation);
        if (flinch)
        {
            var dir = body.Transform.Position - Transform.Position;
            dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.Zero;
            body.SendMessage("Flinch", dir);
        }
        if (!penetrate) Remove(GameObject);
    }
}
