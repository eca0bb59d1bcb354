using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>
/// The privacy-consent panel in front of the main menu. Once accepted it is hidden the moment it is created,
/// so the menu's loading bar runs without the panel ever being seen.
/// </summary>
public sealed class PrivacyPolicy : Behaviour
{
    public GameObject loadingobj;
    public GameObject LoadingCanvas;

    protected override void OnCreated()
    {
        if (Store.ReadInt("PrivacyPolicy") == 1) ShowLoading();
    }

    public void AcceptPolicy()
    {
        Store.WriteInt("PrivacyPolicy", 1);
        ShowLoading();
    }

    public void Exit() => Runtime.App.Quit();

    void ShowLoading()
    {
        LoadingCanvas?.SetActive(true);
        loadingobj?.SetActive(true);
        GameObject.SetActive(false);
    }
}
