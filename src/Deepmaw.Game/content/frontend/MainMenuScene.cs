using Deepmaw.Engine;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>
/// "MainMenu": the privacy panel on first run, the short loading bar, then the menu with its staged buttons,
/// score, sound switch, exit confirmation and the modes panel, over a living sea.
/// </summary>
internal sealed class MainMenuScene : ISceneBuilder
{
    public IEnumerable<float> Build(Scene scene)
    {
        var ui = new UiKit(scene);
        var sea = FrontEndArt.Backdrop(scene, "MenuSea", sharks: 3);
        yield return 0.3f;

        var music = new GameObject(scene, "AudioManager");
        var musicSource = music.AddComponent<SoundSource>();
        musicSource.Volume = 0.6f;
        musicSource.Loop = true;
        musicSource.IsMusic = true;
        var am = music.AddComponent<AudioManager>();
        am._menuSound = FrontEndArt.MenuMusic;
        am._gamePlaySound = FrontEndArt.GameMusic;

        // Fake loading panel, shown by the privacy panel once the policy is accepted.
        var loadingCanvas = ui.Canvas("LoadingCanvas", 1);
        var loadobj = ui.Image(loadingCanvas, "loadingobj", 0, 0, 1280, 720, UiKit.Shade).GameObject;
        ui.Label(loadobj, "LoadingTitle", 340, 250, 600, 110, "DEEPMAW", 96f);
        var bar = ui.Bar(loadobj, "LoadingBarFiller", 390, 470, 500, 34);
        ui.Label(loadobj, "LoadingCaption", 390, 515, 500, 40, "Diving in...", 26f);
        var fake = loadobj.AddComponent<LoadingOnMainMenu>();
        fake.loadobj = loadobj;
        fake.loadingBarFiller = bar.GameObject;
        loadingCanvas.SetActive(false);
        loadobj.SetActive(false);

        var mainCanvas = BuildMenu(scene, ui, am);
        RewardsUi.AddTo(scene, mainCanvas);
        fake.MainCanvas = mainCanvas;
        mainCanvas.SetActive(false);
        yield return 0.7f;

        // Privacy consent, built last so it is drawn above everything else.
        var privacyCanvas = ui.Canvas("PrivacyCanvas", 5);
        // The panel is the full-screen shade; its card sits in the middle.
        var shade = ui.Image(privacyCanvas, "PrivacyPanel", 0, 0, 1280, 720, UiKit.Shade).GameObject;
        var panel = ui.Panel(shade, "PrivacyCard", 290, 130, 700, 460);
        ui.Label(panel, "PrivacyTitle", 40, 28, 620, 60, "Your privacy", 44f);
        ui.Label(panel, "PrivacyText", 50, 100, 600, 230, FrontEndArt.PrivacyText, 22f);
        var policy = shade.AddComponent<PrivacyPolicy>();
        policy.loadingobj = loadobj;
        policy.LoadingCanvas = loadingCanvas;
        ui.Button(panel, "AcceptPolicy", 370, 360, 280, 70, "ACCEPT", policy.AcceptPolicy);
        ui.Button(panel, "Exit", 50, 360, 280, 70, "EXIT", policy.Exit, UiKit.Muted);
        // The intro settles after the privacy panel has, so it holds the loading bar back while it plays.
        IntroReel.Add(scene, mainCanvas, mainCanvas.Transform.Find("ExitCanvas")?.GameObject, loadingCanvas, sea.Transform.Find("MainCamera")?.GameObject);
        yield return 1f;
    }

    static GameObject BuildMenu(Scene scene, UiKit ui, AudioManager am)
    {
        var canvas = ui.Canvas("MainCanvas", 2);
        canvas.AddComponent<SoundSource>().Clip = FrontEndArt.Click;
        var menu = canvas.AddComponent<mainmenu>();
        menu.sound_touch = FrontEndArt.Click;

        ui.Label(canvas, "GameTitle", 340, 40, 600, 120, "DEEPMAW", 110f);
        ui.Label(canvas, "GameSubtitle", 340, 150, 600, 40, "rule the deep in ten quests", 26f, UiKit.Shallow);

        var scorePanel = ui.Panel(canvas, "ScorePanel", 1010, 24, 246, 64);
        ui.Image(scorePanel, "CoinIcon", 14, 12, 40, 40, UiKit.White, FrontEndArt.Coin);
        menu.ScoreTxt = ui.Label(scorePanel, "Score", 64, 8, 170, 48, "0", 34f);

        ui.Image(canvas, "SoundBack", 24, 24, 64, 64, UiKit.Navy, corner: 32f).BlocksPointer = false;
        var sound = ui.Toggle(canvas, "SoundSetting", 30, 30, 52, 52, menu.SoundSetting);
        sound.GetComponent<Image>().Color = UiKit.White;
        menu._soundButton = sound.GameObject;
        menu._soundicon = new[] { FrontEndArt.SoundOn, FrontEndArt.SoundOff };
        sound.GetComponent<Image>().Sprite = FrontEndArt.SoundOn;

        var anim = canvas.AddComponent<ButtonAnimationMainMenu>();
        anim.Playbutton = ui.Button(canvas, "Playbutton", 490, 300, 300, 110, "PLAY", menu.PlayLevel).GameObject;
        anim.Morebutton = ui.Button(canvas, "Morebutton", 120, 600, 200, 70, "MORE", () => menu.Runtime.App.OpenLink(StoreLinks.MoreApps), UiKit.Muted).GameObject;
        anim.RateUsButton = ui.Button(canvas, "RateUsButton", 340, 600, 200, 70, "RATE US", menu.Rateus, UiKit.Muted).GameObject;
        anim.ShareButton = ui.Button(canvas, "ShareButton", 740, 600, 200, 70, "SHARE", () => menu.Runtime.App.OpenLink(FrontEndArt.ShareLink), UiKit.Muted).GameObject;
        anim.Exitbutton = ui.Button(canvas, "Exitbutton", 960, 600, 200, 70, "EXIT", menu.Exitscreen, UiKit.Coral).GameObject;
        var options = OptionsPanelBuilder.Build(scene);
        ui.Button(canvas, "OpenOptions", 550, 600, 180, 70, "OPTIONS", options.Open, UiKit.Muted);
        anim.Resetbutton = ui.Button(canvas, "Resetbutton", 24, 110, 120, 48, "RESET", menu.Reset, UiKit.Muted).GameObject;
        anim.Twitterbutton = ui.Button(canvas, "Twitterbutton", 1100, 200, 64, 64, null, () => menu.Runtime.App.OpenLink(FrontEndArt.SocialLink), UiKit.Muted).GameObject;
        anim.YoutubeButton = ui.Button(canvas, "YoutubeButton", 1100, 280, 64, 64, null, () => menu.Runtime.App.OpenLink(FrontEndArt.SocialLink), UiKit.Muted).GameObject;
        anim.FacebookButton = ui.Button(canvas, "FacebookButton", 1100, 360, 64, 64, null, () => menu.Runtime.App.OpenLink(FrontEndArt.SocialLink), UiKit.Muted).GameObject;

        // Modes: a panel opened from the menu; its lock is settled each time the panel first opens. The MODES
        // button comes first so the open panel draws over it.
        Modes modes = null;
        ui.Button(canvas, "showCnvFreeMode", 560, 430, 160, 56, "MODES", () => modes.showCnvFreeMode(), UiKit.Teal);
        var modesPanel = ui.Panel(canvas, "CnvFreeMode", 340, 190, 600, 360);
        // Modal: while it is open, PLAY, MODES and the rest of the menu below it take no clicks.
        modesPanel.GetComponent<UiRect>().Modal = true;
        modesPanel.GetComponent<Image>().Color = UiKit.NavySolid.WithAlpha(0.95f);
        modes = modesPanel.AddComponent<Modes>();
        modes.CnvFreeMode = modesPanel;
        ui.Label(modesPanel, "ModesTitle", 30, 20, 540, 56, "Choose your mode", 40f);
        ui.Button(modesPanel, "playCareerMode", 40, 110, 250, 150, "CAREER", modes.playCareerMode);
        ui.Button(modesPanel, "playFreeMode", 310, 110, 250, 150, "FREE MODE", modes.playFreeMode, UiKit.Teal);
        // The lock is a hint over the button, not a barrier: free mode plays either way.
        var lockShade = ui.Image(modesPanel, "lockImage", 310, 110, 250, 150, UiKit.Shade, corner: 14f);
        lockShade.BlocksPointer = false;
        ui.Image(lockShade.GameObject, "LockIcon", 93, 14, 64, 64, UiKit.White, FrontEndArt.Lock).BlocksPointer = false;
        ui.Label(lockShade.GameObject, "LockCaption", 0, 84, 250, 56, "reach the last quest", 20f);
        modes.lockImage = lockShade.GameObject;
        ui.Button(modesPanel, "hideCnvFreeMode", 220, 284, 160, 56, "BACK", modes.hideCnvFreeMode, UiKit.Muted);
        modesPanel.SetActive(false);

        // The exit question is the menu's last child, so it draws over the menu and its shade stops clicks below it.
        var exit = ui.Node(canvas, "ExitCanvas", 0, 0, 1280, 720);
        ui.Image(exit, "ExitShade", 0, 0, 1280, 720, UiKit.Shade.WithAlpha(0.7f));
        // A near-solid card: nothing of the menu shows through the question.
        var box = ui.Image(exit, "ExitPanel", 390, 210, 500, 300, UiKit.NavySolid.WithAlpha(0.97f), corner: 18f).GameObject;
        ui.Image(box, "ExitAccent", 200, 0, 100, 6, UiKit.Orange, corner: 3f);
        ui.Label(box, "ExitQuestion", 30, 36, 440, 70, "Leave the deep?", 40f);
        ui.Label(box, "ExitNote", 30, 104, 440, 40, "Your progress and coins are kept.", 22f, UiKit.Shallow);
        ui.Button(box, "noexit", 40, 190, 200, 70, "STAY", menu.noexit, UiKit.Teal);
        ui.Button(box, "Exit", 260, 190, 200, 70, "QUIT", menu.Exit, UiKit.Coral);
        menu.ExitCanvas = exit;
        exit.SetActive(false);
        return canvas;
    }
}
