/*
 * Shows the traffic game's state and turns button presses into calls on MiniStopCarManager. Start
 * wires the buttons; each screen then slides in and out by tweens, and the callback of the last
 * tween switches its parent object off or stops the clock. The screens are kept apart by shared
 * flags: _isNextBool and IsAgainUp block pausing, and _isNextBool also blocks the failure screen.
 * SetMask runs the level banner and asks the manager for the new layout through InsLevel. Because
 * tweens and delayed calls can outlive this object, their callbacks test that it still exists
 * before touching it.
 */
using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Common;

namespace AqiFootball.Game.Traffic;

/// <summary>
/// The traffic game's screens on the scene's canvas: the two counters and the level label, the level banner,
/// and the success, failure and pause screens with their buttons.
/// </summary>
public sealed class MiniStopCarUI : Behaviour
{
    /// <summary>
    /// The three keys name patterns that Format looks up; {0} in a pattern takes the number.
    /// </summary>
    public const string LevelFormatKey = "SC_LevelLabel";
    public const string BannerGoalKey = "SC_BannerGoal";
    public const string BannerWaitKey = "SC_BannerWait";

    public Text? _carcount;
    public ProgressTrail? _carTrail;
    public Button?[] _nextBtn = new Button?[2];
    public GameObject? _nextUI;
    public Button?[] _againBtn = new Button?[2];
    public GameObject? _againUI;
    public Button?[] _pauseBtn = new Button?[3];
    public GameObject? _pauseUI;
    /// <summary>
    /// False while the pause panel slides, which makes PauseOrResume ignore presses. It differs
    /// only in case from the next field, so take care which one you edit.
    /// </summary>
    public bool _isPauseBtn = true;
    /// <summary>
    /// True while the game runs. It turns false as soon as a pause is accepted, about 0.1 seconds
    /// before the time scale drops to 0, so IsPaused is already true during the slide.
    /// </summary>
    public bool _IsPauseBtn = true;
    public GameObject? _tips;
    /// <summary>
    /// True from SetNextUI until Next is pressed; meanwhile a pause and the failure screen are
    /// refused.
    /// </summary>
    public bool _isNextBool;
    public Text? _waitCarUI;
    public GameObject? _mask;
    public Text? _level;
    /// <summary>
    /// Lets SetNextUI through once per win: it clears this flag, and only Next sets it again, so
    /// repeated calls do not replay the effects.
    /// </summary>
    public bool _nextbtnbool = true;
    public GameObject? _nextTexiao;
    /// <summary>The stars of the level won, shown on the success screen (filled and empty pictures).</summary>
    public Image?[] _stars = Array.Empty<Image?>();
    public Sprite? _starOn, _starOff;
    /// <summary>The pause button's picture, and the one it shows while the game is paused.</summary>
    public Sprite? _pauseIcon, _playIcon;

    /// <summary>True while the failure screen is up or on its way.</summary>
    public bool IsAgainUp { get; private set; }
    public bool IsPaused => !_IsPauseBtn;

    private static MiniStopCarManager? Manager => MiniStopCarManager.Instance;
    private static AudioManager Audio => Singleton<AudioManager>.Instance;

    /// <summary>
    /// The panel's parent is found through the restart button at index 1, not through the pause
    /// button at index 0.
    /// </summary>
    private Transform? PauseButtonsParent => _pauseBtn.Length > 1 ? _pauseBtn[1]?.transform.parent : null;
    private Transform? NextButtonsParent => _nextBtn.Length > 0 ? _nextBtn[0]?.transform.parent : null;
    private Transform? AgainButtonsParent => _againBtn.Length > 0 ? _againBtn[0]?.transform.parent : null;

    private static GameObject? FirstChild(Transform? t) => t != null && t.childCount > 0 ? t.GetChild(0).gameObject : null;

    protected override void Start()
    {
        // The index decides the role: in _pauseBtn 0 toggles the pause, 1 restarts and 2 exits; in
        // _nextBtn and _againBtn 0 goes on or retries and 1 exits.
        Wire(_pauseBtn, 0, PauseOrResume);
        Wire(_pauseBtn, 1, Restart);
        Wire(_nextBtn, 0, Next);
        Wire(_againBtn, 0, Again);
        Wire(_nextBtn, 1, Exit);
        Wire(_againBtn, 1, Exit);
        Wire(_pauseBtn, 2, Exit);
    }

    private static void Wire(Button?[] buttons, int i, Action action)
    {
        // A short array or an unassigned slot is skipped, so a scene may leave buttons out.
        if (i < buttons.Length && buttons[i] != null) buttons[i]!.onClick.AddListener(action);
    }

    private static void MoveX(Button?[] buttons, int i, float x, float duration)
    {
        if (i < buttons.Length && buttons[i] != null) buttons[i]!.transform.DOLocalMoveX(x, duration).SetEase(Ease.OutBack);
    }

    private void Restart()
    {
        Audio.PlayEffect("openChest", false);
        _IsPauseBtn = !_IsPauseBtn;
        var icon = _pauseBtn.Length > 0 ? _pauseBtn[0]?.GetComponent<Image>() : null;
        if (icon != null && _pauseIcon != null) icon.sprite = _pauseIcon;
        // Time has to run again before the slides below start, because tweens follow the time
        // scale by default and would stand still at 0.
        Time.timeScale = 1f;
        Manager?.AgainLevel();
        _pauseUI?.transform.DOLocalMoveY(800f, 0.2f);
        MoveX(_pauseBtn, 1, 1376f, 0.2f);
        var last = _pauseBtn.Length > 2 ? _pauseBtn[2] : null;
        last?.transform.DOLocalMoveX(-1420f, 0.2f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (!this) return;
            FirstChild(PauseButtonsParent)?.SetActive(false);
            _pauseUI?.transform.parent?.gameObject.SetActive(false);
        });
    }

    /// <summary>
    /// The win flags are cleared before NextLevel is called, so the new level starts with pausing
    /// allowed and its own success screen able to appear.
    /// </summary>
    private void Next()
    {
        Audio.PlayEffect("openChest", false);
        Time.timeScale = 1f;
        _nextbtnbool = true;
        _tips?.SetActive(false);
        _nextTexiao?.SetActive(false);
        _isNextBool = false;
        Manager?.NextLevel();
        FirstChild(NextButtonsParent)?.SetActive(false);
        _nextUI?.transform.DOLocalMoveY(800f, 0.2f);
        MoveX(_nextBtn, 0, 1376f, 0.2f);
        var exit = _nextBtn.Length > 1 ? _nextBtn[1] : null;
        exit?.transform.DOLocalMoveX(-1420f, 0.2f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (this) NextButtonsParent?.gameObject.SetActive(false);
        });
    }

    private void Again()
    {
        Audio.PlayEffect("openChest", false);
        // Clearing the flag allows pausing again and also cancels a failure screen still waiting
        // in SetAgainUI's one second delay.
        IsAgainUp = false;
        Manager?.AgainLevel();
        Time.timeScale = 1f;
        _againUI?.transform.DOLocalMoveY(800f, 0.2f);
        MoveX(_againBtn, 0, 1376f, 0.2f);
        var exit = _againBtn.Length > 1 ? _againBtn[1] : null;
        exit?.transform.DOLocalMoveX(-1420f, 0.2f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (this) AgainButtonsParent?.gameObject.SetActive(false);
        });
    }

    private void Exit()
    {
        Audio.PlayEffect("openChest", false);
        // The time scale is global and outlives a scene change, so a pause left in place would
        // freeze the entrance scene.
        Time.timeScale = 1f;
        SingletonNormal<SceneMgr>.Instance.LoadNextScene(Stages.SceneNames.Entrance);
    }

    /// <summary>The pause button: pauses once the panel has arrived, resumes at once; ignored while it moves.</summary>
    public void PauseOrResume()
    {
        Audio.PlayEffect("点击音效1", false);
        if (!_isPauseBtn) return;
        // Over the success or failure screen there is nothing to pause: its own buttons lead on.
        if (_IsPauseBtn && (_isNextBool || IsAgainUp)) return;
        // Locked from here until Arrived or Gone runs, so a second press cannot start the opposite
        // slide halfway.
        _isPauseBtn = false;
        var parent = PauseButtonsParent;
        var panelParent = _pauseUI?.transform.parent?.gameObject;
        var icon = _pauseBtn.Length > 0 ? _pauseBtn[0]?.GetComponent<Image>() : null;
        if (_IsPauseBtn)
        {
            if (icon != null && _playIcon != null) icon.sprite = _playIcon;
            FirstChild(parent)?.SetActive(true);
            panelParent?.SetActive(true);
            _IsPauseBtn = false;
            _pauseUI?.transform.DOLocalMoveY(255f, 0.1f);
            MoveX(_pauseBtn, 1, 133f, 0.1f);
            var exit = _pauseBtn.Length > 2 ? _pauseBtn[2] : null;
            void Arrived()
            {
                if (!this) return;
                _isPauseBtn = true;
                // A restart pressed on the way in has resumed the game already.
                if (!_IsPauseBtn) Time.timeScale = 0f;
            }
            // The exit button's slide doubles as the timer for Arrived; without that button a
            // delayed call of the same length takes over, otherwise the lock would never open.
            // Gone is handled in the same way.
            if (exit != null) exit.transform.DOLocalMoveX(-133f, 0.1f).SetEase(Ease.OutBack).OnComplete(Arrived);
            else Invoke(Arrived, 0.1f);
        }
        else
        {
            if (icon != null && _pauseIcon != null) icon.sprite = _pauseIcon;
            FirstChild(parent)?.SetActive(false);
            _IsPauseBtn = true;
            Time.timeScale = 1f;
            _pauseUI?.transform.DOLocalMoveY(800f, 0.2f);
            MoveX(_pauseBtn, 1, 1376f, 0.2f);
            var exit = _pauseBtn.Length > 2 ? _pauseBtn[2] : null;
            void Gone()
            {
                if (!this) return;
                _isPauseBtn = true;
                if (_IsPauseBtn) panelParent?.SetActive(false);
            }
            if (exit != null) exit.transform.DOLocalMoveX(-1420f, 0.2f).SetEase(Ease.OutBack).OnComplete(Gone);
            else Invoke(Gone, 0.2f);
        }
    }

    public void SetCarCountUI(int count, int max)
    {
        if (_carcount != null)
        {
            var t = _carcount.transform;
            // A count that arrives during the last punch would start from a stretched scale, so
            // the running tween is stopped and the scale set back to one first.
            t.DOKill();
            t.localScale = Vector3.One;
            t.DOPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.5f, 10, 1f).OnComplete(() => { if (t) t.DOScale(1f, 0.4f); });
            _carcount.text = count + "/" + max;
        }
        // A count of 0 uses Jump, as ShowCounters does at the start of a level; other counts use
        // Show.
        if (count == 0) _carTrail?.Jump(count, max);
        else _carTrail?.Show(count, max);
        ShowLevel();
    }

    public void SetWaitCarUI(float waitCar, int maxWaitCar)
    {
        if (_waitCarUI == null) return;
        // The cast drops the fraction, so a waitCar of 2.9 is shown as 2.
        _waitCarUI.text = (int)waitCar + "/" + WaitLimit;
        var parent = _waitCarUI.transform.parent;
        if (parent == null) return;
        // As with the car counter, the old shake is stopped and the angle zeroed, so that quick
        // updates do not leave the counter tilted.
        parent.DOKill();
        parent.localEulerZ = 0f;
        parent.DOPunchRotation(new Vector3(0, 0, 10), 0.3f, 10, 1f).OnComplete(() => { if (parent) parent.localEulerZ = 0f; });
    }

    /// <summary>The waiting limit shown: the stored one (the story variant has its own).</summary>
    private static int WaitLimit => Manager?.WaitLimitNow ?? Settings.GetInt(MiniStopCarManager.WaitKey);

    /// <summary>The number of the level being played.</summary>
    private int LevelNumber => Manager?.PlayingLevel ?? Math.Max(1, Settings.GetInt(MiniStopCarManager.LevelKey));

    /// <summary>The counters as the level starts, without their little jumps.</summary>
    public void ShowCounters(int count, int max, float waitCar)
    {
        if (_carcount != null) _carcount.text = count + "/" + max;
        _carTrail?.Jump(count, max);
        if (_waitCarUI != null) _waitCarUI.text = (int)waitCar + "/" + WaitLimit;
        ShowLevel();
    }

    public void ShowLevel()
    {
        if (_level != null) _level.text = Format(LevelFormatKey, LevelNumber);
    }

    private static string Format(string key, object value)
    {
        // A missing pattern shows the bare value, and so does a malformed one: level 3 with the
        // pattern "{1}" throws FormatException and yields "3".
        var pattern = LanguageLocalization.GetLanguage(key) ?? "{0}";
        try { return string.Format(pattern, value); }
        catch (FormatException) { return value.ToString() ?? ""; }
    }

    /// <summary>The level banner: the level, its goal and its waiting limit; the new layout comes as it fades.</summary>
    public void SetMask(int max)
    {
        // The level's layout depends on InsLevel being called, so without a banner it is called at
        // once; with one it waits for the fade.
        if (_mask == null)
        {
            Manager?.InsLevel();
            return;
        }
        _mask.SetActive(true);
        SetBannerText("maxcar", Format(BannerGoalKey, max));
        SetBannerText("level", Format(LevelFormatKey, LevelNumber));
        SetBannerText("waitcar", Format(BannerWaitKey, WaitLimit));
        ShowLevel();
        var texts = _mask.GetComponentsInChildren<Text>(true);
        foreach (var t in texts)
        {
            t.alpha = 0f;
            t.DOFade(1f, 1f);
        }
        var img = _mask.GetComponent<Image>();
        if (img == null)
        {
            Manager?.InsLevel();
            return;
        }
        img.alpha = 0f;
        // The picture takes 2 seconds to reach 0.8 while the texts are full after 1. InsLevel is
        // called at that peak, so the layout changes behind the darkest banner, and the banner is
        // switched off 1 second later.
        img.DOFade(0.8f, 2f).OnComplete(() =>
        {
            if (!this) return;
            foreach (var t in texts)
                if (t) t.DOFade(0f, 1f);
            img.DOFade(0f, 1f).OnComplete(() => { if (_mask) _mask.SetActive(false); });
            Manager?.InsLevel();
        });
    }

    private void SetBannerText(string child, string text)
    {
        // Find looks for a direct child of the banner by this exact name; a missing child or text
        // is passed over.
        var t = _mask?.transform.Find(child)?.GetComponent<Text>();
        if (t != null) t.text = text;
    }

    public void SetNextUI()
    {
        if (!_nextbtnbool) return;
        if (_nextTexiao != null)
        {
            _nextTexiao.SetActive(true);
            foreach (var ps in _nextTexiao.GetComponentsInChildren<ParticleSystem>()) ps.Play();
            Audio.PlayEffect("Thanks", false);
        }
        if (_tips != null) transform.Find("提示")?.gameObject.SetActive(false);
        _isNextBool = true;
        _nextbtnbool = false;
        ShowStars(Manager?.LastStars ?? 0);
        var parent = NextButtonsParent;
        parent?.gameObject.SetActive(true);
        FirstChild(parent)?.SetActive(true);
        // The buttons slide in only after the panel has landed, 0.5 seconds later.
        _nextUI?.transform.DOLocalMoveY(255f, 0.5f).OnComplete(() =>
        {
            if (!this) return;
            MoveX(_nextBtn, 0, 133f, 0.2f);
            MoveX(_nextBtn, 1, -133f, 0.2f);
        });
    }

    private void ShowStars(int stars)
    {
        for (var i = 0; i < _stars.Length; i++)
        {
            var img = _stars[i];
            if (img == null) continue;
            // With 2 stars won and three pictures, indexes 0 and 1 get the filled picture and a
            // punch, and index 2 gets the empty one.
            img.sprite = i < stars ? _starOn : _starOff;
            img.transform.localScale = Vector3.One;
            if (i < stars) img.transform.DOPunchScale(new Vector3(0.4f, 0.4f, 0), 0.5f, 8, 1f);
        }
    }

    public void SetAgainUI()
    {
        if (_isNextBool) return;
        // Set a second before the screen appears, so the game cannot be paused during the wait.
        IsAgainUp = true;
        Invoke(() =>
        {
            // Checked again after the delay, because a win or a press on Again within that second
            // makes the failure screen obsolete.
            if (_isNextBool || !IsAgainUp) return;
            Audio.PlayEffect("失败", false);
            var parent = AgainButtonsParent;
            parent?.gameObject.SetActive(true);
            _againUI?.transform.DOLocalMoveY(255f, 0.5f).OnComplete(() =>
            {
                if (!this) return;
                MoveX(_againBtn, 0, 133f, 0.2f);
                MoveX(_againBtn, 1, -133f, 0.2f);
            });
        }, 1f);
    }
}
