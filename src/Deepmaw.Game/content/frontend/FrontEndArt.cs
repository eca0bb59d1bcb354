using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>Pictures, sounds, texts and the sea backdrop shared by the front-end scenes.</summary>
internal static class FrontEndArt
{
    public static readonly Sprite SoundOn = new("icon_sound_on");
    public static readonly Sprite SoundOff = new("icon_sound_off");
    public static readonly Sprite Lock = new("icon_lock");
    public static readonly Sprite Coin = new("icon_coin");
    public static readonly StandInAudioClip Click = new("ui_click");
    public static readonly StandInAudioClip MenuMusic = new("music_menu");
    public static readonly StandInAudioClip GameMusic = new("music_gameplay");

    public const string ShareLink = "https://karvell.example/deepmaw";
    public const string SocialLink = "https://karvell.example/community";

    public const string PrivacyText =
        "Deepmaw keeps your progress, coins and settings on this device only.\n" +
        "Play statistics (levels started, finished and failed) are written to a local file " +
        "to help us balance the quests; nothing is sent anywhere.\n" +
        "Tap Accept to agree and start playing.";

    /// <summary>The names of the three sharks, in selection order.</summary>
    public static readonly string[] SharkNames = { "Razor", "Hammer", "Ghost" };

    /// <summary>A living sea behind the menus: a camera, sunlight, seabed props and sharks swimming by.</summary>
    public static GameObject Backdrop(Scene scene, string name, int sharks)
    {
        var root = new GameObject(scene, name);
        var cam = new GameObject(scene, "MainCamera", root.Transform) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 2f, -12f);
        for (int i = 0; i < sharks; i++)
        {
            var s = new GameObject(scene, "SwimmingShark" + i, root.Transform);
            var swim = s.AddComponent<SwimBy>();
            swim.Speed = 2.2f + 0.9f * i;
            swim.Depth = 1.5f - 2.2f * i;
            swim.Distance = 6f + 5f * i;
            swim.Phase = i * 7.5f;
        }
        return root;
    }
}

/// <summary>Carries a backdrop shark across the view and back again, with a lazy sway.</summary>
public sealed class SwimBy : Behaviour
{
    public float Speed = 2f;
    public float Depth;
    public float Distance = 8f;
    public float Phase;
    public float HalfWidth = 16f;

    protected override void OnFrame()
    {
        float span = HalfWidth * 2f;
        float t = (Time.Now * Speed + Phase * Speed) % (span * 2f);
        bool right = t < span;
        float x = right ? -HalfWidth + t : HalfWidth - (t - span);
        float sway = MathF.Sin((Time.Now + Phase) * 0.9f);
        Transform.Position = new Vector3(x, Depth + 0.4f * sway, Distance);
        Transform.Rotation = MathUtil.Euler(0f, right ? 90f : -90f, 4f * sway);
    }
}
