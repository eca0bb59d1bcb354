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
        if (Array.IndexOf(SoundKit.Names, name) < 0) return null;
        // The samples are synthesised when first needed, or by the worker Register starts.
        return Made.GetOrAdd(name, n => SoundClip.Deferred(n, () => SoundKit.Make(n), SoundKit.SampleRate));
    }

    /// <summary>
    /// Puts every kit sound into the runtime's audio library under its own name. The samples are made at once
    /// on a worker thread, so the window opens without waiting for them and no sound is synthesised the first
    /// time it plays (one asked for sooner waits for its own samples). A headless run needs them too: a sound's
    /// length, which ends its voice, is read from its samples. They are made once per process.
    /// </summary>
    public static void Register(Runtime rt)
    {
        var audio = AudioSystem.Of(rt);
        var clips = new List<SoundClip>();
        foreach (var name in SoundKit.Names) clips.Add(audio.Register(Get(name)));
        // A run without sound output (headless, or a window without a device) writes down what it would play:
        // its record is sized now, not at the first sound in play.
        (audio.Backend as RecordingAudioBackend)?.Reserve();
        if (clips.TrueForAll(c => c.IsMade)) return;
        Task.Run(() => { foreach (var clip in clips) _ = clip.Samples; });
    }
}
