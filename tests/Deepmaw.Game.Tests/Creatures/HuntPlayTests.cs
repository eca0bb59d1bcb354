/*
 * Lets the QA player hunt in a reduced main scene and checks that it reaches the goal of a quest
 * without dying. Build stores the quest number, loads a scene with the player parts and a quest
 * manager, and presses START through StartOk. The test then advances the world in short steps
 * until the goal is met or the time is up.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.QA;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Tests.Player;

namespace Deepmaw.Game.Tests.Creatures;

/// <summary>The player step of the main scene with a bare quest manager, played by the QA player.</summary>
public class HuntPlayTests
{
    static QuestManager Build(SeaWorld w, int quest)
    {
        // Written before the scene loads, so the quest manager finds the number when it starts.
        w.Rt.Store.WriteInt("Quest", quest);
        QuestManager qm = null;
        w.Load("Hunt", s =>
        {
            var qo = new GameObject(s, "QuestManager");
            // The object stays inactive until the quests, players, joystick and markers are
            // assigned; activating it earlier would start the components with empty references.
            qo.SetActive(false);
            var quests = qo.AddComponent<Quests>();
            quests.allQuests = new Quests.AllQuests[10];
            // Every entry gets an empty target list first, so none of the ten is null; three of
            // them are then given targets.
            for (int i = 0; i < 10; i++) quests.allQuests[i] = new Quests.AllQuests { targets = Array.Empty<Quests.Kill>() };
            quests.allQuests[0].targets = new[] { new Quests.Kill("SharkSmallBlack", 1) };
            quests.allQuests[1].targets = new[] { new Quests.Kill("SharkSmallBlue", 1), new Quests.Kill("SharkSmallBrown", 1) };
            quests.allQuests[4].targets = new[] { new Quests.Kill("Never", 1) };
            var reg = qo.AddComponent<dogsactive>();
            qm = qo.AddComponent<QuestManager>();
            var parts = MainScenePlayer.Build(s, qo);
            var stick = new GameObject(s, "Joystick");
            stick.AddComponent<MovementJoystick>();
            reg.models = parts.Players;
            reg.joysticks = stick;
            qm.players = parts.Players;
            qm.ZoneEnemies = parts.ZoneEnemies;
            qm.zonePositions = parts.StartMarkers;
            qo.SetActive(true);
        });
        w.Frames(2);
        qm.StartOk();
        return qm;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    [InlineData(4, 1)]
    [InlineData(4, 4)]
    public void The_QA_player_hunts_down_every_target(int quest, int seed)
    {
        using var w = new SeaWorld(seed, autoplay: true);
        var qm = Build(w, quest);
        // Without the QA player nobody would steer, and the hunt would only fail after the full
        // time.
        Assert.NotNull(w.Rt.FindFirst<AutoplayPlayer>());
        var gen = qm.GetComponent<GenerateSharks>();
        // 360 steps of a quarter second make at most 90 seconds. Running out of time does not fail
        // by itself; the assertions after the loop do.
        for (int t = 0; t < 90 * 4; t++)
        {
            w.Seconds(0.25f);
            // Quest 4 is judged by the generator's value reaching 4, the others by the remaining
            // amount of every target falling to zero.
            if (quest == 4 ? gen.value >= 4 : qm.Amount.All(a => a == 0)) break;
        }
        Assert.False(qm.death, string.Join(" | ", w.LogLines.TakeLast(15)));
        if (quest == 4) Assert.Equal(4, gen.value);
        else Assert.All(qm.Amount, a => Assert.Equal(0, a));
    }
}
