using System.Globalization;
using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>
/// The immediate-mode status panel: a frame, the health, mana and experience bars, the level and the
/// health and mana values, drawn every UI pass at fixed pixel positions while the shark exists.
/// A bar picture left empty is drawn as a plain coloured box.
/// </summary>
public sealed class HealthBarC : Behaviour
{
    public string maxHpBar;
    public string hpBar;
    public string mpBar;
    public string expBar;
    public string staminaBar;
    public Vector2 maxHpBarPosition = new(20, 20);
    public Vector2 hpBarPosition = new(152, 48);
    public Vector2 mpBarPosition = new(152, 71);
    public Vector2 expBarPosition = new(152, 94);
    public Vector2 levelPosition = new(24, 86);
    public int maxHpBarWidth = 310;
    public int maxHpBarHeigh = 115;
    public int barHeight = 19;
    public int expBarHeight = 8;
    public GuiStyle textStyle = new() { FontSize = 30, Bold = true, Shadow = true, Alignment = TextAlignment.MiddleCenter };
    public GuiStyle hpTextStyle = new() { FontSize = 15, Bold = true, Alignment = TextAlignment.MiddleCenter };
    public float barMultiply = 1.6f;
    public GameObject player;
    public float hptext = 100;

    static readonly Vector4 FrameColour = new(0.055f, 0.118f, 0.2f, 0.85f);
    static readonly Vector4 HpColour = new(0.88f, 0.28f, 0.31f, 1f);
    static readonly Vector4 MpColour = new(0.18f, 0.77f, 0.71f, 1f);
    static readonly Vector4 ExpColour = new(0.95f, 0.7f, 0.24f, 1f);

    protected override void OnCreated()
    {
        if (player == null) player = FindWithTag("Player");
        hptext = barMultiply * 100;
    }

    protected override void OnGui()
    {
        // The shark shown now (the selection shows one of three, after this panel was made).
        if (!player.Exists() || !player.IsLive) player = FindWithTag("Player");
        var s = player.Exists() ? player.GetComponent<StatusC>() : null;
        if (s == null) return;
        Draw(maxHpBar, new ScreenRect(maxHpBarPosition.X, maxHpBarPosition.Y, maxHpBarWidth, maxHpBarHeigh), FrameColour);
        Draw(hpBar, Bar(hpBarPosition, Percent(s.health, s.maxHealth), barHeight), HpColour);
        Draw(mpBar, Bar(mpBarPosition, Percent(s.mana, s.maxMana), barHeight), MpColour);
        Draw(expBar, Bar(expBarPosition, Percent(s.exp, s.maxExp), expBarHeight), ExpColour);
        Gui.Label(new ScreenRect(levelPosition.X, levelPosition.Y, 50, 50), IntTexts.Numbers[s.level], textStyle);
        Gui.Label(new ScreenRect(hpBarPosition.X, hpBarPosition.Y, hptext, barHeight), _hp.For(s.health, s.maxHealth), hpTextStyle);
        Gui.Label(new ScreenRect(mpBarPosition.X, mpBarPosition.Y, hptext, barHeight), _mp.For(s.mana, s.maxMana), hpTextStyle);
    }

    // The panel is drawn every frame while the game is paused: its value texts are made only when they change.
    ValueText _hp, _mp;

    struct ValueText
    {
        int _value, _max;
        string _text;
        public string For(int value, int max)
        {
            if (_text == null || value != _value || max != _max) { _value = value; _max = max; _text = Values(value, max); }
            return _text;
        }
    }

    /// <summary>The bar's length in percent: the whole-number product first, then divided as a real number.</summary>
    public static float Percent(int value, int max) => max == 0 ? 0 : (float)(value * 100) / max;

    ScreenRect Bar(Vector2 at, float percent, float height) => new(at.X, at.Y, Math.Max(0, barMultiply * percent), height);

    static string Values(int value, int max) =>
        value.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);

    static void Draw(string texture, ScreenRect r, Vector4 colour)
    {
        if (string.IsNullOrEmpty(texture)) Gui.Box(r, colour, Math.Min(6f, r.Height * 0.5f));
        else Gui.DrawTexture(r, texture);
    }
}
