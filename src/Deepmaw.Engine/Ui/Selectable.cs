using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>A component whose rectangle takes the pointer: buttons, toggles, touch zones, the joystick.</summary>
public interface IPointerTarget { }

public enum SelectionState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// Base of buttons and toggles: the interactable switch and the four looks (a tint of the target graphic
/// and, optionally, a sprite in place of its own), chosen from the pointer's state.
/// </summary>
public abstract class Selectable : Component, IPointerTarget, IDumpState
{
    bool _interactable = true;
    bool _hover;
    int _presses;
    UiGraphic _graphic;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; if (!value) _presses = 0; ApplyLook(); }
    }

    /// <summary>The graphic the looks apply to; the graphic on the same object unless set.</summary>
    public UiGraphic TargetGraphic { get => _graphic ?? GetComponent<UiGraphic>(); set { _graphic = value; ApplyLook(); } }

    public Vector4 NormalColor { get; set; } = UiStyle.White;
    public Vector4 HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);
    public Vector4 PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f, 1f);
    public Vector4 DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);
    public Sprite HoverSprite { get; set; }
    public Sprite PressedSprite { get; set; }
    public Sprite DisabledSprite { get; set; }

    public SelectionState State =>
        !_interactable ? SelectionState.Disabled : _presses > 0 ? SelectionState.Pressed : _hover ? SelectionState.Hover : SelectionState.Normal;

    public bool IsPressed => _presses > 0;

    internal void SetHover(bool hover) { if (_hover == hover) return; _hover = hover; ApplyLook(); }

    internal void PointerDown()
    {
        _presses++;
        ApplyLook();
        OnPointerDown();
    }

    internal void PointerUp(bool click)
    {
        if (_presses > 0) _presses--;
        ApplyLook();
        OnPointerUp();
        if (click && _interactable && IsActiveAndEnabled) OnClick();
    }

    internal void ResetPointer() { _presses = 0; _hover = false; ApplyLook(); }

    protected virtual void OnPointerDown() { }
    protected virtual void OnPointerUp() { }
    protected abstract void OnClick();

    protected override void OnDisabled() { if (_presses > 0) { _presses = 0; OnPointerUp(); } _hover = false; ApplyLook(); }

    void ApplyLook()
    {
        var g = TargetGraphic;
        if (g == null) return;
        var state = State;
        g.Tint = state switch
        {
            SelectionState.Hover => HoverColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        if (g is Image img)
            img.OverrideSprite = state switch
            {
                SelectionState.Hover => HoverSprite,
                SelectionState.Pressed => PressedSprite,
                SelectionState.Disabled => DisabledSprite,
                _ => null,
            };
    }

    /// <summary>Runs handlers one by one, so a failing handler is logged and the others still run.</summary>
    protected void RunHandlers(Delegate handlers, Action<Delegate> call, string what)
    {
        if (handlers == null) return;
        // Walked without copying the handlers into an array: a press of a button in play makes nothing.
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { call(d); }
            catch (Exception e) { Runtime.Log.Engine($"exception in {what} handler of {GameObject.Path}: {e.GetType().Name}: {e.Message}"); }
        }
    }

    public virtual void DumpState(IDictionary<string, object> into)
    {
        into["interactable"] = _interactable;
        into["state"] = State.ToString();
    }
}

/// <summary>
/// An on-screen button. Handlers are bound in code (<c>button.Clicked += menu.Pause</c>); a click is a press
/// and a release over the same button. <see cref="Pressed"/> and <see cref="Released"/> serve hold buttons.
/// </summary>
public sealed class Button : Selectable
{
    public event Action Clicked;
    public event Action Pressed;
    public event Action Released;

    /// <summary>Counts clicks delivered, for tests and the dump.</summary>
    public int ClickCount { get; private set; }

    /// <summary>Adds a click handler; returns the button so builders can chain.</summary>
    public Button OnClicked(Action handler) { Clicked += handler; return this; }

    /// <summary>Clicks the button from code (as the event system does), if it is interactable and live.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick();
    }

    protected override void OnClick()
    {
        ClickCount++;
        RunHandlers(Clicked, static d => ((Action)d)(), "click");
    }

    protected override void OnPointerDown() => RunHandlers(Pressed, static d => ((Action)d)(), "press");
    protected override void OnPointerUp() => RunHandlers(Released, static d => ((Action)d)(), "release");

    protected override void OnCloned(Component source) => ClickCount = 0;

    public override void DumpState(IDictionary<string, object> into)
    {
        base.DumpState(into);
        into["clicks"] = ClickCount;
    }
}

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>, shows or hides the checkmark and calls <see cref="Changed"/>.</summary>
public sealed class Toggle : Selectable
{
    bool _on;

    public event Action<bool> Changed;
    /// <summary>Object shown while on (the tick or the "on" icon).</summary>
    public GameObject Checkmark { get; set; }

    public bool IsOn
    {
        get => _on;
        set { if (value == _on) return; _on = value; ShowCheckmark(); RunHandlers(Changed, d => ((Action<bool>)d)(_on), "change"); }
    }

    public void SetIsOnWithoutNotify(bool value) { _on = value; ShowCheckmark(); }

    public Toggle OnChanged(Action<bool> handler) { Changed += handler; return this; }

    void ShowCheckmark() { if (Checkmark != null && Checkmark.IsAlive) Checkmark.SetActive(_on); }

    protected override void OnSceneStart() => ShowCheckmark();

    protected override void OnClick() => IsOn = !IsOn;

    public override void DumpState(IDictionary<string, object> into)
    {
        base.DumpState(into);
        into["isOn"] = _on;
    }
}
