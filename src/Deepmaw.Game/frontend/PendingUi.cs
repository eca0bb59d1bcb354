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
    public void Play() => IsPlaying = Clip != null;
    public void Stop() => IsPlaying = false;
    public void PlayOneShot(AudioClip clip, float volume) { if (clip != null) OneShots.Add((clip, volume)); }
}

public sealed class TouchControlLayer : Component
{
    public readonly Dictionary<int, bool> Zones = new();
    public void SetZoneShown(int index, bool shown) => Zones[index] = shown;
}

/// <summary>A rectangle in 1280x720 reference pixels, origin top left.</summary>
public sealed class UiRect : Component
{
    public Vector2 Position, Size;
    public float Corner;
}

public sealed class Canvas : Component { public int SortOrder; }

public sealed class Button : Component
{
    public bool Interactable = true;
    public readonly List<Action> OnClick = new();
    public void Click() { if (!Interactable) return; foreach (var a in OnClick.ToArray()) a(); }
}

public sealed class Toggle : Component
{
    public bool IsOn;
    public readonly List<Action<bool>> OnChanged = new();
    public void Set(bool on) { IsOn = on; foreach (var a in OnChanged.ToArray()) a(on); }
    public void Click() => Set(!IsOn);
}

/// <summary>Scripted clicks by object name, until the engine's event system takes them.</summary>
public static class PendingClicks
{
    public static void Install(Runtime rt) => rt.Scenes.Loaded += _ => Attach(rt);

    static void Attach(Runtime rt)
    {
        var s = rt.GetSystem<ScriptedInputSystem>();
        if (s == null || s.Handler != null) return;
        s.Handler = e =>
        {
            if (e.Kind != ScriptEventKind.Click) return;
            GameObject target = null;
            foreach (var sc in new[] { rt.ActiveScene, rt.Persistent })
                foreach (var o in sc.Objects)
                    if (o.Name == e.Name && o.IsLive && (o.GetComponent<Button>() != null || o.GetComponent<Toggle>() != null)) target = o;
            if (target == null) { Console.Error.WriteLine($"input line {e.Line}: t={e.Time:0.###}: no clickable object named \"{e.Name}\""); return; }
            target.GetComponent<Button>()?.Click();
            target.GetComponent<Toggle>()?.Click();
        };
    }
}
