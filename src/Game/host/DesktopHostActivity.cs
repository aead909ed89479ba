using System.Text.RegularExpressions;
using AqiFootball.Engine;
using AqiFootball.Game.Common;
using AqiFootball.Game.Parents;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game;

/// <summary>
/// The host on the desktop: store pages, mail and the privacy note open through the system, quitting saves and
/// quits, analytics pages go to a local file, and there are no ads. A rewarded video is a tip card the child can
/// watch to the end or close.
/// </summary>
public sealed partial class DesktopHostActivity : IHostActivity
{
    public const string PrivacyDocument = "Docs/privacy.html";
    public const string AnalyticsFileName = "analytics.log";

    /// <summary>Name of the object that carries the continue dialog and receives the video callbacks.</summary>
    public string videoReceiver = "WatchVideoContinue";

    private readonly BuildSettings? _settings;
    private VideoCardController? _card;

    /// <param name="settings">The build settings to use; by default those read at start.</param>
    public DesktopHostActivity(BuildSettings? settings = null) { _settings = settings; }

    private BuildSettings Settings => _settings ?? BuildSettings.Current;

    /// <summary>The card shown for the last rewarded video, if any.</summary>
    public VideoCardController? Card => _card is { IsAlive: true } ? _card : null;

    public void Call(string method, params string[] args)
    {
        try
        {
            Dispatch(method ?? "", args ?? Array.Empty<string>());
        }
        catch (Exception ex)
        {
            // A host call never reaches the game as a failure.
            Debug.Log($"desktop host: {method} failed: {ex.Message}");
        }
    }

    private void Dispatch(string method, string[] args)
    {
        switch (method)
        {
            case "RateMe": OpenStorePage(Settings.packageName); break;
            case "RateUs": OpenPromoted(args.Length > 0 ? args[0] : ""); break;
            case "SendEmail": SendEmail(); break;
            case "GoToProtocol": Opener.OpenAsset(PrivacyDocument); break;
            case "ExitGame": AqiFootball.Engine.Settings.Save(); Application.Quit(); break;
            case "PageBegin": AppendPage(args.Length > 0 ? args[0] : ""); break;
            case "LoadMyNativeAd":
            case "ShowMyNativeAd":
            case "HideAllAds":
            case "InitVideoAds":
                Debug.Log($"desktop host: {method} (no ads on the desktop)");
                break;
            case "ShowVideoAD": ShowVideoCard(); break;
            default: Debug.Log($"desktop host: unknown method '{method}'"); break;
        }
    }

    /// <summary>The store page address of a package, or null when none can be made.</summary>
    public string? StorePageFor(string? package)
    {
        var pattern = Settings.storePagePattern;
        if (string.IsNullOrEmpty(pattern) || !pattern.Contains("{package}", StringComparison.Ordinal))
        {
            Debug.Log("desktop host: no store page address configured");
            return null;
        }
        if (string.IsNullOrEmpty(package) || !PackageName().IsMatch(package))
        {
            Debug.Log($"desktop host: '{Clip(package)}' is not a package name");
            return null;
        }
        return pattern.Replace("{package}", Uri.EscapeDataString(package), StringComparison.Ordinal);
    }

    private void OpenStorePage(string? package)
    {
        var address = StorePageFor(package);
        if (address != null) Opener.Open(address);
    }

    /// <summary>
    /// The scenes the desktop's promoted entries may open: stage select and the mini-games (a story stage opened on
    /// its own would not keep the story's place).
    /// </summary>
    public static IReadOnlyCollection<string> PromotedScenes() =>
        StageRegistry.Rows.Where(r => r.Kind == StageKind.MiniGame).Select(r => r.Scene).Append(GameScenes.StageSelect).ToHashSet();

    // On the desktop a promoted entry is one of the game's own screens; anything else is a store package.
    private void OpenPromoted(string name)
    {
        if (!PromotedScenes().Contains(name))
        {
            if (SceneManager.IsRegistered(name)) Debug.Log($"desktop host: '{Clip(name)}' is not a scene that is promoted");
            else OpenStorePage(name);
            return;
        }
        var row = StageRegistry.Rows.FirstOrDefault(r => r.Kind == StageKind.MiniGame && r.Scene == name);
        if (row?.AnalyticsPage != null) Singleton<UI_Umeng>.Instance.PageBegin(row.AnalyticsPage);
        Debug.Log($"desktop host: opening '{name}'");
        // Leaving a screen lets the clock run again, as every way out of a pause does.
        Time.timeScale = 1f;
        SingletonNormal<SceneMgr>.Instance.LoadNextScene(row?.EntryScene ?? name);
    }

    private void SendEmail()
    {
        var mail = Settings.makerEmail;
        if (string.IsNullOrEmpty(mail) || !MailAddress().IsMatch(mail))
        {
            Debug.Log("desktop host: no maker e-mail address configured");
            return;
        }
        var subject = Uri.EscapeDataString(GameInfo.Title);
        Opener.Open($"mailto:{mail}?subject={subject}");
    }

    private static readonly object AnalyticsGate = new();
    private static LogFile? _analytics;

    /// <summary>Largest analytics file before it is rotated (one older file kept).</summary>
    public static long AnalyticsMaxBytes = LogFile.DefaultMaxBytes;

    private static void AppendPage(string page)
    {
        var clean = new string(page.Where(c => !char.IsControl(c)).Take(200).ToArray());
        if (clean.Length == 0) clean = "(none)";
        var path = Path.GetFullPath(Path.Combine(DataFolder.Path, AnalyticsFileName));
        lock (AnalyticsGate)
        {
            // The data folder moves between tests; a file per folder.
            if (_analytics == null || _analytics.Path != path || _analytics.MaxBytes != Math.Max(1024, AnalyticsMaxBytes))
            {
                _analytics?.Dispose();
                _analytics = new LogFile(path, AnalyticsMaxBytes);
            }
            var dropped = _analytics.Dropped;
            _analytics.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss}\t{clean}");
            if (_analytics.Dropped > dropped) Debug.Log($"desktop host: analytics page '{clean}' not recorded");
        }
    }

    private void ShowVideoCard()
    {
        if (!ParentSettings.RescueCardOn)
        {
            // A grown-up turned the card off: the rescue is granted on the next frame, the dialog itself unchanged.
            Debug.Log("desktop host: video card off, answering watched");
            HostActivity.SendToGame(videoReceiver, "AfterVideoBasketBall");
            HostActivity.SendToGame(videoReceiver, "CloseWatchVideo");
            return;
        }
        if (Card is { IsOpen: true })
        {
            Debug.Log("desktop host: a video card is already showing");
            return;
        }
        var card = Card ?? (_card = VideoCardController.Create());
        // One answer per card: the handlers of the last run go before the new one starts.
        card.ClearHandlers();
        var receiver = videoReceiver;
        card.Watched += () =>
        {
            HostActivity.SendToGame(receiver, "AfterVideoBasketBall");
            HostActivity.SendToGame(receiver, "CloseWatchVideo");
        };
        card.Closed += () =>
        {
            HostActivity.SendToGame(receiver, "FailVideoBasketBall");
            HostActivity.SendToGame(receiver, "CloseWatchVideo");
        };
        card.Open(Random.Range(0, VideoCardController.TipKeys.Length));
    }

    private static string Clip(string? s) => s == null ? "" : new string(s.Take(80).Select(c => char.IsControl(c) ? '?' : c).ToArray());

    // Android package names: dot-separated words of letters, digits and underscores.
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)*$")]
    private static partial Regex PackageName();

    // One plain address, nothing that could add headers or recipients to the mail.
    [GeneratedRegex(@"^[A-Za-z0-9._%+-]+@[A-Za-z0-9.-]+\.[A-Za-z]{2,}$")]
    private static partial Regex MailAddress();
}
