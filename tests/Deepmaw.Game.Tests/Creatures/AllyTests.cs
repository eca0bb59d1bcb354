/*
 * Runs the ally behaviour, AIfriendC, in a small simulated sea and checks how it follows its
 * master, picks enemies, strikes and recovers. MakeShark builds the master, MakeAlly an ally wired
 * to that master, and MakeEnemy a passive target with plenty of health. Each test places these
 * bodies, lets simulated time pass with Frames or Seconds, and then reads the ally's state,
 * position and strike count. The expected distances and times follow from a swim speed of 4 units
 * per second.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Player;
using Deepmaw.Game.Tests.Player;

namespace Deepmaw.Game.Tests.Creatures;

public class AllyTests
{
    sealed class Ally
    {
        public GameObject Go;
        public AIfriendC Ai;
        public StatusC Status;
    }

    /// <summary>
    /// The master has no StatusC and nothing that moves it, so it stays where a test puts it.
    /// </summary>
    static GameObject MakeShark(SeaWorld w, Vector3 at)
    {
        var shark = w.Make("Shark");
        shark.Tag = "Player";
        shark.Transform.Position = at;
        shark.AddComponent<SphereCollider>().Radius = 0.5f;
        return shark;
    }

    /// <summary>An ally of <paramref name="master"/> with a one-strike combo through a bite that hurts enemies.</summary>
    static Ally MakeAlly(SeaWorld w, GameObject master, Vector3 at, bool follow = true)
    {
        // The bite is a template: it stays inactive in the scene, and the ally refers to it by its
        // transform. A trigger collider lets it touch bodies without pushing them.
        var bite = w.Make("AllyBite");
        var col = bite.AddComponent<SphereCollider>();
        col.Radius = 1.5f;
        col.IsTrigger = true;
        var b = bite.AddComponent<BulletStatusC>();
        b.damage = 10;
        b.damageMax = 11;
        b.variance = 1;
        b.lifetime = 0.2f;
        bite.SetActive(false);

        var go = w.Make("Mate");
        // The ally is kept inactive until its master, attack and attack point are set, so that it
        // does not start with half of its values missing.
        go.SetActive(false);
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var a = new Ally { Go = go, Status = go.AddComponent<StatusC>() };
        a.Ai = go.AddComponent<AIfriendC>();
        a.Ai.FollowPlayers = new[] { master };
        a.Ai.attackAnimation = new[] { "Bite1" };
        a.Ai.attackTemplate = bite.Transform;
        a.Ai.allowFollowing = follow;
        var point = w.Make("AttackPoint", go.Transform);
        // The point lies 1.5 units ahead of the ally and, as a child, turns and moves with it.
        point.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
        a.Ai.attackPoint = point.Transform;
        go.SetActive(true);
        return a;
    }

    /// <summary>
    /// An enemy with no behaviour of its own, so it moves only when a test moves it. At 1000 health
    /// a few bites leave it alive, and the tests can compare health before and after.
    /// </summary>
    static StatusC MakeEnemy(SeaWorld w, Vector3 at)
    {
        var e = w.Make("SharkBig");
        e.Tag = "Enemy";
        e.Transform.Position = at;
        e.AddComponent<SphereCollider>().Radius = 0.5f;
        var s = e.AddComponent<StatusC>();
        s.maxHealth = s.health = 1000;
        return s;
    }

    [Fact]
    public void It_swims_back_to_its_master_and_rests_near_it_without_ever_biting_the_master()
    {
        using var w = new SeaWorld();
        var shark = MakeShark(w, new Vector3(0, 0, 20));
        var a = MakeAlly(w, shark, Vector3.Zero);
        w.Frames(1);
        Assert.Same(shark.Transform, a.Ai.master);
        Assert.Equal("Ally", a.Go.Tag);
        Assert.Equal(AIStatef.FollowMaster, a.Ai.followState);
        // The 14 units take about 3.5 seconds, so 6 seconds leave time to arrive and settle.
        w.Seconds(6f);
        // 14 units at 4 per second, then within 6 of the master; with no enemy the master is the target.
        Assert.NotEqual(AIStatef.FollowMaster, a.Ai.followState);
        Assert.InRange(Vector3.Distance(a.Go.Transform.Position, shark.Transform.Position), 2.5f, 6.1f);
        w.Seconds(3f);
        // The master is the target while no enemy is near, so a strike count of zero shows that
        // being the target is not enough to be bitten.
        Assert.Equal(0, a.Ai.strikes);
        Assert.True(AIfriendC.targetChange);
    }

    /// <summary>
    /// The rows sit one unit on either side of the 40-unit limit, and the last one goes far beyond
    /// it with following switched off.
    /// </summary>
    [Theory]
    [InlineData(true, 41f, true)]    // following, left 41 units behind: put beside the master
    [InlineData(true, 39f, false)]   // 39 units: swims back on its own
    [InlineData(false, 80f, false)]  // not following: stays where it is, however far
    public void Left_behind_it_is_put_beside_the_master_only_while_following(bool follow, float behind, bool teleported)
    {
        using var w = new SeaWorld();
        var shark = MakeShark(w, new Vector3(0, 0, behind));
        var a = MakeAlly(w, shark, Vector3.Zero, follow);
        // One frame is enough for the ally to be put beside its master. Swimming covers only a
        // small part of a unit in that time, which is why the other branch below can demand Z
        // under 1.
        w.Frames(1);
        var p = a.Go.Transform.Position;
        // Put there, then it swims on for the rest of the frame.
        if (teleported) Assert.InRange(Vector3.Distance(shark.Transform.Position + AIfriendC.CatchUpOffset, p), 0f, 0.1f);
        else Assert.True(p.Z < 1f);
        w.Seconds(1f);
        // Compared exactly: an ally that does not follow must not drift at all, even after another
        // second.
        if (!follow) Assert.Equal(Vector3.Zero, a.Go.Transform.Position);
    }

    [Fact]
    public void It_goes_for_the_nearest_enemy_near_its_master_strikes_in_combos_and_comes_back_when_the_master_leaves()
    {
        using var w = new SeaWorld();
        var shark = MakeShark(w, new Vector3(0, 0, 0));
        var a = MakeAlly(w, shark, new Vector3(3, 0, 0));
        // This enemy is about 42 units from the master, the other one about 10.8, so only the
        // second counts as near. The unchanged health of the far one is checked at the end of the
        // fight.
        var far = MakeEnemy(w, new Vector3(-30, 0, 30));
        var near = MakeEnemy(w, new Vector3(10, 0, 4));
        w.Seconds(0.5f);
        Assert.Same(near.Transform, a.Ai.followTarget);
        w.Seconds(6f);
        // 0.5 s wind-up, 0.8 s after the strike, 1 s after the combo: a strike every 2.3 s or so once there.
        Assert.InRange(a.Ai.strikes, 1, 3);
        Assert.True(near.health < near.maxHealth);
        Assert.Equal(far.maxHealth, far.health);

        // The enemy backs off and the master swims 30 units away: after its combo the ally breaks off and
        // follows instead of chasing.
        near.Transform.Position += new Vector3(8, 0, 0);
        // The ally may be in the middle of a combo at this moment, so the 2.5 seconds that follow
        // let it finish before the state is read.
        shark.Transform.Position = new Vector3(0, 0, -25);
        w.Seconds(2.5f);
        Assert.Equal(AIStatef.FollowMaster, a.Ai.followState);
        // Counted only once the ally is following again, so a last strike of the old combo does
        // not spoil the comparison.
        int strikes = a.Ai.strikes;
        w.Seconds(3f);
        Assert.Equal(strikes, a.Ai.strikes);
    }

    [Fact]
    public void Switching_following_off_stops_it_where_it_is_and_on_again_sends_it_back()
    {
        using var w = new SeaWorld();
        var shark = MakeShark(w, new Vector3(0, 0, 20));
        var a = MakeAlly(w, shark, Vector3.Zero);
        w.Seconds(1f);
        a.Ai.allowFollowing = false;
        // Taken in the same moment as the switch, with no frame between, so the exact comparison
        // also catches a single further step.
        var stopped = a.Go.Transform.Position;
        w.Seconds(2f);
        Assert.Equal(stopped, a.Go.Transform.Position);
        a.Ai.allowFollowing = true;
        w.Seconds(1f);
        // One second at 4 units per second gives about 4 units; the limit of 3 leaves room for the
        // start.
        Assert.True(a.Go.Transform.Position.Z > stopped.Z + 3f);
    }

    [Fact]
    public void An_enemy_lost_a_hundred_units_away_gives_it_back_its_health()
    {
        using var w = new SeaWorld();
        var shark = MakeShark(w, Vector3.Zero);
        var a = MakeAlly(w, shark, new Vector3(2, 0, 0));
        var e = MakeEnemy(w, new Vector3(8, 0, 0));
        w.Seconds(0.2f);
        a.Status.health = 20;
        // The state is forced to Moving so that the test begins in the chase, whatever the ally
        // reached in 0.2 seconds. The enemy then jumps to 102 units, past the limit of 100, and
        // the lowered health makes the recovery visible.
        a.Ai.followState = AIStatef.Moving;
        e.Transform.Position = new Vector3(0, 0, 102);
        w.Frames(2);
        Assert.Equal(AIStatef.Idle, a.Ai.followState);
        Assert.Equal(a.Status.maxHealth, a.Status.health);
    }
}
