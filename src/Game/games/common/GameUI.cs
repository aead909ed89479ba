using AqiFootball.Engine;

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

    protected override void Start()
    {
        if (FindObjectOfType<EventSystem>(true) == null)
        {
            var es = new GameObject("EventSystem");
            es.AddComponent<EventSystem>();
            es.AddComponent<StandaloneInputModule>();
        }
        SetImg();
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
        Singleton<AudioManager>.Instance.PlayEffect(ButtonEffect, false);
        Time.timeScale = 1f;
        objUI?.SetActive(false);
        objPauseButton?.SetActive(true);
    }

    public void Replay()
    {
        Singleton<AudioManager>.Instance.PlayEffect(ButtonEffect, false);
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
        objUI?.SetActive(false);
        // The reload happens at the end of this frame; nothing the old round scheduled may fire in the new one.
        SingletonMono<WaitToDoSomething>.Instance.StopAllCoroutines();
    }

    public void Return(string sceneName)
    {
        Singleton<AudioManager>.Instance.PlayEffect(ButtonEffect, false);
        Time.timeScale = 1f;
        SingletonNormal<SceneMgr>.Instance.LoadNextScene(sceneName);
        objUI?.SetActive(false);
    }
}
