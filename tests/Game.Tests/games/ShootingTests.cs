/*
 * Checks the rules of the shooting gallery by opening its scenes, stepping them frame by frame and
 * reading back the manager's state, the bars, the captured log and the recorded sounds. Many tests
 * begin with OpenFreePlayAt or OpenStoryLevelOne and then move on with HitOnce, which aims and
 * shoots through the base class's pointer events; a few call the manager, a bar or a ball directly
 * to reach a rare moment. A step is a sixtieth of a second, so 60 steps are one second of play,
 * and a running bar loses about 3 of its 30 units in that time. Settings and the recording host
 * are put in place before the scene is opened.
 */
using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Common;
using AqiFootball.Game.Shooting;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>The shooting gallery's rules: counting, spawning, bars, failures, the rescue, pause and the shot.</summary>
public class ShootingTests : ShootingTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the recorder is installed before
    /// the test's own code opens any scene.
    /// </summary>
    private readonly RecordingAudioBackend _audio;

    public ShootingTests() => _audio = RecordingAudioBackend.Install();

    /// <summary>
    /// Counts log lines, so the number only grows during a test, also across a restart. Compare it
    /// with an earlier reading unless the level has just been opened for the first time.
    /// </summary>
    private static int SlideIns() => Debug.CapturedLines.Count(l => l.StartsWith("shooting: a target slides in"));

    private static List<AimedShotNormalProgress> Bars() => UIObjectMask.Instance!.Bars();

    /// <summary>
    /// Needs a scene that holds a WatchVideoContinue. The story scene has none, so only tests that
    /// open free play can use this.
    /// </summary>
    private GameObject Dialog => WatchVideoContinue.Instance!._continueUI!;

    /// <summary>
    /// Looks at the whole parent chain: a panel that is itself active under an inactive parent
    /// counts as hidden, and so does a missing one.
    /// </summary>
    private static bool Shown(GameObject? group) => group != null && group.activeInHierarchy;

    /// <summary>Free play at a stored level (index), with its first target arrived.</summary>
    private void OpenFreePlayAt(int index)
    {
        Settings.SetInt(AimedShotManager.LevelKey, index);
        Open(AimedShotManager.FreePlayScene);
        // A target is hittable only once its collider is enabled, so callers can aim at once and
        // can count on at least one target.
        StepUntil(() => HittableTargets().Count > 0, 200);
    }

    /// <summary>The story stage at level 1, its intro skipped and its tutorial done.</summary>
    private void OpenStoryLevelOne()
    {
        Open(ShootingScenes.StoryScene);
        Loop.Step();
        // The intro has to be gone first: TapThroughTips expects page 0 and one page turned by
        // each tap.
        SkipIntro();
        TapThroughTips();
    }

    /// <summary>Shoots the most urgent target until one more hit has been counted.</summary>
    private void HitOnce()
    {
        // Both numbers are remembered because the last hit of a level also moves the level index;
        // a change in either one means the hit was counted.
        var before = Manager._levelNum;
        var level = Manager._levelindex;
        StepUntil(() =>
        {
            // Checked before shooting as well as after it, so that a hit counted in the step
            // between two calls does not lead to another shot.
            if (Manager._levelNum != before || Manager._levelindex != level) return true;
            // While a sight is still on the field no new press is made; the loop just steps on
            // until it is gone.
            if (Sight == null && HittableTargets() is { Count: > 0 } t)
            {
                AimAndShoot(t[0]);
                Loop.Run(20);
            }
            return Manager._levelNum != before || Manager._levelindex != level;
        }, 3000);
    }

    [Fact]
    public void LevelOneCountsFromNoughtToSixAndTwoTargetsEnterTogetherAtTheFourthReport()
    {
        // The level's start makes the first report and brings one target, so hit n is report n +
        // 1. The spawn totals run 1, then 2, 3, 5, 6: the third hit adds two, the fourth adds the
        // last, and the final two hits add none, which gives six targets for six hits.
        OpenStoryLevelOne();
        Assert.Equal("0/6", Manager._text!.text);
        Assert.Equal(1, SlideIns());
        // Spawns seen after the report of each hit: the fourth report (third hit) brings two.
        var spawns = new List<int>();
        for (var hit = 1; hit <= 6; hit++)
        {
            HitOnce();
            spawns.Add(SlideIns());
            if (hit < 6) Assert.Equal(hit + "/6", Manager._text!.text);
        }
        Assert.Equal(new[] { 2, 3, 5, 6, 6, 6 }, spawns);
        Assert.Equal("6/6", Manager._text!.text);
        // The index moves on with the winning hit itself, before the player has tapped "next".
        Assert.Equal(1, Manager._levelindex);
        Assert.Equal(AimedShotManager.Phase.Won, Manager._phase);
        Assert.Empty(Bars());
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheTutorialsFirstTargetWaitsAndTheNextOnesRunTheirBars()
    {
        OpenStoryLevelOne();
        StepUntil(() => Bars().Count == 1, 200);
        var first = Bars()[0];
        // Twelve seconds is longer than a running bar lasts: 30 units at about 3 a second are gone
        // after ten. A first bar that ran would therefore have failed the level here.
        Loop.Run(60 * 12);
        Assert.Equal(first.MaxProgress, first.CurrentProgress);
        Assert.Equal(AimedShotManager.Phase.Playing, Manager._phase);
        HitOnce();
        StepUntil(() => Bars().Count == 1, 200);
        var second = Bars()[0];
        Loop.Run(60);
        // One second of play costs about 3 units, so a bar that started full at 30 stands near 27.
        Assert.InRange(second.CurrentProgress, 30 - 3.2f, 30 - 2.8f);
    }

    [Fact]
    public void AFailureOnLevelOneBringsTheTutorialBackAndItsLastPageStartsTheLevelAnew()
    {
        OpenStoryLevelOne();
        // This hit is needed to fail at all, because the first target of the tutorial keeps its
        // bar full and only the next one can run out.
        HitOnce();
        // The second target's bar runs out: no lost panel, the tutorial again.
        StepUntil(() => Manager._Tips!.activeSelf, 60 * 15);
        Assert.False(Shown(Manager._againUi));
        Assert.Empty(HittableTargets());
        Assert.Contains(_audio.Starts, s => s.ClipName == "失败");
        Assert.Equal(AimedShotManager.Phase.Tutorial, Manager._phase);
        TapThroughTips();
        Assert.Equal("0/6", Manager._text!.text);
        StepUntil(() => HittableTargets().Count == 1, 200);
        // Two more seconds with still a single target show that the last page started the level
        // once and not twice.
        Loop.Run(120);
        Assert.Single(HittableTargets());
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>
    /// Runs both answers to the rescue dialog. Declining leads straight to the lost panel; a
    /// watched video refills the bars, but the same attempt gets no second rescue.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRescueOpensOnceAtTheFirstExpiringBarAndFreezesTheBars(bool watch)
    {
        OpenFreePlayAt(1);
        HitOnce();
        StepUntil(() => Dialog.activeSelf, 60 * 15);
        Assert.Equal(1, Manager._watchvideocontinue);
        var frozen = Bars().Select(b => b.CurrentProgress).ToList();
        // Without this check two empty lists would compare as equal below and the freeze would not
        // be tested.
        Assert.NotEmpty(frozen);
        // A running bar would lose about 1 unit in these 20 steps, enough to break the exact
        // comparison that follows.
        Loop.Run(20);
        Assert.Equal(frozen, Bars().Select(b => b.CurrentProgress).ToList());
        Assert.False(Shown(Manager._againUi));

        if (!watch)
        {
            // "No" at once: the answer is taken even within the second after the failure.
            Driver.Tap(WatchVideoContinue.Instance!._exitBtn!);
            Loop.Run(20);
            Assert.True(Shown(Manager._againUi));
            Assert.Equal(AimedShotManager.Phase.Lost, Manager._phase);
            Assert.Contains(_audio.Starts, s => s.ClipName == "失败");
            return;
        }
        Loop.Run(120);
        Assert.Equal(frozen, Bars().Select(b => b.CurrentProgress).ToList());
        // The host reports a watched video; after the countdown every bar is full and running again.
        WatchVideoContinue.Instance!.AfterVideoBasketBall();
        // Waits out the countdown until the bars run again. The range below then leaves room for
        // about four steps of running, at 0.05 units a step.
        StepUntil(() => Bars().All(b => b._issetspeed), 60 * 5);
        Assert.All(Bars(), b => Assert.InRange(b.CurrentProgress, 29.8f, 30f));
        Assert.Equal(AimedShotManager.Phase.Playing, Manager._phase);
        // The next failure of the same attempt gives the lost panel directly.
        StepUntil(() => Shown(Manager._againUi), 60 * 15);
        Assert.False(Dialog.activeSelf);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheRescueDialogAnswersToTheKeysAndEscapeLeavesItAlone()
    {
        OpenFreePlayAt(1);
        StepUntil(() => Dialog.activeSelf, 60 * 15);
        Loop.Run(70);
        // In play Escape opens the pause panel. With the dialog up it must do nothing, and the
        // time scale staying at 1 confirms that no pause began.
        Press(KeyCode.Escape);
        Assert.False(Manager.PauseOpen);
        Assert.Equal(1f, Time.timeScale);
        // The first Enter shows the focus, the left arrow takes it to "no", the next Enter presses it.
        Press(KeyCode.Return);
        Assert.NotNull(KeyboardNavigation.Focused);
        Press(KeyCode.LeftArrow);
        Assert.Same(WatchVideoContinue.Instance!._exitBtn, KeyboardNavigation.Focused);
        Press(KeyCode.Return);
        Loop.Run(20);
        Assert.True(Shown(Manager._againUi));
        // The keys must reach the dialog only and raise no sight on the field behind it.
        Assert.Null(Sight);
    }

    [Fact]
    public void TheStoryStagesOwnLinesWaitForItsIntro()
    {
        Open(ShootingScenes.StoryScene);
        Loop.Step();
        var intro = EngineObject.FindObjectOfType<GameStartAnim>()!;
        // Let the intro tell its steps to the end, untouched.
        StepUntil(() => !intro.gameObject.activeSelf, 60 * 60);
        var introEnd = Time.frameCount;
        Assert.DoesNotContain(_audio.Starts, s => s.ClipName is "考验反应速度的射门训练" or "长按屏幕射击标靶");
        // Three seconds cover both lines: the first comes at most 3 steps after the intro and the
        // second about 120 steps, or two seconds, after the first.
        Loop.Run(60 * 3);
        // (A clip may start twice: the Mandarin one and the English one beside it.)
        var first = _audio.Starts.Where(s => s.ClipName == "考验反应速度的射门训练").Min(s => s.Frame);
        var second = _audio.Starts.Where(s => s.ClipName == "长按屏幕射击标靶").Min(s => s.Frame);
        Assert.InRange(first - introEnd, 0, 3);
        Assert.InRange(second - first, 118, 122);
    }

    [Theory]
    [InlineData(ShootingScenes.FreeScene, 1)]
    [InlineData(ShootingScenes.StoryScene, 0)]
    public void FreePlayAsksForAnAdWhenItsWonPanelComesTheStoryNever(string scene, int ads)
    {
        var host = new RecordingHost();
        HostActivity.Use(host);
        // Only the free scene obeys this key. The story starts at index 0 whatever is stored,
        // which is why it alone has tips to tap through here.
        Settings.SetInt(AimedShotManager.LevelKey, 1);
        Open(scene);
        Loop.Step();
        SkipIntro();
        if (scene == ShootingScenes.StoryScene) TapThroughTips();
        // Read after the scene is open, so that only requests made from here on are compared. A
        // second after the win the count must be unchanged; it may rise only once the panel shows.
        var before = host.Count("LoadMyNativeAd");
        WinLevel();
        Loop.Run(60);
        Assert.Equal(before, host.Count("LoadMyNativeAd"));
        StepUntil(() => Shown(Manager._nextUi), 200);
        Assert.Equal(before + ads, host.Count("LoadMyNativeAd"));
    }

    [Fact]
    public void TwoFailureReportsInOneSecondCountOnce()
    {
        OpenFreePlayAt(2);
        Manager.OverLevel(false);
        // Half a second keeps the second report inside the one-second window. Had it counted, the
        // rescue would already be used up and the lost panel would show.
        Loop.Run(30);
        Manager.OverLevel(false);
        Assert.Equal(1, Manager._watchvideocontinue);
        Assert.True(Dialog.activeSelf);
        Assert.False(Shown(Manager._againUi));
    }

    [Fact]
    public void AfterAWinFailuresAndLateTargetsCountForNothing()
    {
        OpenStoryLevelOne();
        for (var hit = 1; hit <= 5; hit++) HitOnce();
        // A stray spawn on its way in when the level ends (as the tanker's explosion makes them).
        Manager.Enemy(0, true);
        Loop.Step();
        // A disabled collider marks a target that is still arriving. Sorting by negative distance
        // from the middle puts the outermost one first, which is the stray that has just been
        // spawned.
        var late = GameObject.FindGameObjectsWithTag("Enemy").Select(g => g.GetComponent<AimedShotEnemy>()!)
            .Where(e => e.GetComponent<CircleCollider2D>()!.enabled == false).OrderBy(e => -MathF.Abs(e.transform.position.X)).First();
        // The sixth hit's report comes while it is still on its way.
        Manager.CreateEnemy(true);
        Assert.Equal(AimedShotManager.Phase.Won, Manager._phase);

        // Once the phase is Won, neither a failure nor another hit report may change anything: no
        // lost panel, no bars, and the next level still starts at 0/6 with one target.
        Manager.OverLevel(false);
        Manager.CreateEnemy(true);
        Loop.Run(70);
        // An engine object converts to false once it is destroyed, so this says that the late
        // target is gone.
        Assert.False(late);
        Assert.Empty(Bars());
        Assert.False(Shown(Manager._againUi));
        TapNext();
        Assert.Equal("0/6", Manager._text!.text);
        StepUntil(() => HittableTargets().Count > 0, 200);
        Assert.Single(HittableTargets());
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void AReleaseOverThePauseButtonNeitherFiresNorKicks()
    {
        OpenFreePlayAt(1);
        var pause = ScreenPoint(Manager._pauseBtn[0]!);
        Down(Field);
        Loop.Run(20);
        Assert.NotNull(Sight);
        Move(pause);
        Loop.Step();
        Up(pause);
        Loop.Run(20);
        // The sight is still there because the release over the button was not taken as a shot.
        // The checks below add that no ball flew, Aqi did not kick and the pause panel stayed
        // shut.
        Assert.NotNull(Sight);
        Assert.Null(GameObject.Find("足球(Clone)"));
        Assert.NotEqual("Kick", Manager.Player!._player!.lastAnimationName);
        Assert.False(Manager.PauseOpen);
    }

    [Fact]
    public void TheSightClimbsSlowerOverATargetAndStopsJustAboveFour()
    {
        OpenFreePlayAt(1);
        var target = HittableTargets()[0];
        var below = new Vector2(ScreenOf(target.transform.position).X, Field.Y);
        Down(below);
        Loop.Step();
        var sight = Sight!.GetComponent<AimedShotSights>()!;
        var steps = new List<(float y, bool locked)>();
        for (var f = 0; f < 150; f++)
        {
            Move(below);
            Loop.Step();
            steps.Add((sight.transform.position.Y, sight.Locked));
        }
        // Six units a second when free, three while a target is under it, then it waits above 4.
        var free = steps.Zip(steps.Skip(1)).First(p => !p.First.locked && !p.Second.locked);
        var locked = steps.Zip(steps.Skip(1)).First(p => p.First.locked && p.Second.locked);
        Assert.Equal(6f / 60f, free.Second.y - free.First.y, 3);
        Assert.Equal(3f / 60f, locked.Second.y - locked.First.y, 3);
        Assert.Contains(_audio.Starts, a => a.ClipName == "lock");
        // The sight stops after the step that passes 4, so it can overshoot by one free step of
        // 0.1. The equal last two samples show that it has come to rest.
        Assert.InRange(steps[^1].y, 4f, 4.11f);
        Assert.Equal(steps[^1].y, steps[^2].y);
        Up(below);
        Loop.Run(30);
    }

    /// <summary>
    /// Covers a point far off one side, one beyond a corner and one that is not a number. Raising
    /// the sight and letting go must both work without an exception and without ending the level.
    /// </summary>
    [Theory]
    [InlineData(-5000f, 300f)]
    [InlineData(99999f, -99999f)]
    [InlineData(float.NaN, 300f)]
    public void AWildPointerRaisesItsSightWithinReach(float x, float y)
    {
        OpenFreePlayAt(1);
        var p = new Vector2(x, y);
        Down(p);
        Loop.Run(30);
        Assert.NotNull(Sight);
        // A NaN position would fail here too, because NaN compares as less than 0.
        Assert.InRange(MathF.Abs(Sight!.transform.position.X), 0f, AimedShotPlayer.SightReach);
        Up(p);
        Loop.Run(60);
        Assert.Equal(0, GameLoop.ExceptionCount);
        Assert.Equal(AimedShotManager.Phase.Playing, Manager._phase);
    }

    /// <summary>
    /// The expected speed goes with the height of the point, 6 at 0.5 and 10 at 2 or above. The
    /// pull goes with its side, positive to the right and negative to the left, and x = 0 counts as
    /// left.
    /// </summary>
    [Theory]
    // target point → shot speed, sideways pull
    [InlineData(3f, 0.5f, 6f, 10f)]
    [InlineData(-3f, 0.5f, 6f, -10f)]
    [InlineData(3f, 2f, 10f, 10f)]
    [InlineData(0f, 2f, 10f, -10f)]
    [InlineData(-6.5f, 2.4f, 10f, -10f)]
    public void TheBallFliesAtItsSpeedAndComesDownWhereTheSightWas(float x, float y, float shotSpeed, float g)
    {
        Open(AimedShotManager.FreePlayScene);
        Loop.Step();
        var ball = EngineObject.Instantiate(Resources.Load<GameObject>(ShootingScenes.BallPrefab)!);
        var shot = ball.GetComponent<AimedShotPlayerBullet>()!;
        var target = new Vector3(x, y, 0);
        shot.SetTarget(true, target);
        Assert.Equal(shotSpeed, shot.ShotSpeed);
        Assert.Equal(g, shot.g);
        Assert.Equal(Vector3.Distance(AimedShotPlayerBullet.KickPoint, target) / shotSpeed, shot.time, 4);
        // The flight runs five times faster than its parameter.
        var frames = 0;
        while (shot._isDes && frames < 200) { Loop.Step(); frames++; }
        // Dividing by 5 turns the flight parameter into seconds and multiplying by 60 gives steps:
        // a time of 1 means 12 steps, and anything from 8.4 to 15.6 is accepted.
        Assert.InRange(frames, shot.time / 5f * 60f * 0.7f, shot.time / 5f * 60f * 1.3f);
        Assert.InRange(Vector3.Distance(ball.transform.position, target), 0f, 0.8f);
        Assert.True(ball.GetComponent<CircleCollider2D>()!.enabled);
        // Nothing there: a miss, and the ball is gone.
        Loop.Run(40);
        Assert.Contains(_audio.Starts, s => s.ClipName == "miss");
        Assert.False(ball);
    }

    [Fact]
    public void PauseFreezesTheGameAndTheWonPanelClosesIt()
    {
        OpenFreePlayAt(1);
        var bar = Bars()[0];
        Driver.Tap(Manager._pauseBtn[0]!);
        Loop.Run(10);
        Assert.True(Manager.PauseOpen);
        Assert.Equal(0f, Time.timeScale);
        var v = bar.CurrentProgress;
        Loop.Run(60);
        Assert.Equal(v, bar.CurrentProgress);
        // Escape is the back key: it closes the panel.
        Press(KeyCode.Escape);
        Assert.False(Manager.PauseOpen);
        Assert.Equal(1f, Time.timeScale);

        for (var hit = 1; hit <= 6; hit++) HitOnce();
        Assert.Equal(AimedShotManager.Phase.Won, Manager._phase);
        Driver.Tap(Manager._pauseBtn[0]!);
        Loop.Run(10);
        Assert.Equal(0f, Time.timeScale);
        // The won panel has to arrive although the time scale is 0, so its delay must not depend
        // on scaled time. On arrival it closes the pause panel and sets the scale back to 1.
        StepUntil(() => Shown(Manager._nextUi), 60 * 4);
        Loop.Run(15);
        Assert.False(Manager.PauseOpen);
        Assert.Equal(1f, Time.timeScale);
        // The next tap on the pause button opens it again.
        Driver.Tap(Manager._pauseBtn[0]!);
        Loop.Run(10);
        Assert.True(Manager.PauseOpen);
    }

    [Fact]
    public void RestartOnLevelOneShowsTheTutorialAndTheLevelStartsOnce()
    {
        OpenStoryLevelOne();
        HitOnce();
        Driver.Tap(Manager._pauseBtn[0]!);
        Loop.Run(10);
        // Button 0 opens the pause panel and button 1 inside it restarts the level.
        Driver.Tap(Manager._pauseBtn[1]!);
        Loop.Run(15);
        Assert.False(Manager.PauseOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Manager._Tips!.activeSelf);
        Assert.Empty(HittableTargets());
        var before = SlideIns();
        TapThroughTips();
        Loop.Run(70);
        // Exactly one new target since the tutorial came back: the restart and the last page of
        // the tips must not both start the level.
        Assert.Equal(before + 1, SlideIns());
        Assert.Equal("0/6", Manager._text!.text);
    }

    [Fact]
    public void RestartOnALaterLevelPlaysItAgainAtOnce()
    {
        OpenFreePlayAt(2);
        HitOnce();
        Driver.Tap(Manager._pauseBtn[0]!);
        Loop.Run(10);
        Driver.Tap(Manager._pauseBtn[1]!);
        Loop.Run(15);
        Assert.False(Shown(Manager._againUi));
        Assert.False(Dialog.activeSelf);
        Assert.Equal(2, Manager._levelindex);
        Assert.Equal("0/7", Manager._text!.text);
        StepUntil(() => HittableTargets().Count == 1, 200);
        // A restart uses up the rescue of the attempt: the next expiring bar gives the lost panel.
        StepUntil(() => Dialog.activeSelf || Shown(Manager._againUi), 60 * 15);
        Assert.False(Dialog.activeSelf);
    }

    [Fact]
    public void SpaceAimsTheArrowsSteerAndLettingGoKicks()
    {
        OpenFreePlayAt(1);
        var target = HittableTargets()[0];
        var tx = target.transform.position.X;
        Input.QueueKeyDown(KeyCode.Space);
        Loop.Step();
        Assert.NotNull(Sight);
        var arrow = tx > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow;
        Input.QueueKeyDown(arrow);
        StepUntil(() => MathF.Abs(Sight!.transform.position.X - tx) < 0.15f, 300);
        Input.QueueKeyUp(arrow);
        StepUntil(() => Sight!.transform.position.Y >= target.transform.position.Y, 300);
        Input.QueueKeyUp(KeyCode.Space);
        // The start of the level already counts as report 1, so the first hit makes the number 2
        // while the text reads 1/6.
        StepUntil(() => Manager._levelNum == 2, 60);
        Assert.Equal("1/6", Manager._text!.text);
        Assert.Equal("Kick", Manager.Player!._player!.lastAnimationName);
    }

    [Fact]
    public void EnterAndEscapeWorkThePanels()
    {
        OpenFreePlayAt(1);
        var bar = Bars()[0];
        // Let the rescue pass, then the lost panel: the first Enter shows the focus on "again", the second presses it.
        Manager._watchvideocontinue = 1;
        StepUntil(() => Shown(Manager._againUi), 60 * 15);
        Loop.Run(20);
        Assert.True(StageFrame.Current!.MenuKeys);
        Press(KeyCode.Return);
        Assert.Same(Manager._againLevelbtn[0], KeyboardNavigation.Focused);
        Press(KeyCode.Return);
        Assert.False(StageFrame.Current!.MenuKeys);
        Assert.False(Shown(Manager._againUi));
        Assert.Equal(AimedShotManager.Phase.Playing, Manager._phase);
        // "Again" begins a new attempt, and the zero makes the rescue available once more.
        Assert.Equal(0, Manager._watchvideocontinue);
        // Escape opens the pause panel in play.
        Press(KeyCode.Escape);
        Loop.Run(10);
        Assert.True(Manager.PauseOpen);
        Press(KeyCode.Escape);
        Assert.False(Manager.PauseOpen);
        // The bar of the lost attempt was destroyed, not refilled for the new one.
        Assert.False(bar);
    }

    [Fact]
    public void EveryHitRaisesEveryBarByTenUpToThirty()
    {
        OpenFreePlayAt(1);
        // The third hit is the one that brings two targets together, which gives the two bars
        // needed below.
        for (var hit = 1; hit <= 3; hit++) HitOnce();
        StepUntil(() => Bars().Count >= 2, 200);
        var bars = Bars();
        bars[0].SetProgress(12);
        bars[1].SetProgress(60);
        // Adds 10 and caps at 30: 12 becomes 22 and, on the second call, 30 instead of 32. A bar
        // above the cap is pulled down, so 60 also becomes 30.
        UIObjectMask.Instance!.AddNormalProgress();
        Assert.Equal(22f, bars[0].CurrentProgress);
        Assert.Equal(30f, bars[1].CurrentProgress);
        UIObjectMask.Instance!.AddNormalProgress();
        Assert.Equal(30f, bars[0].CurrentProgress);
    }

    [Fact]
    public void TheStoryStageAlwaysStartsAtLevelOneAndItsSceneHasOneCanvasAndOnePauseButton()
    {
        Settings.SetInt(AimedShotManager.LevelKey, 6);
        Open(ShootingScenes.StoryScene);
        Loop.Step();
        Assert.Equal(0, Manager._levelindex);
        Assert.True(Manager._Tips!.activeSelf);
        var canvases = EngineObject.FindObjectsOfType<Canvas>(true).Where(c => c.name == "Canvas").ToList();
        var canvas = Assert.Single(canvases);
        Assert.NotNull(canvas.GetComponent<UIObjectMask>());
        Assert.NotNull(canvas.GetComponent<AimedShotIsChinese>());
        Assert.Null(EngineObject.FindObjectOfType<GameUI>(true));
        Assert.Null(EngineObject.FindObjectOfType<WatchVideoContinue>(true));
        // The story ignores the stored free-play level and must not overwrite it either.
        Assert.Equal(6, Settings.GetInt(AimedShotManager.LevelKey));
    }

    [Fact]
    public void EveryLevelHasRoomForItsTargetsWithinTheSightsReach()
    {
        Open(AimedShotManager.FreePlayScene);
        Loop.Step();
        for (var i = 0; i < AimedShotLevels.Count; i++)
        {
            var points = Manager.SpawnPoints(i);
            if (i == AimedShotLevels.TankerLevel) Assert.Equal(11, points.Count);
            else Assert.True(points.Count >= 8, $"level {i + 1} has {points.Count} points");
            // The spawn points come first among a level's children and the objects node follows
            // directly: with 8 points they are children 0 to 7 and the node is child 8. A child
            // placed in between would break this.
            Assert.Equal(AimedShotLevels.Objects, Manager._Levels[i]!.transform.GetChild(points.Count).name);
            foreach (var p in points)
            {
                Assert.InRange(MathF.Abs(p.position.X), 0f, 8.49f);
                Assert.InRange(p.position.Y, -3f, 3f);
            }
            // Two targets never stand on top of each other.
            foreach (var a in points)
                foreach (var b in points)
                    if (a != b) Assert.True(Vector3.Distance(a.position, b.position) > 1.9f, $"level {i + 1}: {a.name} and {b.name}");
        }
    }
}
