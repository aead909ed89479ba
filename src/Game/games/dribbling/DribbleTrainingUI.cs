using System.Numerics;

namespace AqiFootball.Game.Dribbling;

/// <summary>The stage's canvas: jump and slide buttons, the tutorial's intro panel and button hints.</summary>
public sealed class DribbleTrainingUI : Behaviour
{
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
            _teachingbtn[0]?.onClick.AddListener(() =>
            {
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

    public void SetTips(bool b)
    {
        foreach (var t in _tips) t?.SetActive(b);
    }

    public void SetTips(int index)
    {
        var button = index == 1 ? _slip : _jump;
        foreach (var t in _tips) t?.SetActive(true);
        if (button == null) return;
        button.gameObject.SetActive(true);
        var at = button.transform.position + new Vector3(100, -120, 0);
        if (_tips[0] != null) _tips[0]!.transform.position = at;
        if (_tips[1] != null) _tips[1]!.transform.position = button.transform.position;
    }
}
