using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Holds the scene object that carries the quest manager, for the shark's behaviours.</summary>
public sealed class Manager : Behaviour
{
    public GameObject gameManager;
}
