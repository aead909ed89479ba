/*
 * Checks how the game refuses or fails to start, and how a second copy and an input script give
 * up. Tests of exit codes and messages go through RunGame, which runs the built game as a child
 * and returns its code and both output streams. The others call StartupChecks, SecondCopy and
 * InputScript directly in the test process, with files under TempDir, which makes edge cases quick
 * to reach.
 */
using System.Diagnostics;
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

/// <summary>Start-up that cannot go well says why, on standard error, with an exit code, instead of running blind.</summary>
public class StartupTests : GameTestBase
{
    private static (int Code, string Out, string Err) RunGame(Action<ProcessStartInfo>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "AqiFootball.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A fresh data folder for each run keeps one child's files from reaching another or the
        // user's own. The env callback comes after it, so a test can override any variable set
        // here.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "aqi-startup-" + Guid.NewGuid().ToString("N"));
        env?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(); throw new Xunit.Sdk.XunitException("the game did not end"); }
        return (p.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// The child inherits the test process's variables, so a desktop session would show through.
    /// The video driver goes too, because the display check accepts it in place of a display.
    /// </summary>
    private static void NoDisplay(ProcessStartInfo psi)
    {
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("SDL_VIDEODRIVER");
    }

    [Fact]
    public void HelpPrintsTheOptionsTable()
    {
        var (code, output, _) = RunGame(null, "--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--settings FILE", "--bench", "--input FILE", "exit codes" })
            Assert.Contains(option, output);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1000001")]
    public void ABenchOfNoFramesOrTooManyIsAnOptionsError(string frames)
    {
        // The two values lie just below and far above the accepted range; both must end with code
        // 2, not the 1 of a failed start.
        var (code, _, err) = RunGame(null, "--bench", "--headless", "--frames", frames);
        Assert.Equal(2, code);
        Assert.Contains("--bench measures 1 to", err);
    }

    [Fact]
    public void WithoutADisplayTheWindowIsNotOpenedInvisibly()
    {
        if (!OperatingSystem.IsLinux()) return; // the off-screen fallback is SDL's on Linux
        var (code, _, err) = RunGame(NoDisplay, "--frames", "5");
        Assert.Equal(1, code);
        Assert.Contains("no display", err);
        // Headless needs no display at all.
        Assert.Equal(0, RunGame(NoDisplay, "--headless", "--frames", "5").Code);
    }

    [Fact]
    public void AWindowThatCannotOpenSaysWhyOnStandardError()
    {
        // NoDisplay must run first, as it would remove the driver set here. A named driver gets
        // past the display check, so the failure comes from opening the window itself.
        var (code, _, err) = RunGame(psi => { NoDisplay(psi); psi.Environment["SDL_VIDEODRIVER"] = "no-such-driver"; }, "--frames", "5");
        Assert.NotEqual(0, code);
        Assert.Contains("the game window could not be opened", err);
    }

    /// <summary>
    /// Columns are DISPLAY, WAYLAND_DISPLAY, SDL_VIDEODRIVER, headless and refused. Any one of the
    /// first four is enough to start; only the first row, which has none, is refused.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false, true)]
    [InlineData(":0", null, null, false, false)]
    [InlineData(null, "wayland-0", null, false, false)]
    [InlineData(null, null, "offscreen", false, false)]
    [InlineData(null, null, null, true, false)]
    public void TheDisplayCheckOnLinux(string? display, string? wayland, string? driver, bool headless, bool refused)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };
        var o = Options.Parse(headless ? new[] { "--headless" } : Array.Empty<string>());
        // A non-null result is the refusal. Variables are looked up through a function, so the
        // rows need not touch the real environment.
        Assert.Equal(refused, StartupChecks.MissingDisplay(o, k => env.GetValueOrDefault(k), isLinux: true) != null);
        Assert.Null(StartupChecks.MissingDisplay(o, k => env.GetValueOrDefault(k), isLinux: false));
    }

    [Fact]
    public void OnlyARealFontPassesTheFontCheck()
    {
        Assert.True(StartupChecks.LooksLikeFont(Path.Combine(Resources.Root, "Fonts", StartupChecks.ShippedFont)));
        var fake = Path.Combine(TempDir, "fake.ttf");
        // Right extension and 4096 bytes, but no font inside: the check has to look at the
        // content.
        File.WriteAllText(fake, new string('x', 4096));
        Assert.False(StartupChecks.LooksLikeFont(fake));
        Assert.False(StartupChecks.LooksLikeFont(Path.Combine(TempDir, "missing.ttf")));
        // The copy built into the game is there for when the assets folder lost its font.
        using var builtIn = typeof(StartupChecks).Assembly.GetManifestResourceStream(StartupChecks.BuiltInFontResource);
        Assert.NotNull(builtIn);
        // Only the lengths are compared, so the embedded font and the one in assets have to be
        // replaced together.
        Assert.Equal(new FileInfo(Path.Combine(Resources.Root, "Fonts", StartupChecks.ShippedFont)).Length, builtIn!.Length);
    }

    [Fact]
    public void ASecondCopyIsAnsweredOnlyByARunningWindowThatTakesItsRequest()
    {
        var settings = Path.Combine(TempDir, "settings.json");
        // Nobody answers (a headless or stuck copy): the second one gives up and leaves nothing behind.
        Assert.False(SecondCopy.AskToComeForward(settings, TimeSpan.FromMilliseconds(300)));
        Assert.False(File.Exists(SecondCopy.RequestPath(settings)));
        Assert.False(SecondCopy.TakeRequest(settings));

        // A running window looks twice a second and takes the request once.
        var taken = 0;
        using var stop = new CancellationTokenSource();
        // Plays the running window, polling every 20 ms so the asking side is answered well within
        // its 5 seconds.
        var running = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                if (SecondCopy.TakeRequest(settings)) Interlocked.Increment(ref taken);
                Thread.Sleep(20);
            }
        });
        Assert.True(SecondCopy.AskToComeForward(settings, TimeSpan.FromSeconds(5)));
        // Leaves time for about five more polls, which would push the count past 1 if the request
        // were still there. The task is then waited for before the count is read.
        Thread.Sleep(100);
        stop.Cancel();
        running.Wait();
        Assert.Equal(1, taken);
    }

    [Fact]
    public void AScriptWaitingForASceneThatNeverComesFailsWithItsName()
    {
        Open(DevScenes.SettingsSoak);
        var script = InputScript.Parse($"scene {DevScenes.SettingsSoak}\n2 tap 10 10\n# then a scene that never loads\nscene 没有这个场景\n5 tap 10 10\n");
        // A short limit keeps the test quick; the cap of 200 frames below ends the loop if the
        // script never reports a failure.
        script.SceneTimeoutFrames = 30;
        var frames = 0;
        while (script.Failure == null && frames < 200)
        {
            script.BeforeFrame();
            Loop.Step();
            frames++;
        }
        Assert.NotNull(script.Failure);
        Assert.Contains("line 4", script.Failure);
        Assert.Contains("'没有这个场景'", script.Failure);
        // The 30 frames of waiting start only after the first lines have run, so up to 10 more are
        // allowed for those.
        Assert.InRange(frames, 30, 40);
    }

    [Fact]
    public void TheGameExitsWithTheScriptsFailure()
    {
        var file = Path.Combine(TempDir, "never.txt");
        // No frame limit is passed, so it is the script's failure that has to end the game.
        File.WriteAllText(file, "scene 没有这个场景\n10 tap 100 100\n");
        var (code, _, err) = RunGame(null, "--headless", "--input", file, "--settings", Path.Combine(TempDir, "s.json"));
        Assert.Equal(1, code);
        Assert.Contains("scene '没有这个场景' did not load within", err);
    }
}
