/*
 * Steps the game loop frame by frame to check how one scene replaces another.
 * SceneMgr.LoadNextScene first shows SceneLoading, where SceneLoadingCtrl counts frames once the
 * target is ready and then lets it appear. SceneLoader is the other route: it hides the change
 * behind a cover whose fades are driven by sceneState, and holds the time scale at zero until
 * ShowScene. The last test opens the catalogue's scenes directly, without either route.
 */
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

public class SceneSwitchTests : GameTestBase
{
    [Fact]
    public void EntranceToStageSelectGoesThroughTheLoadingScene()
    {
        Open("游戏入口");
        Assert.Equal("游戏入口", ActiveScene);
        SingletonNormal<SceneMgr>.Instance.LoadNextScene("关卡选择");
        Loop.Step();
        Assert.Equal("SceneLoading", ActiveScene);
        var frames = StepUntil(() => ActiveScene == "关卡选择");
        // The loading character is seen for at least 100 frames after the load is ready.
        Assert.True(frames >= 101, $"shown after {frames} frames");
        Assert.Contains("scene loaded: SceneLoading", Debug.CapturedLines);
        Assert.Contains("scene loaded: 关卡选择", Debug.CapturedLines);
    }

    [Fact]
    public void CountingStartsOnlyOnceTheLoadIsReady()
    {
        Open("游戏入口");
        SingletonNormal<SceneMgr>.Instance.LoadNextScene("PassTraining");
        Loop.Step();
        var ctrl = EngineObject.FindObjectOfType<SceneLoadingCtrl>()!;
        // The first frame of the loading scene starts the load; it is not ready yet.
        Loop.Step();
        Assert.Equal(0, ctrl.CurProgress);
        Loop.Run(50);
        // One count per ready frame gives about 50 here, with one frame of tolerance on each side.
        Assert.InRange(ctrl.CurProgress, 49, 51);
        var frames = StepUntil(() => ActiveScene == "PassTraining");
        // 51 is the frames already spent in the loading scene: one that started the load and 50
        // that counted.
        Assert.InRange(frames + 51, 101, 104);
    }

    /// <summary>Frames between the two calls: the same frame, while the loading scene starts its load, while the
    /// load is ready and counting, and just before it would be shown.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(40)]
    [InlineData(101)]
    public void TwoCallsInARowLoadTheLaterNameAndLeaveNoLoadBehind(int framesBetween)
    {
        Open("游戏入口");
        var mgr = SingletonNormal<SceneMgr>.Instance;
        mgr.LoadNextScene("AimedShot");
        Loop.Run(framesBetween);
        // Guards the case itself: if the first target were already shown, the second call would
        // replace a finished load and not a pending one.
        Assert.NotEqual("AimedShot", ActiveScene);
        mgr.LoadNextScene("BalancedDiet");
        StepUntil(() => ActiveScene == "BalancedDiet", 400);
        Assert.Equal("BalancedDiet", mgr.SceneName);
        // Gives an abandoned load time to surface; it would show up as a scene change, a pending
        // load or a log line.
        Loop.Run(300);
        Assert.Equal("BalancedDiet", ActiveScene);
        Assert.Equal(0, SceneManager.pendingLoadCount);
        Assert.DoesNotContain("scene loaded: AimedShot", Debug.CapturedLines);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void EmptyOrUnknownTargetLeavesTheLoadingSceneShown()
    {
        foreach (var target in new[] { "", "no such scene" })
        {
            // The second target is requested from the loading scene in which the first one got
            // stuck.
            SingletonNormal<SceneMgr>.Instance.LoadNextScene(target);
            Loop.Run(200);
            Assert.Equal("SceneLoading", ActiveScene);
            Assert.Equal(0, GameLoop.ExceptionCount);
        }
    }

    [Fact]
    public void FadesTakeThirtyTwoFrames()
    {
        var loader = Singleton<SceneLoader>.Instance;
        var cover = loader.spriteRenderer!;
        cover.gameObject.SetActive(true);
        // A fade in raises the alpha from 0 to 1, so the cover must start active and transparent.
        cover.color = cover.color.WithAlpha(0);
        loader.sceneName = "关卡选择";
        loader.sceneState = SceneState.fadeIn;
        // After 31 frames the fade must still be running; frame 32 ends it with the alpha at
        // exactly 1.
        Loop.Run(31);
        Assert.Equal(SceneState.fadeIn, loader.sceneState);
        Loop.Step();
        Assert.Equal(SceneState.empty, loader.sceneState);
        Assert.Equal(1f, cover.color.a);

        // Starts from the opaque cover that the fade in left, and has to switch the cover off when
        // it ends.
        loader.sceneState = SceneState.fadeOut;
        Loop.Run(31);
        Assert.Equal(SceneState.fadeOut, loader.sceneState);
        Loop.Step();
        Assert.Equal(0f, cover.color.a);
        Assert.False(cover.gameObject.activeSelf);
    }

    [Fact]
    public void FadingLoaderFreezesTheNewSceneUntilShown()
    {
        Open("游戏入口");
        var loader = Singleton<SceneLoader>.Instance;
        loader.LoadScene("CustomGowns");
        StepUntil(() => ActiveScene == "CustomGowns", 200);
        Loop.Step();
        Assert.Equal(0f, Time.timeScale);
        loader.ShowScene();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(loader.spriteRenderer!.gameObject.activeSelf);
    }

    [Fact]
    public void EveryCatalogueSceneOpensAloneWithoutErrors()
    {
        // ToList takes a copy, so opening scenes cannot disturb the enumeration.
        foreach (var name in SceneManager.SceneNames.ToList())
        {
            Open(name);
            Loop.Run(30);
            Assert.Equal(name, ActiveScene);
        }
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
