using Deepmaw.Game.Core;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Turns this object to face <see cref="Player"/> every frame.</summary>
public sealed class CameraLookAt : Behaviour
{
    public Transform Player;

    protected override void OnFrame()
    {
        if (Player.Exists()) Transform.LookAt(Player.Position);
    }
}
