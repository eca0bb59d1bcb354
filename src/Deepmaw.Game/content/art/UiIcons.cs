/*
 * Turns an icon name into pixels. Register gives the UI a painter for each listed name that has a
 * picture, and a painter runs Paint. Paint asks Layers for the icon's stack of shapes and colours,
 * maps the square canvas to coordinates from -1 to 1, and lets Raster blend the stack into bytes.
 * The shape functions at the bottom return signed distances, so a picture is built with
 * arithmetic: MathF.Min joins two shapes, Sub cuts one out of another, and subtracting a constant
 * grows a shape and rounds its corners. No mutable state is kept between calls.
 */
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Art;

/// <summary>
/// The UI's icons, drawn in code from signed distances (negative inside, in units of half the icon) and
/// antialiased over one pixel. Glyphs are white so an image's colour tints them; the coin, heart and star
/// carry their own colours.
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// Side of the square canvas in pixels. The shapes span 2 units, so one pixel is 2 / 128 =
    /// 0.015625 units, which Paint also uses as the width of the smoothed edge. Changing it alters
    /// the sharpness but not the proportions.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Signed distance from a point to a shape: below zero inside, zero on the outline, above zero
    /// outside. The type is private, so the public Raster takes a plain Func instead and Paint
    /// wraps each Shape in one.
    /// </summary>
    delegate float Shape(Vector2 p);
    /// <summary>An RGBA colour in bytes, as the icons are painted.</summary>
    readonly record struct Color(byte R, byte G, byte B, byte A)
    {
        public static readonly Color White = new(255, 255, 255, 255);
    }
    /// <summary>
    /// One shape with its flat colour. The position in the array is the drawing order: the first
    /// layer lies at the back, and its colour also fills the fully transparent pixels.
    /// </summary>
    readonly record struct Layer(Shape Shape, Color Color);

    /// <summary>
    /// Colour that One gives to single-shape icons; being full white, it leaves the hue to whatever
    /// tint the image applies.
    /// </summary>
    static readonly Color W = Color.White;

    /// <summary>Registers every icon with the runtime's UI; each is painted the first time it is drawn.</summary>
    public static void Register(Runtime rt)
    {
        var ui = UiSystem.Of(rt);
        // Layers is called here just to learn whether the name has a picture; no pixel is painted
        // yet. The loop variable is new on each pass, so each stored painter keeps its own name.
        foreach (var name in UiSprites.All)
            if (Layers(name) != null) ui.AddSprite(name, () => Paint(name));
    }

    /// <summary>The icon of that name as a sprite (128 × 128 RGBA), or null for a name without a picture.</summary>
    public static Sprite Paint(string name)
    {
        // The layers are built afresh on each call, and so are the pixels; nothing is cached here.
        var layers = Layers(name);
        if (layers == null) return null;
        float pixel = 2f / Size;
        // Bytes become fractions of 1, as Raster expects: an alpha of 150 turns into about 0.588.
        // The order of the layers is kept, because Raster draws them from back to front.
        var shapes = layers.Select(l => (new Func<Vector2, float>(l.Shape), new Vector4(l.Color.R, l.Color.G, l.Color.B, l.Color.A) / 255f)).ToArray();
        // Icons are drawn in units of half the icon, centred; fully transparent pixels keep the first layer's
        // colour so filtering does not darken their edges.
        var px = Raster(Size, Size, (x, y) => new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f), pixel, shapes, keepEdgeColour: true);
        return new Sprite(name, Size, Size, px) { Mipmaps = true };
    }

    /// <summary>
    /// The one painter of the interface's pictures (these icons and the front end's badges): layers of
    /// signed-distance shapes (negative inside) drawn over each other into w × h RGBA bytes, row by row from
    /// the top. <paramref name="at"/> gives the shape coordinates of a pixel's centre; edges are smoothed over
    /// <paramref name="smooth"/> of those units.
    /// </summary>
    public static byte[] Raster(int w, int h, Func<int, int, Vector2> at, float smooth, (Func<Vector2, float> shape, Vector4 colour)[] layers, bool keepEdgeColour)
    {
        // Four bytes per pixel, all zero at the start, so a pixel that no layer touches is already
        // fully transparent.
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var p = at(x, y);
            // Colour gathered so far for this pixel, with red, green and blue already multiplied
            // by the alpha in W. In that form a layer can be laid on top with one multiply and one
            // add.
            Vector4 acc = Vector4.Zero; // premultiplied
            foreach (var (shape, colour) in layers)
            {
                // Coverage runs from 1 to 0 across a band of width smooth centred on the outline:
                // a distance of -smooth / 2 gives 1, 0 gives 0.5, and +smooth / 2 gives 0. The
                // layer's own alpha then scales it. Smooth must be above zero, since it is the
                // divisor.
                float a = Math.Clamp(0.5f - shape(p) / smooth, 0f, 1f) * colour.W;
                if (a <= 0) continue;
                // Lays this layer over the earlier ones, which show through by 1 - a. In the
                // joystick base, the ring (alpha 190 / 255 = 0.745) over the disc (0.588) gives
                // 0.745 + 0.588 × 0.255 = 0.895, stored as 228.
                acc = new Vector4(colour.X * a, colour.Y * a, colour.Z * a, a) + acc * (1 - a);
            }
            int k = (y * w + x) * 4;
            if (acc.W > 1e-4f)
            {
                // Dividing by the alpha undoes the multiplication, so the bytes hold the plain
                // colour beside a separate alpha. The threshold above keeps this from dividing by
                // zero or by a tiny alpha. The casts drop the fraction rather than rounding.
                px[k] = (byte)(acc.X / acc.W * 255); px[k + 1] = (byte)(acc.Y / acc.W * 255); px[k + 2] = (byte)(acc.Z / acc.W * 255);
                px[k + 3] = (byte)(acc.W * 255);
            }
            else if (keepEdgeColour && layers.Length > 0)
            {
                // Only the three colour bytes are written; the alpha byte stays 0, so the pixel
                // remains invisible.
                var c = layers[0].colour;
                px[k] = (byte)(c.X * 255); px[k + 1] = (byte)(c.Y * 255); px[k + 2] = (byte)(c.Z * 255);
            }
        }
        return px;
    }

    /// <summary>
    /// Describes each picture in units of half the icon, with x to the right and y downwards, so
    /// -0.8 is near the top. Home, for example, joins a roof triangle and a wall box with Min, then
    /// cuts the doorway out with Sub. Within multi-layer icons, later entries cover earlier ones:
    /// the coin's rim, face, inner ring and highlight must stay in that order. A name without an
    /// arm, such as the minimap's, gives null, which Register skips and Paint passes on.
    /// </summary>
    static Layer[] Layers(string name) => name switch
    {
        UiSprites.Play => One(p => Polygon(p, new(-0.42f, -0.62f), new(0.62f, 0f), new(-0.42f, 0.62f)) - 0.04f),
        UiSprites.Pause => One(p => MathF.Min(Box(p, new(-0.3f, 0), new(0.15f, 0.6f)), Box(p, new(0.3f, 0), new(0.15f, 0.6f))) - 0.04f),
        UiSprites.Home => One(p => Sub(MathF.Min(Polygon(p, new(0, -0.75f), new(0.78f, -0.05f), new(-0.78f, -0.05f)),
                                                 Box(p, new(0, 0.3f), new(0.5f, 0.42f))),
                                      Box(p, new(0, 0.46f), new(0.14f, 0.27f)))),
        UiSprites.Restart => One(p => MathF.Min(Sub(Ring(p, 0.55f, 0.13f), Polygon(p, new(0, 0), new(-0.2f, -1.1f), new(-1.1f, -1.1f))),
                                               Polygon(p, new(-0.05f, -0.88f), new(-0.05f, -0.25f), new(-0.5f, -0.56f)))),
        UiSprites.SoundOn => One(p => MathF.Min(Speaker(p), MathF.Min(Arc(p, new(-0.1f, 0), 0.45f, 0.07f), Arc(p, new(-0.1f, 0), 0.72f, 0.07f)))),
        UiSprites.SoundOff => One(p => MathF.Min(Speaker(p), MathF.Min(Segment(p, new(0.3f, -0.3f), new(0.8f, 0.3f), 0.08f),
                                                                    Segment(p, new(0.3f, 0.3f), new(0.8f, -0.3f), 0.08f)))),
        UiSprites.Camera => One(p => Sub(MathF.Min(RoundBox(p, new(0, 0.1f), new(0.8f, 0.5f), 0.12f), RoundBox(p, new(0, -0.42f), new(0.3f, 0.15f), 0.05f)),
                                         Ring(p - new Vector2(0, 0.1f), 0.28f, 0.08f))),
        UiSprites.Info => One(p => Sub(Circle(p, Vector2.Zero, 0.85f),
                                       MathF.Min(Circle(p, new(0, -0.42f), 0.12f), RoundBox(p, new(0, 0.22f), new(0.1f, 0.36f), 0.04f)))),
        UiSprites.ArrowUp => One(p => MathF.Min(Polygon(p, new(0, -0.8f), new(0.65f, -0.05f), new(-0.65f, -0.05f)), Box(p, new(0, 0.35f), new(0.2f, 0.45f)))),
        UiSprites.ArrowDown => One(p => MathF.Min(Polygon(p, new(0, 0.8f), new(-0.65f, 0.05f), new(0.65f, 0.05f)), Box(p, new(0, -0.35f), new(0.2f, 0.45f)))),
        UiSprites.Bite => One(Bite),
        UiSprites.Lock => One(p => MathF.Min(Sub(RoundBox(p, new(0, 0.3f), new(0.62f, 0.45f), 0.1f),
                                                 MathF.Min(Circle(p, new(0, 0.22f), 0.13f), Box(p, new(0, 0.42f), new(0.05f, 0.18f)))),
                                             Sub(Ring(p - new Vector2(0, -0.2f), 0.4f, 0.1f), Box(p, new(0, 0.3f), new(1f, 0.5f))))),
        UiSprites.Star => new[] { new Layer(p => Star(p, 0.9f), new Color(242, 179, 61, 255)), new Layer(p => Star(p, 0.6f), new Color(255, 214, 110, 255)) },
        UiSprites.Coin => new[]
        {
            new Layer(p => Circle(p, Vector2.Zero, 0.88f), new Color(196, 132, 30, 255)),
            new Layer(p => Circle(p, Vector2.Zero, 0.72f), new Color(242, 179, 61, 255)),
            new Layer(p => Ring(p, 0.55f, 0.05f), new Color(214, 150, 40, 255)),
            new Layer(p => Circle(p, new(-0.28f, -0.3f), 0.16f), new Color(255, 236, 170, 255)),
        },
        UiSprites.Heart => new[] { new Layer(Heart, new Color(224, 72, 80, 255)), new Layer(p => Circle(p, new(-0.35f, -0.3f), 0.13f), new Color(255, 170, 170, 255)) },
        UiSprites.Circle => One(p => Circle(p, Vector2.Zero, 0.96f)),
        UiSprites.Ring => One(p => Ring(p, 0.86f, 0.1f)),
        UiSprites.JoystickBase => new[]
        {
            new Layer(p => Circle(p, Vector2.Zero, 0.97f), new Color(14, 30, 51, 150)),
            new Layer(p => Ring(p, 0.9f, 0.06f), new Color(255, 255, 255, 190)),
            new Layer(p => MathF.Min(MathF.Min(Polygon(p, new(0, -0.8f), new(0.12f, -0.62f), new(-0.12f, -0.62f)), Polygon(p, new(0, 0.8f), new(-0.12f, 0.62f), new(0.12f, 0.62f))),
                                     MathF.Min(Polygon(p, new(-0.8f, 0), new(-0.62f, -0.12f), new(-0.62f, 0.12f)), Polygon(p, new(0.8f, 0), new(0.62f, 0.12f), new(0.62f, -0.12f)))),
                      new Color(255, 255, 255, 170)),
        },
        UiSprites.JoystickKnob => new[]
        {
            new Layer(p => Circle(p, new(0, 0.06f), 0.92f), new Color(0, 0, 0, 90)),
            new Layer(p => Circle(p, Vector2.Zero, 0.86f), new Color(240, 244, 248, 255)),
            new Layer(p => Circle(p, new(0, 0.1f), 0.62f), new Color(210, 220, 230, 255)),
            new Layer(p => Circle(p, new(-0.25f, -0.3f), 0.2f), new Color(255, 255, 255, 255)),
        },
        UiSprites.Drop => One(p => MathF.Min(Circle(p, new(0, 0.22f), 0.5f), Polygon(p, new(0, -0.85f), new(0.45f, 0.05f), new(-0.45f, 0.05f)))),
        UiSprites.Flame => new[]
        {
            new Layer(p => MathF.Min(Circle(p, new(0, 0.3f), 0.5f), Polygon(p, new(0.1f, -0.92f), new(0.5f, 0.15f), new(-0.5f, 0.15f))), new Color(242, 140, 40, 255)),
            new Layer(p => MathF.Min(Circle(p, new(0, 0.45f), 0.26f), Polygon(p, new(0, -0.25f), new(0.26f, 0.4f), new(-0.26f, 0.4f))), new Color(255, 226, 120, 255)),
        },
        UiSprites.Bolt => One(p => Polygon(p, new(0.2f, -0.92f), new(-0.5f, 0.12f), new(-0.06f, 0.12f), new(-0.22f, 0.92f), new(0.5f, -0.16f), new(0.06f, -0.16f))),
        UiSprites.Fist => One(p => Sub(MathF.Min(RoundBox(p, new(0.05f, 0.05f), new(0.55f, 0.5f), 0.2f), RoundBox(p, new(-0.55f, 0.2f), new(0.2f, 0.32f), 0.12f)),
                                       MathF.Min(Segment(p, new(-0.15f, -0.45f), new(-0.15f, -0.05f), 0.04f), Segment(p, new(0.2f, -0.45f), new(0.2f, -0.05f), 0.04f)))),
        UiSprites.Gun => One(p => MathF.Min(MathF.Min(Box(p, new(0, -0.12f), new(0.6f, 0.17f)), Box(p, new(-0.35f, 0.3f), new(0.14f, 0.38f))),
                                            Polygon(p, new(0.6f, -0.35f), new(0.95f, -0.12f), new(0.6f, 0.11f)))),
        UiSprites.Axe => One(p => MathF.Min(Segment(p, new(-0.55f, 0.82f), new(0.25f, -0.55f), 0.09f),
                                            Polygon(p, new(0.0f, -0.8f), new(0.8f, -0.38f), new(0.45f, 0.12f), new(0.12f, -0.28f)))),
        UiSprites.Split => One(p => MathF.Min(MathF.Min(Polygon(p, new(0, -0.9f), new(0.18f, -0.35f), new(-0.18f, -0.35f)),
                                                        Polygon(p, new(-0.78f, -0.5f), new(-0.4f, -0.02f), new(-0.62f, 0.12f))),
                                              MathF.Min(Polygon(p, new(0.78f, -0.5f), new(0.62f, 0.12f), new(0.4f, -0.02f)), Circle(p, new(0, 0.5f), 0.26f)))),
        UiSprites.Volley => One(p => MathF.Min(MathF.Min(Circle(p, new(-0.58f, 0.1f), 0.22f), Circle(p, new(0, -0.15f), 0.22f)), Circle(p, new(0.58f, 0.1f), 0.22f))),
        UiSprites.Burst => One(p => Star(p, 0.95f)),
        UiSprites.Target => One(p => MathF.Min(MathF.Min(Ring(p, 0.55f, 0.08f), Circle(p, Vector2.Zero, 0.12f)),
                                               MathF.Min(MathF.Min(Segment(p, new(0, -0.95f), new(0, -0.7f), 0.07f), Segment(p, new(0, 0.7f), new(0, 0.95f), 0.07f)),
                                                         MathF.Min(Segment(p, new(-0.95f, 0), new(-0.7f, 0), 0.07f), Segment(p, new(0.7f, 0), new(0.95f, 0), 0.07f))))),
        UiSprites.Roll => One(p => MathF.Min(Sub(Ring(p, 0.58f, 0.12f), Box(p, new(0.45f, -0.45f), new(0.4f, 0.4f))),
                                             Polygon(p, new(0.3f, -0.88f), new(0.3f, -0.3f), new(0.78f, -0.58f)))),
        UiSprites.Fish => One(p => MathF.Min(Polygon(p, new(-0.45f, 0), new(0.1f, -0.42f), new(0.75f, 0), new(0.1f, 0.42f)),
                                             Polygon(p, new(-0.35f, 0), new(-0.9f, -0.4f), new(-0.9f, 0.4f)))),
        UiSprites.Moon => One(p => Sub(Circle(p, Vector2.Zero, 0.78f), Circle(p, new(0.38f, -0.28f), 0.62f))),
        UiSprites.Wing => One(p => Polygon(p, new(-0.85f, 0.35f), new(-0.1f, -0.75f), new(0.85f, -0.2f), new(0.3f, 0.05f), new(0.05f, 0.45f), new(-0.3f, 0.15f))),
        UiSprites.TurnLeft => One(TurnBack),
        UiSprites.TurnRight => One(p => TurnBack(new Vector2(-p.X, p.Y))),
        _ => null,
    };

    /// <summary>
    /// Wraps a single shape as a one-layer white icon. Because that layer is also the first, its
    /// white fills the transparent surroundings.
    /// </summary>
    static Layer[] One(Shape s) => new[] { new Layer(s, W) };

    // ---- shapes ----

    static float Sub(float a, float b) => MathF.Max(a, -b);
    /// <summary>
    /// Distance to the centre less the radius: with r = 0.5, a point 0.3 from the centre gives
    /// -0.2.
    /// </summary>
    static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;
    /// <summary>
    /// Centred on the origin, so callers move a ring by subtracting its centre from p. The band
    /// reaches halfWidth to both sides of r: 0.55 and 0.13 cover radii from 0.42 to 0.68.
    /// </summary>
    static float Ring(Vector2 p, float r, float halfWidth) => MathF.Abs(p.Length() - r) - halfWidth;

    /// <summary>
    /// The half argument holds half the width and half the height, so the full box is twice that
    /// size.
    /// </summary>
    static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        // By symmetry one corner stands for all four; d tells how far p lies beyond each side.
        // Outside, the first term measures to the nearest edge or corner: d = (0.3, 0.4) gives
        // 0.5. Inside, both parts of d are negative, the first term is 0 and the second gives the
        // nearest side: d = (-0.5, -0.42) gives -0.42.
        var d = Vector2.Abs(p - c) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>
    /// Shrinks the box by r and then grows it by r, which rounds the corners but keeps the outer
    /// size. Half sizes of 0.62 × 0.45 with r = 0.1 use an inner box of 0.52 × 0.35. Keep r no
    /// larger than the smaller half size, or the inner box turns negative.
    /// </summary>
    static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r) => Box(p, c, half - new Vector2(r)) - r;

    /// <summary>
    /// A thick line with round ends, r being half its thickness. The ends reach r beyond a and b.
    /// </summary>
    static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        // Position of the closest point along the line, 0 at a and 1 at b; the clamp is what makes
        // the ends round. The points a and b must differ, because their squared distance is the
        // divisor.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>A ring's right-hand arc (the sound waves).</summary>
    static float Arc(Vector2 p, Vector2 c, float r, float halfWidth)
    {
        var q = p - c;
        float ring = MathF.Abs(q.Length() - r) - halfWidth;
        // Cuts the ring to a wedge opening to the right: a point stays only where |y| is below 1.1
        // × x, about 48 degrees above and below the axis. Points left of the centre have a
        // negative x and always fall outside.
        return MathF.Max(ring, MathF.Abs(q.Y) - q.X * 1.1f);
    }

    /// <summary>
    /// Signed distance to a closed polygon, convex or not, with its points listed in either
    /// direction. It tracks the squared distance to the nearest edge and flips a sign at each edge
    /// crossed by a ray from p. Neighbouring points must differ, as an edge's squared length is a
    /// divisor.
    /// </summary>
    static float Polygon(Vector2 p, params Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        // The index j trails i by one and starts at the last point, so the closing edge is
        // included: a triangle visits the pairs (0,2), (1,0) and (2,1).
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            // Vector from the closest point of this edge to p. The clamp stops that point at the
            // edge's ends, so corners are measured correctly.
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Together these tell whether a ray from p towards positive x crosses the edge; all
            // true is a crossing of an edge one way, all false the other way. An odd number of
            // crossings leaves s at -1, meaning inside. Pairing >= with < counts a corner level
            // with p once, not twice.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>
    /// A small box for the back and a trapezium widening to the right for the cone. They overlap
    /// between x = -0.5 and -0.46, so no seam shows where they join.
    /// </summary>
    static float Speaker(Vector2 p) =>
        MathF.Min(Box(p, new(-0.62f, 0), new(0.16f, 0.2f)), Polygon(p, new(-0.5f, -0.2f), new(-0.12f, -0.55f), new(-0.12f, 0.55f), new(-0.5f, 0.2f)));

    /// <summary>
    /// Five-pointed star given to Polygon as ten points, alternating between the outer radius r and
    /// an inner one of 0.45 × r.
    /// </summary>
    static float Star(Vector2 p, float r)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, since y grows downwards, and advances 36 degrees per point; even
            // points are tips and odd ones notches.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            // The 0.08 is scaled with the radius too and moves the star slightly down: with r =
            // 0.9 the top tip lies at y = -0.828.
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a) + 0.08f) * rr;
        }
        return Polygon(p, pts);
    }

    /// <summary>
    /// Two overlapping circles form the lobes, and a triangle pointing down closes the shape at y =
    /// 0.82.
    /// </summary>
    static float Heart(Vector2 p) =>
        MathF.Min(MathF.Min(Circle(p, new(-0.36f, -0.22f), 0.42f), Circle(p, new(0.36f, -0.22f), 0.42f)),
                  Polygon(p, new(-0.75f, -0.05f), new(0.75f, -0.05f), new(0, 0.82f)));

    /// <summary>Two jaws with teeth meeting in the middle.</summary>
    /// <summary>Up the right-hand side, over the top and down the left to a point (y grows downwards).</summary>
    static float TurnBack(Vector2 p)
    {
        var c = new Vector2(0, -0.1f);
        // Keeps just the upper half of the ring: the box removes everything in it from y = -0.1,
        // the ring's centre, downwards. The two straight parts start at that same height, at x =
        // 0.4 and -0.4, with the ring's half width of 0.13, so the band continues without a step.
        // Change these numbers together.
        float over = Sub(Ring(p - c, 0.4f, 0.13f), Box(p, new(0, 0.5f), new(1f, 0.6f)));
        float up = Segment(p, new(0.4f, 0.8f), new(0.4f, -0.1f), 0.13f);
        float down = Segment(p, new(-0.4f, -0.1f), new(-0.4f, 0.2f), 0.13f);
        // The arrowhead's tip points down at the left. TurnRight gets its picture by negating x
        // before calling this method, which moves the head to the right.
        float head = Polygon(p, new(-0.4f, 0.88f), new(-0.8f, 0.22f), new(0f, 0.22f));
        return MathF.Min(MathF.Min(over, up), MathF.Min(down, head));
    }

    /// <summary>
    /// Two rounded bars with a row of triangular teeth each. The bars' inner edges lie at y = ±0.44
    /// and the teeth start at ±0.46, so the teeth overlap the bars and join them without a gap.
    /// </summary>
    static float Bite(Vector2 p)
    {
        float upper = RoundBox(p, new(0, -0.62f), new(0.8f, 0.18f), 0.12f);
        float lower = RoundBox(p, new(0, 0.62f), new(0.8f, 0.18f), 0.12f);
        // Largest float as the start value, so the first tooth replaces it in the Min.
        float teeth = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            float x = -0.6f + i * 0.4f;
            teeth = MathF.Min(teeth, Polygon(p, new(x - 0.17f, -0.46f), new(x + 0.17f, -0.46f), new(x, -0.08f)));
            // Lower teeth sit midway between the upper ones: the upper are centred at -0.6, -0.2,
            // 0.2 and 0.6, the lower at -0.4, 0 and 0.4. A fourth lower tooth would fall at 0.8,
            // outside the row, hence the test for i < 3.
            float x2 = -0.4f + i * 0.4f;
            if (i < 3) teeth = MathF.Min(teeth, Polygon(p, new(x2 + 0.17f, 0.46f), new(x2 - 0.17f, 0.46f), new(x2, 0.08f)));
        }
        return MathF.Min(MathF.Min(upper, lower), teeth);
    }
}
