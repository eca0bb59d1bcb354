using System.Collections;

namespace Deepmaw.Engine;

/// <summary>Wait this many seconds of game time (stretched or frozen by the time scale).</summary>
public sealed class WaitSeconds
{
    public readonly float Seconds;
    public WaitSeconds(float seconds) { Seconds = seconds; }

    static readonly Dictionary<float, WaitSeconds> Shared = new();

    /// <summary>A shared wait of this length (made once per length), for routines that start on every hit.
    /// The table is shared by every runtime in the process (several run at once in tests), hence the lock.</summary>
    public static WaitSeconds Of(float seconds)
    {
        lock (Shared)
        {
            if (Shared.TryGetValue(seconds, out var w)) return w;
            w = new WaitSeconds(seconds);
            // Lengths worked out in play (a clip's length) are few; a routine that made endless new ones gets new waits.
            if (Shared.Count < 1024) Shared[seconds] = w;
            return w;
        }
    }
}

/// <summary>
/// A sequence's routine written as a class that is started again and again: a sequence made from an
/// iterator method makes the iterator and its sequence anew at every start, a routine object and its
/// sequence are reused once the last run has ended. <see cref="MoveNext"/> runs to the next wait (left in
/// <see cref="Current"/>, as an iterator yields it) and returns false when the routine is over;
/// <see cref="Restart"/> puts it back at its beginning before each start.
/// </summary>
public abstract class Routine : IEnumerator
{
    internal Sequence _sequence;
    public object Current { get; protected set; }
    public abstract bool MoveNext();
    protected abstract void Restart();
    internal void CallRestart() { Current = null; Restart(); }
    void IEnumerator.Reset() => CallRestart();
    /// <summary>Waits this many seconds of game time (stretched or frozen by the time scale), as a yielded
    /// <see cref="WaitSeconds"/> would, without an object for the wait: a wait worked out in play (a clip's
    /// length) makes nothing.</summary>
    protected void WaitFor(float seconds) { _waitSeconds = seconds; Current = this; }
    internal float _waitSeconds;

    /// <summary>True while a start of this routine is still running (start another object to run two at once).</summary>
    public bool Running => _sequence != null && !_sequence.IsDone;

    /// <summary>Makes the sequence the routine runs in on <paramref name="owner"/> now (with the component,
    /// while a scene loads) instead of at its first start, which may be in play.</summary>
    public void Prepare(Component owner)
    {
        if (owner == null) return;
        if (_sequence == null) _sequence = new Sequence(owner, this) { IsDone = true };
        owner.KeepSequenceList();
    }
}

/// <summary>Routine objects of one kind for a component: an idle one is started again, a new one is made only
/// while every one made so far is still running (a second flinch before the first has ended).</summary>
public sealed class Routines<T> where T : Routine
{
    readonly List<T> _made = new(2);
    readonly Func<T> _make;
    public Routines(Func<T> make) { _make = make; }

    /// <summary>Makes <paramref name="count"/> routines for <paramref name="owner"/>, with their sequences, ahead of
    /// their first starts (as many as may run at once).</summary>
    public Routines(Func<T> make, Component owner, int count) : this(make)
    {
        for (int i = 0; i < count; i++)
        {
            var r = _make();
            r.Prepare(owner);
            _made.Add(r);
        }
    }

    public T Idle()
    {
        for (int i = 0; i < _made.Count; i++) if (!_made[i].Running) return _made[i];
        var r = _make();
        _made.Add(r);
        return r;
    }
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds
{
    public readonly float Seconds;
    public WaitRealSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Wait until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// <summary>
/// A routine over several frames. Yield null for one frame, a <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, another routine (run nested) or a
/// <see cref="Sequence"/> (wait for it to end). Stops when its object is hidden or removed.
/// </summary>
public sealed class Sequence
{
    internal enum WaitKind : byte { Frame, GameTime, RealTime, Until, Other }

    public Component Owner { get; }
    readonly Stack<IEnumerator> _stack = new(2);
    internal WaitKind Kind;
    internal double WakeAt;
    internal long ReadyFrame;
    internal Func<bool> Until;
    internal Sequence Other;
    public bool IsDone { get; internal set; }

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    /// <summary>True while the runner holds the sequence in its list (it may not be started again until let go).</summary>
    internal bool InRunner;

    /// <summary>Runs a finished sequence again with a routine object, as a new sequence would.</summary>
    internal bool TryRestart(Component owner, Routine routine)
    {
        if (!IsDone || InRunner || owner != Owner) return false;
        _stack.Clear();
        _stack.Push(routine);
        Kind = WaitKind.Frame; WakeAt = 0; ReadyFrame = 0; Until = null; Other = null;
        IsDone = false;
        return true;
    }

    public void Stop() => IsDone = true;

    internal bool IsReady(GameTime t)
    {
        switch (Kind)
        {
            case WaitKind.GameTime: return t.GameTimeD >= WakeAt;
            case WaitKind.RealTime: return t.RealTimeD >= WakeAt;
            case WaitKind.Frame: return t.FrameCount >= ReadyFrame;
            case WaitKind.Until: return t.FrameCount >= ReadyFrame && Until();
            case WaitKind.Other: return Other == null || Other.IsDone;
        }
        return true;
    }

    /// <summary>Advances to the next wait; returns false when finished.</summary>
    internal bool Step(GameTime t)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Owner.Runtime?.Log.Engine($"exception in sequence of {Owner.GetType().Name} on {Owner.GameObject?.Path}: {e.GetType().Name}: {e.Message}");
                IsDone = true;
                return false;
            }
            if (IsDone) return false;
            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0) { IsDone = true; return false; }
                continue; // resume the parent routine at once
            }
            // A routine waiting through WaitFor names itself as its wait.
            if (ReferenceEquals(top.Current, top) && top is Routine timed)
            {
                Kind = WaitKind.GameTime; WakeAt = t.GameTimeD + timed._waitSeconds; return true;
            }
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.Frame; ReadyFrame = t.FrameCount + 1; return true;
                case WaitSeconds w:
                    Kind = WaitKind.GameTime; WakeAt = t.GameTimeD + w.Seconds; return true;
                case WaitRealSeconds r:
                    Kind = WaitKind.RealTime; WakeAt = t.RealTimeD + r.Seconds; return true;
                case float f:
                    Kind = WaitKind.GameTime; WakeAt = t.GameTimeD + f; return true;
                case int i:
                    Kind = WaitKind.GameTime; WakeAt = t.GameTimeD + i; return true;
                case double d:
                    Kind = WaitKind.GameTime; WakeAt = t.GameTimeD + d; return true;
                case WaitUntil u:
                    Kind = WaitKind.Until; Until = u.Condition; ReadyFrame = t.FrameCount; if (!u.Condition()) return true; continue;
                case Sequence s:
                    Kind = WaitKind.Other; Other = s; if (!s.IsDone) return true; continue;
                case IEnumerator nested:
                    _stack.Push(nested); continue;
                default:
                    Kind = WaitKind.Frame; ReadyFrame = t.FrameCount + 1; return true;
            }
        }
        return false;
    }
}

/// <summary>Runs every live sequence once per frame, after the per-frame callbacks.</summary>
public sealed class SequenceRunner
{
    readonly Runtime _rt;
    List<Sequence> _active = new(256);
    List<Sequence> _next = new(256);
    public SequenceRunner(Runtime rt) { _rt = rt; }
    public int Count => _active.Count;

    internal void Start(Sequence s)
    {
        if (s.Step(_rt.Time)) { _active.Add(s); s.InRunner = true; }
        else s.Owner.SequenceFinished(s);
    }

    internal void RunFrame()
    {
        var t = _rt.Time;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _active[i];
            if (s.IsDone) continue;
            if (!s.IsReady(t)) continue;
            long before = _rt.WatchStart();
            if (!s.Step(t)) s.Owner.SequenceFinished(s);
            if (_rt.AllocationWatch != null) _rt.Watch(s.Owner, "sequence", before);
        }
        // Compact, keeping sequences started during this pass.
        _next.Clear();
        for (int i = 0; i < _active.Count; i++)
            if (!_active[i].IsDone) _next.Add(_active[i]);
            else _active[i].InRunner = false;
        (_active, _next) = (_next, _active);
        // The old list lets go of what it held, so a finished sequence's owner is not kept for a frame more.
        _next.Clear();
    }
}
