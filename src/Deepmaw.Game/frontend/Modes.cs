using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>The career / free-mode panel of the main menu, with the lock over free mode.</summary>
public sealed class Modes : Behaviour
{
    public GameObject CnvFreeMode;
    public GameObject lockImage;

    protected override void OnSceneStart()
    {
        // Reaching the last quest unlocks free mode for good, even if a lower level is chosen later.
        if (Store.ReadInt("Quest") > 8) Store.WriteText("FreeModeLock", "unlocked");
        bool unlocked = Store.Has("FreeModeLock") && Store.ReadText("FreeModeLock") == "unlocked";
        lockImage?.SetActive(!unlocked);
    }

    public void playCareerMode()
    {
        Store.WriteText("Scene", "CutScene");
        Store.WriteInt("FreeMode", 0);
        Log.Write("Career Mode");
        Runtime.Scenes.Load("InAppPurchase");
    }

    /// <summary>Plays the stored quest straight away. The lock picture is a hint only; it does not refuse.</summary>
    public void playFreeMode()
    {
        Store.WriteText("Scene", "CutScene");
        Store.WriteInt("FreeMode", 1);
        Log.Write("Free Mode");
        Runtime.Scenes.Load("Loading");
    }

    public void showCnvFreeMode() => CnvFreeMode?.SetActive(true);
    public void hideCnvFreeMode() => CnvFreeMode?.SetActive(false);

    public void hideLocker()
    {
        CnvFreeMode?.SetActive(false);
        lockImage?.SetActive(false);
    }
}
