using System.Numerics;

namespace AqiFootball.Game.SpotTheError;

/// <summary>The game's own pause menu: the pause button slides away, a panel slides in, the game freezes.</summary>
public sealed class ModificationsPause : Behaviour, IBackKeyHandler
{
    public bool TakesBackKey => !BackKey.GameCovered;

    public Button? _pausebtn;
    /// <summary>[0] the dimming overlay, [1] the pause panel.</summary>
    public Image?[] _images = new Image?[2];
    public Button? _continuebtn;
    public Button? _returnbtn;
    public GameObject? _modi;
    public bool _timescale = true;

    /// <summary>True from the pause button until the menu is closed again.</summary>
    public bool IsOpen { get; private set; }
    private bool _leaving;

    protected override void Start()
    {
        _pausebtn = transform.Find("暂停按钮")?.GetComponent<Button>();
        _pausebtn?.onClick.AddListener(Open);
        _continuebtn?.onClick.AddListener(Resume);
        _returnbtn?.onClick.AddListener(Leave);
    }

    protected override void Update()
    {
        // Escape is the back key: it opens the menu, and closes it again.
        if (!Input.GetKeyDown(KeyCode.Escape) || _leaving || BackKey.GameCovered) return;
        if (IsOpen) Resume();
        else if (_pausebtn != null && _pausebtn.isActiveAndEnabled && _pausebtn.IsInteractable()) Open();
    }

    public void Open()
    {
        if (IsOpen || _leaving) return;
        IsOpen = true;
        Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
        _modi?.SetActive(false);
        if (_pausebtn != null) _pausebtn.interactable = false;
        var overlay = _images.Length > 0 ? _images[0] : null;
        var panel = _images.Length > 1 ? _images[1] : null;
        if (_continuebtn != null) _continuebtn.interactable = false;
        if (_returnbtn != null) _returnbtn.interactable = false;
        ModificationsUI.Current?.RefreshMenuKeys();
        transform.DOKill();
        transform.DOLocalMoveY(370f, 0.2f).OnComplete(() =>
        {
            // Closed again before the bar was up: the panel stays away.
            if (!this || !IsOpen) return;
            if (overlay != null)
            {
                overlay.gameObject.SetActive(true);
                overlay.DOKill();
                overlay.DOFade(0.7f, 0.2f);
            }
            if (panel == null) { Frozen(); return; }
            panel.transform.DOKill();
            panel.transform.DOLocalMoveX(0f, 0.2f).OnComplete(Frozen);
        });
    }

    // The panel is in place: its buttons answer, and the game stops unless a failure already ended the level.
    private void Frozen()
    {
        if (!this || !IsOpen) return;
        if (_continuebtn != null) _continuebtn.interactable = true;
        if (_returnbtn != null) _returnbtn.interactable = true;
        if (_timescale) Time.timeScale = 0f;
    }

    public void Resume()
    {
        if (_leaving) return;
        var wasOpen = IsOpen;
        IsOpen = false;
        if (wasOpen) Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
        _modi?.SetActive(true);
        Time.timeScale = 1f;
        var overlay = _images.Length > 0 ? _images[0] : null;
        var panel = _images.Length > 1 ? _images[1] : null;
        overlay?.gameObject.SetActive(false);
        if (_continuebtn != null) _continuebtn.interactable = false;
        if (_returnbtn != null) _returnbtn.interactable = false;
        ModificationsUI.Current?.RefreshMenuKeys();
        void BarBack()
        {
            if (!this) return;
            transform.DOKill();
            transform.DOLocalMoveY(0f, 0.2f).OnComplete(() =>
            {
                if (!this) return;
                if (_pausebtn != null) _pausebtn.interactable = true;
                overlay?.DOFade(0f, 0.2f);
            });
        }
        if (panel == null) { BarBack(); return; }
        panel.transform.DOKill();
        panel.transform.DOLocalMoveX(-2000f, 0.2f).OnComplete(BarBack);
    }

    public void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
        Time.timeScale = 1f;
        var overlay = _images.Length > 0 ? _images[0] : null;
        var panel = _images.Length > 1 ? _images[1] : null;
        void Away()
        {
            if (!this) return;
            overlay?.DOFade(0f, 0.2f);
            transform.DOKill();
            transform.DOLocalMoveY(0f, 0.2f).OnComplete(() =>
            {
                if (!this) return;
                overlay?.gameObject.SetActive(false);
                SingletonNormal<SceneMgr>.Instance.LoadNextScene(SpotTheErrorStage.MiniGame.ReturnScene);
            });
        }
        if (panel == null) { Away(); return; }
        panel.transform.DOKill();
        panel.transform.DOLocalMoveX(-1500f, 0.2f).OnComplete(Away);
    }

    /// <summary>Sets whether opening the menu freezes the game, then closes it as the continue button does.</summary>
    public void SetTimeScaleBool(bool b)
    {
        _timescale = b;
        Resume();
    }
}
