using Deepmaw.Game.Core;
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// The main camera's follow behaviour: chases the target from behind and above, comes closer when scenery
/// blocks the view, and can switch to the fixed views of the selected hero (key C, <see cref="CamSwitch"/>).
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    public Transform target;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public Transform[] cameraSwitchView = Array.Empty<Transform>();
    public int lineOfSightMask;
    public object GUISkin;
    public float yVelocity;
    public float xVelocity;
    public int Switch;
    public GameObject[] Hero = Array.Empty<GameObject>();

    bool _switchAsked;

    public void CamSwitch() => _switchAsked = true;

    Transform[] Views()
    {
        int i = Selection.Character;
        var hero = i >= 0 && i < Hero.Length ? Hero[i] : null;
        return hero?.GetComponent<CameraScript>()?.cameraSwitchView ?? Array.Empty<Transform>();
    }

    protected override void OnLateFrame()
    {
        var views = Views();
        if (_switchAsked || this.Input().GetKeyDown("C"))
        {
            _switchAsked = false;
            Switch++;
            if (Switch > views.Length) Switch = 0;
        }
        float dt = Time.DeltaTime;
        if (Switch >= 1)
        {
            // A hero without that view keeps the chase view.
            if (Switch - 1 < views.Length && views[Switch - 1].Exists())
            {
                var v = views[Switch - 1];
                Transform.Position = v.Position;
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, v.Rotation, Math.Clamp(dt * 5f, 0f, 1f));
                return;
            }
        }
        if (!target.Exists()) return;
        float yaw = SmoothDampAngle(Transform.EulerAngles.Y, target.EulerAngles.Y, ref yVelocity, smooth, dt);
        Transform.Rotation = MathUtil.Euler(Angle, yaw, 0);
        var back = -Transform.Forward;
        var origin = target.Position + new Vector3(0, height, 0);
        float d = distance;
        // Something solid in between: come in front of it, clear of the camera's near plane.
        if (lineOfSightMask != 0 && Physics.Raycast(origin, back, out var hit, distance, lineOfSightMask))
            d = MathF.Max(0.5f, hit.Distance - 0.6f);
        Transform.Position = origin + back * d;
    }

    /// <summary>Critically damped smoothing of an angle in degrees, always through the smaller turn.</summary>
    public static float SmoothDampAngle(float current, float targetAngle, ref float velocity, float smoothTime, float dt)
    {
        float goal = current + MathUtil.DeltaAngle(current, targetAngle);
        if (dt <= 0) return current;
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - goal;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = goal + (change + temp) * exp;
        // No overshoot past the goal.
        if ((goal - current > 0) == (result > goal)) { result = goal; velocity = 0; }
        return result;
    }
}
