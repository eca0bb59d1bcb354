using System.Runtime.InteropServices;
using Deepmaw.Engine;
using Raylib_cs;

namespace Deepmaw.Desktop;

/// <summary>
/// Plays the engine's audio on raylib's device: each clip is uploaded once, each voice plays an alias of it
/// (so one-shots of the same clip overlap), volumes follow the model (mute and the master volume arrive as
/// volume 0), and looped voices start again when they run out. With no device the game runs silent, the
/// engine keeps its recording backend and the log says so once.
/// </summary>
internal sealed class DesktopAudio : IDisposable, IAudioBackend
{
    readonly Runtime _rt;
    readonly Dictionary<SoundClip, Sound> _clips = new();
    readonly Dictionary<AudioVoice, Sound> _voices = new(64);
    public bool Ready { get; }

    public DesktopAudio(Runtime rt)
    {
        _rt = rt;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) { rt.Log.Engine("audio: no audio device, running silent"); return; }
        AudioSystem.Of(rt).Backend = this;
    }

    public void Start(AudioVoice voice)
    {
        if (!Ready || voice.Clip == null || voice.Clip.Samples.Length == 0) return;
        var alias = Raylib.LoadSoundAlias(Upload(voice.Clip));
        Raylib.SetSoundVolume(alias, voice.Volume);
        Raylib.PlaySound(alias);
        _voices[voice] = alias;
    }

    public void Stop(AudioVoice voice)
    {
        if (!_voices.Remove(voice, out var s)) return;
        Raylib.StopSound(s);
        Raylib.UnloadSoundAlias(s);
    }

    public void Update(AudioVoice voice)
    {
        if (_voices.TryGetValue(voice, out var s)) Raylib.SetSoundVolume(s, voice.Volume);
    }

    /// <summary>Restarts looped voices that reached their end.</summary>
    public void Update()
    {
        foreach (var (voice, s) in _voices)
            if (voice.Loop && !Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
    }

    unsafe Sound Upload(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Samples;
        var pcm = (short*)Marshal.AllocHGlobal(samples.Length * sizeof(short));
        try
        {
            for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / clip.Channels), // raylib counts frames here
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = pcm,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        finally { Marshal.FreeHGlobal((IntPtr)pcm); }
        _clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var s in _voices.Values) { Raylib.StopSound(s); Raylib.UnloadSoundAlias(s); }
        _voices.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
