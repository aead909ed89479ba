namespace AqiFootball.Engine;

/// <summary>A short keyframe clip over an object and its children (tracks address children by path).</summary>
public sealed class AnimationClipData
{
    public string name { get; set; } = "";
    public float duration { get; set; } = 0.5f;
    public bool loop { get; set; }
    public List<TrackData> tracks { get; set; } = new();

    public AnimationClipData Prepare()
    {
        duration = MathF.Max(duration, 1e-3f);
        foreach (var t in tracks) t.Prepare();
        return this;
    }
}

/// <summary>
/// Plays short keyframe clips (panel entries, pops) on its object in scaled time. Values are absolute in the
/// object's own units: local x/y (canvas units in a canvas, world units outside), rotation in degrees, scale,
/// and alpha (through a canvas group, a graphic or a colour target). Untracked values are left alone.
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    public List<AnimationClipData> clips = new();
    /// <summary>The clip played by <see cref="Play()"/> and, when set, on enable.</summary>
    public string? defaultClip;
    public bool playAutomatically;

    private AnimationClipData? _current;
    private float _time;

    public bool isPlaying { get; private set; }
    public event Action<ClipAnimation>? completed;

    public AnimationClipData? this[string clipName] => clips.Find(c => c.name == clipName);

    public AnimationClipData AddClip(AnimationClipData clip)
    {
        clip.Prepare();
        clips.RemoveAll(c => c.name == clip.name);
        clips.Add(clip);
        defaultClip ??= clip.name;
        return clip;
    }

    protected internal override void OnEnable()
    {
        if (playAutomatically) Play();
    }

    public bool Play() => defaultClip != null ? Play(defaultClip) : clips.Count > 0 && Play(clips[0].name);

    public bool Play(string clipName)
    {
        var clip = this[clipName];
        if (clip == null) return false;
        _current = clip;
        _time = 0;
        isPlaying = true;
        Apply();
        return true;
    }

    public void Stop() => isPlaying = false;

    /// <summary>Jumps to the end of the current clip and stops there.</summary>
    public void Finish()
    {
        if (_current == null) return;
        _time = _current.duration;
        Apply();
        isPlaying = false;
    }

    protected internal override void Update()
    {
        if (!isPlaying || _current == null) return;
        _time += Time.deltaTime;
        if (_time + 1e-6f >= _current.duration)
        {
            if (_current.loop) _time %= _current.duration;
            else
            {
                _time = _current.duration;
                Apply();
                isPlaying = false;
                World.SafeInvoke(this, () => completed?.Invoke(this));
                return;
            }
        }
        Apply();
    }

    private void Apply() => KeyframeApplier.Apply(transform, _current!.tracks, _time);
}

/// <summary>Writes sampled track values onto objects; shared by clip animations and the animator.</summary>
internal static class KeyframeApplier
{
    public static void Apply(Transform root, List<TrackData> tracks, float time)
    {
        foreach (var track in tracks)
        {
            var t = string.IsNullOrEmpty(track.path) ? root : root.Find(track.path);
            if (t == null) continue;
            var v = track.Sample(time);
            switch (track.Property)
            {
                case AnimProperty.X:
                    if (t is RectTransform rx) rx.anchoredPosition = new System.Numerics.Vector2(v, rx.anchoredPosition.Y);
                    else t.localPosition = t.localPosition with { X = v };
                    break;
                case AnimProperty.Y:
                    if (t is RectTransform ry) ry.anchoredPosition = new System.Numerics.Vector2(ry.anchoredPosition.X, v);
                    else t.localPosition = t.localPosition with { Y = v };
                    break;
                case AnimProperty.Rotation: t.localEulerZ = v; break;
                case AnimProperty.ScaleX: t.localScale = t.localScale with { X = v }; break;
                case AnimProperty.ScaleY: t.localScale = t.localScale with { Y = v }; break;
                case AnimProperty.Scale: t.localScale = new System.Numerics.Vector3(v, v, t.localScale.Z); break;
                case AnimProperty.Alpha: SetAlpha(t.gameObject, v); break;
            }
        }
    }

    private static void SetAlpha(GameObject go, float a)
    {
        if (go.GetComponent<CanvasGroup>() is { } g) { g.alpha = a; return; }
        if (go.GetComponent<Graphic>() is { } gr) { gr.color = gr.color.WithAlpha(a); return; }
        if (go.GetComponent<IColorTarget>() is { } c) c.color = c.color.WithAlpha(a);
    }
}

/// <summary>
/// A tiny animator: bool parameters choose which looping clip plays (the first state whose parameter has the
/// wanted value wins; otherwise the default clip).
/// </summary>
public sealed class BoolAnimator : Behaviour
{
    public sealed class State
    {
        public string parameter = "";
        public bool value = true;
        public string clip = "";
    }

    public List<AnimationClipData> clips = new();
    public List<State> states = new();
    public string? defaultClip;

    private readonly Dictionary<string, bool> _params = new();
    private AnimationClipData? _current;
    private float _time;

    public string? currentClip => _current?.name;

    public void SetBool(string name, bool value) { _params[name] = value; Choose(); }

    public bool GetBool(string name) => _params.TryGetValue(name, out var v) && v;

    public AnimationClipData AddClip(AnimationClipData clip)
    {
        clip.Prepare();
        clips.RemoveAll(c => c.name == clip.name);
        clips.Add(clip);
        return clip;
    }

    protected internal override void OnEnable() => Choose();

    private void Choose()
    {
        string? name = defaultClip;
        foreach (var s in states)
            if (GetBool(s.parameter) == s.value) { name = s.clip; break; }
        // Chosen every frame: a plain loop, since a lambda over the name would be garbage each time.
        AnimationClipData? next = null;
        if (name != null)
            foreach (var c in clips)
                if (c.name == name) { next = c; break; }
        if (next == _current) return;
        _current = next;
        _time = 0;
    }

    protected internal override void Update()
    {
        Choose();
        if (_current == null) return;
        _time += Time.deltaTime;
        if (_time >= _current.duration) _time = _current.loop ? _time % _current.duration : _current.duration;
        KeyframeApplier.Apply(transform, _current.tracks, _time);
    }

    protected internal override void OnCloned(Component original)
    {
        var f = typeof(BoolAnimator).GetField(nameof(_params), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        f.SetValue(this, new Dictionary<string, bool>(_params));
    }
}
