/*
 * Checks the engine's clock, sequences, delayed calls and main-thread queue by stepping a world
 * and reading what was recorded. A test makes its own TestWorld, starts work on it, moves time on
 * with Seconds, Frames or Step, then asserts on marks, counters or log lines. Nothing in the world
 * moves between steps, so an assert placed before the first step shows what happens at the call
 * itself. Host is the shared recorder: the iterators and PulseRoutine write to its Marks, and the
 * delayed calls reach its private methods by name. The allocation tests first run the same work
 * uncounted, so that only repeats are measured.
 */
using System.Collections;
using Deepmaw.Engine;

namespace Deepmaw.Engine.Tests.Core;

public class SequenceAndTimeTests
{
    /// <summary>
    /// Each mark carries both clocks, so a test can check the order of events, how long a wait
    /// lasted in game time and how long in real time.
    /// </summary>
    sealed class Host : Behaviour
    {
        public readonly List<(string what, float gameTime, float realTime)> Marks = new();
        public int Ticks;
        public void Mark(string what) => Marks.Add((what, Time.Now, Time.RealTime));
        /// <summary>
        /// Ping and Tick are reached only through the strings given to Invoke and InvokeRepeating;
        /// renaming one means changing those strings too.
        /// </summary>
        void Ping() => Mark("ping");
        void Tick() => Ticks++;
    }

    static IEnumerator GameWait(Host h, float s)
    {
        h.Mark("begin");
        yield return new WaitSeconds(s);
        h.Mark("end");
    }

    static IEnumerator RealWait(Host h, float s)
    {
        yield return new WaitRealSeconds(s);
        h.Mark("real");
    }

    /// <summary>
    /// The expected real time is the wait divided by the scale: 2 / 0.5 = 4 s, 0.1 / 0.001 = 100 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 2f)]        // normal speed: 2 s of game time is 2 s of real time
    [InlineData(0.5f, 2f, 4f)]
    [InlineData(0.001f, 0.1f, 100f)] // the success box's slow motion: 0.1 s lasts 100 s
    public void Game_time_waits_stretch_with_the_time_scale(float scale, float wait, float expectedReal)
    {
        using var w = new TestWorld();
        var h = w.Make("h").AddComponent<Host>();
        w.Rt.Time.TimeScale = scale;
        h.StartSequence(GameWait(h, wait));
        w.Seconds(expectedReal * 0.97f);
        Assert.DoesNotContain(h.Marks, m => m.what == "end");
        // Brings the total to 1.03 times the expected time plus 0.05 s. For the 100 s case there
        // is no end mark at 97 s and there must be exactly one by 103.05 s, so a wait that ends
        // early fails as surely as one that ends late.
        w.Seconds(expectedReal * 0.06f + 0.05f);
        var end = Assert.Single(h.Marks, m => m.what == "end");
        Assert.InRange(end.realTime, expectedReal * 0.97f, expectedReal * 1.03f + 0.1f);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_waits_and_physics_but_not_real_waits()
    {
        using var w = new TestWorld();
        var h = w.Make("h").AddComponent<Host>();
        var p = w.Make("p").AddComponent<PhysicsCounter>();
        // At scale 0 the game clock stays at 0 for the whole 3 s, so the 0.5 s game wait cannot
        // end and no physics step comes, while the 1 s real wait does end. Back at scale 1, the
        // game wait still has its full 0.5 s to run and ends within the next second.
        w.Rt.Time.TimeScale = 0;
        h.StartSequence(GameWait(h, 0.5f));
        h.StartSequence(RealWait(h, 1f));
        w.Seconds(3f);
        Assert.DoesNotContain(h.Marks, m => m.what == "end");
        Assert.Contains(h.Marks, m => m.what == "real");
        Assert.Equal(0, p.Steps);
        Assert.Equal(0f, w.Rt.Time.Now);
        w.Rt.Time.TimeScale = 1;
        w.Seconds(1f);
        Assert.Contains(h.Marks, m => m.what == "end");
        Assert.InRange(p.Steps, 49, 51); // 50 fixed steps per second of game time
    }

    sealed class PhysicsCounter : Behaviour
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    static IEnumerator Outer(Host h)
    {
        h.Mark("outer");
        // Yielding another iterator runs it to its end before this one goes on, so "inner" must
        // come before "after-inner".
        yield return Inner(h);
        h.Mark("after-inner");
        yield return null;
        h.Mark("next-frame");
    }

    static IEnumerator Inner(Host h)
    {
        yield return new WaitSeconds(0.1f);
        h.Mark("inner");
    }

    [Fact]
    public void Nested_routines_run_in_order_and_one_frame_waits_take_one_frame()
    {
        using var w = new TestWorld();
        var h = w.Make("h").AddComponent<Host>();
        h.StartSequence(Outer(h));
        // StartSequence runs the routine up to its first wait at once: "outer" is there before any
        // frame has been stepped.
        Assert.Equal(new[] { "outer" }, h.Marks.Select(m => m.what));
        w.Seconds(0.2f);
        Assert.Equal(new[] { "outer", "inner", "after-inner", "next-frame" }, h.Marks.Select(m => m.what));
    }

    [Fact]
    public void Sequences_stop_when_their_object_is_hidden_or_removed()
    {
        using var w = new TestWorld();
        var a = w.Make("a").AddComponent<Host>();
        var b = w.Make("b").AddComponent<Host>();
        var sa = a.StartSequence(GameWait(a, 1f));
        var sb = b.StartSequence(GameWait(b, 1f));
        w.Frames(2);
        a.GameObject.SetActive(false);
        w.Rt.Remove(b.GameObject);
        w.Seconds(2f);
        // Showing the object again must not resume the stopped sequence: two more seconds would be
        // plenty for its 1 s wait, yet no end mark may appear.
        a.GameObject.SetActive(true);
        w.Seconds(2f);
        Assert.DoesNotContain(a.Marks, m => m.what == "end");
        Assert.DoesNotContain(b.Marks, m => m.what == "end");
        // IsDone means that a sequence no longer runs, not that it reached its end; both of these
        // were cut short.
        Assert.True(sa.IsDone && sb.IsDone);
        Assert.Null(a.StartSequence(null));
        a.GameObject.SetActive(false);
        Assert.Null(a.StartSequence(GameWait(a, 1f))); // a hidden object starts nothing
    }

    [Fact]
    public void Delayed_calls_run_once_repeat_and_cancel()
    {
        using var w = new TestWorld();
        var h = w.Make("h").AddComponent<Host>();
        h.Invoke("Ping", 0.5f);
        h.InvokeRepeating("Tick", 0.1f, 0.1f);
        Assert.True(h.IsInvoking("Ping"));
        w.Seconds(0.45f);
        Assert.Empty(h.Marks);
        // Now at 0.55 s: Ping, due at 0.5 s, has run once, and Tick has run at about 0.1, 0.2,
        // 0.3, 0.4 and 0.5 s. The range of 4 to 6 leaves room for frame rounding.
        w.Seconds(0.1f);
        Assert.Single(h.Marks);
        Assert.False(h.IsInvoking("Ping"));
        h.CancelInvoke("Tick");
        int ticks = h.Ticks;
        Assert.InRange(ticks, 4, 6);
        w.Seconds(1f);
        Assert.Equal(ticks, h.Ticks);
        h.Invoke("Ping", 0.2f);
        // Without a name it cancels every call waiting on the component, so the single mark from
        // the first Ping stays the only one.
        h.CancelInvoke();
        w.Seconds(1f);
        Assert.Single(h.Marks);
        h.Invoke("NoSuchMethod", 0.1f);
        // The unknown name is logged by Invoke itself: no frame is stepped between the call and
        // this check.
        Assert.Contains(w.Rt.Log.Lines, l => l.Contains("NoSuchMethod"));
    }

    /// <summary>
    /// Delayed calls are reused once run or cancelled: one handed out again carries nothing of its last use
    /// (its target, its cancelled flag), and an effect that reschedules its hiding on every showing makes no
    /// garbage once under way.
    /// </summary>
    [Fact]
    public void Delayed_calls_reused_after_they_end_start_clean_and_make_no_garbage()
    {
        using var w = new TestWorld();
        var a = w.Make("a").AddComponent<Host>();
        var b = w.Make("b").AddComponent<Host>();
        a.Invoke("Ping", 0.1f);
        a.CancelInvoke();
        w.Frames(2);                       // the cancelled call is taken out and kept for reuse
        b.Invoke("Ping", 0.1f);            // ...and handed to another component
        w.Seconds(0.3f);
        Assert.Empty(a.Marks);
        Assert.Single(b.Marks);

        void Cycle()
        {
            b.CancelInvoke("Tick");
            // The delay of 0.05 s is longer than the one frame stepped after it, so the next Cycle
            // cancels the call before it is due. A run of cycles therefore adds one tick, from its
            // last call, once time is left to pass.
            b.Invoke("Tick", 0.05f);
            w.Frames(1);
        }
        // Warm-up: the calls to be reused, and the room to hold them, exist before allocation is
        // counted. The 0.2 s that follow let the last Tick run, so that it is part of the starting
        // count.
        for (int i = 0; i < 20; i++) Cycle();
        w.Seconds(0.2f);
        int ticks = b.Ticks;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Cycle();
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        w.Seconds(0.2f);
        Assert.Equal(ticks + 1, b.Ticks); // only the last of the rescheduled calls ran
        Assert.Equal(0, made);
    }

    [Fact]
    public void Long_frames_are_capped_and_the_frame_count_advances()
    {
        using var w = new TestWorld();
        long f0 = w.Rt.Time.FrameCount;
        w.Rt.Step(5f); // a stall
        Assert.Equal(f0 + 1, w.Rt.Time.FrameCount);
        // Game time moves by about a third of a second at most in one frame, while real time takes
        // in the full 5 s.
        Assert.InRange(w.Rt.Time.DeltaTime, 0.33f, 0.34f);
        Assert.InRange(w.Rt.Time.RealTime, 4.99f, 5.01f);
    }

    /// <summary>The routine object form of <see cref="Pulse"/>: mark, wait, mark, wait, mark.</summary>
    // Waits by a shared wait object and by WaitFor (a length worked out at each run, as a clip's is).
    sealed class PulseRoutine : Routine
    {
        readonly Host _h;
        int _state;
        public float Down = 0.5f;
        public PulseRoutine(Host h) { _h = h; }
        /// <summary>
        /// A finished run leaves _state at 4, where MoveNext returns false at once; without this
        /// reset a second start would mark nothing.
        /// </summary>
        protected override void Restart() => _state = 0;
        /// <summary>
        /// Each call does the work up to the next wait, leaves that wait in Current and returns
        /// true. A null Current waits one frame, and must be set to replace the wait before it.
        /// Down is read only in the third step, so it can still be set after the object is taken
        /// from the pool.
        /// </summary>
        public override bool MoveNext()
        {
            switch (_state++)
            {
                case 0: _h.Mark("up"); Current = WaitSeconds.Of(0.25f); return true;
                case 1: _h.Mark("top"); Current = null; return true;
                case 2: _h.Mark("down"); WaitFor(Down); return true;
                case 3: _h.Mark("done"); return false;
                default: return false;
            }
        }
    }

    static IEnumerator Pulse(Host h)
    {
        h.Mark("up");
        yield return new WaitSeconds(0.25f);
        h.Mark("top");
        yield return null;
        h.Mark("down");
        yield return new WaitSeconds(0.5f);
        h.Mark("done");
    }

    /// <summary>
    /// A routine object runs on the same frames as the iterator it stands for, started again after it ended,
    /// started again while still running (a second object then runs beside the first), and stopped with its
    /// object hidden and started once it is shown again.
    /// </summary>
    [Theory]
    [InlineData("again after its end")]
    [InlineData("again while running")]
    [InlineData("stopped by hiding")]
    public void A_routine_object_runs_as_its_iterator_does(string how)
    {
        using var w = new TestWorld();
        var byIterator = w.Make("a").AddComponent<Host>();
        var byRoutine = w.Make("b").AddComponent<Host>();
        var routines = new Routines<PulseRoutine>(() => new PulseRoutine(byRoutine));
        // Both forms start in the same frame, so their marks can be compared exactly, with both
        // clock readings.
        void Start() { byIterator.StartSequence(Pulse(byIterator)); byRoutine.StartSequence(routines.Idle()); }
        w.Frames(1);
        Start();
        // A whole run lasts 0.75 s and a frame: 60 frames see it end, while 10 frames (about 0.17
        // s) leave it inside its first 0.25 s wait.
        w.Frames(how == "again after its end" ? 60 : 10);
        if (how == "stopped by hiding")
        {
            byIterator.GameObject.SetActive(false); byRoutine.GameObject.SetActive(false);
            w.Frames(3);
            byIterator.GameObject.SetActive(true); byRoutine.GameObject.SetActive(true);
        }
        Start();
        w.Frames(90);
        Assert.Equal(byIterator.Marks, byRoutine.Marks);
        // A full run makes four marks, so two runs make 8. The hidden run got only as far as "up",
        // which gives 1 + 4 = 5.
        Assert.Equal(how == "stopped by hiding" ? 5 : 8, byRoutine.Marks.Count);
    }

    /// <summary>Starting a routine object again once its run has ended allocates nothing, a wait of a length
    /// never used before included; the wait still lasts what it was given.</summary>
    [Fact]
    public void Starting_a_routine_object_again_allocates_nothing()
    {
        using var w = new TestWorld();
        var h = w.Make("h").AddComponent<Host>();
        // Growing the list would count as garbage. The warm-up makes 8 marks and each measured
        // pass 40, so six passes (248 marks) fit.
        h.Marks.Capacity = 256;
        var routines = new Routines<PulseRoutine>(() => new PulseRoutine(h));
        for (int i = 0; i < 2; i++) { h.StartSequence(routines.Idle()); w.Frames(60); }
        int runs = 0;
        float down = 0.5f;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            runs++;
            for (int i = 0; i < 10; i++)
            {
                var r = routines.Idle();
                // Every run gets a length not used before (0.501, 0.502 and so on), so a wait
                // object kept for each length could not hide an allocation.
                r.Down = down += 0.001f;
                h.StartSequence(r);
                w.Frames(60);
            }
        }));
        // Two warm-up runs of four marks, then ten runs of four in each pass; runs counts how
        // often Fewest called the action.
        Assert.Equal(8 + 40 * runs, h.Marks.Count);
        // The last run's "down" to "done": its own length, to the frame.
        var (_, downAt, _) = h.Marks[^2];
        var (_, doneAt, _) = h.Marks[^1];
        // A wait ends on the first frame at or after its length, so it may last up to one frame
        // longer; the last term allows for float rounding.
        Assert.InRange(doneAt - downAt, down, down + 1f / 60f + 1e-4f);
    }
}

/// <summary>
/// The queue takes actions from any thread and runs them, in order, during a frame of the stepping
/// thread.
/// </summary>
public class ActionQueueTests
{
    [Fact]
    public void Actions_run_in_order_at_the_next_drain_and_requeued_ones_wait_for_the_following_one()
    {
        using var w = new TestWorld();
        var order = new List<int>();
        var q = w.Rt.MainThread;
        q.Enqueue(() => order.Add(1));
        // The action queued from inside a running one waits for the next frame, so an action that
        // keeps requeueing itself cannot hold up a frame for ever.
        q.Enqueue(() => { order.Add(2); q.Enqueue(() => order.Add(4)); });
        q.Enqueue(() => order.Add(3));
        Assert.Empty(order);
        w.Frames(1);
        Assert.Equal(new[] { 1, 2, 3 }, order);
        w.Frames(1);
        Assert.Equal(new[] { 1, 2, 3, 4 }, order);
    }

    [Fact]
    public void Enqueueing_from_many_threads_loses_nothing_and_runs_on_the_stepping_thread()
    {
        using var w = new TestWorld();
        int count = 0;
        var mainThread = Environment.CurrentManagedThreadId;
        bool offThread = false;
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            // The plain count++ needs no lock because the workers only enqueue; the actions run
            // one after another on the thread that steps the world.
            for (int i = 0; i < 1000; i++)
                w.Rt.MainThread.Enqueue(() => { count++; if (Environment.CurrentManagedThreadId != mainThread) offThread = true; });
        })).ToList();
        threads.ForEach(t => t.Start());
        // All workers must have finished before the frame is stepped, so that one drain finds all
        // 8 × 1000 actions.
        threads.ForEach(t => t.Join());
        w.Frames(1);
        Assert.Equal(8000, count);
        Assert.False(offThread);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run()
    {
        using var w = new TestWorld();
        bool ran = false;
        // The failing action is queued first, so the second one runs only if the drain goes on
        // after the exception.
        w.Rt.MainThread.Enqueue(() => throw new InvalidOperationException("bad worker"));
        w.Rt.MainThread.Enqueue(() => ran = true);
        w.Frames(1);
        Assert.True(ran);
        Assert.Contains(w.Rt.Log.Lines, l => l.Contains("bad worker"));
    }
}
