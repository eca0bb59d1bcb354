using Deepmaw.Engine;

namespace Deepmaw.Game.World;

/// <summary>A one-shot effect shown again for every use: each time it appears it bursts its particles, then hides.</summary>
public sealed class PopBurst : Behaviour
{
    // Shown in play for every pop: its delayed hide is made ready while the scene is built.
    public PopBurst() => PrepareInvoke(nameof(Hide));
    public int particles = 30;
    public float visibleFor = 1.5f;

    protected override void OnEnabled()
    {
        GetComponent<ParticleEmitter>()?.Emit(particles);
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), visibleFor);
    }

    public void Hide() => GameObject.SetActive(false);
}
