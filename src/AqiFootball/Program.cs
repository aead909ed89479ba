using System.Diagnostics;
using AqiFootball;
using AqiFootball.Desktop;
using AqiFootball.Engine;
using AqiFootball.Game;

var started = Stopwatch.StartNew();
StartupTrace.Mark("Main");
JitListener.StartIfAsked();
AllocationListener.StartIfAsked();
WindowsConsole.JoinParentConsole();
Options options;
try
{
    options = Options.Parse(args);
}
catch (OptionsException ex)
{
    Console.Error.WriteLine($"error: {ex.Message}; {Options.Usage}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(Options.HelpText);
    return 0;
}
if (StartupChecks.MissingDisplay(options, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()) is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 1;
}

try
{
    return Runner.Run(options, started);
}
catch (Exception ex)
{
    Debug.LogException(ex);
    Debug.Flush();
    Console.Error.WriteLine(ex);
    return 1;
}

internal static class Runner
{
    public static int Run(Options o, Stopwatch started)
    {
        Debug.ToStdout = o.Log;
        Debug.OpenFile(Path.Combine(DataFolder.Path, "log.txt"));
        if (o.AssetsDir != null) Resources.Root = Path.GetFullPath(o.AssetsDir);
        if (!Directory.Exists(Resources.Root)) Debug.LogWarning($"assets folder {Resources.Root} not found; running without resources");
        var settingsPath = o.SettingsFile ?? Settings.DefaultPath;
        var alreadyOpen = false;
        using var settingsLock = o.ListScenes ? null : ClaimSettings(settingsPath, out alreadyOpen);
        if (alreadyOpen)
        {
            StartupChecks.TellAlreadyOpen(o, settingsPath);
            return AlreadyOpen;
        }
        if (settingsLock != null) SecondCopy.TakeRequest(settingsPath); // a request left by a copy that gave up
        StartupTrace.Mark("log and settings lock");
        Settings.Open(settingsPath);
        StartupTrace.Mark("settings read");
        Random.InitState(o.Seed);
        GameOptions.Language = o.Lang;
        GameHost.RegisterScenes();
        // Benchmark scenes: reachable only with --scene.
        Physics2DBench.Register();
        DrawBench.Register();
        Bench.ApplyCounts();
        StartupTrace.Mark("scenes registered");

        if (o.ListScenes)
        {
            foreach (var name in SceneManager.SceneNames.OrderBy(n => n, StringComparer.Ordinal)) Console.WriteLine(name);
            return 0;
        }

        var start = o.Scene ?? GameScenes.Entrance;
        if (!SceneManager.IsRegistered(start))
        {
            Console.Error.WriteLine($"error: no scene named '{start}' (see --list-scenes); {Options.Usage}");
            return 2;
        }

        InputScript? script = null;
        if (o.InputFile != null)
        {
            try { script = InputScript.Parse(File.ReadAllText(o.InputFile)); }
            catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: input script {o.InputFile}: {ex.Message}");
                return 2;
            }
        }

        var host = o.Host == "null" ? (IHostActivity)new NullHostActivity() : new DesktopHostActivity();
        // The services and the first scene: on the main thread for the loops without a window; in the window on a
        // worker, while the window opens.
        GameLoop Boot(bool headless)
        {
            var booted = GameHost.Start(host, headless);
            StartupTrace.Mark("services booted");
            SceneManager.LoadScene(start);
            if (!headless) StartupChecks.EnsureFont();
            return booted;
        }

        if (o.Headless || o.Monkey != null)
        {
            // The soak runs headless whatever was asked: no window, no sound device.
            var loop = Boot(headless: true);
            if (o.Bench)
            {
                var benchCode = Bench.Run(loop, o, script, started);
                return ScriptFailed(script) ? 1 : benchCode;
            }
            if (o.Monkey is { } monkeyEvents) return RunMonkey(loop, monkeyEvents, o.Seed);
            GameHost.RunFrames(loop, f => (o.Frames == null || f < o.Frames) && script?.Failure == null, () => script?.BeforeFrame());
        }
        else if (o.Bench)
        {
            var benchCode = Bench.RunInWindow(() => Boot(headless: false), o, script);
            return ScriptFailed(script) ? 1 : benchCode;
        }
        else
        {
            var code = DesktopHost.Run(() => Boot(headless: false), new DesktopOptions
            {
                Width = o.WindowWidth,
                Height = o.WindowHeight,
                MaxFrames = o.Frames,
                ScreenshotPath = o.ScreenshotFile,
                ScreenshotFrame = o.ScreenshotFrame,
                // Pictures and figures must not depend on how the last run left the window.
                RememberWindow = !o.WindowGiven && o.ScreenshotFile == null,
                BeforeFrame = f =>
                {
                    script?.BeforeFrame();
                    if (f % 30 == 0 && SecondCopy.TakeRequest(settingsPath)) SecondCopy.BringWindowForward();
                },
                QuitRequested = () => Application.isQuitting || script?.Failure != null,
            });
            if (code != 0) return code;
        }
        if (ScriptFailed(script)) return 1;

        Settings.Save();
        Debug.Flush();
        if (o.Frames != null && GameLoop.ExceptionCount > 0)
        {
            Console.Error.WriteLine($"{GameLoop.ExceptionCount} callback(s) threw; see the log");
            return 3;
        }
        return 0;
    }

    private static bool ScriptFailed(InputScript? script)
    {
        if (script?.Failure == null) return false;
        Debug.LogError(script.Failure);
        Console.Error.WriteLine($"error: {script.Failure}");
        return true;
    }

    /// <summary>Exit code of a second copy started while the game is already running.</summary>
    public const int AlreadyOpen = 4;

    /// <summary>
    /// One running copy owns the settings file: a second one (a double click on the icon) would write its own
    /// stale values over the first one's progress, so it says so and leaves.
    /// </summary>
    private static SettingsLock? ClaimSettings(string settingsPath, out bool alreadyOpen)
    {
        alreadyOpen = false;
        switch (SettingsLock.TryAcquire(settingsPath, out var held, out var problem))
        {
            case SettingsLock.Outcome.Acquired:
                return held;
            case SettingsLock.Outcome.HeldElsewhere:
                alreadyOpen = true;
                Debug.Log($"another copy of the game is using {settingsPath}; this one closes");
                return null;
            default:
                Debug.LogWarning($"settings lock {SettingsLock.LockPathFor(settingsPath)} not available ({Debug.Escape(problem)}); going on without it");
                return null;
        }
    }

    private static int RunMonkey(GameLoop loop, int events, int seed)
    {
        var monkey = new Monkey(events, seed);
        // The soak goes on through the exit dialog's quit and never opens a browser or a mail program.
        HostActivity.Use(new SoakHost(HostActivity.Current));
        var limit = events * 200L + 600;
        GameHost.RunFrames(loop, f => !monkey.Done && f < limit, monkey.BeforeFrame);
        loop.Run(60);
        Settings.Save();
        Console.WriteLine($"events: {monkey.Events}, scenes visited: {monkey.ScenesVisited}, exceptions: {GameLoop.ExceptionCount}");
        return GameLoop.ExceptionCount > 0 ? 3 : 0;
    }
}

/// <summary>The host of a soak run: what would leave the game is logged instead; everything else is passed on.</summary>
internal sealed class SoakHost : IHostActivity
{
    private static readonly HashSet<string> Leaving = new() { "ExitGame", "GoToProtocol", "SendEmail", "RateMe" };
    private readonly IHostActivity _inner;

    public SoakHost(IHostActivity inner) => _inner = inner;

    public void Call(string method, params string[] args)
    {
        if (Leaving.Contains(method ?? "")) Debug.Log($"monkey: host {method} not followed");
        else _inner.Call(method!, args);
    }
}

/// <summary>Frame figures for one scene: update CPU per frame, allocations, collections, memory, start-up.</summary>
internal static class Bench
{
    private static double ProcessCpuMilliseconds()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>Counts for the benchmark scenes from the environment (AQI_BENCH_SPRITES, _TEXTS, _COLLIDERS, _BODIES), so
    /// cost growth can be measured from the command line.</summary>
    public static void ApplyCounts()
    {
        static int? Count(string name) =>
            int.TryParse(Environment.GetEnvironmentVariable(name), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : null;
        if (Count("AQI_BENCH_SPRITES") is { } sprites) DrawBench.SpriteCount = sprites;
        if (Count("AQI_BENCH_TEXTS") is { } texts) DrawBench.TextCount = texts;
        if (Count("AQI_BENCH_COLLIDERS") is { } colliders)
        {
            Physics2DBench.ColliderCount = colliders;
            Physics2DBench.BodyCount = Math.Min(colliders, Physics2DBench.BodyCount);
        }
        if (Count("AQI_BENCH_BODIES") is { } bodies) Physics2DBench.BodyCount = Math.Min(bodies, Physics2DBench.ColliderCount);
    }

    public static int Run(GameLoop loop, Options o, InputScript? script, Stopwatch started)
    {
        var frames = o.Frames ?? 600;
        // Warm-up: the scene activates and settles, the JIT compiles the hot paths. Headless there is no present:
        // the first frame is done when its step is.
        double firstFrame = 0;
        GameHost.RunFrames(loop, f => f < 1, afterFrame: _ => firstFrame = DesktopHost.SinceProcessStart());
        GameHost.RunFrames(loop, f => f < 120, () => script?.BeforeFrame());
        var cpu0 = ProcessCpuMilliseconds();

        var times = new double[frames];
        var physics = new double[frames];
        var gen0 = GC.CollectionCount(0);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        AllocationListener.Arm();
        var sw = new Stopwatch();
        var measured = GameHost.RunFrames(loop, f => f < frames,
            () => { script?.BeforeFrame(); sw.Restart(); },
            f => { times[f] = sw.Elapsed.TotalMilliseconds; physics[f] = Physics2DWorld.LastStepMilliseconds; });
        // A scene that quits early is measured over the frames it ran.
        frames = (int)Math.Max(1, measured);
        Array.Resize(ref times, frames);
        Array.Resize(ref physics, frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var collections = GC.CollectionCount(0) - gen0;
        var cpuPerFrame = (ProcessCpuMilliseconds() - cpu0) / Math.Max(1, frames);
        Array.Sort(times);
        Array.Sort(physics);
        Console.WriteLine($"scene: {SceneManager.GetActiveScene().name}");
        Console.WriteLine($"frames: {frames}");
        Console.WriteLine($"update_ms_median: {times[frames / 2]:0.###}");
        Console.WriteLine($"update_ms_p99: {times[Math.Min(frames - 1, (int)(frames * 0.99))]:0.###}");
        Console.WriteLine($"physics_ms_median: {physics[frames / 2]:0.###}");
        Console.WriteLine($"process_cpu_ms_per_frame: {cpuPerFrame:0.###}");
        Console.WriteLine($"bytes_per_frame: {allocated / Math.Max(1, frames)}");
        Console.WriteLine($"gen0_collections: {collections}");
        Console.WriteLine($"peak_working_set_mb: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0.#}");
        PrintHeap();
        Console.WriteLine($"first_frame_ms: {firstFrame:0}");
        Console.WriteLine($"exceptions: {GameLoop.ExceptionCount}");
        foreach (var line in AllocationListener.Report()) Console.WriteLine(line);
        return GameLoop.ExceptionCount > 0 ? 3 : 0;
    }

    // Where the memory goes: the managed heap after the last collection, and what the collector holds from the system.
    private static void PrintHeap()
    {
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine($"gc_heap_mb: {gc.HeapSizeBytes / (1024.0 * 1024.0):0.#}");
        Console.WriteLine($"gc_committed_mb: {gc.TotalCommittedBytes / (1024.0 * 1024.0):0.#}");
        Console.WriteLine($"managed_allocated_mb: {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.#}");
    }

    /// <summary>The same figures in a real window, with the draw submission's CPU time too.</summary>
    public static int RunInWindow(Func<GameLoop> boot, Options o, InputScript? script)
    {
        const int warmup = 120;
        var frames = o.Frames ?? 600;
        var update = new List<double>(frames);
        var draw = new List<double>(frames);
        var own = new List<double>(frames);
        var present = new List<double>(frames);
        long bytes = 0;
        var gen0 = 0;
        double cpu0 = 0, cpu1 = 0;
        var code = DesktopHost.Run(boot, new DesktopOptions
        {
            Width = o.WindowWidth,
            Height = o.WindowHeight,
            MaxFrames = warmup + frames + 1,
            BeforeFrame = f =>
            {
                if (f == warmup + 1) { bytes = GC.GetAllocatedBytesForCurrentThread(); gen0 = GC.CollectionCount(0); cpu0 = ProcessCpuMilliseconds(); AllocationListener.Arm(); }
                if (f > warmup + 1)
                {
                    update.Add(DesktopHost.LastUpdateMilliseconds);
                    draw.Add(DesktopHost.LastDrawMilliseconds);
                    own.Add(DesktopHost.LastDrawMilliseconds - DesktopHost.LastDriverMilliseconds);
                    present.Add(DesktopHost.LastPresentMilliseconds);
                }
                if (f == warmup + frames + 1) cpu1 = ProcessCpuMilliseconds();
                script?.BeforeFrame();
            },
        });
        if (code != 0 || update.Count == 0) return code != 0 ? code : 1;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        update.Sort();
        draw.Sort();
        own.Sort();
        present.Sort();
        double P(List<double> l, double q) => l[Math.Min(l.Count - 1, (int)(l.Count * q))];
        Console.WriteLine($"scene: {SceneManager.GetActiveScene().name}");
        Console.WriteLine($"frames: {update.Count}");
        Console.WriteLine($"update_ms_median: {P(update, 0.5):0.###}");
        Console.WriteLine($"update_ms_p99: {P(update, 0.99):0.###}");
        Console.WriteLine($"draw_ms_median: {P(draw, 0.5):0.###}");
        Console.WriteLine($"draw_ms_p99: {P(draw, 0.99):0.###}");
        // The draw without the time inside the graphics driver: what our own code costs.
        Console.WriteLine($"draw_engine_ms_median: {P(own, 0.5):0.###}");
        Console.WriteLine($"draw_engine_ms_p99: {P(own, 0.99):0.###}");
        Console.WriteLine($"present_ms_median: {P(present, 0.5):0.###}");
        Console.WriteLine($"present_ms_p99: {P(present, 0.99):0.###}");
        // Every thread of the process (the software rasteriser's included) over the measured frames.
        Console.WriteLine($"process_cpu_ms_per_frame: {(cpu1 - cpu0) / Math.Max(1, update.Count):0.###}");
        Console.WriteLine($"bytes_per_frame: {allocated / Math.Max(1, update.Count)}");
        Console.WriteLine($"gen0_collections: {GC.CollectionCount(0) - gen0}");
        Console.WriteLine($"peak_working_set_mb: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0.#}");
        PrintHeap();
        // From process start to the end of the first present: what the child waits for.
        Console.WriteLine($"first_frame_ms: {DesktopHost.FirstPresentMilliseconds ?? 0:0}");
        Console.WriteLine($"first_presented_frame: {DesktopHost.FirstPresentedFrame}");
        Console.WriteLine($"exceptions: {GameLoop.ExceptionCount}");
        foreach (var line in AllocationListener.Report()) Console.WriteLine(line);
        return GameLoop.ExceptionCount > 0 ? 3 : 0;
    }
}
