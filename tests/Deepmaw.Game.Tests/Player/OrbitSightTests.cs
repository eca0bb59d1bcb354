using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Tests.Player;

/// <summary>The win orbit's lens: a wall between the orbit and the shark brings it in; in the open it rides the orbit.</summary>
public class OrbitSightTests
{
    [Fact]
    public void A_wall_on_the_orbit_brings_the_lens_in_front_of_it_and_it_goes_back_out_once_clear()
    {
        using var w = new SeaWorld();
        var shark = w.Make("Shark");
        var orbit = w.Make("RotCam", shark.Transform);
        orbit.Transform.LocalPosition = new Vector3(0, 1, -10);
        var lens = w.Make("Lens", orbit.Transform).AddComponent<OrbitSight>();
        var wall = w.Make("DenWall");
        wall.Transform.Position = new Vector3(0, 1, -4);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 6, 1);
        w.Frames(2);
        var origin = shark.Transform.Position + new Vector3(0, 1, 0);
        // The wall's near face is 3.5 from the sight line's start; the lens waits 0.6 in front of it.
        Assert.Equal(2.9f, Vector3.Distance(lens.Transform.Position, origin), 1);

        // Circling round to the open side puts the lens back on the orbit.
        orbit.Transform.RotateAround(shark.Transform.Position, Vector3.UnitY, 180f);
        w.Frames(2);
        Assert.Equal(orbit.Transform.Position, lens.Transform.Position);
    }
}
