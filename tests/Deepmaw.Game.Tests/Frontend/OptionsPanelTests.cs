using Deepmaw.Engine;
using Deepmaw.Game.Content;
using Deepmaw.Game.Player;
using Xunit;

namespace Deepmaw.Game.Tests.Frontend;

/// <summary>The options panel on the real main menu and pause panel: its buttons change, save and apply the settings.</summary>
public sealed class OptionsPanelTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "deepmaw-options-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    Runtime Start(string scene, int quest = 0)
    {
        Deepmaw.Game.Core.ProcessState.Reset();
        var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 1, DataDir = _dir });
        GameSetup.Register(rt);
        rt.Store.WriteInt("PrivacyPolicy", 1);
        rt.Store.WriteInt("Quest", quest);
        rt.Scenes.LoadNow(scene);
        return rt;
    }

    static void Click(Runtime rt, string name) => rt.Find(name).GetComponent<Button>().Click();

    [Fact]
    public void Menu_options_are_saved_applied_and_read_back_in_the_game()
    {
        using (var rt = Start("MainMenu"))
        {
            for (int i = 0; i < 60 * 7 && rt.Find("OpenOptions") == null; i++) rt.Step(1f / 60f);
            Click(rt, "OpenOptions");
            Assert.True(rt.Find("Options").ActiveSelf);
            for (int i = 0; i < 3; i++) Click(rt, "MusicDown");
            for (int i = 0; i < 5; i++) Click(rt, "EffectsUp");     // already full: stays at 100 %
            rt.Find("InvertToggle").GetComponent<Toggle>().IsOn = true;
            Assert.Equal("70 %", rt.Find("MusicValue").GetComponent<Label>().Text);
            Assert.Equal(0.7f, AudioSystem.Of(rt).MusicVolume, 3);
            Assert.Equal(1f, AudioSystem.Of(rt).EffectsVolume, 3);
            Click(rt, "CloseOptions");
            Assert.False(rt.Find("Options", includeHidden: true).ActiveSelf);
        }
        var file = File.ReadAllText(Path.Combine(_dir, GameSettings.FileName));
        Assert.Contains("\"musicVolume\": 0.7", file);
        Assert.Contains("\"invertCamera\": true", file);

        using var game = Start("MainScene", quest: 1);
        game.Step(1f / 60f);
        var follow = game.FindFirst<VehicleCamera>(includeHidden: true);
        Assert.True(follow.invertY);
        Assert.Equal(0.7f, AudioSystem.Of(game).MusicVolume, 3);
        // From the pause panel: the same panel, and the invert goes off on the live camera at once.
        for (int i = 0; i < 10 * 60; i++) game.Step(1f / 60f);
        Click(game, "infoBoxOk");
        for (int i = 0; i < 3; i++) game.Step(1f / 60f);
        Click(game, "PauseMenu");
        game.Step(1f / 60f);
        Click(game, "OpenOptions");
        game.Find("InvertToggle").GetComponent<Toggle>().IsOn = false;
        Assert.False(follow.invertY);
        Assert.Contains("\"invertCamera\": false", File.ReadAllText(Path.Combine(_dir, GameSettings.FileName)));
    }

    /// <summary>
    /// The render-scale row steps from AUTO down through 100 % to 50 % and stops at each end; every step is put
    /// on the world's render settings at once and saved, and a later start draws at the saved scale.
    /// </summary>
    [Fact]
    public void The_render_scale_row_steps_between_auto_and_half_size_and_is_kept()
    {
        using (var rt = Start("MainMenu"))
        {
            for (int i = 0; i < 60 * 7 && rt.Find("OpenOptions") == null; i++) rt.Step(1f / 60f);
            Click(rt, "OpenOptions");
            var value = rt.Find("RenderScaleValue").GetComponent<Label>();
            var rs = RenderSettings.Of(rt);
            Assert.Equal("AUTO", value.Text);
            Click(rt, "RenderScaleUp");                   // AUTO is the top end
            Assert.Equal(("AUTO", true), (value.Text, rs.AutoRenderScale));
            var seen = new List<(string, float, bool)>();
            for (int i = 0; i < 7; i++)
            {
                Click(rt, "RenderScaleDown");
                seen.Add((value.Text, rs.RenderScale, rs.AutoRenderScale));
            }
            Assert.Equal(new[]
            {
                ("100 %", 1f, false), ("90 %", 0.9f, false), ("80 %", 0.8f, false), ("70 %", 0.7f, false),
                ("60 %", 0.6f, false), ("50 %", 0.5f, false), ("50 %", 0.5f, false),
            }, seen);
            Assert.Equal(0.5f, rt.FindFirst<Deepmaw.Game.Frontend.OptionsPanel>().renderScaleFill.FillAmount, 3);
            Click(rt, "RenderScaleUp");
        }
        Assert.Contains("\"renderScale\": 0.6", File.ReadAllText(Path.Combine(_dir, GameSettings.FileName)));
        using var game = Start("MainScene", quest: 1);
        GameSettings.Of(game).ApplyRenderScale();         // as the game does at start, before its first scene
        var drawn = RenderSettings.Of(game);
        Assert.Equal((0.6f, false), (drawn.RenderScale, drawn.AutoRenderScale));
    }
}
