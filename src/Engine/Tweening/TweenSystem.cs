namespace AqiFootball.Engine;

/// <summary>Runs the tweens in the loop's tween phase (after routines, before animation).</summary>
public static class TweenSystem
{
    private static readonly List<Tween> _tweens = new();

    // The engine reset drops every tween, whichever comes first: a loop or a tween.
    static TweenSystem() => EngineRuntime.OnReset(Clear);

    /// <summary>Plugs the tween phase into a loop.</summary>
    public static void Install(GameLoop loop) => loop.AddSystem(LoopPhase.Tweens, Tick);

    internal static T Add<T>(T tween) where T : Tween
    {
        tween._createdFrame = Time.frameCount;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Top-level tweens alive now (nested ones are counted in their sequence).</summary>
    internal static IEnumerable<Tween> Alive
    {
        get
        {
            foreach (var t in _tweens)
                if (t._active && t._parent == null) yield return t;
        }
    }

    internal static List<Tween> Matching(object key)
    {
        var list = new List<Tween>();
        foreach (var t in _tweens)
            if (t._active && t._parent == null && t.BelongsTo(key)) list.Add(t);
        return list;
    }

    internal static List<Tween> Snapshot()
    {
        var list = new List<Tween>();
        foreach (var t in _tweens)
            if (t._active && t._parent == null) list.Add(t);
        return list;
    }

    internal static void Tick()
    {
        // Tweens made during this phase (in callbacks) are appended past the count and wait for the next frame.
        var count = _tweens.Count;
        var frame = Time.frameCount;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t._active || t._parent != null || !t._playing || t._complete || t._createdFrame == frame) continue;
            if (t.HasDeadTarget())
            {
                // Its object is gone: stop quietly, no callbacks.
                t._active = false;
                continue;
            }
            try
            {
                t.Advance(t._unscaled ? Time.unscaledDeltaTime : Time.deltaTime);
            }
            catch (Exception ex)
            {
                // A getter or setter failed (its target fell apart): report it and drop the tween.
                World.ReportException(ex, t._target as EngineObject);
                t._active = false;
            }
        }
        _tweens.RemoveAll(static t => !t._active || t._parent != null);
    }

    /// <summary>Forgets every tween without callbacks (the engine reset).</summary>
    internal static void Clear()
    {
        foreach (var t in _tweens) t._active = false;
        _tweens.Clear();
        DOTween.defaultEaseType = Ease.OutQuad;
    }
}

/// <summary>Tween entry points that have no natural target object.</summary>
public static class DOTween
{
    /// <summary>The ease that new tweens get (sequences stay linear).</summary>
    public static Ease defaultEaseType = Ease.OutQuad;

    public static Sequence Sequence() => TweenSystem.Add(new Sequence());

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => TweenSystem.Add(new TweenerCore<float>(getter, setter, endValue, duration, Ops.Float.I));

    public static Tweener To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 endValue, float duration)
        => TweenSystem.Add(new TweenerCore<System.Numerics.Vector2>(getter, setter, endValue, duration, Ops.V2.I));

    public static Tweener To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 endValue, float duration)
        => TweenSystem.Add(new TweenerCore<System.Numerics.Vector3>(getter, setter, endValue, duration, Ops.V3.I));

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => TweenSystem.Add(new TweenerCore<Color>(getter, setter, endValue, duration, Ops.Col.I));

    /// <summary>Kills the tweens of a target (or with an id); with <paramref name="complete"/> they jump to their end first.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        if (targetOrId == null) return 0;
        var list = TweenSystem.Matching(targetOrId);
        foreach (var t in list) t.Kill(complete);
        return list.Count;
    }

    public static int KillAll(bool complete = false)
    {
        var list = TweenSystem.Snapshot();
        foreach (var t in list) t.Kill(complete);
        return list.Count;
    }

    public static int Complete(object targetOrId)
    {
        var list = TweenSystem.Matching(targetOrId);
        foreach (var t in list) t.Complete();
        return list.Count;
    }

    public static int Pause(object targetOrId)
    {
        var list = TweenSystem.Matching(targetOrId);
        foreach (var t in list) t.Pause();
        return list.Count;
    }

    public static int Play(object targetOrId)
    {
        var list = TweenSystem.Matching(targetOrId);
        foreach (var t in list) t.Play();
        return list.Count;
    }

    public static int Restart(object targetOrId)
    {
        var list = TweenSystem.Matching(targetOrId);
        foreach (var t in list) t.Restart();
        return list.Count;
    }

    /// <summary>Whether a target (or id) has a live tween (playing ones only, if asked).</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false)
    {
        foreach (var t in TweenSystem.Matching(targetOrId))
            if (!alsoCheckIfIsPlaying || t.IsPlaying()) return true;
        return false;
    }

    public static int TotalActiveTweens()
    {
        var n = 0;
        foreach (var _ in TweenSystem.Alive) n++;
        return n;
    }

    public static int TotalPlayingTweens()
    {
        var n = 0;
        foreach (var t in TweenSystem.Alive) if (t.IsPlaying()) n++;
        return n;
    }
}

/// <summary>Tweens of nothing in particular: timers and virtual values.</summary>
public static class DOVirtual
{
    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (scaled time unless told
    /// otherwise). It belongs to no object; it is gone at the engine reset, or killed through its handle or id.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var t = new EmptyTweener(delay) { _unscaled = ignoreTimeScale, _onComplete = callback };
        return TweenSystem.Add(t);
    }

    /// <summary>Tweens a float from one value to another, reporting each value.</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> onVirtualUpdate)
    {
        var value = from;
        return DOTween.To(() => value, v => { value = v; onVirtualUpdate(v); }, to, duration);
    }

    /// <summary>The eased value between two floats at a fraction of the way.</summary>
    public static float EasedValue(float from, float to, float lifetimePercentage, Ease ease)
        => from + (to - from) * EaseFunctions.Evaluate(ease, lifetimePercentage);
}
