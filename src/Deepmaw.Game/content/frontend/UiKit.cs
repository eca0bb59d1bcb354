using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>
/// The front end's own look on top of the engine's <see cref="Ui"/> builder: captions with a soft shadow
/// (bold from 26 units up), panels and buttons a little rounder than the HUD's, buttons whose caption child
/// is named after them ("PlaybuttonCaption"), pill switches and bars whose fill starts empty. Placement is
/// the builder's: an anchor in the parent (0..1, the pivot follows it), an offset and a size in reference units.
/// </summary>
internal static class UiKit
{
    const float PanelCorner = 18f, ButtonCorner = 14f;

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Ui.Panel(parent, name, anchor, position, size);
        img.CornerRadius = PanelCorner;
        return img;
    }

    /// <summary>A card in <paramref name="colour"/> with the panels' corners.</summary>
    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 colour)
    {
        var img = Ui.Image(parent, name, anchor, position, size, colour);
        img.CornerRadius = PanelCorner;
        return img;
    }

    /// <summary>A shadowed caption; with no size it fills the parent.</summary>
    public static Label Label(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2? size, Vector4? colour = null)
    {
        var l = Ui.Label(parent, name, text, fontSize, anchor, position, size);
        if (colour != null) l.Color = colour.Value;
        l.Bold = fontSize >= 26f;
        l.Shadow = true;
        return l;
    }

    /// <summary>A button named after what it does, so scripts and the controls list can name it; its caption
    /// (none when null) fills it.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, Vector4? colour = null)
    {
        var b = Ui.Button(parent, name, null, anchor, position, size, onClick, colour ?? Palette.Accent);
        b.GetComponent<Image>().CornerRadius = ButtonCorner;
        if (caption != null) Label(b.Transform, name + "Caption", caption, Math.Min(34f, size.Y * 0.45f), Anchor.Center, Vector2.Zero, null);
        return b;
    }

    /// <summary>A round-ended switch: a muted pill that a toggle flips.</summary>
    public static Toggle Switch(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Action<bool> onChanged)
    {
        var img = Ui.Image(parent, name, anchor, position, size, Palette.Muted);
        img.CornerRadius = size.Y / 2f;
        return img.GameObject.AddComponent<Toggle>().OnChanged(onChanged);
    }

    /// <summary>A bar: a rounded dark track ("<paramref name="name"/>Track") and a teal fill image (returned, named
    /// <paramref name="name"/>) that starts empty.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var track = Ui.Image(parent, name + "Track", anchor, position, size, Palette.PanelSolid);
        track.CornerRadius = size.Y / 2f;
        var fill = Ui.Shade(track.Transform, name, Palette.Progress, inset: 4f);
        fill.CornerRadius = (size.Y - 8f) / 2f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }
}
