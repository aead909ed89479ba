/*
 * Turns the calls an audio backend receives into lists a test can inspect, each entry stamped with
 * the current frame count. Install makes a new recorder the active backend, so its lists start
 * empty. A private map from source to clip lets Stop name the clip it ended, since the call itself
 * carries only the source.
 */
namespace AqiFootball.Engine;

/// <summary>Keeps what started and stopped on which frame, for tests. Plays nothing.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed record Started(int Frame, AudioSource Source, AudioClip Clip, float Volume, bool Loop)
    {
        public string ClipName => Clip.name;
    }

    public sealed record Stopped(int Frame, AudioSource Source, AudioClip? Clip);

    public sealed record VolumeChange(int Frame, AudioSource Source, float Volume);

    private readonly Dictionary<AudioSource, AudioClip> _sounding = new(ReferenceEqualityComparer.Instance);

    public List<Started> Starts { get; } = new();
    public List<Stopped> Stops { get; } = new();
    public List<VolumeChange> VolumeChanges { get; } = new();

    /// <summary>Installs a fresh recorder as the backend and returns it.</summary>
    public static RecordingAudioBackend Install()
    {
        var r = new RecordingAudioBackend();
        Audio.Use(r);
        return r;
    }

    public void Start(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        Starts.Add(new Started(Time.frameCount, source, clip, volume, loop));
        // Starting a source again replaces its clip here and adds nothing to Stops.
        _sounding[source] = clip;
    }

    public void Stop(AudioSource source)
    {
        // Leaves clip null when the source has no entry, as after StopAll; the stop is recorded
        // all the same.
        _sounding.Remove(source, out var clip);
        Stops.Add(new Stopped(Time.frameCount, source, clip));
    }

    public void SetVolume(AudioSource source, float volume) => VolumeChanges.Add(new VolumeChange(Time.frameCount, source, volume));

    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }

    public void StopAll() => _sounding.Clear();

    public IEnumerable<string> StartedNames => Starts.Select(s => s.ClipName);
}
