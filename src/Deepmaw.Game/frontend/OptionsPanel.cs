using Deepmaw.Engine;
using Deepmaw.Game.Player;

namespace Deepmaw.Game.Frontend;

/// <summary>
/// The options panel, opened from the main menu and from the pause panel: music and effects volume in
/// tenths, the world's render scale, full screen, camera invert and the list of controls. Every change is saved to the settings file
/// at once and put in force: the volumes on the audio, the invert on the follow cameras of the scene, full
/// screen on the window (the desktop follows the setting).
/// </summary>
public sealed class OptionsPanel : Behaviour
{
    public GameObject panel;
    public Image musicFill, effectsFill;
    public Label musicText, effectsText, renderScaleText, controlsText;
    public Image renderScaleFill;
    public Toggle fullscreenToggle, invertToggle;
    public float step = 0.1f;
    public bool isOpen;

    GameSettings Settings => GameSettings.Of(Runtime);

    protected override void OnSceneStart()
    {
        foreach (var cam in Runtime.FindAll<VehicleCamera>(includeHidden: true)) cam.invertY = Settings.InvertCamera;
        if (panel != null) panel.SetActive(false);
    }

    public void Open()
    {
        Refresh();
        isOpen = true;
        panel?.SetActive(true);
    }

    public void Close()
    {
        isOpen = false;
        panel?.SetActive(false);
    }

    public void MusicUp() => SetMusic(Settings.MusicVolume + step);
    public void MusicDown() => SetMusic(Settings.MusicVolume - step);
    public void EffectsUp() => SetEffects(Settings.EffectsVolume + step);
    public void EffectsDown() => SetEffects(Settings.EffectsVolume - step);

    public void SetMusic(float v) { Settings.MusicVolume = Tenths(v); Changed(); }
    public void SetEffects(float v) { Settings.EffectsVolume = Tenths(v); Changed(); }

    /// <summary>The next or previous of <see cref="GameSettings.RenderScaleChoices"/> (50 % up to 100 %, then AUTO), stopping at the ends.</summary>
    public void RenderScaleUp() => StepRenderScale(+1);
    public void RenderScaleDown() => StepRenderScale(-1);

    void StepRenderScale(int by)
    {
        var choices = GameSettings.RenderScaleChoices;
        int i = Array.FindIndex(choices, c => MathF.Abs(c - Settings.RenderScale) < 0.01f);
        if (i < 0) i = choices.Length - 1;
        SetRenderScale(choices[Math.Clamp(i + by, 0, choices.Length - 1)]);
    }

    public void SetRenderScale(float scale)
    {
        Settings.RenderScale = scale;
        Settings.ApplyRenderScale();
        Changed();
    }

    public void SetFullscreen(bool on) { Settings.Fullscreen = on; Changed(); }

    public void SetInvert(bool on)
    {
        Settings.InvertCamera = on;
        foreach (var cam in Runtime.FindAll<VehicleCamera>(includeHidden: true)) cam.invertY = on;
        Changed();
    }

    static float Tenths(float v) => Math.Clamp(MathF.Round(v * 10f) / 10f, 0f, 1f);

    void Changed()
    {
        Settings.Save();
        Refresh();
    }

    void Refresh()
    {
        var s = Settings;
        if (musicFill != null) musicFill.FillAmount = s.MusicVolume;
        if (effectsFill != null) effectsFill.FillAmount = s.EffectsVolume;
        if (musicText != null) musicText.Text = Percent(s.MusicVolume);
        if (effectsText != null) effectsText.Text = Percent(s.EffectsVolume);
        bool auto = s.RenderScale < 0.5f;
        // The bar shows the fraction of the window drawn; the window's own choice shows full.
        if (renderScaleFill != null) renderScaleFill.FillAmount = auto ? 1f : s.RenderScale;
        if (renderScaleText != null) renderScaleText.Text = auto ? "AUTO" : Percent(s.RenderScale);
        fullscreenToggle?.SetIsOnWithoutNotify(s.Fullscreen);
        invertToggle?.SetIsOnWithoutNotify(s.InvertCamera);
        if (controlsText != null) controlsText.Text = Core.InputMap.Hints(width: 92) + "\nMouse: right-button drag looks round   wheel zooms   F3 frame times   F11 full screen";
    }

    static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
}
