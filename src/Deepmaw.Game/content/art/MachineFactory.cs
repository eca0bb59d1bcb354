/*
 * Assembles the game's mounts, machines and set pieces in code, without model files. Every public
 * builder follows the same path: Root places an empty object, then Part hangs renderers under it
 * whose meshes come from Cached. The mesh lambdas draw in part-local coordinates with MeshBuilder
 * and bake Palette colours into the vertices, so they run only when a key is first needed. Meshes
 * are shared between all objects with the same key, while objects and materials are new on each
 * call. Callers animate by finding the named children, so those names and pivots are part of the
 * contract.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Art;

/// <summary>
/// Mounts, vehicles and machines: the riding seahorse, the sub buggy, a parking bay, a lift platform, a
/// teleporter ring and the showroom stage. Each returns one root object facing +Z; parts that move are
/// named children.
/// </summary>
public static class MachineFactory
{
    /// <summary>
    /// Lives as long as the process and is never emptied here. Concurrent callers may both run the
    /// factory for a new key, but GetOrAdd keeps one mesh and hands it to both.
    /// </summary>
    static readonly ConcurrentDictionary<string, Mesh> Cache = new();
    /// <summary>
    /// On a hit the lambda is ignored, so the key must hold everything the lambda captures that
    /// changes the result. A variant or radius left out would give later callers the first caller's
    /// mesh.
    /// </summary>
    static Mesh Cached(string key, Func<Mesh> make) => Cache.GetOrAdd(key, _ => make());

    /// <summary>
    /// Position and yaw are local to the parent, so they are world values only when there is no
    /// parent or it sits unrotated and unscaled at the origin.
    /// </summary>
    static GameObject Root(Scene scene, string name, Transform parent, Vector3 position, float yaw)
    {
        var go = new GameObject(scene, name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        return go;
    }

    static GameObject Part(Scene scene, Transform parent, string name, Vector3 at, Mesh mesh, Vector3? emission = null, bool isStatic = false)
    {
        var go = new GameObject(scene, name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // A new material per part lets a builder alter one object's look without touching others
        // that share the mesh. It stays white because the colours are already in the vertices.
        r.Material = new Material(name, Vector4.One) { Emission = emission ?? Vector3.Zero };
        r.IsStatic = isStatic;
        return go;
    }

    /// <summary>Colours of the two seahorse breeds (0 coral, 1 gold) and a third (teal).</summary>
    static Vector4 SeahorseColor(int variant) => variant switch { 0 => Palette.Coral, 1 => Palette.CoralGold, _ => Palette.Progress };

    /// <summary>
    /// A big riding seahorse with a saddle: child "Body" (curled trunk, snout, dorsal fin) and "Tail" (the
    /// curl, hinged at the hips so it can beat). About 3 units tall; the saddle sits at (0, 1.9, -0.1).
    /// </summary>
    public static GameObject Seahorse(Scene scene, string name, Vector3 position, float yaw, int variant = 0, Transform parent = null)
    {
        var root = Root(scene, name, parent, position, yaw);
        var c = SeahorseColor(variant);
        Part(scene, root.Transform, "Body", Vector3.Zero, Cached("seahorse" + variant, () =>
        {
            var b = new MeshBuilder();
            var belly = Palette.Mix(c, Palette.Bone, 0.55f);
            // Trunk: stacked rings leaning forward, belly pale.
            for (int i = 0; i < 7; i++)
            {
                // Radius peaks at i = 2 and 3 (0.395) and falls to 0.295 at the hips and 0.245 at
                // the neck (i = 6, y = 2.58). Rings are 0.28 apart but 0.4 tall, so they overlap
                // and leave no gaps.
                float y = 0.9f + i * 0.28f, r = 0.42f - MathF.Abs(i - 2.5f) * 0.05f, z = MathF.Sin(i * 0.45f) * 0.18f;
                // The colour callback gets the unit direction before the radii are applied, so the
                // 0.3 belly threshold means the same on every ring.
                b.Sphere(new Vector3(0, y, z), new Vector3(r, 0.2f, r * 1.1f), 4, 8, n => n.Z > 0.3f ? belly : Palette.Shade(c, 0.9f + 0.1f * n.Y));
            }
            // Head bent forward with a long snout and crown.
            b.Sphere(new Vector3(0, 2.95f, 0.15f), new Vector3(0.32f, 0.3f, 0.38f), 5, 8, _ => c);
            b.Cylinder(new Vector3(0, 2.85f, 0.45f), 0.1f, 0.12f, 0.1f, 6, c, c);
            // Runs from z 0.48 to 1.08; the head ends at 0.53, so the snout's root is buried in
            // it.
            b.Box(new Vector3(0, 2.85f, 0.78f), new Vector3(0.16f, 0.16f, 0.6f), Palette.Shade(c, 0.9f));
            b.Cylinder(new Vector3(0, 3.2f, 0.05f), 0.3f, 0.14f, 0.02f, 5, Palette.Shade(c, 1.2f), Palette.Accent);
            b.Box(new Vector3(-0.22f, 3.0f, 0.3f), new Vector3(0.05f, 0.08f, 0.08f), Palette.Eye);
            b.Box(new Vector3(0.22f, 3.0f, 0.3f), new Vector3(0.05f, 0.08f, 0.08f), Palette.Eye);
            // Dorsal fin and saddle.
            b.Fin(new Vector3(0, 1.9f, -0.42f), new Vector3(0, 1.1f, -0.42f), new Vector3(0, 1.5f, -0.9f), Vector3.UnitX, 0.04f, Palette.Mix(c, Palette.White, 0.3f), c);
            b.Box(new Vector3(0, 1.95f, -0.1f), new Vector3(0.5f, 0.14f, 0.6f), Palette.WoodDark);
            b.Box(new Vector3(0, 2.05f, 0.18f), new Vector3(0.3f, 0.18f, 0.1f), Palette.Wood);
            return b.ToMesh("seahorse");
        }));
        // The pivot is the centre of the lowest trunk ring, and the mesh is drawn around it, so
        // rotating this child swings the tail from the hips.
        var tail = Part(scene, root.Transform, "Tail", new Vector3(0, 0.9f, 0), Cached("seahorsetail" + variant, () =>
        {
            var b = new MeshBuilder();
            for (int i = 0; i < 8; i++)
            {
                float a = i * 0.55f, r = 0.3f - i * 0.03f;
                // The curl drops and then climbs back: y is -0.2 at i = 0, about -0.67 at i = 3
                // and about -0.25 at i = 7, while the radius shrinks from 0.3 to 0.09.
                var p = new Vector3(0, -0.2f - MathF.Sin(a) * 0.35f - i * 0.04f, -MathF.Sin(a * 0.5f) * 0.5f + (1 - MathF.Cos(a)) * 0.12f);
                b.Sphere(p, new Vector3(r, r, r), 3, 7, _ => Palette.Shade(c, 0.85f));
            }
            return b.ToMesh("seahorsetail");
        }));
        tail.Transform.LocalRotation = MathUtil.Euler(0, 0, 0);
        return root;
    }

    /// <summary>
    /// The sub buggy: a four-seat underwater car with a glass canopy, two side pods and a rear propeller
    /// (child "Propeller", spin it about Z). About 4 units long; <paramref name="variant"/> picks the paint.
    /// </summary>
    public static GameObject SubBuggy(Scene scene, string name, Vector3 position, float yaw, int variant = 0, Transform parent = null)
    {
        var root = Root(scene, name, parent, position, yaw);
        // Any variant outside 0 to 2 gets teal.
        var paint = variant switch { 0 => Palette.Accent, 1 => Palette.SharkNavy, 2 => Palette.SharkBlack, _ => Palette.Progress };
        Part(scene, root.Transform, "Hull", Vector3.Zero, Cached("buggy" + variant, () =>
        {
            var b = new MeshBuilder();
            b.Box(new Vector3(0, 0.55f, 0), new Vector3(1.7f, 0.6f, 3.6f), paint);
            b.Box(new Vector3(0, 0.95f, 1.45f), new Vector3(1.5f, 0.3f, 0.7f), Palette.Shade(paint, 1.15f));
            b.Box(new Vector3(0, 0.3f, 1.85f), new Vector3(1.2f, 0.2f, 0.1f), Palette.Iron);
            foreach (float s in new[] { -1f, 1f })
            {
                b.Cylinder(new Vector3(s * 1.0f, 0.35f, -1.5f), 0.5f, 0.32f, 0.32f, 8, Palette.Iron, Palette.Iron);
                // The pod spans 0.68 to 1.32 sideways and the hull ends at 0.85, so the two
                // interlock.
                b.Sphere(new Vector3(s * 1.0f, 0.4f, 0), new Vector3(0.32f, 0.32f, 1.7f), 4, 8, n => Palette.Shade(paint, 0.75f + 0.2f * n.Y));
                b.Box(new Vector3(s * 0.6f, 0.55f, 1.81f), new Vector3(0.3f, 0.16f, 0.04f), Palette.CoralGold);
            }
            return b.ToMesh("buggy");
        }));
        // The key has no variant because the paint does not reach this mesh; all buggies share it.
        // Its centre lies level with the hull's top (0.85), which hides the iron lower half.
        var canopy = Part(scene, root.Transform, "Canopy", new Vector3(0, 0.85f, -0.2f), Cached("canopy", () =>
        {
            var b = new MeshBuilder();
            b.Sphere(Vector3.Zero, new Vector3(0.75f, 0.55f, 1.2f), 5, 10, n => n.Y < 0 ? Palette.Iron : Palette.Mix(Palette.Shallows, Palette.White, 0.4f));
            return b.ToMesh("canopy");
        }));
        // Replaces the opaque material that Part made.
        canopy.GetComponent<MeshRenderer>().Material = new Material("Canopy", new Vector4(1, 1, 1, 0.7f), transparent: true);
        // Sits just behind the hull's rear face at z -1.8, and the blades cross at the pivot, so a
        // spin about Z does not wobble.
        Part(scene, root.Transform, "Propeller", new Vector3(0, 0.55f, -1.9f), Cached("prop", () =>
        {
            var b = new MeshBuilder();
            b.Box(Vector3.Zero, new Vector3(1.1f, 0.14f, 0.05f), Palette.Iron);
            b.Box(Vector3.Zero, new Vector3(0.14f, 1.1f, 0.05f), Palette.Iron);
            return b.ToMesh("prop");
        }));
        return root;
    }

    /// <summary>A parking bay: a pale pad with orange corner posts and a glowing stripe at its head.</summary>
    public static GameObject ParkingBay(Scene scene, string name, Vector3 position, float yaw, Transform parent = null)
    {
        var root = Root(scene, name, parent, position, yaw);
        // Emission belongs to the whole part, so pad and posts get the same faint glow as the
        // stripe.
        Part(scene, root.Transform, "Pad", Vector3.Zero, Cached("bay", () =>
        {
            var b = new MeshBuilder();
            b.Box(new Vector3(0, 0.05f, 0), new Vector3(3.4f, 0.1f, 5.4f), Palette.Concrete);
            // Rises 0.025 above the pad's top, which keeps the two surfaces from flickering.
            b.Box(new Vector3(0, 0.11f, 2.45f), new Vector3(3.0f, 0.03f, 0.25f), Palette.Progress);
            foreach (float x in new[] { -1.7f, 1.7f })
                foreach (float z in new[] { -2.7f, 2.7f })
                    b.Cylinder(new Vector3(x, 0, z), 1.2f, 0.1f, 0.08f, 6, Palette.Accent, Palette.CoralGold);
            return b.ToMesh("bay");
        }), emission: new Vector3(0.05f, 0.08f, 0.08f), isStatic: true);
        return root;
    }

    /// <summary>A lift platform: a round plate with a railing, to carry the player up and down.</summary>
    public static GameObject Lift(Scene scene, string name, Vector3 position, Transform parent = null)
    {
        var root = Root(scene, name, parent, position, 0);
        Part(scene, root.Transform, "Plate", Vector3.Zero, Cached("lift", () =>
        {
            var b = new MeshBuilder();
            // The plate's top is at y 0.1, not 0, so a rider stands 0.1 above the root; the posts
            // start at that height.
            b.Cylinder(new Vector3(0, -0.2f, 0), 0.3f, 2.2f, 2.2f, 12, Palette.Iron, Palette.Rock);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                b.Cylinder(new Vector3(MathF.Cos(a) * 2.05f, 0.1f, MathF.Sin(a) * 2.05f), 0.9f, 0.05f, 0.05f, 4, Palette.CoralGold, Palette.CoralGold, caps: false);
            }
            return b.ToMesh("lift");
        }));
        return root;
    }

    /// <summary>A teleporter: a standing ring of dark stone with a glowing inner disc.</summary>
    public static GameObject Teleporter(Scene scene, string name, Vector3 position, float yaw, Transform parent = null)
    {
        var root = Root(scene, name, parent, position, yaw);
        Part(scene, root.Transform, "Ring", Vector3.Zero, Cached("teleporter", () =>
        {
            var b = new MeshBuilder();
            // Keep this even: the stones alternate by index, and an odd count would put two dark
            // ones side by side where the ring closes.
            int n = 14;
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                b.Sphere(new Vector3(MathF.Cos(a) * 2.2f, 2.4f + MathF.Sin(a) * 2.2f, 0), new Vector3(0.45f), 3, 6, _ => i % 2 == 0 ? Palette.RockDark : Palette.CoralViolet);
            }
            b.Box(new Vector3(0, 0.1f, 0), new Vector3(3.2f, 0.3f, 1.4f), Palette.RockDark);
            return b.ToMesh("teleporter");
        }));
        // A part of its own because it needs a see-through material. Its radius of 1.85 passes the
        // stones' inner edge (1.75), so the rim is tucked into the ring.
        var disc = Part(scene, root.Transform, "Portal", new Vector3(0, 2.4f, 0), Cached("portal", () =>
        {
            var b = new MeshBuilder();
            b.Sphere(Vector3.Zero, new Vector3(1.85f, 1.85f, 0.08f), 6, 14, _ => Palette.Mix(Palette.CoralViolet, Palette.White, 0.35f));
            return b.ToMesh("portal");
        }), emission: new Vector3(0.4f, 0.3f, 0.55f));
        // Edits the material in place, unlike the buggy's canopy, so the emission passed to Part
        // is kept.
        disc.GetComponent<MeshRenderer>().Material.Transparent = true;
        disc.GetComponent<MeshRenderer>().Material.Color = new Vector4(1, 1, 1, 0.75f);
        return root;
    }

    /// <summary>The showroom's stage: a wide round plinth with a glowing rim.</summary>
    public static GameObject Stage(Scene scene, string name, Vector3 position, float radius, Transform parent = null)
    {
        var root = Root(scene, name, parent, position, 0);
        // Each distinct radius adds its own mesh to the cache for good, so use a few fixed sizes.
        Part(scene, root.Transform, "Plinth", Vector3.Zero, Cached("stage" + radius, () =>
        {
            var b = new MeshBuilder();
            // Builds downward from y 0, so the root marks the plinth's top edge and not its foot.
            b.Cylinder(new Vector3(0, -0.6f, 0), 0.6f, radius + 0.3f, radius, 24, Palette.RockDark, Palette.Rock);
            b.Cylinder(new Vector3(0, -0.02f, 0), 0.06f, radius, radius - 0.25f, 24, Palette.Progress, Palette.Progress);
            // Ends at y 0.05, 0.01 above the rim piece, so only the rim's sloping band shows: from
            // 5 to 4.75 for radius 5. The radius must exceed 0.3, or this top shrinks to nothing.
            b.Cylinder(new Vector3(0, 0.0f, 0), 0.05f, radius - 0.25f, radius - 0.3f, 24, Palette.StageTop, Palette.StageTop);
            return b.ToMesh("stage");
        }), emission: new Vector3(0.03f, 0.08f, 0.08f), isStatic: true);
        return root;
    }
}
