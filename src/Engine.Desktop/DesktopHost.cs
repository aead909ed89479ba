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
    public static int Run(GameLoop loop, DesktopOptions options) => Run(() => loop, options);

    /// <summary>
    /// Opens the window and runs until it closes; returns the process exit code. <paramref name="boot"/> (the
    /// services and the first scene) runs on a worker while the window opens, and the first two frames with it.
    /// </summary>
    public static int Run(Func<GameLoop> boot, DesktopOptions options)
    {
        try
        {
            StartupTrace.Mark("window start");
            InstallBackend(options.FontFile);
            // After the picture cache is set up: a warm start reads the icon back and loads no drawing library.
            var icon = Task.Run(() => WindowGame.IconPixels(WindowGame.IconSize));
            StartupTrace.Mark("font loaded");
            SkiaPictures.WarmUp();
            DesktopAudio.WarmUp();
            // Sound is ready before the first scene starts its music; headless runs stay on the silent backend.
            DesktopAudio.Install();
            // Read before the worker starts: from then on only the worker touches the settings until it is done.
            var remembered = options.RememberWindow ? WindowMemory.Load(options.Width, options.Height) : (WindowPlacement?)null;
            var first = new FirstFrames(boot, options);
            using var game = new WindowGame(first, options, remembered, icon);
            StartupTrace.Mark("game constructed");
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
