using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Tutorial;
using Palette = Deepmaw.Game.Palette;
using static Deepmaw.Engine.Anchor;

namespace Deepmaw.Game.Content;

/// <summary>
/// The first quest's teaching pieces in the main scene: the tour's dialog box and quest notifier (driven by
/// <see cref="CanvasScript"/> on the HUD canvas), the eat prompt and its bar, the hint slideshow and the
/// tap-race panel of <see cref="Tutorial.Tutorial"/>, and the tap race's buttons and stamina bar
/// (<see cref="RunningPlayer"/> on each shark). Buttons carry the names of the operations they call.
/// </summary>
internal static class MainSceneTutorial
{
    /// <summary>The tour's texts; dialog k shows entry k − 1 (the eighth is kept for a closing word).</summary>
    public static readonly string[] Dialogs =
    {
        "This is your health. When it runs out the quest is lost, so keep away from bigger jaws.",
        "The minimap shows the sea around you. The orange dot in the middle is you.",
        "Quest news and tips pop up here while you play.",
        "Your objectives: what is left to hunt is counted in this list.",
        "The info button brings back the current quest whenever you need it.",
        "Steer with the stick or W A S D, bite with the bite button or Left Ctrl, R and F swim up and down.",
        "That is all you need. Your first quest begins now: good hunting!",
        "Good hunting!",
    };

    static readonly Vector2 BottomCenter = new(0.5f, 1), BottomLeft = new(0, 1), BottomRight = new(1, 1);

    public static void Build(Scene scene, GameObject questObject, QuestManager qm, GameObject[] sharks)
    {
        var hud = scene.Find("HudCanvas");
        var top = Ui.Canvas(scene, "TutorialCanvas", 24).Transform;

        // The tour's notifier: a banner under the score whose child carries the text and the clips.
        var notifier = Ui.Rect(hud.Transform, "Notifier", TopCenter, new(0, 140), new(620, 64)).GameObject.AddComponent<Image>();
        notifier.Color = Palette.White.WithAlpha(0f);
        notifier.BlocksPointer = false;
        var banner = Ui.Panel(notifier.Transform, "NotifierBanner", Center, Vector2.Zero, new(620, 64));
        banner.BlocksPointer = false;
        Ui.Label(banner.Transform, "NotifierText", "", 24, Center, Vector2.Zero, new(600, 56));
        Core.Hud.AddPanelClips(banner.GameObject, "Notifier");
        banner.GameObject.SetActive(false);
        notifier.GameObject.SetActive(false);

        // The dialog box: a card over a light shade, with its text and the button that closes it.
        var dialog = Ui.Shade(top, "DialogBox", Palette.DialogVeil);
        var card = Ui.Panel(dialog.Transform, "DialogCard", Center, new(0, 40), new(640, 250));
        Ui.Image(card.Transform, "DialogAccent", TopCenter, Vector2.Zero, new(120, 6), Palette.Accent).CornerRadius = 3;
        Ui.Caption(card.Transform, "DialogTitle", "HOW TO PLAY", 26, TopCenter, new(0, 18), new(600, 36)).Color = Palette.Accent;
        var text = Ui.Label(card.Transform, "DialogText", "", 27, TopCenter, new(0, 62), new(590, 110));
        var canvasScript = hud.AddComponent<CanvasScript>();
        Ui.Button(card.Transform, "closeDialog", "OK", BottomCenter, new(0, -20), new(200, 62), canvasScript.closeDialog);
        dialog.GameObject.SetActive(false);

        canvasScript.playerList = sharks;
        canvasScript.minimap = qm.MiniMap;
        canvasScript.health = qm.Healthbar.GetComponent<Image>();
        canvasScript.panel = qm.panel.GetComponent<Image>();
        canvasScript.notifier = notifier;
        canvasScript.DialogBox = dialog;
        canvasScript.infoButton = qm.info.GetComponent<Button>();
        canvasScript.showText = text;
        canvasScript.dialogs = (string[])Dialogs.Clone();

        // The eat prompt over the bite button; its bar empties a fifth per bite taken.
        var eat = Ui.Panel(hud.Transform, "EatPrompt", BottomRight, new(-360, -180), new(220, 96));
        Ui.Label(eat.Transform, "EatCaption", "EAT", 24, TopCenter, new(0, 6), new(200, 30)).Bold = true;
        canvasScript.EatBAR = Ui.Bar(eat.Transform, "EatBAR", BottomCenter, new(0, -14), new(190, 20), 1f, Palette.Accent);
        eat.GameObject.AddComponent<Button>().Clicked += () => canvasScript.Eatbar();
        canvasScript.Eat = eat;
        eat.GameObject.SetActive(false);
        // An eat zone by the start of the quest with the tour: a piece of meat the tour's shark swims past.
        var records = questObject?.GetComponent<Quests>()?.records ?? Array.Empty<QuestRecord>();
        int tour = Array.FindIndex(records, r => r.Tour);
        var start = tour >= 0 && tour < qm.zonePositions.Length ? qm.zonePositions[tour] : null;
        if (start != null)
        {
            var meat = Art.PropFactory.Meat(scene, "EatZoneMeat", start.Transform.Position + new Vector3(3f, 0f, 9f));
            meat.Transform.LocalScale = new Vector3(1.6f);
            var zone = meat.AddComponent<SphereCollider>();
            zone.Radius = 3f;
            zone.IsTrigger = true;
            meat.AddComponent<PlayerCollision>().canvas = canvasScript;
        }

        // The timed hunt running out opens the time-up dialog over the game, before the game-over box.
        var timeUp = hud.AddComponent<TimeUpNotice>();
        timeUp.qm = qm;
        timeUp.canvas = canvasScript;

        BuildTapRace(scene, questObject, qm, hud.Transform, top, sharks);
        RobotYardGate.Add(scene, qm, top);
        MainSceneRating.Add(qm);
    }

    /// <summary>
    /// The hint slideshow (HELP in the top bar), the tap race it leads to (LEFT and RIGHT buttons with a
    /// stamina bar, driving the shark's sprint) and the second panel the fifth tap opens on the first level.
    /// </summary>
    static void BuildTapRace(Scene scene, GameObject questObject, QuestManager qm, Transform hud, Transform top, GameObject[] sharks)
    {
        var tutorial = questObject.AddComponent<Tutorial.Tutorial>();

        var first = Ui.Panel(top, "FirstTutorialpanel", Center, Vector2.Zero, new(900, 520));
        Ui.Caption(first.Transform, "FirstTitle", "HUNTER'S TIPS", 34, TopCenter, new(0, 18), new(860, 44)).Color = Palette.Accent;
        var cards = new GameObject[15];
        for (int i = 0; i < cards.Length; i++)
        {
            int col = i % 5, row = i / 5;
            var c = Ui.Image(first.Transform, "Tip" + i, TopLeft, new(30 + col * 172, 80 + row * 128), new(160, 116), Palette.Secondary, null);
            c.CornerRadius = 12;
            Ui.Label(c.Transform, "TipText", Tips[i], 17, Center, Vector2.Zero, new(150, 108));
            c.GameObject.SetActive(false);
            cards[i] = c.GameObject;
        }
        var race = Ui.Button(first.Transform, "FirstTutorialOff", "SPRINT RACE", BottomCenter, new(0, -16), new(260, 56));
        first.GameObject.SetActive(false);
        tutorial.FirstTutorialpanel = first.GameObject;
        tutorial.FirstTutorialImages = cards;

        var second = Ui.Panel(top, "SecondTutorialPanel", Center, new(0, -70), new(720, 250));
        var steps = new GameObject[3];
        string[] lines =
        {
            "Keep tapping LEFT and RIGHT in turn: every tap adds speed.",
            "Steer with the stick while you sprint.",
            "Reach the goal first!",
        };
        for (int i = 0; i < 3; i++)
        {
            var l = Ui.Label(second.Transform, "SecondTip" + i, lines[i], 23, TopCenter, new(0, 20 + i * 50), new(690, 44));
            l.GameObject.SetActive(false);
            steps[i] = l.GameObject;
        }
        Ui.Button(second.Transform, "SecondTutorialOff", "GOT IT", BottomCenter, new(0, -14), new(200, 52), tutorial.SecondTutorialOff);
        second.GameObject.SetActive(false);
        tutorial.SecondTutorialPanel = second.GameObject;
        tutorial.SecondTutorialImages = steps;

        // Tap buttons, bottom centre; the press hints point at the one to tap next.
        var left = Ui.Button(hud, "LeftButton", "LEFT", BottomCenter, new(-150, -30), new(180, 120), null, Palette.Panel);
        var right = Ui.Button(hud, "RightButton", "RIGHT", BottomCenter, new(150, -30), new(180, 120), null, Palette.Panel);
        var leftHint = Ui.Caption(left.Transform, "LeftPressImage", "TAP!", 26, TopCenter, new(0, -40), new(160, 36));
        leftHint.Color = Palette.Accent;
        var rightHint = Ui.Caption(right.Transform, "RightPressImage", "TAP!", 26, TopCenter, new(0, -40), new(160, 36));
        rightHint.Color = Palette.Accent;
        leftHint.GameObject.SetActive(false);
        rightHint.GameObject.SetActive(false);
        tutorial.LeftPressImage = leftHint.GameObject;
        tutorial.RightPressImage = rightHint.GameObject;
        var stamina = Ui.Panel(hud, "StaminaImage", BottomCenter, new(0, -166), new(380, 34));
        var staminaFill = Ui.Bar(stamina.Transform, "StaminaFill", Center, Vector2.Zero, new(370, 24), 1f, Palette.Progress);
        // The buttons keep their own scale: the one to tap next is drawn larger.
        foreach (var b in new[] { left, right }) b.Transform.LocalScale = new Vector3(RunningPlayer.SmallScale);
        left.GameObject.SetActive(false);
        right.GameObject.SetActive(false);
        stamina.GameObject.SetActive(false);

        var positions = new List<GameObject>();
        var runners = sharks.Select(s => s.GetComponent<RunningPlayer>()).Where(r => r != null).ToArray();
        foreach (var r in runners)
        {
            r.LeftButton = left.GameObject;
            r.RightButton = right.GameObject;
            r.StaminaImage = stamina.GameObject;
            r.StaminaFillerImage = staminaFill;
            r.Positions = positions;
        }
        // Taps go to the shark on screen.
        RunningPlayer Active() => runners.FirstOrDefault(r => r.GameObject.IsLive);
        left.Clicked += () => Active()?.Left();
        right.Clicked += () => Active()?.Right();
        race.Clicked += () => { tutorial.FirstTutorialOff(); Active()?.Setting(); };

        var help = Ui.Button(hud, "FirstTutorial", "?", TopRight, new(-232, 16), new(64, 64), tutorial.FirstTutorial, Palette.Panel);
        help.GetComponent<Image>().CornerRadius = 32;
        help.GameObject.SetActive(false);
        // Shown with the info button: during play, not in a cut-scene or under a panel.
        var follow = hud.GameObject.AddComponent<Core.SharedControl>();
        follow.control = help.GameObject;
        follow.groups = new[] { qm.info };
        hud.GameObject.AddComponent<TapButtonLook>().buttons = new[] { left.GetComponent<UiRect>(), right.GetComponent<UiRect>() };
    }

    /// <summary>
    /// Draws the tap buttons at the size their scale asks for: the tap race sets the button to tap next to
    /// the larger of its two scales, and the UI takes its rectangles' sizes, not their objects' scales.
    /// </summary>
    internal sealed class TapButtonLook : Behaviour
    {
        public UiRect[] buttons = Array.Empty<UiRect>();
        public Vector2 baseSize = new(180, 120);

        protected override void OnLateFrame()
        {
            foreach (var b in buttons)
            {
                if (b == null) continue;
                float k = b.Transform.LocalScale.X / RunningPlayer.LargeScale;
                b.Size = baseSize * (k > 0 ? k : 1f);
            }
        }
    }

    /// <summary>Opens the time-up dialog once, the frame a running quest timer reaches zero.</summary>
    internal sealed class TimeUpNotice : Behaviour
    {
        public QuestManager qm;
        public CanvasScript canvas;
        bool _running, _shown;

        protected override void OnLateFrame()
        {
            if (qm == null || canvas == null) return;
            if (_running && !qm.KeepTimming && qm.Timeleft <= 0 && !_shown)
            {
                _shown = true;
                canvas.TimeUpStartAgain();
            }
            _running = qm.KeepTimming;
        }
    }

    static readonly string[] Tips =
    {
        "Small sharks flee: cut them off.", "The arrow points at your prey.", "Bite when the prey is at your mouth.",
        "Big sharks bite back.", "Dash with Space to close in.", "Swim up and down with R and F.",
        "Watch the goal: do not let them reach it.", "Eat meat to heal.", "The minimap shows what is near.",
        "Pause with Esc or P.", "C changes the camera.", "Coins come with every win.",
        "Rest at home to heal.", "Some quests are timed.", "Tap the race buttons in turn to sprint.",
    };
}
