/*
 * Runs the prey behaviours and checks when prey flees, which way, how a hit pushes it and how it
 * wanders when calm. WeakAI handles flight and hits, and WeakPatrollingAI adds the wandering and
 * holds still while WeakAI is fleeing. MakePrey builds the creature at the origin facing +Z, with
 * or without wandering, and MakePlayer adds the body it flees from. Time limits are tested by
 * reading the state shortly before and shortly after the expected moment.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Player;
using Deepmaw.Game.Tests.Player;

namespace Deepmaw.Game.Tests.Creatures;

public class PreyTests
{
    /// <summary>
    /// Wander stays null unless MakePrey is asked for a wandering prey.
    /// </summary>
    sealed class Prey
    {
        public GameObject Go, Model;
        public WeakAI Ai;
        public WeakPatrollingAI Wander;
        public StatusC Status;
    }

    /// <summary>
    /// The model is a child object because a flight turns the model, whose yaw the tests read,
    /// apart from the body. With allowTurn false the prey flees straight back; with true the
    /// direction is drawn at random.
    /// </summary>
    static Prey MakePrey(SeaWorld w, bool wander = false, bool allowTurn = true)
    {
        var go = w.Make("SharkSmallBlue");
        go.SetActive(false);
        go.Tag = "Enemy";
        var model = w.Make("Model", go.Transform);
        var p = new Prey { Go = go, Model = model, Status = go.AddComponent<StatusC>() };
        p.Ai = go.AddComponent<WeakAI>();
        p.Ai.mainModel = model;
        p.Ai.allowTurn = allowTurn;
        if (wander) p.Wander = go.AddComponent<WeakPatrollingAI>();
        go.SetActive(true);
        return p;
    }

    static GameObject MakePlayer(SeaWorld w, Vector3 at)
    {
        var shark = w.Make("Shark");
        shark.Tag = "Player";
        shark.Transform.Position = at;
        shark.AddComponent<SphereCollider>().Radius = 0.5f;
        return shark;
    }

    /// <summary>
    /// Each pair of rows lies on either side of a limit. The player's body reaches half a unit
    /// nearer than its centre, so 15.5 would be the edge for an unhurt prey; 16 is clearly outside,
    /// as 119 is for the limit of 118.
    /// </summary>
    [Theory]
    [InlineData(14f, false, true)]
    [InlineData(16f, false, false)]    // unhurt: 15 units (and the player's own half-unit body)
    [InlineData(117f, true, true)]     // once hurt: 15 + 100 + 3
    [InlineData(119f, true, false)]
    public void Prey_notices_the_player_within_15_units_or_118_once_hurt(float distance, bool hurt, bool flees)
    {
        using var w = new SeaWorld();
        var p = MakePrey(w);
        if (hurt) p.Status.health = p.Status.maxHealth - 1;
        MakePlayer(w, new Vector3(distance, 0, 0));
        w.Frames(3);
        Assert.Equal(flees, p.Ai.RunningInRange);
        Assert.Equal(flees ? AIState.Moving : AIState.Idle, p.Ai.followState);
    }

    [Fact]
    public void A_straight_back_flight_lasts_turnDelay_and_restores_the_model_yaw()
    {
        using var w = new SeaWorld();
        var p = MakePrey(w, allowTurn: false);
        var player = MakePlayer(w, new Vector3(0, 0, 5));
        w.Frames(1);
        Assert.True(p.Ai.RunningInRange);
        // The prey faces +Z with the player ahead of it, so straight back is -Z, and the model is
        // turned by 180 degrees to look that way.
        Assert.Equal(new Vector3(0, 0, -1), p.Ai.runDirection);
        Assert.Equal(180f, MathUtil.Wrap360(p.Model.Transform.EulerAngles.Y), 1);
        player.SetActive(false);    // the player leaves, so no new flight starts at the end
        // With the first frame this stops just short of the 4 seconds of flight; the next 0.15
        // seconds carry it past them.
        w.Seconds(3.9f);
        Assert.True(p.Ai.RunningInRange);
        w.Seconds(0.15f);
        Assert.False(p.Ai.RunningInRange);
        // The difference between angles is compared, so a yaw of nearly 360 counts as nearly 0.
        Assert.Equal(0f, MathUtil.DeltaAngle(0, p.Model.Transform.EulerAngles.Y), 1);
        // 4 s at 4 units per second, straight back from where it faced
        Assert.InRange(p.Go.Transform.Position.Z, -16.2f, -15.5f);
    }

    [Fact]
    public void Random_flights_go_back_left_right_or_repeat_and_keep_the_yaw()
    {
        // The fixed seed makes the draws the same in each run, so the test cannot fail by bad
        // luck.
        using var w = new SeaWorld(seed: 3);
        var p = MakePrey(w);
        w.Frames(1);
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            var before = p.Ai.runDirection;
            int angleBefore = p.Ai.angle;
            p.Ai.randomDirection();
            var d = p.Ai.runDirection;
            // A draw may repeat the direction; the angle must then stay as it was. Otherwise each
            // direction has one matching yaw: back 180, left -90, right 90.
            if (d == before) Assert.Equal(angleBefore, p.Ai.angle);
            else if (d == new Vector3(0, 0, -1)) Assert.Equal(180, p.Ai.angle);
            else if (d == new Vector3(-1, 0, 0)) Assert.Equal(-90, p.Ai.angle);
            else if (d == new Vector3(1, 0, 0)) Assert.Equal(90, p.Ai.angle);
            else Assert.Fail($"unexpected direction {d}");
            seen.Add(d);
        }
        // Over 40 draws all three directions must turn up, and nothing else.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_hit_pushes_a_calm_prey_straight_back_unless_it_is_stable()
    {
        using var w = new SeaWorld();
        var p = MakePrey(w);
        w.Frames(1);
        // The hit comes along X on purpose: the prey must still be pushed along its own -Z, by 6 ×
        // 0.2 = 1.2 units, with X unchanged.
        p.Ai.Flinch(new Vector3(1, 0, 0));
        Assert.True(p.Ai.flinch);
        Assert.Equal(AIState.Moving, p.Ai.followState);
        w.Seconds(0.3f);
        Assert.False(p.Ai.flinch);
        // 6 units per second for 0.2 s, backwards whatever the hit's direction
        Assert.InRange(p.Go.Transform.Position.Z, -1.3f, -1.1f);
        Assert.Equal(0f, p.Go.Transform.Position.X, 3);

        var stable = MakePrey(w);
        stable.Ai.stability = true;
        w.Frames(1);
        stable.Ai.Flinch(Vector3.UnitX);
        w.Seconds(0.3f);
        Assert.False(stable.Ai.flinch);
        Assert.Equal(AIState.Idle, stable.Ai.followState);
        // An exact comparison, as a stable prey must not move at all.
        Assert.Equal(Vector3.Zero, stable.Go.Transform.Position);
    }

    [Fact]
    public void A_calm_prey_rests_two_seconds_then_swims_three_on_a_new_heading()
    {
        using var w = new SeaWorld(seed: 5);
        var p = MakePrey(w, wander: true);
        // Read at 1.9 and 2.1 seconds, on either side of the end of the two-second rest.
        w.Seconds(1.9f);
        Assert.Equal(0, p.Wander.state);
        Assert.Equal(Vector3.Zero, p.Go.Transform.Position);
        w.Seconds(0.2f);
        Assert.Equal(1, p.Wander.state);
        // The swim is up to 0.1 seconds old here, so about 2.9 of its 3 seconds are measured: 2.9
        // × 4 = 11.6 units, the lower limit below.
        var start = p.Go.Transform.Position;
        var heading = p.Go.Transform.Forward;
        w.Seconds(2.8f);
        Assert.Equal(1, p.Wander.state);
        w.Seconds(0.3f);
        Assert.Equal(0, p.Wander.state);
        var moved = p.Go.Transform.Position - start;
        // 3 s at 4 units per second along the drawn heading
        Assert.InRange(moved.Length(), 11.6f, 12.4f);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), heading) > 0.999f);
    }

    [Fact]
    public void Wandering_waits_while_the_prey_flees()
    {
        using var w = new SeaWorld();
        var p = MakePrey(w, wander: true);
        // The player is 3 units away from the first frame, so the prey never gets a calm moment
        // and the rest timer must still be at zero after 3 seconds, less than the length of one
        // flight.
        MakePlayer(w, new Vector3(3, 0, 0));
        w.Seconds(3f);
        Assert.True(p.Ai.RunningInRange);
        Assert.Equal(0f, p.Wander.wait);
        Assert.Equal(0, p.Wander.state);
    }
}
