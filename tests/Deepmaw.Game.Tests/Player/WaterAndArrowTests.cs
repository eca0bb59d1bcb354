/*
 * Checks how the shark swims under the surface, and how the guidance arrow and the target marker
 * choose what to face. Scenes are built by hand in a SeaWorld: objects are made and wired, then
 * frames or seconds are run, and positions, flags and rotations are read back. Progress comes from
 * the "Quest" value in the store, so tests write it before the first frame. In the swimming tests
 * a button call or a held key sets a direction, and the shark's height is then compared with speed
 * times time.
 */
using Deepmaw.Game.Content.QuestZones;
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Tests.Player;

/// <summary>The water keeper: the surface clamp, the swim buttons, and the lights and fog it chooses.</summary>
public class SwimmingTests
{
    /// <summary>
    /// Keeps the objects the tests look at once the scene has been built: the keeper itself, the
    /// shark it moves and the two lights it switches.
    /// </summary>
    sealed class Rig
    {
        public Swimming Water;
        public GameObject Shark, UnderLight, UpLight;
    }

    /// <summary>
    /// Wires the scene before running its one frame, so callers get a keeper that has already
    /// looked up its shark, read the surface height (2) and chosen its lights. A different sharkY
    /// starts the shark below or above that surface.
    /// </summary>
    static Rig Make(SeaWorld w, int level, float sharkY = -5f)
    {
        var qm = w.Quest(0);
        // The quest manager takes its level from the stored quest (none past quest 9).
        w.Rt.Store.WriteInt("Quest", level);
        // Set directly as well, because the stored value does not carry a level past 9 and the
        // above-water case needs level 10.
        qm.levelno = level;
        var registry = qm.GameObject.AddComponent<dogsactive>();
        var shark = w.Make("Shark");
        shark.Transform.Position = new Vector3(3, sharkY, 4);
        shark.AddComponent<CharacterMover>();
        registry.models = new[] { shark };
        var r = new Rig { Shark = shark };
        var water = w.Make("Water");
        r.Water = water.AddComponent<Swimming>();
        r.Water.Questmanager = qm.GameObject;
        var surface = w.Make("Surface");
        surface.Transform.Position = new Vector3(0, 2, 0);
        r.Water.Surfacepoint = surface;
        r.UnderLight = w.Make("UnderLight");
        r.UnderLight.AddComponent<Light>();
        r.UpLight = w.Make("UpLight");
        r.Water.underwaterlight = r.UnderLight;
        r.Water.upwaterlight = r.UpLight;
        // Both buttons start pressed so that a test can see the first frame release them.
        r.Water.up = r.Water.down = true;
        w.Frames(1);
        return r;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void Under_water_the_fog_and_the_blue_light_are_on_and_above_it_the_day_rig(int level, bool underWater)
    {
        using var w = new SeaWorld();
        var r = Make(w, level);
        var look = RenderSettings.Of(w.Rt);
        Assert.Equal(underWater, look.Fog);
        Assert.Equal(underWater, r.UnderLight.ActiveSelf);
        Assert.Equal(!underWater, r.UpLight.ActiveSelf);
        // The light's colour has three components, so the fourth one of Blue is left out of the
        // comparison.
        var blue = new Vector3(Swimming.Blue.X, Swimming.Blue.Y, Swimming.Blue.Z);
        Assert.Equal(blue, r.UnderLight.GetComponent<Light>().Color);
        if (underWater)
        {
            Assert.Equal(r.Water.Density, look.FogDensity);
            Assert.Equal(new Vector3(r.Water.newCol.X, r.Water.newCol.Y, r.Water.newCol.Z), look.FogColor);
        }
        Assert.Equal(2f, r.Water.position_y);
        Assert.Same(r.Shark, r.Water.Player);
        Assert.False(r.Water.up || r.Water.down || r.Water.flying_status);
    }

    [Fact]
    public void The_shark_is_held_at_the_surface_and_rises_and_sinks_at_four_units_a_second()
    {
        using var w = new SeaWorld();
        // The shark starts at height 6, four units above the surface, and the frame run by Make
        // already has to bring it down to 2 without touching X and Z.
        var r = Make(w, 0, sharkY: 6f);
        Assert.Equal(new Vector3(3, 2, 4), r.Shark.Transform.Position);   // put back at the surface height

        // Sinking for one second at 4 units a second takes the shark from 2 to -2. Half a second
        // of rising then brings it back to 0, and two more seconds would reach 8 if the surface
        // did not hold it at 2.
        r.Water.dows();
        w.Seconds(1f);
        Assert.Equal(-2f, r.Shark.Transform.Position.Y, 1);
        r.Water.ups();
        Assert.False(r.Water.down);
        w.Seconds(0.5f);
        Assert.Equal(0f, r.Shark.Transform.Position.Y, 1);
        w.Seconds(2f);
        Assert.True(r.Shark.Transform.Position.Y <= 2f + 1e-4f, "never above the surface");
        Assert.Equal(2f, r.Shark.Transform.Position.Y, 1);

        // Stopping part of the way down must record the height reached in pos_y and leave the
        // shark exactly there, hence the comparison without a tolerance.
        r.Water.dows();
        w.Seconds(0.25f);
        r.Water.stop();
        float y = r.Shark.Transform.Position.Y;
        Assert.Equal(y, r.Water.pos_y);
        w.Seconds(0.5f);
        Assert.Equal(y, r.Shark.Transform.Position.Y);
    }

    [Fact]
    public void With_the_running_behaviour_switched_off_the_swim_keys_work_the_keepers_buttons()
    {
        using var w = new SeaWorld();
        var r = Make(w, 0, sharkY: -5f);
        var runner = r.Shark.AddComponent<Deepmaw.Game.Tutorial.RunningPlayer>();
        r.Shark.AddComponent<SwimKeys>();
        w.Frames(1);
        runner.Enabled = false;
        w.Pad.Key("R", true);
        w.Seconds(0.5f);
        Assert.True(r.Water.up);
        Assert.False(runner.UpMove);
        // Half a second of rising from -5 gives -3. The range leaves room below that for the frame
        // in which the key is first noticed, worth about 0.07 at 60 frames a second.
        Assert.InRange(r.Shark.Transform.Position.Y, -3.1f, -2.95f);   // 4 units a second from the next frame
        // R is released and F pressed with no frame between, so the keeper has to go straight from
        // up to down.
        w.Pad.Key("R", false);
        w.Pad.Key("F", true);
        w.Seconds(0.25f);
        Assert.True(r.Water.down && !r.Water.up);
        w.Pad.Key("F", false);
        w.Frames(1);
        float y = r.Shark.Transform.Position.Y;
        Assert.False(r.Water.up || r.Water.down);
        w.Seconds(0.5f);
        Assert.Equal(y, r.Shark.Transform.Position.Y);
    }

    [Fact]
    public void One_step_up_logs_the_height_and_never_passes_the_surface()
    {
        using var w = new SeaWorld();
        var r = Make(w, 0, sharkY: -5f);
        // One call moves the shark a whole unit, from -5 to -4, and the logged height is the one
        // before the move. From the surface the same call must leave it at 2.
        r.Water.upfunction();
        Assert.Contains("-5", w.LogLines);
        Assert.Equal(-4f, r.Shark.Transform.Position.Y, 3);
        r.Shark.Transform.Position = new Vector3(3, 2, 4);
        r.Water.upfunction();
        Assert.Equal(2f, r.Shark.Transform.Position.Y, 3);
    }
}

/// <summary>The guidance arrow's goal by stored quest, and the marker that faces the player.</summary>
public class GuidanceArrowTests
{
    [Theory]
    [InlineData(0, "Enemy", false)]
    [InlineData(1, "Enemy", false)]
    [InlineData(3, "Enemy", false)]
    [InlineData(2, "Ally", false)]
    [InlineData(5, "NextPoint", false)]
    [InlineData(6, "Ballons", true)]
    [InlineData(7, "Coins", true)]
    [InlineData(9, "mouth_food", true)]
    [InlineData(8, "Ally", false)]
    public void The_arrow_faces_the_goal_of_the_stored_quest(int quest, string tag, bool nearest)
    {
        using var w = new SeaWorld();
        w.Rt.Store.WriteInt("Quest", quest);
        w.Make("QuestManager").AddComponent<Quests>().Use(QuestBook.Records());
        var arrowObject = w.Make("GuideArrow");
        var a = arrowObject.AddComponent<arrow>();
        // The decoy is nearer than both goals but has another tag, so a choice by distance alone
        // would fail.
        var decoy = w.Make("Decoy");
        decoy.Tag = tag == "Enemy" ? "Ally" : "Enemy";
        decoy.Transform.Position = new Vector3(0, 0, 5);
        // The far goal is made before the near one, so "first made" and "nearest" give different
        // answers.
        var far = w.Make("Far");
        far.Tag = tag;
        far.Transform.Position = new Vector3(-40, 0, 0);
        var near = w.Make("Near");
        near.Tag = tag;
        near.Transform.Position = new Vector3(10, 0, 0);
        w.Frames(2);
        var goal = nearest ? near : far;   // "first" is the first made
        Assert.Same(goal.Transform, a.target);
        var facing = Vector3.Normalize(goal.Transform.Position - arrowObject.Transform.Position);
        // A dot product above 0.999 allows an error of about two and a half degrees.
        Assert.True(Vector3.Dot(arrowObject.Transform.Forward, facing) > 0.999f);
    }

    [Fact]
    public void Without_a_goal_the_arrow_keeps_its_target_and_does_not_turn_and_ties_go_to_the_first()
    {
        using var w = new SeaWorld();
        w.Rt.Store.WriteInt("Quest", 6);
        w.Make("QuestManager").AddComponent<Quests>().Use(QuestBook.Records());
        var arrowObject = w.Make("GuideArrow");
        var a = arrowObject.AddComponent<arrow>();
        // Quest 6 looks for "Ballons" and none exists yet, so the target set by hand has to
        // survive the search.
        var set = w.Make("Marker").Transform;
        a.setTarget(set);
        w.Frames(2);
        Assert.Same(set, a.target);
        Assert.Equal(Quaternion.Identity, arrowObject.Transform.Rotation);

        // Both balloons are five units from the origin on opposite sides. The tie must go to the
        // one made first.
        var first = w.Make("Red");
        first.Tag = "Ballons";
        first.Transform.Position = new Vector3(5, 0, 0);
        var second = w.Make("Blue");
        second.Tag = "Ballons";
        second.Transform.Position = new Vector3(-5, 0, 0);
        w.Frames(2);
        Assert.Same(first, a.FindClosestByTag("Ballons"));
        Assert.Same(first.Transform, a.target);
        Assert.Null(a.FindClosestByTag("Coins"));
    }

    [Fact]
    public void A_target_marker_faces_the_last_active_player_and_stays_still_without_one()
    {
        using var w = new SeaWorld();
        // Made first but inactive, so the marker has to pass over it. The three candidates lie in
        // different directions, which lets the facing check along +X tell B from the others.
        var hidden = w.Make("Hidden");
        hidden.Tag = "Player";
        hidden.Transform.Position = new Vector3(0, 0, -20);
        hidden.SetActive(false);
        var a = w.Make("A");
        a.Tag = "Player";
        a.Transform.Position = new Vector3(-20, 0, 0);
        var b = w.Make("B");
        b.Tag = "Player";
        b.Transform.Position = new Vector3(20, 0, 0);
        var marker = w.Make("Marker").AddComponent<Target>();
        w.Frames(2);
        Assert.Same(b, marker.player);
        Assert.True(Vector3.Dot(marker.Transform.Forward, Vector3.UnitX) > 0.999f);

        using var empty = new SeaWorld();
        var alone = empty.Make("Marker").AddComponent<Target>();
        empty.Frames(2);
        Assert.Null(alone.player);
        Assert.Equal(Quaternion.Identity, alone.Transform.Rotation);
    }
}
