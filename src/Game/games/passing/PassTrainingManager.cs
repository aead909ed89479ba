using System.Collections;
using System.Numerics;
using AqiFootball.Game.Common;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Passing;

/// <summary>
/// The passing practice's controller: five levels in order, three balls per attempt, the tutorial before the
/// first level, the next-level and try-again panels (closed by a lift anywhere, or Space / Enter), and the end
/// of the stage (story progress, stars, comic).
/// </summary>
public sealed class PassTrainingManager : Behaviour, IBackKeyHandler
{
    public bool TakesBackKey => !BackKey.GameCovered;

    public const int LevelCount = 5;
    public const string BallName = "足球";
    /// <summary>Field sections per level.</summary>
    public static readonly int[] Sections = { 7, 8, 8, 8, 9 };

    public static PassTrainingManager? Instance;

    static PassTrainingManager() => EngineRuntime.OnReset(() => Instance = null);

    public Text? _tips;
    public PassTrainingBG? _bg;
    public GameObject?[] _levels = new GameObject?[LevelCount];
    public int _index;
    public GameObject? _football;
    public Vector3 _footballpos = PassTrainingFootball.StartPosition;
    public GameObject? _footballcountUI;
    public int _footballcount = 2;
    public PassTrainingUI? _ui;
    public GameObject? _nextUI, _againUI;
    public bool _nextbool, _againbool;
    public bool _istips;
    /// <summary>The stage frame this stage reports to.</summary>
    public StageFrame? _frame;

    /// <summary>Stars of each level, by the balls lost in the attempt that scored (0 → 3, 1 → 2, 2 → 1).</summary>
    public readonly int[] _levelStars = new int[LevelCount];
    private bool _stageStored;
    private bool _started;
    private Tween? _cameraMove;

    /// <summary>A panel (or the tutorial) waits for a tap.</summary>
    public bool PanelOpen => _nextbool || _againbool || _ui?._tipsbool == true;
    public bool StageStored => _stageStored;
    public bool Started => _started;

    public static int StarsFor(int ballsLost) => Math.Clamp(3 - ballsLost, 1, 3);

    /// <summary>The stars of the whole stage: the levels' average, rounded half up.</summary>
    public static int StageStars(IReadOnlyList<int> levelStars) =>
        levelStars.Count == 0 ? 1 : Math.Clamp((int)MathF.Floor((float)levelStars.Average() + 0.5f), 1, 3);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        _ui = GameObject.Find("Canvas")?.GetComponent<PassTrainingUI>();
        StartCoroutine(StartWhenUncovered());
    }

    // The stage's intro plays first, above everything: the practice (and its tutorial voice) waits for it.
    private IEnumerator StartWhenUncovered()
    {
        while (_frame != null && _frame.IntroShowing) yield return null;
        _started = true;
        CreateLevel();
        VoiceManager.Instance?.PlayVoices("考验团队传球合作");
    }

    /// <summary>A delayed call that dies with the stage.</summary>
    public void After(float seconds, Action action) => Invoke(() => { if (this) action(); }, seconds);

    public void CreateLevel()
    {
        for (var i = transform.childCount - 1; i >= 0; i--) Destroy(transform.GetChild(i).gameObject);
        _footballpos = PassTrainingFootball.StartPosition;
        if (_bg != null)
        {
            var field = Instantiate(_bg.gameObject, transform);
            field.SetActive(true);
            field.GetComponent<PassTrainingBG>()?.SetBgLength(Sections[Math.Clamp(_index, 0, LevelCount - 1)]);
        }
        var template = _index >= 0 && _index < _levels.Length ? _levels[_index] : null;
        if (template != null) Instantiate(template, transform).SetActive(true);
        Debug.Log($"传球训练 第{_index + 1}关");
        if (_index == 0)
        {
            MoveCamera(0f, 0f);
            _tips?.transform.parent?.gameObject.SetActive(true);
            _istips = true;
            _ui?.OnStep();
        }
        else
        {
            CreateFootBall();
        }
    }

    public void CreateFootBall()
    {
        if (_football == null || GameObject.Find(BallName + "(Clone)") != null) return;
        var ball = Instantiate(_football, transform);
        ball.transform.position = PassTrainingFootball.StartPosition;
        ball.SetActive(true);
        ball.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(0, 10));
        _footballpos = PassTrainingFootball.StartPosition;
        MoveCamera(0f, 1f);
    }

    public void KillCameraMove() => _cameraMove?.Kill();

    private void MoveCamera(float y, float seconds)
    {
        var cam = Camera.main;
        if (cam == null) return;
        _cameraMove?.Kill();
        cam.transform.DOKill();
        if (seconds <= 0)
        {
            cam.transform.position = new Vector3(0, y, -10);
            return;
        }
        _cameraMove = cam.transform.DOMoveY(y, seconds);
    }

    public void ReduceFootBallCount()
    {
        var icon = Icon(_footballcount);
        if (icon != null)
        {
            icon.GetComponent<Image>()?.DOFade(0f, 0.5f);
            if (icon.transform.childCount > 0) icon.transform.GetChild(0).gameObject.SetActive(true);
        }
        _footballcount--;
        After(1f, () =>
        {
            if (_footballcount < 0) AgainLevel(true);
            else CreateFootBall();
        });
    }

    public void RecoverFootBallCount()
    {
        _footballcount = 2;
        if (_footballcountUI == null) return;
        for (var i = 0; i < _footballcountUI.transform.childCount; i++)
        {
            var icon = _footballcountUI.transform.GetChild(i).gameObject;
            var img = icon.GetComponent<Image>();
            if (img != null)
            {
                img.DOKill();
                img.DOFade(1f, 0.5f);
            }
            if (icon.transform.childCount > 0) icon.transform.GetChild(0).gameObject.SetActive(false);
        }
    }

    private GameObject? Icon(int i) =>
        _footballcountUI != null && i >= 0 && i < _footballcountUI.transform.childCount ? _footballcountUI.transform.GetChild(i).gameObject : null;

    public void AgainLevel(bool b)
    {
        RecoverFootBallCount();
        After(1f, () =>
        {
            if (_againUI == null) return;
            _againbool = true;
            _againUI.SetActive(true);
            var card = Card(_againUI);
            if (card == null) return;
            card.DOKill();
            card.DOLocalMoveY(254f, 0.5f).SetEase(Ease.OutBack);
            var text = card.GetComponentInChildren<Text>();
            if (text != null) text.text = LanguageLocalization.GetLanguage(b ? "足球个数" : "踢球失败") ?? "";
        });
    }

    /// <summary>At the goal itself: the level's stars, and on the last level the whole stage, stored at once.</summary>
    public void Scored()
    {
        if (_index < 0 || _index >= LevelCount) return;
        var stars = StarsFor(2 - _footballcount);
        if (stars > _levelStars[_index]) _levelStars[_index] = stars;
        _ui?.ShowStars(stars);
        _ui?.LevelsWon(_index + 1);
        if (_index != LevelCount - 1 || _stageStored || _frame == null) return;
        _stageStored = true;
        for (var i = 0; i < LevelCount; i++) _frame.Result(Math.Max(1, _levelStars[i]), i);
        _frame.Result(StageStars(_levelStars.Select(s => Math.Max(1, s)).ToArray()));
        _frame.RaiseStory();
    }

    public void NextLevel()
    {
        var won = _index;
        _index++;
        if (won == 0 || won == 3)
            After(1f, () => VoiceManager.Instance?.PlayVoices("可以利用反弹墙来传球哦"));
        if (_index >= LevelCount)
        {
            // Stored at the goal already (leaving in this second loses nothing); the comic follows.
            MessageCenter.DispatchMessage(StageMessages.ShowGameOverEffect, new MessageEntity(null, 1));
            Singleton<AudioManager>.Instance.PlayEffect("通关", false);
            After(2f, () => _frame?.ShowComic());
            return;
        }
        MessageCenter.DispatchMessage(StageMessages.ShowGameOverEffect, new MessageEntity(null, 0));
        if (_nextUI == null) return;
        _nextUI.SetActive(true);
        var card = Card(_nextUI);
        card?.DOKill();
        card?.DOLocalMoveY(254f, 0.5f).SetEase(Ease.OutBack);
        _nextbool = true;
    }

    private static Transform? Card(GameObject panel) => panel.transform.childCount > 1 ? panel.transform.GetChild(1) : null;

    protected override void Update()
    {
        // Escape is the back key: it opens the frame's pause panel, and closes it again.
        if (Input.GetKeyDown(KeyCode.Escape) && !BackKey.GameCovered && FindObjectOfType<GameUI>() is { } pause)
        {
            if (Time.timeScale == 0) pause.Continue();
            else pause.Pause();
            return;
        }
        if (Time.timeScale == 0 || !_started) return;
        if (!PanelTap()) return;
        if (_nextbool)
        {
            _nextbool = false;
            Singleton<AudioManager>.Instance.PlayEffect("下一关", false);
            SlideOut(_nextUI, () =>
            {
                _ui?.SetLevelUI(_index + 1);
                _nextUI?.SetActive(false);
                RecoverFootBallCount();
                CreateLevel();
            });
        }
        else if (_againbool)
        {
            _againbool = false;
            Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
            SlideOut(_againUI, () =>
            {
                _againUI?.SetActive(false);
                CreateLevel();
            });
        }
    }

    /// <summary>A lift anywhere but on a button (the map, the pause bar), or Space / Enter.</summary>
    public static bool PanelTap() =>
        Input.GetMouseButtonUp(0) && EventSystem.current?.IsPointerOverGameObject(0) != true
        || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return);

    private void SlideOut(GameObject? panel, Action then)
    {
        var card = panel != null ? Card(panel) : null;
        if (card == null)
        {
            then();
            return;
        }
        card.DOKill();
        card.DOLocalMoveY(800f, 0.5f).OnComplete(() => { if (this) then(); });
    }

    // Developer and test helpers that the stage never calls.
    public void SetFootBall(Vector3 pos) => _footballpos = pos;
    public Vector3 GetFootBall() => _footballpos;
    public void NextLevelUi() { }

    /// <summary>The curve item was taken: a spoken hint, since the drag that bends a kick is not shown anywhere else.</summary>
    public void CurveTaken() => VoiceManager.Instance?.PlayVoices("传球_曲线提示");
}
