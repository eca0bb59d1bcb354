using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Vehicles;

/// <summary>Loads another scene when the player walks in, telling the player's status where to appear there.</summary>
public sealed class TeleporterC : Behaviour
{
    public string teleportToMap = "Level1";
    public string spawnPointName = "PlayerSpawn1";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag("Player")) return;
        var status = other.GameObject.GetComponent<StatusC>();
        if (status != null) status.spawnPointName = spawnPointName;
        Runtime.Scenes.Load(teleportToMap);
    }

    public void ChangeMap() => Runtime.Scenes.Load(teleportToMap);
}
