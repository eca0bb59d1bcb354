namespace Deepmaw.Engine;

/// <summary>
/// Actions enqueued from any thread and run in order on the main thread once per frame. An action queued
/// while the queue is being drained runs at the next drain.
/// </summary>
public sealed class ActionQueue
{
    readonly object _lock = new();
    List<Action> _queued = new();
    List<Action> _running = new();
    readonly GameLog _log;
    public ActionQueue(GameLog log) { _log = log; }

    public void Enqueue(Action action)
    {
        if (action == null) return;
        lock (_lock) _queued.Add(action);
    }

    public int Pending { get { lock (_lock) return _queued.Count; } }

    public void Drain()
    {
        lock (_lock)
        {
            if (_queued.Count == 0) return;
            (_queued, _running) = (_running, _queued);
        }
        foreach (var a in _running)
        {
            try { a(); }
            catch (Exception e) { _log?.Engine($"exception in queued action: {e.GetType().Name}: {e.Message}"); }
        }
        _running.Clear();
    }
}
