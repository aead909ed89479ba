/*
 * Checks that Settings keeps typed values in a JSON file and survives a bad one. Each test opens a
 * file in its own temporary folder, and opening it again forces the values to come from disk.
 * Settings and Debug are static, so Dispose closes the first and turns off capture on the second.
 */
using AqiFootball.Engine;

namespace AqiFootball.Engine.Tests;

public class SettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aqi-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    public SettingsTests()
    {
        EngineRuntime.Reset();
        Directory.CreateDirectory(_dir);
        Debug.Capture = true;
        Debug.ClearCaptured();
    }

    [Fact]
    public void ValuesRoundTripThroughTheFileWrittenAtFrameEnd()
    {
        Settings.Open(FilePath);
        var loop = new GameLoop();
        Settings.SetInt("Footballindex", 3);
        Settings.SetFloat("BGMVolume", 0.4f);
        Settings.SetString("FirstOpenMore", "NO");
        Settings.SetString("名字", "阿奇");
        // Setting a value only changes memory; the loop's step at the end of the frame writes the
        // file.
        Assert.False(File.Exists(FilePath));
        loop.Step();
        Assert.True(File.Exists(FilePath));
        // No temporary file may remain beside the finished one.
        Assert.False(File.Exists(FilePath + ".tmp"));

        Settings.Open(FilePath);
        Assert.Equal(3, Settings.GetInt("Footballindex"));
        Assert.Equal(0.4f, Settings.GetFloat("BGMVolume"));
        Assert.Equal("NO", Settings.GetString("FirstOpenMore"));
        Assert.Equal("阿奇", Settings.GetString("名字"));
        Assert.Equal(0, Settings.GetInt("absent"));
        Assert.Equal(7, Settings.GetInt("absent", 7));
        // A key read with another type gives the default.
        Assert.Equal(0, Settings.GetInt("BGMVolume"));
    }

    /// <summary>
    /// Cut-off JSON, an empty file, an array as the root and plain garbage are all treated as
    /// damaged: the file is renamed, not deleted, and reading goes on with defaults.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"a\": 1")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void DamagedFileIsSetAsideAndDefaultsAreUsed(string content)
    {
        File.WriteAllText(FilePath, content);
        Settings.Open(FilePath);
        Assert.Equal(0, Settings.GetInt("a"));
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Contains(Debug.CapturedLines, l => l.Contains("damaged"));
        // The game goes on and writes a good file again.
        Settings.SetInt("a", 2);
        Settings.Save();
        Settings.Open(FilePath);
        Assert.Equal(2, Settings.GetInt("a"));
    }

    [Fact]
    public void AValueOfTheWrongTypeIsSkippedNotFatal()
    {
        // Only the bad entry is lost: "a" falls back to 0 while its neighbour "b" keeps 5.
        File.WriteAllText(FilePath, "{\"ints\": {\"a\": \"x\", \"b\": 5}, \"floats\": {}, \"strings\": {}}");
        Settings.Open(FilePath);
        Assert.Equal(0, Settings.GetInt("a"));
        Assert.Equal(5, Settings.GetInt("b"));
    }

    public void Dispose()
    {
        Settings.Close();
        Debug.Capture = false;
        // A folder that cannot be removed must not fail a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
