using System.Collections;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The narration player: one source, so one clip at a time, and lists of clips chained by each clip's length in
/// scaled time (a paused game holds the list). The first copy created is the <see cref="Instance"/> for the
/// whole run; later copies remove themselves. In English the Mandarin clip plays muted and the English clip of
/// the same name (the voice channel's "Audio/Voice/") is spoken beside it; anything that waits for a clip then
/// waits for the longer of the two.
/// </summary>
public sealed class VoiceManager : Behaviour
{
    public const string VoicesFolder = "Audio/Voices";
    /// <summary>The value of <c>_index</c> while no list runs.</summary>
    public const int NoList = 1000;

    public static VoiceManager? Instance;

    static VoiceManager() => EngineRuntime.OnReset(() => Instance = null);

    public Dictionary<string, AudioClip> _voiceDictionary = new();
    public AudioSource? _voiceSource;
    public int _index;
    public bool IsFinishEffect;

    // The English clip speaking beside the muted Mandarin one.
    private AudioSource? _english;

    protected override void Awake()
    {
        if (Instance == null || !Instance.IsAlive)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
            _voiceSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
            _voiceSource.playOnAwake = false;
            _voiceDictionary = new Dictionary<string, AudioClip>();
            foreach (var clip in Resources.LoadAll<AudioClip>(VoicesFolder))
                _voiceDictionary.TryAdd(clip.name, clip);
        }
        if (Instance != this) Destroy(gameObject);
    }

    protected override void Start()
    {
        if (_voiceSource == null) return;
        _voiceSource.playOnAwake = false;
        _voiceSource.loop = false;
    }

    protected override void Update() => VoiceCaption.Tick();

    protected override void OnDestroy()
    {
        if (Instance == this) VoiceCaption.Clear();
    }

    /// <summary>Plays one clip at once, cutting off the current one; a running list goes on regardless.</summary>
    public AudioClip? PlayVoices(string voiceName)
    {
        if (voiceName == null || !_voiceDictionary.TryGetValue(voiceName, out var clip)) return null;
        Play(clip);
        return clip;
    }

    /// <summary>Plays the names one after another. There is one position for all lists.</summary>
    public void PlayVoices(string[] voiceNames)
    {
        if (voiceNames == null || voiceNames.Length == 0) return;
        if (_index == NoList) _index = 0;
        if (_index >= voiceNames.Length)
        {
            IsFinishEffect = true;
            StopDelayCallVoices();
            return;
        }
        var name = voiceNames[_index];
        if (name == null || !_voiceDictionary.TryGetValue(name, out var clip))
        {
            // The list stops here; the screens that wait for it keep their own way on (a skip).
            Debug.Log("找不到音频文件" + name);
            return;
        }
        Play(clip);
        IsFinishEffect = false;
        StartCoroutine(NextVoice(SpokenLength(clip), voiceNames));
    }

    private IEnumerator NextVoice(float seconds, string[] voiceNames)
    {
        yield return new WaitForSeconds(seconds);
        _index++;
        PlayVoices(voiceNames);
    }

    public void StopVoice()
    {
        StopEnglish();
        if (_voiceSource == null) return;
        _voiceSource.Stop();
        _voiceSource.clip = null;
        VoiceCaption.Clear();
    }

    public void StopDelayCallVoices()
    {
        StopVoice();
        _index = NoList;
        StopAllCoroutines();
    }

    /// <summary>Silences (true) or restores (false) the narration; lists keep their timing either way.</summary>
    public void ChangeVoiceMuteState(bool state)
    {
        if (_voiceSource != null) _voiceSource.mute = state;
    }

    private void Play(AudioClip clip)
    {
        if (_voiceSource == null) return;
        _voiceSource.clip = clip;
        _voiceSource.Play();
        StopEnglish();
        if (!LanguageLocalization.IsChinese && EnglishClip(clip.name) != null)
        {
            _english = Singleton<AudioManager>.Instance?.PlayVoice(clip.name);
            if (_english != null) Debug.Log("English narration: " + clip.name);
        }
        VoiceCaption.OnVoice(clip, SpokenLength(clip));
    }

    private void StopEnglish()
    {
        // The pooled player may have moved on to another sound; only stop it while it still speaks our line.
        if (_english != null && _english.IsAlive && _english.isPlaying && _english.clip?.name == _voiceSource?.clip?.name)
            _english.Stop();
        _english = null;
    }

    /// <summary>The English clip of a narration line, if one was made.</summary>
    public static AudioClip? EnglishClip(string name) => Resources.Load<AudioClip>(AudioManager.VoiceFolder + name);

    /// <summary>How long a line is heard: in English the longer of the Mandarin clip and its English twin.</summary>
    public static float SpokenLength(AudioClip? clip)
    {
        if (clip == null) return 0f;
        if (LanguageLocalization.IsChinese) return clip.length;
        var english = EnglishClip(clip.name);
        return english == null ? clip.length : MathF.Max(clip.length, english.length);
    }

    /// <summary>The voice player as the first scene places it.</summary>
    public static VoiceManager Create()
    {
        var go = new GameObject("VoiceManager");
        go.SetActive(false);
        go.AddComponent<AudioSource>().playOnAwake = false;
        var voice = go.AddComponent<VoiceManager>();
        go.SetActive(true);
        return voice;
    }
}
