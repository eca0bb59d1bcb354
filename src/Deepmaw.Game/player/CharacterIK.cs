using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Turns the upper body (the chest bone) towards a target, then by a fixed offset.</summary>
public sealed class CharacterIK : Behaviour
{
    public Transform Target;
    public Vector3 Offset;
    public GameObject anim;
    public Transform chest;

    protected override void OnLateFrame()
    {
        if (chest == null || Target == null) return;
        if (Target.Position != chest.Position) chest.LookAt(Target.Position);
        chest.Rotation = chest.Rotation * MathUtil.Euler(Offset);
    }
}
