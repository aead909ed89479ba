/*
 * Checks the services the scenes rely on: delayed calls, singletons that outlive scene switches,
 * click listeners and JSON configuration. The scheduler tests queue a call, run a counted number
 * of frames, sometimes switching scene or stopping time in between, and then look at whether the
 * callback ran. Delays follow scaled game time at 60 frames a second, so the frame counts in those
 * tests are tied to the delays beside them.
 */
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

public class CoreServicesTests : GameTestBase
{
    [Fact]
    public void ZeroSecondCallRunsInALaterFrameNotBeforeReturning()
    {
        // Holds the number of the frame in which the call ran; 0 means it has not run yet.
        var ran = 0;
        Loop.Step();
        Scheduler.WaitForTimeToDo(Scheduler, 0, () => ran = Time.frameCount);
        Assert.Equal(0, ran);
        var frame = Time.frameCount;
        Loop.Step();
        Assert.Equal(frame + 1, ran);
    }

    [Fact]
    public void DelayedCallsFreezeAtTimeScaleZeroAndResume()
    {
        var ran = false;
        Scheduler.WaitForTimeToDo(Scheduler, 0.5f, () => ran = true);
        // Half a second is 30 frames. After these 20, the 300 frozen frames add nothing; 9 more
        // make 29, still too few, and the last 2 carry the count past the mark.
        Loop.Run(20);
        Time.timeScale = 0;
        Loop.Run(300);
        Assert.False(ran);
        Time.timeScale = 1;
        Loop.Run(9);
        Assert.False(ran);
        Loop.Run(2);
        Assert.True(ran);
    }

    [Fact]
    public void StoppingTheSchedulerCancelsEveryCallersCalls()
    {
        var count = 0;
        Scheduler.WaitForTimeToDo(Scheduler, 0.2f, () => count++);
        Scheduler.WaitForTimeToDo(Scheduler, 0.4f, () => count++);
        Scheduler.StopAllCoroutines();
        // The calls are due after about 12 and 24 frames, so 60 frames would show either one if it
        // had survived.
        Loop.Run(60);
        Assert.Equal(0, count);
    }

    /// <summary>Who owns a call scheduled in one scene, and whether it fires after a switch to another.</summary>
    public static TheoryData<string, bool> Owners => new()
    {
        { "the scheduler", true },
        { "a survivor object", true },
        { "a survivor's component", true },
        { "a scene object", false },
        { "a scene object's component", false },
        { "a child of a scene object", false },
        { "a component removed before the switch", false },
        { "an object destroyed before scheduling", false },
    };

    [Theory]
    [MemberData(nameof(Owners))]
    public void ACallDiesWithItsOwnerAndOutlivesASceneSwitchOtherwise(string owner, bool fires)
    {
        Open("关卡选择");
        var survivor = new GameObject("survivor probe");
        EngineObject.DontDestroyOnLoad(survivor);
        var sceneObject = new GameObject("scene probe");
        var child = new GameObject("scene probe child");
        child.transform.SetParent(sceneObject.transform, false);
        var removed = sceneObject.AddComponent<Counter>();
        var gone = new GameObject("gone");
        // Destroyed before anything is scheduled, so its row tests an owner that is already dead
        // when the call is made.
        EngineObject.Destroy(gone);
        EngineObject who = owner switch
        {
            "the scheduler" => Scheduler,
            "a survivor object" => survivor,
            "a survivor's component" => survivor.AddComponent<Counter>(),
            "a scene object" => sceneObject,
            "a scene object's component" => sceneObject.AddComponent<Counter>(),
            "a child of a scene object" => child,
            "a component removed before the switch" => removed,
            _ => gone,
        };

        // A lambda that captures a local of the scene: nothing in the delegate says whose it is.
        var fired = 0;
        // Due after about 18 frames. The switch comes one frame later, while the call is still
        // pending, and 30 more frames give it time to fire.
        Scheduler.WaitForTimeToDo(who, 0.3f, () => fired++);
        Loop.Step();
        // Runs for every row, but matters just for the one whose owner is this component: its
        // object still exists at this point, yet the call must be dropped.
        EngineObject.Destroy(removed);
        Open("游戏入口");
        Loop.Run(30);
        Assert.Equal(fires ? 1 : 0, fired);
        // A dropped call must end quietly, not by failing inside the loop.
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void AMethodOfADestroyedObjectIsSkippedWhoeverOwnsTheCall()
    {
        Open("关卡选择");
        var holder = new GameObject("holder").AddComponent<Counter>();
        // The scheduler owns the call and survives the switch, but the delegate is bound to
        // holder, which goes with its scene. The bound target alone must stop the call.
        Scheduler.WaitForTimeToDo(Scheduler, 0.3f, holder.Bump);
        Open("游戏入口");
        Loop.Run(30);
        Assert.Equal(0, holder.Count);
    }

    [Fact]
    public void ACallWithoutAnOwnerIsDroppedWithALogLine()
    {
        var fired = false;
        Scheduler.WaitForTimeToDo(null!, 0f, () => fired = true);
        Loop.Run(5);
        Assert.False(fired);
        Assert.Contains("WaitForTimeToDo: a call without an owner is dropped", Debug.CapturedLines);
    }

    [Fact]
    public void SingletonMonoIsReusedThenRecreatedAfterDestroy()
    {
        var a = SingletonMono<WaitToDoSomething>.Instance;
        Assert.Same(a, SingletonMono<WaitToDoSomething>.Instance);
        EngineObject.Destroy(a.gameObject);
        // Gives the destruction a frame to take effect before the instance is asked for again.
        Loop.Step();
        var b = SingletonMono<WaitToDoSomething>.Instance;
        Assert.NotSame(a, b);
        Assert.True(b);
    }

    [Fact]
    public void SurvivorRuleKeepsTheFirstCopyAcrossSceneSwitches()
    {
        var first = Singleton<SceneLoader>.Instance;
        Open("关卡选择");
        // A scene that places its own copy: the newcomer removes itself.
        var copy = SceneLoader.Create();
        Loop.Step();
        // An engine object converts to true while it is alive, so this checks that the copy was
        // destroyed although the reference itself is not null.
        Assert.False(copy);
        Assert.Same(first, Singleton<SceneLoader>.Instance);
        Open("游戏入口");
        Assert.True(first);
        Assert.Single(EngineObject.FindObjectsOfType<SceneLoader>());
    }

    [Fact]
    public void EventTriggerListenerGetReturnsTheExistingOne()
    {
        var go = new GameObject("item", ui: true);
        // The first call adds the listener; the second must find that one, so handlers set on it
        // are kept.
        var l = EventTriggerListener.Get(go);
        Assert.Same(l, EventTriggerListener.Get(go));
        Assert.Single(go.GetComponents<EventTriggerListener>());
        GameObject? clicked = null;
        l.onClick = g => clicked = g;
        l.OnPointerClick(new PointerEventData());
        Assert.Same(go, clicked);
    }

    /// <summary>
    /// The initial values show which fields the JSON left alone.
    /// </summary>
    public sealed class SpreadConfig
    {
        public string title = "none";
        public int count;
        public List<string> names = new();
    }

    [Fact]
    public void JsonConfigFillsFieldsByNameAndReportsFailures()
    {
        var dir = Path.Combine(TempDir, "assets", "Config");
        Directory.CreateDirectory(dir);
        // The file has no title, so that field keeps "none", and its extra key matches no field
        // and is ignored.
        File.WriteAllText(Path.Combine(dir, "good.json"), "{\"count\": 3, \"names\": [\"a\", \"b\"], \"extra\": true}");
        File.WriteAllText(Path.Combine(dir, "bad.json"), "{\"count\": ");
        // Config paths are given relative to this root and without the .json ending, so it must be
        // set before the first read.
        Resources.Root = Path.Combine(TempDir, "assets");

        var cfg = ConfigManagerByJson.AnalysisJson<SpreadConfig>("Config/good")!;
        Assert.Equal(3, cfg.count);
        Assert.Equal(new[] { "a", "b" }, cfg.names);
        Assert.Equal("none", cfg.title);

        Assert.Null(ConfigManagerByJson.AnalysisJson<SpreadConfig>(""));
        Assert.Contains("jsonPath IsNullOrEmpty", Debug.CapturedLines);
        foreach (var path in new[] { "Config/bad", "Config/missing" })
        {
            // Assert.Throws accepts the exact type alone, so broken JSON and a missing file must
            // both surface as a plain Exception, not as the parser's or the file system's own
            // type.
            var ex = Assert.Throws<Exception>(() => ConfigManagerByJson.AnalysisJson<SpreadConfig>(path));
            Assert.Equal("JSon解析出错！ConfigManagerByJson/AnalysisJson", ex.Message);
        }
    }

    /// <summary>
    /// Serves both as a component that owns calls and as the target of a bound method. Count can
    /// still be read after the component is destroyed.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int Count;
        public void Bump() => Count++;
    }
}
