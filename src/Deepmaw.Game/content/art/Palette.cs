using System.Globalization;
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game;

/// <summary>
/// The game's one palette (linear RGBA 0..1): the art kit, the scenes and the interface take their colours
/// only from here; <see cref="ApplyToUi"/> gives the engine's UI builder the same interface colours.
/// </summary>
public static class Palette
{
    /// <summary>"#RRGGBB" or "#RRGGBBAA"; a bad text gives magenta so it shows.</summary>
    public static Vector4 Hex(string hex, float alpha = 1f) => UiStyle.Hex(hex, alpha);

    public static Vector4 Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, alpha);

    public static readonly Vector4 DeepWater = Hex(0x0B2A4A);
    public static readonly Vector4 MidWater = Hex(0x1E6F8E);
    public static readonly Vector4 Shallows = Hex(0x3FA7B5);
    public static readonly Vector4 Sand = Hex(0xD8C79A);
    public static readonly Vector4 SandDark = Hex(0xB9A67A);
    public static readonly Vector4 Rock = Hex(0x6B6A73);
    public static readonly Vector4 RockDark = Hex(0x4E4D57);
    public static readonly Vector4 Grass = Hex(0x6E9B4A);
    public static readonly Vector4 Kelp = Hex(0x3E7D3A);
    public static readonly Vector4 KelpLight = Hex(0x5E9E45);
    public static readonly Vector4 Coral = Hex(0xE0705A);
    public static readonly Vector4 CoralGold = Hex(0xF2B33D);
    public static readonly Vector4 CoralPink = Hex(0xE88FA0);
    public static readonly Vector4 CoralViolet = Hex(0x9A6FC0);
    public static readonly Vector4 Bone = Hex(0xF4EEDC);
    public static readonly Vector4 Mouth = Hex(0x7A2E34);
    public static readonly Vector4 Eye = Hex(0x101418);
    public static readonly Vector4 Wood = Hex(0x8A5A33);
    public static readonly Vector4 WoodDark = Hex(0x5E3C22);
    public static readonly Vector4 Gold = Hex(0xF2B33D);
    public static readonly Vector4 Iron = Hex(0x3C4450);
    public static readonly Vector4 Meat = Hex(0xC8484A);
    public static readonly Vector4 Blood = Hex(0x9E1B22);
    public static readonly Vector4 FishOrange = Hex(0xF28C28);
    public static readonly Vector4 White = Hex(0xFFFFFF);
    public static readonly Vector4 Black = UiStyle.Black;
    public static readonly Vector4 Clear = UiStyle.Clear;
    /// <summary>Open water (the minimap's sea).</summary>
    public static readonly Vector4 Water = MidWater;

    public static readonly Vector4 BalloonRed = Hex(0xE0463C);
    public static readonly Vector4 BalloonYellow = Hex(0xF2C53D);
    public static readonly Vector4 BalloonPurple = Hex(0x8E4FC2);

    // Interface colours: panels dark navy at 85 % opacity, primary buttons orange, bars and health teal.
    public static readonly Vector4 Panel = Hex(0x0E1E33, 0.85f);
    public static readonly Vector4 PanelSolid = Hex(0x0E1E33);
    /// <summary>Quiet buttons and locked cards.</summary>
    public static readonly Vector4 Muted = Hex(0x2A4466);
    public static readonly Vector4 Accent = Hex(0xF28C28);
    public static readonly Vector4 Progress = Hex(0x2EC4B6);
    public static readonly Vector4 Danger = Hex(0xE0463C);
    /// <summary>Secondary buttons and the cards inside a panel: a lighter navy, so they read next to the orange ones.</summary>
    public static readonly Vector4 Secondary = Hex(0x24466E);
    /// <summary>An empty switch box, lighter than the card it sits on so it still reads as a switch.</summary>
    public static readonly Vector4 SwitchBox = Hex(0x2F5A8A);
    /// <summary>Dark water over a moving backdrop, so a screen's title and bar read clearly (the loading screen).</summary>
    public static readonly Vector4 ScreenVeil = Hex(0x0B2A4A, 0.55f);
    /// <summary>The shade behind a panel that keeps the screen's buttons from the pointer (the reward panel).</summary>
    public static readonly Vector4 PanelVeil = Hex(0x0B2A4A, 0.7f);
    /// <summary>The light shade behind the tutorial's dialog: the sea stays visible.</summary>
    public static readonly Vector4 DialogVeil = Hex(0x0B2A4A, 0.35f);
    /// <summary>The near-black blue behind the intro's title card.</summary>
    public static readonly Vector4 IntroBack = Hex(0x06182C);
    /// <summary>The goal on the minimap: a warm yellow that stands out on the dark sea.</summary>
    public static readonly Vector4 MapGoal = Hex(0xFFD23F);
    /// <summary>The minimap picture's tint: a light sea blue, so the seabed reads as water and the map's own
    /// coloured markers (red hunters, gold goals) keep their colour.</summary>
    public static readonly Vector4 MapTint = Hex(0x9ED2E4);
    public static readonly Vector4 Text = White;
    /// <summary>Soft shadow under captions.</summary>
    public static readonly Vector4 Shadow = new(0, 0, 0, 0.55f);
    /// <summary>Corner radius of panels and buttons in reference pixels.</summary>
    public const float PanelCorner = 16f;
    public const float ButtonCorner = 12f;

    /// <summary>Gives the engine's UI builder the game's interface colours (its defaults for panels, buttons, bars, text).</summary>
    public static void ApplyToUi()
    {
        UiStyle.Panel = Panel;
        UiStyle.Button = Accent;
        UiStyle.Progress = Progress;
        UiStyle.Text = Text;
        UiStyle.Shadow = Shadow;
        UiStyle.PanelCorner = PanelCorner;
        UiStyle.ButtonCorner = ButtonCorner;
    }

    // Painted icons: the coin's rim, inner ring and mark; the lock's shackle and keyhole; the level card.
    public static readonly Vector4 CoinRim = Hex(0xC98A1E);
    public static readonly Vector4 CoinRing = Hex(0xFFD977);
    public static readonly Vector4 CoinMark = Hex(0xFFE9A8);
    public static readonly Vector4 LockShackle = Hex(0xC9D3DB);
    public static readonly Vector4 LockKeyhole = Hex(0x6B4A12);
    public static readonly Vector4 LevelCard = Hex(0x0E1E33, 0.92f);

    // Sharks: greys and blues over a pale belly.
    public static readonly Vector4 Belly = Hex(0xE8E4DA);
    public static readonly Vector4 SharkGrey = Hex(0x7D8794);
    public static readonly Vector4 SharkSlate = Hex(0x4F5D6E);
    public static readonly Vector4 SharkBlue = Hex(0x3D6A9A);
    public static readonly Vector4 SharkSteel = Hex(0x5C7F99);
    public static readonly Vector4 SharkNavy = Hex(0x2C3E5C);
    public static readonly Vector4 SharkBlack = Hex(0x25282E);
    public static readonly Vector4 SharkBrown = Hex(0x7A5E45);
    public static readonly Vector4 SharkSand = Hex(0x9C8A6E);

    // The world's models: further shark bodies and bellies, figures, swimmers, the kit's shots and machines, the sets.
    public static readonly Vector4 SharkDusk = Hex(0x6C6F8A);
    public static readonly Vector4 SharkTeal = Hex(0x2E5B70);
    public static readonly Vector4 BellyFrost = Hex(0xD9E4EA);
    public static readonly Vector4 BellyCream = Hex(0xF0E6D2);
    public static readonly Vector4 BellyMist = Hex(0xDDE8EE);
    public static readonly Vector4 BellyPale = Hex(0xCFE3E6);
    /// <summary>The wardens' plating and faces, iron and brass.</summary>
    public static readonly Vector4 WardenIron = Hex(0x3C4E66);
    public static readonly Vector4 WardenIronFace = Hex(0x9FB4C8);
    public static readonly Vector4 WardenBrass = Hex(0x8A6A2E);
    public static readonly Vector4 WardenBrassFace = Hex(0xD8C79A);
    public static readonly Vector4 Wetsuit = Hex(0x1F2A36);
    public static readonly Vector4 ThugCoat = Hex(0x2A2A30);
    /// <summary>Skin tones of the figures: diver, thug, officer, the others.</summary>
    public static readonly Vector4 SkinTan = Hex(0xD9A77F);
    public static readonly Vector4 SkinBrown = Hex(0xC08A66);
    public static readonly Vector4 SkinUmber = Hex(0xB98564);
    public static readonly Vector4 SkinLight = Hex(0xE0B492);
    /// <summary>The floating swimmer and diver: skin, the diver's dry suit, life vest and fins, the swimmer's suit.</summary>
    public static readonly Vector4 SwimmerSkin = Hex(0xE8B48A);
    public static readonly Vector4 DrySuit = Hex(0x24313F);
    public static readonly Vector4 LifeVest = Hex(0xF2B33D);
    public static readonly Vector4 DiveFins = Hex(0x2EC4B6);
    public static readonly Vector4 Swimsuit = Hex(0x3D6A9A);
    /// <summary>The kit's shots and effects: water jet, flame, spark.</summary>
    public static readonly Vector4 WaterJet = Hex(0x9FE3F0);
    public static readonly Vector4 Flame = Hex(0xFF7A1A);
    public static readonly Vector4 Spark = Hex(0xFFF1A8);
    public static readonly Vector4 PotionRed = Hex(0xE0465A);
    /// <summary>The jet ski's white hull and red stripe.</summary>
    public static readonly Vector4 HullWhite = Hex(0xF2F2F2);
    public static readonly Vector4 HullStripe = Hex(0xE0463C);
    /// <summary>Poured floors and walls: the parking bay's pad, the lab's wall.</summary>
    public static readonly Vector4 Concrete = Hex(0x8FA3B5);
    /// <summary>The top of the showroom's stage.</summary>
    public static readonly Vector4 StageTop = Hex(0x2C3E5C);
    /// <summary>The story's town and lab: slate buildings, the street, the lab's floor.</summary>
    public static readonly Vector4 Slate = Hex(0x57707F);
    public static readonly Vector4 Asphalt = Hex(0x3A3F48);
    public static readonly Vector4 LabFloor = Hex(0x8E9CAA);
    /// <summary>The robot yard's paved square and its painted lines.</summary>
    public static readonly Vector4 YardPaving = Hex(0x4E5A66);
    public static readonly Vector4 YardLines = Hex(0x6B7A88);
    /// <summary>The kit's effects: the dash's bubbles, the splash, the potion's sparkle, the shock ring, the jet ski's blast and its wreck's smoke.</summary>
    public static readonly Vector4 DashBubbles = new(0.9f, 0.97f, 1f, 0.95f);
    public static readonly Vector4 SplashFoam = new(0.92f, 0.98f, 1f, 1f);
    public static readonly Vector4 PotionSparkle = new(1f, 0.6f, 0.7f, 1f);
    public static readonly Vector4 ShockBlue = new(0.6f, 0.95f, 1f, 1f);
    public static readonly Vector4 BlastFire = new(1f, 0.75f, 0.3f, 1f);
    public static readonly Vector4 Smoke = new(0.35f, 0.35f, 0.38f, 0.9f);
    /// <summary>Bubbles rising from a vent, a swimmer's trail of bubbles, a jet pack's glowing exhaust, a transformation's sparks.</summary>
    public static readonly Vector4 Bubble = new(0.85f, 0.95f, 1f, 0.85f);
    public static readonly Vector4 TrailBubbles = new(0.9f, 0.97f, 1f, 0.9f);
    public static readonly Vector4 Exhaust = new(1f, 0.85f, 0.55f, 0.9f);
    public static readonly Vector4 SparkGold = new(1f, 0.8f, 0.35f, 1f);
    /// <summary>The sky at night.</summary>
    public static readonly Vector4 NightSky = new(0.01f, 0.03f, 0.08f, 1f);

    /// <summary>The colours a player can pick for each selectable shark, in selection order: a named tint over
    /// its skin (white keeps the skin as it is).</summary>
    public static readonly (string name, Vector4 tint)[][] SharkTints =
    {
        new[] { ("Natural", White), ("Midnight", Hex(0x7F92C8)), ("Reef", Hex(0x9FE6E0)), ("Ember", Hex(0xFFA890)) },
        new[] { ("Natural", White), ("Abyss", Hex(0x8095C0)), ("Steel", Hex(0xBFD0E0)), ("Kelp", Hex(0xA8D89A)) },
        new[] { ("Natural", White), ("Lagoon", Hex(0x8FD0E8)), ("Gold", Hex(0xFFD98A)), ("Coral", Hex(0xFFB0A4)) },
    };

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));
    public static Vector4 Shade(Vector4 c, float f) => new(c.X * f, c.Y * f, c.Z * f, c.W);
}
