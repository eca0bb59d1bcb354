using System.Collections;
using Deepmaw.Engine;
using Deepmaw.Game.Core;

namespace Deepmaw.Game.Cutscenes;

/// <summary>
/// The intro shown once per start of the game for 8 s in place of the scene's main canvas. <see cref="Video"/>
/// is the animated title sequence; later visits of the scene go straight to the canvas.
/// </summary>
public sealed class PlayVideo : Behaviour
{
    /// <summary>Process-wide: true until the intro has played once in this run of the game.</summary>
    public static bool firstLaunch = true;

    public GameObject mainCanvas;
    public GameObject Exitscreen;
    public GameObject MainCam;
    public GameObject Video;
    public GameObject LoadingCanvas;
    public bool ifVideo = true;

    protected override void OnCreated()
    {
        if (!ifVideo)
        {
            Hud.Show(Video, false);
            Hud.Show(mainCanvas, false);
            Hud.Show(Exitscreen, false);
            Hud.Show(LoadingCanvas, true);
            Hud.Show(MainCam, true);
            return;
        }
        Runtime.App.RequestResolution(1280, 720, true);
        if (firstLaunch)
        {
            firstLaunch = false;
            Log.Write("first");
            Hud.Show(Video, true);
            Hud.Show(mainCanvas, false);
            Hud.Show(Exitscreen, false);
            Hud.Show(LoadingCanvas, false);
            Hud.Show(MainCam, false);
            _intro = StartSequence(AfterIntro());
        }
        else
        {
            Log.Write("second");
            Hud.Show(MainCam, true);
            Hud.Show(mainCanvas, true);
            Hud.Show(Video, false);
            Hud.Show(LoadingCanvas, false);
            GameObject.SetActive(false);
        }
    }

    Sequence _intro;

    IEnumerator AfterIntro()
    {
        yield return new WaitSeconds(8);
        EndIntro();
    }

    void EndIntro()
    {
        _intro = null;
        Hud.Show(MainCam, true);
        Hud.Show(Video, false);
        Hud.Show(LoadingCanvas, true);
    }

    /// <summary>The intro's skip control (and Escape): ends the intro now, as its 8 s would.</summary>
    public void Skip()
    {
        if (_intro == null) return;
        StopSequence(_intro);
        EndIntro();
    }

    protected override void OnFrame()
    {
        if (_intro != null && this.Input().GetKeyDown("Escape")) Skip();
    }
}
