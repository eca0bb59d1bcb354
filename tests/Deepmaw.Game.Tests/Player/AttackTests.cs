/*
 * Checks the shark's bite combo, lunge and skills by counting the clones that its attacks spawn in
 * a small test world. A shark is assembled while hidden and then activated, and one frame is
 * stepped before the first attack. Bites are triggered by the held fire button or a direct call,
 * while a frame-by-frame runner notes the time of each new clone and removes it. The expected
 * times come from the attack's own wind-up, recovery and pause.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Tests.Player;

public class AttackTests
{
    /// <summary>
    /// Keeps the shark's parts together with the game times of its bites, which the runner appends
    /// in order.
    /// </summary>
    sealed class Shark
    {
        public GameObject Go;
        public AttackTriggerC Attack;
        public StatusC Status;
        public readonly List<float> Hits = new();
    }

    static Shark Make(SeaWorld w, bool withPoint = true, int clips = 3)
    {
        // The template is left inactive and named Bite; spawned copies are recognised by the name
        // Bite(Clone), so renaming it would make the counts read 0.
        var template = w.Make("Bite");
        template.AddComponent<BulletStatusC>();
        template.SetActive(false);
        var go = w.Make("Shark");
        go.SetActive(false); // filled in hidden, so creation sees the fields
        var s = new Shark { Go = go, Status = go.AddComponent<StatusC>() };
        var a = go.AddComponent<AttackTriggerC>();
        a.attackTemplate = template;
        a.attackCombo = Enumerable.Range(0, clips).Select(i => "Bite" + i).ToArray();
        if (withPoint) a.attackPoint = w.Make("AttackPoint", go.Transform).Transform;
        s.Attack = a;
        go.SetActive(true);
        return s;
    }

    /// <summary>Steps frame by frame and records the game time of every bite spawned.</summary>
    static void Run(SeaWorld w, Shark s, float seconds)
    {
        // Rounding keeps a duration that falls just under a whole number of frames from losing its
        // last one.
        int frames = (int)MathF.Round(seconds / SeaWorld.Dt);
        for (int i = 0; i < frames; i++)
        {
            int before = Count(w);
            w.Frames(1);
            // Adds one entry per new clone, so two bites in one frame would show up as a gap of 0.
            for (int k = Count(w) - before; k > 0; k--) s.Hits.Add(w.Now);
            // Clearing the clones keeps them from piling up in the scene; the list is copied first
            // because removal changes the collection being searched.
            foreach (var o in w.Rt.ActiveScene.Objects.Where(o => o.Name == "Bite(Clone)").ToList()) w.Rt.RemoveNow(o);
        }
    }

    static int Count(SeaWorld w) => w.Rt.ActiveScene.Objects.Count(o => o.Name == "Bite(Clone)");

    [Fact]
    public void Holding_bite_hits_every_quarter_second_then_pauses_after_the_last_clip()
    {
        using var w = new SeaWorld();
        var s = Make(w);
        w.Frames(1);
        w.Pad.Hold("Fire1", true);
        Run(w, s, 2.5f);
        // Four gaps need five bites. Due at about 0.1, 0.35, 0.6, 1.4 and 1.65 s, they fit well
        // within the 2.5 s run.
        Assert.True(s.Hits.Count >= 5, string.Join(", ", s.Hits));
        var gaps = s.Hits.Zip(s.Hits.Skip(1), (a, b) => b - a).ToArray();
        float frame = SeaWorld.Dt;
        // atkDelay1 + attackSpeed between the hits of one combo (plus the frame that accepts the next press)
        Assert.InRange(gaps[0], 0.25f - 0.001f, 0.25f + 2 * frame);
        Assert.InRange(gaps[1], 0.25f - 0.001f, 0.25f + 2 * frame);
        // After the third clip: the single-clip pause of 0.7 s, then the wind-up of the next combo's first bite.
        Assert.InRange(gaps[2], 0.7f + 0.1f - 0.001f, 0.8f + 2 * frame);
        Assert.InRange(gaps[3], 0.25f - 0.001f, 0.25f + 2 * frame);
    }

    [Theory]
    [InlineData(0.3f, 2)]  // within 0.5 s after nextFire: the combo goes on with the second clip
    [InlineData(0.9f, 1)]  // later: it starts again at the first clip
    public void A_late_press_restarts_the_combo(float delay, int stepAfterSecondHit)
    {
        using var w = new SeaWorld();
        var s = Make(w);
        w.Frames(1);
        s.Attack.Hit();
        // 0.1 s wind-up and 0.15 s recovery bring the clock to the point where the next bite is
        // allowed; the delay counts from there.
        Run(w, s, 0.1f + 0.15f + delay);
        Assert.Equal(1, s.Attack.c);
        s.Attack.Hit();
        Run(w, s, 0.5f);
        Assert.Equal(2, s.Hits.Count);
        // The index moves on after each bite: a continued combo goes from 1 to 2, a restarted one
        // from 0 to 1.
        Assert.Equal(stepAfterSecondHit, s.Attack.c);
    }

    [Fact]
    public void No_attack_while_frozen_or_paused_and_the_lunge_stays_still()
    {
        using var w = new SeaWorld();
        var s = Make(w);
        w.Frames(1);
        s.Status.freeze = true;
        w.Pad.Hold("Fire1", true);
        Run(w, s, 0.5f);
        Assert.Empty(s.Hits);
        s.Status.freeze = false;
        // The fire button is still held, so with the freeze lifted only the stopped time scale can
        // hold the bite back.
        w.Rt.Time.TimeScale = 0;
        // Switches the lunge on directly, since no bite will start it; at time scale 0 it must not
        // move the shark.
        s.Attack.meleefwd = true;
        var at = s.Go.Transform.Position;
        Run(w, s, 0.5f);
        Assert.Empty(s.Hits);
        Assert.Equal(at, s.Go.Transform.Position);
    }

    [Fact]
    public void The_lunge_moves_the_shark_forward_for_a_fifth_of_a_second()
    {
        using var w = new SeaWorld();
        var s = Make(w);
        w.Frames(1);
        s.Attack.Hit();
        // Runs well past the 0.2 s lunge, so one that failed to stop would carry the shark far
        // beyond 1 unit.
        Run(w, s, 1f);
        // 5 units per second for 0.2 s
        Assert.InRange(s.Go.Transform.Position.Z, 1f - 0.1f, 1f + 0.1f);
    }

    [Fact]
    public void Without_an_attack_point_the_shark_never_attacks_and_says_so()
    {
        using var w = new SeaWorld();
        var template = w.Make("Bite"); template.AddComponent<BulletStatusC>(); template.SetActive(false);
        // Built hidden so the fields are in place when the object is created.
        var go = w.Make("Shark");
        go.SetActive(false);
        go.AddComponent<StatusC>();
        var a = go.AddComponent<AttackTriggerC>();
        a.attackTemplate = template;
        a.attackCombo = new[] { "Bite0" };
        go.SetActive(true);
        w.Frames(1);
        Assert.Contains("Please assign Attack Point", w.LogLines);
        Assert.True(a.freeze);
        a.Hit();
        // Plain stepping, not the recording runner, because the runner removes clones and the
        // count after it would be 0 even if a bite had come.
        w.Seconds(1);
        Assert.Equal(0, Count(w));
    }

    [Fact]
    public void An_empty_combo_clip_is_reported_and_blocks_further_bites()
    {
        using var w = new SeaWorld();
        var s = Make(w);
        // The gap sits second, so the first bite works and moves the combo on to it; the second
        // press then meets the null clip.
        s.Attack.attackCombo = new[] { "Bite0", null, "Bite2" };
        w.Frames(1);
        s.Attack.Hit();
        Run(w, s, 0.3f);
        s.Attack.Hit();
        Run(w, s, 1f);
        Assert.Single(s.Hits);
        Assert.Contains("Please assign attack animation in Attack Combo", w.LogLines);
        Assert.False(s.Attack.Fireball);
    }

    [Fact]
    public void A_skill_needs_more_mana_than_it_costs_and_a_volley_fires_from_every_point()
    {
        using var w = new SeaWorld();
        var s = Make(w);
        var shot = w.Make("Shot"); shot.AddComponent<BulletStatusC>(); shot.SetActive(false);
        s.Attack.skillTemplate = new[] { shot, shot, shot };
        s.Attack.skillAnimation = new[] { "Cast", "Cast", "Cast" };
        // The first skill costs exactly the 100 mana the shark has, which is not enough, as the
        // mana must exceed the cost. The second costs 0 and passes.
        s.Attack.manaCost = new[] { 100, 0, 0 };
        s.Attack.attackPoint2 = Enumerable.Range(0, 3).Select(i => w.Make("P" + i, s.Go.Transform).Transform).ToArray();
        s.Status.mana = 100;
        w.Frames(1);
        s.Attack.skillEquip = 0;
        s.Attack.firebuttonfunction();
        w.Seconds(1);
        Assert.Equal(0, w.Rt.ActiveScene.Objects.Count(o => o.Name == "Shot(Clone)"));
        s.Attack.skillEquip = 1;
        s.Attack.Multiplefirebuttonfunction();
        // single-clip state: wait 1 - 0.3 s, then 0.5 s before the volley
        w.Seconds(1.1f);
        // The volley is due 0.7 + 0.5 = 1.2 s after the call, so nothing may exist at 1.1 s and
        // all three shots must by 1.3 s.
        Assert.Equal(0, w.Rt.ActiveScene.Objects.Count(o => o.Name == "Shot(Clone)"));
        w.Seconds(0.2f);
        // One call with one skill equipped gives three shots, one for each entry in the attack
        // points.
        Assert.Equal(3, w.Rt.ActiveScene.Objects.Count(o => o.Name == "Shot(Clone)"));
    }
}
