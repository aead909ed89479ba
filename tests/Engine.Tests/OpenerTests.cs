/*
 * Checks what Opener hands to the operating system and what it refuses, without starting a
 * program. Each test gets a temporary folder with a document under assets and a file beside that
 * folder, and points the static Opener.Launcher and Resources.Root at a recorder and at assets.
 * Calls to Open and OpenAsset are then judged by their return value, the start requests recorded
 * and, in places, the captured log. Since those settings are static, Dispose puts the previous
 * launcher and root back.
 */
using System.Diagnostics;

namespace AqiFootball.Engine.Tests;

public sealed class RecordingLauncher : IOpenerLauncher
{
    public readonly List<ProcessStartInfo> Started = new();
    public bool Launch(ProcessStartInfo start) { Started.Add(start); return true; }
}

public class OpenerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the saved root hold the
    /// values from before the reset and the swap.
    /// </summary>
    private readonly IOpenerLauncher _previous = Opener.Launcher;
    private readonly string _previousRoot = Resources.Root;
    private readonly RecordingLauncher _rec = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aqi-opener-" + Guid.NewGuid().ToString("N"));

    public OpenerTests()
    {
        EngineRuntime.Reset();
        Opener.Launcher = _rec;
        Directory.CreateDirectory(Path.Combine(_dir, "assets", "Docs"));
        File.WriteAllText(Path.Combine(_dir, "assets", "Docs", "privacy.html"), "<p>hi</p>");
        // Lies one level above the asset root and really exists, so a path to it cannot be refused
        // merely as a missing file.
        File.WriteAllText(Path.Combine(_dir, "secret.txt"), "outside");
        Resources.Root = Path.Combine(_dir, "assets");
        Debug.Capture = true;
        Debug.ClearCaptured();
    }

    public void Dispose()
    {
        Opener.Launcher = _previous;
        Resources.Root = _previousRoot;
        Debug.Capture = false;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("https://x", "https://x/")]
    [InlineData("http://example.org/a b?q=1", null)]
    [InlineData("https://example.org/page?a=1&b=2;rm -rf", null)]
    [InlineData("https://example.org/page?a=1&b=2", "https://example.org/page?a=1&b=2")]
    [InlineData("mailto:studio@example.org?subject=Hi", "mailto:studio@example.org?subject=Hi")]
    public void WebAndMailAddressesTravelAsOneArgumentWithoutAShell(string address, string? expected)
    {
        // A null expectation means refusal; a raw space in the path is enough for one. An accepted
        // bare host gains its final slash.
        var opened = Opener.Open(address);
        Assert.Equal(expected != null, opened);
        if (expected == null)
        {
            Assert.Empty(_rec.Started);
            return;
        }
        var start = Assert.Single(_rec.Started);
        Assert.False(start.UseShellExecute);
        // One ArgumentList entry keeps the whole query in a single argument. Arguments must stay
        // empty because ProcessStartInfo allows only one of the two to be used.
        Assert.Equal(new[] { expected }, start.ArgumentList);
        Assert.Equal("", start.Arguments);
        Assert.Contains(start.FileName, new[] { "xdg-open", "open", "explorer.exe" });
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://example.org/x")]
    [InlineData("--help")]
    [InlineData("-e https://x")]
    [InlineData("https://x\nfile:///etc/passwd")]
    [InlineData("docs/privacy.html")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("https://user:pw@example.org/")]
    [InlineData("file://server/share/x.html")]
    public void EverythingElseIsRefusedWithALogLine(string? address)
    {
        Assert.False(Opener.Open(address));
        Assert.Empty(_rec.Started);
        Assert.Contains(Debug.CapturedLines, l => l.StartsWith("opener: refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("Docs/../../secret.txt")]
    [InlineData("Docs\\..\\..\\secret.txt")]
    [InlineData("Docs/missing.html")]
    [InlineData("/etc/passwd")]
    public void AssetPathsThatLeaveTheFolderOrDoNotExistAreRefused(string path)
    {
        // Docs/../../secret.txt climbs from Docs to assets to the temporary folder, where the file
        // exists.
        Assert.False(Opener.OpenAsset(path));
        Assert.Empty(_rec.Started);
    }

    [Fact]
    public void FileAddressesWithDotDotOrOutsideTheAssetsAreRefused()
    {
        var outside = new Uri(Path.Combine(_dir, "secret.txt")).AbsoluteUri;
        // Joined as text because the Uri class would fold the dot segments away before Opener saw
        // them.
        var escape = "file://" + Path.Combine(_dir, "assets") + "/Docs/../../secret.txt";
        Assert.False(Opener.Open(outside));
        Assert.False(Opener.Open(escape));
        Assert.Empty(_rec.Started);
    }

    [Fact]
    public void AShippedDocumentOpensAsItsFileAddress()
    {
        var expected = new Uri(Path.Combine(_dir, "assets", "Docs", "privacy.html")).AbsoluteUri;
        Assert.True(Opener.OpenAsset("Docs/privacy.html"));
        Assert.True(Opener.Open(expected));
        Assert.Equal(2, _rec.Started.Count);
        Assert.All(_rec.Started, s => Assert.Equal(new[] { expected }, s.ArgumentList));
    }

    [Fact]
    public void ALinkInsideTheFolderThatLeadsOutIsRefused()
    {
        var link = Path.Combine(_dir, "assets", "Docs", "link.html");
        // The link's own path lies within assets, so only following it to its target shows that it
        // leads out.
        File.CreateSymbolicLink(link, Path.Combine(_dir, "secret.txt"));
        Assert.False(Opener.OpenAsset("Docs/link.html"));
        Assert.Empty(_rec.Started);
    }

    [Fact]
    public void AnOpenerThatCannotStartIsLoggedNotThrown()
    {
        Opener.Launcher = new ThrowingLauncher();
        Assert.False(Opener.Open("https://x"));
        Assert.Contains(Debug.CapturedLines, l => l.StartsWith("opener: could not open", StringComparison.Ordinal));
    }

    private sealed class ThrowingLauncher : IOpenerLauncher
    {
        /// <summary>
        /// Process.Start throws this type when a program cannot be started; Open must turn it into
        /// false and a log line.
        /// </summary>
        public bool Launch(ProcessStartInfo start) => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
    }
}
