/*
 * Steps a runtime that is not headless through the menu's intro and checks its length, its
 * skipping and its drawing across the window. The constructor registers the game's scenes and
 * marks the privacy policy as accepted, so the intro is followed by the loading bar rather than
 * the privacy panel. Each test loads MainMenu itself, after any window size has been set.
 * PlayVideo.firstLaunch is static and decides whether a menu visit plays the intro, so process
 * state is reset before each test.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Cutscenes;

namespace Deepmaw.Game.Tests.Frontend;

/// <summary>The menu's intro as a window run plays it (the runtime not headless, no window needed).</summary>
public sealed class IntroVideoTests : IDisposable
{
    readonly Runtime _rt;

    public IntroVideoTests()
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        _rt = new Runtime(new RuntimeOptions { Headless = false, Seed = 1 });
        GameSetup.Register(_rt);
        _rt.Store.WriteInt("PrivacyPolicy", 1);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Steps whole frames of 1/60 s, rounding a part frame up; 0.5 s is 30 steps.
    /// </summary>
    void Seconds(float s) { for (int i = 0; i < s * 60; i++) _rt.Step(1f / 60f); }
    /// <summary>
    /// False for a missing object as well as for one that is not live.
    /// </summary>
    bool Live(string name) => _rt.Find(name) is { } go && go.IsLive;

    [Fact]
    public void The_first_menu_of_a_run_plays_the_intro_for_eight_seconds_and_later_visits_go_straight_to_the_menu()
    {
        _rt.Scenes.LoadNow("MainMenu");
        Seconds(0.5f);
        Assert.True(Live("IntroVideo"));
        Assert.False(Live("LoadingCanvas") || Live("MainCanvas") || Live("MainCamera"));
        Assert.False(PlayVideo.firstLaunch);
        // The checks at 7.8 s and 8.1 s close in on the eight-second end from both sides.
        Seconds(7.3f);
        Assert.True(Live("IntroVideo"));
        Seconds(0.3f);
        Assert.False(Live("IntroVideo"));
        Assert.True(Live("loadingobj") && Live("MainCamera"));
        Seconds(5.5f);
        Assert.True(Live("MainCanvas"));

        _rt.Scenes.LoadNow("MainMenu");
        // A fifth of a second is enough here because a later visit skips the loading bar as well
        // as the intro.
        Seconds(0.2f);
        Assert.False(Live("IntroVideo"));
        Assert.True(Live("MainCanvas") && Live("MainCamera"));
        Assert.Equal(new[] { "first", "second" }, _rt.Log.Lines.Where(l => l is "first" or "second"));
    }

    [Fact]
    public void Skip_ends_the_intro_at_once_and_the_loading_bar_starts()
    {
        _rt.Scenes.LoadNow("MainMenu");
        Seconds(1f);
        _rt.FindFirst<PlayVideo>().Skip();
        // No frame is stepped after Skip, so the switch has to happen inside the call.
        Assert.False(Live("IntroVideo"));
        Assert.True(Live("loadingobj"));
    }

    sealed class WindowSize : IInputBackend
    {
        public System.Numerics.Vector2 Size;
        public void Poll(InputFeed feed) => feed.ScreenSize = Size;
    }

    /// <summary>On a 16:9 and a 21:9 window the teal sweep grows to the window's full width and the fin leaves
    /// by the right edge before the intro ends.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_sweep_and_the_fin_cross_the_whole_window(int w, int h)
    {
        InputModel.Of(_rt).AddBackend(new WindowSize { Size = new(w, h) });
        _rt.Scenes.LoadNow("MainMenu");
        var sweep = _rt.Find("IntroSweep").GetComponent<UiRect>();
        var fin = _rt.Find("IntroFin").GetComponent<UiRect>();
        Seconds(1.4f);
        // ScreenRect holds the result of the last layout, so it is brought up to date before being
        // read.
        UiSystem.Of(_rt).Layout();
        Assert.Equal(0f, sweep.ScreenRect.Width, 1);
        Assert.True(fin.ScreenRect.Right <= 0f, "the fin waits left of the window");
        // Now 7.7 s, shortly before the intro ends, when both crossings must be complete.
        Seconds(6.3f);
        UiSystem.Of(_rt).Layout();
        Assert.True(Live("IntroVideo"));
        Assert.Equal(0f, sweep.ScreenRect.X, 1);
        Assert.Equal(w, sweep.ScreenRect.Right, 1);
        Assert.True(fin.ScreenRect.X >= w, $"the fin is still on screen at {fin.ScreenRect} of a {w}-wide window");
    }
}
