using System.Collections;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;
using Deepmaw.Game.Tutorial;
using Deepmaw.Game.Vehicles;

namespace Deepmaw.Game.Cutscenes;

/// <summary>
/// The ten opening cut-scenes of the quests: two captioned camera shots with a white flash between them and
/// one at the end, 7 s in all, after which the quest's info box opens. Captions, shots and what each level
/// shows and moves are the quest records'; the models are made by the quests' files.
/// </summary>
public sealed class LevelCutScenes : Behaviour
{
    [Serializable]
    public sealed class LevelSetting
    {
        public string name = "L1";
        public Transform[] CameraPositions = Array.Empty<Transform>();
    }

    public GameObject[] Hero = Array.Empty<GameObject>();
    public GameObject MainCam;
    public string BiteAnimation;
    public LevelSetting[] CutSceneLevel = { new(), new(), new(), new(), new() };
    public GameObject[] CutSceneCameras = Array.Empty<GameObject>();
    public int levelno;
    public GameObject Level1DummySharkBigPosition, Level1DummySharkSmallPosition;
    public GameObject DummySharkBig, DummySharkSmall;
    public Animator DummySharkBigAnim, DummySharkSmallAnim;
    public GameObject Level2DummySharkModel1, Level2DummySharkModel2;
    public GameObject Level3DummySharkModel1, Level3DummySharkModel2;
    public GameObject Level4DummySharkModel1, Level4OpponentModel;
    public GameObject StoneObjects;
    public GameObject Level6DummySharkModel1;
    public GameObject Level7DummySharkModel1, Level7DummySharkModel2;
    public GameObject Level8DummySharkModel1;
    public GameObject HomePoint;
    public GameObject Home2Point;

    QuestManager _qm;
    Quests _quests;
    Fadeinout _fade;

    protected override void OnCreated()
    {
        _qm = GetComponent<QuestManager>();
        _quests = GetComponent<Quests>();
        _fade = GetComponent<Fadeinout>();
    }

    /// <summary>The shark the player has chosen (hidden, shown or blinked by the cut-scenes).</summary>
    public GameObject ActiveHero
    {
        get { int i = Selection.Character; return i >= 0 && i < Hero.Length ? Hero[i] : null; }
    }

    public void ObjectsOff()
    {
        Hud.Show(DummySharkBig, false);
        Hud.Show(DummySharkSmall, false);
        Hud.Show(StoneObjects, false);
    }

    public void CameraPositions()
    {
        if (CutSceneLevel == null || levelno < 0 || levelno >= CutSceneLevel.Length) return;
        var marks = CutSceneLevel[levelno]?.CameraPositions ?? Array.Empty<Transform>();
        for (int i = 0; i < marks.Length && i < CutSceneCameras.Length; i++)
        {
            if (marks[i] == null || CutSceneCameras[i] == null) continue;
            CutSceneCameras[i].Transform.Position = marks[i].Position;
            CutSceneCameras[i].Transform.Rotation = marks[i].Rotation;
        }
    }

    public void Player0ff()
    {
        SetEnabled(ActiveHero?.GetComponent<RunningPlayer>(), false);
        SetEnabled(ActiveHero?.GetComponent<SwipeManager>(), false);
    }

    public void PlayerOn() => SetEnabled(ActiveHero?.GetComponent<RunningPlayer>(), true);

    static void SetEnabled(Behaviour b, bool on)
    {
        if (b != null) b.Enabled = on;
    }

    public void Level1() => StartSequence(LevelCutScene(0));
    public void Level2() => StartSequence(LevelCutScene(1));
    public void Level3() => StartSequence(LevelCutScene(2));
    public void Level4() => StartSequence(LevelCutScene(3));
    public void Level5() => StartSequence(LevelCutScene(4));
    public void Level6() => StartSequence(LevelCutScene(5));
    public void Level7() => StartSequence(LevelCutScene(6));
    public void Level8() => StartSequence(LevelCutScene(7));
    public void Level9() => StartSequence(LevelCutScene(8));
    public void Level10() => StartSequence(LevelCutScene(9));

    /// <summary>Starts the cut-scene of a level number (0 plays <see cref="Level1"/>).</summary>
    public void PlayLevel(int level)
    {
        switch (level)
        {
            case 0: Level1(); break;
            case 1: Level2(); break;
            case 2: Level3(); break;
            case 3: Level4(); break;
            case 4: Level5(); break;
            case 5: Level6(); break;
            case 6: Level7(); break;
            case 7: Level8(); break;
            case 8: Level9(); break;
            case 9: Level10(); break;
        }
    }

    /// <summary>
    /// A level's cut-scene: the shared timeline with the steps of its quest record's
    /// <see cref="QuestRecord.CutScene"/> (a level without them only runs the shots).
    /// </summary>
    IEnumerator LevelCutScene(int level)
    {
        var steps = _quests?.RecordOfLevel(level)?.CutScene;
        return Timeline(level, () => steps?.SetUp?.Invoke(this), steps?.LookAt?.Invoke(this), () => steps?.TearDown?.Invoke(this));
    }

    /// <summary>
    /// The shared timeline: shot one at 0 s, a flash at 2 s, shot two at 3 s (screen fully white), a flash at
    /// 6 s, and at 7 s (fully white again) the tear-down and the info box.
    /// </summary>
    IEnumerator Timeline(int level, Action setUp, GameObject lookTarget, Action tearDown)
    {
        // The captions come from the quest record of this level; a level without captions shows none.
        var record = _quests?.RecordOfLevel(level);
        string first = record?.FirstCaption, second = record?.SecondCaption;
        bool captions = first != null;
        var cam0 = CutSceneCameras.Length > 0 ? CutSceneCameras[0] : null;
        var cam1 = CutSceneCameras.Length > 1 ? CutSceneCameras[1] : null;

        Player0ff();
        setUp();
        _qm?.ControlsOff();
        if (lookTarget != null && cam0 != null)
        {
            var look = cam0.GetComponent<CameraLookAt>();
            if (look != null) { look.Player = lookTarget.Transform; look.Enabled = true; }
        }
        Hud.Show(cam0, true);
        if (captions) Caption(first);
        yield return new WaitSeconds(2);

        _fade?.Enter();
        if (captions) Hud.Show(_qm?.NotifyPanel, false);
        yield return new WaitSeconds(1);

        if (captions) Caption(second);
        Hud.Show(cam1, true);
        Hud.Show(cam0, false);
        yield return new WaitSeconds(3);

        _fade?.Enter();
        if (captions) Hud.Show(_qm?.NotifyPanel, false);
        yield return new WaitSeconds(1);

        Hud.Show(cam1, false);
        tearDown();
        if (_qm != null)
        {
            _qm.CutSceneModelsOff();
            _qm.showInfoBox(_quests?.quest, _qm.questId);
        }
    }

    void Caption(string text)
    {
        if (_qm == null) return;
        Hud.Show(_qm.NotifyPanel, true);
        Hud.SetText(_qm.NotifyText, text);
    }

    /// <summary>Shows a model at a marker's position and rotation.</summary>
    public static void PlaceAt(GameObject model, GameObject marker)
    {
        if (model == null) return;
        model.SetActive(true);
        if (marker == null) return;
        model.Transform.Position = marker.Transform.Position;
        model.Transform.Rotation = marker.Transform.Rotation;
    }

    /// <summary>Shows a model and starts its swim ahead.</summary>
    public static void Moving(GameObject model)
    {
        if (model == null) return;
        model.SetActive(true);
        var m = model.GetComponent<MoveForwardPlayer>();
        if (m != null) m.Enabled = true;
    }

    /// <summary>Hidden and shown again in the same frame: the hero stays visible during the shot.</summary>
    public static void Blink(GameObject hero)
    {
        Hud.Show(hero, false);
        Hud.Show(hero, true);
    }
}
