using System.Collections;
using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>
/// Shark and colour selection. The choice is not stored: it lives in the process-wide <see cref="_count"/> and
/// <see cref="_colorCount"/>, which the main scene reads when it sets the player up.
/// </summary>
public sealed class InappController : Behaviour
{
    /// <summary>Selected shark, 0-based; every shark-indexed list of the main scene uses it.</summary>
    public static int _count;
    /// <summary>Selected colour of that shark, 0-based.</summary>
    public static int _colorCount;

    public GameObject _play;
    /// <summary>Colour index reported to analytics.</summary>
    public int C;

    protected override void OnSceneStart()
    {
        _count = 0;
        UIUpdate(0);
    }

    public void SwitchPlayer(int playerValue)
    {
        _count = playerValue;
        UIUpdate(0);
    }

    public void UIUpdate(int val)
    {
        _colorCount = val;
        _play?.SetActive(true);
    }

    public void Play()
    {
        C = _colorCount;
        Runtime.Analytics.CustomEvent("Player Selected :" + (_count + 1) + ", Texture: " + C);
        StartSequence(OpenLevelSelection());
    }

    IEnumerator OpenLevelSelection()
    {
        yield return new WaitSeconds(0.1f);
        Runtime.Scenes.Load("CrazyLevelScene");
    }

    public void Home()
    {
        Runtime.Scenes.Load("MainMenu");
        Runtime.Analytics.CustomEvent("InApp Back Button Clicked");
    }
}
