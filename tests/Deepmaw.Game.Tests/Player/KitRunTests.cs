/*
 * Plays quest 0 to its end in the main scene, once with the Q attack and once with J shots alone.
 * Each test takes a runtime from MainSceneRunTests.Start, steps 9.6 seconds to reach the briefing,
 * confirms it, and then sends keys through its own backend. The log decides the result: the level
 * must complete, and no line may start with "attack", which is what an ordinary bite writes.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Tests.Quest;

namespace Deepmaw.Game.Tests.Player;

/// <summary>The kit in the whole main scene: quest 0 won by the furious attack alone.</summary>
public class KitRunTests
{
    sealed class Keys : IInputBackend
    {
        public string Down;
        public void Poll(InputFeed feed)
        {
            // The request is cleared in the same poll, so setting Down gives a press of one poll
            // and the next reports the key up.
            feed.Key("Q", Down == "Q");
            Down = null;
        }
    }

    [Fact]
    public void Quest_0_is_won_by_a_furious_attack_that_ends_at_time_scale_1()
    {
        using var rt = MainSceneRunTests.Start(0);
        var keys = new Keys();
        InputModel.Of(rt).AddBackend(keys);
        void Step(float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) rt.Step(1f / 60f); }
        Step(9.6f);
        rt.Find("infoBoxOk").GetComponent<Button>().Click();
        Step(1f);
        keys.Down = "Q";
        Step(0.1f);
        Assert.True(rt.Find("ZoneEnemies0", true).Transform.Find("SharkSmallBlack/target").GameObject.ActiveSelf);
        // The first press only marked the prey with its target; this second one starts the attack
        // and slows time to half.
        keys.Down = "Q";
        Step(0.1f);
        Assert.Equal(0.5f, rt.Time.TimeScale);
        Assert.True(rt.Find("ActionCamera") != null, "the action camera circles the shark");
        // The charge and the bites in slow motion, then the kill at time scale 1 again.
        for (int i = 0; i < 15 * 60 && !rt.Log.Lines.Contains("Cutscen SharkSmallBlack"); i++) rt.Step(1f / 60f);
        // The kill has just been logged; one more frame passes before the time scale is read.
        rt.Step(1f / 60f);
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.True(rt.Find("BiteImage") != null, "the bite picture shows");
        for (int i = 0; i < 15 * 60 && !rt.Log.Lines.Contains("Level Complete: 1"); i++) rt.Step(1f / 60f);
        Assert.Contains("Level Complete: 1", rt.Log.Lines);
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("attack"));
        Assert.Single(rt.Log.Lines, l => l == "Cutscen SharkSmallBlack");
    }

    /// <summary>Shots only: a steering hand keeps the prey ahead at range and presses J; nothing bites.</summary>
    sealed class Gunner : IInputBackend
    {
        public bool Fire, Up, Down;
        public void Poll(InputFeed feed)
        {
            feed.Key("J", Fire);
            feed.Key("R", Up);
            feed.Key("F", Down);
        }
    }

    [Fact]
    public void Quest_0_is_won_with_shots_alone()
    {
        using var rt = MainSceneRunTests.Start(0);
        var hand = new Gunner();
        InputModel.Of(rt).AddBackend(hand);
        for (int i = 0; i < (int)(9.6f * 60); i++) rt.Step(1f / 60f);
        rt.Find("infoBoxOk").GetComponent<Button>().Click();
        for (int i = 0; i < 3; i++) rt.Step(1f / 60f);
        var stick = rt.Find("Joystick").GetComponent<MovementJoystick>();
        var shark = rt.FindFirst<dogsactive>().germanshepherds;
        for (int i = 0; i < 40 * 60 && !rt.Log.Lines.Contains("Level Complete: 1"); i++)
        {
            var prey = rt.FindWithTag("Enemy");
            if (prey != null && prey.IsLive)
            {
                // In the shark's own space Z is ahead and X is to the side, so a prey at (5, 0, 5)
                // gives a yaw of 45 degrees.
                var local = shark.Transform.InverseTransformDirection(prey.Transform.Position - shark.Transform.Position);
                float yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
                float dist = new Vector2(local.X, local.Z).Length();
                // Turning grows with the angle: 7.5 degrees gives half stick, 15 or more gives
                // full. The shark advances beyond 16 units if roughly facing the prey, backs off
                // within 8, and otherwise holds its distance.
                stick.ExternalAxis = new Vector2(Math.Clamp(yaw / 15f, -1f, 1f), dist > 16 && MathF.Abs(yaw) < 40 ? 1f : dist < 8 ? -0.5f : 0f);
                // Height differences up to 0.3 press neither key, so the shark does not bob around
                // the prey's level.
                hand.Up = local.Y > 0.3f;
                hand.Down = local.Y < -0.3f;
                // Tries a shot every 20th frame, and only with the prey within 8 degrees of the
                // nose. Fire is cleared after the step, so each shot is a separate press.
                hand.Fire = i % 20 == 0 && MathF.Abs(yaw) < 8;
            }
            rt.Step(1f / 60f);
            hand.Fire = false;
        }
        Assert.Contains("Level Complete: 1", rt.Log.Lines);
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("attack"));
    }
}
