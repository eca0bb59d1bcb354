/*
 * Holds pictures, text, materials and sound state as plain data: the components record what
 * callers set and draw or play nothing themselves.
 */
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

// Stand-ins for the engine's UI, audio and render components until they land; removed on merge.

public sealed class Sprite { public string Name; public Sprite(string name) { Name = name; } }
public sealed class AudioClip { public string Name; public AudioClip(string name) { Name = name; } }
public sealed class Material { public string Name; public Material(string name) { Name = name; } }

public sealed class Image : Component
{
    float _fill = 1f;
    public Sprite Sprite;
    public Vector4 Color = Vector4.One;
    /// <summary>
    /// The clamp lets LoadingOnMainMenu test for exactly 1: a step from 0.99 by 0.02 is stored as
    /// 1, not 1.01.
    /// </summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
}

public sealed class Label : Component { public string Text = ""; }

public sealed class MeshRenderer : Component { public Material Material; }

public sealed class AudioSource : Component
{
    public AudioClip Clip;
    public float Volume = 1f;
    public bool Mute;
    public bool IsPlaying { get; private set; }
    public List<(AudioClip clip, float volume)> OneShots { get; } = new();
    /// <summary>
    /// With no clip this leaves IsPlaying false, even if it was true before; otherwise the flag
    /// holds until Stop.
    /// </summary>
    public void Play() => IsPlaying = Clip != null;
    public void Stop() => IsPlaying = false;
    /// <summary>
    /// A null clip is ignored; the volume is recorded as given, not scaled by Volume or Mute.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume) { if (clip != null) OneShots.Add((clip, volume)); }
}

public sealed class TouchControlLayer : Component
{
    public readonly Dictionary<int, bool> Zones = new();
    /// <summary>
    /// A repeated index overwrites the earlier state instead of throwing.
    /// </summary>
    public void SetZoneShown(int index, bool shown) => Zones[index] = shown;
}
