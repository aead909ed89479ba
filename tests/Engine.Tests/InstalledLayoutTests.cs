using AqiFootball.Engine;

namespace AqiFootball.Engine.Tests;

public class DataFolderTests
{
    private static Func<Environment.SpecialFolder, string> Folders(string? local, string? home) => f => f switch
    {
        Environment.SpecialFolder.LocalApplicationData => local ?? "",
        Environment.SpecialFolder.UserProfile => home ?? "",
        _ => throw new InvalidOperationException($"asked for {f}"),
    };

    [Theory]
    // Linux: XDG_DATA_HOME wins, else the OS's ~/.local/share, as earlier versions did.
    [InlineData(false, "/x/data", "/home/kid/.local/share", "/home/kid", "/x/data/AqiFootball")]
    [InlineData(false, "relative", "/home/kid/.local/share", "/home/kid", "relative/AqiFootball")]
    [InlineData(false, null, "/home/kid/.local/share", "/home/kid", "/home/kid/.local/share/AqiFootball")]
    [InlineData(false, "", "/home/kid/.local/share", "/home/kid", "/home/kid/.local/share/AqiFootball")]
    [InlineData(false, null, null, "/home/kid", "/home/kid/.local/share/AqiFootball")]
    // Windows and macOS: the OS's own folder; a stray XDG_DATA_HOME (a developer shell) does not move it.
    [InlineData(true, "/x/data", "C:/Users/kid/AppData/Local", "C:/Users/kid", "C:/Users/kid/AppData/Local/AqiFootball")]
    [InlineData(true, null, "/Users/kid/Library/Application Support", "/Users/kid", "/Users/kid/Library/Application Support/AqiFootball")]
    [InlineData(true, null, null, "/Users/kid", "/Users/kid/AqiFootball")]
    public void TheFolderIsTheOsOwnPerUserPlace(bool windowsOrMac, string? xdg, string? local, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg };
        var path = DataFolder.Resolve(windowsOrMac, k => env.GetValueOrDefault(k), Folders(local, home));
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void WithNoHomeAtAllTheTemporaryFolderServes()
    {
        var path = DataFolder.Resolve(false, _ => null, Folders(null, null));
        Assert.Equal(Path.Combine(Path.GetTempPath(), "AqiFootball"), path);
    }

    [Fact]
    public void OnLinuxTheRealFolderIsWhereEarlierVersionsKeptIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var before = !string.IsNullOrEmpty(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        Assert.Equal(Path.Combine(before, "AqiFootball"), DataFolder.Path);
    }
}

public class AssetsRootTests
{
    private static string P(string p) => p.Replace('/', Path.DirectorySeparatorChar);

    [Theory]
    // A plain folder: the assets beside the executable.
    [InlineData("/opt/aqi/", new[] { "/opt/aqi/assets" }, "/opt/aqi/assets")]
    // An app bundle: Contents/Resources/assets, whether or not the base path ends with a separator.
    [InlineData("/Applications/Aqi.app/Contents/MacOS/", new[] { "/Applications/Aqi.app/Contents/Resources/assets" }, "/Applications/Aqi.app/Contents/Resources/assets")]
    [InlineData("/Applications/Aqi.app/Contents/MacOS", new[] { "/Applications/Aqi.app/Contents/Resources/assets" }, "/Applications/Aqi.app/Contents/Resources/assets")]
    // Assets beside the executable win even inside a bundle.
    [InlineData("/A.app/Contents/MacOS/", new[] { "/A.app/Contents/MacOS/assets", "/A.app/Contents/Resources/assets" }, "/A.app/Contents/MacOS/assets")]
    // A folder merely named MacOS outside a bundle, or nothing found: the place beside, where the warning points.
    [InlineData("/home/kid/MacOS/", new[] { "/home/kid/Resources/assets" }, "/home/kid/MacOS/assets")]
    [InlineData("/A.app/Contents/MacOS/", new string[0], "/A.app/Contents/MacOS/assets")]
    public void TheAssetsAreFoundBesideTheExecutableOrInTheBundle(string baseDir, string[] existing, string expected)
    {
        var set = existing.Select(e => Path.GetFullPath(P(e))).ToHashSet();
        var root = Resources.DefaultRoot(P(baseDir), d => set.Contains(Path.GetFullPath(d)));
        Assert.Equal(Path.GetFullPath(P(expected)), Path.GetFullPath(root));
    }
}
