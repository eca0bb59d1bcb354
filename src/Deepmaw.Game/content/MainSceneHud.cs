using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Content.QuestZones;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;
using static Deepmaw.Engine.Anchor;

namespace Deepmaw.Game.Content;

/// <summary>
/// The main scene's HUD and panels, wired to the quest manager. Buttons carry the names of the operations
/// they call so scripted clicks and the QA player find them.
/// </summary>
internal static class MainSceneHud
{

    public static void Build(Scene scene, QuestManager qm, VehicleCamera follow, QuestRecord[] records)
    {
        var hud = Ui.Canvas(scene, "HudCanvas", 10).Transform;

        // Objective list, top left. It is built as tall as an empty list; its layout fits it to the rows shown.
        var panel = Ui.Panel(hud, "ObjectivePanel", TopLeft, new(16, 16), new(300, 44 + 8));
        qm.panel = panel.GameObject;
        var title = Ui.Caption(panel.Transform, "Title", "OBJECTIVES", 20, TopLeft, new(14, 8), new(272, 28));
        title.Alignment = TextAlignment.MiddleLeft;
        var rows = new List<GameObject>();
        foreach (var (name, caption) in QuestBook.Rows(records))
        {
            var row = Ui.Rect(panel.Transform, name, TopLeft, new(12, 44), new(276, 36)).GameObject;
            Ui.Label(row.Transform, "Count", "0", 24, TopRight, new(-8, 0), new(60, 36), TextAlignment.MiddleRight).Bold = true;
            var dot = Ui.Image(row.Transform, "Icon", new(0, 0.5f), new(4, 0), new(14, 14), Palette.Progress);
            dot.CornerRadius = 7;
            Ui.Label(row.Transform, "Caption", caption, 22, new(0, 0.5f), new(26, 0), new(190, 36), TextAlignment.MiddleLeft);
            row.SetActive(false);
            rows.Add(row);
        }
        qm.animals = rows.ToArray();
        var layout = hud.GameObject.AddComponent<ObjectiveListLayout>();
        layout.panel = panel.GetComponent<UiRect>();
        layout.rows = qm.animals;
        layout.heading = title.GameObject;

        // Score, top centre.
        var score = Ui.Panel(hud, "ScorePanel", TopCenter, new(0, 16), new(200, 48));
        Ui.Image(score.Transform, "Coin", new(0, 0.5f), new(12, 0), new(30, 30), Palette.White, UiSprites.Coin).BlocksPointer = false;
        qm.ScoreText = Ui.Label(score.Transform, "ScoreText", "0", 26, new(0, 0.5f), new(52, 0), new(136, 40), TextAlignment.MiddleLeft).GameObject;

        // Kill counter and timer, under the objectives.
        var count = Ui.Panel(hud, "CountPanel", TopLeft, new(16, 196), new(180, 52));
        qm.CountPanel = count.GameObject;
        var counted = Played(records, scene.Runtime.Store.ReadInt("Quest"));
        // The coin and the heart keep their own colours; the glyphs take the accent.
        Icon(count.Transform, "CountIcon", counted.CounterIcon, new(0, 0.5f), new(12, 0), 30, counted.CounterIcon is UiSprites.Coin or UiSprites.Heart ? Palette.White : Palette.Accent);
        Ui.Label(count.Transform, "CountCaption", counted.CounterCaption, 16, new(0, 0.5f), new(46, 0), new(40, 40), TextAlignment.MiddleLeft);
        qm.Killed = Ui.Label(count.Transform, "Killed", "0", 28, new(0, 0.5f), new(82, 0), new(40, 40), TextAlignment.MiddleRight).GameObject;
        Ui.Label(count.Transform, "Slash", "/", 28, new(0, 0.5f), new(122, 0), new(14, 40));
        // Quests that leave the total as it is (2, 5, 8) show the counter only in quest 2, whose one report is the mate.
        qm.Total = Ui.Label(count.Transform, "Total", "1", 28, new(0, 0.5f), new(136, 0), new(36, 40), TextAlignment.MiddleLeft).GameObject;
        count.GameObject.SetActive(false);

        var timer = Ui.Panel(hud, "TimerPanel", TopCenter, new(0, 76), new(180, 60));
        qm.TimerPanel = timer.GameObject;
        var timerText = Ui.Caption(timer.Transform, "TimerText", "02:00", 36, Center, Vector2.Zero, new(170, 56));
        qm.TimerText = timerText.GameObject;
        timer.GameObject.SetActive(false);

        // Health bar, top left under the counter.
        var health = Ui.Panel(hud, "Healthbar", TopLeft, new(16, 256), new(300, 44)).GameObject;
        Icon(health.Transform, "HealthIcon", UiSprites.Heart, new(0, 0.5f), new(10, 0), 28, Palette.White);
        Ui.Bar(health.Transform, "HealthFill", new(0, 0.5f), new(48, 0), new(240, 20));
        qm.Healthbar = health;
        health.SetActive(false);
        layout.below = new[] { count.GameObject, health };

        // Top right: pause, info, camera.
        qm.Pause = IconButton(hud, "PauseMenu", UiSprites.Pause, TopRight, new(-16, 16), 64, qm.PauseMenu).GameObject;
        qm.info = IconButton(hud, "OpenInfoPanel", UiSprites.Info, TopRight, new(-88, 16), 64, qm.OpenInfoPanel, Palette.Panel).GameObject;
        qm.ChangeCamera = IconButton(hud, "CamSwitch", UiSprites.Camera, TopRight, new(-160, 16), 64, follow.CamSwitch, Palette.Panel).GameObject;
        foreach (var b in new[] { qm.Pause, qm.info, qm.ChangeCamera }) b.SetActive(false);

        // Minimap, right side, its own canvas.
        var mapCanvas = Ui.Canvas(scene, "MiniMap", 11);
        mapCanvas.Enabled = false;
        qm.MiniMap = mapCanvas.GameObject;
        var frame = Ui.Panel(mapCanvas.Transform, "MapFrame", TopRight, new(-16, 96), new(200, 200));
        var mapView = Ui.Image(frame.Transform, "MapView", Center, Vector2.Zero, new(188, 188), Palette.Water, "minimap");
        mapView.CornerRadius = 10;
        var marker = Ui.Image(mapView.Transform, "PlayerMarker", Center, Vector2.Zero, new(14, 14), Palette.Accent);
        marker.CornerRadius = 7;

        // Movement joystick, bottom left; shark controls (bite, dash), bottom right; touch buttons layer.
        var stickBase = Ui.Image(hud, "Joystick", BottomLeft, new(40, -40), new(200, 200), Palette.White, UiSprites.JoystickBase);
        var joystick = stickBase.GameObject.AddComponent<MovementJoystick>();
        var knob = Ui.Image(stickBase.Transform, "Knob", Center, Vector2.Zero, new(90, 90), Palette.White, UiSprites.JoystickKnob);
        knob.BlocksPointer = false;
        joystick.Knob = knob.GetComponent<UiRect>();
        qm.Joystick = stickBase.GameObject;
        stickBase.GameObject.SetActive(false);

        // Bottom right: the shark's action buttons. The bite and the swim-up/down pair belong both to the shark
        // controls and to the touch-button layer (the timed hunt shows the layer alone, quest 2 both), so they
        // are built once, in their own group, shown while either is shown; the dash is the shark controls' own.
        var shark = Ui.Rect(hud, "SharkControls", BottomRight, new(-32, -32), new(300, 220)).GameObject;
        var dash = Ui.Button(shark.Transform, "Dash", "DASH", BottomLeft, new(0, -20), new(110, 110), null, Palette.Panel);
        dash.GetComponent<Image>().CornerRadius = 55;
        dash.GameObject.AddComponent<TouchZone>().ButtonName = "Jump";
        qm.SharkControls = shark;
        shark.SetActive(false);

        var cfpp = Ui.Rect(hud, "CFPP", BottomRight, new(-350, -40), new(240, 120)).GameObject;
        cfpp.AddComponent<TouchControls>();
        qm.CFPP = cfpp;
        cfpp.SetActive(false);

        var actions = Ui.Rect(hud, "ActionButtons", BottomRight, new(-32, -32), new(300, 390)).GameObject;
        var bite = IconButton(actions.Transform, "Bite", UiSprites.Bite, BottomRight, Vector2.Zero, 150, null);
        bite.GameObject.AddComponent<TouchZone>().ButtonName = "Fire1";
        cfpp.GetComponent<TouchControls>().Zones.Add(bite.GameObject);
        actions.SetActive(false);
        Shared(hud.GameObject, actions, new[] { shark, cfpp });

        // Caption strip of the cut-scenes.
        var notify = Ui.Panel(hud, "NotifyPanel", BottomCenter, new(0, -70), new(860, 86));
        qm.NotifyPanel = notify.GameObject;
        qm.NotifyText = Ui.Caption(notify.Transform, "NotifyText", "", 40, Center, Vector2.Zero, new(840, 80)).GameObject;
        Ui.Button(notify.Transform, "NotifyPanelOff", "x", TopRight, new(-6, 6), new(30, 30), qm.NotifyPanelOff, Palette.Secondary);
        notify.GameObject.SetActive(false);

        BuildPanels(scene, qm, Played(records, scene.Runtime.Store.ReadInt("Quest")));
    }

    static void BuildPanels(Scene scene, QuestManager qm, QuestRecord played)
    {
        var top = Ui.Canvas(scene, "PanelCanvas", 20).Transform;

        var info = Ui.Panel(top, "infoBox", Center, Vector2.Zero, new(680, 360));
        // The statement is the box's first label: the quest manager writes into it.
        Ui.Label(info.Transform, "Statement", "", 30, TopCenter, new(0, 80), new(600, 170));
        Ui.Caption(info.Transform, "Heading", "MISSION", 34, TopCenter, new(0, 22), new(600, 44)).Color = Palette.Accent;
        qm.infoBox = info.GameObject;
        var ok = Ui.Button(info.Transform, "infoBoxOk", "START", BottomCenter, new(0, -26), new(240, 72));
        // Quest 2's plain start stops after its events; the same button then opens the rate-us box, whose
        // "Play" starts the quest.
        ok.Clicked += () => { qm.StartOk(); qm.ShowRateUs(4); };
        qm.infoBoxOk = ok.GameObject;
        info.GameObject.SetActive(false);

        var rate = Panel(top, "rateBox", "ENJOYING DEEPMAW?", "Rate us on the store, or dive straight in.");
        Ui.Button(rate.Transform, "RateUs", "RATE US", BottomCenter, new(-130, -26), new(220, 68), qm.RateUs);
        Ui.Button(rate.Transform, "HideRateUs", "PLAY", BottomCenter, new(130, -26), new(220, 68), qm.HideRateUs, Palette.Progress);
        qm.rateBox = rate.GameObject;

        // The box names the level just won over its reward.
        var won = string.IsNullOrEmpty(played.Title) ? "" : $"LEVEL {played.Number + 1}: {played.Title}\n";
        var success = Panel(top, "successBox", "QUEST COMPLETE!", won + "+100 coins");
        Ui.Button(success.Transform, "HomeSuccess", "HOME", BottomCenter, new(-130, -26), new(220, 68), qm.HomeSuccess, Palette.Secondary);
        Ui.Button(success.Transform, "hideSuccessStartNext", "NEXT", BottomCenter, new(130, -26), new(220, 68), qm.hideSuccessStartNext);
        qm.successBox = success.GameObject;

        var over = Panel(top, "gameOver", "QUEST FAILED", "Try again, revive, or skip this quest.", 820);
        Ui.Button(over.Transform, "Restart", "RESTART", BottomCenter, new(-288, -26), new(176, 64), qm.Restart);
        Ui.Button(over.Transform, "Revive", "REVIVE", BottomCenter, new(-96, -26), new(176, 64), qm.Revive, Palette.Progress);
        Ui.Button(over.Transform, "OpenSkipWindow", "SKIP", BottomCenter, new(96, -26), new(176, 64), qm.OpenSkipWindow, Palette.Secondary);
        Ui.Button(over.Transform, "Home", "HOME", BottomCenter, new(288, -26), new(176, 64), qm.Home, Palette.Secondary);
        qm.gameOver = over.GameObject;

        var skip = Panel(top, "SkipWindow", "SKIP THIS QUEST?", "You move on to the next quest.");
        Ui.Button(skip.Transform, "SkipNo", "NO", BottomCenter, new(-130, -26), new(220, 68), qm.SkipNo, Palette.Secondary);
        Ui.Button(skip.Transform, "SkipLevel", "SKIP", BottomCenter, new(130, -26), new(220, 68), qm.SkipLevel);
        qm.SkipWindow = skip.GameObject;

        // The pause panel lists the desktop keys; its body is the player code's hint text.
        // The key hints come from the input map, one entry per action: a wide panel in a smaller face.
        var pause = Panel(top, "pauseWindow", "PAUSED", InputMap.Hints(width: 92), 1100, 470);
        var hints = Core.Hud.FindLabel(pause.GameObject);
        hints.FontSize = 21;
        hints.GetComponent<UiRect>().Size = new(1050, 250);
        Ui.Button(pause.Transform, "Home", "HOME", BottomCenter, new(-150, -26), new(240, 72), qm.Home, Palette.Secondary);
        var resume = Ui.Button(pause.Transform, "Resume", "RESUME", BottomCenter, new(150, -26), new(240, 72), qm.Resume);
        qm.pauseWindow = pause.GameObject;
        var keys = pause.GameObject.Transform.Root.GameObject.AddComponent<PauseKey>();
        keys.pause = qm.Pause.GetComponent<Button>();
        keys.resume = resume;

        var brief = Panel(top, "questInfoPanel", "CURRENT QUEST", "");
        Ui.Button(brief.Transform, "CloseInfoPanel", "BACK", BottomCenter, new(0, -26), new(220, 68), qm.CloseInfoPanel);
        qm.questInfoPanel = brief.GameObject;

        var complete = Ui.Panel(top, "gameOverPanel", Center, new(0, -40), new(760, 140));
        Ui.Caption(complete.Transform, "Message", "", 48, Center, Vector2.Zero, new(740, 120)).Color = Palette.Accent;
        Core.Hud.AddPanelClips(complete.GameObject, "GameOver");
        qm.gameOverPanel = complete.GameObject;
        complete.GameObject.SetActive(false);

        var flash = Ui.Canvas(scene, "FlashCanvas", 30).Transform;
        var white = Ui.Shade(flash, "WhiteScreen", Palette.White);
        white.BlocksPointer = false;
        white.GameObject.SetActive(false);
        qm.GetComponent<Cutscenes.Fadeinout>().WhiteScreen = white.GameObject;
    }

    /// <summary>The record of the quest the scene is built for, for the counter and the success box (a plain
    /// record, "KILLS" with the bite, past the last quest).</summary>
    static QuestRecord Played(QuestRecord[] records, int quest) =>
        quest >= 0 && quest < records.Length ? records[quest] : new QuestRecord();

    /// <summary>Keeps <paramref name="control"/> shown while any of <paramref name="groups"/> is (the rule lives on the HUD root, which is always shown).</summary>
    internal static SharedControl Shared(GameObject root, GameObject control, GameObject[] groups, GameObject[] unless = null)
    {
        var rule = root.AddComponent<SharedControl>();
        rule.control = control;
        rule.groups = groups;
        rule.unless = unless ?? Array.Empty<GameObject>();
        return rule;
    }

    /// <summary>An icon by sprite name that takes no clicks (the button under it does).</summary>
    static Image Icon(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, float size, Vector4 color)
    {
        var icon = Ui.Image(parent, name, anchor, position, new(size, size), color, sprite);
        icon.BlocksPointer = false;
        icon.PreserveAspect = true;
        return icon;
    }

    /// <summary>A round button showing an icon; orange unless a colour is given.</summary>
    static Button IconButton(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, float size,
        Action onClick, Vector4? color = null)
    {
        var b = Ui.Button(parent, name, null, anchor, position, new(size, size), onClick, color);
        b.GetComponent<Image>().CornerRadius = size * 0.5f;
        Icon(b.Transform, "Icon", sprite, Center, Vector2.Zero, size * 0.55f, Palette.White);
        return b;
    }

    /// <summary>A hidden centred panel with a heading and a body text (the body is the panel's first label).</summary>
    static Image Panel(Transform parent, string name, string heading, string body, float width = 640, float height = 320)
    {
        var p = Ui.Panel(parent, name, Center, Vector2.Zero, new(width, height));
        // Every box and panel of the quest is modal: the HUD's buttons below it take no clicks while it is open.
        p.GetComponent<UiRect>().Modal = true;
        Ui.Label(p.Transform, "Body", body, 28, TopCenter, new(0, 90), new(width - 60, 110));
        Ui.Caption(p.Transform, "Heading", heading, 40, TopCenter, new(0, 26), new(width - 40, 52)).Color = Palette.Accent;
        p.GameObject.SetActive(false);
        return p;
    }
}
