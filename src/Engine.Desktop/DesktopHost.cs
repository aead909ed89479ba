using AqiFootball.Engine;

namespace AqiFootball.Desktop;

public sealed class DesktopOptions
{
    public string Title { get; set; } = "阿奇的足球训练 · Aqi's Football Training";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Stop after this many simulated frames (null: run until the window closes or the game quits).</summary>
    public int? MaxFrames { get; set; }
    public string? ScreenshotPath { get; set; }
    public int ScreenshotFrame { get; set; } = 120;
    /// <summary>Called before every simulated frame with its number (1-based); input scripts feed events here.</summary>
    public Action<int>? BeforeFrame { get; set; }
    /// <summary>Polled after every frame; true ends the run cleanly.</summary>
    public Func<bool>? QuitRequested { get; set; }
    /// <summary>Open the window as the last run left it (size, position, fullscreen) and remember it for the next.</summary>
    public bool RememberWindow { get; set; }
    /// <summary>Logs when each frame is updated and drawn (start-up timing).</summary>
    public bool Trace { get; set; } = Environment.GetEnvironmentVariable("AQI_TRACE_FRAMES") == "1";
    /// <summary>The font for texts; the shipped one under the assets folder when null.</summary>
    public string? FontFile { get; set; }
}

/// <summary>Runs the game loop in a MonoGame window at a fixed 60 frames a second.</summary>
public static class DesktopHost
{
    /// <summary>CPU milliseconds spent drawing the last drawn frame (for the draw benchmark).</summary>
    public static double LastDrawMilliseconds => WindowGame.LastDrawMilliseconds;

    /// <summary>Part of the last frame's draw spent inside the graphics driver; the rest is the engine's own work.</summary>
    public static double LastDriverMilliseconds => WindowGame.LastDriverMilliseconds;

    /// <summary>Milliseconds the last present took.</summary>
    public static double LastPresentMilliseconds => WindowGame.LastPresentMilliseconds;

    /// <summary>Milliseconds from process start to the end of the first present (null before it).</summary>
    public static double? FirstPresentMilliseconds => WindowGame.FirstPresentMilliseconds;

    /// <summary>The simulated frame the first present showed.</summary>
    public static int FirstPresentedFrame => WindowGame.FirstPresentedFrame;

    /// <summary>Milliseconds since the process started (runtime start-up included).</summary>
    public static double SinceProcessStart() => WindowGame.SinceProcessStart();

    /// <summary>CPU milliseconds of the last simulated frame's step in the window.</summary>
    public static double LastUpdateMilliseconds => WindowGame.LastUpdateMilliseconds;

    /// <summary>Installs picture decoders and the font. Safe to call more than once; needs no graphics device.</summary>
    public static void InstallBackend(string? fontFile = null)
    {
        SkiaPictures.Install();
        var font = fontFile ?? Path.Combine(Resources.Root, "Fonts", "LXGWWenKai-Regular.ttf");
        if (FontStashTextEngine.TryLoad(font) is { } engine) Text.engine = engine;
    }

    /// <summary>Opens the window and runs until it closes; returns the process exit code.</summary>
    public static int Run(GameLoop loop, DesktopOptions options)
    {
        try
        {
            if (options.Trace) Debug.Log($"window start at {SinceProcessStart():0} ms");
            InstallBackend(options.FontFile);
            SkiaPictures.WarmUp();
            DesktopAudio.WarmUp();
            using var game = new WindowGame(loop, options);
            // Sound needs the MonoGame game to exist; headless runs stay on the silent backend.
            DesktopAudio.Install();
            game.Run();
            return game.ExitCode;
        }
        catch (Exception ex)
        {
            Debug.LogError($"the window stopped on an error: {ex}");
            Debug.Flush();
            try { Console.Error.WriteLine($"error: the game window could not be opened or stopped: {ex.GetType().Name}: {ex.Message}"); }
            catch (Exception) { /* the log has it */ }
            return 1;
        }
    }
}
