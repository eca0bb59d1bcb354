using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Creatures;

/// <summary>
/// Summons a pet: rides on a hit object of the player's attack; when that starts, the shooter's previous pet
/// dies, a copy of <see cref="petTemplate"/> appears a little above the hit object facing the shooter's way,
/// follows the shooter as its master, and the hit object goes.
/// </summary>
public sealed class SpawnPetC : Behaviour
{
    public GameObject petTemplate;
    public float additionY = 0.3f;

    protected override void OnSceneStart()
    {
        var shooter = GetComponent<BulletStatusC>()?.shooter;
        var attack = shooter?.GetComponent<AttackTriggerC>();
        if (shooter == null || petTemplate == null)
        {
            Remove(GameObject);
            return;
        }
        var old = attack?.pet;
        if (old.Exists() && old.IsLive)
        {
            var status = old.GetComponent<StatusC>();
            if (status != null && !status.dead)
            {
                status.health = 0;
                status.dead = true;
                status.Death();
            }
            else Remove(old);
        }
        var pet = Spawn(petTemplate, Transform.Position + new System.Numerics.Vector3(0, additionY, 0), shooter.Transform.Rotation);
        var ally = pet.GetComponent<AIfriendC>();
        if (ally != null) ally.master = shooter.Transform;
        if (attack != null) attack.pet = pet;
        Remove(GameObject);
    }
}
