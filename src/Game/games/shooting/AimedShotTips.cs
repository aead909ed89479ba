using System.Collections;
using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// The first level's tutorial: three pages (hold to aim and let go to kick; shoot around what is in the way;
/// break a board first), moved on by a tap (or Enter, or Space), over a little demonstration that repeats.
/// The last page starts level 1.
/// </summary>
public sealed class AimedShotTips : Behaviour
{
    /// <summary>The frame in which the tutorial took a press or key, so that press shoots nothing.</summary>
    public static int ConsumedFrame = -1;

    static AimedShotTips() => EngineRuntime.OnReset(() => ConsumedFrame = -1);

    public AimedShotPlayer? _player;
    public GameObject? _enemy;
    public GameObject? _Sights;
    public GameObject? _weapons;
    public GameObject? _hand;
    public Vector3 _selfSights;
    public Vector3 _selfweapons;
    public Text?[] _tipsText = new Text?[3];
    public GameObject?[] _tipss = new GameObject?[3];
    public Armature? _boardDB;
    public Text?[] _levelUI = new Text?[2];
    /// <summary>The card that holds the page texts and pictures.</summary>
    public GameObject? _textsParent;
    /// <summary>The demo sight's looks: [0] free, [1] locked on the target.</summary>
    public Sprite?[] _sightLooks = new Sprite?[2];
    public int _tipsindex;
    public float _time = 0.8f;

    private bool _started;
    private int _enabledFrame = -1;

    protected override void Start()
    {
        if (_Sights != null) _selfSights = _Sights.transform.localPosition;
        if (_weapons != null) _selfweapons = _weapons.transform.localPosition;
        _started = true;
        StartCoroutine(Demonstrate());
    }

    protected override void OnEnable()
    {
        _enabledFrame = Time.frameCount;
        SetAlpha(FirstPicture(0), 0);
        foreach (var img in Pictures(1)) SetAlpha(img, 0);
        SetAlpha(FirstPicture(2), 0);
        foreach (var t in _tipsText) SetAlpha(t, 0);
        if (Board() is { } board) board.color = board.color.WithAlpha(0);
        for (var i = 0; i < 3; i++) ShowPage(i, i == 0);
        FirstPicture(0)?.DOFade(1f, _time);
        _tipsText[0]?.DOFade(1f, _time);
        _tipsindex = 0;
        _textsParent?.SetActive(true);
        foreach (var t in _levelUI) SetAlpha(t, 0);
        if (_player != null) _player._isMove = false;
        if (_started) StartCoroutine(Demonstrate());
    }

    protected override void Update()
    {
        // The press that opened the tutorial again is not its first tap.
        if (Time.frameCount == _enabledFrame) return;
        var tap = Input.GetMouseButtonDown(0) && !AimedShotPlayer.PressOverUi();
        var key = (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) && !AimedShotPlayer.MenuHasKeys();
        if ((tap || key) && Time.timeScale != 0) Next();
    }

    /// <summary>One page on; from the last page, the level begins.</summary>
    public void Next()
    {
        ConsumedFrame = Time.frameCount;
        switch (_tipsindex)
        {
            case 0:
                VoiceManager.Instance?.PlayVoices("标靶被遮挡时，需要避开障碍物");
                ShowPage(0, false);
                ShowPage(1, true);
                foreach (var img in Pictures(1)) img.DOFade(1f, _time);
                _tipsText[1]?.DOFade(1f, _time);
                _tipsindex = 1;
                break;
            case 1:
                VoiceManager.Instance?.PlayVoices("木板需要先击碎再射击");
                FirstPicture(2)?.DOFade(1f, _time);
                _tipsText[2]?.DOFade(1f, _time);
                ShowPage(1, false);
                ShowPage(2, true);
                _boardDB?.Play("Static", 0);
                Board()?.DOFade(1f, _time);
                _tipsindex = 2;
                break;
            default:
                ShowPage(2, false);
                if (_player != null) _player._isMove = true;
                _textsParent?.SetActive(false);
                AimedShotManager.Instance?.CreateEnemy(true);
                foreach (var t in _levelUI) t?.DOFade(1f, 1.5f);
                gameObject.SetActive(false);
                break;
        }
    }

    private void DemoSightLook(int look)
    {
        if (_Sights?.GetComponent<SpriteRenderer>() is { } sr && _sightLooks[look] is { } sprite) sr.sprite = sprite;
    }

    private void ShowPage(int i, bool on)
    {
        _tipss[i]?.SetActive(on);
        _tipsText[i]?.gameObject.SetActive(on);
    }

    private List<Image> Pictures(int page) =>
        _tipss[page] is { } p ? p.GetComponentsInChildren<Image>(true) : new List<Image>();

    private Image? FirstPicture(int page) => Pictures(page).FirstOrDefault();

    private IColorTarget? Board() => _boardDB?.GetPart("木板");

    private static void SetAlpha(Graphic? g, float a)
    {
        if (g == null) return;
        g.DOKill();
        g.alpha = a;
    }

    // Press, the sight climbs to the target, Aqi kicks, the ball flies there; on the board page it cracks first.
    private IEnumerator Demonstrate()
    {
        while (true)
        {
            _hand?.transform.DOScale(0.5f, 0.3f);
            yield return new WaitForSeconds(0.3f);
            if (_tipsindex == 2)
            {
                _boardDB?.Play("Static", 0);
                Board()?.DOFade(1f, 0.3f);
            }
            if (_Sights != null && _enemy != null) _Sights.transform.DOMove(_enemy.transform.position, 1.2f);
            yield return new WaitForSeconds(1.2f);
            DemoSightLook(1);
            _player?.PlayDB();
            _hand?.transform.DOScale(0.7f, 0.3f);
            if (_weapons != null && _enemy != null)
            {
                _weapons.transform.DOScale(0.2f, 0.5f);
                _weapons.transform.DOMove(_enemy.transform.position, 0.5f);
            }
            yield return new WaitForSeconds(0.5f);
            if (_tipsindex == 2)
            {
                _boardDB?.Play("Crack2", 1);
                Board()?.DOFade(0f, 0.1f);
            }
            yield return new WaitForSeconds(0.4f);
            if (_Sights != null) _Sights.transform.localPosition = _selfSights;
            DemoSightLook(0);
            if (_weapons != null)
            {
                _weapons.transform.localPosition = _selfweapons;
                _weapons.transform.localScale = new Vector3(0.6f, 0.6f, 1);
            }
        }
    }
}
