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

/// <summary>
/// A contact between two solid colliders, reported once when it begins. The report object is made over for a
/// later contact once its callbacks have run (a fight's bumps make no garbage): read it in the callback; one
/// kept past it reads right only until the next contact begins.
/// </summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; }
    public GameObject GameObject => Collider?.GameObject;
    public Transform Transform => Collider?.Transform;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
}
