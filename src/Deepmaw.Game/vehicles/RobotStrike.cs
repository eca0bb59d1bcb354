using Deepmaw.Engine;

namespace Deepmaw.Game.Vehicles;

/// <summary>
/// The reach of the robot's attack: each attack drops a copy of <see cref="strikeTemplate"/> (a short-lived
/// volume that wrecks what it touches) at <see cref="strikePoint"/>, in front of the robot's fists.
/// </summary>
public sealed class RobotStrike : Behaviour
{
    public GameObject strikeTemplate;
    public Transform strikePoint;

    public GameObject Strike()
    {
        if (strikeTemplate == null) return null;
        var at = strikePoint ?? Transform;
        return Spawn(strikeTemplate, at.Position, at.Rotation);
    }
}
