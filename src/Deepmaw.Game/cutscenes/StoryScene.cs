using System.Collections;
using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Core;

namespace Deepmaw.Game.Cutscenes;

/// <summary>
/// The story intro: six staged shots, each with its actors, a camera placement and a caption typed letter by
/// letter on the caption panel; after the last shot (or on the skip button, or Escape) it hands over to the
/// loading screen, which then opens the game.
/// </summary>
public sealed class StoryScene : Behaviour
{
    /// <summary>One staged shot.</summary>
    [Serializable]
    public sealed class Scenes
    {
        public string scene = "";
        public GameObject Actors;
        public Transform camPosition;
        public Transform lookPoint;
        public float time;
    }

    /// <summary>Seconds between two typed letters.</summary>
    public const float LetterTime = 0.02f;

    public GameObject Camera;
    public Image panel;
    public GameObject multiCam;
    public SoundClip[] sounds = Array.Empty<SoundClip>();
    public GameObject daylight;
    public int lastingScene;
    public Scenes[] SceneNum = { new() };
    public bool allow;
    public int scene;

    static readonly string[] Captions =
    {
        "Center City was known as one of the peaceful city untill the crime rate suddenly increased",
        "Mafia and drug dealers took over the city, money corrputed some police members and the innocent civilians were suffering",
        "Advanced Research Laboratory was successfull in preparing the enhanced soldier named as 'Ironwarden' ",
        "Soldier was genetically enhanced, highly trained fighter and equipped with a JetPack.",
        "Project Ironwarden is met with applause and now ready to be released.",
        "Its time to restore the Peace...",
    };

    bool _leaving;
    Sequence _typing;

    Scenes Shot(int i) => SceneNum != null && i >= 0 && i < SceneNum.Length ? SceneNum[i] : null;
    Label CaptionLabel => panel == null ? null : Hud.FindLabel(panel.GameObject);

    protected override void OnSceneStart()
    {
        if (SceneNum != null)
            foreach (var s in SceneNum) Hud.Show(s?.Actors, false);
        lastingScene = 5;
        startScene();
    }

    public void startScene()
    {
        var shot = Shot(scene);
        Hud.Show(shot?.Actors, true);
        if (Camera != null && shot?.camPosition != null) Camera.Transform.Position = shot.camPosition.Position;
        if (Camera != null && shot?.lookPoint != null)
        {
            Log.Write(shot.lookPoint.GameObject.Name);
            Camera.Transform.LookAt(shot.lookPoint.Position);
        }
        if (_typing != null) StopSequence(_typing);
        _typing = StartSequence(nextText());
        StartSequence(waitForNext(shot?.time ?? 0f));
    }

    /// <summary>
    /// Types the current caption into the panel's label: letter k appears k × <see cref="LetterTime"/> seconds
    /// after the shot starts, whatever the frame rate, so a caption of n letters is complete after n × 0.02 s.
    /// </summary>
    public IEnumerator nextText()
    {
        string text = missionStatement();
        var label = CaptionLabel;
        double elapsed = 0;
        int shown = 0;
        while (shown < text.Length)
        {
            int due = Math.Min(text.Length, (int)Math.Floor(elapsed / LetterTime + 1e-6));
            if (due > shown)
            {
                shown = due;
                if (label != null) label.Text = text.Substring(0, shown);
            }
            if (shown < text.Length)
            {
                yield return null;
                elapsed += Time.DeltaTime;
            }
        }
    }

    /// <summary>The caption of the current shot; empties the panel's label first.</summary>
    public string missionStatement()
    {
        var label = CaptionLabel;
        if (label != null) label.Text = "";
        return scene >= 0 && scene < Captions.Length ? Captions[scene] : "";
    }

    public IEnumerator waitForNext(float delay)
    {
        allow = true;
        yield return new WaitSeconds(delay);
        allow = false;
        Hud.Show(Shot(scene)?.Actors, false);
        scene++;
        if (scene > lastingScene)
        {
            yield return new WaitSeconds(0.2f);
            skipStory();
        }
        else startScene();
    }

    /// <summary>Leaves the intro for the loading screen, which opens the game. A second call does nothing.</summary>
    public void skipStory()
    {
        if (_leaving) return;
        _leaving = true;
        Store.WriteText("Scene", "MainScene");
        Runtime.Scenes.Load("Loading");
    }

    protected override void OnFrame()
    {
        if (this.Input().GetKeyDown("Escape")) skipStory();
        if (!allow) return;
        var shot = Shot(scene);
        var actors = shot?.Actors;
        switch (scene)
        {
            case 0:
                // A per-frame step: the glide follows the frame rate.
                if (Camera != null && shot.lookPoint != null)
                    Camera.Transform.Position = MoveTowards(Camera.Transform.Position, shot.lookPoint.Position, 0.1f);
                break;
            case 1:
                MoveChild(actors, 0, -Vector3.UnitX * 0.6f);
                MoveChild(actors, 1, Vector3.UnitX * 0.6f);
                MoveChild(actors, 2, Vector3.UnitX * 0.6f);
                break;
            case 3:
                Hud.Show(multiCam, true);
                Hud.Show(Camera, false);
                Child(actors, 0)?.GetComponent<Animator>()?.Play("punch");
                Child(actors, 1)?.GetComponent<Animator>()?.Play("blend_shoot_1");
                var orbit = Child(multiCam, 2);
                var hero = Child(actors, 2);
                if (orbit != null && hero != null)
                {
                    orbit.Transform.LookAt(hero.Transform.Position);
                    RotateAround(orbit.Transform, hero.Transform.Position, 60f * Time.DeltaTime);
                }
                break;
            case 4:
                Hud.Show(multiCam, false);
                Hud.Show(Camera, true);
                MoveChild(actors, 0, Vector3.UnitX * 1f);
                Child(actors, 0)?.GetComponent<Animator>()?.SetBool("walk", true);
                break;
        }
    }

    static GameObject Child(GameObject parent, int k) =>
        parent != null && k >= 0 && k < parent.Transform.ChildCount ? parent.Transform.GetChild(k).GameObject : null;

    void MoveChild(GameObject actors, int k, Vector3 velocity)
    {
        var c = Child(actors, k);
        if (c != null) Creatures.Body.Move(c, velocity * Time.DeltaTime);
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len < 1e-6f ? to : from + d / len * step;
    }

    /// <summary>Turns the transform about the vertical axis through <paramref name="pivot"/>, position and facing.</summary>
    static void RotateAround(Transform t, Vector3 pivot, float degrees)
    {
        var q = MathUtil.AngleAxis(degrees, Vector3.UnitY);
        t.Position = pivot + Vector3.Transform(t.Position - pivot, q);
        t.Rotation = q * t.Rotation;
    }
}
