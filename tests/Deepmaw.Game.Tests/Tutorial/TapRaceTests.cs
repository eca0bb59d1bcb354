/*
 * Checks the tapping race and its tutorial hints by running a small headless world frame by frame.
 * Race builds the scene: a quest manager carrying the tutorial, a finish trigger at z = 40 and two
 * racers that start at z = 0. Each test then taps through Left and Right or moves a racer through
 * its mover, advances frames or seconds so that timers and contacts can act, and reads the state
 * back. The racers hold one Positions list between them, so the arrival order can be read from
 * either.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Tests.Player;
using Deepmaw.Game.Tutorial;

namespace Deepmaw.Game.Tests.Tutorial;

public class TapRaceTests
{
    /// <summary>A quest manager at the given level with the tutorial panels, and two racers sharing one finish list.</summary>
    static (SeaWorld w, RunningPlayer a, RunningPlayer b, Deepmaw.Game.Tutorial.Tutorial hints) Race(int level)
    {
        var w = new SeaWorld();
        RunningPlayer a = null, b = null;
        // The full name is needed: inside this namespace the bare word Tutorial binds to the
        // enclosing Deepmaw.Game.Tests.Tutorial namespace before the using directives are
        // consulted.
        Deepmaw.Game.Tutorial.Tutorial hints = null;
        {
            var qm = w.Quest(level);
            hints = qm.GameObject.AddComponent<Deepmaw.Game.Tutorial.Tutorial>();
            hints.LeftPressImage = w.Make("LeftPressImage");
            hints.RightPressImage = w.Make("RightPressImage");
            hints.SecondTutorialPanel = w.Make("SecondTutorialPanel");
            // Hidden up front, so finding the panel active later proves that a tap opened it.
            hints.SecondTutorialPanel.SetActive(false);
            var finish = w.Make("Finish");
            finish.Tag = "FinalNextPoint";
            finish.Transform.Position = new Vector3(0, 0, 40);
            var box = finish.AddComponent<BoxCollider>();
            // Forty units wide around x = 0, the trigger spans x from -20 to 20 and so covers both
            // lanes, at -5 and 5. Its depth of 2 puts the near face at z = 39.
            box.Size = new Vector3(40, 10, 2);
            box.IsTrigger = true;
            var shared = new List<GameObject>();
            RunningPlayer Racer(string name, float x)
            {
                var go = w.Make(name);
                go.Transform.Position = new Vector3(x, 0, 0);
                go.AddComponent<CharacterMover>();
                var r = go.AddComponent<RunningPlayer>();
                r.Anim = go.AddComponent<Animator>();
                r.LeftButton = w.Make(name + "Left");
                r.RightButton = w.Make(name + "Right");
                r.Positions = shared;
                return r;
            }
            a = Racer("RacerA", -5);
            b = Racer("RacerB", 5);
        }
        // Runs the components' first frame before a test taps or moves anything.
        w.Frames(1);
        return (w, a, b, hints);
    }

    [Fact]
    public void Every_tap_adds_half_a_unit_of_speed_up_to_twenty_and_only_alternation_starts_the_sprint()
    {
        var (w, a, _, _) = Race(level: 3);
        // A deconstructed tuple can't be declared with using, so this second name is what disposes
        // the world when the test ends.
        using var _w = w;
        a.Left();
        Assert.Equal(2.5f, a.Speed);
        Assert.False(a.AllowRun);  // a left tap while the left was expected does not run
        a.Right();
        Assert.True(a.AllowRun && a.Run);
        Assert.True(a.Anim.GetBool("Running"));
        // The button just tapped is drawn small and the one to tap next large.
        Assert.Equal(RunningPlayer.SmallScale, a.RightButton.Transform.LocalScale.X);
        Assert.Equal(RunningPlayer.LargeScale, a.LeftButton.Transform.LocalScale.X);
        // Carries on the alternation after the Right above. With the two earlier taps this makes
        // 36, and 2 + 36 * 0.5 = 20, exactly the cap, so the next tap shows the clamp.
        for (int i = 0; i < 34; i++) { if (i % 2 == 0) a.Left(); else a.Right(); }
        Assert.Equal(20f, a.Speed);  // 36 taps from 2
        a.Left();
        Assert.Equal(20f, a.Speed);
        // The sprint carries the racer forward and stops a second after the last accepted tap.
        float z = a.Transform.Position.Z;
        w.Seconds(0.5f);
        Assert.InRange(a.Transform.Position.Z - z, 0.5f * 20 * a.sprintShare * 0.9f, 0.5f * 20 * a.sprintShare * 1.1f);
        // Now 1.1 s have passed since the last tap, beyond the one-second limit.
        w.Seconds(0.6f);
        Assert.False(a.AllowRun);
        Assert.False(a.Anim.GetBool("Running"));
        // No stamina: taps no longer add speed.
        a.Stamina = 0;
        a.Speed = 5;
        a.Right();
        Assert.Equal(5f, a.Speed);
    }

    [Fact]
    public void The_finish_records_racers_in_arrival_order_the_first_celebrates_and_the_next_loses()
    {
        var (w, a, b, _) = Race(level: 3);
        using var _w = w;
        // They swim in through their movers, b first.
        b.GetComponent<CharacterMover>().Move(new Vector3(0, 0, 40));
        // Lets the trigger register b before a sets off; moving both in the same frame would leave
        // the arrival order open.
        w.Frames(5);
        a.GetComponent<CharacterMover>().Move(new Vector3(0, 0, 40));
        w.Frames(5);
        Assert.Equal(new[] { b.GameObject, a.GameObject }, b.Positions);
        Assert.Same(a.Positions, b.Positions);
        Assert.False(a.LeftButton.ActiveSelf || a.RightButton.ActiveSelf);
        // Celebration and defeat are read only after this wait, since the animator flags need not
        // be set at the moment of contact.
        w.Seconds(1.2f);
        Assert.True(b.Anim.GetBool("Celeb"));
        Assert.False(b.Anim.GetBool("Lose"));
        Assert.True(a.Anim.GetBool("Lose"));
        Assert.False(a.Anim.GetBool("Running"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void On_the_first_level_four_taps_alternate_the_press_hints_and_the_fifth_opens_the_second_panel(int level, bool hinted)
    {
        var (w, a, _, hints) = Race(level);
        using var _w = w;
        hints.FirstTutorialOff();
        var seen = new List<(bool left, bool right)>();
        for (int i = 0; i < 4; i++)
        {
            if (i % 2 == 0) a.Left(); else a.Right();
            seen.Add((hints.LeftPressImage.ActiveSelf, hints.RightPressImage.ActiveSelf));
        }
        if (hinted)
            Assert.Equal(new[] { (true, false), (false, true), (true, false), (false, true) }, seen);
        else
            Assert.All(seen, s => Assert.Equal((false, true), s));  // as the slideshow left them
        Assert.False(hints.SecondTutorialPanel.ActiveSelf);
        a.Left();
        w.Frames(1);
        Assert.Equal(hinted, hints.SecondTutorialPanel.ActiveSelf);
        // The fifth tap opens the panel without being counted, so PressCount stays at 4. Off the
        // first level nothing is counted.
        Assert.Equal(hinted ? 4 : 0, a.PressCount);
        if (!hinted) return;
        Assert.False(hints.LeftPressImage.ActiveSelf || hints.RightPressImage.ActiveSelf);
        hints.SecondTutorialOff();
        // Once dismissed, the panel must stay closed on further taps.
        a.Right();
        w.Frames(1);
        Assert.False(hints.SecondTutorialPanel.ActiveSelf);
    }
}
