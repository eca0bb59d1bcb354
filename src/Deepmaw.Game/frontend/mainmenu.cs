using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>The main menu: music and sound switch, score, exit confirmation, store link, reset and Play.</summary>
public sealed class mainmenu : Behaviour
{
    public Label ScoreTxt;
    public SoundClip sound_touch;
    /// <summary>The menu's own sound source (clicks), taken from the same object at start.</summary>
    public SoundSource audio;
    public SoundClip defaultClip;
    public GameObject ExitCanvas;
    /// <summary>The sound button; its image shows <see cref="_soundicon"/>[0] when sound is on, [1] when off.</summary>
    public GameObject _soundButton;
    public Sprite[] _soundicon = Array.Empty<Sprite>();
    public AudioManager _audioManager;

    protected override void OnSceneStart()
    {
        _audioManager = FindFirst<AudioManager>();
        // The switch itself shows the stored choice, so the first touch turns it the other way.
        _soundButton?.GetComponent<Toggle>()?.SetIsOnWithoutNotify(Store.ReadInt("sound") == 1);
        if (Store.ReadInt("sound") == 1)
        {
            if (_audioManager != null) { SetMusicMuted(true); ShowIcon(1); }
        }
        else if (_audioManager != null) { SetMusicMuted(false); ShowIcon(0); }
        _audioManager?.PlayMenuSound();

        if (!Store.Has("Tutorial")) Store.WriteInt("Tutorial", 1);
        if (!Store.Has("Unlock")) Store.WriteInt("Unlock", 0);
        Time.TimeScale = 1f;

        audio = GetComponent<SoundSource>();
        if (audio != null) { audio.Volume = 1f; defaultClip = audio.Clip; }
        Runtime.App.RequestOrientation(ScreenOrientation.LandscapeLeft);

        if (Store.ReadInt("showmode") == 1)
        {
            PlayLevel();
            Store.WriteInt("showmode", 0);
        }
    }

    protected override void OnFrame()
    {
        if (ScoreTxt != null) ScoreTxt.Text = Store.ReadInt("TotalScore").ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void PlayLevel()
    {
        Click();
        Runtime.Analytics.CustomEvent("Game Play");
        Runtime.Scenes.Load("InAppPurchase");
    }

    public void Exitscreen() => Runtime.MainThread.Enqueue(() => ExitCanvas?.SetActive(true));
    public void noexit() => Runtime.MainThread.Enqueue(() => ExitCanvas?.SetActive(false));

    public void Exit()
    {
        Click();
        Runtime.Analytics.CustomEvent("Game Exit");
        Runtime.App.Quit();
    }

    public void Rateus()
    {
        Click();
        Runtime.App.OpenLink(StoreLinks.StorePage);
    }

    public void Reset()
    {
        Click();
        Store.ClearAll();
    }

    /// <summary>Toggle on = sound off (stored as "sound" = 1).</summary>
    public void SoundSetting(bool toggle)
    {
        Store.WriteInt("sound", toggle ? 1 : 0);
        SetMusicMuted(toggle);
        ShowIcon(toggle ? 1 : 0);
    }

    void SetMusicMuted(bool muted)
    {
        var src = _audioManager?.Source;
        if (src != null) src.Mute = muted;
    }

    void ShowIcon(int index)
    {
        var img = _soundButton?.GetComponent<Image>();
        if (img != null && index < _soundicon.Length) img.Sprite = _soundicon[index];
    }

    void Click() => audio?.PlayOneShot(sound_touch, 0.7f);
}
