/*
 * Plays whole sessions through taps and scene changes. One test enters from the entrance menu,
 * wins five levels, loses the sixth and returns; the other loses level 3, retries it and wins with
 * two stars. The base class looks up the current manager, UI and timer on every access, so the
 * same expressions still work after a scene reload. Progress is carried between levels in
 * Settings, which the closing asserts read.
 */
using AqiFootball.Game.SpotTheError;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>The spot-the-error game as a child plays it: from the entrance's mini-game menu and back.</summary>
public class SpotTheErrorPlayThroughTests : SpotTheErrorTestBase
{
    // What the child sees: the cells that show the intro's target character.
    private static List<ModificationsCharacters> LookAlikesOfTheTarget(Sprite target) =>
        Cells.Where(c => c.transform.GetChild(0).GetComponent<Image>()!.sprite == target).ToList();

    [Fact]
    public void FromTheMiniGameMenuWinsFiveLevelsFailsTheSixthAndGoesBack()
    {
        Open(GameScenes.Entrance);
        Loop.Step();
        Open(GameScenes.StageSelect);
        Loop.Step();
        Open(GameScenes.Entrance);
        Loop.Step();
        var menu = EngineObject.FindObjectOfType<UIMiniGameMgr>()!;
        Driver.Tap(menu._btnGame1!);
        Driver.WaitForScene(Mini, 600);
        StepUntil(() => ModificationsUI.Current != null, 10);

        // Level: cells, targets, time limit (0: none).
        var table = new[] { (15, 1, 0), (15, 2, 7), (15, 3, 7), (15, 4, 9), (18, 1, 11) };
        // Level 5 gets 11 seconds here because the time follows the four targets of level 4;
        // opened straight from a stored level it gets 7.
        for (var level = 1; level <= 5; level++)
        {
            StepUntil(() => IntroWaiting, 300);
            // The target picture is taken from the intro panel, as a child would learn it, and not
            // from the manager's own list of targets.
            var target = Ui._tipsUIs[3].sprite!;
            Assert.Contains(table[level - 1].Item2.ToString(), Ui._fontCount!.text);
            Driver.Tap(Ui._tips!);
            StepUntil(() => Manager._gridBuilt, 600);
            var (cells, targets, time) = table[level - 1];
            Assert.Equal(cells, Cells.Count);
            var seen = LookAlikesOfTheTarget(target);
            Assert.Equal(targets, seen.Count);
            if (time > 0)
            {
                Assert.True(Timer._isStart);
                Assert.Equal(time, Timer.MaxProgress);
            }
            else Assert.False(Timer._isStart);
            foreach (var cell in seen) Driver.Tap(cell);
            Assert.True(SuccessShown, $"level {level} is won");
            // The next level is stored at the win, before the next button is pressed.
            Assert.Equal(level + 1, Settings.GetInt(SpotTheErrorRules.LevelKey));
            PressNext();
        }

        // Level 6: four wrong taps.
        StepUntil(() => IntroWaiting, 300);
        var six = Ui._tipsUIs[3].sprite!;
        Driver.Tap(Ui._tips!);
        StepUntil(() => Manager._gridBuilt, 600);
        Assert.Equal(6, Manager._levelIndex);
        // The wrong-tap counter starts at 2, so three taps bring it to -1 and only the fourth
        // loses the level.
        foreach (var cell in Cells.Where(c => c.transform.GetChild(0).GetComponent<Image>()!.sprite != six).Take(4)) Driver.Tap(cell);
        StepUntil(() => FailureShown, 600);
        Seconds(0.6f);
        // There are several exit buttons; the one wanted is active and shares its parent with the
        // try-again button.
        var exit = Ui._exitBtns.First(b => b!.gameObject.activeInHierarchy && b.transform.parent == Ui._againBtn!.transform.parent)!;
        Driver.Tap(exit);
        Driver.WaitForScene(GameScenes.Entrance, 600);

        // A loss leaves the stored place alone: still level 6, with that level's two targets.
        Assert.Equal(6, Settings.GetInt(SpotTheErrorRules.LevelKey));
        Assert.Equal(2, Settings.GetInt(SpotTheErrorRules.ErrorFontKey));
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished("SpotTheError")));
        Assert.Equal(3, Settings.GetInt(StageKeys.BestStars("SpotTheError")));
        // The star index counts from zero, so 5 is level 6, which was never won.
        Assert.Equal(0, Settings.GetInt(StageKeys.BestStars("SpotTheError", 5)));
        Assert.Equal(0, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TryAgainReloadsTheFailedLevelAndFewerStarsFollowWrongTaps()
    {
        OpenAt(3);
        PlayIntroAndCountdown();
        foreach (var cell in Ordinary.Take(4)) Driver.Tap(cell);
        StepUntil(() => FailureShown, 600);
        Seconds(0.6f);
        var old = Manager;
        Driver.Tap(Ui._againBtn!);
        // The old manager may still be the instance just after the tap, so a non-null check alone
        // could pass before the reload.
        StepUntil(() => ModificationsManager.Instance != null && ModificationsManager.Instance != old, 60);
        Assert.Equal(Mini, ActiveScene);
        PlayIntroAndCountdown();
        Assert.Equal(3, Manager._levelIndex);
        Driver.Tap(Ordinary[0]);
        Driver.Tap(Ordinary[1]);
        foreach (var t in Targets) Driver.Tap(t);
        Assert.True(SuccessShown);
        Assert.Equal(2, Manager.LastStars);
        Assert.Equal(2, Settings.GetInt(StageKeys.BestStars("SpotTheError", 2)));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
