using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Shooting;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>Free play through all ten levels, as a child plays them, and the start over after the boss.</summary>
public class ShootingAllLevelsTests : ShootingTestBase
{
    [Fact]
    public void FromTheMiniGameMenuAllTenLevelsAreWonThenNextStartsOverAtLevelOne()
    {
        // A later visit of the entrance shows the menu at once.
        Open(SceneNames.Entrance);
        Loop.Step();
        Open(SceneNames.StageSelect);
        Loop.Step();
        Open(SceneNames.Entrance);
        Loop.Step();
        Driver.Tap(EngineObject.FindObjectOfType<UIMiniGameMgr>()!._btnGame2!);
        StepUntil(() => ActiveScene == AimedShotManager.FreePlayScene, 600);
        Loop.Step();
        TapThroughTips();
        for (var level = 0; level < AimedShotLevels.Count; level++)
        {
            Assert.Equal(level, Manager._levelindex);
            PlayLevel();
            // Stored the moment it is won.
            Assert.Equal(level + 1, Settings.GetInt(AimedShotManager.LevelKey));
            Assert.InRange(Settings.GetInt(StageKeys.BestStars(ShootingStage.FreePlay.Id, level)), 1, 3);
            TapNext();
            if (level < AimedShotLevels.Count - 1) Assert.Equal(level + 1, Manager._levelindex);
        }
        Assert.Contains(Debug.CapturedLines, l => l.Contains("the tanker bursts"));
        Assert.Contains(Debug.CapturedLines, l => l.Contains("the bird drops its egg"));

        // After the boss "next" starts over: the keys go back and level 1 opens with its tutorial.
        StepUntil(() => AimedShotManager.Instance is { } m && m._levelindex == 0 && m._Tips!.activeSelf, 300);
        Assert.Equal(0, Settings.GetInt(AimedShotManager.LevelKey));
        Assert.Equal(7, Settings.GetInt(AimedShotManager.RemainderKey));
        Assert.Equal(7, Manager._remainder);

        // And home again through the pause panel.
        Loop.Run(30);
        Driver.Tap(Manager._pauseBtn[0]!);
        Loop.Run(20);
        Driver.Tap(Manager._pauseBtn[2]!);
        StepUntil(() => ActiveScene == SceneNames.Entrance, 600);
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(ShootingStage.FreePlay.Id)));
        Assert.Equal(0, Settings.GetInt(AimedShotManager.LevelKey));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void EachSpecialLevelIsWonFromItsStoredStart(int index)
    {
        Settings.SetInt(AimedShotManager.LevelKey, index);
        Open(AimedShotManager.FreePlayScene);
        Loop.Run(70);
        Assert.Equal(index, Manager._levelindex);
        PlayLevel();
        Assert.Equal(index + 1, Settings.GetInt(AimedShotManager.LevelKey));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
