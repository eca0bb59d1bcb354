/*
 * Drives racing sharks through a small test sea and checks what patrolling does on reaching a
 * tagged object. Racer builds a shark with a target, and most tests step a frame to get the world
 * running, then call Reached directly instead of waiting for a collision. The object passed in
 * picks the outcome: a NextPoint gives a new target, a Generate point releases a shark, and a
 * FinalNextPoint ends the quest. The last test drives GenerateSharks by itself, through Check and
 * Deathcheck.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Tests.Player;

namespace Deepmaw.Game.Tests.Creatures;

public class RacerTests
{
    /// <summary>
    /// Leaves moving untouched, so a racer made here stays put until the test sets that flag,
    /// though Reached can be called on it meanwhile.
    /// </summary>
    static patrolling Racer(SeaWorld w, string name, Transform target)
    {
        var go = w.Make(name);
        var p = go.AddComponent<patrolling>();
        p.Target = target;
        return p;
    }

    [Fact]
    public void Racers_passing_an_alternating_waypoint_take_the_branches_in_turn()
    {
        using var w = new SeaWorld();
        var fork = w.Make("Fork");
        fork.Tag = "NextPoint";
        var left = w.Make("Left"); left.Transform.Position = new Vector3(-10, 0, 10);
        var right = w.Make("Right"); right.Transform.Position = new Vector3(10, 0, 10);
        var next = fork.AddComponent<NextActivate>();
        next.AllowTurn = true;
        next.Target = left.Transform;
        next.Target2 = right.Transform;
        var racers = Enumerable.Range(0, 3).Select(i => Racer(w, "SharkSmallBlue", fork.Transform)).ToArray();
        w.Frames(1);
        foreach (var r in racers) r.Reached(fork);
        // The turn is counted on the waypoint, not on the racer: three different racers get
        // Target2, Target, Target2, so the first one through goes right.
        Assert.Equal(new[] { right.Transform, left.Transform, right.Transform }, racers.Select(r => r.Target));
        // Each turns to face its branch.
        Assert.True(Vector3.Dot(racers[0].Transform.Forward, Vector3.Normalize(new Vector3(10, 0, 10))) > 0.999f);

        var straight = w.Make("Straight"); straight.Tag = "NextPoint";
        straight.AddComponent<NextActivate>().Target = left.Transform;
        racers[0].Reached(straight);
        Assert.Equal(left.Transform, racers[0].Target);
    }

    [Fact]
    public void A_racer_swims_to_its_waypoint_only_once_moving()
    {
        using var w = new SeaWorld();
        var goal = w.Make("WP"); goal.Transform.Position = new Vector3(0, 0, 100);
        var r = Racer(w, "SharkSmallBlack", goal.Transform);
        w.Seconds(1);
        Assert.Equal(Vector3.Zero, r.Transform.Position);
        r.moving = true;
        w.Seconds(1);
        // One second covers about 10 units at the default speed; the 0.2 allowed either way is a
        // little more than one frame's travel, 10 / 60 = 0.17.
        Assert.InRange(r.Transform.Position.Z, 9.8f, 10.2f);
    }

    [Fact]
    public void A_racer_at_the_goal_ends_the_quest_and_one_at_a_generator_releases_a_shark()
    {
        using var w = new SeaWorld();
        var qm = w.Quest(1);
        var gen = qm.GameObject.AddComponent<GenerateSharks>();
        var template = w.Make("SharkSmallBrown"); template.SetActive(false);
        gen.Sharks = new[] { template };
        gen.SpawnPosition = w.Make("Spawn");
        var goal = w.Make("Goal"); goal.Tag = "FinalNextPoint";
        var gate = w.Make("Gate"); gate.Tag = "Generate";
        var a = Racer(w, "SharkSmallBlue", goal.Transform);
        var b = Racer(w, "SharkSmallBlack", gate.Transform);
        w.Frames(1);
        // The gate is reached before the goal so that qm.death can be seen to stay false when a
        // generator uses up a racer.
        b.Reached(gate);
        w.Frames(1);
        Assert.False(b.GameObject.IsAlive);
        Assert.False(qm.death);
        Assert.Single(w.Rt.ActiveScene.Objects, o => o.Name == "SharkSmallBrown(Clone)");
        a.Reached(goal);
        w.Frames(1);
        Assert.False(a.GameObject.IsAlive);
        Assert.True(qm.death);
    }

    [Fact]
    public void The_generator_releases_a_shark_for_each_of_the_first_three_kills_and_no_more()
    {
        using var w = new SeaWorld();
        var qm = w.Quest(4);
        var gen = qm.GameObject.AddComponent<GenerateSharks>();
        var t1 = w.Make("SharkSmallBlack"); t1.SetActive(false);
        var t2 = w.Make("SharkSmallBlue"); t2.SetActive(false);
        gen.Sharks = new[] { t1, t2 };
        gen.SpawnPosition = w.Make("Spawn");
        gen.SpawnPosition.Transform.Position = new Vector3(5, -3, 7);
        w.Frames(1);
        gen.Check();
        for (int i = 0; i < 4; i++) gen.Deathcheck();
        w.Frames(1);
        var copies = w.Rt.ActiveScene.Objects.Where(o => o.Name.EndsWith("(Clone)")).ToList();
        // One copy from Check and one from each of the first three Deathcheck calls make 4; the
        // fourth call adds none, and value ends at 4 too.
        Assert.Equal(4, copies.Count);
        Assert.All(copies, c => Assert.Equal(new Vector3(5, -3, 7), c.Transform.Position));
        Assert.Equal(4, gen.value);
    }
}
