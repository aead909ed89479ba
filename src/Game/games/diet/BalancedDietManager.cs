using System.Collections;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Diet;

/// <summary>
/// The food-matching game's controller: it lays out the boards one after another, counts the kinds still to
/// clear on the current board, unlocks the food categories as the boards advance, and after the last board
/// hands over to the ending.
/// </summary>
public sealed class BalancedDietManager : Behaviour
{
    public const string IntroVoice = "认识健康和科学的饮食";
    /// <summary>The name of the stage frame's intro while it is shown; this game's own intro waits for it.</summary>

    public static BalancedDietManager? Instance;

    static BalancedDietManager() => EngineRuntime.OnReset(() => Instance = null);

    public GameObject?[] _levels = Array.Empty<GameObject?>();
    public BalancedDietUI? _ui;
    public int _foodindex = 1;
    public int _levelindex;
    /// <summary>The stage frame this game reports to.</summary>
    public StageFrame? _frame;

    /// <summary>The board being played, or none.</summary>
    public GameObject? CurrentBoard { get; private set; }

    /// <summary>Set once the last board is cleared.</summary>
    public bool Finished { get; private set; }

    /// <summary>Kinds to clear on board <paramref name="level"/> (from 1), as the game counts them.</summary>
    public static int KindsToClear(int level) => level switch
    {
        1 or 2 => 1,
        3 or 4 => 2,
        5 or 6 => 3,
        _ => 1,
    };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        _ui = GameObject.Find("Canvas")?.GetComponent<BalancedDietUI>();
        StartCoroutine(IntroWhenUncovered());
    }

    // The stage's own intro speaks first; this game's intro starts when the child can see the table.
    private IEnumerator IntroWhenUncovered()
    {
        while (_frame != null && _frame.IntroShowing) yield return null;
        VoiceManager.Instance?.PlayVoices(IntroVoice);
        if (_ui != null) _ui.PlayDB();
        else CreateLevel();
    }

    public void CreateLevel()
    {
        for (var i = transform.childCount - 1; i >= 0; i--) Destroy(transform.GetChild(i).gameObject);
        CurrentBoard = null;
        if (_levelindex < 0 || _levelindex >= _levels.Length || _levels[_levelindex] == null)
        {
            Debug.LogWarning($"饮食关卡 {_levelindex + 1} 不存在");
            return;
        }
        var board = Instantiate(_levels[_levelindex]!, transform);
        board.SetActive(true);
        CurrentBoard = board;
        _levelindex++;
        Debug.Log($"饮食关卡 {_levelindex}");
    }

    /// <summary>A kind was cleared on the current board.</summary>
    public void NextLevel()
    {
        Debug.Log($"_foodindex {_foodindex}");
        _foodindex--;
        if (_foodindex > 0) return;
        var finished = _levelindex;
        _foodindex = 1;
        if (finished == 1) _ui?.NextLevelUI(0);
        else if (finished is 2 or 3)
        {
            _foodindex = 2;
            _ui?.NextLevelUI(1);
        }
        else if (finished is 4 or 5)
        {
            _foodindex = 3;
            _ui?.NextLevelUI(2);
        }
        _ui?.BoardDone(finished);
        if (finished < _levels.Length)
        {
            CreateLevel();
            return;
        }
        if (Finished) return;
        Finished = true;
        // The stage is won here: stored at once, so leaving during the ending loses nothing. Nothing can fail,
        // so it is always three stars.
        _frame?.Result(3);
        _frame?.RaiseStory();
        _ui?.NextLevelUI(3);
    }
}
