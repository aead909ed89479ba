using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game;

/// <summary>
/// Three star places that show a row's best result without words: gold for each star earned, pale for those
/// still to earn, and a tick when the row was ever finished. Read from the stored keys when it starts.
/// </summary>
public sealed class StageStars : Behaviour
{
    public string RowId = "";
    public Image[] _stars = Array.Empty<Image>();
    public GameObject? _tick;

    public int Shown { get; private set; }

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var finished = Settings.GetInt(StageKeys.Finished(RowId)) > 0;
        Shown = finished ? Math.Clamp(Settings.GetInt(StageKeys.BestStars(RowId)), 1, 3) : 0;
        for (var i = 0; i < _stars.Length; i++)
            if (_stars[i] != null) _stars[i].sprite = Resources.Load<Sprite>(i < Shown ? "UI/star_icon" : "UI/star_empty");
        _tick?.SetActive(finished);
    }

    /// <summary>A row of three stars centred at <paramref name="at"/>, and a tick badge where given.</summary>
    public static StageStars Build(string rowId, Transform parent, Vector2 at, float size, Vector2? tickAt = null, float tickSize = 96,
        bool tray = false)
    {
        if (tray)
        {
            // A little cream pill under the stars, so stars hung on a tile's edge sit on something of their own.
            var pill = SceneKit.Picture("StarTray", parent, "UI/star_tray", new Vector2(size * 3.8f, size * 1.37f), at + new Vector2(0, -size * 0.02f));
            pill.raycastTarget = false;
        }
        var row = SceneKit.UiObject("Stars", parent, new Vector2(size * 3.2f, size), at);
        var stars = row.gameObject.AddComponent<StageStars>();
        stars.RowId = rowId;
        stars._stars = Enumerable.Range(0, 3).Select(i =>
        {
            var rt = SceneKit.UiObject("Star" + (i + 1), row, new Vector2(size, size), new Vector2((i - 1) * size * 1.05f, i == 1 ? size * 0.12f : 0));
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = Resources.Load<Sprite>("UI/star_empty");
            img.raycastTarget = false;
            return img;
        }).ToArray();
        if (tickAt is { } t)
        {
            var tick = SceneKit.UiObject("Tick", parent, new Vector2(tickSize, tickSize), t);
            var img = tick.gameObject.AddComponent<Image>();
            img.sprite = Resources.Load<Sprite>("UI/tick_badge");
            img.raycastTarget = false;
            stars._tick = tick.gameObject;
            tick.gameObject.SetActive(false);
        }
        return stars;
    }
}

/// <summary>
/// The short celebration when a game reports a result: a cream banner at the top with three stars that pop in
/// one by one, the earned ones gold, then it goes away by itself. Built by the frame around every game.
/// </summary>
public sealed class StarBanner : Behaviour
{
    public const float StarSpacing = 0.3f;
    public const float StaySeconds = 3f;

    public StageFrame? _frame;
    public RectTransform? _panel;
    public Image[] _stars = Array.Empty<Image>();

    /// <summary>Stars shown by the last result (tests and screenshots read it).</summary>
    public int Shown { get; private set; }

    protected override void Awake()
    {
        if (_frame != null) _frame.ResultReported += Show;
    }

    protected override void OnDestroy()
    {
        if (_frame != null) _frame.ResultReported -= Show;
    }

    public void Show(int stars)
    {
        if (_panel == null) return;
        Shown = Math.Clamp(stars, 1, 3);
        var panel = _panel;
        panel.DOKill();
        panel.gameObject.SetActive(true);
        panel.localScale = Vector3.Zero;
        panel.DOScale(1f, 0.35f).SetEase(Ease.OutBack);
        for (var i = 0; i < _stars.Length; i++)
        {
            var star = _stars[i];
            var earned = i < Shown;
            star.sprite = Resources.Load<Sprite>(earned ? "UI/star_icon" : "UI/star_empty");
            star.transform.DOKill();
            star.transform.localScale = Vector3.Zero;
            var delay = 0.3f + i * StarSpacing;
            star.transform.DOScale(earned ? 1.15f : 0.9f, 0.3f).SetDelay(delay).SetEase(Ease.OutBack).OnComplete(() =>
            {
                if (!earned) return;
                Singleton<AudioManager>.Instance?.PlayEffect("闪亮1", false);
                star.transform.DOScale(1f, 0.15f);
            });
        }
        panel.DOScale(0f, 0.3f).SetDelay(StaySeconds).SetEase(Ease.InBack).OnComplete(() => panel.gameObject.SetActive(false));
    }

    public static StarBanner Build(StageFrame frame, Camera cam)
    {
        var canvas = SceneKit.Canvas(cam, 140, "StarBannerCanvas");
        var host = SceneKit.UiObject("StarBanner", canvas.transform, Vector2.Zero);
        host.Stretch();
        // Along the top edge, clear of the end panels' titles below it.
        var panel = SceneKit.UiObject("StarPanel", host, new Vector2(500, 170), new Vector2(0, 432));
        var bg = panel.gameObject.AddComponent<Image>();
        bg.sprite = Resources.Load<Sprite>("UI/panel_cream");
        bg.raycastTarget = false;
        var banner = host.gameObject.AddComponent<StarBanner>();
        banner._frame = frame;
        banner._panel = panel;
        banner._stars = Enumerable.Range(0, 3).Select(i =>
        {
            var rt = SceneKit.UiObject("Star" + (i + 1), panel, new Vector2(120, 120), new Vector2((i - 1) * 140, i == 1 ? 10 : -4));
            var img = rt.gameObject.AddComponent<Image>();
            img.raycastTarget = false;
            return img;
        }).ToArray();
        panel.gameObject.SetActive(false);
        return banner;
    }
}
