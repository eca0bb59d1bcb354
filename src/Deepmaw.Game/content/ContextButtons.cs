using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.World;

namespace Deepmaw.Game.Content;

/// <summary>
/// The HUD's context buttons, bottom centre above the attack row: one per kind of thing the shark can act on (key, house door,
/// chest, cage, food, food drop point, gold item, rock model, rock drop point) and the rock-breaking attack.
/// Each is hidden until the shark touches a thing of its kind; a tap, the E key or the gamepad's B button
/// (through <see cref="ContextKey"/>) performs the action of the shark on screen.
/// </summary>
internal sealed class ContextButtons
{
    public Button Pick, Door, Chest, Cage, FoodPick, FoodDrop, Gold, RemoveRockButton, RockPick, RockDrop, Hand;

    static readonly Vector2 BottomCenter = new(0.5f, 1f);

    public static ContextButtons Build(Scene s, Transform hud)
    {
        var b = new ContextButtons();
        if (hud == null) return b;
        var group = Ui.Rect(hud, "ContextButtons", BottomCenter, new(0, -122), new(320, 84));
        Button Make(string name, string caption)
        {
            var button = Ui.Button(group.Transform, name, null, new(0.5f, 0.5f), Vector2.Zero, new(320, 84));
            var text = Ui.Label(button.Transform, "Text", caption, 28, new(0.5f, 0.5f), new(28, 0), new(240, 70));
            text.Bold = true;
            var badge = Ui.Image(button.Transform, "KeyBadge", new(0, 0.5f), new(16, 0), new(48, 48), Palette.Panel);
            badge.CornerRadius = 10;
            badge.BlocksPointer = false;
            Ui.Label(badge.Transform, "Letter", ContextKey.KeyName, 28).Bold = true;
            button.GameObject.SetActive(false);
            return button;
        }
        b.Pick = Make("PickButton", "TAKE KEY");
        b.Door = Make("Doorbutton", "OPEN DOOR");
        b.Chest = Make("Treasurebutton", "OPEN CHEST");
        b.Cage = Make("CageButton", "OPEN CAGE");
        b.FoodPick = Make("FoodPickButton", "PICK UP FOOD");
        b.FoodDrop = Make("FoodDropButton", "DROP FOOD");
        b.Gold = Make("GoldItemPickButton", "TAKE GOLD");
        b.RemoveRockButton = Make("RemoveRockButton", "CLEAR ROCK");
        b.RockPick = Make("PickRockModelButton", "PICK UP ROCK");
        b.RockDrop = Make("DropRockModelButton", "DROP ROCK");
        b.Hand = Make("HandButton", "BREAK");
        group.GameObject.AddComponent<ContextKey>().buttons = new[] { b.Hand, b.Pick, b.Door, b.Chest, b.Cage, b.FoodPick, b.FoodDrop, b.Gold, b.RemoveRockButton, b.RockPick, b.RockDrop };
        return b;
    }

    /// <summary>Binds the buttons to one shark's actions; a press acts only while that shark is the one shown.</summary>
    public void Wire(TouchWithOtherObjects t)
    {
        void On(Button button, Action act)
        {
            if (button == null) return;
            button.Clicked += () => { if (t.GameObject.IsLive) act(); };
        }
        t.PickButton = Pick?.GameObject; On(Pick, t.Pick);
        t.Doorbutton = Door?.GameObject; On(Door, t.DoorOpen);
        t.Treasurebutton = Chest?.GameObject; On(Chest, t.TreasureOpen);
        t.CageButton = Cage?.GameObject; On(Cage, t.CageOpen);
        t.FoodPickButton = FoodPick?.GameObject; On(FoodPick, t.FoodPick);
        t.FoodDropButton = FoodDrop?.GameObject; On(FoodDrop, t.DropFood);
        t.GoldItemPickButton = Gold?.GameObject; On(Gold, t.GoldItemPick);
        t.RemoveRockButton = RemoveRockButton?.GameObject; On(RemoveRockButton, t.RemoveRock);
        t.PickRockModelButton = RockPick?.GameObject; On(RockPick, t.PickRockModels);
        t.DropRockModelButton = RockDrop?.GameObject; On(RockDrop, t.DropRockModels);
    }

    public void HandAction(RemoveRock r)
    {
        if (Hand != null) Hand.Clicked += () => { if (r.GameObject.IsLive) r.RemoveRockfunction(); };
    }
}
