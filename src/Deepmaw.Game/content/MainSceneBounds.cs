using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.World;

namespace Deepmaw.Game.Content;

/// <summary>
/// The edge of each terrain's play area: its <see cref="WorldBounds"/>, a dark curtain of murky water standing
/// along each side from the floor to the surface (what a swimmer sees as it nears the edge, before the current
/// turns it back). The minimap draws the sides from the bounds (<see cref="Core.MinimapEdges"/>).
/// </summary>
internal static class MainSceneBounds
{
    /// <summary>The play area in terrain coordinates: clear of the seabed's rim and of the coast along +X.</summary>
    public static readonly Vector2 LocalMin = new(-280, -280), LocalMax = new(150, 280);

    public static WorldBounds Add(GameObject terrain, SeaFloor floor)
    {
        var o = terrain.Transform.Position;
        var bounds = terrain.AddComponent<WorldBounds>();
        bounds.min = LocalMin + new Vector2(o.X, o.Z);
        bounds.max = LocalMax + new Vector2(o.X, o.Z);
        bounds.surfaceY = 0f;
        if (floor != null) bounds.FloorAt = floor.HeightAt;

        var root = new GameObject(terrain.Scene, "Edge", terrain.Transform);
        var lo = new Vector3(bounds.min.X, 0, bounds.min.Y);
        var hi = new Vector3(bounds.max.X, 0, bounds.max.Y);
        Side(root, "EdgeSouth", new(lo.X, 0, lo.Z), new(hi.X, 0, lo.Z));
        Side(root, "EdgeNorth", new(hi.X, 0, hi.Z), new(lo.X, 0, hi.Z));
        Side(root, "EdgeWest", new(lo.X, 0, hi.Z), new(lo.X, 0, lo.Z));
        Side(root, "EdgeEast", new(hi.X, 0, lo.Z), new(hi.X, 0, hi.Z));
        return bounds;
    }

    static readonly Vector4 Murk = (Palette.DeepWater * 0.4f) with { W = 1f };

    /// <summary>One side from <paramref name="a"/> to <paramref name="b"/> (world, at the surface): the curtain,
    /// in sections so it is drawn and sorted near the swimmer only.</summary>
    static void Side(GameObject root, string name, Vector3 a, Vector3 b)
    {
        var scene = root.Scene;
        var side = new GameObject(scene, name, root.Transform);
        float length = Vector3.Distance(a, b);
        int sections = Math.Max(1, (int)MathF.Ceiling(length / 40f));
        var dir = (b - a) / length;
        float step = length / sections;
        for (int i = 0; i < sections; i++)
        {
            var go = new GameObject(scene, "Curtain", side.Transform);
            go.Transform.Position = a + dir * (step * (i + 0.5f));
            go.Transform.Rotation = MathUtil.LookRotation(Vector3.Cross(Vector3.UnitY, dir));
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = CurtainMesh(step);
            r.Material = new Material(name, Vector4.One, transparent: true, unlit: true) { DoubleSided = true };
            r.IsStatic = true;
        }
    }

    /// <summary>A standing sheet <paramref name="width"/> wide from 60 units down to the surface: darkest
    /// low down, thinning towards the light.</summary>
    static Mesh CurtainMesh(float width) => Cache.GetOrAdd(("curtain", width), _ =>
    {
        var b = new MeshBuilder();
        float h = width * 0.5f;
        float[] ys = { -60f, -20f, -4f, 0f };
        float[] alpha = { 0.92f, 0.85f, 0.6f, 0.25f };
        int prevL = -1, prevR = -1;
        for (int i = 0; i < ys.Length; i++)
        {
            var c = Murk with { W = alpha[i] };
            int l = b.Vertex(new Vector3(-h, ys[i], 0), c), r = b.Vertex(new Vector3(h, ys[i], 0), c);
            if (prevL >= 0) b.Quad(prevL, prevR, r, l);
            prevL = l; prevR = r;
        }
        return b.ToMesh("curtain", faceted: false);
    });

    /// <summary>Every swimmer kept in the world (each <see cref="EdgeKeeper"/>, templates too) casts a shadow
    /// on the floor, sized by its body.</summary>
    public static void ShadowsUnderSwimmers(Scene scene)
    {
        var keepers = new List<EdgeKeeper>();
        scene.CollectAll(keepers, includeHidden: true);
        foreach (var keeper in keepers)
        {
            var go = keeper.GameObject;
            if (go.GetComponent<SeabedShadow>() != null) continue;
            float r = go.GetComponent<CharacterMover>()?.Radius ?? keeper.radius;
            Shadow(go, MathF.Max(2.6f, r * 3.4f));
        }
    }

    /// <summary>
    /// A soft shadow on the floor under a swimmer: a round patch, dark in the middle and clear at the rim,
    /// <paramref name="size"/> wide (stretched along the body by <paramref name="length"/>).
    /// </summary>
    public static SeabedShadow Shadow(GameObject swimmer, float size, float length = 1.6f)
    {
        var go = new GameObject(swimmer.Scene, "Shadow", swimmer.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Cache.GetOrAdd(("shadow", length), _ =>
        {
            var b = new MeshBuilder();
            var dark = new Vector4(0.02f, 0.06f, 0.1f, 1f);
            int c = b.Vertex(Vector3.Zero, dark);
            const int n = 20;
            int first = -1, prev = -1;
            for (int i = 0; i <= n; i++)
            {
                float a = i * MathF.Tau / n;
                int mid = b.Vertex(new Vector3(MathF.Sin(a) * 0.3f, 0, MathF.Cos(a) * 0.3f * length), dark with { W = 0.7f });
                int rim = b.Vertex(new Vector3(MathF.Sin(a) * 0.5f, 0, MathF.Cos(a) * 0.5f * length), dark with { W = 0f });
                if (prev >= 0)
                {
                    b.TriangleFacing(c, prev, mid, Vector3.UnitY);
                    b.TriangleFacing(prev, prev + 1, rim, Vector3.UnitY);
                    b.TriangleFacing(prev, rim, mid, Vector3.UnitY);
                }
                if (first < 0) first = mid;
                prev = mid;
            }
            return b.ToMesh("shadow", faceted: false);
        });
        r.Material = new Material("Shadow", Vector4.One, transparent: true, unlit: true);
        var shadow = swimmer.AddComponent<SeabedShadow>();
        shadow.shadow = go;
        shadow.size = size;
        return shadow;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, float), Mesh> Cache = new();
}
