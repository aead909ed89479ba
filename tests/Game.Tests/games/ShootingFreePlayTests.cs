using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Parents;
using AqiFootball.Game.Shooting;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>Free play from the entrance's mini-game menu: stored progress and the way home.</summary>
public class ShootingFreePlayTests : ShootingTestBase
{
    private void OpenFreePlayFromTheEntrance()
    {
        // A later visit of the entrance shows the menu at once.
        Open(SceneNames.Entrance);
        Loop.Step();
        Open(SceneNames.StageSelect);
        Loop.Step();
        Open(SceneNames.Entrance);
        Loop.Step();
        var mini = EngineObject.FindObjectOfType<UIMiniGameMgr>()!;
        Driver.Tap(mini._btnGame2!);
        StepUntil(() => ActiveScene == AimedShotManager.FreePlayScene, 600);
        Loop.Step();
    }

    [Fact]
    public void AFreshStoreWinsLevelsOneToThreeStoringEachAtOnceThenLevelFourBegins()
    {
        OpenFreePlayFromTheEntrance();
        Assert.Equal(0, Manager._levelindex);
        Assert.True(Manager._Tips!.activeSelf);
        TapThroughTips();

        // Each level is stored the moment it is won, before its panel shows.
        (int index, int remainder)[] expected = { (1, 0), (2, 8), (3, 8) };
        for (var level = 0; level < 3; level++)
        {
            WinLevel();
            Assert.Equal(expected[level].index, Settings.GetInt(AimedShotManager.LevelKey));
            Assert.Equal(expected[level].remainder, Settings.GetInt(AimedShotManager.RemainderKey));
            Assert.InRange(Settings.GetInt(StageKeys.BestStars(ShootingStage.FreePlay.Id, level)), 1, 3);
            TapNext();
        }

        // Level 4 goes on at once with its board target; the pause panel's back button leads home.
        Assert.Equal(3, Manager._levelindex);
        Assert.Equal(AimedShotManager.Phase.Playing, Manager._phase);
        Assert.Single(EngineObject.FindObjectsOfType<AimedShotEnemy2>());
        Loop.Run(30);
        Driver.Tap(Manager._pauseBtn[0]!);
        Loop.Run(20);
        Driver.Tap(Manager._pauseBtn[2]!);
        StepUntil(() => ActiveScene == SceneNames.Entrance, 600);
        Assert.Equal(3, Settings.GetInt(AimedShotManager.LevelKey));
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(ShootingStage.FreePlay.Id)));
        Assert.Equal(0, Settings.GetInt(StageKeys.Finished(ShootingStage.Story.Id)));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    // stored index → level index, divisor
    [InlineData(0, 0, 7)]
    [InlineData(-4, 0, 7)]
    [InlineData(1, 1, 7)]
    [InlineData(2, 2, 8)]
    [InlineData(3, 3, 8)]
    [InlineData(7, 7, 10)]
    [InlineData(9, 9, 11)]
    [InlineData(10, 9, 11)]
    [InlineData(57, 9, 11)]
    public void TheStoredLevelDecidesWhereFreePlayStarts(int stored, int index, int remainder)
    {
        Settings.SetInt(AimedShotManager.LevelKey, stored);
        Open(AimedShotManager.FreePlayScene);
        Loop.Run(70);
        Assert.Equal(index, Manager._levelindex);
        Assert.Equal(remainder, Manager._remainder);
        // Level 1 begins with the tutorial, the tanker's level with five targets out of reach, the boss's with
        // the boss alone, the others with their first target.
        Assert.Equal(index == 0, Manager._Tips!.activeSelf);
        Assert.Equal(index is >= 1 and <= 8 and not AimedShotLevels.TankerLevel, HittableTargets().Count == 1);
        var onPoints = Manager.SpawnPoints(index).Sum(p => p.childCount);
        Assert.Equal(index switch { 0 or 9 => 0, AimedShotLevels.TankerLevel => 5, _ => 1 }, onPoints);
        Assert.Equal(index == AimedShotLevels.BossLevel, AimedShotBoss.Instance is { } boss && boss.gameObject.activeInHierarchy);
        Assert.Equal(stored, Settings.GetInt(AimedShotManager.LevelKey));
    }

    [Fact]
    public void ReplayingAnEarlierLevelNeverLowersTheStoredLevel()
    {
        Settings.SetInt(AimedShotManager.LevelKey, 3);
        Settings.SetInt(AimedShotManager.RemainderKey, 8);
        Open(AimedShotManager.FreePlayScene);
        Loop.Run(40);
        // The developer's level jump is the one way back to an earlier level.
        Manager.Button(1);
        Loop.Run(40);
        Assert.Equal(1, Manager._levelindex);
        WinLevel();
        Assert.Equal(3, Settings.GetInt(AimedShotManager.LevelKey));
        Assert.Equal(8, Settings.GetInt(AimedShotManager.RemainderKey));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void LeavingDuringTheCelebrationKeepsTheWonLevel()
    {
        Settings.SetInt(AimedShotManager.LevelKey, 1);
        Open(AimedShotManager.FreePlayScene);
        Loop.Step();
        WinLevel();
        // Straight out through the pause panel before the won panel comes.
        Driver.Tap(Manager._pauseBtn[0]!);
        Loop.Run(10);
        Driver.Tap(Manager._pauseBtn[2]!);
        StepUntil(() => ActiveScene == SceneNames.Entrance, 600);
        Assert.Equal(2, Settings.GetInt(AimedShotManager.LevelKey));
        Assert.Equal(8, Settings.GetInt(AimedShotManager.RemainderKey));
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>A won level is a break: the play-time reminder comes, and the won panel after it keeps the game still.</summary>
    [Fact]
    public void TheWonPanelComingUnderThePlayTimeReminderKeepsTheGameStill()
    {
        PlayTime.Now = () => new DateTime(2026, 3, 14, 10, 0, 0);
        PlayTime.Set(PlayTime.Today, 20 * 60);
        ParentSettings.ReminderMinutes = 15;
        Settings.SetInt(AimedShotManager.LevelKey, 1);
        Open(AimedShotManager.FreePlayScene);
        Loop.Step();
        WinLevel();
        Loop.Step();
        Assert.NotNull(ReminderScreen.Showing);
        // The won panel comes after three seconds, also while the reminder shows.
        StepUntil(() => Manager._nextLevelbtn[0]!.transform.parent!.gameObject.activeInHierarchy, 60 * 5);
        Loop.Run(60);
        Assert.NotNull(ReminderScreen.Showing);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
