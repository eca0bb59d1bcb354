/*
 * Loads the whole robot yard scene in a headless runtime and plays it through its buttons and
 * input. Open resets the process-wide state, sets the showroom choice and then loads the scene, so
 * the choice is in place when the scene is built. Seconds steps the runtime at 60 frames a second,
 * and Dispose tears the runtime down and resets the shared state again, so no choice leaks into
 * another test.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Vehicles;

namespace Deepmaw.Game.Tests.Vehicles;

/// <summary>The robot yard scene as the game builds it.</summary>
public sealed class RobotYardTests : IDisposable
{
    Runtime _rt;

    public void Dispose()
    {
        // Null when a test fails before Open has assigned the runtime.
        _rt?.Dispose();
        Deepmaw.Game.Core.ProcessState.Reset();
    }

    Runtime Open(int showroom)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        Deepmaw.Game.Core.Selection.Showroom = showroom;
        _rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1 });
        GameSetup.Register(_rt);
        _rt.Scenes.LoadNow(RobotYardScene.SceneName);
        return _rt;
    }

    /// <summary>
    /// A fractional frame count rounds up, because the loop runs while i is below s * 60: 0.1 s
    /// gives 6 steps and 5 s gives 300.
    /// </summary>
    void Seconds(float s) { for (int i = 0; i < s * 60; i++) _rt.Step(1f / 60f); }

    [Theory]
    [InlineData(0, "Model", "ModelBrass")]
    [InlineData(1, "ModelBrass", "Model")]
    public void The_showroom_choice_picks_the_robot_look_that_the_controller_drives(int showroom, string shown, string hidden)
    {
        var rt = Open(showroom);
        Seconds(0.1f);
        Assert.True(rt.Find(shown).IsLive);
        // The extra argument makes the search include inactive objects, which the unchosen look
        // must be.
        Assert.False(rt.Find(hidden, true).ActiveSelf);
        Assert.Equal(shown, rt.FindFirst<TransformingRobot>().model.GameObject.Name);
    }

    [Fact]
    public void Park_drives_the_buggy_into_its_bay_and_car_to_robot_swaps_the_parked_car()
    {
        var rt = Open(0);
        Seconds(0.1f);
        rt.Find("ParkBuggy").GetComponent<Button>().Click();
        // Both clicks land before another frame runs, so the five seconds below have to cover the
        // drive into the bay as well as the swap.
        rt.Find("switchrobo").GetComponent<Button>().Click();
        Seconds(5f);
        Assert.Equal("BUGGY PARKED!", rt.Find("ParkedText").GetComponent<Label>().Text);
        var buggy = rt.Find("YardBuggy").Transform.Position;
        var bay = rt.Find("ParkingBay").Transform.Position;
        Assert.InRange(buggy.Z, bay.Z - 3f, bay.Z + 3f);
        Assert.False(rt.Find("ParkedCar", true).ActiveSelf);
        Assert.True(rt.Find("ParkedRobot").IsLive);
    }

    [Fact]
    public void The_robots_attack_wrecks_the_scrap_bike_in_reach_and_only_that_one()
    {
        var rt = Open(0);
        var pad = new Deepmaw.Game.Tests.Player.SeaWorld.TestPad();
        InputModel.Of(rt).AddBackend(pad);
        Seconds(0.1f);
        var robot = rt.Find("TransformingRobot");
        var near = rt.Find("ScrapBike0");
        Assert.Equal("Bike", near.Tag);
        // Stand the robot just behind the first bike, facing it.
        robot.Transform.Position = near.Transform.Position - new System.Numerics.Vector3(0, 0, 2.6f);
        robot.Transform.Rotation = System.Numerics.Quaternion.Identity;
        Seconds(0.1f);
        // Standing close is not enough: the bike must survive until the attack is pressed.
        Assert.True(rt.Find("ScrapBike0").IsLive);

        pad.Hold("Fire1", true);
        Seconds(0.1f);
        pad.Hold("Fire1", false);
        Seconds(0.3f);
        // A wrecked bike is removed from the scene, so the lookup gives null instead of an
        // inactive object.
        Assert.Null(rt.Find("ScrapBike0"));
        Assert.Contains("Rock", rt.Log.Lines);
        Assert.NotNull(rt.Find("ScrapBurst(Clone)"));
        Assert.True(rt.Find("ScrapBike1").IsLive);
        Assert.True(rt.Find("ScrapBike2").IsLive);

        // The strike volume is gone a second later; the robot itself is never wrecked.
        Seconds(1.2f);
        Assert.Null(rt.Find("RobotStrike(Clone)"));
        Assert.True(robot.IsLive);
    }
}
