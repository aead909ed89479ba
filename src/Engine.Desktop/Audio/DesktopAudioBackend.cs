using AqiFootball.Engine;
using Microsoft.Xna.Framework.Audio;

namespace AqiFootball.Desktop;

/// <summary>
/// Plays sources through MonoGame sound effects. Each short clip is decoded once, on its first play, and kept;
/// long Ogg clips (music) are streamed as they play (<see cref="OggStream"/>). With the audio cache, a clip decoded
/// once is written to disk on a worker and never decoded again: music streams from its file, short clips are read
/// into one reused buffer that MonoGame copies into the sound device.
/// MonoGame finds out that there is no audio device only when the first sound is made: then this backend logs
/// one line and hands over to the silent backend for the rest of the run.
/// </summary>
public sealed class DesktopAudioBackend : IAudioBackend
{
    /// <summary>Clips at least this long are streamed rather than decoded whole.</summary>
    public const float StreamFromSeconds = 8f;

    private readonly Dictionary<AudioSource, SoundEffectInstance> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, OggStream> _streams = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> _undecodable = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, UInt128?> _keys = new(ReferenceEqualityComparer.Instance);
    private bool _failed;
    private bool _deviceUp;
    // Short clips are decoded or read into this, then copied by MonoGame; never kept by a sound.
    private byte[] _scratch = Array.Empty<byte>();
    // Buffers handed to a cache write and back: one is written while the next clip decodes into another.
    private readonly Stack<byte[]> _spare = new();
    private string _how = "";

    private static readonly bool Trace = Environment.GetEnvironmentVariable("AQI_TRACE_FRAMES") == "1";

    public void Start(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        StartVoice(source, clip, volume, loop);
        // A muted source still plays (it may be unmuted mid-line): the English narration's Mandarin twin starts so.
        if (Trace) Debug.Log($"audio: '{clip.name}' started{(volume <= 0f ? " muted" : "")}{_how} in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.#} ms");
    }

    private void StartVoice(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        _how = "";
        if (_failed) return;
        DesktopAudio.WaitForDevice();
        Stop(source);
        if (clip.Format == AudioFileFormat.Ogg && clip.length >= StreamFromSeconds && clip.FilePath != null && !_undecodable.Contains(clip))
        {
            StartStream(source, clip, volume, loop);
            return;
        }
        SoundEffect? effect;
        try
        {
            effect = EffectFor(clip);
        }
        catch (Exception ex) when (!_deviceUp || IsDeviceFailure(ex))
        {
            GiveUp(ex);
            return;
        }
        if (effect == null) return;
        try
        {
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            _voices[source] = instance;
            _deviceUp = true;
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is skipped, the others go on.
        }
        catch (Exception ex) when (!_deviceUp || IsDeviceFailure(ex))
        {
            // Until one sound has played, any failure is taken for a missing or broken device.
            GiveUp(ex);
        }
    }

    private void StartStream(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        OggStream? stream = null;
        try
        {
            var cache = AudioCache.Current;
            var key = cache != null ? KeyFor(cache, clip) : null;
            if (key is { } k && cache!.OpenStream(k, clip.frequency, clip.channels, loop) is { } cached)
            {
                stream = new OggStream(cached, loop);
                _how = " from the audio cache";
                HeldSamples.DropSpare();
            }
            else
            {
                Action<short[], int, int, int>? keep = key is { } kk ? (pcm, length, rate, channels) =>
                {
                    // Channels and rate come from the decoder; the cache is asked with the header's, so a clip whose
                    // header disagrees is simply never read back.
                    if (cache!.Store(kk, rate, channels, pcm.AsSpan(0, length))) Debug.Log($"audio cache: '{clip.name}' kept");
                } : null;
                stream = new OggStream(clip.FilePath!, loop, keep);
                _how = " decoded";
            }
            stream.Volume = Math.Clamp(volume, 0f, 1f);
            stream.Play();
            _streams[source] = stream;
            _deviceUp = true;
        }
        catch (Exception ex) when (!_deviceUp || IsDeviceFailure(ex))
        {
            stream?.Dispose();
            GiveUp(ex);
        }
        catch (Exception ex)
        {
            stream?.Dispose();
            _undecodable.Add(clip);
            Debug.LogWarning($"audio clip '{clip.name}' could not be streamed: {ex.Message}");
        }
    }

    public void Stop(AudioSource source)
    {
        if (_streams.Remove(source, out var stream)) Quietly(stream.Dispose);
        if (!_voices.Remove(source, out var instance)) return;
        Quietly(() => { instance.Stop(); instance.Dispose(); });
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_streams.TryGetValue(source, out var stream)) Quietly(() => stream.Volume = Math.Clamp(volume, 0f, 1f));
        if (_voices.TryGetValue(source, out var instance)) Quietly(() => instance.Volume = Math.Clamp(volume, 0f, 1f));
    }

    public void Pause(AudioSource source)
    {
        if (_streams.TryGetValue(source, out var stream)) Quietly(stream.Pause);
        if (_voices.TryGetValue(source, out var instance)) Quietly(instance.Pause);
    }

    public void Resume(AudioSource source)
    {
        if (_streams.TryGetValue(source, out var stream)) Quietly(stream.Resume);
        if (_voices.TryGetValue(source, out var instance)) Quietly(instance.Resume);
    }

    public void StopAll()
    {
        foreach (var stream in _streams.Values) Quietly(stream.Dispose);
        _streams.Clear();
        foreach (var instance in _voices.Values) Quietly(() => { instance.Stop(); instance.Dispose(); });
        _voices.Clear();
    }

    private SoundEffect? EffectFor(AudioClip clip)
    {
        if (clip.Native is SoundEffect cached) return cached;
        if (_undecodable.Contains(clip)) return null;
        if (clip.Format != AudioFileFormat.Ogg) return EffectFromWhole(clip);

        var cache = AudioCache.Current;
        var key = cache != null ? KeyFor(cache, clip) : null;
        int length, rate, channels;
        var fromCache = false;
        if (key is { } k && cache!.Load(k, clip.frequency, clip.channels, ref _scratch) is var got and >= 0)
        {
            (length, rate, channels, fromCache) = (got, clip.frequency, clip.channels, true);
            _how = " from the audio cache";
        }
        else
        {
            try
            {
                using var stream = new FileStream(clip.FilePath!, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
                length = ClipDecoder.DecodeOgg(stream, ref _scratch, out rate, out channels);
                _how = " decoded";
            }
            catch (Exception ex) when (!IsDeviceFailure(ex))
            {
                Debug.LogWarning($"audio clip '{clip.name}' could not be decoded: {ex.Message}");
                _undecodable.Add(clip);
                return null;
            }
        }
        if (length >= 0 && channels is 1 or 2) length -= length % (2 * channels);
        if (length < 2 || channels is < 1 or > 2)
        {
            Debug.LogWarning($"audio clip '{clip.name}' has no playable samples");
            _undecodable.Add(clip);
            return null;
        }
        // MonoGame copies the samples into the sound device's own buffer, so the scratch is free again at once.
        var effect = new SoundEffect(_scratch, 0, length, rate, channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, length / (2 * channels))
        {
            Name = clip.name,
        };
        clip.Native = effect;
        if (!fromCache && key is { } kk) KeepLater(cache!, kk, rate, channels, length);
        return effect;
    }

    // The decoded samples go to disk on a worker, from the buffer they were decoded into; the next clip takes another.
    private void KeepLater(AudioCache cache, UInt128 key, int rate, int channels, int length)
    {
        var pcm = _scratch;
        lock (_spare) _scratch = _spare.Count > 0 ? _spare.Pop() : Array.Empty<byte>();
        Task.Run(() =>
        {
            try { cache.Store(key, rate, channels, pcm.AsSpan(0, length)); }
            finally
            {
                lock (_spare)
                    if (_spare.Count < 2) _spare.Push(pcm);
            }
        });
    }

    // WAV files and clips made in code: decoded whole, as they are few and small.
    private SoundEffect? EffectFromWhole(AudioClip clip)
    {
        WavDecoder.Pcm16? pcm;
        try
        {
            pcm = ClipDecoder.Decode(clip);
        }
        catch (Exception ex) when (!IsDeviceFailure(ex))
        {
            pcm = null;
            Debug.LogWarning($"audio clip '{clip.name}' could not be decoded: {ex.Message}");
        }
        if (pcm == null || pcm.Data.Length < 2 || pcm.Channels is < 1 or > 2)
        {
            if (pcm != null) Debug.LogWarning($"audio clip '{clip.name}' has no playable samples");
            _undecodable.Add(clip);
            return null;
        }
        var data = pcm.Data;
        var frame = 2 * pcm.Channels;
        if (data.Length % frame != 0) data = data[..(data.Length - data.Length % frame)];
        var effect = new SoundEffect(data, pcm.SampleRate, pcm.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono) { Name = clip.name };
        clip.Native = effect;
        return effect;
    }

    // Hashed once a run per clip: the key of a file that cannot be read is none, and the clip is decoded as before.
    private UInt128? KeyFor(AudioCache cache, AudioClip clip)
    {
        if (clip.FilePath == null || clip.Format != AudioFileFormat.Ogg) return null;
        if (!_keys.TryGetValue(clip, out var key)) _keys[clip] = key = cache.KeyForFile(clip.FilePath);
        return key;
    }

    // Anything thrown while OpenAL comes up means there is no usable device; decoding problems are per clip.
    private static bool IsDeviceFailure(Exception ex) =>
        ex is NoAudioHardwareException or TypeInitializationException or DllNotFoundException or EntryPointNotFoundException
            || ex.GetType().Name.Contains("OpenAL", StringComparison.OrdinalIgnoreCase)
            || ex.InnerException is { } inner && IsDeviceFailure(inner);

    private void GiveUp(Exception ex)
    {
        if (_failed) return;
        _failed = true;
        Debug.LogWarning($"audio: no sound device ({ex.GetType().Name}: {ex.Message}); the game runs silently");
        _voices.Clear();
        foreach (var stream in _streams.Values) Quietly(stream.Dispose);
        _streams.Clear();
        Audio.Use(new SilentAudioBackend());
    }

    private static void Quietly(Action a)
    {
        try { a(); }
        catch (Exception) { /* a voice that is already gone needs no further care */ }
    }
}

/// <summary>Sound for the window build.</summary>
public static class DesktopAudio
{
    private static Task? _warm;

    /// <summary>
    /// Opens the sound device on a worker while the window is being created, so the first sound does not pay for
    /// it on the game thread. A missing device is found again, and handled, by the first sound.
    /// </summary>
    public static void WarmUp()
    {
        if (Application.isHeadless) return;
        UseCache();
        _warm ??= Task.Run(() =>
        {
            try { _ = SoundEffect.MasterVolume; }
            catch (Exception) { return; /* the first sound reports it */ }
            StartupTrace.Mark("sound device opened");
            WarmDecoder();
        });
    }

    private static void UseCache()
    {
        if (Environment.GetEnvironmentVariable("AQI_AUDIO_CACHE") == "off") AudioCache.Current = null;
        else AudioCache.Current ??= new AudioCache(Path.Combine(DataFolder.Path, "cache", "audio"), ClipDecoder.Name);
    }

    /// <summary>
    /// Decodes one short effect and makes a sound of it, unheard, so the decoder's and the sound's code is loaded
    /// before the first scene starts its narration and music. When the audio cache holds that effect, the clips
    /// heard before are read back rather than decoded: the cache's reading code is warmed instead of the decoder's.
    /// </summary>
    private static void WarmDecoder()
    {
        try
        {
            var folder = Path.Combine(Resources.Root, "Audio", "Effect");
            if (!Directory.Exists(folder)) return;
            var file = Directory.EnumerateFiles(folder, "*.ogg").Select(f => new FileInfo(f)).Where(f => f.Length > 0).MinBy(f => f.Length);
            if (file == null) return;
            WavDecoder.Pcm16? pcm = null;
            AudioHeader? header;
            using (var headStream = file.OpenRead()) header = AudioHeaders.ReadOgg(headStream);
            var cache = AudioCache.Current;
            var key = cache?.KeyForFile(file.FullName);
            if (cache != null && key is { } k && header is { } head)
            {
                var data = Array.Empty<byte>();
                var length = cache.Load(k, head.SampleRate, head.Channels, ref data);
                if (length >= 0) pcm = new WavDecoder.Pcm16(data[..length], head.SampleRate, head.Channels);
            }
            if (pcm == null)
            {
                using var stream = file.OpenRead();
                pcm = ClipDecoder.DecodeOgg(stream);
                // Kept, so the next start warms up from the cache.
                if (pcm != null && cache != null && key is { } kk && pcm.Data.Length % (2 * pcm.Channels) == 0)
                    cache.Store(kk, pcm.SampleRate, pcm.Channels, pcm.Data.AsSpan());
            }
            if (pcm == null || pcm.Data.Length < 2 * pcm.Channels || pcm.Channels is < 1 or > 2) return;
            var frame = 2 * pcm.Channels;
            using var effect = new SoundEffect(pcm.Data[..(pcm.Data.Length - pcm.Data.Length % frame)], pcm.SampleRate, pcm.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            using var stream2 = new DynamicSoundEffectInstance(pcm.SampleRate, AudioChannels.Stereo);
            StartupTrace.Mark("sound decoder warm");
        }
        catch (Exception ex) { Debug.Log($"sound warm-up skipped: {ex.Message}"); }
    }

    /// <summary>Waits for <see cref="WarmUp"/>, so no sound call races the device's opening.</summary>
    internal static void WaitForDevice()
    {
        if (_warm is not { IsCompleted: false } w) return;
        try { w.Wait(); }
        catch (Exception) { /* reported by the first sound */ }
    }

    /// <summary>Makes sources audible. Call once, after the MonoGame <c>Game</c> has been constructed; headless runs stay silent.</summary>
    public static void Install()
    {
        if (Application.isHeadless) return;
        UseCache();
        if (Audio.Backend is DesktopAudioBackend) return;
        Audio.Use(new DesktopAudioBackend());
    }
}
