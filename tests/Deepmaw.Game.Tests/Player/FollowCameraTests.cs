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

/// <summary>The chase view at the water surface, looking around with the mouse and the stick, and the wheel's zoom.</summary>
public class FollowCameraSurfaceAndLookTests
{
    static (SeaWorld w, GameObject shark, VehicleCamera cam) Rig(float sharkY)
    {
        var w = new SeaWorld();
        var rs = RenderSettings.Of(w.Rt);
        rs.WaterSurface = true;
        rs.WaterHeight = 0;
        var shark = w.Make("Shark");
        shark.Transform.Position = new Vector3(0, sharkY, 0);
        var cam = w.Make("MainCamera").AddComponent<VehicleCamera>();
        cam.target = shark.Transform;
        cam.distance = 11;
        cam.height = 2;
        cam.Angle = 12;
        return (w, shark, cam);
    }

    /// <summary>
    /// Under water the camera stays under the surface and still looks at the shark; only a shark at the
    /// surface lets it rise into the air. Deep down nothing changes from the plain chase view.
    /// </summary>
    [Theory]
    [InlineData(-2f, false)]
    [InlineData(-4f, false)]
    [InlineData(-30f, false)]
    [InlineData(-0.2f, true)]
    [InlineData(0f, true)]
    public void The_camera_stays_under_the_surface_until_the_shark_breaks_it(float sharkY, bool above)
    {
        var (w, shark, cam) = Rig(sharkY);
        using var _ = w;
        w.Seconds(1f);
        var p = cam.Transform.Position;
        Assert.Equal(above, p.Y > 0);
        Assert.Equal(!above, cam.underWater);
        if (!above) Assert.True(p.Y <= -cam.surfaceClearance + 1e-3f, $"camera at {p}");
        // The shark's raised position is straight ahead of the camera, clamped or not.
        var toShark = Vector3.Normalize(shark.Transform.Position + new Vector3(0, cam.height, 0) - p);
        Assert.True(Vector3.Dot(toShark, cam.Transform.Forward) > 0.999f, $"looking {cam.Transform.Forward}, shark at {toShark}");
        if (sharkY <= -30f) Assert.Equal(11f, Vector3.Distance(p, shark.Transform.Position + new Vector3(0, 2, 0)), 2);
    }

    /// <summary>Under the surface the lowered camera still comes in front of a rock in its way.</summary>
    [Fact]
    public void The_lowered_camera_keeps_its_line_of_sight()
    {
        var (w, shark, cam) = Rig(-2f);
        using var _ = w;
        var rock = w.Make("Rock");
        rock.Transform.Position = new Vector3(0, -1, -7);
        rock.AddComponent<BoxCollider>().Size = new Vector3(8, 4, 1);
        cam.lineOfSightMask = Deepmaw.Engine.Physics.AllLayers;
        w.Seconds(1f);
        Assert.True(cam.Transform.Position.Z > -6.5f, $"camera behind the rock at {cam.Transform.Position}");
        Assert.True(cam.Transform.Position.Y < 0);
    }

    /// <summary>
    /// A right-button drag turns the view round the shark; once let go it eases back behind it. Without the
    /// button, moving the mouse does nothing; the look stick turns it too, and the wheel zooms within bounds.
    /// </summary>
    [Fact]
    public void Mouse_look_eases_back_and_the_wheel_zooms_within_bounds()
    {
        var (w, shark, cam) = Rig(-20f);
        using var _ = w;
        var pad = new LookPad();
        InputModel.Of(w.Rt).AddBackend(pad);
        w.Seconds(0.5f);
        var behind = cam.Transform.Position;

        pad.Mouse = new Vector2(100, 100);
        w.Frames(1);
        for (int i = 0; i < 20; i++) { pad.Mouse += new Vector2(10, 0); w.Frames(1); }
        Assert.Equal(0f, cam.lookYaw, 3);                   // no button: the mouse only moves the pointer

        pad.Right = true;
        w.Frames(1);
        for (int i = 0; i < 20; i++) { pad.Mouse += new Vector2(10, 0); w.Frames(1); }
        Assert.Equal(60f, cam.lookYaw, 1);                  // 200 pixels at 0.3 degrees each
        Assert.True(Vector3.Distance(cam.Transform.Position, behind) > 5f);
        pad.Right = false;
        w.Seconds(0.2f);
        Assert.InRange(cam.lookYaw, 1f, 59f);               // on its way back, not snapped
        w.Seconds(3f);
        Assert.Equal(0f, cam.lookYaw, 1);
        Assert.True(Vector3.Distance(cam.Transform.Position, behind) < 0.1f);

        pad.Stick = new Vector2(0, 1f);
        w.Seconds(0.25f);
        Assert.True(cam.lookPitch < -10f, $"stick up looks up: pitch {cam.lookPitch}");
        cam.invertY = true;
        pad.Stick = Vector2.Zero;
        w.Seconds(3f);
        pad.Stick = new Vector2(0, 1f);
        w.Seconds(0.25f);
        Assert.True(cam.lookPitch > 10f, $"inverted: pitch {cam.lookPitch}");
        pad.Stick = Vector2.Zero;

        foreach (var (steps, expected) in new[] { (2f, 8f), (10f, 5f), (-40f, 22f) })
        {
            pad.Wheel = steps;
            w.Frames(1);
            Assert.Equal(expected, cam.distance, 3);
        }
    }

    sealed class LookPad : IInputBackend
    {
        public Vector2 Mouse, Stick;
        public bool Right;
        public float Wheel;
        public void Poll(InputFeed feed)
        {
            feed.MousePosition(Mouse);
            feed.MouseButton(1, Right);
            feed.VirtualAxis(InputModel.MouseX, Stick.X);
            feed.VirtualAxis(InputModel.MouseY, Stick.Y);
            if (Wheel != 0) { feed.MouseWheel(Wheel); Wheel = 0; }
        }
    }
}
