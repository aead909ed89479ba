namespace AqiFootball.Engine;

/// <summary>
/// A running tween (or sequence): the handle that the DO… extension methods return. Its settings
/// are changed with the chainable extensions (<c>SetEase</c>, <c>SetLoops</c>, <c>OnComplete</c>, …).
///
/// Timing: a tween made in frame F first advances in frame F + 1 by that frame's delta (scaled time
/// unless <c>SetUpdate(true)</c>), and completes in the frame its elapsed time reaches its duration,
/// taking the exact end value and calling OnComplete in that same frame. It runs whether its target
/// is active or not; once its target is destroyed it stops at the next tick, silently (no callbacks).
/// Callbacks run under the error rule: one that throws is logged and counted, and play goes on.
/// </summary>
public abstract class Tween
{
    internal const double Epsilon = 1e-6;

    internal object? _target;
    internal object? _id;
    internal float _delay;
    internal float _duration;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal Ease _ease;
    internal bool _unscaled;
    internal bool _relative;
    internal bool _autoKill = true;

    internal Action? _onStart, _onUpdate, _onStepComplete, _onComplete, _onKill;

    internal bool _active = true;
    internal bool _playing = true;
    internal bool _started;
    internal bool _complete;
    /// <summary>Position on the whole timeline, delay included.</summary>
    internal double _time;
    internal Sequence? _parent;
    internal int _createdFrame;

    /// <summary>The object this tween belongs to (killed with <c>DOKill</c>, stopped when destroyed).</summary>
    public object? target => _target;
    public object? id => _id;

    internal double LoopedDuration => _duration <= 0 ? 0 : _loops < 0 ? double.PositiveInfinity : (double)_duration * _loops;
    internal double FullDuration => _delay + LoopedDuration;

    // ---------- control ----------

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end (OnComplete runs).</summary>
    public void Kill(bool complete = false)
    {
        if (!_active || _parent != null) return;
        if (complete && !_complete) CompleteInternal();
        if (!_active) return;
        _active = false;
        Fire(_onKill);
    }

    /// <summary>Jumps to the end: the end value is set and OnComplete runs (then it is killed, unless auto-kill is off).</summary>
    public void Complete()
    {
        if (!_active || _parent != null || _complete) return;
        CompleteInternal();
        if (_active && _autoKill) Kill();
    }

    private void CompleteInternal()
    {
        if (double.IsInfinity(FullDuration))
        {
            // An endless loop ends at the end of the round it is in.
            var lt = Math.Max(0, _time - _delay);
            var round = Math.Floor(lt / _duration) + 1;
            Seek(_delay + round * _duration);
            if (!_active) return;
            _complete = true;
            Fire(_onComplete);
        }
        else Seek(FullDuration);
    }

    public void Pause() { if (_active) _playing = false; }
    public void Play() { if (_active) _playing = true; }
    public void TogglePause() { if (_active) _playing = !_playing; }

    /// <summary>Rewinds to the start values (and delay) and plays again. Does nothing once killed.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!_active || _parent != null) return;
        if (_started) Seek(includeDelay ? 0 : _delay, silent: true);
        Rewound();
        _time = includeDelay ? 0 : _delay;
        _complete = false;
        _playing = true;
    }

    /// <summary>Rewinds to the start values and pauses.</summary>
    public void Rewind()
    {
        if (!_active || _parent != null) return;
        if (_started) Seek(0, silent: true);
        Rewound();
        _time = 0;
        _complete = false;
        _playing = false;
    }

    /// <summary>Moves to <paramref name="seconds"/> on the timeline (delay excluded), running callbacks passed on the way.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (!_active || _parent != null) return;
        Seek(_delay + (double)seconds);
        if (_active && _complete && _autoKill) Kill();
        else if (andPlay) _playing = true;
    }

    // ---------- queries ----------

    /// <summary>Alive: not killed (a completed tween is killed unless auto-kill is off).</summary>
    public bool IsActive() => _active;
    public bool IsPlaying() => _active && _playing && !_complete;
    public bool IsComplete() => _complete;

    /// <summary>The tween's length without its delay; with loops unless asked otherwise (endless: infinity).</summary>
    public float Duration(bool includeLoops = true) => includeLoops ? (float)LoopedDuration : _duration;

    /// <summary>Time played so far, without the delay; with all rounds, or within the current round.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        var lt = Math.Max(0, _time - _delay);
        if (includeLoops || _duration <= 0) return (float)lt;
        Split(lt, out _, out var u);
        return (float)u;
    }

    public int CompletedLoops()
    {
        if (_duration <= 0) return _complete ? Math.Max(1, _loops) : 0;
        var n = (int)Math.Floor((Math.Max(0, _time - _delay) + Epsilon) / _duration);
        return _loops >= 0 ? Math.Min(n, _loops) : n;
    }

    /// <summary>A wait for routines: resumes once the tween has completed or was killed.</summary>
    public YieldInstruction WaitForCompletion() => new WaitUntil(() => !_active || _complete);

    /// <summary>A wait for routines: resumes once the tween was killed.</summary>
    public YieldInstruction WaitForKill() => new WaitUntil(() => !_active);

    // ---------- engine side ----------

    internal virtual bool HasDeadTarget() => _target is EngineObject o && !o.IsAlive;

    internal virtual bool BelongsTo(object key)
    {
        if (ReferenceEquals(_target, key) || (_id != null && _id.Equals(key))) return true;
        return key is GameObject go && _target is Component c && !c.IsDetached && ReferenceEquals(c.gameObject, go);
    }

    /// <summary>Captures start values when the tween first starts (after its delay).</summary>
    internal abstract void Startup();

    /// <summary>Shows the state at <paramref name="to"/> seconds into round <paramref name="loop"/>,
    /// coming from <paramref name="from"/> in the same round.</summary>
    internal abstract void Render(int loop, double from, double to, bool silent);

    /// <summary>A new round begins (after the first).</summary>
    internal virtual void OnLoopStart(int loop) { }

    /// <summary>Called when the tween has been rewound to its beginning.</summary>
    internal virtual void Rewound() { }

    /// <summary>Advances a top-level tween by one frame's delta.</summary>
    internal void Advance(float dt)
    {
        if (dt <= 0 && _started) return;
        Seek(_time + dt);
        if (_active && _complete && _autoKill) Kill();
    }

    /// <summary>
    /// Moves to position <paramref name="t"/> of the whole timeline (delay included). Going forward runs
    /// OnStart, OnUpdate, OnStepComplete and OnComplete as they are passed; going backward (a sequence
    /// rewinding or playing back) only sets values. <paramref name="silent"/> suppresses all callbacks.
    /// </summary>
    internal void Seek(double t, bool silent = false)
    {
        var full = FullDuration;
        if (t < 0) t = 0;
        if (t >= full - Epsilon) t = full;
        var prev = _time;
        _time = t;
        if (!_started)
        {
            if (!(t > _delay + Epsilon) && t < full) return;
            _started = true;
            Startup();
            if (!silent) Fire(_onStart);
            if (!_active) return;
        }

        var lt = Math.Max(0, t - _delay);
        var plt = Math.Max(0, prev - _delay);
        Split(lt, out var k, out var u);
        if (lt >= plt)
        {
            Split(plt, out var pk, out var pu);
            for (var loop = pk; loop <= k; loop++)
            {
                if (loop > pk) OnLoopStart(loop);
                Render(loop, loop == pk ? pu : 0, loop == k ? u : _duration, silent);
                if (!_active) return;
                if (loop < k && !silent)
                {
                    Fire(_onStepComplete);
                    if (!_active) return;
                }
            }
        }
        else
        {
            Render(k, u, u, silent: true);
            if (!_active) return;
        }

        if (!silent)
        {
            Fire(_onUpdate);
            if (!_active) return;
        }

        if (t >= full)
        {
            if (_complete) return;
            _complete = true;
            if (silent) return;
            Fire(_onStepComplete);
            if (!_active) return;
            Fire(_onComplete);
        }
        else _complete = false;
    }

    /// <summary>Splits looped time into a round index and the time within it.</summary>
    internal void Split(double lt, out int loop, out double u)
    {
        if (_duration <= 0) { loop = Math.Max(0, _loops - 1); u = 0; return; }
        var n = Math.Floor((lt + Epsilon) / _duration);
        if (_loops >= 0 && n >= _loops) { loop = _loops - 1; u = _duration; return; }
        loop = (int)Math.Min(n, int.MaxValue - 1);
        u = Math.Clamp(lt - n * _duration, 0, _duration);
    }

    internal void Fire(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception ex) { World.ReportException(ex, _target as EngineObject); }
    }
}

/// <summary>A tween of one value (or one shaped motion) of a target.</summary>
public abstract class Tweener : Tween
{
    internal bool _startCaptured;

    protected Tweener() { _ease = DOTween.defaultEaseType; }

    internal override void Startup()
    {
        if (_startCaptured) return;
        _startCaptured = true;
        Capture();
    }

    internal abstract void Capture();

    /// <summary>Makes the given end value the start: the target jumps there now and tweens back to where it was.</summary>
    internal virtual void MakeFrom(bool relative) { }

    internal virtual bool MakeFrom(object fromValue, bool relative) => false;

    internal override void Render(int loop, double from, double to, bool silent)
    {
        var p = _duration <= 0 ? 1f : (float)(to / _duration);
        if (to >= _duration) p = 1f;
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        Apply(p, loop);
    }

    /// <summary>Sets the target to progress <paramref name="p"/> (0..1, not yet eased) of round <paramref name="loop"/>.</summary>
    internal abstract void Apply(float p, int loop);
}

/// <summary>Arithmetic that a value tween needs of its value type.</summary>
internal abstract class ValueOps<T>
{
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
    public abstract T Sub(T a, T b);
    public abstract T Scale(T a, float k);
}

internal static class Ops
{
    public sealed class Float : ValueOps<float>
    {
        public static readonly Float I = new();
        public override float Lerp(float a, float b, float t) => a + (b - a) * t;
        public override float Add(float a, float b) => a + b;
        public override float Sub(float a, float b) => a - b;
        public override float Scale(float a, float k) => a * k;
    }

    public sealed class V2 : ValueOps<System.Numerics.Vector2>
    {
        public static readonly V2 I = new();
        public override System.Numerics.Vector2 Lerp(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float t) => a + (b - a) * t;
        public override System.Numerics.Vector2 Add(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => a + b;
        public override System.Numerics.Vector2 Sub(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => a - b;
        public override System.Numerics.Vector2 Scale(System.Numerics.Vector2 a, float k) => a * k;
    }

    public sealed class V3 : ValueOps<System.Numerics.Vector3>
    {
        public static readonly V3 I = new();
        public override System.Numerics.Vector3 Lerp(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float t) => a + (b - a) * t;
        public override System.Numerics.Vector3 Add(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => a + b;
        public override System.Numerics.Vector3 Sub(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => a - b;
        public override System.Numerics.Vector3 Scale(System.Numerics.Vector3 a, float k) => a * k;
    }

    public sealed class Col : ValueOps<Color>
    {
        public static readonly Col I = new();
        // Unclamped, so overshooting eases overshoot colours too.
        public override Color Lerp(Color a, Color b, float t)
            => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
        public override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
        public override Color Sub(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
        public override Color Scale(Color a, float k) => a * k;
    }
}

/// <summary>Tweens a value read and written through a getter and a setter, from its value at the start to an end value.</summary>
public sealed class TweenerCore<T> : Tweener where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ValueOps<T> _ops;
    private readonly T _endInput;
    /// <summary>Adjusts the end value once the start is known (rotation the short way round);
    /// the last frame still sets the end value as given (0°, not 360°).</summary>
    private readonly Func<T, T, T>? _resolveEnd;
    private T _start, _end;
    private bool _fromUsed;

    internal TweenerCore(Func<T> getter, Action<T> setter, T endValue, float duration, ValueOps<T> ops, Func<T, T, T>? resolveEnd = null)
    {
        _getter = getter;
        _setter = setter;
        _endInput = endValue;
        _duration = Math.Max(0, duration);
        _ops = ops;
        _resolveEnd = resolveEnd;
    }

    public T startValue => _start;
    public T endValue => _end;

    internal override void Capture()
    {
        _start = _getter();
        _end = _relative ? _ops.Add(_start, _endInput) : _resolveEnd != null ? _resolveEnd(_start, _endInput) : _endInput;
    }

    internal override void MakeFrom(bool relative)
    {
        var current = _getter();
        _start = relative ? _ops.Add(current, _endInput) : _endInput;
        _end = current;
        _fromUsed = true;
        _startCaptured = true;
        _setter(_start);
    }

    internal override bool MakeFrom(object fromValue, bool relative)
    {
        if (fromValue is not T from) return false;
        var current = _getter();
        _start = relative ? _ops.Add(current, from) : from;
        _end = _relative ? _ops.Add(current, _endInput) : _resolveEnd != null ? _resolveEnd(from, _endInput) : _endInput;
        _startCaptured = true;
        _setter(_start);
        return true;
    }

    internal override void Apply(float p, int loop)
    {
        T v;
        if (_loopType == LoopType.Incremental && loop > 0)
        {
            var change = _ops.Sub(_end, _start);
            var from = _ops.Add(_start, _ops.Scale(change, loop));
            v = _ops.Lerp(from, _ops.Add(from, change), EaseFunctions.Evaluate(_ease, p));
        }
        else if (p >= 1) v = _resolveEnd != null && !_relative && !_fromUsed ? _endInput : _end;
        else if (p <= 0) v = _start;
        else v = _ops.Lerp(_start, _end, EaseFunctions.Evaluate(_ease, p));
        _setter(v);
    }
}

/// <summary>
/// Moves a vector through offsets from its start value (punch and shake): each segment is eased with
/// the tween's ease; the last offset is zero, so the motion ends exactly on the start value.
/// </summary>
internal sealed class OffsetTweener : Tweener
{
    private readonly Func<System.Numerics.Vector3> _getter;
    private readonly Action<System.Numerics.Vector3> _setter;
    private readonly Func<(System.Numerics.Vector3[] offsets, float[] weights)> _plan;
    private System.Numerics.Vector3 _base;
    private System.Numerics.Vector3[] _offsets = Array.Empty<System.Numerics.Vector3>();
    private float[] _ends = Array.Empty<float>();

    public OffsetTweener(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, float duration,
        Func<(System.Numerics.Vector3[] offsets, float[] weights)> plan)
    {
        _getter = getter;
        _setter = setter;
        _duration = Math.Max(0, duration);
        _plan = plan;
    }

    internal override void Capture()
    {
        _base = _getter();
        var (offsets, weights) = _plan();
        _offsets = offsets;
        _ends = new float[weights.Length];
        var sum = 0f;
        foreach (var w in weights) sum += w;
        var acc = 0f;
        for (var i = 0; i < weights.Length; i++) { acc += weights[i]; _ends[i] = acc / sum; }
        if (_ends.Length > 0) _ends[^1] = 1f;
    }

    internal override void Apply(float p, int loop)
    {
        if (p <= 0 || p >= 1 || _offsets.Length == 0) { _setter(_base); return; }
        var i = 0;
        while (i < _ends.Length - 1 && p > _ends[i]) i++;
        var segStart = i == 0 ? 0f : _ends[i - 1];
        var q = (p - segStart) / Math.Max(1e-6f, _ends[i] - segStart);
        var from = i == 0 ? System.Numerics.Vector3.Zero : _offsets[i - 1];
        var to = _offsets[i];
        _setter(_base + from + (to - from) * EaseFunctions.Evaluate(_ease, q));
    }
}

/// <summary>Types a string into a text, keeping rich-text tags whole.</summary>
internal sealed class TextTweener : Tweener
{
    private readonly ITextTarget _text;
    private readonly string _endText;
    private readonly bool _richText;
    private RichTextTyping.Token[] _tokens = Array.Empty<RichTextTyping.Token>();
    private int _visible;

    public TextTweener(ITextTarget text, string endText, float duration, bool richText)
    {
        _text = text;
        _endText = endText ?? "";
        _richText = richText;
        _duration = Math.Max(0, duration);
    }

    internal override void Capture()
    {
        _tokens = RichTextTyping.Tokenize(_endText, _richText);
        _visible = RichTextTyping.VisibleCount(_tokens);
    }

    internal override void Apply(float p, int loop)
    {
        if (p >= 1) { _text.text = _endText; return; }
        var n = p <= 0 ? 0 : (int)Math.Round(_visible * EaseFunctions.Evaluate(_ease, p));
        _text.text = RichTextTyping.Prefix(_endText, _tokens, n);
    }
}

/// <summary>A tween with nothing to move: a timer whose OnComplete is the point (delayed calls).</summary>
internal sealed class EmptyTweener : Tweener
{
    public EmptyTweener(float duration) { _duration = Math.Max(0, duration); _ease = Ease.Linear; }
    internal override void Capture() { }
    internal override void Apply(float p, int loop) { }
}
