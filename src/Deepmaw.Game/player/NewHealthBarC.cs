using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Player;

/// <summary>
/// The shark's HUD bars: health, stamina and power as filled images, refreshed every frame from the shark's
/// status, its stamina and the quest progress's power value; and the shark's healing (eating, potions).
/// The bars use fixed scales (200 health, 100 stamina, 100 power fill their bar).
/// </summary>
public sealed class NewHealthBarC : Behaviour
{
    public Image health;
    public float maxHp;
    public Image power;
    public Image stamina;
    public Vector2 maxHpBarPosition = new(20, 20);
    public Vector2 hpBarPosition = new(152, 48);
    public Vector2 mpBarPosition = new(152, 71);
    public Vector2 expBarPosition = new(152, 94);
    public Vector2 levelPosition = new(24, 86);
    public int maxHpBarWidth = 310;
    public int maxHpBarHeigh = 115;
    public int barHeight = 19;
    public int expBarHeight = 8;
    public double healthChange;
    public GuiStyle textStyle;
    public GuiStyle hpTextStyle;
    public float barMultiply = 1.6f;
    public GameObject player;
    public float hptext = 100;

    StatusC _status;
    PlayerInputControllerC _input;
    QuestProgress _progress;

    protected override void OnCreated()
    {
        if (player == null) player = FindWithTag("Player");
        hptext = barMultiply * 100;
    }

    protected override void OnSceneStart()
    {
        if (player == null) player = FindWithTag("Player");
        _status = player?.GetComponent<StatusC>();
        _input = player?.GetComponent<PlayerInputControllerC>();
        if (_status != null) maxHp = _status.maxHealth;
        // The quest progress sits on the quest manager's object in this game; a shark may carry its own.
        _progress = player?.GetComponent<QuestProgress>() ?? FindFirst<QuestProgress>();
    }

    protected override void OnFrame()
    {
        if (power != null && _progress != null) power.FillAmount = (float)(_progress.time / 100);
        if (health != null && _status != null)
        {
            float fill = _status.health / 200f;
            healthChange = fill;
            if (fill < 0.08) fill = 0;
            health.FillAmount = fill;
        }
        if (stamina != null && _input != null) stamina.FillAmount = _input.stamina / 100f;
    }

    /// <summary>Heals the shark by <paramref name="amount"/>, never above its maximum health.</summary>
    public void increaseHealth(int amount)
    {
        var s = _status ?? player?.GetComponent<StatusC>();
        if (s == null) return;
        if (s.health + amount < s.maxHealth) s.health += amount;
        else s.health = s.maxHealth;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var name = other.GameObject.Name;
        if (name == "PotionC" || name == "PotionC(Clone)") increaseHealth(40);
    }
}
