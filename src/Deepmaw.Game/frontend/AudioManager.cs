using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>
/// The one music player of the whole run: the first copy becomes <see cref="instance"/> and lives across scene
/// loads; a copy arriving with a later scene removes itself so the music is never doubled.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager instance;

    public SoundClip _menuSound;
    public SoundClip _gamePlaySound;
    SoundSource _source;

    /// <summary>The sound source on the same object that plays the music.</summary>
    public SoundSource Source => _source ??= GetComponent<SoundSource>();

    // Settled as soon as the object is created, before any behaviour's scene start, so a menu looking
    // for "the first music player" never finds a copy that is about to go.
    protected override void OnCreated()
    {
        // A player left by an earlier run of the game in this process (tests, repeated launches) does not count.
        if (instance.Exists() && instance.Runtime == Runtime && instance != this)
        {
            GameObject.SetActive(false);
            Remove(GameObject);
            return;
        }
        instance = this;
        Runtime.KeepAcrossLoads(GameObject);
    }

    public void SoundOn() { if (Source != null) Source.Enabled = true; }
    public void SoundOFF() { if (Source != null) Source.Enabled = false; }

    public void PlayMenuSound() => Switch(_menuSound);
    public void PlayGamePlaySound() => Switch(_gamePlaySound);

    void Switch(SoundClip clip)
    {
        if (Source == null) return;
        Source.Stop();
        Source.Clip = clip;
        Source.Play();
    }
}
