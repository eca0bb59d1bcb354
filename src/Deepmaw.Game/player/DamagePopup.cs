using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// The floating damage number: rises for a moment above the body that was hit, fading, then goes. It is
/// drawn over the picture where the main camera sees it ("Evaded" for a dodged hit). While the game stands
/// still (paused, or an end box over the frozen sea) it is not drawn: it would float over the panel.
/// </summary>
public sealed class DamagePopup : Behaviour
{
    public string text = "";
    public float riseSpeed = 1.5f;
    public float duration = 1f;

    // Read from the palette (a static field of its own would be made at the first number shown in play).
    static Vector4 Damage => Palette.Gold;
    readonly GuiStyle _style = new() { FontSize = 30, Bold = true, Shadow = true, Alignment = TextAlignment.MiddleCenter };
    float _age;

    /// <summary>Time scales below this are a standing game (the pause, the end boxes' near-stop).</summary>
    public const float FrozenBelow = 0.01f;

    protected override void OnSceneStart() => Remove(GameObject, duration);

    protected override void OnFrame()
    {
        _age += Time.DeltaTime;
        Transform.Position += new Vector3(0, riseSpeed * Time.DeltaTime, 0);
    }

    protected override void OnGui()
    {
        var cam = Camera.Main;
        if (cam == null || string.IsNullOrEmpty(text) || Time.TimeScale < FrozenBelow) return;
        var p = cam.WorldToScreenPoint(Transform.Position + new Vector3(0, 1.5f, 0));
        if (p.Z <= 0) return;   // behind the camera
        float fade = Math.Clamp(1f - _age / Math.Max(0.01f, duration), 0f, 1f);
        _style.Color = (text == "Evaded" ? Palette.Text : Damage).WithAlpha(fade);
        Gui.Label(new ScreenRect(p.X - 60, p.Y - 20, 120, 40), text, _style);
    }
}
