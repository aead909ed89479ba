using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Promo;

/// <summary>Layout helpers shared by the dialogs.</summary>
public static class DialogLayout
{
    /// <summary>The reference resolution of a dialog's canvas: landscape (either way round) or portrait.</summary>
    public static Vector2 ReferenceFor(ScreenOrientation orientation) =>
        orientation == ScreenOrientation.Portrait ? new Vector2(1080, 1920) : new Vector2(1920, 1080);

    public static void ButtonSound() => Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
}

/// <summary>The rating pop-up: asks for five stars; it lives until one of its two buttons is pressed.</summary>
public sealed class RateUsCanvas : Behaviour
{
    public const string Voice = "可以给我们五个星星支持吗";

    public GameObject? _goMask;
    public GameObject? _goRateUsPannel;
    public IHostActivity? ajc;
    public Vector2 referenceResolution = new(1920, 1080);

    protected override void Start()
    {
        referenceResolution = DialogLayout.ReferenceFor(Screen.orientation);
        ajc = HostActivity.Current;
        Show();
    }

    public void Show()
    {
        VoiceManager.Instance?.PlayVoices(Voice);
        _goRateUsPannel?.SetActive(true);
        _goMask?.SetActive(true);
    }

    public void Like()
    {
        HostActivity.Current.Call("RateMe");
        Destroy(gameObject);
    }

    public void DontLike() => Destroy(gameObject);
}

/// <summary>The like-us dialog's buttons; either way the game runs again.</summary>
public sealed class UI_LikeUs : Behaviour
{
    public IHostActivity? ajc;

    protected override void Start() => ajc = HostActivity.Current;

    public void LikeUs()
    {
        HostActivity.Current.Call("RateMe");
        Time.timeScale = PauseGuard.ResumeScale(false);
    }

    public void DontLikeUs() => Time.timeScale = PauseGuard.ResumeScale(false);
}

/// <summary>The contact dialog's buttons; every one lets the game run again.</summary>
public sealed class UI_ContactUs : Behaviour
{
    public IHostActivity? ajc;

    protected override void Start() => ajc = HostActivity.Current;

    public void SendEmail()
    {
        HostActivity.Current.Call("SendEmail");
        Time.timeScale = PauseGuard.ResumeScale(false);
    }

    public void SendQQ() => Time.timeScale = PauseGuard.ResumeScale(false);

    public void Back() => Time.timeScale = PauseGuard.ResumeScale(false);
}

/// <summary>
/// The about box: our web site (the maker's address from the build settings), the privacy page through the host,
/// and the close buttons of the Chinese and English texts.
/// </summary>
public sealed class UIAboutUsMgr : Behaviour
{
    public const string AboutUsName = "关于我们";
    public const string XieYiName = "隐私协议";

    public Button? _btnAboutUs;
    public Button? _btnXieYi;
    public Button? _btnClose_Cn;
    public Button? _btnClose_En;
    public GameObject? _goScroll_Cn;
    public GameObject? _goScroll_En;
    public bool IsShowXieYi = true;

    protected override void Start()
    {
        _btnAboutUs = GameObject.Find(AboutUsName)?.GetComponent<Button>();
        _btnXieYi = GameObject.Find(XieYiName)?.GetComponent<Button>();
        if (_btnAboutUs == null) Debug.Log($"about box: no active button '{AboutUsName}'");
        _btnAboutUs?.onClick.AddListener(() =>
        {
            DialogLayout.ButtonSound();
            var site = BuildSettings.Current.makerWebSite;
            if (string.IsNullOrEmpty(site)) Debug.Log("about box: no web site configured");
            else Opener.Open(site);
        });
        _btnClose_Cn?.onClick.AddListener(CloseTexts);
        _btnClose_En?.onClick.AddListener(CloseTexts);
        if (!IsShowXieYi) return;
        if (_btnXieYi == null) Debug.Log($"about box: no active button '{XieYiName}'");
        _btnXieYi?.onClick.AddListener(() =>
        {
            DialogLayout.ButtonSound();
            HostActivity.Current.Call("GoToProtocol");
        });
    }

    private void CloseTexts()
    {
        DialogLayout.ButtonSound();
        _goScroll_Cn?.SetActive(false);
        _goScroll_En?.SetActive(false);
    }
}

/// <summary>
/// The exit dialog on the back key, on every screen but the loading screen and the games that answer the key
/// with their own pause: it freezes the game, offers to quit
/// or stay, and shows one promoted entry chosen at random. It exists once for the whole run, on its own canvas.
/// </summary>
public sealed class UI_ExitGame : Singleton<UI_ExitGame>, ILocalizedByName
{
    public GameObject? objExitUI;
    public Image[] _imgs = Array.Empty<Image>();
    /// <summary>Texts filled from the text table by their object names at each opening.</summary>
    public Text[] _texts = Array.Empty<Text>();
    public List<SpreadUINode>? _spreadUIList;
    public Image? _gameIcon;
    /// <summary>The promoted entry's name under its icon.</summary>
    public Text? _gameName;
    public Button? _btnGo;
    public UI_More? _uiMore;
    public int _index;
    public IHostActivity? ajc;
    public Vector2 referenceResolution = new(1920, 1080);
    /// <summary>
    /// Builds the dialog's objects on first use: pictures loaded before the window exists would draw nothing.
    /// </summary>
    public Action<UI_ExitGame>? buildView;

    // The clock already stood still when the dialog opened (a pause panel of the game).
    private bool _frozenBefore;

    public List<SpreadUINode> SpreadUIList => _spreadUIList ??= Singleton<UIMoreGameConfig>.Instance.SpreadUIList;

    public IEnumerable<Component?> NamedTexts => _texts;
    public IEnumerable<Image?> NamedImages => _imgs;

    public bool IsOpen => objExitUI is { IsAlive: true } ui && ui.activeSelf;

    protected override void Awake() => SurviveOrDestroy();

    protected override void Start()
    {
        ajc = HostActivity.Current;
        _uiMore ??= GetComponent<UI_More>() ?? gameObject.AddComponent<UI_More>();
        if (objExitUI != null) _btnGo?.onClick.AddListener(GoToPromoted);
    }

    private void EnsureView()
    {
        if (objExitUI != null || buildView == null) return;
        buildView(this);
        buildView = null;
        _btnGo?.onClick.AddListener(GoToPromoted);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || SceneManager.GetActiveScene().name == SceneMgr.LoadingSceneName) return;
        // A game with its own pause answers the key itself, unless our dialog is already open over it.
        if (!IsOpen && BackKey.TakenByScreen) return;
        Show();
    }

    public void Show()
    {
        EnsureView();
        if (objExitUI == null || objExitUI.activeSelf) return;
        referenceResolution = DialogLayout.ReferenceFor(Screen.orientation);
        foreach (var img in _imgs)
        {
            if (img == null) continue;
            var sprite = LanguageLocalization.GetImg(img.gameObject.name);
            if (sprite == null) continue;
            img.sprite = sprite;
            img.SetNativeSize();
        }
        // The dialog outlives language switches: its words are read afresh each time.
        foreach (var t in _texts) Localize.SetText(t);
        _frozenBefore = Time.timeScale == 0f;
        Time.timeScale = 0f;
        DialogLayout.ButtonSound();
        objExitUI.SetActive(true);

        var list = SpreadUIList;
        if (list.Count == 0) return;
        _index = Random.Range(0, list.Count);
        var node = list[_index];
        if (_gameIcon != null && UIMoreGameConfig.Icon(node) is { } icon) _gameIcon.sprite = icon;
        if (_gameName != null) _gameName.text = UIMoreGameConfig.DisplayName(node);
    }

    public void Close()
    {
        Time.timeScale = PauseGuard.ResumeScale(_frozenBefore);
        DialogLayout.ButtonSound();
        objExitUI?.SetActive(false);
    }

    public void ExitGame() => HostActivity.Current.Call("ExitGame");

    private void GoToPromoted()
    {
        var list = SpreadUIList;
        if (list.Count == 0 || _index < 0 || _index >= list.Count) return;
        DialogLayout.ButtonSound();
        _uiMore?.GoToApp(list[_index].Packname);
        // The dialog outlives the scene the entry may open; it closes behind the player.
        objExitUI?.SetActive(false);
        Time.timeScale = PauseGuard.ResumeScale(_frozenBefore);
    }
}
