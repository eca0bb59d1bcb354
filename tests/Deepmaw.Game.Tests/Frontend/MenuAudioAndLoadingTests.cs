/*
 * Runs the menu, music, loading, rating, colour and model-switch scripts in small hand-built
 * scenes and checks what they leave in the store, the log, the audio voices and the scene objects.
 * A test opens a FrontWorld, builds its scene in the callback given to Load, wires the script's
 * public fields there, then advances time with Frames or Seconds. Values a script reads as it
 * starts must be in the store, or in the static fields, before Load is called.
 * AudioManager.instance and the selection fields of InappController are static, so they are not
 * tied to one world or scene.
 */
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Tests.Frontend;

public class MainMenuTests
{
    /// <summary>
    /// The handles a test needs after the scene is built. Open fills them in, and Music stays null
    /// when the scene is opened without a music player.
    /// </summary>
    sealed class Menu
    {
        public mainmenu M;
        public AudioManager Music;
        public Image SoundIcon;
        public GameObject Exit;
        public Label Score;
        /// <summary>
        /// Two separate instances, so Assert.Same on the icon tells which of them the menu picked.
        /// </summary>
        public Sprite On = new("sound on"), Off = new("sound off");
    }

    /// <summary>
    /// Builds the menu scene and runs one frame, so the menu has already started when this returns.
    /// Anything it reads at start, such as "sound" or "showmode", has to be written to the store
    /// before the call.
    /// </summary>
    static Menu Open(FrontWorld w, bool withMusic = true)
    {
        var m = new Menu();
        w.Load("MenuTest", s =>
        {
            if (withMusic)
            {
                var music = new GameObject(s, "AudioManager");
                music.AddComponent<SoundSource>().Loop = true;
                m.Music = music.AddComponent<AudioManager>();
                m.Music._menuSound = SoundClip.Silent("menu", 3f);
                m.Music._gamePlaySound = SoundClip.Silent("game", 3f);
            }
            var go = new GameObject(s, "Menu");
            // This clip has another name than sound_touch below, so a test can tell the source's
            // own clip, which the menu keeps as defaultClip, from the click played on a touch.
            go.AddComponent<SoundSource>().Clip = SoundClip.Silent("menu click", 0.1f);
            m.M = go.AddComponent<mainmenu>();
            m.M.sound_touch = SoundClip.Silent("click", 0.1f);
            var btn = new GameObject(s, "SoundSetting", go.Transform);
            m.SoundIcon = btn.AddComponent<Image>();
            m.M._soundButton = btn;
            // Index 0 is the picture for sound on and index 1 the one for sound off, the same
            // numbers that "sound" holds in the store.
            m.M._soundicon = new[] { m.On, m.Off };
            m.Exit = new GameObject(s, "ExitCanvas", go.Transform);
            // Hidden to begin with, so that the exit panel test can see it being switched on.
            m.Exit.SetActive(false);
            m.M.ExitCanvas = m.Exit;
            m.Score = new GameObject(s, "Score", go.Transform).AddComponent<Label>();
            m.M.ScoreTxt = m.Score;
        });
        w.Frames(1);
        return m;
    }

    [Fact]
    public void First_start_stores_first_run_values_and_plays_menu_music()
    {
        using var w = new FrontWorld();
        // An almost stopped clock stands for a game left in slow motion. The menu has to put the
        // scale back to 1, which is checked below.
        w.Rt.Time.TimeScale = 0.001f;
        var m = Open(w);
        Assert.Equal(1, w.Store.ReadInt("Tutorial"));
        // Has is asked as well as ReadInt, so the zero on the next line is known to be a stored
        // value and not the answer for a missing key.
        Assert.True(w.Store.Has("Unlock"));
        Assert.Equal(0, w.Store.ReadInt("Unlock"));
        Assert.Equal(1f, w.Rt.Time.TimeScale);
        Assert.Equal("menu", m.Music.Source.Clip.Name);
        Assert.True(m.Music.Source.IsPlaying);
        Assert.False(m.Music.Source.Mute);
        Assert.Same(m.On, m.SoundIcon.Sprite);
        Assert.Equal("menu click", m.M.defaultClip.Name);
        Assert.Equal(ScreenOrientation.LandscapeLeft, w.Rt.App.Orientation);
    }

    [Fact]
    public void Stored_markers_are_not_overwritten()
    {
        using var w = new FrontWorld();
        // 7 is not a value the first run would write, so an overwrite by the menu would show.
        w.Store.WriteInt("Tutorial", 7);
        w.Store.WriteInt("Unlock", 1);
        Open(w);
        Assert.Equal(7, w.Store.ReadInt("Tutorial"));
        Assert.Equal(1, w.Store.ReadInt("Unlock"));
    }

    [Fact]
    public void Sound_off_at_start_mutes_the_music_but_clicks_still_play()
    {
        using var w = new FrontWorld();
        // The stored flag is inverted: 1 means sound off and 0 means sound on.
        w.Store.WriteInt("sound", 1);
        var m = Open(w);
        Assert.True(m.Music.Source.Mute);
        Assert.Same(m.Off, m.SoundIcon.Sprite);
        // Reset is called here for the click it plays. It also empties the store, which this test
        // does not look at.
        m.M.Reset();
        var voices = AudioSystem.Of(w.Rt).Voices;
        // Muted music remains a looping voice at volume 0, so muting silences the voice without
        // ending it.
        Assert.Contains(voices, v => v.Clip.Name == "menu" && v.Loop && v.Volume == 0f);
        var click = Assert.Single(voices, v => v.OneShot);
        // The click is heard at 0.7 while the music is at 0, because the mute sits on the music
        // player's source and the click comes from the menu's own.
        Assert.Equal(("click", 0.7f), (click.Clip.Name, click.Volume));
        Assert.Same(m.M.audio, click.Source);
    }

    [Fact]
    public void Sound_toggle_stores_the_choice_and_switches_icon_and_music()
    {
        using var w = new FrontWorld();
        var m = Open(w);
        // The voice is fetched once and kept. Its volume going to 0 and back to 1 below shows that
        // the same voice plays on through both switches.
        var music = Assert.Single(AudioSystem.Of(w.Rt).Voices);
        // True means mute: it stores 1 and shows the off picture. False stores 0 and brings the
        // music back.
        m.M.SoundSetting(true);
        Assert.Equal(1, w.Store.ReadInt("sound"));
        Assert.True(m.Music.Source.Mute);
        Assert.Equal(0f, music.Volume); // silenced, not stopped
        Assert.True(m.Music.Source.IsPlaying);
        Assert.Same(m.Off, m.SoundIcon.Sprite);
        m.M.SoundSetting(false);
        Assert.Equal(0, w.Store.ReadInt("sound"));
        Assert.False(m.Music.Source.Mute);
        Assert.Equal(1f, music.Volume);
        Assert.Same(m.On, m.SoundIcon.Sprite);
    }

    [Fact]
    public void Without_a_music_player_the_sound_choice_is_still_stored()
    {
        using var w = new FrontWorld();
        w.Store.WriteInt("sound", 1);
        // With no music player in the scene the menu's _audioManager stays null, and SoundSetting
        // must still reach the store. The stored 1 turning to 0 proves that it did.
        var m = Open(w, withMusic: false);
        Assert.Null(m.M._audioManager);
        Assert.Null(m.SoundIcon.Sprite); // the icon step belongs to the player branch
        m.M.SoundSetting(false);
        Assert.Equal(0, w.Store.ReadInt("sound"));
    }

    [Fact]
    public void Exit_panel_changes_only_when_the_queue_runs()
    {
        using var w = new FrontWorld();
        var m = Open(w);
        // Exitscreen and noexit only queue the change. The panel keeps its state until the next
        // frame runs, so each call is checked once before and once after a frame.
        m.M.Exitscreen();
        Assert.False(m.Exit.ActiveSelf);
        w.Frames(1);
        Assert.True(m.Exit.ActiveSelf);
        m.M.noexit();
        Assert.True(m.Exit.ActiveSelf);
        w.Frames(1);
        Assert.False(m.Exit.ActiveSelf);
    }

    [Fact]
    public void Score_label_follows_the_stored_score()
    {
        using var w = new FrontWorld();
        var m = Open(w);
        Assert.Equal("0", m.Score.Text);
        // Nothing tells the menu about this write. One frame is enough for the label to go from 0
        // to 1300, so the menu reads the score again while it runs.
        w.Store.WriteInt("TotalScore", 1300);
        w.Frames(1);
        Assert.Equal("1300", m.Score.Text);
    }

    [Fact]
    public void Play_exit_rate_and_reset()
    {
        using var w = new FrontWorld();
        var m = Open(w);
        m.M.Rateus();
        Assert.Equal("market://details?id=com.karvell.deepmaw", Assert.Single(w.Rt.App.OpenedLinks));
        Assert.Contains(w.Rt.Log.Lines, l => l.Contains("link not opened: market://details?id=com.karvell.deepmaw"));

        // One whole number and one text are stored so that Reset is seen to clear both kinds. The
        // empty snapshot also means that the first-run markers written during Open are gone.
        w.Store.WriteInt("PrivacyPolicy", 1);
        w.Store.WriteText("FreeModeLock", "unlocked");
        m.M.Reset();
        Assert.Empty(w.Store.Snapshot());

        // Exit only raises QuitRequested here and the test world keeps running, which is why
        // PlayLevel can still be tried after it.
        m.M.Exit();
        Assert.Contains("Game Exit", w.CustomEvents);
        Assert.True(w.Rt.App.QuitRequested);

        m.M.PlayLevel();
        Assert.Contains("Game Play", w.CustomEvents);
        w.Frames(1);
        Assert.Equal("InAppPurchase", w.ActiveScene);
    }

    [Fact]
    public void Showmode_skips_the_menu_once()
    {
        using var w = new FrontWorld();
        // The flag is used up as it is read: the single frame inside Open already leads to the
        // selection screen, and "showmode" is back at 0, so the next opening would stay on the
        // menu.
        w.Store.WriteInt("showmode", 1);
        Open(w);
        Assert.Equal("InAppPurchase", w.ActiveScene);
        Assert.Equal(0, w.Store.ReadInt("showmode"));
        Assert.Contains("Game Play", w.CustomEvents);
    }
}

public class MusicPlayerTests
{
    /// <summary>
    /// Makes a looping player whose two clips carry the given name: "first" gives "first" for the
    /// menu and "first game" for play. A clip name in an assertion therefore tells both which
    /// player sounded and which track it was on.
    /// </summary>
    static GameObject MakePlayer(Scene s, string clip)
    {
        var go = new GameObject(s, "AudioManager");
        go.AddComponent<SoundSource>().Loop = true;
        var a = go.AddComponent<AudioManager>();
        a._menuSound = SoundClip.Silent(clip, 2f);
        a._gamePlaySound = SoundClip.Silent(clip + " game", 2f);
        return go;
    }

    [Fact]
    public void The_first_player_lives_across_loads_and_a_later_copy_removes_itself()
    {
        using var w = new FrontWorld();
        GameObject first = null, second = null;
        w.Load("One", s => first = MakePlayer(s, "first"));
        var firstAm = first.GetComponent<AudioManager>();
        // There is no menu in this scene to start the music, so the test starts it. The player
        // then has a voice running when the next scene loads.
        firstAm.PlayMenuSound();
        w.Frames(1);
        w.Load("Two", s =>
        {
            // The copy and the selection screen arrive in the same scene, so the screen looks for
            // a player just when there could be two of them.
            second = MakePlayer(s, "second");
            new GameObject(s, "Select").AddComponent<InappController>();
        });
        w.Frames(2);
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
        Assert.Same(firstAm, AudioManager.instance);
        Assert.Single(w.Rt.FindAll<AudioManager>());
        // The selection screen found the surviving player, not the copy, and switched it to the game music.
        Assert.Equal("first game", firstAm.Source.Clip.Name);
        Assert.True(firstAm.Source.IsPlaying);
        // One music voice plays, and it loops: the copy never sounded.
        var voice = Assert.Single(AudioSystem.Of(w.Rt).Voices);
        Assert.Equal(("first game", true), (voice.Clip.Name, voice.Loop));
        // The list of voices shows only what plays now. The backend's event log would also reveal
        // a copy that started and was stopped again, and the prefix "start second" matches both of
        // its clips.
        Assert.DoesNotContain(((RecordingAudioBackend)AudioSystem.Of(w.Rt).Backend).Events, e => e.StartsWith("start second"));
    }

    [Fact]
    public void A_new_run_gets_its_own_player_even_when_the_last_run_left_one()
    {
        GameObject old = null, fresh = null;
        using (var w1 = new FrontWorld()) w1.Load("One", s => old = MakePlayer(s, "old"));
        // The reference is read before the second world is made and put back afterwards, so the
        // static holds the earlier run's value when the fresh player starts, even if making a
        // world changes it.
        var stale = AudioManager.instance;
        using var w2 = new FrontWorld();
        AudioManager.instance = stale; // what a second launch in the same process finds
        w2.Load("One", s => fresh = MakePlayer(s, "fresh"));
        w2.Frames(1);
        Assert.True(fresh.IsAlive);
        Assert.Same(fresh.GetComponent<AudioManager>(), AudioManager.instance);
    }

    [Fact]
    public void SoundOn_and_SoundOFF_switch_the_source()
    {
        using var w = new FrontWorld();
        GameObject p = null;
        w.Load("One", s => p = MakePlayer(s, "m"));
        var am = p.GetComponent<AudioManager>();
        am.PlayMenuSound();
        // SoundOFF disables the source, so the voice disappears altogether. The menu's mute is
        // different: it keeps the voice at volume 0.
        am.SoundOFF();
        Assert.False(am.Source.Enabled);
        Assert.Empty(AudioSystem.Of(w.Rt).Voices);
        am.PlayGamePlaySound(); // a switched-off player stays quiet
        Assert.Empty(AudioSystem.Of(w.Rt).Voices);
        am.SoundOn();
        Assert.True(am.Source.Enabled);
        am.PlayGamePlaySound();
        Assert.Equal("m game", Assert.Single(AudioSystem.Of(w.Rt).Voices).Clip.Name);
    }
}

public class LoadingBarTests
{
    [Fact]
    public void Fake_bar_fills_in_five_seconds_then_shows_the_menu()
    {
        using var w = new FrontWorld();
        Image bar = null; GameObject panel = null, menu = null;
        w.Load("FakeLoad", s =>
        {
            menu = new GameObject(s, "MainCanvas");
            menu.SetActive(false);
            panel = new GameObject(s, "loadobj");
            var filler = new GameObject(s, "Filler", panel.Transform);
            bar = filler.AddComponent<Image>();
            // 0.6 is well away from the 0 to 0.01 expected after one frame, so a bar that kept the
            // scene's value would fail.
            bar.FillAmount = 0.6f; // whatever the scene says, the bar starts empty
            var l = panel.AddComponent<LoadingOnMainMenu>();
            l.loadobj = panel; l.loadingBarFiller = filler; l.MainCanvas = menu;
        });
        w.Frames(1);
        // At five seconds for a full bar, 0.01 is worth 0.05 seconds, which leaves room for the
        // one frame that has run.
        Assert.InRange(bar.FillAmount, 0f, 0.01f);
        w.Seconds(2.5f);
        // 2.5 of 5 seconds is a fill of 0.5. The range allows for the frame run earlier and for
        // rounding.
        Assert.InRange(bar.FillAmount, 0.49f, 0.52f);
        Assert.False(menu.ActiveSelf);
        // This brings the total just past 5.1 seconds, so the fill has ended and the menu must
        // have taken the panel's place.
        w.Seconds(2.6f);
        Assert.False(panel.ActiveSelf);
        Assert.True(menu.ActiveSelf);
    }

    /// <summary>
    /// A scene build spread over a chosen number of steps. With 10 it yields 0.1, 0.2 and so on to
    /// 0.9, makes the marker, then yields 1. With 0 the loop is skipped and the marker is made
    /// without a single yield, so no progress is ever reported.
    /// </summary>
    sealed class SlowBuilder : ISceneBuilder
    {
        readonly int _steps;
        public SlowBuilder(int steps) { _steps = steps; }
        public IEnumerable<float> Build(Scene scene)
        {
            for (int i = 1; i < _steps; i++) yield return (float)i / _steps;
            // The marker comes after the partial steps, so finding it proves that the build was
            // carried through and not cut short.
            new GameObject(scene, "TargetMarker");
            if (_steps > 0) yield return 1f; // none: the whole scene is built in the first step
        }
    }

    /// <summary>
    /// Loads a loading screen that leads to "Target" and notes the bar's fill after each frame,
    /// including the frame in which the target takes over. The world is handed back open, so the
    /// caller has to dispose it.
    /// </summary>
    static (FrontWorld w, Image bar, GameObject root, List<float> fills) RunLoading(int steps)
    {
        var w = new FrontWorld();
        w.Rt.Scenes.Register("Target", () => new SlowBuilder(steps));
        Image bar = null; GameObject root = null;
        w.Load("LoadingTest", s =>
        {
            root = new GameObject(s, "LoadingRoot");
            var filler = new GameObject(s, "Filler", root.Transform);
            bar = filler.AddComponent<Image>();
            bar.FillAmount = 0f;
            var l = root.AddComponent<loadingscene>();
            l.loadobj = root; l.loadingBarFiller = filler; l.levelName = "Target";
        });
        var fills = new List<float>();
        // The limit of steps + 5 frames makes a load that never finishes end in a failed assertion
        // instead of an endless loop. The bar is still read through its reference after its scene
        // has been replaced.
        for (int i = 0; i < steps + 5 && w.ActiveScene != "Target"; i++) { w.Frames(1); fills.Add(bar.FillAmount); }
        return (w, bar, root, fills);
    }

    [Fact]
    public void Real_bar_follows_the_build_jumps_to_full_past_080_and_the_target_replaces_the_screen()
    {
        var (w, _, root, fills) = RunLoading(10);
        using (w)
        {
            Assert.Equal("Target", w.ActiveScene);
            Assert.NotNull(w.Rt.Find("TargetMarker"));
            Assert.False(root.IsAlive);
            Assert.Equal(1, w.Rt.Log.Count("Loading complete"));
            // Only fills strictly between empty and full count as partial. The builder also
            // reports 0.9, and that must appear as 1, so nothing between 0.8 and 1 may be
            // recorded.
            var partial = fills.Where(f => f > 0f && f < 1f).ToList();
            Assert.NotEmpty(partial);
            Assert.All(partial, f => Assert.True(f <= 0.8f, $"fill {f} shown although above 0.8"));
            Assert.Equal(1f, fills[^1]);
            for (int i = 1; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1]);
        }
    }

    [Fact]
    public void A_load_done_in_one_frame_never_shows_the_bar()
    {
        // With no steps the build reports nothing in between, so the recorded fills must stay at
        // the 0 set by the scene, even though the completion line is still logged once.
        var (w, bar, _, fills) = RunLoading(0);
        using (w)
        {
            Assert.Equal("Target", w.ActiveScene);
            Assert.All(fills, f => Assert.Equal(0f, f));
            Assert.Equal(1, w.Rt.Log.Count("Loading complete"));
        }
    }

    [Fact]
    public void An_unknown_target_leaves_the_screen_in_place()
    {
        using var w = new FrontWorld();
        // levelName is left as the class has it, and no scene of that kind is registered here. The
        // failed load must show up in the log and must not count as complete.
        w.Load("LoadingTest", s => new GameObject(s, "L").AddComponent<loadingscene>());
        w.Frames(5);
        Assert.Equal("LoadingTest", w.ActiveScene);
        Assert.False(w.Rt.Log.Contains("Loading complete"));
        Assert.Contains(w.Rt.Log.Lines, l => l.Contains("Enter Scene Name"));
    }
}

public class RateUsTests
{
    /// <summary>
    /// Builds the rating panel and returns without running a frame, so what the tests see first was
    /// set up during the load itself. The caller disposes the world.
    /// </summary>
    static (FrontWorld w, RateUsStarManager r, Image[] stars, GameObject rate, GameObject write) Open(int starCount, float threshold = 2.5f)
    {
        var w = new FrontWorld();
        RateUsStarManager r = null; Image[] stars = null; GameObject rate = null, write = null;
        w.Load("Rate", s =>
        {
            var go = new GameObject(s, "RateUs");
            stars = Enumerable.Range(0, starCount).Select(i =>
            {
                var img = new GameObject(s, "Star" + i, go.Transform).AddComponent<Image>();
                // An alpha of 0.9 is neither 0 nor 1, so a star the script has not touched can be
                // told from one it has hidden or lit.
                img.Color = new Vector4(1f, 0.8f, 0.2f, 0.9f);
                return img;
            }).ToArray();
            rate = new GameObject(s, "Rateus", go.Transform);
            write = new GameObject(s, "SendEmail", go.Transform);
            r = go.AddComponent<RateUsStarManager>();
            r.stars = stars; r.buttonRateUs = rate; r.buttonWriteUs = write;
            r.numberOfStarsToAcceptReview = threshold;
            // The spaces and the ampersand are there for the link test, where any encoding would
            // change them.
            r.mailto = "care@deepmaw.example"; r.subject = "Deepmaw feedback"; r.body = "Hello & thanks";
        });
        return (w, r, stars, rate, write);
    }

    /// <summary>
    /// Writes one character per star: 0 for hidden, 1 for fully lit, k for any other alpha. A fresh
    /// panel gives "k0000", the first star still at 0.9 and the other four cleared.
    /// </summary>
    static string Alphas(Image[] stars) => string.Join("", stars.Select(s => s.Color.W == 0f ? "0" : s.Color.W == 1f ? "1" : "k"));

    [Fact]
    public void A_fresh_panel_shows_only_the_first_star_and_no_mail_button()
    {
        var (w, _, stars, rate, write) = Open(5);
        using (w)
        {
            Assert.Equal("k0000", Alphas(stars));
            Assert.All(stars, s => Assert.Equal(0.8f, s.Color.Y)); // colour kept, only alpha changes
            Assert.False(write.ActiveSelf);
            Assert.True(rate.ActiveSelf);
        }
    }

    /// <summary>
    /// Star numbers start at 0, so touching star n lights n + 1 stars, and that count is held
    /// against the threshold. With 2.5, star 1 gives 2 and leads to the mail, while star 2 gives 3
    /// and leads to the store. With 5, star 4 gives exactly 5 and still gets the store, so the
    /// limit itself is included.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1, "11000", false, true)]
    [InlineData(2.5f, 2, "11100", true, false)]
    [InlineData(2.5f, 0, "10000", false, true)]
    [InlineData(5f, 3, "11110", false, true)]
    [InlineData(5f, 4, "11111", true, false)]
    public void Touching_a_star_offers_the_store_or_the_mail(float threshold, int star, string alphas, bool store, bool mail)
    {
        var (w, r, stars, rate, write) = Open(5, threshold);
        using (w)
        {
            r.OnClicked(star);
            Assert.Equal(alphas, Alphas(stars));
            Assert.Equal(store, rate.ActiveSelf);
            Assert.Equal(mail, write.ActiveSelf);
        }
    }

    [Fact]
    public void Star_animation_fills_then_clears_the_fifth()
    {
        var (w, r, stars, rate, _) = Open(5);
        using (w)
        {
            // The checks fall at about 0.35, 1.6 and 2.6 seconds: two stars lit, then all five,
            // then the fifth cleared again.
            r.test();
            w.Seconds(0.35f);
            Assert.Equal("11000", Alphas(stars));
            w.Seconds(1.25f);
            Assert.Equal("11111", Alphas(stars));
            w.Seconds(1f);
            Assert.Equal("11110", Alphas(stars));
            Assert.True(rate.ActiveSelf);
            Assert.Equal(5, w.Rt.Log.Count("t"));
            Assert.Equal(1, w.Rt.Log.Count("t2"));
        }
    }

    [Fact]
    public void With_fewer_than_five_stars_nothing_is_cleared()
    {
        var (w, r, stars, _, _) = Open(3);
        using (w)
        {
            r.test();
            // Five seconds is longer than the full animation with five stars needs, so a late
            // clearing step would have shown by now.
            w.Seconds(5f);
            Assert.Equal("111", Alphas(stars));
            Assert.Equal(0, w.Rt.Log.Count("t2"));
        }
    }

    [Fact]
    public void Mail_and_store_links_go_to_the_link_opener_unencoded()
    {
        var (w, r, _, _, _) = Open(5);
        using (w)
        {
            r.SendEmail();
            r.Rateus();
            // The spaces and the ampersand in the body must come through as written. An encoder
            // would turn them into %20 and %26. The links are compared in order, mail before
            // store.
            const string mail = "mailto:care@deepmaw.example?subject=Deepmaw feedback&body=Hello & thanks";
            Assert.True(w.Rt.Log.Contains("url to open : " + mail));
            Assert.Equal(new[] { mail, "market://details?id=com.karvell.deepmaw" }, w.Rt.App.OpenedLinks);
        }
    }
}

public class ColourTests
{
    /// <summary>
    /// Builds one shark's colour data, with names that hold the shark and the index. "b colour 2"
    /// is the third paint of shark b and "b swatch 2" is the picture for its button.
    /// </summary>
    static PlayerDetals Shark(string name, int colours) => new()
    {
        _playerDatas = new PlayerColors
        {
            _playerColors = Enumerable.Range(0, colours).Select(c => new PlayerColorsDetails
            {
                _playerColors = new Material { Name = $"{name} colour {c}" },
                _colorImage = new Sprite($"{name} swatch {c}"),
            }).ToArray(),
        },
    };

    [Fact]
    public void Selection_paints_the_model_and_the_colour_buttons()
    {
        using var w = new FrontWorld();
        w.Store.WriteInt("TotalScore", 250);
        InappController c = null; MeshRenderer[] meshes = null; Image[] buttons = null; Label score = null; GameObject play = null;
        w.Load("Select", s =>
        {
            var go = new GameObject(s, "Select");
            meshes = Enumerable.Range(0, 3).Select(i => new GameObject(s, "Shark" + i, go.Transform).AddComponent<MeshRenderer>()).ToArray();
            buttons = Enumerable.Range(0, 4).Select(i => new GameObject(s, "UIUpdate" + i, go.Transform).AddComponent<Image>()).ToArray();
            score = new GameObject(s, "Score", go.Transform).AddComponent<Label>();
            play = new GameObject(s, "Play", go.Transform);
            play.SetActive(false);
            c = go.AddComponent<InappController>();
            c._PlayerMeshs = meshes;
            // The third shark has one colour fewer than there are buttons, which sets up the short
            // case tested at the end.
            c._playerDetals = new[] { Shark("a", 4), Shark("b", 4), Shark("c", 3) };
            c._colorsButton = buttons;
            c._scoreText = score;
            c._play = play;
        });
        w.Frames(1);
        Assert.Equal("a colour 0", meshes[0].Material.Name);
        Assert.Equal("a swatch 3", buttons[3].Sprite.Name);
        Assert.Equal("250", score.Text);
        Assert.True(play.ActiveSelf);
        Assert.Equal(4, w.Rt.Log.Count("rr"));

        c.SwitchPlayer(1);
        c.UIUpdate(2);
        Assert.Equal("b colour 2", meshes[1].Material.Name);
        Assert.Equal("b swatch 0", buttons[0].Sprite.Name);

        // The third shark has three colours: the fourth button keeps its picture, nothing breaks.
        c.SwitchPlayer(2);
        Assert.Equal("c colour 0", meshes[2].Material.Name);
        Assert.Equal("b swatch 3", buttons[3].Sprite.Name);
        // Index 3 is past the third shark's last colour. The model keeps its paint, yet
        // _colorCount still takes the 3, so that field can hold an index the current shark has no
        // colour for.
        c.UIUpdate(3);
        Assert.Equal("c colour 0", meshes[2].Material.Name);
        Assert.Equal(3, InappController._colorCount);
    }

    [Fact]
    public void Main_scene_paints_the_selected_shark_only()
    {
        using var w = new FrontWorld();
        // The selection travels between scenes in these static fields. They are set before the
        // load because the main scene's script paints from them when it starts.
        InappController._count = 1;
        InappController._colorCount = 2;
        MeshRenderer[] meshes = null;
        w.Load("Main", s =>
        {
            var go = new GameObject(s, "Players");
            meshes = Enumerable.Range(0, 3).Select(i => new GameObject(s, "Shark" + i, go.Transform).AddComponent<MeshRenderer>()).ToArray();
            var p = go.AddComponent<PlayerSelection>();
            p._playerMeshs = meshes;
            p._playerDetals = new[] { Shark("a", 3), Shark("b", 3), Shark("c", 3) };
        });
        w.Frames(1);
        Assert.Null(meshes[0].Material.Name); // the default material, untouched
        Assert.Equal("b colour 2", meshes[1].Material.Name);
        Assert.Null(meshes[2].Material.Name); // the default material, untouched
    }

    [Fact]
    public void Level_icons_go_on_the_buttons_and_extra_buttons_keep_theirs()
    {
        using var w = new FrontWorld();
        Image[] buttons = null;
        var keep = new Sprite("kept");
        w.Load("Levels", s =>
        {
            var go = new GameObject(s, "Levels");
            var container = new GameObject(s, "Container", go.Transform);
            buttons = Enumerable.Range(0, 4).Select(i => new GameObject(s, "Level" + i, container.Transform).AddComponent<Image>()).ToArray();
            // There are four buttons but only three icons, so the last button gets a picture
            // beforehand to show that it is left alone.
            buttons[3].Sprite = keep;
            var m = go.AddComponent<CLManager>();
            m.container = container;
            m.levelIcons = new[] { new Sprite("i0"), new Sprite("i1"), new Sprite("i2") };
        });
        w.Frames(1);
        Assert.Equal(new[] { "i0", "i1", "i2", "kept" }, buttons.Select(b => b.Sprite.Name));
    }
}

public class ModelSwitchTests
{
    /// <summary>
    /// The models column has one digit per model in the order Firstperson, SecondPerson,
    /// ThirdPerson. Count 1 gives "010", and it is the only row that shows the weapon. Each count
    /// also shows one touch zone of its own: 1, 9 and 8 for counts 0, 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(0, "100", "0", true, false, false)]
    [InlineData(1, "010", "1", false, false, true)]
    [InlineData(2, "001", "0", false, true, false)]
    public void The_chosen_model_and_its_touch_zones_are_shown(int count, string models, string weapon, bool zone1, bool zone8, bool zone9)
    {
        using var w = new FrontWorld();
        playerSelect p = null; GameObject[] m = null; GameObject wpn = null; TouchControls zones = null;
        w.Load("Switch", s =>
        {
            var go = new GameObject(s, "Switch");
            m = Enumerable.Range(0, 3).Select(i => new GameObject(s, "Model" + i, go.Transform)).ToArray();
            wpn = new GameObject(s, "Weapon", go.Transform);
            var cfpp = new GameObject(s, "CFPP");
            // Ten zones are made so that numbers 1, 8 and 9 exist, along with others that the
            // script should not change.
            for (int i = 0; i < 10; i++) new GameObject(s, "Zone" + i, cfpp.Transform).AddComponent<TouchZone>();
            zones = cfpp.AddComponent<TouchControls>();
            p = go.AddComponent<playerSelect>();
            p.Firstperson = m[0]; p.SecondPerson = m[1]; p.ThirdPerson = m[2]; p.Weapon = wpn; p.CFPP = cfpp;
            p.count = count;
        });
        w.Frames(1);
        Assert.All(m, o => Assert.False(o.ActiveSelf));
        p.playerselecton();
        Assert.All(m, o => Assert.False(o.ActiveSelf)); // no hero: nothing happens
        // Hero only has to be set for the switch to work, so the script's own object will do.
        p.Hero = p.GameObject;
        p.playerselecton();
        Assert.Equal(models, string.Concat(m.Select(o => o.ActiveSelf ? "1" : "0")));
        Assert.Equal(weapon, wpn.ActiveSelf ? "1" : "0");
        Assert.Equal((zone1, zone8, zone9), (zones.IsZoneVisible(1), zones.IsZoneVisible(8), zones.IsZoneVisible(9)));
        Assert.True(zones.IsZoneVisible(0)); // zones it does not own stay as they were
    }
}
