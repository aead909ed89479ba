using System.Numerics;
using AqiFootball.Game.Common;

namespace AqiFootball.Game.Diet;

/// <summary>
/// The food-matching game's canvas: the intro figure over its overlay, the category panel whose grain, meat and
/// vegetable entries are uncovered as the boards advance, the row of plates that counts the boards, and Aqi's
/// ending with the summary of a balanced diet.
/// </summary>
public sealed class BalancedDietUI : Behaviour
{
    public const string LinkVoice = "滑动手指把相同的食品连接起来";
    public const string SummaryVoice = "谷物、蔬菜、肉类是均衡饮食重要元素，合理搭配不挑吃，才能保证身体健康哦。";
    public const string EndAnimation = "Step";

    public Button? _vegetablesbtn, _meat, _cerealcrop;
    public Armature? _tipsDB;
    public Armature? _endaqiDB;
    public int _levelindex;
    /// <summary>The stage frame that shows the comic.</summary>
    public Stages.StageFrame? _frame;
    /// <summary>One plate per board, filled as the boards are cleared.</summary>
    public Image[] _plates = Array.Empty<Image>();
    public Sprite? _plateFull;
    public ProgressTrail? _trail;
    public Text[] texts = Array.Empty<Text>();

    /// <summary>The ending has handed over to the comic.</summary>
    public bool ComicRequested { get; private set; }

    protected override void Start()
    {
        foreach (var t in texts)
            if (t != null && LanguageLocalization.GetLanguage(t.gameObject.name) is { } s) t.text = s;
        foreach (var b in new[] { _cerealcrop, _meat, _vegetablesbtn })
        {
            if (b == null) continue;
            var button = b;
            button.onClick.AddListener(() => Tapped(button));
        }
    }

    /// <summary>A tap on a category: a happy wobble once it is open, a little shake while it is still covered.</summary>
    private void Tapped(Button b)
    {
        if (Time.timeScale == 0f) return;
        b.transform.DOKill(true);
        if (Cover(b) is { } cover && cover.color.a > 0.5f) ((RectTransform)b.transform).DOShakeAnchorPos(0.4f, 14f, 12, 0f);
        else
        {
            Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
            b.transform.DOPunchScale(new Vector3(0.15f, 0.15f, 0), 0.4f, 6, 0.5f);
        }
    }

    /// <summary>The picture that covers a category until it is unlocked: the entry's first child.</summary>
    public static Image? Cover(Button? b) =>
        b != null && b.transform.childCount > 0 ? b.transform.GetChild(0).GetComponent<Image>() : null;

    /// <summary>The intro figure shows the gesture once; then the first board comes.</summary>
    public void PlayDB()
    {
        if (_tipsDB == null)
        {
            OnStart(Armature.COMPLETE, null);
            return;
        }
        _tipsDB.AddEventListener(Armature.COMPLETE, OnStart);
        _tipsDB.Play("Idle", 1);
    }

    public void OnStart(string type, ArmatureEventObject? eventObject)
    {
        _tipsDB?.RemoveEventListener(Armature.COMPLETE, OnStart);
        VoiceManager.Instance?.PlayVoices(LinkVoice);
        _tipsDB?.transform.parent?.gameObject.SetActive(false);
        Cover(_cerealcrop)?.DOFade(0f, 1f);
        BalancedDietManager.Instance?.CreateLevel();
    }

    public void NextLevelUI(int levelindex)
    {
        _levelindex = levelindex;
        switch (levelindex)
        {
            case 1:
                Cover(_meat)?.DOFade(0f, 1f);
                break;
            case 2:
                Cover(_vegetablesbtn)?.DOFade(0f, 1f);
                break;
            case 3:
                Ending();
                break;
        }
    }

    /// <summary>Fills the plate of a finished board (from 1).</summary>
    public void BoardDone(int board)
    {
        var i = board - 1;
        _trail?.Show(board, Math.Max(1, _plates.Length));
        if (i < 0 || i >= _plates.Length || _plates[i] == null) return;
        if (_plateFull != null) _plates[i].sprite = _plateFull;
        _plates[i].transform.DOKill(true);
        _plates[i].transform.DOPunchScale(new Vector3(0.35f, 0.35f, 0), 0.5f, 6, 0.5f);
    }

    private void Ending()
    {
        VoiceManager.Instance?.PlayVoices(SummaryVoice);
        Invoke(() => Singleton<AudioManager>.Instance.PlayEffect("闪亮3", false), 4f);
        if (_endaqiDB == null)
        {
            OnStageSelectLevel(Armature.COMPLETE, null);
            return;
        }
        _endaqiDB.transform.parent?.gameObject.SetActive(true);
        _endaqiDB.gameObject.SetActive(true);
        _endaqiDB.AddEventListener(Armature.COMPLETE, OnStageSelectLevel);
        _endaqiDB.Play(EndAnimation, 1);
    }

    /// <summary>The ending's animation is over: 2 s later the comic.</summary>
    public void OnStageSelectLevel(string type, ArmatureEventObject? eventObject)
    {
        _endaqiDB?.RemoveEventListener(Armature.COMPLETE, OnStageSelectLevel);
        _endaqiDB?.Play("Idle", 0);
        Invoke(() =>
        {
            if (ComicRequested) return;
            ComicRequested = true;
            // Already stored when the last board was cleared; once per visit, so this changes nothing.
            _frame?.RaiseStory();
            _frame?.ShowComic();
        }, 2f);
    }
}
