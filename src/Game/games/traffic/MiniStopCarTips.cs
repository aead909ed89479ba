using AqiFootball.Engine;

namespace AqiFootball.Game.Traffic;

/// <summary>
/// The guided tips of the first level: watch the cars, the light is a button, tap it to let the cars go, and
/// what the two counters say. Its first child is the arrow's holder.
/// </summary>
public sealed class MiniStopCarTips : Behaviour
{
    public GameObject? _arrow;
    public GameObject?[] _tips = new GameObject?[5];
    public SpriteRenderer? _lightTips;
    public bool _isMouse;

    /// <summary>The step the tips have reached (1 to 4), for whoever watches them.</summary>
    public int Step { get; private set; }

    private GameObject? Tip(int i) => i < _tips.Length ? _tips[i] : null;

    private GameObject? FirstChild => transform.childCount > 0 ? transform.GetChild(0).gameObject : null;

    protected override void Start()
    {
        Step = 1;
        VoiceManager.Instance?.PlayVoices("注意这边的来车");
        if (_arrow != null) Bob(_arrow.transform);
        Invoke(ShowSwitchTip, 4f);
    }

    private void Bob(Transform arrow)
    {
        arrow.DOLocalMoveX(870f, 0.4f).OnComplete(() =>
        {
            if (arrow) arrow.DOLocalMoveX(850f, 0.5f).OnComplete(() => { if (arrow) Bob(arrow); });
        });
    }

    private void ShowSwitchTip()
    {
        Step = 2;
        VoiceManager.Instance?.PlayVoices("点击按钮可以切换红绿灯");
        Tip(0)?.SetActive(false);
        Tip(1)?.SetActive(true);
        _isMouse = true;
    }

    protected override void Update()
    {
        if (!_isMouse) return;
        var pressed = Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return)
            || Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.RightArrow);
        if (!pressed) return;
        Step = 3;
        VoiceManager.Instance?.PlayVoices("点击按钮让车辆通过");
        _isMouse = false;
        _lightTips?.gameObject.SetActive(true);
        Tip(1)?.SetActive(false);
        Tip(2)?.SetActive(true);
        Tip(4)?.SetActive(true);
        FirstChild?.SetActive(false);
    }

    /// <summary>The tips light turned green: the counters are explained.</summary>
    public void SetTips3()
    {
        // A child who lets the cars go before the earlier tips came has learnt them: they do not come later.
        CancelInvoke();
        _isMouse = false;
        Tip(0)?.SetActive(false);
        Tip(1)?.SetActive(false);
        Step = 4;
        Invoke(() => VoiceManager.Instance?.PlayVoices(new[] { "这里显示通关所需的车辆数", "这里显示最大等待的车辆数" }), 0.3f);
        FirstChild?.SetActive(true);
        Tip(2)?.SetActive(false);
        Tip(4)?.SetActive(false);
        Tip(3)?.SetActive(true);
        // The counters' tip makes way for the game once both lines have been heard.
        Invoke(() => Tip(3)?.SetActive(false), 7f);
    }
}
