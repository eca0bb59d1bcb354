using Deepmaw.Game.Core;
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Vehicles;

/// <summary>Moves its object at a constant speed along the world axes it is set to, through its character mover when it has one.</summary>
public sealed class MoveForwardPlayer : Behaviour
{
    public float Speed;
    public bool forward;
    public bool Right;
    public bool Left;

    CharacterMover _mover;

    protected override void OnSceneStart() => _mover = GetComponent<CharacterMover>();

    protected override void OnFrame()
    {
        float step = Speed * Time.DeltaTime;
        if (forward) Move(Vector3.UnitZ * step);
        if (Right) Move(Vector3.UnitX * step);
        if (Left) Move(-Vector3.UnitX * step);
    }

    void Move(Vector3 offset)
    {
        if (_mover.Exists()) _mover.Move(offset);
        else Transform.Position += offset;
    }
}
