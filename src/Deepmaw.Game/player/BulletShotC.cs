using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// A projectile: flies along its own <see cref="relativeDirection"/> at <see cref="Speed"/> and is gone after
/// <see cref="duration"/> seconds. A wall stops it with its hit effect; a stone breaks with it.
/// </summary>
public sealed class BulletShotC : Behaviour
{
    public float Speed = 20;
    public Vector3 relativeDirection = new(0, 0, 1);
    public float duration = 1;
    public string shooterTag = "Player";
    public GameObject hitEffect;
    public GameObject StoneHitEffect;

    protected override void OnSceneStart()
    {
        hitEffect = GetComponent<BulletStatusC>()?.hitEffect;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        Remove(GameObject, duration);
    }

    protected override void OnFrame() =>
        Transform.Position += Vector3.Transform(relativeDirection, Transform.Rotation) * Speed * Time.DeltaTime;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Wall"))
        {
            if (hitEffect != null) Spawn(hitEffect, Transform.Position, Transform.Rotation);
            Remove(GameObject);
        }
        else if (go.CompareTag("Stone"))
        {
            if (StoneHitEffect != null) Spawn(StoneHitEffect, Transform.Position, Transform.Rotation);
            Remove(go);
            Remove(GameObject);
        }
    }
}

/// <summary>A part of a split shot: deals the parent shot's rolled damage, on the parent's side.</summary>
public sealed class BulletChildGetDamageC : Behaviour
{
    public GameObject master;

    protected override void OnSceneStart()
    {
        var parent = master?.GetComponent<BulletStatusC>();
        var own = GetComponent<BulletStatusC>();
        if (parent == null || own == null) return;
        own.totalDamage = parent.totalDamage;
        own.shooterTag = parent.shooterTag;
    }
}
