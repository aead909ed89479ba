using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Promo;

/// <summary>
/// Opens three pop-ups once each per run, after so many seconds of unpaused play: the game recommendation, the
/// mini-game hint and the rating request. The first two need a screen that allows them (one with a notifier).
/// </summary>
public sealed class LoadMoreOfUs : Singleton<LoadMoreOfUs>
{
    public const string OpenMessage = "LoadMoreOfUs_Open";
    public const string CloseMessage = "LoadMoreOfUs_Close";

    public string strNameOfRecPrefabs = "自动弹出游戏推荐Canvas";
    public float recTimer = 180;
    public string strNameOfRatePrefabs = "自动弹出评分Canvas";
    public float rateTimer = 360;
    public string strNameOfMiniPrefabs = "自动弹出小游戏点击提示Canvas";
    public float miniTimer = 240;
    public string mainSceneName = GameScenes.Entrance;
    public float _time;
    public float _temp;
    public bool isRecShowed;
    public bool isRateShowed;
    public bool isClickMeInvoked;
    public bool isRightTime;

    protected override void Awake()
    {
        MessageCenter.AddMsgListener(OpenMessage, OnOpen);
        MessageCenter.AddMsgListener(CloseMessage, OnClose);
        SurviveOrDestroy();
    }

    protected override void OnDestroy()
    {
        MessageCenter.RemoveMsgListener(OpenMessage, OnOpen);
        MessageCenter.RemoveMsgListener(CloseMessage, OnClose);
    }

    private void OnOpen(MessageEntity? e) => isRightTime = true;

    private void OnClose(MessageEntity? e) => isRightTime = false;

    protected override void Update()
    {
        _time += Time.deltaTime;
        _temp += Time.deltaTime;
        if (_temp <= 1f) return;
        _temp = 0f;

        if (!isRecShowed && _time >= recTimer && (Time.timeScale == 0f || isRightTime))
        {
            isRecShowed = true;
            Open(strNameOfRecPrefabs);
        }
        if (!isRateShowed && _time >= rateTimer && (Time.timeScale == 0f || isRightTime))
        {
            isRateShowed = true;
            Open(strNameOfRatePrefabs);
        }
        if (!isClickMeInvoked && _time >= miniTimer && (SceneManager.GetActiveScene().name == mainSceneName || isRightTime))
        {
            isClickMeInvoked = true;
            MessageCenter.DispatchMessage(UIMoreMgr.DisplayMessage, null);
            Open(strNameOfMiniPrefabs);
        }
    }

    private static void Open(string name)
    {
        var template = Resources.Load<GameObject>("Prefabs/" + name);
        if (template == null)
        {
            Debug.Log($"pop-up template 'Prefabs/{name}' not found");
            return;
        }
        Instantiate(template).name = name;
    }

    public static LoadMoreOfUs Create() => new GameObject("LoadMoreOfUs").AddComponent<LoadMoreOfUs>();
}

/// <summary>Tells the pop-up timer that this screen allows pop-ups, while its object is active.</summary>
public sealed class UINotifier : Behaviour
{
    protected override void OnEnable() => MessageCenter.DispatchMessage(LoadMoreOfUs.OpenMessage, null);

    protected override void OnDisable() => MessageCenter.DispatchMessage(LoadMoreOfUs.CloseMessage, null);
}

/// <summary>Shows the mini-games object only while the remote switch offers mini-games.</summary>
public sealed class MiniGameShow : Behaviour
{
    public GameObject? miniGame;

    protected override void Start()
    {
        if (miniGame == null) return;
        var ads = Singleton<UI_ShowAd>.Instance;
        miniGame.SetActive(ads.isShowMiniGame);
        // A check still running switches this screen's object when it ends.
        if (!ads.CheckFinished) ads.miniGame = miniGame;
    }
}

/// <summary>The mini-game hint: says there are more games, points five times, and goes after 4 seconds.</summary>
public sealed class MiniGameCilckMe : Behaviour
{
    public string soundName = "点击这里还有好玩的游戏哦";
    public Transform? imageFinger;

    protected override void Start()
    {
        VoiceManager.Instance?.PlayVoices(soundName);
        if (imageFinger != null)
        {
            var start = imageFinger.localPosition;
            imageFinger.DOLocalMoveX(500f, 0.8f).SetEase(Ease.OutBack).SetLoops(5, LoopType.Restart)
                .OnComplete(() => { if (imageFinger != null && imageFinger.IsAlive) imageFinger.localPosition = start; });
        }
        Destroy(gameObject, 4f);
    }
}

/// <summary>
/// The fold-out button: its items spread to their marks (and the mini-games object slides aside), or fold back.
/// The mini-game hint opens it too.
/// </summary>
public sealed class UIMoreMgr : Behaviour
{
    public const string DisplayMessage = "UIMoreMgr_Display";

    public Transform[] _trans = Array.Empty<Transform>();
    public Transform[] _Items = Array.Empty<Transform>();
    public RectTransform? _goMiniGame;
    public Button? _btn;
    public bool _isShow;
    public float _miniGamePosX;

    protected override void Awake() => MessageCenter.AddMsgListener(DisplayMessage, OnDisplay);

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener(DisplayMessage, OnDisplay);

    protected override void Start()
    {
        if (_goMiniGame != null) _miniGamePosX = _goMiniGame.anchoredPosition.X;
        foreach (var item in _Items) if (item != null) item.localScale = Vector3.Zero;
        _btn?.onClick.AddListener(Toggle);
    }

    private void OnDisplay(MessageEntity? e) => Toggle();

    public void Toggle()
    {
        Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
        _isShow = !_isShow;
        for (var i = 0; i < _Items.Length; i++)
        {
            var item = _Items[i];
            if (item == null) continue;
            item.DOKill();
            if (_isShow)
            {
                if (i < _trans.Length && _trans[i] != null) item.DOLocalMove(_trans[i].localPosition, 0.2f);
                item.DOScale(Vector3.One, 0.5f);
            }
            else
            {
                item.DOLocalMove(Vector3.Zero, 0.2f);
                item.DOScale(Vector3.Zero, 0.3f);
            }
        }
        _goMiniGame?.DOAnchorPosX(_isShow ? -460f : _miniGamePosX, 0.2f);
    }
}
