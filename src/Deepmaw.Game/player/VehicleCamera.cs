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

    /// <summary>While the target is more than <see cref="breakDepth"/> under the water, the camera stays at
    /// least <see cref="surfaceClearance"/> under the surface (the water height of the render settings).</summary>
    public bool stayUnderWater = true;
    public float surfaceClearance = 0.6f;
    /// <summary>How close under the surface the target counts as breaking it (then the camera may rise above).</summary>
    public float breakDepth = 0.5f;
    /// <summary>Whether the camera is under the water this frame.</summary>
    public bool underWater;

    /// <summary>Looking around: degrees of turn per pixel of mouse drag (right button) and per second of full stick.</summary>
    public float lookPerPixel = 0.3f;
    public float lookStickRate = 120f;
    /// <summary>Smoothing time of the view's return behind the target once the look input stops.</summary>
    public float lookReturn = 0.45f;
    public float lookPitchMin = -25f, lookPitchMax = 45f;
    /// <summary>Up and down look the other way.</summary>
    public bool invertY;
    /// <summary>The look offset from the chase view, in degrees (yaw, pitch).</summary>
    public float lookYaw, lookPitch;
    /// <summary>The wheel's zoom: units of chase distance per wheel step, within these bounds.</summary>
    public float zoomStep = 1.5f, minDistance = 5f, maxDistance = 22f;

    bool _switchAsked;
    float _yaw;
    bool _yawSet;
    float _lookYawVel, _lookPitchVel;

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
        if (_switchAsked || this.Input().GetButtonDown("Camera"))
        {
            _switchAsked = false;
            Switch++;
            if (Switch > views.Length) Switch = 0;
        }
        float dt = Time.DeltaTime;
        var rs = RenderSettings.Of(Runtime);
        if (Switch >= 1)
        {
            // A hero without that view keeps the chase view.
            if (Switch - 1 < views.Length && views[Switch - 1].Exists())
            {
                var v = views[Switch - 1];
                Transform.Position = UnderSurface(v.Position, target, rs);
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, v.Rotation, Math.Clamp(dt * 5f, 0f, 1f));
                _yawSet = false;
                return;
            }
        }
        if (!target.Exists()) return;
        Look(dt);
        if (!_yawSet) { _yaw = Transform.EulerAngles.Y; _yawSet = true; }
        _yaw = SmoothDampAngle(_yaw, target.EulerAngles.Y, ref yVelocity, smooth, dt);
        Transform.Rotation = MathUtil.Euler(Angle + lookPitch, _yaw + lookYaw, 0);
        var back = -Transform.Forward;
        var origin = target.Position + new Vector3(0, height, 0);
        var at = origin + back * SightDistance(origin, back, distance);
        // Under water the chase view slides along under the surface and looks at the shark from there,
        // still coming in front of anything solid on the way.
        var under = UnderSurface(at, target, rs);
        if (under != at)
        {
            var to = under - origin;
            float len = to.Length();
            if (len > 1e-4f)
            {
                var dir = to / len;
                under = origin + dir * SightDistance(origin, dir, len);
                Transform.Rotation = MathUtil.LookRotation(-dir, Vector3.UnitY);
            }
            at = under;
        }
        Transform.Position = at;
        underWater = !rs.WaterSurface || at.Y < rs.WaterHeight;
    }

    /// <summary>How far the camera may be from <paramref name="origin"/> along <paramref name="dir"/>: the full
    /// length, or in front of the first solid thing of <see cref="lineOfSightMask"/>.</summary>
    float SightDistance(Vector3 origin, Vector3 dir, float length)
    {
        if (lineOfSightMask != 0 && Physics.Raycast(origin, dir, out var hit, length, lineOfSightMask))
            return MathF.Max(0.5f, hit.Distance - 0.6f);
        return length;
    }

    /// <summary>The point held under the surface while the target is under it; unchanged otherwise.</summary>
    Vector3 UnderSurface(Vector3 p, Transform tgt, RenderSettings rs)
    {
        if (!stayUnderWater || !rs.WaterSurface || !tgt.Exists()) return p;
        float water = rs.WaterHeight;
        if (tgt.Position.Y >= water - breakDepth) return p;
        float limit = water - surfaceClearance;
        return p.Y > limit ? new Vector3(p.X, limit, p.Z) : p;
    }

    /// <summary>
    /// Mouse look (right button held), the look stick or look pad ("Mouse X"/"Mouse Y" without the mouse's own
    /// motion), and the wheel's zoom. Without look input the view eases back behind the target.
    /// </summary>
    void Look(float dt)
    {
        var input = this.Input();
        float mouseX = input.MouseDelta.X * input.MouseAxisScale, mouseY = -input.MouseDelta.Y * input.MouseAxisScale;
        float stickX = input.GetAxis(InputModel.MouseX) - mouseX, stickY = input.GetAxis(InputModel.MouseY) - mouseY;
        bool dragging = input.GetMouseButton(1);
        float dx = 0, dy = 0;
        if (dragging)
        {
            dx += input.MouseDelta.X * lookPerPixel;
            dy += -input.MouseDelta.Y * lookPerPixel;
        }
        bool stick = MathF.Abs(stickX) > 0.05f || MathF.Abs(stickY) > 0.05f;
        if (stick) { dx += stickX * lookStickRate * dt; dy += stickY * lookStickRate * dt; }
        if (dragging || stick)
        {
            lookYaw = Math.Clamp(lookYaw + dx, -180f, 180f);
            // Dragging up looks up (the pitch falls); invert flips it.
            lookPitch = Math.Clamp(lookPitch - (invertY ? -dy : dy), lookPitchMin - Angle, lookPitchMax - Angle);
            _lookYawVel = _lookPitchVel = 0;
        }
        else if (dt > 0)
        {
            lookYaw = SmoothDampAngle(lookYaw, 0, ref _lookYawVel, lookReturn, dt);
            lookPitch = SmoothDampAngle(lookPitch, 0, ref _lookPitchVel, lookReturn, dt);
        }
        if (input.MouseWheel != 0)
            distance = Math.Clamp(distance - input.MouseWheel * zoomStep, minDistance, maxDistance);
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
