/*
 * Checks the engine's object lifecycle by driving a GameLoop by hand and comparing what small test
 * components noted with the expected order. Recorder appends its hooks to one static log, Waiter
 * notes the frame in which a coroutine resumed, and Holder carries references for the cloning
 * test. The constructor runs before each test and resets the engine and that log, so a test starts
 * from frame zero with two empty scenes. Loop steps are explicit, which makes exact frame numbers
 * and hook orders assertable.
 */
using System.Collections;
using AqiFootball.Engine;

namespace AqiFootball.Engine.Tests;

/// <summary>Records every hook it receives into a shared log.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Log = new();
    public string Id = "";
    /// <summary>
    /// On an active object Awake and OnEnable run inside AddComponent, before the caller can set
    /// Id, so those entries use the object's name. Tests that compare whole logs must therefore
    /// give name and Id the same text.
    /// </summary>
    private string Who => Id == "" ? name : Id;
    protected internal override void Awake() => Log.Add($"{Who}.Awake");
    protected internal override void OnEnable() => Log.Add($"{Who}.OnEnable");
    protected internal override void Start() => Log.Add($"{Who}.Start");
    protected internal override void Update() => Log.Add($"{Who}.Update");
    protected internal override void OnDisable() => Log.Add($"{Who}.OnDisable");
    protected internal override void OnDestroy() => Log.Add($"{Who}.OnDestroy");
}

/// <summary>
/// Holds a reference to a child, to an outside object, to itself, and a list mixing both kinds,
/// which are the cases cloning has to tell apart.
/// </summary>
public class Holder : Behaviour
{
    public GameObject? Inner;
    public GameObject? Outer;
    public Holder? Self;
    public List<GameObject> Items = new();
}

public class Waiter : Behaviour
{
    public readonly List<int> Frames = new();
    public IEnumerator WaitOneSecond()
    {
        yield return new WaitForSeconds(1f);
        Frames.Add(Time.frameCount);
    }
    public IEnumerator NextFrame()
    {
        yield return null;
        Frames.Add(Time.frameCount);
    }
}

public class LifecycleTests
{
    public LifecycleTests()
    {
        // Dropping the scene catalogue also removes scenes registered by an earlier test, so
        // "test" and "other" have to be registered again below.
        EngineRuntime.Reset(keepSceneCatalogue: false);
        Recorder.Log.Clear();
        SceneManager.Register("test", _ => { });
        SceneManager.Register("other", _ => { });
    }

    [Fact]
    public void SceneBuildAwakesAllThenEnablesAllThenStartsBeforeFirstUpdate()
    {
        SceneManager.Register("built", _ =>
        {
            new GameObject("a").AddComponent<Recorder>().Id = "a";
            new GameObject("b").AddComponent<Recorder>().Id = "b";
        });
        var loop = new GameLoop();
        SceneManager.LoadScene("built");
        loop.Step();
        // One step after the load request, the scene is built, awake and enabled, but nothing has
        // started. Start and the first Update both belong to the next step, with Start finished
        // for both objects before either updates.
        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable" }, Recorder.Log);
        loop.Step();
        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, Recorder.Log);
    }

    [Fact]
    public void ObjectCreatedAndDestroyedInOneFrameGetsOnlyCreationAndDestruction()
    {
        var loop = new GameLoop();
        var go = new GameObject("x");
        go.AddComponent<Recorder>().Id = "x";
        GameObject.Destroy(go);
        // A destroyed object tests false and can't be found at once, although its OnDisable and
        // OnDestroy still appear in the log. Three frames pass without a Start or Update entry.
        Assert.False(go);
        Assert.Null(GameObject.Find("x"));
        loop.Run(3);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable", "x.OnDestroy" }, Recorder.Log);
    }

    [Fact]
    public void DestroyedObjectKeepsItsPlaceUntilFrameEndButIsNotFound()
    {
        var loop = new GameLoop();
        var parent = new GameObject("p");
        var a = new GameObject("a"); a.transform.SetParent(parent.transform);
        var b = new GameObject("b"); b.transform.SetParent(parent.transform);
        GameObject.Destroy(a);
        // The child count drops from 2 to 1 only once the step ends, so code walking the children
        // within a frame keeps valid indexes.
        Assert.Equal(2, parent.transform.childCount);
        Assert.Null(GameObject.Find("a"));
        loop.Step();
        Assert.Equal(1, parent.transform.childCount);
        Assert.Same(b.transform, parent.transform.GetChild(0));
    }

    [Fact]
    public void InactiveObjectWaitsForActivationAndStopsRoutines()
    {
        var loop = new GameLoop();
        var go = new GameObject("w");
        // Deactivating before AddComponent is what holds back Awake; the empty log below proves
        // it, and activation then delivers Awake and OnEnable together.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Id = "w";
        Assert.Empty(Recorder.Log);
        go.SetActive(true);
        Assert.Equal(new[] { "w.Awake", "w.OnEnable" }, Recorder.Log);

        var w = go.AddComponent<Waiter>();
        w.StartCoroutine(w.WaitOneSecond());
        // Switching off ends the one-second routine, and switching on again does not resume it.
        // The 120 frames are two seconds at 60 frames a second, long enough for a surviving
        // routine to show itself.
        go.SetActive(false);
        go.SetActive(true);
        loop.Run(120);
        Assert.Empty(w.Frames);
    }

    [Fact]
    public void WaitForSecondsCountsScaledFramesAndFreezesAtTimeScaleZero()
    {
        var loop = new GameLoop();
        var w = new GameObject("w").AddComponent<Waiter>();
        loop.Step(); // frame 1
        w.StartCoroutine(w.WaitOneSecond());
        loop.Run(30);
        // The wait starts at frame 1 and uses 30 scaled frames, reaching frame 31. The 100 frozen
        // frames move the counter to 131 without shortening the wait, and 30 of the last 40 finish
        // it at 161.
        Time.timeScale = 0;
        loop.Run(100);
        Assert.Empty(w.Frames);
        Time.timeScale = 1;
        loop.Run(40);
        // 60 scaled frames after frame 1, plus 100 frozen ones.
        Assert.Equal(new[] { 161 }, w.Frames);
    }

    [Fact]
    public void NullYieldResumesNextFrameNotSameFrame()
    {
        var loop = new GameLoop();
        var w = new GameObject("w").AddComponent<Waiter>();
        loop.Step();
        w.StartCoroutine(w.NextFrame());
        loop.Step();
        // The routine starts while the counter is at 1 and must not pass its yield until the
        // following step, hence 2.
        Assert.Equal(new[] { 2 }, w.Frames);
    }

    [Fact]
    public void InstantiateRemapsInnerReferencesAndKeepsOuterOnes()
    {
        var loop = new GameLoop();
        var outer = new GameObject("outer");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var h = root.AddComponent<Holder>();
        h.Inner = child; h.Outer = outer; h.Self = h; h.Items.Add(child); h.Items.Add(outer);

        var copy = EngineObject.Instantiate(root);
        var hc = copy.GetComponent<Holder>()!;
        Assert.Equal("root(Clone)", copy.name);
        Assert.NotSame(child, hc.Inner);
        Assert.Same(copy.transform.GetChild(0).gameObject, hc.Inner);
        Assert.Same(outer, hc.Outer);
        Assert.Same(hc, hc.Self);
        // The list itself must be new, or adding to the copy's Items would change the original's;
        // its entries follow the same inner and outer rule as the plain fields.
        Assert.NotSame(h.Items, hc.Items);
        Assert.Same(hc.Inner, hc.Items[0]);
        Assert.Same(outer, hc.Items[1]);
    }

    [Fact]
    public void SurvivingObjectOutlivesSceneSwitchOthersAreDestroyed()
    {
        var loop = new GameLoop();
        SceneManager.LoadScene("test");
        loop.Step();
        var keep = new GameObject("keep");
        EngineObject.DontDestroyOnLoad(keep);
        var lose = new GameObject("lose");
        SceneManager.LoadScene("other");
        loop.Step();
        // Both variables still hold a reference, so the bool conversion is what tells a living
        // object from a destroyed one.
        Assert.True(keep);
        Assert.False(lose);
        Assert.Equal("other", SceneManager.GetActiveScene().name);
        Assert.Same(keep, GameObject.Find("keep"));
    }

    [Fact]
    public void ThrowingHookIsCountedAndLoopGoesOn()
    {
        var loop = new GameLoop();
        // Created ahead of the recorder, so the test shows that a throw in one object's Update
        // does not keep another object's Update from running.
        new GameObject("bad").AddComponent<Thrower>();
        var rec = new GameObject("good").AddComponent<Recorder>();
        rec.Id = "good";
        loop.Run(2);
        Assert.True(GameLoop.ExceptionCount >= 1);
        Assert.Contains("good.Update", Recorder.Log);
    }

    public class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
