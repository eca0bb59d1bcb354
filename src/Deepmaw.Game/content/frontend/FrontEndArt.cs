using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Content.Audio;
using Deepmaw.Game.Frontend;
using ArtPalette = Deepmaw.Game.Palette;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>Pictures, sounds, texts and the sea backdrop shared by the front-end scenes.</summary>
internal static class FrontEndArt
{
    public static Sprite SoundOn => Icons.SoundOn;
    public static Sprite SoundOff => Icons.SoundOff;
    public static Sprite Lock => Icons.Lock;
    public static Sprite Coin => Icons.Coin;
    public static SoundClip Click => SoundLibrary.Get("click");
    public static SoundClip MenuMusic => SoundLibrary.Get("music_menu");
    public static SoundClip GameMusic => SoundLibrary.Get("music_game");

    public const string ShareLink = "https://karvell.example/deepmaw";
    public const string SocialLink = "https://karvell.example/community";

    public const string PrivacyText =
        "Deepmaw keeps your progress, coins and settings on this device only.\n" +
        "Play statistics (levels started, finished and failed) are written to a local file " +
        "to help us balance the quests; nothing is sent anywhere.\n" +
        "Tap Accept to agree and start playing.";

    /// <summary>The names of the three sharks, in selection order.</summary>
    public static readonly string[] SharkNames = { "Razor", "Hammer", "Ghost" };

    /// <summary>
    /// A living sea behind the menus: deep fogged water under a lit surface, a seabed with rocks, kelp and coral,
    /// rising bubbles, and <paramref name="sharks"/> big sharks swimming across the view and back.
    /// </summary>
    public static GameObject Backdrop(Scene scene, string name, int sharks, float cameraPitch = 6f)
    {
        GameObject root = null;
        foreach (var built in BackdropSteps(scene, name, sharks, cameraPitch)) root = built;
        return root;
    }

    /// <summary>
    /// <see cref="Backdrop"/> in three steps (the water and the floor, the props, the camera and the sharks), so
    /// a scene loader can spread it over frames; each item is the backdrop's root, the last one complete.
    /// </summary>
    public static IEnumerable<GameObject> BackdropSteps(Scene scene, string name, int sharks, float cameraPitch = 6f)
    {
        var root = new GameObject(scene, name);
        // The game's water, fog and sun, with denser fog so the menu's sea closes in behind the buttons.
        SeaScene.Water(scene, root.Transform, fogDensity: 0.022f);

        var seabed = new Seabed(11, cells: 64, cellSize: 3f);
        seabed.Build(scene, root.Transform);
        yield return root;
        var r = new Random(23);
        Vector3 Ground(float x, float z, float sink = 0.3f) => new(x, seabed.HeightAt(x, z) - sink, z);
        for (int i = 0; i < 46; i++)
        {
            float x = -34f + (float)r.NextDouble() * 68f, z = 8f + (float)r.NextDouble() * 46f;
            float yaw = (float)r.NextDouble() * 360f;
            switch (i % 4)
            {
                case 0: PropFactory.Rock(scene, "Rock" + i, Ground(x, z, 0.5f), yaw, 1f + (float)r.NextDouble() * 2.4f, r.Next(8), root.Transform); break;
                case 1:
                case 2: PropFactory.Kelp(scene, "Kelp" + i, Ground(x, z), 6f + (float)r.NextDouble() * 8f, r.Next(4), root.Transform); break;
                default: PropFactory.Coral(scene, "Coral" + i, Ground(x, z), yaw, 1f + (float)r.NextDouble(), (CoralKind)r.Next(4), r.Next(4), root.Transform); break;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            var vent = new GameObject(scene, "BubbleVent" + i, root.Transform);
            vent.Transform.LocalPosition = Ground(-14f + i * 14f, 14f + (i % 2) * 8f, -0.2f);
            var e = vent.AddComponent<ParticleEmitter>();
            e.Kind = ParticleKind.Bubble; e.Rate = 6f; e.Life = 6f; e.Size = 0.3f; e.Speed = 1.4f; e.Spread = 0.15f;
            e.Acceleration = new Vector3(0, 0.8f, 0); e.Wobble = 0.8f; e.Radius = 0.5f;
            e.Color = new Vector4(0.85f, 0.95f, 1f, 0.85f); e.ColorEnd = new Vector4(0.85f, 0.95f, 1f, 0f);
        }
        yield return root;

        float floor = seabed.HeightAt(0f, 0f);
        float eye = MathF.Min(-5f, floor + 9f);
        var camGo = new GameObject(scene, "MainCamera", root.Transform) { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0f, eye, -6f);
        camGo.Transform.Rotation = MathUtil.Euler(cameraPitch, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f; cam.Near = 0.3f; cam.Far = 160f;
        cam.ClearColor = ArtPalette.DeepWater;

        var kinds = new[] { SharkKind.Maw, SharkKind.Hammer, SharkKind.Whip };
        for (int i = 0; i < sharks; i++)
        {
            var s = SharkFactory.Build(scene, "SwimmingShark" + i, kinds[i % 3], i % SharkFactory.VariantCount, Vector3.Zero, Quaternion.Identity, root.Transform);
            var swim = s.AddComponent<SwimBy>();
            swim.Speed = 3.2f + 1.1f * i;
            swim.Depth = eye + 1.5f - 2.4f * i;
            swim.Distance = 16f + 8f * i;
            swim.Phase = i * 9.5f;
            swim.HalfWidth = 22f + 6f * i;
        }
        yield return root;
    }

}

/// <summary>Carries a backdrop shark across the view and back again, with a lazy sway and a beating tail.</summary>
public sealed class SwimBy : Behaviour
{
    public float Speed = 2f;
    public float Depth;
    public float Distance = 8f;
    public float Phase;
    public float HalfWidth = 16f;
    Transform _tail, _pecL, _pecR;

    protected override void OnSceneStart()
    {
        _tail = Transform.FindDeep(SharkFactory.Tail);
        _pecL = Transform.FindDeep(SharkFactory.PectoralFinL);
        _pecR = Transform.FindDeep(SharkFactory.PectoralFinR);
        Place();
    }

    protected override void OnFrame() => Place();

    void Place()
    {
        float span = HalfWidth * 2f;
        float t = (Time.Now * Speed + Phase * Speed) % (span * 2f);
        bool right = t < span;
        float x = right ? -HalfWidth + t : HalfWidth - (t - span);
        float sway = MathF.Sin((Time.Now + Phase) * 0.9f);
        // Turning at each end goes deeper into the view, so the shark never flips in place in front of the camera.
        Transform.Position = new Vector3(x, Depth + 0.6f * sway, Distance + (right ? 0f : 5f));
        Transform.Rotation = MathUtil.Euler(0f, right ? 90f : -90f, 5f * sway);
        float beat = (Time.Now + Phase) * (2f + Speed * 0.3f);
        if (_tail != null) _tail.LocalRotation = MathUtil.Euler(0f, MathF.Sin(beat) * 22f, 0f);
        float fin = MathF.Sin(beat * 0.5f) * 8f;
        if (_pecL != null) _pecL.LocalRotation = MathUtil.Euler(0f, 0f, fin);
        if (_pecR != null) _pecR.LocalRotation = MathUtil.Euler(0f, 0f, -fin);
    }
}
