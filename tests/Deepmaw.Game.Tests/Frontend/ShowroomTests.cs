/*
 * Plays the mount showroom from timed input scripts and checks the chosen mount, its stat bars,
 * the camera and the scene changes. A launch parses the script into the runtime's input events,
 * stores a score and loads the showroom; the test then runs the clock in slices and looks between
 * the scripted clicks. The slices add up, so each check depends on the lengths of those before it.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Tests.Frontend;

/// <summary>The mount showroom run headless as the game runs it, with scripted clicks and keys by name.</summary>
public sealed class ShowroomTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "deepmaw-showroom-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The choice of mount is static and outlives a runtime, so process state is reset after
        // each test as well as before each launch.
        Deepmaw.Game.Core.ProcessState.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    Runtime Launch(string script)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        var o = new LaunchOptions { Headless = true, DataDir = _dir };
        // A script that does not parse fails here with the parser's own message, instead of as a
        // click that never came.
        Assert.True(InputScript.TryParse(script, out var events, out var error), error);
        o.InputEvents = events;
        var rt = Launcher.CreateRuntime(o);
        rt.Store.WriteInt("TotalScore", 340);
        rt.Scenes.LoadNow("showroom");
        return rt;
    }

    /// <summary>
    /// Gives an empty array when the scene has no showroom controller, so a comparison fails
    /// plainly instead of throwing on null.
    /// </summary>
    static float[] Fills(Runtime rt) => rt.FindFirst<gameplay>() is { } g
        ? new[] { g.HealthFiller.FillAmount, g.SpeedFiller.FillAmount, g.AttackFiller.FillAmount, g.DefenceFiller.FillAmount }
        : Array.Empty<float>();

    static bool Live(Runtime rt, string name) => rt.Find(name) is { } go && go.IsLive;

    [Fact]
    public void Opening_shows_the_first_mount_next_twice_stays_on_the_second_and_play_goes_to_level_selection()
    {
        gameplay.count = 1;  // left over from an earlier visit
        using var rt = Launch("""
            {"t":3,"click":"nextteam"}
            {"t":3.5,"click":"nextteam"}
            {"t":4,"click":"backteam"}
            {"t":4.5,"click":"nextteam"}
            {"t":20,"click":"playlevel"}
            """);
        Launcher.RunHeadless(rt, 0, 1f);
        Assert.Equal(0, gameplay.count);
        Assert.True(Live(rt, "Seahorse"));
        Assert.False(Live(rt, "SubBuggy"));
        Assert.Equal(new[] { 0.6f, 0.6f, 0.5f, 0.5f }, Fills(rt));
        Assert.Equal("340", rt.Find("Score").GetComponent<Label>().Text);
        // Play is hidden on the first mount and live on the second, although the stored score
        // stays the same.
        Assert.False(Live(rt, "playlevel"));
        Launcher.RunHeadless(rt, 0, 2.8f);  // 3.8 s: next twice
        // The clicks at 3 and 3.5 s both ask for the next mount; the second finds no further one
        // and leaves the index at 1.
        Assert.Equal(1, gameplay.count);
        Assert.False(Live(rt, "Seahorse"));
        Assert.True(Live(rt, "SubBuggy"));
        Assert.Equal(new[] { 0.7f, 0.8f, 0.8f, 0.7f }, Fills(rt));
        Assert.True(Live(rt, "playlevel"));
        Launcher.RunHeadless(rt, 0, 0.5f);  // 4.3 s: back
        Assert.Equal(0, gameplay.count);
        Assert.True(Live(rt, "Seahorse"));
        Assert.Equal(new[] { 0.6f, 0.6f, 0.5f, 0.5f }, Fills(rt));
        Launcher.RunHeadless(rt, 0, 15f);  // 19.3 s: next again; the camera has glided onto the second stop
        var g = rt.FindFirst<gameplay>();
        Assert.Equal(1, gameplay.count);
        Assert.True(Vector3.Distance(g.cam.Position, g.pos2.Position) < 0.05f);
        Launcher.RunHeadless(rt, 0, 0.9f);  // 20.2 s: play clicked at 20, the panel goes at once
        Assert.False(Live(rt, "MainPanel"));
        // 0.2 s after the click the panel is gone but the scene is still the showroom; the level
        // scene must be active by 20.7 s.
        Assert.Equal("showroom", rt.Scenes.ActiveName);
        Launcher.RunHeadless(rt, 0, 0.5f);
        Assert.Equal("CrazyLevelScene", rt.Scenes.ActiveName);
        Assert.Equal(1, gameplay.count);  // the choice outlives the showroom
    }

    [Fact]
    public void Escape_goes_back_to_the_main_menu()
    {
        using var rt = Launch("""
            {"t":1,"key":"Escape","down":true}
            {"t":1.1,"key":"Escape","down":false}
            """);
        // Runs past the release at 1.1 s, so the whole key press is played before the scene is
        // checked.
        Launcher.RunHeadless(rt, 0, 1.3f);
        Assert.Equal("MainMenu", rt.Scenes.ActiveName);
    }
}
