/*
 * Runs the static Settings store over hostile files and failing writes. Each named Case goes
 * through one theory: Arrange puts something at the path, Faults switches failures on in
 * FaultyFiles, the store is opened, changed and saved, and then the faults are lifted and the file
 * is read back. FaultyFiles passes calls on to the real file system unless a flag says otherwise;
 * the constructor installs it as Settings.Files and Dispose puts the real one back. The other
 * tests take one rule each, such as merging, the pause after a failed save, the lock, or a device
 * at the path.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;

namespace AqiFootball.Engine.Tests;

/// <summary>
/// The settings store against everything a machine can put at its path or do to its writes. Each case says
/// what the child keeps: the values the game reads, that the old file survives somewhere byte for byte, and
/// that a save after the trouble holds the old values and the new one.
/// </summary>
public class HostileSettingsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aqi-hostile-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");
    /// <summary>
    /// Belongs to one test instance, so the flags start off and Writes starts at 0 for each case.
    /// </summary>
    private readonly FaultyFiles _faults = new();

    /// <summary>
    /// Holds values in all three tables. Cut at 40 characters it ends just after the first 3, and
    /// that value must not be salvaged from the broken text.
    /// </summary>
    private const string Progress = "{\"version\":1,\"ints\":{\"Footballindex\":3,\"GamePlayTimes\":1},\"floats\":{\"BGMVolume\":0.5},\"strings\":{\"FirstOpenMore\":\"NO\"}}";
    /// <summary>
    /// The same four values boxed by type; AssertReads picks the getter from the type, so 0.5f must
    /// be a float and not a double.
    /// </summary>
    private static readonly Dictionary<string, object> FullProgress = new() { ["Footballindex"] = 3, ["GamePlayTimes"] = 1, ["BGMVolume"] = 0.5f, ["FirstOpenMore"] = "NO" };
    /// <summary>
    /// An empty expectation is a strict one: AssertReads then demands that none of the keys it
    /// knows is there.
    /// </summary>
    private static readonly Dictionary<string, object> Nothing = new();

    public HostileSettingsFileTests()
    {
        EngineRuntime.Reset();
        Directory.CreateDirectory(_dir);
        // Captured lines let tests count the store's warnings; clearing them drops those left by
        // an earlier test.
        Debug.Capture = true;
        Debug.ClearCaptured();
        Settings.Files = _faults;
    }

    /// <param name="Arrange">Puts the hostile thing in place; returns the bytes that must survive somewhere, if any.</param>
    /// <param name="Faults">What the file system does wrong while the game runs; lifted before the last save.</param>
    /// <param name="Reads">What the game reads right after opening.</param>
    /// <param name="Aside">Where the old bytes must be afterwards: "in place", "damaged" or "kept" copy, or none.</param>
    /// <param name="SaveWorks">Whether a save succeeds while the faults are on.</param>
    /// <param name="Final">What the file holds after the faults are lifted and the game saved (besides the new value).</param>
    /// <param name="Check">Further checks on the final file.</param>
    public sealed record Case(
        Func<HostileSettingsFileTests, byte[]?> Arrange,
        Action<FaultyFiles>? Faults,
        Dictionary<string, object> Reads,
        string? Aside,
        bool SaveWorks,
        Dictionary<string, object> Final,
        Action<HostileSettingsFileTests, JsonObject>? Check = null);

    /// <summary>
    /// The table is static while the folder belongs to a test, so its delegates are given the
    /// running instance. "huge" is valid JSON, but its pad takes three bytes a character, about
    /// 360,000 bytes, and the store must treat it as damaged on size. In "wrong types" the text "3"
    /// and the number 1.0 still count as the ints 3 and 1, whereas 10000000000 does not fit an int
    /// and is only carried along.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["empty file"] = new(t => t.Write(""), null, Nothing, "damaged", true, Nothing),
        ["truncated"] = new(t => t.Write(Progress[..40]), null, Nothing, "damaged", true, Nothing),
        ["binary"] = new(t => t.Write(new byte[] { 0xff, 0xfe, 0x00, 0x01, 0x7b, 0x80, 0xc3 }), null, Nothing, "damaged", true, Nothing),
        ["duplicate keys"] = new(t => t.Write("{\"ints\":{\"Footballindex\":3,\"Footballindex\":0}}"), null, Nothing, "damaged", true, Nothing),
        ["huge"] = new(t => t.Write("{\"ints\":{\"Footballindex\":3},\"strings\":{\"pad\":\"" + new string('球', 120_000) + "\"}}"),
            null, Nothing, "damaged", true, Nothing),
        ["directory"] = new(t => { Directory.CreateDirectory(t.FilePath); File.WriteAllText(Path.Combine(t.FilePath, "inside.txt"), "x"); return null; },
            null, Nothing, null, true, Nothing,
            (t, _) => Assert.Single(Directory.GetDirectories(t._dir, "settings.json.damaged-*"), d => File.Exists(Path.Combine(d, "inside.txt")))),
        ["fifo"] = new(t => { t.Run("mkfifo", t.FilePath); return null; }, null, Nothing, null, true, Nothing),
        ["link to /dev/zero"] = new(t => { File.CreateSymbolicLink(t.FilePath, "/dev/zero"); return null; }, null, Nothing, null, true, Nothing),
        ["link to a good file"] = new(t =>
            {
                var real = Path.Combine(t._dir, "real", "settings.json");
                Directory.CreateDirectory(Path.GetDirectoryName(real)!);
                File.WriteAllText(real, Progress);
                File.CreateSymbolicLink(t.FilePath, real);
                // No bytes to look for: the save is meant to rewrite the target, and the check
                // below makes sure that the link itself stays.
                return null;
            }, null, FullProgress, null, true, FullProgress,
            // The link stays a link; the file it points at holds the progress.
            (t, _) => Assert.NotNull(new FileInfo(t.FilePath).LinkTarget)),
        ["unreadable"] = new(t => t.Write(Progress), f => f.ReadFails = true, Nothing, "in place", false, FullProgress),
        ["read-only folder"] = new(t => t.Write(Progress), f => f.CreateFails = true, FullProgress, "in place", false, FullProgress),
        ["full disk"] = new(t => t.Write(Progress), f => f.DiskFull = true, FullProgress, "in place", false, FullProgress),
        ["rename fails"] = new(t => t.Write(Progress), f => f.RenameFails = true, FullProgress, "in place", false, FullProgress),
        ["damaged and cannot be moved"] = new(t => t.Write(Progress[..40]), f => { f.MoveFails = true; f.CreateFails = true; }, Nothing, "in place", false, Nothing),
        ["stale temporaries"] = new(t =>
            {
                // The result is not passed on, because a save that works replaces these bytes and
                // no copy of them is expected.
                t.Write(Progress);
                // One that cannot be overwritten (a folder) and one left by a killed copy.
                Directory.CreateDirectory(t.FilePath + ".tmp");
                // The name has the three dashed pieces that the theory searches for after its
                // saves, so this leftover must be gone by then.
                File.WriteAllText(t.FilePath + ".4242-1-beef.tmp", "{\"half");
                return null;
            }, null, FullProgress, null, true, FullProgress,
            (t, _) => Assert.False(File.Exists(t.FilePath + ".4242-1-beef.tmp"))),
        ["wrong types"] = new(t => t.Write(
                "{\"ints\":{\"Footballindex\":\"3\",\"GamePlayTimes\":1.0,\"big\":10000000000,\"odd\":[1],\"none\":null}," +
                "\"floats\":{\"BGMVolume\":\"0.5\",\"loud\":1e300},\"strings\":{\"FirstOpenMore\":\"NO\",\"n\":5}}"),
            null, FullProgress, null, true, FullProgress,
            (_, root) =>
            {
                // What the store does not understand is written back as it was.
                Assert.Equal("10000000000", root["ints"]!["big"]!.ToJsonString());
                // Entries of a type the table cannot hold are compared as raw JSON text, since the
                // getters would not show them.
                Assert.Equal("[1]", root["ints"]!["odd"]!.ToJsonString());
                Assert.True(root["ints"]!.AsObject().ContainsKey("none"));
                Assert.Equal("1e300", root["floats"]!["loud"]!.ToJsonString());
                Assert.Equal("5", root["strings"]!["n"]!.ToJsonString());
            }),
        ["ints not a table"] = new(t => t.Write("{\"ints\":[3,1],\"floats\":{\"BGMVolume\":0.5}}"), null,
            new() { ["BGMVolume"] = 0.5f }, "kept", true, new() { ["BGMVolume"] = 0.5f }),
        ["non-finite numbers"] = new(t => t.Write("{\"floats\":{\"BGMVolume\":1e300,\"EffectVolume\":0.5}}"), null,
            new() { ["EffectVolume"] = 0.5f }, null, true, new() { ["EffectVolume"] = 0.5f },
            (_, root) => Assert.Equal("1e300", root["floats"]!["BGMVolume"]!.ToJsonString())),
        ["unknown sections"] = new(t => t.Write(
                "{\"version\":7,\"ints\":{\"Footballindex\":3,\"GamePlayTimes\":1},\"floats\":{\"BGMVolume\":0.5},\"strings\":{\"FirstOpenMore\":\"NO\"}," +
                "\"player\":{\"name\":\"阿奇\",\"stars\":[1,2]},\"future\":true}"),
            null, FullProgress, null, true, FullProgress,
            (_, root) =>
            {
                // Compared as a tree and not as text, because a JSON writer may escape the
                // non-ASCII name and still mean the same.
                Assert.True(JsonNode.DeepEquals(JsonNode.Parse("{\"name\":\"阿奇\",\"stars\":[1,2]}"), root["player"]));
                Assert.Equal("true", root["future"]!.ToJsonString());
            }),
    };

    /// <summary>
    /// Only the name goes to the test runner; the record with its delegates is looked up again
    /// inside the test.
    /// </summary>
    public static IEnumerable<object[]> CaseNames => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TheChildKeepsWhatTheFileHeld(string name)
    {
        var c = Cases[name];
        // Arranged before the faults go on, and through File directly, so the trouble hits the
        // store and not the set-up.
        var original = c.Arrange(this);
        c.Faults?.Invoke(_faults);

        // Opening never hangs (a pipe) nor reads without end (a device).
        var open = Task.Run(() => Settings.Open(FilePath));
        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "opening the settings hung");
        AssertReads(c.Reads);
        // Checked before any save, so a damaged file must have been put aside on opening already.
        if (original != null && c.Aside != null) AssertSurvives(original, c.Aside);

        // The child plays on: a new value, saved at frame ends and on demand, several times.
        Settings.SetInt("Stage", 4);
        var loop = new GameLoop();
        // Three rounds, each with a save on demand and the end of a frame, make a streak long
        // enough to show a warning that repeats.
        for (var i = 0; i < 3; i++)
        {
            // A failing save answers false and does not throw, so the game goes on.
            Assert.Equal(c.SaveWorks, Settings.Save());
            loop.Step();
        }
        // The new value stays readable from memory even when it could not be written.
        Assert.Equal(4, Settings.GetInt("Stage"));
        if (!c.SaveWorks)
        {
            // A failing save warns once for the whole streak, and nothing of the old file is lost meanwhile.
            Assert.Single(Debug.CapturedLines, l => l.Contains("could not be") || l.Contains("cannot be read"));
            // Looked at again after the failed saves, which must not have touched the old bytes.
            if (original != null && c.Aside != null) AssertSurvives(original, c.Aside);
        }
        // A full disk leaves a half-written temporary behind, and the store has to remove it
        // itself. The pattern wants two dashes, so the "settings.json.tmp" folder of the stale
        // case does not match.
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.*-*-*.tmp"));

        _faults.Clear();
        Assert.True(Settings.Save(), "saving failed after the trouble ended");
        // Opened again so that the values come from the file and not from memory.
        Settings.Open(FilePath);
        // Works on a copy, because the expectations are static and shared; adding Stage to them
        // would change other cases.
        AssertReads(new Dictionary<string, object>(c.Final) { ["Stage"] = 4 });
        var root = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        c.Check?.Invoke(this, root);
    }

    /// <summary>
    /// Walks a fixed list of keys, so a value that should not be there is caught as well as one
    /// that is missing. The defaults -1 and "-" differ from the expected values, which makes a lost
    /// key fail.
    /// </summary>
    private static void AssertReads(Dictionary<string, object> expected)
    {
        foreach (var key in new[] { "Footballindex", "GamePlayTimes", "BGMVolume", "EffectVolume", "FirstOpenMore", "Stage" })
        {
            // Leaves null for a key that is not expected, which sends it to the default branch.
            expected.TryGetValue(key, out var want);
            switch (want)
            {
                case int i: Assert.Equal(i, Settings.GetInt(key, -1)); break;
                case float f: Assert.Equal(f, Settings.GetFloat(key, -1)); break;
                case string s: Assert.Equal(s, Settings.GetString(key, "-")); break;
                default: Assert.False(Settings.HasKey(key), $"'{key}' should not be there"); break;
            }
        }
    }

    /// <summary>
    /// Looks at the path itself for "in place", otherwise at names such as settings.json.damaged-*.
    /// One candidate with the same bytes is enough.
    /// </summary>
    private void AssertSurvives(byte[] original, string where)
    {
        var candidates = where == "in place"
            ? new[] { FilePath }
            : Directory.GetFiles(_dir, $"settings.json.{where}-*");
        Assert.Contains(candidates, f => File.Exists(f) && File.ReadAllBytes(f).AsSpan().SequenceEqual(original));
    }

    [Fact]
    public void FloatsThatAreNotNumbersAreRefusedAndTheSaveStillWorks()
    {
        Settings.Open(FilePath);
        Settings.SetFloat("EffectVolume", 0.25f);
        // The refused value must leave the 0.25 set before it alone; the NaN below must not even
        // create its key.
        Settings.SetFloat("EffectVolume", float.PositiveInfinity);
        Settings.SetFloat("VoiceVolume", float.NaN);
        Assert.True(Settings.Save());
        Settings.Open(FilePath);
        Assert.Equal(0.25f, Settings.GetFloat("EffectVolume"));
        Assert.False(Settings.HasKey("VoiceVolume"));
    }

    [Fact]
    public void AFileThatBecomesReadableIsMergedUnderTheChangesMadeMeanwhile()
    {
        Write(Progress);
        _faults.ReadFails = true;
        Settings.Open(FilePath);
        // Set while the file's own 3 has not been seen, so the merge must let the later change
        // win.
        Settings.SetInt("Footballindex", 4);
        // A deletion has to be remembered too, or the merge would bring the key back from the
        // file.
        Settings.DeleteKey("FirstOpenMore");
        // Saving is refused while the file is unread, as writing now would wipe values the store
        // has not seen, such as GamePlayTimes.
        Assert.False(Settings.Save());
        Assert.True(Settings.IsWaitingToRead);
        _faults.Clear();
        // This save first reads the file, lays the changes over it and only then writes.
        Assert.True(Settings.Save());
        Settings.Open(FilePath);
        Assert.Equal(4, Settings.GetInt("Footballindex"));
        Assert.Equal(1, Settings.GetInt("GamePlayTimes"));
        Assert.Equal(0.5f, Settings.GetFloat("BGMVolume"));
        Assert.False(Settings.HasKey("FirstOpenMore"));
    }

    [Fact]
    public void TheEndOfFrameSaveWaitsAfterAFailureAndSucceedsWhenItCan()
    {
        Write(Progress);
        Settings.Open(FilePath);
        // A captured local serves as the clock, so time moves only when the test moves it.
        // Milliseconds, like the TickCount64 clock put back at the end.
        var now = 0L;
        Settings.Clock = () => now;
        try
        {
            _faults.DiskFull = true;
            var loop = new GameLoop();
            Settings.SetInt("Footballindex", 4);
            loop.Step();
            // Counts the attempt that has just failed, since FaultyFiles counts before it throws.
            var attempts = _faults.Writes;
            Assert.Equal(1, attempts);
            // No attempt per frame while the pause runs.
            loop.Run(30);
            // The clock has stood still for these thirty frames, so the store must still be
            // holding back.
            Assert.Equal(attempts, _faults.Writes);
            _faults.Clear();
            // The disk is well again, but a retry also needs the pause to be over; a minute is
            // meant to outlast it.
            now += 60_000;
            loop.Step();
            Assert.False(Settings.HasUnsavedChanges);
            Assert.Contains(Debug.CapturedLines, l => l.Contains("saved again"));
            Settings.Open(FilePath);
            Assert.Equal(4, Settings.GetInt("Footballindex"));
        }
        finally { Settings.Clock = () => Environment.TickCount64; }
    }

    [Fact]
    public void OnlyOneCopyHoldsTheLockUntilItLetsGo()
    {
        Assert.Equal(SettingsLock.Outcome.Acquired, SettingsLock.TryAcquire(FilePath, out var first, out _));
        // The same process asks a second time and is refused as well, so the lock does not count
        // its holder's process as an exception.
        Assert.Equal(SettingsLock.Outcome.HeldElsewhere, SettingsLock.TryAcquire(FilePath, out var second, out _));
        Assert.Null(second);
        // Letting go is what makes the third attempt succeed; nothing else changes between the
        // two.
        first!.Dispose();
        Assert.Equal(SettingsLock.Outcome.Acquired, SettingsLock.TryAcquire(FilePath, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void ADeviceAtThePathIsNeitherReadNorMovedNorReplaced()
    {
        // A device node of our own (the null device's numbers), never the system's one.
        var psi = new ProcessStartInfo("mknod") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { FilePath, "c", "1", "3" }) psi.ArgumentList.Add(a);
        // Making a device node takes rights a test run may not have; a non-zero exit code then
        // ends the test early.
        try { using var p = Process.Start(psi)!; p.WaitForExit(); if (p.ExitCode != 0) return; }
        catch (System.ComponentModel.Win32Exception) { return; } // no mknod, or not allowed here
        Settings.Open(FilePath);
        // A device is handled like a file that cannot be read yet: the store waits, and the save
        // below is refused.
        Assert.True(Settings.IsWaitingToRead);
        Settings.SetInt("Footballindex", 1);
        Assert.False(Settings.Save());
        // A single entry means that no copy was put aside and no temporary was left.
        Assert.Single(Directory.GetFileSystemEntries(_dir));
        Assert.Equal(0, new FileInfo(FilePath).Length);
        Assert.Contains(Debug.CapturedLines, l => l.Contains("device"));
        // The value lives on in memory although it has nowhere to go.
        Assert.Equal(1, Settings.GetInt("Footballindex"));
    }

    /// <summary>
    /// Written without a byte order mark, so the file holds the text's bytes and nothing in front
    /// of them.
    /// </summary>
    private byte[] Write(string text) => Write(new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Returns what it wrote, so that an Arrange can hand the same bytes on for the survival check.
    /// </summary>
    private byte[] Write(byte[] bytes)
    {
        File.WriteAllBytes(FilePath, bytes);
        return bytes;
    }

    /// <summary>
    /// Waits for the tool to end, since the pipe must exist before the store is opened, and fails
    /// the test on a non-zero exit code.
    /// </summary>
    private void Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public void Dispose()
    {
        // Closed first, while this test's files are still installed and its folder still exists;
        // the static state is then put back for the next test.
        Settings.Close();
        Settings.Files = RealSettingsFiles.Instance;
        Debug.Capture = false;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>The real file system, with the failures of a real machine switched on at will.</summary>
public sealed class FaultyFiles : ISettingsFiles
{
    private readonly RealSettingsFiles _real = RealSettingsFiles.Instance;
    public bool ReadFails, CreateFails, DiskFull, RenameFails, MoveFails;
    /// <summary>
    /// Counts attempts and not successes, which lets a test see how often the store tried.
    /// </summary>
    public int Writes;

    public void Clear() => ReadFails = CreateFails = DiskFull = RenameFails = MoveFails = false;

    public SettingsEntry Inspect(string path) => _real.Inspect(path);

    /// <summary>
    /// Only reading fails; Inspect still answers, so the store sees a file that is there but cannot
    /// be opened.
    /// </summary>
    public byte[] Read(string path, int maxBytes) =>
        ReadFails ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : _real.Read(path, maxBytes);

    public void WriteNew(string path, byte[] bytes)
    {
        Writes++;
        // Thrown before anything is created, unlike the full disk below, which leaves half a file.
        if (CreateFails) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        if (DiskFull)
        {
            // Like a real full disk: the file is created, part of it written, then the write fails.
            _real.WriteNew(path, bytes[..(bytes.Length / 2)]);
            // The number becomes the exception's HResult, which a caller can test without reading
            // the message.
            throw new IOException("No space left on device", 28);
        }
        _real.WriteNew(path, bytes);
    }

    public void Replace(string source, string destination)
    {
        // Thrown before the real rename, so the destination keeps its old content and the finished
        // temporary is left for the store to clear away.
        if (RenameFails) throw new IOException("Device or resource busy");
        _real.Replace(source, destination);
    }

    public void MoveAside(string source, string destination)
    {
        if (MoveFails) throw new UnauthorizedAccessException("Access denied");
        _real.MoveAside(source, destination);
    }

    /// <summary>
    /// No flag touches deletion, so the store can clean up its temporaries even while its writes
    /// are failing.
    /// </summary>
    public void Delete(string path) => _real.Delete(path);
    public bool Exists(string path) => _real.Exists(path);
    public void CreateFolder(string path) => _real.CreateFolder(path);
    public void FlushFolder(string path) => _real.FlushFolder(path);
    public IEnumerable<string> Files(string folder, string pattern) => _real.Files(folder, pattern);
}
