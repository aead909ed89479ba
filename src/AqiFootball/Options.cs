/*
 * Turns the command-line arguments into one Options object that the start-up code reads to choose
 * how the game runs. Parse walks the arguments once, checks each value as it is read, and checks
 * combinations only after the last one, so the order of options does not matter. Any problem is
 * thrown as an OptionsException, which the entry point prints with Usage before it returns 2.
 * Nullable fields stay null when their option is absent, so the reader can tell "not given" from a
 * real value such as 0.
 */
using System.Globalization;

namespace AqiFootball;

/// <summary>The command line. Bad options get a one-line usage message and exit code 2.</summary>
public sealed class Options
{
    public bool Headless;
    /// <summary>
    /// Null runs without a frame limit, except that a benchmark then measures 600; 0 is a real
    /// limit.
    /// </summary>
    public int? Frames;
    public string? Scene;
    /// <summary>
    /// Null means Settings.DefaultPath.
    /// </summary>
    public string? SettingsFile;
    public int Seed = 12345;
    public string? Lang;
    public bool Log;
    public string? InputFile;
    public string? ScreenshotFile;
    public int ScreenshotFrame = 120;
    /// <summary>
    /// Null leaves Resources.Root as it is; a relative path is resolved against the current
    /// directory.
    /// </summary>
    public string? AssetsDir;
    public string Host = "desktop";
    public int WindowWidth = 1280, WindowHeight = 720;
    /// <summary>True when --window chose the size: the remembered window is not used.</summary>
    public bool WindowGiven;
    public bool Bench;
    /// <summary>
    /// Number of soak events. Any value, even 0, selects the loop without a window, whether or not
    /// Headless is set.
    /// </summary>
    public int? Monkey;
    public bool ListScenes;
    public bool Help;

    /// <summary>Most frames a benchmark measures (its figures are kept in memory).</summary>
    public const int MaxBenchFrames = 1_000_000;

    /// <summary>
    /// Printed after the message for bad options and unknown scenes, so it stays on one line. This
    /// text, HelpText and the switch in Parse are kept in step by hand.
    /// </summary>
    public const string Usage =
        "usage: AqiFootball [--headless] [--frames N] [--scene NAME] [--settings FILE] [--seed N] [--lang zh|en] [--log] " +
        "[--input FILE] [--screenshot FILE --at FRAME] [--assets DIR] [--window WxH] [--host desktop|null] [--bench] [--monkey N] [--list-scenes] [--help]";

    /// <summary>The options table printed by --help.</summary>
    public const string HelpText =
        "阿奇的足球训练 · Aqi's Football Training\n" +
        "usage: AqiFootball [options]\n" +
        "\n" +
        "  --headless              no window, GPU or audio device; 60 frames a second as fast as the machine allows\n" +
        "  --frames N              stop after N frames; exit code 3 if a game callback threw\n" +
        "  --scene NAME            open this scene instead of the entrance (see --list-scenes)\n" +
        "  --settings FILE         use this settings file instead of the one in the data folder\n" +
        "  --seed N                seed of the game's random source (default 12345)\n" +
        "  --lang zh|en            start in Chinese or English\n" +
        "  --log                   also print the diagnostic log to standard output\n" +
        "  --input FILE            scripted pointer and key events by frame\n" +
        "  --screenshot FILE       (window only) save frame --at FRAME as a PNG\n" +
        "  --at FRAME              the frame --screenshot saves (default 120)\n" +
        "  --window WxH            open the window at this size (default 1280x720)\n" +
        "  --assets DIR            take resources from DIR instead of the assets folder beside the game\n" +
        "  --host desktop|null     the desktop host or none at all\n" +
        "  --bench                 with --scene NAME and --frames N (1 or more, default 600): print frame figures\n" +
        "  --monkey N              random-input soak of N events on the headless loop\n" +
        "  --list-scenes           print every scene name and exit\n" +
        "  --help, -h              print this table and exit\n" +
        "\n" +
        "exit codes: 0 clean quit, 1 error (in the log and on standard error), 2 bad options,\n" +
        "            3 a game callback threw in a run with --frames, 4 the game is already open";

    /// <summary>
    /// An option given twice keeps its last value. A null or partly filled result is never
    /// returned: it is either complete or an exception.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Advances the loop's own i, so the value is not read again as an option. The next
            // argument is taken whatever it looks like, which lets "--seed -5" work.
            string Next()
            {
                if (i + 1 >= args.Length) throw new OptionsException($"{a} needs a value");
                return args[++i];
            }
            int NextInt()
            {
                var v = Next();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) throw new OptionsException($"{a} needs a number, not '{v}'");
                return n;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(); if (o.Frames < 0) throw new OptionsException("--frames must be 0 or more"); break;
                case "--scene": o.Scene = Next(); break;
                case "--settings": o.SettingsFile = Next(); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--lang":
                    o.Lang = Next();
                    if (o.Lang is not ("zh" or "en")) throw new OptionsException("--lang takes zh or en");
                    break;
                case "--log": o.Log = true; break;
                case "--input": o.InputFile = Next(); break;
                case "--screenshot": o.ScreenshotFile = Next(); break;
                case "--at": o.ScreenshotFrame = NextInt(); if (o.ScreenshotFrame < 1) throw new OptionsException("--at must be 1 or more"); break;
                case "--assets": o.AssetsDir = Next(); break;
                case "--bench": o.Bench = true; break;
                case "--window":
                {
                    var v = Next();
                    var parts = v.Split('x');
                    // The numbers are parsed straight into the fields, which is harmless on
                    // failure because the throw discards the object. "1280x720" passes; "1280X720"
                    // does not split, "1280x720x2" gives three parts, and "100x720" is under the
                    // 160 × 90 minimum.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out o.WindowWidth)
                        || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out o.WindowHeight)
                        || o.WindowWidth < 160 || o.WindowHeight < 90)
                        throw new OptionsException($"--window takes WIDTHxHEIGHT, not '{v}'");
                    // Set even when the size equals the default, because the fields alone could
                    // not show that the user asked for it.
                    o.WindowGiven = true;
                    break;
                }
                case "--host":
                    o.Host = Next();
                    if (o.Host is not ("desktop" or "null")) throw new OptionsException("--host takes desktop or null");
                    break;
                case "--monkey": o.Monkey = NextInt(); if (o.Monkey < 0) throw new OptionsException("--monkey must be 0 or more"); break;
                case "--list-scenes": o.ListScenes = true; break;
                // Parsing goes on after this, so "--help" together with an unknown option still
                // ends in an error.
                case "--help" or "-h": o.Help = true; break;
                default: throw new OptionsException($"unknown option '{a}'");
            }
        }
        // Checked after the loop so that "--headless --screenshot a.png" and the reverse order are
        // refused alike.
        if (o.ScreenshotFile != null && o.Headless) throw new OptionsException("--screenshot needs the window (drop --headless)");
        // A null Frames does not match this pattern, so "--bench" alone passes; "--bench --frames
        // 0" is refused. Bench sizes its buffers by this number and reads the middle element, so
        // it needs a bounded count of at least one.
        if (o.Bench && o.Frames is < 1 or > MaxBenchFrames)
            throw new OptionsException($"--bench measures 1 to {MaxBenchFrames} frames, not {o.Frames}");
        // The runner tests Bench before Monkey, so with both set the soak would be silently left
        // out.
        if (o.Bench && o.Monkey != null) throw new OptionsException("--bench and --monkey do not go together");
        return o;
    }
}

/// <summary>
/// A type of its own lets the entry point answer a usage mistake with exit code 2 without catching
/// other errors. The message is printed between "error: " and the usage line, so it should be a
/// short phrase without a full stop.
/// </summary>
public sealed class OptionsException : Exception
{
    public OptionsException(string message) : base(message) { }
}
