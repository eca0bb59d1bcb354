using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Tests.Player;

/// <summary>The follow camera's line of sight: solid things between it and the shark pull it in; masked layers do not.</summary>
public class FollowCameraTests
{
    [Theory]
    [InlineData(true, 4.4f)]    // the rock is in the mask: the camera waits just in front of it
    [InlineData(false, 10f)]    // the rock's layer is masked out: the full distance
    public void A_rock_behind_the_shark_brings_the_camera_in_front_of_it(bool rockInMask, float expected)
    {
        using var w = new SeaWorld();
        var shark = w.Make("Shark");
        var rock = w.Make("Rock");
        rock.Layer = 3;
        rock.Transform.Position = new Vector3(0, 1, -6);
        rock.AddComponent<BoxCollider>().Size = new Vector3(6, 6, 2);
        var cam = w.Make("MainCamera").AddComponent<VehicleCamera>();
        cam.target = shark.Transform;
        cam.distance = 10;
        cam.height = 1;
        cam.Angle = 0;
        cam.lineOfSightMask = rockInMask ? Deepmaw.Engine.Physics.AllLayers : ~(1 << 3);
        w.Seconds(1f);
        var origin = shark.Transform.Position + new Vector3(0, 1, 0);
        Assert.Equal(expected, Vector3.Distance(cam.Transform.Position, origin), 1);
    }
}
