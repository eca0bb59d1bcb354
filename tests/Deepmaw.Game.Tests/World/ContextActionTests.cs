/*
 * Drives the shark's interactions without a full level, mostly by handing an object to Touch and
 * then calling the action that a button would trigger. Rig prepares the shared fields: a quest
 * manager with named targets, and a shark whose button fields are filled by reflection. Thing
 * makes the tagged objects to touch. Touch must come before an action, because the action works on
 * the object remembered from the contact. The rock and the collect and save tests use real
 * colliders and let frames detect the contact instead.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Tests.Player;
using Deepmaw.Game.World;
using Xunit;

namespace Deepmaw.Game.Tests.World;

/// <summary>
/// What the shark does with what it touches: the context buttons follow contact, each action does its steps
/// and reports where a quest counts it; rocks break under an attack; collect and save objects; the context
/// key presses the button shown.
/// </summary>
public sealed class ContextActionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a world is never shared between
    /// tests.
    /// </summary>
    readonly SeaWorld _w = new();
    public void Dispose() => _w.Dispose();

    QuestManager _qm;
    TouchWithOtherObjects _touch;
    GameObject _shark;

    /// <summary>
    /// Each target gets an Amount of 1, so a later 0 at the same index means that target was
    /// reported. Called without names, it leaves both arrays empty.
    /// </summary>
    void Rig(params string[] targets)
    {
        _qm = _w.Quest(0);
        _qm.target = targets;
        _qm.Amount = targets.Select(_ => 1).ToArray();
        _shark = _w.Make("Shark");
        _shark.Tag = "Player";
        _touch = _shark.AddComponent<TouchWithOtherObjects>();
        _touch.QuestM = _qm.GameObject;
        _touch.Hero = _shark;
        _touch.Player = _shark;
        // Fills each public field whose name ends in Button or button with an object of the same
        // name. A new field with such an ending must also be of type GameObject, or SetValue will
        // throw.
        foreach (var f in typeof(TouchWithOtherObjects).GetFields().Where(f => f.Name.EndsWith("Button") || f.Name.EndsWith("button")))
            f.SetValue(_touch, _w.Make(f.Name));
        // Start-up hides the buttons during this frame, so tests begin with none showing.
        _w.Frames(1);
    }

    GameObject Thing(string name, string tag, Vector3 at = default, Transform parent = null)
    {
        var go = _w.Make(name, parent);
        go.Tag = tag;
        go.Transform.Position = at;
        return go;
    }

    [Theory]
    [InlineData("Key", "PickButton")]
    [InlineData("HouseDoor", "Doorbutton")]
    [InlineData("MyChest", "Treasurebutton")]
    [InlineData("Cage", "CageButton")]
    [InlineData("mouth_food", "FoodPickButton")]
    [InlineData("DropFood", "FoodDropButton")]
    [InlineData("GoldItem", "GoldItemPickButton")]
    [InlineData("RockModel", "PickRockModelButton")]
    [InlineData("DropRockModel", "DropRockModelButton")]
    public void A_context_button_shows_while_its_kind_is_touched_and_the_thing_stays_remembered(string tag, string button)
    {
        Rig();
        // The rock-clearing button belongs to no kind of contact: it is left out here.
        var buttons = typeof(TouchWithOtherObjects).GetFields().Where(f => f.FieldType == typeof(GameObject) && f.Name.EndsWith("utton", StringComparison.Ordinal) && f.Name != "RemoveRockButton")
            .ToDictionary(f => f.Name, f => (GameObject)f.GetValue(_touch));
        Assert.All(buttons.Values, b => Assert.False(b.ActiveSelf));   // hidden from the start

        var thing = Thing("Thing", tag);
        _touch.Touch(thing);
        // Checks the whole set, so a contact that also lit a second button would fail.
        foreach (var (name, b) in buttons) Assert.Equal(name == button, b.ActiveSelf);
        _touch.Leave(thing);
        Assert.All(buttons.Values, b => Assert.False(b.ActiveSelf));
        // Looks through the field values by reflection, so it holds whichever field keeps the
        // reference after contact ends.
        Assert.Contains(thing, typeof(TouchWithOtherObjects).GetFields().Select(f => f.GetValue(_touch)));
    }

    [Fact]
    public void The_first_cage_only_opens_the_second_also_runs_its_toggle()
    {
        Rig();
        GameObject Cage(string name, GameObject reward)
        {
            var cage = Thing(name, "Cage");
            cage.AddComponent<BoxCollider>().IsTrigger = true;
            var door = _w.Make("Capsule (1)", cage.Transform);
            // Disabled here, so finding it enabled later shows that the cage was opened.
            door.AddComponent<Animator>().Enabled = false;
            _w.Make("CFX2_PickupDiamond2", cage.Transform);
            _w.Make("Position", cage.Transform).Transform.Position = new Vector3(5, -3, 1);
            var t = cage.AddComponent<EnableDisableObjects>();
            t.EnableObjects = new[] { reward };
            return cage;
        }
        var firstReward = _w.Make("FirstReward");
        var secondReward = _w.Make("SecondReward");
        firstReward.SetActive(false);
        secondReward.SetActive(false);
        var first = Cage("Cage (0)", firstReward);
        var second = Cage("Cage (1)", secondReward);
        _w.Frames(1);

        _touch.Touch(first);
        // Opens the cage just touched: the door's animator starts, the pickup effect and the
        // collider go off, and the shark moves to the cage's Position child.
        _touch.CageOpen();
        Assert.True(first.Transform.Find("Capsule (1)").GameObject.GetComponent<Animator>().Enabled);
        Assert.False(first.Transform.Find("CFX2_PickupDiamond2").GameObject.ActiveSelf);
        Assert.False(first.GetComponent<BoxCollider>().Enabled);
        Assert.Equal(new Vector3(5, -3, 1), _shark.Transform.Position);
        // The toggle has not run for the first cage. It runs when count reaches 2, and then only
        // on the cage being opened, so this reward stays hidden to the end.
        Assert.False(firstReward.ActiveSelf);
        Assert.False(_touch.CageButton.ActiveSelf);

        _touch.Touch(second);
        _touch.CageOpen();
        Assert.Equal(2, _touch.count);
        Assert.True(secondReward.ActiveSelf);
        Assert.False(firstReward.ActiveSelf);
    }

    [Fact]
    public void Food_carried_shows_the_house_at_the_second_piece_and_every_drop_lays_that_many_pieces()
    {
        Rig("Den");
        _touch.House = _w.Make("House");
        _touch.House2 = _w.Make("House2");
        _touch.House.SetActive(false);
        _touch.House2.SetActive(false);
        // The template shares its name with the food, but pieces laid from it are called
        // Fish(Clone), which is how they are counted below.
        var template = _w.Make("Fish");
        template.SetActive(false);
        _touch.FoodTemplate = template;
        _touch.PlayerDropPoint = _w.Make("DropPoint");
        _touch.PlayerDropPoint.Transform.Position = new Vector3(10, -4, 2);
        for (int i = 0; i < 3; i++)
        {
            var food = Thing("Fish", "mouth_food");
            _touch.Touch(food);
            _touch.FoodPick();
            _w.Frames(1);
            Assert.False(food.IsAlive);
            // Index 0 is the first piece, where the houses stay hidden; from index 1, the second
            // piece, both must be showing.
            Assert.Equal(i >= 1, _touch.House.ActiveSelf && _touch.House2.ActiveSelf);
        }

        for (int drop = 1; drop <= 2; drop++)
        {
            var point = Thing("Den", "DropFood");
            _touch.Touch(point);
            _touch.DropFood();
            _w.Frames(1);
            Assert.False(point.IsAlive);
            var laid = _w.Rt.ActiveScene.Objects.Where(o => o.Name == "Fish(Clone)").Select(o => o.Transform.Position).ToList();
            Assert.Equal(3 * drop, laid.Count);
            // Pieces lie one unit apart in X from the drop point. The second drop uses the same
            // three places, so six pieces still give three distinct values.
            Assert.Equal(new[] { 10f, 11f, 12f }, laid.Select(p => p.X).Distinct().OrderBy(x => x));
        }
        Assert.Equal(0, _qm.Amount[0]);   // the first drop point reported; FoodCount stays 3
        Assert.Equal(3, _touch.FoodCount);
    }

    /// <summary>
    /// The quest target is DropRock (5). Dropping at (4) goes through the same steps but leaves the
    /// Amount at 1.
    /// </summary>
    [Theory]
    [InlineData("DropRock (5)", 0)]
    [InlineData("DropRock (4)", 1)]
    public void Dropping_a_rock_model_sets_the_rock_and_reports_only_at_the_named_point(string point, int left)
    {
        Rig("DropRock (5)");
        var inMouth = new[] { _w.Make("RockInMouth0"), _w.Make("RockInMouth1") };
        foreach (var m in inMouth) m.SetActive(false);
        _touch.RockModelinHand = inMouth;
        var ik = _shark.AddComponent<Ikscript>();
        _w.Frames(1);

        var rock = Thing("RockModel", "RockModel");
        _touch.Touch(rock);
        _touch.PickRockModels();
        _w.Frames(1);
        Assert.False(rock.IsAlive);
        // Picking up shows the first mouth model and turns the IK on; dropping has to undo both.
        Assert.True(inMouth[0].ActiveSelf);
        Assert.True(ik.ikActive);

        var drop = Thing(point, "DropRockModel");
        drop.AddComponent<BoxCollider>().IsTrigger = true;
        var placed = _w.Make("Rock", drop.Transform);
        // The rock to be placed starts hidden and the glow visible, so the drop has to switch
        // both.
        placed.SetActive(false);
        var glow = _w.Make("Particle", drop.Transform);
        _touch.Touch(drop);
        _touch.DropRockModels();
        Assert.False(inMouth[0].ActiveSelf);
        Assert.False(ik.ikActive);
        Assert.True(placed.ActiveSelf);
        Assert.False(glow.ActiveSelf);
        Assert.False(drop.GetComponent<BoxCollider>().Enabled);
        Assert.Equal(left, _qm.Amount[0]);
    }

    [Fact]
    public void Opening_a_chest_reports_it_by_name_and_untags_it_a_gold_item_goes_when_taken()
    {
        Rig("Chest", "Idol");
        var chest = Thing("Chest", "MyChest");
        var marker = chest.AddComponent<MinimapMarker>();
        var shine = _w.Make("CFX2_ShinyItem", chest.Transform);
        _touch.Touch(chest);
        _touch.TreasureOpen();
        // Losing its tag means the chest no longer matches the MyChest kind, so touching it again
        // can't offer the button.
        Assert.Equal("Nothing", chest.Tag);
        Assert.False(shine.ActiveSelf);
        Assert.False(marker.isActive);
        Assert.Equal(0, _qm.Amount[0]);

        var gold = Thing("Idol", "GoldItem");
        _touch.Touch(gold);
        _touch.GoldItemPick();
        _w.Frames(1);
        Assert.False(gold.IsAlive);
        // Index 1 is the Idol, following the order of the names given to Rig.
        Assert.Equal(0, _qm.Amount[1]);
        Assert.False(_touch.GoldItemPickButton.ActiveSelf);
    }

    [Fact]
    public void A_rock_touched_without_an_attack_only_shows_the_button_and_breaks_while_an_attack_is_on()
    {
        Rig();
        var rocks = _shark.AddComponent<RemoveRock>();
        rocks.HandButton = _w.Make("HandButton");
        var dust = _w.Make("Dust");
        dust.SetActive(false);
        rocks.DestroyEffect = dust;
        _shark.AddComponent<CharacterMover>().Radius = 1f;
        // Centres 2.5 apart with radii of 1 and 2 overlap by 0.5, so contact begins without the
        // shark moving.
        var stone = Thing("Stone", "Rock", new Vector3(0, 0, 2.5f));
        var volume = stone.AddComponent<SphereCollider>();
        volume.Radius = 2f;
        volume.IsTrigger = true;
        _w.Frames(3);
        Assert.True(rocks.HandButton.ActiveSelf);
        Assert.True(stone.IsAlive);

        // Starts the attack while the shark is already touching the stone, so a rock in continuing
        // contact must break too, not just one newly reached.
        rocks.RemoveRockfunction();
        _w.Frames(3);
        Assert.False(stone.IsAlive);
        Assert.Single(_w.Rt.ActiveScene.Objects, o => o.Name == "Dust(Clone)");
        Assert.False(rocks.HandButton.ActiveSelf);   // the rock went, so contact ended
        _w.Seconds(0.8f);
        Assert.False(rocks.rock);                     // the attack lasts 0.7 s
    }

    [Fact]
    public void The_context_key_presses_the_button_on_screen_and_nothing_when_none_is()
    {
        Rig();
        var hidden = Ui.Button(_w.Make("Hud").Transform, "Hidden", "A", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        var shown = Ui.Button(_w.Make("Hud2").Transform, "Shown", "B", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        hidden.GameObject.SetActive(false);
        var key = _w.Make("Keys").AddComponent<ContextKey>();
        // The hidden button comes first, so the key has to skip it instead of pressing the first
        // entry.
        key.buttons = new[] { hidden, shown };
        _w.Frames(1);
        _w.Pad.Key("E", true);
        _w.Frames(1);
        // The key is down for one frame and up for the next, and that must amount to one click.
        _w.Pad.Key("E", false);
        _w.Frames(1);
        Assert.Equal(0, hidden.ClickCount);
        Assert.Equal(1, shown.ClickCount);

        shown.GameObject.SetActive(false);
        // Uses the named Context input instead of the E key; with both buttons hidden the count
        // must not move.
        _w.Pad.Hold("Context", true);
        _w.Frames(1);
        Assert.Equal(1, shown.ClickCount);
    }

    /// <summary>
    /// The part to reveal is the fourth child, index 3. A group of two has none, while a group of
    /// four has exactly one.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void A_saved_object_reveals_the_level_s_next_part_only_when_the_group_has_one(int children, bool revealed)
    {
        Rig("Pearl", "Crab");
        var group = _w.Make("Level0");
        var parts = Enumerable.Range(0, children).Select(i => _w.Make("Part" + i, group.Transform)).ToArray();
        foreach (var p in parts) p.SetActive(false);
        // Rig starts quest 0, so the group sits at index 0 of Levels.
        _qm.Levels = new[] { group };
        var collect = _shark.AddComponent<HideCollectObject>();
        _shark.AddComponent<CharacterMover>().Radius = 1f;
        // Crab and pearl lie 1.5 units either side of the shark. With radii of 1 each, both
        // overlap it from the start.
        var crab = Thing("Crab", "CollectObject", new Vector3(0, 0, 1.5f));
        var c = crab.AddComponent<SphereCollider>();
        c.Radius = 1f;
        c.IsTrigger = true;
        var pearl = Thing("Pearl", "SaveObject", new Vector3(0, 0, -1.5f));
        var pv = pearl.AddComponent<SphereCollider>();
        pv.Radius = 1f;
        pv.IsTrigger = true;
        _w.Frames(3);

        Assert.False(crab.IsAlive);
        Assert.False(pearl.IsAlive);
        Assert.Equal(new[] { 0, 0 }, _qm.Amount);
        Assert.Contains("nextactivate", _w.LogLines);
        // The length test comes first, so parts[3] is not read when there are only two parts.
        Assert.Equal(revealed, children > 3 && parts[3].ActiveSelf);
        Assert.All(parts.Take(3), p => Assert.False(p.ActiveSelf));
    }
}
