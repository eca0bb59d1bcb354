using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Tests.Quest;
using Deepmaw.Game.World;
using Xunit;

namespace Deepmaw.Game.Tests.World;

/// <summary>The goal's plumb line: when it shows, and from where to where.</summary>
public sealed class DepthLineTests
{
    static float Floor(float x, float z) => -25f;

    [Theory]
    // goal y, shark y, flat distance, floor?, shown, bottom, top
    [InlineData(-6f, -20f, 30f, true, true, -25f, -6f)]     // goal above: floor up to the goal
    [InlineData(-20f, -6f, 30f, true, true, -25f, -6f)]     // goal below: the line reaches up to the shark's depth
    [InlineData(-6f, -7f, 30f, true, false, -25f, -6f)]     // about level: nothing
    [InlineData(-6f, -20f, 120f, true, false, -25f, -6f)]   // too far to matter
    [InlineData(-6f, -20f, 30f, false, true, -30f, -6f)]    // no floor: ten under the lower one
    [InlineData(-30f, -6f, 10f, true, true, -30f, -6f)]     // a goal under the floor's height still stands on the line
    public void The_line_spans_the_floor_to_the_higher_of_goal_and_shark(float goalY, float sharkY, float flat, bool floor,
        bool shown, float bottom, float top)
    {
        bool on = DepthLine.Span(new Vector3(flat, goalY, 0), new Vector3(0, sharkY, 0), floor ? Floor : null, 2.5f, 90f, out float b, out float t);
        Assert.Equal(shown, on);
        Assert.Equal(bottom, b, 3);
        Assert.Equal(top, t, 3);
    }

    [Fact]
    public void In_quest_0_the_line_stands_under_the_prey_with_its_ring_at_the_sharks_depth()
    {
        using var rt = MainSceneRunTests.Start(0);
        for (int i = 0; i < (int)(9.6f * 60); i++) rt.Step(1f / 60f);
        rt.Find("infoBoxOk").GetComponent<Button>().Click();
        for (int i = 0; i < 10; i++) rt.Step(1f / 60f);
        var line = rt.FindFirst<DepthLine>();
        var shark = rt.FindFirst<dogsactive>().germanshepherds.Transform;
        var prey = rt.FindWithTag("Enemy").Transform;
        prey.GameObject.GetComponent<Deepmaw.Game.Creatures.WeakAI>().Enabled = false;
        prey.Position = shark.Position + shark.Forward * 20f + new Vector3(0, 1f, 0);
        rt.Step(1f / 60f);
        Assert.False(line.shown, "about level");
        shark.Position += new Vector3(0, -10f, 0);
        rt.Step(1f / 60f);
        Assert.True(line.shown && line.line.ActiveSelf && line.ring.ActiveSelf);
        Assert.Equal(prey.Position.X, line.line.Transform.Position.X, 2);
        Assert.Equal(prey.Position.Y, line.top, 2);
        Assert.Equal(WorldBounds.Of(rt).FloorAt(prey.Position.X, prey.Position.Z), line.bottom, 2);
        Assert.Equal(shark.Position.Y, line.ring.Transform.Position.Y, 2);
        // Close to the camera the line gets thinner, so it stays a faint line and not a pole across the view.
        float far = line.line.Transform.LocalScale.X;
        prey.Position = shark.Position + shark.Forward * 3f + new Vector3(0, 10f, 0);
        rt.Step(1f / 60f);
        Assert.True(line.shown);
        Assert.True(line.line.Transform.LocalScale.X < far * 0.6f, $"near {line.line.Transform.LocalScale.X}, far {far}");
    }
}
