using System.Collections.Concurrent;
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Audio;

/// <summary>
/// The sound kit as engine clips. Each clip is synthesised once per process and shared by every runtime, so
/// scenes can hold clips directly and a run can also find them by name in its audio library.
/// </summary>
public static class SoundLibrary
{
    static readonly ConcurrentDictionary<string, SoundClip> Made = new();

    /// <summary>The clip of a kit sound, or null when the kit has no sound of that name.</summary>
    public static SoundClip Get(string name)
    {
        if (name == null) return null;
        if (Made.TryGetValue(name, out var clip)) return clip;
        var samples = SoundKit.Make(name);
        return samples == null ? null : Made.GetOrAdd(name, n => new SoundClip(n, samples, SoundKit.SampleRate));
    }

    /// <summary>Puts every kit sound into the runtime's audio library under its own name.</summary>
    public static void Register(Runtime rt)
    {
        var audio = AudioSystem.Of(rt);
        foreach (var name in SoundKit.Names) audio.Register(Get(name));
    }
}
