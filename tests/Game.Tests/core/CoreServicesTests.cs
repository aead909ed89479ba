using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

public class CoreServicesTests : GameTestBase
{
    private static WaitToDoSomething Scheduler => SingletonMono<WaitToDoSomething>.Instance;

    [Fact]
    public void ZeroSecondCallRunsInALaterFrameNotBeforeReturning()
    {
        var ran = 0;
        Loop.Step();
        Scheduler.WaitForTimeToDo(0, () => ran = Time.frameCount);
        Assert.Equal(0, ran);
        var frame = Time.frameCount;
        Loop.Step();
        Assert.Equal(frame + 1, ran);
    }

    [Fact]
    public void DelayedCallsFreezeAtTimeScaleZeroAndResume()
    {
        var ran = false;
        Scheduler.WaitForTimeToDo(0.5f, () => ran = true);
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
        Scheduler.WaitForTimeToDo(0.2f, () => count++);
        Scheduler.WaitForTimeToDo(0.4f, () => count++);
        Scheduler.StopAllCoroutines();
        Loop.Run(60);
        Assert.Equal(0, count);
    }

    [Fact]
    public void CallOutlivesASceneSwitchButSparesADestroyedReceiver()
    {
        Open("关卡选择");
        var survivorCalls = 0;
        var holder = new GameObject("holder").AddComponent<Counter>();
        Scheduler.WaitForTimeToDo(0.3f, () => survivorCalls++);
        Scheduler.WaitForTimeToDo(0.3f, holder.Bump);
        Open("游戏入口");
        Loop.Run(30);
        Assert.Equal(1, survivorCalls);
        Assert.Equal(0, holder.Count);
    }

    [Fact]
    public void SingletonMonoIsReusedThenRecreatedAfterDestroy()
    {
        var a = SingletonMono<WaitToDoSomething>.Instance;
        Assert.Same(a, SingletonMono<WaitToDoSomething>.Instance);
        EngineObject.Destroy(a.gameObject);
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
        var l = EventTriggerListener.Get(go);
        Assert.Same(l, EventTriggerListener.Get(go));
        Assert.Single(go.GetComponents<EventTriggerListener>());
        GameObject? clicked = null;
        l.onClick = g => clicked = g;
        l.OnPointerClick(new PointerEventData());
        Assert.Same(go, clicked);
    }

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
        File.WriteAllText(Path.Combine(dir, "good.json"), "{\"count\": 3, \"names\": [\"a\", \"b\"], \"extra\": true}");
        File.WriteAllText(Path.Combine(dir, "bad.json"), "{\"count\": ");
        Resources.Root = Path.Combine(TempDir, "assets");

        var cfg = ConfigManagerByJson.AnalysisJson<SpreadConfig>("Config/good")!;
        Assert.Equal(3, cfg.count);
        Assert.Equal(new[] { "a", "b" }, cfg.names);
        Assert.Equal("none", cfg.title);

        Assert.Null(ConfigManagerByJson.AnalysisJson<SpreadConfig>(""));
        Assert.Contains("jsonPath IsNullOrEmpty", Debug.CapturedLines);
        foreach (var path in new[] { "Config/bad", "Config/missing" })
        {
            var ex = Assert.Throws<Exception>(() => ConfigManagerByJson.AnalysisJson<SpreadConfig>(path));
            Assert.Equal("JSon解析出错！ConfigManagerByJson/AnalysisJson", ex.Message);
        }
    }

    public sealed class Counter : Behaviour
    {
        public int Count;
        public void Bump() => Count++;
    }
}
