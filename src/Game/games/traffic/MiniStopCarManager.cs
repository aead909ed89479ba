using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Common;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Traffic;

/// <summary>
/// The traffic game's controller: the nine-level cycle (five more cars each level, one less car allowed to wait
/// every three levels), passes and waiting cars, success and failure, one rescue by video per level, and the
/// stored place in the cycle. In the story variant it runs one level.
/// </summary>
public sealed class MiniStopCarManager : Behaviour
{
    public const string LevelKey = "StopCarLevel";
    public const string MaxCarKey = "StopCarMaxCar";
    public const string WaitKey = "StopWaitCar";
    public const string MiniScene = "miniStopCarSmallGame";
    public const string StoryScene = "StopCar";
    public const string LayoutSpawner = "车流出生点";
    public const int Levels = 9;
    public const int FirstWaitLimit = 8;

    public static MiniStopCarManager? Instance;
    /// <summary>Failures counted for the rescue offer; lives as long as the program.</summary>
    public static int _watchvideocontinue;

    static MiniStopCarManager() => EngineRuntime.OnReset(() =>
    {
        Instance = null;
        _watchvideocontinue = 0;
    });

    public bool WhetherLevel;
    public Transform? TeXiaos;
    public GameObject?[] _levels = new GameObject?[3];
    /// <summary>Level 1's own layout, from which the scene's copy (with the tips) was made.</summary>
    public GameObject? _levelOne;
    public GameObject? _level;
    public int _levelindex;
    public int _car;
    public int _maxcar = 5;
    public GameObject? UI;
    public GameObject? _tips;
    public GameObject?[] _points = new GameObject?[2];
    public float _waitCar;
    public int _maxWaitCar = FirstWaitLimit;
    public GameObject? _uiTexiao;
    public GameObject? _texiao;
    public bool _watchVideoContinue;
    public bool _fail = true;
    public int _carboom;
    public Armature? _tipsDB;
    /// <summary>The stage frame the results go to.</summary>
    public StageFrame? _frame;

    /// <summary>The number (1 to 9) of the level being played.</summary>
    public int PlayingLevel { get; private set; } = 1;
    /// <summary>Rescues used in this level; they cost a star.</summary>
    public int Rescues { get; private set; }
    /// <summary>The most cars that waited at once in this level.</summary>
    public int PeakWait { get; private set; }
    /// <summary>The stars of the level last won.</summary>
    public int LastStars { get; private set; }
    /// <summary>True from the opening of the rescue dialog until its answer.</summary>
    public bool AwaitingRescue { get; private set; }

    private MiniStopCarUI? _ui;

    public MiniStopCarUI? Ui => _ui;

    /// <summary>Stars for a level won: a rescue costs one, and so does letting more than half the allowed cars
    /// wait at once.</summary>
    public static int StarsFor(int rescues, int peakWait, int waitLimit)
    {
        var stars = 3;
        if (rescues > 0) stars--;
        if (peakWait * 2 > waitLimit) stars--;
        return Math.Clamp(stars, 1, 3);
    }

    /// <summary>The waiting limit of level n: 8 on levels 1–3, 7 on 4–6, 6 on 7–9.</summary>
    public static int WaitLimitFor(int level) => FirstWaitLimit - (Math.Clamp(level, 1, Levels) - 1) / 3;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        MessageCenter.RemoveMsgListener(MiniCarMessages.Continue, OnContinue);
        MessageCenter.RemoveMsgListener(MiniCarMessages.Exit, OnExit);
    }

    protected override void Start()
    {
        UI = GameObject.Find("Canvas");
        _ui = UI?.GetComponent<MiniStopCarUI>();
        Tips(true);
        if (WhetherLevel)
        {
            StoryStart();
            return;
        }
        MessageCenter.AddMsgListener(MiniCarMessages.Continue, OnContinue);
        MessageCenter.AddMsgListener(MiniCarMessages.Exit, OnExit);

        var stored = Settings.GetInt(LevelKey);
        // A damaged store (a level outside the cycle, or the never-stored 1) starts a new cycle rather than
        // a level with no goal.
        if (stored < 2 || stored > Levels)
        {
            if (stored != 0) Debug.LogWarning($"traffic: stored level {stored} is not a level of the cycle; a new cycle starts");
            _levelindex = 0;
            _maxcar = 5;
            PlayingLevel = 1;
            Settings.SetInt(WaitKey, FirstWaitLimit);
            _ui?.ShowCounters(_car, _maxcar, _waitCar);
            return;
        }
        PlayingLevel = stored;
        _maxcar = Settings.GetInt(MaxCarKey);
        if (_maxcar != stored * 5)
        {
            Debug.LogWarning($"traffic: stored goal {_maxcar} does not fit level {stored}; it becomes {stored * 5}");
            _maxcar = stored * 5;
        }
        // The limit goes on from the stored one, so it keeps falling every three levels whichever level the
        // scene opens at.
        var limit = Settings.GetInt(WaitKey);
        if (limit < 1 || limit > FirstWaitLimit)
        {
            Debug.LogWarning($"traffic: stored waiting limit {limit} is out of range; level {stored} uses {WaitLimitFor(stored)}");
            limit = WaitLimitFor(stored);
            Settings.SetInt(WaitKey, limit);
        }
        _maxWaitCar = limit;
        foreach (var tip in GameObject.FindGameObjectsWithTag("Tips")) Destroy(tip);
        _tips = null;
        _levelindex = (stored - 1) % 3;
        InsLevel();
        _ui?.ShowCounters(_car, _maxcar, _waitCar);
    }

    private static int StoredLevel => Settings.GetInt(LevelKey);

    private static int WaitLimit => Settings.GetInt(WaitKey);

    /// <summary>The waiting limit in force: the stored one; the story variant's own.</summary>
    public int WaitLimitNow => WhetherLevel ? FirstWaitLimit : WaitLimit;

    /// <summary>The spawn bound of the stored level, or none on level 1 (stored 0), which keeps its own.</summary>
    private static void ApplySpawnBound(GameObject? layout)
    {
        var level = StoredLevel;
        if (level <= 0 || layout == null) return;
        layout.transform.Find(LayoutSpawner)?.GetComponent<MiniStopCarPlaceOfBirth>()?.SetTimeMax(10 / level);
    }

    /// <summary>Builds the layout of the current level.</summary>
    public void InsLevel()
    {
        DesChild(true);
        _level = NewLayout();
        ApplySpawnBound(_level);
    }

    private GameObject? NewLayout()
    {
        // Level 1 comes back from its own template, without the tips.
        var template = !WhetherLevel && PlayingLevel == 1 && _levelOne != null ? _levelOne : _levels[_levelindex];
        if (template == null)
        {
            Debug.LogWarning($"traffic: layout {_levelindex} is missing");
            return null;
        }
        var layout = Instantiate(template, transform);
        layout.SetActive(true);
        return layout;
    }

    /// <summary>Removes the current layout; with b the level's counts start again.</summary>
    public void DesChild(bool b)
    {
        if (b)
        {
            _fail = true;
            _carboom = 0;
            _car = 0;
            PeakWait = 0;
            _ui?.SetCarCountUI(0, _maxcar);
        }
        for (var i = 0; i < transform.childCount; i++) Destroy(transform.GetChild(i).gameObject);
    }

    private IEnumerable<MiniStopCarPlaceOfBirth> Spawners =>
        _level != null && _level ? _level.GetComponentsInChildren<MiniStopCarPlaceOfBirth>(true) : Enumerable.Empty<MiniStopCarPlaceOfBirth>();

    private void StopSpawners()
    {
        foreach (var s in Spawners) s.SetCreateCar();
    }

    /// <summary>A car or a child left the layout safely.</summary>
    public void AddCar(int car, Vector3 pos)
    {
        if (!_fail) return;
        if (_texiao != null)
        {
            Singleton<AudioManager>.Instance.PlayEffect("通过", false);
            if (_uiTexiao != null)
            {
                var ui = Instantiate(_uiTexiao, TeXiaos);
                ui.SetActive(true);
                Destroy(ui, 2f);
            }
            var fx = Instantiate(_texiao, TeXiaos);
            fx.SetActive(true);
            fx.transform.position = pos;
            Destroy(fx, 1f);
        }
        _car += car;
        _ui?.SetCarCountUI(_car, _maxcar);
        if (_car < _maxcar) return;

        _fail = false;
        if (!WhetherLevel && TeXiaos != null)
            for (var i = 0; i < TeXiaos.childCount; i++) Destroy(TeXiaos.GetChild(i).gameObject);
        StopSpawners();
        Won();
        _ui?.SetNextUI();
    }

    // The child's progress is kept the moment the level is won, not when the next button is pressed.
    private void Won()
    {
        var limit = WaitLimitNow;
        LastStars = StarsFor(Rescues, PeakWait, limit);
        _frame?.Result(LastStars, WhetherLevel ? -1 : PlayingLevel - 1);
        if (WhetherLevel) return;
        if (PlayingLevel >= Levels)
        {
            Settings.SetInt(LevelKey, 0);
            Settings.SetInt(MaxCarKey, 0);
            return;
        }
        var nextMax = _maxcar + 5;
        if (nextMax >= Settings.GetInt(MaxCarKey))
        {
            Settings.SetInt(MaxCarKey, nextMax);
            Settings.SetInt(LevelKey, nextMax / 5);
        }
        if (_levelindex + 1 >= 3) Settings.SetInt(WaitKey, _maxWaitCar - 1);
    }

    /// <summary>A counted car started waiting (true) or left the waiting stretch (false).</summary>
    public void AddWaitCar(bool b)
    {
        if (b) _waitCar += 1;
        else _waitCar = MathF.Max(0f, _waitCar - 1);
        if (b) PeakWait = Math.Max(PeakWait, (int)_waitCar);
        if (_waitCar == 7f)
        {
            if (_level != null && _level)
                foreach (var car in _level.GetComponentsInChildren<MiniStopCarTargetCar>()) car.SetFanNao();
            VoiceManager.Instance?.PlayVoices("等待的车辆太多了");
        }
        if (_waitCar > WaitLimitNow) Fail();
        _ui?.SetWaitCarUI(_waitCar, _maxWaitCar);
    }

    /// <summary>A crash, a hit child or too many waiting cars.</summary>
    public void Fail()
    {
        _carboom++;
        StopSpawners();
        if (!_fail) return;
        _fail = false;
        if (WhetherLevel)
        {
            // The story variant never offers the rescue, and leaves the counter to the mini-game.
            FailureScreen();
            return;
        }
        _watchvideocontinue += _watchVideoContinue ? 1 : 2;
        if (_watchvideocontinue == 1 && WatchVideoContinue.Instance != null)
        {
            AwaitingRescue = true;
            WatchVideoContinue.Instance.SetContinueUI(0, true);
            return;
        }
        FailureScreen();
    }

    private void FailureScreen()
    {
        Singleton<UI_ShowAd>.Instance.LoadNShow(0);
        VoiceManager.Instance?.PlayVoices("糟糕撞车了");
        _ui?.SetAgainUI();
    }

    // The video was watched: a fresh layout, the passes kept.
    private void OnContinue(MessageEntity? _)
    {
        if (!AwaitingRescue) return;
        AwaitingRescue = false;
        Rescues++;
        DesChild(false);
        _waitCar = 0;
        _ui?.SetWaitCarUI(_waitCar, _maxWaitCar);
        _fail = true;
        _level = NewLayout();
        ApplySpawnBound(_level);
    }

    // No video: the attempt ends as a normal loss.
    private void OnExit(MessageEntity? _)
    {
        if (!AwaitingRescue) return;
        AwaitingRescue = false;
        _carboom = 0;
        _fail = true;
        Fail();
        _watchvideocontinue = 0;
    }

    /// <summary>The success screen's next button.</summary>
    public void NextLevel()
    {
        if (WhetherLevel)
        {
            MessageCenter.DispatchMessage("ShowRoleTip", new MessageEntity("HappyFinish1"));
            foreach (var p in _points)
                if (p != null) Destroy(p);
            // The variant is one level: after a moment to enjoy it, back to where it was opened from.
            Invoke(() => SingletonNormal<SceneMgr>.Instance.LoadNextScene(SceneNames.Entrance), 2f);
            return;
        }
        _watchvideocontinue = 0;
        _fail = true;
        Singleton<UI_ShowAd>.Instance.LoadNShow(0);
        if (PlayingLevel >= Levels)
        {
            SceneManager.LoadScene(MiniScene);
            return;
        }
        _waitCar = 0;
        _levelindex++;
        _maxcar += 5;
        PlayingLevel++;
        Rescues = 0;
        _ui?.SetCarCountUI(_car, _maxcar);
        if (_levelindex >= 3)
        {
            _maxWaitCar -= 1;
            _levelindex = 0;
        }
        _ui?.SetMask(_maxcar);
        _ui?.SetWaitCarUI(_waitCar, _maxWaitCar);
    }

    /// <summary>The failure screen's try-again button and the pause panel's restart.</summary>
    public void AgainLevel()
    {
        if (WhetherLevel)
        {
            SceneManager.LoadScene(StoryScene);
            return;
        }
        if (_levelindex == 0)
        {
            SceneManager.LoadScene(MiniScene);
            return;
        }
        AwaitingRescue = false;
        Rescues = 0;
        _waitCar = 0;
        _ui?.SetWaitCarUI(_waitCar, _maxWaitCar);
        DesChild(true);
        _level = NewLayout();
    }

    /// <summary>The camera shakes at a crash.</summary>
    public void SetCamera()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var t = cam.transform;
        t.DOKill();
        t.DOShakePosition(0.5f, new Vector3(0.2f, 0.2f, 0), 10, 90f, true).OnComplete(() =>
        {
            if (t) t.position = new Vector3(0, 0, -10);
        });
    }

    /// <summary>The hint that pulses until the first tap on a light.</summary>
    public void Tips(bool b)
    {
        if (_tips == null || !_tips) return;
        if (!b)
        {
            Destroy(_tips);
            _tips = null;
            return;
        }
        Pulse(_tips.transform);
    }

    private static void Pulse(Transform t)
    {
        t.DOScale(0.9f, 0.5f).OnComplete(() =>
        {
            if (t) t.DOScale(1f, 0.5f).OnComplete(() => { if (t) Pulse(t); });
        });
    }

    private void StoryStart()
    {
        _levelindex = 0;
        MessageCenter.DispatchMessage("ShowRoleTip", new MessageEntity("Sad2"));
        foreach (var p in _points) p?.SetActive(false);
        Invoke(() =>
        {
            var holder = _tipsDB?.transform.parent?.gameObject;
            if (_tipsDB == null || holder == null || !_tipsDB.HasAnimation("step"))
            {
                ShowPoints();
                return;
            }
            holder.SetActive(true);
            var arm = _tipsDB;
            ArmatureEventHandler? done = null;
            done = (_, _) =>
            {
                arm.RemoveEventListener(Armature.COMPLETE, done!);
                if (!this) return;
                holder.SetActive(false);
                ShowPoints();
            };
            arm.AddEventListener(Armature.COMPLETE, done);
            arm.Play("step", 1);
        }, 3f);
    }

    private void ShowPoints()
    {
        foreach (var p in _points) p?.SetActive(true);
        _level = _points[0];
    }
}
