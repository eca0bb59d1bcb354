/*
 * Reveals tutorial cards on timers and switches the two press-hint images. FirstTutorial starts a
 * coroutine for the opening cards; FirstTutorialOff closes their panel and sets the initial hint.
 * RunningPlayer then swaps the hints as the buttons are tapped, and after four counted taps it
 * clears them and calls SecondTutorial. It does so only while AllowTutorial is true, which
 * SecondTutorialOff ends.
 */
using System.Collections;
using Deepmaw.Engine;
using Deepmaw.Game.Core;
using Deepmaw.Game.Player;
using Deepmaw.Game.Quest;

namespace Deepmaw.Game.Tutorial;

/// <summary>
/// On the quest manager's object: the timed slideshow of hint cards and the tap-race panel that the fifth
/// tap of the first level opens, with the two press hints that point at the button to tap next.
/// </summary>
public sealed class Tutorial : Behaviour
{
    public GameObject FirstTutorialpanel;
    public GameObject[] FirstTutorialImages = Array.Empty<GameObject>();
    public GameObject RightPressImage;
    public GameObject LeftPressImage;
    public GameObject SecondTutorialPanel;
    public GameObject[] SecondTutorialImages = Array.Empty<GameObject>();
    public bool AllowTutorial = true;

    static void ShowAt(GameObject[] list, int i)
    {
        // An index past the end of the array is skipped, so a shorter card list shows fewer cards
        // on the same timing.
        if (list != null && i >= 0 && i < list.Length) Hud.Show(list[i], true);
    }

    public void FirstTutorial() => StartSequence(FirstSlides());

    IEnumerator FirstSlides()
    {
        Hud.Show(FirstTutorialpanel, true);
        ShowAt(FirstTutorialImages, 0);
        ShowAt(FirstTutorialImages, 1);
        // Each pass reveals two more cards and hides none: pair 1 shows cards 2 and 3 after 1.5 s,
        // pair 6 shows 12 and 13 after 9 s, and card 14 follows at 10.5 s.
        for (int pair = 1; pair <= 6; pair++)
        {
            yield return new WaitSeconds(1.5f);
            ShowAt(FirstTutorialImages, pair * 2);
            ShowAt(FirstTutorialImages, pair * 2 + 1);
        }
        yield return new WaitSeconds(1.5f);
        ShowAt(FirstTutorialImages, 14);
    }

    public void FirstTutorialOff()
    {
        Hud.Show(FirstTutorialpanel, false);
        PressLeftButton();
    }

    public void PressLeftButton()
    {
        Hud.Show(RightPressImage, true);
        Hud.Show(LeftPressImage, false);
    }

    public void PressRightButton()
    {
        Hud.Show(RightPressImage, false);
        Hud.Show(LeftPressImage, true);
    }

    public void PressButtonsOff()
    {
        Hud.Show(RightPressImage, false);
        Hud.Show(LeftPressImage, false);
    }

    public void SecondTutorial() => StartSequence(SecondPanel());

    IEnumerator SecondPanel()
    {
        Hud.Show(SecondTutorialPanel, true);
        ShowAt(SecondTutorialImages, 0);
        ShowAt(SecondTutorialImages, 1);
        var qm = GetComponent<QuestManager>() ?? FindFirst<QuestManager>();
        var active = GetComponent<dogsactive>()?.germanshepherds;
        var swipe = active?.GetComponent<SwipeManager>();
        // Swiping goes off before the joystick appears, and nothing in this class turns it back
        // on.
        if (swipe != null) swipe.Enabled = false;
        Hud.Show(qm?.Joystick, true);
        qm?.cameraonoff();
        yield return new WaitSeconds(4f);
        ShowAt(SecondTutorialImages, 2);
    }

    public void SecondTutorialOff()
    {
        Hud.Show(SecondTutorialPanel, false);
        AllowTutorial = false;
    }
}
