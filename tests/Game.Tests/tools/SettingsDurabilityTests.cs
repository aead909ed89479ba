/*
 * Runs the built game in child processes against one settings file in a temp folder, then reads
 * that file in the test process to see what survived. Game builds a command line and Finish
 * collects exit code and error text; the hundred-kill test does its own starting, since it ends
 * its children by force. The static Settings opens the same file here, so a child must be gone
 * before Settings.Open, and Settings.Close must run before the next child starts.
 */
using System.Diagnostics;
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

/// <summary>Kills the game at random moments while it rewrites its settings every frame, many times.</summary>
public class SettingsDurabilityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets a folder of its own. The tests
    /// create it themselves.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aqi-durability-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void SettingsFileSurvivesAHundredKills()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "settings.json");
        var exe = Path.Combine(AppContext.BaseDirectory, "AqiFootball.dll");
        Assert.True(File.Exists(exe), $"game not built beside the tests: {exe}");
        var rng = new System.Random(7);
        var last = 0;
        var advanced = 0;
        for (var kill = 0; kill < 100; kill++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { exe, "--headless", "--scene", DevScenes.SettingsSoak, "--settings", file,
                         "--assets", Path.Combine(AppContext.BaseDirectory, "assets") })
                psi.ArgumentList.Add(a);
            psi.Environment["XDG_DATA_HOME"] = _dir;
            // Taken before the start, so that a quick first write still counts as a change. With
            // no file yet, MinValue differs from whatever time the new file gets.
            var before = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : DateTime.MinValue;
            using var p = Process.Start(psi)!;
            // Wait for the game to be writing (however slow its start on this machine), then kill it mid-stream.
            var waited = Stopwatch.StartNew();
            // A child that exits or writes nothing for 20 seconds does not fail here; its round
            // leaves the counter where it was and counts against the total at the end.
            while (waited.Elapsed < TimeSpan.FromSeconds(20) && !p.HasExited
                   && (!File.Exists(file) || File.GetLastWriteTimeUtc(file) == before))
                Thread.Sleep(5);
            Thread.Sleep(rng.Next(0, 300));
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.WaitForExit();

            if (!File.Exists(file)) continue; // killed before its first write
            var text = File.ReadAllText(file);
            Assert.False(string.IsNullOrWhiteSpace(text), $"empty settings file after kill {kill}");
            EngineRuntime.Reset();
            Settings.Open(file);
            Assert.Empty(Directory.GetFiles(_dir, "settings.json.damaged-*"));
            var value = Settings.GetInt("soak_counter");
            // Every read-back is a value that was written: whole, and never older than the last one seen.
            Assert.True(value >= last, $"counter went back from {last} to {value} after kill {kill}");
            // All three values must come from the same write: a counter of 42 needs a text ending
            // in 42 and a half of 21, so a mix of two frames fails.
            Assert.EndsWith(value.ToString(), Settings.GetString("soak_text"));
            Assert.Equal(value / 2f, Settings.GetFloat("soak_half"));
            if (value > last) advanced++;
            last = value;
            Settings.Close();
        }
        // At least 91 rounds must have moved the counter, or the kills would have hit a game that
        // was not writing.
        Assert.True(advanced > 90, $"only {advanced} runs got to write settings");
    }

    private static string Exe => Path.Combine(AppContext.BaseDirectory, "AqiFootball.dll");

    private ProcessStartInfo Game(string settings, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Exe, "--headless", "--settings", settings, "--assets", Path.Combine(AppContext.BaseDirectory, "assets") }.Concat(args))
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = _dir;
        return psi;
    }

    private static (int Code, string Err) Finish(Process p, int seconds = 60)
    {
        // Both pipes are drained while waiting, because a child that fills one would block and
        // never exit.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000)) { p.Kill(); throw new Xunit.Sdk.XunitException("the game did not end"); }
        return (p.ExitCode, err.Result);
    }

    [Fact]
    public void ASecondCopyLeavesTheFirstOnesProgressAlone()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "settings.json");
        // These two values stand for a player's progress; the checks below expect them to outlast
        // the first copy's writes and the second copy's start.
        File.WriteAllText(file, "{\"ints\":{\"Footballindex\":3,\"GamePlayTimes\":1}}");
        var before = File.GetLastWriteTimeUtc(file);
        using var first = Process.Start(Game(file, "--scene", DevScenes.SettingsSoak))!;
        try
        {
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(30) && !first.HasExited && File.GetLastWriteTimeUtc(file) == before) Thread.Sleep(10);
            // The changed file shows that the first copy is up, and it must still be alive to hold
            // the lock the second one runs into.
            Assert.False(first.HasExited, "the first copy ended early");

            using var second = Process.Start(Game(file, "--scene", DevScenes.SettingsSoak, "--frames", "600"))!;
            var (code, err) = Finish(second);
            Assert.Equal(4, code);
            Assert.Contains("already open", err);
        }
        finally
        {
            try { first.Kill(); } catch (InvalidOperationException) { }
            first.WaitForExit();
        }
        EngineRuntime.Reset();
        Settings.Open(file);
        Assert.Equal(3, Settings.GetInt("Footballindex"));
        Assert.Equal(1, Settings.GetInt("GamePlayTimes"));
        Assert.True(Settings.GetInt("soak_counter") > 0);
        Settings.Close();

        // The system let go of the killed copy's lock: the next start runs.
        using var third = Process.Start(Game(file, "--scene", DevScenes.SettingsSoak, "--frames", "5"))!;
        Assert.Equal(0, Finish(third).Code);
    }

    /// <summary>
    /// A file the player's account may not read (tests run as root, where permission bits stop nothing, so the
    /// game runs as an unprivileged user here). It must come through untouched, not set aside as damage.
    /// </summary>
    [Fact]
    public void AFileTheGameMayNotReadIsLeftAsItIs()
    {
        if (Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv")) return; // needs root to drop to another user
        Directory.CreateDirectory(_dir);
        File.SetUnixFileMode(_dir, (UnixFileMode)0x1ff); // everyone may create files here, so a rename over it would succeed
        var file = Path.Combine(_dir, "settings.json");
        const string progress = "{\"ints\":{\"Footballindex\":3,\"GamePlayTimes\":1}}";
        File.WriteAllText(file, progress);
        // Only the owner may read or write, and the owner is root, so user 65534 cannot open it.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        var psi = Game(file, "--scene", DevScenes.SettingsSoak, "--frames", "120");
        // Copied before Clear empties the original. The old arguments then follow setpriv's own,
        // where "--" ends the options meant for setpriv.
        var args = psi.ArgumentList.ToList();
        psi.FileName = "/usr/bin/setpriv";
        psi.ArgumentList.Clear();
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "--", "dotnet" }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = _dir;
        psi.Environment["DOTNET_CLI_HOME"] = _dir;
        using var p = Process.Start(psi)!;
        var (code, err) = Finish(p);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Equal(progress, File.ReadAllText(file));
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Contains("cannot be read", File.ReadAllText(Path.Combine(_dir, "AqiFootball", "log.txt")));
    }

    public void Dispose()
    {
        // Closing again covers a test that failed with the settings open. A test that returned
        // early made no folder; Delete then throws DirectoryNotFoundException, which is an
        // IOException and is swallowed too.
        Settings.Close();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
