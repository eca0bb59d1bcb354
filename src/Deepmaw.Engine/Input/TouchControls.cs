using System.Numerics;

namespace Deepmaw.Engine;

public enum TouchZoneKind
{
    /// <summary>Holds <see cref="TouchZone.ButtonName"/> while a finger is on it.</summary>
    Button,
    /// <summary>A thumb stick: the finger's offset from the zone's centre, over <see cref="TouchZone.Radius"/>, gives the axes (-1..1).</summary>
    Stick,
    /// <summary>A look pad: the finger's motion this frame, times <see cref="TouchZone.Sensitivity"/>, gives the axes.</summary>
    Pad,
}

/// <summary>
/// One on-screen zone of the touch-control layer, on a UI object: a finger that lands on it holds its
/// virtual button or drives its axes until it lifts (sliding off does not let go). A hidden zone does nothing.
/// </summary>
public sealed class TouchZone : Component, IPointerTarget, IDumpState
{
    public TouchZoneKind Kind { get; set; } = TouchZoneKind.Button;
    public string ButtonName { get; set; }
    public string HorizontalAxis { get; set; }
    public string VerticalAxis { get; set; }
    /// <summary>Stick travel in reference units; 0 means half the zone's width.</summary>
    public float Radius { get; set; }
    /// <summary>Pad axis units per screen pixel.</summary>
    public float Sensitivity { get; set; } = 0.1f;

    public bool Held { get; private set; }
    /// <summary>Axis values, x right and y up.</summary>
    public Vector2 Value { get; private set; }

    protected override void OnEnabled()
    {
        UiSystem.Of(Runtime);
        InputModel.Of(Runtime).RegisterZone(this);
    }

    protected override void OnDisabled()
    {
        InputModel.Of(Runtime).UnregisterZone(this);
        Held = false;
        Value = Vector2.Zero;
    }

    internal void UpdateFromPointer(InputModel input)
    {
        Held = false;
        Value = Vector2.Zero;
        if (input.Ui == null || !input.Ui.TryGetTouchOf(this, out var t) || t.Phase is TouchPhase.Ended or TouchPhase.Canceled) return;
        Held = true;
        if (Kind == TouchZoneKind.Stick)
        {
            var rect = GetComponent<UiRect>();
            if (rect == null) return;
            var sr = rect.ScreenRect;
            float scale = rect.Canvas?._layoutScale ?? 1f;
            float radius = (Radius > 0 ? Radius : rect.Rect.Width * 0.5f) * scale;
            var off = (t.Position - sr.Center) / Math.Max(1f, radius);
            var v = new Vector2(off.X, -off.Y);
            if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
            Value = v;
        }
        else if (Kind == TouchZoneKind.Pad)
        {
            Value = new Vector2(t.Delta.X, -t.Delta.Y) * Sensitivity;
        }
    }

    public void DumpState(IDictionary<string, object> into)
    {
        into["held"] = Held;
        if (ButtonName != null) into["button"] = ButtonName;
    }
}

/// <summary>
/// The touch-control layer: its zones (UI objects with a <see cref="TouchZone"/>) by index, shown or hidden
/// as the game needs them. The virtual buttons and axes themselves are read from the input model
/// (<c>this.Input().GetButton(name)</c>), where the keys bound to the same names answer too.
/// </summary>
public sealed class TouchControls : Component
{
    /// <summary>The zone objects by index; filled from the child zones (hidden ones too) when left empty.</summary>
    public List<GameObject> Zones = new();

    protected override void OnCreated()
    {
        if (Zones.Count > 0) return;
        foreach (var z in GetComponentsInChildren<TouchZone>(includeHidden: true)) Zones.Add(z.GameObject);
    }

    public int ZoneCount => Zones.Count;

    public void ShowZone(int index) => SetZoneVisible(index, true);
    public void HideZone(int index) => SetZoneVisible(index, false);

    public void SetZoneVisible(int index, bool visible)
    {
        if (index < 0 || index >= Zones.Count || !Zones[index].Exists())
        {
            Log.Engine($"touch controls on {GameObject.Path}: no zone {index}");
            return;
        }
        Zones[index].SetActive(visible);
    }

    public bool IsZoneVisible(int index) => index >= 0 && index < Zones.Count && Zones[index].Exists() && Zones[index].ActiveSelf;

    public bool GetButton(string name) => this.Input().GetButton(name);
    public bool GetButtonDown(string name) => this.Input().GetButtonDown(name);
    public bool GetButtonUp(string name) => this.Input().GetButtonUp(name);
    public float GetAxis(string name) => this.Input().GetAxis(name);
}
