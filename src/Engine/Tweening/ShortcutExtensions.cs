using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// The tweens the game's rules name, as extension methods on what they move. Each tween belongs to
/// the object it is called on (<c>DOKill</c> on that object stops it). Durations are in seconds.
/// Positions, punches and shakes of a transform work on its local position, as in the usual 2D tween
/// libraries; <c>DOMove</c> works on the world position.
/// </summary>
public static class ShortcutExtensions
{
    private static Tweener Make<T>(object target, Func<T> get, Action<T> set, T end, float duration, ValueOps<T> ops,
        Func<T, T, T>? resolveEnd = null) where T : struct
    {
        var t = new TweenerCore<T>(get, set, end, duration, ops, resolveEnd) { _target = target };
        return TweenSystem.Add(t);
    }

    private static Tweener F(object target, Func<float> get, Action<float> set, float end, float duration)
        => Make(target, get, set, end, duration, Ops.Float.I);

    // ---------- Transform: move ----------

    public static Tweener DOMove(this Transform t, Vector3 endValue, float duration)
        => Make(t, () => t.position, v => t.position = v, endValue, duration, Ops.V3.I);

    public static Tweener DOMoveX(this Transform t, float endValue, float duration)
        => F(t, () => t.position.X, x => { var p = t.position; p.X = x; t.position = p; }, endValue, duration);

    public static Tweener DOMoveY(this Transform t, float endValue, float duration)
        => F(t, () => t.position.Y, y => { var p = t.position; p.Y = y; t.position = p; }, endValue, duration);

    public static Tweener DOMoveZ(this Transform t, float endValue, float duration)
        => F(t, () => t.position.Z, z => { var p = t.position; p.Z = z; t.position = p; }, endValue, duration);

    public static Tweener DOLocalMove(this Transform t, Vector3 endValue, float duration)
        => Make(t, () => t.localPosition, v => t.localPosition = v, endValue, duration, Ops.V3.I);

    public static Tweener DOLocalMoveX(this Transform t, float endValue, float duration)
        => F(t, () => t.localPosition.X, x => { var p = t.localPosition; p.X = x; t.localPosition = p; }, endValue, duration);

    public static Tweener DOLocalMoveY(this Transform t, float endValue, float duration)
        => F(t, () => t.localPosition.Y, y => { var p = t.localPosition; p.Y = y; t.localPosition = p; }, endValue, duration);

    public static Tweener DOLocalMoveZ(this Transform t, float endValue, float duration)
        => F(t, () => t.localPosition.Z, z => { var p = t.localPosition; p.Z = z; t.localPosition = p; }, endValue, duration);

    // ---------- Transform: rotate (about z, degrees) ----------

    private static float ShortWay(float start, float end) => start + Mathf.DeltaAngle(start, end);

    public static Tweener DORotate(this Transform t, float endZ, float duration, RotateMode mode = RotateMode.Fast)
        => Make(t, () => t.eulerZ, z => t.eulerZ = z, endZ, duration, Ops.Float.I, mode == RotateMode.Fast ? ShortWay : null);

    public static Tweener DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => t.DORotate(endValue.Z, duration, mode);

    public static Tweener DOLocalRotate(this Transform t, float endZ, float duration, RotateMode mode = RotateMode.Fast)
        => Make(t, () => t.localEulerZ, z => t.localEulerZ = z, endZ, duration, Ops.Float.I, mode == RotateMode.Fast ? ShortWay : null);

    public static Tweener DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => t.DOLocalRotate(endValue.Z, duration, mode);

    // ---------- Transform: scale ----------

    public static Tweener DOScale(this Transform t, Vector3 endValue, float duration)
        => Make(t, () => t.localScale, v => t.localScale = v, endValue, duration, Ops.V3.I);

    public static Tweener DOScale(this Transform t, float endValue, float duration)
        => t.DOScale(new Vector3(endValue, endValue, endValue), duration);

    public static Tweener DOScaleX(this Transform t, float endValue, float duration)
        => F(t, () => t.localScale.X, x => { var s = t.localScale; s.X = x; t.localScale = s; }, endValue, duration);

    public static Tweener DOScaleY(this Transform t, float endValue, float duration)
        => F(t, () => t.localScale.Y, y => { var s = t.localScale; s.Y = y; t.localScale = s; }, endValue, duration);

    public static Tweener DOScaleZ(this Transform t, float endValue, float duration)
        => F(t, () => t.localScale.Z, z => { var s = t.localScale; s.Z = z; t.localScale = s; }, endValue, duration);

    // ---------- Transform: punch ----------

    /// <summary>Kicks the local position by <paramref name="punch"/> and springs back, <paramref name="vibrato"/>
    /// swings a second; <paramref name="elasticity"/> 1 swings as far back as forth, 0 never past the start.</summary>
    public static Tweener DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Offset(t, () => t.localPosition, v => t.localPosition = v, duration, () => PunchPlan(punch, duration, vibrato, elasticity));

    public static Tweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Offset(t, () => t.localScale, v => t.localScale = v, duration, () => PunchPlan(punch, duration, vibrato, elasticity));

    /// <summary>Punches the local rotation; only z matters in 2D.</summary>
    public static Tweener DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Offset(t, () => new Vector3(0, 0, t.localEulerZ), v => t.localEulerZ = v.Z, duration,
            () => PunchPlan(punch, duration, vibrato, elasticity));

    // ---------- Transform: shake ----------

    /// <summary>Shakes the local position at random (the engine's seedable source) in the xy plane,
    /// <paramref name="vibrato"/> moves a second, each turning by up to <paramref name="randomness"/> degrees
    /// from straight back; with <paramref name="fadeOut"/> the moves shrink to nothing. Ends on the start position.</summary>
    public static Tweener DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.DOShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    public static Tweener DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Offset(t, () => t.localPosition, v => t.localPosition = v, duration, () => ShakePlan(strength, duration, vibrato, randomness, fadeOut));

    public static Tweener DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.DOShakeScale(duration, new Vector3(strength, strength, strength), vibrato, randomness, fadeOut);

    public static Tweener DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Offset(t, () => t.localScale, v => t.localScale = v, duration, () => ShakePlan(strength, duration, vibrato, randomness, fadeOut));

    /// <summary>Shakes the rotation about z by up to <paramref name="strength"/> degrees.</summary>
    public static Tweener DOShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Offset(t, () => new Vector3(0, 0, t.localEulerZ), v => t.localEulerZ = v.Z, duration,
            () => ShakePlan(new Vector3(0, 0, strength), duration, vibrato, randomness, fadeOut));

    // ---------- RectTransform ----------

    public static Tweener DOAnchorPos(this RectTransform t, Vector2 endValue, float duration)
        => Make(t, () => t.anchoredPosition, v => t.anchoredPosition = v, endValue, duration, Ops.V2.I);

    public static Tweener DOAnchorPosX(this RectTransform t, float endValue, float duration)
        => F(t, () => t.anchoredPosition.X, x => t.anchoredPosition = new Vector2(x, t.anchoredPosition.Y), endValue, duration);

    public static Tweener DOAnchorPosY(this RectTransform t, float endValue, float duration)
        => F(t, () => t.anchoredPosition.Y, y => t.anchoredPosition = new Vector2(t.anchoredPosition.X, y), endValue, duration);

    public static Tweener DOAnchorPos3D(this RectTransform t, Vector3 endValue, float duration)
        => Make(t, () => t.anchoredPosition3D, v => t.anchoredPosition3D = v, endValue, duration, Ops.V3.I);

    public static Tweener DOSizeDelta(this RectTransform t, Vector2 endValue, float duration)
        => Make(t, () => t.sizeDelta, v => t.sizeDelta = v, endValue, duration, Ops.V2.I);

    public static Tweener DOPunchAnchorPos(this RectTransform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Offset(t, () => t.anchoredPosition.ToVector3(), v => t.anchoredPosition = v.XY(), duration,
            () => PunchPlan(punch.ToVector3(), duration, vibrato, elasticity));

    public static Tweener DOShakeAnchorPos(this RectTransform t, float duration, float strength = 100f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Offset(t, () => t.anchoredPosition.ToVector3(), v => t.anchoredPosition = v.XY(), duration,
            () => ShakePlan(new Vector3(strength, strength, 0), duration, vibrato, randomness, fadeOut));

    // ---------- colours ----------

    public static Tweener DOFade(this Graphic g, float endAlpha, float duration)
        => F(g, () => g.color.a, a => g.color.a = a, endAlpha, duration);

    public static Tweener DOColor(this Graphic g, Color endValue, float duration)
        => Make(g, () => g.color, c => g.color = c, endValue, duration, Ops.Col.I);

    public static Tweener DOFade(this CanvasGroup g, float endAlpha, float duration)
        => F(g, () => g.alpha, a => g.alpha = a, endAlpha, duration);

    public static Tweener DOFade(this IColorTarget c, float endAlpha, float duration)
        => F(c, () => c.color.a, a => { var col = c.color; col.a = a; c.color = col; }, endAlpha, duration);

    public static Tweener DOColor(this IColorTarget c, Color endValue, float duration)
        => Make(c, () => c.color, v => c.color = v, endValue, duration, Ops.Col.I);

    /// <summary>Tweens the radial fill of an image (0 empty, 1 full).</summary>
    public static Tweener DOFillAmount(this Image image, float endValue, float duration)
        => F(image, () => image.fillAmount, v => image.fillAmount = Mathf.Clamp01(v), Mathf.Clamp01(endValue), duration);

    // ---------- text ----------

    /// <summary>Types <paramref name="endValue"/> into the text over <paramref name="duration"/> seconds, replacing what
    /// was there. Rich-text tags and commands appear whole, never half-typed.</summary>
    public static Tweener DOText(this ITextTarget text, string endValue, float duration, bool richTextEnabled = true)
        => TweenSystem.Add(new TextTweener(text, endValue, duration, richTextEnabled) { _target = text });

    // ---------- camera ----------

    public static Tweener DOOrthoSize(this Camera cam, float endValue, float duration)
        => F(cam, () => cam.orthographicSize, v => cam.orthographicSize = v, endValue, duration);

    /// <summary>Shakes the camera's local position in the xy plane (see the transform's shake).</summary>
    public static Tweener DOShakePosition(this Camera cam, float duration, float strength = 3f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => cam.DOShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    public static Tweener DOShakePosition(this Camera cam, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Offset(cam, () => cam.transform.localPosition, v => cam.transform.localPosition = v, duration,
            () => ShakePlan(strength, duration, vibrato, randomness, fadeOut));

    // ---------- control by target ----------

    /// <summary>Kills every tween of this object (on a game object, also those of its components), and the
    /// sequences that hold one of them; with
    /// <paramref name="complete"/> they first jump to their end and run OnComplete. Returns how many.</summary>
    public static int DOKill(this EngineObject target, bool complete = false) => DOTween.Kill(target, complete);

    public static int DOComplete(this EngineObject target) => DOTween.Complete(target);
    public static int DOPause(this EngineObject target) => DOTween.Pause(target);
    public static int DOPlay(this EngineObject target) => DOTween.Play(target);
    public static int DORestart(this EngineObject target) => DOTween.Restart(target);

    // ---------- punch and shake plans ----------

    private static Tweener Offset(object target, Func<Vector3> get, Action<Vector3> set, float duration, Func<(Vector3[], float[])> plan)
        => TweenSystem.Add(new OffsetTweener(get, set, duration, plan) { _target = target });

    private static int Swings(int vibrato, float duration) => Math.Max(2, (int)(vibrato * duration));

    /// <summary>Out to the punch, then alternately back (scaled by elasticity) and forth with a linearly
    /// shrinking reach, ending on zero; later swings take a little longer, like a spring settling.</summary>
    internal static (Vector3[], float[]) PunchPlan(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        elasticity = Mathf.Clamp01(elasticity);
        var n = Swings(vibrato, duration);
        var offsets = new Vector3[n];
        var weights = new float[n];
        for (var i = 0; i < n; i++)
        {
            weights[i] = (i + 1f) / n;
            if (i == n - 1) offsets[i] = Vector3.Zero;
            else if (i == 0) offsets[i] = punch;
            else
            {
                var reach = punch * (1f - (float)i / n);
                offsets[i] = (i & 1) == 1 ? -reach * elasticity : reach;
            }
        }
        return (offsets, weights);
    }

    /// <summary>Random moves, each turned from straight back by up to the randomness, shrinking to nothing with
    /// fade-out, ending on zero.</summary>
    internal static (Vector3[], float[]) ShakePlan(Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut)
    {
        randomness = Mathf.Clamp(randomness, 0, 180);
        var n = Swings(vibrato, duration);
        var offsets = new Vector3[n];
        var weights = new float[n];
        var angle = Random.Range(0f, 360f);
        for (var i = 0; i < n; i++)
        {
            weights[i] = fadeOut ? (i + 1f) / n : 1f;
            if (i == n - 1) { offsets[i] = Vector3.Zero; continue; }
            if (i > 0) angle = angle - 180f + Random.Range(-randomness, randomness);
            var reach = fadeOut ? 1f - (float)i / n : 1f;
            var rad = angle * Mathf.Deg2Rad;
            var z = strength.Z * Random.Range(-1f, 1f);
            offsets[i] = new Vector3(MathF.Cos(rad) * strength.X, MathF.Sin(rad) * strength.Y, z) * reach;
        }
        return (offsets, weights);
    }
}
