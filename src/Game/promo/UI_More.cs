using AqiFootball.Engine;

namespace AqiFootball.Game.Promo;

/// <summary>Opens a promoted entry through the host's store call.</summary>
public sealed class UI_More : Behaviour
{
    public IHostActivity? ajc;

    protected override void Start() => ajc = HostActivity.Current;

    public void GoToApp(string packageName)
    {
        HostActivity.Current.Call("RateUs", packageName ?? "");
        // The game runs again, unless its own pause panel is still open behind us.
        Time.timeScale = PauseGuard.ResumeScale(false);
    }

    public void Back() => Time.timeScale = PauseGuard.ResumeScale(false);
}

/// <summary>
/// Answers a tap on a list entry: the very first one ever plays the one-time tip, which then opens the entry;
/// every later one opens it at once.
/// </summary>
public sealed class MoreOfUsCanvas : Behaviour
{
    public const string OpenAppMessage = "MoreOfUsCanvas_OpenApp";
    public const string FirstOpenKey = "FirstOpenMore";

    public GameObject? _goShowOnce;
    public IHostActivity? ajc;

    // Two lists may be on screen (the entrance's and a pop-up's); one tap is answered once.
    private static WeakReference<MessageEntity>? _lastHandled;

    static MoreOfUsCanvas() => EngineRuntime.OnReset(() => _lastHandled = null);

    protected override void Awake() => MessageCenter.AddMsgListener(OpenAppMessage, OnOpenApp);

    protected override void Start() => ajc = HostActivity.Current;

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener(OpenAppMessage, OnOpenApp);

    private void OnOpenApp(MessageEntity? e)
    {
        if (e?.Value is not { Length: > 0 } values || values[0] is not string package) return;
        if (_lastHandled != null && _lastHandled.TryGetTarget(out var last) && ReferenceEquals(last, e)) return;
        _lastHandled = new WeakReference<MessageEntity>(e);

        if (Settings.GetString(FirstOpenKey, "YES").ToUpperInvariant() == "YES" && _goShowOnce != null)
        {
            Settings.SetString(FirstOpenKey, "NO");
            var tip = _goShowOnce.GetComponent<DownTipsForOnce>();
            if (tip != null) tip.packageName = package;
            _goShowOnce.SetActive(true);
            return;
        }
        _goShowOnce?.SetActive(false);
        HostActivity.Current.Call("RateUs", package);
    }
}

/// <summary>
/// The one-time tip: says where more fun is, then after 4 seconds, or at the first press before that, hides
/// itself and opens the entry, once.
/// </summary>
public sealed class DownTipsForOnce : Behaviour
{
    public const string Voice = "点击这里还有更多好玩的";
    public const float Seconds = 4f;

    public string packageName = "";
    public IHostActivity? ajc;

    private bool _done;
    private int _shownFrame;

    protected override void Start() => ajc = HostActivity.Current;

    protected override void OnEnable()
    {
        _done = false;
        _shownFrame = Time.frameCount;
        VoiceManager.Instance?.PlayVoices(Voice);
        Invoke(nameof(Finish), Seconds);
    }

    protected override void OnDisable() => CancelInvoke(nameof(Finish));

    protected override void Update()
    {
        // The press that opened the tip is not the press that ends it.
        if (Input.GetMouseButtonDown(0) && Time.frameCount > _shownFrame) Finish();
    }

    public void Finish()
    {
        if (_done) return;
        _done = true;
        CancelInvoke(nameof(Finish));
        gameObject.SetActive(false);
        HostActivity.Current.Call("RateUs", packageName);
    }
}

/// <summary>Passes drags on a list item to the scroll list above it, so dragging an item scrolls instead of tapping it.</summary>
public sealed class GDragEventDispatcher : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRect? anotherScrollRect;
    public Image? thisRaycast;

    protected override void Start()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var scroll = t.GetComponent<ScrollRect>();
            if (scroll == null) continue;
            anotherScrollRect = scroll;
            thisRaycast = GetComponent<Image>();
            break;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (anotherScrollRect == null) return;
        anotherScrollRect.OnBeginDrag(eventData);
        // While dragging, the release must not land on the item as a tap.
        if (thisRaycast != null) thisRaycast.raycastTarget = false;
    }

    public void OnDrag(PointerEventData eventData) => anotherScrollRect?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData)
    {
        if (anotherScrollRect == null) return;
        anotherScrollRect.OnEndDrag(eventData);
        if (thisRaycast != null) thisRaycast.raycastTarget = true;
    }
}
