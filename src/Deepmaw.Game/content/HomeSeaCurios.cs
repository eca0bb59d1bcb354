using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.Art;
using Deepmaw.Game.Creatures;

namespace Deepmaw.Game.Content;

/// <summary>
/// Small living touches of the home sea: a ring turning over the home so it is seen from afar, a seahorse
/// circling its kelp, and two fry beside the lost fish (one bobbing level with it, one holding the height the
/// lost fish started at).
/// </summary>
internal static class HomeSeaCurios
{
    public static void Build(Scene s, Transform root, Func<float, float, float, Vector3> at, GameObject lostFish)
    {
        // The home's beacon: a ring high over the home, turning about the vertical.
        var beacon = WorldProps.DestinationRing(s, "HomeBeacon", Vector3.Zero, 0, root);
        beacon.Transform.Position = at(0, 16, 0);
        beacon.AddComponent<Rotate>();

        // A seahorse swimming a slow circle round a kelp stalk: the pivot turns, the seahorse rides it.
        var kelpAt = at(-36, 0, -14);
        PropFactory.Kelp(s, "SeahorseKelp", Vector3.Zero, 7f, 1, root).Transform.Position = kelpAt;
        var pivot = new GameObject(s, "SeahorseCircle", root);
        pivot.Transform.Position = kelpAt + new Vector3(0, 3.5f, 0);
        var turn = pivot.AddComponent<RotateObjectC>();
        turn.rotateY = 24f;
        MachineFactory.Seahorse(s, "CirclingSeahorse", new Vector3(3.5f, 0, 0), 0, 2, pivot.Transform)
            .Transform.LocalScale = new Vector3(0.6f);

        // Two fry by the lost fish: one keeps level with its bobbing model, one stays where the lost fish started.
        var model = lostFish?.Transform.Find("Model")?.GameObject;
        if (model == null) return;
        GameObject Fry(string name, float side)
        {
            var fry = PropFactory.Food(s, name, Vector3.Zero, root);
            fry.Transform.Position = model.Transform.Position + new Vector3(side, 0, 1.2f);
            fry.Transform.LocalScale = new Vector3(1.1f);
            return fry;
        }
        var follower = Fry("FryFollowing", 2.2f);
        var pin = follower.AddComponent<friendfollow>();
        pin.y_Point = model;
        pin.Player = follower;
        var steady = Fry("FryHolding", -2.2f);
        steady.AddComponent<Spinner>().Speed = 40f;
        var hold = steady.AddComponent<EnemyyPos>();
        hold.y_Point = model;
        hold.Player = steady;
    }
}
