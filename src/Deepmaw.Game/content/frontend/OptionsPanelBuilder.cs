using System.Numerics;
using Deepmaw.Engine;
using Deepmaw.Game.Frontend;

namespace Deepmaw.Game.Content.Frontend;

/// <summary>
/// The options panel's looks, the same in the main menu and in the main scene: a modal card over its own
/// canvas with a volume row each for music and effects (minus, bar, plus), a row of the same kind for the
/// world's render scale (50 % to 100 %, then AUTO), switches for full screen and camera invert, the controls
/// list and BACK. Button names: "MusicDown", "MusicUp", "EffectsDown", "EffectsUp", "RenderScaleDown",
/// "RenderScaleUp", "FullscreenToggle", "InvertToggle", "CloseOptions".
/// </summary>
internal static class OptionsPanelBuilder
{
    public static OptionsPanel Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "OptionsCanvas", 40);
        var shade = Ui.Fill(canvas.Transform, "Options");
        shade.Modal = true;
        var card = Ui.Panel(shade.Transform, "OptionsCard", new(0.5f, 0.5f), Vector2.Zero, new(980, 690));
        card.Color = Palette.Panel with { W = 0.97f };
        Ui.Caption(card.Transform, "Heading", "OPTIONS", 40, new(0.5f, 0f), new(0, 24), new(900, 52)).Color = Palette.Accent;

        var o = canvas.GameObject.AddComponent<OptionsPanel>();
        o.panel = shade.GameObject;
        (o.musicFill, o.musicText) = VolumeRow(card.Transform, "Music", "MUSIC", 100, o.MusicDown, o.MusicUp);
        (o.effectsFill, o.effectsText) = VolumeRow(card.Transform, "Effects", "EFFECTS", 170, o.EffectsDown, o.EffectsUp);
        (o.renderScaleFill, o.renderScaleText) = VolumeRow(card.Transform, "RenderScale", "RENDER SCALE", 240, o.RenderScaleDown, o.RenderScaleUp);
        o.fullscreenToggle = Switch(card.Transform, "FullscreenToggle", "FULL SCREEN", new(-330, 320));
        o.fullscreenToggle.Changed += o.SetFullscreen;
        o.invertToggle = Switch(card.Transform, "InvertToggle", "INVERT CAMERA", new(110, 320));
        o.invertToggle.Changed += o.SetInvert;

        Ui.Label(card.Transform, "ControlsHeading", "CONTROLS", 24, new(0.5f, 0f), new(0, 390), new(900, 32), TextAlignment.MiddleLeft).Bold = true;
        o.controlsText = Ui.Label(card.Transform, "ControlsList", "", 19, new(0.5f, 0f), new(0, 424), new(900, 150), TextAlignment.UpperLeft);
        Ui.Button(card.Transform, "CloseOptions", "BACK", new(0.5f, 1f), new(0, -24), new(240, 64), o.Close);
        shade.GameObject.SetActive(false);
        return o;
    }

    static (Image fill, Label text) VolumeRow(Transform card, string name, string caption, float y, Action down, Action up)
    {
        Ui.Label(card, name + "Caption", caption, 26, new(0f, 0f), new(60, y), new(200, 52), TextAlignment.MiddleLeft).Bold = true;
        Ui.Button(card, name + "Down", "-", new(0f, 0f), new(270, y), new(56, 52), down, Palette.Secondary);
        var fill = Ui.Bar(card, name + "Bar", new(0f, 0f), new(340, y + 12), new(420, 28));
        Ui.Button(card, name + "Up", "+", new(0f, 0f), new(774, y), new(56, 52), up, Palette.Secondary);
        var text = Ui.Label(card, name + "Value", "", 24, new(0f, 0f), new(842, y), new(100, 52), TextAlignment.MiddleLeft);
        return (fill, text);
    }

    static Toggle Switch(Transform card, string name, string caption, Vector2 at)
    {
        var t = Ui.Toggle(card, name, caption, new(0.5f, 0f), at, 48f);
        // Lighter than the card, so an empty box still reads as a switch.
        t.GetComponent<Image>().Color = Palette.SwitchBox;
        return t;
    }
}
