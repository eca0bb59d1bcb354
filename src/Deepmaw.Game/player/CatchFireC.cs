using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Sets the first thing a hit object touches on fire (one fire per hit object).</summary>
public sealed class CatchFireC : Behaviour
{
    public GameObject fire;
    public bool allowFire = true;

    public void catchFire(Transform target)
    {
        if (!allowFire || fire == null || target == null) return;
        Spawn(fire, target.Position, fire.Transform.Rotation, target);
        allowFire = false;
    }
}
