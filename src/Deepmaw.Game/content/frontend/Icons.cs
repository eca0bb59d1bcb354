using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>
/// The front end's small pictures, drawn in code as anti-aliased shapes on a transparent square: the two
/// sound icons, the coin, the padlock and the level badges. They are painted by the interface's one painter
/// (<see cref="Art.UiIcons.Raster"/>) in their own units (0..1 across the picture).
/// </summary>
internal static class Icons
{
    const int N = 96;

    delegate float Shape(float x, float y); // signed distance in icon units (0..1), negative inside

    static Sprite Paint(string name, params (Shape shape, Vector4 colour)[] layers) => Paint(name, N, N, layers);

    /// <summary>Paints layers over a w×h picture; x runs 0..1 across, y in the same units (0..h/w) downwards.</summary>
    static Sprite Paint(string name, int w, int h, params (Shape shape, Vector4 colour)[] layers)
    {
        var shapes = layers.Select(l => (new Func<Vector2, float>(p => l.shape(p.X, p.Y)), l.colour)).ToArray();
        var px = Art.UiIcons.Raster(w, h, (i, j) => new Vector2((i + 0.5f) / w, (j + 0.5f) / w), 1.5f / w, shapes, keepEdgeColour: false);
        return new Sprite(name, w, h, px);
    }

    static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
    static Shape Ring(float cx, float cy, float r, float w) => (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - w;
    static Shape Box(float x0, float y0, float x1, float y1, float round = 0f) => (x, y) =>
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2 - round, hy = (y1 - y0) / 2 - round;
        float dx = MathF.Abs(x - cx) - hx, dy = MathF.Abs(y - cy) - hy;
        return MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dy, 0) * MathF.Max(dy, 0)) + MathF.Min(MathF.Max(dx, dy), 0) - round;
    };
    // A loop rather than s.Min(f => f(x, y)): that made a closure for every pixel of every card.
    static Shape Union(params Shape[] s) => (x, y) =>
    {
        float m = float.PositiveInfinity;
        for (int i = 0; i < s.Length; i++) m = MathF.Min(m, s[i](x, y));
        return m;
    };
    static Shape Cut(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
    static Shape Inter(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));
    static Shape Segment(float ax, float ay, float bx, float by, float w) => (x, y) =>
    {
        var p = new Vector2(x - ax, y - ay); var d = new Vector2(bx - ax, by - ay);
        float t = Math.Clamp(Vector2.Dot(p, d) / d.LengthSquared(), 0f, 1f);
        return (p - d * t).Length() - w;
    };
    // The speaker: a box and a cone opening to the right.
    static Shape Speaker => Union(Box(0.16f, 0.38f, 0.32f, 0.62f, 0.02f), (x, y) =>
    {
        if (x < 0.28f || x > 0.52f) return MathF.Max(0.28f - x, x - 0.52f);
        float half = 0.12f + (x - 0.28f) / 0.24f * 0.18f;
        return MathF.Abs(y - 0.5f) - half;
    });

    static readonly Vector4 White = Palette.White;

    /// <summary>A shark's fin: a pointed arch standing on a flat base.</summary>
    static readonly Shape FinShape = (x, y) => MathF.Max(Inter(Circle(0.78f, 0.75f, 0.5f), Circle(0.2f, 0.75f, 0.5f))(x, y), y - 0.7f);

    /// <summary>The fin that crosses the intro's title card.</summary>
    public static readonly Sprite Fin = Paint("icon_fin", (FinShape, Palette.SharkSteel));

    public static readonly Sprite SoundOn = Paint("icon_sound_on",
        (Speaker, White),
        (Inter(Ring(0.5f, 0.5f, 0.16f, 0.035f), (x, y) => 0.6f - x), White),
        (Inter(Ring(0.5f, 0.5f, 0.29f, 0.035f), (x, y) => 0.62f - x), White));

    public static readonly Sprite SoundOff = Paint("icon_sound_off",
        (Speaker, White),
        (Segment(0.62f, 0.36f, 0.86f, 0.64f, 0.04f), Palette.Coral),
        (Segment(0.62f, 0.64f, 0.86f, 0.36f, 0.04f), Palette.Coral));

    public static readonly Sprite Coin = Paint("icon_coin",
        (Circle(0.5f, 0.5f, 0.44f), Palette.CoinRim),
        (Circle(0.5f, 0.47f, 0.4f), Palette.CoralGold),
        (Ring(0.5f, 0.47f, 0.29f, 0.03f), Palette.CoinRing),
        (Box(0.44f, 0.3f, 0.56f, 0.64f, 0.04f), Palette.CoinMark));

    public static readonly Sprite Lock = Paint("icon_lock",
        (Ring(0.5f, 0.38f, 0.17f, 0.05f), Palette.LockShackle),
        (Box(0.24f, 0.4f, 0.76f, 0.86f, 0.07f), Palette.CoralGold),
        (Union(Circle(0.5f, 0.58f, 0.06f), Box(0.47f, 0.58f, 0.53f, 0.74f, 0.02f)), Palette.LockKeyhole));

    /// <summary>The loading ring: a faint track and a bright three-quarter arc with round ends.</summary>
    public static readonly Sprite Spinner = Paint("icon_spinner",
        (Ring(0.5f, 0.5f, 0.38f, 0.06f), Palette.White.WithAlpha(0.18f)),
        (Union(Inter(Ring(0.5f, 0.5f, 0.38f, 0.06f), (x, y) => MathF.Min(x - 0.5f, y - 0.5f)), Circle(0.5f, 0.88f, 0.06f), Circle(0.88f, 0.5f, 0.06f)), Palette.Progress));

    /// <summary>A rounded rim of a w×h picture, transparent inside: the mark around a chosen button.</summary>
    public static Sprite Frame(string name, int w, int h, Vector4 colour)
    {
        float H = h / (float)w, t = 6f / w, r = 16f / w;
        return Paint(name, w, h, (Cut(Box(0f, 0f, 1f, H, r), Box(t, t, 1f - t, H - t, r - t)), colour));
    }

    /// <summary>The card of a level button (180×220): a navy card with an orange rim and a round badge with one
    /// simple picture per quest (a fin, a clock, a cage...) in its upper part.</summary>
    public static Sprite Level(int i) => LevelCards[i % 10] ??= PaintLevel(i % 10);

    /// <summary>The ten level cards, painted once: every visit of the level selection shows the same pictures.</summary>
    static readonly Sprite[] LevelCards = new Sprite[10];

    static Sprite PaintLevel(int i)
    {
        const float H = 220f / 180f;
        var card = (Box(0.01f, 0.01f, 0.99f, H - 0.01f, 0.08f), Palette.LevelCard);
        var rim = (Cut(Box(0.01f, 0.01f, 0.99f, H - 0.01f, 0.08f), Box(0.035f, 0.035f, 0.965f, H - 0.035f, 0.06f)), Palette.Accent);
        // The picture sits in the card's upper part, clear of the "LEVEL n" caption and the title below it.
        const float Cy = 0.45f, R = 0.32f;
        var back = (Circle(0.5f, Cy, R), Palette.MidWater);
        var ring = (Ring(0.5f, Cy, R, 0.025f), Palette.Progress);
        Shape pic = (i % 10) switch
        {
            0 => FinShape,
            1 => Union(Ring(0.5f, 0.52f, 0.22f, 0.04f), Segment(0.5f, 0.52f, 0.5f, 0.36f, 0.035f), Segment(0.5f, 0.52f, 0.62f, 0.58f, 0.035f)), // a clock
            2 => Union(Box(0.3f, 0.3f, 0.7f, 0.36f), Box(0.3f, 0.68f, 0.7f, 0.74f), Box(0.32f, 0.3f, 0.37f, 0.74f), Box(0.475f, 0.3f, 0.525f, 0.74f), Box(0.63f, 0.3f, 0.68f, 0.74f)), // a cage
            3 => Cut(Circle(0.5f, 0.6f, 0.26f), Box(0.1f, 0.6f, 0.9f, 0.9f)), // a cave arch
            4 => Union(Segment(0.28f, 0.5f, 0.7f, 0.5f, 0.05f), Segment(0.58f, 0.36f, 0.72f, 0.5f, 0.05f), Segment(0.58f, 0.64f, 0.72f, 0.5f, 0.05f)), // an arrow
            5 => Union(Circle(0.5f, 0.42f, 0.17f), Segment(0.5f, 0.59f, 0.47f, 0.76f, 0.015f)), // a balloon
            6 => Union(Box(0.28f, 0.44f, 0.72f, 0.72f, 0.03f), Cut(Circle(0.5f, 0.46f, 0.22f), Box(0.1f, 0.46f, 0.9f, 0.9f))), // a chest
            7 => Union(Circle(0.42f, 0.5f, 0.16f), (x, y) => MathF.Max(MathF.Abs(y - 0.5f) - (x - 0.52f) * 0.8f, MathF.Max(0.52f - x, x - 0.74f))), // a fish
            8 => Union(Circle(0.38f, 0.44f, 0.12f), Circle(0.62f, 0.44f, 0.12f), (x, y) => MathF.Max(MathF.Abs(x - 0.5f) + (y - 0.45f) - 0.26f, 0.45f - y)), // a heart
            _ => Union(Box(0.3f, 0.5f, 0.7f, 0.74f, 0.02f), (x, y) => MathF.Max(MathF.Abs(x - 0.5f) - (y - 0.26f) * 0.85f, y - 0.5f)), // a house
        };
        const float S = 0.8f * R / 0.36f;
        Shape scaled = (x, y) => pic(0.5f + (x - 0.5f) / S, 0.5f + (y - Cy) / S) * S;
        return Paint("level_icon_" + i, 180, 220, card, rim, back, ring, (scaled, i % 2 == 0 ? Palette.Sand : Palette.Bone));
    }
}
