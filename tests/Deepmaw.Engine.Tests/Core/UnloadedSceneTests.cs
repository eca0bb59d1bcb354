namespace Deepmaw.Engine.Tests.Core;

/// <summary>
/// What the engine keeps for reuse across scenes (ended voices, ended collider pairs, contact reports) lets
/// go of the objects it served: an unloaded scene is collected, not kept by a pool until its slot is used again.
/// </summary>
public class UnloadedSceneTests
{
    // Its own method, so that no temporary of the test's frame keeps the scene alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference PlayAndLeave(TestWorld w)
    {
        var audio = AudioSystem.Of(w.Rt);
        audio.Backend = new RecordingAudioBackend();
        audio.Register(SoundClip.Silent("pop", 0.25f));
        var src = w.Make("Popper").AddComponent<SoundSource>();
        src.PlayOneShot("pop");
        // Two triggers that overlap, then part: their pair ends and waits for reuse.
        var a = w.Make("A"); a.AddComponent<SphereCollider>().IsTrigger = true;
        var b = w.Make("B"); b.AddComponent<SphereCollider>().IsTrigger = true;
        w.Frames(3);
        b.Transform.Position = new System.Numerics.Vector3(50, 0, 0);
        w.Seconds(0.5f);                                   // the pop has ended, the pair too
        var scene = new WeakReference(w.Rt.ActiveScene);
        w.Rt.Scenes.LoadNow("Test");                       // a new scene; the old one is unloaded
        w.Frames(3);
        return scene;
    }

    [Fact]
    public void An_unloaded_scene_is_not_kept_by_ended_voices_or_collider_pairs()
    {
        using var w = new TestWorld();
        var old = PlayAndLeave(w);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(old.IsAlive, "the unloaded scene is still held");
    }
}
