/*
 * Drives the traffic game's scenes through stored settings, taps, keys and direct calls on the
 * manager, then checks the state, screens and store that result. A test that needs a given level
 * writes the three stored numbers first, because opening the scene reads them. It then reaches the
 * running game through the manager's static instance. Levels are ended quickly by calling AddCar
 * or Fail instead of waiting for traffic. Throughout, the manager's _fail is true while a level
 * runs and false once it has been won or lost.
 */
using System.Numerics;
using AqiFootball.Game.Common;
using AqiFootball.Game.Stages;
using AqiFootball.Game.Traffic;

namespace AqiFootball.Game.Tests;

/// <summary>The traffic game's level cycle, its stored place, the waiting limit, the rescue and the screens, in
/// the real scene.</summary>
public class TrafficLevelTests : GameTestBase
{
    private readonly RecordingAudioBackend _audio;

    /// <summary>
    /// xUnit constructs the class anew for each test, so the recorder is in place before the test
    /// opens its scene.
    /// </summary>
    public TrafficLevelTests() => _audio = RecordingAudioBackend.Install();

    /// <summary>
    /// Read afresh at each use, since the instance can be replaced when a button reopens the scene;
    /// a copy kept across such a press could be stale.
    /// </summary>
    private static MiniStopCarManager Manager => MiniStopCarManager.Instance!;
    private static MiniStopCarUI Ui => Manager.Ui!;
    /// <summary>How often a line was spoken; its English twin, started in the same frame, is the same line.</summary>
    private int Played(string clip) => _audio.Starts.Where(s => s.ClipName == clip).Select(s => s.Frame).Distinct().Count();

    /// <summary>
    /// Must run before OpenGame, as the scene picks these numbers up when it opens. Tests that skip
    /// this call start from an empty store and play level one.
    /// </summary>
    private void Store(int level, int maxCar, int wait)
    {
        Settings.SetInt(MiniStopCarManager.LevelKey, level);
        Settings.SetInt(MiniStopCarManager.MaxCarKey, maxCar);
        Settings.SetInt(MiniStopCarManager.WaitKey, wait);
    }

    private void OpenGame()
    {
        Open(MiniStopCarManager.MiniScene);
        Loop.Run(2);
    }

    /// <summary>
    /// Read from the settings and not from the manager, so it shows what remains after leaving the
    /// game.
    /// </summary>
    private (int Level, int MaxCar, int Wait) Stored => (Settings.GetInt(MiniStopCarManager.LevelKey),
        Settings.GetInt(MiniStopCarManager.MaxCarKey), Settings.GetInt(MiniStopCarManager.WaitKey));

    /// <summary>
    /// Counts cars one at a time until the goal is met. The winning car clears _fail, which ends
    /// the loop early if some cars were already counted. Level nine takes up to 45 calls.
    /// </summary>
    private void WinLevel()
    {
        for (var i = 0; i < Manager._maxcar && Manager._fail; i++) Manager.AddCar(1, Vector3.Zero);
    }

    /// <summary>Taps a screen's button once it has slid into place.</summary>
    private void TapWhenIn(Button? button, float x)
    {
        // The screens slide in along x, so an active button may still be on its way. With x at
        // 133, a button at 132.5 is accepted and one at 131 is not.
        StepUntil(() => button!.gameObject.activeInHierarchy && MathF.Abs(button.transform.localPosition.X - x) < 1f, 300);
        Driver.Tap(button!);
    }

    /// <summary>
    /// Each row gives the stored level, goal and limit, then what must be played. The goal is five
    /// cars per level, so level 5 stored with a goal of 0 still opens with 25. Levels 0, 42 and -3
    /// open as level 1. Above level one, the layout number in these rows equals (level - 1) % 3:
    /// level 7 gives 6 % 3 = 0 and level 9 gives 8 % 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 5, 8, "LevelOne", true)]
    [InlineData(1, 0, 0, 1, 5, 8, "LevelOne", true)]
    [InlineData(42, 5, 8, 1, 5, 8, "LevelOne", true)]
    [InlineData(-3, 9, 1, 1, 5, 8, "LevelOne", true)]
    [InlineData(2, 10, 8, 2, 10, 8, "Layout1", false)]
    [InlineData(5, 0, 0, 5, 25, 7, "Layout1", false)]
    [InlineData(7, 35, 6, 7, 35, 6, "Layout0", false)]
    [InlineData(9, 45, 6, 9, 45, 6, "Layout2", false)]
    public void TheSceneOpensAtTheStoredLevelAndADamagedStoreStartsACleanCycle(int level, int maxCar, int wait,
        int playing, int goal, int limit, string layout, bool tips)
    {
        Store(level, maxCar, wait);
        OpenGame();
        Assert.Equal(playing, Manager.PlayingLevel);
        Assert.Equal(goal, Manager._maxcar);
        Assert.Equal(limit, Manager.WaitLimitNow);
        Assert.StartsWith(layout, Manager._level!.name);
        Assert.Equal(tips, GameObject.Find("提示") != null);
        // One canvas of that name, the frame's, carrying the game's screens; no shared pause bar beside the game's own.
        Assert.Single(EngineObject.FindObjectsOfType<Canvas>(true), c => c.name == "Canvas");
        Assert.NotNull(GameObject.Find("Canvas")!.GetComponent<MiniStopCarUI>());
        Assert.Null(GameObject.Find("GameUI"));
        Assert.Equal("0/" + goal, Ui._carcount!.text);
        Assert.Equal("0/" + limit, Ui._waitCarUI!.text);
        Assert.Equal(LanguageLocalization.GetLanguage("SC_LevelLabel")!.Replace("{0}", playing.ToString()), Ui._level!.text);
        var spawner = Manager._level.transform.Find(MiniStopCarManager.LayoutSpawner)!.GetComponent<MiniStopCarPlaceOfBirth>()!;
        // Integer division: level 2 gives 5, level 5 gives 2, and levels 7 and 9 give 1. Level one
        // is not held to this formula.
        if (playing > 1) Assert.Equal(Math.Max(1, 10 / playing), spawner._timemax);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>
    /// A stored 0 plays level 1, so its win stores level 2 with goal 10. The limit drops along the
    /// way, from 8 at level 3 to 7 at level 4 and 6 at level 7. Winning level 9 sets level and goal
    /// back to 0 but leaves the limit at 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 8, 2, 10, 8)]
    [InlineData(3, 15, 8, 4, 20, 7)]
    [InlineData(6, 30, 7, 7, 35, 6)]
    [InlineData(9, 45, 6, 0, 0, 6)]
    public void WinningALevelStoresTheNextPlaceAtOnce(int level, int maxCar, int wait, int nextLevel, int nextMax, int nextWait)
    {
        Store(level, maxCar, wait);
        OpenGame();
        WinLevel();
        Assert.False(Manager._fail);
        // Stored before any button is pressed: leaving now loses nothing.
        Assert.Equal((nextLevel, nextMax, nextWait), Stored);
        var row = TrafficStage.MiniGame.Id;
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(row)));
        // Stars are kept under a zero-based index of the level played: a stored 0 gives Max(1, 0)
        // - 1 = 0, and level 9 gives 8.
        Assert.InRange(Settings.GetInt(StageKeys.BestStars(row, Math.Max(1, level) - 1)), 1, 3);
        // The win must switch the spawners off, or new cars would keep arriving behind the success
        // screen.
        Assert.All(Manager._level!.GetComponentsInChildren<MiniStopCarPlaceOfBirth>(), s => Assert.False(s._createCar));
    }

    /// <summary>
    /// The order matters here: the mask goes up, the layout and counts change behind it, and the
    /// player sees the new level when the mask goes down.
    /// </summary>
    [Fact]
    public void NextAfterLevelOneBuildsTheSecondLayoutWithoutTipsBehindTheBanner()
    {
        OpenGame();
        WinLevel();
        TapWhenIn(Ui._nextBtn[0], 133f);
        Assert.True(Ui._mask!.activeSelf);
        // The null check covers frames in which the old layout is gone and the next one is not yet
        // set.
        StepUntil(() => Manager._level != null && Manager._level.name.StartsWith("Layout1"), 300);
        Assert.Equal(2, Manager.PlayingLevel);
        Assert.Equal(10, Manager._maxcar);
        Assert.Equal("0/10", Ui._carcount!.text);
        Assert.False(Ui._tips!.activeSelf);
        StepUntil(() => !Ui._mask.activeSelf, 200);
        Assert.True(Manager._fail);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>
    /// The win itself leaves (0, 0, 6) in the store. The limit returns to 8 once the new cycle has
    /// opened at level one, which is why the store is read after the wait.
    /// </summary>
    [Fact]
    public void NextAfterLevelNineStartsANewCycleWithTheTips()
    {
        Store(9, 45, 6);
        OpenGame();
        WinLevel();
        TapWhenIn(Ui._nextBtn[0], 133f);
        // Tolerates a missing instance while the scene changes, and asks for the tips as well as
        // the level so that the wait does not end before the level-one screen stands.
        StepUntil(() => MiniStopCarManager.Instance != null && MiniStopCarManager.Instance.PlayingLevel == 1 && GameObject.Find("提示") != null, 100);
        Assert.Equal((0, 0, 8), Stored);
        Assert.Equal(5, Manager._maxcar);
        Assert.StartsWith("LevelOne", Manager._level!.name);
    }

    /// <summary>
    /// At limit 8, six waiting cars leave the drivers calm, the seventh shows their annoyed sign
    /// and plays the warning, the eighth is still allowed, and the ninth ends the level because 9
    /// exceeds 8.
    /// </summary>
    [Fact]
    public void TheSeventhWaitingCarAnnoysEveryoneAndTheNinthFailsAtLimitEight()
    {
        OpenGame();
        StepUntil(() => Manager._level!.GetComponentsInChildren<MiniStopCarTargetCar>().Count > 0, 600);
        var car = Manager._level!.GetComponentsInChildren<MiniStopCarTargetCar>()[0];
        // Cars that stopped during the wait above may already be counted, so the count is set to 0
        // to make the following steps exact.
        Manager._waitCar = 0;
        for (var i = 0; i < 6; i++) Manager.AddWaitCar(true);
        Assert.False(car.transform.GetChild(1).gameObject.activeSelf);
        Manager.AddWaitCar(true);
        Assert.True(car.transform.GetChild(1).gameObject.activeSelf);
        Assert.Equal(1, Played("等待的车辆太多了"));
        Manager.AddWaitCar(true);
        Assert.True(Manager._fail);
        // Played counts distinct frames, so the second warning needs a frame of its own; in the
        // same frame as the first, both would count as one.
        Loop.Step();
        // Back from eight to seven warns again.
        Manager.AddWaitCar(false);
        Assert.Equal(2, Played("等待的车辆太多了"));
        Manager.AddWaitCar(true);
        Manager.AddWaitCar(true);
        Assert.False(Manager._fail);
        Assert.Equal("9/8", Ui._waitCarUI!.text);
    }

    /// <summary>
    /// Accepting the rescue swaps the layout but keeps the progress: the two cars counted before
    /// the failure remain, while the waiting count goes back to 0.
    /// </summary>
    [Fact]
    public void TheRescueIsOfferedOnceAndContinuingOnLevelOneRebuildsItsOwnLayoutWithoutTips()
    {
        OpenGame();
        Manager.AddCar(1, Vector3.Zero);
        Manager.AddCar(1, Vector3.Zero);
        var before = Manager._level;
        Manager.Fail();
        var dialog = WatchVideoContinue.Instance!;
        Assert.True(dialog._continueUI!.activeSelf);
        Assert.True(Manager.AwaitingRescue);

        // The host reports a watched video; the countdown ends in the continue message.
        dialog.AfterVideoBasketBall();
        StepUntil(() => !Manager.AwaitingRescue, 400);
        Loop.Run(2);
        // An engine object converts to false once destroyed, so this shows that the old layout is
        // gone and not merely hidden.
        Assert.False(before);
        Assert.StartsWith("LevelOne", Manager._level!.name);
        Assert.DoesNotContain(Manager._level.GetComponentsInChildren<Transform>(true), t => t.gameObject.tag == "Tips");
        Assert.Equal(16f, Manager._level.transform.Find(MiniStopCarManager.LayoutSpawner)!.GetComponent<MiniStopCarPlaceOfBirth>()!._timemax);
        Assert.Equal(2, Manager._car);
        Assert.Equal(0f, Manager._waitCar);
        Assert.True(Manager._fail);
        Assert.Equal(1, Manager.Rescues);

        // A second failure in the level goes straight to the failure screen.
        Manager.Fail();
        Assert.False(dialog._continueUI.activeSelf);
        TapWhenIn(Ui._againBtn[0], 133f);
        // Trying again does not bring the rescue back.
        StepUntil(() => MiniStopCarManager.Instance != null && MiniStopCarManager.Instance._fail && MiniStopCarManager.Instance.Ui != null, 50);
        Loop.Run(2);
        Manager.Fail();
        Assert.False(WatchVideoContinue.Instance!._continueUI!.activeSelf);
        Assert.True(Ui.IsAgainUp);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>
    /// Unlike accepting, declining makes the rescue available again: after the retry, the next
    /// failure offers it once more.
    /// </summary>
    [Fact]
    public void DecliningTheRescueShowsTheFailureScreenAndResetsTheOffer()
    {
        Store(2, 10, 8);
        OpenGame();
        Manager.Fail();
        var dialog = WatchVideoContinue.Instance!;
        Driver.Tap(dialog._exitBtn!);
        Assert.False(dialog._continueUI!.activeSelf);
        Assert.True(Ui.IsAgainUp);
        // This is a member of the type and differs only in letter case from the instance flag
        // _watchVideoContinue, which other tests turn off to suppress the rescue.
        Assert.Equal(0, MiniStopCarManager._watchvideocontinue);
        TapWhenIn(Ui._againBtn[0], 133f);
        // Layout 1 is rebuilt in place with both counts reset.
        Assert.StartsWith("Layout1", Manager._level!.name);
        Assert.Equal(0, Manager._car);
        Assert.True(Manager._fail);
        Manager.Fail();
        Assert.True(WatchVideoContinue.Instance!._continueUI!.activeSelf);
    }

    /// <summary>
    /// Level one's light starts red, so the first tap turns it green and proves that taps reach it.
    /// The same tap must do nothing while paused and work again after the panel has left.
    /// </summary>
    [Fact]
    public void PausedTheLightsIgnoreTapsAndThePanelOnlyFreezesTheGameOnceItHasArrived()
    {
        OpenGame();
        var light = Manager._level!.GetComponentInChildren<MiniStopCarTrafficLight>()!;
        var housing = MiniStopCarKeys.HousingOf(light);
        Assert.True(light.IsRed);
        Driver.Tap(housing.gameObject);
        Assert.False(light.IsRed);

        Driver.Key(KeyCode.Escape);
        // A second press while the panel moves is ignored.
        Driver.Key(KeyCode.Escape);
        StepUntil(() => Time.timeScale == 0f, 30);
        Assert.True(Ui.IsPaused);
        Driver.Tap(housing.gameObject);
        Assert.False(light.IsRed);

        Driver.Key(KeyCode.Escape);
        // Time resumes in the same key press, while the panel still needs some frames to slide
        // away; the next tap therefore waits for the panel.
        Assert.Equal(1f, Time.timeScale);
        StepUntil(() => !Ui._pauseUI!.transform.parent!.gameObject.activeSelf, 60);
        Driver.Tap(housing.gameObject);
        Assert.True(light.IsRed);
    }

    /// <summary>
    /// The click count proves that the tap landed on the cover; without it, the light might have
    /// stayed red because the tap missed.
    /// </summary>
    [Fact]
    public void ATapOnAButtonOverALightDoesNotSwitchIt()
    {
        OpenGame();
        var light = Manager._level!.GetComponentInChildren<MiniStopCarTrafficLight>()!;
        var housing = MiniStopCarKeys.HousingOf(light);
        // A control laid over the light, as a screen's button may be.
        var cover = SceneKit.UiObject("Cover", GameObject.Find("Canvas")!.transform, new Vector2(300, 300));
        cover.gameObject.AddComponent<Image>();
        var clicks = 0;
        cover.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var at = PlayerDriver.PointOf(housing.gameObject);
        // Subtracting (960, 540) turns the light's screen point into an offset from the canvas
        // centre, so a light at (960, 540) would give (0, 0).
        cover.anchoredPosition = at - new Vector2(960, 540);
        Loop.Step();
        Driver.Tap(at);
        Assert.Equal(1, clicks);
        Assert.True(light.IsRed);
    }

    /// <summary>
    /// Level two has two lights, both green at first. Space acts on the first light before any
    /// arrow is pressed, and Return switches the picked light just as Space does.
    /// </summary>
    [Fact]
    public void TheKeysPickAndSwitchTheLightsAndEscapeLeavesFromTheFailureScreenKeepingTheStore()
    {
        Store(2, 10, 8);
        OpenGame();
        var lights = MiniStopCarKeys.Lights();
        Assert.Equal(2, lights.Count);
        Assert.All(lights, l => Assert.False(l.IsRed));
        Driver.Key(KeyCode.Space);
        Assert.True(lights[0].IsRed);
        Assert.False(lights[1].IsRed);
        Driver.Key(KeyCode.RightArrow);
        Driver.Key(KeyCode.Return);
        Assert.True(lights[1].IsRed);
        var ring = GameObject.Find("KeyRing")!;
        Assert.Equal(MiniStopCarKeys.HousingOf(lights[1]).position, ring.transform.position);

        // With this flag off, Fail skips the rescue dialog and brings up the failure screen, where
        // Escape leaves the game.
        Manager._watchVideoContinue = false;
        Manager.Fail();
        Loop.Run(70);
        Driver.Key(KeyCode.Escape);
        StepUntil(() => SceneManager.GetActiveScene().name == "游戏入口", 600);
        Assert.Equal((2, 10, 8), Stored);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The place (4, 20, 7) is stored beforehand as a marker: the story variant records its finish
    /// under its own stage and must leave these numbers as they were.
    /// </summary>
    [Fact]
    public void TheStoryVariantIsOneLevelAfterItsGuideAndGoesHomeWithoutTouchingTheCycle()
    {
        Store(4, 20, 7);
        Open(MiniStopCarManager.StoryScene);
        Loop.Run(2);
        var layout = Manager._points[0]!;
        Assert.False(layout.activeSelf);
        Assert.Null(WatchVideoContinue.Instance);
        // The guide shows after three seconds and the crossing when its sign has waved.
        StepUntil(() => Manager._tipsDB!.gameObject.activeInHierarchy, 200);
        StepUntil(() => layout.activeSelf, 400);
        Assert.False(Manager._tipsDB!.gameObject.activeInHierarchy);
        var light = layout.GetComponentInChildren<MiniStopCarTrafficLight>()!;
        Driver.Tap(MiniStopCarKeys.HousingOf(light).gameObject);
        Assert.True(light.IsRed);
        // IsRed changes at once, but the light's second child takes some frames to slide to y
        // -1.2, where the sum is 0.
        StepUntil(() => MathF.Abs(light.transform.GetChild(1).localPosition.Y + 1.2f) < 0.01f, 60);

        for (var i = 0; i < TrafficScenes.StoryGoal; i++) Manager.AddCar(1, Vector3.Zero);
        Assert.False(Manager._fail);
        TapWhenIn(Ui._nextBtn[0], 133f);
        Assert.False(layout);
        Driver.WaitForScene(GameScenes.Entrance, 600);
        Assert.Equal((4, 20, 7), Stored);
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(TrafficStage.StoryVariant.Id)));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheRescueDialogIsAnsweredWithTheKeysThroughTheFocusRing()
    {
        Store(2, 10, 8);
        OpenGame();
        Manager.Fail();
        var dialog = WatchVideoContinue.Instance!;
        Loop.Run(90);
        Driver.Key(KeyCode.LeftArrow);
        Assert.NotNull(KeyboardNavigation.Focused);
        // The first arrow press is only sure to focus some control, so up to three more move on to
        // the exit button. This keeps the test free of the order of the buttons.
        for (var i = 0; i < 3 && KeyboardNavigation.Focused?.gameObject != dialog._exitBtn!.gameObject; i++) Driver.Key(KeyCode.LeftArrow);
        Assert.Same(dialog._exitBtn!.gameObject, KeyboardNavigation.Focused!.gameObject);
        Driver.Key(KeyCode.Return);
        Assert.False(dialog._continueUI!.activeSelf);
        Assert.True(Ui.IsAgainUp);
        // Back in the game's own hands: Space tries again once the screen is in.
        StepUntil(() => MathF.Abs(Ui._againBtn[0]!.transform.localPosition.X - 133f) < 1f, 200);
        Driver.Key(KeyCode.Space);
        Assert.False(Ui.IsAgainUp);
        Assert.True(Manager._fail);
        // The menu's key handling must be off again, or the keys would go to the focus ring
        // instead of the lights.
        Assert.False(StageFrame.Current!.MenuKeys);
    }
}
