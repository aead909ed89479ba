/*
 * Tests the traffic between game and host in both directions: named calls going out through a
 * HostActivity, and answers coming back as method names sent to an object in the scene.
 * NullHostActivity must swallow its calls, while DesktopHostActivity shows a card in place of a
 * video, opens pages and mail through a launcher, and logs page views to a file. VideoReceiver
 * records each answer it gets. Answers are queued, so a test has to step the loop before looking
 * at the receiver. Launcher and data folder are static and are set back after each test.
 */
using AqiFootball.Game;
using AqiFootball.Game.Common;

namespace AqiFootball.Game.Tests;

/// <summary>Stands in for the continue dialog: records the host's callbacks with the frame they came in.</summary>
public sealed class VideoReceiver : Behaviour
{
    /// <summary>
    /// Kept in order of arrival; the frame number lets a test prove that an answer came exactly one
    /// frame after its cause.
    /// </summary>
    public readonly List<(string Call, int Frame)> Calls = new();
    /// <summary>
    /// SendToGame finds these methods by name, so renaming one cuts it off from the host's answers.
    /// </summary>
    public void LoadSuccessBasketBall() => Calls.Add((nameof(LoadSuccessBasketBall), Time.frameCount));
    public void LoadFailBasketBall() => Calls.Add((nameof(LoadFailBasketBall), Time.frameCount));
    public void AfterVideoBasketBall() => Calls.Add((nameof(AfterVideoBasketBall), Time.frameCount));
    public void FailVideoBasketBall() => Calls.Add((nameof(FailVideoBasketBall), Time.frameCount));
    public void CloseWatchVideo() => Calls.Add((nameof(CloseWatchVideo), Time.frameCount));
    public Action? OnEcho;
    /// <summary>
    /// OnEcho runs before the call is recorded, on the delivering thread, which is how a test
    /// learns which thread that was.
    /// </summary>
    public void Echo(string s) { OnEcho?.Invoke(); Calls.Add(("Echo:" + s, Time.frameCount)); }
    /// <summary>
    /// Stands for a faulty callback, to show that those queued behind it still arrive.
    /// </summary>
    public void Boom() => throw new InvalidOperationException("bad callback");
    public string[] Names => Calls.Select(c => c.Call).ToArray();
}

// Re-implements IDisposable so its own clean-up runs before the base one.
public class HostActivityTests : GameTestBase, IDisposable
{
    private readonly RecordingLauncher _launcher = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still holds the launcher that
    /// was set before the recording one.
    /// </summary>
    private readonly IOpenerLauncher _previousLauncher = Opener.Launcher;
    private readonly VideoReceiver _receiver;

    public HostActivityTests()
    {
        Opener.Launcher = _launcher;
        DataFolder.Path = TempDir;
        Open("AimedShot");
        // The object's name is the address that callbacks are sent to.
        _receiver = new GameObject("WatchVideoContinue").AddComponent<VideoReceiver>();
    }

    /// <summary>
    /// The method hides the base one, so base.Dispose has to be called by hand. It comes last,
    /// after the statics are set back.
    /// </summary>
    public new void Dispose()
    {
        Opener.Launcher = _previousLauncher;
        DataFolder.Path = null!;
        base.Dispose();
    }

    /// <summary>
    /// Supplies the addresses that the store and mail calls need; {package} in the pattern is
    /// replaced by a package name.
    /// </summary>
    private static BuildSettings Configured() => new()
    {
        packageName = "com.studio.aqifootball",
        makerEmail = "hello@studio.example",
        storePagePattern = "https://store.example/apps/details?id={package}",
    };

    /// <summary>
    /// The last name belongs to no host call, so an unknown name must pass without an exception
    /// too.
    /// </summary>
    private static readonly string[] Methods =
    {
        "InitVideoAds", "ShowVideoAD", "LoadMyNativeAd", "ShowMyNativeAd", "HideAllAds", "PageBegin",
        "RateUs", "RateMe", "SendEmail", "ExitGame", "GoToProtocol", "NoSuchMethod",
    };

    [Fact]
    public void TheNullHostDoesNothingAndNeverAnswers()
    {
        var host = new NullHostActivity();
        foreach (var m in Methods) host.Call(m, "com.studio.other");
        Time.timeScale = 0;
        // At 60 frames a second this is 15 seconds, three times the length of the video card, so a
        // late answer would be caught.
        Loop.Run(900);
        Assert.Empty(_receiver.Calls);
        Assert.Empty(_launcher.Started);
        Assert.False(Application.isQuitting);
        Assert.False(File.Exists(Path.Combine(TempDir, DesktopHostActivity.AnalyticsFileName)));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void AWatchedCardAnswersOnceAfterFiveSecondsEvenWhilePaused()
    {
        var host = new DesktopHostActivity(Configured());
        Time.timeScale = 0;
        host.Call("ShowVideoAD");
        var card = host.Card!;
        Assert.True(card.IsOpen);
        Assert.Equal(5, card.SecondsLeft);
        Assert.Contains(card.TipKey, VideoCardController.TipKeys);

        // 290 frames are about 4.83 seconds. The remaining 0.17 is shown as 1, so the countdown
        // rounds up.
        Loop.Run(60 * 4 + 50);
        Assert.True(card.IsOpen);
        Assert.Equal(1, card.SecondsLeft);
        host.Call("ShowVideoAD"); // a second request while the card shows changes nothing
        Assert.Empty(_receiver.Calls);

        StepUntil(() => _receiver.Calls.Count > 0, limit: 30);
        // Long enough for another whole card, so a second answer from the repeated request would
        // appear.
        Loop.Run(900);
        Assert.Equal(new[] { "AfterVideoBasketBall", "CloseWatchVideo" }, _receiver.Names);
        Assert.False(card.IsOpen);
    }

    [Fact]
    public void AClosedCardAnswersFailedOnceInTheNextFrame()
    {
        var host = new DesktopHostActivity(Configured());
        host.Call("ShowVideoAD");
        Loop.Run(60);
        host.Card!.Close();
        // Closing again must not queue another answer.
        host.Card!.Close();
        var closedAt = Time.frameCount;
        Assert.Empty(_receiver.Calls);
        Loop.Run(600);
        Assert.Equal(new[] { "FailVideoBasketBall", "CloseWatchVideo" }, _receiver.Names);
        // Closing only queues the answers; both arrive in the following frame, the result before
        // the close notice.
        Assert.All(_receiver.Calls, c => Assert.Equal(closedAt + 1, c.Frame));
    }

    [Fact]
    public void AReusedCardAnswersOnlyItsCurrentRun()
    {
        var host = new DesktopHostActivity(Configured());
        host.Call("ShowVideoAD");
        host.Card!.Close();
        Loop.Run(2);
        host.Call("ShowVideoAD");
        // The closed run gives two answers and the full run two more after about 300 frames, so
        // 400 leaves room. The 60 frames that follow would reveal a late answer from the first
        // run.
        StepUntil(() => _receiver.Calls.Count == 4, limit: 400);
        Loop.Run(60);
        Assert.Equal(new[] { "FailVideoBasketBall", "CloseWatchVideo", "AfterVideoBasketBall", "CloseWatchVideo" }, _receiver.Names);
    }

    /// <summary>
    /// A method that throws, a missing object and a missing method each leave the other callbacks
    /// undisturbed. Only the throw counts as an exception; the other two are just logged.
    /// </summary>
    [Fact]
    public void CallbacksReachActiveObjectsByNameUnderTheErrorRule()
    {
        HostActivity.SendToGame("WatchVideoContinue", "Echo", "阿奇");
        HostActivity.SendToGame("WatchVideoContinue", "Boom");
        HostActivity.SendToGame("WatchVideoContinue", "LoadFailBasketBall");
        HostActivity.SendToGame("Nobody", "AfterVideoBasketBall");
        HostActivity.SendToGame("WatchVideoContinue", "NoSuchCallback");
        Assert.Empty(_receiver.Calls);
        Loop.Step();
        Assert.Equal(new[] { "Echo:阿奇", "LoadFailBasketBall" }, _receiver.Names);
        Assert.Equal(1, GameLoop.ExceptionCount);
        Assert.Contains("host callback AfterVideoBasketBall: no active object named 'Nobody'", Debug.CapturedLines);
        Assert.Contains("host callback: 'WatchVideoContinue' has no method NoSuchCallback", Debug.CapturedLines);

        // The lookup finds active objects only, so this answer is dropped and the count stays at
        // two.
        _receiver.gameObject.SetActive(false);
        HostActivity.SendToGame("WatchVideoContinue", "CloseWatchVideo");
        Loop.Step();
        Assert.Equal(2, _receiver.Calls.Count);
    }

    /// <summary>
    /// A null address means that nothing may open. RateMe uses the configured package, while RateUs
    /// needs one as argument and refuses names such as "com.x&amp;id=evil", which would add a
    /// parameter to the store address.
    /// </summary>
    public static TheoryData<string, string[], string?> Opened => new()
    {
        { "RateMe", Array.Empty<string>(), "https://store.example/apps/details?id=com.studio.aqifootball" },
        { "RateUs", new[] { "com.studio.other_game" }, "https://store.example/apps/details?id=com.studio.other_game" },
        { "RateUs", new[] { "com.x&id=evil" }, null },
        { "RateUs", new[] { "../../etc" }, null },
        { "RateUs", Array.Empty<string>(), null },
        { "SendEmail", Array.Empty<string>(), "mailto:hello@studio.example?subject=" + Uri.EscapeDataString(GameInfo.Title) },
    };

    [Theory]
    [MemberData(nameof(Opened))]
    public void StoreAndMailOpenThroughTheSystem(string method, string[] args, string? address)
    {
        new DesktopHostActivity(Configured()).Call(method, args);
        if (address == null) { Assert.Empty(_launcher.Started); return; }
        var start = Assert.Single(_launcher.Started);
        // Uri brings the expected address into its normal escaped form, and it must reach the
        // launcher as one single argument.
        Assert.Equal(new[] { new Uri(address).AbsoluteUri }, start.ArgumentList);
    }

    [Theory]
    [InlineData("RateMe")]
    [InlineData("SendEmail")]
    public void WithoutConfiguredAddressesNothingOpens(string method)
    {
        new DesktopHostActivity(new BuildSettings()).Call(method);
        Assert.Empty(_launcher.Started);
        Assert.Contains(Debug.CapturedLines, l => l.StartsWith("desktop host: no ", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePrivacyNoteIsTheShippedPage()
    {
        new DesktopHostActivity(Configured()).Call("GoToProtocol");
        var start = Assert.Single(_launcher.Started);
        // LocalPath turns the file address back into a plain path that can be compared and read.
        var file = new Uri(start.ArgumentList[0]).LocalPath;
        Assert.Equal(Path.GetFullPath(Path.Combine(Resources.Root, "Docs", "privacy.html")), file);
        Assert.Contains("analytics.log", File.ReadAllText(file));
    }

    [Fact]
    public void PagesAreAppendedToTheLocalAnalyticsFile()
    {
        var host = new DesktopHostActivity(Configured());
        host.Call("PageBegin", "AqiFootball_ZhaoCha");
        // The line break must be dropped from the page name, or one call could write two entries.
        // The entry ends in "evilline".
        host.Call("PageBegin", "evil\nline");
        var lines = File.ReadAllLines(Path.Combine(TempDir, DesktopHostActivity.AnalyticsFileName));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("\tAqiFootball_ZhaoCha", lines[0]);
        Assert.EndsWith("\tevilline", lines[1]);
        Assert.True(DateTime.TryParse(lines[0].Split('\t')[0], out _));
    }

    [Fact]
    public void TheAnalyticsFileRotatesInsteadOfGrowingForEver()
    {
        // The limit is static, so the finally block puts the default back for other tests.
        DesktopHostActivity.AnalyticsMaxBytes = 2048;
        try
        {
            var host = new DesktopHostActivity(Configured());
            // Each entry has a 19-character name plus a time, a tab and a line break, so 300 of
            // them pass 6000 bytes. That is more than the file and its ".1" predecessor may hold
            // together, so old entries have to go while the newest stays in the main file.
            for (var i = 0; i < 300; i++) host.Call("PageBegin", $"AqiFootball_Page{i:000}");
            var file = Path.Combine(TempDir, DesktopHostActivity.AnalyticsFileName);
            Assert.True(new FileInfo(file).Length <= 2048);
            Assert.True(new FileInfo(file + ".1").Length <= 2048);
            Assert.EndsWith("\tAqiFootball_Page299", File.ReadAllLines(file)[^1]);
        }
        finally { DesktopHostActivity.AnalyticsMaxBytes = LogFile.DefaultMaxBytes; }
    }

    [Fact]
    public void ExitGameSavesAndQuits()
    {
        // The test does not save this itself, so finding the key in the file proves that ExitGame
        // wrote the settings.
        Settings.SetInt("Footballindex", 3);
        new DesktopHostActivity(Configured()).Call("ExitGame");
        Assert.True(Application.isQuitting);
        Assert.Contains("\"Footballindex\"", File.ReadAllText(Settings.FilePath!));
    }

    [Theory]
    [InlineData("LoadMyNativeAd")]
    [InlineData("ShowMyNativeAd")]
    [InlineData("HideAllAds")]
    [InlineData("InitVideoAds")]
    public void AdCallsOnlyLog(string method)
    {
        new DesktopHostActivity(Configured()).Call(method);
        // Gives an unwanted answer time to arrive before the receiver is checked.
        Loop.Run(10);
        Assert.Contains($"desktop host: {method} (no ads on the desktop)", Debug.CapturedLines);
        Assert.Empty(_launcher.Started);
        Assert.Empty(_receiver.Calls);
    }

    [Fact]
    public void TheCardViewHookRunsOnceWhenTheCardIsMade()
    {
        var built = new List<VideoCardController>();
        VideoCardController.BuildView = built.Add;
        var host = new DesktopHostActivity(Configured());
        host.Call("ShowVideoAD");
        host.Card!.Close();
        Loop.Run(2);
        host.Call("ShowVideoAD");
        // The second request reuses the card of the first, so the hook has run once and got that
        // same card.
        Assert.Same(host.Card, Assert.Single(built));
    }

    [Fact]
    public void AHostAnsweringFromOtherThreadsOnlyQueuesAndEveryAnswerArrivesOnceInOrderOnTheGameThread()
    {
        var gameThread = Environment.CurrentManagedThreadId;
        var deliveredOn = new HashSet<int>();
        _receiver.OnEcho = () => deliveredOn.Add(Environment.CurrentManagedThreadId);
        // The object that delivers callbacks does not exist yet, so the sending threads are the
        // first to need it.
        Assert.Null(GameObject.Find(nameof(HostCallbacks)));

        const int threads = 6, each = 50;
        var senders = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // Each text carries its thread and number, so losses, repeats and changes of order can
            // be traced to a sender.
            for (var i = 0; i < each; i++) HostActivity.SendToGame("WatchVideoContinue", "Echo", $"{t}:{i}");
        })).ToList();
        senders.ForEach(t => t.Start());
        senders.ForEach(t => t.Join());

        // Nothing of the game was made on the host's threads: the deliverer comes with the next frame.
        Assert.Null(GameObject.Find(nameof(HostCallbacks)));
        Assert.Empty(_receiver.Calls);
        // A single step makes the deliverer and empties the queue, all 300 answers at once.
        Loop.Step();
        Assert.Equal(threads * each, _receiver.Calls.Count);
        Assert.Equal(new[] { gameThread }, deliveredOn);
        // The threads interleave freely, so order is only promised, and only compared, within one
        // sender.
        for (var t = 0; t < threads; t++)
        {
            var mine = _receiver.Names.Where(n => n.StartsWith($"Echo:{t}:", StringComparison.Ordinal)).ToArray();
            Assert.Equal(Enumerable.Range(0, each).Select(i => $"Echo:{t}:{i}"), mine);
        }
        // Further frames must not deliver an answer a second time.
        Loop.Run(5);
        Assert.Equal(threads * each, _receiver.Calls.Count);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
