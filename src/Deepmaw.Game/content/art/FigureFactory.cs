using System.Collections.Concurrent;
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Content.Art;

/// <summary>Who a figure is: the look of its suit and whether it carries a jet pack.</summary>
public enum FigureStyle { Ironwarden, Diver, Thug, Officer, Scientist, Brasswarden }

/// <summary>
/// Standing figures for the story and the riders: a low-poly body of separate parts (hips, torso, head,
/// arms hinged at the shoulder, legs hinged at the hip) that <see cref="FigureRig"/> poses. Feet stand on the
/// root's origin; the figure faces +Z and is about 1.9 units tall.
/// </summary>
public static class FigureFactory
{
    public const string Torso = "Torso", Head = "Head", ArmL = "ArmL", ArmR = "ArmR", LegL = "LegL", LegR = "LegR", Pack = "JetPack";

    static readonly ConcurrentDictionary<string, Mesh> Cache = new();
    static Mesh Cached(string key, Func<Mesh> make) => Cache.GetOrAdd(key, _ => make());

    static (Vector4 suit, Vector4 trim, Vector4 skin) Colors(FigureStyle s) => s switch
    {
        FigureStyle.Ironwarden => (Palette.WardenIron, Palette.Accent, Palette.WardenIronFace),
        FigureStyle.Brasswarden => (Palette.WardenBrass, Palette.Progress, Palette.WardenBrassFace),
        FigureStyle.Diver => (Palette.Wetsuit, Palette.Shallows, Palette.SkinTan),
        FigureStyle.Thug => (Palette.ThugCoat, Palette.Coral, Palette.SkinBrown),
        FigureStyle.Officer => (Palette.SharkNavy, Palette.CoralGold, Palette.SkinUmber),
        _ => (Palette.Bone, Palette.Progress, Palette.SkinLight),
    };

    /// <summary>A figure with an <see cref="Animator"/> and a <see cref="FigureRig"/> on its root.</summary>
    public static GameObject Build(Scene scene, string name, FigureStyle style, Vector3 position, float yaw, Transform parent = null)
    {
        var (suit, trim, skin) = Colors(style);
        var root = new GameObject(scene, name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        bool armoured = style is FigureStyle.Ironwarden or FigureStyle.Brasswarden;

        Part(scene, root.Transform, "Hips", new Vector3(0, 0.95f, 0), Cached("hips" + style, () =>
        {
            var b = new MeshBuilder();
            b.Box(new Vector3(0, 0, 0), new Vector3(0.46f, 0.22f, 0.26f), Palette.Shade(suit, 0.85f));
            return b.ToMesh("hips");
        }));
        Part(scene, root.Transform, Torso, new Vector3(0, 1.05f, 0), Cached("torso" + style, () =>
        {
            var b = new MeshBuilder();
            float w = armoured ? 0.62f : 0.5f;
            b.Box(new Vector3(0, 0.3f, 0), new Vector3(w, 0.58f, armoured ? 0.36f : 0.28f), suit);
            b.Box(new Vector3(0, 0.42f, armoured ? 0.19f : 0.15f), new Vector3(w * 0.55f, 0.16f, 0.04f), trim);
            if (armoured) b.Box(new Vector3(0, 0.62f, 0), new Vector3(w + 0.16f, 0.12f, 0.38f), Palette.Shade(suit, 1.25f));
            return b.ToMesh("torso");
        }));
        Part(scene, root.Transform, Head, new Vector3(0, 1.72f, 0), Cached("head" + style, () =>
        {
            var b = new MeshBuilder();
            if (armoured)
            {
                b.Box(new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.3f, 0.32f), Palette.Shade(suit, 1.2f));
                b.Box(new Vector3(0, 0.13f, 0.16f), new Vector3(0.24f, 0.07f, 0.03f), trim);
            }
            else
            {
                b.Sphere(new Vector3(0, 0.12f, 0), new Vector3(0.15f, 0.17f, 0.16f), 5, 8, _ => skin);
                var hair = style == FigureStyle.Diver ? Palette.Shallows : style == FigureStyle.Scientist ? Palette.Rock : Palette.Eye;
                b.Sphere(new Vector3(0, 0.2f, -0.02f), new Vector3(0.16f, 0.1f, 0.16f), 4, 8, _ => hair);
                b.Box(new Vector3(-0.06f, 0.14f, 0.15f), new Vector3(0.04f, 0.04f, 0.02f), Palette.Eye);
                b.Box(new Vector3(0.06f, 0.14f, 0.15f), new Vector3(0.04f, 0.04f, 0.02f), Palette.Eye);
            }
            return b.ToMesh("head");
        }));
        foreach (var (part, side) in new[] { (ArmL, -1f), (ArmR, 1f) })
            Part(scene, root.Transform, part, new Vector3(side * (armoured ? 0.4f : 0.33f), 1.58f, 0), Cached("arm" + style + side, () =>
            {
                var b = new MeshBuilder();
                float t = armoured ? 0.2f : 0.14f;
                b.Box(new Vector3(0, -0.3f, 0), new Vector3(t, 0.62f, t), suit);
                b.Box(new Vector3(0, -0.66f, 0), new Vector3(t * 0.9f, 0.16f, t * 0.9f), armoured ? trim : skin);
                return b.ToMesh("arm");
            }));
        foreach (var (part, side) in new[] { (LegL, -1f), (LegR, 1f) })
            Part(scene, root.Transform, part, new Vector3(side * 0.13f, 0.92f, 0), Cached("leg" + style + side, () =>
            {
                var b = new MeshBuilder();
                float t = armoured ? 0.22f : 0.17f;
                b.Box(new Vector3(0, -0.44f, 0), new Vector3(t, 0.86f, t), Palette.Shade(suit, 0.9f));
                b.Box(new Vector3(0, -0.88f, 0.06f), new Vector3(t, 0.1f, t + 0.14f), style == FigureStyle.Diver ? Palette.Shallows : Palette.Eye);
                return b.ToMesh("leg");
            }));
        if (armoured)
            Part(scene, root.Transform, Pack, new Vector3(0, 1.35f, -0.26f), Cached("pack", () =>
            {
                var b = new MeshBuilder();
                b.Box(new Vector3(0, 0.05f, 0), new Vector3(0.44f, 0.5f, 0.16f), Palette.Iron);
                b.Cylinder(new Vector3(-0.13f, -0.35f, -0.05f), 0.2f, 0.06f, 0.09f, 6, Palette.Accent, Palette.Iron);
                b.Cylinder(new Vector3(0.13f, -0.35f, -0.05f), 0.2f, 0.06f, 0.09f, 6, Palette.Accent, Palette.Iron);
                return b.ToMesh("pack");
            }), emission: new Vector3(0.05f, 0.02f, 0f));

        root.AddComponent<Animator>();
        root.AddComponent<FigureRig>();
        return root;
    }

    static GameObject Part(Scene scene, Transform parent, string name, Vector3 at, Mesh mesh, Vector3? emission = null)
    {
        var go = new GameObject(scene, name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, Vector4.One) { Emission = emission ?? Vector3.Zero };
        return go;
    }
}

/// <summary>
/// Poses a figure from its animator every frame: legs and arms swing while "walk" or "run" is set, the state
/// "punch" jabs the right arm, "blend_shoot_1" holds the right arm up aiming, "attack" swings both arms, the
/// bool "Celeb" raises both arms and waves; the triggers "Attack", "Punch" and "Hit" play a short jab, and
/// the integer "Form" folds a robot into its tank (1: lying low, arms ahead as guns) or plane (2: lying
/// flat, arms out as wings) shape. Without an animator the figure stands still.
/// </summary>
public sealed class FigureRig : Behaviour
{
    public float stride = 38f;
    public float cadence = 7f;

    Animator _anim;
    Transform _armL, _armR, _legL, _legR, _torso;
    float _phase, _jab;
    int _formShown;

    protected override void OnCreated()
    {
        _anim = GetComponent<Animator>();
        _armL = Part(FigureFactory.ArmL); _armR = Part(FigureFactory.ArmR);
        _legL = Part(FigureFactory.LegL); _legR = Part(FigureFactory.LegR);
        _torso = Part(FigureFactory.Torso);
    }

    Transform Part(string name)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.Name == name) return Transform.GetChild(i);
        return null;
    }

    protected override void OnFrame()
    {
        _phase += Time.DeltaTime * cadence;
        string state = _anim?.State ?? "";
        bool walking = _anim != null && (_anim.GetBool("walk") || _anim.GetBool("run") || _anim.GetBool("Running"));
        float swing = walking ? MathF.Sin(_phase) * stride : 0f;
        float armL = -swing * 0.8f, armR = swing * 0.8f, armLz = 0f, armRz = 0f, lean = 0f;
        if (state == "punch")
        {
            float jab = MathF.Max(0f, MathF.Sin(_phase * 1.6f));
            armR = -90f * jab; lean = 8f * jab; armL = -40f;
        }
        else if (state == "blend_shoot_1") { armR = -88f; armL = -70f; armLz = -20f; }
        else if (_anim != null && _anim.GetBool("attack")) { armR = -110f * MathF.Abs(MathF.Sin(_phase)); armL = -110f * MathF.Abs(MathF.Cos(_phase)); }
        if (_anim != null && _anim.GetBool("Celeb")) { armLz = -150f + MathF.Sin(_phase) * 15f; armRz = 150f - MathF.Sin(_phase) * 15f; armL = armR = 0f; }
        if (_anim != null && (_anim.ConsumeTrigger("Attack") | _anim.ConsumeTrigger("Punch") | _anim.ConsumeTrigger("Hit"))) _jab = 0.45f;
        if (_jab > 0f) { _jab -= Time.DeltaTime; armR = -95f; lean = 10f; }
        int form = _anim?.GetInteger("Form") ?? 0;
        if (form != 0)
        {
            // Lying along the forward axis: the root pitches the figure down, arms reach ahead or out.
            Transform.LocalRotation = MathUtil.Euler(90f, 0, 0);
            Transform.LocalPosition = new Vector3(0, form == 1 ? 0.45f : 0.6f, -0.9f);
            swing = 0f; lean = 0f;
            if (form == 1) { armL = armR = _jab > 0 ? -170f : -180f; armLz = armRz = 0f; }
            else { armL = armR = 0f; armLz = -90f; armRz = 90f; }
        }
        else if (_formShown != 0) { Transform.LocalRotation = Quaternion.Identity; Transform.LocalPosition = Vector3.Zero; }
        _formShown = form;
        if (_armL != null) _armL.LocalRotation = MathUtil.Euler(armL, 0, armLz);
        if (_armR != null) _armR.LocalRotation = MathUtil.Euler(armR, 0, armRz);
        if (_legL != null) _legL.LocalRotation = MathUtil.Euler(swing, 0, 0);
        if (_legR != null) _legR.LocalRotation = MathUtil.Euler(-swing, 0, 0);
        if (_torso != null) _torso.LocalRotation = MathUtil.Euler(lean, 0, 0);
    }
}
