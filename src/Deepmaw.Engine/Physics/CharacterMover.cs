using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Deepmaw.Engine;

/// <summary>
/// A capsule along the object's up axis, moved by <see cref="Move"/>: it sweeps against solid colliders and the terrain, stops
/// <see cref="SkinWidth"/> short of them and slides along them. Triggers never block it (they still see it).
/// <see cref="IsGrounded"/> tells whether the last move touched ground (a surface flatter than <see cref="SlopeLimit"/>).
/// </summary>
public sealed class CharacterMover : Collider
{
    float _radius = 0.5f, _height = 2f;
    bool _nanLogged;

    public float Radius
    {
        get => _radius;
        set { if (value == _radius) return; _radius = value; ShapeChanged(); }
    }

    /// <summary>Total height including both caps.</summary>
    public float Height
    {
        get => _height;
        set { if (value == _height) return; _height = value; ShapeChanged(); }
    }

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.05f;

    /// <summary>Steepest surface, in degrees, that counts as ground.</summary>
    public float SlopeLimit { get; set; } = 50f;

    /// <summary>Layers that block the mover.</summary>
    public int CollisionMask { get; set; } = Physics.AllLayers;

    public bool IsGrounded { get; private set; }
    public CollisionFlags LastFlags { get; private set; }
    /// <summary>Velocity of the last move (its actual displacement over the frame time).</summary>
    public Vector3 Velocity { get; private set; }

    // Its capsule is sized like a capsule collider's, so a pooled swimmer's kept capsule is put back as theirs is.
    internal override bool ShapeSize(out Vector4 size) { size = new Vector4(_radius, _height, 0, 0); return true; }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        CapsuleSize(_radius, _height, scale, out float r, out float half);
        return new CapsuleShape(r, half * 2f);
    }

    /// <summary>
    /// Moves by a world offset with collision, slide and the grounded test. A NaN or infinite offset is
    /// ignored (logged once). On a hidden or disabled mover it moves the object without collision.
    /// </summary>
    public CollisionFlags Move(Vector3 offset)
    {
        if (!MathUtil.IsFinite(offset))
        {
            if (!_nanLogged)
            {
                _nanLogged = true;
                Runtime?.Log.Engine($"CharacterMover on {GameObject.Path}: ignored a move by a non-finite offset");
            }
            return CollisionFlags.None;
        }
        var t = Transform;
        var start = t.Position;
        if (_world == null || !InWorld)
        {
            t.Position = start + offset;
            return CollisionFlags.None;
        }
        var scale = t.LossyScale;
        SweepSize(scale, out float r, out float half, out float skin, out float groundCos);
        var centerOffset = Vector3.Transform(Center * scale, t.Rotation);
        var c = start + centerOffset;
        var flags = _world.MoveCapsule(t, t.Rotation, ref c, r, half, skin, offset, groundCos, CollisionMask);
        var end = c - centerOffset;
        var now = MathUtil.IsFinite(end) ? _world.CommitMove(_body, t, end) : start;
        LastFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Time.DeltaTime;
        Velocity = dt > 0 ? (now - start) / dt : Vector3.Zero;
        return flags;
    }

    // The sweep capsule's sizes, kept until the scale or a setting they come from changes.
    bool _sized;
    Vector3 _sizedScale;
    float _sizedRadius, _sizedHeight, _sizedSkin, _sizedSlope;
    float _sweepR, _sweepHalf, _sweepSkin, _groundCos;

    void SweepSize(Vector3 scale, out float r, out float half, out float skin, out float groundCos)
    {
        float skinWidth = SkinWidth, slope = SlopeLimit;
        // Compared bit for bit so a NaN setting still matches itself.
        if (!_sized || scale != _sizedScale || !_radius.Equals(_sizedRadius) || !_height.Equals(_sizedHeight)
            || !skinWidth.Equals(_sizedSkin) || !slope.Equals(_sizedSlope))
        {
            CapsuleSize(_radius, _height, scale, out _sweepR, out _sweepHalf);
            _sweepSkin = Math.Clamp(float.IsFinite(skinWidth) ? skinWidth : 0.05f, 0.001f, _sweepR * 0.5f);
            _groundCos = MathF.Cos(Math.Clamp(float.IsFinite(slope) ? slope : 50f, 0f, 89f) * MathUtil.Deg2Rad);
            _sized = true;
            _sizedScale = scale; _sizedRadius = _radius; _sizedHeight = _height; _sizedSkin = skinWidth; _sizedSlope = slope;
        }
        r = _sweepR; half = _sweepHalf; skin = _sweepSkin; groundCos = _groundCos;
    }

    /// <summary>Moves by a velocity for one frame (velocity × frame time) with gravity left to the caller.</summary>
    public CollisionFlags SimpleMove(Vector3 velocity) => Move(velocity * Time.DeltaTime);

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _nanLogged = false;
        _sized = false;
        IsGrounded = false;
        Velocity = Vector3.Zero;
    }
}
