/*
 * Checks that collision bodies stay with their objects when these are moved, hidden, shown or
 * spawned in quick succession. Overlap asks the physics world how many colliders touch a sphere,
 * and the tests probe both the new place and the ones left behind. A stale body shows up as a hit
 * at an old place, a lost one as a miss at the new.
 */
using System.Numerics;
using Xunit;

namespace Deepmaw.Engine.Tests.Physics;

/// <summary>Bodies taken out of the world and put back while their objects move, as spawning and hiding do.</summary>
public class BodyLifecycleTests
{
    /// <summary>
    /// Makes a new buffer at each use, so no hits carry over between queries; the tests need the
    /// count alone.
    /// </summary>
    static Collider[] Hits => new Collider[8];

    static int Overlap(TestWorld w, Vector3 at, float radius) => PhysicsWorld.Of(w.Rt).SphereOverlap(at, radius, Hits);

    [Fact]
    public void An_object_moved_then_hidden_and_shown_again_in_one_frame_is_found_where_it_is()
    {
        using var w = new TestWorld();
        var go = w.Make("Shark");
        go.AddComponent<SphereCollider>().Radius = 1f;
        w.Frames(1);
        // Moved (its body waits for the next sync), then out of the world and back with a new body.
        go.Transform.Position = new Vector3(20, 0, 0);
        go.SetActive(false);
        go.SetActive(true);
        go.Transform.Position = new Vector3(40, 0, 0);
        // Asked before any frame is played, so the query itself must take in the latest move. The
        // places are 20 apart, far more than the radii 1 + 1.5, so one body cannot answer for two.
        Assert.Equal(0, Overlap(w, new Vector3(20, 0, 0), 1.5f));
        Assert.Equal(1, Overlap(w, new Vector3(40, 0, 0), 1.5f));
        w.Frames(2);
        go.Transform.Position = new Vector3(60, 0, 0);
        Assert.Equal(1, Overlap(w, new Vector3(60, 0, 0), 1.5f));
        Assert.Equal(0, Overlap(w, new Vector3(40, 0, 0), 1.5f));
    }

    [Fact]
    public void A_copy_of_a_hidden_template_placed_and_moved_at_once_collides_where_it_was_moved()
    {
        using var w = new TestWorld();
        var template = w.Make("Template");
        template.AddComponent<CharacterMover>();
        template.SetActive(false);
        w.Frames(1);
        var copy = w.Rt.Spawn(template, new Vector3(10, 0, 0), Quaternion.Identity);
        copy.Transform.Position += new Vector3(0, 0, 5);
        w.Frames(1);
        copy.SetActive(false);
        // Moved while hidden, when it has no body to carry along; showing it again must place the
        // body at z = 10, not 5.
        copy.Transform.Position += new Vector3(0, 0, 5);
        copy.SetActive(true);
        w.Frames(2);
        Assert.Equal(new Vector3(10, 0, 10), copy.Transform.Position);
        Assert.Equal(1, Overlap(w, new Vector3(10, 0, 10), 1.2f));
        Assert.Equal(0, Overlap(w, new Vector3(10, 0, 5), 1.2f));
        Assert.Equal(0, Overlap(w, template.Transform.Position, 0.5f));
    }
}
