using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>
/// Builds the front end's UI objects in one look: dark navy panels with rounded corners, orange primary
/// buttons, white bold captions, teal bars. Rectangles are in 1280x720 reference pixels, origin top left.
/// </summary>
internal sealed class UiKit
{
    // The front end's names for the palette's interface colours.
    public static readonly Vector4 Navy = Palette.Panel;
    public static readonly Vector4 NavySolid = Palette.PanelSolid;
    public static readonly Vector4 Orange = Palette.Accent;
    public static readonly Vector4 Teal = Palette.Progress;
    public static readonly Vector4 White = Palette.White;
    public static readonly Vector4 Shade = Palette.Shadow;
    public static readonly Vector4 Deep = Palette.DeepWater;
    public static readonly Vector4 Shallow = Palette.Shallows;
    public static readonly Vector4 Coral = Palette.Coral;
    public static readonly Vector4 Gold = Palette.Gold;
    public static readonly Vector4 Muted = Palette.Muted;

    readonly Scene _scene;
    public UiKit(Scene scene) { _scene = scene; }

    public static Vector4 Hex(int rgb, float alpha = 1f) => Palette.Hex((uint)rgb, alpha);

    public GameObject Canvas(string name, int order = 0)
    {
        var go = new GameObject(_scene, name);
        go.AddComponent<Canvas>().SortOrder = order;
        Rect(go, 0, 0, 1280, 720);
        return go;
    }

    public GameObject Node(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(_scene, name, parent.Transform);
        if (parent.GetComponent<Canvas>() != null) Pinned(go, x, y, w, h);
        else Rect(go, x, y, w, h);
        return go;
    }

    public Image Image(GameObject parent, string name, float x, float y, float w, float h, Vector4 colour, Sprite sprite = null, float corner = 0f)
    {
        var go = Node(parent, name, x, y, w, h);
        var img = go.AddComponent<Image>();
        img.Color = colour;
        img.Sprite = sprite;
        img.CornerRadius = corner;
        return img;
    }

    public GameObject Panel(GameObject parent, string name, float x, float y, float w, float h) =>
        Image(parent, name, x, y, w, h, Navy, corner: 18f).GameObject;

    public Label Label(GameObject parent, string name, float x, float y, float w, float h, string text, float size = 28f, Vector4? colour = null)
    {
        var go = Node(parent, name, x, y, w, h);
        var l = go.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = colour ?? White;
        l.Bold = size >= 26f;
        l.Shadow = true;
        return l;
    }

    /// <summary>A button named after what it does, so scripts and the controls list can name it.</summary>
    public Button Button(GameObject parent, string name, float x, float y, float w, float h, string caption, Action onClick, Vector4? colour = null)
    {
        var img = Image(parent, name, x, y, w, h, colour ?? Orange, corner: 14f);
        var b = img.GameObject.AddComponent<Button>().OnClicked(onClick);
        if (caption != null) Label(img.GameObject, name + "Caption", 0, 0, w, h, caption, Math.Min(34f, h * 0.45f));
        return b;
    }

    public Toggle Toggle(GameObject parent, string name, float x, float y, float w, float h, Action<bool> onChanged)
    {
        var img = Image(parent, name, x, y, w, h, Muted, corner: h / 2f);
        return img.GameObject.AddComponent<Toggle>().OnChanged(onChanged);
    }

    /// <summary>A bar: a rounded dark track and a teal fill image (returned) that starts empty.</summary>
    public Image Bar(GameObject parent, string name, float x, float y, float w, float h)
    {
        var track = Image(parent, name + "Track", x, y, w, h, NavySolid, corner: h / 2f).GameObject;
        var fill = Image(track, name, 4, 4, w - 8, h - 8, Teal, corner: (h - 8) / 2f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>
    /// A piece placed straight on a canvas keeps to the part of the window it was laid out in, whatever the
    /// window's shape: one in the left, middle or right third of the 1280x720 layout is pinned to the left
    /// edge, the centre or the right edge (and the same with top, middle, bottom), and one as wide or as tall
    /// as the layout stretches with the window.
    /// </summary>
    static void Pinned(GameObject go, float x, float y, float w, float h)
    {
        var r = go.AddComponent<UiRect>();
        var (minX, maxX, posX, sizeX) = Axis(x, w, 1280f);
        var (minY, maxY, posY, sizeY) = Axis(y, h, 720f);
        r.AnchorMin = new Vector2(minX, minY);
        r.AnchorMax = new Vector2(maxX, maxY);
        r.Pivot = new Vector2(minX, minY);
        r.Position = new Vector2(posX, posY);
        r.Size = new Vector2(sizeX, sizeY);
    }

    static (float min, float max, float pos, float size) Axis(float at, float length, float full)
    {
        if (length >= full) return (0f, 1f, at, length - full);
        float centre = at + length * 0.5f;
        float a = centre < full / 3f ? 0f : centre > full * 2f / 3f ? 1f : 0.5f;
        return (a, a, at + length * a - full * a, length);
    }

    static void Rect(GameObject go, float x, float y, float w, float h)
    {
        var r = go.AddComponent<UiRect>();
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.Position = new Vector2(x, y);
        r.Size = new Vector2(w, h);
    }
}
