namespace AqiFootball.Engine;

/// <summary>
/// What plays sound: one voice per source. The engine keeps the timing (a source knows when its clip has
/// played out); the backend only makes the noise, so a silent backend leaves every rule intact.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> from its beginning on the source's voice, replacing what it played.</summary>
    void Start(AudioSource source, AudioClip clip, float volume, bool loop);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    /// <summary>Silences every voice (the process state is being reset).</summary>
    void StopAll();
}

/// <summary>No sound at all: headless runs, tests, and machines without an audio device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Start(AudioSource source, AudioClip clip, float volume, bool loop) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void StopAll() { }
}

/// <summary>The backend that sources play through.</summary>
public static class Audio
{
    private static IAudioBackend _backend = new SilentAudioBackend();

    static Audio() => EngineRuntime.OnReset(() => Use(new SilentAudioBackend()));

    public static IAudioBackend Backend => _backend;

    /// <summary>Switches backend; whatever the old one played is silenced.</summary>
    public static void Use(IAudioBackend backend)
    {
        if (ReferenceEquals(backend, _backend)) return;
        var old = _backend;
        _backend = backend ?? new SilentAudioBackend();
        try { old.StopAll(); }
        catch (Exception ex) { Debug.LogWarning($"audio: stopping the old backend failed: {ex.Message}"); }
    }
}
