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

    /// <summary>One renderer per shark, in shark order: the model that shows the choice.</summary>
    public MeshRenderer[] _PlayerMeshs = Array.Empty<MeshRenderer>();
    public PlayerDetals[] _playerDetals = Array.Empty<PlayerDetals>();
    /// <summary>The colour buttons' images, in colour order.</summary>
    public Image[] _colorsButton = Array.Empty<Image>();
    public Label _scoreText;
    public GameObject _play;
    public AudioManager _audioManager;
    /// <summary>Colour index reported to analytics.</summary>
    public int C;

    protected override void OnSceneStart()
    {
        _audioManager = FindFirst<AudioManager>();
        _audioManager?.PlayGamePlaySound();
        _count = 0;
        UIUpdate(0);
        UpdateColourButtons();
    }

    protected override void OnFrame() => ShowScore();

    public void SwitchPlayer(int playerValue)
    {
        _count = playerValue;
        UIUpdate(0);
        UpdateColourButtons();
    }

    public void UIUpdate(int val)
    {
        ShowScore();
        _colorCount = val;
        _play?.SetActive(true);
        var mesh = Mesh(_count);
        var colour = PlayerDetals.At(_playerDetals, _count)?.Colour(val);
        if (mesh != null && colour != null) mesh.Material = colour._playerColors;
    }

    public void ShowPlayer() => Mesh(_count)?.GameObject.SetActive(true);
    public void HidePlayer() => Mesh(_count)?.GameObject.SetActive(false);

    void UpdateColourButtons()
    {
        var shark = PlayerDetals.At(_playerDetals, _count);
        for (int j = 0; j < _colorsButton.Length; j++)
        {
            Log.Write("rr");
            var colour = shark?.Colour(j);
            if (_colorsButton[j] != null && colour != null) _colorsButton[j].Sprite = colour._colorImage;
        }
    }

    void ShowScore()
    {
        if (_scoreText != null) _scoreText.Text = Store.ReadInt("TotalScore").ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    MeshRenderer Mesh(int index) => _PlayerMeshs != null && index >= 0 && index < _PlayerMeshs.Length ? _PlayerMeshs[index] : null;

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
