/*
 * Checks the game's rules one by one: grid sizes, target counts, time limits, wrong taps,
 * countdown, pause, keys, saving and content files. Most tests store a level with OpenAt, pass the
 * intro and countdown with PlayIntroAndCountdown, then tap cells and read the fields of the
 * manager, UI and timer. Time moves only as the loop is stepped, at 60 steps to a second, so waits
 * and tolerances are counted in frames. A few tests call the rule functions or read the resource
 * folder without opening a scene. Many end by checking that the loop caught no exception.
 */
using System.Numerics;
using AqiFootball.Game.SpotTheError;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>The rules of the spot-the-error game, played on the real scene through pointer and key events.</summary>
public class SpotTheErrorTests : SpotTheErrorTestBase
{
    /// <summary>
    /// Records the clips started during one test; xUnit builds a new instance of the class for each
    /// test.
    /// </summary>
    private readonly RecordingAudioBackend _audio;

    /// <summary>
    /// Installed in the constructor so that recording is in place before a test opens its scene.
    /// </summary>
    public SpotTheErrorTests() => _audio = RecordingAudioBackend.Install();

    private int Voices(string clip) => _audio.Starts.Count(s => s.ClipName == clip);

    /// <summary>
    /// Counts the rings that time-out adds to missed targets, inactive ones included. The mark of a
    /// found target lives in _redCircle and is not counted, so a found cell gives 0.
    /// </summary>
    private static int RedRings(ModificationsCharacters cell) =>
        cell.GetComponentsInChildren<Image>(true).Count(i => i.name == "RedCircle");

    [Fact]
    public void FirstPlayShowsOneMarkedTargetUnderTheHandAndNoTimeLimit()
    {
        // Level 0 writes no keys, so the game sees no stored place at all.
        OpenAt(0);
        PlayIntroAndCountdown();

        Assert.Equal(1, Manager._levelIndex);
        Assert.Equal(15, Cells.Count);
        Assert.Equal(15, Manager._fontParent[0]!.childCount);
        var target = Assert.Single(Targets);
        Assert.Same(target.transform, Manager._tips!.transform.parent);
        Assert.True(Manager._tips.activeInHierarchy);
        Assert.True(GameObject.Find("MaskBJ") != null, "the room is dimmed while the hand shows");
        var tint = target.GetComponent<Image>()!.color;
        Assert.True(tint.g > tint.r && tint.g > tint.b, "the target's square is tinted green");
        Assert.Same(Ui._tipsUIs[3].sprite, target.transform.GetChild(0).GetComponent<Image>()!.sprite);

        // The other cells ignore taps, and no time runs out.
        foreach (var cell in Ordinary.Take(4)) Driver.Tap(cell);
        // Twenty seconds is longer than the longest limit in the level table, 11, so a hidden
        // timer would have run out by now.
        Seconds(20);
        // The wrong-tap counter still has its starting value of 2, so the four taps cost nothing.
        Assert.Equal(2, Ui._child);
        Assert.Equal(0, Voices("不对哦"));
        Assert.False(Timer._isStart);
        Assert.False(FailureShown);

        Driver.Tap(target);
        Assert.True(SuccessShown);
        // An engine object converts to false once it is gone, so this checks that the hand was
        // removed and not merely hidden.
        Assert.False(Manager._tips);
        StepUntil(() => GameObject.Find("MaskBJ") == null, 5);
        // Kept the moment it is won: the next visit starts at level 2.
        Assert.Equal(2, Settings.GetInt(SpotTheErrorRules.LevelKey));
        Assert.Equal(2, Settings.GetInt(SpotTheErrorRules.ErrorFontKey));
        Assert.Equal(3, Settings.GetInt(StageKeys.BestStars("SpotTheError", 0)));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>
    /// The columns are level, stored target count, then the expected cells, targets and seconds. A
    /// resumed level takes its time from its own count: 4 targets give 9 seconds, 5 give 11 and
    /// fewer give 7. That differs from reaching the level by winning, where the previous level's
    /// count decides: level 5 has 7 seconds here but 11 after a win on level 4.
    /// </summary>
    [Theory]
    [InlineData(9, 5, 18, 5, 11)]
    [InlineData(2, 2, 15, 2, 7)]
    [InlineData(4, 4, 15, 4, 9)]
    [InlineData(5, 1, 18, 1, 7)]
    [InlineData(8, 4, 18, 4, 9)]
    [InlineData(10, 1, 20, 1, 7)]
    [InlineData(14, 5, 20, 5, 11)]
    [InlineData(15, 1, 24, 1, 7)]
    [InlineData(19, 5, 24, 5, 11)]
    // A stored count that does not belong to its level (a damaged file) gives way to the level's own.
    [InlineData(9, 40, 18, 5, 11)]
    [InlineData(12, 0, 20, 3, 7)]
    public void AResumedLevelHasItsGridTargetsAndTime(int level, int stored, int cells, int targets, int time)
    {
        OpenAt(level, stored);
        StepUntil(() => IntroWaiting, 300);
        Assert.Equal(level, Manager._levelIndex);
        Assert.Equal(targets, Manager._errorFont);
        Assert.Equal(time, Manager._time);
        Assert.Equal(time, Timer._curProgress);
        // The full time is already set while the intro waits, but the clock must not run until the
        // grid is built.
        Assert.False(Timer._isStart);

        Driver.Tap(Ui._tips!);
        StepUntil(() => Manager._gridBuilt, 600);
        Assert.Equal(cells, Cells.Count);
        Assert.Equal(targets, Targets.Count(t => t.IsBadGem));
        // The position in Grids is also the position in _fontParent, so both lists must keep the
        // same order.
        var grid = Array.FindIndex(SpotTheErrorRules.Grids, g => g.Cells == cells);
        Assert.Equal(cells, Manager._fontParent[grid]!.childCount);
        Assert.True(Manager._fontParent[grid]!.gameObject.activeInHierarchy);
        Assert.True(Timer._isStart);
        Assert.False(Manager._tips, "the hand belongs to the first level only");
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>
    /// Targets climb by one per level and restart at 1 on levels 5, 10 and 15, where the grid grows
    /// to 18, 20 and 24 cells. From level 15 on they keep climbing with no restart: level 20 has 6
    /// and level 38 has 24.
    /// </summary>
    [Fact]
    public void TheProgressionRulesMatchTheLevelTable()
    {
        // Level: targets, grid, time after the previous level's count.
        var expected = new (int Level, int Targets, int Cells, int Time)[]
        {
            (2, 2, 15, 7), (3, 3, 15, 7), (4, 4, 15, 9), (5, 1, 18, 11), (6, 2, 18, 7), (9, 5, 18, 11),
            (10, 1, 20, 7), (13, 4, 20, 9), (14, 5, 20, 11), (15, 1, 24, 7), (19, 5, 24, 11), (20, 6, 24, 7), (38, 24, 24, 7),
        };
        foreach (var (level, targets, cells, time) in expected)
        {
            Assert.Equal(targets, SpotTheErrorRules.TargetsFor(level));
            Assert.Equal(cells, SpotTheErrorRules.Grids[SpotTheErrorRules.GridFor(level)].Cells);
            // The time comes from the level before: level 5 follows 4 targets and gets 11 seconds,
            // level 6 follows 1 target and gets 7.
            Assert.Equal(time, SpotTheErrorRules.TimeAfter(SpotTheErrorRules.TargetsFor(level - 1)));
        }
        // A level can't hide more targets than it has cells. Level 38 already fills all 24, so
        // raising the maximum past it needs a larger grid or a new count rule.
        for (var level = 1; level <= SpotTheErrorRules.MaxLevels; level++)
            Assert.True(SpotTheErrorRules.TargetsFor(level) <= SpotTheErrorRules.Grids[SpotTheErrorRules.GridFor(level)].Cells);
    }

    [Fact]
    public void AfterTheLastLevelTheSceneReloadsAtLevelOneWithBothKeysOne()
    {
        OpenAt(19);
        // Guards the test's own premise: if levels are added, 19 is no longer the last one and the
        // numbers here must change.
        Assert.Equal(19, Manager._maxLevel);
        PlayIntroAndCountdown();
        FindAll();
        // Both keys go back to 1 at the win itself, before the next button is pressed.
        Assert.Equal(1, Settings.GetInt(SpotTheErrorRules.LevelKey));
        Assert.Equal(1, Settings.GetInt(SpotTheErrorRules.ErrorFontKey));
        var old = Manager;
        PressNext();
        Seconds(3.5f);
        // The reload is delayed: 3.5 seconds after the press the old manager is still in place,
        // and it must be replaced within the two seconds that follow.
        Assert.Same(old, ModificationsManager.Instance);
        StepUntil(() => ModificationsManager.Instance != null && ModificationsManager.Instance != old, 120);
        Assert.Equal(Mini, ActiveScene);
        StepUntil(() => IntroWaiting, 300);
        Assert.Equal(1, Manager._levelIndex);
        Assert.Equal(1, Manager._errorFont);
        Assert.Equal(1, Settings.GetInt(SpotTheErrorRules.LevelKey));
        Assert.Equal(1, Settings.GetInt(SpotTheErrorRules.ErrorFontKey));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void ATargetTappedTwiceCountsOnce()
    {
        OpenAt(3);
        PlayIntroAndCountdown();
        var first = Targets[0];
        Driver.Tap(first);
        Driver.Tap(first);
        Assert.Equal(1, Manager._errorFontCount);
        Assert.False(SuccessShown);
        // The first tap clears IsBadGem, so the cell is no longer a target when the second tap
        // arrives.
        Assert.False(first.IsBadGem);
        // The circle is drawn over time; after 36 frames it must be complete.
        Seconds(0.6f);
        Assert.Equal(1f, first._redCircle!.fillAmount, 2);
        Assert.Equal(1, _audio.Starts.Count(s => s.ClipName == "点击文字"));
    }

    [Fact]
    public void ThreeWrongTapsAreForgivenAndTheFourthFails()
    {
        OpenAt(2);
        PlayIntroAndCountdown();
        var wrong = Ordinary;
        var area = Ui.transform.GetChild(0);
        // One wrong tap may start the clip more than once, so the number per tap is measured after
        // the first cell and the total is checked against three times that.
        var perTap = 0;
        for (var i = 0; i < 3; i++)
        {
            if (i == 1) perTap = Voices("不对哦");
            Driver.Tap(wrong[i]);
            Assert.False(wrong[i].transform.GetChild(0).GetComponent<Image>()!.enabled, "the character bursts");
            // The play area shakes.
            var moved = 0f;
            // The shake swings back and forth, so the largest distance over 20 frames is kept
            // instead of the position at one moment.
            for (var f = 0; f < 20; f++) { Loop.Step(); moved = Math.Max(moved, area.localPosition.Length()); }
            Assert.True(moved > 2f, $"the play area moved {moved}");
            // The same cell answers once only.
            Driver.Tap(wrong[i]);
        }
        // The counter goes 2, 1, 0, -1 over three wrong taps; the repeated taps on the same cells
        // took nothing.
        Assert.Equal(-1, Ui._child);
        Assert.True(perTap > 0);
        Assert.Equal(3 * perTap, Voices("不对哦"));
        Seconds(0.8f);
        Assert.Equal(Vector3.Zero, area.localPosition);
        // Despite its name, _isFail is true while the level has not been lost and turns false on
        // failure.
        Assert.True(Manager._isFail, "three wrong taps leave the level running");
        Assert.True(Timer._isStart);

        Driver.Tap(wrong[3]);
        Assert.False(Manager._isFail, "the fourth wrong tap fails the level");
        Assert.True(Voices("时间到！") > 0);
        StepUntil(() => FailureShown, 300);
        // Time left on the clock shows that the wrong taps ended the level and not a time-out.
        Assert.True(Timer._curProgress > 0, "the level failed with time to spare");
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void AWrongTapWhileTheCharacterLeavesTakesALifeButStartsNoNewReaction()
    {
        OpenAt(3);
        PlayIntroAndCountdown();
        var wrong = Ordinary;
        Driver.Tap(wrong[0]);
        Assert.Equal("3", Ui._playerDB!.lastAnimationName);
        // The reaction has to play out before the character starts to leave, hence the wait of up
        // to five seconds.
        StepUntil(() => Ui.isPlayerExit1, 60 * 5);
        Driver.Tap(wrong[1]);
        // Two wrong taps have taken the counter from 2 to 0, although the second one came during
        // the exit.
        Assert.Equal(0, Ui._child);
        Assert.False(Ui.isPlayerExit);
        StepUntil(() => !Ui.isPlayerExit1, 30);
        // The exit finished as if undisturbed: the character is parked at 800 and back on its idle
        // animation.
        Assert.Equal(800f, Ui._player!.anchoredPosition.X, 1);
        Assert.Equal("Static", Ui._playerDB.lastAnimationName);
    }

    [Fact]
    public void AtTimeOutEachMissedTargetGetsARedCircleOneSecondApartBeforeThePanel()
    {
        OpenAt(4); // 4 targets, 9 seconds
        PlayIntroAndCountdown();
        var found = Targets[1];
        Driver.Tap(found);
        // _isFail turning false marks the time-out; ten seconds leaves room beyond the level's
        // nine.
        StepUntil(() => !Manager._isFail, 60 * 10);
        var start = Time.frameCount;
        var missed = Targets.Where(t => t != found).ToList();
        var ringedAt = new Dictionary<ModificationsCharacters, int>();
        // Ring times and the returned panel time are both counted in frames from the same start,
        // so they can be subtracted from each other below.
        var panelAt = StepUntil(() =>
        {
            foreach (var t in missed)
                if (!ringedAt.ContainsKey(t) && RedRings(t) > 0) ringedAt[t] = Time.frameCount - start;
            return FailureShown;
        }, 60 * 6);
        Assert.Equal(3, ringedAt.Count);
        Assert.Equal(0, RedRings(found));
        // The rings follow the order of _numList, not the position of the cells on the board, so
        // the times are sorted that way before the gaps are compared.
        var times = Manager._numList.Select(n => Cells[n - 1]).Where(missed.Contains).Select(t => ringedAt[t]).ToList();
        // One second is 60 frames; two frames either way are allowed.
        for (var i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 58, 62);
        Assert.InRange(panelAt - times[^1], 58, 64);
        Assert.All(Cells, c => Assert.False(c._btnGem!.interactable));
    }

    [Fact]
    public void AfterAWinTheTimeRunsDownAtDoubleSpeedAndTheGridTakesNoTaps()
    {
        OpenAt(2);
        PlayIntroAndCountdown();
        Seconds(1);
        FindAll();
        Assert.True(SuccessShown);
        var left = Timer._curProgress;
        // The clock stands still for about a second after the win before it speeds up, so the wait
        // must pass that pause.
        Seconds(1.05f);
        Assert.Equal(2f, Timer.Speed);
        Assert.False(Timer._isFail);
        var frames = StepUntil(() => Timer._curProgress <= 0f, 60 * 10);
        // At double speed the time left at the win lasts half as long: about 6 seconds left take
        // about 3, or 180 frames.
        Assert.InRange(frames / 60f, left / 2f - 0.2f, left / 2f + 0.2f);
        Seconds(1);
        Assert.False(Timer._isStart);
        Assert.False(FailureShown);
        // Reaching zero after a win must not count as a time-out, so _isFail keeps its running
        // value of true.
        Assert.True(Manager._isFail);

        // Four taps on the ordinary cells after the win change nothing: the panel covers the grid, and a tap that
        // reaches a cell anyway (its own handler) no longer counts.
        foreach (var cell in Ordinary.Take(4)) Driver.Tap(cell);
        // These are four other cells, called directly because the panel would stop a pointer tap.
        // A cell answers only once, so reusing the first four could hide a mistake.
        foreach (var cell in Ordinary.Skip(4).Take(4)) cell.Tap();
        Assert.Equal(2, Ui._child);
        Assert.All(Ordinary, c => Assert.True(c.transform.GetChild(0).GetComponent<Image>()!.enabled));
        Assert.False(FailureShown);
        Assert.Equal(0, Voices("不对哦"));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>
    /// Digit cuts a number down to the single digit at the given place, without rounding: 12.34
    /// gives 4, 3, 2 and 1 from hundredths up to tens, and 9.99 keeps its nines instead of becoming
    /// 10. The value 0.00001 matters because its default text form is 1E-05, which must not reach a
    /// digit box.
    /// </summary>
    [Theory]
    [InlineData(12.34f, "4", "3", "2", "1")]
    [InlineData(7f, "0", "0", "7", "0")]
    [InlineData(0.05f, "5", "0", "0", "0")]
    [InlineData(9.99f, "9", "9", "9", "0")]
    [InlineData(0.00001f, "0", "0", "0", "0")]
    [InlineData(0f, "0", "0", "0", "0")]
    public void EachDigitBoxShowsOnePlainDigit(float seconds, string hundredths, string tenths, string units, string tens)
    {
        Assert.Equal(hundredths, MddificationsNorPro.Digit(seconds, 0.01f));
        Assert.Equal(tenths, MddificationsNorPro.Digit(seconds, 0.1f));
        Assert.Equal(units, MddificationsNorPro.Digit(seconds, 1f));
        Assert.Equal(tens, MddificationsNorPro.Digit(seconds, 10f));
    }

    [Fact]
    public void TheDigitsFollowTheRunningTimerAndKeepTheirValuesWhenItStops()
    {
        OpenAt(4);
        PlayIntroAndCountdown();
        // The boxes are stored from hundredths to tens, so they are reversed to read like a
        // number.
        string Shown() => string.Concat(Timer._timeUI.Reverse().Select(t => t!.text));
        for (var i = 0; i < 5; i++)
        {
            // An uneven step, 47 frames, makes the lower digits differ from round to round; five
            // rounds stay well inside the nine seconds.
            Seconds(0.77f);
            var c = Timer._curProgress;
            Assert.Equal(MddificationsNorPro.Digit(c, 10) + MddificationsNorPro.Digit(c, 1) + MddificationsNorPro.Digit(c, 0.1f) + MddificationsNorPro.Digit(c, 0.01f), Shown());
        }
        Assert.Equal(Timer._curProgress / Timer.MaxProgress, ((Image)Timer._img!).fillAmount, 3);
        FindAll();
        var frozen = Shown();
        // Half a second falls within the pause that follows a win, before the clock starts its
        // fast run-down.
        Seconds(0.5f);
        Assert.Equal(frozen, Shown());
    }

    [Fact]
    public void TheCountdownShowsThreeTwoOneASecondEachThenStartsTheGrid()
    {
        OpenAt(2);
        StepUntil(() => IntroWaiting, 300);
        Driver.Tap(Ui._tips!);
        // The countdown object is inactive at this point, so the search has to include inactive
        // objects.
        var rec = EngineObject.FindObjectOfType<ModificationsReciprocal>(true)!;
        StepUntil(() => rec.gameObject.activeSelf, 120);
        var seen = new List<(int Frame, string Sprite)>();
        var start = Time.frameCount;
        StepUntil(() =>
        {
            // The sprites are stored by number, with "go" at index 0. An entry is added only when
            // the picture changes, so the list holds the frame at which each one first appeared.
            var s = rec._reciprocal!.sprite;
            var name = s == rec._recs[3] ? "3" : s == rec._recs[2] ? "2" : s == rec._recs[1] ? "1" : s == rec._recs[0] ? "go" : "-";
            if (seen.Count == 0 || seen[^1].Sprite != name) seen.Add((Time.frameCount - start, name));
            return Manager._istime;
        }, 400);
        Assert.Equal(new[] { "3", "2", "1", "go" }, seen.Select(s => s.Sprite).ToArray());
        for (var i = 1; i < seen.Count; i++) Assert.InRange(seen[i].Frame - seen[i - 1].Frame, 59, 61);
        // Four sounds in total, one per picture, whichever of the two clips each one uses.
        Assert.Equal(4, _audio.Starts.Count(s => s.ClipName is "咚" or "go"));
        StepUntil(() => !rec.gameObject.activeSelf, 120);
        Assert.Equal(new Vector3(0, 0, -10), Camera.main!.transform.position);
    }

    [Fact]
    public void TheIntroPanelIgnoresPressesWhileItFadesIn()
    {
        OpenAt(2);
        PlayIntroAndCountdown();
        FindAll();
        PressNext();
        StepUntil(() => Ui._tips!.activeSelf, 120);
        // The panel is already visible but its button is still locked, which is the moment under
        // test.
        Assert.False(Ui._tipsBtn!.interactable);
        Driver.Tap(Ui._tips!);
        Assert.True(Ui._tips!.activeSelf);
        // After a full second the countdown is still hidden, so the early tap was dropped and not
        // kept for later.
        Seconds(1);
        Assert.False(EngineObject.FindObjectOfType<ModificationsReciprocal>(true)!.gameObject.activeSelf);
        Assert.True(IntroWaiting);
        Assert.Equal(3, Manager._levelIndex);
    }

    [Fact]
    public void ThePauseMenuFreezesTheGameUntilAFailureAndThenNoLonger()
    {
        OpenAt(3);
        PlayIntroAndCountdown();
        var pause = Ui._pause!;
        Driver.Tap(GameObject.Find("暂停按钮")!);
        // The game freezes only once the menu panel has slid in, so the time scale is read after a
        // short wait.
        Seconds(0.5f);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(GameObject.Find("Board"), "the grid hides while paused");
        var left = Timer._curProgress;
        // The loop still steps while the time scale is 0; 120 steps must leave the clock exactly
        // where it was.
        Loop.Run(120);
        Assert.Equal(left, Timer._curProgress);
        Driver.Tap(pause._continuebtn!);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(GameObject.Find("Board"));

        // Escape opens it and closes it again.
        Seconds(0.5f);
        Driver.Key(KeyCode.Escape);
        Seconds(0.5f);
        Assert.Equal(0f, Time.timeScale);
        Driver.Key(KeyCode.Escape);
        Assert.Equal(1f, Time.timeScale);

        // Closed again at once, before the panel is in: the game does not freeze and the panel stays away.
        Seconds(0.5f);
        // The two presses come with no wait between them, so the second arrives while the panel is
        // still moving in.
        Driver.Key(KeyCode.Escape);
        Driver.Key(KeyCode.Escape);
        Seconds(1);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(pause.IsOpen);
        Assert.True(pause._images[1]!.transform.localPosition.X < -1000);
        Assert.False(pause._images[0]!.gameObject.activeSelf);

        // After the failure panel the menu opens without freezing.
        foreach (var cell in Ordinary.Take(4)) Driver.Tap(cell);
        StepUntil(() => FailureShown, 600);
        Seconds(0.5f);
        Driver.Tap(GameObject.Find("暂停按钮")!);
        Seconds(0.6f);
        Assert.True(pause.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void LeavingThroughThePauseMenuKeepsTheLevelAndReturnsToTheEntrance()
    {
        OpenAt(6);
        PlayIntroAndCountdown();
        FindAll();
        // The win on level 6 has already stored level 7, so leaving before pressing next loses
        // nothing.
        Assert.Equal(7, Settings.GetInt(SpotTheErrorRules.LevelKey));
        Driver.Tap(GameObject.Find("暂停按钮")!);
        Seconds(0.5f);
        Driver.Tap(Ui._pause!._returnbtn!);
        Driver.WaitForScene(GameScenes.Entrance, 600);
        // The menu had set the time scale to 0; unless leaving restores it, the entrance would
        // open frozen.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(7, Settings.GetInt(SpotTheErrorRules.LevelKey));
        Assert.Equal(3, Settings.GetInt(SpotTheErrorRules.ErrorFontKey));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheGridPlaysWithTheArrowKeysAndSpace()
    {
        OpenAt(0);
        // The intro panel waits for Enter through the focus ring (the first key shows the ring).
        StepUntil(() => IntroWaiting, 300);
        Assert.True(StageFrame.Current!.MenuKeys);
        Driver.Key(KeyCode.Return);
        Driver.Key(KeyCode.Return);
        StepUntil(() => Manager._gridBuilt, 600);
        // The arrow keys belong either to the menus or to the grid: MenuKeys is off while the grid
        // is played and on again once the success panel shows.
        Assert.False(StageFrame.Current!.MenuKeys);

        var keys = EngineObject.FindObjectOfType<ModificationsKeys>()!;
        Driver.Key(KeyCode.RightArrow);
        Assert.True(keys.Visible);
        Assert.True(GameObject.Find("GridCursor"));
        // _numList counts cells from 1 and the cursor from 0, in rows of five. Cell number 8 is
        // index 7, so column 2 of row 1. The loops read the index after each press, so where the
        // first arrow left the cursor doesn't matter; having no upward loop, they rely on starting
        // no lower than the target's row.
        var target = Manager._numList[0] - 1;
        while (keys.Index % 5 < target % 5) Driver.Key(KeyCode.RightArrow);
        while (keys.Index % 5 > target % 5) Driver.Key(KeyCode.LeftArrow);
        while (keys.Index / 5 < target / 5) Driver.Key(KeyCode.DownArrow);
        Assert.Equal(target, keys.Index);
        Driver.Key(KeyCode.Space);
        Assert.True(SuccessShown);
        Assert.True(StageFrame.Current!.MenuKeys);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheStoryVariantHasThreeTenSecondLevelsAndLeavesTheMiniGamesPlace()
    {
        // A place in the mini-game is stored first, so that the end of the test can show that the
        // story left it alone.
        Settings.SetInt(SpotTheErrorRules.LevelKey, 12);
        Settings.SetInt(SpotTheErrorRules.ErrorFontKey, 3);
        // Level 0 keeps OpenAt from overwriting the two keys just set.
        OpenAt(0, scene: Story);
        Assert.True(Manager.IsLevel);
        Assert.False(Ui.IsMiniGame);
        for (var level = 1; level <= 3; level++)
        {
            PlayIntroAndCountdown();
            Assert.Equal(level, Manager._levelIndex);
            Assert.Equal(level, Targets.Count);
            Assert.Equal(15, Cells.Count);
            Assert.Equal(10, Manager._time);
            // Targets carry the same paper background as the other cells, so only the character
            // tells them apart.
            Assert.All(Cells, c => Assert.Same(Resources.Load<Sprite>("Games/SpotTheError/homework"), c.GetComponent<Image>()!.sprite));
            FindAll();
            PressNext();
        }
        Driver.WaitForScene(Mini, 400);
        Assert.Equal(12, Settings.GetInt(SpotTheErrorRules.LevelKey));
        Assert.Equal(3, Settings.GetInt(SpotTheErrorRules.ErrorFontKey));
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished("SpotTheErrorStory")));
        // The story hands over to the mini-game, which must resume at the stored level 12.
        StepUntil(() => ModificationsManager.Instance is { _levelIndex: 12 }, 300);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    [InlineData(-5, 3)]
    [InlineData(500, 2)]
    public void AStoredLevelOutOfRangeStartsSafely(int level, int targets)
    {
        // The keys are set directly because OpenAt stores nothing for a level of 0 or below, and
        // -5 would be lost.
        Settings.SetInt(SpotTheErrorRules.LevelKey, level);
        Settings.SetInt(SpotTheErrorRules.ErrorFontKey, targets);
        Open(Mini);
        // Below the first level: a first play. Beyond the last: the wrap to level 1.
        StepUntil(() => ModificationsManager.Instance is { _levelIndex: 1 } && IntroWaiting, 60 * 6);
        Assert.Equal(15, Manager._fontCount);
        Assert.Equal(1, Manager._errorFont);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheSceneHoldsWhatTheRulesFindByName()
    {
        OpenAt(2);
        // Inactive objects are counted too: a second canvas with this name, even a hidden one,
        // could be found in place of the right one.
        Assert.Single(EngineObject.FindObjectsOfType<Canvas>(true), c => c.name == "Canvas");
        Assert.NotNull(GameObject.Find("Canvas")!.GetComponent<ModificationsUI>());
        Assert.Single(EngineObject.FindObjectsOfType<Button>(true), b => b.name == "暂停按钮");
        Assert.Null(EngineObject.FindObjectOfType<AqiFootball.Game.Common.GameUI>(true));
        Assert.NotNull(GameObject.Find("字体正确彩带"));
        Assert.NotNull(GameObject.Find("字体错误彩带"));
        // These two are reached by child position, so inserting another object before them in the
        // scene would break the lookup.
        Assert.Equal("WinEffect", Manager.transform.GetChild(0).name);
        Assert.Equal("ModiArea", Ui.transform.GetChild(0).name);
        StepUntil(() => IntroWaiting, 300);
        // Slot 3 of the intro shows the target: the picture whose path is the chosen pair's plus
        // the suffix 2.
        Assert.Same(Ui._tipsUIs[3].sprite, Resources.Load<Sprite>(Manager._fonts[Manager._ranA] + 2));
        Assert.Contains("1", Ui._fontCount!.text.Replace("2", "1"));
        Assert.Equal(Ui._tips!.GetComponentsInChildren<Text>(true).First(), Ui._fontCount);
        Assert.True(Ui._playerDB!.GetDuration("3") > 3f);
        Assert.True(Ui._playerDB.HasAnimation("Static"));
    }

    [Fact]
    public void TheCharacterFolderHoldsOnlyTheLevelPairsAndEachPairHasItsReading()
    {
        var dir = Path.Combine(Resources.Root, SpotTheErrorRules.PairFolder);
        var files = Directory.GetFiles(dir).Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // Each level owns two pictures, so the number of files decides the number of levels.
        var levels = files.Count / 2;
        Assert.Equal(0, files.Count % 2);
        Assert.InRange(levels, 3, SpotTheErrorRules.MaxLevels);
        var chinese = File.ReadAllLines(Path.Combine(Resources.Root, "LanguageLocalization", "Chinese.txt"));
        var english = File.ReadAllLines(Path.Combine(Resources.Root, "LanguageLocalization", "English.txt"));
        var pairs = new HashSet<char>();
        for (var n = 1; n <= levels; n++)
        {
            Assert.Contains("字体" + n, files);
            Assert.Contains("汉字" + n, files);
            // The equals sign is part of the match; without it, pair 1 would also match pairs 10
            // to 19 and Single would throw.
            var zh = chinese.Single(l => l.StartsWith($"ModiPair{n}="));
            var en = english.Single(l => l.StartsWith($"ModiPair{n}="));
            // Keeps the Chinese characters of the line except the joining word 和, which must leave
            // just the two that form the pair.
            var chars = zh.Where(c => c >= 0x4E00 && c <= 0x9FFF && c != '和').ToArray();
            Assert.Equal(2, chars.Length);
            Assert.NotEqual(chars[0], chars[1]);
            Assert.All(chars, c => Assert.Contains(c, en));
            pairs.UnionWith(chars);
        }
        // Every character of the pair set can be drawn by the shipped font.
        using var face = SkiaSharp.SKTypeface.FromFile(Path.Combine(Resources.Root, "Fonts", "LXGWWenKai-Regular.ttf"));
        using var font = new SkiaSharp.SKFont(face);
        // Glyph 0 is what a font returns for a character it does not contain.
        Assert.All(pairs, c => Assert.NotEqual(0, font.GetGlyph(c)));
    }
}
