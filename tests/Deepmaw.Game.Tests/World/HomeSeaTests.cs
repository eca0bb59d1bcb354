/*
 * Plays through the home sea of the main scene by placing the shark at things and, where one is
 * needed, pressing the context key. The constructor starts the runtime, attaches a test pad as
 * input and waits until the controls respond, so tests can act at once. SwimTo causes the touch,
 * ShownButton reads which action is on offer, and PressContext triggers it through the input path.
 * Results are read from the state of the scene's objects, and each test gets its own runtime
 * because earlier actions change what later ones find.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Tests.Player;
using Deepmaw.Game.Tests.Quest;
using Deepmaw.Game.World;
using Xunit;

namespace Deepmaw.Game.Tests.World;

/// <summary>
/// The home sea of the real main scene, after the last quest: the shark swims up to each thing there, the
/// context button for it shows, the context key does its action, and the home opens its pop-up.
/// </summary>
public sealed class HomeSeaTests : IDisposable
{
    readonly Runtime _rt;
    readonly SeaWorld.TestPad _pad = new();
    GameObject _shark;

    public HomeSeaTests()
    {
        _rt = MainSceneRunTests.Start(10);
        InputModel.Of(_rt).AddBackend(_pad);
        Frames(60 * 12);   // the game-complete display, then the controls come on
        _shark = _rt.FindFirst<dogsactive>().germanshepherds;
    }

    public void Dispose() => _rt.Dispose();

    void Frames(int n) { for (int i = 0; i < n; i++) _rt.Step(1f / 60f); }

    /// <summary>
    /// Looks under the home sea first and then for the bare name anywhere, hidden objects included.
    /// The result is null when neither lookup finds it, which callers allow for once a thing may
    /// have been removed.
    /// </summary>
    GameObject Thing(string name) => _rt.Find("Terrain1/HomeSea/" + name, includeHidden: true) ?? _rt.Find(name, includeHidden: true);

    /// <summary>Puts the shark at the thing and lets the touch register.</summary>
    void SwimTo(GameObject thing, Vector3 offset = default)
    {
        _shark.Transform.Position = thing.Transform.Position + offset;
        Frames(4);
    }

    string ShownButton() => _rt.FindFirst<ContextKey>().Shown()?.Name;

    /// <summary>
    /// Holds the key for one frame and then releases it, so each call is a separate press; the
    /// three frames after it give the action time to finish before the test looks.
    /// </summary>
    void PressContext()
    {
        _pad.Key("E", true);
        Frames(1);
        _pad.Key("E", false);
        Frames(3);
    }

    [Fact]
    public void Every_kind_of_thing_in_the_home_sea_answers_its_context_button()
    {
        Assert.Equal(1f, _rt.Time.TimeScale);
        // These are held from the start because the idol and boulder are removed by their own
        // steps, and only a kept reference can then be asked whether it is alive.
        var door = Thing("HutDoor");
        var idol = Thing("GoldIdol");
        var boulder = Thing("FallenBoulder");
        Assert.False(door.ActiveSelf);
        Assert.False(idol.ActiveSelf);

        // The order matters: the key brings up the door, the door brings up the idol, two fish
        // bring up the den, and the den then drops both. The stone must also be in the mouth
        // before it can be laid at the rock's place. The first fish has no visible result to check
        // here, so its condition is simply true.
        var steps = new (string thing, string button, Func<bool> done)[]
        {
            ("Key", "PickButton", () => door.ActiveSelf),
            ("HutDoor", "Doorbutton", () => idol.ActiveSelf && Thing("Hut").Transform.Find("Door").GameObject.GetComponent<Animator>().Enabled),
            ("GoldIdol", "GoldItemPickButton", () => !idol.IsAlive),
            ("Chest", "Treasurebutton", () => Thing("Chest").Tag == "Nothing"),
            ("Cage (0)", "CageButton", () => !Thing("Cage (0)").GetComponent<BoxCollider>().Enabled),
            ("Cage (1)", "CageButton", () => Thing("FreedFish10").ActiveSelf),
            ("Fish", "FoodPickButton", () => true),
            ("Fish", "FoodPickButton", () => Thing("Den").ActiveSelf),
            ("Den", "FoodDropButton", () => _rt.ActiveScene.Objects.Count(o => o.Name == "DroppedFish(Clone)") == 2),
            ("CarryStone", "PickRockModelButton", () => _shark.Transform.Find("RockInMouth").GameObject.ActiveSelf),
            ("DropRock (5)", "DropRockModelButton", () => Thing("DropRock (5)").Transform.Find("Rock").GameObject.ActiveSelf),
            ("FallenBoulder", "RemoveRockButton", () => !boulder.IsAlive && _rt.Find("RockBreak(Clone)") != null),
        };
        foreach (var (name, button, done) in steps)
        {
            // Looked up afresh at each step, so the second Fish entry must find a fish that is
            // still live after the first was picked.
            var thing = Thing(name);
            Assert.True(thing != null && thing.IsLive, name + " is not there to touch");
            SwimTo(thing);
            Assert.Equal(button, ShownButton());
            PressContext();
            Assert.True(done(), name + ": its action did not happen");
            // The button must go once its action is done, even though the shark has not moved
            // away.
            Assert.Null(ShownButton());
            _shark.Transform.Position += new Vector3(0, 12, 0);   // swim clear before the next
            Frames(4);
        }
        // Laying the stone down must also have emptied the mouth.
        Assert.False(_shark.Transform.Find("RockInMouth").GameObject.ActiveSelf);

        // The fish left at the den go in a while, each leaving a scrap of meat.
        _shark.Transform.Position += new Vector3(0, 0, 60);
        Frames(60 * 13);
        Assert.DoesNotContain(_rt.ActiveScene.Objects, o => o.Name == "DroppedFish(Clone)" && o.IsAlive);
        Assert.Equal(2, _rt.ActiveScene.Objects.Count(o => o.Name == "Meat(Clone)" && o.IsAlive));
    }

    [Fact]
    public void A_stray_balloon_drifts_into_the_sharp_coral_and_pops_there()
    {
        var balloon = Thing("StrayBalloon");
        var coral = Thing("SharpCoral");
        Assert.True(balloon.ActiveSelf);
        Frames(60 * 45);
        Assert.False(balloon.ActiveSelf);
        Assert.Contains("yes", _rt.Log.Lines);
        // The popped balloon is only inactive, so its last position can still be read and must lie
        // near the coral.
        Assert.True(Vector3.Distance(balloon.Transform.Position, coral.Transform.Position) < 3f);
    }

    [Fact]
    public void Touch_only_things_are_taken_on_contact_and_the_home_opens_its_pop_up()
    {
        // The list is taken before any touch, so the pearls can still be asked about after they
        // are gone.
        var pearls = _rt.ActiveScene.Objects.Where(o => o.Name == "Pearl").ToList();
        Assert.Equal(3, pearls.Count);
        foreach (var p in pearls) SwimTo(p);
        Assert.All(pearls, p => Assert.False(p.IsAlive));
        SwimTo(Thing("LostFish"));
        // Once the fish is removed the lookup may find nothing, and that counts as not alive.
        Assert.False(Thing("LostFish")?.IsAlive ?? false);
        SwimTo(Thing("House"));
        Assert.False(Thing("House").ActiveSelf);

        var popUp = Thing("HomePopUp");
        Assert.False(popUp.ActiveSelf);
        SwimTo(Thing("HomeCollider"));
        Assert.True(popUp.ActiveSelf);
        var call = popUp.Transform.Find("LeaveCallMate").GameObject.GetComponent<Button>();
        call.Click();
        Assert.Equal("Leave", Hud.GetText(call.GameObject));
        Assert.True(_rt.Find("HomeMate", true).GetComponent<Deepmaw.Game.Creatures.AIfriendC>().allowFollowing);
        // Moving well out of the collider must close the pop-up again without any click.
        _shark.Transform.Position += new Vector3(0, 0, 40);
        Frames(4);
        Assert.False(popUp.ActiveSelf);
    }
}
