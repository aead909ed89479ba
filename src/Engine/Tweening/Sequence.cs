namespace AqiFootball.Engine;

/// <summary>
/// Tweens, intervals and callbacks placed on one timeline. <c>Append</c> places after everything so
/// far, <c>Join</c> at the start of the last placed tween, <c>Insert</c> at a given time. The tweens
/// inside belong to the sequence: they are driven by it and cannot be controlled on their own.
/// A nested tween captures its start values when the sequence reaches it, and a restarting loop
/// rewinds them. Sequences use a linear ease over their whole timeline unless told otherwise.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public double At;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    private readonly List<Entry> _entries = new();
    private double _length;
    private double _lastStart;

    internal Sequence() { _ease = Ease.Linear; }

    public Sequence Append(Tween tween) => Place(_length, tween);

    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        Shift(tween.FullDuration);
        Add(new Entry { At = 0, Tween = tween });
        _lastStart = 0;
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween) => Place(Math.Max(0, atPosition), tween);

    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit()) SetLength(_length + Math.Max(0, seconds));
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (CanEdit()) Shift(Math.Max(0, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback((float)_length, callback);

    public Sequence PrependCallback(Action callback) => InsertCallback(0, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanEdit() || callback == null) return this;
        var at = Math.Max(0, (double)atPosition);
        Add(new Entry { At = at, Callback = callback });
        if (at > _length) SetLength(at);
        return this;
    }

    private Sequence Place(double at, Tween tween)
    {
        if (!Adopt(tween)) return this;
        Add(new Entry { At = at, Tween = tween });
        _lastStart = at;
        if (at + tween.FullDuration > _length) SetLength(at + tween.FullDuration);
        return this;
    }

    private bool CanEdit()
    {
        if (_started) { Debug.LogWarning("a sequence cannot be changed once it has started"); return false; }
        return _active;
    }

    private bool Adopt(Tween tween)
    {
        if (!CanEdit() || tween == null) return false;
        if (tween == this || !tween._active || tween._parent != null)
        {
            Debug.LogWarning("a tween that is killed or already in a sequence cannot be added to one");
            return false;
        }
        if (tween._started) Debug.LogWarning("a tween added to a sequence had already started");
        // Endless rounds have no place on a finite timeline.
        if (tween._loops < 0) tween._loops = 1;
        tween._parent = this;
        tween._playing = true;
        return true;
    }

    private void Add(Entry e)
    {
        // Keep the timeline sorted by start, first placed first among equals.
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].At > e.At) i--;
        _entries.Insert(i, e);
    }

    private void Shift(double by)
    {
        foreach (var e in _entries) e.At += by;
        _lastStart += by;
        SetLength(_length + by);
    }

    private void SetLength(double length)
    {
        _length = length;
        _duration = (float)length;
    }

    internal override bool HasDeadTarget()
    {
        if (base.HasDeadTarget()) return true;
        foreach (var e in _entries)
            if (e.Tween != null && e.Tween.HasDeadTarget()) return true;
        return false;
    }

    internal override bool BelongsTo(object key)
    {
        if (base.BelongsTo(key)) return true;
        foreach (var e in _entries)
            if (e.Tween != null && e.Tween.BelongsTo(key)) return true;
        return false;
    }

    internal override void Startup() { }

    internal override void OnLoopStart(int loop)
    {
        if (_loopType != LoopType.Yoyo) RewindChildren();
        foreach (var e in _entries) e.Fired = false;
    }

    internal override void Rewound()
    {
        foreach (var e in _entries) e.Fired = false;
    }

    private void RewindChildren()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var t = _entries[i].Tween;
            if (t != null && t._started) t.Seek(0, silent: true);
        }
    }

    internal override void Render(int loop, double from, double to, bool silent)
    {
        var len = _length;
        double a = from, b = to;
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) { a = len - a; b = len - b; }
        if (_ease != Ease.Linear && len > 0)
        {
            a = EaseFunctions.Evaluate(_ease, (float)(a / len)) * len;
            b = EaseFunctions.Evaluate(_ease, (float)(b / len)) * len;
        }
        if (b >= a) Forward(b, silent);
        else Backward(b);
    }

    private void Forward(double b, bool silent)
    {
        // Entries are sorted by start, so what ends earlier is finished before what starts after it.
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Tween is { } t)
            {
                var local = b - e.At;
                if (local < -Epsilon) continue;
                // Only a tween whose own time moves gets to write: one that is done (or not yet due)
                // must not overwrite a neighbour animating the same value.
                if (t._started && Math.Min(local, t.FullDuration) <= t._time) continue;
                t.Seek(local, silent);
            }
            else if (!e.Fired && b >= e.At - Epsilon)
            {
                e.Fired = true;
                if (!silent && e.Callback != null) Fire(e.Callback);
            }
            if (!_active) return;
        }
    }

    private void Backward(double b)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Tween is { _started: true } t)
            {
                if (Math.Max(0, b - e.At) >= t._time) continue;
                t.Seek(b - e.At, silent: true);
            }
            else if (e.Callback != null && b < e.At - Epsilon) e.Fired = false;
        }
    }
}
