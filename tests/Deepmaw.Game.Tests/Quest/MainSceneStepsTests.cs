using System.Text.Json;
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Xunit;

namespace Deepmaw.Game.Tests.Quest;

/// <summary>The main scene built by the loader a step a frame (as a window's loading screen may) against the same scene built at once.</summary>
public class MainSceneStepsTests
{
    static string ObjectsOf(Runtime rt) =>
        JsonDocument.Parse(SceneDump.ToJson(rt)).RootElement.GetProperty("scenes")[0].GetProperty("objects").GetRawText();

    static Runtime Make(int quest)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1 });
        GameSetup.Register(rt);
        rt.Store.WriteInt("Quest", quest);
        rt.Store.WriteText("tutorialAccess", "false");
        return rt;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    public void Built_a_step_a_frame_the_main_scene_is_the_one_built_at_once(int quest)
    {
        string atOnce;
        using (var rt = Make(quest))
        {
            rt.Scenes.LoadNow(MainSceneBuilder.SceneName);
            atOnce = ObjectsOf(rt);
        }
        using var stepped = Make(quest);
        stepped.Scenes.LoadNow("Loading");
        // A budget too small for two steps: one step a frame, as in a window when a step is long.
        stepped.Scenes.BuildBudgetMs = 1e-9;
        var load = stepped.Scenes.LoadInBackground(MainSceneBuilder.SceneName);
        var progress = new List<float>();
        for (int f = 0; f < 2000 && !load.IsDone; f++)
        {
            stepped.Step(1f / 60f);
            progress.Add(load.Progress);
        }
        Assert.True(load.IsDone);
        Assert.Equal(MainSceneBuilder.SceneName, stepped.ActiveScene.Name);
        // Spread over many frames (the terrains' floors a chunk at a time), the bar never going back.
        Assert.True(progress.Count > 100, $"built in {progress.Count} frames");
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], $"progress fell at frame {i}");
        Assert.Equal(atOnce, ObjectsOf(stepped));
    }
}
