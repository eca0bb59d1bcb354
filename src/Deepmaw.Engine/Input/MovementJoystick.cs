using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>
/// The on-screen movement joystick. Dragging its knob (or holding WASD / the arrow keys, or a gamepad stick
/// through <see cref="ExternalAxis"/>) gives an axis pair; every frame the horizontal axis turns
/// <see cref="HorizontalTarget"/> about its own up axis at <see cref="HorizontalSpeed"/> degrees per second
/// × axis, and the vertical axis moves <see cref="VerticalTarget"/> along its forward axis at
/// <see cref="VerticalSpeed"/> units per second × axis, through its character mover when it has one (so walls
/// stop it), else by moving its transform. The joystick acts only while its object is shown.
/// </summary>
public sealed class MovementJoystick : Component, IPointerTarget, IDumpState
{
    public const float DefaultHorizontalSpeed = 80f, DefaultVerticalSpeed = 16f;

    public GameObject HorizontalTarget { get; set; }
    public GameObject VerticalTarget { get; set; }
    public float HorizontalSpeed { get; set; } = DefaultHorizontalSpeed;
    public float VerticalSpeed { get; set; } = DefaultVerticalSpeed;
    /// <summary>Knob travel in reference units.</summary>
    public float Radius { get; set; } = 80f;
    /// <summary>Axis values below this size read 0.</summary>
    public float DeadZone { get; set; } = 0.1f;
    public bool UseKeyboard { get; set; } = true;
    /// <summary>A gamepad stick or test drive, added to the drag and keys (x right, y forward).</summary>
    public Vector2 ExternalAxis { get; set; }
    /// <summary>
    /// Seconds the keys and <see cref="ExternalAxis"/> take to go from rest to full tilt (and back): a short
    /// ramp so keyboard and gamepad steering eases in and out. A drag of the knob is never eased; 0 turns the
    /// ramp off.
    /// </summary>
    public float AxisRamp { get; set; } = 0.2f;
    /// <summary>Whether <see cref="ExternalAxis"/> is a stick to ease (a gamepad) or, when false, a finger on
    /// the knob that answers at once like a drag (the QA player, test drives).</summary>
    public bool EaseExternal { get; set; } = true;
    /// <summary>Child moved with the drag to show it.</summary>
    public UiRect Knob { get; set; }

    /// <summary>This frame's axis pair, x turns and y moves, each -1..1.</summary>
    public Vector2 Axis { get; private set; }
    public bool Dragging { get; private set; }

    /// <summary>Both targets at once (the object it steers).</summary>
    public void SetTargets(GameObject target) { HorizontalTarget = target; VerticalTarget = target; }
    public void SetSpeeds(float horizontal, float vertical) { HorizontalSpeed = horizontal; VerticalSpeed = vertical; }
    public Vector2 Speeds { get => new(HorizontalSpeed, VerticalSpeed); set { HorizontalSpeed = value.X; VerticalSpeed = value.Y; } }

    protected override void OnEnabled() => UiSystem.Of(Runtime);

    protected override void OnDisabled()
    {
        Axis = Vector2.Zero;
        _ramped = Vector2.Zero;
        Dragging = false;
        if (Knob != null) Knob.Position = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        var input = this.Input();
        var a = Vector2.Zero;
        var held = Vector2.Zero;
        Dragging = false;
        if (input.Ui != null && input.Ui.TryGetTouchOf(this, out var t) && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
        {
            var rect = GetComponent<UiRect>();
            if (rect != null)
            {
                float scale = rect.Canvas?._layoutScale ?? 1f;
                var off = (t.Position - rect.ScreenRect.Center) / Math.Max(1f, Radius * scale);
                a = new Vector2(off.X, -off.Y);
                Dragging = true;
            }
        }
        else if (UseKeyboard)
        {
            held.X = (input.GetKey("D") || input.GetKey("Right") ? 1f : 0f) - (input.GetKey("A") || input.GetKey("Left") ? 1f : 0f);
            held.Y = (input.GetKey("W") || input.GetKey("Up") ? 1f : 0f) - (input.GetKey("S") || input.GetKey("Down") ? 1f : 0f);
        }
        if (EaseExternal) held += ExternalAxis;
        else a += ExternalAxis;
        _ramped = Ramp(_ramped, Vector2.Clamp(held, -Vector2.One, Vector2.One), AxisRamp, Time.DeltaTime);
        a += _ramped;
        a = Vector2.Clamp(a, -Vector2.One, Vector2.One);
        if (Dragging && a.LengthSquared() > 1f) a = Vector2.Normalize(a);
        if (MathF.Abs(a.X) < DeadZone) a.X = 0;
        if (MathF.Abs(a.Y) < DeadZone) a.Y = 0;
        Axis = a;
        if (Knob != null) Knob.Position = new Vector2(a.X, -a.Y) * Radius;
        Drive(a, Time.DeltaTime);
    }

    Vector2 _ramped;

    /// <summary>
    /// One frame of the ramp: each axis moves from <paramref name="current"/> towards <paramref name="goal"/>
    /// by at most <paramref name="dt"/> / <paramref name="ramp"/> (a full swing from -1 to 1 takes twice the
    /// ramp); with no ramp the goal is taken at once.
    /// </summary>
    public static Vector2 Ramp(Vector2 current, Vector2 goal, float ramp, float dt)
    {
        if (ramp <= 0) return goal;
        float step = dt / ramp;
        return new Vector2(MathUtil.MoveTowards(current.X, goal.X, step), MathUtil.MoveTowards(current.Y, goal.Y, step));
    }

    /// <summary>Turns and moves the targets for one frame of <paramref name="dt"/> seconds with this axis pair.</summary>
    public void Drive(Vector2 axis, float dt)
    {
        if (axis.X != 0 && HorizontalSpeed != 0 && HorizontalTarget.Exists())
            HorizontalTarget.Transform.Rotate(Vector3.UnitY, HorizontalSpeed * axis.X * dt, Space.Self);
        if (axis.Y != 0 && VerticalSpeed != 0 && VerticalTarget.Exists())
        {
            var tr = VerticalTarget.Transform;
            var offset = tr.Forward * (VerticalSpeed * axis.Y * dt);
            var mover = VerticalTarget.GetComponent<CharacterMover>();
            if (mover != null && mover.Enabled) mover.Move(offset);
            else tr.Position += offset;
        }
    }

    public void DumpState(IDictionary<string, object> into)
    {
        into["axis"] = new[] { MathF.Round(Axis.X, 4), MathF.Round(Axis.Y, 4) };
        into["speeds"] = new[] { HorizontalSpeed, VerticalSpeed };
        into["horizontalTarget"] = HorizontalTarget.Exists() ? HorizontalTarget.Path : null;
        into["verticalTarget"] = VerticalTarget.Exists() ? VerticalTarget.Path : null;
    }
}
