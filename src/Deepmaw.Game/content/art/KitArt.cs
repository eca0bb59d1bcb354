using System.Collections.Concurrent;
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Art;

/// <summary>
/// Models of the shark's kit and what it meets: the target marker, the health potion, the shots (water jet,
/// fire ball, thunder bolt, the split shot's darts), the gun and the bone axe, the jet ski with its rider and
/// its wreck, and the swimmer and diver bodies.
/// </summary>
public static class KitArt
{
    static readonly ConcurrentDictionary<string, Mesh> Cache = new();
    static Mesh Cached(string key, Func<MeshBuilder, Mesh> make) => Cache.GetOrAdd(key, _ => make(new MeshBuilder()));

    public static readonly Vector4 Water = Palette.WaterJet, Flame = Palette.Flame, Spark = Palette.Spark;
    public static readonly Vector4 Potion = Palette.PotionRed, Hull = Palette.HullWhite, HullStripe = Palette.HullStripe;
    public static readonly Vector4 Skin = Palette.SwimmerSkin, Suit = Palette.DrySuit, Vest = Palette.LifeVest;

    public static GameObject Model(Scene scene, string name, Transform parent, Mesh mesh, Vector3? emission = null,
        bool unlit = false, bool transparent = false, Vector4? color = null)
    {
        var go = new GameObject(scene, name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, color ?? Vector4.One, transparent, unlit) { Emission = emission ?? Vector3.Zero, DoubleSided = true };
        return go;
    }

    /// <summary>An orange ring with four pointers, lying flat: the furious attack's target marker.</summary>
    public static Mesh TargetRing => Cached("target", b =>
    {
        b.Cylinder(Vector3.Zero, 0.15f, 1.6f, 1.6f, 24, Palette.Accent, Palette.Accent, caps: false);
        b.Cylinder(new Vector3(0, 0.02f, 0), 0.11f, 1.35f, 1.35f, 24, Palette.White, Palette.White, caps: false);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-d.Z, 0, d.X);
            b.Triangle(d * 1.7f + side * 0.3f, d * 2.4f, d * 1.7f - side * 0.3f, Palette.Accent);
        }
        return b.ToMesh("target");
    });

    public static Mesh PotionMesh => Cached("potion", b =>
    {
        b.Sphere(new Vector3(0, 0.45f, 0), new Vector3(0.45f), 5, 10, n => Palette.Mix(Potion, Palette.White, MathF.Max(0, n.Y) * 0.4f));
        b.Cylinder(new Vector3(0, 0.8f, 0), 0.35f, 0.16f, 0.14f, 8, Palette.Mix(Potion, Palette.White, 0.5f), Palette.White);
        b.Cylinder(new Vector3(0, 1.12f, 0), 0.16f, 0.18f, 0.18f, 8, Palette.Wood, Palette.WoodDark);
        b.Box(new Vector3(0, 0.45f, 0.44f), new Vector3(0.34f, 0.1f, 0.04f), Palette.White);
        b.Box(new Vector3(0, 0.45f, 0.44f), new Vector3(0.1f, 0.34f, 0.04f), Palette.White);
        return b.ToMesh("potion");
    });

    public static Mesh Orb(string key, Vector4 core, Vector4 rim, float radius) => Cached("orb" + key, b =>
    {
        b.Sphere(Vector3.Zero, new Vector3(radius), 4, 8, n => Palette.Mix(core, rim, 1 - MathF.Abs(n.Z)));
        b.Sphere(new Vector3(0, 0, -radius * 0.9f), new Vector3(radius * 0.6f, radius * 0.6f, radius * 1.4f), 3, 6, _ => rim);
        return b.ToMesh("orb" + key);
    });

    /// <summary>A jagged bolt along +Z.</summary>
    public static Mesh Bolt => Cached("bolt", b =>
    {
        var pts = new[] { new Vector3(0, 0, -1.2f), new Vector3(0.25f, 0.1f, -0.5f), new Vector3(-0.2f, -0.1f, 0.1f), new Vector3(0.22f, 0.05f, 0.6f), new Vector3(0, 0, 1.2f) };
        for (int i = 0; i < pts.Length - 1; i++)
        {
            var a = pts[i]; var c = pts[i + 1];
            var w = new Vector3(0.12f, 0.12f, 0);
            b.Triangle(a + w, c + w, c - w, Spark);
            b.Triangle(a + w, c - w, a - w, Spark);
            var h = new Vector3(0.12f, -0.12f, 0);
            b.Triangle(a + h, c + h, c - h, Palette.White);
            b.Triangle(a + h, c - h, a - h, Palette.White);
        }
        return b.ToMesh("bolt");
    });

    /// <summary>A short dart along +Z (a part of the split shot).</summary>
    public static Mesh Dart => Cached("dart", b =>
    {
        b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2);
        b.Cylinder(new Vector3(0, -0.5f, 0), 1f, 0.14f, 0f, 6, Palette.Progress, Palette.White);
        return b.ToMesh("dart");
    });

    /// <summary>A stubby harpoon launcher, mounted on the shark's back.</summary>
    public static Mesh Gun => Cached("gun", b =>
    {
        b.Box(new Vector3(0, 0.15f, -0.1f), new Vector3(0.5f, 0.3f, 0.7f), Palette.Iron);
        b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2);
        b.Cylinder(new Vector3(0, 0.2f, -0.2f), 1.0f, 0.12f, 0.1f, 8, Palette.Shade(Palette.Iron, 1.4f), Palette.Iron);
        return b.ToMesh("gun");
    });

    /// <summary>A bone blade strapped to the shark's back (the axe).</summary>
    public static Mesh Axe => Cached("axe", b =>
    {
        b.Box(new Vector3(0, 0.12f, 0), new Vector3(0.16f, 0.24f, 1.0f), Palette.WoodDark);
        b.Triangle(new Vector3(0, 0.2f, 0.5f), new Vector3(0, 0.95f, 0.75f), new Vector3(0, 0.9f, 0.05f), Palette.Bone);
        b.Triangle(new Vector3(0, 0.2f, 0.5f), new Vector3(0, 0.9f, 0.05f), new Vector3(0, 0.95f, 0.75f), Palette.Bone);
        return b.ToMesh("axe");
    });

    /// <summary>A jet ski along +Z, hull and seat, with its rider sitting on it.</summary>
    public static Mesh JetSki => Cached("jetski", b =>
    {
        b.Loft(new[] { (-1.4f, 0.5f, 0.25f, 0f), (-0.8f, 0.6f, 0.35f, 0.05f), (0.6f, 0.55f, 0.35f, 0.05f), (1.5f, 0.15f, 0.15f, 0.15f) }, 8,
            (p, up) => up > 0.2f ? Hull : up > -0.3f ? HullStripe : Palette.Shade(Hull, 0.7f));
        b.Box(new Vector3(0, 0.5f, -0.4f), new Vector3(0.5f, 0.25f, 1.1f), Suit);
        b.Box(new Vector3(0, 0.55f, 0.65f), new Vector3(0.9f, 0.08f, 0.08f), Palette.Iron);
        Rider(b, new Vector3(0, 0.6f, -0.3f));
        return b.ToMesh("jetski");
    });

    static void Rider(MeshBuilder b, Vector3 seat)
    {
        b.Box(seat + new Vector3(0, 0.45f, 0.05f), new Vector3(0.5f, 0.7f, 0.32f), Vest);
        b.Sphere(seat + new Vector3(0, 1.0f, 0.08f), new Vector3(0.17f), 3, 6, _ => Skin);
        b.Box(seat + new Vector3(0.3f, 0.5f, 0.45f), new Vector3(0.12f, 0.12f, 0.6f), Skin);
        b.Box(seat + new Vector3(-0.3f, 0.5f, 0.45f), new Vector3(0.12f, 0.12f, 0.6f), Skin);
        b.Box(seat + new Vector3(0.18f, 0.05f, 0.3f), new Vector3(0.16f, 0.16f, 0.6f), Suit);
        b.Box(seat + new Vector3(-0.18f, 0.05f, 0.3f), new Vector3(0.16f, 0.16f, 0.6f), Suit);
    }

    /// <summary>The wreck: the broken hull on its side, bits of the seat and the bar.</summary>
    public static Mesh Wreck => Cached("wreck", b =>
    {
        b.Loft(new[] { (-1.4f, 0.5f, 0.25f, 0f), (-0.6f, 0.55f, 0.33f, 0.04f), (0.3f, 0.4f, 0.3f, 0.1f) }, 8,
            (p, up) => up > 0.2f ? Palette.Shade(Hull, 0.8f) : up > -0.3f ? Palette.Shade(HullStripe, 0.7f) : Palette.RockDark);
        b.Triangle(new Vector3(0.3f, 0.4f, 0.3f), new Vector3(0.8f, 0.1f, 0.5f), new Vector3(0.3f, -0.2f, 0.3f), Palette.RockDark);
        b.Box(new Vector3(0.5f, -0.2f, 1.2f), new Vector3(0.4f, 0.15f, 0.6f), Palette.Shade(Hull, 0.7f));
        b.Box(new Vector3(-0.7f, 0.3f, 1.0f), new Vector3(0.7f, 0.06f, 0.06f), Palette.Iron);
        return b.ToMesh("wreck");
    });

    /// <summary>A swimmer lying face down, arms out (the body a shark finds).</summary>
    public static Mesh Swimmer(bool diver) => Cached(diver ? "diver" : "swimmer", b =>
    {
        var body = diver ? Suit : Palette.Swimsuit;
        b.Box(new Vector3(0, 0, 0), new Vector3(0.55f, 0.3f, 0.8f), body);
        b.Sphere(new Vector3(0, 0.05f, 0.58f), new Vector3(0.17f), 3, 6, _ => diver ? Palette.Eye : Skin);
        b.Box(new Vector3(0.55f, 0, 0.3f), new Vector3(0.6f, 0.12f, 0.14f), diver ? Suit : Skin);
        b.Box(new Vector3(-0.55f, 0, 0.3f), new Vector3(0.6f, 0.12f, 0.14f), diver ? Suit : Skin);
        b.Box(new Vector3(0.15f, 0, -0.75f), new Vector3(0.18f, 0.16f, 0.8f), diver ? Suit : Skin);
        b.Box(new Vector3(-0.15f, 0, -0.75f), new Vector3(0.18f, 0.16f, 0.8f), diver ? Suit : Skin);
        if (diver)
        {
            b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2);
            b.Cylinder(new Vector3(0, -0.3f, -0.25f), 0.7f, 0.13f, 0.13f, 8, Vest, Vest);
            b.Placement = Matrix4x4.Identity;
            b.Box(new Vector3(0, 0, -1.3f), new Vector3(0.5f, 0.05f, 0.35f), Palette.DiveFins);
        }
        return b.ToMesh(diver ? "diver" : "swimmer");
    });
}
