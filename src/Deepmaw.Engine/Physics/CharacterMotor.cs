using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>Jump settings of a <see cref="CharacterMotor"/>.</summary>
public sealed class MotorJump
{
    public bool Enabled { get; set; } = true;
    /// <summary>Height of a jump, in units, under the motor's gravity.</summary>
    public float Height { get; set; } = 2f;
    /// <summary>A jump asked this long before landing still happens on landing.</summary>
    public float BufferTime { get; set; } = 0.2f;
}

/// <summary>
/// Drives the <see cref="CharacterMover"/> on its object every frame: walking along <see cref="InputMoveDirection"/>
/// at <see cref="MaxSpeed"/>, jumping when <see cref="InputJump"/> goes down while grounded, and falling under
/// <see cref="Gravity"/> no faster than <see cref="MaxFallSpeed"/>. With <see cref="CanControl"/> off the input is
/// ignored but gravity still acts; with gravity 0 the motor adds no vertical motion at all.
/// </summary>
public sealed class CharacterMotor : Component
{
    CharacterMover _mover;
    float _vy;
    bool _lastJump;
    float _jumpAskedAt = float.NegativeInfinity;
    float _gravity = 30f;

    /// <summary>The control switch: input moves the character only while it is on.</summary>
    public bool CanControl { get; set; } = true;
    /// <summary>World direction to walk in; longer than 1 is shortened to 1.</summary>
    public Vector3 InputMoveDirection { get; set; }
    /// <summary>Whether the jump button is held.</summary>
    public bool InputJump { get; set; }
    public MotorJump Jumping { get; } = new();
    public float MaxSpeed { get; set; } = 10f;
    public float MaxFallSpeed { get; set; } = 20f;
    /// <summary>Downward acceleration in units per second squared (30 on land, 0 when floating or flying).</summary>
    public float Gravity
    {
        get => _gravity;
        set => _gravity = float.IsFinite(value) ? Math.Max(0f, value) : _gravity;
    }
    public bool IsGrounded => _mover != null && _mover.IsGrounded;
    public bool IsJumping { get; private set; }
    /// <summary>Current velocity the motor moves with (horizontal from input, vertical from gravity and jumps).</summary>
    public Vector3 Velocity { get; private set; }

    protected override void OnSceneStart() => _mover = GetComponent<CharacterMover>();

    protected override void OnFrame()
    {
        if (_mover == null || !_mover.Exists()) { _mover = GetComponent<CharacterMover>(); if (_mover == null) return; }
        float dt = Time.DeltaTime;
        if (dt <= 0) return;

        var input = CanControl && MathUtil.IsFinite(InputMoveDirection) ? InputMoveDirection : Vector3.Zero;
        input.Y = 0;
        if (input.LengthSquared() > 1f) input = Vector3.Normalize(input);
        float speed = float.IsFinite(MaxSpeed) ? Math.Max(0f, MaxSpeed) : 0f;
        var horizontal = input * speed;

        bool jump = CanControl && InputJump;
        if (jump && !_lastJump) _jumpAskedAt = Time.Now;
        _lastJump = jump;

        if (_gravity <= 0f)
        {
            _vy = 0f;
            IsJumping = false;
        }
        else
        {
            if (_mover.IsGrounded && _vy <= 0f)
            {
                IsJumping = false;
                if (CanControl && Jumping.Enabled && Time.Now - _jumpAskedAt <= Math.Max(0f, Jumping.BufferTime))
                {
                    _vy = MathF.Sqrt(2f * _gravity * Math.Max(0f, Jumping.Height));
                    _jumpAskedAt = float.NegativeInfinity;
                    IsJumping = true;
                }
            }
            _vy -= _gravity * dt;
            float maxFall = float.IsFinite(MaxFallSpeed) ? Math.Max(0f, MaxFallSpeed) : 20f;
            if (_vy < -maxFall) _vy = -maxFall;
        }

        Velocity = horizontal + Vector3.UnitY * _vy;
        var flags = _mover.Move(Velocity * dt);
        if ((flags & CollisionFlags.Below) != 0 && _vy < 0) _vy = 0f;
        if ((flags & CollisionFlags.Above) != 0 && _vy > 0) _vy = 0f;
    }

    protected override void OnCloned(Component source) { _mover = null; _vy = 0; _lastJump = false; }
}
