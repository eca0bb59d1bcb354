using Deepmaw.Engine;

namespace Deepmaw.Game.Creatures;

/// <summary>A waypoint of the racers: where a swimmer goes next, alternating between two branches if allowed.</summary>
public sealed class NextActivate : Behaviour
{
    public Transform Target;
    public bool AllowTurn;
    public bool TurnLeftRight;
    public Transform Target2;
}
