using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The comic screen at the end of a stage: a title that pops in, a left panel, then a right panel, each an
/// armature telling one narration line in pictures; it leaves for stage select once the right panel has played
/// and the narration list has ended, or at once on skip. A child who wants to can go on to the second panel at once
/// (next) or hear the comic again from the start (replay).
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
    /// <summary>The cream band under the English line; it comes with the line.</summary>
    public GameObject? _captionBand;
    /// <summary>The meadow under the panels in Chinese, where no caption band comes.</summary>
    public GameObject? _meadow;
    public Armature? _leftBone;
    public Armature? _rightBone;
    public bool _isAnimFinish;
    /// <summary>Shows the right panel and its line now; gone once the right panel is there.</summary>
    public Button? _btnNext;
    /// <summary>Tells the comic again from its first panel and line.</summary>
    public Button? _btnReplay;
    /// <summary>The two narration lines, so next and replay can start them where they belong.</summary>
    public string[] Voices = Array.Empty<string>();

    private bool _left;
    private const float CaptionGap = 0.3f;
    private float _captionGone;

    protected override void Start()
    {
        // The comic shows the narration's English line under its panels itself.
        if (_txtCaption != null) CaptionBar.Suppress(this, true);
        _meadow?.SetActive(LanguageLocalization.IsChinese);
        Singleton<UI_ShowAd>.Instance.LoadNShow(0);
        _btnSkip?.onClick.AddListener(OnSkip);
        _btnNext?.onClick.AddListener(OnNext);
        _btnReplay?.onClick.AddListener(OnReplay);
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
        // Without its art the panel still plays its (empty) step, so its end opens the right panel.
        if (!_leftBone.HasAnimation("Step") && _leftBone.HasAnimation("Step1")) _leftBone.Play("Step1", 1);
        else _leftBone.Play("Step", 1);
    }

    private void OnLeftComplete(string type, ArmatureEventObject e) => ShowRight();

    private void ShowRight()
    {
        // Only the first, counted play of the left panel opens the right one.
        _leftBone?.RemoveEventListener(Armature.COMPLETE, OnLeftComplete);
        if (animationRight != null && animationRight.gameObject.activeSelf) return;
        _btnNext?.gameObject.SetActive(false);
        if (animationRight != null)
        {
            animationRight.gameObject.SetActive(true);
            animationRight.Play();
        }
        _leftBone?.Play("Step", -1);
        if (_rightBone == null) return;
        if (!_rightBone.HasAnimation("Step") && _rightBone.HasAnimation("newAnimation")) _rightBone.Play("newAnimation", 1);
        else _rightBone.Play("Step", 1);
    }

    private void OnRightComplete(string type, ArmatureEventObject e)
    {
        _rightBone?.RemoveEventListener(Armature.COMPLETE, OnRightComplete);
        _isAnimFinish = true;
        _rightBone?.Play("Step", -1);
    }

    private void OnNext()
    {
        if (_left) return;
        Singleton<AudioManager>.Instance?.PlayEffect("按钮", false);
        if (animationLeft != null && !animationLeft.gameObject.activeSelf) ShowLeft();
        ShowRight();
        // The second line goes with the second panel.
        var voice = VoiceManager.Instance;
        if (voice == null || Voices.Length < 2) return;
        voice.StopDelayCallVoices();
        voice._index = 1;
        voice.PlayVoices(Voices);
    }

    private void OnReplay()
    {
        if (_left) return;
        Singleton<AudioManager>.Instance?.PlayEffect("按钮", false);
        _isAnimFinish = false;
        _leftBone?.RemoveEventListener(Armature.COMPLETE, OnLeftComplete);
        _rightBone?.RemoveEventListener(Armature.COMPLETE, OnRightComplete);
        _leftBone?.AddEventListener(Armature.COMPLETE, OnLeftComplete);
        _rightBone?.AddEventListener(Armature.COMPLETE, OnRightComplete);
        animationRight?.gameObject.SetActive(false);
        animationLeft?.gameObject.SetActive(false);
        _btnNext?.gameObject.SetActive(true);
        ShowLeft();
        var voice = VoiceManager.Instance;
        if (voice == null || Voices.Length == 0) return;
        voice.StopDelayCallVoices();
        voice.PlayVoices(Voices);
    }

    protected override void Update()
    {
        // The line waits for its picture: no caption over an empty sky while the title pops in.
        var panelShown = animationLeft == null || animationLeft.gameObject.activeSelf;
        var caption = LanguageLocalization.IsChinese || !panelShown ? "" : VoiceCaption.Current ?? "";
        if (_txtCaption != null) _txtCaption.text = caption;
        // No empty band once the last line has been said (a moment's gap between two lines keeps it).
        _captionGone = caption.Length > 0 ? 0f : _captionGone + Time.unscaledDeltaTime;
        _captionBand?.SetActive(!LanguageLocalization.IsChinese && panelShown && _captionGone < CaptionGap);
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
