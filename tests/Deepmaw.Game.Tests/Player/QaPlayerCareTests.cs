using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.QA;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Tests.Player;

/// <summary>
/// The QA player plays the way home as a careful player: it turns on a hunter that comes after the shark
/// while it is healthy, and once hurt it swims on along the route instead (the hunters are slower than the
/// shark), so a run of hunters one after another cannot wear it down and lose the quest.
/// </summary>
public class QaPlayerCareTests
{
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(0.6f, true)]
    [InlineData(0.45f, false)]
    [InlineData(0.2f, false)]
    public void A_hunter_after_the_shark_is_fought_only_while_the_shark_is_healthy(float healthShare, bool fights)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        using var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 3, Autoplay = true });
        GameSetup.Register(rt);
        rt.Store.WriteInt("PrivacyPolicy", 1);
        rt.Store.WriteInt("Quest", 5);
        rt.Scenes.LoadNow("MainScene");
        var qa = rt.FindFirst<AutoplayPlayer>(includeHidden: true);
        Assert.NotNull(qa);
        // Until the opening cut-scene is over and the stick is on screen.
        var sticks = rt.FindAll<MovementJoystick>(includeHidden: true).ToList();
        for (int i = 0; i < 60 * 60 && !sticks.Any(j => j.GameObject.IsLive); i++) rt.Step(1f / 60f);
        Assert.Contains(sticks, j => j.GameObject.IsLive);
        rt.Step(1f / 60f);

        var shark = rt.FindFirst<dogsactive>().germanshepherds;
        var status = shark.GetComponent<Deepmaw.Game.Player.StatusC>();
        status.health = (int)(status.maxHealth * healthShare);
        // A hunter close beside the shark, after it.
        var hunter = rt.FindAll<AImove>().First(h => h.IsActiveAndEnabled && !h.fleeModeOn);
        hunter.Transform.Position = shark.Transform.Position + shark.Transform.Right * 8f;
        hunter.followTarget = shark.Transform;
        rt.Step(1f / 60f);

        Assert.NotNull(qa.Goal);
        if (fights) Assert.Same(hunter.GameObject, qa.Goal);
        else
        {
            Assert.NotSame(hunter.GameObject, qa.Goal);
            Assert.Contains(qa.Goal.Tag, new[] { "NextPoint", "FinalDestination" });
            Assert.False(qa.biting);
        }
    }
}
