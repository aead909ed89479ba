using System.Collections;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// Decides when the host is asked to load and show a native ad (at most one every 40 seconds), and whether the
/// mini-games entry is offered. Both switches may come from a small XML document the maker publishes, per app and
/// per store channel, consulted only until <see cref="strDateTime"/>.
/// </summary>
public sealed class UI_ShowAd : Singleton<UI_ShowAd>
{
    /// <summary>Largest ad document read, in bytes and characters; the real one is a few hundred bytes.</summary>
    public const int MaxDocumentSize = 64 * 1024;

    public string strDateTime = "";
    public string delayURL = "";
    public string appName = "";
    public string platformName = "huawei";
    public bool isShowNative = true;
    public bool isShowInterstitial = true;
    public GameObject? miniGame;
    public bool isShowMiniGame = true;
    public IHostActivity? ajc;
    public DateTime lastTimeInterval = DateTime.MinValue;
    /// <summary>Seconds the ad document download may take; read within <see cref="MinTimeoutSeconds"/>..<see cref="MaxTimeoutSeconds"/>.</summary>
    public double requestTimeoutSeconds = 1500;

    public const double MinTimeoutSeconds = 0.05, MaxTimeoutSeconds = 1500;

    /// <summary>Characters of the remote document written to the log; the rest is cut.</summary>
    public const int LoggedBodyLength = 600;

    /// <summary>Whether the remote check has ended (on any path).</summary>
    public bool CheckFinished { get; private set; }

    /// <summary>The wall clock the controller reads; tests turn it by hand.</summary>
    public static Func<DateTime> Clock = () => DateTime.Now;

    // In a class of its own, made at the first request: loading the network stack costs start-up tens of
    // milliseconds and a few MiB, and as shipped the game makes no request at all.
    private static class Network
    {
        public static readonly HttpClient Http = new(new SocketsHttpHandler { MaxAutomaticRedirections = 5 })
        {
            // Each request carries its own time-out.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    static UI_ShowAd() => EngineRuntime.OnReset(() => Clock = () => DateTime.Now);

    protected override void Awake()
    {
        SurviveOrDestroy();
    }

    protected override void Start()
    {
        ajc = HostActivity.Current;
        StartCoroutine(RemoteCheck());
    }

    // ---- ads ----

    public void LoadNShow(float nextAdDelay)
    {
        LoadNative();
        Invoke(nameof(Invoke_ShowNativeAd), 0f);
    }

    public void Invoke_ShowNativeAd() => ShowNativeInterval(false, 40f);

    public void ShowNativeInterval(bool isDelay, float seconds)
    {
        if (!isShowNative)
        {
            Debug.Log("已禁止广告");
            return;
        }
        var now = Clock();
        if (lastTimeInterval != DateTime.MinValue && (now - lastTimeInterval).TotalSeconds <= seconds) return;
        if (isShowInterstitial)
        {
            Debug.Log("弹插屏");
            ShowNative();
            lastTimeInterval = now;
        }
        else
        {
            Debug.Log("网络时间戳未到");
        }
    }

    public void ShowNative()
    {
        if (!isShowNative)
        {
            Debug.Log("已禁止广告");
            return;
        }
        HostActivity.Current.Call("ShowMyNativeAd");
    }

    public void LoadNative() => HostActivity.Current.Call("LoadMyNativeAd");

    public void HideNative() => HostActivity.Current.Call("HideAllAds");

    // ---- the remote switch ----

    private IEnumerator RemoteCheck()
    {
        if (!DateTime.TryParse(strDateTime, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal, out var until))
        {
            // An unreadable date changes nothing at all, the mini-games object included.
            Debug.Log($"时间戳无法解析: '{Debug.Escape(strDateTime, 80)}'");
            CheckFinished = true;
            yield break;
        }
        if (until <= Clock())
        {
            Debug.Log("时间戳已经过期");
            ApplyMiniGame();
            yield break;
        }

        var download = Fetch(delayURL, TimeSpan.FromSeconds(ClampTimeout(requestTimeoutSeconds)));
        // The download runs off the main thread; the game goes on and looks again each frame.
        while (!download.IsCompleted) yield return null;
        var (body, error) = download.IsCompletedSuccessfully
            ? download.Result
            : (null, download.Exception?.GetBaseException().Message ?? "the download was cancelled");

        if (error != null)
        {
            Debug.Log("获取XML错误+isShowInterstitial = false+详情：" + Debug.Escape(error));
            isShowInterstitial = false;
        }
        else if (string.IsNullOrEmpty(body))
        {
            isShowInterstitial = false;
            Debug.Log("获取到的xml为空：isShowInterstitial：" + isShowInterstitial);
        }
        else
        {
            // The server's text goes into our log: one line, escaped, cut short, so it cannot pose as ours.
            Debug.Log(Debug.Escape(body, LoggedBodyLength));
            ApplyDocument(body);
        }
        ApplyMiniGame();
    }

    /// <summary>A time-out the download can use: NaN, negative, zero or huge values become sane.</summary>
    public static double ClampTimeout(double seconds) =>
        double.IsNaN(seconds) || seconds <= 0 ? MaxTimeoutSeconds : Math.Clamp(seconds, MinTimeoutSeconds, MaxTimeoutSeconds);

    private void ApplyMiniGame()
    {
        if (miniGame != null && miniGame.IsAlive) miniGame.SetActive(isShowMiniGame);
        CheckFinished = true;
    }

    /// <summary>Reads the switches from the document; a document that does not fit changes nothing.</summary>
    private void ApplyDocument(string body)
    {
        XDocument doc;
        try
        {
            doc = ParseDocument(body);
        }
        catch (Exception ex)
        {
            Debug.Log("广告XML无法读取，开关不变：" + Debug.Escape(ex.Message));
            return;
        }
        List<(string Channel, string Text)> ads, mini;
        string? adsProblem, miniProblem;
        try
        {
            ads = Entries(doc, "platforms", out adsProblem);
            mini = Entries(doc, "minigames", out miniProblem);
        }
        catch (Exception ex)
        {
            Debug.Log("广告XML格式不符，开关不变：" + Debug.Escape(ex.Message));
            return;
        }
        var problem = adsProblem ?? miniProblem;
        if (problem != null)
        {
            Debug.Log("广告XML格式不符，开关不变：" + Debug.Escape(problem));
            return;
        }

        foreach (var (channel, text) in ads)
        {
            if (channel != platformName) continue;
            Debug.Log("广告读取到平台:" + channel + "  showORhide 显示:" + Debug.Escape(text, 60));
            isShowInterstitial = text.ToLowerInvariant() != "hide";
        }
        Debug.Log("逻辑判断结果+isShowInterstitial:" + isShowInterstitial);
        foreach (var (channel, text) in mini)
        {
            if (channel != platformName) continue;
            Debug.Log("minigames读取到平台:" + channel + "  showORhide 显示:" + Debug.Escape(text, 60));
            isShowMiniGame = text.ToLowerInvariant() != "hide";
        }
    }

    /// <summary>
    /// The (channel, text) of every platform under the given switch elements of this app's entries, in document
    /// order; null with a reason when an entry lacks its name or a platform its channel.
    /// </summary>
    private List<(string Channel, string Text)> Entries(XDocument doc, string switchName, out string? problem)
    {
        problem = null;
        var found = new List<(string, string)>();
        foreach (var group in doc.Descendants(switchName))
        {
            var app = group.Parent;
            var name = app?.Element("name");
            if (name == null)
            {
                problem = $"<{switchName}> in an entry without <name>";
                return found;
            }
            var platforms = group.Elements("platform").ToList();
            if (platforms.FirstOrDefault(p => p.Attribute("name") == null) != null)
            {
                problem = $"<platform> without a name under <{switchName}> of '{name.Value}'";
                return found;
            }
            if (!string.Equals(name.Value, appName, StringComparison.OrdinalIgnoreCase)) continue;
            foreach (var p in platforms) found.Add((p.Attribute("name")!.Value, p.Value));
        }
        return found;
    }

    private static XDocument ParseDocument(string body)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxDocumentSize,
            MaxCharactersFromEntities = 1024,
        };
        using var reader = XmlReader.Create(new StringReader(body), settings);
        return XDocument.Load(reader);
    }

    /// <summary>Downloads the document; never throws. Returns the body, or the error text.</summary>
    private static async Task<(string? Body, string? Error)> Fetch(string url, TimeSpan timeout, string? contentType = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return (null, $"not an http address: '{url}'");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (contentType != null)
            {
                request.Content = new ByteArrayContent(Array.Empty<byte>());
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            }
            using var response = await Network.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > MaxDocumentSize)
                return (null, $"document larger than {MaxDocumentSize} bytes");
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[8192];
            int n;
            while ((n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MaxDocumentSize) return (null, $"document larger than {MaxDocumentSize} bytes");
            }
            return (new UTF8Encoding(false).GetString(buffer.GetBuffer(), 0, (int)buffer.Length).TrimStart('\uFEFF'), null);
        }
        catch (OperationCanceledException)
        {
            return (null, $"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception ex)
        {
            // Whatever the network, a redirect or the handler throws, the check ends as a failed download.
            return (null, ex.Message);
        }
    }

    /// <summary>
    /// A blocking GET of <paramref name="url"/> with a time-out in milliseconds; the body as UTF-8, or an empty text
    /// (logged) when the request fails. Blocks its caller: never call it from the main thread.
    /// </summary>
    public static string GetHttpResponse(string url, int Timeout)
    {
        var (body, error) = Task.Run(() => Fetch(url, TimeSpan.FromMilliseconds(Math.Max(1, Timeout)), "text/html;charset=UTF-8")).GetAwaiter().GetResult();
        if (error != null) Debug.Log($"GetHttpResponse {Debug.Escape(url)}: {Debug.Escape(error)}");
        return body ?? "";
    }

    /// <summary>The controller with the build's values, as the entrance scene places it.</summary>
    public static UI_ShowAd Create()
    {
        var s = BuildSettings.Current;
        var go = new GameObject("UI_ShowAd");
        var ad = go.AddComponent<UI_ShowAd>();
        ad.strDateTime = s.strDateTime;
        ad.delayURL = s.delayURL;
        ad.appName = s.appName;
        ad.platformName = s.platformName;
        ad.requestTimeoutSeconds = s.adCheckTimeoutSeconds;
        return ad;
    }
}
