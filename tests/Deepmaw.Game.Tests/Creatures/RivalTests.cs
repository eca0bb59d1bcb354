/*
 * Plays out a rival shark's raid on a caged shark, from the wait before play to the swim away with
 * its catch. The rival's patrolling component carries it to the cage, where contact of the two
 * colliders lets EatShark hide the caged model, show the one in the rival's mouth and fail the
 * quest. CarryOff then turns the same swimmer towards the exit. AllowEat guards the cage, so a
 * second arrival has no effect.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Creatures;
using Deepmaw.Game.Tests.Player;
using Deepmaw.Game.World;

namespace Deepmaw.Game.Tests.Creatures;

public class RivalTests
{
    [Fact]
    public void A_rival_that_reaches_the_cage_first_takes_the_shark_ends_the_quest_once_and_swims_off_with_it()
    {
        using var w = new SeaWorld();
        var qm = w.Quest(3);
        var cage = w.Make("TrappedShark");
        cage.Tag = "EatShark";
        cage.Transform.Position = new Vector3(0, 0, 30);
        var col = cage.AddComponent<SphereCollider>();
        col.Radius = 2f;
        col.IsTrigger = true;
        var small = w.Make("Model", cage.Transform);
        var eat = cage.AddComponent<EatShark>();
        eat.SmallShark = small;

        var rival = w.Make("SharkRival");
        rival.AddComponent<SphereCollider>().Radius = 1f;
        var mouth = w.Make("SharkInMouth", rival.Transform);
        mouth.SetActive(false);
        eat.SharkInMouth = mouth;
        var swim = rival.AddComponent<patrolling>();
        swim.Target = cage.Transform;
        swim.Speed = 6;
        var exit = w.Make("RivalExit");
        exit.Transform.Position = new Vector3(20, 0, 0);
        var carry = rival.AddComponent<CarryOff>();
        carry.swimmer = swim;
        carry.carried = mouth;
        carry.exit = exit.Transform;

        w.Seconds(2f);
        Assert.Equal(Vector3.Zero, rival.Transform.Position);   // waits for play to start
        swim.moving = true;
        // The colliders touch after 30 - 2 - 1 = 27 units, the distance less both radii, and 27 /
        // 6 = 4.5 s at this speed.
        w.Seconds(4.5f);
        Assert.True(eat.AllowEat);                               // 27 units in 4.5 s: not there yet
        w.Seconds(0.5f);
        Assert.False(eat.AllowEat);
        Assert.False(small.ActiveSelf);
        Assert.True(mouth.ActiveSelf);
        // The logged level is one above the 3 given to Quest.
        Assert.Equal(1, w.LogLines.Count(l => l == "Level Failed: 4"));
        Assert.Contains("yes", w.LogLines);
        w.Seconds(2f);
        Assert.True(carry.leaving);
        Assert.True(Vector3.Distance(rival.Transform.Position, cage.Transform.Position) > 8f);

        // Back over the cage, the shark is already taken: nothing happens twice.
        swim.Reached(cage);
        Assert.Equal(1, w.LogLines.Count(l => l == "yes"));
    }
}
