/*
 * Leaves out one scene value at a time and checks that a creature logs what is missing and carries
 * on with the rest of its behaviour. Body makes the plain creatures, and each test adds the
 * behaviour under test without the value in question. The assertions pair the log line with what
 * must not happen, such as a strike, a loss of health or a movement.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Player;
using Deepmaw.Game.Tests.Player;

namespace Deepmaw.Game.Tests.Creatures;

/// <summary>A missing scene value leaves only its step out, with one clear log line, and nothing throws.</summary>
public class CreatureBadInputTests
{
    /// <summary>
    /// The object is active from the start, so a behaviour added afterwards begins with its default
    /// values unless the test switches the object off first.
    /// </summary>
    static GameObject Body(SeaWorld w, string name, string tag, Vector3 at)
    {
        var go = w.Make(name);
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        go.AddComponent<StatusC>();
        return go;
    }

    [Fact]
    public void A_hunter_without_a_hit_object_says_so_once_and_keeps_its_attack_rhythm_without_hurting()
    {
        using var w = new SeaWorld();
        // At 1.8 units the player is already within striking distance, so the hunter goes straight
        // to its attack cycle without a chase.
        var player = Body(w, "Shark", "Player", new Vector3(0, 0, 1.8f));
        var hunter = Body(w, "SharkBig", "Enemy", Vector3.Zero);
        var ai = hunter.AddComponent<AImove>();
        w.Seconds(3f);
        // Three seconds cover several attack cycles, so a count of exactly one shows that the
        // message is not repeated in each of them.
        Assert.Equal(1, w.LogLines.Count(l => l == "Please assign Bullet Template"));
        Assert.Equal(0, ai.strikes);
        Assert.Equal(AIState.Pausing, ai.followState);
        Assert.Equal(player.GetComponent<StatusC>().maxHealth, player.GetComponent<StatusC>().health);
        Assert.Same(hunter.Transform, ai.attackPoint);   // the attack point defaults to the creature itself
    }

    [Fact]
    public void An_ally_without_a_master_says_so_and_stays_put_an_ally_without_a_hit_object_says_so_once()
    {
        using var w = new SeaWorld();
        var lost = Body(w, "Mate", "Untagged", Vector3.Zero);
        lost.AddComponent<AIfriendC>();
        w.Seconds(1f);
        Assert.Contains("Please Assign It's Master first", w.LogLines);
        Assert.Equal(Vector3.Zero, lost.Transform.Position);

        // The second group is placed 30 units along X, apart from the lost ally at the origin. The
        // enemy is 3 units from this ally, so it does get to the attack whose template is missing.
        var shark = Body(w, "Shark", "Player", new Vector3(30, 0, 0));
        var ally = Body(w, "Young", "Untagged", new Vector3(30, 0, 4));
        ally.SetActive(false);
        var ai = ally.AddComponent<AIfriendC>();
        ai.FollowPlayers = new[] { shark };
        ally.SetActive(true);
        Body(w, "SharkBig", "Enemy", new Vector3(30, 0, 7));
        w.Seconds(6f);
        Assert.Equal(1, w.LogLines.Count(l => l == "Please assign Attack Template"));
        Assert.Equal(0, ai.strikes);
    }

    [Fact]
    public void A_respawner_without_an_enemy_says_so_and_still_goes()
    {
        using var w = new SeaWorld();
        var point = w.Make("SpawnPoint (0)");
        // The spawn point is there so that the enemy is the only thing missing.
        point.Tag = "SpawnPoint";
        var r = w.Make("SharkBigDeathBody").AddComponent<RespawnMonsterC>();
        r.delay = 1;
        // With a delay of 1, 2.2 seconds are enough for the respawner to log its message and
        // remove its own object.
        w.Seconds(2.2f);
        Assert.Contains("Please assign the enemy to re-spawn", w.LogLines);
        Assert.False(r.GameObject.IsAlive);
    }
}
