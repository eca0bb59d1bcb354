using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// Keeps the status panel's frame at the bottom left of the window, whatever its size: the panel draws at
/// pixel positions, so a fixed place that suits a landscape window lands in the middle of a portrait one,
/// over the pause panel. Each frame moves the frame and every bar by the same amount, so their offsets from
/// the frame stay as built.
/// </summary>
public sealed class StatusPanelPlacement : Behaviour
{
    public HealthBarC panel;
    /// <summary>Pixels from the window's left edge to the frame.</summary>
    public float left = 20f;
    /// <summary>Pixels from the window's bottom edge up to the frame's top (the frame is 115 tall).</summary>
    public float fromBottom = 120f;

    protected override void OnLateFrame() => Place(UiSystem.Of(Runtime).ScreenSize);

    public void Place(Vector2 screen)
    {
        if (panel == null) return;
        var shift = new Vector2(left, screen.Y - fromBottom) - panel.maxHpBarPosition;
        if (shift == Vector2.Zero) return;
        panel.maxHpBarPosition += shift;
        panel.hpBarPosition += shift;
        panel.mpBarPosition += shift;
        panel.expBarPosition += shift;
        panel.levelPosition += shift;
    }
}
