using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Xunit;

namespace Deepmaw.Game.Tests.Quest;

/// <summary>
/// Each quest shows the kit buttons it uses, in one row centred on the attack bar; the pet call and the fly
/// buttons come and go with the quest too.
/// </summary>
public sealed class KitButtonsTests
{
    [Theory]
    [InlineData(0, "", false)]
    [InlineData(5, "WaterShot Thunder FuriousAttack", true)]
    [InlineData(6, "", false)]
    [InlineData(8, "WaterShot Punch GunOn Thunder Special FuriousAttack", true)]
    public void A_quest_shows_its_kit_buttons_in_a_centred_row(int quest, string buttons, bool pet)
    {
        using var rt = MainSceneRunTests.Start(quest);
        for (int i = 0; i < (int)(9.6f * 60); i++) rt.Step(1f / 60f);
        rt.Find("infoBoxOk").GetComponent<Button>().Click();
        for (int i = 0; i < 10; i++) rt.Step(1f / 60f);
        Assert.True(rt.Find("SharkControls").ActiveSelf, "play has started");

        var bar = rt.Find("AttackButtons", true);
        var shown = bar.Transform.Children.Where(c => c.GameObject.IsLive && c.GameObject.GetComponent<Button>() != null)
            .Select(c => c.GameObject.GetComponent<UiRect>()).OrderBy(r => r.Position.X).ToList();
        Assert.Equal(buttons, string.Join(" ", shown.Select(r => r.GameObject.Name)));
        Assert.Equal(pet, rt.Find("PetCall") != null);
        Assert.Null(rt.Find("FlyButtons"));
        if (shown.Count == 0) return;
        // Even steps, no overlap, the row's middle on the bar's middle.
        var kit = rt.FindFirst<QuestKitButtons>();
        for (int i = 1; i < shown.Count; i++) Assert.Equal(kit.step, shown[i].Position.X - shown[i - 1].Position.X, 3);
        float middle = (shown[0].Position.X + shown[^1].Position.X + shown[^1].Size.X) * 0.5f;
        Assert.Equal(bar.GetComponent<UiRect>().Size.X * 0.5f, middle, 3);
    }

    [Fact]
    public void Past_the_last_quest_every_kit_button_is_allowed_and_a_record_without_a_list_allows_all()
    {
        Assert.True(QuestKitButtons.Allows(null, "MultipleFire"));
        var record = new Deepmaw.Game.Quest.QuestRecord { Hud = Deepmaw.Game.Quest.HudProfile.Hunt with { Buttons = null } };
        Assert.True(QuestKitButtons.Allows(record, "FlyButtons"));
        Assert.False(QuestKitButtons.Allows(new Deepmaw.Game.Quest.QuestRecord(), "WaterShot"));
    }
}
