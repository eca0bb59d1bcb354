using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// A hit effect spawned where a hit lands: bursts its particles and plays its sound once when it appears,
/// then goes once the particles have faded.
/// </summary>
public sealed class HitEffect : Behaviour
{
    public int particles = 24;
    public string sound;
    public float lifetime = 1.2f;

    // A copy's emitter is sized for the burst when the copy is made (copies made ahead: while the scene loads).
    protected override void OnCloned(Component source) => GetComponent<ParticleEmitter>()?.Reserve(particles);

    protected override void OnSceneStart()
    {
        GetComponent<ParticleEmitter>()?.Emit(particles);
        if (!string.IsNullOrEmpty(sound)) Sound.PlayOneShot(GameObject, sound);
        Remove(GameObject, lifetime);
    }
}
