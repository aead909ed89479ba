using System.Numerics;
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
            VoiceManager.Instance?.PlayVoices("训练运球和反应速度");
            SetBgMove(false);
        }
        else
        {
            VoiceManager.Instance?.PlayVoices("开始训练运球和提高反应速度吧");
        }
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

    public void ReachTheFinishLine()
    {
        _frame?.Result(StarsFor(_falls));
        if (_endDB != null)
        {
            _endDB.transform.parent?.gameObject.SetActive(true);
            _endDB.Play("Greet", 0);
        }
        var wait = SingletonMono<WaitToDoSomething>.Instance;
        wait.WaitForTimeToDo(this, 1f, () => { if (this) Singleton<AudioManager>.Instance.PlayEffect("闪亮3", false); });
        wait.WaitForTimeToDo(this, 5f, () =>
        {
            if (!this || _frame == null) return;
            _frame.RaiseStory();
            _frame.ShowComic();
        });
    }

    public void Obstacle(bool b) => _bg?.SetObstacle(b);

    public void SetBgEnd() => _bg?.SetEnd();

    public DribbleTrainingUI? GetUi() => _ui;
}
