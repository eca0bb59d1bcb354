/*
 * Plays the quest cut scenes, the white flash, the bite close-up, the follow camera and the bike's
 * arrival against a QuestWorld, and checks what is on screen at set times. A world is built for a
 * quest number, and its optional extra callback adds the objects a test needs. The cut scene then
 * runs by itself as frames pass: a first shot, a change at 3 seconds, and the info box at 7. Most
 * checks therefore depend on the total time run so far, and adding a wait early in a test shifts
 * the checks after it.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Cutscenes;
using Deepmaw.Game.Player;
using Deepmaw.Game.Tutorial;
using Deepmaw.Game.Vehicles;
using Xunit;

namespace Deepmaw.Game.Tests.Quest;

public class CutSceneTests
{
    [Fact]
    public void The_timeline_switches_shots_at_3_and_7_seconds_while_the_screen_is_fully_white()
    {
        using var w = new QuestWorld(1);
        // Takes one sample a frame for eight seconds, so moments can be found by what happened and
        // not by a frame number. An inactive white overlay counts as alpha 0, whatever value it
        // still holds.
        var trace = new List<(float t, bool cam0, bool cam1, float alpha, bool notify, string caption, bool info)>();
        for (int i = 0; i < 8 * 60; i++)
        {
            w.Frames(1);
            trace.Add((w.Rt.Time.Now, w.Cam0.ActiveSelf, w.Cam1.ActiveSelf, w.White.ActiveSelf ? Hud.GetAlpha(w.White) : 0,
                w.Shown("NotifyPanel"), w.Text("NotifyText"), w.Shown("InfoBox")));
        }
        var first1 = trace.First(x => x.cam1);
        // The second camera must come on within about a frame of 3 seconds and in the very sample
        // where the screen is fully white, so that the change of shot is covered.
        Assert.InRange(first1.t, 2.99f, 3.02f);
        Assert.Equal(1f, first1.alpha);
        Assert.Equal("Before They Reach the Destination", first1.caption);
        var before = trace.Where(x => x.t < 1.99f).ToList();
        Assert.All(before, x => Assert.True(x.cam0 && !x.cam1 && x.notify && x.caption == "Hunt the Small Sharks "));
        // Just after 2 seconds the first caption has gone and the flash is still whitening, which
        // is why alpha must lie strictly between its ends.
        var gap = trace.First(x => x.t > 2.05f);
        Assert.False(gap.notify);
        Assert.InRange(gap.alpha, 0.01f, 0.99f);
        var end = trace.First(x => x.info);
        // The end works like the change of shot: both cameras go off and the info box appears
        // under full white at 7 seconds. The white has cleared again by the last sample, at about
        // 8.
        Assert.InRange(end.t, 6.99f, 7.02f);
        Assert.Equal(1f, end.alpha);
        Assert.False(end.cam0 || end.cam1);
        Assert.False(w["CutModels1"].ActiveSelf);
        Assert.Equal("Statement 1", w.Text("InfoBox"));
        Assert.True(trace.Last().alpha == 0 && !w.White.ActiveSelf);
        // The confirm button comes 2 s after the box.
        Assert.False(w.Shown("infoBoxOk"));
        // The trace ended about 1 second after the box appeared, so 1.2 more passes the 2 second
        // mark.
        w.Seconds(1.2f);
        Assert.True(w.Shown("infoBoxOk"));
    }

    [Theory]
    [InlineData(2, 4, "Destroy the Stones And Save Him")]
    [InlineData(4, 2, "Hunt them")]
    [InlineData(6, 6, "Go And Destroy them  ")]
    [InlineData(9, 9, "Avoid the  Big Sharks")]
    public void Quests_play_the_cut_scene_of_their_level_number_with_its_camera_placements(int quest, int level, string second)
    {
        // Quest and level number are not the same thing: quest 2 plays level 4 and quest 4 plays
        // level 2. The camera placements carry the level in X, while the terrain and the hero's
        // start follow the quest, so mixing the two up fails here.
        using var w = new QuestWorld(quest);
        Assert.Equal(level, w.Cuts.levelno);
        Assert.Equal(new Vector3(level, 1, 0), w.Cam0.Transform.Position);
        Assert.Equal(new Vector3(level, 2, 0), w.Cam1.Transform.Position);
        Assert.True(w[quest is 2 or 3 or 5 or 8 ? "Terrain2" : "Terrain1"].ActiveSelf);
        Assert.False(w[quest is 2 or 3 or 5 or 8 ? "Terrain1" : "Terrain2"].ActiveSelf);
        Assert.Equal(new Vector3(10 * quest, -5, 3), w.Hero.Transform.Position);
        // Four seconds is one second into the second shot, when its caption is showing.
        w.Seconds(4);
        Assert.Equal(second, w.Text("NotifyText"));
    }

    [Fact]
    public void The_bite_scene_of_quest_0_moves_the_models_to_their_markers_and_shows_no_caption()
    {
        using var w = new QuestWorld(0);
        var big = w.Cuts.DummySharkBig;
        Assert.True(big.ActiveSelf);
        Assert.True(big.GetComponent<MoveForwardPlayer>().Enabled);
        Assert.True(w.Cuts.DummySharkBigAnim.GetBool("Bite"));
        Assert.Same(big.Transform, w.Cam0.GetComponent<CameraLookAt>().Player);
        Assert.False(w.Hero.ActiveSelf);
        // Checked in the second shot, so a caption that came late would be caught too. The next
        // wait brings the time to 7.1 seconds, just past the end, when the big shark goes and the
        // hero returns.
        w.Seconds(4);
        Assert.False(w.Shown("NotifyPanel"));
        w.Seconds(3.1f);
        Assert.False(big.ActiveSelf);
        Assert.True(w.Hero.ActiveSelf);
    }

    /// <summary>
    /// Each level's own steps, from its quest's record: whether the hero is out of sight during the shots,
    /// which models show (swimming ahead or not) and which are hidden, which are put away at the end, and
    /// whether the up/down runner is back on afterwards.
    /// </summary>
    [Theory]
    [InlineData(1, false, "Level2DummySharkModel1,Level2DummySharkModel2", true, "", "", true)]
    [InlineData(2, true, "StoneObjects", false, "", "", true)]
    [InlineData(3, true, "Level4DummySharkModel1,Level4OpponentModel", false, "", "", true)]
    [InlineData(4, true, "Level3DummySharkModel1,Level3DummySharkModel2", true, "", "", false)]
    [InlineData(5, false, "", false, "", "", true)]
    [InlineData(6, true, "Level7DummySharkModel1,Level7DummySharkModel2", true, "", "Level7DummySharkModel1,Level7DummySharkModel2", true)]
    [InlineData(7, true, "", false, "", "", true)]
    [InlineData(8, true, "", false, "HomePoint", "", true)]
    [InlineData(9, true, "", false, "", "", true)]
    public void Each_level_shows_moves_and_puts_away_its_own_models(int quest, bool heroSeen, string shown, bool swimming, string hidden, string putAway, bool runnerBack)
    {
        // The cut scene has a separate field for each model. Pairing names with setters lets one
        // loop create and wire them, and lets the test data refer to them by name. A new model
        // needs an entry here before a row can name it.
        var fields = new Dictionary<string, Action<LevelCutScenes, GameObject>>
        {
            ["Level2DummySharkModel1"] = (c, m) => c.Level2DummySharkModel1 = m, ["Level2DummySharkModel2"] = (c, m) => c.Level2DummySharkModel2 = m,
            ["Level3DummySharkModel1"] = (c, m) => c.Level3DummySharkModel1 = m, ["Level3DummySharkModel2"] = (c, m) => c.Level3DummySharkModel2 = m,
            ["Level4DummySharkModel1"] = (c, m) => c.Level4DummySharkModel1 = m, ["Level4OpponentModel"] = (c, m) => c.Level4OpponentModel = m,
            ["StoneObjects"] = (c, m) => c.StoneObjects = m, ["HomePoint"] = (c, m) => c.HomePoint = m,
            ["Level7DummySharkModel1"] = (c, m) => c.Level7DummySharkModel1 = m, ["Level7DummySharkModel2"] = (c, m) => c.Level7DummySharkModel2 = m,
        };
        var names = fields.Keys.ToArray();
        RunningPlayer runner = null;
        using var w = new QuestWorld(quest, extra: x =>
        {
            runner = x.Hero.AddComponent<RunningPlayer>();
            foreach (var n in names)
            {
                var m = x.Add(n);
                // Models start in the state the cut scene has to change: hidden and not swimming,
                // with HomePoint the one that is visible. A step left out then shows up as a wrong
                // state.
                m.AddComponent<MoveForwardPlayer>().Enabled = false;
                m.SetActive(n == "HomePoint");
                fields[n](x.Cuts, m);
            }
        });
        string[] List(string csv) => csv.Split(',', StringSplitOptions.RemoveEmptyEntries);
        w.Seconds(1);
        Assert.Equal(heroSeen, w.Hero.ActiveSelf);
        foreach (var n in names)
        {
            // HomePoint is expected to be visible unless the row hides it, as quest 8 does. The
            // loop covers the models of all levels, so one that belongs to another level and shows
            // by mistake fails as well.
            bool on = List(shown).Contains(n) || (n == "HomePoint" && !List(hidden).Contains(n));
            Assert.True(on == w[n].ActiveSelf, $"{n} shown should be {on} during the shots");
            if (List(shown).Contains(n)) Assert.Equal(swimming, w[n].GetComponent<MoveForwardPlayer>().Enabled);
        }
        // The runner is off during the shots in all these quests. What differs is whether it comes
        // back, which quest 4 does not do.
        Assert.False(runner.Enabled);
        // Brings the time to 7.2 seconds, just after the shots end.
        w.Seconds(6.2f);
        Assert.True(w.Shown("InfoBox"));
        Assert.True(w.Hero.ActiveSelf);
        foreach (var n in List(putAway)) Assert.False(w[n].ActiveSelf, n + " should be put away");
        Assert.Equal(runnerBack, runner.Enabled);
    }

    [Fact]
    public void A_flash_started_while_another_clears_keeps_the_screen_until_its_own_end()
    {
        using var w = new QuestWorld(1);
        // At 6.5 seconds the closing flash is still whitening. It would be over at 8, while the
        // one entered here turns fully white at 7.5 and clears at 8.5.
        w.Seconds(6.5f);
        w.Qm.GetComponent<Fadeinout>().Enter();
        w.Seconds(1.6f); // the cut-scene's own flash has ended
        Assert.True(w.White.ActiveSelf);
        // At 8.1 seconds the newer flash has 0.4 of its clearing second left, so alpha is about
        // 0.4. If the older flash switched the overlay off at its own end, the check above would
        // fail.
        Assert.InRange(Hud.GetAlpha(w.White), 0.35f, 0.45f);
        w.Seconds(0.45f);
        Assert.False(w.White.ActiveSelf);
    }

    [Fact]
    public void The_flash_clears_even_when_the_game_is_frozen_but_does_not_whiten()
    {
        using var w = new QuestWorld(1);
        var fade = w.Qm.GetComponent<Fadeinout>();
        // Waits until the cut scene's own flashes are over, so that the one entered next is alone.
        w.Seconds(9f);
        fade.Enter();
        // Whitening follows game time, so three frozen seconds leave the overlay on at alpha 0.
        // Once time runs again it needs its full second to turn white.
        w.Rt.Time.TimeScale = 0;
        w.Seconds(3);
        Assert.True(w.White.ActiveSelf);
        Assert.Equal(0f, Hud.GetAlpha(w.White));
        w.Rt.Time.TimeScale = 1;
        w.Seconds(1f);
        Assert.Equal(1f, Hud.GetAlpha(w.White));
        // Clearing goes on while game time stands still: alpha is about a half after 0.5 seconds,
        // and the overlay is off once a little more than a second has passed.
        w.Rt.Time.TimeScale = 0;
        w.Seconds(0.5f);
        Assert.InRange(Hud.GetAlpha(w.White), 0.45f, 0.55f);
        w.Seconds(0.55f);
        Assert.False(w.White.ActiveSelf);
    }

    [Fact]
    public void The_bite_close_up_takes_the_heros_first_view_for_four_seconds()
    {
        using var w = new QuestWorld(3, extra: x =>
        {
            var cut = x.Hero.AddComponent<PlayerAttackCutScene>();
            cut.MainCam = x.Qm.MainCam;
            cut.BiteAnimation = "Bite";
            cut.Anim = x.Hero.AddComponent<Animator>();
            cut.Anim.AddState("Swim");
            // The bite lasts 0.6 seconds and does not loop, yet the test expects the animator
            // still to be in that state almost four seconds later.
            cut.Anim.AddState("Bite", 0.6f, loop: false);
            cut.SharkBlueDeathBody = x.Add("BlueBody");
        });
        var close = w.Hero.GetComponent<PlayerAttackCutScene>();
        var cam = w.Qm.MainCam.GetComponent<VehicleCamera>();
        Assert.False(w["BlueBody"].ActiveSelf);
        // The shark passed in gives the log line its name, and that line must appear exactly once.
        // The switch to view 1 and the body's appearance are checked before any frame runs, so
        // they must happen within the call.
        close.DeathCutScene(w.Add("SharkSmallBlue"));
        Assert.Equal(1, cam.Switch);
        Assert.True(w["BlueBody"].ActiveSelf);
        Assert.Equal(1, w.LogCount("Cutscen SharkSmallBlue"));
        w.Frames(2);
        Assert.Equal(w.Hero.Transform.Find("View1").Position, cam.Transform.Position);
        // With the two frames above, this stops just short of four seconds. The next 0.2 crosses
        // it, and the camera must then return to view 0 and the body disappear.
        w.Seconds(3.9f);
        Assert.Equal(1, cam.Switch);
        Assert.Equal("Bite", close.Anim.CurrentStateName());
        w.Seconds(0.2f);
        Assert.Equal(0, cam.Switch);
        Assert.False(w["BlueBody"].ActiveSelf);
    }

    [Fact]
    public void The_follow_camera_cycles_through_the_heros_views_and_chases_from_behind()
    {
        using var w = new QuestWorld(1);
        var cam = w.Qm.MainCam.GetComponent<VehicleCamera>();
        Assert.Same(w.Hero.Transform, cam.target);
        // The camera starts at view 0 and the hero has two views, so three switches give 1, 0 and
        // back to 1.
        foreach (var expected in new[] { 1, 0, 1 })
        {
            cam.CamSwitch();
            w.Frames(1);
            Assert.Equal(expected, cam.Switch);
        }
        // Returns to the chase view with the hero facing +Z, so "behind" means a smaller Z. Three
        // seconds let the camera settle before its place is measured.
        cam.Switch = 0;
        w.Hero.Transform.Rotation = Quaternion.Identity;
        w.Seconds(3);
        // The follow distance is measured from a point raised above the hero by the camera's
        // height setting, not from the hero's own position.
        var raised = w.Hero.Transform.Position + new Vector3(0, cam.height, 0);
        Assert.Equal(cam.distance, Vector3.Distance(raised, cam.Transform.Position), 2);
        Assert.True(cam.Transform.Position.Z < w.Hero.Transform.Position.Z);
        Assert.True(cam.Transform.Position.Y > raised.Y);
    }
}

/// <summary>
/// The ride depends on the tag of the body that enters the finish. One test sends in the bike and
/// follows the ride to the success box, and the other sends in a body with another tag and expects
/// nothing to change.
/// </summary>
public class BikeArrivalTests
{
    /// <summary>A finish trigger with the bike cut-scene, per-level riding models and waypoints, and two bodies to drive in.</summary>
    static QuestWorld World() => new(1, extra: x =>
    {
        var finish = x.Add("Finish");
        // Kept clear of both bodies, which wait 20 units to either side of the origin, so nothing
        // touches the trigger before a test asks for it.
        finish.Transform.Position = new Vector3(0, 0, 30);
        finish.AddComponent<BoxCollider>().Size = new Vector3(6, 6, 2);
        finish.GetComponent<BoxCollider>().IsTrigger = true;
        var bike = finish.AddComponent<BikeCutscene>();
        bike.Levelsmodels = new[] { x.Add("RideModel0"), x.Add("RideModel1") };
        bike.Waypoint = new[] { x.Add("RideWay0"), x.Add("RideWay1") };
        bike.Player = x.Hero;
        bike.MainCam = x.Qm.MainCam;
        bike.Joystick = x.Qm.Joystick;
        bike.Pause = x.Qm.Pause;
        foreach (var (name, tag, xAt) in new[] { ("Bike", "Bike", 20f), ("Stranger", "Enemy", -20f) })
        {
            var body = x.Add(name);
            body.Tag = tag;
            body.Transform.Position = new Vector3(xAt, 0, 0);
            body.AddComponent<SphereCollider>().Radius = 0.5f;
        }
    });

    /// <summary>
    /// Moves the finish onto the body instead of driving the body to the finish, then runs three
    /// frames so the overlap can be noticed and acted on.
    /// </summary>
    static void DriveIn(QuestWorld w, string name)
    {
        w["Finish"].Transform.Position = w[name].Transform.Position;
        w.Frames(3);
    }

    [Fact]
    public void The_bike_arriving_swaps_in_the_riding_model_keeps_controls_off_and_succeeds_five_seconds_later()
    {
        using var w = World();
        var bike = w["Finish"].GetComponent<BikeCutscene>();
        Assert.Equal(w.Qm.levelno, bike.Level);
        Assert.False(w.Shown("RideModel1"));
        Assert.False(w.Shown("RideWay1"));
        // The opening cut scene of this quest keeps the hero hidden, so it is shown here to make
        // its disappearance at the finish mean something.
        w.Hero.SetActive(true);

        DriveIn(w, "Bike");
        Assert.True(bike.controlsoff);
        Assert.False(w.Shown("Bike"));
        Assert.True(w.Shown("RideModel" + bike.Level));
        Assert.True(w.Shown("RideWay" + bike.Level));
        // There are two riding models, so 1 minus the level is the index of the one that must stay
        // hidden.
        Assert.False(w.Shown("RideModel" + (1 - bike.Level)));
        Assert.False(w.Hero.ActiveSelf);
        var cam = w.Qm.MainCam.GetComponent<VehicleCamera>();
        Assert.Same(w["RideModel" + bike.Level].Transform, cam.target);
        Assert.Equal(15f, cam.distance);

        // The controls stay hidden while the ride plays, whoever shows them.
        w.Qm.Joystick.SetActive(true);
        w.Frames(1);
        Assert.False(w.Qm.Joystick.ActiveSelf);
        // Together with the frames already run this stays just under five seconds after the
        // arrival, and the next 0.3 goes past it.
        w.Seconds(4.8f);
        Assert.False(w.Qm.successBox.ActiveSelf);
        w.Seconds(0.3f);
        Assert.True(w.Qm.successBox.ActiveSelf);
    }

    [Fact]
    public void Another_body_entering_the_finish_starts_nothing()
    {
        using var w = World();
        w.Hero.SetActive(true);
        DriveIn(w, "Stranger");
        var bike = w["Finish"].GetComponent<BikeCutscene>();
        Assert.False(bike.controlsoff);
        Assert.True(w.Shown("Stranger"));
        Assert.True(w.Hero.ActiveSelf);
        // Longer than the five seconds a real arrival takes to succeed, so a ride wrongly started
        // would have shown the box by now.
        w.Seconds(6f);
        Assert.False(w.Qm.successBox.ActiveSelf);
    }
}
