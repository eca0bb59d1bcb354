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
/// one at the end, 7 s in all, after which the quest's info box opens. Captions and shots are the quest
/// records'; the models each level moves are set up here.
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

    GameObject ActiveHero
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

    public void Level1() => StartSequence(level1CutScene());
    public void Level2() => StartSequence(level2CutScene());
    public void Level3() => StartSequence(level3CutScene());
    public void Level4() => StartSequence(level4CutScene());
    public void Level5() => StartSequence(level5CutScene());
    public void Level6() => StartSequence(level6CutScene());
    public void Level7() => StartSequence(level7CutScene());
    public void Level8() => StartSequence(level8CutScene());
    public void Level9() => StartSequence(level9CutScene());
    public void Level10() => StartSequence(level10CutScene());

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

    IEnumerator level1CutScene() => Timeline(0, () =>
    {
        Hud.Show(ActiveHero, false);
        PlaceAt(DummySharkBig, Level1DummySharkBigPosition);
        PlaceAt(DummySharkSmall, Level1DummySharkSmallPosition);
        Moving(DummySharkBig);
        Moving(DummySharkSmall);
        DummySharkBigAnim?.SetBool("Bite", true);
    }, DummySharkBig, () =>
    {
        Hud.Show(DummySharkBig, false);
        Hud.Show(DummySharkSmall, false);
        Hud.Show(ActiveHero, true);
        PlayerOn();
    });

    IEnumerator level2CutScene() => Timeline(1, () =>
    {
        Hud.Show(ActiveHero, false);
        Moving(Level2DummySharkModel1);
        Moving(Level2DummySharkModel2);
    }, Level2DummySharkModel1, () => { Hud.Show(ActiveHero, true); PlayerOn(); });

    IEnumerator level3CutScene() => Timeline(2, () =>
    {
        Blink(ActiveHero);
        Moving(Level3DummySharkModel1);
        Moving(Level3DummySharkModel2);
    }, Level3DummySharkModel1, () => { });

    IEnumerator level4CutScene() => Timeline(3, () =>
    {
        Blink(ActiveHero);
        Hud.Show(Level4DummySharkModel1, true);
        Hud.Show(Level4OpponentModel, true);
    }, Level4DummySharkModel1, PlayerOn);

    IEnumerator level5CutScene() => Timeline(4, () =>
    {
        Blink(ActiveHero);
        Hud.Show(StoneObjects, true);
    }, null, PlayerOn);

    IEnumerator level6CutScene() => Timeline(5, () => Hud.Show(ActiveHero, false), null,
        () => { Hud.Show(ActiveHero, true); PlayerOn(); });

    IEnumerator level7CutScene() => Timeline(6, () =>
    {
        Blink(ActiveHero);
        Moving(Level7DummySharkModel1);
        Moving(Level7DummySharkModel2);
    }, Level7DummySharkModel1, () =>
    {
        Hud.Show(Level7DummySharkModel1, false);
        Hud.Show(Level7DummySharkModel2, false);
        PlayerOn();
    });

    IEnumerator level8CutScene() => Timeline(7, () => Blink(ActiveHero), null, PlayerOn);

    IEnumerator level9CutScene() => Timeline(8, () =>
    {
        Blink(ActiveHero);
        Hud.Show(HomePoint, false);
    }, null, PlayerOn);

    IEnumerator level10CutScene() => Timeline(9, () => { }, null, PlayerOn);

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

    static void PlaceAt(GameObject model, GameObject marker)
    {
        if (model == null) return;
        model.SetActive(true);
        if (marker == null) return;
        model.Transform.Position = marker.Transform.Position;
        model.Transform.Rotation = marker.Transform.Rotation;
    }

    static void Moving(GameObject model)
    {
        if (model == null) return;
        model.SetActive(true);
        var m = model.GetComponent<MoveForwardPlayer>();
        if (m != null) m.Enabled = true;
    }

    /// <summary>Hidden and shown again in the same frame: the hero stays visible during the shot.</summary>
    static void Blink(GameObject hero)
    {
        Hud.Show(hero, false);
        Hud.Show(hero, true);
    }
}
