using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>Base of every collider; the physics system gives it a shape in the world.</summary>
public abstract partial class Collider : Component
{
    bool _isTrigger;

    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (value == _isTrigger) return; _isTrigger = value; TriggerFlagChanged(); }
    }

    partial void TriggerFlagChanged();
}

/// <summary>A contact between two solid colliders, reported once when it begins.</summary>
public sealed class Collision
{
    public Collider Collider { get; init; }
    public GameObject GameObject => Collider?.GameObject;
    public Transform Transform => Collider?.Transform;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
}
