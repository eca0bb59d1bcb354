using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Tests.Quest;

/// <summary>
/// The guidance arrow's model read from the follow camera (behind the shark, a little above): it points the
/// goal's way on screen and shows its top face, also when the goal lies straight along the view.
/// </summary>
public sealed class ArrowFacingTests
{
    // The camera sits behind the arrow and a little above it, looking at it, its up as near world up as it goes.
    static readonly Vector3 ToCamera = Vector3.Normalize(new Vector3(0, 0.25f, -1));
    static readonly Vector3 CameraUp = Vector3.Normalize(Vector3.UnitY - Vector3.Dot(Vector3.UnitY, ToCamera) * ToCamera);

    [Theory]
    [InlineData(0, 0, 1, 0, 1)]     // straight ahead: up the screen
    [InlineData(0, 0, -1, 0, -1)]   // straight behind: down the screen
    [InlineData(1, 0, 0, 1, 0)]     // to the right
    [InlineData(-1, 0, 1, -1, 1)]   // ahead and to the left
    public void The_arrow_points_the_goals_way_on_screen_with_its_top_face_to_the_camera(float gx, float gy, float gz, float screenX, float screenY)
    {
        var goal = Vector3.Normalize(new Vector3(gx, gy, gz));
        var q = ArrowFacing.Facing(goal, ToCamera, CameraUp, 0.6f, 0.35f);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var top = Vector3.Transform(Vector3.UnitY, q);

        // On screen: right is +X, up is the camera's up.
        var onScreen = Vector2.Normalize(new Vector2(Vector3.Dot(forward, Vector3.UnitX), Vector3.Dot(forward, CameraUp)));
        var expected = Vector2.Normalize(new Vector2(screenX, screenY));
        Assert.True(Vector2.Dot(onScreen, expected) > 0.8f, $"points {onScreen} on screen, expected {expected}");
        Assert.True(Vector3.Dot(top, ToCamera) > 0.75f, $"top face {top} turned away from the camera");
    }
}

/// <summary>A goal above or below tips the arrow out of or into the screen; its way on screen stays the flat way.</summary>
public sealed class ArrowTiltTests
{
    static readonly Vector3 ToCamera = Vector3.Normalize(new Vector3(0, 0.25f, -1));
    static readonly Vector3 CameraUp = Vector3.Normalize(Vector3.UnitY - Vector3.Dot(Vector3.UnitY, ToCamera) * ToCamera);

    [Theory]
    [InlineData(1, 1, 0, 1)]      // right and above: right on screen, tip towards the camera
    [InlineData(1, -1, 0, -1)]    // right and below: tip into the screen
    [InlineData(-1, 0, 0, 0)]     // level: no tilt
    [InlineData(0, 2, 1, 1)]      // steeply above, a little ahead
    public void The_tip_lifts_for_a_goal_above_and_dips_for_one_below(float gx, float gy, float gz, int towardsCamera)
    {
        var goal = Vector3.Normalize(new Vector3(gx, gy, gz));
        var q = ArrowFacing.Tilted(goal, ToCamera, CameraUp, 0.6f, 0.35f, 0.8f, 50f, out float tilt);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        float out_ = Vector3.Dot(forward, ToCamera) - Vector3.Dot(Vector3.Transform(Vector3.UnitZ, ArrowFacing.Facing(
            Vector3.Normalize(new Vector3(goal.X, 0, goal.Z) + (gx == 0 && gz == 0 ? CameraUp : Vector3.Zero)), ToCamera, CameraUp, 0.6f, 0.35f)), ToCamera);
        Assert.Equal(towardsCamera, out_ > 0.05f ? 1 : out_ < -0.05f ? -1 : 0);
        Assert.Equal(towardsCamera, Math.Sign(MathF.Round(tilt)));
        Assert.InRange(MathF.Abs(tilt), 0f, 50f);
        if (gx != 0)
        {
            float right = Vector3.Dot(forward, Vector3.UnitX);
            Assert.True(MathF.Sign(right) == MathF.Sign(gx), $"points {forward}");
        }
    }
}
