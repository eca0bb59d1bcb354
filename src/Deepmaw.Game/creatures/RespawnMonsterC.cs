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

    // The routine object is the copy's own and is started again on each use of a reused dead body.
    [KeptOnReuse] Comeback _comeback;

    // Made with the copy (copies are made ahead while the scene loads), not at its first use in play.
    protected override void OnCloned(Component source)
    {
        _comeback = new Comeback(this);
        _comeback.Prepare(this);
    }

    // A reused dead body starts its own routine object again.
    protected override void OnReused(Component source) { }

    protected override void OnSceneStart()
    {
        if (dontDestroy)
        {
            if (Name == "Spider_death(Clone)") Transform.Position += new Vector3(0, 2, 0);
            return;
        }
        StartSequence(_comeback ??= new Comeback(this));
    }

    /// <summary>Picks a spawn point, waits <see cref="delay"/> seconds, brings the creature back there and
    /// takes the re-spawner away a second later.</summary>
    sealed class Comeback : Routine
    {
        readonly RespawnMonsterC _r;
        // Room for every spawn point of a large zone, so the look-up grows nothing in play.
        readonly List<GameObject> _points = new(64);
        Vector3 _point;
        int _state;

        public Comeback(RespawnMonsterC owner) { _r = owner; }
        protected override void Restart() => _state = 0;

        public override bool MoveNext()
        {
            var r = _r;
            if (_state == 0)
            {
                r.FindAllWithTag(r.pointName, _points);
                if (_points.Count == 0)
                {
                    r.Remove(r.GameObject, r.delay + 1);
                    return Done();
                }
                _point = _points[r.Random.Range(0, _points.Count)].Transform.Position;
                _points.Clear();
                WaitFor(r.delay);
                _state = 1;
                return true;
            }
            if (_state != 1) return false;
            if (r.enemy == null)
            {
                r.Log.Write("Please assign the enemy to re-spawn");
            }
            else
            {
                var at = _point + new Vector3(r.Random.Range(0f, r.randomPoint), 0, r.Random.Range(0f, r.randomPoint));
                r.spawned = r.Spawn(r.enemy, at, Quaternion.Identity);
                r.spawned.Name = r.enemy.Name;
            }
            r.Remove(r.GameObject, 1);
            return Done();
        }

        bool Done() { _state = -1; return false; }
    }
}
