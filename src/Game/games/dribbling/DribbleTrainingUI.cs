using System.Numerics;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Dribbling;

/// <summary>The stage's canvas: jump and slide buttons, the tutorial's intro panel and button hints.</summary>
public sealed class DribbleTrainingUI : Behaviour, IHelpProvider
{
    /// <summary>The tutorial's lines, in the order its stops speak them.</summary>
    /// <summary>The text-table key of the stage's keys and pad controls (the tutorial panel and the help show it).</summary>
    public const string ControlsKey = "DribbleControls";
    string? IHelpProvider.ControlsKey => ControlsKey;
    public const string LaneLine = "上下拖动避开障碍物", SlideLine = "点击滑行按钮划过栏杆", JumpLine = "点击跳跃按钮跳过栏杆";

    public bool Course;
    public GameObject? _player;
    public Button? _jump, _slip;
    public GameObject?[] _tips = new GameObject?[2];
    public Button?[] _teachingbtn = new Button?[2];
    public Text[] texts = Array.Empty<Text>();

    private DribbleTrainingPlayer? Player => _player?.GetComponent<DribbleTrainingPlayer>();

    protected override void Start()
    {
        foreach (var t in texts)
            if (t != null && LanguageLocalization.GetLanguage(t.gameObject.name) is { } s) t.text = s;

        if (Course)
        {
            _tips[0]?.transform.DOScale(0.8f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            // The intro panel waits for a choice: the keys and the pad move the focus ring over its two buttons.
            if (StageFrame.Current is { } frame && _teachingbtn[0] is { } startButton && startButton.gameObject.activeInHierarchy) frame.MenuKeys = true;
            _teachingbtn[0]?.onClick.AddListener(() =>
            {
                if (StageFrame.Current is { } f) f.MenuKeys = false;
                Singleton<AudioManager>.Instance.PlayEffect("Level1Button", false);
                DribbleTrainingManager.Instance?.SetBgMove(true);
                _teachingbtn[0]!.transform.parent?.gameObject.SetActive(false);
            });
            _teachingbtn[1]?.onClick.AddListener(() =>
            {
                Singleton<AudioManager>.Instance.PlayEffect("Level1Button", false);
                SceneManager.LoadSceneAsync(DribblingStage.Row.Scene);
            });
        }
        _jump?.onClick.AddListener(() => Player?.SetJumpBool());
        _slip?.onClick.AddListener(() => Player?.SetSlipBool());
    }

    /// <summary>The help replays the tutorial's three lessons: drag up and down, the slide button, the jump button.</summary>
    public IReadOnlyList<HelpHint> HelpHints()
    {
        var hints = new List<HelpHint> { new(LaneLine, new Vector2(-420, -260), new Vector2(-420, 160)) };
        if (_slip != null) hints.Add(new HelpHint(SlideLine, KeyboardNavigation.Bounds(_slip).center));
        if (_jump != null) hints.Add(new HelpHint(JumpLine, KeyboardNavigation.Bounds(_jump).center));
        return hints;
    }

    public void SetTips(bool b)
    {
        foreach (var t in _tips) t?.SetActive(b);
    }

    /// <summary>Half the reference canvas: the hint must stay inside it.</summary>
    private static readonly Vector2 HalfScreen = new(960, 540);

    /// <summary>The nearest point to <paramref name="at"/> where the whole hint (at its full pulse) is on screen.</summary>
    public static Vector3 InsideScreen(GameObject hint, Vector3 at)
    {
        var half = hint.GetComponent<RectTransform>() is { } rt ? rt.sizeDelta / 2 : Vector2.Zero;
        var x = Math.Clamp(at.X, -HalfScreen.X + half.X, HalfScreen.X - half.X);
        var y = Math.Clamp(at.Y, -HalfScreen.Y + half.Y, HalfScreen.Y - half.Y);
        return new Vector3(x, y, at.Z);
    }

    public void SetTips(int index)
    {
        var button = index == 1 ? _slip : _jump;
        foreach (var t in _tips) t?.SetActive(true);
        if (button == null) return;
        button.gameObject.SetActive(true);
        var at = button.transform.position + new Vector3(100, -120, 0);
        if (_tips[0] is { } hand) hand.transform.position = InsideScreen(hand, at);
        if (_tips[1] != null) _tips[1]!.transform.position = button.transform.position;
    }
}
