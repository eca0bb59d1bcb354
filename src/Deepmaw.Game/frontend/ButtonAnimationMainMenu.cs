using Deepmaw.Engine;

namespace Deepmaw.Game.Frontend;

/// <summary>
/// Brings the menu buttons in stages: everything hidden at start, the side buttons after 2 s, Play 2 s later.
/// The reset button stays hidden; <see cref="ResetShow"/> swaps it for the social buttons.
/// </summary>
public sealed class ButtonAnimationMainMenu : Behaviour
{
    public GameObject Playbutton, RateUsButton, Exitbutton, Resetbutton, Twitterbutton, Morebutton, YoutubeButton, FacebookButton, ShareButton;
    /// <summary>The sound source of the same object, taken at start; <see cref="defaultClip"/> is the clip it held.</summary>
    public SoundSource audio;
    public SoundClip defaultClip;

    protected override void OnSceneStart()
    {
        Show(false, Playbutton, Resetbutton, Exitbutton, RateUsButton, Twitterbutton, Morebutton, YoutubeButton, FacebookButton, ShareButton);
        Time.TimeScale = 1f;
        Invoke(nameof(PlayShow), 2f);
        audio = GetComponent<SoundSource>();
        if (audio != null) { audio.Volume = 1f; defaultClip = audio.Clip; }
        Resetbutton?.SetActive(false);
    }

    public void PlayShow()
    {
        Show(true, Morebutton, RateUsButton, ShareButton, Exitbutton);
        Invoke(nameof(playlateon), 2f);
    }

    public void playlateon() => Playbutton?.SetActive(true);

    public void ResetShow()
    {
        Resetbutton?.SetActive(false);
        Show(true, Twitterbutton, YoutubeButton, FacebookButton);
    }

    static void Show(bool value, params GameObject[] objects)
    {
        foreach (var o in objects) o?.SetActive(value);
    }
}
