/*
 * Checks how game settings are saved, read back and put in force, and what a bad or damaged
 * settings file leads to. Each test writes or saves a file in its own temporary folder, then
 * builds a Runtime on that folder and asks GameSettings.Of for the values. A second Runtime on the
 * same folder plays the part of the next start of the game. The outcome is read from the settings,
 * from AudioSystem and RenderSettings, from the log lines that mention "settings" and from the
 * files left in the folder.
 */
using Deepmaw.Engine;
using Xunit;

namespace Deepmaw.Engine.Tests.Core;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives each case a
    /// folder of its own and no case reads another's file.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "deepmaw-settings-" + Guid.NewGuid().ToString("N"));
    string File_ => Path.Combine(_dir, GameSettings.FileName);

    public GameSettingsTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind, so that cleaning
    /// up does not fail a test that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    Runtime Rt() => new(new RuntimeOptions { DataDir = _dir });

    [Fact]
    public void Saved_settings_come_back_next_time_and_the_volumes_are_put_in_force()
    {
        using (var rt = Rt())
        {
            var s = GameSettings.Of(rt);
            s.MusicVolume = 0.25f;
            s.EffectsVolume = 0.5f;
            s.Fullscreen = true;
            s.InvertCamera = true;
            s.WindowWidth = 1600;
            s.WindowHeight = 900;
            s.RenderScale = 0.7f;
            s.Save();
            Assert.Equal(0.25f, AudioSystem.Of(rt).MusicVolume);
        }
        // Checked once the first runtime is disposed: saving leaves no temporary file beside the
        // real one.
        Assert.False(File.Exists(File_ + ".tmp"));
        using var again = Rt();
        var t = GameSettings.Of(again);
        Assert.Equal((0.25f, 0.5f, true, true, 1600, 900), (t.MusicVolume, t.EffectsVolume, t.Fullscreen, t.InvertCamera, t.WindowWidth, t.WindowHeight));
        Assert.Equal(0.5f, AudioSystem.Of(again).EffectsVolume);
        // The saved render scale is fixed on the world when put in force (as the game does at start).
        Assert.Equal(0.7f, t.RenderScale, 3);
        // Reading the settings does not touch RenderSettings here; the scale reaches the world
        // through this call, which also turns the automatic choice off.
        t.ApplyRenderScale();
        var rs = RenderSettings.Of(again);
        Assert.Equal((0.7f, false), (rs.RenderScale, rs.AutoRenderScale));
        Assert.DoesNotContain(again.Log.Lines, l => l.Contains("settings"));
    }

    /// <summary>Without a saved scale the window chooses it; "auto" (0) is a value of its own, not a scale of 0.</summary>
    [Fact]
    public void The_render_scale_is_the_windows_choice_until_one_is_saved()
    {
        using var rt = Rt();
        var s = GameSettings.Of(rt);
        s.ApplyRenderScale();
        var rs = RenderSettings.Of(rt);
        Assert.Equal(GameSettings.AutoRenderScale, s.RenderScale);
        Assert.Equal((1f, true), (rs.RenderScale, rs.AutoRenderScale));
        s.RenderScale = 0.5f;
        s.ApplyRenderScale();
        Assert.Equal((0.5f, false), (rs.RenderScale, rs.AutoRenderScale));
        // Going back to auto has to undo the fixed 0.5 as well as set the flag, hence the check
        // for a scale of 1 again.
        s.RenderScale = GameSettings.AutoRenderScale;
        s.ApplyRenderScale();
        Assert.Equal((1f, true), (rs.RenderScale, rs.AutoRenderScale));
    }

    /// <summary>
    /// Values out of range or of the wrong kind take their default; the good ones are kept; one line names
    /// the bad ones and the file stays where it is.
    /// </summary>
    [Theory]
    [InlineData("\"musicVolume\": 1.5", "musicVolume")]
    [InlineData("\"musicVolume\": -0.1", "musicVolume")]
    [InlineData("\"effectsVolume\": \"loud\"", "effectsVolume")]
    [InlineData("\"windowWidth\": 100", "windowWidth")]
    [InlineData("\"windowHeight\": 99999", "windowHeight")]
    [InlineData("\"fullscreen\": 1", "fullscreen")]
    [InlineData("\"invertCamera\": null", "")]
    [InlineData("\"renderScale\": 0.3", "renderScale")]
    [InlineData("\"renderScale\": 1.5", "renderScale")]
    public void A_bad_value_falls_back_alone(string bad, string named)
    {
        // Splitting at the quotes leaves the name second: "musicVolume": 1.5 gives an empty piece,
        // then musicVolume, then the rest.
        string key = bad.Split('"')[1];
        var members = new Dictionary<string, string>
        {
            ["version"] = "1", ["musicVolume"] = "0.3", ["effectsVolume"] = "0.4", ["windowWidth"] = "1024",
            ["windowHeight"] = "600", ["fullscreen"] = "true", ["invertCamera"] = "true", ["renderScale"] = "0.8",
        };
        // The text after the colon goes in unparsed, so 1.5, "loud" with its quotes, and null all
        // reach the file as JSON. The other members stay good, and differ from their defaults so
        // that a kept value can be told from a default.
        members[key] = bad.Split(": ")[1];
        File.WriteAllText(File_, "{ " + string.Join(", ", members.Select(m => $"\"{m.Key}\": {m.Value}")) + " }");
        using var rt = Rt();
        var s = GameSettings.Of(rt);
        var got = new Dictionary<string, object>
        {
            ["musicVolume"] = s.MusicVolume, ["effectsVolume"] = s.EffectsVolume, ["windowWidth"] = s.WindowWidth,
            ["windowHeight"] = s.WindowHeight, ["fullscreen"] = s.Fullscreen, ["invertCamera"] = s.InvertCamera, ["renderScale"] = s.RenderScale,
        };
        var kept = new Dictionary<string, object>
        {
            ["musicVolume"] = 0.3f, ["effectsVolume"] = 0.4f, ["windowWidth"] = 1024, ["windowHeight"] = 600, ["fullscreen"] = true, ["invertCamera"] = true, ["renderScale"] = 0.8f,
        };
        var defaults = new Dictionary<string, object>
        {
            ["musicVolume"] = 1f, ["effectsVolume"] = 1f, ["windowWidth"] = 1280, ["windowHeight"] = 720, ["fullscreen"] = false, ["invertCamera"] = false, ["renderScale"] = GameSettings.AutoRenderScale,
        };
        // Only the member under test may show its default. With musicVolume at 1.5 the test
        // expects 1 for it, but still 0.4 for effectsVolume.
        foreach (var k in got.Keys) Assert.Equal(k == key ? defaults[k] : kept[k], got[k]);
        var lines = rt.Log.Lines.Where(l => l.Contains("settings")).ToList();
        // Otherwise the one log line must carry the member's name as the first word after
        // "defaults used for ".
        if (named == "") Assert.Empty(lines);     // a null is the same as leaving the value out
        else Assert.Equal(named, Assert.Single(lines).Split("defaults used for ")[1].Split(' ')[0]);
        Assert.True(File.Exists(File_));
    }

    /// <summary>A file that cannot be read, or of another version, gives every default and is set aside.</summary>
    [Theory]
    [InlineData("{ not json", "could not be read")]
    [InlineData("[1, 2, 3]", "could not be read")]
    [InlineData("{ \"version\": 7, \"musicVolume\": 0.3 }", "version 7")]
    [InlineData("{ \"musicVolume\": 0.3 }", "no version")]
    [InlineData("", "could not be read")]
    [InlineData("{ \"version\": 1, \"musicVolume\": 0.3, \"musicVolume\": 0.4 }", "could not be read")]
    public void A_damaged_file_gives_defaults_and_is_set_aside(string text, string said)
    {
        // The file has to be in place before the runtime is made and the settings are first asked
        // for.
        File.WriteAllText(File_, text);
        using var rt = Rt();
        var s = GameSettings.Of(rt);
        Assert.Equal(1f, s.MusicVolume);
        Assert.Equal(1280, s.WindowWidth);
        Assert.False(File.Exists(File_));
        // The aside file keeps the settings name with ".damaged-" and a varying ending, so it is
        // found by pattern; exactly one may exist, and its text must be unchanged.
        var aside = Assert.Single(Directory.GetFiles(_dir, GameSettings.FileName + ".damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        var line = Assert.Single(rt.Log.Lines, l => l.Contains("settings"));
        Assert.Contains(said, line);
        Assert.Contains(Path.GetFileName(aside), line);
        // The next save writes a good file again.
        s.Save();
        // A new runtime reads the folder again; no line about settings means that neither the
        // saved file nor the one set aside gave it anything to report.
        using var again = Rt();
        GameSettings.Of(again);
        Assert.DoesNotContain(again.Log.Lines, l => l.Contains("settings"));
    }

    [Fact]
    public void Music_and_effects_volumes_scale_their_own_sources()
    {
        // No DataDir is given here, as this test is about the mixing of volumes and not about the
        // file.
        using var rt = new Runtime(new RuntimeOptions());
        var scene = rt.ActiveScene;
        var clip = AudioSystem.Of(rt).Register(new SoundClip("tone", new float[8000], 8000));
        var music = new GameObject(scene, "Music").AddComponent<SoundSource>();
        music.IsMusic = true;
        music.Loop = true;
        var fx = new GameObject(scene, "Fx").AddComponent<SoundSource>();
        fx.Loop = true;
        music.Clip = clip;
        fx.Clip = clip;
        rt.Step(0.016f);
        music.Play();
        fx.Play();
        var audio = AudioSystem.Of(rt);
        audio.MusicVolume = 0.5f;
        audio.EffectsVolume = 0.2f;
        // Keyed by object name, which works because each source has one voice; a second voice from
        // the same source would make ToDictionary throw. Both sources have their own volume
        // untouched, so the voice volumes equal the group volumes, 0.5 and 0.2.
        var volumes = audio.Voices.ToDictionary(v => v.Source.GameObject.Name, v => v.Volume);
        Assert.Equal(0.5f, volumes["Music"], 3);
        Assert.Equal(0.2f, volumes["Fx"], 3);
    }
}
