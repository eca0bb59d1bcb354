using System.Numerics;
using Jitter2.LinearMath;

namespace Deepmaw.Engine;

/// <summary>Axes a <see cref="Rigidbody"/> may not move or turn along.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
    FreezePosition = 7, FreezeRotation = 56, FreezeAll = 63,
}

/// <summary>
/// Makes the colliders of its object a moving body: dynamic (simulated, gravity, impulses) or kinematic
/// (follows its transform, pushes dynamic bodies, never pushed). Needs a collider on the same object.
/// </summary>
public sealed class Rigidbody : Component
{
    bool _kinematic;
    bool _gravity = true;
    float _mass = 1f;
    RigidbodyConstraints _constraints;
    internal PhysicsWorld _world;
    internal PhysicsBody _body;
    /// <summary>An impulse given while kinematic is kept until the next physics step, so "push, then release" works.</summary>
    internal Vector3 _pendingImpulse;

    public bool IsKinematic
    {
        get => _kinematic;
        set { if (value == _kinematic) return; _kinematic = value; Refresh(); }
    }

    public bool UseGravity
    {
        get => _gravity;
        set { if (value == _gravity) return; _gravity = value; Refresh(); }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) ? Math.Clamp(value, 0.001f, 1e6f) : 1f;
            if (m == _mass) return;
            _mass = m; Refresh();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { value &= RigidbodyConstraints.FreezeAll; if (value == _constraints) return; _constraints = value; Refresh(); }
    }

    /// <summary>Freezes every axis: the body neither moves nor turns under simulation.</summary>
    public void FreezeAll() => Constraints = RigidbodyConstraints.FreezeAll;

    /// <summary>Releases all constraints.</summary>
    public void ReleaseAll() => Constraints = RigidbodyConstraints.None;

    /// <summary>True while the body is simulated (not kinematic, in the world).</summary>
    public bool IsSimulated => _body != null && _body.Dynamic;

    public Vector3 Velocity
    {
        get => IsSimulated ? _body.Body.Velocity : Vector3.Zero;
        set { if (IsSimulated && MathUtil.IsFinite(value)) { _body.Body.Velocity = value; _body.Body.SetActivationState(true); } }
    }

    public Vector3 AngularVelocity
    {
        get => IsSimulated ? _body.Body.AngularVelocity : Vector3.Zero;
        set { if (IsSimulated && MathUtil.IsFinite(value)) { _body.Body.AngularVelocity = value; _body.Body.SetActivationState(true); } }
    }

    /// <summary>An instant change of momentum (mass × velocity) through the centre. Non-finite impulses are ignored.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!MathUtil.IsFinite(impulse)) return;
        if (IsSimulated)
        {
            JVector j = impulse;
            _body.Body.ApplyImpulse(in j, true);
        }
        else _pendingImpulse += impulse;
    }

    /// <summary>A velocity change regardless of mass.</summary>
    public void AddVelocity(Vector3 deltaV) => AddImpulse(deltaV * _mass);

    /// <summary>A force applied during the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!MathUtil.IsFinite(force) || !IsSimulated) return;
        JVector f = force;
        _body.Body.AddForce(in f, true);
    }

    void Refresh() { if (_body != null) _world.UpdateMotion(_body); }

    protected override void OnEnabled() => PhysicsWorld.Of(Runtime).AttachRigidbody(this);

    protected override void OnDisabled() => _world?.DetachRigidbody(this);

    protected override void OnCloned(Component source) { _world = null; _body = null; _pendingImpulse = Vector3.Zero; }
}
