/*
 * Checks timed respawning, pet summoning and the turning display behaviours by stepping a seeded
 * sea world and looking at the scene between steps. Enemy, pet and call templates are kept
 * inactive, so they serve as patterns to copy and take no part in the scene themselves. The
 * respawn tests sample just before and just after a deadline, which makes the lengths of the steps
 * part of what is tested. The pet test follows a chain: SummonPet releases a call object, which
 * puts a pet beside the caller and records it in AttackTriggerC.pet.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Player;
using Deepmaw.Game.Tests.Player;

namespace Deepmaw.Game.Tests.Creatures;

public class RespawnAndPetTests
{
    static GameObject Template(SeaWorld w, string name)
    {
        var t = w.Make(name);
        t.Tag = "Enemy";
        t.SetActive(false);
        return t;
    }

    /// <summary>
    /// The object is switched off while the component is added and filled in, so the respawner
    /// first goes live with its enemy, delay and randomPoint already set.
    /// </summary>
    static RespawnMonsterC Respawner(SeaWorld w, GameObject enemy, float delay)
    {
        var go = w.Make("SharkBigDeathBody");
        go.SetActive(false);
        var r = go.AddComponent<RespawnMonsterC>();
        r.enemy = enemy;
        r.delay = delay;
        r.randomPoint = 4;
        go.SetActive(true);
        return r;
    }

    [Fact]
    public void A_respawner_brings_the_enemy_back_after_its_delay_at_a_spawn_point_under_the_template_name_then_goes()
    {
        using var w = new SeaWorld(seed: 4);
        var enemy = Template(w, "SharkBig");
        var point = w.Make("SpawnPoint (0)");
        point.Tag = "SpawnPoint";
        point.Transform.Position = new Vector3(50, -10, 20);
        var r = Respawner(w, enemy, delay: 5);
        w.Seconds(4.9f);
        Assert.Null(r.spawned);
        w.Seconds(0.2f);
        Assert.NotNull(r.spawned);
        Assert.Equal("SharkBig", r.spawned.Name);
        Assert.True(r.spawned.IsLive);
        var p = r.spawned.Transform.Position;
        // randomPoint is 4, so X and Z may land up to 4 units beyond the spawn point while Y stays
        // exactly on it.
        Assert.InRange(p.X, 50f, 54f);
        Assert.Equal(-10f, p.Y);
        Assert.InRange(p.Z, 20f, 24f);
        // This brings the clock to 6.2 s, past the 5 s delay plus the further second the respawner
        // stays after spawning.
        w.Seconds(1.1f);
        Assert.False(r.GameObject.IsAlive);
    }

    [Fact]
    public void Without_spawn_points_the_respawner_spawns_nothing_and_goes_after_its_delay_and_a_second()
    {
        using var w = new SeaWorld();
        var enemy = Template(w, "SharkBig");
        var r = Respawner(w, enemy, delay: 2);
        w.Seconds(2.9f);
        Assert.True(r.GameObject.IsAlive);
        w.Seconds(0.2f);
        Assert.False(r.GameObject.IsAlive);
        Assert.Null(r.spawned);
        // The respawner's own name also starts with SharkBig, so it is ruled out explicitly; the
        // one object left is the inactive template.
        Assert.Single(w.Rt.ActiveScene.Objects, o => o.Name.StartsWith("SharkBig", StringComparison.Ordinal) && o.IsAlive && o != r.GameObject);
    }

    [Fact]
    public void A_second_pet_call_kills_the_first_pet_reports_it_and_leaves_one_pet_following_the_caller()
    {
        using var w = new SeaWorld();
        var qm = w.Quest(7);
        var shark = w.Make("Shark");
        shark.Tag = "Player";
        shark.Transform.Position = new Vector3(0, -5, 0);
        shark.AddComponent<StatusC>();
        var attack = shark.AddComponent<AttackTriggerC>();
        attack.attackPoint = shark.Transform;

        var pet = w.Make("Pet");
        pet.SetActive(false);
        pet.AddComponent<StatusC>();
        pet.AddComponent<AIfriendC>();
        var call = w.Make("PetCall");
        call.SetActive(false);
        call.AddComponent<BulletStatusC>();
        call.AddComponent<SpawnPetC>().petTemplate = pet;
        var summon = shark.AddComponent<SummonPet>();
        summon.callTemplate = call;
        summon.coolDown = 0.5f;
        w.Frames(1);

        summon.Call();
        w.Frames(2);
        var first = attack.pet;
        Assert.NotNull(first);
        // Taken now because the second call destroys the first pet, and its dead flag is read
        // after that.
        var firstStatus = first.GetComponent<StatusC>();
        Assert.Same(shark.Transform, first.GetComponent<AIfriendC>().master);
        // The pet appears 0.3 above its caller: -5 + 0.3 = -4.7.
        Assert.Equal(new Vector3(0, -4.7f, 0), first.Transform.Position);
        Assert.DoesNotContain(w.Rt.ActiveScene.Objects, o => o.Name == "PetCall(Clone)" && o.IsAlive);

        // Waits out the 0.5 s coolDown so that the second call is accepted.
        w.Seconds(0.6f);
        summon.Call();
        w.Frames(2);
        Assert.NotSame(first, attack.pet);
        Assert.False(first.IsAlive);
        Assert.True(firstStatus.dead);
        Assert.Contains("Pet(Clone)", w.LogLines);
        Assert.Equal(1, qm.count);
        Assert.Single(w.Rt.ActiveScene.Objects, o => o.Name == "Pet(Clone)" && o.IsAlive);
    }

    [Fact]
    public void The_display_behaviours_turn_at_their_rates()
    {
        using var w = new SeaWorld();
        var spin = w.Make("Spin").AddComponent<Rotate>();
        var turn = w.Make("Turn").AddComponent<RotateObjectC>();
        var dead = w.Make("Body");
        var roll = dead.AddComponent<RotateDeathBody>();
        roll.Shark = w.Make("Model", dead.Transform);
        roll.speed = 0.5f;
        w.Seconds(0.5f);
        // Half a second gives 50 degrees at 100 a second, 2.5 at 5 a second, and 25 for the roll,
        // whose speed of 0.5 works out at 50 a second.
        Assert.Equal(50f, spin.Transform.EulerAngles.Y, 0);
        Assert.Equal(2.5f, turn.Transform.EulerAngles.Y, 1);
        Assert.Equal(25f, MathUtil.Wrap360(roll.Shark.Transform.EulerAngles.Z), 0);
    }
}
