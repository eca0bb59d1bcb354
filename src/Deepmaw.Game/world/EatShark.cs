using Deepmaw.Engine;

namespace Deepmaw.Game.World;

/// <summary>
/// The trapped small shark's trigger: whether it can still be taken, its model in the cage, and the model the
/// rival shows in its mouth when it gets there first. The shark's and the rival's reactions read it.
/// </summary>
public sealed class EatShark : Behaviour
{
    public bool AllowEat = true;
    public GameObject SmallShark;
    public GameObject SharkInMouth;
}
