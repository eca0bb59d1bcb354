/*
 * Plays a timed script against a small canvas and checks that a click by name acts only on a
 * button that is visible and uncovered. The test drives the runtime itself: it registers
 * ClickScene, loads it, steps one frame, redirects the script's error output and then runs on to
 * 1.5 s. Results are read from the JSON dump, from the script's reports and from the live input
 * model.
 */
using System.Numerics;
using System.Text.Json;
using Deepmaw;
using Deepmaw.Engine;

namespace Deepmaw.Tests;

/// <summary>A whole headless run with an --input script clicking buttons of a small scene by name.</summary>
public sealed class ScriptedInputTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("deepmaw-input-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    /// <summary>A box with a statement and an OK button that writes "confirmed" and hides the box; a hidden
    /// button; a button under a cover panel.</summary>
    sealed class ClickScene : ISceneBuilder
    {
        /// <summary>
        /// As an iterator this builds nothing until the caller enumerates it; by the time the value
        /// is yielded, all the objects exist.
        /// </summary>
        public IEnumerable<float> Build(Scene scene)
        {
            var canvas = Ui.Canvas(scene, "Hud");
            var box = Ui.Panel(canvas.Transform, "infoBox", new(0.5f, 0.5f), Vector2.Zero, new(600, 300));
            var status = Ui.Label(canvas.Transform, "Status", "waiting", 24, new(0.5f, 0f), new(0, 10), new(400, 40));
            // Hiding the box also hides this button, its child, so one successful click makes the
            // next one by the same name fail.
            Ui.Button(box.Transform, "infoBoxOk", "OK", new(0.5f, 1f), new(0, -20), new(200, 60), () =>
            {
                status.Text = "confirmed";
                box.GameObject.SetActive(false);
            });
            var hidden = Ui.Button(canvas.Transform, "HiddenButton", "X", new(0, 0), new(10, 10), new(50, 50), () => status.Text = "wrong");
            hidden.GameObject.SetActive(false);
            Ui.Button(canvas.Transform, "Covered", "C", new(1, 0), new(-10, 10), new(80, 80), () => status.Text = "wrong");
            // Made after Covered on the same canvas and larger than it, at the same corner, so it
            // lies in front and takes the click, as the report checked below says.
            Ui.Panel(canvas.Transform, "Cover", new(1, 0), new(0, 0), new(200, 200));
            yield return 1f;
        }
    }

    [Fact]
    public void A_scripted_click_by_name_reaches_the_button_and_the_dump_shows_the_effect()
    {
        var script = Path.Combine(_dir, "input.jsonl");
        // Two clicks share the time 0.5: the first hides the box, so the second finds its button
        // gone. W is pressed and not released, so it must still be down when the run ends.
        File.WriteAllLines(script, new[]
        {
            "{\"t\":0.2,\"click\":\"HiddenButton\"}",
            "{\"t\":0.3,\"click\":\"Covered\"}",
            "{\"t\":0.5,\"click\":\"infoBoxOk\"}",
            "{\"t\":0.5,\"click\":\"infoBoxOk\"}",
            "{\"t\":1.0,\"key\":\"W\",\"down\":true}",
        });
        var dump = Path.Combine(_dir, "dump.json");
        var o = CommandLine.Parse(new[] { "--headless", "--seconds", "1.5", "--data-dir", _dir, "--input", script, "--dump", dump }, out var error);
        Assert.True(o != null, error);

        using var rt = Launcher.CreateRuntime(o);
        rt.Scenes.Register("ClickTest", () => new ClickScene());
        rt.Scenes.LoadNow("ClickTest");
        var errors = new StringWriter();
        rt.Step(Launcher.HeadlessFrame);
        // Redirected before the timed run, so that what the script reports during it can be read
        // back here.
        InputModel.Of(rt).Script.Errors = errors;
        Launcher.RunHeadless(rt, 0, 1.5f);
        // The test does not go through Launcher.Run, so it writes the dump itself once the run is
        // over.
        SceneDump.Write(rt, dump);

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var objects = doc.RootElement.GetProperty("scenes")[0].GetProperty("objects").EnumerateArray().ToList();
        // Single throws when a path is missing or occurs twice, so each lookup also checks that.
        // Hidden objects are in the dump too, which is how infoBox can be found after it was
        // closed.
        JsonElement Obj(string path) => objects.Single(x => x.GetProperty("path").GetString() == path);
        var status = Obj("Hud/Status").GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Label");
        Assert.Equal("confirmed", status.GetProperty("text").GetString());
        Assert.False(Obj("Hud/infoBox").GetProperty("activeSelf").GetBoolean());
        var ok = Obj("Hud/infoBox/infoBoxOk").GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Button");
        // One click counted, though the script asked for two, shows that the second did not reach
        // the hidden button.
        Assert.Equal(1, ok.GetProperty("clicks").GetInt32());

        // The hidden, the covered and the second (now hidden) click are reported with their time and name.
        var reports = InputModel.Of(rt).Script.Reports;
        // Three reports for four scripted clicks leave just one that got through. They stand in
        // the order of their times, which the indexes below rely on.
        Assert.True(reports.Count == 3, string.Join("\n", reports));
        Assert.Contains("t=0.2 s: click \"HiddenButton\"", reports[0]);
        Assert.Contains("t=0.3 s: click \"Covered\"", reports[1]);
        Assert.Contains("\"Cover\" is in front", reports[1]);
        Assert.Contains("click \"infoBoxOk\"", reports[2]);
        Assert.Contains("infoBoxOk", errors.ToString());
        Assert.Contains(rt.Log.Lines, l => l.Contains("HiddenButton"));
        // Later events still arrive.
        Assert.True(InputModel.Of(rt).GetKey("W"));
    }
}
