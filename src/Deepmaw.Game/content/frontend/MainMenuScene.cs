using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Frontend;
using static Deepmaw.Engine.Anchor;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>
/// "MainMenu": the privacy panel on first run, the short loading bar, then the menu with its staged buttons,
/// score, sound switch, exit confirmation and the modes panel, over a living sea.
/// </summary>
internal sealed class MainMenuScene : ISceneBuilder
{
    public IEnumerable<float> Build(Scene scene)
    {
        GameObject sea = null;
        foreach (var built in FrontEndArt.BackdropSteps(scene, "MenuSea", sharks: 3)) { sea = built; yield return 0.3f; }

        var music = new GameObject(scene, "AudioManager");
        var musicSource = music.AddComponent<SoundSource>();
        musicSource.Volume = 0.6f;
        musicSource.Loop = true;
        musicSource.IsMusic = true;
        var am = music.AddComponent<AudioManager>();
        am._menuSound = FrontEndArt.MenuMusic;
        am._gamePlaySound = FrontEndArt.GameMusic;

        // Fake loading panel, shown by the privacy panel once the policy is accepted; its title and bar keep
        // to the middle of the window whatever its shape.
        var loadingCanvas = Ui.Canvas(scene, "LoadingCanvas", 1).GameObject;
        var loadobj = Ui.Shade(loadingCanvas.Transform, "loadingobj", Palette.Shadow).GameObject;
        UiKit.Label(loadobj.Transform, "LoadingTitle", "DEEPMAW", 96f, Center, new(0, -55), new(600, 110));
        var bar = UiKit.Bar(loadobj.Transform, "LoadingBarFiller", Center, new(0, 127), new(500, 34));
        UiKit.Label(loadobj.Transform, "LoadingCaption", "Diving in...", 26f, Center, new(0, 175), new(500, 40));
        var fake = loadobj.AddComponent<LoadingOnMainMenu>();
        fake.loadobj = loadobj;
        fake.loadingBarFiller = bar.GameObject;
        loadingCanvas.SetActive(false);
        loadobj.SetActive(false);

        var mainCanvas = BuildMenu(scene, am);
        RewardsUi.AddTo(scene, mainCanvas);
        fake.MainCanvas = mainCanvas;
        mainCanvas.SetActive(false);
        yield return 0.7f;

        // Privacy consent, built last so it is drawn above everything else.
        var privacyCanvas = Ui.Canvas(scene, "PrivacyCanvas", 5).Transform;
        // The panel is the full-screen shade; its card sits in the middle.
        var shade = Ui.Shade(privacyCanvas, "PrivacyPanel", Palette.Shadow).GameObject;
        var panel = UiKit.Panel(shade.Transform, "PrivacyCard", Center, Vector2.Zero, new(700, 460)).Transform;
        UiKit.Label(panel, "PrivacyTitle", "Your privacy", 44f, TopLeft, new(40, 28), new(620, 60));
        UiKit.Label(panel, "PrivacyText", FrontEndArt.PrivacyText, 22f, TopLeft, new(50, 100), new(600, 230));
        var policy = shade.AddComponent<PrivacyPolicy>();
        policy.loadingobj = loadobj;
        policy.LoadingCanvas = loadingCanvas;
        UiKit.Button(panel, "AcceptPolicy", "ACCEPT", TopLeft, new(370, 360), new(280, 70), policy.AcceptPolicy);
        UiKit.Button(panel, "Exit", "EXIT", TopLeft, new(50, 360), new(280, 70), policy.Exit, Palette.Muted);
        // The intro settles after the privacy panel has, so it holds the loading bar back while it plays.
        IntroReel.Add(scene, mainCanvas, mainCanvas.Transform.Find("ExitCanvas")?.GameObject, loadingCanvas, sea.Transform.Find("MainCamera")?.GameObject);
        yield return 1f;
    }

    static GameObject BuildMenu(Scene scene, AudioManager am)
    {
        var canvasGo = Ui.Canvas(scene, "MainCanvas", 2).GameObject;
        var canvas = canvasGo.Transform;
        canvasGo.AddComponent<SoundSource>().Clip = FrontEndArt.Click;
        var menu = canvasGo.AddComponent<mainmenu>();
        menu.sound_touch = FrontEndArt.Click;

        UiKit.Label(canvas, "GameTitle", "DEEPMAW", 110f, TopCenter, new(0, 40), new(600, 120));
        UiKit.Label(canvas, "GameSubtitle", "rule the deep in ten quests", 26f, TopCenter, new(0, 150), new(600, 40), Palette.Shallows);

        var scorePanel = UiKit.Panel(canvas, "ScorePanel", TopRight, new(-24, 24), new(246, 64)).Transform;
        Ui.Picture(scorePanel, "CoinIcon", FrontEndArt.Coin, TopLeft, new(14, 12), new(40, 40));
        menu.ScoreTxt = UiKit.Label(scorePanel, "Score", "0", 34f, TopLeft, new(64, 8), new(170, 48));

        var soundBack = Ui.Image(canvas, "SoundBack", TopLeft, new(24, 24), new(64, 64), Palette.Panel);
        soundBack.CornerRadius = 32f;
        soundBack.BlocksPointer = false;
        var sound = UiKit.Switch(canvas, "SoundSetting", TopLeft, new(30, 30), new(52, 52), menu.SoundSetting);
        sound.GetComponent<Image>().Color = Palette.White;
        menu._soundButton = sound.GameObject;
        menu._soundicon = new[] { FrontEndArt.SoundOn, FrontEndArt.SoundOff };
        sound.GetComponent<Image>().Sprite = FrontEndArt.SoundOn;

        // The bottom row: the outer buttons keep to the window's sides, the inner three to its middle.
        var anim = canvasGo.AddComponent<ButtonAnimationMainMenu>();
        Vector2 wide = new(200, 70);
        anim.Playbutton = UiKit.Button(canvas, "Playbutton", "PLAY", Center, new(0, -5), new(300, 110), menu.PlayLevel).GameObject;
        anim.Morebutton = UiKit.Button(canvas, "Morebutton", "MORE", BottomLeft, new(120, -50), wide, () => menu.Runtime.App.OpenLink(StoreLinks.MoreApps), Palette.Muted).GameObject;
        anim.RateUsButton = UiKit.Button(canvas, "RateUsButton", "RATE US", BottomCenter, new(-200, -50), wide, menu.Rateus, Palette.Muted).GameObject;
        anim.ShareButton = UiKit.Button(canvas, "ShareButton", "SHARE", BottomCenter, new(200, -50), wide, () => menu.Runtime.App.OpenLink(FrontEndArt.ShareLink), Palette.Muted).GameObject;
        anim.Exitbutton = UiKit.Button(canvas, "Exitbutton", "EXIT", BottomRight, new(-120, -50), wide, menu.Exitscreen, Palette.Coral).GameObject;
        var options = OptionsPanelBuilder.Build(scene);
        UiKit.Button(canvas, "OpenOptions", "OPTIONS", BottomCenter, new(0, -50), new(180, 70), options.Open, Palette.Muted);
        anim.Resetbutton = UiKit.Button(canvas, "Resetbutton", "RESET", TopLeft, new(24, 110), new(120, 48), menu.Reset, Palette.Muted).GameObject;
        // The community links stand in a column at the right edge.
        Vector2 link = new(64, 64);
        anim.Twitterbutton = UiKit.Button(canvas, "Twitterbutton", null, TopRight, new(-116, 200), link, () => menu.Runtime.App.OpenLink(FrontEndArt.SocialLink), Palette.Muted).GameObject;
        anim.YoutubeButton = UiKit.Button(canvas, "YoutubeButton", null, Right, new(-116, -48), link, () => menu.Runtime.App.OpenLink(FrontEndArt.SocialLink), Palette.Muted).GameObject;
        anim.FacebookButton = UiKit.Button(canvas, "FacebookButton", null, Right, new(-116, 32), link, () => menu.Runtime.App.OpenLink(FrontEndArt.SocialLink), Palette.Muted).GameObject;

        // Modes: a panel opened from the menu; its lock is settled each time the panel first opens. The MODES
        // button comes first so the open panel draws over it.
        Modes modes = null;
        UiKit.Button(canvas, "showCnvFreeMode", "MODES", Center, new(0, 98), new(160, 56), () => modes.showCnvFreeMode(), Palette.Progress);
        var modesImage = UiKit.Panel(canvas, "CnvFreeMode", Center, new(0, 10), new(600, 360));
        var modesPanel = modesImage.GameObject;
        // Modal: while it is open, PLAY, MODES and the rest of the menu below it take no clicks.
        modesImage.GetComponent<UiRect>().Modal = true;
        modesImage.Color = Palette.PanelSolid.WithAlpha(0.95f);
        modes = modesPanel.AddComponent<Modes>();
        modes.CnvFreeMode = modesPanel;
        var mp = modesPanel.Transform;
        UiKit.Label(mp, "ModesTitle", "Choose your mode", 40f, TopLeft, new(30, 20), new(540, 56));
        UiKit.Button(mp, "playCareerMode", "CAREER", TopLeft, new(40, 110), new(250, 150), modes.playCareerMode);
        UiKit.Button(mp, "playFreeMode", "FREE MODE", TopLeft, new(310, 110), new(250, 150), modes.playFreeMode, Palette.Progress);
        // The lock is a hint over the button, not a barrier: free mode plays either way.
        var lockShade = Ui.Image(mp, "lockImage", TopLeft, new(310, 110), new(250, 150), Palette.Shadow);
        lockShade.CornerRadius = 14f;
        lockShade.BlocksPointer = false;
        Ui.Picture(lockShade.Transform, "LockIcon", FrontEndArt.Lock, TopLeft, new(93, 14), new(64, 64)).BlocksPointer = false;
        UiKit.Label(lockShade.Transform, "LockCaption", "reach the last quest", 20f, TopLeft, new(0, 84), new(250, 56));
        modes.lockImage = lockShade.GameObject;
        UiKit.Button(mp, "hideCnvFreeMode", "BACK", TopLeft, new(220, 284), new(160, 56), modes.hideCnvFreeMode, Palette.Muted);
        modesPanel.SetActive(false);

        // The exit question is the menu's last child, so it draws over the menu and its shade stops clicks below
        // it; the shade covers the whole window and the card stays in its middle.
        var exit = Ui.Fill(canvas, "ExitCanvas").GameObject;
        Ui.Shade(exit.Transform, "ExitShade", Palette.Shadow.WithAlpha(0.7f));
        // A near-solid card: nothing of the menu shows through the question.
        var box = UiKit.Card(exit.Transform, "ExitPanel", Center, Vector2.Zero, new(500, 300), Palette.PanelSolid.WithAlpha(0.97f)).Transform;
        Ui.Image(box, "ExitAccent", TopCenter, Vector2.Zero, new(100, 6), Palette.Accent).CornerRadius = 3f;
        UiKit.Label(box, "ExitQuestion", "Leave the deep?", 40f, TopLeft, new(30, 36), new(440, 70));
        UiKit.Label(box, "ExitNote", "Your progress and coins are kept.", 22f, TopLeft, new(30, 104), new(440, 40), Palette.Shallows);
        UiKit.Button(box, "noexit", "STAY", TopLeft, new(40, 190), new(200, 70), menu.noexit, Palette.Progress);
        UiKit.Button(box, "Exit", "QUIT", TopLeft, new(260, 190), new(200, 70), menu.Exit, Palette.Coral);
        menu.ExitCanvas = exit;
        exit.SetActive(false);
        return canvasGo;
    }
}
