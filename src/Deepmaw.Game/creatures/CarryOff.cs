using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Creatures;

/// <summary>
/// A racer that took its prize swims off with it: once <see cref="carried"/> (the prize shown in its jaws)
/// appears, its waypoint swimmer heads for <see cref="exit"/> (at <see cref="speed"/>) instead of staying at the goal, and the model
/// plays <see cref="biteState"/> once as it snaps the prize up.
/// </summary>
public sealed class CarryOff : Behaviour
{
    public patrolling swimmer;
    public GameObject carried;
    public Transform exit;
    public GameObject model;
    public string biteState = "Eating";
    /// <summary>How fast it makes off with the prize (0 keeps the swimmer's speed).</summary>
    public float speed;
    public bool leaving;

    protected override void OnFrame()
    {
        if (leaving || carried == null || !carried.ActiveSelf || swimmer == null || exit == null) return;
        leaving = true;
        swimmer.Target = exit;
        if (speed > 0) swimmer.Speed = speed;
        Body.FaceFlat(Transform, exit.Position);
        Anim.PlayState(model, biteState);
    }
}
