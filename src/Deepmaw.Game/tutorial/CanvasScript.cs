using System.Collections;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Tutorial;

/// <summary>
/// On the HUD canvas: the guided tour of the first quest (seven dialogs that reveal the health bar, the
/// minimap, the quest notifier, the objective panel and the info button one by one, then hand over to the
/// quest), the general dialog ("Get Ready For New Quest", the time-up restart) and the eat prompt with its bar.
/// </summary>
public sealed class CanvasScript : Behaviour
{
    public const string AccessKey = "tutorialAccess";

    public GameObject[] playerList = new GameObject[3];
    public GameObject player;
    public GameObject minimap;
    public Image health;
    public Image panel;
    public Image notifier;
    public Image DialogBox;
    public Button infoButton;
    public Label showText;
    public string[] dialogs = new string[8];
    public Image Eat;
    public Image EatBAR;
    public bool allowEat = true;
    public float eatProgress = 1f;
    public bool newQuest;
    public bool StartAgain;
    public string tutorialAccess = "true";
    public bool startFlow = true;
    public PlayerInputControllerC playerClass;
    public QuestManager qm;

    /// <summary>
    /// The first start of the quest whose record has the tour (the first quest) on a fresh store opens it: with
    /// no "tutorialAccess" stored and that quest next, the canvas stores "true" for it, and the quest manager
    /// holds the quest's cut-scene until the last dialog sets the quest up again. Closing the last dialog
    /// stores "false", so later starts skip it.
    /// </summary>
    protected override void OnCreated()
    {
        bool tourNext = GameObject.Scene.FindFirst<Quests>(true)?.Record(Store.ReadInt("Quest"))?.Tour == true;
        if (!Store.Has(AccessKey) && tourNext) Store.WriteText(AccessKey, "true");
        if (Store.ReadText(AccessKey) == "true")
        {
            var manager = GameObject.Scene.FindFirst<QuestManager>(true);
            if (manager != null) manager.holdCutScene = true;
        }
    }

    protected override void OnSceneStart()
    {
        tutorialAccess = Store.ReadText(AccessKey);
        playerClass = FindFirst<PlayerInputControllerC>();
        qm = FindFirst<QuestManager>();
    }

    PlayerInputControllerC Progress => player?.GetComponent<PlayerInputControllerC>() ?? playerClass;

    protected override void OnFrame()
    {
        if (startFlow)
        {
            foreach (var p in playerList) if (p != null && p.IsLive) player = p;
            startFlow = false;
            // The player controller clears its tutorial flag when its scene starts; the tour stands for it.
            if (tutorialAccess == "true" && playerClass != null) playerClass.tutorial = true;
        }
        if (tutorialAccess != "true") return;
        if (playerClass == null || !playerClass.tutorial || playerClass.tutorialprogress > 0) return;
        ShowImage(health, false);
        ShowImage(panel, false);
        ShowMinimap(false);
        ShowImage(DialogBox, false);
        ShowImage(notifier, true);
        var progress = Progress;
        if (progress != null) progress.tutorialprogress += 1;
        if (progress != playerClass) playerClass.tutorialprogress = progress?.tutorialprogress ?? 1;
        Hud.Show(infoButton?.GameObject, false);
        StartSequence(WaitForWalk());
    }

    static void ShowImage(Image img, bool shown) => Hud.Show(img?.GameObject, shown);

    /// <summary>The minimap is its own canvas: showing it also switches its drawing on.</summary>
    void ShowMinimap(bool shown)
    {
        Hud.Show(minimap, shown);
        Hud.SetCanvasEnabled(minimap, shown);
    }

    int Step => Progress?.tutorialprogress ?? 0;

    void SetStep(int value)
    {
        var p = Progress;
        if (p != null) p.tutorialprogress = value;
        if (playerClass != null && playerClass != p) playerClass.tutorialprogress = value;
    }

    void Break()
    {
        ShowImage(DialogBox, true);
        int k = Step;
        if (showText != null && k >= 1 && k <= dialogs.Length) showText.Text = dialogs[k - 1] ?? "";
        Time.TimeScale = 0;
    }

    void Run()
    {
        ShowImage(DialogBox, false);
        Time.TimeScale = 1;
    }

    IEnumerator WaitForWalk()
    {
        Time.TimeScale = 1;
        yield return new WaitSeconds(2f);
        ShowImage(health, true);
        Break();
    }

    IEnumerator WaitForMiniMap()
    {
        Time.TimeScale = 1;
        yield return new WaitSeconds(1f);
        ShowMinimap(true);
        Break();
    }

    IEnumerator WaitForNotifier()
    {
        Time.TimeScale = 1;
        yield return new WaitSeconds(1f);
        Hud.SetText(NotifierChild, "Quests Notification will be displayed here");
        Hud.Play(NotifierChild, "Notifier_Open");
        yield return new WaitSeconds(2f);
        Break();
    }

    IEnumerator WaitForPanel()
    {
        Time.TimeScale = 1;
        yield return new WaitSeconds(1f);
        ShowImage(panel, true);
        Break();
    }

    IEnumerator WaitForInfoButton()
    {
        Time.TimeScale = 1;
        yield return new WaitSeconds(2f);
        Hud.Show(infoButton?.GameObject, true);
        Break();
    }

    IEnumerator WaitForQuest()
    {
        Time.TimeScale = 1;
        yield return new WaitSeconds(0.5f);
        Break();
    }

    IEnumerator Quest0()
    {
        Time.TimeScale = 1;
        yield return new WaitSeconds(0.5f);
        Break();
    }

    /// <summary>The notifier's animated child, which carries the text label and the open/close clips.</summary>
    GameObject NotifierChild =>
        notifier != null && notifier.Transform.ChildCount > 0 ? notifier.Transform.GetChild(0).GameObject : null;

    /// <summary>The dialog's button: the next dialog of the tour, or the end of a general dialog.</summary>
    public void closeDialog()
    {
        SetStep(Step + 1);
        if (StartAgain)
        {
            ShowImage(DialogBox, false);
            StartAgain = false;
            SetStep(50);
            Time.TimeScale = 1;
        }
        if (newQuest)
        {
            ShowImage(DialogBox, false);
            newQuest = false;
            SetStep(50);
            Time.TimeScale = 1;
        }
        switch (Step)
        {
            case 2: Run(); StartSequence(WaitForMiniMap()); break;
            case 3: Run(); StartSequence(WaitForNotifier()); break;
            case 4:
                Hud.Play(NotifierChild, "Notifier_Close");
                Run();
                StartSequence(WaitForPanel());
                break;
            case 5: Run(); StartSequence(WaitForInfoButton()); break;
            case 6: Run(); StartSequence(WaitForQuest()); break;
            case 7: Run(); StartSequence(Quest0()); Hud.Show(infoButton?.GameObject, true); break;
            case 8:
                Run();
                Store.WriteText(AccessKey, "false");
                tutorialAccess = "false";
                var manager = qm ?? FindFirst<QuestManager>();
                if (manager != null)
                {
                    manager.holdCutScene = false;
                    manager.getQuest(manager.questId);
                }
                break;
        }
    }

    public void StartNewQuest(bool newQuest)
    {
        var manager = FindFirst<QuestManager>();
        if (manager != null) manager.startok = false;
        ShowImage(DialogBox, true);
        if (showText != null) showText.Text = "Get Ready For New Quest";
        Time.TimeScale = 0;
        this.newQuest = newQuest;
    }

    public void TimeUpStartAgain()
    {
        ShowImage(DialogBox, true);
        if (showText != null) showText.Text = "Time Up ! You have to start Quest from start !";
        StartAgain = true;
    }

    public void showEat()
    {
        var controller = FindFirst<PlayerInputControllerC>();
        if (controller != null) controller.eats = true;
        ShowImage(Eat, true);
    }

    public void hideEat() => ShowImage(Eat, false);

    /// <summary>Takes a fifth of the eat bar; an empty bar refuses, hides the prompt and fills again.</summary>
    public bool Eatbar()
    {
        if (eatProgress > 0.2f)
        {
            eatProgress -= 0.2f;
            if (EatBAR != null) EatBAR.FillAmount = eatProgress;
            allowEat = true;
            return true;
        }
        ShowImage(Eat, false);
        eatProgress = 1f;
        allowEat = false;
        return false;
    }
}
