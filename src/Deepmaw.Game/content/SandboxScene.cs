using System.Numerics;
using Deepmaw.Engine;
using Palette = Deepmaw.Game.Content.Art.Palette;
using Deepmaw.Game.Content.Art;

namespace Deepmaw.Game.Content;

/// <summary>
/// "Sandbox": a developer's scene that shows the whole look of the game at once: the seabed under the water
/// surface with fog and light shafts, the three big sharks and a school of small ones swimming, props of
/// every kind, particles, the player's shark with a following camera, a minimap and the HUD.
/// </summary>
public sealed class SandboxScene : ISceneBuilder
{
    public const string Name = "Sandbox";
    public const int Seed = 7;

    /// <summary>Terrain cells per side; the benchmark measures with the full 256.</summary>
    public int TerrainCells { get; init; } = 256;
    public int SmallSharks { get; init; } = 36;
    public int Props { get; init; } = 300;

    public IEnumerable<float> Build(Scene scene)
    {
        var world = new GameObject(scene, "World");
        SeaScene.Water(scene, world.Transform);

        var seabed = new Seabed(Seed, TerrainCells, 512f / TerrainCells);
        seabed.Build(scene, world.Transform);
        yield return 0.3f;

        PlaceScenery(scene, world.Transform, seabed);
        yield return 0.6f;

        // The player's shark, the camera behind it and the minimap camera above it.
        var player = SharkFactory.Build(scene, "PlayerShark", SharkKind.Maw, 0, new Vector3(0, -16f, -10f), Quaternion.Identity);
        player.Tag = "Player";
        var pc = player.AddComponent<SandboxPlayer>();
        pc.Ground = seabed;
        SeaScene.BubbleTrail(player);
        PropFactory.MinimapMarker(scene, "Marker", MarkerKind.Player, player.Transform);

        var camGo = new GameObject(scene, "MainCamera") { Tag = Camera.MainCameraTag };
        SeaScene.ViewCamera(camGo);
        var follow = camGo.AddComponent<SandboxFollowCamera>();
        follow.Target = player.Transform;
        follow.Ground = seabed;

        var mapGo = new GameObject(scene, "MinimapCamera");
        SeaScene.MapCamera(mapGo);
        var mf = mapGo.AddComponent<SandboxFollowCamera>();
        mf.Target = player.Transform; mf.TopDown = true;

        // Three big sharks and schools of small ones.
        var kinds = new[] { SharkKind.Maw, SharkKind.Hammer, SharkKind.Whip };
        for (int i = 0; i < 3; i++)
        {
            var s = SharkFactory.Build(scene, $"BigShark{i}", kinds[i], i, new Vector3(0, -14f, 0), Quaternion.Identity);
            var sw = s.AddComponent<SandboxSwimmer>();
            sw.Center = new Vector3(-6f + i * 9f, -13f - i * 2.5f, 18f + i * 5f);
            sw.Radius = 9f + i * 3f; sw.Speed = 5f + i; sw.Phase = i * 2.1f; sw.Bites = true;
            PropFactory.MinimapMarker(scene, "Marker", MarkerKind.Enemy, s.Transform);
        }
        var colors = new[] { SmallSharkColor.Black, SmallSharkColor.Blue, SmallSharkColor.Grey, SmallSharkColor.Brown };
        var rnd = new Random(Seed);
        for (int i = 0; i < SmallSharks; i++)
        {
            int school = i % 6;
            float sa = school * MathF.Tau / 6f;
            var center = new Vector3(MathF.Cos(sa) * 45f, 0, 20f + MathF.Sin(sa) * 45f);
            center.Y = MathF.Min(-6f, seabed.HeightAt(center.X, center.Z) + 9f + (float)rnd.NextDouble() * 4f);
            var s = SharkFactory.BuildSmall(scene, $"SmallShark{i}", colors[school % 4], center, Quaternion.Identity);
            var sw = s.AddComponent<SandboxSwimmer>();
            sw.Center = center + new Vector3((float)rnd.NextDouble() * 4f - 2f, (float)rnd.NextDouble() * 3f - 1.5f, (float)rnd.NextDouble() * 4f - 2f);
            sw.Radius = 6f + (float)rnd.NextDouble() * 6f; sw.Speed = 4f + (float)rnd.NextDouble() * 2f;
            sw.Phase = (float)rnd.NextDouble() * MathF.Tau; sw.Clockwise = school % 2 == 0;
            if (i % 3 == 0) PropFactory.MinimapMarker(scene, "Marker", MarkerKind.Enemy, s.Transform, 3f);
        }
        yield return 0.85f;

        PlacePickups(scene, world.Transform, seabed);
        yield return 1f;
    }

    void PlaceScenery(Scene scene, Transform parent, Seabed seabed)
    {
        var root = new GameObject(scene, "Scenery", parent).Transform;
        Vector3 Ground(float x, float z, float sink = 0.3f) => new(x, seabed.HeightAt(x, z) - sink, z);
        PropFactory.HomeReef(scene, "HomeReef", Ground(0, 22), seabed.HeightAt, 5, root);
        PropFactory.CaveArch(scene, "CaveArch0", Ground(-40, 55, 1.5f), 30f, 16f, root);
        PropFactory.CaveArch(scene, "CaveArch1", Ground(55, -30, 1.5f), -50f, 13f, root);
        PropFactory.CaveArch(scene, "CaveArch2", Ground(-75, -60, 1.5f), 80f, 18f, root);
        // Keep the player's start clear.
        SeaScene.Scatter(scene, root, seabed, Seed * 31, Props - 40, new Vector2(0, 20), 170f, (x, z) => MathF.Abs(x) < 5f && MathF.Abs(z + 10f) < 8f);
        for (int i = 0; i < 5; i++)
        {
            float x = -30f + i * 16f, z = 5f + (i % 2) * 20f;
            SeaScene.BubbleVent(scene, $"BubbleVent{i}", root, Ground(x, z, -0.2f));
        }
    }

    static void PlacePickups(Scene scene, Transform parent, Seabed seabed)
    {
        var root = new GameObject(scene, "Pickups", parent).Transform;
        var colors = new[] { BalloonColor.Red, BalloonColor.Yellow, BalloonColor.Purple };
        for (int i = 0; i < 6; i++)
        {
            var b = PropFactory.Balloon(scene, $"Balloon{i}", new Vector3(-10f + i * 3.5f, -11f + (i % 2) * 1.5f, 6f + (i % 3)), colors[i % 3], root);
            b.AddComponent<SandboxBalloon>().Delay = 1.5f + i * 1.1f;
        }
        for (int i = 0; i < 8; i++)
        {
            var c = PropFactory.Coin(scene, $"Coin{i}", new Vector3(8f + MathF.Cos(i * 0.8f) * 5f, -14f + i * 0.4f, -4f + i * 2.2f), root);
            c.AddComponent<SandboxSpinner>().Speed = 120f;
        }
        float y0(float x, float z) => seabed.HeightAt(x, z);
        PropFactory.Chest(scene, "Chest", new Vector3(-14f, y0(-14f, 12f), 12f), 20f, root);
        PropFactory.Cage(scene, "Cage", new Vector3(16f, y0(16f, 28f) - 0.2f, 28f), 1.8f, 3.4f, root);
        PropFactory.Food(scene, "Food0", new Vector3(-4f, -15f, 3f), root).AddComponent<SandboxSpinner>().Speed = 40f;
        PropFactory.Meat(scene, "Meat0", new Vector3(4f, -15.5f, 4f), root).AddComponent<SandboxSpinner>().Speed = 30f;
        for (int i = 0; i < 5; i++) PropFactory.Stone(scene, $"Stone{i}", new Vector3(-18f + i * 1.6f, y0(-18f + i * 1.6f, 16f) + 0.2f, 16f + (i % 2)), 0.5f + i * 0.08f, root);
        var arrow = PropFactory.GuidanceArrow(scene, "GuidanceArrow", new Vector3(0, -11.5f, -2f), root);
        arrow.AddComponent<SandboxArrow>();
        var sparkle = new GameObject(scene, "ChestSparkle", root);
        sparkle.Transform.LocalPosition = new Vector3(-14f, y0(-14f, 12f) + 1.4f, 12f);
        var e = sparkle.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Sparkle; e.Rate = 5f; e.Life = 1.2f; e.Size = 0.5f; e.SizeEnd = 0.2f; e.Speed = 0.8f; e.Spread = 1f; e.Radius = 0.8f;
        e.Color = new Vector4(1f, 0.9f, 0.55f, 1f); e.ColorEnd = new Vector4(1f, 0.8f, 0.4f, 0f);
    }
}

/// <summary>Swims a shark round a circle with a bobbing depth, beating its tail and now and then biting.</summary>
public sealed class SandboxSwimmer : Behaviour
{
    public Vector3 Center;
    public float Radius = 8f, Speed = 5f, Phase;
    public bool Clockwise;
    public bool Bites;
    Transform _tail, _jaw, _body, _pecL, _pecR;
    float _angle;
    ParticleEmitter _blood;

    protected override void OnSceneStart()
    {
        _body = Transform.Find(SharkFactory.Body);
        _tail = Transform.FindDeep(SharkFactory.Tail);
        _jaw = Transform.FindDeep(SharkFactory.Jaw);
        _pecL = Transform.FindDeep(SharkFactory.PectoralFinL);
        _pecR = Transform.FindDeep(SharkFactory.PectoralFinR);
        _angle = Phase;
        if (Bites)
        {
            _blood = GameObject.AddComponent<ParticleEmitter>();
            _blood.Kind = ParticleKind.Blood; _blood.Life = 1.6f; _blood.Size = 0.9f; _blood.SizeEnd = 2.6f; _blood.Speed = 0.8f;
            _blood.Spread = 1f; _blood.Drag = 0.4f; _blood.Radius = 0.6f;
            _blood.Color = new Vector4(0.62f, 0.1f, 0.13f, 0.8f); _blood.ColorEnd = new Vector4(0.45f, 0.05f, 0.08f, 0f);
        }
        Place(0);
    }

    protected override void OnFrame() => Place(Time.DeltaTime);

    void Place(float dt)
    {
        float dir = Clockwise ? -1f : 1f;
        _angle += dir * Speed / Radius * dt;
        float t = Time.Now + Phase;
        var p = Center + new Vector3(MathF.Cos(_angle) * Radius, MathF.Sin(t * 0.5f) * 1.2f, MathF.Sin(_angle) * Radius);
        var tangent = new Vector3(-MathF.Sin(_angle), 0, MathF.Cos(_angle)) * dir;
        tangent.Y = MathF.Cos(t * 0.5f) * 0.6f * 0.5f / MathF.Max(0.1f, Speed / Radius) * 0.1f;
        Transform.SetPositionAndRotation(p, MathUtil.LookRotation(tangent, Vector3.UnitY) * MathUtil.Euler(0, 0, -dir * 12f));
        float beat = t * (2.2f + Speed * 0.25f);
        if (_tail != null) _tail.LocalRotation = MathUtil.Euler(0, MathF.Sin(beat) * 24f, 0);
        if (_body != null) _body.LocalRotation = MathUtil.Euler(0, MathF.Sin(beat - 1.2f) * 4f, 0);
        float fin = MathF.Sin(t * 1.3f) * 8f;
        if (_pecL != null) _pecL.LocalRotation = MathUtil.Euler(0, 0, fin);
        if (_pecR != null) _pecR.LocalRotation = MathUtil.Euler(0, 0, -fin);
        if (_jaw != null)
        {
            float cycle = (t % 4f) / 4f;
            float open = Bites && cycle > 0.8f ? MathF.Sin((cycle - 0.8f) / 0.2f * MathF.PI) : 0.08f + MathF.Sin(t * 0.7f) * 0.04f;
            _jaw.LocalRotation = MathUtil.Euler(open * 28f, 0, 0);
            if (Bites && _blood != null && cycle > 0.9f && cycle - dt / 4f <= 0.9f) _blood.Emit(14);
        }
    }
}

/// <summary>The player's shark in the sandbox: cruises a wide loop over the reef, beating its tail.</summary>
public sealed class SandboxPlayer : Behaviour
{
    public Seabed Ground;
    public float Speed = 6f;
    Transform _tail, _jaw;
    float _yaw;

    protected override void OnSceneStart()
    {
        _tail = Transform.FindDeep(SharkFactory.Tail);
        _jaw = Transform.FindDeep(SharkFactory.Jaw);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime, t = Time.Now;
        float turn = MathF.Sin(t * 0.23f) * 18f;
        _yaw += turn * dt;
        var rot = MathUtil.Euler(MathF.Sin(t * 0.4f) * 5f, _yaw, -turn * 0.6f);
        var p = Transform.Position + Vector3.Transform(Vector3.UnitZ, rot) * Speed * dt;
        if (Ground != null) p.Y = Math.Clamp(p.Y, Ground.HeightAt(p.X, p.Z) + 3f, Ground.WaterHeight - 3f);
        Transform.SetPositionAndRotation(p, rot);
        if (_tail != null) _tail.LocalRotation = MathUtil.Euler(0, MathF.Sin(t * 4.5f) * 20f, 0);
        if (_jaw != null) _jaw.LocalRotation = MathUtil.Euler(6f + MathF.Sin(t * 0.9f) * 4f, 0, 0);
    }
}

/// <summary>Follows a target from behind and above, smoothly; or from straight above for the minimap.</summary>
public sealed class SandboxFollowCamera : Behaviour
{
    public Transform Target;
    public Seabed Ground;
    public bool TopDown;
    public Vector3 Offset = new(0, 3.2f, -10.5f);
    Vector3 _pos;
    bool _placed;

    protected override void OnLateFrame()
    {
        if (!Target.Exists()) return;
        var tp = Target.Position;
        if (TopDown)
        {
            Transform.SetPositionAndRotation(tp + new Vector3(0, 80f, 0), MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
            return;
        }
        var f = Target.Forward; f.Y = 0;
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        var right = new Vector3(f.Z, 0, -f.X);
        var want = tp + f * Offset.Z + Vector3.UnitY * Offset.Y + right * Offset.X;
        if (Ground != null) want.Y = MathF.Max(want.Y, Ground.HeightAt(want.X, want.Z) + 1.5f);
        _pos = _placed ? Vector3.Lerp(_pos, want, 1f - MathF.Exp(-4f * Time.DeltaTime)) : want;
        _placed = true;
        Transform.SetPositionAndRotation(_pos, MathUtil.LookRotation(tp + f * 5f - _pos, Vector3.UnitY));
    }
}

/// <summary>Spins an object about its up axis (coins, food).</summary>
public sealed class SandboxSpinner : Behaviour
{
    public float Speed = 90f;
    float _base;
    protected override void OnSceneStart() => _base = Transform.LocalPosition.Y;
    protected override void OnFrame()
    {
        Transform.Rotate(0, Speed * Time.DeltaTime, 0);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, _base + MathF.Sin(Time.Now * 1.7f + p.X) * 0.2f, p.Z);
    }
}

/// <summary>Bobs a balloon; every few seconds it pops in a burst and comes back.</summary>
public sealed class SandboxBalloon : Behaviour
{
    public float Delay = 2f;
    ParticleEmitter _pop;
    MeshRenderer _mesh;
    float _base, _next;
    bool _popped;

    protected override void OnSceneStart()
    {
        _base = Transform.LocalPosition.Y;
        _mesh = GetComponent<MeshRenderer>();
        _pop = GameObject.AddComponent<ParticleEmitter>();
        _pop.Kind = ParticleKind.Pop; _pop.Life = 0.5f; _pop.LifeJitter = 0.1f; _pop.Size = 0.5f; _pop.SizeEnd = 3.5f; _pop.Speed = 0.3f; _pop.Spread = 1f;
        var c = _mesh.Material.Color;
        _pop.Color = new Vector4(c.X, c.Y, c.Z, 1f); _pop.ColorEnd = new Vector4(1, 1, 1, 0);
        _next = Delay;
    }

    protected override void OnFrame()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, _base + MathF.Sin(Time.Now * 1.3f + Delay) * 0.35f, p.Z);
        if (Time.Now < _next) return;
        _popped = !_popped;
        _mesh.Visible = !_popped;
        if (_popped) { _pop.Emit(3); _pop.Kind = ParticleKind.Pop; }
        _next = Time.Now + (_popped ? 1.5f : 6f);
    }
}

/// <summary>Points the guidance arrow at the cage and bobs it.</summary>
public sealed class SandboxArrow : Behaviour
{
    protected override void OnFrame()
    {
        var cage = Runtime.Find("Cage");
        var p = Transform.Position;
        if (cage != null) Transform.Rotation = MathUtil.LookRotation(cage.Transform.Position + Vector3.UnitY * 2 - p, Vector3.UnitY);
        Transform.LocalScale = new Vector3(1f + MathF.Sin(Time.Now * 4f) * 0.08f);
    }
}
