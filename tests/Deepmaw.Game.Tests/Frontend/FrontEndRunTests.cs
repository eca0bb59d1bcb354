/*
 * Plays the front end from the main menu onwards with timed clicks and checks which pieces are
 * shown, which scene is active, what music plays and what is stored. Launch prepares the store and
 * the click script and then loads the menu; Run moves the clock on, and assertions are made
 * between runs. Script times count from launch while each Run adds to the time already passed, so
 * changing one Run shifts every later check in that test. Launches within a test share one data
 * folder, which is how stored values reach the next launch.
 */
using System.Text.Json;
using Deepmaw.Engine;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Tests.Frontend;

/// <summary>
/// Whole front-end runs through the real scene builders (the game scene included), with scripted clicks by name and a data folder,
/// as the game is launched headless.
/// </summary>
public sealed class FrontEndRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not see each other's
    /// stored values.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "deepmaw-fe-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A folder that was never created raises DirectoryNotFoundException, which is an IOException,
    /// so that case is passed over as well.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Static selection values outlive a runtime and are reset first, as a new process would have
    /// them. The sets are written before the menu loads, so it starts from them; a value must be an
    /// int or a string, since anything else fails the cast. A null script means no clicks.
    /// </summary>
    Runtime Launch(string script, params (string key, object value)[] sets)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        var o = new LaunchOptions { Headless = true, DataDir = _dir };
        if (script != null)
        {
            Assert.True(InputScript.TryParse(script, out var events, out var error), error);
            o.InputEvents = events;
        }
        var rt = Launcher.CreateRuntime(o);
        foreach (var (k, v) in sets)
            if (v is int i) rt.Store.WriteInt(k, i); else rt.Store.WriteText(k, (string)v);
        rt.Scenes.LoadNow("MainMenu");
        return rt;
    }

    static void Run(Runtime rt, float seconds) => Launcher.RunHeadless(rt, 0, seconds);

    /// <summary>
    /// Counts on Find giving null for a hidden object as well as for a missing one.
    /// </summary>
    static bool Shown(Runtime rt, string name) => rt.Find(name) != null;

    [Fact]
    public void First_run_from_privacy_panel_to_the_game_with_level_three()
    {
        const string script = """
            {"t":0.5,"click":"AcceptPolicy"}
            {"t":10,"click":"Playbutton"}
            {"t":10.5,"click":"SwitchPlayer1"}
            {"t":11,"click":"UIUpdate2"}
            {"t":11.5,"click":"Play"}
            {"t":12,"click":"Level3"}
            """;
        // The block disposes of this runtime before prefs.json is read and before the folder is
        // used by another launch.
        using (var rt = Launch(script))
        {
            Run(rt, 0.3f);
            Assert.True(Shown(rt, "PrivacyPanel"));
            Assert.False(Shown(rt, "Playbutton"));
            Run(rt, 0.5f);
            Assert.False(Shown(rt, "PrivacyPanel"));
            Assert.True(Shown(rt, "loadingobj"));
            Run(rt, 2.0f);  // 2.8 s: the bar is drawn part full, as far as it has filled
            var bar = rt.Find("LoadingBarFiller").GetComponent<Image>();
            UiSystem.Of(rt).Layout();
            var track = bar.GetComponent<UiRect>().ScreenRect;
            // The bar starts only once the policy is accepted at 0.5 s, so it has been filling for
            // about 2.3 s here.
            Assert.InRange(bar.FillAmount, 0.35f, 0.5f);
            Assert.Equal(bar.FillAmount * track.Width, bar.FilledRect(track).Width, 2f);
            Run(rt, 3.2f);  // 6.0 s: the bar is full, the menu is up, Play is not yet
            Assert.False(Shown(rt, "loadingobj"));
            Assert.True(Shown(rt, "MainCanvas"));
            Assert.False(Shown(rt, "RateUsButton"));
            Assert.Equal("music_menu", AudioManager.instance.Source.Clip.Name);
            Run(rt, 2.0f);  // 8.0 s: the side buttons are in, Play is not yet
            Assert.True(Shown(rt, "RateUsButton"));
            Assert.False(Shown(rt, "Playbutton"));
            Run(rt, 1.9f);  // 9.9 s: about 4 s after the menu showed, Play is there
            Assert.True(Shown(rt, "Playbutton"));
            // Now 10.2 s, just after the Playbutton click at 10.
            Run(rt, 0.3f);
            Assert.Equal("InAppPurchase", rt.Scenes.ActiveName);
            Assert.Equal("music_game", AudioManager.instance.Source.Clip.Name);
            Run(rt, 1.1f);  // 11.3 s: the chosen shark and colour are marked, the others not
            Assert.Equal(new[] { "SwitchPlayer1Mark", "UIUpdate2Mark" },
                new[] { "SwitchPlayer0Mark", "SwitchPlayer1Mark", "SwitchPlayer2Mark", "UIUpdate0Mark", "UIUpdate1Mark", "UIUpdate2Mark", "UIUpdate3Mark" }.Where(n => Shown(rt, n)));
            Run(rt, 0.4f);  // 11.7 s: Play was clicked at 11.5 and released a frame later; 0.1 s on, level selection
            // SwitchPlayer1 and UIUpdate2 set these zero-based choices. The analytics event
            // checked further down counts the shark from one but not the colour, hence "Player
            // Selected :2, Texture: 2".
            Assert.Equal(1, InappController._count);
            Assert.Equal(2, InappController._colorCount);
            Assert.Equal("CrazyLevelScene", rt.Scenes.ActiveName);
            Run(rt, 1.5f);
            Assert.Equal("MainScene", rt.Scenes.ActiveName);
            Assert.True(rt.Log.Contains("Loading complete"));
            Assert.True(rt.Log.Contains("3 level"));
            // The music player lives on through scene changes, and a scene that brings its own
            // must not leave a second one behind.
            Assert.Single(rt.FindAll<AudioManager>());
            // The dump shows the chosen shark as the player, painted in the chosen colour.
            var dump = JsonDocument.Parse(SceneDump.ToJson(rt)).RootElement;
            var objects = dump.GetProperty("scenes")[0].GetProperty("objects").EnumerateArray().ToList();
            // Single throws when no object or more than one matches, so pathEnd has to be long
            // enough to name one object.
            JsonElement Component(string pathEnd, string type) => objects
                .Single(o => o.GetProperty("path").GetString().EndsWith(pathEnd))
                .GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type);
            Assert.Equal("PlayerShark1", Component("QuestManager", "dogsactive").GetProperty("germanshepherds").GetString());
            Assert.Equal("shark1_Steel", Component("PlayerShark1/Model/Body", "MeshRenderer").GetProperty("material").GetString());
            // The shark that was not chosen keeps its plain material, which shows that the paint
            // goes to the selected one alone.
            Assert.Equal("Body", Component("PlayerShark0/Model/Body", "MeshRenderer").GetProperty("material").GetString());
            Assert.Equal(new[] { "Game Play", "Player Selected :2, Texture: 2" },
                rt.Analytics.Events.Where(e => e.IsCustom).Select(e => e.Name));
        }
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json"))).RootElement;
        Assert.Equal(1, prefs.GetProperty("PrivacyPolicy").GetInt32());
        Assert.Equal(1, prefs.GetProperty("Tutorial").GetInt32());
        Assert.Equal(0, prefs.GetProperty("Unlock").GetInt32());
        Assert.Equal(3, prefs.GetProperty("Quest").GetInt32());

        // Second launch: no privacy panel; the reset clears the store and the panel comes back after it.
        using (var rt = Launch(null))
        {
            Run(rt, 0.1f);
            Assert.False(Shown(rt, "PrivacyPanel"));
            Assert.True(Shown(rt, "loadingobj"));
            // Hidden objects are included because the menu is not up yet while the loading bar
            // runs.
            rt.FindFirst<mainmenu>(includeHidden: true).Reset();
        }
        using (var rt = Launch(null))
        {
            Run(rt, 0.1f);
            Assert.True(Shown(rt, "PrivacyPanel"));
        }
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(8, true)]
    public void Modes_panel_lock_after_the_last_quest(int quest, bool locked)
    {
        const string script = """
            {"t":6,"click":"showCnvFreeMode"}
            """;
        using var rt = Launch(script, ("PrivacyPolicy", 1), ("Quest", quest));
        Run(rt, 6.2f);
        Assert.True(Shown(rt, "CnvFreeMode"));
        Assert.Equal(locked, Shown(rt, "lockImage"));
        Assert.Equal(locked ? "" : "unlocked", rt.Store.ReadText("FreeModeLock"));
    }

    [Fact]
    public void Free_mode_goes_straight_to_the_game_with_the_stored_quest_and_sound_stays_off()
    {
        const string script = """
            {"t":6,"click":"SoundSetting"}
            {"t":6.5,"click":"showCnvFreeMode"}
            {"t":7,"click":"playFreeMode"}
            """;
        using var rt = Launch(script, ("PrivacyPolicy", 1), ("Quest", 5), ("FreeModeLock", "maybe"));
        Run(rt, 6.2f);
        // A stored sound of 1 means muted and 0 means audible, so this first click on the switch
        // turns the sound off.
        Assert.Equal(1, rt.Store.ReadInt("sound"));
        Assert.True(AudioManager.instance.Source.Mute);
        Run(rt, 2f);
        Assert.Equal("MainScene", rt.Scenes.ActiveName);
        Assert.True(rt.Log.Contains("Free Mode"));
        Assert.True(rt.Log.Contains("5 level"));
        Assert.Equal(1, rt.Store.ReadInt("FreeMode"));
        Assert.True(AudioManager.instance.Source.Mute);
    }

    [Fact]
    public void Sound_switch_starts_in_the_stored_position()
    {
        const string script = """
            {"t":6,"click":"SoundSetting"}
            """;
        using var rt = Launch(script, ("PrivacyPolicy", 1), ("sound", 1));
        // Stops half a second before the click, to see the stored mute applied by the menu itself.
        Run(rt, 5.5f);
        Assert.True(AudioManager.instance.Source.Mute);
        Run(rt, 1f);
        Assert.Equal(0, rt.Store.ReadInt("sound"));
        Assert.False(AudioManager.instance.Source.Mute);
        Assert.True(AudioManager.instance.Source.IsPlaying);
    }

    /// <summary>
    /// Looping voices are taken to be the music; button clicks play once and so stay out of the
    /// list.
    /// </summary>
    static string[] Music(Runtime rt) => AudioSystem.Of(rt).Voices.Where(v => v.Loop).Select(v => v.Clip.Name).ToArray();

    [Fact]
    public void One_music_player_follows_the_screens_and_each_button_clicks()
    {
        const string script = """
            {"t":9.5,"click":"Playbutton"}
            {"t":10.5,"click":"Home"}
            """;
        using var rt = Launch(script, ("PrivacyPolicy", 1));
        var played = (RecordingAudioBackend)AudioSystem.Of(rt).Backend;
        Run(rt, 9.4f);
        Assert.Equal(new[] { "music_menu" }, Music(rt));
        // Now 10.3 s, between the Playbutton click at 9.5 and the Home click at 10.5, so exactly
        // one click sound has started.
        Run(rt, 0.9f);
        Assert.Equal("InAppPurchase", rt.Scenes.ActiveName);
        Assert.Equal(new[] { "music_game" }, Music(rt));
        Assert.Single(played.Events, e => e.StartsWith("start click") && e.EndsWith("once"));
        Run(rt, 0.7f);
        Assert.Equal("MainMenu", rt.Scenes.ActiveName);
        Run(rt, 5.5f); // the menu's bar runs again, then the menu starts its music once more
        Assert.Equal(new[] { "music_menu" }, Music(rt));
        Assert.Single(rt.FindAll<AudioManager>());
        // Coming back to the menu must not stack a second looping voice on the first.
        Assert.Equal(0.6f, Assert.Single(AudioSystem.Of(rt).Voices, v => v.Loop).Volume);
    }

    [Fact]
    public void Exit_asks_first()
    {
        const string script = """
            {"t":7.5,"click":"Exitbutton"}
            {"t":8,"click":"noexit"}
            {"t":8.5,"click":"Exitbutton"}
            {"t":9,"click":"Exit"}
            """;
        using var rt = Launch(script, ("PrivacyPolicy", 1));
        // The checks fall between the clicks: 7.7 s has the question open, 8.2 s has it dismissed,
        // and 10.2 s is past the second request and its confirmation.
        Run(rt, 7.7f);
        Assert.True(Shown(rt, "ExitCanvas"));
        Run(rt, 0.5f);
        Assert.False(Shown(rt, "ExitCanvas"));
        Run(rt, 2f);
        Assert.True(rt.App.QuitRequested);
        Assert.Contains("Game Exit", rt.Analytics.Events.Select(e => e.Name));
    }
}
