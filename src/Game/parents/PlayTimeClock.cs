using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Common;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Parents;

/// <summary>
/// Counts the day's play time across scenes and runs (stored every <see cref="StoreEverySeconds"/> of play, at every
/// break and when the game closes) and, once the grown-up's daily
/// limit is reached, brings the reminder at the next natural break: a level reported won, a lost level's continue
/// dialog, or an arrival at stage select or the entrance (a comic's end and a return from a game both land there).
/// Never in the middle of a move.
/// </summary>
public sealed class PlayTimeClock : Behaviour
{
    public static PlayTimeClock? Instance;

    static PlayTimeClock() => EngineRuntime.OnReset(() => Instance = null);

    /// <summary>A store writes the settings file (and waits for the disk): often enough that a crash loses little of
    /// the day's count, seldom enough that play does not wait on the disk every second.</summary>
    public const double StoreEverySeconds = 15;

    private double _unsaved;

    // The day the unstored seconds were played on: a store after midnight still gives them to that day.
    private DateTime _unsavedDate;

    /// <summary>Seconds counted today and not stored yet.</summary>
    public double UnsavedSeconds => _unsaved > 0 && _unsavedDate == PlayTime.Now().Date ? _unsaved : 0;
    private StageFrame? _watched;
    private bool _continueShown;

    protected override void Awake()
    {
        if (Instance != null && Instance.IsAlive && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += OnSceneLoaded;
        Application.quitting += Flush;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        Application.quitting -= Flush;
        Flush();
        Instance = null;
    }

    protected override void Update()
    {
        // While the reminder waits the child is not playing.
        if (ReminderScreen.Showing == null)
        {
            var date = PlayTime.Now().Date;
            if (date != _unsavedDate) Flush();
            _unsavedDate = date;
            _unsaved += Time.unscaledDeltaTime;
            if (_unsaved >= StoreEverySeconds) Flush();
        }
        var frame = StageFrame.Current;
        if (frame != _watched)
        {
            if (_watched != null) _watched.ResultReported -= OnResult;
            _watched = frame is { IsAlive: true } ? frame : null;
            if (_watched != null) _watched.ResultReported += OnResult;
        }
        // A lost level: the continue dialog has just come up.
        var lost = WatchVideoContinue.Instance is { IsAlive: true } dialog && dialog._continueUI is { activeInHierarchy: true };
        if (lost && !_continueShown) Break("level lost");
        _continueShown = lost;
    }

    /// <summary>Stores the seconds counted since the last store.</summary>
    public void Flush()
    {
        if (_unsaved <= 0) return;
        PlayTime.Add(_unsavedDate == default ? PlayTime.Now().Date : _unsavedDate, _unsaved);
        _unsaved = 0;
    }

    private void OnResult(int stars) => Break("level result");

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.name == GameScenes.StageSelect || scene.name == GameScenes.Entrance) Break("back at " + scene.name);
    }

    /// <summary>A natural break: shows the reminder if today's time is used up.</summary>
    public void Break(string what)
    {
        Flush();
        if (!PlayTime.ReminderDue || ReminderScreen.Showing != null) return;
        Debug.Log($"play-time reminder at a break ({what}): {PlayTime.TodaySeconds / 60:0.#} min today");
        ReminderScreen.Show();
    }

    public static PlayTimeClock Create()
    {
        var go = new GameObject("PlayTimeClock");
        go.SetActive(false);
        var clock = go.AddComponent<PlayTimeClock>();
        go.SetActive(true);
        return clock;
    }
}

/// <summary>
/// The calm screen of the play-time reminder: Aqi stretches and drinks water, a line is spoken, and the game waits
/// (time stands still) until a grown-up holds the gate; then play goes on for the rest of the day.
/// </summary>
public sealed class ReminderScreen : Behaviour, IBackKeyOverlay
{
    public const string CanvasName = "ReminderCanvas";
    /// <summary>Above the scene, its pause bar and the video card; the captions stay above it.</summary>
    public const int SortingOrder = 1000;
    public const string Voice = "今天玩得够久啦，我们伸伸懒腰，喝口水吧";

    public static ReminderScreen? Showing => _showing is { IsAlive: true } s ? s : null;
    private static ReminderScreen? _showing;

    static ReminderScreen() => EngineRuntime.OnReset(() => _showing = null);

    public GrownUpGate? gate;
    public RectTransform? gateView;
    public Transform? cup;
    private float _timeScale = 1f;

    public static ReminderScreen Show()
    {
        if (Showing is { } open) return open;
        var canvas = Canvas.Create(CanvasName, SortingOrder);
        var bg = SceneKit.Backdrop(canvas.transform, Color.Hex("#cfe8d5"), "ReminderBG");
        bg.raycastTarget = true;
        var screen = canvas.gameObject.AddComponent<ReminderScreen>();
        _showing = screen;

        // A quiet pitch: grass along the bottom.
        var grass = SceneKit.Picture("ReminderGrass", canvas.transform, "UI/grass_backdrop", new Vector2(1920, 240), new Vector2(0, -420), fallback: Color.Hex("#8fce5c")).rectTransform!;
        grass.anchorMin = new Vector2(0, 0);
        grass.anchorMax = new Vector2(1, 0);
        grass.pivot = new Vector2(0.5f, 0);
        grass.anchoredPosition = Vector2.Zero;
        grass.sizeDelta = new Vector2(0, 240);
        SceneKit.Label("家长_休息", canvas.transform, new Vector2(1400, 130), new Vector2(0, 410), 80, key: "家长_休息");
        SceneKit.Label("家长_休息说明", canvas.transform, new Vector2(1400, 110), new Vector2(0, 300), 50, key: "家长_休息说明");

        var aqiRt = SceneKit.UiObject("ReminderAqi", canvas.transform, Vector2.Zero, new Vector2(-260, -300));
        aqiRt.localScale = new Vector3(1.6f, 1.6f, 1);
        var arm = aqiRt.gameObject.AddComponent<Armature>();
        arm.armatureName = "Aqi";
        screen.cup = SceneKit.Picture("WaterCup", canvas.transform, "UI/Parents/water_cup", new Vector2(140, 180), new Vector2(-60, 20)).transform;

        // The grown-ups' small button (a parent and a lock), far from where a child looks; it opens the gate over the screen.
        var gear = SceneKit.Picture("ReminderGear", canvas.transform, "UI/Parents/parents", new Vector2(120, 120), new Vector2(860, -450), raycast: true, fallback: Color.Hex("#8d99ae"));
        var gearButton = gear.gameObject.AddComponent<Button>();
        gearButton.targetGraphic = gear;
        gearButton.focusPriority = 10;
        gearButton.onClick.AddListener(screen.OpenGate);
        return screen;
    }

    protected override void Start()
    {
        _timeScale = Time.timeScale;
        Time.timeScale = 0f;
        VoiceManager.Instance?.PlayVoices(Voice);
        // The game's time stands still, so the stretch is an unscaled tween of the figure, not an armature clip.
        if (GetComponentInChildren<Armature>() is { } aqi)
        {
            aqi.Play("Idle", 0);
            var t = aqi.transform;
            t.DOScaleY(t.localScale.Y * 1.08f, 1.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
        if (cup != null)
        {
            // Lifted to the mouth and down again, slowly: a drink between stretches.
            cup.DOLocalMoveY(cup.localPosition.Y + 120, 1.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
    }

    // Whatever a game's own panel does meanwhile (a won panel closing its pause), the game waits.
    protected override void LateUpdate() => Time.timeScale = 0f;

    // The back key only steps out of the gate; the reminder itself stays until a grown-up lets play go on.
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && gateView != null && gateView.gameObject.activeSelf) gateView.gameObject.SetActive(false);
    }

    public void OpenGate()
    {
        if (gateView != null) { gateView.gameObject.SetActive(true); return; }
        gateView = SceneKit.UiObject("ReminderGateView", transform, Vector2.Zero);
        gateView.Stretch();
        var shade = gateView.gameObject.AddComponent<Image>();
        shade.color = Color.Hex("#1d3557").WithAlpha(0.94f);
        shade.raycastTarget = true;
        gate = GrownUpGate.Build(gateView, Vector2.Zero);
        ParentsCorner.CloseButton(gateView, () => gateView.gameObject.SetActive(false));
        gate.Passed += () =>
        {
            if (!this) return;
            PlayTime.DismissToday();
            Debug.Log("play-time reminder: a grown-up lets play go on today");
            Destroy(gameObject);
        };
    }

    protected override void OnDestroy()
    {
        if (_showing == this) _showing = null;
        Time.timeScale = _timeScale;
    }
}
