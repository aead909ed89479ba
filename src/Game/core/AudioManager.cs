using System.Collections;
using AqiFootball.Engine;
using AqiFootball.Game.Parents;

namespace AqiFootball.Game;

/// <summary>
/// Music, sound effects and the spoken-clip channel, with the three stored channel volumes. One copy serves the
/// whole run (survivor rule); every player object it makes outlives scene switches. Effect and voice players
/// are pooled: a player is free exactly when its object is inactive. While narration is heard (the voice player,
/// or a line on the voice channel) the music dips by <see cref="duckDecibels"/> and comes back smoothly after.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string BGMVolumeKey = "BGMVolume";
    public const string EffectVolumeKey = "EffectVolume";
    public const string VoiceVolumeKey = "VoiceVolume";
    public const string BGMFolder = "Audio/BGM/";
    public const string EffectFolder = "Audio/Effect/";
    public const string VoiceFolder = "Audio/Voice/";

    public sealed class AudioData
    {
        public GameObject obj;
        public AudioSource audio;
        /// <summary>Counts the uses of the player, so a release meant for an earlier sound can tell it is too late.</summary>
        public int use;

        public AudioData(GameObject obj, AudioSource audio) { this.obj = obj; this.audio = audio; }
    }

    /// <summary>Every clip loaded so far, by bare name, shared by music, effects and voices.</summary>
    public Dictionary<string, AudioClip> dicAudio = new();
    public GameObject? objBGM;
    public List<AudioData> listEffectPool = new();
    public List<AudioData> listVoicePool = new();
    public bool muteBGM;
    public bool muteEffect;
    public bool muteVoice;
    public bool muteVoiceForever;
    public float defaultBGMVolume = 0.4f;
    public float defaultEffectVolume = 1f;
    public float defaultVoiceVolume = 1f;

    /// <summary>How far the music dips under narration: young children need speech well above the music.</summary>
    public float duckDecibels = 7f;
    /// <summary>Seconds the dip takes to go down, and to come back once the narration has ended.</summary>
    public float duckAttack = 0.2f;
    public float duckRelease = 0.8f;
    /// <summary>The dip waits this long before coming back, so the short gaps of a list of lines do not pump.</summary>
    public float duckHold = 0.35f;
    // Progress of the dip, 0 (none) to 1 (full), and the hold time left.
    private float _duck;
    private float _duckHoldLeft;

    protected override void Awake()
    {
        if (!SurviveOrDestroy()) return;
        muteBGM = ReadChannel(BGMVolumeKey, defaultBGMVolume);
        muteEffect = ReadChannel(EffectVolumeKey, defaultEffectVolume);
        muteVoice = ReadChannel(VoiceVolumeKey, defaultVoiceVolume);
        if (muteVoiceForever) MuteVoice();
    }

    // Any stored value other than the channel's default counts as silenced.
    private static bool ReadChannel(string key, float defaultVolume)
    {
        if (!Settings.HasKey(key)) Settings.SetFloat(key, defaultVolume);
        return Settings.GetFloat(key) != defaultVolume;
    }

    /// <summary>The music's gain under narration now, 1 when nothing is spoken. The dip follows a raised-cosine
    /// curve in decibels, so it starts and ends without a corner.</summary>
    public float DuckGain => MathF.Pow(10f, -duckDecibels * (1f - MathF.Cos(MathF.PI * _duck)) / 2f / 20f);

    protected override void Update()
    {
        // Sound runs on while the game is paused, and so does the dip: real time.
        var dt = Time.unscaledDeltaTime;
        var speaking = NarrationAudible();
        _duckHoldLeft = speaking ? duckHold : MathF.Max(0f, _duckHoldLeft - dt);
        if (speaking || _duckHoldLeft > 0f) _duck = MathF.Min(1f, _duck + (duckAttack > 0f ? dt / duckAttack : 1f));
        else _duck = MathF.Max(0f, _duck - (duckRelease > 0f ? dt / duckRelease : 1f));
        SetBGMVolume(Settings.GetFloat(BGMVolumeKey));
    }

    /// <summary>True while a narration line can be heard: the voice player's clip unmuted, or a line on the voice
    /// channel at a volume above 0.</summary>
    public bool NarrationAudible()
    {
        if (VoiceManager.Instance is { } voice && voice.IsAlive && voice._voiceSource is { } source && source.IsAlive
            && !source.mute && source.volume > 0f && source.isPlaying)
            return true;
        foreach (var data in listVoicePool)
        {
            if (data.obj == null || !data.obj.IsAlive || !data.obj.activeSelf || data.audio == null || !data.audio.IsAlive) continue;
            if (!data.audio.mute && data.audio.volume > 0f && data.audio.isPlaying) return true;
        }
        return false;
    }

    public AudioSource? PlayBGM(string bgmName)
    {
        if (bgmName == null) return null;
        if (!dicAudio.TryGetValue(bgmName, out var clip))
        {
            clip = Resources.Load<AudioClip>(BGMFolder + bgmName);
            if (clip == null)
            {
                Debug.Log("找不到音频文件" + bgmName);
                return null;
            }
            dicAudio[bgmName] = clip;
        }
        if (objBGM == null || !objBGM.IsAlive)
        {
            objBGM = new GameObject(bgmName);
            objBGM.AddComponent<AudioSource>().playOnAwake = false;
        }
        objBGM.name = bgmName;
        var source = objBGM.GetComponent<AudioSource>() ?? objBGM.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.playOnAwake = false;
        source.volume = Mixed(BGMVolumeKey, Settings.GetFloat(BGMVolumeKey)) * DuckGain;
        // Asking again for the same music starts it over.
        source.Stop();
        source.Play();
        DontDestroyOnLoad(objBGM);
        Debug.Log(clip.name);
        return source;
    }

    public AudioSource? PlayEffect(string effectName, bool loop)
    {
        if (string.IsNullOrEmpty(effectName)) return null;
        return PlayPooled(effectName, EffectFolder, listEffectPool, EffectVolumeKey, loop);
    }

    /// <summary>The spoken-clip channel; the narration itself goes through <see cref="VoiceManager"/>.</summary>
    public AudioSource? PlayVoice(string voiceName)
    {
        if (voiceName == null) return null;
        return PlayPooled(voiceName, VoiceFolder, listVoicePool, VoiceVolumeKey, false);
    }

    private AudioSource? PlayPooled(string clipName, string folder, List<AudioData> pool, string volumeKey, bool loop)
    {
        // Keyed by folder too: an effect and a spoken line may share a name.
        var key = folder == EffectFolder ? clipName : folder + clipName;
        if (!dicAudio.TryGetValue(key, out var clip))
        {
            clip = Resources.Load<AudioClip>(folder + clipName);
            if (clip == null)
            {
                Debug.Log("找不到音频文件" + clipName);
                return null;
            }
            dicAudio[key] = clip;
        }
        Debug.Log(clip.name);

        foreach (var data in pool)
        {
            if (data.obj == null || !data.obj.IsAlive || data.obj.activeSelf) continue;
            data.obj.SetActive(true);
            data.use++;
            data.obj.name = clip.name;
            StartPlayer(data.audio, clip, volumeKey, loop);
            if (!loop) StartCoroutine(InitEffectAudio(clip.length, data));
            return data.audio;
        }

        var go = new GameObject(clip.name);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var added = new AudioData(go, source);
        StartPlayer(source, clip, volumeKey, loop);
        pool.Add(added);
        if (!loop) StartCoroutine(InitEffectAudio(clip.length, added));
        DontDestroyOnLoad(go);
        return source;
    }

    private static void StartPlayer(AudioSource source, AudioClip clip, string volumeKey, bool loop)
    {
        source.clip = clip;
        source.playOnAwake = false;
        source.volume = Mixed(volumeKey, Settings.GetFloat(volumeKey));
        source.loop = loop;
        source.Play();
    }

    /// <summary>Frees a one-shot player once its clip has had its time (scaled), unless the player has been stopped
    /// and taken for another sound meanwhile: that sound is not this timer's to end.</summary>
    public IEnumerator InitEffectAudio(float seconds, AudioData effectAudio) => Release(seconds, effectAudio, effectAudio.use);

    private static IEnumerator Release(float seconds, AudioData effectAudio, int use)
    {
        yield return new WaitForSeconds(seconds);
        if (effectAudio.use != use) yield break;
        if (effectAudio.obj != null && effectAudio.obj.IsAlive) effectAudio.obj.SetActive(false);
    }

    /// <summary>Stops the first busy player of that name. Free players keep the name of their last clip; matching
    /// them would report a stop while a second looping sound of the same name played on for ever.</summary>
    public bool StopEffect(string effectName)
    {
        foreach (var data in listEffectPool)
        {
            if (data.obj == null || !data.obj.IsAlive || !data.obj.activeSelf || data.obj.name != effectName) continue;
            data.audio.Stop();
            data.obj.SetActive(false);
            return true;
        }
        return false;
    }

    public void StopAllEffectAndVoice()
    {
        foreach (var data in listEffectPool.Concat(listVoicePool))
        {
            if (data.obj == null || !data.obj.IsAlive) continue;
            data.audio.Stop();
            data.obj.SetActive(false);
        }
    }

    public void MuteBGM()
    {
        if (muteBGM) return;
        muteBGM = true;
        SetBGMVolume(0f);
        Settings.SetFloat(BGMVolumeKey, 0f);
    }

    public void RecoverBGM()
    {
        muteBGM = false;
        SetBGMVolume(defaultBGMVolume);
        Settings.SetFloat(BGMVolumeKey, defaultBGMVolume);
    }

    public void OnClickBGM()
    {
        if (muteBGM) RecoverBGM();
        else MuteBGM();
    }

    public void MuteEffect()
    {
        if (muteEffect) return;
        muteEffect = true;
        SetPoolVolume(listEffectPool, Mixed(EffectVolumeKey, 0f));
        Settings.SetFloat(EffectVolumeKey, 0f);
    }

    public void RecoverEffect()
    {
        muteEffect = false;
        SetPoolVolume(listEffectPool, Mixed(EffectVolumeKey, defaultEffectVolume));
        Settings.SetFloat(EffectVolumeKey, defaultEffectVolume);
    }

    public void OnClickEffect()
    {
        if (muteEffect) RecoverEffect();
        else MuteEffect();
    }

    public void MuteVoice()
    {
        if (muteVoice) return;
        muteVoice = true;
        SetPoolVolume(listVoicePool, Mixed(VoiceVolumeKey, 0f));
        Settings.SetFloat(VoiceVolumeKey, 0f);
    }

    public void RecoverVoice()
    {
        muteVoice = false;
        SetPoolVolume(listVoicePool, Mixed(VoiceVolumeKey, defaultVoiceVolume));
        Settings.SetFloat(VoiceVolumeKey, defaultVoiceVolume);
    }

    public void OnClickVoice()
    {
        if (muteVoice) RecoverVoice();
        else MuteVoice();
        if (muteVoiceForever) MuteVoice();
    }

    public bool IsMuteBGM() => muteBGM;
    public bool IsMuteEffect() => muteEffect;
    public bool IsMuteVoice() => muteVoice;

    // The one place the parents' mixer level joins a channel volume; the stored keys keep their mute meaning.
    private static float Mixed(string volumeKey, float volume) => volume * MixerLevels.Gain(volumeKey);

    private void SetBGMVolume(float volume)
    {
        if (objBGM != null && objBGM.IsAlive && objBGM.GetComponent<AudioSource>() is { } source) source.volume = Mixed(BGMVolumeKey, volume) * DuckGain;
    }

    private static void SetPoolVolume(List<AudioData> pool, float volume)
    {
        foreach (var data in pool)
            if (data.audio != null && data.audio.IsAlive) data.audio.volume = volume;
    }

    /// <summary>The manager as the first scene places it, with the scene's default volumes.</summary>
    public static AudioManager Create(float bgm = 0.4f, float effect = 1f, float voice = 1f, bool muteVoiceForever = false)
    {
        var go = new GameObject("AudioManager");
        go.SetActive(false);
        var manager = go.AddComponent<AudioManager>();
        manager.defaultBGMVolume = bgm;
        manager.defaultEffectVolume = effect;
        manager.defaultVoiceVolume = voice;
        manager.muteVoiceForever = muteVoiceForever;
        go.SetActive(true);
        return manager;
    }
}
