using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Xunit;

namespace Deepmaw.Game.Tests.Frontend;

/// <summary>The level cards say which level plays next, and each still shows its own picture from the first frame.</summary>
public sealed class LevelMarksTests
{
    [Theory]
    // stored quest, the card marked next (-1: none)
    [InlineData(0, 0)]     // a fresh store: the first level is next
    [InlineData(4, 4)]     // after winning quest 3
    [InlineData(9, 9)]
    [InlineData(10, -1)]   // the whole career done
    public void The_next_level_wears_the_ribbon_and_no_other(int quest, int next)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        using var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1 });
        GameSetup.Register(rt);
        rt.Store.WriteInt("Quest", quest);
        rt.Scenes.LoadNow("CrazyLevelScene");
        rt.Step(1f / 60f);
        var cards = Enumerable.Range(0, 10).Select(i => rt.Find("Level" + i, true)).ToArray();
        var shown = cards.Select(c => c.Transform.Find("Next").GameObject.ActiveSelf).ToArray();
        Assert.Equal(next, Array.IndexOf(shown, true));
        Assert.Equal(next >= 0 ? 1 : 0, shown.Count(s => s));
        Assert.All(cards, c => Assert.NotNull(c.GetComponent<Image>().Sprite));
    }

    [Fact]
    public void Each_cards_picture_stays_clear_of_its_caption_and_title()
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        using var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1 });
        GameSetup.Register(rt);
        rt.Scenes.LoadNow("CrazyLevelScene");
        rt.Step(1f / 60f);
        for (int i = 0; i < 10; i++)
        {
            var card = rt.Find("Level" + i, true);
            var sprite = card.GetComponent<Image>().Sprite;
            // The band behind the "LEVEL n" caption and the title holds nothing but the card's own colour.
            var caption = card.Transform.Find("Number").GameObject.GetComponent<UiRect>();
            int top = (int)caption.Position.Y, bottom = sprite.Height - 14, w = sprite.Width;
            uint Pixel(int x, int y) => BitConverter.ToUInt32(sprite.Pixels, (y * w + x) * 4);
            uint plain = Pixel(w / 2, bottom);
            for (int y = top; y < bottom; y++)
                for (int x = 14; x < w - 14; x++)
                    Assert.True(Pixel(x, y) == plain, $"card {i}: picture under the caption at ({x}, {y})");
        }
    }
}
