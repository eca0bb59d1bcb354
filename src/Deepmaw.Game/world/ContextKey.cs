using Deepmaw.Engine;

namespace Deepmaw.Game.World;

/// <summary>
/// The desktop and gamepad way to press the context button: the virtual button "Context" (held by the E key
/// through the input map's keys, and by the gamepad's B) clicks the first of the context buttons that is
/// shown, as a tap on it would.
/// </summary>
public sealed class ContextKey : Behaviour
{
    /// <summary>The key shown on the buttons (the input map's key for <see cref="ButtonName"/>).</summary>
    public const string KeyName = "E";
    public const string ButtonName = "Context";

    public Button[] buttons = Array.Empty<Button>();

    protected override void OnFrame()
    {
        if (Time.TimeScale == 0) return;
        var input = this.Input();
        if (!input.GetButtonDown(ButtonName)) return;
        Shown()?.Click();
    }

    /// <summary>The context button on screen now, or null.</summary>
    public Button Shown()
    {
        foreach (var b in buttons)
            if (b != null && b.GameObject.IsLive) return b;
        return null;
    }
}
