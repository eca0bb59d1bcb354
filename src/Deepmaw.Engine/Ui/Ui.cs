using System.Numerics;

namespace Deepmaw.Engine;

/// <summary>Anchor points of a parent rectangle (0,0 top left, 1,1 bottom right) for the builder's placement.</summary>
public static class Anchor
{
    public static readonly Vector2 TopLeft = new(0, 0), TopCenter = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), BottomCenter = new(0.5f, 1), BottomRight = new(1, 1);
}

/// <summary>
/// Shortcuts for scene builders: canvases, panels, labels, buttons, bars and toggles in the game's look
/// (navy panels with rounded corners, orange primary buttons, white text, teal bars).
/// </summary>
public static class Ui
{
    /// <summary>A root object with a canvas.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var go = new GameObject(scene, name);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A child object with a rectangle placed by anchor (0..1 of the parent; the pivot follows the anchor).</summary>
    public static UiRect Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(parent.GameObject.Scene, name, parent);
        return go.AddComponent<UiRect>().Place(anchor, position, size);
    }

    /// <summary>A child rectangle that fills its parent, less an inset.</summary>
    public static UiRect Fill(Transform parent, string name, float inset = 0f)
    {
        var go = new GameObject(parent.GameObject.Scene, name, parent);
        return go.AddComponent<UiRect>().Stretch(inset);
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4? color = null, string sprite = null)
    {
        var img = Rect(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        img.Color = color ?? UiStyle.White;
        img.SpriteName = sprite;
        return img;
    }

    /// <summary>A picture (tinted by <paramref name="tint"/>, white by default) placed like <see cref="Image(Transform, string, Vector2, Vector2, Vector2, Vector4?, string)"/>.</summary>
    public static Image Picture(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Vector4? tint = null)
    {
        var img = Image(parent, name, anchor, position, size, tint);
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A plain colour that fills its parent, less an inset: a shade over what is beneath, or a backdrop.</summary>
    public static Image Shade(Transform parent, string name, Vector4 color, float inset = 0f)
    {
        var img = Fill(parent, name, inset).GameObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    /// <summary>A dark navy panel with rounded corners.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Image(parent, name, anchor, position, size, UiStyle.Panel);
        img.CornerRadius = UiStyle.PanelCorner;
        return img;
    }

    /// <summary>A white label; with no size it fills the parent.</summary>
    public static Label Label(Transform parent, string name, string text, float fontSize = 28f,
        Vector2? anchor = null, Vector2? position = null, Vector2? size = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var r = size == null ? Fill(parent, name) : Rect(parent, name, anchor ?? new(0.5f, 0.5f), position ?? Vector2.Zero, size.Value);
        var l = r.GameObject.AddComponent<Label>();
        l.Text = text; l.FontSize = fontSize; l.Alignment = alignment; l.Color = UiStyle.Text;
        return l;
    }

    /// <summary>A bold caption with a soft shadow.</summary>
    public static Label Caption(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var l = Label(parent, name, text, fontSize, anchor, position, size);
        l.Bold = true; l.Shadow = true;
        return l;
    }

    /// <summary>An orange button with a caption child named "Text"; <paramref name="onClick"/> may be null.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick = null, Vector4? color = null)
    {
        var img = Image(parent, name, anchor, position, size, color ?? UiStyle.Button);
        img.CornerRadius = UiStyle.ButtonCorner;
        var b = img.GameObject.AddComponent<Button>();
        if (onClick != null) b.Clicked += onClick;
        if (caption != null) Label(img.Transform, "Text", caption, Math.Min(32f, size.Y * 0.45f)).Bold = true;
        return b;
    }

    /// <summary>A bar: a dark back and a teal child image "Fill" with a horizontal fill, returned.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fill = 1f, Vector4? color = null)
    {
        var back = Image(parent, name, anchor, position, size, UiStyle.Panel);
        back.CornerRadius = size.Y * 0.5f;
        var fillRect = Fill(back.Transform, "Fill", 3f);
        var f = fillRect.GameObject.AddComponent<Image>();
        f.Color = color ?? UiStyle.Progress;
        f.FillMethod = FillMethod.Horizontal;
        f.FillAmount = fill;
        f.CornerRadius = Math.Max(0f, size.Y * 0.5f - 3f);
        return f;
    }

    /// <summary>A toggle: a box with a child "Checkmark" image shown while on, and a label to its right.</summary>
    public static Toggle Toggle(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, float boxSize = 48f, bool isOn = false)
    {
        var box = Image(parent, name, anchor, position, new Vector2(boxSize, boxSize), UiStyle.Panel);
        box.CornerRadius = 8f;
        var mark = Image(box.Transform, "Checkmark", new(0.5f, 0.5f), Vector2.Zero, new Vector2(boxSize * 0.6f, boxSize * 0.6f), UiStyle.Button);
        mark.CornerRadius = 4f;
        var t = box.GameObject.AddComponent<Toggle>();
        t.Checkmark = mark.GameObject;
        t.SetIsOnWithoutNotify(isOn);
        if (caption != null)
        {
            var label = Label(box.Transform, "Label", caption, boxSize * 0.5f, new(1f, 0.5f), new Vector2(12f, 0), new Vector2(300, boxSize), TextAlignment.MiddleLeft);
            label.GetComponent<UiRect>().Pivot = new Vector2(0f, 0.5f);
        }
        return t;
    }
}
