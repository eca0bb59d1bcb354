using Deepmaw.Engine;
using Deepmaw.Game.Content.Audio;

namespace Deepmaw.Game.Player;

/// <summary>
/// Plays a named clip on the object's audio source; an object without one stays silent. Names of the game's
/// sound kit ("bite", "hurt", "pop", ...) are made and registered with the runtime's audio on first use.
/// </summary>
public static class Sound
{
    public static SoundSource SourceOf(GameObject go) => go?.GetComponent<SoundSource>();

    /// <summary>The clip of that name: the kit's sound (registered with the runtime's audio), else a registered one.</summary>
    public static SoundClip Clip(Runtime rt, string name)
    {
        if (rt == null || string.IsNullOrEmpty(name)) return null;
        var audio = AudioSystem.Of(rt);
        var clip = SoundLibrary.Get(name);
        return clip != null ? audio.Register(clip) : audio.Find(name);
    }

    /// <summary>Makes the clip the source's own and plays it, replacing what it played.</summary>
    public static void Play(GameObject go, string clip)
    {
        var source = SourceOf(go);
        var c = Clip(go?.Runtime, clip);
        if (source == null || c == null) return;
        source.Clip = c;
        source.Play();
    }

    /// <summary>Plays the clip over whatever the source plays.</summary>
    public static void PlayOneShot(GameObject go, string clip, float volume = 1f)
    {
        var source = SourceOf(go);
        var c = Clip(go?.Runtime, clip);
        if (source != null && c != null) source.PlayOneShot(c, volume);
    }
}
