/*
 * Builds the reward window on a canvas of its own and the menu button that opens it. AddTo creates
 * the RewardPanel component first, since the buttons take its methods as click actions and the
 * chest's note reads its timedHours. Slot lays out one reward card and returns the claim button
 * and status line, which AddTo stores in the component's fields.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Frontend;
using static Deepmaw.Engine.Anchor;
using Palette = Deepmaw.Game.Palette;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>
/// The main menu's REWARDS button and the reward panel it opens: a daily card and a timed chest card, each
/// with its state and a CLAIM button, over a shade that keeps the menu's buttons from the pointer.
/// </summary>
internal static class RewardsUi
{
    public static RewardPanel AddTo(Scene scene, GameObject menuCanvas)
    {
        var canvas = Ui.Canvas(scene, "RewardCanvas", 4);
        canvas.GameObject.AddComponent<SoundSource>();
        var rewards = canvas.GameObject.AddComponent<RewardPanel>();
        rewards.sound_touch = FrontEndArt.Click;

        // Parented to the menu canvas, so it is hidden along with the menu. It has the score
        // panel's width and starts 12 units below it: 24 + 64 = 88 against 100.
        var open = Ui.Button(menuCanvas.Transform, "OpenRewards", "REWARDS", TopRight, new(-24, 100), new(246, 60), rewards.Open, Palette.Progress);
        open.GetComponent<Image>().CornerRadius = 14;

        var shade = Ui.Shade(canvas.Transform, "RewardPanel", Palette.PanelVeil);
        rewards.panel = shade.GameObject;
        var card = Ui.Panel(shade.Transform, "RewardCard", Center, Vector2.Zero, new(760, 420));
        Ui.Caption(card.Transform, "RewardTitle", "REWARDS", 44, TopCenter, new(0, 20), new(700, 56)).Color = Palette.Accent;
        (rewards.dailyButton, rewards.dailyStatus) = Slot(card.Transform, "Daily", "DAILY GIFT", "One gift every day.", -185, () => rewards.ClaimDaily());
        (rewards.timedButton, rewards.timedStatus) = Slot(card.Transform, "Timed", "TREASURE CHEST", $"Opens every {rewards.timedHours} hours.", 185, () => rewards.ClaimTimed());
        rewards.message = Ui.Label(card.Transform, "RewardMessage", "", 24, BottomCenter, new(0, -96), new(700, 36));
        rewards.message.Color = Palette.CoralGold;
        Ui.Button(card.Transform, "CloseRewards", "CLOSE", BottomCenter, new(0, -22), new(200, 62), rewards.Close, Palette.Secondary);
        // Just the shade is switched off; the canvas that carries RewardPanel stays active.
        shade.GameObject.SetActive(false);
        return rewards;
    }

    /// <summary>
    /// The x offset runs from the card's centre line: at -185 and 185, boxes 330 wide leave 40
    /// between them and 30 at each side of the 760 card.
    /// </summary>
    static (Button, Label) Slot(Transform card, string name, string title, string note, float x, Action claim)
    {
        var box = Ui.Image(card, name + "Card", TopCenter, new(x, 96), new(330, 200), Palette.Secondary);
        box.CornerRadius = 14;
        Ui.Caption(box.Transform, name + "Title", title, 26, TopCenter, new(0, 10), new(310, 36));
        Ui.Image(box.Transform, name + "Coin", TopCenter, new(-120, 56), new(34, 34), Palette.White, UiSprites.Coin).BlocksPointer = false;
        Ui.Label(box.Transform, name + "Note", note, 19, TopCenter, new(16, 56), new(250, 34)).Color = Palette.Shallows;
        var status = Ui.Label(box.Transform, name + "Status", "", 20, TopCenter, new(0, 96), new(310, 30));
        var button = Ui.Button(box.Transform, "Claim" + name, "CLAIM", BottomCenter, new(0, -14), new(180, 52), claim);
        return (button, status);
    }
}
