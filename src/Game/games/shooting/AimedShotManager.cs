using System.Collections;
using System.Numerics;
using AqiFootball.Game.Common;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// The shooting gallery's controller: the level table, the targets that slide in, the hit count, winning and
/// losing a level, the result and pause panels, the video rescue and, in free play, the stored level.
/// The story scene (<see cref="LevelBool"/>) always plays levels 1–3 and ends with its comic.
/// </summary>
public sealed class AimedShotManager : Behaviour, IBackKeyHandler
{
    public bool TakesBackKey => !BackKey.GameCovered;

    public const string LevelKey = "AimedShot_leveindex";
    public const string RemainderKey = "AimedShot_remainder";
    public const string FreePlayScene = "AimedShot 1";
    public const string SightName = "瞄准镜 1(Clone)";
    public const string AppleName = "苹果(Clone)";

    public static AimedShotManager? Instance;

    static AimedShotManager() => EngineRuntime.OnReset(() => Instance = null);

    /// <summary>Where an attempt stands; the reports of targets are weighed against it.</summary>
    public enum Phase { Starting, Tutorial, Ready, Playing, Won, Lost }

    public bool LevelBool;
    public GameObject? _enemy;
    public GameObject? _player;
    public GameObject?[] _Levels = new GameObject?[AimedShotLevels.Count];
    public GameObject? _Tips;
    public Text? _text;
    /// <summary>Aqi's head riding toward the target icon as the level's hits add up.</summary>
    public ProgressTrail? _trail;
    public Text? _LevelUI;
    public int _levelindex;
    public int _levelNum;
    public int _remainder = 7;
    public int _enemycount;
    public bool _isoverLevel = true;
    public GameObject? _mask;
    public GameObject? _nextUi;
    public Button?[] _nextLevelbtn = new Button?[2];
    public GameObject? _againUi;
    public Button?[] _againLevelbtn = new Button?[2];
    public GameObject? _pauseUI;
    public Button?[] _pauseBtn = new Button?[3];
    public bool _isPauseBtn = true;
    public bool _IsPauseBtn = true;
    public GameObject? _normalProgress;
    public bool _watchVideoContinue;
    public int _watchvideocontinue;
    public bool level = true;
    public bool _enemybool;

    /// <summary>The frame that stores results and shows the comic.</summary>
    public StageFrame? _frame;
    /// <summary>Where "back" leads.</summary>
    public string _returnScene = SceneNames.StageSelect;

    /// <summary>The won panel's three stars and their two looks: [0] not earned, [1] earned.</summary>
    public Image?[] _stars = Array.Empty<Image?>();
    public Sprite?[] _starSprites = new Sprite?[2];
    /// <summary>Stars of the level won last.</summary>
    public int _lastStars;

    public Phase _phase = Phase.Starting;
    /// <summary>Counts level attempts, so a target that arrives after its attempt ended knows it.</summary>
    public int _attempt;
    /// <summary>The rescue dialog is open and owes its one answer.</summary>
    public bool _rescueOpen;
    /// <summary>Lost attempts and rescues on the level being played; they decide its stars.</summary>
    public int _levelFailures, _levelRescues;
    /// <summary>The story stage's stars: the worst of its three levels.</summary>
    public int _storyStars = 3;
    private bool _wonPanelShown, _leaving, _comicShown;

    public AimedShotPlayer? Player => _player != null ? _player.GetComponent<AimedShotPlayer>() : null;
    public bool PauseOpen => !_IsPauseBtn;

    /// <summary>Stars for a won level: three, one fewer for each lost attempt or rescue, never below one.</summary>
    public static int StarsFor(int failures, int rescues) => Math.Clamp(3 - failures - rescues, 1, 3);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        MessageCenter.RemoveMsgListener(AimedShotMessages.Continue, WVContinueAimedShot);
        MessageCenter.RemoveMsgListener(AimedShotMessages.Exit, WVExitAimedShot);
    }

    protected override void Start()
    {
        StartCoroutine(StartVoices());
        var stored = Settings.GetInt(LevelKey);
        _levelindex = stored;
        if (stored >= AimedShotLevels.Count)
        {
            _levelindex = AimedShotLevels.BossLevel;
            _remainder = AimedShotLevels.Remainder(AimedShotLevels.BossLevel);
        }
        else if (stored >= 0) _remainder = AimedShotLevels.Remainder(stored);
        if (LevelBool)
        {
            _levelindex = 0;
            _remainder = 7;
        }
        else if (_levelindex < 1)
        {
            _levelindex = 0;
            _remainder = 7;
        }

        WireButtons();
        MessageCenter.AddMsgListener(AimedShotMessages.Continue, WVContinueAimedShot);
        MessageCenter.AddMsgListener(AimedShotMessages.Exit, WVExitAimedShot);

        if (_player != null)
        {
            var arm = Player?._player ?? (_player.transform.childCount > 0 ? _player.transform.GetChild(0).GetComponent<Armature>() : null);
            arm?.Play("Run", 0);
            _player.transform.DOMoveX(0f, 1f).OnComplete(() => { if (arm) arm!.Play("Idle", 0); });
        }

        Level(_levelindex)?.SetActive(true);
        ShowLevelNumber();
        if (_levelindex == AimedShotLevels.BossLevel)
        {
            // The boss is the one target left.
            if (_text != null) _text.text = "1";
            _trail?.Jump(0, 1);
            BeginAttempt();
            SetShooting(true);
        }
        else if (_levelindex == AimedShotLevels.TankerLevel && _remainder == 10)
        {
            // A stored tanker level starts the way "next" enters it, never through the ordinary spawn.
            SetShooting(true);
            EnterTankerLevel(spawnDelay: 0f);
        }
        else if (_levelindex >= 1)
        {
            _phase = Phase.Ready;
            CreateEnemy(true);
            SetShooting(true);
        }
        else ShowTips();
    }

    // The stage's intro speaks first (while it shows, the keys are the menu's); then the game's own lines.
    private IEnumerator StartVoices()
    {
        while (AimedShotPlayer.MenuHasKeys()) yield return null;
        if (LevelBool) VoiceManager.Instance?.PlayVoices("考验反应速度的射门训练");
        yield return new WaitForSeconds(2f);
        VoiceManager.Instance?.PlayVoices("长按屏幕射击标靶");
    }

    private void WireButtons()
    {
        _pauseBtn[0]?.onClick.AddListener(OnPauseButton);
        _pauseBtn[1]?.onClick.AddListener(OnRestartButton);
        _pauseBtn[2]?.onClick.AddListener(() =>
        {
            Time.timeScale = 1f;
            Return();
        });
        _nextLevelbtn[0]?.onClick.AddListener(NextLevel);
        _nextLevelbtn[1]?.onClick.AddListener(Return);
        _againLevelbtn[0]?.onClick.AddListener(OnAgainButton);
        _againLevelbtn[1]?.onClick.AddListener(Return);
    }

    protected override void Update()
    {
        if (_leaving) return;
        // Escape is the back key: it closes the pause panel, leaves from a result panel, and pauses a game in play.
        // Enter and the arrows on the panels belong to the frame's focus ring (see MenuKeys).
        // While the rescue dialog waits for its answer, the keys are the dialog's.
        if (!Input.GetKeyDown(KeyCode.Escape) || _rescueOpen || BackKey.GameCovered) return;
        if (PauseOpen) ClosePause();
        else if ((_phase == Phase.Won && _wonPanelShown) || _phase == Phase.Lost) Return();
        else OnPauseButton();
    }

    /// <summary>While a panel of the game waits for a choice, the keys move the focus ring over its buttons.</summary>
    private void PanelKeys(bool on)
    {
        if (_frame != null) _frame.MenuKeys = on;
    }

    // ---------- levels ----------

    public GameObject? Level(int index) => index >= 0 && index < _Levels.Length ? _Levels[index] : null;

    /// <summary>The spawn points of a level: every child but the last ("物体").</summary>
    public List<Transform> SpawnPoints(int index)
    {
        var list = new List<Transform>();
        if (Level(index) is not { } lvl) return list;
        for (var i = 0; i < lvl.transform.childCount - 1; i++) list.Add(lvl.transform.GetChild(i));
        return list;
    }

    private static bool IsFree(Transform point)
    {
        for (var i = 0; i < point.childCount; i++)
            if (point.GetChild(i).gameObject.IsAlive) return false;
        return true;
    }

    private void ShowLevelNumber()
    {
        if (_LevelUI != null) _LevelUI.text = (_levelindex + 1).ToString();
    }

    private void ShowCount(int done, int total)
    {
        // A new level's first count puts the head back at the start at once; later hits ride it forward.
        if (done == 0) _trail?.Jump(done, total);
        else _trail?.Show(done, total);
        if (_text == null) return;
        _text.text = done + "/" + total;
        var t = _text.transform;
        t.DOKill();
        t.localScale = Vector3.One;
        t.DOPunchScale(new Vector3(1, 1, 0), 0.5f, 10, 1f).OnComplete(() => { if (t) t.DOScale(1f, 0.2f); });
    }

    private void SetShooting(bool on)
    {
        if (Player is { } p) p._isMove = on;
    }

    // Aqi cheers a won level, hangs his head at a lost one, and stands ready again when play goes on.
    private void AqiLooks(string animation) => Player?.Pose(animation);

    private void BeginAttempt()
    {
        _attempt++;
        _phase = Phase.Playing;
        PanelKeys(false);
        if (Player?._player is { } arm && arm && arm.lastAnimationName is "Greet" or "Sad") AqiLooks("Idle");
    }

    /// <summary>Activates the level object and every fixed object it holds.</summary>
    private void ActivateLevelObjects()
    {
        if (Level(_levelindex) is not { } lvl) return;
        lvl.SetActive(true);
        if (lvl.transform.Find(AimedShotLevels.Objects) is { } objects)
        {
            objects.gameObject.SetActive(true);
            for (var i = 0; i < objects.childCount; i++) objects.GetChild(i).gameObject.SetActive(true);
        }
    }

    /// <summary>Removes every target (and its bar) still standing on the level's spawn points.</summary>
    private void ClearSpawnPoints(int index)
    {
        foreach (var point in SpawnPoints(index))
            for (var i = 0; i < point.childCount; i++)
            {
                var target = point.GetChild(i).gameObject;
                target.GetComponent<AimedShotEnemy>()?.DesUIHp();
                Destroy(target);
            }
    }

    private static void DestroyAllNamed(string name)
    {
        while (GameObject.Find(name) is { } go) Destroy(go);
    }

    // ---------- hit reports and spawning ----------

    /// <summary>A hit report (or, from the controller and the tutorial, the start of a level).</summary>
    public void CreateEnemy(bool isb)
    {
        if (_phase is Phase.Ready or Phase.Tutorial && _levelNum == 0) BeginAttempt();
        else if (_phase != Phase.Playing)
        {
            // Reports that come after their level ended (the tanker's explosion sends several at once) count for nothing.
            Debug.Log($"shooting: a hit report after level {_levelindex + 1} ended is ignored");
            return;
        }
        _levelNum += 1;
        ShowCount(_levelNum - 1, _remainder - 1);

        if (_levelindex == AimedShotLevels.BossLevel || (_levelNum % _remainder == 0 && _levelindex < AimedShotLevels.BossLevel))
        {
            WonLevel();
            return;
        }
        var spawn = isb && _enemycount != _remainder - 1;
        if (_remainder == 8 && _levelindex == 3) spawn = spawn && _enemycount != 6;
        if (_remainder == 9 && _levelindex == 5) spawn = spawn && _enemycount != 7;
        if (_remainder == 9 && _levelindex == 4) spawn = spawn && _enemycount != 6;
        if (_remainder == 11) spawn = spawn && _enemycount != 8;
        if (!spawn || _levelindex > 8) return;
        Enemy(0, true);
        if (_levelNum is 10 or 4) Enemy(0, true);
    }

    /// <summary>One standard target slides in from the nearer side onto a free spawn point.</summary>
    public void Enemy(int ran, bool isb)
    {
        var points = SpawnPoints(_levelindex);
        _enemybool = points.Any(IsFree);
        if (!_enemybool || _enemy == null) return;
        _enemycount += 1;
        var target = Instantiate(_enemy);
        if (target.GetComponent<CircleCollider2D>() is { } circle) circle.enabled = false;
        Transform point;
        do point = points[Random.Range(0, points.Count)]; while (!IsFree(point));
        target.transform.SetParent(point, false);
        var at = point.position;
        target.transform.position = new Vector3(at.X > 0 ? 15f : -15f, at.Y, 0);
        var s = Math.Clamp(MathF.Abs(at.Y) < 1e-4f ? 1f : MathF.Abs(1f / at.Y), 0.5f, 1f);
        target.SetActive(true);
        target.transform.DOScale(s, 0.1f);
        Debug.Log(FormattableString.Invariant($"shooting: a target slides in to ({at.X:0.0}, {at.Y:0.0})"));
        var attempt = _attempt;
        target.transform.DOMoveX(at.X, 1f).OnComplete(() => Arrived(target, isb, attempt));
    }

    private void Arrived(GameObject target, bool isb, int attempt)
    {
        if (!target) return;
        if (!this || attempt != _attempt || _phase != Phase.Playing)
        {
            // Its level ended while it was on its way: no bar, no target.
            Debug.Log("shooting: a target arrived after its level ended and is removed");
            Destroy(target);
            return;
        }
        if (target.GetComponent<CircleCollider2D>() is { } circle) circle.enabled = isb;
        target.GetComponent<AimedShotEnemy>()?.CreateUIHp();
        if (_levelNum == 1 && _levelindex == 0) AimedShotNormalProgress.Instance?.StopFull();
    }

    // ---------- winning ----------

    private void WonLevel()
    {
        _phase = Phase.Won;
        _wonPanelShown = false;
        _trail?.Show(1, 1);
        Level(_levelindex)?.SetActive(false);
        _enemycount = 0;
        _levelindex += 1;
        _levelNum = 0;
        if (!LevelBool) Store(LevelKey, _levelindex);
        if (_levelindex % 2 == 0 && _levelindex != 0)
        {
            _remainder += 1;
            if (!LevelBool) Store(RemainderKey, _remainder);
        }
        ReportStars();
        if (_levelindex <= 9) AimedShotNormalProgress.Instance?.AddMaxProgress(false);
        Singleton<AudioManager>.Instance.PlayEffect("通关", false);
        Singleton<AudioManager>.Instance.PlayEffect("闪亮3", false);
        MessageCenter.DispatchMessage(StageMessages.ShowGameOverEffect, new MessageEntity(null, null));
        SetShooting(false);
        AqiLooks("Greet");
        DestroyAllNamed(SightName);
        if (GameObject.Find(AppleName) is { } apple) Destroy(apple);
        UIObjectMask.Instance?.DestroyAll();
        StartCoroutine(ShowWonPanel());
    }

    // Free play keeps the furthest level reached: a replay of an early level never lowers it.
    private static void Store(string key, int value)
    {
        if (value > Settings.GetInt(key)) Settings.SetInt(key, value);
    }

    private void ReportStars()
    {
        var stars = StarsFor(_levelFailures, _levelRescues);
        _lastStars = stars;
        _levelFailures = 0;
        _levelRescues = 0;
        if (LevelBool)
        {
            _storyStars = Math.Min(_storyStars, stars);
            if (_levelindex == 3) _frame?.Result(_storyStars);
        }
        else _frame?.Result(stars, _levelindex - 1);
    }

    // The celebration shows first; the panel comes even if the child paused meanwhile, and closes the pause panel.
    private IEnumerator ShowWonPanel()
    {
        yield return new WaitForSecondsRealtime(3f);
        if (_phase != Phase.Won) yield break;
        if (!LevelBool) Singleton<UI_ShowAd>.Instance.LoadNShow(0);
        _mask?.SetActive(true);
        Group(_nextLevelbtn[0])?.SetActive(true);
        for (var i = 0; i < _stars.Length; i++)
        {
            if (_stars[i] is not { } star) continue;
            star.sprite = _starSprites[i < _lastStars ? 1 : 0] ?? star.sprite;
            star.transform.localScale = Vector3.One;
            if (i < _lastStars) star.transform.DOPunchScale(new Vector3(0.4f, 0.4f, 0), 0.5f).SetDelay(0.2f + 0.15f * i).SetUpdate(true);
        }
        _nextUi?.transform.DOLocalMoveY(200f, 0.2f).SetUpdate(true);
        _nextLevelbtn[0]?.transform.DOLocalMoveX(LevelBool ? 0f : 133f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        _nextLevelbtn[1]?.transform.DOLocalMoveX(-133f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        ForceClosePause();
        _wonPanelShown = true;
        PanelKeys(true);
    }

    private static GameObject? Group(Button? first) => first != null ? first.transform.parent?.gameObject : null;

    private void HideWonPanel()
    {
        _nextUi?.transform.DOLocalMoveY(400f, 0.2f).SetUpdate(true);
        _nextLevelbtn[0]?.transform.DOLocalMoveX(800f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        _nextLevelbtn[1]?.transform.DOLocalMoveX(-800f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        _mask?.SetActive(false);
        Group(_nextLevelbtn[0])?.SetActive(false);
        _wonPanelShown = false;
        PanelKeys(false);
    }

    /// <summary>The won panel's "next": the comic after the story's third level, else the next level.</summary>
    public void NextLevel()
    {
        if (_phase != Phase.Won || !_wonPanelShown || _leaving) return;
        if (LevelBool && _levelindex == 3)
        {
            if (_comicShown) return;
            _comicShown = true;
            _frame?.ShowComic();
            return;
        }
        _watchvideocontinue = 0;
        if (_levelindex == AimedShotLevels.BossLevel && _text != null) _text.text = "1";
        if (_levelindex == AimedShotLevels.BossLevel) _trail?.Jump(0, 1);
        if (_levelindex >= AimedShotLevels.Count)
        {
            Settings.SetInt(LevelKey, 0);
            Settings.SetInt(RemainderKey, 7);
            _leaving = true;
            SceneManager.LoadScene(FreePlayScene);
            return;
        }
        Singleton<AudioManager>.Instance.PlayEffect("openChest", false);
        HideWonPanel();
        _levelNum = 0;
        SetShooting(true);
        ShowLevelNumber();
        ClearSpawnPoints(_levelindex);
        ActivateLevelObjects();
        if (_remainder == 10 && _levelindex == AimedShotLevels.TankerLevel) EnterTankerLevel(spawnDelay: 0f);
        else if (_levelindex <= 8)
        {
            _phase = Phase.Ready;
            CreateEnemy(true);
        }
        else BeginAttempt();
    }

    /// <summary>
    /// The tanker's level: the count starts at 3 (the display at 0), the tanker drives in, and five targets
    /// arrive that only its explosion can clear.
    /// </summary>
    private void EnterTankerLevel(float spawnDelay)
    {
        BeginAttempt();
        _levelNum = 3;
        if (_text != null) _text.text = "0";
        _trail?.Jump(0, 1);
        var tanker = Level(_levelindex)?.transform.Find(AimedShotLevels.Objects)?.Find(AimedShotLevels.Tanker);
        if (tanker != null)
        {
            tanker.gameObject.SetActive(true);
            for (var i = 0; i < tanker.childCount; i++) tanker.GetChild(i).gameObject.SetActive(true);
            tanker.DOLocalMoveX(0f, 1f);
        }
        void Spawn()
        {
            for (var i = 0; i < 5; i++) Enemy(0, false);
        }
        if (spawnDelay <= 0) Spawn();
        else
        {
            var attempt = _attempt;
            Invoke(() => { if (attempt == _attempt && _phase == Phase.Playing) Spawn(); }, spawnDelay);
        }
    }

    // ---------- losing ----------

    /// <summary>A failure report: time ran out, or something reached Aqi; the pause panel's restart passes true.</summary>
    public void OverLevel(bool isPause)
    {
        if (!isPause && _phase != Phase.Playing)
        {
            // Between a win and the next start, during the tutorial or on the lost panel nothing more can be lost.
            Debug.Log($"shooting: a failure report outside play is ignored ({_phase})");
            return;
        }
        // The restart button always works; other reports are taken at most once a second.
        if (!level && !isPause) return;
        level = false;
        Invoke(() => level = true, 1f);

        _watchvideocontinue += _watchVideoContinue ? 1 : 2;
        if (_watchvideocontinue == 1 && !isPause && WatchVideoContinue.Instance is { } dialog && dialog)
        {
            UIObjectMask.Instance?.AddMaxNormalProgress(false);
            _rescueOpen = true;
            PanelKeys(true);
            dialog.SetContinueUI(0, true);
            return;
        }

        Singleton<AudioManager>.Instance.PlayEffect("失败", false);
        Singleton<UI_ShowAd>.Instance.LoadNShow(0);
        if (!isPause) _levelFailures++;
        if (!_isoverLevel) return;
        _isoverLevel = false;
        _attempt++;
        ClearSpawnPoints(_levelindex);
        DestroyAllNamed(SightName);

        if (_levelindex == 0)
        {
            _isoverLevel = true;
            _levelNum = 0;
            _enemycount = 0;
            UIObjectMask.Instance?.DestroyAll();
            ShowTips();
            if (AimedShotNormalProgress.Instance is { } newest)
            {
                newest.AddMaxProgress(false);
                newest.Speed = 0;
            }
            return;
        }

        _phase = Phase.Lost;
        SetShooting(false);
        AqiLooks("Sad");
        _levelNum = 0;
        _enemycount = 0;
        Level(_levelindex)?.SetActive(false);
        _mask?.SetActive(true);
        Group(_againLevelbtn[0])?.SetActive(true);
        _againUi?.transform.DOLocalMoveY(255f, 0.2f).SetUpdate(true);
        _againLevelbtn[0]?.transform.DOLocalMoveX(LevelBool ? 0f : 133f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        _againLevelbtn[1]?.transform.DOLocalMoveX(-133f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        ForceClosePause();
        UIObjectMask.Instance?.DestroyAll();
        PanelKeys(true);
    }

    private void ShowTips()
    {
        if (_Tips == null)
        {
            // Without a tutorial the level simply begins.
            _phase = Phase.Ready;
            SetShooting(true);
            CreateEnemy(true);
            return;
        }
        _phase = Phase.Tutorial;
        PanelKeys(false);
        // Off and on again, so the tutorial always starts from its first page.
        _Tips.SetActive(false);
        _Tips.SetActive(true);
    }

    private void OnAgainButton()
    {
        if (_phase != Phase.Lost || _leaving) return;
        _watchvideocontinue = 0;
        AgainLevel();
    }

    /// <summary>Plays the current level again from its start.</summary>
    public void AgainLevel()
    {
        _againUi?.transform.DOLocalMoveY(400f, 0.2f).SetUpdate(true);
        _againLevelbtn[0]?.transform.DOLocalMoveX(800f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        _againLevelbtn[1]?.transform.DOLocalMoveX(-800f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        ShowLevelNumber();
        _mask?.SetActive(false);
        ActivateLevelObjects();
        Group(_againLevelbtn[0])?.SetActive(false);
        PanelKeys(false);
        _isoverLevel = true;
        if (_levelindex != AimedShotLevels.BossLevel) Level(_levelindex + 1)?.SetActive(false);
        SetShooting(true);
        _levelNum = 0;
        if (_remainder == 10 && _levelindex == AimedShotLevels.TankerLevel)
        {
            ClearSpawnPoints(_levelindex);
            EnterTankerLevel(spawnDelay: 0.5f);
        }
        else if (_levelindex <= 8)
        {
            _phase = Phase.Ready;
            CreateEnemy(true);
        }
        else BeginAttempt();
    }

    /// <summary>Jumps to level index <paramref name="x"/> (for developer buttons in the scene).</summary>
    public void Button(int x)
    {
        if (x < 0 || x >= AimedShotLevels.Count) return;
        _attempt++;
        ClearSpawnPoints(_levelindex);
        UIObjectMask.Instance?.DestroyAll();
        DestroyAllNamed(SightName);
        HideWonPanel();
        for (var i = 0; i < _Levels.Length; i++) _Levels[i]?.SetActive(false);
        _Tips?.SetActive(false);
        _levelindex = x;
        _remainder = AimedShotLevels.Remainder(x);
        _levelNum = 0;
        _enemycount = 0;
        Level(x)?.SetActive(true);
        AgainLevel();
        ForceClosePause();
    }

    public void Return()
    {
        if (_leaving) return;
        _leaving = true;
        Time.timeScale = 1f;
        SingletonNormal<SceneMgr>.Instance.LoadNextScene(_returnScene);
    }

    public void SetBoss()
    {
        if (_levelindex != AimedShotLevels.BossLevel) return;
        foreach (var boss in Bosses()) boss.SetInvoke(true);
    }

    private static IEnumerable<IAimedShotBoss> Bosses() =>
        FindObjectsOfType<Behaviour>().OfType<IAimedShotBoss>();

    public Vector3 PlayerPoint() => _player != null ? _player.transform.position : AimedShotPlayerBullet.KickPoint;

    // ---------- the video rescue ----------

    public void WVContinueAimedShot(MessageEntity? e)
    {
        if (!_rescueOpen) return;
        _rescueOpen = false;
        PanelKeys(false);
        _levelRescues++;
        SetBoss();
        UIObjectMask.Instance?.ContinueAimedShot();
    }

    public void WVExitAimedShot(MessageEntity? e)
    {
        if (!_rescueOpen) return;
        _rescueOpen = false;
        // The answer to a failure already taken: it is never lost to the once-a-second rule.
        level = true;
        OverLevel(false);
    }

    // ---------- pause ----------

    private GameObject? PauseRoot => _pauseBtn[1] != null ? _pauseBtn[1]!.transform.parent?.gameObject : null;
    private GameObject? Overlay => PauseRoot is { } r && r.transform.childCount > 0 ? r.transform.GetChild(0).gameObject : null;

    private void OnPauseButton()
    {
        Singleton<AudioManager>.Instance.PlayEffect("openChest", false);
        if (!_isPauseBtn || _leaving) return;
        if (_IsPauseBtn) OpenPause();
        else ClosePause();
    }

    private void OpenPause()
    {
        _isPauseBtn = false;
        Overlay?.SetActive(true);
        PauseRoot?.SetActive(true);
        _IsPauseBtn = false;
        _pauseUI?.transform.DOLocalMoveY(255f, 0.1f).SetUpdate(true);
        _pauseBtn[1]?.transform.DOLocalMoveX(133f, 0.1f).SetEase(Ease.OutBack).SetUpdate(true);
        var last = _pauseBtn[2]?.transform.DOLocalMoveX(-133f, 0.1f).SetEase(Ease.OutBack).SetUpdate(true);
        void Done()
        {
            _isPauseBtn = true;
            // A forced close during the slide leaves the game running.
            if (!_IsPauseBtn) Time.timeScale = 0f;
        }
        if (last != null) last.OnComplete(Done); else Done();
    }

    private void ClosePause()
    {
        _isPauseBtn = false;
        Overlay?.SetActive(false);
        _IsPauseBtn = true;
        Time.timeScale = 1f;
        _pauseUI?.transform.DOLocalMoveY(800f, 0.2f).SetUpdate(true);
        _pauseBtn[1]?.transform.DOLocalMoveX(1376f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        var last = _pauseBtn[2]?.transform.DOLocalMoveX(-1420f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        void Done()
        {
            _isPauseBtn = true;
            if (_IsPauseBtn) PauseRoot?.SetActive(false);
        }
        if (last != null) last.OnComplete(Done); else Done();
    }

    /// <summary>Closes the pause panel whatever its state (result panels, failures, restarts).</summary>
    public void ForceClosePause() => ClosePause();

    private void OnRestartButton()
    {
        if (_leaving) return;
        if (_phase is Phase.Won or Phase.Starting)
        {
            ForceClosePause();
            return;
        }
        if (_levelindex == AimedShotLevels.BossLevel)
            foreach (var boss in Bosses()) boss.DesBullet();
        Singleton<AudioManager>.Instance.PlayEffect("openChest", false);
        Overlay?.SetActive(false);
        OverLevel(true);
        // On level 1 the failure brings the tutorial back, and its last page starts the level.
        if (_levelindex != 0) AgainLevel();
        ForceClosePause();
    }
}
