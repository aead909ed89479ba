using System.Diagnostics;
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

/// <summary>Kills the game at random moments while it rewrites its settings every frame, many times.</summary>
public class SettingsDurabilityTests : IDisposable
{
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
            var before = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : DateTime.MinValue;
            using var p = Process.Start(psi)!;
            // Wait for the game to be writing (however slow its start on this machine), then kill it mid-stream.
            var waited = Stopwatch.StartNew();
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
            Assert.EndsWith(value.ToString(), Settings.GetString("soak_text"));
            Assert.Equal(value / 2f, Settings.GetFloat("soak_half"));
            if (value > last) advanced++;
            last = value;
            Settings.Close();
        }
        Assert.True(advanced > 90, $"only {advanced} runs got to write settings");
    }

    public void Dispose()
    {
        Settings.Close();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
