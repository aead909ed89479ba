/*
 * Drives the engine's object tree, look-ups, timers, coroutines, scene loads, cross-thread posts
 * and anchored layout through a GameLoop stepped by hand. The constructor resets the static
 * runtime, scene catalogue included, before it makes the loop, so objects and scenes of one test
 * do not reach the next. Time is counted in frames at 60 a second, and the timer tests stop a
 * little before and a little after a deadline. Marker is an empty component to search for, while
 * Ticker records which callbacks and coroutine steps have run.
 */
using System.Collections;
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Engine.Tests;

public class HierarchyAndTimingTests
{
    private readonly GameLoop _loop;

    public HierarchyAndTimingTests()
    {
        EngineRuntime.Reset(keepSceneCatalogue: false);
        _loop = new GameLoop();
    }

    /// <summary>
    /// Compares by distance with a small tolerance, since turning by 90 degrees in floats does not
    /// give exact zeros.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void SetParentKeepsWorldPlacementOrLocalValues()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(2, 3, 0);
        parent.transform.localEulerZ = 90;
        parent.transform.localScale = new Vector3(2, 2, 1);

        var a = new GameObject("a");
        a.transform.position = new Vector3(5, 3, 0);
        a.transform.SetParent(parent.transform, worldPositionStays: true);
        AssertNear(new Vector3(5, 3, 0), a.transform.position);
        // The world offset from the parent is (3, 0); turned back by 90 degrees it is (0, -3), and
        // halved by the scale (0, -1.5).
        AssertNear(new Vector3(0, -1.5f, 0), a.transform.localPosition);
        // The turn is kept in world terms as well, so the child does not take on the parent's 90
        // degrees. The 3 is the number of decimals compared.
        Assert.Equal(0, a.transform.eulerZ, 3);

        var b = new GameObject("b");
        b.transform.localPosition = new Vector3(1, 0, 0);
        b.transform.SetParent(parent.transform, worldPositionStays: false);
        AssertNear(new Vector3(1, 0, 0), b.transform.localPosition);
        // Here the local values stay and the world ones follow: (1, 0) scaled is (2, 0), turned is
        // (0, 2), and added to (2, 3) gives (2, 5).
        AssertNear(new Vector3(2, 5, 0), b.transform.position);
        // The parent's x axis points up after its quarter turn.
        AssertNear(new Vector3(2, 7, 0), b.transform.TransformPoint(Vector3.UnitX));
    }

    [Fact]
    public void ChildOrderAndSiblingMoves()
    {
        var p = new GameObject("p").transform;
        // A new child goes to the end of the list, so the starting order is c0, c1, c2.
        var kids = Enumerable.Range(0, 3).Select(i => { var g = new GameObject("c" + i); g.transform.SetParent(p); return g.transform; }).ToArray();
        kids[0].SetAsLastSibling();
        Assert.Equal(new[] { "c1", "c2", "c0" }, Enumerable.Range(0, 3).Select(i => p.GetChild(i).name));
        // The index is the place the child has after the move: c0 goes from last to the middle and
        // pushes c2 back.
        kids[0].SetSiblingIndex(1);
        Assert.Equal(new[] { "c1", "c0", "c2" }, Enumerable.Range(0, 3).Select(i => p.GetChild(i).name));
        Assert.Same(kids[2], p.Find("c2"));
    }

    [Fact]
    public void FindingSeesActiveObjectsOnlyByNamePathTagAndType()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child") { tag = "Enemy" };
        child.transform.SetParent(root.transform);
        child.AddComponent<Marker>();
        Assert.Same(child, GameObject.Find("Child"));
        Assert.Same(child, GameObject.Find("Root/Child"));
        Assert.Same(child, GameObject.FindWithTag("Enemy"));
        Assert.NotNull(EngineObject.FindObjectOfType<Marker>());
        // Only the root is switched off; the child's own flag is untouched, so the searches below
        // must look at the whole chain of parents.
        root.SetActive(false);
        Assert.Null(GameObject.Find("Child"));
        Assert.Null(GameObject.FindWithTag("Enemy"));
        Assert.Null(EngineObject.FindObjectOfType<Marker>());
        Assert.NotNull(EngineObject.FindObjectOfType<Marker>(includeInactive: true));
        // Transform.Find reaches inactive children too.
        Assert.Same(child.transform, root.transform.Find("Child"));
    }

    [Fact]
    public void ComponentsAreFoundInTheOrderTheyWereAddedAndCanBeRemoved()
    {
        var go = new GameObject("g");
        var m1 = go.AddComponent<Marker>();
        var m2 = go.AddComponent<Marker>();
        var kid = new GameObject("k");
        kid.transform.SetParent(go.transform);
        var m3 = kid.AddComponent<Marker>();
        // An object's own components come before those of its children.
        Assert.Equal(new[] { m1, m2, m3 }, go.GetComponentsInChildren<Marker>());
        // The upward search begins at the object itself, so the kid's own marker wins over those
        // on its parent.
        Assert.Same(m3, kid.GetComponentInParent<Marker>());
        EngineObject.Destroy(m1);
        // No frame has run since Destroy, yet the single look-up already passes over m1. The full
        // list is checked after the step, when the removal has been carried out.
        Assert.Same(m2, go.GetComponent<Marker>());
        _loop.Step();
        Assert.Equal(new[] { m2 }, go.GetComponents<Marker>());
    }

    [Fact]
    public void DelayedDestroyWaitsInScaledTime()
    {
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        // 29 frames are 0.483 s, just short of the half second.
        _loop.Run(29);
        // An engine object converts to false once it is destroyed, so this asks whether it is
        // still alive.
        Assert.True(go);
        Time.timeScale = 0;
        // At scale 0 these hundred frames add no scaled time, so the object still has its last
        // frame to wait.
        _loop.Run(100);
        Assert.True(go);
        Time.timeScale = 1;
        // The 30th frame reaches 0.5 s; one more leaves room for rounding in the summed time.
        _loop.Run(2);
        Assert.False(go);
    }

    [Fact]
    public void InvokeAndRepeatingInvokeRunOnTimeAndCancel()
    {
        var c = new GameObject("c").AddComponent<Ticker>();
        c.Invoke(nameof(Ticker.Once), 0.25f);
        c.InvokeRepeating(nameof(Ticker.Tick), 0.1f, 0.5f);
        // Five frames are 0.083 s, before the first tick; two more make 0.117 s, just after it.
        _loop.Run(5);
        Assert.Equal(0, c.Ticks);
        _loop.Run(2);  // 0.1 s
        Assert.Equal(1, c.Ticks);
        _loop.Run(60); // 1.1 s: ticks at 0.1, 0.6, 1.1
        Assert.Equal(3, c.Ticks);
        Assert.Equal(1, c.Onces);
        c.CancelInvoke(nameof(Ticker.Tick));
        // Two more seconds would have brought ticks at 1.6, 2.1, 2.6 and 3.1 s, so an unchanged
        // count proves the cancel.
        _loop.Run(120);
        Assert.Equal(3, c.Ticks);
    }

    [Fact]
    public void RoutineWaitsForEndOfFrameUntilAndNestedRoutines()
    {
        var r = new GameObject("r").AddComponent<Ticker>();
        var flag = false;
        r.StartCoroutine(r.Sequence(() => flag));
        // StartCoroutine runs the routine up to its first yield at once, before any frame.
        Assert.Equal(new[] { "start" }, r.Steps);
        _loop.Step();
        Assert.Equal(new[] { "start", "end-of-frame" }, r.Steps);
        _loop.Run(5);
        // The condition is still false, so five frames must not move the routine on.
        Assert.Equal(2, r.Steps.Count);
        flag = true;
        _loop.Step();
        // "nested" comes in the same frame as "until": a yielded routine starts at once and does
        // not wait for the next frame.
        Assert.Equal(new[] { "start", "end-of-frame", "until", "nested" }, r.Steps);
        _loop.Step();
        Assert.Equal("after-nested", r.Steps[^1]);
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilAllowed()
    {
        // The builder makes the object only when it is run, so finding "inside" tells that the
        // scene was really activated.
        SceneManager.Register("held", _ => new GameObject("inside"));
        var op = SceneManager.LoadSceneAsync("held")!;
        // Set before the first frame, so the load has no chance to finish on its own.
        op.allowSceneActivation = false;
        _loop.Run(10);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("inside"));
        op.allowSceneActivation = true;
        _loop.Step();
        Assert.True(op.isDone);
        Assert.Equal("held", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("inside"));
    }

    [Fact]
    public void ACancelledLoadIsNeverShownAndLeavesNothingPending()
    {
        SceneManager.Register("given up", _ => new GameObject("inside"));
        var op = SceneManager.LoadSceneAsync("given up")!;
        op.allowSceneActivation = false;
        _loop.Run(5);
        Assert.Equal(1, SceneManager.pendingLoadCount);
        Assert.True(SceneManager.CancelLoad(op));
        // The second cancel finds nothing left to give up and says so with false.
        Assert.False(SceneManager.CancelLoad(op));
        // Allowing activation after the cancel must not bring the load back.
        op.allowSceneActivation = true;
        _loop.Run(5);
        Assert.False(op.isDone);
        Assert.Equal(0, SceneManager.pendingLoadCount);
        Assert.Null(GameObject.Find("inside"));
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheGameThreadAtTheNextFrameUnderTheErrorRule()
    {
        var game = Environment.CurrentManagedThreadId;
        // Filled only by the posted work, which runs on the game thread, so the list needs no
        // lock.
        var ran = new List<(int Thread, int Frame, string What)>();
        var other = new Thread(() =>
        {
            Assert.False(MainThread.IsCurrent);
            MainThread.Post(() => ran.Add((Environment.CurrentManagedThreadId, Time.frameCount, "first")));
            MainThread.Post(() => throw new InvalidOperationException("posted work that fails"));
            MainThread.Post(() => ran.Add((Environment.CurrentManagedThreadId, Time.frameCount, "made " + new GameObject("made").name)));
        });
        other.Start();
        // Joining first means that all three posts are queued, in order, before anything is
        // checked.
        other.Join();
        Assert.True(MainThread.IsCurrent);
        Assert.Empty(ran);
        Assert.Null(GameObject.Find("made"));
        _loop.Step();
        // Both entries carry frame 1, the first after the reset, and the third post ran although
        // the second threw.
        Assert.Equal(new[] { (game, 1, "first"), (game, 1, "made made") }, ran);
        Assert.NotNull(GameObject.Find("made"));
        Assert.Equal(1, GameLoop.ExceptionCount);
        _loop.Run(3);
        // Three more frames add nothing: posted work is taken out of the queue when it runs.
        Assert.Equal(2, ran.Count);
    }

    [Fact]
    public void RectTransformFollowsAnchorsAndParentSize()
    {
        var canvas = Canvas.Create("Canvas");
        var panel = new GameObject("panel", ui: true);
        var rt = (RectTransform)panel.transform;
        rt.SetParent(canvas.transform, false);
        rt.anchorMin = new Vector2(1, 1); rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(1, 1);
        rt.sizeDelta = new Vector2(200, 100);
        // The anchor point is (960, 540), half the canvas size from its centre, and the pivot lies
        // at this offset from it.
        rt.anchoredPosition = new Vector2(-20, -10);
        // Top-right corner of the 1920 × 1080 canvas, centred at 0.
        AssertNear(new Vector3(940, 530, 0), rt.localPosition);
        Assert.Equal(200, rt.rect.width);

        var fill = new GameObject("fill", ui: true);
        var frt = (RectTransform)fill.transform;
        frt.SetParent(rt, false);
        frt.Stretch();
        Assert.Equal(200, frt.rect.width);
        // Measured from the parent's pivot in its top-right corner, the centre of a 200 by 100
        // area is at (-100, -50).
        AssertNear(new Vector3(-100, -50, 0), frt.localPosition);
        // Only the parent is resized and no frame is run, so the child must work out its rect from
        // the parent's present size.
        rt.sizeDelta = new Vector2(400, 100);
        Assert.Equal(400, frt.rect.width);
        AssertNear(new Vector3(-200, -50, 0), frt.localPosition);
    }

    public class Marker : Behaviour { }

    public class Ticker : Behaviour
    {
        public int Ticks, Onces;
        public readonly List<string> Steps = new();
        public void Tick() => Ticks++;
        public void Once() => Onces++;

        /// <summary>
        /// A step is noted after the wait before it has ended, so the list shows how far the
        /// routine has come.
        /// </summary>
        public IEnumerator Sequence(Func<bool> flag)
        {
            Steps.Add("start");
            yield return new WaitForEndOfFrame();
            Steps.Add("end-of-frame");
            yield return new WaitUntil(flag);
            Steps.Add("until");
            yield return Nested();
            Steps.Add("after-nested");
        }

        private IEnumerator Nested()
        {
            Steps.Add("nested");
            // Costs one frame, after which the outer routine goes on in the same step that ends
            // this one.
            yield return null;
        }
    }
}
