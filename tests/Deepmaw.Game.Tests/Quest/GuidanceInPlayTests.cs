using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;
using Deepmaw.Game.World;
using Xunit;

namespace Deepmaw.Game.Tests.Quest;

/// <summary>
/// The goal's read-out and plumb line are guidance for steering: they stay off while the player cannot steer
/// (the opening scene, the briefing) and come on with the controls.
/// </summary>
public sealed class GuidanceInPlayTests
{
    [Theory]
    [InlineData(6)]   // the balloons' cut-scene looks straight at a goal above the shark
    [InlineData(9)]
    public void Guidance_waits_for_the_controls_and_then_shows_the_goal(int quest)
    {
        using var rt = MainSceneRunTests.Start(quest);
        rt.Step(1f / 60f);
        var readout = rt.FindFirst<GoalReadout>();
        var line = rt.FindFirst<DepthLine>();
        var shark = rt.FindFirst<dogsactive>().germanshepherds.Transform;
        for (int i = 0; i < 4 * 60; i++)
        {
            // Well under the goal all through, so only the controls keep the guides off.
            shark.Position = shark.Position with { Y = -30f };
            rt.Step(1f / 60f);
            Assert.False(readout.panel.ActiveSelf, $"read-out at frame {i}");
            Assert.False(line.line.ActiveSelf || line.ring.ActiveSelf, $"plumb line at frame {i}");
        }
        var ok = rt.Find("infoBoxOk");
        for (int i = 0; i < 20 * 60 && !(ok != null && ok.IsLive); i++) { rt.Step(1f / 60f); ok = rt.Find("infoBoxOk"); }
        Assert.True(ok != null && ok.IsLive, "the briefing opened");
        rt.Step(1f / 60f);
        Assert.False(readout.panel.ActiveSelf, "read-out under the briefing");
        ok.GetComponent<Button>().Click();
        for (int i = 0; i < 10; i++)
        {
            shark.Position = shark.Position with { Y = -30f };
            rt.Step(1f / 60f);
        }
        Assert.True(readout.panel.ActiveSelf);
        Assert.True(line.shown && line.line.ActiveSelf);
    }
}
