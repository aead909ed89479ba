using System.Runtime.InteropServices;
using AqiFootball.Desktop;
using AqiFootball.Engine;

namespace AqiFootball;

/// <summary>What is checked before the window opens, so a game that cannot be seen or read says so plainly.</summary>
public static class StartupChecks
{
    public const string ShippedFont = "LXGWWenKai-Regular.ttf";
    public const string BuiltInFontResource = "AqiFootball.BuiltInFont.ttf";

    /// <summary>Fonts a system may have, tried when neither the shipped nor the built-in font can be used.</summary>
    public static readonly string[] SystemFonts =
    {
        "/usr/share/fonts/truetype/lxgw/LXGWWenKai-Regular.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        @"C:\Windows\Fonts\simhei.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
    };

    /// <summary>
    /// Why the window would be invisible, or null. On Linux without DISPLAY or WAYLAND_DISPLAY, SDL quietly
    /// falls back to an off-screen driver and the game "runs" with nothing on the screen; unless a video
    /// driver was chosen on purpose (SDL_VIDEODRIVER), say so instead.
    /// </summary>
    public static string? MissingDisplay(Options o, Func<string, string?> env, bool isLinux)
    {
        if (!isLinux || o.Headless || o.Monkey != null || o.ListScenes || o.Help) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY")) || !string.IsNullOrEmpty(env("SDL_VIDEODRIVER")))
            return null;
        return "error: no display to open the game window on (neither DISPLAY nor WAYLAND_DISPLAY is set); " +
               "start the game from a desktop session, or use --headless to run it without a window";
    }

    /// <summary>True when the file looks like a TrueType or OpenType font (not a missing, empty or damaged one).</summary>
    public static bool LooksLikeFont(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length < 1024) return false;
            using var fs = info.OpenRead();
            Span<byte> head = stackalloc byte[4];
            if (fs.Read(head) != 4) return false;
            return head.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || head.SequenceEqual("true"u8) || head.SequenceEqual("OTTO"u8);
        }
        catch (Exception) { return false; }
    }

    /// <summary>
    /// When the shipped font cannot be used, puts another in its place (the copy built into the game, else a
    /// system font) and says so on standard error; every text would be blank otherwise.
    /// </summary>
    public static void EnsureFont()
    {
        var shipped = Path.Combine(Resources.Root, "Fonts", ShippedFont);
        if (LooksLikeFont(shipped)) return;

        var builtIn = BuiltInFont();
        if (builtIn != null)
        {
            try
            {
                Text.engine = new FontStashTextEngine(builtIn);
                Say($"font {shipped} is missing or damaged; using the font built into the game");
                return;
            }
            catch (Exception ex)
            {
                Debug.LogWarning($"built-in font unusable: {ex.Message}");
            }
        }
        foreach (var file in SystemFonts)
        {
            if (!LooksLikeFont(file) || FontStashTextEngine.TryLoad(file) is not { } engine) continue;
            Text.engine = engine;
            Say($"font {shipped} is missing or damaged; using the system font {file} (some Chinese characters may not show)");
            return;
        }
        Say($"font {shipped} is missing or damaged and no other font was found; texts will not show");
    }

    public const string AlreadyOpenText = "阿奇的足球训练已经打开了。Aqi's Football Training is already open.";

    /// <summary>
    /// Tells a second copy's player that the game is already open. Started for a window (a double click on the
    /// icon), it first asks the running window to come to the front, and when that one does not answer, says
    /// so in a small message box, since nobody reads a terminal then. Always on standard error too.
    /// </summary>
    public static void TellAlreadyOpen(Options o, string settingsPath)
    {
        var forWindow = !(o.Headless || o.Monkey != null || o.Bench || o.Frames != null || o.ScreenshotFile != null)
                        && MissingDisplay(o, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()) == null;
        var raised = forWindow && SecondCopy.AskToComeForward(settingsPath, TimeSpan.FromSeconds(2));
        try { Console.Error.WriteLine(raised ? AlreadyOpenText + " (brought to the front)" : AlreadyOpenText); }
        catch (Exception) { /* the box or the log has it */ }
        if (!forWindow || raised) return;
        try
        {
            // 0x40: an information box. Blocks until the player closes it.
            SdlShowSimpleMessageBox(0x40, "阿奇的足球训练 · Aqi's Football Training", AlreadyOpenText, IntPtr.Zero);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Debug.Log($"no message box for the second copy: {ex.Message}");
        }
    }

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_ShowSimpleMessageBox")]
    private static extern int SdlShowSimpleMessageBox(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);

    private static byte[]? BuiltInFont()
    {
        try
        {
            using var stream = typeof(StartupChecks).Assembly.GetManifestResourceStream(BuiltInFontResource);
            if (stream == null) return null;
            var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            return bytes.ToArray();
        }
        catch (Exception) { return null; }
    }

    private static void Say(string text)
    {
        Debug.LogWarning(text);
        try { Console.Error.WriteLine(text); } catch (Exception) { /* the log has it */ }
    }
}
