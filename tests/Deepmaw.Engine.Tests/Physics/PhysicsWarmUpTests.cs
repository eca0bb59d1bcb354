using Deepmaw.Engine;

namespace Deepmaw.Engine.Tests.Physics;

public class PhysicsWarmUpTests
{
    [Fact]
    public void The_warm_up_runs_once_on_a_worker_thread_and_leaves_the_games_world_alone()
    {
        using var rt = new Runtime();
        var world = PhysicsWorld.Of(rt);
        int bodies = world.Jitter.RigidBodies.Count;
        PhysicsWarmUp.Begin();
        var run = PhysicsWarmUp.Running;
        PhysicsWarmUp.Begin();
        Assert.Same(run, PhysicsWarmUp.Running);
        // It builds, steps, queries and empties a world of its own; a mistake in it would fault the run.
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the warm-up did not finish");
        Assert.Equal(TaskStatus.RanToCompletion, run.Status);
        Assert.True(PhysicsWarmUp.Done);
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(bodies, world.Jitter.RigidBodies.Count);
    }
}
