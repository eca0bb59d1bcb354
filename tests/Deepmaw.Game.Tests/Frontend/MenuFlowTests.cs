/*
 * Checks how the front-end screens hand over to each other: mode choice, privacy panel, staged
 * menu buttons, level and shark selection and the Home buttons, along with objects kept across a
 * load and a spinning image. A test builds a small scene in a FrontWorld, calls the method a
 * button would call, and runs time on before it reads the active scene, because a scene change
 * does not happen inside the call. Choices pass from screen to screen through the store or through
 * the static fields of InappController, so that is where the tests look for them.
 */
using Deepmaw.Engine;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Tests.Frontend;

public class ModesTests
{
    /// <summary>
    /// Lets the test fill the store before the scene loads, since Modes decides about the lock when
    /// it starts. One frame has run on return, and the caller disposes the world.
    /// </summary>
    static (FrontWorld w, Modes modes, GameObject lockImage, GameObject panel) Open(Action<PrefsStore> prepare)
    {
        var w = new FrontWorld();
        prepare(w.Store);
        Modes modes = null; GameObject lk = null, panel = null;
        w.Load("ModesTest", s =>
        {
            var go = new GameObject(s, "Modes");
            panel = new GameObject(s, "CnvFreeMode", go.Transform);
            lk = new GameObject(s, "lockImage", go.Transform);
            modes = go.AddComponent<Modes>();
            modes.CnvFreeMode = panel;
            modes.lockImage = lk;
        });
        w.Frames(1);
        return (w, modes, lk, panel);
    }

    /// <summary>
    /// A null flag leaves the key unwritten, and an expected "" means that it is still unwritten
    /// afterwards, so a locked start stores nothing. Quest 9 is the first that unlocks.
    /// </summary>
    [Theory]
    [InlineData(9, null, false, "unlocked")]   // the last quest reached unlocks
    [InlineData(8, null, true, "")]            // one short: still locked, nothing stored
    [InlineData(0, "unlocked", false, "unlocked")] // unlocked earlier stays unlocked at a lower quest
    [InlineData(3, "maybe", true, "maybe")]    // another word counts as not set
    [InlineData(-4, null, true, "")]           // a negative quest never crashes or unlocks
    [InlineData(99, null, false, "unlocked")]
    public void Lock_follows_quest_and_stored_flag(int quest, string flag, bool lockShown, string storedFlag)
    {
        var (w, _, lk, _) = Open(s => { s.WriteInt("Quest", quest); if (flag != null) s.WriteText("FreeModeLock", flag); });
        using (w)
        {
            Assert.Equal(lockShown, lk.ActiveSelf);
            Assert.Equal(storedFlag, w.Store.ReadText("FreeModeLock"));
        }
    }

    [Fact]
    public void An_integer_under_the_lock_key_counts_as_not_set()
    {
        var (w, _, lk, _) = Open(s => s.WriteInt("FreeModeLock", 1));
        using (w) Assert.True(lk.ActiveSelf);
    }

    [Fact]
    public void Career_goes_to_selection_and_free_mode_to_loading_even_when_locked()
    {
        var (w, modes, lk, _) = Open(_ => { });
        using (w)
        {
            Assert.True(lk.ActiveSelf);
            // playFreeMode does not consult the lock. The lock picture is showing, yet the call
            // still stores the mode and goes to Loading.
            modes.playFreeMode();
            w.Frames(1);
            Assert.Equal("Loading", w.ActiveScene);
            Assert.Equal(1, w.Store.ReadInt("FreeMode"));
            Assert.Equal("CutScene", w.Store.ReadText("Scene"));
            Assert.True(w.Rt.Log.Contains("Free Mode"));
        }
        // FreeMode starts at 1 here, so the 0 found later was written by playCareerMode. Has
        // confirms that the key was set to 0 and not removed.
        var (w2, modes2, _, _) = Open(s => s.WriteInt("FreeMode", 1));
        using (w2)
        {
            modes2.playCareerMode();
            w2.Frames(1);
            Assert.Equal("InAppPurchase", w2.ActiveScene);
            Assert.True(w2.Store.Has("FreeMode"));
            Assert.Equal(0, w2.Store.ReadInt("FreeMode"));
            Assert.Equal("CutScene", w2.Store.ReadText("Scene"));
            Assert.True(w2.Rt.Log.Contains("Career Mode"));
        }
    }

    [Fact]
    public void HideLocker_hides_panel_and_lock()
    {
        var (w, modes, lk, panel) = Open(_ => { });
        using (w)
        {
            modes.showCnvFreeMode();
            Assert.True(panel.ActiveSelf);
            // The lock picture goes away too, although no quest has been reached that would unlock
            // the mode.
            modes.hideLocker();
            Assert.False(panel.ActiveSelf);
            Assert.False(lk.ActiveSelf);
        }
    }
}

public class PrivacyPolicyTests
{
    /// <summary>
    /// No frame is run here, so a test sees the state left by the load alone. A null argument
    /// leaves the key out of the store.
    /// </summary>
    static (FrontWorld w, PrivacyPolicy p, GameObject loading, GameObject canvas) Open(int? stored)
    {
        var w = new FrontWorld();
        if (stored != null) w.Store.WriteInt("PrivacyPolicy", stored.Value);
        PrivacyPolicy p = null; GameObject loading = null, canvas = null;
        w.Load("PrivacyTest", s =>
        {
            canvas = new GameObject(s, "LoadingCanvas");
            loading = new GameObject(s, "loadingobj", canvas.Transform);
            // The loading object sits under the canvas and both start hidden, so it becomes
            // visible only once both are switched on. That is why the tests ask for
            // ActiveInHierarchy.
            canvas.SetActive(false);
            loading.SetActive(false);
            var panel = new GameObject(s, "PrivacyPanel");
            p = panel.AddComponent<PrivacyPolicy>();
            p.loadingobj = loading;
            p.LoadingCanvas = canvas;
        });
        return (w, p, loading, canvas);
    }

    [Fact]
    public void Accepted_before_the_panel_is_hidden_as_it_is_created()
    {
        var (w, p, loading, canvas) = Open(1);
        using (w)
        {
            // No frame has run: the panel went away while the scene started.
            Assert.False(p.GameObject.ActiveSelf);
            Assert.True(loading.ActiveInHierarchy);
            Assert.True(canvas.ActiveSelf);
        }
    }

    /// <summary>
    /// Only a stored 1 counts as accepted. A missing key, 0 and 2 all keep the panel up until
    /// AcceptPolicy is called.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    public void Not_accepted_keeps_the_panel_until_accept(int? stored)
    {
        var (w, p, loading, _) = Open(stored);
        using (w)
        {
            w.Frames(10);
            Assert.True(p.GameObject.ActiveSelf);
            Assert.False(loading.ActiveInHierarchy);
            p.AcceptPolicy();
            Assert.Equal(1, w.Store.ReadInt("PrivacyPolicy"));
            Assert.False(p.GameObject.ActiveSelf);
            Assert.True(loading.ActiveInHierarchy);
        }
    }

    [Fact]
    public void Exit_quits()
    {
        var (w, p, _, _) = Open(null);
        using (w)
        {
            p.Exit();
            Assert.True(w.Rt.App.QuitRequested);
        }
    }
}

public class ButtonAnimationMainMenuTests
{
    [Fact]
    public void Buttons_come_in_stages_and_reset_stays_hidden()
    {
        using var w = new FrontWorld();
        // These strings must equal the public field names of ButtonAnimationMainMenu, because the
        // fields are filled by reflection below. If a field is renamed, GetField returns null and
        // the test stops with an exception.
        var names = new[] { "Playbutton", "RateUsButton", "Exitbutton", "Resetbutton", "Twitterbutton", "Morebutton", "YoutubeButton", "FacebookButton", "ShareButton" };
        var objs = new Dictionary<string, GameObject>();
        ButtonAnimationMainMenu anim = null;
        w.Load("StagedTest", s =>
        {
            var root = new GameObject(s, "Buttons");
            foreach (var n in names) objs[n] = new GameObject(s, n, root.Transform);
            anim = root.AddComponent<ButtonAnimationMainMenu>();
            foreach (var n in names) typeof(ButtonAnimationMainMenu).GetField(n)!.SetValue(anim, objs[n]);
        });
        // Lists the visible buttons in the order of names, not in the order in which they
        // appeared.
        string Shown() => string.Join(",", names.Where(n => objs[n].ActiveSelf));

        w.Rt.Time.TimeScale = 0.5f; // the menu sets it back to 1
        w.Frames(1);
        Assert.Equal(1f, w.Rt.Time.TimeScale);
        Assert.Equal("", Shown());
        // The first group comes in between about 1.9 and 2.1 seconds, and Playbutton has joined it
        // by about 4.1.
        w.Seconds(1.9f);
        Assert.Equal("", Shown());
        w.Seconds(0.2f);
        Assert.Equal("RateUsButton,Exitbutton,Morebutton,ShareButton", Shown());
        w.Seconds(2.0f);
        Assert.Equal("Playbutton,RateUsButton,Exitbutton,Morebutton,ShareButton", Shown());
        w.Seconds(10f);
        Assert.False(objs["Resetbutton"].ActiveSelf);

        // The reset button is switched on by hand first, so its absence from the list below shows
        // that ResetShow hides it while showing the other eight.
        objs["Resetbutton"].SetActive(true);
        anim.ResetShow();
        Assert.Equal("Playbutton,RateUsButton,Exitbutton,Twitterbutton,Morebutton,YoutubeButton,FacebookButton,ShareButton", Shown());
    }
}

public class LevelSelectionTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    public void A_level_button_stores_the_quest_and_opens_loading(int level)
    {
        using var w = new FrontWorld();
        // 5 is none of the tested levels, so the value read afterwards must come from setLevel.
        // The script also picks this 5 up as its level when it starts.
        w.Store.WriteInt("Quest", 5);
        CLManager m = null;
        w.Load("LevelsTest", s => m = new GameObject(s, "Levels").AddComponent<CLManager>());
        w.Frames(1);
        Assert.Equal(5, m.level);
        m.setLevel(level);
        Assert.Equal(level, w.Store.ReadInt("Quest"));
        w.Frames(1);
        Assert.Equal("Loading", w.ActiveScene);
    }

}

public class KeepAliveTests
{
    [Fact]
    public void Object_with_DontDestroyOnloadC_survives_a_load_and_others_do_not()
    {
        using var w = new FrontWorld();
        GameObject kept = null, other = null;
        w.Load("A", s =>
        {
            kept = new GameObject(s, "Kept");
            kept.AddComponent<DontDestroyOnloadC>();
            other = new GameObject(s, "Other");
        });
        // A real scene change is needed here: it destroys what belongs to scene A, and only the
        // object with the keep-alive script may remain.
        w.Rt.Scenes.Load("MainMenu");
        w.Frames(2);
        Assert.Equal("MainMenu", w.ActiveScene);
        Assert.True(kept.IsAlive && kept.IsLive);
        Assert.False(other.IsAlive);
        Assert.Same(kept, w.Rt.Find("Kept"));
    }

    [Fact]
    public void ImageRotator_spins_about_the_view_axis_by_game_time()
    {
        using var w = new FrontWorld();
        ImageRotator r = null;
        w.Load("Spin", s => { r = new GameObject(s, "Spinner").AddComponent<ImageRotator>(); r.MoveDirectionSpeed = -180f; });
        w.Seconds(0.5f);
        // -180 degrees a second for half a second gives -90, compared to one decimal place.
        Assert.Equal(-90f, r.rotationEuler.Z, 1);
        Assert.Equal(0f, r.rotationEuler.X);
        var right = r.Transform.Right; // x axis turned by -90 degrees about z points down
        Assert.Equal(-1f, right.Y, 2);
        // With the time scale at 0 another second adds nothing to the angle, so the spin follows
        // game time and not real time.
        w.Rt.Time.TimeScale = 0f;
        w.Seconds(1f);
        Assert.Equal(-90f, r.rotationEuler.Z, 1);
    }
}

public class SelectionTests
{
    [Fact]
    public void Play_reports_shark_number_and_colour_then_opens_levels_after_a_tenth()
    {
        using var w = new FrontWorld();
        InappController c = null;
        w.Load("Select", s => c = new GameObject(s, "Select").AddComponent<InappController>());
        w.Frames(1);
        c.SwitchPlayer(1);
        c.UIUpdate(2);
        c.Play();
        // The event counts sharks from 1 but colours from 0: shark index 1 is reported as 2, and
        // colour index 2 stays 2.
        Assert.Contains("Player Selected :2, Texture: 2", w.CustomEvents);
        Assert.Equal(2, c.C);
        // Half of the tenth has passed, so the old scene must still be there. The next wait brings
        // the total to 0.15 seconds, which is past the delay.
        w.Seconds(0.05f);
        Assert.Equal("Select", w.ActiveScene);
        w.Seconds(0.1f);
        Assert.Equal("CrazyLevelScene", w.ActiveScene);
        Assert.Equal(1, InappController._count);
        Assert.Equal(2, InappController._colorCount);
    }

    [Fact]
    public void Switching_shark_resets_colour_and_reopening_resets_shark()
    {
        using var w = new FrontWorld();
        InappController c = null;
        w.Load("Select", s => c = new GameObject(s, "Select").AddComponent<InappController>());
        w.Frames(1);
        c.SwitchPlayer(2);
        c.UIUpdate(3);
        // Colour 3 was chosen for the shark before. Switching must drop it, so a choice never
        // carries over to another shark.
        c.SwitchPlayer(1);
        Assert.Equal(0, InappController._colorCount);
        // Set directly so that the second screen has something to undo. The static would otherwise
        // keep this value across the load.
        InappController._count = 2;
        w.Load("Select2", s => new GameObject(s, "Select").AddComponent<InappController>());
        w.Frames(1);
        Assert.Equal(0, InappController._count);
    }
}

/// <summary>The Home buttons of the level selection and the shark selection: back to the menu, with their event.</summary>
public class FrontEndHomeTests
{
    [Theory]
    [InlineData("levels", "Level_selection Back Button Clicked")]
    [InlineData("selection", "InApp Back Button Clicked")]
    public void Home_goes_to_the_menu_and_reports_it(string screen, string reported)
    {
        using var w = new FrontWorld();
        // The two screens share no type here, so the Home method is taken as a delegate and both
        // cases run through the same steps.
        Action home = null;
        w.Load("Screen", s =>
        {
            var go = new GameObject(s, "Screen");
            home = screen == "levels" ? go.AddComponent<CLManager>().Home : go.AddComponent<InappController>().Home;
        });
        w.Frames(1);
        home();
        w.Frames(1);
        Assert.Equal("MainMenu", w.ActiveScene);
        Assert.Contains(reported, w.CustomEvents);
    }
}
