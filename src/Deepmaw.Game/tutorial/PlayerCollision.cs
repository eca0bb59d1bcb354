using Deepmaw.Engine;

namespace Deepmaw.Game.Tutorial;

/// <summary>An eat zone: while the player's body is inside it, the HUD canvas shows the eat prompt.</summary>
public sealed class PlayerCollision : Behaviour
{
    public CanvasScript canvas;

    CanvasScript Canvas => canvas ??= FindFirst<CanvasScript>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other != null && other.GameObject.CompareTag("Player")) Canvas?.showEat();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other != null && other.GameObject.CompareTag("Player")) Canvas?.hideEat();
    }
}
