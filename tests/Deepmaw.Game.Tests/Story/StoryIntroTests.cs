/*
 * Steps the story scene through its shots and checks the typed captions, skipping, the handover to
 * the loading screen and the choice of the scene loaded after it. Launch starts a runtime on the
 * test's own data directory, feeds it an optional input script and records scene loads in order.
 * The tests then advance it by frames or seconds and compare captions, stored values and that
 * record.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Content.Frontend;
using Deepmaw.Game.Cutscenes;

namespace Deepmaw.Game.Tests.Story;

/// <summary>The story intro run as the game runs it: the real scene, headless, with scripted clicks and keys.</summary>
public sealed class StoryIntroTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own directory and an
    /// empty store.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "deepmaw-story-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _loads = new();

    /// <summary>
    /// A directory that was never created raises DirectoryNotFoundException, which is an
    /// IOException, so cleanup cannot fail the test for that reason.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    Runtime Launch(string script = null)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        var o = new LaunchOptions { Headless = true, DataDir = _dir };
        if (script != null)
        {
            Assert.True(InputScript.TryParse(script, out var events, out var error), error);
            o.InputEvents = events;
        }
        var rt = Launcher.CreateRuntime(o);
        // Subscribed before the first load, so the story scene itself is the first entry.
        rt.Scenes.Loaded += _loads.Add;
        rt.Scenes.LoadNow(StorySceneBuilder.SceneName);
        return rt;
    }

    static string Caption(Runtime rt) => rt.Find("Caption")?.GetComponent<Label>()?.Text;

    [Fact]
    public void Captions_are_typed_one_letter_every_two_hundredths_of_a_second_and_each_shot_starts_its_own()
    {
        using var rt = Launch();
        var story = rt.FindFirst<StoryScene>();
        string first = story.missionStatement();
        var seen = new List<(float t, string text)>();
        // Runs half a second into the second shot, so the samples cover the first caption in full
        // and the start of the next.
        while (rt.Time.Now < StorySceneBuilder.ShotTimes[0] + 0.5f)
        {
            Launcher.RunHeadless(rt, 1, 0);
            seen.Add((rt.Time.Now, Caption(rt)));
        }
        foreach (var (t, text) in seen.Where(s => s.t < StorySceneBuilder.ShotTimes[0]))
        {
            Assert.StartsWith(text, first);
            // At 0.02 s a letter, t = 0.1 should show 5 letters. The small addend stops a quotient
            // just under 5 from being cut to 4, and one letter either way is allowed below.
            int expected = Math.Min(first.Length, (int)(t / StoryScene.LetterTime + 1e-4));
            Assert.InRange(text.Length, expected - 1, expected + 1);
        }
        // Complete once n letters have had their time, and held until the shot ends.
        var full = seen.First(s => s.text == first);
        Assert.InRange(full.t, first.Length * StoryScene.LetterTime - 0.02f, first.Length * StoryScene.LetterTime + 0.02f);
        // The next shot empties the label and types its own caption.
        var next = seen.Last().text;
        Assert.StartsWith(next, "Mafia and drug dealers took over the city");
        // Half a second at 0.02 s a letter is about 25 letters.
        Assert.InRange(next.Length, 20, 30);
        Assert.Equal(1, story.scene);
    }

    [Theory]
    [InlineData("""{"t":0.6,"click":"skipStory"}""" + "\n" + """{"t":0.7,"click":"skipStory"}""")]
    [InlineData("""{"t":0.6,"key":"Escape","down":true}""" + "\n" + """{"t":0.65,"key":"Escape","down":false}""" + "\n" + """{"t":0.7,"key":"Escape","down":true}""")]
    public void Skipping_mid_caption_twice_stores_the_game_as_next_and_loads_the_loading_screen_once(string script)
    {
        using var rt = Launch(script);
        // Stops just before the first scripted input at 0.6 s, with about 27 letters typed, which
        // proves that the skip comes mid-caption.
        Launcher.RunHeadless(rt, 0, 0.55f);
        Assert.InRange(Caption(rt).Length, 10, 40);
        Launcher.RunHeadless(rt, 0, 0.3f);
        Assert.Equal("MainScene", rt.Store.ReadText("Scene"));
        Launcher.RunHeadless(rt, 0, 4f);
        Assert.Equal(new[] { "CutScene", "Loading", "MainScene" }, _loads.Distinct());
        // Distinct above would hide a repeated load, so the second skip is checked here on the raw
        // list.
        Assert.Single(_loads, "Loading");
        Assert.Equal("MainScene", rt.Scenes.ActiveName);
    }

    [Fact]
    public void The_last_shot_hands_over_to_the_loading_screen()
    {
        using var rt = Launch();
        float total = StorySceneBuilder.ShotTimes.Sum();
        // The scene is still the story 0.1 s after the last shot's time is up; the handover must
        // come within the next 0.3 s.
        Launcher.RunHeadless(rt, 0, total + 0.1f);
        Assert.Equal("CutScene", rt.Scenes.ActiveName);
        Assert.Equal("Its time to restore the Peace...", Caption(rt));
        Launcher.RunHeadless(rt, 0, 0.3f);
        Assert.Equal(new[] { "CutScene", "Loading" }, _loads.Take(2));
        Assert.Equal("MainScene", rt.Store.ReadText("Scene"));
    }

    [Theory]
    [InlineData("CutScene", 0, "CutScene")]
    [InlineData("CutScene", 3, "MainScene")]
    [InlineData("MainScene", 0, "MainScene")]
    [InlineData(null, 0, "MainScene")]
    public void The_loading_screen_opens_the_story_only_when_a_mode_asked_for_it_before_the_first_level(string stored, int quest, string target)
    {
        using var rt = Launcher.CreateRuntime(new LaunchOptions { Headless = true, DataDir = _dir });
        // A null case leaves the key absent, which tests the fallback for a store where no scene
        // was ever written.
        if (stored != null) rt.Store.WriteText("Scene", stored);
        rt.Store.WriteInt("Quest", quest);
        Assert.Equal(target, LoadingScreenScene.TargetFor(rt.Store));
    }
}
