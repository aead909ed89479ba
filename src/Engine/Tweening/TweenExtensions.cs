namespace AqiFootball.Engine;

/// <summary>
/// Chainable settings of a tween handle: <c>x.DOMove(p, 0.5f).SetEase(Ease.OutBack).OnComplete(Done)</c>.
/// Each returns the handle it was given, so sequences stay sequences. Timing settings (delay, loops)
/// are fixed once the tween has started or joined a sequence.
/// </summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t._ease = ease;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (−1: without end) of the given kind.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (!CanTime(t)) return t;
        t._loops = loops < 0 ? -1 : Math.Max(1, loops);
        t._loopType = loopType;
        return t;
    }

    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (!CanTime(t)) return t;
        t._delay = Math.Max(0, delay);
        return t;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        t._relative = isRelative;
        return t;
    }

    /// <summary>With true, the tween runs on unscaled time (it goes on while the time scale is 0).</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        t._unscaled = isIndependentUpdate;
        return t;
    }

    public static T SetUnscaled<T>(this T t, bool unscaled = true) where T : Tween => t.SetUpdate(unscaled);

    public static T SetId<T>(this T t, object id) where T : Tween
    {
        t._id = id;
        return t;
    }

    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        t._target = target;
        return t;
    }

    /// <summary>With false, a completed tween stays alive (so it can be restarted) until it is killed.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKillOnCompletion = true) where T : Tween
    {
        t._autoKill = autoKillOnCompletion;
        return t;
    }

    public static T OnStart<T>(this T t, Action action) where T : Tween { t._onStart = action; return t; }
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t._onUpdate = action; return t; }
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { t._onStepComplete = action; return t; }
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t._onComplete = action; return t; }
    public static T OnKill<T>(this T t, Action action) where T : Tween { t._onKill = action; return t; }

    /// <summary>Plays from the given end value back to the current one; the target jumps to it at once.</summary>
    public static T From<T>(this T t, bool isRelative = false) where T : Tweener
    {
        if (!CanTime(t)) return t;
        t.MakeFrom(isRelative);
        return t;
    }

    /// <summary>Plays from <paramref name="fromValue"/> to the tween's end value; the target jumps to it at once.</summary>
    public static T From<T>(this T t, float fromValue) where T : Tweener => FromValue(t, fromValue);
    public static T From<T>(this T t, System.Numerics.Vector2 fromValue) where T : Tweener => FromValue(t, fromValue);
    public static T From<T>(this T t, System.Numerics.Vector3 fromValue) where T : Tweener => FromValue(t, fromValue);
    public static T From<T>(this T t, Color fromValue) where T : Tweener => FromValue(t, fromValue);

    private static T FromValue<T>(T t, object value) where T : Tweener
    {
        if (!CanTime(t)) return t;
        if (!t.MakeFrom(value, false))
            Debug.LogWarning($"From({value.GetType().Name}) does not fit this tween; ignored");
        return t;
    }

    private static bool CanTime(Tween t)
    {
        if (t._started || t._parent != null)
        {
            Debug.LogWarning("a tween's timing cannot change once it has started or joined a sequence");
            return false;
        }
        return true;
    }
}
