using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// The player's named controls as the behaviours read them from the input model: held virtual buttons of the
/// touch-control layer ("Jump", "Fire1", ... with their keyboard keys), keys pressed this frame, the virtual
/// axes, and the pointer (the mouse, or the first touch) in screen pixels from the bottom left.
/// </summary>
public static class Controls
{
    public static bool Held(Component c, string button) => c.Input().GetButton(button);
    /// <summary>Whether the virtual button (or one of its keys) went down this frame.</summary>
    public static bool Pressed(Component c, string button) => c.Input().GetButtonDown(button);
    public static bool KeyPressed(Component c, string key) => c.Input().GetKeyDown(key);
    public static float Axis(Component c, string axis) => c.Input().GetAxis(axis);

    public static bool PointerWentDown(Component c) => c.Input().GetMouseButtonDown(0);
    public static bool PointerWentUp(Component c) => c.Input().GetMouseButtonUp(0);

    public static Vector2 PointerPosition(Component c)
    {
        var input = c.Input();
        var p = input.MousePosition;
        return new Vector2(p.X, input.ScreenSize.Y - p.Y);
    }

    /// <summary>The first touch, in screen pixels from the bottom left; false without a touch.</summary>
    public static bool FirstTouch(Component c, out Vector2 position, out TouchPhase phase)
    {
        var input = c.Input();
        position = default;
        phase = TouchPhase.Canceled;
        if (input.TouchCount == 0) return false;
        var t = input.GetTouch(0);
        position = new Vector2(t.Position.X, input.ScreenSize.Y - t.Position.Y);
        phase = t.Phase;
        return true;
    }
}
