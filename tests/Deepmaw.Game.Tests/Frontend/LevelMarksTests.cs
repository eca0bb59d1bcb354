using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Xunit;

namespace Deepmaw.Game.Tests.Frontend;

/// <summary>The level cards say which level plays next and which the player has got past.</summary>
public sealed class LevelMarksTests
{
    [Theory]
    // stored quest, highest reached, the card marked next (-1: none), cards with a star
    [InlineData(0, 0, 0, 0)]     // a fresh store: the first level is next, nothing done
    [InlineData(4, 4, 4, 4)]     // after winning quest 3
    [InlineData(1, 4, 1, 4)]     // replaying an earlier level: the stars stay
    [InlineData(10, 10, -1, 10)] // the whole career done
    public void Next_and_done_follow_the_stored_progress(int quest, int reached, int next, int stars)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        using var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1 });
        GameSetup.Register(rt);
        rt.Store.WriteInt("Quest", quest);
        rt.Store.WriteInt("SavedQuest", reached);
        rt.Scenes.LoadNow("CrazyLevelScene");
        rt.Step(1f / 60f);
        var cards = Enumerable.Range(0, 10).Select(i => rt.Find("Level" + i, true)).ToArray();
        var nextShown = cards.Select(c => c.Transform.Find("Next").GameObject.ActiveSelf).ToArray();
        var doneShown = cards.Select(c => c.Transform.Find("Done").GameObject.ActiveSelf).ToArray();
        Assert.Equal(next, Array.IndexOf(nextShown, true));
        Assert.Equal(next >= 0 ? 1 : 0, nextShown.Count(s => s));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < stars), doneShown);
    }
}
