/*
 * Checks how a CharacterMover sweeps its capsule through boxes, terrain and other movers, on its
 * own and driven by a CharacterMotor. Scenes come from the PhysicsFixture builders, whose movers
 * have radius 0.5 and stand with their feet at the given point. Tests either call Move directly,
 * which changes the position at once, or set the motor's input and let played frames do the
 * moving. Most expected stops are a wall's face less the radius, with a small allowance below it
 * for the skin.
 */
using System.Numerics;
using Xunit;

namespace Deepmaw.Engine.Tests.Physics;

public class CharacterMoverTests
{
    [Fact]
    public void Slides_along_a_wall_and_comes_to_rest_on_the_floor_grounded()
    {
        using var w = new TestWorld();
        w.Floor();
        // Wall face at x = 2, running along z.
        w.Box("Wall", new Vector3(2.5f, 2, 0), new Vector3(1, 4, 40));
        var m = w.Mover("Shark", new Vector3(0, 1.5f, 0));
        w.Frames(1);

        // Push into the wall diagonally while sinking, for one second.
        for (int i = 0; i < 60; i++) { m.Move(new Vector3(0.2f, -0.1f, 0.1f)); w.Frames(1); }

        var p = m.Transform.Position;
        Assert.InRange(p.X, 1.3f, 1.5f);          // radius 0.5 and the skin keep it off the wall face
        Assert.InRange(p.Z, 5.5f, 6.01f);         // it slid along the wall instead of stopping
        Assert.InRange(p.Y, 0f, 0.1f);            // resting on the floor, not in it
        Assert.True(m.IsGrounded);
        // Tested as a bit, since the last move also presses on the floor and may carry other
        // flags.
        Assert.True((m.LastFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(0f, false)]
    public void Walking_off_a_ledge_falls_only_under_gravity(float gravity, bool falls)
    {
        using var w = new TestWorld();
        // A ledge from x = -5 to x = 1, top at y = 3; open space beyond.
        w.Box("Ledge", new Vector3(-2, 1.5f, 0), new Vector3(6, 3, 6));
        var m = w.Mover("Shark", new Vector3(0, 3.02f, 0));
        var motor = m.GameObject.AddComponent<CharacterMotor>();
        motor.Gravity = gravity;
        motor.MaxSpeed = 4f;
        w.Frames(10);
        // Gravity settles the mover from 3.02 onto the ledge. Without gravity nothing pulls it
        // over the gap of 0.02, so it hovers and is not grounded.
        Assert.Equal(gravity > 0, m.IsGrounded);

        // A second at up to 4 units per second takes it well past the edge at x = 1. The half
        // second without input that follows gives the fall time to pass y = 0, as there is no
        // floor below.
        motor.InputMoveDirection = Vector3.UnitX;
        w.Seconds(1f);
        motor.InputMoveDirection = Vector3.Zero;
        w.Seconds(0.5f);

        var p = m.Transform.Position;
        Assert.True(p.X > 2.5f, $"walked off the ledge: x = {p.X}");
        if (falls)
        {
            Assert.True(p.Y < 0f, $"fell: y = {p.Y}");
            Assert.False(m.IsGrounded);
            Assert.InRange(motor.Velocity.Y, -motor.MaxFallSpeed - 0.01f, -5f);
        }
        else Assert.InRange(p.Y, 2.95f, 3.1f);
    }

    [Theory]
    [InlineData(80f, 1)]      // 80 units per second in frame-sized steps
    [InlineData(80f, 60)]     // the same second as one move
    [InlineData(4000f, 1)]
    public void A_fast_mover_does_not_pass_through_a_thin_wall(float speed, int framesPerMove)
    {
        using var w = new TestWorld();
        w.Box("ThinWall", new Vector3(10, 1, 0), new Vector3(0.05f, 10, 10));
        var m = w.Mover("Shark", new Vector3(0, 0, 0));
        w.Frames(1);
        // The steps are 1.33, 80 and about 67 units against a wall 0.05 thick, so testing the end
        // position alone would miss it. The face at 9.975 less the radius gives the upper bound of
        // 9.475.
        for (int f = 0; f < 60; f += framesPerMove)
        {
            m.Move(new Vector3(speed / 60f * framesPerMove, 0, 0));
            w.Frames(1);
        }
        var x = m.Transform.Position.X;
        Assert.InRange(x, 9f, 9.475f);
    }

    [Fact]
    public void Triggers_do_not_block_and_other_movers_do()
    {
        using var w = new TestWorld();
        w.Box("Zone", new Vector3(3, 1, 0), new Vector3(1, 4, 4), trigger: true);
        var other = w.Mover("Other", new Vector3(6, 0, 0));
        var m = w.Mover("Shark", new Vector3(0, 0, 0));
        w.Frames(1);
        // Asks for 10 units in all. The trigger spans x = 2.5 to 3.5 and must not stop it; the
        // other mover at 6 must, when the centres are two radii, 1 unit, apart, and without being
        // pushed.
        for (int i = 0; i < 20; i++) { m.Move(new Vector3(0.5f, 0, 0)); w.Frames(1); }
        Assert.InRange(m.Transform.Position.X, 4.9f, 5.0f);   // through the trigger, stopped by the other capsule
        Assert.Equal(6f, other.Transform.Position.X, 3);
    }

    [Fact]
    public void A_non_finite_offset_is_ignored_and_logged_once()
    {
        using var w = new TestWorld();
        w.Floor();
        var m = w.Mover("Shark", new Vector3(1, 0.02f, 2));
        w.Frames(1);
        var before = m.Transform.Position;
        // One bad component spoils the whole offset, so nothing may move. Both NaN and infinity
        // are tried, yet a single log line is expected, and the valid move after them must still
        // work.
        m.Move(new Vector3(float.NaN, 0, 0));
        m.Move(new Vector3(0, float.PositiveInfinity, 0));
        Assert.Equal(before, m.Transform.Position);
        Assert.Single(w.Rt.Log.Lines, l => l.Contains("non-finite offset"));
        m.Move(new Vector3(1, 0, 0));
        Assert.Equal(2f, m.Transform.Position.X, 3);
    }

    [Fact]
    public void Stands_on_the_terrain_and_follows_its_height()
    {
        using var w = new TestWorld();
        var ground = w.Make("Terrain");
        var t = ground.AddComponent<TerrainCollider>();
        var h = new float[33, 33];
        // The first index is z and the second x; swapped, the ramp would rise along z and the walk
        // along x would stay level.
        for (int z = 0; z < 33; z++) for (int x = 0; x < 33; x++) h[z, x] = x * 0.25f;   // a ramp rising along x
        t.SetHeights(h, 64, 64);
        var m = w.Mover("Shark", new Vector3(10, 20, 10));
        var motor = m.GameObject.AddComponent<CharacterMotor>();
        w.Seconds(2f);
        Assert.True(m.IsGrounded);
        // Compared with the terrain's own height, not a fixed number. On a slope the round capsule
        // touches uphill of its centre, so the feet may rest a little above the ground right below
        // them.
        Assert.InRange(m.Transform.Position.Y, t.GetHeight(10, 10) - 0.01f, t.GetHeight(10, 10) + 0.6f);

        motor.InputMoveDirection = Vector3.UnitX;
        motor.MaxSpeed = 10f;
        w.Seconds(2f);
        var p = m.Transform.Position;
        Assert.True(p.X > 25f);
        Assert.InRange(p.Y, t.GetHeight(p.X, p.Z) - 0.01f, t.GetHeight(p.X, p.Z) + 0.6f);
    }

    [Fact]
    public void A_jump_rises_about_the_jump_height_and_lands_grounded()
    {
        using var w = new TestWorld();
        w.Floor();
        var m = w.Mover("Shark", new Vector3(0, 0.02f, 0));
        var motor = m.GameObject.AddComponent<CharacterMotor>();
        motor.Jumping.Height = 2f;
        w.Frames(5);
        motor.InputJump = true;
        float top = 0;
        // The top is gathered frame by frame, because after 90 frames, 1.5 s, the mover is back on
        // the floor and its position no longer shows the jump.
        for (int i = 0; i < 90; i++) { w.Frames(1); top = MathF.Max(top, m.Transform.Position.Y); }
        Assert.InRange(top, 1.7f, 2.3f);
        Assert.True(m.IsGrounded);            // holding the button does not jump again
        Assert.InRange(m.Transform.Position.Y, 0f, 0.1f);
    }
    [Fact]
    public void Queries_in_the_same_frame_see_a_move_and_a_teleport_right_after_it()
    {
        using var w = new TestWorld();
        var a = w.Mover("A", new Vector3(0, 0, 0));
        var b = w.Mover("B", new Vector3(-3, 0, 0));
        w.Frames(1);
        a.Move(new Vector3(2, 0, 0));
        // No frame is played from the move onwards, so the queries must see the body's new place
        // by themselves. The full name is needed because plain Physics means this test namespace
        // here.
        Assert.Equal(new[] { "A" }, Names(Deepmaw.Engine.Physics.SphereOverlap(new Vector3(2, 1, 0), 0.1f)));
        Assert.Empty(Deepmaw.Engine.Physics.SphereOverlap(new Vector3(0, 1, 0), 0.1f));

        // Set before anything else reads the transform: the body must still follow.
        a.Transform.Position = new Vector3(10, 0, 0);
        Assert.Empty(Deepmaw.Engine.Physics.SphereOverlap(new Vector3(2, 1, 0), 0.1f));
        // Free, B would go from -3 to 10. With A at 10 it stops one unit short, at 9; a body left
        // behind at x = 2 would have stopped it near 1.
        b.Move(new Vector3(13, 0, 0));
        Assert.InRange(b.Transform.Position.X, 8.9f, 9f);     // stopped by A at its new place, not at x = 2
        Assert.Equal(new Vector3(10, 0, 0), a.Transform.Position);
    }

    [Fact]
    public void Scaling_the_object_between_moves_resizes_the_sweep()
    {
        using var w = new TestWorld();
        w.Box("Wall", new Vector3(5, 1, 0), new Vector3(1, 10, 10));
        var m = w.Mover("Shark", new Vector3(0, 0, 0));
        w.Frames(1);
        m.Move(new Vector3(1, 0, 0));
        Assert.Equal(1f, m.Transform.Position.X, 3);
        m.Transform.LocalScale = new Vector3(4, 1, 4);       // radius 2: the wall face at x = 4.5 now stops it at 2.5
        // Scaled just before, with no frame between. With the old radius of 0.5 the full move to x
        // = 4 would have been possible, so a cached capsule size fails the check.
        m.Move(new Vector3(3, 0, 0));
        Assert.InRange(m.Transform.Position.X, 2.4f, 2.5f);
    }

    static string[] Names(Collider[] cs) => cs.Select(c => c.Name).ToArray();
}
