using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Creatures;

/// <summary>
/// Puts the player where a scene starts: an existing player moves to the spawn point its status names (and
/// the extra main cameras go); with no player yet, a copy of <see cref="player"/> is made here and every
/// hunter of the scene is pointed at it.
/// </summary>
public sealed class SpawnPlayerC : Behaviour
{
    public GameObject player;
    public Transform mainCam;

    protected override void OnSceneStart()
    {
        var existing = FindWithTag("Player");
        if (existing != null)
        {
            var status = existing.GetComponent<StatusC>();
            var point = string.IsNullOrEmpty(status?.spawnPointName) ? null : Find(status.spawnPointName);
            if (point != null) existing.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
            var own = existing.GetComponent<AttackTriggerC>()?.Maincam;
            if (own != null)
                foreach (var cam in FindAllWithTag("MainCamera"))
                    if (cam != own.GameObject) Remove(cam);
            return;
        }
        if (player == null) return;
        var copy = Spawn(player, Transform.Position, Transform.Rotation);
        mainCam = FindWithTag("MainCamera")?.Transform;
        foreach (var enemy in FindAllWithTag("Enemy"))
        {
            var ai = enemy.GetComponent<AImove>();
            if (ai != null) ai.followTarget = copy.Transform;
        }
    }
}
