/*
 * Checks how scene names become analytics page names that reach the host, and how build settings
 * are loaded. AnalyticsTests installs a recording host, then reads the calls and log lines
 * UI_Umeng leaves behind. BuildSettingsTests loads the shipped file and then damaged ones from a
 * temporary resource root; there the engine reset must come between changing the root and loading,
 * or the cached file would be used.
 */
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

public class AnalyticsTests : GameTestBase
{
    private readonly RecordingHost _host = new();

    public AnalyticsTests() { HostActivity.Use(_host); }

    /// <summary>
    /// Names must match in full and in case: "AimedShot 1" has its own page, while "AimedShot" and
    /// "aimedshot 1" fall to the default page, as do empty and null names.
    /// </summary>
    [Theory]
    [InlineData("汉字找茬", "AqiFootball_ZhaoCha")]
    [InlineData("AimedShot 1", "AqiFootball_AimedShot")]
    [InlineData("miniStopCarSmallGame", "AqiFootball_Mini")]
    [InlineData("AimedShot", "AqiFootball_Default")]
    [InlineData("aimedshot 1", "AqiFootball_Default")]
    [InlineData("关卡选择", "AqiFootball_Default")]
    [InlineData("", "AqiFootball_Default")]
    [InlineData(null, "AqiFootball_Default")]
    public void ScenesMapToPageNamesAndGoToTheHost(string? scene, string page)
    {
        var umeng = UI_Umeng.Instance;
        Assert.Equal(page, umeng.GetLevelName(scene));
        umeng.PageBegin(scene);
        var call = Assert.Single(_host.Calls);
        Assert.Equal("PageBegin", call.Method);
        Assert.Equal(new[] { page }, call.Args);
        Assert.Contains("UI_Umeng:PageBegin(" + page + ")", Debug.CapturedLines);
    }

    [Fact]
    public void TheBootReporterStaysAndASceneCopyRemovesItself()
    {
        var boot = UI_Umeng.Instance;
        Loop.Step();
        Assert.Contains("UI_Umeng", Debug.CapturedLines);
        Assert.Same(_host, boot.ajc);
        var copy = new GameObject("UI_Umeng").AddComponent<UI_Umeng>();
        // Opening a scene, and not just stepping a frame, also shows that the first reporter
        // outlives a scene change.
        Open("关卡选择");
        Assert.False(copy.IsAlive);
        Assert.True(boot.IsAlive);
        Assert.Same(boot, UI_Umeng.Instance);
    }
}

public class BuildSettingsTests : GameTestBase
{
    [Fact]
    public void TheShippedSettingsMakeNoRequestOnAFreshInstall()
    {
        var s = BuildSettings.Load();
        // The past date is enough to end the ad check before any download, which the log line at
        // the end confirms.
        Assert.True(DateTime.Parse(s.strDateTime, System.Globalization.CultureInfo.InvariantCulture) < DateTime.Now);
        Assert.Equal("", s.delayURL);
        Assert.False(string.IsNullOrEmpty(s.appName));
        Assert.False(string.IsNullOrEmpty(s.eventTag));
        Assert.Equal(s.eventTag, UI_Umeng.Instance.eventTag);
        Assert.Equal(s.appName, UI_ShowAd.Instance.appName);
        Loop.Step();
        Assert.Contains("时间戳已经过期", Debug.CapturedLines);
    }

    /// <summary>
    /// The rows are broken JSON, valid JSON that is not an object, and an object with unusable
    /// values. In the last one the negative time-out returns to the built-in number and the null
    /// name must not get through to callers.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"adCheckTimeoutSeconds\": -5, \"appName\": null}")]
    public void ADamagedFileFallsBackToTheBuiltInValues(string json)
    {
        var root = Path.Combine(TempDir, "assets");
        Directory.CreateDirectory(Path.Combine(root, "Config"));
        File.WriteAllText(Path.Combine(root, "Config", "BuildSettings.json"), json);
        Resources.Root = root;
        EngineRuntime.Reset(seed: 1); // forgets the cached shipped file
        var s = BuildSettings.Load();
        var d = new BuildSettings();
        Assert.Equal(d.adCheckTimeoutSeconds, s.adCheckTimeoutSeconds);
        Assert.NotNull(s.appName);
        Assert.Equal(d.strDateTime, s.strDateTime);
        Assert.Contains(Debug.CapturedLines, l => l.StartsWith("build settings", StringComparison.Ordinal));
    }
}
