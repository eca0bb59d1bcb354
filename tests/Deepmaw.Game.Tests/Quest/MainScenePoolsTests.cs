using Deepmaw.Engine;
using Deepmaw.Game.Content;

namespace Deepmaw.Game.Tests.Quest;

/// <summary>
/// The copies the main scene makes ahead while it loads (prey, hunters brought back, dead bodies, bites, hit
/// effects, pop-ups, dust) are the ones play gets: each pooled template's first spawn after the load reuses
/// a parked copy instead of making one. A build step that changes a template after its copies were made
/// (a shadow under every swimmer did) leaves copies that no longer match, and play then makes fresh ones.
/// </summary>
public class MainScenePoolsTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_template_with_copies_made_ahead_hands_one_out_on_its_first_spawn(int quest)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        using var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 3 });
        GameSetup.Register(rt);
        rt.Store.WriteInt("PrivacyPolicy", 1);
        rt.Store.WriteInt("Quest", quest);
        rt.Scenes.LoadNow(MainSceneBuilder.SceneName);

        var pooled = rt.ActiveScene.Objects.Where(o => o.Pool != null && o.Pool.ParkedCount > 0).ToList();
        var names = pooled.Select(o => o.Name).ToHashSet();
        foreach (var expected in new[] { "SharkSmallBlack", "SharkBig", "SharkBigDeathBody", "BiteBlood", "RockBreak" })
            Assert.Contains(expected, names);
        foreach (var template in pooled)
        {
            int reused = template.Pool.Reused, made = template.Pool.Made;
            var copy = rt.Spawn(template);
            Assert.True(template.Pool.Reused == reused + 1 && template.Pool.Made == made,
                $"{template.Name}: a fresh copy was made (reused {reused} → {template.Pool.Reused}, made {made} → {template.Pool.Made})");
            rt.RemoveNow(copy);
        }
    }
}
