using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Plays a named clip on the object's audio source; an object without one stays silent.</summary>
public static class Sound
{
    public static void Play(GameObject go, string clip) { }
    public static void PlayOneShot(GameObject go, string clip, float volume = 1f) { }
}
