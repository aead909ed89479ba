/*
 * Checks how armatures, clip animations and bool-driven animators behave when frames are stepped
 * by hand instead of in real time. xUnit makes a new instance for each test case, so the
 * constructor resets the engine and creates a fresh loop before each one. A test then builds its
 * objects, starts an animation, runs a number of frames and reads transforms, colours or events.
 * The frame counts rest on 60 frames to a second, so the 0.5 s "Wave" takes 30.
 */
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Engine.Tests;

public class ArmatureTests
{
    private readonly GameLoop _loop;

    public ArmatureTests()
    {
        EngineRuntime.Reset();
        _loop = new GameLoop();
    }

    /// <summary>A body with an arm; "Wave" turns the arm over 0.5 s (plays once by default), "Loop" for ever.</summary>
    private static ArmatureData TwoParts() => new ArmatureData
    {
        name = "Test",
        parts =
        {
            new ArmaturePartData { name = "arm", parent = "body", x = 100, y = 0, order = 2 },
            new ArmaturePartData { name = "body", x = 0, y = 100, order = 1 },
        },
        animations =
        {
            new ArmatureAnimationData
            {
                // Play with a count of -1 falls back on playTimes, where 0 means endless; the
                // play-count test relies on this 1 and on the 0 of "Loop".
                name = "Wave", duration = 0.5f, playTimes = 1,
                tracks =
                {
                    new TrackData { part = "body", property = "rotation", keys = { new KeyframeData { t = 0, v = 0 }, new KeyframeData { t = 0.5f, v = 90 } } },
                    new TrackData { part = "arm", property = "alpha", keys = { new KeyframeData { t = 0, v = 1 }, new KeyframeData { t = 0.5f, v = 0.5f } } },
                },
            },
            new ArmatureAnimationData { name = "Loop", duration = 0.25f, playTimes = 0 },
        },
    }.Prepare();

    /// <summary>
    /// Returns a stopped figure whose parts must already exist: the draw-order test reads its
    /// children straight away, with no frame run in between.
    /// </summary>
    private static Armature Make()
    {
        var arm = new GameObject("Figure").AddComponent<Armature>();
        arm.data = TwoParts();
        arm.Play("Loop", 1);
        arm.Stop();
        return arm;
    }

    [Fact]
    public void PartsAreChildrenInDrawOrderAndFollowTheirParents()
    {
        var arm = Make();
        // The data lists the arm first, but the body's lower order puts it ahead among the
        // children.
        Assert.Equal(new[] { "body", "arm" }, Enumerable.Range(0, arm.transform.childCount).Select(i => arm.transform.GetChild(i).name));
        arm.Play("Wave", 1);
        _loop.Run(30);
        var armPart = arm.transform.Find("arm")!;
        // The body turned a quarter: the arm's joint, 1 unit to the body's right, is now 1 unit above it.
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), armPart.localPosition) < 1e-3f, armPart.localPosition.ToString());
        Assert.Equal(90, armPart.localEulerZ, 3);
    }

    [Theory]
    [InlineData("Wave", 1, 30, 1)]   // once: complete after 0.5 s
    [InlineData("Wave", -1, 30, 1)]  // its own default (once)
    [InlineData("Wave", 3, 90, 1)]   // three plays, one complete at the end
    [InlineData("Loop", 0, 300, 0)]  // for ever: never completes
    [InlineData("Loop", -1, 300, 0)] // its own default is for ever
    public void PlayCountsRaiseCompleteOnceAtTheEnd(string anim, int times, int framesToEnd, int expected)
    {
        var arm = Make();
        var completes = new List<int>();
        arm.AddEventListener(Armature.COMPLETE, (type, e) => completes.Add(Time.frameCount));
        var start = Time.frameCount;
        arm.Play(anim, times);
        // Stopping one frame short shows the event is not early; the 60 frames after it leave room
        // to catch a second one. Three plays of "Wave" take 3 x 30 = 90 frames, so that event must
        // land on start + 90.
        _loop.Run(framesToEnd - 1);
        Assert.Empty(completes);
        _loop.Run(60);
        Assert.Equal(expected, completes.Count);
        if (expected == 1) Assert.Equal(start + framesToEnd, completes[0]);
    }

    [Fact]
    public void HandlersMayRemoveThemselvesAndPlayAgainInsideTheEvent()
    {
        var arm = Make();
        var calls = 0;
        void Once(string type, ArmatureEventObject e)
        {
            calls++;
            arm.RemoveEventListener(Armature.COMPLETE, Once);
            arm.Play("Wave", 1);
        }
        arm.AddEventListener(Armature.COMPLETE, Once);
        arm.Play("Wave", 1);
        // Long enough for both 30-frame plays, so the one started inside the handler also runs
        // out. Its completion must not reach the removed handler, which keeps calls at 1.
        _loop.Run(200);
        Assert.Equal(1, calls);
        Assert.False(arm.isPlaying);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TimeScaleZeroFreezesTheAnimation()
    {
        var arm = Make();
        arm.Play("Wave", 1);
        _loop.Run(10);
        var t = arm.currentTime;
        Time.timeScale = 0;
        _loop.Run(100);
        Assert.Equal(t, arm.currentTime);
        Time.timeScale = 1;
        // 10 frames before the freeze and 25 after make 35, past the 30 needed. Had the animation
        // started over, 25 would leave it still playing.
        _loop.Run(25);
        Assert.False(arm.isPlaying);
    }

    [Fact]
    public void APartFadeMultipliesTheAnimatedAlpha()
    {
        var ui = new GameObject("Panel", ui: true);
        var arm = ui.AddComponent<Armature>();
        arm.data = TwoParts();
        arm.Play("Wave", 1);
        _loop.Run(30);
        var part = arm.GetPart("arm")!;
        part.color = part.color.WithAlpha(0.5f);
        // "Wave" has ended with the arm's alpha held at 0.5; one more frame brings in the part's
        // own 0.5, giving 0.5 x 0.5 = 0.25.
        _loop.Step();
        Assert.Equal(0.25f, part.GetComponent<Image>()!.color.a, 3);
    }

    [Fact]
    public void CopiesPlayOnTheirOwn()
    {
        var arm = Make();
        var copy = EngineObject.Instantiate(arm.gameObject).GetComponent<Armature>()!;
        // Two and not four: the copy must not build a second set of parts beside the cloned ones.
        Assert.Equal(2, copy.transform.childCount);
        var heard = 0;
        copy.AddEventListener(Armature.COMPLETE, (_, _) => heard++);
        copy.Play("Wave", 1);
        _loop.Run(40);
        Assert.Equal(1, heard);
        Assert.Equal(90, copy.transform.Find("body")!.localEulerZ, 3);
        Assert.Equal(0, arm.transform.Find("body")!.localEulerZ, 3);
    }

    [Fact]
    public void ClipAnimationPlaysAnEntryOnceAndHoldsItsEnd()
    {
        var panel = new GameObject("panel", ui: true);
        var clip = panel.AddComponent<ClipAnimation>();
        clip.AddClip(new AnimationClipData
        {
            name = "enter", duration = 0.5f,
            tracks = { new TrackData { property = "scale", keys = { new KeyframeData { t = 0, v = 0, ease = "OutBack" }, new KeyframeData { t = 0.5f, v = 1 } } } },
        });
        var done = 0;
        clip.completed += _ => done++;
        Assert.True(clip.Play("enter"));
        // No frame has run yet, so Play itself must apply the first key, or the panel would flash
        // at full size.
        Assert.Equal(0, panel.transform.localScale.X);
        _loop.Run(15);
        Assert.True(panel.transform.localScale.X > 1f, "OutBack overshoots half way");
        _loop.Run(20);
        Assert.Equal(1, panel.transform.localScale.X, 4);
        Assert.Equal(1, done);
        Assert.False(clip.isPlaying);
    }

    [Fact]
    public void BoolAnimatorSwitchesClipsByParameter()
    {
        var go = new GameObject("ball");
        var anim = go.AddComponent<BoolAnimator>();
        anim.AddClip(new AnimationClipData { name = "still", duration = 1, loop = true });
        anim.AddClip(new AnimationClipData
        {
            name = "roll", duration = 1, loop = true,
            tracks = { new TrackData { property = "rotation", keys = { new KeyframeData { t = 0, v = 0 }, new KeyframeData { t = 1, v = -360 } } } },
        });
        anim.defaultClip = "still";
        anim.states.Add(new BoolAnimator.State { parameter = "isRolling", value = true, clip = "roll" });
        _loop.Run(10);
        Assert.Equal("still", anim.currentClip);
        anim.SetBool("isRolling", true);
        // 15 frames are a quarter of the 1 s turn, so -360 / 4 = -90. A frame is worth 6 degrees,
        // so "roll" must start from its beginning at the switch, without the 10 frames spent in
        // "still".
        _loop.Run(15);
        Assert.Equal("roll", anim.currentClip);
        Assert.Equal(-90, go.transform.localEulerZ, 1);
    }
}
