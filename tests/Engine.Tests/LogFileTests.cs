/*
 * Tests the log file and the settings store against real files, including rotation, shared
 * writing, a deleted folder, an impossible path and a full disk. Each test gets a fresh folder
 * from its constructor and gives it back in Dispose. Log files are opened inside the test and
 * closed before Dispose runs, so the folder is free to be removed. Debug and Settings are static,
 * so tests that open them undo that in a finally block.
 */
using System.Diagnostics;
using System.Text;

namespace AqiFootball.Engine.Tests;

public class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aqi-log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(_dir);

    [Fact]
    public void TheFileRotatesAtItsCapKeepingOneOlderFile()
    {
        using var log = new LogFile(Path.Combine(_dir, "log.txt"), maxBytes: 4096);
        // Each line has 39 characters but takes 99 bytes in UTF-8 before its line end, because 球
        // needs three. The 500 lines thus overrun the 4096-byte cap many times, and a cap counted
        // in characters would let the file grow too large.
        for (var i = 0; i < 500; i++) log.WriteLine($"line {i:000} " + new string('球', 30));
        Assert.True(new FileInfo(log.Path).Length <= 4096);
        Assert.True(new FileInfo(log.PreviousPath).Length <= 4096);
        Assert.Equal(new[] { "log.txt", "log.txt.1" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var current = File.ReadAllLines(log.Path);
        Assert.StartsWith("line 499 ", current[^1]);
        // The older file ends where the current one starts: nothing in between is lost.
        var previous = File.ReadAllLines(log.PreviousPath);
        Assert.Equal(int.Parse(previous[^1][5..8]) + 1, int.Parse(current[0][5..8]));
        Assert.Equal(0, log.Dropped);
    }

    [Fact]
    public void TwoWritersOfOneFileDoNotOverwriteEachOther()
    {
        // A second copy of the game on its way out logs to the same file as the running one.
        var path = Path.Combine(_dir, "log.txt");
        using var first = new LogFile(path);
        using var second = new LogFile(path);
        for (var i = 0; i < 50; i++)
        {
            first.WriteLine($"first {i}");
            second.WriteLine($"second {i}");
        }
        // Both writers are still open here, so lines must already have reached the file. A writer
        // that kept its own file position would overwrite the other's lines and leave fewer than
        // 100.
        var lines = File.ReadAllLines(path);
        Assert.Equal(100, lines.Length);
        Assert.Equal("second 49", lines[^1]);
    }

    [Fact]
    public void AFolderDeletedUnderTheGameIsMadeAgain()
    {
        var folder = Path.Combine(_dir, "data");
        using var log = new LogFile(Path.Combine(folder, "log.txt"));
        log.WriteLine("before");
        Directory.Delete(folder, true);
        for (var i = 0; i < 250; i++) log.WriteLine($"after {i}");
        // Only the last of the 250 lines is checked, so the test allows some to be lost before the
        // log notices that its folder is gone.
        Assert.Contains("after 249", File.ReadAllText(log.Path));
    }

    [Fact]
    public void AFileThatCannotBeMadeDropsLinesWithoutThrowing()
    {
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        // The parent of this path is an ordinary file, so no folder can be made there. Opening
        // must still succeed, and each lost line must be counted.
        using var log = new LogFile(Path.Combine(blocker, "log.txt"));
        for (var i = 0; i < 10; i++) log.WriteLine("lost");
        Assert.Equal(10, log.Dropped);
    }

    [Fact]
    public void TheGameLogNeverThrowsWhateverItIsGiven()
    {
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        // Debug here is the engine's class, since a type in the enclosing namespace wins over the
        // one from System.Diagnostics. The test has no assertions: it passes if no exception
        // escapes from the bad path, the failing listener, the failing ToString or the null
        // message.
        Debug.OpenFile(Path.Combine(blocker, "log.txt"));
        try
        {
            Debug.LineWritten += Throwing;
            Debug.LogException(new InvalidOperationException("boom"));
            Debug.Log(new Unprintable());
            Debug.LogWarning(null);
        }
        finally
        {
            // The event is static, so a listener left attached would go on throwing in later
            // tests.
            Debug.LineWritten -= Throwing;
            Debug.CloseFile();
        }

        static void Throwing(string _) => throw new IOException("listener failed");
    }

    private sealed class Unprintable
    {
        public override string ToString() => throw new FormatException("cannot print");
    }

    [Theory]
    [InlineData("plain 阿奇 text", 200, "plain 阿奇 text")]
    [InlineData("2026-01-01 forged\nscene loaded: 关卡选择", 200, "2026-01-01 forged\\nscene loaded: 关卡选择")]
    [InlineData("a\r\tb\u0000c", 200, "a\\r\\tb\\u0000c")]
    [InlineData("right\u202eleft\u2028next", 200, "right\\u202eleft\\u2028next")]
    [InlineData("abcdefghij", 4, "abcd…(+6 chars)")]
    [InlineData(null, 200, "(none)")]
    public void UntrustedTextIsEscapedAndShortened(string? text, int max, string expected)
    {
        // Line breaks, control characters and the direction override become visible escapes, so
        // one message can't pass for two log lines, while Chinese text stays readable. With a
        // limit of 4, "abcdefghij" keeps four characters and reports the other 6.
        Assert.Equal(expected, Debug.Escape(text, max));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// A real full disk: a tiny memory file system, where the machine lets the tests mount one (root on Linux).
/// Elsewhere the seam tests of the settings store cover the same failures.
/// </summary>
public class TinyDiskTests : IDisposable
{
    private readonly string _mount = Path.Combine(Path.GetTempPath(), "aqi-tiny-" + Guid.NewGuid().ToString("N"));
    private readonly bool _mounted;

    public TinyDiskTests()
    {
        EngineRuntime.Reset();
        Directory.CreateDirectory(_mount);
        // Only exit code 0 counts as mounted. Otherwise the folder stays an ordinary one and the
        // test returns early, because filling it would fill the machine's own disk.
        if (OperatingSystem.IsLinux() && Environment.UserName == "root")
            _mounted = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", _mount) == 0;
    }

    [Fact]
    public void AFullDiskLosesNoStoredValueAndStopsNothing()
    {
        if (!_mounted) return; // no tiny disk on this machine
        var file = Path.Combine(_mount, "settings.json");
        Settings.Open(file);
        Settings.SetInt("Footballindex", 3);
        // Puts the value 3 on disk while there is room; the failed saves later must leave this
        // file intact.
        Assert.True(Settings.Save());
        Debug.Capture = true;
        Debug.ClearCaptured();
        Debug.OpenFile(Path.Combine(_mount, "log.txt"));
        try
        {
            // Fill the disk to the last byte.
            var filler = Path.Combine(_mount, "filler");
            // With no buffer, each write goes straight to the file system and fails there. The
            // 1024-byte blocks stop when a whole one no longer fits, and single bytes then use up
            // the remainder.
            using (var fs = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                var block = new byte[1024];
                try { while (true) { fs.Write(block); fs.Flush(); } }
                catch (IOException) { }
                try { while (true) { fs.Write(block, 0, 1); fs.Flush(); } }
                catch (IOException) { }
            }

            Settings.SetInt("Footballindex", 4);
            Settings.SetString("pad", new string('x', 8000));
            for (var i = 0; i < 3; i++) Assert.False(Settings.Save());
            for (var i = 0; i < 100; i++) Debug.Log("a line the full disk cannot take " + new string('y', 200));
            // Three failed saves may produce one warning only. It is read from the captured lines
            // in memory, as the log file is on the full disk too.
            Assert.Single(Debug.CapturedLines, l => l.Contains("settings could not be written"));
            Assert.Contains("\"Footballindex\": 3", File.ReadAllText(file));
            Assert.Empty(Directory.GetFiles(_mount, "*.tmp"));

            File.Delete(filler);
            Assert.True(Settings.Save());
            // Reopening reads the file again, so the 4 proves that the value set while the disk
            // was full was kept in memory and then written.
            Settings.Open(file);
            Assert.Equal(4, Settings.GetInt("Footballindex"));
        }
        finally
        {
            // Open files would keep the disk busy and make the unmount in Dispose fail, so they
            // are closed here first.
            Debug.CloseFile();
            Debug.Capture = false;
            Settings.Close();
        }
    }

    /// <summary>
    /// Returns the exit code, or -1 when the program can't be started, so a machine without the
    /// command counts as a failed mount instead of breaking the test.
    /// </summary>
    private static int Run(string exe, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (Exception) { return -1; }
    }

    public void Dispose()
    {
        // Unmounting comes first because a folder can't be removed while a file system is mounted
        // on it.
        if (_mounted) Run("umount", _mount);
        try { Directory.Delete(_mount, true); } catch (IOException) { }
    }
}
