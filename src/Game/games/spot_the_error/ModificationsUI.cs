using System.Numerics;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.SpotTheError;

/// <summary>
/// The game's canvas: the intro panel, the lives and the character who reacts to wrong taps, the success and
/// failure panels and their buttons. It starts the first level once.
/// </summary>
public sealed class ModificationsUI : Behaviour
{
    public static ModificationsUI? Current;

    static ModificationsUI() => EngineRuntime.OnReset(() => Current = null);

    public bool IsMiniGame = true;
    public Button? _againBtn;
    public Button?[] _exitBtns = Array.Empty<Button?>();
    public GameObject? _againUI;
    public Button? _nextBtn;
    public RectTransform? _nextDB;
    public RectTransform? _nextUI;
    public RectTransform? _player;
    public Armature? _playerDB;
    public GameObject? _tips;
    public Image[] _tipsUIs = Array.Empty<Image>();
    public Text? _fontCount;
    public Button? _tipsBtn;
    public GameObject? _mask;
    public bool _isTipsStart = true;
    public ModificationsPause? _pause;
    public GameObject? _chance;
    public int _child = 2;
    public bool isPlayerExit;
    public bool isPlayerExit1;

    /// <summary>The frame whose focus ring serves the panels while they wait.</summary>
    public StageFrame? _frame;
    /// <summary>Every text of the scene, filled from the text tables by its object's name.</summary>
    public Text[] texts = Array.Empty<Text>();
    /// <summary>The success panel's line that reads the pair out (the frame's banner shows the stars).</summary>
    public Text? _pairText;

    private Text[] _tipsTexts = Array.Empty<Text>();
    private bool _tipsWaiting, _nextShown, _againShown;

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    protected override void Start()
    {
        foreach (var t in texts) Localize.SetText(t);
        if (_player != null) _playerDB ??= _player.GetComponentInChildren<Armature>();
        _nextUI = _nextBtn?.transform.parent as RectTransform;
        if (_tips != null)
        {
            _tipsUIs = _tips.GetComponentsInChildren<Image>(true).ToArray();
            var all = _tips.GetComponentsInChildren<Text>(true).ToArray();
            _fontCount = all.Length > 0 ? all[0] : null;
            _tipsTexts = all;
            _tipsBtn = _tips.GetComponentInChildren<Button>(true);
        }
        _tipsBtn?.onClick.AddListener(DismissTips);
        _againBtn?.onClick.AddListener(Again);
        _nextBtn?.onClick.AddListener(Next);
        foreach (var b in _exitBtns) b?.onClick.AddListener(Exit);
        if (_isTipsStart)
        {
            _isTipsStart = false;
            _mask?.SetActive(false);
            ModificationsManager.Instance?.Tips();
        }
    }

    /// <summary>The focus ring serves the game's panels only while one of them waits for a choice.</summary>
    public void RefreshMenuKeys()
    {
        if (_frame != null) _frame.MenuKeys = _tipsWaiting || _nextShown || _againShown || (_pause?.IsOpen ?? false);
    }

    /// <summary>The intro panel: the target and how many of it hide in the grid.</summary>
    public void Tips(Sprite? font, int count)
    {
        if (_tips == null) return;
        _tips.SetActive(true);
        if (_tipsBtn != null) _tipsBtn.interactable = false;
        for (var i = 1; i < _tipsUIs.Length; i++) _tipsUIs[i].DOFade(1f, 0.5f);
        if (_tipsUIs.Length > 3)
        {
            _tipsUIs[3].sprite = font;
            _tipsUIs[3].enabled = font != null;
        }
        foreach (var t in _tipsTexts)
            if (t != _fontCount) t.DOFade(1f, 0.5f);
        if (_fontCount != null)
        {
            var format = LanguageLocalization.GetLanguage("ModiCountFormat") ?? "× {0}";
            _fontCount.text = format.Replace("{0}", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _fontCount.DOFade(1f, 0.5f).OnComplete(() =>
            {
                if (!this) return;
                if (_tipsBtn != null) _tipsBtn.interactable = true;
                _tipsWaiting = true;
                RefreshMenuKeys();
            });
        }
        if (ModificationsManager.Instance is { _levelIndex: 1 }) VoiceManager.Instance?.PlayVoices("找出所有这个字");
    }

    private void DismissTips()
    {
        if (_tipsBtn != null) _tipsBtn.interactable = false;
        _tipsWaiting = false;
        RefreshMenuKeys();
        Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
        for (var i = 1; i < _tipsUIs.Length; i++) _tipsUIs[i].DOFade(0f, 0.5f);
        foreach (var t in _tipsTexts)
            if (t != _fontCount) t.DOFade(0f, 0.5f);
        if (_fontCount == null)
        {
            ModificationsManager.Instance?.Reciprocal();
            _tips?.SetActive(false);
            return;
        }
        _fontCount.DOFade(0f, 0.5f).OnComplete(() =>
        {
            if (!this) return;
            ModificationsManager.Instance?.Reciprocal();
            _tips?.SetActive(false);
        });
    }

    /// <summary>Time ≠ 0 starts the level's timer with that many seconds; 0 stops it.</summary>
    public void SetTime(float time)
    {
        var timer = MddificationsNorPro.Instance;
        if (timer == null) return;
        if (time != 0) timer.SetProgress(time);
        else timer.SetPro(false);
    }

    /// <summary>False: all lives back; true: a life taken, or the level failed when none is left.</summary>
    public void Chance(bool b)
    {
        if (_chance == null) return;
        var lives = _chance.transform;
        if (!b)
        {
            _child = 2;
            for (var i = 0; i < lives.childCount; i++)
            {
                var life = lives.GetChild(i);
                life.DOKill();
                life.DOScale(1f, 0.2f);
                if (life.GetComponent<Image>() is { } img) { img.DOKill(); img.DOFade(1f, 0.2f); }
            }
            return;
        }
        if (_child < 0)
        {
            ModificationsManager.Instance?.Fail();
            return;
        }
        if (_child < lives.childCount)
        {
            var life = lives.GetChild(_child);
            life.DOKill();
            life.DOScale(2f, 0.5f);
            if (life.GetComponent<Image>() is { } img) { img.DOKill(); img.DOFade(0f, 0.5f); }
        }
        _child -= 1;
        if (isPlayerExit1 || _player == null) return;
        React();
    }

    // The character pops in, sorry for the child; it leaves once the sorry shake is nearly over.
    private void React()
    {
        isPlayerExit = true;
        _playerDB?.Play("3", 1);
        var stay = Math.Max(0f, (_playerDB?.GetDuration("3") ?? 3f) - 3f);
        var player = _player!;
        player.DOKill();
        player.DOAnchorPosX(-200f, 0.1f).OnComplete(() =>
        {
            if (!this) return;
            isPlayerExit = false;
            SingletonMono<WaitToDoSomething>.Instance.WaitForTimeToDo(this, stay, () =>
            {
                if (!this || isPlayerExit || _player == null) return;
                isPlayerExit1 = true;
                _player!.DOAnchorPosX(800f, 0.1f).OnComplete(() =>
                {
                    if (!this) return;
                    isPlayerExit1 = false;
                    if (!isPlayerExit) _playerDB?.Play("Static", 1);
                });
            });
        });
    }

    /// <summary>The success panel: the figure and the panel slide in.</summary>
    public void SetNextBtn()
    {
        Singleton<UI_ShowAd>.Instance.LoadNShow(0);
        var manager = ModificationsManager.Instance;
        if (_pairText != null)
        {
            // "ModiPair1" ... : the level's pair, read out with its meaning.
            var key = "ModiPair" + (manager?._levelIndex ?? 0);
            _pairText.text = LanguageLocalization.GetLanguage(key) ?? "";
        }
        _nextUI?.parent?.gameObject.SetActive(true);
        if (_nextBtn != null) _nextBtn.interactable = true;
        _nextDB?.DOLocalMoveY(0f, 0.5f).SetEase(Ease.InOutBack);
        _nextUI?.DOAnchorPosY(0f, 0.5f).SetEase(Ease.InOutBack);
        _nextShown = true;
        RefreshMenuKeys();
    }

    private void Next()
    {
        if (_nextBtn != null) _nextBtn.interactable = false;
        _nextShown = false;
        RefreshMenuKeys();
        Singleton<AudioManager>.Instance.PlayEffect("下一关", false);
        _nextDB?.DOLocalMoveY(500f, 0.5f);
        if (_nextUI == null)
        {
            ModificationsManager.Instance?.Tips();
            return;
        }
        _nextUI.DOAnchorPosY(-500f, 0.5f).OnComplete(() =>
        {
            if (!this) return;
            _nextUI.parent?.gameObject.SetActive(false);
            ModificationsManager.Instance?.Tips();
        });
    }

    /// <summary>The failure panel: the pause menu no longer freezes the game from now on.</summary>
    public void SetAgainUI()
    {
        Singleton<UI_ShowAd>.Instance.LoadNShow(0);
        if (_pause != null)
        {
            _pause._timescale = false;
            _pause.Resume();
        }
        _againUI?.SetActive(true);
        _againUI?.transform.DOLocalMoveY(100f, 0.5f).SetEase(Ease.OutBack);
        var row = _againBtn?.transform.parent;
        row?.gameObject.SetActive(true);
        row?.DOLocalMoveY(-250f, 0.5f).SetEase(Ease.OutBack);
        _againShown = true;
        RefreshMenuKeys();
    }

    private void Again()
    {
        Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
        SceneManager.LoadScene(IsMiniGame ? SpotTheErrorStage.MiniGame.Scene : SpotTheErrorStage.StoryVariant.Scene);
    }

    private void Exit()
    {
        Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
        Time.timeScale = 1f;
        SingletonNormal<SceneMgr>.Instance.LoadNextScene(SpotTheErrorStage.MiniGame.ReturnScene);
    }
}
