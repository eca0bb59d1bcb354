using Deepmaw.Engine;

namespace Deepmaw.Game.Core;

/// <summary>
/// The scene's main-thread action queue: <see cref="Enqueue"/> may be called from any thread; the queued
/// actions run once per frame on the main thread, in the order they were queued, after the frame's
/// per-frame steps. An action queued by a running action waits for the next frame's run.
/// </summary>
public sealed class MainThreadQueue : Behaviour
{
    Runtime _rt;

    protected override void OnCreated() => _rt = Runtime;

    /// <summary>Appends an action under the queue's lock; safe from any thread.</summary>
    public void Enqueue(Action action) => (_rt ?? Runtime).MainThread.Enqueue(action);

    public int Pending => (_rt ?? Runtime).MainThread.Pending;
}
