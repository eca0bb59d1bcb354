/*
 * Checks the enter, stay and exit events of triggers as Recorder components on both objects see
 * them. Pair sets up a zone with a mover outside it, and Enter brings the mover in; the later
 * tests place overlapping colliders directly. Besides plain movement, the tests end overlaps by
 * hiding, removing or disabling a side, and change the world from inside an enter callback.
 * Throughout, the two sides' records must agree.
 */
using System.Numerics;
using Xunit;

namespace Deepmaw.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A trigger zone at the origin and a mover that swims into it; both carry a recorder.</summary>
    sealed class Pair : IDisposable
    {
        public readonly TestWorld W = new();
        public readonly GameObject Zone, Shark;
        public readonly Recorder ZoneRec, SharkRec;

        /// <summary>
        /// W is made by its field initializer, which runs before this body. The shark starts at x =
        /// -10, well outside the zone's span of -2 to 2, and the three frames must pass without an
        /// enter.
        /// </summary>
        public Pair()
        {
            Zone = W.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            ZoneRec = Zone.AddComponent<Recorder>();
            Shark = W.Mover("Shark", new Vector3(-10, -1, 0)).GameObject;
            SharkRec = Shark.AddComponent<Recorder>();
            W.Frames(3);
        }

        /// <summary>
        /// Move takes an offset, so 10 brings the shark from x = -10 to the zone's centre; the
        /// frames after it let physics notice the overlap.
        /// </summary>
        public void Enter() { Shark.GetComponent<CharacterMover>().Move(new Vector3(10, 0, 0)); W.Frames(6); }
        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Enter_once_stay_every_step_exit_once_on_both_objects()
    {
        using var p = new Pair();
        Assert.Equal(0, p.ZoneRec.Enter);
        p.Enter();
        // The stays counted so far depend on how many steps fell within Enter's frames, so the
        // check below uses the difference.
        int staysAfterEnter = p.ZoneRec.Stay;
        p.W.Seconds(1f);                                  // 50 physics steps
        Assert.Equal(1, p.ZoneRec.Enter);
        Assert.Equal(1, p.SharkRec.Enter);
        Assert.Equal(50, p.ZoneRec.Stay - staysAfterEnter);
        Assert.Equal(p.ZoneRec.Stay, p.SharkRec.Stay);

        // The same offset again ends at x = 10, beyond the far side at 2.
        p.Shark.GetComponent<CharacterMover>().Move(new Vector3(10, 0, 0));
        p.W.Seconds(1f);
        Assert.Equal(1, p.ZoneRec.Exit);
        Assert.Equal(1, p.SharkRec.Exit);
        // Events lists enters and exits in order; stays are only counted, or fifty of them would
        // show up here.
        Assert.Equal(new[] { "enter Shark", "exit Shark" }, p.ZoneRec.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, p.SharkRec.Events);
    }

    /// <summary>
    /// Each name needs a case in the test's switch, or nothing ends the overlap and the exit check
    /// fails. The prefix matters too: "hide" and "disable" lead on to the part that brings the side
    /// back.
    /// </summary>
    public static TheoryData<string> Endings => new() { "hide shark", "hide zone", "remove shark", "remove zone", "disable zone collider", "disable shark mover" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Hiding_removing_or_disabling_either_side_sends_exit_once(string how)
    {
        using var p = new Pair();
        p.Enter();
        switch (how)
        {
            case "hide shark": p.Shark.SetActive(false); break;
            case "hide zone": p.Zone.SetActive(false); break;
            case "remove shark": p.W.Rt.Remove(p.Shark); break;
            case "remove zone": p.W.Rt.Remove(p.Zone); break;
            case "disable zone collider": p.Zone.GetComponent<BoxCollider>().Enabled = false; break;
            case "disable shark mover": p.Shark.GetComponent<CharacterMover>().Enabled = false; break;
        }
        p.W.Seconds(0.5f);
        // The side that was hidden, removed or disabled must get its exit as well, not just the
        // one left behind.
        Assert.Equal((1, 1), (p.ZoneRec.Enter, p.ZoneRec.Exit));
        Assert.Equal((1, 1), (p.SharkRec.Enter, p.SharkRec.Exit));
        int stays = p.ZoneRec.Stay;
        p.W.Seconds(0.5f);
        // A stay after the exit would mean the pair was still being tracked.
        Assert.Equal(stays, p.ZoneRec.Stay);

        // Switching both sides on covers whichever one was off. A removed object cannot come back,
        // so those cases stop here.
        if (how.StartsWith("hide")) { p.Shark.SetActive(true); p.Zone.SetActive(true); }
        else if (how.StartsWith("disable")) { p.Zone.GetComponent<BoxCollider>().Enabled = true; p.Shark.GetComponent<CharacterMover>().Enabled = true; }
        else return;
        p.W.Frames(6);
        Assert.Equal((2, 1), (p.ZoneRec.Enter, p.ZoneRec.Exit));     // shown again inside: a new enter
    }

    [Theory]
    [InlineData("remove self")]
    [InlineData("hide other")]
    [InlineData("remove other")]
    [InlineData("spawn inside")]
    public void Callbacks_that_hide_remove_or_spawn_are_safe(string action)
    {
        using var w = new TestWorld();
        var zone = w.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var template = w.Box("Bubble", new Vector3(100, 0, 0), Vector3.One, trigger: true);
        template.SetActive(false);
        var zoneRec = zone.AddComponent<Recorder>();
        // A and B both lie inside the zone from the start, so their enters fall due in the same
        // step and the first callback can act on the second sphere.
        var a = w.Sphere("A", new Vector3(0, 0, 0.5f), 0.5f);
        var b = w.Sphere("B", new Vector3(0, 0, -0.5f), 0.5f);
        var recA = a.AddComponent<Recorder>();
        var recB = b.AddComponent<Recorder>();
        zoneRec.OnEnterDo = (r, other) =>
        {
            // Spawned bubbles enter the zone too. Without this check each one would spawn another,
            // without end.
            if (other.GameObject != a && other.GameObject != b) return;
            switch (action)
            {
                case "remove self": w.Rt.Remove(zone); break;
                // Acts on the sphere that is not entering, whose own enter may still be waiting in
                // this step.
                case "hide other": (other.GameObject == a ? b : a).SetActive(false); break;
                case "remove other": w.Rt.Remove(other.GameObject == a ? b : a); break;
                case "spawn inside": w.Rt.Spawn(template, Vector3.Zero, Quaternion.Identity); break;
            }
        };
        w.Seconds(1f);

        Assert.DoesNotContain(w.Rt.Log.Lines, l => l.Contains("exception"));
        // Each side of each zone pair: at most one enter and one exit, never an exit without an enter,
        // and the zone's view matches the other side's.
        foreach (var (rec, name) in new[] { (recA, "A"), (recB, "B") })
        {
            int enters = rec.Events.Count(e => e == "enter Zone"), exits = rec.Events.Count(e => e == "exit Zone");
            Assert.InRange(enters, 0, 1);
            Assert.InRange(exits, 0, enters);
            Assert.Equal(zoneRec.Events.Count(e => e == "enter " + name), enters);
            Assert.Equal(zoneRec.Events.Count(e => e == "exit " + name), exits);
        }
        // Sums both spheres, so 2 means that both entered and 1 that the callback stopped the
        // second.
        int entered = recA.Events.Count(e => e == "enter Zone") + recB.Events.Count(e => e == "enter Zone");
        switch (action)
        {
            case "remove self":
                // Removal happens at the end of the frame: both enter in that step, both exit at removal.
                Assert.Equal(2, entered);
                Assert.Equal(2, zoneRec.Exit);
                break;
            case "hide other":
                Assert.Equal(1, entered);                                     // hidden at once: it never entered
                Assert.Equal(0, zoneRec.Exit);
                break;
            case "remove other":
                Assert.Equal(2, entered);                                     // each enter removes the other,
                Assert.Equal(2, zoneRec.Exit);                                // so both leave at the frame's end
                break;
            case "spawn inside":
                // A's enter and B's enter each spawn one copy, which gives the two bubbles counted
                // below.
                Assert.Equal(2, entered);
                Assert.Equal(2, zoneRec.Events.Count(e => e == "enter Bubble(Clone)"));   // each copy pairs once
                Assert.Equal(2, recA.Events.Count(e => e == "enter Bubble(Clone)"));       // and A meets both copies
                break;
        }
    }

    [Fact]
    public void Two_triggers_pair_once_and_colliders_on_one_object_do_not_pair()
    {
        using var w = new TestWorld();
        var a = w.Sphere("A", Vector3.Zero, 1f, trigger: true);
        // Sphere against sphere and box against sphere make two pairs with B; the sphere and box
        // of A overlap as well but must not pair.
        a.AddComponent<BoxCollider>().IsTrigger = true;                // a second trigger on the same object
        var b = w.Sphere("B", new Vector3(1, 0, 0), 1f, trigger: true);
        var recA = a.AddComponent<Recorder>();
        var recB = b.AddComponent<Recorder>();
        w.Frames(3);
        Assert.Equal(new[] { "enter B", "enter B" }, recA.Events);   // one per collider of A, never A with itself
        Assert.Equal(2, recB.Enter);
        // Both pairs last equally long on either side, so the stay totals must match.
        Assert.Equal(recA.Stay, recB.Stay);
    }
}
