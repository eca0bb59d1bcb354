/*
 * Checks how a Transform turns angles, parent links and moves into world poses, and when its
 * objects announce that they moved. Each test builds its own TestWorld, makes named objects in it,
 * sets poses and compares the results with hand-worked vectors. The expected values rest on one
 * convention: +Z is forward, +Y is up and positive yaw turns forward towards +X. Steps within a
 * test build on the pose left by the step before, so reordering them changes the expected numbers.
 */
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// A NaN distance fails the comparison, so a non-finite result cannot pass as near.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last row fixes the order of the turns: pitch 30 tilts forward to (0, -0.5, 0.87), then
    /// yaw 90 carries its Z part onto X. Yaw first, then pitch about the world X axis, would leave
    /// forward at (1, 0, 0).
    /// </summary>
    public static TheoryData<float, float, float, Vector3, Vector3> EulerCases => new()
    {
        // x (pitch), y (yaw), z (roll) -> forward, up
        { 0, 0, 0, new Vector3(0, 0, 1), new Vector3(0, 1, 0) },
        { 0, 90, 0, new Vector3(1, 0, 0), new Vector3(0, 1, 0) },    // positive yaw turns forward towards right
        { 0, -90, 0, new Vector3(-1, 0, 0), new Vector3(0, 1, 0) },
        { 90, 0, 0, new Vector3(0, -1, 0), new Vector3(0, 0, 1) },   // positive pitch looks down
        { 0, 0, 90, new Vector3(0, 0, 1), new Vector3(-1, 0, 0) },   // roll about forward
        { 30, 90, 0, new Vector3(MathF.Cos(MathF.PI / 6), -0.5f, 0), new Vector3(0.5f, MathF.Cos(MathF.PI / 6), 0) },
    };

    [Theory, MemberData(nameof(EulerCases))]
    public void Euler_angles_follow_the_engine_convention(float x, float y, float z, Vector3 forward, Vector3 up)
    {
        using var w = new TestWorld();
        var go = w.Make("o");
        go.Transform.EulerAngles = new Vector3(x, y, z);
        Near(forward, go.Transform.Forward);
        Near(up, go.Transform.Up);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 359, 0)]
    [InlineData(45, 135, 270)]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var e = MathUtil.ToEuler(q);
        var q2 = MathUtil.Euler(e);
        // Compares rotations instead of the three numbers, because different angle triples can
        // describe the same rotation.
        Assert.True(MathUtil.Angle(q, q2) < 0.05f, $"{e} does not reproduce ({x},{y},{z})");
        Assert.InRange(e.X, 0, 360); Assert.InRange(e.Y, 0, 360); Assert.InRange(e.Z, 0, 360);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_pose_when_reparented()
    {
        using var w = new TestWorld();
        var parent = w.Make("p");
        var child = w.Make("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Yaw 90 turns the local offset (0, 0, 2) into (2, 0, 0), which is added to the parent's x
        // of 10.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        // Scale stretches the child's offset from 2 to 4, hence x = 14.
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(14, 0, 0), child.Transform.Position);

        var other = w.Make("o");
        other.Transform.Position = new Vector3(-5, 3, 0);
        child.Transform.SetParent(other.Transform, keepWorld: true);
        Near(new Vector3(14, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        // The new parent has no rotation or scale, so the local position is the plain difference:
        // 14 - (-5) = 19 and 0 - 3 = -3.
        Near(new Vector3(19, -3, 0), child.Transform.LocalPosition);
        Assert.Same(child.Transform, other.Transform.Find("c"));
        Assert.Null(parent.Transform.Find("c"));
    }

    [Fact]
    public void LookAt_RotateAround_and_Translate()
    {
        using var w = new TestWorld();
        var go = w.Make("o");
        go.Transform.Position = new Vector3(1, 0, 1);
        go.Transform.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, go.Transform.Forward);
        go.Transform.LookAt(new Vector3(1, 4, 1 + 4));
        Near(Vector3.Normalize(new Vector3(0, 1, 1)), go.Transform.Forward);

        // Clears the upward tilt left by LookAt, so the forward checked below comes from the 90
        // degree turn alone.
        go.Transform.Rotation = Quaternion.Identity;
        go.Transform.RotateAround(new Vector3(0, 0, 1), Vector3.UnitY, 90);
        Near(new Vector3(0, 0, 0), go.Transform.Position);   // (1,0,0) offset turned to (0,0,-1)
        Near(new Vector3(1, 0, 0), go.Transform.Forward);

        go.Transform.Translate(new Vector3(0, 0, 2));          // own forward is +X
        Near(new Vector3(2, 0, 0), go.Transform.Position);
        go.Transform.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), go.Transform.Position);
    }

    [Fact]
    public void Non_finite_positions_are_ignored()
    {
        using var w = new TestWorld();
        var go = w.Make("o");
        go.Transform.Position = new Vector3(1, 2, 3);
        // One bad component rejects the whole vector: y and z stay 2 and 3 instead of becoming 0.
        go.Transform.Position = new Vector3(float.NaN, 0, 0);
        Near(new Vector3(1, 2, 3), go.Transform.Position);
    }
}

public class TransformChangeNoticeTests
{
    [Fact]
    public void Every_change_reaches_the_subtree_even_before_the_pose_is_read_again()
    {
        using var w = new TestWorld();
        var parent = w.Make("p");
        var child = w.Make("c", parent.Transform);
        int parentNotices = 0, childNotices = 0;
        parent.Moved += _ => parentNotices++;
        child.Moved += _ => childNotices++;
        _ = child.Transform.Position;                 // clean
        parent.Transform.Position = new Vector3(1, 0, 0);
        // No pose is read between the two moves, so a notice skipped for an already stale child
        // would be lost here.
        parent.Transform.Position = new Vector3(2, 0, 0); // still stale: must be told again
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        Assert.Equal(2, parentNotices);
        // Two notices come from the parent's moves and one from the child's own, which does not
        // travel up to the parent.
        Assert.Equal(3, childNotices);
        Assert.Equal(new Vector3(2, 1, 0), child.Transform.Position);
    }
}
