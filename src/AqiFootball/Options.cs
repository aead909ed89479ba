using System.Globalization;

namespace AqiFootball;

/// <summary>The command line. Bad options get a one-line usage message and exit code 2.</summary>
public sealed class Options
{
    public bool Headless;
    public int? Frames;
    public string? Scene;
    public string? SettingsFile;
    public int Seed = 12345;
    public string? Lang;
    public bool Log;
    public string? InputFile;
    public string? ScreenshotFile;
    public int ScreenshotFrame = 120;
    public string? AssetsDir;
    public string Host = "desktop";
    public int WindowWidth = 1280, WindowHeight = 720;
    public bool Bench;
    public int? Monkey;
    public bool ListScenes;

    public const string Usage =
        "usage: AqiFootball [--headless] [--frames N] [--scene NAME] [--settings FILE] [--seed N] [--lang zh|en] [--log] " +
        "[--input FILE] [--screenshot FILE --at FRAME] [--assets DIR] [--window WxH] [--host desktop|null] [--bench] [--monkey N] [--list-scenes]";

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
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
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out o.WindowWidth)
                        || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out o.WindowHeight)
                        || o.WindowWidth < 160 || o.WindowHeight < 90)
                        throw new OptionsException($"--window takes WIDTHxHEIGHT, not '{v}'");
                    break;
                }
                case "--host":
                    o.Host = Next();
                    if (o.Host is not ("desktop" or "null")) throw new OptionsException("--host takes desktop or null");
                    break;
                case "--monkey": o.Monkey = NextInt(); if (o.Monkey < 0) throw new OptionsException("--monkey must be 0 or more"); break;
                case "--list-scenes": o.ListScenes = true; break;
                default: throw new OptionsException($"unknown option '{a}'");
            }
        }
        if (o.ScreenshotFile != null && o.Headless) throw new OptionsException("--screenshot needs the window (drop --headless)");
        return o;
    }
}

public sealed class OptionsException : Exception
{
    public OptionsException(string message) : base(message) { }
}
