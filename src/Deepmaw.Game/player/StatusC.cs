using Deepmaw.Engine;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Player;

public enum Elementala { Normal = 0, Fire = 1, Ice = 2, Earth = 3, Lightning = 4 }

/// <summary>One row of a character's element table: how much of a hit of that element it takes, in percent.</summary>
[Serializable]
public sealed class elem
{
    public string elementName = "";
    public int effective = 100;
}

/// <summary>
/// Health, damage, death and revive of every fighting character (the shark, its prey, enemies, allies).
/// </summary>
public sealed class StatusC : Behaviour
{
    public int level = 1;
    public int health = 100;
    public int maxHealth = 100;
    public int mana = 100;
    public int maxMana = 100;
    public int exp;
    public int maxExp = 100;
    public int atk = 5;
    public int def;
    public int matk = 5;
    public int addAtk = 5;
    public int addDef;
    public int addMatk = 5;
    public int buffDef;
    public elem[] elementEffective = NewElementTable();
    public bool dead;
    public bool freeze;
    public bool dodge;
    public bool silence;
    public GameObject mainModel;
    public bool useMecanim = true;
    public Transform deathBody;
    public GameObject deadBody;
    public QuestManager questM;
    public Cutscenes.PlayerAttackCutScene attackCutscene;
    public string spawnPointName = "";

    static elem[] NewElementTable()
    {
        var names = Enum.GetNames<Elementala>();
        var t = new elem[names.Length];
        for (int i = 0; i < t.Length; i++) t[i] = new elem { elementName = names[i], effective = 100 };
        return t;
    }

    // A copy (made ahead, while its scene loads) has its close-up log line made for its first death in play.
    protected override void OnCloned(Component source) => Cutscenes.PlayerAttackCutScene.KeepLineOf(Name);

    /// <summary>Takes a hit; returns the text the damage pop-up shows.</summary>
    public string OnDamage(int amount, int element)
    {
        if (dead) return IntTexts.Numbers[amount];
        if (dodge) return "Evaded";
        int d = amount - def - addDef - buffDef;
        int factor = element >= 0 && element < elementEffective.Length && elementEffective[element] != null
            ? elementEffective[element].effective : 100;
        int p = d * factor;
        d = p >= 100 ? p / 100 : 1;
        health -= d;
        if (health <= 0)
        {
            health = 0;
            dead = true;
            Death();
        }
        return IntTexts.Numbers[d];
    }

    /// <summary>Magic hits use the same rule; defence applies to both kinds.</summary>
    public string OnMagicDamage(int amount, int element) => OnDamage(amount, element);

    public void Death()
    {
        if (GameObject.CompareTag("Player"))
        {
            if (questM.Exists()) questM.GameOver();
            // The player's shark is hidden, not removed, so a revive has something to bring back.
            GameObject.SetActive(false);
        }
        else
        {
            questM = FindFirst<QuestManager>();
            if (attackCutscene.Exists()) attackCutscene.DeathCutScene(GameObject);
            if (questM.Exists())
            {
                questM.targetKilled(GameObject);
                questM.CurrentRecord?.CreatureKilled?.Invoke(questM);
            }
            Remove(GameObject);
        }
        if (deathBody == null) Log.Write("This Object didn't assign the Death Body");
    }

    public void Revive()
    {
        Time.TimeScale = 1;
        if (deadBody.Exists()) Remove(deadBody);
        dead = false;
        health = maxHealth;
        GameObject.SetActive(true);
    }

    public void gainEXP(int n)
    {
        exp += n;
        while (exp >= maxExp && maxExp > 0)
        {
            exp -= maxExp;
            level++;
            maxHealth += 10;
            health = maxHealth;
        }
    }
}
