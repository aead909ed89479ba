using System.Numerics;
using AqiFootball.Game.Common;

namespace AqiFootball.Game.Passing;

/// <summary>The practice's canvas: the map zoom, the level number, the tutorial's three pictures, the stars of a won level.</summary>
public sealed class PassTrainingUI : Behaviour
{
    public const float MapSize = 15f;
    public const float PlaySize = 5f;
    /// <summary>The tutorial's spoken lines, one per step.</summary>
    public static readonly string[] TipVoices = { "左右摇摆的箭头表示球的运动的方向", "目标是通过传球来将球射入龙门", "注意不要将球传给对方球员哦" };
    /// <summary>The tutorial card's line for each step.</summary>
    public static readonly string[] TipKeys = { "PassTips_1", "PassTips_2", "PassTips_3" };

    public Button? _map;
    public bool _ismap;
    public Text? _levelUI;
    public ProgressTrail? _trail;
    public Text[] texts = Array.Empty<Text>();
    public Armature? _tipsDB;
    public Text? _tipstext;
    public int _dbindex;
    public bool _tipsbool = true;
    /// <summary>The star icons on the next-level card (earned ones bright).</summary>
    public Image[] _stars = Array.Empty<Image>();

    private Tween? _zoom;

    protected override void Start()
    {
        foreach (var t in texts)
            if (t != null && LanguageLocalization.GetLanguage(t.gameObject.name) is { } s) t.text = s;
        _map?.onClick.AddListener(OnMap);
        PassTrainingPlayer.DressKit(_tipsDB, "mate_a_body", "mate_b_body");
    }

    protected override void Update()
    {
        if (Time.timeScale == 0) return;
        // Keys: up shows the whole map, down comes back to the ball.
        if (Input.GetKeyDown(KeyCode.UpArrow) && !_ismap || Input.GetKeyDown(KeyCode.DownArrow) && _ismap) OnMap();
        if (_tipsbool && PassTrainingManager.Instance?.Started == true && PassTrainingManager.PanelTap()) OnStep();
    }

    public void OnMap()
    {
        Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
        _ismap = !_ismap;
        var cam = Camera.main;
        if (cam == null) return;
        _zoom?.Kill();
        _zoom = cam.DOOrthoSize(_ismap ? MapSize : PlaySize, 0.5f);
    }

    public void OnStep()
    {
        _tipsbool = true;
        var manager = PassTrainingManager.Instance;
        switch (_dbindex)
        {
            case 0:
                manager?.After(2f, () => { if (_tipsbool && _dbindex == 1) VoiceManager.Instance?.PlayVoices(TipVoices[0]); });
                ShowStep(0);
                break;
            case 1:
            case 2:
                VoiceManager.Instance?.PlayVoices(TipVoices[_dbindex]);
                ShowStep(_dbindex);
                break;
            default:
                _tipsbool = false;
                _tipsDB?.transform.parent?.gameObject.SetActive(false);
                if (manager != null) manager._istips = false;
                manager?.CreateFootBall();
                _dbindex = 0;
                return;
        }
        _dbindex++;
    }

    private void ShowStep(int i)
    {
        _tipsDB?.Play("Step" + (i + 1), 0);
        if (_tipstext != null) _tipstext.text = (i + 1).ToString();
        var tips = PassTrainingManager.Instance?._tips;
        if (tips != null) tips.text = LanguageLocalization.GetLanguage(TipKeys[i]) ?? "";
    }

    public void SetLevelUI(int levelindex)
    {
        _trail?.Show(levelindex - 1, PassTrainingManager.LevelCount);
        if (_levelUI == null) return;
        _levelUI.text = levelindex.ToString();
        var parent = _levelUI.transform.parent;
        if (parent != null && parent.childCount > 0) parent.GetChild(0).GetComponent<ParticleSystem>()?.Play();
        _levelUI.transform.DOKill(true);
        _levelUI.transform.DOPunchScale(new Vector3(0.4f, 0.4f, 0), 0.6f);
    }

    /// <summary>A goal: the head rides on by one level, to the goal icon after the last.</summary>
    public void LevelsWon(int levels) => _trail?.Show(levels, PassTrainingManager.LevelCount);

    /// <summary>The next-level card shows how many stars the goal earned.</summary>
    public void ShowStars(int stars)
    {
        for (var i = 0; i < _stars.Length; i++)
            if (_stars[i] != null) _stars[i].color = i < stars ? Color.white : Color.Hex("#2b2d42").WithAlpha(0.25f);
    }
}
