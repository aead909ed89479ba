using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Common;

/// <summary>
/// The pause bar of a stage scene: a pause button, and a pause panel with continue, replay and return.
/// Pausing stops the whole game clock; every way out of the panel starts it again.
/// </summary>
public sealed class GameUI : Singleton<GameUI>
{
    public const string ButtonEffect = "按钮";

    /// <summary>The pause panel; hidden while playing.</summary>
    public GameObject? objUI;
    /// <summary>The pause button; shown while playing.</summary>
    public GameObject? objPauseButton;
    /// <summary>A picture localized by the name of its own object.</summary>
    public Image? _img;
    /// <summary>Shown in place of <see cref="_img"/> while its localized picture is missing.</summary>
    public Text? _imgFallback;
    /// <summary>The pause panel's buttons and their labels, in order: continue, replay, return, help.</summary>
    public RectTransform[] _buttons = Array.Empty<RectTransform>();
    public RectTransform[] _labels = Array.Empty<RectTransform>();
    /// <summary>Shown only when the game offers help.</summary>
    public GameObject? objHelpButton;
    public GameHelp? _help;

    /// <summary>Spacing of the panel's buttons, for three and for four.</summary>
    public const float WideSpacing = 340f, NarrowSpacing = 280f;

    protected override void Start()
    {
        if (FindObjectOfType<EventSystem>(true) == null)
        {
            var es = new GameObject("EventSystem");
            es.AddComponent<EventSystem>();
            es.AddComponent<StandaloneInputModule>();
        }
        SetImg();
        var hasHelp = StageFrame.Current?.Help != null;
        objHelpButton?.SetActive(hasHelp);
        LayOutButtons(hasHelp ? 4 : 3);
    }

    /// <summary>Centres the first <paramref name="count"/> buttons of the pause panel in a row; the rest are hidden.</summary>
    public void LayOutButtons(int count)
    {
        var spacing = count > 3 ? NarrowSpacing : WideSpacing;
        for (var i = 0; i < _buttons.Length; i++)
        {
            var shown = i < count;
            var x = (i - (count - 1) / 2f) * spacing;
            _buttons[i].gameObject.SetActive(shown);
            _buttons[i].anchoredPosition = new Vector2(x, _buttons[i].anchoredPosition.Y);
            if (i < _labels.Length)
            {
                _labels[i].gameObject.SetActive(shown);
                _labels[i].anchoredPosition = new Vector2(x, _labels[i].anchoredPosition.Y);
                // Each word keeps to its own button's column.
                _labels[i].sizeDelta = new Vector2(spacing - 12f, _labels[i].sizeDelta.Y);
                if (_labels[i].GetComponent<Text>() is { } t) t.fontSize = count > 3 ? 50 : 56;
            }
        }
    }

    // A way out of the pause taken by a game's own key while the help plays ends the help without reopening the panel.
    private void EndHelp()
    {
        if (_help == null || !_help.IsPlaying) return;
        _help.Finished = null;
        _help.Stop();
    }

    /// <summary>
    /// Replays the game's tutorial hints over the frozen game; the pause panel comes back when they end, and the
    /// game is still paused where it was.
    /// </summary>
    public void Help()
    {
        var provider = StageFrame.Current?.Help;
        var hints = provider?.HelpHints();
        if (hints == null || hints.Count == 0 || _help == null) return;
        Singleton<AudioManager>.Instance.PlayEffect(ButtonEffect, false);
        objUI?.SetActive(false);
        _help.Finished = () => { if (this && Time.timeScale == 0f) objUI?.SetActive(true); };
        _help.Play(hints, provider!.ControlsKey);
    }

    public void SetImg()
    {
        if (_img == null) return;
        var sprite = LanguageLocalization.GetImg(_img.gameObject.name);
        _img.sprite = sprite;
        // Without its picture the image would draw as a plain white box.
        _img.enabled = sprite != null;
        if (sprite != null) _img.SetNativeSize();
        if (_imgFallback != null) _imgFallback.gameObject.SetActive(sprite == null);
    }

    public void Pause()
    {
        Singleton<AudioManager>.Instance.PlayEffect(ButtonEffect, false);
        Time.timeScale = 0f;
        objUI?.SetActive(true);
        objPauseButton?.SetActive(false);
    }

    public void Continue()
    {
        EndHelp();
        Singleton<AudioManager>.Instance.PlayEffect(ButtonEffect, false);
        Time.timeScale = 1f;
        objUI?.SetActive(false);
        objPauseButton?.SetActive(true);
    }

    public void Replay()
    {
        EndHelp();
        Singleton<AudioManager>.Instance.PlayEffect(ButtonEffect, false);
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
        objUI?.SetActive(false);
        // The reload happens at the end of this frame; nothing the old round scheduled may fire in the new one.
        SingletonMono<WaitToDoSomething>.Instance.StopAllCoroutines();
    }

    public void Return(string sceneName)
    {
        EndHelp();
        Singleton<AudioManager>.Instance.PlayEffect(ButtonEffect, false);
        Time.timeScale = 1f;
        SingletonNormal<SceneMgr>.Instance.LoadNextScene(sceneName);
        objUI?.SetActive(false);
    }
}
