using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Quest;

/// <summary>
/// Turns the guidance arrow's flat model so the player reads it from the view camera. The arrow object
/// itself faces the goal (<see cref="arrow"/>); this model, its child, points the same way as seen on screen
/// and shows its top face to the camera, tipped a little into the scene when the goal lies ahead. Seen from
/// behind, an arrow that points exactly along the view shows only its back; here a goal straight ahead
/// reads as an arrow pointing up the screen, one behind as pointing down.
/// </summary>
public sealed class ArrowFacing : Behaviour
{
    /// <summary>The camera the arrow is read from; the object named "MainCamera" when not set.</summary>
    public Transform view;
    /// <summary>How far the arrow tips into (or out of) the screen with the goal's depth, 0 to 1.</summary>
    public float depthTilt = 0.6f;
    /// <summary>How strongly a goal along the view line bends the arrow up (ahead) or down (behind) the screen.</summary>
    public float screenBias = 0.35f;
    /// <summary>How much of the goal's climb or dive the arrow's tip shows: it lifts out of the screen for a
    /// goal above and dips into it for one below (1 = the goal's full angle, at most <see cref="maxTilt"/>).</summary>
    public float elevationTilt = 1.5f;
    public float maxTilt = 50f;
    /// <summary>The tilt shown this frame, in degrees (positive: the goal is above).</summary>
    public float tilt;
    /// <summary>
    /// The turn-back signs shown in this model's place while the goal lies behind the shark: a band bending
    /// back over to the left or to the right, facing the camera. Shown from <see cref="behindFrom"/> degrees
    /// off the shark's heading, hidden again under <see cref="behindTo"/>, so it does not flicker at the edge.
    /// </summary>
    public GameObject turnLeft, turnRight;
    public float behindFrom = 112.5f, behindTo = 100f;
    /// <summary>Which turn-back sign shows: −1 left, +1 right, 0 none (the straight arrow shows).</summary>
    public int turning;

    MeshRenderer _renderer;

    protected override void OnSceneStart()
    {
        if (view == null) view = Runtime.Find("MainCamera", includeHidden: true)?.Transform;
        _renderer = GetComponent<MeshRenderer>();
    }

    protected override void OnLateFrame()
    {
        var parent = Transform.Parent;
        if (view == null || parent == null) return;
        var toCamera = view.Position - Transform.Position;
        if (toCamera.LengthSquared() < 1e-6f) return;
        var v = Vector3.Normalize(toCamera);
        Transform.Rotation = Tilted(parent.Forward, v, view.Up, depthTilt, screenBias, elevationTilt, maxTilt, out tilt);

        var shark = parent.Parent;
        turning = shark == null || turnLeft == null || turnRight == null ? 0
            : TurnBack(shark.InverseTransformDirection(parent.Forward), turning, behindFrom, behindTo);
        if (_renderer != null) _renderer.Visible = turning == 0;
        Show(turnLeft, turning < 0);
        Show(turnRight, turning > 0);
        if (turning == 0) return;
        // The sign stands in the screen's plane: its band runs up the screen and its face looks at the camera.
        var up = view.Up - Vector3.Dot(view.Up, v) * v;
        var sign = (turning < 0 ? turnLeft : turnRight).Transform;
        sign.Rotation = MathUtil.LookRotation(up.LengthSquared() > 1e-8f ? Vector3.Normalize(up) : Vector3.UnitY, v);
    }

    /// <summary>
    /// Which turn-back sign a goal in the shark's own frame (<paramref name="local"/>: +Z ahead, +X right) calls
    /// for: −1 turn back by the left, +1 by the right, 0 none. A sign already shown (<paramref name="shown"/>)
    /// stays until the goal is less than <paramref name="to"/> degrees off the heading; a new one needs
    /// <paramref name="from"/>. Straight behind keeps the side already shown, else turns by the right.
    /// </summary>
    public static int TurnBack(Vector3 local, int shown, float from, float to)
    {
        if (local.X * local.X + local.Z * local.Z < 1e-8f) return 0;
        float yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        if (MathF.Abs(yaw) < (shown != 0 ? to : from)) return 0;
        if (shown != 0 && MathF.Abs(yaw) > 175f) return shown;
        return yaw < 0 ? -1 : 1;
    }

    static void Show(GameObject go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }

    /// <summary>
    /// The model's rotation for a goal direction that may climb or dive: the way on screen comes from the flat
    /// direction alone (so a goal above reads neither as ahead nor behind), then the tip is pitched up or down
    /// by the goal's angle above or below the horizon × <paramref name="gain"/>, at most <paramref name="max"/>.
    /// </summary>
    public static Quaternion Tilted(Vector3 goal, Vector3 toCamera, Vector3 cameraUp, float depthTilt, float screenBias,
        float gain, float max, out float tiltDegrees)
    {
        var flat = new Vector3(goal.X, 0, goal.Z);
        float elevation = MathF.Asin(Math.Clamp(goal.Y / MathF.Max(goal.Length(), 1e-6f), -1f, 1f)) * MathUtil.Rad2Deg;
        tiltDegrees = Math.Clamp(elevation * gain, -max, max);
        // Straight up or down: no flat way to show, the tilt says it all.
        var q = Facing(flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : cameraUp, toCamera, cameraUp, depthTilt, screenBias);
        // A positive pitch turns the nose down: lift it for a goal above.
        return Quaternion.Normalize(Quaternion.Concatenate(MathUtil.Euler(-tiltDegrees, 0, 0), q));
    }

    /// <summary>
    /// The model's rotation for a goal direction <paramref name="goal"/> seen along <paramref name="toCamera"/>
    /// (unit, from the arrow to the camera) by a camera whose up is <paramref name="cameraUp"/>: forward (+Z)
    /// along the goal's direction on screen, up (+Y, the top face) as near the camera as that allows.
    /// </summary>
    public static Quaternion Facing(Vector3 goal, Vector3 toCamera, Vector3 cameraUp, float depthTilt, float screenBias)
    {
        var v = toCamera;
        float along = Vector3.Dot(goal, v);            // < 0: the goal lies away from the camera
        var onScreen = goal - along * v;
        var screenUp = cameraUp - Vector3.Dot(cameraUp, v) * v;
        if (screenUp.LengthSquared() > 1e-8f) onScreen += Vector3.Normalize(screenUp) * (-along * screenBias);
        if (onScreen.LengthSquared() < 1e-8f) onScreen = screenUp;
        if (onScreen.LengthSquared() < 1e-8f) return Quaternion.Identity;
        var a = Vector3.Normalize(Vector3.Normalize(onScreen) + v * (along * depthTilt));
        var face = v - Vector3.Dot(v, a) * a;
        return MathUtil.LookRotation(a, face.LengthSquared() > 1e-8f ? face : Vector3.UnitY);
    }
}
