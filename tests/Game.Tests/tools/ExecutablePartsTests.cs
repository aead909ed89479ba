/*
 * Tests the option parser and the input script by calling them directly, and the monkey and the
 * benchmark by starting the built game as a child process. The child runs go through RunGame,
 * which hands back the exit code and standard output for the tests to parse. The script test
 * instead steps this process's own Loop and reads Input after each frame.
 */
using System.Numerics;

namespace AqiFootball.Game.Tests;

/// <summary>The executable's own parts: the option parser, the input script and the monkey's summary.</summary>
public class ExecutablePartsTests : GameTestBase
{
    /// <summary>
    /// Each case is a whole command line that the test splits at spaces, so no value here may
    /// contain one. The --screenshot and --monkey cases are refused for their combination with
    /// another option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "unknown option")]
    [InlineData("--frames x", "needs a number")]
    [InlineData("--frames -1", "0 or more")]
    [InlineData("--lang fr", "zh or en")]
    [InlineData("--window 100x100", "WIDTHxHEIGHT")]
    [InlineData("--window big", "WIDTHxHEIGHT")]
    [InlineData("--host cloud", "desktop or null")]
    [InlineData("--at 0", "1 or more")]
    [InlineData("--headless --screenshot a.png", "needs the window")]
    [InlineData("--bench --monkey 5", "do not go together")]
    [InlineData("--wat", "unknown option")]
    public void BadOptionsSayWhatIsWrong(string args, string message)
    {
        // "--frames" alone lacks its value; the first case checks the parser names that too.
        var argv = args.Split(' ');
        var ex = Assert.Throws<OptionsException>(() => Options.Parse(argv));
        if (args == "--frames") Assert.Contains("needs a value", ex.Message);
        else Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void GoodOptionsAreRead()
    {
        // All options go through one call, so this also shows that they may stand together. The
        // window value is split into two integers, 1024 and 768.
        var o = Options.Parse(new[] { "--headless", "--frames", "60", "--scene", "关卡选择", "--seed", "7", "--lang", "en", "--window", "1024x768", "--host", "null", "--monkey", "3" });
        Assert.True(o.Headless);
        Assert.Equal(60, o.Frames);
        Assert.Equal("关卡选择", o.Scene);
        Assert.Equal(7, o.Seed);
        Assert.Equal("en", o.Lang);
        Assert.Equal((1024, 768), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("null", o.Host);
        Assert.Equal(3, o.Monkey);
    }

    /// <summary>
    /// In the last case the frame number falls from 20 to 10 with no scene line between, and only a
    /// scene line lets the count start again.
    /// </summary>
    [Theory]
    [InlineData("tap 10 10", "expected a frame number")]
    [InlineData("5", "missing event")]
    [InlineData("5 tap 10", "needs X Y")]
    [InlineData("5 key f12", "unknown key")]
    [InlineData("5 wiggle", "unknown event")]
    [InlineData("scene", "scene needs a name")]
    [InlineData("20 tap 1 1\n10 tap 1 1", "comes before")]
    public void ABrokenScriptLineIsNamed(string text, string message)
    {
        // The error comes from Parse itself, so a broken script is refused before any frame is
        // played.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Contains(message, ex.Message);
        Assert.StartsWith("line ", ex.Message);
    }

    [Fact]
    public void FramesCountFromTheLastSceneLineAndATapLastsTwoFrames()
    {
        Open(GameScenes.StageSelect);
        // The frame numbers may start again after a scene line.
        var script = InputScript.Parse("# comment\n3 key right   # turn\nscene 关卡选择\n2 tap 100 200\n");
        // Presses and releases share one list to keep their order; a release is stored with its
        // frame number negated, so -7 means let go in frame 7.
        var downs = new List<(int Frame, Vector2 At)>();
        var keys = new List<int>();
        // Runs past the release in frame 7, so a stray later event would show up in the lists and
        // the script has time to finish.
        for (var f = 1; f <= 12; f++)
        {
            // The script must act before Step, so that its input belongs to the frame that Step
            // runs; Input is then read while that frame's down and up flags still hold.
            script.BeforeFrame();
            Loop.Step();
            if (Input.GetKeyDown(KeyCode.RightArrow)) keys.Add(f);
            if (Input.GetMouseButtonDown(0)) downs.Add((f, Input.mousePosition.XY()));
            if (Input.GetMouseButtonUp(0)) downs.Add((-f, Input.mousePosition.XY()));
        }
        Assert.Equal(new[] { 3 }, keys);
        // The scene is already shown when the script reaches its line at frame 3, so "2 tap" presses at frame 5
        // and lets go two frames after that.
        Assert.Equal(new[] { (5, new Vector2(100, 200)), (-7, new Vector2(100, 200)) }, downs);
        Assert.True(script.Finished);
    }

    [Fact]
    public void TheMonkeySummaryCountsEventsScenesAndExceptions()
    {
        var (code, output) = RunMonkey(300, seed: 3);
        Assert.Equal(0, code);
        // Single throws unless exactly one line starts this way, so a missing or repeated summary
        // fails here.
        var summary = output.Split('\n').Single(l => l.StartsWith("events: "));
        Assert.Matches(@"^events: 300, scenes visited: \d+, exceptions: 0$", summary.Trim());
    }

    [Fact]
    public void TheHeadlessBenchmarkMeasuresTheFramesAskedFor()
    {
        var (code, output) = RunGame("--bench", "--headless", "--scene", "关卡选择", "--frames", "40");
        Assert.Equal(0, code);
        // Cuts each line at its first colon and skips the space: "frames: 40" has it at index 6,
        // so the key is [..6] and the value starts at 8. A key printed twice makes ToDictionary
        // throw.
        var figures = output.Split('\n').Select(l => l.Trim()).Where(l => l.Contains(": ")).ToDictionary(l => l[..l.IndexOf(':')], l => l[(l.IndexOf(':') + 2)..]);
        Assert.Equal("关卡选择", figures["scene"]);
        Assert.Equal("40", figures["frames"]);
        Assert.Equal("0", figures["exceptions"]);
        // Timings differ from machine to machine, so they only have to be above zero.
        foreach (var key in new[] { "update_ms_median", "update_ms_p99", "process_cpu_ms_per_frame", "first_frame_ms" })
            Assert.True(double.Parse(figures[key], System.Globalization.CultureInfo.InvariantCulture) > 0, key + " should be measured");
    }

    private (int Code, string Out) RunMonkey(int events, int seed) =>
        RunGame("--monkey", events.ToString(), "--seed", seed.ToString());

    private (int Code, string Out) RunGame(params string[] args)
    {
        // Redirecting the streams and setting the environment both require UseShellExecute to be
        // false.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "AqiFootball.dll"));
        // The settings file and the data folder below both lie in TempDir, which keeps a run away
        // from the user's own saved progress.
        foreach (var a in args.Concat(new[] { "--settings", Path.Combine(TempDir, "m.json") })) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(TempDir, "data");
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both streams are read while the game runs. If either were left undrained, a full pipe
        // would block the child and the wait below would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        // A run that hangs is killed after 120 seconds so that it does not outlive the test.
        if (!p.WaitForExit(120_000)) { p.Kill(); throw new Xunit.Sdk.XunitException("the game did not end"); }
        return (p.ExitCode, output.Result);
    }
}
