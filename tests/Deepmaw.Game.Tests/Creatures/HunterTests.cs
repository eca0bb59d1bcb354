/*
 * Runs the hunter behaviour, AImove, against bodies placed at chosen distances and checks whom it
 * notices, how it chases, when it strikes and what stops it. MakeHunter builds a hunter with its
 * bite template, and MakeBody a passive body whose tag decides what the hunter takes it for. The
 * tests move those bodies by hand between stretches of simulated time and read the hunter's state,
 * its strike count and the victim's health. Most expected numbers come from a speed of 4 units per
 * second, a striking distance of 2 units and 15 damage a bite.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Player;
using Deepmaw.Game.Tests.Player;

namespace Deepmaw.Game.Tests.Creatures;

public class HunterTests
{
    sealed class Hunter
    {
        public GameObject Go;
        public AImove Ai;
        public StatusC Status;
    }

    /// <summary>A hunter at the origin facing +Z, with a bite template that damages what it touches.</summary>
    static Hunter MakeHunter(SeaWorld w, Vector3? at = null, bool flee = false)
    {
        var bite = w.Make("Bite");
        bite.AddComponent<SphereCollider>().Radius = 1.5f;
        bite.GetComponent<SphereCollider>().IsTrigger = true;
        var b = bite.AddComponent<BulletStatusC>();
        // These values give the roll of 10 on which the damage count in the chase test depends.
        // With the hunter's own attack of 5, a bite costs 15.
        b.damage = 10;
        b.damageMax = 11;
        b.variance = 1;
        b.flinch = true;
        b.lifetime = 0.2f;
        bite.SetActive(false);

        var go = w.Make("SharkBig");
        // Kept inactive until the bite and the attack point are set, so that the hunter does not
        // begin without them.
        go.SetActive(false);
        go.Transform.Position = at ?? Vector3.Zero;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var h = new Hunter { Go = go, Status = go.AddComponent<StatusC>() };
        h.Ai = go.AddComponent<AImove>();
        h.Ai.bulletTemplate = bite.Transform;
        h.Ai.fleeModeOn = flee;
        var point = w.Make("AttackPoint", go.Transform);
        // From 1 unit ahead the bite, with its radius of 1.5, reaches 2.5 units in front of the
        // hunter, enough to touch a body at the striking distance of 2.
        point.Transform.LocalPosition = new Vector3(0, 0, 1f);
        h.Ai.attackPoint = point.Transform;
        go.SetActive(true);
        return h;
    }

    /// <summary>
    /// The body has no behaviour and stays where it is put. Its 1000 health outlasts the strikes of
    /// these tests, at 15 each.
    /// </summary>
    static GameObject MakeBody(SeaWorld w, string name, string tag, Vector3 at, int health = 1000)
    {
        var go = w.Make(name);
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var s = go.AddComponent<StatusC>();
        s.maxHealth = s.health = health;
        return go;
    }

    [Fact]
    public void The_nearest_of_player_ally_civilian_or_draggable_becomes_the_target_and_a_scene_object_does_not()
    {
        using var w = new SeaWorld();
        var h = MakeHunter(w);
        // The rock is the nearest of all, with the same collider and status as the others, so only
        // its tag can keep it from being chosen.
        MakeBody(w, "Rock", "Untagged", new Vector3(0, 0, 3));
        var player = MakeBody(w, "Shark", "Player", new Vector3(0, 0, 12));
        var ally = MakeBody(w, "Mate", "Ally", new Vector3(9, 0, 0));
        w.Frames(1);
        Assert.Same(ally.Transform, h.Ai.followTarget);
        // MakeHunter sets no tag, so the hunter must have given itself this one.
        Assert.Equal("Enemy", h.Go.Tag);

        // The ally swims off; the player is now the nearest, then a diver comes nearer still.
        ally.Transform.Position = new Vector3(40, 0, 0);
        w.Frames(1);
        Assert.Same(player.Transform, h.Ai.followTarget);
        var diver = MakeBody(w, "Diver", "Civilian", new Vector3(-5, 0, 0));
        w.Frames(1);
        Assert.Same(diver.Transform, h.Ai.followTarget);
    }

    /// <summary>
    /// The row at 4.5 above is about 11 units away in a straight line, well inside the notice
    /// radius, so only the depth can explain why it is ignored. At 16 units the player's half-unit
    /// body still ends half a unit outside the radius.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, false, AIState.Moving)]   // near and level: gives chase
    [InlineData(10f, 4.5f, false, AIState.Idle)]   // near but more than 4 above: ignored while unhurt
    [InlineData(10f, 4.5f, true, AIState.Moving)]  // hurt: chases whatever the depth
    [InlineData(16f, 0f, false, AIState.Idle)]     // outside the 15-unit notice radius
    [InlineData(90f, 0f, true, AIState.Moving)]    // hurt: noticed within 118 (and chased while under 100)
    public void A_calm_hunter_notices_by_distance_depth_and_hurt(float flat, float above, bool hurt, AIState expected)
    {
        using var w = new SeaWorld();
        var h = MakeHunter(w);
        // One lost point is enough to count as hurt, since the hunter then has less than its full
        // health.
        if (hurt) h.Status.health -= 1;
        MakeBody(w, "Shark", "Player", new Vector3(0, above, flat));
        w.Frames(2);
        Assert.Equal(expected, h.Ai.followState);
    }

    [Fact]
    public void It_chases_at_its_own_depth_stops_at_striking_distance_and_bites_every_attack_cycle()
    {
        using var w = new SeaWorld();
        var h = MakeHunter(w);
        // The player is off to the side and 1.5 units higher, so a hunter that swam or tilted
        // straight at it would fail the checks on depth and pitch below.
        var player = MakeBody(w, "Shark", "Player", new Vector3(3, 1.5f, 12));
        var status = player.GetComponent<StatusC>();
        w.Seconds(1f);
        Assert.Equal(AIState.Moving, h.Ai.followState);
        Assert.Equal(0f, h.Go.Transform.Position.Y, 4);           // keeps its depth
        Assert.Equal(0f, h.Go.Transform.EulerAngles.X, 3);        // turns only about the vertical
        // With the first second this makes 3.5 seconds, or up to 14 units of swimming, more than
        // the chase needs.
        w.Seconds(2.5f);
        // About 10 units at 4 per second, then it stops 2 units off and strikes.
        Assert.Equal(AIState.Pausing, h.Ai.followState);
        Assert.InRange(Vector3.Distance(h.Go.Transform.Position, player.Transform.Position), 1.8f, 2.05f);
        int strikesThen = h.Ai.strikes;
        int healthThen = status.health;
        w.Seconds(4f);
        // 0.3 s wind-up and 0.5 s recovery: five strikes in four seconds, each one hit of the hunter's
        // attack (5) plus the bite's roll (10).
        int made = h.Ai.strikes - strikesThen;
        Assert.InRange(made, 4, 6);
        // One strike of slack either way, because the window may open or close between a strike
        // and its damage. Five strikes allow a loss of 60 to 90.
        Assert.InRange(healthThen - status.health, (made - 1) * 15, (made + 1) * 15);
        Assert.Equal(AIState.Pausing, h.Ai.followState);

        // The player swims off: the hunter chases again, and gives up 100 units away.
        player.Transform.Position = h.Go.Transform.Position + new Vector3(0, 0, 20);
        // Long enough for an attack cycle already begun to run out before the chase starts, so the
        // strikes counted next are the final number.
        w.Seconds(1.2f);
        Assert.Equal(AIState.Moving, h.Ai.followState);
        int strikesChasing = h.Ai.strikes;
        w.Seconds(1f);
        Assert.Equal(strikesChasing, h.Ai.strikes);
        // One unit past the limit of 100, measured from where the hunter is now and not from the
        // origin.
        player.Transform.Position = h.Go.Transform.Position + new Vector3(0, 0, 101);
        w.Frames(2);
        Assert.Equal(AIState.Idle, h.Ai.followState);
    }

    [Fact]
    public void A_hit_in_the_wind_up_cancels_that_strike_and_the_next_cycle_bites_again()
    {
        using var w = new SeaWorld();
        var h = MakeHunter(w);
        MakeBody(w, "Shark", "Player", new Vector3(0, 0, 1.8f));
        w.Frames(2);
        Assert.True(h.Ai.attacking);
        // The hit must fall within the 0.3 second wind-up, which has just begun after two frames.
        // The 0.4 seconds that follow pass the moment when the strike would have come, so a count
        // of zero shows that it was cancelled and not merely late.
        h.Ai.Flinch(Vector3.UnitZ);
        Assert.True(h.Ai.flinch);
        w.Seconds(0.4f);
        Assert.Equal(0, h.Ai.strikes);
        Assert.False(h.Ai.flinch);
        w.Seconds(1.2f);
        Assert.True(h.Ai.strikes >= 1);

        // A stable hunter shrugs the hit off.
        var stable = MakeHunter(w, new Vector3(30, 0, 0));
        stable.Ai.stability = true;
        w.Frames(1);
        stable.Ai.Flinch(Vector3.UnitZ);
        Assert.False(stable.Ai.flinch);
        Assert.False(stable.Ai.cancelAttack);
    }

    [Fact]
    public void In_flee_mode_it_swims_away_and_at_striking_distance_stops_without_biting()
    {
        using var w = new SeaWorld();
        var h = MakeHunter(w, flee: true);
        var player = MakeBody(w, "Shark", "Player", new Vector3(0, 0, 8));
        w.Seconds(1f);
        Assert.Equal(AIState.Moving, h.Ai.followState);
        Assert.InRange(h.Go.Transform.Position.Z, -4.5f, -3.5f);   // 4 units per second, away from the player
        // At 1.5 units the player is inside striking distance, where a hunter that does not flee
        // would bite.
        player.Transform.Position = h.Go.Transform.Position + new Vector3(0, 0, 1.5f);
        w.Frames(2);
        Assert.Equal(AIState.Pausing, h.Ai.followState);
        w.Seconds(2f);
        Assert.Equal(0, h.Ai.strikes);
        Assert.Equal(1000, player.GetComponent<StatusC>().health);
        // At 4 units it is beyond striking distance but still noticed, so the flight must start
        // again.
        player.Transform.Position = h.Go.Transform.Position + new Vector3(0, 0, 4f);
        w.Frames(2);
        Assert.Equal(AIState.Moving, h.Ai.followState);
    }

    [Fact]
    public void A_bullet_body_kills_it_outright_and_its_death_reports_its_name()
    {
        using var w = new SeaWorld();
        var qm = w.Quest(5);
        var h = MakeHunter(w);
        w.Frames(1);
        // A harpoon dropped onto it: one solid contact is enough, whatever its health.
        var bullet = w.Make("Harpoon");
        bullet.Tag = "Bullet";
        bullet.Transform.Position = new Vector3(0, 2.5f, 0);
        // The collider is solid, not a trigger, as the kill depends on a real contact. The two
        // bodies touch after a fall of 1.7 units: 2.5 less the radii of 0.5 and 0.3.
        bullet.AddComponent<SphereCollider>().Radius = 0.3f;
        bullet.AddComponent<Rigidbody>().UseGravity = true;
        w.Seconds(1.5f);
        Assert.Equal(1, qm.count);
        Assert.Contains("SharkBig", w.LogLines);
        // One more frame is given for the dead hunter to be removed before its object is checked.
        w.Frames(1);
        Assert.True(h.Status.dead);
        Assert.False(h.Go.IsAlive);
    }
}
