using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Hurts the player when it swims into this volume.</summary>
public sealed class DamageAreaC : Behaviour
{
    public int damage = 50;

    protected override void OnTriggerEnter(Collider other) => Hurt(other.GameObject);

    public void Hurt(GameObject body)
    {
        if (body == null || !body.CompareTag("Player")) return;
        body.GetComponent<StatusC>()?.OnDamage(damage, 0);
    }
}
