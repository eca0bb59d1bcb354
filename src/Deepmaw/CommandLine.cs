/*
 * Turns the program's arguments into a LaunchOptions, or into one error line. Parse walks the
 * arguments once, with its local function Next taking an option's value; after the loop it checks
 * options against one another, tests the output and data paths, and reads and parses the input
 * script. A problem it finds goes through Fail, which sets the error and returns null. The path
 * checks return a reason, or null when they find none. DefaultDataDir stands apart: Parse does not
 * call it and leaves DataDir null when the option is absent.
 */
using System.Globalization;
using Deepmaw.Engine;

namespace Deepmaw;

/// <summary>The parsed command line of deepmaw.</summary>
public sealed class LaunchOptions
{
    public bool Headless;
    public string Scene;
    /// <summary>
    /// Zero in Frames, Seconds or ShotEvery means the option was not given, because Parse refuses
    /// zero as a value.
    /// </summary>
    public long Frames;
    public float Seconds;
    public string DataDir;
    /// <summary>
    /// Kept in command-line order; a key given twice appears twice.
    /// </summary>
    public readonly List<(string key, string value)> Sets = new();
    public string InputFile;
    public List<InputScriptEvent> InputEvents;
    public string DumpFile;
    public string ScreenshotFile;
    /// <summary>With --screenshot: also a shot every this many seconds, FILE with the second added (0: only at the end).</summary>
    public float ShotEvery;
    public int Seed = 1;
    public int Width = 1280, Height = 720;
    public bool Fullscreen;
    /// <summary>A fixed scale for the world's picture (0.5 to 1), or null to let the window choose it.</summary>
    public float? RenderScale;
    /// <summary>--size or --fullscreen was given: the window does not take (or remember) the stored size.</summary>
    public bool SizeGiven;
    public bool Autoplay;
    /// <summary>How the QA player plays: "hunt" (the default), "chase" or "arrow".</summary>
    public string AutoplayStyle;
    public bool Verbose;
    public bool Help;
}

public static class CommandLine
{
    /// <summary>
    /// Written by hand, apart from the switch in Parse, so an option added there must be added here
    /// too.
    /// </summary>
    public const string Usage =
        "usage: deepmaw [--headless] [--scene NAME] [--frames N | --seconds S] [--data-dir DIR]\n" +
        "               [--set KEY=VALUE]... [--input FILE] [--dump FILE] [--screenshot FILE [--shot-every S]] [--seed N]\n" +
        "               [--size WxH] [--fullscreen] [--render-scale S] [--autoplay] [--autoplay-style hunt|chase|arrow|cruise] [--verbose]";

    /// <summary>Parses the arguments; on a bad one returns null with one line that names it.</summary>
    public static LaunchOptions Parse(string[] args, out string error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument as a value, or returns null without advancing when
            // there is none or it starts with two dashes. For --frames 10 --verbose, i moves from
            // 0 to 1 here and the loop goes on at 2. A single dash passes, so --seed -5 works.
            string Next()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--")) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--fullscreen": o.Fullscreen = true; o.SizeGiven = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--autoplay-style":
                    o.AutoplayStyle = Next();
                    // A missing value is null and fails this test too. The match is
                    // case-sensitive, and a valid style also switches autoplay on.
                    if (o.AutoplayStyle is not ("hunt" or "chase" or "arrow" or "cruise"))
                        return Fail(out error, $"--autoplay-style needs hunt, chase, arrow or cruise, not \"{o.AutoplayStyle}\"");
                    o.Autoplay = true;
                    break;
                case "--verbose": o.Verbose = true; break;
                // Only sets the flag: parsing goes on, so a bad argument elsewhere still gives an
                // error and no options.
                case "--help" or "-h": o.Help = true; break;
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrWhiteSpace(o.Scene)) return Fail(out error, "--scene needs a scene name");
                    break;
                case "--frames":
                {
                    var v = Next();
                    // NumberStyles.None takes digits only, so a sign, a space or a decimal point
                    // is refused, as is a number too big for a long.
                    if (v == null || !long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) || o.Frames <= 0)
                        return Fail(out error, $"--frames needs a whole number of frames above 0, not \"{v}\"");
                    break;
                }
                case "--seconds":
                {
                    var v = Next();
                    // Float style accepts forms such as 1e2 (100). The negated comparison also
                    // refuses NaN, for which "above 0" is false; infinity needs the separate
                    // finite check.
                    if (v == null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.Seconds) || !(o.Seconds > 0) || !float.IsFinite(o.Seconds))
                        return Fail(out error, $"--seconds needs a number of seconds above 0, not \"{v}\"");
                    break;
                }
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) return Fail(out error, "--data-dir needs a folder");
                    break;
                case "--set":
                {
                    var v = Next();
                    int eq = v?.IndexOf('=') ?? -1;
                    // The first equals sign splits the pair: a=b=c gives key a and value b=c.
                    // Position 0 means an empty key and is refused, as is -1 for no sign at all;
                    // an empty value, as in a=, is kept.
                    if (v == null || eq <= 0) return Fail(out error, $"--set needs KEY=VALUE, not \"{v}\"");
                    o.Sets.Add((v[..eq], v[(eq + 1)..]));
                    break;
                }
                case "--input":
                    o.InputFile = Next();
                    if (string.IsNullOrWhiteSpace(o.InputFile)) return Fail(out error, "--input needs a file");
                    break;
                case "--dump":
                    o.DumpFile = Next();
                    if (string.IsNullOrWhiteSpace(o.DumpFile)) return Fail(out error, "--dump needs a file");
                    break;
                case "--screenshot":
                    o.ScreenshotFile = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotFile)) return Fail(out error, "--screenshot needs a file");
                    break;
                case "--shot-every":
                {
                    var v = Next();
                    if (v == null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.ShotEvery) || !(o.ShotEvery > 0) || !float.IsFinite(o.ShotEvery))
                        return Fail(out error, $"--shot-every needs a number of seconds above 0, not \"{v}\"");
                    break;
                }
                case "--seed":
                {
                    var v = Next();
                    if (v == null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out o.Seed))
                        return Fail(out error, $"--seed needs a whole number, not \"{v}\"");
                    break;
                }
                case "--size":
                {
                    o.SizeGiven = true;
                    var v = Next();
                    var parts = v?.ToLowerInvariant().Split('x');
                    // Lower-casing lets 1280X720 through. Two parts are required, so 1280 alone or
                    // 1x2x3 fails, and a missing value gives null parts, which fail the same
                    // pattern. Both limits, 320x200 below and 16384 per side above, are inclusive.
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out o.Width)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out o.Height)
                        || o.Width < 320 || o.Height < 200 || o.Width > 16384 || o.Height > 16384)
                        return Fail(out error, $"--size needs WIDTHxHEIGHT of at least 320x200, not \"{v}\"");
                    break;
                }
                case "--render-scale":
                {
                    var v = Next();
                    // Parsed into a local because RenderScale is nullable and must stay null when
                    // the option is absent. The negated range also refuses NaN.
                    if (v == null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !(scale >= 0.5f && scale <= 1f))
                        return Fail(out error, $"--render-scale needs a number from 0.5 to 1, not \"{v}\"");
                    o.RenderScale = scale;
                    break;
                }
                default:
                    // Stray values land here too, since an option's own value has already been
                    // consumed by Next.
                    return Fail(out error, $"{a}: unknown option (see --help)");
            }
        }
        // Checked after the loop, so the order in which options were given does not matter.
        if (o.Frames > 0 && o.Seconds > 0) return Fail(out error, "--frames and --seconds cannot both be given");
        if (o.ShotEvery > 0 && o.ScreenshotFile == null) return Fail(out error, "--shot-every needs --screenshot FILE");
        // A null reason does not match the string pattern, so only a found problem fails. Short
        // keeps 40 characters from the start and 20 from the end of a path over 80, with three
        // dots between.
        if (o.DumpFile != null && OutputFileProblem(o.DumpFile) is string dumpWhy) return Fail(out error, $"--dump {Short(o.DumpFile)}: {dumpWhy}");
        if (o.ScreenshotFile != null && OutputFileProblem(o.ScreenshotFile) is string shotWhy) return Fail(out error, $"--screenshot {Short(o.ScreenshotFile)}: {shotWhy}");
        // This check also acts: DataDirProblem makes the folder when it is missing.
        if (o.DataDir != null && DataDirProblem(o.DataDir) is string dirWhy) return Fail(out error, $"--data-dir {Short(o.DataDir)}: {dirWhy}");
        if (o.InputFile != null)
        {
            string text;
            // The script is read in full and parsed now, so an unreadable or malformed one is
            // reported before any options are returned.
            try { text = File.ReadAllText(o.InputFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            { return Fail(out error, $"--input {o.InputFile}: cannot be read ({(e is FileNotFoundException ? "no such file" : e.Message)})"); }
            if (!InputScript.TryParse(text, out o.InputEvents, out var why))
                return Fail(out error, $"--input {o.InputFile}: {why}");
        }
        return o;
    }

    /// <summary>A path shortened for an error line (an over-long one would bury the message).</summary>
    public static string Short(string path) => path.Length > 80 ? path[..40] + "..." + path[^20..] : path;

    /// <summary>Why a file the run writes at exit cannot be written there (null when it can).</summary>
    public static string OutputFileProblem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "is a folder, not a file";
            if (Path.GetFileName(full).Length > 255) return "the file name is too long";
            var dir = Path.GetDirectoryName(full);
            // Climbs to the nearest existing folder. With /a present and /a/b missing, the path
            // /a/b/c.txt passes; if /a/b is a file, it is named as the obstacle. Nothing is
            // created or opened, so write permission is not tested.
            for (var d = dir; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
            {
                if (File.Exists(d)) return $"{Short(d)} is a file, not a folder";
                if (Directory.Exists(d)) break;
            }
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException or UnauthorizedAccessException)
        { return "not a usable path (" + e.Message + ")"; }
    }

    /// <summary>
    /// Why progress cannot be kept in this data folder (null when it can): it is made if missing, and must
    /// not be a file or lie under one. A folder that exists but refuses writes is not refused here: the game
    /// runs and says on screen that it cannot save.
    /// </summary>
    public static string DataDirProblem(string dir)
    {
        try
        {
            var full = Path.GetFullPath(dir);
            if (File.Exists(full)) return "is a file, not a folder";
            // The climb runs before the folder is made, so that a file in the way is named in the
            // message rather than reported through an exception.
            for (var d = Path.GetDirectoryName(full); !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
            {
                if (File.Exists(d)) return $"cannot be made: {Short(d)} is a file, not a folder";
                if (Directory.Exists(d)) break;
            }
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException or UnauthorizedAccessException)
        {
            return "cannot be made (" + FirstSentence(e.Message).TrimEnd('.') + ")";
        }
    }

    static string FirstSentence(string m)
    {
        // The cut is by length, not at a full stop: line feeds become spaces to keep the error on
        // one line, and text past 160 characters is dropped.
        m = m.Replace('\n', ' ');
        return m.Length > 160 ? m[..160] + "..." : m;
    }

    static LaunchOptions Fail(out string error, string message)
    {
        error = "deepmaw: " + message;
        return null;
    }

    /// <summary>The per-user data folder: $XDG_DATA_HOME/deepmaw or ~/.local/share/deepmaw.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An unset or blank variable is passed over. When set it wins on Windows too, ahead of the
        // application data folder.
        if (!string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, "deepmaw");
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "deepmaw");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "deepmaw");
    }
}
