/*
 * Checks the tween engine by stepping a GameLoop frame by frame and comparing values and callback
 * frames with numbers worked out by hand. A frame is worth 1/60 s, so a 0.5 s tween takes 30
 * frames, and most expected numbers below follow from that. Engine state such as Time, the running
 * tweens and the exception count is static, so the constructor resets it before it builds the loop
 * that a test then steps. Two small behaviours start or await a tween from inside a frame, and two
 * fakes stand in for text and colour targets. The tests run from ease curves and timing through
 * ownership, the tween handle, shakes and sequences to typed rich text.
 */
using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using AqiFootball.Engine;

namespace AqiFootball.Engine.Tests;

/// <summary>Starts a tween in its first Update, to check the frame a tween begins to move.</summary>
public class TweenStarter : Behaviour
{
    /// <summary>
    /// Both frame fields start at -1, a value no stepped frame has, so a callback that never ran
    /// can't pass for one that did.
    /// </summary>
    public int CreatedFrame = -1;
    public int CompletedFrame = -1;
    /// <summary>
    /// Starts as NaN, which equals no expected number, so the test also fails if LateUpdate never
    /// sampled the position.
    /// </summary>
    public float ValueAfterCreation = float.NaN;
    /// <summary>
    /// Set on the first Update; without it each frame would start another tween and overwrite
    /// CreatedFrame.
    /// </summary>
    private bool _done;

    protected internal override void Update()
    {
        if (_done) return;
        _done = true;
        CreatedFrame = Time.frameCount;
        transform.DOMoveX(1f, 0.5f).OnComplete(() => CompletedFrame = Time.frameCount);
    }

    /// <summary>
    /// LateUpdate comes after Update in the same frame, so this reads the position once the tween
    /// exists. The frame check keeps later, already moved positions from replacing the sample.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (CreatedFrame == Time.frameCount) ValueAfterCreation = transform.position.X;
    }
}

public class TweenWaiter : Behaviour
{
    /// <summary>
    /// Must be set before the routine is first advanced, because Wait reads it then and the
    /// null-forgiving mark does no check at run time.
    /// </summary>
    public Tween? Tween;
    public int ResumedFrame = -1;

    /// <summary>
    /// An iterator: nothing in it runs until StartCoroutine takes it up, and the line after the
    /// yield runs in the frame the routine resumes.
    /// </summary>
    public IEnumerator Wait()
    {
        yield return Tween!.WaitForCompletion();
        ResumedFrame = Time.frameCount;
    }
}

public sealed class FakeText : ITextTarget
{
    public string text { get; set; } = "";
}

public sealed class FakeTint : IColorTarget
{
    public Color color { get; set; } = Color.white;
}

public class TweenTests
{
    /// <summary>
    /// xUnit builds a new TweenTests for each test case, so each case steps a loop of its own from
    /// frame 0.
    /// </summary>
    private readonly GameLoop _loop;

    public TweenTests()
    {
        // Comes before the new loop, so that tweens, time scale and exception counts left by an
        // earlier test can't reach this one.
        EngineRuntime.Reset();
        _loop = new GameLoop();
    }

    /// <summary>
    /// The tests lean on a fresh transform's defaults: position zero and scale one.
    /// </summary>
    private static Transform NewTransform(string name = "t") => new GameObject(name).transform;

    // ---------- eases ----------

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void EasesHitKnownValues(Ease ease, float t, float expected)
        => Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    /// <summary>
    /// Built from the enum itself, so a newly added Ease gets the end point checks below without a
    /// change here.
    /// </summary>
    public static IEnumerable<object[]> AllEases => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsExactlyAtOne(Ease ease)
    {
        // These four compare without a tolerance. Times outside 0..1 are held at the ends: 1.5
        // gives exactly 1 and -0.5 gives exactly 0, also for curves that overshoot in between.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
    }

    // ---------- timing ----------

    [Fact]
    public void HalfSecondTweenCompletesOnTheThirtiethFrameWithTheExactEndValue()
    {
        // Starts at 0.1 and ends at 0.3 because these have no exact float form; a result put
        // together by adding steps could miss the end by a rounding error.
        var t = NewTransform();
        t.position = new Vector3(0.1f, 2, 0);
        var completedAt = -1;
        t.DOMoveX(0.3f, 0.5f).OnComplete(() => completedAt = Time.frameCount);

        _loop.Run(1);
        // With no SetEase the curve is OutQuad. One frame is 1/30 of the way, which eases to 1 -
        // (29/30)² ≈ 0.0656, so x ≈ 0.1131.
        Assert.Equal(0.1f + 0.2f * EaseFunctions.Evaluate(Ease.OutQuad, 1f / 30), t.position.X, 5);
        // Up to frame 29, the last one before the end: the eased share is about 0.9989, so x is
        // still just under 0.3.
        _loop.Run(28);
        Assert.Equal(-1, completedAt);
        Assert.True(t.position.X < 0.3f);
        _loop.Run(1);
        Assert.Equal(30, completedAt);
        // No tolerance here, so the tween has to land on the given end value itself. The y of 2
        // shows that DOMoveX leaves the other axes alone.
        Assert.Equal(0.3f, t.position.X);
        Assert.Equal(2f, t.position.Y);
    }

    [Fact]
    public void TweenStartedInUpdateFirstMovesInTheNextFrame()
    {
        var s = new GameObject("s").AddComponent<TweenStarter>();
        // Forty frames leave room for the frame spent on creation plus the 30 the tween runs.
        _loop.Run(40);
        // The tween must not have moved yet in LateUpdate of the frame that created it.
        Assert.Equal(0f, s.ValueAfterCreation);
        // The frame of creation adds no time. If it did, completion would come 29 frames later
        // instead of 30.
        Assert.Equal(s.CreatedFrame + 30, s.CompletedFrame);
        Assert.Equal(1f, s.transform.position.X);
    }

    /// <summary>
    /// The expected frame is the delay plus 30 frames a round. With two rounds and a 0.25 s delay
    /// that is 15 + 60 = 75, so the delay is waited out once and not before each round.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 0f, 30)]
    [InlineData(3, LoopType.Restart, 0f, 90)]
    [InlineData(2, LoopType.Yoyo, 0f, 60)]
    [InlineData(2, LoopType.Restart, 0.25f, 75)]
    [InlineData(4, LoopType.Incremental, 0f, 120)]
    public void LoopsCompleteAfterAllRounds(int loops, LoopType type, float delay, int expectedFrame)
    {
        var t = NewTransform();
        // Collects the frame each round ends in; the last round must report here as well as
        // through OnComplete.
        var steps = new List<int>();
        var completedAt = -1;
        t.DOLocalMoveX(1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).SetDelay(delay)
            .OnStepComplete(() => steps.Add(Time.frameCount))
            .OnComplete(() => completedAt = Time.frameCount);
        // Stops one frame short, so that both an early and a late completion are caught.
        _loop.Run(expectedFrame - 1);
        Assert.Equal(-1, completedAt);
        _loop.Run(1);
        Assert.Equal(expectedFrame, completedAt);
        // End of the first round: for the 0.25 s delay, 15 + 30 = 45, which makes the expected
        // steps 45 and 75.
        var first = (int)Math.Round(delay * 60) + 30;
        Assert.Equal(Enumerable.Range(0, loops).Select(i => first + 30 * i), steps);
        // Yoyo ends at 0 only because its case has an even number of rounds; an odd count would
        // end at 1. Incremental adds the distance again each round, so four rounds end at 4.
        var expectedEnd = type switch { LoopType.Yoyo => 0f, LoopType.Incremental => loops, _ => 1f };
        Assert.Equal(expectedEnd, t.localPosition.X, 5);
        // Another half second proves that a finished tween writes nothing more.
        _loop.Run(30);
        Assert.Equal(expectedEnd, t.localPosition.X, 5);
    }

    [Fact]
    public void YoyoGoesOutAndComesBackToTheStart()
    {
        var t = NewTransform();
        t.localScale = Vector3.One;
        // A loop count of -1 never ends, so the tween is still active at the end of the test.
        var tween = t.DOScale(0.8f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        _loop.Run(15);
        // Each round takes 30 frames from 1 to 0.8 or back, so stops 15 frames apart read 0.9,
        // 0.8, 0.9 and 1.
        Assert.Equal(0.9f, t.localScale.X, 4);
        _loop.Run(15);
        Assert.Equal(0.8f, t.localScale.X, 4);
        _loop.Run(15);
        Assert.Equal(0.9f, t.localScale.X, 4);
        _loop.Run(15);
        Assert.Equal(1f, t.localScale.X, 4);
        _loop.Run(600);
        Assert.True(tween.IsActive());
        // 60 + 600 frames at 30 a round make 22 finished rounds.
        Assert.Equal(22, tween.CompletedLoops());
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensButNotUnscaledOnes()
    {
        // Both tweens are alike apart from SetUpdate(true), which makes the second one ignore
        // Time.timeScale.
        var scaled = NewTransform("scaled");
        var unscaled = NewTransform("unscaled");
        var unscaledDone = -1;
        scaled.DOLocalMoveY(1f, 0.5f);
        unscaled.DOLocalMoveY(1f, 0.5f).SetUpdate(true).OnComplete(() => unscaledDone = Time.frameCount);
        _loop.Run(10);
        var frozenAt = scaled.localPosition.Y;
        Time.timeScale = 0;
        _loop.Run(20);
        // Exact equality: a frozen tween must not creep at all. Meanwhile the unscaled one gets
        // its 10 + 20 frames and completes at frame 30.
        Assert.Equal(frozenAt, scaled.localPosition.Y);
        Assert.Equal(30, unscaledDone);
        Assert.Equal(1f, unscaled.localPosition.Y);
        Time.timeScale = 1;
        // The scaled tween had 10 of its 30 frames before the freeze, so 20 more finish it; the
        // frozen time is not caught up.
        _loop.Run(20);
        Assert.Equal(1f, scaled.localPosition.Y);
    }

    // ---------- ownership ----------

    [Fact]
    public void DestroyedTargetStopsSilentlyWhileInactiveTargetsGoOn()
    {
        var doomed = new GameObject("doomed");
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        // Gathers callbacks from both tweens, so one comparison shows which ran and that the
        // others stayed silent.
        var calls = new List<string>();
        // OnUpdate logs only once the object is dead, so its normal calls before the destroy leave
        // the list empty.
        var tween = doomed.transform.DOMoveX(1f, 0.5f).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"))
            .OnUpdate(() => { if (!doomed.IsAlive) calls.Add("update after destroy"); });
        hidden.transform.DOMoveX(1f, 0.5f).OnComplete(() => calls.Add("hidden complete"));
        _loop.Run(10);
        EngineObject.Destroy(doomed);
        // Takes the count to frame 50, past frame 30 where both tweens would have ended. Only the
        // one on the inactive object reports; the destroyed one raises neither OnComplete nor
        // OnKill.
        _loop.Run(40);
        Assert.Equal(new[] { "hidden complete" }, calls);
        Assert.False(tween.IsActive());
        // A tween that still wrote to the destroyed transform could throw, and the loop would
        // count that here.
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void DOKillStopsAllTweensOfItsTargetAndCompletesThemWhenAsked()
    {
        var a = new GameObject("a");
        var img = new GameObject("img", ui: true).AddComponent<Image>();
        var other = NewTransform("other");
        var done = new List<string>();
        a.transform.DOMoveX(5f, 1f).OnComplete(() => done.Add("move"));
        a.transform.DOScale(2f, 1f).OnComplete(() => done.Add("scale"));
        other.DOMoveX(5f, 1f);
        img.DOFade(0f, 1f).OnComplete(() => done.Add("fade"));
        _loop.Run(10);

        // DOKill returns how many tweens it stopped. With complete set they jump to their ends and
        // run OnComplete at once, in the order they were started, without a frame being stepped.
        Assert.Equal(2, a.transform.DOKill(complete: true));
        Assert.Equal(new[] { "move", "scale" }, done);
        Assert.Equal(5f, a.transform.position.X);
        Assert.Equal(new Vector3(2, 2, 2), a.transform.localScale);

        // Read part way through the fade, because a kill without complete must leave the value
        // where it stands.
        var alpha = img.color.a;
        // The fade was started on the Image but is found through its game object.
        Assert.Equal(1, img.gameObject.DOKill());
        _loop.Run(60);
        Assert.Equal(alpha, img.color.a);
        Assert.Equal(new[] { "move", "scale" }, done);
        // Frame 70 is past the 1 s of the untouched tween, so arriving at 5 shows that the kills
        // stayed with their own targets.
        Assert.Equal(5f, other.position.X);
    }

    [Fact]
    public void ResetForgetsEveryTweenAndDelayedCall()
    {
        var fired = 0;
        // Due after 6 frames, like the delayed call, so the 30 frames below would fire both if
        // they outlived the reset.
        NewTransform().DOMoveX(1, 0.1f).OnComplete(() => fired++);
        DOVirtual.DelayedCall(0.1f, () => fired++);
        EngineRuntime.Reset();
        // A new loop after the reset, in the same order as in the constructor.
        var loop = new GameLoop();
        loop.Run(30);
        Assert.Equal(0, fired);
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void DelayedCallRunsAfterItsSecondsOfScaledTime()
    {
        var at = -1;
        DOVirtual.DelayedCall(1f, () => at = Time.frameCount);
        // 30 running frames, 30 frozen ones and 30 more make the 60 scaled frames of the call, so
        // it is due at frame 90. The last Run has 10 frames to spare.
        _loop.Run(30);
        Time.timeScale = 0;
        _loop.Run(30);
        Time.timeScale = 1;
        _loop.Run(40);
        Assert.Equal(90, at);
    }

    // ---------- handle ----------

    [Fact]
    public void FromRelativePauseAndRestart()
    {
        var t = NewTransform();
        t.position = new Vector3(1, 0, 0);
        // From() swaps the ends: the object jumps to 5 at once, before any frame, and then travels
        // back to the 1 it had.
        t.DOMoveX(5f, 0.5f).From();
        Assert.Equal(5f, t.position.X);
        _loop.Run(30);
        Assert.Equal(1f, t.position.X);

        // SetRelative adds the value to the position at the start: 0 + 2, then 2 + 1, so y ends at
        // 3 and not at 1.
        t.DOMoveY(2f, 0.5f).SetRelative();
        _loop.Run(30);
        t.DOMoveY(1f, 0.5f).SetRelative();
        _loop.Run(30);
        Assert.Equal(3f, t.position.Y, 5);

        // Without SetAutoKill(false) the tween would be gone once it completed, and the Restart
        // below needs it alive.
        var s = t.DOScaleX(3f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false);
        _loop.Run(15);
        s.Pause();
        // Half a second of pause must move neither the value (half way from 1 to 3 is 2) nor the
        // elapsed time (0.25 s).
        _loop.Run(30);
        Assert.Equal(2f, t.localScale.X, 4);
        Assert.Equal(0.25f, s.Elapsed(), 4);
        s.Play();
        _loop.Run(15);
        Assert.Equal(3f, t.localScale.X);
        // A kept tween at its end is complete and still active, but no longer playing.
        Assert.True(s.IsComplete() && s.IsActive() && !s.IsPlaying());
        s.Restart();
        // Restart puts the start value back at once, before the next frame, and sets the tween
        // playing again.
        Assert.Equal(1f, t.localScale.X);
        _loop.Run(30);
        Assert.Equal(3f, t.localScale.X);
    }

    [Fact]
    public void RotationTakesTheShortWayAndEndsOnTheGivenAngle()
    {
        var t = NewTransform();
        t.localEulerZ = 350;
        // From 350 to 0 the short way is 10 degrees up through 360, so half way is 355; the long
        // way would pass 175.
        t.DOLocalRotate(new Vector3(0, 0, 0), 0.5f).SetEase(Ease.Linear);
        _loop.Run(15);
        Assert.Equal(355f, t.localEulerZ, 3);
        _loop.Run(15);
        // The end must be the given 0 and not the equivalent 360.
        Assert.Equal(0f, t.localEulerZ);
    }

    [Fact]
    public void WaitForCompletionResumesARoutineAfterTheTween()
    {
        var w = new GameObject("w").AddComponent<TweenWaiter>();
        // Assigned before StartCoroutine, since Wait reads the field as soon as it is advanced.
        w.Tween = w.transform.DOMoveX(1, 0.5f);
        w.StartCoroutine(w.Wait());
        _loop.Run(40);
        // Routines run before tweens in a frame, so the routine sees the completion one frame later.
        Assert.Equal(31, w.ResumedFrame);
    }

    /// <summary>
    /// Six kinds of target run side by side for 0.5 s, and each must stand exactly on its end value
    /// at frame 30.
    /// </summary>
    [Fact]
    public void ColourTweensReachTheirEnds()
    {
        var img = new GameObject("img", ui: true).AddComponent<Image>();
        // Sits on the same object as the Image, so fading the group must not disturb the Image's
        // own alpha of 0.5.
        var group = img.gameObject.AddComponent<CanvasGroup>();
        var tint = new FakeTint();
        var cam = new GameObject("cam").AddComponent<Camera>();
        img.DOColor(new Color(1, 0, 0, 0.5f), 0.5f);
        group.DOFade(0f, 0.5f);
        // DOFade needs no more than the IColorTarget interface, as this bare fake shows.
        tint.DOFade(0.25f, 0.5f);
        cam.DOOrthoSize(15f, 0.5f);
        img.DOFillAmount(0.3f, 0.5f);
        var vec = Vector2.Zero;
        // Getter and setter capture the local variable, not a copy of it, so the assertion below
        // sees what the tween wrote.
        DOTween.To(() => vec, v => vec = v, new Vector2(3, 4), 0.5f);
        _loop.Run(30);
        Assert.Equal(new Color(1, 0, 0, 0.5f), img.color);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0.25f, tint.color.a);
        Assert.Equal(15f, cam.orthographicSize);
        Assert.Equal(0.3f, img.fillAmount);
        Assert.Equal(new Vector2(3, 4), vec);
    }

    // ---------- punch and shake ----------

    public static IEnumerable<object[]> Shakes => new[]
    {
        new object[] { "punch position", (Func<Transform, Tween>)(t => t.DOPunchPosition(new Vector3(0.5f, 0.5f, 0), 0.2f)), (Func<Transform, Vector3>)(t => t.localPosition) },
        new object[] { "punch scale", (Func<Transform, Tween>)(t => t.DOPunchScale(new Vector3(1, 1, 0), 0.5f)), (Func<Transform, Vector3>)(t => t.localScale) },
        new object[] { "punch rotation", (Func<Transform, Tween>)(t => t.DOPunchRotation(new Vector3(0, 0, 10), 0.3f)), (Func<Transform, Vector3>)(t => new Vector3(0, 0, t.localEulerZ)) },
        new object[] { "shake position", (Func<Transform, Tween>)(t => t.DOShakePosition(0.5f, 0.2f, 10, 90, true)), (Func<Transform, Vector3>)(t => t.localPosition) },
        new object[] { "shake position steady", (Func<Transform, Tween>)(t => t.DOShakePosition(0.5f, 0.2f, 10, 90, false)), (Func<Transform, Vector3>)(t => t.localPosition) },
        new object[] { "shake scale", (Func<Transform, Tween>)(t => t.DOShakeScale(0.3f, new Vector3(0.5f, 0.5f, 0.3f))), (Func<Transform, Vector3>)(t => t.localScale) },
        new object[] { "camera shake", (Func<Transform, Tween>)(t => t.gameObject.AddComponent<Camera>().DOShakePosition(0.5f, 0.2f)), (Func<Transform, Vector3>)(t => t.localPosition) },
    };

    /// <summary>
    /// Each case gives a way to start an effect and a way to read the value it moves, so one body
    /// serves position, scale and rotation.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shakes))]
    public void PunchAndShakeMoveAwayAndEndExactlyOnTheStart(string name, Func<Transform, Tween> start, Func<Transform, Vector3> read)
    {
        var t = NewTransform(name);
        // Position, scale and angle start away from their defaults, so an effect that ended on
        // zero or one instead of the old value would fail.
        t.localPosition = new Vector3(1, 2, -10);
        t.localScale = new Vector3(1.5f, 1.5f, 1);
        t.localEulerZ = 30;
        // Read before start is called, so no first offset can slip into the reference value.
        var origin = read(t);
        var tween = start(t);
        // For example 0.2 s for the position punch gives 12 frames, and 0.5 s for the camera shake
        // gives 30.
        var frames = (int)Math.Round(tween.Duration() * 60);
        var maxAway = 0f;
        // Leaves out the last frame, so the greatest distance is measured only while the effect
        // runs.
        for (var i = 0; i < frames - 1; i++)
        {
            _loop.Step();
            maxAway = MathF.Max(maxAway, (read(t) - origin).Length());
        }
        // Keeps an effect that does nothing from passing, since that would trivially end on its
        // start.
        Assert.True(maxAway > 0.05f, $"{name} hardly moved ({maxAway})");
        _loop.Step();
        Assert.False(tween.IsActive());
        // Compared without a tolerance: repeated shakes on one object must not let it drift.
        Assert.Equal(origin, read(t));
    }

    [Fact]
    public void PunchReachesItsStrengthAndSwingsBack()
    {
        var t = NewTransform();
        // Starts from zero, so the x values below are the offsets themselves, one for each of the
        // 30 frames.
        t.DOPunchPosition(new Vector3(1, 0, 0), 0.5f);
        var xs = new List<float>();
        for (var i = 0; i < 30; i++) { _loop.Step(); xs.Add(t.localPosition.X); }
        // Sampling once a frame can miss the very peak, hence 0.9 as the lower bound. The upper
        // one allows only rounding above full strength.
        Assert.InRange(xs.Max(), 0.9f, 1.0001f);
        // The swing back has to pass 30% of the strength on the other side.
        Assert.True(xs.Min() < -0.3f);
        Assert.Equal(0f, xs[^1]);
    }

    [Fact]
    public void ShakeIsRepeatableForASeedAndFadesOut()
    {
        // Each run resets the engine with its seed and builds everything anew, so two runs can
        // differ only through the seed.
        List<Vector3> Run(int seed)
        {
            EngineRuntime.Reset(seed);
            var loop = new GameLoop();
            var t = NewTransform();
            t.DOShakePosition(1f, 1f, 20, 90, true);
            var path = new List<Vector3>();
            for (var i = 0; i < 60; i++) { loop.Step(); path.Add(t.localPosition); }
            return path;
        }
        var a = Run(7);
        // Lists are compared element by element, so all 60 positions must match exactly.
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
        // Compares the widest offset of the first 15 frames with that of the last 15. Whole
        // stretches are used because a single frame of a shake may happen to lie near zero.
        var early = a.Take(15).Max(p => p.Length());
        var late = a.Skip(45).Max(p => p.Length());
        Assert.True(late < early * 0.6f, $"early {early}, late {late}");
    }

    // ---------- sequences ----------

    [Fact]
    public void SequencePlacesAppendJoinInsertIntervalAndCallbacks()
    {
        var log = new List<string>();
        // Writes frame and event together, so the final comparison checks timing as well as order
        // within a frame.
        void Note(string what) => log.Add($"{Time.frameCount}:{what}");
        var a = NewTransform("a");
        var b = NewTransform("b");
        var done = false;
        // PrependInterval comes late in the chain yet moves everything already placed by 30
        // frames: A runs 30..60, B 30..45, the callback inserted at 0.25 s falls on 45, and C runs
        // 90..120 after the interval.
        DOTween.Sequence()
            .Append(a.DOMoveX(1, 0.5f).OnStart(() => Note("A start")).OnComplete(() => Note("A done")))
            .Join(b.DOMoveX(1, 0.25f).OnStart(() => Note("B start")).OnComplete(() => Note("B done")))
            .AppendCallback(() => Note("after A"))
            .AppendInterval(0.5f)
            .Append(a.DOMoveX(0, 0.5f).OnStart(() => Note("C start")).OnComplete(() => Note("C done")))
            .InsertCallback(0.25f, () => Note("quarter"))
            .PrependInterval(0.5f)
            .OnComplete(() => { Note("sequence done"); done = true; });
        _loop.Run(200);
        Assert.True(done);
        // A start shows one frame after its place, in the first frame that gives the tween time,
        // while ends and callbacks land on their frame. Within a frame a tween's completion comes
        // before the callback behind it, and the sequence's own comes last.
        Assert.Equal(new[]
        {
            "31:A start", "31:B start", "45:B done", "45:quarter", "60:A done", "60:after A",
            "91:C start", "120:C done", "120:sequence done",
        }, log);
        Assert.Equal(0f, a.position.X);
        Assert.Equal(1f, b.position.X);
    }

    [Fact]
    public void SequenceTweensStartFromWhereThePreviousOnesLeft()
    {
        var t = NewTransform();
        // Both tweens are built while y is 0, yet the second must take its start only when its
        // turn comes.
        DOTween.Sequence()
            .Append(t.DOLocalMoveY(2f, 0.5f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveY(1f, 0.4f).SetEase(Ease.Linear));
        _loop.Run(30);
        Assert.Equal(2f, t.localPosition.Y);
        // 12 of the second tween's 24 frames: from 2 to 1 that reads 1.5. A start taken at build
        // time would give 0.5.
        _loop.Run(12);
        Assert.Equal(1.5f, t.localPosition.Y, 4);
        _loop.Run(12);
        Assert.Equal(1f, t.localPosition.Y);
    }

    [Fact]
    public void RestartingSequenceRewindsItsTweensEachRound()
    {
        var t = NewTransform();
        var rounds = 0;
        var seq = DOTween.Sequence()
            .Append(t.DOScale(0.7f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => rounds++)
            .SetLoops(3);
        // One frame before the round ends: 1 - 0.3 · 29/30 = 0.71.
        _loop.Run(29);
        Assert.Equal(0.71f, t.localScale.X, 4);
        _loop.Run(1);
        // The round ended and the next one begins at once, from the rewound start.
        Assert.Equal(1, rounds);
        Assert.Equal(1f, t.localScale.X, 4);
        // 15 frames into the second round: 1 - 0.3 / 2 = 0.85, the same path as in the first.
        _loop.Run(15);
        Assert.Equal(0.85f, t.localScale.X, 4);
        // Frame 90 ends the third and last round. Nothing rewinds after it, so the scale stays at
        // 0.7.
        _loop.Run(45);
        Assert.Equal(3, rounds);
        Assert.False(seq.IsActive());
        Assert.Equal(0.7f, t.localScale.X, 5);
    }

    [Fact]
    public void YoyoSequencePlaysBackToTheStart()
    {
        var t = NewTransform();
        // X moves in frames 1..15 and y in 16..30. The way back plays the tweens in reverse order,
        // so y returns first and x last.
        var seq = DOTween.Sequence()
            .Append(t.DOLocalMoveX(1f, 0.25f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveY(1f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        _loop.Run(30);
        Assert.Equal(new Vector3(1, 1, 0), t.localPosition);
        _loop.Run(15);
        Assert.Equal(new Vector3(1, 0, 0), t.localPosition);
        _loop.Run(15);
        Assert.Equal(Vector3.Zero, t.localPosition);
        Assert.False(seq.IsActive());
    }

    /// <summary>
    /// 38 frames are one round of 30 and 8 frames of the next. Restart then climbs from 0 to 2: 2 ·
    /// 8/15 = 1.0667. Yoyo plays the second tween backwards from 1 to 2: 1 + 8/15 = 1.5333. A write
    /// by the idle tween would spoil either number.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.0667f)]
    [InlineData(LoopType.Yoyo, 1.5333f)]
    public void LoopingSequenceOfOneValueLetsOnlyTheMovingTweenWrite(LoopType type, float expectedY)
    {
        var t = NewTransform();
        DOTween.Sequence()
            .Append(t.DOLocalMoveY(2f, 0.25f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveY(1f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, type);
        _loop.Run(38);
        Assert.Equal(expectedY, t.localPosition.Y, 3);
    }

    [Fact]
    public void ThrowingCallbackIsCountedAndTheTweenGoesOn()
    {
        var t = NewTransform();
        var completed = false;
        // OnStart throws on the first frame; the loop must count that once and still carry the
        // tween to its end and OnComplete.
        t.DOMoveX(1f, 0.5f).OnStart(() => throw new InvalidOperationException("boom")).OnComplete(() => completed = true);
        _loop.Run(30);
        Assert.Equal(1, GameLoop.ExceptionCount);
        Assert.True(completed);
        Assert.Equal(1f, t.position.X);
    }

    [Fact]
    public void SequenceDiesWithTheTargetOfATweenInsideIt()
    {
        var go = new GameObject("hint");
        var calls = 0;
        DOTween.Sequence()
            .Append(go.transform.DOScale(0.7f, 0.5f))
            .AppendCallback(() => calls++)
            .SetLoops(-1);
        // Frame 35 lies in the second round, after one callback at frame 30.
        _loop.Run(35);
        Assert.Equal(1, calls);
        EngineObject.Destroy(go);
        // Long enough for four more rounds, so a sequence that outlived its target would raise the
        // count.
        _loop.Run(120);
        Assert.Equal(1, calls);
        // The endless sequence has to be removed as a whole, not just the tween whose target died.
        Assert.Equal(0, DOTween.TotalActiveTweens());
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    // ---------- typing ----------

    [Theory]
    [InlineData("<color=#ff0000>红色</color>的球", 1, "<color=#ff0000>红</color>")]
    [InlineData("<color=#ff0000>红色</color>的球", 2, "<color=#ff0000>红色</color>")]
    [InlineData("<color=#ff0000>红色</color>的球", 3, "<color=#ff0000>红色</color>的")]
    [InlineData("ab<b>cd</b>", 2, "ab")]
    [InlineData("ab<b>cd</b>", 3, "ab<b>c</b>")]
    [InlineData("<b><color=red>x</color>y</b>", 1, "<b><color=red>x</color></b>")]
    [InlineData("/c[red]ab/cd c", 1, "/c[red]a")]
    [InlineData("/c[red]ab/cd c", 3, "/c[red]ab/cd ")]
    [InlineData("a/nb", 2, "a/n")]
    [InlineData("1 < 2", 3, "1 <")]
    [InlineData("abc", 0, "")]
    public void TypingShowsTagsWhole(string text, int visible, string expected)
        => Assert.Equal(expected, RichTextTyping.Typed(text, visible));

    [Theory]
    [InlineData("Aqi missed a <color=#f77f00>key shot</color> in an <b>important</b> game")]
    [InlineData("/c[#e63946]阿奇/cd踢球/n了")]
    public void TypingTweenNeverShowsHalfATag(string text)
    {
        // Starts with other text, so a first frame that left it standing would fail the prefix
        // check.
        var target = new FakeText { text = "old" };
        target.DOText(text, 1f).SetEase(Ease.Linear);
        // The reference without markup; what is shown, stripped the same way, must be a prefix of
        // it.
        var plain = Strip(text);
        var lengths = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            _loop.Step();
            var shown = target.text;
            // Matches a tag still open at the end of the text: a "<" with no ">" after it, or
            // "/c[" with no "]". It works because neither sample holds a bare "<".
            Assert.DoesNotMatch(@"<[^>]*$|/c\[[^\]]*$", shown);
            Assert.StartsWith(Strip(shown), plain);
            lengths.Add(Strip(shown).Length);
        }
        Assert.Equal(text, target.text);
        // Equal to its own sorted copy means the shown length never shrinks from one frame to the
        // next.
        Assert.Equal(lengths.OrderBy(x => x), lengths);
        // Index 29 is frame 30, half way, where some but not all of the text must show; this rules
        // out text that appears in one go.
        Assert.True(lengths[29] > 0 && lengths[29] < plain.Length);
    }

    /// <summary>
    /// Removes both markup styles, so "/c[#e63946]阿奇/cd踢球/n了" becomes five characters. Typed counts
    /// "/n" as one visible character while this drops it, so a shown length may stand still for a
    /// step.
    /// </summary>
    private static string Strip(string s) => Regex.Replace(s, @"</?[a-zA-Z]+(=[^<>]*)?>|/c\[[^\]]*\]|/cd|/n", "");
}
