/*
 * Drives UI_ShowAd through its remote check: a date gate, the download of an XML document, the
 * reading that sets the ad and mini-game switches, and the spacing between ads shown. The
 * constructor installs a recording host and sets up the shared controller. A test then sets date,
 * address and time-out, steps the game loop until the check ends, and asserts on switches, log
 * lines and host calls. Settings have to be in place before the first frame is stepped, because
 * the check runs from the loop. Small servers supply a fixed document, an error status, a redirect
 * or silence.
 */
using System.Diagnostics;
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

public class AdControllerTests : GameTestBase
{
    /// <summary>
    /// Lies far enough ahead for the date gate to let the check go on to the download. A past date
    /// ends the check without a request.
    /// </summary>
    private const string Future = "2999-01-01 00:00:00";
    private readonly RecordingHost _host = new();
    private readonly GameObject _entry;

    /// <summary>
    /// The base constructor runs first, and UI_ShowAd.Instance must exist by then because its
    /// fields are set here. appName and platformName select the entries that Doc and P write: the
    /// app name matches whatever its case, the platform name only exactly.
    /// </summary>
    public AdControllerTests()
    {
        HostActivity.Use(_host);
        _entry = new GameObject("MiniGameEntry");
        Ad.miniGame = _entry;
        Ad.appName = "AqiFootball";
        Ad.platformName = "desktop";
    }

    /// <summary>
    /// Looked up again at each use, so a test works on the current controller and not on one kept
    /// from earlier.
    /// </summary>
    private static UI_ShowAd Ad => UI_ShowAd.Instance;

    /// <summary>
    /// Prepares a check that gets past the date gate, but starts nothing itself; the next stepped
    /// frame does. A test that wants another date overwrites strDateTime afterwards, still before
    /// stepping.
    /// </summary>
    private void Check(string url, double timeoutSeconds = 30)
    {
        Ad.strDateTime = Future;
        Ad.delayURL = url;
        Ad.requestTimeoutSeconds = timeoutSeconds;
    }

    /// <summary>Runs frames (with real time passing, for the download) until the check ends.</summary>
    private void RunUntilChecked(double limitSeconds = 10)
    {
        var sw = Stopwatch.StartNew();
        // The time limit turns a check that hangs into a failed assert below instead of an endless
        // loop.
        while (!Ad.CheckFinished && sw.Elapsed.TotalSeconds < limitSeconds)
        {
            Loop.Step();
            Thread.Sleep(1);
        }
        Assert.True(Ad.CheckFinished, "the remote check did not end");
    }

    /// <summary>
    /// Puts OtherApp first with "show" for desktop, so a reader that stopped at the first app would
    /// miss the "hide" of the second. The default app name is lower case while the controller has
    /// "AqiFootball", so matching it must ignore case.
    /// </summary>
    private static string Doc(string platforms, string minigames = "", string app = "aqifootball") =>
        $"<?xml version=\"1.0\" encoding=\"utf-8\"?><apps><app><name>OtherApp</name><platforms><platform name=\"desktop\">show</platform></platforms></app>" +
        $"<app><name>{app}</name><platforms>{platforms}</platforms><minigames>{minigames}</minigames></app></apps>";

    private static string P(string channel, string text) => $"<platform name=\"{channel}\">{text}</platform>";

    /// <summary>
    /// Where several entries match, the last one wins: hide then show ends with ads on, show then
    /// hide with ads off. "hide" counts in any case and any other text, even an empty one, means
    /// show. "Desktop" does not match "desktop", so that row keeps the switch it started with. The
    /// mini-game switch follows the same rules from its own section.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool> Documents => new()
    {
        // platforms, minigames, switch before, ads after, mini-games after
        { P("desktop", "hide"), "", true, false, true },
        { P("desktop", "HIDE"), "", true, false, true },
        { P("Desktop", "hide"), "", true, true, true },
        { P("desktop", "hide") + P("desktop", "show"), "", true, true, true },
        { P("desktop", "show") + P("desktop", "hide"), "", true, false, true },
        { P("huawei", "hide"), "", true, true, true },
        { P("desktop", ""), "", false, true, true },
        { P("desktop", "anything"), "", false, true, true },
        { "", P("desktop", "Hide"), true, true, false },
        { P("desktop", "hide"), P("desktop", "hide") + P("desktop", "show"), true, false, true },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void TheDocumentSetsTheSwitchesOfThisAppAndChannel(string platforms, string minigames, bool before, bool ads, bool mini)
    {
        using var server = new OneDocumentServer(Doc(platforms, minigames));
        Check(server.Url);
        // The start value must stand before frames run. In the "huawei" row nothing matches and
        // this value comes through unchanged, while the rows starting at false prove that an entry
        // can turn ads back on.
        Ad.isShowInterstitial = before;
        RunUntilChecked();
        Assert.Equal(ads, Ad.isShowInterstitial);
        Assert.Equal(mini, Ad.isShowMiniGame);
        // The entry object has to follow the mini-game switch, not just the flag change.
        Assert.Equal(mini, _entry.activeSelf);
        Assert.Contains("逻辑判断结果+isShowInterstitial:" + (ads ? "True" : "False"), Debug.CapturedLines);
        // Many frames pass while the download is pending, and none of them may send a second
        // request.
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// The decision ignores the case of the text, but the log repeats it as received, so "HIDE"
    /// stays in capitals. The mini-game entries have a log prefix of their own.
    /// </summary>
    [Fact]
    public void MatchingEntriesAreLoggedAsTheyAreRead()
    {
        using var server = new OneDocumentServer(Doc(P("desktop", "HIDE"), P("desktop", "show"), app: "AQIFOOTBALL"));
        Check(server.Url);
        RunUntilChecked();
        var lines = Debug.CapturedLines;
        Assert.Contains("广告读取到平台:desktop  showORhide 显示:HIDE", lines);
        Assert.Contains("minigames读取到平台:desktop  showORhide 显示:show", lines);
        Assert.False(Ad.isShowInterstitial);
    }

    /// <summary>
    /// A failed or empty download turns ads off, whereas a document that arrives but cannot be used
    /// leaves the switches alone. The 500 row carries well-formed XML to show that the status
    /// decides before the body is considered.
    /// </summary>
    [Theory]
    [InlineData("", 200, "获取到的xml为空：isShowInterstitial：False")]
    [InlineData("<apps/>", 500, "获取XML错误+isShowInterstitial = false+详情：HTTP 500 Internal Server Error")]
    [InlineData("gone", 404, "获取XML错误+isShowInterstitial = false+详情：HTTP 404 Not Found")]
    public void AFailedOrEmptyDownloadWithholdsAdsAndKeepsTheMiniGamesSwitch(string body, int status, string line)
    {
        using var server = new OneDocumentServer(body, status);
        Check(server.Url);
        // Starts at false, the opposite of the default, so a failure path that reset the switch to
        // true would be noticed.
        Ad.isShowMiniGame = false;
        RunUntilChecked();
        Assert.False(Ad.isShowInterstitial);
        Assert.False(Ad.isShowMiniGame);
        Assert.False(_entry.activeSelf);
        Assert.Contains(line, Debug.CapturedLines);
    }

    [Fact]
    public void AnOversizedDocumentCountsAsAFailedDownload()
    {
        // The spaces alone fill MaxDocumentSize and the two tags add 13 characters, so the body is
        // just over the limit.
        using var server = new OneDocumentServer("<apps>" + new string(' ', UI_ShowAd.MaxDocumentSize) + "</apps>");
        Check(server.Url);
        RunUntilChecked();
        Assert.False(Ad.isShowInterstitial);
        Assert.Contains(Debug.CapturedLines, l => l.StartsWith("获取XML错误+isShowInterstitial = false+详情：document larger than", StringComparison.Ordinal));
    }

    [Fact]
    public void ASilentServerLeavesTheCheckPendingWhileFramesRunAndAdsStayAllowed()
    {
        using var server = new SilentServer();
        // Ten minutes, so the check cannot time out by itself during the 120 frames.
        Check(server.Url, timeoutSeconds: 600);
        var frame = Time.frameCount;
        var slowest = 0.0;
        for (var i = 0; i < 120; i++)
        {
            var sw = Stopwatch.StartNew();
            Loop.Step();
            // Keeps the worst frame, since a single blocking frame would disappear in an average
            // over 120.
            slowest = Math.Max(slowest, sw.Elapsed.TotalMilliseconds);
            Thread.Sleep(2);
        }
        Assert.Equal(frame + 120, Time.frameCount);
        Assert.False(Ad.CheckFinished);
        // A blocking download would hold a frame for the whole time-out; a second is far from that.
        Assert.True(slowest < 1000, $"a frame took {slowest} ms while the download was pending");
        Assert.True(Ad.isShowInterstitial);

        // The ad switch is still on while the check is pending, so an ad may go out. LoadNShow
        // does not show it within the call, which is why frames run before the count.
        Ad.LoadNShow(0);
        Loop.Run(2);
        Assert.Equal(1, _host.Count("ShowMyNativeAd"));
    }

    [Fact]
    public void AShortTimeOutEndsASilentCheckAsANetworkError()
    {
        using var server = new SilentServer();
        // Lies above the lower bound of ClampTimeout, so 0.3 is used as given and appears in the
        // log line. A time-out has the same effect as an HTTP error: ads off, mini-game switch
        // kept.
        Check(server.Url, timeoutSeconds: 0.3);
        Ad.isShowMiniGame = false;
        RunUntilChecked(limitSeconds: 10);
        Assert.False(Ad.isShowInterstitial);
        Assert.False(Ad.isShowMiniGame);
        Assert.Contains(Debug.CapturedLines, l => l.StartsWith("获取XML错误+isShowInterstitial = false+详情：no answer within 0.3 s", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each entity from lol2 to lol9 repeats the one below it ten times, so &amp;lol9; stands for
    /// 10^8 copies of "lol", or 300 million characters, from a very small document. The size limit
    /// on the download therefore does not stop it; the XML reader has to refuse it.
    /// </summary>
    private const string Laughs =
        "<?xml version=\"1.0\"?><!DOCTYPE lolz [<!ENTITY lol \"lol\"><!ENTITY lol2 \"&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;\">" +
        "<!ENTITY lol3 \"&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;\"><!ENTITY lol4 \"&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;\">" +
        "<!ENTITY lol5 \"&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;\"><!ENTITY lol6 \"&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;\">" +
        "<!ENTITY lol7 \"&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;\"><!ENTITY lol8 \"&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;\">" +
        "<!ENTITY lol9 \"&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;\">]>" +
        "<apps><app><name>AqiFootball</name><platforms><platform name=\"desktop\">&lol9;hide</platform></platforms></app></apps>";

    /// <summary>
    /// Names a local file as an external entity. If it were resolved, the file's content would
    /// become the platform text, so the document must be rejected as unreadable.
    /// </summary>
    private const string External =
        "<?xml version=\"1.0\"?><!DOCTYPE apps [<!ENTITY x SYSTEM \"file:///etc/hostname\">]>" +
        "<apps><app><name>AqiFootball</name><platforms><platform name=\"desktop\">&x;</platform></platforms></app></apps>";

    /// <summary>
    /// The log prefix separates two cases: text the XML reader cannot take, and well-formed XML of
    /// the wrong shape. In the rows with one faulty entry a valid "hide" for this app comes first,
    /// so they also prove that nothing is applied until the whole document has been accepted.
    /// </summary>
    public static TheoryData<string, string> Rejected => new()
    {
        { "<apps><app><name>AqiFootball</name><platforms><platform name=\"desktop\">hide</platform></platforms>", "广告XML无法读取，开关不变：" },
        { "not xml at all", "广告XML无法读取，开关不变：" },
        { Laughs, "广告XML无法读取，开关不变：" },
        { External, "广告XML无法读取，开关不变：" },
        // An entry without its name, anywhere in the document.
        { "<apps><app><name>AqiFootball</name><platforms><platform name=\"desktop\">hide</platform></platforms></app>" +
          "<app><platforms><platform name=\"desktop\">hide</platform></platforms></app></apps>", "广告XML格式不符，开关不变：" },
        // A platform without its channel, after one that would hide.
        { "<apps><app><name>AqiFootball</name><platforms><platform name=\"desktop\">hide</platform><platform>hide</platform></platforms>" +
          "<minigames><platform name=\"desktop\">hide</platform></minigames></app></apps>", "广告XML格式不符，开关不变：" },
        { "<platforms><platform name=\"desktop\">hide</platform></platforms>", "广告XML格式不符，开关不变：" },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void ADocumentThatDoesNotFitChangesNoSwitchAndEndsQuickly(string body, string line)
    {
        using var server = new OneDocumentServer(body);
        Check(server.Url);
        var sw = Stopwatch.StartNew();
        RunUntilChecked();
        Assert.True(sw.Elapsed.TotalSeconds < 10, $"the check took {sw.Elapsed.TotalSeconds:0.0} s");
        // All three still have their start value of true. A switch set from the part read before
        // the fault would show here.
        Assert.True(Ad.isShowInterstitial);
        Assert.True(Ad.isShowMiniGame);
        Assert.True(_entry.activeSelf);
        Assert.Contains(Debug.CapturedLines, l => l.StartsWith(line, StringComparison.Ordinal));
        // The check deals with the reader's errors itself; none may reach the loop's error count.
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/adswitch.xml")]
    [InlineData("javascript:alert(1)")]
    public void ARedirectAwayFromTheWebEndsAsAFailedDownload(string location)
    {
        // The first answer comes over the web and its Location header names another scheme. The
        // check must end there as a failed download, with ads off and the mini-game switch kept.
        using var server = new OneDocumentServer("", 302, new() { ["Location"] = location });
        Check(server.Url);
        Ad.isShowMiniGame = false;
        RunUntilChecked();
        Assert.False(Ad.isShowInterstitial);
        Assert.False(Ad.isShowMiniGame);
        Assert.Contains(Debug.CapturedLines, l => l.StartsWith("获取XML错误+isShowInterstitial = false+详情：", StringComparison.Ordinal));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>
    /// Zero, negative, NaN, infinite and huge values all become 1500. A tiny positive value is
    /// raised to 0.05, and 0.3 lies between the bounds and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(1e300, 1500)]
    [InlineData(double.PositiveInfinity, 1500)]
    [InlineData(double.NaN, 1500)]
    [InlineData(-1, 1500)]
    [InlineData(0, 1500)]
    [InlineData(1e-9, 0.05)]
    [InlineData(0.3, 0.3)]
    public void AnyTimeOutSettingIsClampedAndStartsTheCheckWithoutAnError(double seconds, double used)
    {
        Assert.Equal(used, UI_ShowAd.ClampTimeout(seconds));
        using var server = new SilentServer();
        Check(server.Url, seconds);
        Loop.Run(5);
        Assert.Equal(0, GameLoop.ExceptionCount);
        Assert.True(Ad.isShowInterstitial);
        // Only the rows clamped to 1500 are long enough to demand that the check is still pending
        // after five frames.
        if (used >= 1) Assert.False(Ad.CheckFinished, "a silent server ended the check before its time-out");
    }

    [Fact]
    public void TheServersTextCannotForgeALogLine()
    {
        // An unescaped line break would let the second part pass for a log entry of its own. The
        // breaks must come out as visible \r and \n, and the run of 5000 characters tests the cut
        // to about LoggedBodyLength.
        using var server = new OneDocumentServer("<apps>\nscene loaded: 伪造\r\n" + new string('x', 5000) + "</apps>");
        Check(server.Url);
        RunUntilChecked();
        Assert.DoesNotContain("scene loaded: 伪造", Debug.CapturedLines);
        var logged = Assert.Single(Debug.CapturedLines, l => l.StartsWith("<apps>", StringComparison.Ordinal));
        Assert.StartsWith("<apps>\\nscene loaded: 伪造\\r\\nxxx", logged);
        Assert.True(logged.Length < UI_ShowAd.LoggedBodyLength + 40, $"{logged.Length} characters logged");
    }

    [Fact]
    public void APastDateMakesNoRequestAndShowsTheMiniGames()
    {
        // This document would hide both ads and mini-games, so switches that stay on confirm it
        // was not applied.
        using var server = new OneDocumentServer(Doc(P("desktop", "hide"), P("desktop", "hide")));
        Ad.delayURL = server.Url;
        Ad.strDateTime = "2001-02-03 04:05:06";
        // Switched off first, so finding it active at the end proves that the expired date itself
        // turns it on.
        _entry.SetActive(false);
        RunUntilChecked();
        Assert.Equal(0, server.Requests);
        Assert.Contains("时间戳已经过期", Debug.CapturedLines);
        Assert.True(Ad.isShowInterstitial);
        Assert.True(_entry.activeSelf);
    }

    /// <summary>
    /// Unlike a past date, an unreadable one does not activate the entry object; the check just
    /// ends without a request. "31/31/2999" has no valid month whichever number is read first.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("31/31/2999")]
    public void AnUnreadableDateStopsTheCheckAndChangesNothing(string date)
    {
        using var server = new OneDocumentServer(Doc(P("desktop", "hide")));
        Ad.delayURL = server.Url;
        Ad.strDateTime = date;
        _entry.SetActive(false);
        RunUntilChecked();
        Assert.Equal(0, server.Requests);
        Assert.False(_entry.activeSelf);
        Assert.True(Ad.isShowInterstitial);
    }

    /// <summary>
    /// Dates are read the invariant way, month first, so 12/31 is valid where a day-first reading
    /// would fail. Surrounding spaces and a missing time of day are accepted.
    /// </summary>
    [Theory]
    [InlineData("12/31/2999 23:59:59")]
    [InlineData("2999-12-31T23:59:59")]
    [InlineData(" 2999-12-31 ")]
    public void InvariantDatesInTheFutureAskForTheDocument(string date)
    {
        using var server = new OneDocumentServer(Doc(P("desktop", "hide")));
        Check(server.Url);
        Ad.strDateTime = date;
        RunUntilChecked();
        Assert.Equal(1, server.Requests);
        Assert.False(Ad.isShowInterstitial);
    }

    [Fact]
    public void AtMostOneAdEveryFortySeconds()
    {
        var now = new DateTime(2030, 6, 1, 12, 0, 0);
        // The lambda reads the local variable each time, so changing now moves the controller's
        // clock without waiting.
        UI_ShowAd.Clock = () => now;
        Ad.strDateTime = "2001-01-01";
        RunUntilChecked();

        Ad.LoadNShow(0);
        Assert.Equal(0, _host.Count("ShowMyNativeAd"));
        Loop.Run(2);
        Assert.Equal(1, _host.Count("ShowMyNativeAd"));

        now = now.AddSeconds(10);
        Ad.LoadNShow(0);
        Loop.Run(2);
        // This is 40 seconds after the first ad and still too early; the one at 41 seconds goes
        // out, so the gap has to exceed 40.
        now = now.AddSeconds(30);
        Ad.LoadNShow(0);
        Loop.Run(2);
        Assert.Equal(1, _host.Count("ShowMyNativeAd"));

        now = now.AddSeconds(1);
        Ad.LoadNShow(0);
        Loop.Run(2);
        Assert.Equal(2, _host.Count("ShowMyNativeAd"));
        // All four LoadNShow calls ask for a load, including the two that were held back, but only
        // the two ads shown write the pop-up line.
        Assert.Equal(4, _host.Count("LoadMyNativeAd"));
        Assert.Equal(2, Debug.CapturedLines.Count(l => l == "弹插屏"));
    }

    /// <summary>
    /// Either switch alone is enough to hold back the ad, and the log line tells which of them did.
    /// </summary>
    [Theory]
    [InlineData(false, true, "已禁止广告")]
    [InlineData(true, false, "网络时间戳未到")]
    public void WithAdsOffNothingIsShownButTheLoadIsStillAsked(bool native, bool interstitial, string line)
    {
        Ad.strDateTime = "2001-01-01";
        RunUntilChecked();
        // Set after the check has ended, so the check cannot overwrite them.
        Ad.isShowNative = native;
        Ad.isShowInterstitial = interstitial;
        Ad.LoadNShow(0);
        Loop.Run(2);
        Assert.Equal(0, _host.Count("ShowMyNativeAd"));
        Assert.Equal(1, _host.Count("LoadMyNativeAd"));
        Assert.Contains(line, Debug.CapturedLines);
    }

    [Fact]
    public void TheDelayedShowRunsEvenWhileTheGameIsPaused()
    {
        Ad.strDateTime = "2001-01-01";
        RunUntilChecked();
        // Scaled time stands still at 0, so the delay before the ad must not depend on it.
        Time.timeScale = 0;
        Ad.LoadNShow(0);
        Loop.Run(2);
        Assert.Equal(1, _host.Count("ShowMyNativeAd"));
    }

    [Fact]
    public void HideNativeAsksTheHostToHideEverything()
    {
        Ad.HideNative();
        Assert.Equal(1, _host.Count("HideAllAds"));
    }

    [Fact]
    public void ASceneCopyRemovesItselfAndTheBootControllerStays()
    {
        // The first controller wins. It holds the settings made at start-up, so Instance must not
        // move to a copy that comes with a scene.
        var boot = Ad;
        Loop.Step();
        var copy = new GameObject("UI_ShowAd").AddComponent<UI_ShowAd>();
        Loop.Step();
        Assert.False(copy.IsAlive);
        Assert.Same(boot, UI_ShowAd.Instance);
    }

    /// <summary>
    /// Failures come back as an empty text and not as an exception, here for an address that is not
    /// on the web and for a server that stays silent past the time-out. The Chinese text checks
    /// that the body is decoded correctly.
    /// </summary>
    [Fact]
    public void GetHttpResponseReturnsTheBodyOrAnEmptyText()
    {
        using var server = new OneDocumentServer("<apps>阿奇</apps>");
        Assert.Equal("<apps>阿奇</apps>", UI_ShowAd.GetHttpResponse(server.Url, 5000));
        Assert.Equal("", UI_ShowAd.GetHttpResponse("file:///etc/passwd", 5000));
        using var silent = new SilentServer();
        Assert.Equal("", UI_ShowAd.GetHttpResponse(silent.Url, 200));
    }
}
