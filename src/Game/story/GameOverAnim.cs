using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The multi-step comic player: each step shows its armature and plays its narration clip; when the clip ends the
/// screen fades to black, the next step starts while the black fades away. After the last step it leaves.
/// </summary>
public class GameOverAnim : Behaviour
{
    public const string FinishedLog = "完成小漫画";
    public const string PlayTimesKey = "GamePlayTimes";
    /// <summary>How long a step lasts when its narration clip is missing.</summary>
    public const float MissingClipSeconds = 3f;

    public Button? _btnSkip;
    public Image? _mask;
    public Text? _txtSubtitle;
    public string[] _subtitleKey = Array.Empty<string>();
    public Armature[] _boneArr = Array.Empty<Armature>();
    public string[] Voices = Array.Empty<string>();
    public bool IsPlaySubtitle = true;
    public int _index;
    public AudioClip? _ac;

    protected override void Start()
    {
        // The steps type their own English lines; the caption bar waits while this screen shows.
        if (IsPlaySubtitle && _txtSubtitle != null) CaptionBar.Suppress(this, true);
        PlayBoneAnim(FadeOut);
        if (_btnSkip != null)
        {
            if (_btnSkip.GetComponent<Image>() is { } img && LanguageLocalization.GetSprite("跳过") is { } skip) img.sprite = skip;
            _btnSkip.onClick.AddListener(OnBtnSkipClick);
        }
    }

    public virtual void OnBtnSkipClick()
    {
        VoiceManager.Instance?.StopVoice();
        LoadToNextScene();
    }

    public virtual void PlayBoneAnim(Action finishDel)
    {
        if (_index < 0 || _index >= _boneArr.Length) return;
        var bone = _boneArr[_index];
        if (bone != null)
        {
            bone.gameObject.SetActive(true);
            bone.Play("Step", -1);
        }
        var voice = _index < Voices.Length ? Voices[_index] : null;
        _ac = voice != null ? VoiceManager.Instance?.PlayVoices(voice) : null;
        var seconds = VoiceManager.SpokenLength(_ac);
        if (_ac == null)
        {
            // A step without its clip still ends, or the child would be stuck on it.
            Debug.LogWarning($"找不到音频文件 {voice}");
            seconds = MissingClipSeconds;
        }
        SingletonMono<WaitToDoSomething>.Instance.WaitForTimeToDo(this, seconds, finishDel);
        if (!LanguageLocalization.IsChinese && IsPlaySubtitle) PlaySubtitle();
    }

    public virtual void PlaySubtitle()
    {
        if (_txtSubtitle == null) return;
        var key = _index < _subtitleKey.Length ? _subtitleKey[_index] : null;
        var line = key != null ? LanguageLocalization.GetSubtitle(key)?.TrimEnd('\r') : null;
        _txtSubtitle.DOKill();
        _txtSubtitle.text = "";
        _txtSubtitle.DOText(line ?? "", 3f, true).SetEase(Ease.Linear);
    }

    public virtual void CleanSubtitle()
    {
        if (_txtSubtitle == null) return;
        _txtSubtitle.DOKill();
        _txtSubtitle.text = "";
    }

    public virtual void FadeOut()
    {
        CleanSubtitle();
        if (_mask == null) { NextStep(); return; }
        // A skip tap during the fade starts it again instead of running a second one: one fade, one step on.
        _mask.DOKill();
        _mask.DOFade(1f, 1f).SetEase(Ease.Linear).OnComplete(NextStep);
    }

    private void NextStep()
    {
        if (_index < _boneArr.Length && _boneArr[_index] != null) _boneArr[_index].gameObject.SetActive(false);
        _index++;
        if (_index >= _boneArr.Length)
        {
            FinishAnim();
            return;
        }
        _mask?.DOFade(0f, 1f).SetEase(Ease.Linear);
        PlayBoneAnim(FadeOut);
    }

    public virtual void FinishAnim()
    {
        Debug.Log(FinishedLog);
        LoadToNextScene();
    }

    public virtual void LoadToNextScene()
    {
        // No further mini-game ships with this game, so the first completion also ends in stage select.
        if (Settings.GetInt(PlayTimesKey, 0) == 0) Settings.SetInt(PlayTimesKey, 1);
        SingletonNormal<SceneMgr>.Instance.LoadNextScene(GameScenes.StageSelect);
    }

    public void SetBtnColor(Color color)
    {
        if (_btnSkip?.GetComponent<Image>() is { } img) img.color = color;
    }
}

/// <summary>
/// A stage intro: the comic player whose steps can be skipped one by one and which, after its last step, hides
/// itself to uncover the stage.
/// </summary>
public class GameStartAnim : GameOverAnim
{
    public override void PlayBoneAnim(Action finishDel)
    {
        base.PlayBoneAnim(finishDel);
        _btnSkip?.gameObject.SetActive(true);
    }

    public override void OnBtnSkipClick()
    {
        FadeOut();
        _btnSkip?.gameObject.SetActive(false);
        // Cancels the step's own scheduled fade (and every other pending delayed call).
        SingletonMono<WaitToDoSomething>.Instance.StopAllCoroutines();
    }

    public override void FinishAnim()
    {
        VoiceManager.Instance?.StopVoice();
        gameObject.SetActive(false);
    }
}
