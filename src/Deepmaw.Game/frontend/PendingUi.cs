using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

// Stand-ins for the engine's UI, audio and render components until they land; removed on merge.

public sealed class Sprite { public string Name { get; } public Sprite(string name) { Name = name; } }
public sealed class AudioClip { public string Name; public AudioClip(string name) { Name = name; } }
public sealed class Material { public string Name; public Material(string name) { Name = name; } }

public sealed class Image : Component
{
    float _fill = 1f;
    public Sprite Sprite { get; set; }
    public Vector4 Color { get; set; } = Vector4.One;
    public float CornerRadius { get; set; }
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
}

public sealed class Label : Component
{
    string _text = "";
    public string Text { get => _text; set => _text = value ?? ""; }
    public Vector4 Color { get; set; } = Vector4.One;
    public float FontSize { get; set; } = 28f;
    public bool Bold { get; set; }
    public bool Shadow { get; set; }
}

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

public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
}

public sealed class Canvas : Component { public int SortOrder { get; set; } }

public sealed class Button : Component
{
    public event Action Clicked;
    public Button OnClicked(Action handler) { Clicked += handler; return this; }
    public void Click() => Clicked?.Invoke();
}

public sealed class Toggle : Component
{
    bool _on;
    public event Action<bool> Changed;
    public bool IsOn { get => _on; set { if (_on == value) return; _on = value; Changed?.Invoke(value); } }
    public Toggle OnChanged(Action<bool> handler) { Changed += handler; return this; }
    public void SetIsOnWithoutNotify(bool value) => _on = value;
    public void Click() => IsOn = !IsOn;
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
