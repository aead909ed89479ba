using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The entrance screen: tells the three-step opening story once per run (skip advances one step per tap),
/// then shows the menu. Later visits in the same run show the menu at once.
/// </summary>
public sealed class VanteloUI : Behaviour
{
    public const string Line1 = "Aqi missed a key shot in an important game";
    public const string Line2 = "It made him very sad";
    public const string Line3 = "Aqi decides to train really hard";
    public const float TypeSeconds = 4f;
    public const float MenuDelay = 5f;

    public Armature? _openinganimation;
    public GameObject? _ribbon;
    public Button? _aqi;
    public Button? _start;
    public GameObject[] _canvas = Array.Empty<GameObject>();
    public Text? _text;
    public Button? _jumpOver;
    public int index;
    public GameObject? _OpenningAnimObj;

    /// <summary>The story has not been told yet in this run.</summary>
    public static bool _isPlayOpenningAnim = true;

    static VanteloUI() => EngineRuntime.OnReset(() => _isPlayOpenningAnim = true);

    // Bumped whenever the menu shows, so a step-3 call scheduled earlier knows it is stale.
    private int _menuCallId;

    protected override void Start()
    {
        if (_jumpOver != null)
        {
            if (_jumpOver.GetComponent<Image>() is { } skipImage)
            {
                var sprite = LanguageLocalization.GetSprite("跳过");
                if (sprite != null) skipImage.sprite = sprite;
            }
            _jumpOver.onClick.AddListener(OnJumpOver);
        }
        TypeLine(Line1);
        Singleton<AudioManager>.Instance.PlayBGM("片头");
        _aqi?.onClick.AddListener(() => Debug.Log("VanteloUI: Aqi says hello"));
        _start?.onClick.AddListener(OnStart);

        if (!_isPlayOpenningAnim)
        {
            _OpenningAnimObj?.SetActive(false);
            foreach (var go in _canvas) go?.SetActive(true);
            _ribbon?.SetActive(true);
            Singleton<AudioManager>.Instance.PlayBGM("BGM1");
            MessageCenter.DispatchMessage("ShowMoreGameItem", null);
            return;
        }

        VoiceManager.Instance?.PlayVoices("Aqi在一场重要的比赛错失了关键的射门");
        // The story types its own English lines.
        CaptionBar.Suppress(this, true);
        _OpenningAnimObj?.SetActive(true);
        if (_openinganimation != null)
        {
            _openinganimation.Play("Step1", 1);
            _openinganimation.AddEventListener(Armature.COMPLETE, OnStep1Complete);
        }
        _isPlayOpenningAnim = false;
    }

    private void OnStep1Complete(string type, ArmatureEventObject e) => EnterStep2();

    private void OnStep2Complete(string type, ArmatureEventObject e) => EnterStep3();

    private void EnterStep2()
    {
        index = 1;
        VoiceManager.Instance?.PlayVoices(new[] { "这让他非常沮丧", "气喘吁吁的呼吸声" });
        TypeLine(Line2);
        if (_openinganimation == null) return;
        _openinganimation.RemoveEventListener(Armature.COMPLETE, OnStep1Complete);
        _openinganimation.Play("Step2", 1);
        _openinganimation.AddEventListener(Armature.COMPLETE, OnStep2Complete);
    }

    private void EnterStep3()
    {
        index = 2;
        VoiceManager.Instance?.PlayVoices("Aqi下定决心好好训练");
        TypeLine(Line3);
        if (_openinganimation != null)
        {
            _openinganimation.RemoveEventListener(Armature.COMPLETE, OnStep2Complete);
            _openinganimation.Play("Step3", -1);
        }
        var id = _menuCallId;
        SingletonMono<WaitToDoSomething>.Instance.WaitForTimeToDo(this, MenuDelay, () =>
        {
            // A skip may have shown the menu already; showing it twice would restart the music and the icons.
            if (IsAlive && id == _menuCallId && index == 2) ShowMenu();
        });
    }

    private void ShowMenu()
    {
        // The story's own lines may still be playing after a skip: their captions stay away (see Update).
        _menuCallId++;
        index = 3;
        foreach (var go in _canvas) go?.SetActive(true);
        if (_text != null)
        {
            _text.DOKill();
            _text.gameObject.SetActive(false);
        }
        _jumpOver?.gameObject.SetActive(false);
        _openinganimation?.gameObject.SetActive(false);
        _OpenningAnimObj?.SetActive(false);
        _ribbon?.SetActive(true);
        Singleton<AudioManager>.Instance.PlayBGM("BGM1");
        MessageCenter.DispatchMessage("ShowMoreGameItem", null);
    }

    /// <summary>Skip: one step per tap, step 1 → step 2 → step 3 → menu.</summary>
    public void OnJumpOver()
    {
        var i = index;
        index++;
        if (i == 0) EnterStep2();
        if (index == 2) EnterStep3();
        if (index == 3) ShowMenu();
    }

    private void OnStart()
    {
        Singleton<AudioManager>.Instance.PlayEffect("Level1Button", false);
        var op = SceneManager.LoadSceneAsync(GameScenes.StageSelect);
        if (op != null) op.allowSceneActivation = true;
        SingletonMono<WaitToDoSomething>.Instance.StopAllCoroutines();
    }

    /// <summary>English only: the narration is muted there, so the step's line is typed out instead.</summary>
    private void TypeLine(string line)
    {
        if (LanguageLocalization.IsChinese || _text == null) return;
        _text.DOKill();
        _text.text = "";
        _text.DOText(line, TypeSeconds, richTextEnabled: true);
    }

    private static readonly string[] StoryClips =
        { "Aqi在一场重要的比赛错失了关键的射门", "这让他非常沮丧", "气喘吁吁的呼吸声", "Aqi下定决心好好训练" };

    protected override void Update()
    {
        // Once the menu shows, captions come back as soon as no story line is playing.
        if (index == 3 && !(VoiceCaption.CurrentLine is { } line && Array.IndexOf(StoryClips, line.ClipName) >= 0))
            CaptionBar.Suppress(this, false);
    }

    protected override void OnDestroy()
    {
        CaptionBar.Suppress(this, false);
        if (_openinganimation == null || !_openinganimation.IsAlive) return;
        _openinganimation.RemoveEventListener(Armature.COMPLETE, OnStep1Complete);
        _openinganimation.RemoveEventListener(Armature.COMPLETE, OnStep2Complete);
    }
}
