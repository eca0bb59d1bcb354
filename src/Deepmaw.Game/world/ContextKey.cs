using Deepmaw.Engine;

namespace Deepmaw.Game.World;

/// <summary>
/// The desktop and gamepad way to press the context button: the key (E) or the virtual button ("Context", a
/// gamepad face button) clicks the first of the context buttons that is shown, as a tap on it would.
/// </summary>
public sealed class ContextKey : Behaviour
{
    /// <summary>The context key of the input map, as the player sees it on the badge.</summary>
    public static string KeyName => Core.InputMap.KeyOf(ButtonName);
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
