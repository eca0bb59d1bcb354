using System.Collections;
using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>The loading screen: builds <see cref="levelName"/> in the background and shows its real progress.</summary>
public sealed class loadingscene : Behaviour
{
    public GameObject loadobj;
    public string levelName = "Enter Scene Name";
    public GameObject loadingBarFiller;
    SceneLoad _load;
    bool _finished;

    protected override void OnSceneStart() => StartSequence(LoadTarget());

    IEnumerator LoadTarget()
    {
        // The scene before is gone: its memory is collected while this screen shows, not during play.
        _load = Runtime.Scenes.LoadInBackground(levelName, collectFirst: true);
        if (_load == null) yield break; // no such scene: the screen stays (the engine logged why)
        var bar = loadingBarFiller?.GetComponent<Image>();
        while (true)
        {
            if (_load.IsDone) { Finish(); yield break; }
            if (bar != null)
            {
                bar.FillAmount = _load.Progress;
                if (bar.FillAmount > 0.8f) bar.FillAmount = 1f;
            }
            yield return null;
        }
    }

    // The engine switches to the loaded scene in the same end-of-frame step that completes the build, so
    // this screen is usually removed before its sequence can look again: it finishes here then.
    protected override void OnRemoved()
    {
        if (_load != null && _load.IsDone) Finish();
    }

    void Finish()
    {
        if (_finished) return;
        _finished = true;
        Log.Write("Loading complete");
        loadobj?.SetActive(false);
    }
}
