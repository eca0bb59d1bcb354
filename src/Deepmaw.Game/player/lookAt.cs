using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Keeps this object turned towards an enemy.</summary>
public sealed class lookAt : Behaviour
{
    public Transform enemy;

    protected override void OnFrame()
    {
        if (enemy.Exists() && enemy.Position != Transform.Position) Transform.LookAt(enemy.Position);
    }
}
