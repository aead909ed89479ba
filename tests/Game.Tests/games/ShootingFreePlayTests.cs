using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Shooting;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>Free play from the entrance's mini-game menu: stored progress, the end of today's levels, the way home.</summary>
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
        TapUi(mini._btnGame2!);
        StepUntil(() => ActiveScene == AimedShotManager.FreePlayScene, 600);
        Loop.Step();
    }

    [Fact]
    public void AFreshStoreWinsLevelsOneToThreeStoringEachAtOnceThenTheCardLeadsHome()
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

        // Level 4 needs targets still to come: a friendly card instead, and its back button leads home.
        Assert.True(Manager._moreSoon!.activeSelf);
        Assert.Equal(AimedShotManager.Phase.MoreSoon, Manager._phase);
        TapUi(Manager._moreSoonBtn[1]!);
        StepUntil(() => ActiveScene == SceneNames.Entrance, 600);
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(ShootingStage.FreePlay.Id)));
        Assert.Equal(0, Settings.GetInt(StageKeys.Finished(ShootingStage.Story.Id)));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    // stored index → level index, divisor, whether the "more levels soon" card shows
    [InlineData(0, 0, 7, false)]
    [InlineData(-4, 0, 7, false)]
    [InlineData(1, 1, 7, false)]
    [InlineData(2, 2, 8, false)]
    [InlineData(3, 3, 8, true)]
    [InlineData(9, 9, 11, true)]
    [InlineData(10, 9, 11, true)]
    [InlineData(57, 9, 11, true)]
    public void TheStoredLevelDecidesWhereFreePlayStarts(int stored, int index, int remainder, bool card)
    {
        Settings.SetInt(AimedShotManager.LevelKey, stored);
        Open(AimedShotManager.FreePlayScene);
        Loop.Run(70);
        Assert.Equal(index, Manager._levelindex);
        Assert.Equal(remainder, Manager._remainder);
        Assert.Equal(card, Manager._moreSoon!.activeSelf);
        // Level 1 begins with the tutorial, levels 2 and 3 with their first target.
        Assert.Equal(index == 0 && !card, Manager._Tips!.activeSelf);
        Assert.Equal(index is 1 or 2 && !card, HittableTargets().Count == 1);
        Assert.Equal(stored, Settings.GetInt(AimedShotManager.LevelKey));
    }

    [Fact]
    public void PlayingAgainFromTheCardNeverLowersTheStoredLevel()
    {
        Settings.SetInt(AimedShotManager.LevelKey, 3);
        Settings.SetInt(AimedShotManager.RemainderKey, 8);
        Open(AimedShotManager.FreePlayScene);
        Loop.Run(40);
        // The keys work the card: the focus starts on "play again".
        Press(KeyCode.Return);
        Press(KeyCode.Return);
        Assert.False(Manager._moreSoon!.activeSelf);
        Assert.Equal(0, Manager._levelindex);
        TapThroughTips();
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
        TapUi(Manager._pauseBtn[0]!);
        Loop.Run(10);
        TapUi(Manager._pauseBtn[2]!);
        StepUntil(() => ActiveScene == SceneNames.Entrance, 600);
        Assert.Equal(2, Settings.GetInt(AimedShotManager.LevelKey));
        Assert.Equal(8, Settings.GetInt(AimedShotManager.RemainderKey));
        Assert.Equal(1f, Time.timeScale);
    }
}
