using AqiFootball.Engine;

namespace AqiFootball.Game.Parents;

/// <summary>
/// The grown-up's mixer: a level (0–1, default 1) for music, effects and narration, multiplied on top of each
/// source's channel volume. The channel volumes ("BGMVolume" ...) keep meaning "muted or not" and are written
/// only by the mute operations; these levels live under keys of their own.
/// </summary>
public static class MixerLevels
{
    public const string MusicKey = "MusicLevel";
    public const string EffectKey = "EffectLevel";
    public const string NarrationKey = "NarrationLevel";

    public enum Channel { Music, Effect, Narration }

    public static string KeyOf(Channel channel) => channel switch
    {
        Channel.Music => MusicKey,
        Channel.Effect => EffectKey,
        _ => NarrationKey,
    };

    /// <summary>The stored level of a channel; a damaged value reads as full.</summary>
    public static float Level(Channel channel)
    {
        var v = Settings.GetFloat(KeyOf(channel), 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>Stores a channel's level and applies it to the sounds playing now.</summary>
    public static void SetLevel(Channel channel, float level)
    {
        if (!float.IsFinite(level)) level = 1f;
        Settings.SetFloat(KeyOf(channel), MathF.Round(Math.Clamp(level, 0f, 1f), 2));
        Apply();
    }

    /// <summary>The mixer gain for a channel volume key of the audio manager (the voice channel speaks the English narration).</summary>
    public static float Gain(string volumeKey) => volumeKey switch
    {
        AudioManager.BGMVolumeKey => Level(Channel.Music),
        AudioManager.EffectVolumeKey => Level(Channel.Effect),
        AudioManager.VoiceVolumeKey => Level(Channel.Narration),
        _ => 1f,
    };

    /// <summary>What a new source of that channel plays at: the stored channel volume times the level.</summary>
    public static float Volume(string volumeKey) => Settings.GetFloat(volumeKey) * Gain(volumeKey);

    /// <summary>Sets the sounds already playing to their channel volume times the level, and the narration player to its level.</summary>
    public static void Apply()
    {
        if (Singleton<AudioManager>.Instance is { IsAlive: true } audio)
        {
            if (audio.objBGM is { IsAlive: true } bgm && bgm.GetComponent<AudioSource>() is { } music)
                music.volume = Volume(AudioManager.BGMVolumeKey) * audio.DuckGain;
            SetPool(audio.listEffectPool, AudioManager.EffectVolumeKey);
            SetPool(audio.listVoicePool, AudioManager.VoiceVolumeKey);
        }
        if (VoiceManager.Instance is { IsAlive: true } voice && voice._voiceSource is { IsAlive: true } narration)
            narration.volume = Level(Channel.Narration);
    }

    private static void SetPool(List<AudioManager.AudioData> pool, string key)
    {
        var volume = Volume(key);
        foreach (var data in pool)
            if (data.audio != null && data.audio.IsAlive) data.audio.volume = volume;
    }
}
