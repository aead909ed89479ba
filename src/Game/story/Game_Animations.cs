using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The comic screen at the end of a stage: a title that pops in, a left panel, then a right panel, each an
/// armature telling one narration line in pictures; it leaves for stage select once the right panel has played
/// and the narration list has ended, or at once on skip.
/// </summary>
public sealed class Game_Animations : Behaviour
{
    public ClipAnimation? animationLeft;
    public ClipAnimation? animationRight;
    public Image[] imgs = Array.Empty<Image>();
    /// <summary>The text-table key of the title.</summary>
    public new string name = "";
    public Button? _btnSkip;
    public Text? _txtTitle;
    /// <summary>The English line of the narration, shown while the Chinese voice is muted.</summary>
    public Text? _txtCaption;
    public Armature? _leftBone;
    public Armature? _rightBone;
    public bool _isAnimFinish;

    private bool _left;

    protected override void Start()
    {
        // The comic shows the narration's English line under its panels itself.
        if (_txtCaption != null) CaptionBar.Suppress(this, true);
        Singleton<UI_ShowAd>.Instance.LoadNShow(0);
        _btnSkip?.onClick.AddListener(OnSkip);
        _leftBone = animationLeft?.GetComponent<Armature>();
        _rightBone = animationRight?.GetComponent<Armature>();

        if (_txtTitle != null)
        {
            _txtTitle.gameObject.SetActive(true);
            _txtTitle.text = LanguageLocalization.GetLanguage(name) ?? "";
            _txtTitle.color = _txtTitle.color.WithAlpha(0f);
            _txtTitle.DOFade(1f, 0.5f);
            _txtTitle.transform.DOShakeScale(0.8f, 1f, 10, 90f, true).OnComplete(ShowLeft);
        }
        else ShowLeft();

        _leftBone?.AddEventListener(Armature.COMPLETE, OnLeftComplete);
        _rightBone?.AddEventListener(Armature.COMPLETE, OnRightComplete);
        _isAnimFinish = false;
    }

    private void ShowLeft()
    {
        if (animationLeft == null) return;
        animationLeft.gameObject.SetActive(true);
        animationLeft.Play();
        if (_leftBone == null) return;
        if (_leftBone.HasAnimation("Step")) _leftBone.Play("Step", 1);
        else if (_leftBone.HasAnimation("Step1")) _leftBone.Play("Step1", 1);
    }

    private void OnLeftComplete(string type, ArmatureEventObject e)
    {
        // Only the first, counted play of the left panel opens the right one.
        _leftBone?.RemoveEventListener(Armature.COMPLETE, OnLeftComplete);
        if (animationRight != null)
        {
            animationRight.gameObject.SetActive(true);
            animationRight.Play();
        }
        _leftBone?.Play("Step", -1);
        if (_rightBone == null) return;
        if (_rightBone.HasAnimation("Step")) _rightBone.Play("Step", 1);
        else if (_rightBone.HasAnimation("newAnimation")) _rightBone.Play("newAnimation", 1);
    }

    private void OnRightComplete(string type, ArmatureEventObject e)
    {
        _rightBone?.RemoveEventListener(Armature.COMPLETE, OnRightComplete);
        _isAnimFinish = true;
        _rightBone?.Play("Step", -1);
    }

    protected override void Update()
    {
        if (_txtCaption != null) _txtCaption.text = LanguageLocalization.IsChinese ? "" : VoiceCaption.Current ?? "";
        var voice = VoiceManager.Instance;
        if (_left || !_isAnimFinish || voice == null || !voice.IsFinishEffect) return;
        Leave();
        voice.IsFinishEffect = false;
        Destroy(gameObject, 1f);
    }

    private void OnSkip()
    {
        if (_left) return;
        Leave();
        VoiceManager.Instance?.StopDelayCallVoices();
        Destroy(gameObject, 1f);
    }

    /// <summary>
    /// Back to stage select. The stored "PlayTimes" would send a second visit to free-play shooting, but nothing
    /// ever sets it to 1, so this always ends in stage select.
    /// </summary>
    private void Leave()
    {
        _left = true;
        if (Settings.GetInt("PlayTimes", 0) == 1)
        {
            Settings.SetInt("PlayTimes", 2);
            SingletonNormal<SceneMgr>.Instance.LoadNextScene(Shooting.ShootingStage.FreePlay.EntryScene);
            return;
        }
        SingletonNormal<SceneMgr>.Instance.LoadNextScene(GameScenes.StageSelect);
    }

    public void SetColor(Color color)
    {
        foreach (var img in imgs)
            if (img != null) img.color = color;
    }

    public void SetBtnColor(Color color)
    {
        if (_btnSkip?.GetComponent<Image>() is not { } img) return;
        img.color = color;
        if (LanguageLocalization.GetSprite("跳过") is { } sprite) img.sprite = sprite;
    }
}
