using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game;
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

    /// <summary>Behind the shark the arrow gives way to a turn-back sign on the goal's side; a sign once shown
    /// holds a little past the sector's edge, and straight behind keeps its side.</summary>
    [Theory]
    [InlineData(0f, 1f, 0, 0)]        // ahead
    [InlineData(1f, 0f, 0, 0)]        // to the right: the straight arrow turns you
    [InlineData(1f, -1f, 0, 1)]       // 135° right: turn back by the right
    [InlineData(-1f, -1f, 0, -1)]     // 135° left
    [InlineData(0.97f, -0.26f, 0, 0)] // 105°: not yet behind
    [InlineData(0.97f, -0.26f, 1, 1)] // 105° with the sign shown: it holds
    [InlineData(0.97f, -0.1f, 1, 0)]  // 96°: it goes
    [InlineData(0.02f, -1f, -1, -1)]  // a hair right of straight behind keeps the left-hand sign
    [InlineData(0.02f, -1f, 0, 1)]
    public void A_goal_behind_shows_the_turn_back_sign_of_its_side(float x, float z, int shown, int expected) =>
        Assert.Equal(expected, ArrowFacing.TurnBack(new Vector3(x, 0, z), shown, 112.5f, 100f));

    /// <summary>In the whole scene: the prey put behind the shark on its left brings up the left-hand sign in
    /// the arrow's place, its arrowhead on the left of the screen; then the right-hand one on the right.</summary>
    [Fact]
    public void The_turn_back_sign_in_play_points_round_by_the_goals_side()
    {
        using var rt = MainSceneRunTests.Start(0);
        for (int i = 0; i < (int)(9.6f * 60); i++) rt.Step(1f / 60f);
        rt.Find("infoBoxOk").GetComponent<Button>().Click();
        for (int i = 0; i < 10; i++) rt.Step(1f / 60f);
        var shark = rt.FindFirst<dogsactive>().germanshepherds.Transform;
        var guide = shark.Find("GuideArrow");
        var cam = rt.Find("MainCamera").Transform;
        var prey = rt.FindWithTag("Enemy").Transform;
        prey.GameObject.GetComponent<Deepmaw.Game.Creatures.WeakAI>().Enabled = false;
        Assert.True(guide.Find("Model").GameObject.GetComponent<MeshRenderer>().Visible);
        foreach (int side in new[] { -1, 1 })
        {
            prey.Position = shark.Position + shark.Right * (8f * side) - shark.Forward * 12f;
            for (int i = 0; i < 3; i++) rt.Step(1f / 60f);
            var shown = guide.Find(side < 0 ? "TurnLeft" : "TurnRight").GameObject;
            var other = guide.Find(side < 0 ? "TurnRight" : "TurnLeft").GameObject;
            Assert.True(shown.ActiveSelf && !other.ActiveSelf);
            Assert.False(guide.Find("Model").GameObject.GetComponent<MeshRenderer>().Visible);
            // The arrowhead is the band's wider side (it stands out past the band): its side of the mesh, seen
            // through the sign's turn, must be the turn's side of the screen.
            var mesh = shown.GetComponent<MeshRenderer>().Mesh;
            float meshHead = -mesh.Positions.Min(p => p.X) > mesh.Positions.Max(p => p.X) ? -1 : 1;
            float headOnScreen = Vector3.Dot(shown.Transform.Right, cam.Right) * meshHead;
            Assert.True(headOnScreen * side > 0.9f, $"head on the {(side < 0 ? "left" : "right")}: {headOnScreen}");
            Assert.True(Vector3.Dot(shown.Transform.Up, Vector3.Normalize(cam.Position - shown.Transform.Position)) > 0.95f, "faces the camera");
        }
        prey.Position = shark.Position + shark.Forward * 12f;
        for (int i = 0; i < 3; i++) rt.Step(1f / 60f);
        Assert.True(guide.Find("Model").GameObject.GetComponent<MeshRenderer>().Visible);
        Assert.False(guide.Find("TurnLeft").GameObject.ActiveSelf || guide.Find("TurnRight").GameObject.ActiveSelf);
    }
}
