using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>The short fake loading bar of the menu scene; when full it gives way to the menu canvas.</summary>
public sealed class LoadingOnMainMenu : Behaviour
{
    public GameObject loadobj;
    public GameObject loadingBarFiller;
    public GameObject MainCanvas;
    /// <summary>Fill per second: 0.2 fills the bar in 5 s.</summary>
    public float Speed = 0.2f;
    Image _bar;

    protected override void OnSceneStart()
    {
        _bar = loadingBarFiller?.GetComponent<Image>();
        if (_bar != null) _bar.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        if (_bar == null) return;
        _bar.FillAmount += Speed * Time.DeltaTime;
        if (_bar.FillAmount == 1f)
        {
            loadobj?.SetActive(false);
            MainCanvas?.SetActive(true);
        }
    }
}
