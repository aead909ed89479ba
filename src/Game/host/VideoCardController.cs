using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The desktop's stand-in for a rewarded video: a card with a football or healthy-living tip and a countdown.
/// Watching it to the end raises <see cref="Watched"/>; closing it first raises <see cref="Closed"/>. Exactly one of
/// the two is raised for each <see cref="Open"/>. The countdown runs on unscaled time, since the game that asks
/// for a video is usually paused.
/// </summary>
public sealed class VideoCardController : Behaviour
{
    /// <summary>Text-table keys of the tips, one of which the card shows.</summary>
    public static readonly string[] TipKeys =
    {
        "VideoTip_1", "VideoTip_2", "VideoTip_3", "VideoTip_4",
        "VideoTip_5", "VideoTip_6", "VideoTip_7", "VideoTip_8",
    };

    public const string TitleKey = "VideoCard_Title";
    public const string CloseKey = "VideoCard_Close";
    /// <summary>The countdown line; "{0}" stands for the seconds left.</summary>
    public const string CountdownKey = "VideoCard_Countdown";

    /// <summary>
    /// Builds the card's drawing (panel, title, tip, countdown, close button wired to <see cref="Close"/>) under the
    /// card's object, once, when the card is created. Until the UI side sets it the card works without a picture.
    /// </summary>
    public static Action<VideoCardController>? BuildView;

    static VideoCardController() => EngineRuntime.OnReset(() => BuildView = null);

    /// <summary>Seconds the card must stay open to count as watched.</summary>
    public float duration = 5f;

    public bool IsOpen { get; private set; }
    public int TipIndex { get; private set; }
    public string TipKey => TipKeys[TipIndex];
    public float Remaining { get; private set; }
    /// <summary>Whole seconds still to wait, as the countdown shows them.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Remaining - 1e-4f);

    public event Action? Watched;
    public event Action? Closed;
    /// <summary>Raised when the card opens, when the shown seconds change and when it ends; the view refreshes on it.</summary>
    public event Action? Changed;

    /// <summary>Forgets the Watched and Closed handlers (a reused card answers only its current caller).</summary>
    public void ClearHandlers() { Watched = null; Closed = null; }

    public void Open(int tipIndex)
    {
        if (IsOpen)
        {
            Debug.Log("video card already open");
            return;
        }
        if (tipIndex < 0 || tipIndex >= TipKeys.Length)
        {
            Debug.Log($"video card: no tip {tipIndex}; showing the first");
            tipIndex = 0;
        }
        TipIndex = tipIndex;
        Remaining = duration > 0 && float.IsFinite(duration) ? duration : 5f;
        IsOpen = true;
        gameObject.SetActive(true);
        Changed?.Invoke();
    }

    /// <summary>Closes the card before its end (the close button): the video counts as abandoned.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        Finish(watched: false);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var shown = SecondsLeft;
        Remaining = MathF.Max(0f, Remaining - Time.unscaledDeltaTime);
        if (Remaining <= 0f) Finish(watched: true);
        else if (SecondsLeft != shown) Changed?.Invoke();
    }

    private void Finish(bool watched)
    {
        IsOpen = false;
        Changed?.Invoke();
        gameObject.SetActive(false);
        if (watched) Watched?.Invoke(); else Closed?.Invoke();
    }

    /// <summary>A hidden card on a canvas of its own in the active scene, its view built by <see cref="BuildView"/>.</summary>
    public static VideoCardController Create()
    {
        var canvas = Canvas.Create("VideoCardCanvas", sortingOrder: 900);
        var go = new GameObject("VideoCard", ui: true);
        go.transform.SetParent(canvas.transform, false);
        ((RectTransform)go.transform).Stretch();
        var card = go.AddComponent<VideoCardController>();
        if (BuildView != null)
        {
            try { BuildView(card); }
            catch (Exception ex) { Debug.Log($"video card view could not be built: {ex.Message}"); }
        }
        go.SetActive(false);
        return card;
    }
}
