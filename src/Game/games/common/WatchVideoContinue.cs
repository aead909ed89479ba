using System.Collections;
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Common;

/// <summary>
/// The rescue a game offers instead of its lost screen: watch a video to go on. Yes asks the host for a rewarded
/// video; a watched video leads to a short countdown and the continue messages, anything else to the exit messages.
/// The dialog does not know which game opened it: the game that places it names its continue and exit messages.
/// The host answers by calling the public callbacks on this object by name.
/// Each opening answers exactly once: the first of no, a watched video, a failed video and the load-failure button
/// decides, and everything after it (late or repeated host callbacks, a second tap) is ignored, since the games act
/// on every message they hear.
/// </summary>
public sealed class WatchVideoContinue : Behaviour
{
    public const string ObjectName = "WatchVideoContinue";
    /// <summary>Sent once a watched video's countdown has run: the game goes on. Set by the game that places the dialog.</summary>
    public string[] ContinueMessages = Array.Empty<string>();
    /// <summary>Sent for a no, a failed video or the load-failure panel's button: the game shows its lost screen.</summary>
    public string[] ExitMessages = Array.Empty<string>();

    public static WatchVideoContinue? Instance;
    /// <summary>Set false when the host's video screen closes; nothing reads it.</summary>
    public static bool IsWatchVideo;
    /// <summary>The host's last word on whether a video is ready; nothing reads it.</summary>
    public static bool IsLoadSuccess = true;

    static WatchVideoContinue() => EngineRuntime.OnReset(() =>
    {
        Instance = null;
        IsWatchVideo = false;
        IsLoadSuccess = true;
    });

    public GameObject? _continueUI;
    public Button? _continuebtn;
    public Button? _exitBtn;
    /// <summary>The localized title picture; its parent is the panel that slides in.</summary>
    public Image? _textIsChinese;
    public IHostActivity? ajc;
    public GameObject? _showloadfailUI;
    public Button? _showloadfailbtn;
    public int _dgindex;
    public Image? _reciprocalUI;
    /// <summary>Countdown frames, shown from the last to the first.</summary>
    public Sprite[] _reciprocalPres = Array.Empty<Sprite>();
    public bool _watchVideoContinue;
    public Image? _jingGao;
    public Transform? _TV;
    public bool _continueBtnAnim;

    /// <summary>Texts shown in place of the localized pictures while those are missing.</summary>
    public Text? _titleFallback, _continueFallback, _exitFallback;

    private bool _answered;

    /// <summary>True once this opening has given its answer (or is counting down to it).</summary>
    public bool IsAnswered => _answered;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (_watchVideoContinue)
        {
            ajc = HostActivity.Current;
            ajc.Call("InitVideoAds");
        }
        _continuebtn?.onClick.AddListener(WatchVideoBasketBall);
        _exitBtn?.onClick.AddListener(() =>
        {
            if (Answer()) MiniGameExit();
        });
        _showloadfailbtn?.onClick.AddListener(() =>
        {
            if (Answer()) MiniGameExit();
        });
    }

    /// <summary>Takes the one answer of this opening: the clock runs again and both panels go. False when the
    /// answer has been given already.</summary>
    private bool Answer()
    {
        if (_answered) return false;
        _answered = true;
        Time.timeScale = 1f;
        _continueUI?.SetActive(false);
        // A panel left on screen with a dead button would leave the child stuck.
        _showloadfailUI?.SetActive(false);
        return true;
    }

    public void SetContinueUI(int dgindex, bool b)
    {
        _dgindex = dgindex;
        _answered = false;
        Localize(_textIsChinese, "奖励界面UI", _titleFallback);
        Localize(_continuebtn?.GetComponent<Image>(), "是", _continueFallback);
        Localize(_exitBtn?.GetComponent<Image>(), "否", _exitFallback);
        _continueUI?.SetActive(true);

        // The game that opens the dialog may have stopped the clock: the dialog's own motion runs on real time.
        var panel = _textIsChinese?.transform.parent;
        _textIsChinese?.DOFade(1f, 0.5f).SetUpdate(true);
        _titleFallback?.DOFade(1f, 0.5f).SetUpdate(true);
        panel?.GetComponent<Image>()?.DOFade(1f, 0.5f).SetUpdate(true);
        if (panel == null)
        {
            ShowButtons();
            return;
        }
        panel.DOLocalMoveY(0f, 0.5f).SetEase(Ease.InOutBack).SetUpdate(true).OnComplete(ShowButtons);
    }

    private void ShowButtons()
    {
        _continuebtn?.GetComponent<Image>()?.DOFade(1f, 0.5f).SetUpdate(true);
        _exitBtn?.GetComponent<Image>()?.DOFade(1f, 0.5f).SetUpdate(true);
        _continueFallback?.DOFade(1f, 0.5f).SetUpdate(true);
        _exitFallback?.DOFade(1f, 0.5f).SetUpdate(true);
        SetContinueBtnAnim();
    }

    public void SetContinueBtnAnim()
    {
        if (_continueBtnAnim) return;
        _continueBtnAnim = true;
        _continuebtn?.gameObject.SetActive(true);
        _TV?.gameObject.SetActive(true);
        _jingGao?.DOFade(0f, 0.5f).SetLoops(-1, LoopType.Restart).SetUpdate(true);
        _TV?.DOPunchRotation(new Vector3(0, 0, 20), 0.5f, 10, 1f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        _continuebtn?.transform.DOScale(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    /// <summary>A picture by name from the language's sprite folder; while it is missing, the image keeps its own
    /// art (or hides, for a title) and the text stands in.</summary>
    private static void Localize(Image? image, string name, Text? fallback)
    {
        if (image == null) return;
        var sprite = LanguageLocalization.GetSprite(name);
        var keepOwnArt = image.GetComponent<Button>() != null;
        if (sprite != null)
        {
            image.sprite = sprite;
            image.enabled = true;
            image.SetNativeSize();
        }
        else if (!keepOwnArt) image.enabled = false;
        fallback?.gameObject.SetActive(sprite == null);
    }

    public void ShowLoadFail()
    {
        if (_answered) return;
        _showloadfailUI?.SetActive(true);
        _continueUI?.SetActive(false);
    }

    public void WatchVideoBasketBall()
    {
        if (_answered) return;
        ajc = HostActivity.Current;
        ajc.Call("ShowVideoAD");
    }

    public void LoadSuccessBasketBall() => IsLoadSuccess = true;

    public void LoadFailBasketBall() => IsLoadSuccess = false;

    public void AfterVideoBasketBall()
    {
        if (!Answer()) return;
        _reciprocalUI?.gameObject.SetActive(true);
        StartCoroutine(Reciprocal());
    }

    public void FailVideoBasketBall()
    {
        if (Answer()) MiniGameExit();
    }

    public void CloseWatchVideo() => IsWatchVideo = false;

    public IEnumerator Reciprocal()
    {
        for (var i = _reciprocalPres.Length - 1; i >= 0; i--)
        {
            if (_reciprocalUI != null)
            {
                var ui = _reciprocalUI;
                ui.DOFade(1f, 0.1f);
                ui.transform.localScale = new Vector3(2f, 2f, 1f);
                ui.sprite = _reciprocalPres[i];
                ui.SetNativeSize();
                ui.transform.DOScale(1f, 0.3f).SetEase(Ease.OutBounce).OnComplete(() => ui.DOFade(0f, 0.5f));
            }
            yield return new WaitForSeconds(1f);
        }
        MiniGameContinue();
    }

    public void MiniGameContinue()
    {
        foreach (var m in ContinueMessages) MessageCenter.DispatchMessage(m, null);
    }

    public void MiniGameExit()
    {
        foreach (var m in ExitMessages) MessageCenter.DispatchMessage(m, null);
    }
}
