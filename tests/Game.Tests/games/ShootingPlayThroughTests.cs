using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Shooting;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>The shooting gallery as a child plays it, from its menu back to its menu.</summary>
public class ShootingPlayThroughTests : ShootingTestBase
{
    [Fact]
    public void FromStageSelectThroughThreeLevelsAndComicFourBackToStageSelect()
    {
        Settings.SetInt(StageKeys.FootballIndex, 2);
        Settings.SetInt(AimedShotManager.LevelKey, 5);
        Open(SceneNames.StageSelect);
        var select = EngineObject.FindObjectOfType<VanteloStageSelectUI>()!;
        StepUntil(() => select.PendingStartTurns == 0 && !select._isFreeze, 300);
        Driver.Tap(new Vector2(960, 500));
        StepUntil(() => ActiveScene == "AimedShot", 600);
        Loop.Step();
        SkipIntro();

        // Always level 1 with its tutorial in the story, whatever free play stored.
        Assert.Equal(0, Manager._levelindex);
        TapThroughTips();
        for (var level = 0; level < 3; level++)
        {
            Assert.Equal(level, Manager._levelindex);
            WinLevel();
            TapNext();
        }

        StepUntil(() => EngineObject.FindObjectOfType<Game_Animations>() != null, 300);
        Assert.Equal("小漫画_画面4", EngineObject.FindObjectOfType<Game_Animations>()!.name);
        Loop.Run(60);
        StepUntil(() =>
        {
            if (ActiveScene == "AimedShot") Driver.Tap(ComicSkip);
            return ActiveScene == SceneNames.StageSelect;
        }, 60 * 60);

        Assert.Contains(Debug.CapturedLines, l => l.StartsWith("stage result: Shooting"));
        // The shooting stage leaves the story where it was; free play's keys are untouched.
        Assert.Equal(2, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(5, Settings.GetInt(AimedShotManager.LevelKey));
        Assert.Equal(0, Settings.GetInt(AimedShotManager.RemainderKey));
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(ShootingStage.Story.Id)));
        Assert.InRange(Settings.GetInt(StageKeys.BestStars(ShootingStage.Story.Id)), 1, 3);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
