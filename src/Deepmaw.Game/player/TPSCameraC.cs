/*
 * Turns target with the horizontal look axis and, while lockOn is set, also pitches its own
 * transform from the angles kept in euler. Both shoot and melee reload euler from the current
 * local rotation, but only shoot turns the pitching on.
 */
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Third-person orbit camera: the look axes turn the body and, when locked on, pitch the camera.</summary>
public sealed class TPSCameraC : Behaviour
{
    public Transform target;
    public float angularSpeed = 50;
    public float minY = -30;
    public float maxY = 30;
    public bool lockOn;
    public float RotLeftRight;
    public float RotUpDown;
    public Vector3 euler;

    protected override void OnFrame()
    {
        if (target == null) return;
        target.Rotate(0, Controls.Axis(this, "Mouse X") * angularSpeed * 10 * Time.DeltaTime, 0);
        if (!lockOn) return;
        // Applied before euler is updated, so this frame's vertical look shows on the next one.
        Transform.LocalRotation = MathUtil.Euler(euler);
        RotUpDown = -(Controls.Axis(this, "Mouse Y") * angularSpeed * 10 * Time.DeltaTime);
        euler.X = Math.Clamp(euler.X + RotUpDown, minY, maxY);
        euler.Y += RotLeftRight;
    }

    public void shoot() { euler = Transform.LocalEulerAngles; lockOn = true; }
    public void melee() { euler = Transform.LocalEulerAngles; lockOn = false; }
    public void shootMode() { }
}
