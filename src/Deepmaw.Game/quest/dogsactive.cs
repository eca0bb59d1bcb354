using Deepmaw.Engine;

namespace Deepmaw.Game.Quest;

// Stand-in for the active-player registry until the quest system lands on this branch.
public sealed class dogsactive : Behaviour
{
    public GameObject germanshepherds;
    public GameObject joysticks;
    public GameObject cams;
}
