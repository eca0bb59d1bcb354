using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Keeps this object's world rotation level (a marker that must not turn with its parent).</summary>
public sealed class FreezeRotation : Behaviour
{
    protected override void OnFrame() => Transform.Rotation = Quaternion.Identity;
}
