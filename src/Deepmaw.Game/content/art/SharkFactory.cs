/*
 * Turns a few proportions per shark type into vertex-coloured meshes and hangs them on a tree of
 * scene objects. Build and BuildSmall pick colours and a Shape, MakeMeshes models the parts from
 * it, and Assemble creates new objects for each call. The resulting PartMeshes sit in a static
 * cache, so sharks with the same key draw the same Mesh instances, and editing one of those meshes
 * changes all of them. Model space has the snout towards +Z, the tail towards -Z and +Y up, and
 * each moving part is modelled around its own pivot.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Art;

/// <summary>The three selectable big sharks: distinct outlines.</summary>
public enum SharkKind
{
    /// <summary>Stocky torpedo with a tall dorsal fin and a heavy jaw.</summary>
    Maw,
    /// <summary>Wide hammer-shaped head with the eyes at its tips, tall sickle dorsal.</summary>
    Hammer,
    /// <summary>Slender body, big eyes and a whip-long upper tail lobe.</summary>
    Whip,
}

/// <summary>Colours of the small sharks.</summary>
public enum SmallSharkColor { Black, Blue, Grey, Brown }

/// <summary>
/// Builds sharks from posable parts. Hierarchy (every part is a child object with a <see cref="MeshRenderer"/>):
/// <code>
/// root (name given)                 no mesh; move and turn this
///   Body                            hull; roll/bend it for celebration and turns
///     Tail                          pivot at the tail joint; yaw it to swim
///     Jaw                           pivot at the hinge; pitch it down (+X) to open
///       Teeth
///     UpperTeeth
///     DorsalFin, PectoralFinL, PectoralFinR
///     EyeL, EyeR
/// </code>
/// Meshes are shared between sharks of the same kind and colours; every part has its own material so one
/// shark can flash without the others. Far away the hull, tail and fins switch to lower detail and the teeth
/// are dropped.
/// </summary>
public static class SharkFactory
{
    /// <summary>
    /// SharkRig finds the parts it moves by name, and its defaults for body, tail and jaw equal
    /// these strings. It skips a part it can't find, so renaming one here stops that motion without
    /// an error.
    /// </summary>
    public const string Body = "Body", Tail = "Tail", Jaw = "Jaw", Teeth = "Teeth", UpperTeeth = "UpperTeeth",
        DorsalFin = "DorsalFin", PectoralFinL = "PectoralFinL", PectoralFinR = "PectoralFinR", EyeL = "EyeL", EyeR = "EyeR";

    public static readonly string[] PartNames = { Body, Tail, Jaw, Teeth, UpperTeeth, DorsalFin, PectoralFinL, PectoralFinR, EyeL, EyeR };

    /// <summary>Colour variants per big shark kind: back colour and belly colour.</summary>
    public const int VariantCount = 3;

    public static (Vector4 back, Vector4 belly) Colors(SharkKind kind, int variant)
    {
        // The second modulo is needed because % keeps the sign in C#: -1 gives -1, then 2, and
        // finally 2, while 3 gives 0. Any int therefore lands in 0..2.
        variant = ((variant % VariantCount) + VariantCount) % VariantCount;
        // The last arm takes Whip with variant 2, and would also catch a kind added to the enum
        // without its own arms.
        return (kind, variant) switch
        {
            (SharkKind.Maw, 0) => (Palette.SharkGrey, Palette.Belly),
            (SharkKind.Maw, 1) => (Palette.SharkSlate, Palette.Belly),
            (SharkKind.Maw, 2) => (Palette.SharkNavy, Palette.BellyFrost),
            (SharkKind.Hammer, 0) => (Palette.SharkSteel, Palette.Belly),
            (SharkKind.Hammer, 1) => (Palette.SharkSand, Palette.BellyCream),
            (SharkKind.Hammer, 2) => (Palette.SharkBlue, Palette.BellyMist),
            (SharkKind.Whip, 0) => (Palette.SharkBlue, Palette.Belly),
            (SharkKind.Whip, 1) => (Palette.SharkDusk, Palette.Belly),
            _ => (Palette.SharkTeal, Palette.BellyPale),
        };
    }

    public static Vector4 SmallColor(SmallSharkColor c) => c switch
    {
        SmallSharkColor.Black => Palette.SharkBlack,
        SmallSharkColor.Blue => Palette.SharkBlue,
        SmallSharkColor.Grey => Palette.SharkGrey,
        _ => Palette.SharkBrown,
    };

    /// <summary>
    /// Proportions that MakeMeshes scales to size, so a shark grows by Length and Radius alone
    /// while the other numbers keep its character.
    /// </summary>
    sealed class Shape
    {
        public float Length, Radius, Bulk = 1f;
        /// <summary>
        /// Hull outline as fractions: z of Length, r of Radius. Entries must run from tail to snout
        /// with rising z, because the first one places the tail joint, the last one sets the jaw's
        /// reach, and ProfileAt divides by the gap between neighbours.
        /// </summary>
        public (float z, float r)[] Profile;
        /// <summary>
        /// Heights and spans are multiples of Radius. LobeLength is different: it is a length for a
        /// shark 6 units long, scaled by Length / 6, and a value above 2 gets a further stretch in
        /// TailMesh.
        /// </summary>
        public float DorsalHeight, PectoralSpan, UpperLobe, LowerLobe, LobeLength;
        public bool Hammer, Teeth = true, BigEyes;
    }

    /// <summary>
    /// The default arm serves Whip and any kind without an arm of its own, matching the fallback in
    /// Colors.
    /// </summary>
    static Shape ShapeOf(SharkKind kind) => kind switch
    {
        SharkKind.Maw => new Shape
        {
            Length = 6f, Radius = 0.95f,
            Profile = new[] { (-0.30f, 0.34f), (-0.18f, 0.62f), (-0.04f, 0.9f), (0.1f, 1f), (0.24f, 0.94f), (0.35f, 0.76f), (0.44f, 0.5f), (0.5f, 0.16f) },
            DorsalHeight = 1.25f, PectoralSpan = 1.5f, UpperLobe = 1.35f, LowerLobe = 0.9f, LobeLength = 0.95f,
        },
        SharkKind.Hammer => new Shape
        {
            Length = 6.2f, Radius = 0.78f, Hammer = true,
            Profile = new[] { (-0.30f, 0.3f), (-0.16f, 0.58f), (0f, 0.88f), (0.14f, 1f), (0.28f, 0.86f), (0.38f, 0.6f), (0.44f, 0.42f), (0.47f, 0.2f) },
            DorsalHeight = 1.6f, PectoralSpan = 1.3f, UpperLobe = 1.45f, LowerLobe = 0.7f, LobeLength = 1.0f,
        },
        _ => new Shape
        {
            Length = 5.6f, Radius = 0.66f, BigEyes = true,
            Profile = new[] { (-0.30f, 0.3f), (-0.16f, 0.6f), (0f, 0.92f), (0.14f, 1f), (0.28f, 0.88f), (0.38f, 0.66f), (0.46f, 0.4f), (0.52f, 0.1f) },
            DorsalHeight = 0.95f, PectoralSpan = 1.35f, UpperLobe = 0.7f, LowerLobe = 0.55f, LobeLength = 3.2f,
        },
    };

    /// <summary>
    /// With Teeth false, MakeMeshes leaves both teeth meshes null and Assemble then creates no
    /// teeth objects; the jaw is still built.
    /// </summary>
    static Shape SmallShape() => new()
    {
        Length = 2.6f, Radius = 0.34f, Teeth = false,
        Profile = new[] { (-0.30f, 0.34f), (-0.14f, 0.66f), (0.02f, 0.95f), (0.18f, 1f), (0.32f, 0.8f), (0.44f, 0.48f), (0.51f, 0.12f) },
        DorsalHeight = 0.5f, PectoralSpan = 0.6f, UpperLobe = 0.55f, LowerLobe = 0.35f, LobeLength = 0.45f,
    };

    sealed class PartMeshes
    {
        public Mesh Body, BodyLod, Tail, TailLod, Jaw, JawLod, Teeth, UpperTeeth, Dorsal, PecL, PecR, Eye;
        /// <summary>
        /// The pivots and attachment points are relative to the body, since Assemble makes these
        /// parts its direct children.
        /// </summary>
        public Vector3 TailPivot, JawPivot, DorsalAt, PecLAt, PecRAt, EyeLAt, EyeRAt;
    }

    /// <summary>
    /// Keys are "kind/variant" or "small/colour", and entries are never removed. Under concurrent
    /// calls GetOrAdd may run the factory twice for one key, but it stores one result and hands
    /// that to both callers.
    /// </summary>
    static readonly ConcurrentDictionary<string, PartMeshes> Cache = new();
    /// <summary>
    /// An empty mesh used as the far level of detail, which makes a part vanish beyond its
    /// distance. Passing null to Part instead means no switch at all.
    /// </summary>
    static readonly Mesh Nothing = new("none", Array.Empty<Vector3>(), Array.Empty<int>());

    /// <summary>A big shark of a kind and colour variant (0..2), at a pose, under an optional parent.</summary>
    public static GameObject Build(Scene scene, string name, SharkKind kind, int variant, Vector3 position, Quaternion rotation, Transform parent = null)
    {
        var (back, belly) = Colors(kind, variant);
        var meshes = Cache.GetOrAdd($"{kind}/{variant}", _ => MakeMeshes(ShapeOf(kind), back, belly));
        return Assemble(scene, name, meshes, position, rotation, parent, lodNear: 35f, lodFar: 70f);
    }

    /// <summary>A small shark in one of its four colours.</summary>
    public static GameObject BuildSmall(Scene scene, string name, SmallSharkColor color, Vector3 position, Quaternion rotation, Transform parent = null)
    {
        var back = SmallColor(color);
        // Black passes a lower mixing weight than the other colours, 0.55 against 0.75.
        var belly = Palette.Mix(back, Palette.Belly, color == SmallSharkColor.Black ? 0.55f : 0.75f);
        var meshes = Cache.GetOrAdd($"small/{color}", _ => MakeMeshes(SmallShape(), back, belly));
        return Assemble(scene, name, meshes, position, rotation, parent, lodNear: 22f, lodFar: 45f);
    }

    static GameObject Assemble(Scene scene, string name, PartMeshes m, Vector3 position, Quaternion rotation, Transform parent, float lodNear, float lodFar)
    {
        var root = new GameObject(scene, name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        var body = Part(scene, Body, root.Transform, Vector3.Zero, m.Body, m.BodyLod, lodNear);
        Part(scene, Tail, body.Transform, m.TailPivot, m.Tail, m.TailLod, lodNear);
        var jaw = Part(scene, Jaw, body.Transform, m.JawPivot, m.Jaw, m.JawLod, lodNear);
        // Lower teeth hang under the jaw so that they swing with it, upper teeth under the body so
        // that they stay put. Both vanish at 0.6 of the near distance: 21 units for a big shark
        // with lodNear 35.
        if (m.Teeth != null)
        {
            Part(scene, Teeth, jaw.Transform, Vector3.Zero, m.Teeth, Nothing, lodNear * 0.6f);
            Part(scene, UpperTeeth, body.Transform, Vector3.Zero, m.UpperTeeth, Nothing, lodNear * 0.6f);
        }
        // Far away the pectoral fins and eyes are too small to see: they are dropped to save draw calls.
        Part(scene, DorsalFin, body.Transform, m.DorsalAt, m.Dorsal, null, 0);
        Part(scene, PectoralFinL, body.Transform, m.PecLAt, m.PecL, Nothing, lodFar);
        Part(scene, PectoralFinR, body.Transform, m.PecRAt, m.PecR, Nothing, lodFar);
        Part(scene, EyeL, body.Transform, m.EyeLAt, m.Eye, Nothing, lodNear);
        Part(scene, EyeR, body.Transform, m.EyeRAt, m.Eye, Nothing, lodNear);
        return root;
    }

    static GameObject Part(Scene scene, string name, Transform parent, Vector3 at, Mesh mesh, Mesh lod, float lodDistance)
    {
        var go = new GameObject(scene, name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, Vector4.One);
        // Each part has at most one coarser level, so the two arrays hold one entry each and must
        // stay the same length.
        if (lod != null) { r.LodMeshes = new[] { lod }; r.LodDistances = new[] { lodDistance }; }
        return go;
    }

    static PartMeshes MakeMeshes(Shape s, Vector4 back, Vector4 belly)
    {
        float L = s.Length, R = s.Radius;
        var m = new PartMeshes();
        Vector4 Skin(Vector3 p, float up)
        {
            // Smoothstep between belly and back: up at or below -0.25 is pure belly, at or above
            // 0.2 pure back, and -0.025 gives t = 0.5, an even blend. The blend sits slightly
            // below the middle, so the back colour covers more of the flank.
            float t = Math.Clamp((up + 0.25f) / 0.45f, 0f, 1f);
            return Palette.Mix(belly, back, t * t * (3 - 2 * t));
        }

        // Hull: from the tail joint to the snout.
        (float, float, float, float)[] Rings(int every)
        {
            var list = new List<(float, float, float, float)>();
            for (int i = 0; i < s.Profile.Length; i += every)
            {
                var (z, r) = s.Profile[i];
                // Zero up to z = 0.3, then rising to 1 at z = 0.5, so that the ring's last value
                // changes only near the snout.
                float nose = Math.Clamp((z - 0.3f) / 0.2f, 0f, 1f);
                list.Add((z * L, r * R * 0.92f, r * R * 1.05f, nose * R * 0.12f));
            }
            // Stepping by 2 through eight entries takes 0, 2, 4 and 6 and misses the snout, which
            // is added here so the coarse hull keeps its full length. With seven entries the snout
            // is already in, and both sides of the comparison come from the same product.
            if (list[^1].Item1 != s.Profile[^1].z * L) { var (z, r) = s.Profile[^1]; list.Add((z * L, r * R * 0.92f, r * R * 1.05f, R * 0.12f)); }
            return list.ToArray();
        }
        var b = new MeshBuilder();
        b.Loft(Rings(1), 10, Skin);
        if (s.Hammer) HammerHead(b, L, R, back, belly);
        m.Body = b.ToMesh("shark.body");
        b = new MeshBuilder();
        b.Loft(Rings(2), 6, Skin);
        // The head is repeated in the coarse hull because it makes up this kind's outline.
        if (s.Hammer) HammerHead(b, L, R, back, belly);
        m.BodyLod = b.ToMesh("shark.body.lod");

        // Tail: stalk and the two lobes of the caudal fin, pivoting at the joint.
        float zJoint = s.Profile[0].z * L, r0 = s.Profile[0].r * R;
        m.TailPivot = new Vector3(0, 0, zJoint);
        Mesh TailMesh(int sides)
        {
            var t = new MeshBuilder();
            float stalk = 0.2f * L;
            // Rings are relative to the pivot at z = 0, so yawing the part swings it about the
            // joint. The last ring reaches 0.02 into the hull to cover the seam.
            t.Loft(new[] { (-stalk, r0 * 0.3f, r0 * 0.45f, 0f), (-stalk * 0.5f, r0 * 0.62f, r0 * 0.8f, 0f), (0.02f, r0 * 0.95f, r0 * 1.05f, 0f) }, sides, Skin);
            var root = new Vector3(0, 0, -stalk + 0.05f);
            // The upper lobe's tip trails the stalk by 0.95 * 0.85 = 0.81 for Maw. Whip's
            // LobeLength of 3.2 passes the threshold of 2 and gets the factor 1.9: 3.2 * 0.85 *
            // 5.6 / 6 * 1.9 = 4.82.
            t.Fin(root + new Vector3(0, 0.1f * R, 0.25f * stalk), root + new Vector3(0, 0, -0.05f),
                new Vector3(0, s.UpperLobe * R * 1.1f, -stalk - s.LobeLength * 0.85f * (L / 6f) * (s.LobeLength > 2 ? 1.9f : 1f)),
                Vector3.UnitX, 0.08f * R, back, Palette.Shade(back, 0.8f));
            t.Fin(root + new Vector3(0, -0.05f * R, 0.2f * stalk), root + new Vector3(0, 0, -0.05f),
                new Vector3(0, -s.LowerLobe * R, -stalk - 0.35f * L / 6f * 1.2f),
                Vector3.UnitX, 0.07f * R, back, Palette.Shade(back, 0.8f));
            return t.ToMesh("shark.tail");
        }
        m.Tail = TailMesh(8);
        m.TailLod = TailMesh(5);

        // Jaw: a wedge under the snout, hinged at its back; the mouth inside is dark red.
        float zHinge = 0.26f * L;
        m.JawPivot = new Vector3(0, -0.42f * R, zHinge);
        // The jaw stops short of the snout. For Maw: (3 - 1.56) * 0.92 = 1.32.
        float jawLen = (s.Profile[^1].z * L - zHinge) * (s.Hammer ? 0.85f : 0.92f);
        Mesh JawMesh(int sides)
        {
            var j = new MeshBuilder();
            // The hinge is at z = 0 and the jaw extends along +Z, which is why a positive turn
            // about X lowers its tip. Faces with up above 0.3 get the mouth colour.
            j.Loft(new[] { (0f, 0.5f * R, 0.16f * R, 0f), (jawLen * 0.55f, 0.42f * R, 0.13f * R, 0f), (jawLen, 0.12f * R, 0.06f * R, 0f) }, sides,
                (p, up) => up > 0.3f ? Palette.Mouth : Palette.Mix(belly, back, 0.15f));
            return j.ToMesh("shark.jaw");
        }
        m.Jaw = JawMesh(8);
        m.JawLod = JawMesh(5);
        if (s.Teeth)
        {
            var t = new MeshBuilder();
            int n = 9;
            for (int i = 0; i < n; i++)
            {
                float u = i / (float)(n - 1);
                // Nine teeth spread from -81 to 81 degrees along an arc. The middle one sits at
                // 0.85 of the jaw's length, the outer ones at 0.85 - 0.988 * 0.45 = 0.41.
                float a = (u - 0.5f) * MathF.PI * 0.9f;
                float zz = jawLen * (0.85f - MathF.Abs(MathF.Sin(a)) * 0.45f);
                var p = new Vector3(MathF.Sin(a) * 0.34f * R, 0.1f * R, zz);
                float h = 0.16f * R, w = 0.06f * R;
                var side = Vector3.Normalize(new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)));
                int v0 = t.Vertex(p - side * w, Palette.Bone), v1 = t.Vertex(p + side * w, Palette.Bone), v2 = t.Vertex(p + new Vector3(0, h, 0), Palette.White);
                // The same triangle in both windings, so the flat tooth shows from either side
                // under back-face culling.
                t.Triangle(v0, v1, v2); t.Triangle(v0, v2, v1);
            }
            m.Teeth = t.ToMesh("shark.teeth");
            var u2 = new MeshBuilder();
            for (int i = 0; i < n; i++)
            {
                float u = i / (float)(n - 1);
                float a = (u - 0.5f) * MathF.PI * 0.9f;
                // The upper row is in body space, hence the added zHinge, while the lower row is
                // in jaw space. It lies slightly wider and further forward (0.36 and 0.88 against
                // 0.34 and 0.85), so the rows overlap without coinciding when the jaw is shut.
                float zz = zHinge + jawLen * (0.88f - MathF.Abs(MathF.Sin(a)) * 0.45f);
                var p = new Vector3(MathF.Sin(a) * 0.36f * R, -0.3f * R, zz);
                float h = 0.15f * R, w = 0.06f * R;
                var side = Vector3.Normalize(new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)));
                int v0 = u2.Vertex(p - side * w, Palette.Bone), v1 = u2.Vertex(p + side * w, Palette.Bone), v2 = u2.Vertex(p - new Vector3(0, h, 0), Palette.White);
                u2.Triangle(v0, v1, v2); u2.Triangle(v0, v2, v1);
            }
            m.UpperTeeth = u2.ToMesh("shark.upperteeth");
        }

        // Fins.
        var fin = new MeshBuilder();
        float dh = s.DorsalHeight * R;
        // Points are relative to DorsalAt. The base starts 0.1 below it, which sinks the root into
        // the back, and the tip lies behind the base for a swept shape.
        fin.Fin(new Vector3(0, -0.1f, 0.13f * L), new Vector3(0, -0.1f, -0.07f * L), new Vector3(0, dh, -0.12f * L), Vector3.UnitX, 0.1f * R, back, Palette.Shade(back, 0.85f));
        m.Dorsal = fin.ToMesh("shark.dorsal");
        m.DorsalAt = new Vector3(0, 0.92f * R, 0.02f * L);
        // The sign mirrors both the tip and the fin's thickness direction across X; -1 is the L
        // side, at negative X. The tip droops by 0.45 of the span.
        Mesh Pectoral(float sign)
        {
            var p = new MeshBuilder();
            float span = s.PectoralSpan * R;
            p.Fin(new Vector3(0, 0, 0.07f * L), new Vector3(0, 0.02f, -0.03f * L), new Vector3(sign * span, -0.45f * span, -0.1f * L),
                new Vector3(sign * 0.35f, 1f, 0), 0.08f * R, Palette.Mix(back, belly, 0.2f), Palette.Shade(back, 0.85f));
            return p.ToMesh("shark.pectoral");
        }
        m.PecL = Pectoral(-1); m.PecR = Pectoral(1);
        m.PecLAt = new Vector3(-0.72f * R, -0.5f * R, 0.16f * L);
        m.PecRAt = new Vector3(0.72f * R, -0.5f * R, 0.16f * L);

        // Eyes: dark, glossy, with a glint.
        var e = new MeshBuilder();
        // Scaled by Radius, so Whip's larger factor makes up for its thin body: 0.16 * 0.66 =
        // 0.106 against 0.11 * 0.95 = 0.105 for Maw.
        float er = (s.BigEyes ? 0.16f : 0.11f) * R * (s.Hammer ? 1.3f : 1f);
        e.Sphere(Vector3.Zero, new Vector3(er), 4, 7, _ => Palette.Eye);
        e.Sphere(new Vector3(0, er * 0.45f, er * 0.55f), new Vector3(er * 0.28f), 2, 4, _ => Palette.White);
        m.Eye = e.ToMesh("shark.eye");
        if (s.Hammer)
        {
            // Must agree with HammerHead, which centres the head at the same 0.43 * L and 0.05 *
            // R. At 1.95 * R the eyes sit just inside its half-width of 2.1 * R.
            float zh = 0.43f * L;
            m.EyeLAt = new Vector3(-1.95f * R, 0.05f * R, zh);
            m.EyeRAt = new Vector3(1.95f * R, 0.05f * R, zh);
        }
        else
        {
            float ze = 0.38f * L;
            // Takes the hull's radius at the eyes so they follow the outline. For Maw, 0.38 is a
            // third of the way from 0.35 to 0.44, giving 0.76 - 0.26 / 3 = 0.673 and rr = 0.64.
            float rr = ProfileAt(s, 0.38f) * R;
            m.EyeLAt = new Vector3(-0.78f * rr, 0.28f * rr + 0.05f * R, ze);
            m.EyeRAt = new Vector3(0.78f * rr, 0.28f * rr + 0.05f * R, ze);
        }
        return m;
    }

    /// <summary>
    /// Interpolates linearly within the segment holding z, a fraction of Length. Outside the
    /// profile, at either end, it returns the snout's radius.
    /// </summary>
    static float ProfileAt(Shape s, float z)
    {
        for (int i = 0; i + 1 < s.Profile.Length; i++)
        {
            var (z0, r0) = s.Profile[i]; var (z1, r1) = s.Profile[i + 1];
            if (z >= z0 && z <= z1) return r0 + (r1 - r0) * (z - z0) / (z1 - z0);
        }
        return s.Profile[^1].r;
    }

    static void HammerHead(MeshBuilder b, float L, float R, Vector4 back, Vector4 belly)
    {
        // A flat wing across the snout, swept back at its tips.
        var old = b.Placement;
        // The new translation comes first in the product, so it applies within whatever placement
        // the caller had. That placement is put back at the end, or later geometry in this builder
        // would shift too.
        b.Placement = Matrix4x4.CreateTranslation(0, 0.05f * R, 0.43f * L) * old;
        b.Sphere(Vector3.Zero, new Vector3(2.1f * R, 0.26f * R, 0.11f * L), 4, 12,
            n => n.Y > -0.1f ? back : belly,
            n => 1f - MathF.Abs(n.X) * 0.0f);
        b.Placement = old;
    }
}
