using Deepmaw.Engine;
using Deepmaw.Game.Cutscenes;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.World;

/// <summary>
/// The shark's reactions to what it swims into: it pops balloons, takes the trapped small shark, passes
/// destination points, collects coins and food, reaches the final destination and meets its mate or the
/// small shark it brings home. Each completed thing is reported to the quest manager by name.
/// </summary>
public sealed class TriggerOtherObjects : Behaviour
{
    /// <summary>Pop effects for red, yellow and purple balloons.</summary>
    public GameObject[] _ballonParticals = new GameObject[3];
    public SoundClip _clip;
    public SoundClip _Coinclip;
    public QuestManager QuestM;
    public SoundSource audio;

    protected override void OnSceneStart()
    {
        QuestM = FindFirst<QuestManager>();
        audio = GetComponent<SoundSource>();
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other.GameObject);

    /// <summary>Every test is made, in this order, on the object touched.</summary>
    public void Touch(GameObject other)
    {
        if (!other.Exists()) return;
        Log.Write(other.Tag);

        int balloon = BalloonColour(other.Tag);
        if (balloon >= 0) Pop(other, balloon);

        if (other.CompareTag("EatShark"))
        {
            var trapped = other.GetComponent<EatShark>();
            if (trapped != null && trapped.AllowEat) TakeTrappedShark(trapped);
        }

        if (other.CompareTag("NextPoint")) EnableDisableObjects.On(other)?.Execute();

        if (other.Name == "Coin")
        {
            var toggle = EnableDisableObjects.On(other);
            if (toggle != null)
            {
                PlayOnce(_Coinclip);
                toggle.Execute2();
                Report(other);
                Remove(other);
            }
        }

        if (other.Name == "food")
        {
            PlayOnce(_Coinclip);
            var toggle = EnableDisableObjects.On(other);
            if (toggle != null)
            {
                Report(other);
                toggle.Execute();
                Remove(other);
            }
        }

        if (other.CompareTag("FinalDestination")) ReachFinalDestination(other);

        if (other.CompareTag("Ally"))
        {
            if (other.Name == "Mate") Report(other);
            if (other.Name == "SharkSmallBrown")
            {
                Allies.EnableFollower(other);
                var home = QuestM.Exists() ? QuestM.GetComponent<LevelCutScenes>()?.HomePoint : null;
                home?.SetActive(true);
            }
        }
    }

    // The balloons' tags, in the order of their pop effects. A switch, not a table: a static table is made at
    // the class's first use, which is the first touch in play.
    static int BalloonColour(string tag) => tag switch
    {
        "redBallon" => 0,
        "yellowBallon" => 1,
        "purpalBallon" => 2,
        _ => -1,
    };

    void Pop(GameObject balloon, int colour)
    {
        Log.Write("yes");
        var effect = _ballonParticals != null && colour < _ballonParticals.Length ? _ballonParticals[colour] : null;
        if (effect != null) effect.Transform.Position = balloon.Transform.Position;
        balloon.SetActive(false);
        if (effect != null)
        {
            // Shown again for every pop, so its burst plays each time.
            effect.SetActive(false);
            effect.SetActive(true);
        }
        Report(balloon);
        Remove(balloon);
        PlayOnce(_clip);
    }

    void TakeTrappedShark(EatShark trapped)
    {
        trapped.AllowEat = false;
        trapped.SmallShark?.SetActive(false);
        var taken = new GameObject(GameObject.Scene, "SharkSmallBrown");
        GetComponent<PlayerAttackCutScene>()?.DeathCutScene(taken);
        if (QuestM.Exists()) QuestM.questSuccessfull();
    }

    void ReachFinalDestination(GameObject goal)
    {
        EnableDisableObjects.On(goal)?.Execute();
        // The quest record names the children of its zone that go once the shark is there.
        var record = QuestM.Exists() ? QuestM.CurrentRecord : null;
        if (record != null) HideChildren(record.Number, record.ArrivalHides);
        Report(new GameObject(GameObject.Scene, "Success"));
    }

    void HideChildren(int group, int[] children)
    {
        var zones = QuestM.ZoneEnemies;
        var zone = zones != null && group < zones.Length ? zones[group] : null;
        if (zone == null) return;
        foreach (int i in children)
            if (i < zone.Transform.ChildCount) zone.Transform.GetChild(i).GameObject.SetActive(false);
    }

    void Report(GameObject done)
    {
        if (QuestM.Exists()) QuestM.targetKilled(done);
    }

    void PlayOnce(SoundClip clip)
    {
        if (audio != null && clip != null) audio.PlayOneShot(clip, 1f);
    }
}
