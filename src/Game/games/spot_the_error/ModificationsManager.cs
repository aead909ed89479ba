using System.Collections;
using System.Numerics;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.SpotTheError;

/// <summary>
/// The level controller of the spot-the-error game: intro, countdown, the grid built cell by cell, found targets,
/// wrong taps, the win and the failure, and the place kept in the settings store.
/// </summary>
public sealed class ModificationsManager : Behaviour
{
    public static ModificationsManager? Instance;

    static ModificationsManager() => EngineRuntime.OnReset(() => Instance = null);

    public bool IsLevel;
    public GameObject? _tips;
    public GameObject? _reciprocal;
    public Transform?[] _fontParent = new Transform?[4];
    public GameObject? _fontItem;
    public GameObject? _curItem;
    public List<GameObject> _fontList = new();
    public List<int> _numList = new();
    public ModificationsUI? _ui;
    public int _levelIndex;
    public int _maxLevel;
    public string[] _fonts = new string[2];
    public int _errorFont;
    public int _fontCount = 15;
    public int _time;
    public int _x = 1;
    public int _ranA, _ranB;
    public bool _isFail = true;
    public Sprite? _redCircle;
    public int _errorFontCount;
    public bool _istime;
    public Sprite? TianZi;
    public int _badCount;

    /// <summary>The stage frame the won levels are reported to.</summary>
    public StageFrame? _frame;
    /// <summary>Wrong taps in this level; they decide its stars.</summary>
    public int _wrongTaps;
    /// <summary>Stars of the last level won.</summary>
    public int LastStars;
    /// <summary>True from the win until the next level's grid: the grid no longer takes taps.</summary>
    public bool _won;
    /// <summary>The grid of this level is complete.</summary>
    public bool _gridBuilt;

    /// <summary>The columns of the grid now in play (for the keyboard's highlight).</summary>
    public int Columns => SpotTheErrorRules.Grids[GridIndex(_fontCount)].Columns;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        Singleton<AudioManager>.Instance.PlayBGM("找字BGM");
        _ui = GameObject.Find("Canvas")?.GetComponent<ModificationsUI>();
        _fonts = new[] { SpotTheErrorRules.PairFolder + "/字体", SpotTheErrorRules.PairFolder + "/汉字" };
        _maxLevel = Resources.LoadAll<Sprite>(SpotTheErrorRules.PairFolder).Length / 2;
        if (_maxLevel > SpotTheErrorRules.MaxLevels)
        {
            Debug.Log($"汉字找茬: {_maxLevel} 对字图，只用前 {SpotTheErrorRules.MaxLevels} 对");
            _maxLevel = SpotTheErrorRules.MaxLevels;
        }
        if (IsLevel)
        {
            _levelIndex = 0;
            _maxLevel = Math.Min(3, _maxLevel);
            _errorFont = 0;
        }
        else
        {
            var stored = Settings.GetInt(SpotTheErrorRules.LevelKey);
            var storedCount = Settings.GetInt(SpotTheErrorRules.ErrorFontKey);
            // A stored count that does not belong to the stored level (a damaged file) would ask for more targets
            // than cells: the level's own count holds.
            if (stored >= 1 && stored <= _maxLevel && storedCount != SpotTheErrorRules.TargetsFor(stored))
            {
                Debug.Log($"汉字找茬: 存档的字数 {storedCount} 与第 {stored} 关不符，按关卡取 {SpotTheErrorRules.TargetsFor(stored)}");
                storedCount = SpotTheErrorRules.TargetsFor(stored);
            }
            _levelIndex = stored - 1;
            _errorFont = storedCount - 1;
        }
        if (_levelIndex >= 5) ActivateGrid(SpotTheErrorRules.GridFor(_levelIndex));
        if (_levelIndex < 0)
        {
            _levelIndex = 0;
            _errorFont = 0;
        }
        if (_maxLevel == 0) Debug.Log("汉字找茬: 没有找到字图，无法开始");
    }

    private static int GridIndex(int cells) => cells switch { 18 => 1, 20 => 2, 24 => 3, _ => 0 };

    private void ActivateGrid(int index)
    {
        _fontParent[index]?.gameObject.SetActive(true);
        _fontCount = SpotTheErrorRules.Grids[index].Cells;
    }

    /// <summary>Starts the next level: its intro panel.</summary>
    public void Tips()
    {
        if (_maxLevel == 0) return;
        var p = _errorFont;
        _gridBuilt = false;
        _levelIndex += 1;
        _errorFontCount = 0;
        _errorFont = p + 1;
        _time = IsLevel ? 10 : SpotTheErrorRules.TimeAfter(p);
        _ui?.SetTime(_time);
        MddificationsNorPro.Instance?.SetMaxPro(_time);
        if (!IsLevel)
        {
            if (_levelIndex == 15) { ActivateGrid(3); _errorFont = 1; }
            else if (_levelIndex == 10) { ActivateGrid(2); _errorFont = 1; }
            else if (_levelIndex == 5) { ActivateGrid(1); _errorFont = 1; }
        }
        if (_levelIndex > _maxLevel)
        {
            // Every level is done: the next visit, and the reload now, start again at level 1.
            _ui?.SetTime(0);
            MddificationsNorPro.Instance?.SetPro(false);
            if (!IsLevel) StoreWrap();
            var scene = SpotTheErrorStage.MiniGame.Scene;
            SingletonMono<WaitToDoSomething>.Instance.WaitForTimeToDo(this, 4f, () =>
            {
                if (!this) return;
                if (!IsLevel) StoreWrap();
                SceneManager.LoadScene(scene);
            });
            return;
        }
        if (!IsLevel) StoreReached(_levelIndex, _errorFont);
        do
        {
            _ranA = Random.Range(0, 2);
            _ranB = Random.Range(0, 2);
        } while (_ranA == _ranB);
        var target = Resources.Load<Sprite>(_fonts[_ranA] + _levelIndex);
        if (target == null) Debug.Log($"汉字找茬: 缺少字图 {_fonts[_ranA] + _levelIndex}");
        _ui?.Tips(target, _errorFont);
    }

    private static void StoreWrap()
    {
        Settings.SetInt(SpotTheErrorRules.LevelKey, 1);
        Settings.SetInt(SpotTheErrorRules.ErrorFontKey, 1);
    }

    // The keys keep the highest level reached; a replay of an earlier level never lowers them.
    private static void StoreReached(int level, int targets)
    {
        if (level < Settings.GetInt(SpotTheErrorRules.LevelKey)) return;
        Settings.SetInt(SpotTheErrorRules.ErrorFontKey, targets);
        Settings.SetInt(SpotTheErrorRules.LevelKey, level);
    }

    /// <summary>Clears the old grid and starts the 3-2-1 countdown.</summary>
    public void Reciprocal()
    {
        _istime = false;
        _numList.Clear();
        foreach (var cell in _fontList)
            if (cell) Destroy(cell);
        var old = _fontList;
        SingletonMono<WaitToDoSomething>.Instance.WaitForTimeToDo(this, 0.5f, () =>
        {
            // Only the cells of the cleared grid: a grid begun meanwhile keeps its list.
            if (this) old.RemoveAll(c => !c);
        });
        _fontList = new List<GameObject>();
        if (_reciprocal == null) { NextLevel(); return; }
        _reciprocal.SetActive(true);
        _reciprocal.GetComponent<ModificationsReciprocal>()?.SetTime(3);
    }

    /// <summary>Builds the grid, one cell at a time.</summary>
    public void NextLevel()
    {
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
        _istime = true;
        _won = false;
        _gridBuilt = false;
        _wrongTaps = 0;
        StartCoroutine(BuildGrid());
    }

    private IEnumerator BuildGrid()
    {
        _badCount = _errorFont;
        var count = Math.Clamp(_errorFont, 1, _fontCount);
        while (_numList.Count < count)
        {
            var n = Random.Range(1, _fontCount + 1);
            if (!_numList.Contains(n)) _numList.Add(n);
        }
        _badCount = count;
        Debug.Log($"汉字找茬: 第{_levelIndex}关 {_fontCount}格 目标 {string.Join(",", _numList)}");
        var parent = _fontParent[GridIndex(_fontCount)];
        var target = Resources.Load<Sprite>(_fonts[_ranA] + _levelIndex);
        var ordinary = Resources.Load<Sprite>(_fonts[_ranB] + _levelIndex);
        for (var i = 1; i <= _fontCount; i++)
        {
            if (!_istime) yield break;
            if (_fontItem == null) yield break;
            _curItem = Instantiate(_fontItem);
            _curItem.name = "FontItem" + i;
            var cellImg = _curItem.GetComponent<Image>();
            if (!IsLevel && cellImg != null) cellImg.sprite = TianZi;
            _curItem.transform.SetParent(parent, false);
            _curItem.transform.localScale = Vector3.One;
            _fontList.Add(_curItem);
            var cell = _curItem.GetComponent<ModificationsCharacters>();
            var charImg = _curItem.transform.childCount > 0 ? _curItem.transform.GetChild(0).GetComponent<Image>() : null;
            var button = _curItem.GetComponent<Button>();
            if (_numList.Contains(i))
            {
                if (charImg != null) charImg.sprite = target;
                if (cell != null) cell.IsBadGem = true;
                if (_levelIndex == 1)
                {
                    if (_tips)
                    {
                        _tips!.SetActive(true);
                        _tips.transform.SetParent(_curItem.transform, false);
                        _tips.transform.localPosition = Vector3.Zero;
                    }
                    if (cellImg != null) cellImg.color = Color.Hex("#9ee37d").WithAlpha(cellImg.color.a);
                }
                else if (_tips)
                {
                    Destroy(_tips);
                }
            }
            else
            {
                if (charImg != null) charImg.sprite = ordinary;
                if (_levelIndex == 1 && button != null)
                {
                    // Only the target can be tapped in the first level; the others step back.
                    button.interactable = false;
                    button.dimWhenDisabled = true;
                }
            }
            cellImg?.DOFade(1f, 0.2f);
            if (charImg != null)
            {
                charImg.DOFade(1f, 0.2f);
                charImg.transform.DOPunchScale(new Vector3(0.3f, 0.3f, 0.3f), 0.3f, 10, 1f);
            }
            yield return new WaitForSeconds(0.05f);
        }
        _gridBuilt = true;
        Chance(false);
        _ui?.SetTime(_time);
        if (_levelIndex == 1) MddificationsNorPro.Instance?.SetPro(false);
    }

    /// <summary>A target was found: counts it, and wins the level when all are found.</summary>
    public void AddFont()
    {
        if (_won || !_isFail) return;
        _errorFontCount += 1;
        if (_errorFontCount >= _badCount)
        {
            _won = true;
            // Nothing on the grid counts any more: a wrong tap now must not fail a level already won.
            foreach (var cell in _fontList)
                if (cell && cell.GetComponent<Button>() is { } b) b.interactable = false;
            Singleton<AudioManager>.Instance.PlayEffect("胜利1", false);
            _ui?.SetTime(0);
            LastStars = SpotTheErrorRules.StarsFor(_wrongTaps);
            _frame?.Result(LastStars, _levelIndex - 1);
            if (!IsLevel) StoreWon();
            if (transform.childCount > 0)
            {
                var effect = transform.GetChild(0).gameObject;
                effect.SetActive(true);
                foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>()) ps.Play();
            }
            // "完成1" or "完成2", two ways of saying well done.
            var praise = "完成" + Random.Range(1, 3);
            _ui?.SetNextBtn();
            VoiceManager.Instance?.PlayVoices(praise);
            var level = _levelIndex;
            SingletonMono<WaitToDoSomething>.Instance.WaitForTimeToDo(this, 1f, () =>
            {
                // Only while the won level is still on show.
                if (this && _won && _levelIndex == level) MddificationsNorPro.Instance?.SetPro(true);
            });
        }
        if (_levelIndex == 1 && _tips) Destroy(_tips);
    }

    // Kept the moment the level is won, so leaving from the success panel resumes at the next level.
    private void StoreWon()
    {
        var next = _levelIndex + 1;
        if (next > _maxLevel) { StoreWrap(); return; }
        var targets = next is 5 or 10 or 15 ? 1 : _errorFont + 1;
        StoreReached(next, targets);
    }

    /// <summary>Shakes the play area; a wrong tap (true) takes a life, a fresh level (false) gives them back.</summary>
    public void Chance(bool b)
    {
        if (b) _wrongTaps++;
        _x = -_x;
        if (_ui != null && _ui.transform.childCount > 0)
        {
            var area = _ui.transform.GetChild(0);
            area.DOKill();
            area.localPosition = Vector3.Zero;
            area.DOPunchPosition(new Vector3(10 * _x, 10 * _x, 0), 0.5f, 10, 1f)
                .OnComplete(() => area.DOLocalMove(Vector3.Zero, 0.2f));
        }
        _ui?.Chance(b);
    }

    /// <summary>Fails the level (once per scene): every target is shown, the missed ones ringed in red, then the panel.</summary>
    public void Fail()
    {
        if (!_isFail || _won) return;
        _isFail = false;
        _istime = false;
        _ui?.SetTime(0);
        foreach (var cell in _fontList)
            if (cell && cell.GetComponent<Button>() is { } b) b.interactable = false;
        Singleton<AudioManager>.Instance.PlayEffect("失败", false);
        VoiceManager.Instance?.PlayVoices("时间到！");
        if (_levelIndex == 1 && _tips) Destroy(_tips);
        StartCoroutine(ShowTargets());
    }

    private IEnumerator ShowTargets()
    {
        foreach (var n in _numList.ToArray())
        {
            var cellGo = n - 1 < _fontList.Count ? _fontList[n - 1] : null;
            if (!cellGo) continue;
            var cell = cellGo!.GetComponent<ModificationsCharacters>();
            if (cellGo.GetComponent<Button>() is { } b) b.interactable = false;
            if (cellGo.transform.childCount > 0)
            {
                var ch = cellGo.transform.GetChild(0);
                ch.DOScale(1.5f, 0.5f).OnComplete(() => ch.DOScale(1f, 0.5f));
            }
            if (cell != null && cell.IsBadGem)
            {
                var ring = new GameObject("RedCircle", ui: true);
                var rt = (RectTransform)ring.transform;
                rt.SetParent(cellGo.transform, false);
                rt.sizeDelta = ((RectTransform)cellGo.transform).sizeDelta;
                rt.localPosition = Vector3.Zero;
                rt.localScale = new Vector3(1.4f, 1.4f, 1);
                var img = ring.AddComponent<Image>();
                img.sprite = _redCircle;
                img.raycastTarget = false;
                yield return new WaitForSeconds(1f);
            }
        }
        _ui?.SetAgainUI();
    }

    /// <summary>Whether the grid takes taps now: neither won nor failed.</summary>
    public bool GridLive => !_won && _isFail;
}
