using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// A health potion in the world (named "PotionC"): the shark's health bar heals it on touch; the potion then
/// sparkles and is gone a moment later, so each potion heals once.
/// </summary>
public sealed class Potion : Behaviour
{
    public GameObject pickEffect;
    public bool taken;
    float _phase;

    protected override void OnFrame()
    {
        // A slow bob and turn, so a potion reads as something to take.
        _phase += Time.DeltaTime;
        var model = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (model != null)
        {
            model.LocalPosition = new System.Numerics.Vector3(0, 0.25f * MathF.Sin(_phase * 2f), 0);
            model.LocalRotation = MathUtil.Euler(0, _phase * 60f, 0);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || !other.GameObject.CompareTag("Player")) return;
        taken = true;
        if (pickEffect != null) Spawn(pickEffect, Transform.Position, Transform.Rotation);
        Remove(GameObject, 0.05f);
    }
}
