using System.Globalization;
using Deepmaw;
using Deepmaw.Desktop;
using Deepmaw.Engine;
using Deepmaw.Game.Content;

// The JSON encoder that saving the store first needs takes milliseconds to set up (its code is compiled at
// run time): it is made on a worker thread while the runtime starts.
System.Threading.ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = System.Text.Encodings.Web.JavaScriptEncoder.Default, null);
var options = CommandLine.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
StartupProfile.Start(options.Headless);
return Launcher.Run(options);

namespace Deepmaw
{
    /// <summary>Wires the engine, the game and a host (headless loop or window) from the command line.</summary>
    public static class Launcher
    {
        /// <summary>Simulated real time per headless frame.</summary>
        public const float HeadlessFrame = 1f / 60f;

        public static Runtime CreateRuntime(LaunchOptions o)
        {
            // The per-user folder is not an argument: when it cannot be used the game still runs, without saving.
            string dataDir = o.DataDir, noSave = null;
            if (dataDir == null)
            {
                dataDir = CommandLine.DefaultDataDir();
                if (CommandLine.DataDirProblem(dataDir) is string why)
                {
                    noSave = $"Progress is not saved this time: the data folder {CommandLine.Short(dataDir)} {why}.";
                    Console.Error.WriteLine("deepmaw: " + noSave);
                    dataDir = null;
                }
            }
            var rt = new Runtime(new RuntimeOptions
            {
                DataDir = dataDir,
                Seed = o.Seed,
                Headless = o.Headless,
                Autoplay = o.Autoplay,
                AutoplayStyle = o.AutoplayStyle,
            });
            rt.Log.Echo = o.Verbose;
            GameSettings.Of(rt).ApplyRenderScale();   // the player's options, read once and put in force
            if (noSave != null) rt.Notices.Show(noSave);
            GameSetup.Register(rt);
            if (o.InputEvents != null) rt.AddSystem(new ScriptedInputSystem(rt, o.InputEvents));
            foreach (var (key, value) in o.Sets)
            {
                if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) rt.Store.WriteInt(key, i);
                else rt.Store.WriteText(key, value);
            }
            rt.Store.Flush();
            if (o.RenderScale is float scale)
            {
                // A scale given on the command line is kept: the window does not change it.
                var rs = RenderSettings.Of(rt);
                rs.RenderScale = scale;
                rs.AutoRenderScale = false;
            }
            return rt;
        }

        public static int Run(LaunchOptions o)
        {
            var scene = o.Scene ?? GameSetup.FirstScene;
            using var rt = CreateRuntime(o);
            if (!rt.Scenes.Has(scene))
            {
                Console.Error.WriteLine($"deepmaw: --scene {scene}: no such scene (scenes: {string.Join(", ", rt.Scenes.Names.Order())})");
                return 2;
            }
            int code;
            // Autoplay from the main menu plays the whole career; from another scene only that scene's quest.
            var career = o.Autoplay && scene == GameSetup.FirstScene ? Deepmaw.Game.QA.CareerAutoplay.Start(rt) : null;
            rt.Scenes.LoadNow(scene);
            if (o.Headless)
            {
                RunHeadless(rt, o.Frames, o.Seconds);
                code = 0;
            }
            else
            {
                code = DesktopHost.Run(rt, new WindowOptions
                {
                    Width = o.Width, Height = o.Height, Fullscreen = o.Fullscreen, SizeFromSettings = !o.SizeGiven,
                    ScreenshotPath = o.ScreenshotFile, ShotEvery = o.ShotEvery, MaxFrames = o.Frames, MaxSeconds = o.Seconds,
                });
            }
            if (career != null && !career.complete)
            {
                Console.Error.WriteLine(career.failure ?? $"career: not complete when the run ended, at step \"{career.step}\" after {career.questsWon} quests won (--seconds or --frames too short?)");
                if (career.failure == null) rt.Log.Write($"career: not complete when the run ended, at step \"{career.step}\"");
                code = code == 0 ? 1 : code;
            }
            if (o.DumpFile != null)
            {
                try { SceneDump.Write(rt, o.DumpFile); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"deepmaw: --dump {CommandLine.Short(o.DumpFile)}: could not be written ({e.Message})");
                    code = code == 0 ? 1 : code;
                }
            }
            // Disposing the runtime (on return) saves the store and waits for the analytics writer to finish.
            return code;
        }

        /// <summary>Runs frames of 1/60 s of simulated real time as fast as the machine allows.</summary>
        public static void RunHeadless(Runtime rt, long frames, float seconds)
        {
            long limit = frames > 0 ? frames : seconds > 0 ? (long)Math.Ceiling(seconds / HeadlessFrame) : long.MaxValue;
            for (long f = 0; f < limit && !rt.App.QuitRequested; f++) rt.Step(HeadlessFrame);
        }
    }
}
