using Deepmaw.Engine;

namespace Deepmaw.Game.World;

/// <summary>
/// A boulder the shark can clear with its context button: while the shark's trigger volume touches it, it is
/// the <see cref="TouchWithOtherObjects.Rock"/> of that shark and CLEAR ROCK is shown; leaving hides the
/// button again (pressing it runs <see cref="TouchWithOtherObjects.RemoveRock"/>).
/// </summary>
public sealed class ClearableRock : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var touch = other?.GameObject.GetComponent<TouchWithOtherObjects>();
        if (touch == null) return;
        touch.Rock = GameObject;
        if (touch.RemoveRockButton.Exists()) touch.RemoveRockButton.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var touch = other?.GameObject.GetComponent<TouchWithOtherObjects>();
        if (touch == null || touch.Rock != GameObject) return;
        if (touch.RemoveRockButton.Exists()) touch.RemoveRockButton.SetActive(false);
    }
}
