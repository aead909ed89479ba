using System.Collections;
using System.Numerics;
using AqiFootball.Game.Common;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Dribbling;

/// <summary>The dribbling stage's controller: ground on and off, the drag hint, and the finish.</summary>
public sealed class DribbleTrainingManager : Behaviour
{
    public static DribbleTrainingManager? Instance;

    static DribbleTrainingManager() => EngineRuntime.OnReset(() => Instance = null);

    public bool Course;
    public Armature? _playerDB;
    public GameObject? _Tips;
    public GameObject? _tips;
    public DribbleTrainingBG? _bg;
    public Armature? _endDB;
    public Vector3 _tipspos;
    public DribbleTrainingUI? _ui;
    /// <summary>The stage frame this run reports its result to.</summary>
    public StageFrame? _frame;
    /// <summary>Falls in this run; they decide the stars.</summary>
    public int _falls;
    /// <summary>The tutorial's "well done" card with its 3-2-1 into the run.</summary>
    public GameObject? _tutorialDone;
    /// <summary>The number image of the 3-2-1.</summary>
    public Image? _countdown;
    /// <summary>The stars of the run on the end screen, in order.</summary>
    public Image?[] _endStars = Array.Empty<Image?>();

    /// <summary>The frame's intro is shown on an object of this name while it plays.</summary>
    public const string OpeningLine = "训练运球和反应速度";
    public const string TutorialDoneLine = "练得真好，准备正式开跑！";
    /// <summary>The tick of each number of the 3-2-1.</summary>
    public const string CountEffect = "点击音效1";
    /// <summary>Seconds from the end screen to the comic.</summary>
    public const float ComicDelay = 5f;

    private bool _openingLinePending;

    /// <summary>Stars for a run with this many falls.</summary>
    public static int StarsFor(int falls) => falls <= 2 ? 3 : falls <= 6 ? 2 : 1;

    public void CountFall()
    {
        if (!Course) _falls++;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        _bg = GameObject.Find("BG")?.GetComponent<DribbleTrainingBG>();
        _ui = GameObject.Find("Canvas")?.GetComponent<DribbleTrainingUI>();
        var player = GameObject.Find("Player");
        _playerDB = player != null && player.transform.childCount > 0 ? player.transform.GetChild(0).GetComponent<Armature>() : null;
        if (Course)
        {
            // The line waits for the intro: played with its first clip it would be cut off at once.
            _openingLinePending = true;
            SetBgMove(false);
        }
        else
        {
            VoiceManager.Instance?.PlayVoices("开始训练运球和提高反应速度吧");
        }
    }

    protected override void Update()
    {
        if (!_openingLinePending || _frame != null && _frame.IntroShowing) return;
        _openingLinePending = false;
        VoiceManager.Instance?.PlayVoices(OpeningLine);
    }

    public void SetBgMove(bool b)
    {
        if (_bg != null) _bg._ismove = b;
        if (b) _playerDB?.Play("Run", 0);
        if (Course && _tips != null) _tips.SetActive(false);
    }

    public void SetTips(bool b, Vector3 pos)
    {
        if (_tips != null) Destroy(_tips);
        _tips = null;
        if (!b || _Tips == null) return;
        _tipspos = pos;
        _tips = Instantiate(_Tips);
        _tips.SetActive(true);
        HintCycle(_tips);
    }

    // Place, appear while shrinking, glide to the middle height, grow back, fade out, again.
    private void HintCycle(GameObject hint)
    {
        if (!hint) return;
        var sprite = hint.GetComponent<SpriteRenderer>();
        hint.transform.position = _tipspos;
        hint.transform.localScale = Vector3.One;
        if (sprite != null)
        {
            sprite.color = sprite.color.WithAlpha(0);
            sprite.DOFade(1f, 0.1f);
        }
        hint.transform.DOScale(0.7f, 0.5f).OnComplete(() =>
            hint.transform.DOMoveY(0f, 0.5f).OnComplete(() =>
                hint.transform.DOScale(1f, 0.3f).OnComplete(() =>
                {
                    if (sprite != null) sprite.DOFade(0f, 0.5f).OnComplete(() => HintCycle(hint));
                    else HintCycle(hint);
                })));
    }

    /// <summary>
    /// The run reached its goal: the result and the story's step are stored now, so leaving during the
    /// celebration loses nothing. The story moves on only from this stage's own place in it, so a replay
    /// after the goal never skips the next stage.
    /// </summary>
    public void ReachTheGoal()
    {
        if (_frame == null) return;
        _frame.Result(StarsFor(_falls));
        _frame.RaiseStory();
    }

    public void ReachTheFinishLine()
    {
        // The world behind the end screen rests: Aqi waves, nothing moves, and the pause button goes.
        FindObjectOfType<GameUI>()?.objPauseButton?.SetActive(false);
        GameObject.Find("Player")?.GetComponent<DribbleTrainingPlayer>()?.Celebrate();
        var stars = StarsFor(_falls);
        for (var i = 0; i < _endStars.Length; i++)
            if (_endStars[i] is { } star) star.color = i < stars ? Color.white : Color.Hex("#2b2d42").WithAlpha(0.25f);
        if (_endDB != null)
        {
            _endDB.transform.parent?.gameObject.SetActive(true);
            _endDB.Play("Greet", 0);
        }
        // Both calls belong to this scene and die with it.
        Invoke(() => Singleton<AudioManager>.Instance.PlayEffect("闪亮3", false), 1f);
        Invoke(() => _frame?.ShowComic(), ComicDelay);
    }

    /// <summary>The tutorial's finish: a short "well done", then 3, 2, 1 into the run.</summary>
    public void TutorialDone() => StartCoroutine(TutorialDoneRoutine());

    private IEnumerator TutorialDoneRoutine()
    {
        GameObject.Find("Player")?.GetComponent<DribbleTrainingPlayer>()?.Celebrate();
        _tutorialDone?.SetActive(true);
        // A star holds the number's place until the count begins.
        if (_countdown != null)
        {
            _countdown.sprite = Resources.Load<Sprite>("UI/star_icon");
            _countdown.gameObject.SetActive(true);
        }
        VoiceManager.Instance?.PlayVoices(TutorialDoneLine);
        yield return new WaitForSeconds(1.2f);
        for (var n = 3; n >= 1; n--)
        {
            if (_countdown != null)
            {
                _countdown.gameObject.SetActive(true);
                _countdown.sprite = Resources.Load<Sprite>("Games/Common/countdown_" + n);
                _countdown.transform.localScale = Vector3.One * 1.4f;
                _countdown.transform.DOScale(1f, 0.3f).SetEase(Ease.OutBack);
            }
            Singleton<AudioManager>.Instance.PlayEffect(CountEffect, false);
            yield return new WaitForSeconds(0.7f);
        }
        Singleton<AudioManager>.Instance.PlayEffect("go", false);
        SceneManager.LoadScene(DribblingStage.Row.Scene);
    }

    public void Obstacle(bool b) => _bg?.SetObstacle(b);

    public void SetBgEnd() => _bg?.SetEnd();

    public DribbleTrainingUI? GetUi() => _ui;
}
