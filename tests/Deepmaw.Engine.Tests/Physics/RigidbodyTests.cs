/*
 * Runs the simulation for set times and checks where rigid bodies end up and which collisions the
 * Recorder components counted. Cage builds the box, body and recorder that the falling, kinematic
 * and freezing tests start from; the last test moves a kinematic sphere into a mover instead. Time
 * passes only in Seconds and Frames, so settings changed between those calls act from the next
 * step on.
 */
using System.Numerics;
using Xunit;

namespace Deepmaw.Engine.Tests.Physics;

public class RigidbodyTests
{
    static (GameObject cage, Rigidbody rb, Recorder rec) Cage(TestWorld w, Vector3 at, bool kinematic)
    {
        var cage = w.Box("Cage", at, Vector3.One);
        var rb = cage.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return (cage, rb, cage.AddComponent<Recorder>());
    }

    [Fact]
    public void A_dynamic_body_falls_lands_and_reports_one_collision_to_both_sides()
    {
        using var w = new TestWorld();
        var floor = w.Floor();
        var floorRec = floor.AddComponent<Recorder>();
        var (cage, rb, rec) = Cage(w, new Vector3(0, 5, 0), kinematic: false);
        // The drop of 4.5 takes about 0.96 s, so the cage then rests for some two seconds. Contact
        // that was reported again while resting would push the counts above 1.
        w.Seconds(3f);
        Assert.InRange(cage.Transform.Position.Y, 0.4f, 0.56f);          // resting on the floor (half height 0.5)
        Assert.Equal(1, rec.Collisions);
        Assert.Equal(1, floorRec.Collisions);
        Assert.Equal("Floor", rec.LastCollision.GameObject.Name);
        Assert.True(rec.LastCollision.Normal.Y > 0.9f);                  // from the floor towards the cage
        Assert.True(rec.LastCollision.RelativeVelocity.Y < -3f);         // it was falling
    }

    [Fact]
    public void Kinematic_bodies_hold_still_and_a_push_given_before_release_still_acts()
    {
        using var w = new TestWorld();
        w.Floor();
        var (cage, rb, _) = Cage(w, new Vector3(0, 3, 0), kinematic: true);
        w.Seconds(1f);
        Assert.Equal(3f, cage.Transform.Position.Y, 3);

        // Gravity on, an impulse of 20 forwards, then no longer kinematic.
        rb.UseGravity = true;
        // Given while the body is still kinematic: the impulse has to be kept until the release on
        // the next line, or z would stay at 0.
        rb.AddImpulse(Vector3.UnitZ * 20f);
        rb.IsKinematic = false;
        w.Seconds(1f);
        var p = cage.Transform.Position;
        Assert.True(p.Z > 5f, $"pushed forwards: z = {p.Z}");
        Assert.True(p.Y < 1f, $"fell: y = {p.Y}");

        w.Rt.Remove(cage, 2f);
        w.Seconds(1.9f);
        Assert.True(cage.IsAlive);
        // Brings the total to 2.1 s, just past the delay of 2 s given to Remove.
        w.Seconds(0.2f);
        Assert.False(cage.IsAlive);
        Assert.Equal(1, Deepmaw.Engine.Physics.World.BodyCount);         // only the floor is left
    }

    [Fact]
    public void Freezing_all_constraints_stops_the_body_and_releasing_lets_it_fall()
    {
        using var w = new TestWorld();
        var (cage, rb, _) = Cage(w, new Vector3(0, 10, 0), kinematic: false);
        rb.FreezeAll();
        w.Seconds(1f);
        Assert.Equal(10f, cage.Transform.Position.Y, 3);
        rb.ReleaseAll();
        w.Seconds(1f);
        // The fall must start from rest. Speed gathered during the frozen second would add 9.81
        // and make the drop about 14.7.
        Assert.InRange(cage.Transform.Position.Y, 10f - 4.905f - 0.3f, 10f - 4.905f + 0.3f);   // ½ g t² with g = 9.81
    }

    [Fact]
    public void A_kinematic_shot_moved_by_its_transform_reports_a_collision_with_a_mover()
    {
        using var w = new TestWorld();
        var creature = w.Mover("Creature", new Vector3(0, 0, 10));
        var creatureRec = creature.GameObject.AddComponent<Recorder>();
        var shot = w.Sphere("Bullet", new Vector3(0, 1, 0), 0.2f);
        shot.Tag = "Bullet";
        shot.AddComponent<Rigidbody>().IsKinematic = true;
        // Sixty steps of 0.3 cover 18 units, enough to pass the creature at z = 10, so a missed
        // hit ends the loop and fails below instead of running on.
        for (int i = 0; i < 60 && creatureRec.Collisions == 0; i++)
        {
            shot.Transform.Position += new Vector3(0, 0, 0.3f);
            w.Frames(1);
        }
        Assert.Equal(1, creatureRec.Collisions);
        Assert.Equal("Bullet", creatureRec.LastCollision.GameObject.Tag);
    }
}
