/*
 * Builds game props from code: each builder assembles a mesh with MeshBuilder, stores it under a
 * text key, and hangs it on a new GameObject through Make. The mesh cache is the one piece of
 * state they share, so objects with the same key draw the same Mesh instance, while each object
 * gets its own Material for colour, glow and lighting. HomeReef composes Rock, Coral and Kelp
 * under an empty root, and CaveArch welds copies of the rock meshes into one. Builders that need a
 * glow or a render layer set it on the renderer after Make returns.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Art;

/// <summary>
/// BalloonTint names Red and Yellow and sends every other value to purple, so a colour added here
/// needs its own case there.
/// </summary>
public enum BalloonColor { Red, Yellow, Purple }
/// <summary>
/// The numeric values matter: CoralMesh adds them to its random seed and HomeReef casts from 0 to
/// 3, so reordering the names changes both the coral shapes and the reef.
/// </summary>
public enum CoralKind { Branch, Fan, Brain, Tube }
public enum MarkerKind { Player, Enemy, Goal, Home }

/// <summary>
/// Builds the props of the sea. Every method makes one object (named as given) with a
/// <see cref="MeshRenderer"/>, at a position and yaw, under an optional parent. Scenery (rocks, kelp,
/// coral, arches, the reef) is static, so the renderer merges it; pickups and goals are not. Meshes come
/// from a seed, so the same seed gives the same rock; a few shapes per kind are shared between objects.
/// </summary>
public static class PropFactory
{
    /// <summary>Render layer of minimap markers: only the minimap camera draws it.</summary>
    public const int MinimapLayer = 8;

    /// <summary>
    /// Lives as long as the process and is shared by all scenes. Editing a mesh taken from here
    /// changes every object that uses it.
    /// </summary>
    static readonly ConcurrentDictionary<string, Mesh> Cache = new();
    /// <summary>
    /// The key must spell out every input that shapes the mesh, or a caller gets a mesh made for
    /// other arguments. When two threads miss on one key, both may run make, but one result is
    /// stored and returned to both, so make should do nothing except build.
    /// </summary>
    static Mesh Cached(string key, Func<Mesh> make) => Cache.GetOrAdd(key, _ => make());

    /// <summary>
    /// Common last step of the builders. It places the object relative to its parent, or in the
    /// scene when parent is null, and leaves further material changes to the caller.
    /// </summary>
    static GameObject Make(Scene scene, string name, Transform parent, Vector3 position, float yaw, Mesh mesh, bool isStatic,
        Vector4? color = null, float scale = 1f, bool doubleSided = false)
    {
        var go = new GameObject(scene, name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        if (scale != 1f) go.Transform.LocalScale = new Vector3(scale);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // A new material per object is what lets callers set Emission or Unlit, or recolour one
        // prop, without touching others that share its mesh. A null colour becomes white.
        r.Material = new Material(name, color ?? Vector4.One) { DoubleSided = doubleSided };
        r.IsStatic = isStatic;
        return go;
    }

    // ---- scenery ----

    /// <summary>A faceted boulder; <paramref name="variant"/> picks one of eight shapes.</summary>
    public static GameObject Rock(Scene scene, string name, Vector3 position, float yaw, float size, int variant = 0, Transform parent = null) =>
        Make(scene, name, parent, position, yaw, RockMesh(variant & 7), true, null, size);

    /// <summary>
    /// Rock masks its variant with &amp; 7 before calling, so 9 gives shape 1 and -1 gives shape 7.
    /// This method does not mask, so a direct caller passing 9 adds a ninth mesh to the cache.
    /// </summary>
    public static Mesh RockMesh(int variant) => Cached($"rock{variant}", () =>
    {
        var noise = new ValueNoise(1000 + variant);
        var b = new MeshBuilder();
        // The variant also picks the look: variant 5 mixes in 0.6 of the dark rock (5 % 3 = 2) and
        // gets a vertical radius of 0.78 (5 % 4 = 1).
        var tint = Palette.Mix(Palette.Rock, Palette.RockDark, (variant % 3) * 0.3f);
        // Sample returns -1 to 1, so the last callback gives a radius factor from 0.52 to 1.08,
        // which makes the lumps. Adding n.Y to the second coordinate keeps the top and bottom from
        // getting the same bumps. Upward parts, above 0.6, take a quarter of the kelp colour.
        b.Sphere(new Vector3(0, 0.25f, 0), new Vector3(1f, 0.7f + (variant % 4) * 0.08f, 0.9f), 5, 8,
            n => Palette.Shade(n.Y > 0.6f ? Palette.Mix(tint, Palette.Kelp, 0.25f) : tint, 0.9f + n.Y * 0.1f),
            n => 0.8f + noise.Sample(n.X * 2.1f + 3, n.Z * 2.1f + n.Y * 1.7f) * 0.28f);
        return b.ToMesh("rock");
    });

    /// <summary>A smooth round stone (a throwable or a path marker).</summary>
    public static GameObject Stone(Scene scene, string name, Vector3 position, float size = 0.6f, Transform parent = null) =>
        Make(scene, name, parent, position, 0, Cached("stone", () =>
        {
            var b = new MeshBuilder();
            b.Sphere(Vector3.Zero, new Vector3(1f, 0.7f, 0.85f), 4, 8, n => Palette.Mix(Palette.Rock, Palette.Bone, 0.25f + n.Y * 0.1f));
            return b.ToMesh("stone");
        }), false, null, size);

    /// <summary>A clump of swaying kelp blades (height in units).</summary>
    public static GameObject Kelp(Scene scene, string name, Vector3 position, float height, int variant = 0, Transform parent = null)
    {
        // The yaw comes from the full variant but the mesh from variant % 4, so variants 1 and 5
        // share a mesh yet face different ways. Blades are 7 to 11 units tall before scaling, so
        // height is nominal: 9 gives a scale of 0.9 and blades of about 6.3 to 9.9.
        var go = Make(scene, name, parent, position, variant * 47f, KelpMesh(variant % 4), true, null, height / 10f, doubleSided: true);
        return go;
    }

    public static Mesh KelpMesh(int variant) => Cached($"kelp{variant}", () =>
    {
        // A fixed seed per variant makes the clump repeatable. Each blade draws its angle and then
        // its height, so adding or moving a draw reshapes the blades after it.
        var r = new Random(200 + variant);
        var b = new MeshBuilder();
        int blades = 3 + variant % 3;
        for (int k = 0; k < blades; k++)
        {
            // Blades are spaced evenly round the circle, then turned by up to one radian so the
            // spacing looks irregular.
            float a = k * MathF.Tau / blades + (float)r.NextDouble();
            var basePos = new Vector3(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f);
            var path = new List<Vector3>(); var widths = new List<float>();
            float h = 7f + (float)r.NextDouble() * 4f;
            for (int i = 0; i <= 6; i++)
            {
                float t = i / 6f;
                // Both sway terms are multiplied by t, so the offset is zero at t = 0 and the
                // blade stays rooted at basePos while its upper part bends most.
                path.Add(basePos + new Vector3(MathF.Sin(t * 3f + a) * 0.7f * t, t * h, MathF.Cos(t * 2.3f + a) * 0.5f * t));
                // The width starts near 0.21, swells to 0.4 a little below the middle and narrows
                // to about 0.1 at the tip. The added 0.05 keeps it from closing to nothing.
                widths.Add(0.35f * MathF.Sin(MathF.PI * (0.15f + t * 0.8f)) + 0.05f);
            }
            var side = new Vector3(MathF.Cos(a + 1.2f), 0, MathF.Sin(a + 1.2f));
            b.Ribbon(path, widths, side, Palette.Shade(Palette.Kelp, 0.8f), Palette.KelpLight);
        }
        return b.ToMesh("kelp");
    });

    /// <summary>A coral in one of the four shapes and the coral colours.</summary>
    public static GameObject Coral(Scene scene, string name, Vector3 position, float yaw, float size, CoralKind kind, int variant = 0, Transform parent = null) =>
        Make(scene, name, parent, position, yaw, CoralMesh(kind, variant % 4), true, null, size, kind == CoralKind.Fan);

    /// <summary>
    /// Indexed with variant &amp; 3, so it needs at least four entries, and a fifth would not be
    /// reached.
    /// </summary>
    static readonly Vector4[] CoralColors = { Palette.Coral, Palette.CoralGold, Palette.CoralPink, Palette.CoralViolet };

    /// <summary>
    /// The colour is baked into the vertices, so the key holds both kind and variant. Branch and
    /// tube corals also change shape with the variant because they draw random numbers; fan and
    /// brain change only in colour.
    /// </summary>
    public static Mesh CoralMesh(CoralKind kind, int variant) => Cached($"coral{kind}{variant}", () =>
    {
        var col = CoralColors[variant & 3];
        var tip = Palette.Mix(col, Palette.White, 0.35f);
        // Variants step by 7 and kinds by 1, so the four kinds of one variant cannot collide with
        // those of the next: variant 0 uses 300 to 303, variant 1 uses 307 to 310.
        var r = new Random(300 + variant * 7 + (int)kind);
        var b = new MeshBuilder();
        switch (kind)
        {
            case CoralKind.Branch:
                // Draws one limb and then two thinner ones from its end until depth reaches 0.
                // Starting at depth 3 gives 1 + 2 + 4 + 8 = 15 cylinders, so each extra level
                // about doubles the triangles.
                void Branch(Vector3 from, Vector3 dir, float len, float rad, int depth)
                {
                    var to = from + dir * len;
                    var old = b.Placement;
                    // A cylinder along +Y, so turn +Y onto the branch direction.
                    b.Placement = Matrix4x4.CreateFromQuaternion(FromTo(Vector3.UnitY, dir)) * Matrix4x4.CreateTranslation(from) * old;
                    // The top radius, 0.7 of the base, equals the radius passed to the children,
                    // so the limbs join without a step. Only the last limbs fade to the tip
                    // colour.
                    b.Cylinder(Vector3.Zero, len, rad, rad * 0.7f, 5, col, depth == 0 ? tip : col);
                    // Restored before recursing because from and dir are already in the coral's
                    // own space; leaving the limb's placement active would transform the children
                    // twice.
                    b.Placement = old;
                    if (depth == 0) return;
                    for (int i = 0; i < 2; i++)
                    {
                        // The offset is at most 0.6 sideways on each axis and 0.24 up. That is
                        // shorter than the unit vector dir, so the sum cannot be zero and
                        // Normalize is well defined. The upward part makes limbs tend to rise.
                        var nd = Vector3.Normalize(dir + new Vector3((float)r.NextDouble() - 0.5f, 0.2f, (float)r.NextDouble() - 0.5f) * 1.2f);
                        Branch(to, nd, len * 0.75f, rad * 0.7f, depth - 1);
                    }
                }
                Branch(Vector3.Zero, Vector3.UnitY, 0.9f, 0.18f, 3);
                break;
            case CoralKind.Fan:
            {
                var path = new List<Vector3>(); var w = new List<float>();
                // The half-sine makes the fan narrow at its foot (0.15), widest just past the
                // middle (about 1.25) and about 0.5 at the top.
                for (int i = 0; i <= 5; i++) { float t = i / 5f; path.Add(new Vector3(MathF.Sin(t * 2f) * 0.2f, t * 2.2f, 0)); w.Add(0.15f + MathF.Sin(t * MathF.PI * 0.9f) * 1.1f); }
                b.Ribbon(path, w, Vector3.UnitX, Palette.Shade(col, 0.8f), tip);
                b.Cylinder(Vector3.Zero, 0.5f, 0.12f, 0.08f, 5, Palette.Shade(col, 0.7f), col);
                break;
            }
            case CoralKind.Brain:
                // The sine term moves the radius factor between 0.8 and 1, giving the grooves.
                b.Sphere(Vector3.Zero, new Vector3(1f, 0.7f, 1f), 5, 10, n => Palette.Mix(Palette.Shade(col, 0.8f), tip, n.Y),
                    n => 0.9f + 0.1f * MathF.Sin(n.X * 9f + n.Z * 7f));
                break;
            default:
                for (int i = 0; i < 5; i++)
                {
                    // The first tube stands in the centre and the other four stand 0.35 out, 1.3
                    // radians apart.
                    float a = i * 1.3f, d = i == 0 ? 0 : 0.35f;
                    float h = 0.9f + (float)r.NextDouble() * 0.8f;
                    b.Cylinder(new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d), h, 0.16f, 0.2f, 6, Palette.Shade(col, 0.75f), tip);
                }
                break;
        }
        return b.ToMesh("coral");
    });

    /// <summary>
    /// Shortest rotation from a to b, by axis and angle. For +Y to +X the dot product is 0 and the
    /// cross product is -Z, giving a quarter turn about -Z. Neither input may be zero, since both
    /// are normalized.
    /// </summary>
    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        a = Vector3.Normalize(a); b = Vector3.Normalize(b);
        float d = Vector3.Dot(a, b);
        // For nearly parallel vectors the cross product is close to zero and has no usable
        // direction, so the general path below would give NaN.
        if (d > 0.9999f) return Quaternion.Identity;
        // Opposite vectors have no cross product either, so a half turn about X is used. That is
        // exact when a is perpendicular to X, as the +Y passed by the coral is.
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d)));
    }

    /// <summary>A rock arch to swim through (a cave mouth): span and height in units.</summary>
    public static GameObject CaveArch(Scene scene, string name, Vector3 position, float yaw, float span = 14f, Transform parent = null)
    {
        // The span is part of the key because it is baked into the block positions. With a span of
        // 14 the outer block centres sit at X 7 and -7, and the top one is 7.7 high.
        var mesh = Cached($"arch{span}", () =>
        {
            var b = new MeshBuilder();
            int n = 9;
            for (int i = 0; i < n; i++)
            {
                // Dividing by n - 1 makes the last block land exactly on π, so both feet of the
                // arch stand at the base height.
                float a = MathF.PI * i / (n - 1);
                var c = new Vector3(MathF.Cos(a) * span * 0.5f, MathF.Sin(a) * span * 0.55f, 0);
                // Block sizes cycle through 2.2, 2.7 and 3.2 whatever the span, so a much wider
                // arch spreads the same nine blocks further apart.
                float s = 2.2f + (i % 3) * 0.5f;
                var old = b.Placement;
                // Matrices apply left to right: scale, turn, then move to c. Moving first would
                // scale and turn the offset as well.
                b.Placement = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(i * 0.9f) * Matrix4x4.CreateTranslation(c) * old;
                // Looks up the cache while the arch's own entry is being made.
                // ConcurrentDictionary allows this because it runs the factory outside its locks.
                // The ninth block wraps round to shape 0.
                var rock = RockMesh(i & 7);
                int start = b.VertexCount;
                for (int t = 0; t < rock.Indices.Length; t += 3)
                    b.Triangle(rock.Positions[rock.Indices[t]], rock.Positions[rock.Indices[t + 1]], rock.Positions[rock.Indices[t + 2]], rock.Colors[rock.Indices[t]]);
                b.Placement = old;
            }
            return b.ToMesh("arch", faceted: false);
        });
        return Make(scene, name, parent, position, yaw, mesh, true);
    }

    /// <summary>The home reef: a ring of coral, rocks and kelp around its centre, with a sandy clearing.</summary>
    public static GameObject HomeReef(Scene scene, string name, Vector3 position, Func<float, float, float> groundHeight, int seed = 5, Transform parent = null)
    {
        // The root has no mesh; it only carries the pieces, so moving or removing it handles the
        // reef as a whole.
        var root = new GameObject(scene, name, parent);
        root.Transform.LocalPosition = position;
        // The same seed repeats the layout, as long as the draws in the loop below keep their
        // order.
        var r = new Random(seed);
        for (int i = 0; i < 28; i++)
        {
            // Distances run from 9 to 15, which leaves the middle 9 units clear.
            float a = i * MathF.Tau / 28 + (float)r.NextDouble() * 0.2f, d = 9f + (float)r.NextDouble() * 6f;
            float x = position.X + MathF.Cos(a) * d, z = position.Z + MathF.Sin(a) * d;
            // The ground is sampled at full coordinates and the centre is then subtracted, because
            // children are placed relative to the root. With the centre at Y -20 and ground at -18
            // the local Y is 1.8, which lands at -18.2, sunk 0.2 so the base does not float. This
            // expects position to be in the same space groundHeight uses.
            var p = new Vector3(x, groundHeight(x, z) - 0.2f, z) - position;
            int k = i % 4;
            // Every fourth piece is a rock, 7 of the 28. For corals k is 0, 1 or 2, and (i + k) %
            // 4 then gives Branch, Brain and Branch. Multiplying by 57 turns the radians of a into
            // roughly degrees for the yaw.
            if (k == 3) Rock(scene, $"ReefRock{i}", p, a * 57f, 1.2f + (float)r.NextDouble(), i, root.Transform);
            else Coral(scene, $"ReefCoral{i}", p, a * 57f, 1.1f + (float)r.NextDouble() * 0.9f, (CoralKind)((i + k) % 4), i, root.Transform);
        }
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6 + 0.4f, d = 17f;
            float x = position.X + MathF.Cos(a) * d, z = position.Z + MathF.Sin(a) * d;
            // Heights cycle through 9, 11 and 13. The kelp stands at 17, outside the outermost
            // coral.
            Kelp(scene, $"ReefKelp{i}", new Vector3(x, groundHeight(x, z) - 0.3f, z) - position, 9f + i % 3 * 2f, i, root.Transform);
        }
        return root;
    }

    // ---- pickups and goals ----

    public static Vector4 BalloonTint(BalloonColor c) => c switch
    {
        BalloonColor.Red => Palette.BalloonRed,
        BalloonColor.Yellow => Palette.BalloonYellow,
        _ => Palette.BalloonPurple,
    };

    /// <summary>A balloon on a short string; the colour is its material's, so a quest can recolour it.</summary>
    public static GameObject Balloon(Scene scene, string name, Vector3 position, BalloonColor color, Transform parent = null)
    {
        // The key has no colour because the body's vertices hold only brightness, from 0.7 below
        // to 1 on top; the tint sits on the material, so one mesh serves all colours.
        var go = Make(scene, name, parent, position, 0, Cached("balloon", () =>
        {
            var b = new MeshBuilder();
            b.Sphere(new Vector3(0, 0.9f, 0), new Vector3(0.75f, 0.9f, 0.75f), 6, 10, n => Vector4.One * (0.85f + 0.15f * n.Y), n => 1f + MathF.Max(0, n.Y) * 0.05f);
            b.Cylinder(new Vector3(0, -0.08f, 0), 0.14f, 0.05f, 0.14f, 5, Vector4.One * 0.8f, Vector4.One * 0.8f);
            // The string runs from -1.4 up to -0.08, where the knot begins, so the object's origin
            // is at the bottom of the balloon, not its centre.
            b.Cylinder(new Vector3(0, -1.4f, 0), 1.32f, 0.02f, 0.02f, 3, Palette.Bone, Palette.Bone);
            return b.ToMesh("balloon");
        }), false, BalloonTint(color));
        // The glow is 12 % of the tint, fixed here. Code that recolours the balloon must set
        // Emission too, or the old colour keeps glowing.
        go.GetComponent<MeshRenderer>().Material.Emission = new Vector3(BalloonTint(color).X, BalloonTint(color).Y, BalloonTint(color).Z) * 0.12f;
        return go;
    }

    /// <summary>A gold coin standing on its edge (spin it about Y).</summary>
    public static GameObject Coin(Scene scene, string name, Vector3 position, Transform parent = null)
    {
        var go = Make(scene, name, parent, position, 0, Cached("coin", () =>
        {
            var b = new MeshBuilder();
            // Turns the cylinder's Y axis onto Z so the coin stands on its edge. It must come
            // before the cylinders, which take the placement in force when they are added.
            b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2);
            b.Cylinder(new Vector3(0, -0.06f, 0), 0.12f, 0.5f, 0.5f, 12, Palette.Shade(Palette.Gold, 0.85f), Palette.Gold);
            b.Cylinder(new Vector3(0, 0.06f, 0), 0.03f, 0.3f, 0.22f, 6, Palette.Mix(Palette.Gold, Palette.White, 0.3f), Palette.Mix(Palette.Gold, Palette.White, 0.4f));
            return b.ToMesh("coin");
        }), false);
        go.GetComponent<MeshRenderer>().Material.Emission = new Vector3(0.25f, 0.18f, 0.04f);
        return go;
    }

    /// <summary>A small orange fish to eat.</summary>
    public static GameObject Food(Scene scene, string name, Vector3 position, Transform parent = null) =>
        Make(scene, name, parent, position, 0, Cached("food", () =>
        {
            var b = new MeshBuilder();
            // The body runs along Z with the tail at the negative end, so the fish faces +Z, where
            // the eyes sit. The colour callback gives the underside a paler orange.
            b.Loft(new[] { (-0.35f, 0.05f, 0.1f, 0f), (-0.1f, 0.14f, 0.24f, 0f), (0.15f, 0.16f, 0.26f, 0f), (0.35f, 0.04f, 0.08f, 0f) }, 7,
                (p, up) => up > -0.2f ? Palette.FishOrange : Palette.Mix(Palette.FishOrange, Palette.White, 0.6f));
            // This fin and the next mirror each other in Y, forming a forked tail.
            b.Fin(new Vector3(0, 0, -0.3f), new Vector3(0, 0, -0.35f), new Vector3(0, 0.28f, -0.6f), Vector3.UnitX, 0.03f, Palette.FishOrange, Palette.CoralGold);
            b.Fin(new Vector3(0, 0, -0.3f), new Vector3(0, 0, -0.35f), new Vector3(0, -0.28f, -0.6f), Vector3.UnitX, 0.03f, Palette.FishOrange, Palette.CoralGold);
            b.Sphere(new Vector3(0.1f, 0.06f, 0.22f), new Vector3(0.04f), 2, 4, _ => Palette.Eye);
            b.Sphere(new Vector3(-0.1f, 0.06f, 0.22f), new Vector3(0.04f), 2, 4, _ => Palette.Eye);
            return b.ToMesh("food");
        }), false);

    /// <summary>A chunk of meat on a bone.</summary>
    public static GameObject Meat(Scene scene, string name, Vector3 position, Transform parent = null) =>
        Make(scene, name, parent, position, 0, Cached("meat", () =>
        {
            var b = new MeshBuilder();
            b.Sphere(new Vector3(0, 0, 0.15f), new Vector3(0.45f, 0.4f, 0.55f), 4, 8, n => Palette.Mix(Palette.Meat, Palette.Blood, 0.4f - n.Y * 0.4f));
            // Set after the meat so that only the bone is turned. The bone then lies along Z from
            // -0.7 to -0.2 and overlaps the meat, which begins at -0.4, so no gap shows.
            b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2);
            b.Cylinder(new Vector3(0, -0.7f, 0), 0.5f, 0.09f, 0.08f, 5, Palette.Bone, Palette.Bone);
            b.Sphere(new Vector3(0.07f, -0.72f, 0), new Vector3(0.12f), 2, 5, _ => Palette.Bone);
            b.Sphere(new Vector3(-0.07f, -0.72f, 0), new Vector3(0.12f), 2, 5, _ => Palette.Bone);
            return b.ToMesh("meat");
        }), false);

    /// <summary>A treasure chest: wooden body and lid with iron bands and a gold lock. The lid is a child "Lid" hinged at the back.</summary>
    public static GameObject Chest(Scene scene, string name, Vector3 position, float yaw, Transform parent = null)
    {
        var go = Make(scene, name, parent, position, yaw, Cached("chest", () =>
        {
            var b = new MeshBuilder();
            b.Box(new Vector3(0, 0.4f, 0), new Vector3(1.6f, 0.8f, 1f), Palette.Wood);
            // The trim and the iron bands are slightly larger than the body, so their faces stand
            // proud of the wood instead of flickering in the same plane.
            b.Box(new Vector3(0, 0.12f, 0), new Vector3(1.66f, 0.1f, 1.06f), Palette.WoodDark);
            b.Box(new Vector3(-0.55f, 0.4f, 0), new Vector3(0.12f, 0.84f, 1.04f), Palette.Iron);
            b.Box(new Vector3(0.55f, 0.4f, 0), new Vector3(0.12f, 0.84f, 1.04f), Palette.Iron);
            return b.ToMesh("chest");
        }), false);
        var lid = new GameObject(scene, "Lid", go.Transform);
        // The body is 0.8 high and 1 deep, so this is its top back edge. Rotating the lid about
        // its local X therefore swings it open at the hinge.
        lid.Transform.LocalPosition = new Vector3(0, 0.8f, -0.5f);
        var r = lid.AddComponent<MeshRenderer>();
        r.Mesh = Cached("chestlid", () =>
        {
            var b = new MeshBuilder();
            b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.5f);
            b.Cylinder(new Vector3(0, -0.8f, 0), 1.6f, 0.5f, 0.5f, 10, Palette.Wood, Palette.Wood, caps: true);
            // Back to identity so the bands and lock are given straight in hinge space. The lock
            // at Z 1.02 is at 0.52 in chest space, just in front of the body's front face at 0.5.
            b.Placement = Matrix4x4.Identity;
            b.Box(new Vector3(-0.55f, 0.02f, 0.5f), new Vector3(0.13f, 0.5f, 1.04f), Palette.Iron);
            b.Box(new Vector3(0.55f, 0.02f, 0.5f), new Vector3(0.13f, 0.5f, 1.04f), Palette.Iron);
            b.Box(new Vector3(0, -0.05f, 1.02f), new Vector3(0.26f, 0.3f, 0.1f), Palette.Gold);
            return b.ToMesh("chestlid");
        });
        // The lid has its own material, so a glow or tint set on the chest body must be set here
        // as well.
        r.Material = new Material("ChestLid", Vector4.One);
        return go;
    }

    /// <summary>A round cage of iron bars with a top and a base ring (something is kept inside).</summary>
    public static GameObject Cage(Scene scene, string name, Vector3 position, float radius = 1.6f, float height = 3f, Transform parent = null) =>
        Make(scene, name, parent, position, 0, Cached($"cage{radius},{height}", () =>
        {
            var b = new MeshBuilder();
            int bars = 12;
            for (int i = 0; i < bars; i++)
            {
                float a = i * MathF.Tau / bars;
                // The bars need no caps because their ends are buried in the base ring and in the
                // roof, which starts 0.1 below the bar tops. With the defaults the bars reach 3
                // and the roof spans 2.9 to 3.7.
                b.Cylinder(new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius), height, 0.07f, 0.07f, 4, Palette.Iron, Palette.Shade(Palette.Iron, 1.3f), caps: false);
            }
            b.Cylinder(new Vector3(0, -0.15f, 0), 0.3f, radius + 0.2f, radius + 0.2f, 14, Palette.Shade(Palette.Iron, 0.8f), Palette.Iron);
            b.Cylinder(new Vector3(0, height - 0.1f, 0), 0.8f, radius + 0.15f, 0.2f, 14, Palette.Iron, Palette.Shade(Palette.Iron, 1.4f));
            return b.ToMesh("cage");
        }), false);

    /// <summary>
    /// The guidance arrow: a flat, thick orange arrow lying in its XZ plane and pointing along +Z, its top face
    /// (+Y) bright, its rim pale so the outline reads against the water.
    /// </summary>
    public static GameObject GuidanceArrow(Scene scene, string name, Vector3 position, Transform parent = null)
    {
        var go = Make(scene, name, parent, position, 0, Cached("arrow", () =>
        {
            var b = new MeshBuilder();
            var top = Palette.Shade(Palette.Accent, 0.8f);
            var under = Palette.Shade(Palette.Accent, 0.6f);
            var rim = Palette.Mix(Palette.Accent, Palette.White, 0.7f);
            // Outline, counter-clockwise seen from above: tail, shaft, barbs, tip.
            var outline = new Vector2[]
            {
                new(-0.26f, -1.0f), new(0.26f, -1.0f), new(0.26f, 0.05f), new(0.75f, 0.05f),
                new(0f, 1.15f), new(-0.75f, 0.05f), new(-0.26f, 0.05f),
            };
            const float half = 0.09f;
            // Adds a new vertex on each call, so the faces and the rim never share one and each
            // keeps its own flat colour up to the edge.
            int Top(int i) => b.Vertex(new Vector3(outline[i].X, half, outline[i].Y), top);
            int Under(int i) => b.Vertex(new Vector3(outline[i].X, -half, outline[i].Y), under);
            // Faces: the shaft (0, 1, 2, 6) and the head (3, 4, 5), on top and underneath.
            foreach (var (i, j, k) in new[] { (0, 1, 2), (0, 2, 6), (3, 4, 5) })
            {
                // The facing vector tells the builder which way the triangle should look, so the
                // same corner order serves the top and the underside.
                b.TriangleFacing(Top(i), Top(j), Top(k), Vector3.UnitY);
                b.TriangleFacing(Under(i), Under(j), Under(k), -Vector3.UnitY);
            }
            for (int i = 0; i < outline.Length; i++)
            {
                var p = outline[i];
                var q = outline[(i + 1) % outline.Length];
                var edge = q - p;
                // The edge turned a quarter clockwise, which points outward only while the outline
                // runs counter-clockwise. The tail edge (0.52, 0) gives (0, 0, -0.52), away from
                // the arrow.
                var outward = new Vector3(edge.Y, 0, -edge.X);
                int a0 = b.Vertex(new Vector3(p.X, half, p.Y), rim), a1 = b.Vertex(new Vector3(q.X, half, q.Y), rim);
                int b0 = b.Vertex(new Vector3(p.X, -half, p.Y), rim), b1 = b.Vertex(new Vector3(q.X, -half, q.Y), rim);
                b.TriangleFacing(a0, a1, b1, outward);
                b.TriangleFacing(a0, b1, b0, outward);
            }
            return b.ToMesh("arrow");
        }), false);
        var m = go.GetComponent<MeshRenderer>().Material;
        m.Emission = new Vector3(0.22f, 0.09f, 0.01f);
        return go;
    }

    public static Vector4 MarkerColor(MarkerKind k) => k switch
    {
        MarkerKind.Player => Palette.Accent,
        MarkerKind.Enemy => Palette.Danger,
        MarkerKind.Goal => Palette.CoralGold,
        _ => Palette.Progress,
    };

    /// <summary>
    /// The guidance arrow's turn-back sign, in the arrow's colours: a flat band that runs up (+Z), bends over
    /// in a half circle and comes back down to an arrowhead, on the left (<paramref name="right"/> clear) or
    /// on the right. It lies in the XZ plane with its top face up (+Y), as the straight arrow does.
    /// </summary>
    public static GameObject TurnBackArrow(Scene scene, string name, bool right, Transform parent = null)
    {
        var go = Make(scene, name, parent, Vector3.Zero, 0, Cached(right ? "arrowTurnRight" : "arrowTurnLeft", () =>
        {
            var b = new MeshBuilder();
            var top = Palette.Shade(Palette.Accent, 0.8f);
            var under = Palette.Shade(Palette.Accent, 0.6f);
            var rim = Palette.Mix(Palette.Accent, Palette.White, 0.7f);
            // Mirrors the path in X: with right set the band rises at X -0.5 and comes down at
            // 0.5. The shape is baked in, so each direction has its own cache key.
            float side = right ? -1f : 1f;
            const float r = 0.5f, w = 0.22f, half = 0.09f;
            // The band's middle line: up the far side, over the top, down the near side to the head.
            var line = new List<Vector2> { new(side * r, -1.0f) };
            // Thirteen points over the half circle, from height 0.2 up to 0.7 and back to 0.2.
            // With the two straight ends the line has 15 points.
            for (int i = 0; i <= 12; i++)
            {
                float a = MathF.PI * i / 12f;
                line.Add(new(side * r * MathF.Cos(a), 0.2f + r * MathF.Sin(a)));
            }
            line.Add(new(-side * r, -0.05f));
            var left = new List<Vector2>();
            var rightEdge = new List<Vector2>();
            for (int i = 0; i < line.Count; i++)
            {
                // The direction at a point comes from its two neighbours, clamped at the ends, so
                // the edges bend smoothly instead of kinking at each joint.
                var d = Vector2.Normalize(line[Math.Min(i + 1, line.Count - 1)] - line[Math.Max(i - 1, 0)]);
                // The direction turned a quarter counter-clockwise and scaled to half the band's
                // width, making the band 0.44 wide.
                var n = new Vector2(-d.Y, d.X) * w;
                left.Add(line[i] + n);
                rightEdge.Add(line[i] - n);
            }
            var end = line[^1];
            var headA = end + new Vector2(0.5f, 0);
            var headB = end - new Vector2(0.5f, 0);
            // The head points straight down (-Z) whichever way the arrow turns, which relies on
            // the last stretch of the line also running straight down.
            var tip = end + new Vector2(0, -0.7f);
            Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);
            void Face(Vector2 p, Vector2 q, Vector2 t)
            {
                b.TriangleFacing(b.Vertex(At(p, half), top), b.Vertex(At(q, half), top), b.Vertex(At(t, half), top), Vector3.UnitY);
                b.TriangleFacing(b.Vertex(At(p, -half), under), b.Vertex(At(q, -half), under), b.Vertex(At(t, -half), under), -Vector3.UnitY);
            }
            for (int i = 0; i + 1 < line.Count; i++)
            {
                Face(left[i], rightEdge[i], left[i + 1]);
                Face(rightEdge[i], rightEdge[i + 1], left[i + 1]);
            }
            Face(headA, headB, tip);
            // The rim round the outline, each side facing away from the band's middle.
            var outline = new List<Vector2>(rightEdge);
            // At the end the line heads down, so the right edge is on the -X side in both
            // versions. Going to headB, the tip and headA, and then back along the left edge,
            // closes the outline without crossing itself.
            outline.AddRange(new[] { headB, tip, headA });
            for (int i = left.Count - 1; i >= 0; i--) outline.Add(left[i]);
            for (int i = 0; i < outline.Count; i++)
            {
                var p = outline[i];
                var q = outline[(i + 1) % outline.Count];
                var e = q - p;
                // An edge with almost no length has no direction to face, so it gets no rim.
                if (e.LengthSquared() < 1e-8f) continue;
                var o = new Vector2(e.Y, -e.X);
                var mid = (p + q) * 0.5f;
                var nearest = line.OrderBy(c => Vector2.DistanceSquared(c, mid)).First();
                // Flips the normal when it points towards the closest centre-line point. On the
                // back edges of the head the dot product is zero, so the comparison is strict and
                // the direction from the edge is kept.
                if (Vector2.Dot(o, mid - nearest) < 0) o = -o;
                var outward = new Vector3(o.X, 0, o.Y);
                int a0 = b.Vertex(At(p, half), rim), a1 = b.Vertex(At(q, half), rim);
                int b0 = b.Vertex(At(p, -half), rim), b1 = b.Vertex(At(q, -half), rim);
                b.TriangleFacing(a0, a1, b1, outward);
                b.TriangleFacing(a0, b1, b0, outward);
            }
            return b.ToMesh(right ? "arrowTurnRight" : "arrowTurnLeft");
        }), false);
        var m = go.GetComponent<MeshRenderer>().Material;
        m.Emission = new Vector3(0.22f, 0.09f, 0.01f);
        return go;
    }

    /// <summary>A flat unlit marker seen from above by the minimap camera only (<see cref="MinimapLayer"/>).
    /// The player's marker is an arrowhead pointing along its forward; the others are discs.</summary>
    public static GameObject MinimapMarker(Scene scene, string name, MarkerKind kind, Transform parent, float size = 4f)
    {
        // The key records only whether it is the player: the other kinds share one white disc and
        // get their colour from the material.
        var mesh = Cached($"marker{kind == MarkerKind.Player}", () =>
        {
            var b = new MeshBuilder();
            if (kind == MarkerKind.Player)
            {
                int a = b.Vertex(new Vector3(0, 0, 1f), Vector4.One), c = b.Vertex(new Vector3(0.7f, 0, -0.7f), Vector4.One);
                // Vertex d is a notch at Z -0.35, ahead of the barbs at -0.7, so the two triangles
                // form a swept arrowhead.
                int d = b.Vertex(new Vector3(0, 0, -0.35f), Vector4.One), e = b.Vertex(new Vector3(-0.7f, 0, -0.7f), Vector4.One);
                b.TriangleFacing(a, c, d, Vector3.UnitY); b.TriangleFacing(a, d, e, Vector3.UnitY);
            }
            else
            {
                int center = b.Vertex(Vector3.Zero, Vector4.One);
                int n = 12;
                for (int i = 0; i < n; i++)
                {
                    float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
                    int p = b.Vertex(new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.7f, Vector4.One);
                    int q = b.Vertex(new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.7f, Vector4.One);
                    b.TriangleFacing(center, p, q, Vector3.UnitY);
                }
            }
            return b.ToMesh("marker", faceted: false);
        });
        // Placed 30 units above the parent, so it follows the parent and is lifted over what lies
        // near it. The size scales the mesh: the default 4 makes a disc of radius 2.8.
        var go = Make(scene, name, parent, new Vector3(0, 30f, 0), 0, mesh, false, MarkerColor(kind), size);
        var r = go.GetComponent<MeshRenderer>();
        // Make gave this marker its own material, so turning off lighting affects nothing else.
        r.Material.Unlit = true;
        r.RenderLayer = MinimapLayer;
        return go;
    }
}
