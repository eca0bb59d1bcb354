using System.Collections.Concurrent;
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Art;

/// <summary>
/// Models of the things the shark acts on that the rest of the kit lacks: destination rings, a key, a sunken
/// hut with its door, a gold idol and a carriable rock with its cairn. Each method makes one object with a
/// <see cref="MeshRenderer"/> under an optional parent; meshes are made once and shared.
/// </summary>
public static class WorldProps
{
    static readonly ConcurrentDictionary<string, Mesh> Cache = new();
    static Mesh Cached(string key, Func<Mesh> make) => Cache.GetOrAdd(key, _ => make());

    static GameObject Make(Scene scene, string name, Transform parent, Vector3 position, float yaw, Mesh mesh, Vector4? emission = null)
    {
        var go = new GameObject(scene, name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, Vector4.One);
        if (emission is Vector4 e) r.Material.Emission = new Vector3(e.X, e.Y, e.Z);
        return go;
    }

    /// <summary>A ring (torus) standing upright, facing along Z: the shark swims through it.</summary>
    static void Torus(MeshBuilder b, float radius, float tube, int segments, int sides, Func<float, Vector4> color)
    {
        int start = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float u = i * MathF.Tau / segments;
            var c = new Vector3(MathF.Cos(u), MathF.Sin(u), 0);
            for (int j = 0; j <= sides; j++)
            {
                float v = j * MathF.Tau / sides;
                var p = c * (radius + MathF.Cos(v) * tube) + new Vector3(0, 0, MathF.Sin(v) * tube);
                b.Vertex(p, color(u));
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = start + i * row + j, bb = a + row;
                b.Quad(a, a + 1, bb + 1, bb);
            }
    }

    /// <summary>A glowing destination ring with beads round it, the next place to swim through.</summary>
    public static GameObject DestinationRing(Scene scene, string name, Vector3 position, float yaw, Transform parent = null) =>
        Make(scene, name, parent, position, yaw, Cached("ring", () =>
        {
            var b = new MeshBuilder();
            Torus(b, 3.2f, 0.28f, 28, 6, u => Palette.Mix(Palette.Progress, Palette.White, 0.25f + 0.2f * MathF.Sin(u * 4)));
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                b.Sphere(new Vector3(MathF.Cos(a) * 3.2f, MathF.Sin(a) * 3.2f, 0), new Vector3(0.42f), 2, 6, _ => Palette.CoralGold);
            }
            return b.ToMesh("ring");
        }), new Vector4(0.05f, 0.3f, 0.28f, 0));

    /// <summary>An old brass key lying on its side.</summary>
    public static GameObject Key(Scene scene, string name, Vector3 position, Transform parent = null) =>
        Make(scene, name, parent, position, 0, Cached("key", () =>
        {
            var b = new MeshBuilder();
            Torus(b, 0.45f, 0.12f, 14, 5, _ => Palette.Gold);
            b.Box(new Vector3(1.1f, 0, 0), new Vector3(1.3f, 0.16f, 0.16f), Palette.Gold);
            b.Box(new Vector3(1.55f, -0.22f, 0), new Vector3(0.14f, 0.34f, 0.14f), Palette.Shade(Palette.Gold, 0.85f));
            b.Box(new Vector3(1.3f, -0.18f, 0), new Vector3(0.14f, 0.26f, 0.14f), Palette.Shade(Palette.Gold, 0.85f));
            return b.ToMesh("key");
        }), new Vector4(0.25f, 0.18f, 0.04f, 0));

    /// <summary>A sunken hut of planks; its door is the child "Door", hinged at its left edge.</summary>
    public static GameObject Hut(Scene scene, string name, Vector3 position, float yaw, Transform parent = null)
    {
        var go = Make(scene, name, parent, position, yaw, Cached("hut", () =>
        {
            var b = new MeshBuilder();
            var plank = Palette.Shade(Palette.Wood, 0.9f);
            b.Box(new Vector3(0, 1.6f, -1.9f), new Vector3(4.4f, 3.2f, 0.3f), plank);       // back
            b.Box(new Vector3(-2.1f, 1.6f, 0), new Vector3(0.3f, 3.2f, 4f), plank);         // sides
            b.Box(new Vector3(2.1f, 1.6f, 0), new Vector3(0.3f, 3.2f, 4f), plank);
            b.Box(new Vector3(-1.45f, 1.6f, 1.9f), new Vector3(1.6f, 3.2f, 0.3f), plank);   // front, round the doorway
            b.Box(new Vector3(1.45f, 1.6f, 1.9f), new Vector3(1.6f, 3.2f, 0.3f), plank);
            b.Box(new Vector3(0, 2.9f, 1.9f), new Vector3(1.3f, 0.6f, 0.3f), plank);
            b.Box(new Vector3(0, 3.35f, 0), new Vector3(5f, 0.35f, 4.6f), Palette.WoodDark);  // roof
            b.Box(new Vector3(0, 3.8f, 0), new Vector3(3.6f, 0.5f, 3.4f), Palette.Mix(Palette.WoodDark, Palette.Kelp, 0.4f));
            return b.ToMesh("hut");
        }));
        var hinge = new GameObject(scene, "Door", go.Transform);
        hinge.Transform.LocalPosition = new Vector3(-0.65f, 0, 1.95f);
        Make(scene, "Panel", hinge.Transform, Vector3.Zero, 0, Cached("hutdoor", () =>
        {
            var b = new MeshBuilder();
            b.Box(new Vector3(0.65f, 1.3f, 0), new Vector3(1.3f, 2.6f, 0.16f), Palette.Mix(Palette.Wood, Palette.CoralGold, 0.15f));
            b.Box(new Vector3(0.65f, 0.6f, 0.06f), new Vector3(1.2f, 0.14f, 0.1f), Palette.Iron);
            b.Box(new Vector3(0.65f, 2f, 0.06f), new Vector3(1.2f, 0.14f, 0.1f), Palette.Iron);
            b.Sphere(new Vector3(1.1f, 1.3f, 0.12f), new Vector3(0.1f), 2, 5, _ => Palette.Gold);
            return b.ToMesh("hutdoor");
        }));
        return go;
    }

    /// <summary>A small gold idol on a plinth.</summary>
    public static GameObject GoldIdol(Scene scene, string name, Vector3 position, Transform parent = null) =>
        Make(scene, name, parent, position, 0, Cached("idol", () =>
        {
            var b = new MeshBuilder();
            b.Cylinder(new Vector3(0, -0.5f, 0), 0.3f, 0.55f, 0.5f, 8, Palette.Shade(Palette.Gold, 0.7f), Palette.Gold);
            b.Cylinder(new Vector3(0, -0.2f, 0), 0.8f, 0.32f, 0.22f, 8, Palette.Gold, Palette.Gold);
            b.Sphere(new Vector3(0, 0.85f, 0), new Vector3(0.3f), 3, 8, _ => Palette.Mix(Palette.Gold, Palette.White, 0.2f));
            b.Sphere(new Vector3(0, 0.95f, 0.26f), new Vector3(0.07f), 2, 4, _ => Palette.Coral);
            return b.ToMesh("idol");
        }), new Vector4(0.3f, 0.22f, 0.05f, 0));

    /// <summary>A round pale stone small enough to carry in the jaws.</summary>
    public static GameObject CarryStone(Scene scene, string name, Vector3 position, Transform parent = null) =>
        Make(scene, name, parent, position, 0, Cached("carrystone", () =>
        {
            var b = new MeshBuilder();
            b.Sphere(Vector3.Zero, new Vector3(0.7f, 0.5f, 0.6f), 3, 7, n => Palette.Mix(Palette.Rock, Palette.Sand, 0.35f + 0.2f * n.Y));
            return b.ToMesh("carrystone");
        }));

    /// <summary>A flat ring of pebbles on the sand marking where something is to be put down.</summary>
    public static GameObject DropMark(Scene scene, string name, Vector3 position, Vector4 color, Transform parent = null)
    {
        var go = Make(scene, name, parent, position, 0, Cached("dropmark", () =>
        {
            var b = new MeshBuilder();
            for (int i = 0; i < 10; i++)
            {
                float a = i * MathF.Tau / 10;
                b.Sphere(new Vector3(MathF.Cos(a) * 1.4f, 0, MathF.Sin(a) * 1.4f), new Vector3(0.28f, 0.16f, 0.28f), 2, 5, _ => Vector4.One);
            }
            return b.ToMesh("dropmark");
        }));
        go.GetComponent<MeshRenderer>().Material.Color = color;
        return go;
    }
}
