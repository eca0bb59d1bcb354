using System.Collections;
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Creatures;

/// <summary>
/// Brings a creature back: a while after it appears (it rides on a creature's death body) it spawns a copy
/// of <see cref="enemy"/> at a random spawn point, spread a little, under the template's own name so the
/// quest counts it like the first one, and then goes.
/// </summary>
public sealed class RespawnMonsterC : Behaviour
{
    public GameObject enemy;
    public string pointName = "SpawnPoint";
    public float delay = 3;
    public float randomPoint = 10;
    public bool dontDestroy;
    /// <summary>The copy this re-spawner made, once it has.</summary>
    public GameObject spawned;

    protected override void OnSceneStart()
    {
        if (dontDestroy)
        {
            if (Name == "Spider_death(Clone)") Transform.Position += new Vector3(0, 2, 0);
            return;
        }
        StartSequence(Respawn());
    }

    IEnumerator Respawn()
    {
        var points = FindAllWithTag(pointName);
        if (points.Count == 0)
        {
            Remove(GameObject, delay + 1);
            yield break;
        }
        var point = points[Random.Range(0, points.Count)].Transform.Position;
        yield return new WaitSeconds(delay);
        if (enemy == null)
        {
            Log.Write("Please assign the enemy to re-spawn");
        }
        else
        {
            var at = point + new Vector3(Random.Range(0f, randomPoint), 0, Random.Range(0f, randomPoint));
            spawned = Spawn(enemy, at, Quaternion.Identity);
            spawned.Name = enemy.Name;
        }
        Remove(GameObject, 1);
    }
}
