using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Tests.Player;

/// <summary>
/// A fight in the real hunt, played by the QA player in simulated time: once two minutes of biting have
/// made the copies the later bites reuse and grown the lists to their working size, half a minute of bites,
/// hits, damage pop-ups, blood bursts, flinches and their sounds and routines allocates nothing on the heap.
/// The prey are made too tough to die and the hunt's clock is stopped, so the half minute is all fighting
/// (a kill, with its close-up and the next prey, is not part of this check, nor the home sea's balloons).
/// </summary>
public class SteadyFightAllocationTests
{
    [Fact]
    public void Half_a_minute_of_biting_in_the_hunt_allocates_nothing_once_warmed_up()
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        using var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 3, Autoplay = true });
        GameSetup.Register(rt);
        rt.Store.WriteInt("PrivacyPolicy", 1);
        rt.Store.WriteInt("Quest", 4);
        rt.Scenes.LoadNow(MainSceneBuilder.SceneName);
        bool started = false;
        rt.Log.Written += line => { if (line.StartsWith("Level Start")) started = true; };
        for (int i = 0; i < 60 * 120 && !started; i++) rt.Step(1f / 60f);
        Assert.True(started);

        var prey = rt.FindAll<StatusC>(includeHidden: true).Where(s => s.GameObject.CompareTag("Enemy")).ToList();
        Assert.NotEmpty(prey);
        foreach (var s in prey) s.maxHealth = s.health = 1_000_000;
        // The hunt's clock is stopped, so the quest is not lost while the check runs.
        rt.FindFirst<Deepmaw.Game.Quest.QuestManager>().KeepTimming = false;
        // The balloons of the home sea are out of the way: a balloon's pop is a one-off of the world, not the fight.
        foreach (var tag in new[] { "ballon", "redBallon", "yellowBallon", "purpalBallon" })
            foreach (var b in rt.FindAllWithTag(tag)) b.SetActive(false);
        // Warm-up: the first bites fill the pools and lists to their working sizes (a new most-at-once of
        // pop-ups still grows a list) and make the sounds' samples.
        for (int i = 0; i < 60 * 120; i++) rt.Step(1f / 60f);

        long lines = rt.Log.LineCount;
        int healthBefore = prey.Sum(s => s.health);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60 * 30; i++) rt.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int bites = rt.Log.LinesFrom(lines).Count(l => l.StartsWith("attack"));
        int damage = healthBefore - prey.Sum(s => s.health);
        Assert.True(bites >= 5, $"{bites} bites in the half minute");
        Assert.True(damage > 0, "no bite landed");
        Assert.Equal(0, allocated);
    }
}
