using System.Numerics;
using AqiFootball.Game.Passing;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>The whole passing practice as a child plays it, from stage select back to stage select.</summary>
public class PassingPlayThroughTests : GameTestBase
{
    private static readonly Vector2 CentreStage = new(960, 500);
    private static readonly Vector2 IntroSkip = new(960 + 780, 540 + 430);

    [Fact]
    public void FromStageSelectThroughTheTutorialAndFiveLevelsToComicFiveAndBack()
    {
        Settings.SetInt(StageKeys.FootballIndex, 3);
        var child = new PassingPlayer(Loop);
        Open(GameScenes.StageSelect);
        var select = EngineObject.FindObjectOfType<VanteloStageSelectUI>()!;
        StepUntil(() => select.PendingStartTurns == 0 && !select._isFreeze, 200);
        child.Hand.Tap(CentreStage);
        StepUntil(() => ActiveScene == PassingStage.Row.Scene, 400);

        // The intro: skip each step; the practice waits for it.
        Loop.Step();
        var intro = EngineObject.FindObjectOfType<GameStartAnim>()!;
        var m = PassTrainingManager.Instance!;
        StepUntil(() =>
        {
            Assert.False(m.Started);
            if (intro._btnSkip!.gameObject.activeInHierarchy) child.Hand.Tap(IntroSkip);
            return !intro.gameObject.activeSelf;
        }, 2000);
        StepUntil(() => m.Started, 10);

        // The tutorial: three pictures, each closed by a tap anywhere.
        var ui = GameObject.Find("Canvas")!.GetComponent<PassTrainingUI>()!;
        for (var step = 1; step <= 3; step++)
        {
            Assert.True(ui._tipsbool);
            Assert.Equal(step.ToString(), ui._tipstext!.text);
            Loop.Run(30);
            child.Kick();
        }
        Assert.False(ui._tipsbool);

        // Five levels, each to its goal; the next-level panel is closed by a tap.
        var cam = Camera.main!;
        for (var level = 0; level < PassTrainingManager.LevelCount; level++)
        {
            Assert.Equal(level, m._index);
            Assert.Equal((level + 1).ToString(), ui._levelUI!.text);
            var won = child.PlayUntil(() =>
            {
                Assert.True(cam.transform.position.Y >= 0);
                return m._nextbool || m._index == PassTrainingManager.LevelCount;
            }, 60 * 180);
            Assert.True(won, $"level {level + 1} not won");
            if (level < PassTrainingManager.LevelCount - 1)
            {
                Loop.Run(40);
                child.Kick();
                StepUntil(() => !m._nextUI!.activeSelf, 60);
            }
        }

        // Stored at the fifth goal, before the comic comes.
        Assert.Equal(4, Settings.GetInt(StageKeys.FootballIndex));
        StepUntil(() => EngineObject.FindObjectOfType<Game_Animations>() != null, 300);
        Assert.Equal("小漫画_画面5", PassingStage.Row.Comic!.Name);

        // Comic 5 plays to its end, then stage select.
        StepUntil(() => ActiveScene == GameScenes.StageSelect, 60 * 90);
        Assert.Equal(4, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(PassingStage.Row.Id)));
        Assert.InRange(Settings.GetInt(StageKeys.BestStars(PassingStage.Row.Id)), 1, 3);
        for (var level = 0; level < PassTrainingManager.LevelCount; level++)
            Assert.InRange(Settings.GetInt(StageKeys.BestStars(PassingStage.Row.Id, level)), 1, 3);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
