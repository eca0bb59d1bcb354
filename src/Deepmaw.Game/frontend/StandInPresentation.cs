using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

// The engine has no audio model yet. These small stand-ins carry what the front end needs (a clip to play,
// a mute switch, one-shots) under names of their own, so they never collide with the engine's types; they
// go when the engine's audio model arrives.

/// <summary>A sound by name.</summary>
public sealed class StandInAudioClip
{
    public string Name { get; }
    public StandInAudioClip(string name) { Name = name ?? ""; }
    public override string ToString() => Name;
}

/// <summary>A sound player: one looping clip with volume and mute, and fire-and-forget one-shots.</summary>
public sealed class StandInAudioSource : Component, IDumpState
{
    public StandInAudioClip Clip;
    public float Volume = 1f;
    public bool Mute;
    public bool IsPlaying { get; private set; }
    public List<(StandInAudioClip clip, float volume)> OneShots { get; } = new();

    public void Play() => IsPlaying = Clip != null;
    public void Stop() => IsPlaying = false;
    public void PlayOneShot(StandInAudioClip clip, float volume) { if (clip != null) OneShots.Add((clip, volume)); }

    public void DumpState(IDictionary<string, object> into)
    {
        into["clip"] = Clip?.Name;
        into["playing"] = IsPlaying;
        into["mute"] = Mute;
    }
}
