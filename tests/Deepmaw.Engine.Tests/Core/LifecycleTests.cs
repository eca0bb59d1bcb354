/*
 * Checks the life of objects and components in a running world: the order of callbacks, hiding and
 * enabling, spawning copies, removal, look-ups and messages. The small Behaviour classes nested
 * here are probes that count or write down what the engine calls on them, or hold fields for a
 * spawned copy to be compared by. A test builds objects, moves time on with Step, Frames or
 * Seconds, and then reads the probes. Most steps depend on the ones before, since call lists and
 * counters carry on through a test unless cleared.
 */
using System.Collections;
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Writes the name of each callback, with Id in front, to one list, so the list shows their
    /// order, also between several recorders that share it.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Calls takes this value while the component is being constructed, so a test that wants
        /// the calls made during AddComponent must set Sink first. It is per thread, so tests
        /// running in parallel on other threads do not write to the same list.
        /// </summary>
        [ThreadStatic] public static List<string> Sink;
        public List<string> Calls = Sink;
        public string Id = "";
        protected override void OnCreated() => Calls.Add(Id + "created");
        protected override void OnEnabled() => Calls.Add(Id + "enabled");
        protected override void OnSceneStart() => Calls.Add(Id + "start");
        protected override void OnPhysicsStep() => Calls.Add(Id + "physics");
        protected override void OnFrame() => Calls.Add(Id + "frame");
        protected override void OnLateFrame() => Calls.Add(Id + "late");
        protected override void OnDisabled() => Calls.Add(Id + "disabled");
        protected override void OnRemoved() => Calls.Add(Id + "removed");
    }

    /// <summary>
    /// Counts the frames it is given, so a hidden or disabled spell shows as a number that stands
    /// still.
    /// </summary>
    sealed class FrameOnly : Behaviour
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    /// <summary>
    /// Fails on each frame it gets, to show that the others still get theirs.
    /// </summary>
    sealed class Thrower : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Spawns from inside a frame callback, and only while Spawned is null, so later frames add no
    /// further copies.
    /// </summary>
    sealed class Spawner : Behaviour
    {
        public GameObject Template;
        public GameObject Spawned;
        protected override void OnFrame()
        {
            if (Spawned == null) Spawned = Spawn(Template, new Vector3(1, 2, 3), Quaternion.Identity);
        }
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order()
    {
        using var w = new TestWorld();
        // Set before AddComponent, which already calls created and enabled on this live object.
        var calls = Recorder.Sink = new List<string>();
        var go = w.Make("o");
        go.AddComponent<Recorder>();
        // Added at run time to a live object: created and enabled at once, start before the first step.
        Assert.Equal(new[] { "created", "enabled" }, calls);
        // A step of 0.02 is long enough for one physics step; the 0.01 step in the next test
        // brings no physics call.
        w.Rt.Step(0.02f);
        Assert.Equal(new[] { "created", "enabled", "start", "physics", "frame", "late" }, calls);
        calls.Clear();
        go.SetActive(false);
        w.Rt.Step(0.02f);
        // Had the hidden object still been stepped, physics, frame and late would follow here.
        Assert.Equal(new[] { "disabled" }, calls);
        calls.Clear();
        go.SetActive(true);
        w.Rt.Remove(go);
        Assert.Equal(new[] { "enabled" }, calls); // removal waits for the end of the frame
        w.Rt.Step(0.02f);
        // The object lives through the whole step in which it is removed: it gets its frame calls
        // first, then disabled before removed. No second start appears, although it was hidden and
        // shown again.
        Assert.Equal(new[] { "enabled", "physics", "frame", "late", "disabled", "removed" }, calls);
        Assert.False(go.IsAlive);
        Assert.Null(w.Rt.Find("o", includeHidden: true));
    }

    [Fact]
    public void Objects_built_in_a_scene_start_when_the_scene_starts_with_their_fields_set()
    {
        var rt = new Runtime();
        var calls = new List<string>();
        // Calls and Id can be set after AddComponent because objects in a scene being built get no
        // callback until the build is over. On a live object that would be too late for created
        // and enabled.
        rt.Scenes.Register("S", () => new LambdaBuilder(scene =>
        {
            var a = new GameObject(scene, "a");
            var ra = a.AddComponent<Recorder>(); ra.Calls = calls; ra.Id = "a.";
            var hidden = new GameObject(scene, "h");
            hidden.SetActive(false);
            var rh = hidden.AddComponent<Recorder>(); rh.Calls = calls; rh.Id = "h.";
        }));
        rt.Scenes.LoadNow("S");
        // Loading creates and enables the visible object, but start waits for the first step.
        // Nothing with "h." appears, as the hidden object has not been shown yet.
        Assert.Equal(new[] { "a.created", "a.enabled" }, calls);
        rt.Step(0.01f);
        Assert.Equal(new[] { "a.created", "a.enabled", "a.start", "a.frame", "a.late" }, calls);
        // A hidden object is created only when first shown.
        calls.Clear();
        rt.Find("h", includeHidden: true).SetActive(true);
        Assert.Equal(new[] { "h.created", "h.enabled" }, calls);
    }

    [Fact]
    public void Hidden_parent_hides_children_and_the_enabled_switch_stops_frames()
    {
        using var w = new TestWorld();
        var parent = w.Make("p");
        var child = w.Make("c", parent.Transform);
        var f = child.AddComponent<FrameOnly>();
        w.Frames(2);
        Assert.Equal(2, f.Frames);
        // Hiding the parent leaves the child's own switch on, so ActiveSelf stays true while
        // ActiveInHierarchy turns false. Showing the parent is then enough to bring the child's
        // frames back.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        w.Frames(2);
        Assert.Equal(2, f.Frames);
        parent.SetActive(true);
        w.Frames(1);
        Assert.Equal(3, f.Frames);
        // Here only the component is switched off, its object staying visible, and the count
        // stands still just the same.
        f.Enabled = false;
        w.Frames(2);
        Assert.Equal(3, f.Frames);
        f.Enabled = true;
        w.Frames(1);
        Assert.Equal(4, f.Frames);
    }

    [Fact]
    public void An_exception_is_logged_with_the_object_path_and_the_frame_goes_on()
    {
        using var w = new TestWorld();
        var p = w.Make("Root");
        w.Make("Bad", p.Transform).AddComponent<Thrower>();
        var good = w.Make("Good").AddComponent<FrameOnly>();
        w.Frames(3);
        // All three frames arrive although Bad throws in each of them.
        Assert.Equal(3, good.Frames);
        Assert.Contains(w.Rt.Log.Lines, l => l.Contains("Root/Bad") && l.Contains("boom") && l.StartsWith(GameLog.EnginePrefix));
    }

    [Fact]
    public void Spawned_copies_are_named_live_at_once_and_reference_their_own_parts()
    {
        using var w = new TestWorld();
        var template = w.Make("Fish");
        template.SetActive(false); // templates wait hidden in the scene
        var fin = w.Make("Fin", template.Transform);
        // The template is hidden, so its holder gets neither created nor start. Its counters stay
        // 0, and the copy therefore begins from 0 as well.
        var holder = template.AddComponent<PartHolder>();
        holder.Part = fin.Transform;
        holder.Parts = new[] { fin };
        holder.Counts = new List<int> { 1, 2 };
        holder.External = w.Make("Sea");

        var s = w.Make("spawner").AddComponent<Spawner>();
        s.Template = template;
        // The copy is made in the middle of this frame, by the spawner's OnFrame.
        w.Frames(1);
        var copy = s.Spawned;
        Assert.Equal("Fish(Clone)", copy.Name);
        Assert.True(copy.IsLive);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        var ch = copy.GetComponent<PartHolder>();
        // Created has run by the end of the frame that spawned the copy; start comes with the next
        // frame, checked further down.
        Assert.Equal(1, ch.CreatedCalls);
        Assert.NotSame(fin.Transform, ch.Part);
        // The reference to the template's Fin must have been turned into one to the copy's own
        // Fin, in a plain field as well as inside an array.
        Assert.Same(copy.Transform.Find("Fin"), ch.Part);
        Assert.Same(ch.Part.GameObject, ch.Parts[0]);
        Assert.Same(holder.External, ch.External);     // references outside the template are kept
        ch.Counts.Add(3);
        Assert.Equal(2, holder.Counts.Count);           // lists are copied, not shared
        w.Frames(1);
        Assert.Equal(1, ch.Started);
        Assert.Equal(0, holder.Started);
    }

    /// <summary>
    /// Plain data for the copy test: a number, an array and a reference into the object, which each
    /// need handling of their own. It is marked Serializable, whereas Clip, which must stay shared,
    /// is not.
    /// </summary>
    [Serializable]
    sealed class Settings
    {
        public int Speed = 1;
        public int[] Steps = { 1, 2 };
        public Transform Aim;
    }

    /// <summary>Stands for an asset: a class that is not plain data.</summary>
    sealed class Clip { }

    /// <summary>
    /// Holds the same kinds of data singly, in an array and in a list. Own and Same are to point at
    /// one object, and Sound and Sounds at assets.
    /// </summary>
    sealed class DataHolder : Behaviour
    {
        public Settings Own = new();
        public Settings Same;
        public Settings[] Rows = { new() };
        public List<Settings> More = new() { new() };
        public Clip Sound = new();
        public Clip[] Sounds = { new() };
    }

    /// <summary>
    /// A spawned copy gets its own plain data (nested settings, their arrays, rows in arrays and lists), with
    /// references inside it pointing into the copy and data the template shares between fields still shared;
    /// assets stay the template's. A change to one copy reaches neither the template nor a sibling.
    /// </summary>
    [Fact]
    public void Spawned_copies_own_their_plain_data_and_share_their_assets()
    {
        using var w = new TestWorld();
        var template = w.Make("Fish");
        template.SetActive(false);
        var fin = w.Make("Fin", template.Transform);
        var t = template.AddComponent<DataHolder>();
        t.Own.Aim = fin.Transform;
        // Two fields on one object: the copy must also end up with one object in both, not with
        // two equal ones.
        t.Same = t.Own;
        // Both copies are made before anything is changed, so a change that shows up in b can only
        // come through shared data.
        var a = w.Rt.Spawn(template).GetComponent<DataHolder>();
        var b = w.Rt.Spawn(template).GetComponent<DataHolder>();

        a.Own.Speed = 5;
        a.Own.Steps[0] = 9;
        a.Rows[0].Speed = 7;
        a.More[0].Speed = 8;
        foreach (var other in new[] { t, b })
        {
            Assert.Equal(1, other.Own.Speed);
            Assert.Equal(1, other.Own.Steps[0]);
            Assert.Equal(1, other.Rows[0].Speed);
            Assert.Equal(1, other.More[0].Speed);
        }
        Assert.Same(a.Own, a.Same);
        Assert.Same(a.GameObject.Transform.Find("Fin"), a.Own.Aim);
        Assert.Same(fin.Transform, t.Own.Aim);
        Assert.Same(t.Sound, a.Sound);
        Assert.Same(t.Sounds[0], b.Sounds[0]);
        // The array itself is the copy's own, while the clips in it are the template's.
        Assert.NotSame(t.Sounds, b.Sounds);
    }

    /// <summary>
    /// Has one field for each kind of reference a copy must handle, and counts its created and
    /// start calls.
    /// </summary>
    sealed class PartHolder : Behaviour
    {
        public Transform Part;
        public GameObject[] Parts;
        public List<int> Counts;
        public GameObject External;
        public int CreatedCalls, Started;
        protected override void OnCreated() => CreatedCalls++;
        protected override void OnSceneStart() => Started++;
    }

    [Fact]
    public void Removal_after_a_delay_uses_game_time()
    {
        using var w = new TestWorld();
        var go = w.Make("temp");
        w.Rt.Remove(go, 1f);
        // Game time reaches 0.9 of the 1 second asked for. The 5 seconds at time scale 0 add
        // nothing to it, and the last 0.2 bring it to 1.1, past the delay.
        w.Seconds(0.9f);
        Assert.True(go.IsAlive);
        w.Rt.Time.TimeScale = 0;
        w.Seconds(5f);
        Assert.True(go.IsAlive);
        w.Rt.Time.TimeScale = 1;
        w.Seconds(0.2f);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void Look_ups_by_name_tag_and_type_see_only_live_objects()
    {
        using var w = new TestWorld();
        var a = w.Make("A"); a.Tag = "Enemy";
        var b = w.Make("B"); b.Tag = "Enemy";
        var c = w.Make("C", b.Transform); c.AddComponent<FrameOnly>();
        // A and B both carry the tag; the answer is A until A is hidden, then B.
        Assert.Same(a, w.Rt.FindWithTag("Enemy"));
        a.SetActive(false);
        Assert.Same(b, w.Rt.FindWithTag("Enemy"));
        Assert.Null(w.Rt.Find("A"));
        Assert.Same(a, w.Rt.Find("A", includeHidden: true));
        Assert.Same(c, w.Rt.Find("B/C"));
        Assert.Same(c.GetComponent<FrameOnly>(), w.Rt.FindFirst<FrameOnly>());
        Assert.Same(c.GetComponent<FrameOnly>(), b.GetComponentInChildren<FrameOnly>());
        Assert.Null(w.Rt.FindFirst<Recorder>());
        // A still has the tag Enemy, but it is hidden, so once B changes its tag the search finds
        // nothing.
        b.Tag = "Ally";
        Assert.Null(w.Rt.FindWithTag("Enemy"));
        Assert.Single(w.Rt.FindAllWithTag("Ally"));
    }

    [Fact]
    public void Send_message_calls_the_named_method_with_its_argument()
    {
        using var w = new TestWorld();
        var go = w.Make("o");
        var m = go.AddComponent<MessageTarget>();
        go.SendMessage("Flinch");
        go.SendMessage("Hit", 5);
        // A name that no component has is passed over without an exception.
        go.SendMessage("Missing");
        Assert.Equal(1, m.Flinches);
        Assert.Equal(5, m.Damage);
    }

    /// <summary>
    /// Its methods are private, so messages must reach them by name whatever their access. Flinch
    /// takes no argument and is also used below to receive a message that carries one.
    /// </summary>
    sealed class MessageTarget : Behaviour
    {
        public int Flinches, Damage;
        void Flinch() => Flinches++;
        void Hit(int d) => Damage += d;
    }

    /// <summary>Receivers of a message with a value, each taking it another way; every call is written down.</summary>
    sealed class ValueReceivers : Behaviour
    {
        /// <summary>
        /// Filled by the methods below in the order they are called. OtherType has two overloads,
        /// neither taking a Vector3; the test only asks that both ways of sending choose alike.
        /// </summary>
        public readonly List<string> Got = new();
        void Exact(Vector3 v) => Got.Add($"exact {v.X}");
        void AsObject(object v) => Got.Add($"object {v}");
        void NoArgument() => Got.Add("none");
        void OtherType(int i) => Got.Add($"int {i}");
        void OtherType() => Got.Add("other none");
        void Throws(Vector3 v) => throw new InvalidOperationException("no");
    }

    /// <summary>
    /// A message with a value (sent without boxing) reaches the same methods with the same values as the same
    /// message sent as an object, whichever way the receiver takes it, and a receiver's exception is logged the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData("Exact")]
    [InlineData("AsObject")]
    [InlineData("NoArgument")]
    [InlineData("OtherType")]
    [InlineData("Throws")]
    [InlineData("Missing")]
    public void A_value_message_reaches_the_same_methods_as_the_plain_one(string method)
    {
        using var w = new TestWorld();
        // Both objects have the same name, so that the paths in their log lines match and the
        // lines can be compared whole.
        var typed = w.Make("o").AddComponent<ValueReceivers>();
        var plain = w.Make("o").AddComponent<ValueReceivers>();
        var v = new Vector3(2, 0, 0);
        typed.GameObject.SendMessage(method, v);
        // The cast makes the argument an object at compile time, which picks the plain form of
        // SendMessage instead of the one for values.
        plain.GameObject.SendMessage(method, (object)v);
        Assert.Equal(plain.Got, typed.Got);
        var lines = w.Rt.Log.Lines.Where(l => l.Contains("exception")).ToList();
        Assert.Equal(method == "Throws" ? 2 : 0, lines.Count);
        if (lines.Count == 2) Assert.Equal(lines[0], lines[1]);
    }

    /// <summary>
    /// Adds up what it receives, so the sum tells how many messages arrived.
    /// </summary>
    sealed class Knock : Behaviour
    {
        public Vector3 Sum;
        void Flinch(Vector3 d) => Sum += d;
    }

    /// <summary>After its first call, a value message to an object allocates nothing (a hit's flinch is one).</summary>
    [Fact]
    public void A_value_message_allocates_nothing_after_its_first_call()
    {
        using var w = new TestWorld();
        var go = w.Make("o");
        var knock = go.AddComponent<Knock>();
        go.AddComponent<MessageTarget>();
        go.AddComponent<FrameOnly>();
        // This first send does the one-time work outside the measurement, and accounts for the 1
        // in the sums below.
        go.SendMessage("Flinch", Vector3.UnitX);
        // Allocations.Fewest decides how often it runs the action, so the runs are counted: 3 runs
        // would give 1 + 10 * 3 = 31.
        int runs = 0;
        Assert.Equal(0, Allocations.Fewest(() => { runs++; for (int i = 0; i < 10; i++) go.SendMessage("Flinch", Vector3.UnitX); }));
        Assert.Equal(1 + 10 * runs, knock.Sum.X);
        Assert.Equal(1 + 10 * runs, go.GetComponent<MessageTarget>().Flinches);
    }

    /// <summary>
    /// Same as Knock, but a type of its own, because a type that had already been sent Flinch would
    /// have its call ready without Prepare.
    /// </summary>
    sealed class ReadiedKnock : Behaviour
    {
        public Vector3 Sum;
        void Flinch(Vector3 d) => Sum += d;
    }

    /// <summary>
    /// Sits on the child and takes no argument, so preparing has to cover both the children and
    /// this form of method.
    /// </summary>
    sealed class ReadiedFinKnock : Behaviour
    {
        public int Flinches;
        void Flinch() => Flinches++;
    }

    /// <summary>
    /// Must never be passed to Prepare or sent a message before the measurement, or the comparison
    /// loses its slow side.
    /// </summary>
    sealed class UnreadiedKnock : Behaviour
    {
        public Vector3 Sum;
        void Flinch(Vector3 d) => Sum += d;
    }

    /// <summary>
    /// A value message prepared on an object (its component types and those of its children, while a scene is
    /// built) finds its calls ready: its first send in play allocates next to nothing, where an unprepared
    /// first send looks the methods up and compiles their calls (tens of KB). Compared with each other, not
    /// with zero: another test's first use of shared runtime code on this thread can add a few bytes.
    /// </summary>
    [Fact]
    public void A_prepared_value_message_does_its_lookup_and_compiling_ahead()
    {
        using var w = new TestWorld();
        // Sends once to another type first, so that work shared by all value messages is not
        // charged to either side.
        var warm = w.Make("warm");
        warm.AddComponent<Knock>();
        warm.SendMessage("Flinch", Vector3.UnitX);
        var body = w.Make("body");
        var knock = body.AddComponent<ReadiedKnock>();
        var fin = w.Make("fin");
        fin.Transform.SetParent(body.Transform, false);
        var finKnock = fin.AddComponent<ReadiedFinKnock>();
        var other = w.Make("other");
        var otherKnock = other.AddComponent<UnreadiedKnock>();
        // Called after the child and both components are in place, as it prepares the types it
        // finds on the object and below it.
        Messaging.Prepare<Vector3>(body, "Flinch");
        // Only one run, since a second would measure a send that is no longer the first. The same
        // holds for the unprepared one.
        long prepared = Allocations.Fewest(() =>
        {
            body.SendMessage("Flinch", Vector3.UnitX);
            fin.SendMessage("Flinch", Vector3.UnitX);
        }, runs: 1);
        long unprepared = Allocations.Fewest(() => other.SendMessage("Flinch", Vector3.UnitX), runs: 1);
        // The prepared side must stay under a tenth of the other even though it sends twice: 200 B
        // would need more than 2000 B against it.
        Assert.True(prepared * 10 < unprepared, $"first send: {prepared} B prepared, {unprepared} B unprepared");
        // A sum of exactly 1 also shows that Prepare did not deliver a message itself.
        Assert.Equal(1, knock.Sum.X);
        Assert.Equal(1, finKnock.Flinches);
        Assert.Equal(1, otherKnock.Sum.X);
    }
}

/// <summary>
/// Lets a test give a scene's contents as a lambda instead of writing a builder class for each.
/// </summary>
internal sealed class LambdaBuilder : ISceneBuilder
{
    readonly Action<Scene> _build;
    public LambdaBuilder(Action<Scene> build) { _build = build; }
    /// <summary>
    /// As an iterator it does nothing until it is enumerated; the first step then runs the whole
    /// action and yields 1 as its only value. An exception from the action thus comes out of the
    /// enumeration, not out of the call to Build.
    /// </summary>
    public IEnumerable<float> Build(Scene scene) { _build(scene); yield return 1f; }
}
