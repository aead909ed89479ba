namespace AqiFootball.Engine;

/// <summary>
/// Plays one clip at a time through the audio backend. Sound runs in unscaled time: a non-looping clip stops
/// counting as playing once its length has passed on the real clock, even while the time scale is 0.
/// Deactivating or destroying the object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;
    private bool _playing;
    private bool _paused;
    private double _startedAt;
    private double _pausedAt;

    public bool playOnAwake = true;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip ends the old one, as on every engine the game was written for.
            if (_playing) Stop();
            _clip = value;
        }
    }

    public float volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            PushVolume();
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            PushVolume();
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            // Takes effect at the next Play, as backends fix looping when a voice starts.
            _loop = value;
        }
    }

    public bool isPlaying
    {
        get
        {
            if (!_playing || _clip == null) return false;
            if (_paused || _loop) return true;
            return Time.unscaledTimeAsDouble - _startedAt < _clip.length;
        }
    }

    /// <summary>Seconds into the clip (unscaled).</summary>
    public float time
    {
        get
        {
            if (!_playing || _clip == null || _clip.length <= 0) return 0f;
            var t = (_paused ? _pausedAt : Time.unscaledTimeAsDouble) - _startedAt;
            return (float)(_loop ? t % _clip.length : Math.Min(t, _clip.length));
        }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    public void Play()
    {
        if (_clip == null) return;
        if (!IsAlive || !gameObject.activeInHierarchy) return;
        _playing = true;
        _paused = false;
        _startedAt = Time.unscaledTimeAsDouble;
        Backend(b => b.Start(this, _clip, EffectiveVolume, _loop));
    }

    public void Stop()
    {
        var was = _playing;
        _playing = false;
        _paused = false;
        if (was) Backend(b => b.Stop(this));
    }

    public void Pause()
    {
        if (!isPlaying || _paused) return;
        _paused = true;
        _pausedAt = Time.unscaledTimeAsDouble;
        Backend(b => b.Pause(this));
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _startedAt += Time.unscaledTimeAsDouble - _pausedAt;
        Backend(b => b.Resume(this));
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    private void PushVolume()
    {
        if (_playing) Backend(b => b.SetVolume(this, EffectiveVolume));
    }

    // A backend that fails must never take a game callback down with it.
    private static void Backend(Action<IAudioBackend> call)
    {
        try { call(Audio.Backend); }
        catch (Exception ex) { Debug.LogWarning($"audio backend: {ex.Message}"); }
    }
}
