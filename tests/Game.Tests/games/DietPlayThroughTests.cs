/*
 * Plays the diet stage end to end through the real scenes, by pointer, by keys, by leaving early
 * and with its figures missing. Each test enters through OpenFromStageSelect, then clears boards 1
 * to 6 in order, calling WaitForBoard before it touches any food because the foods need time to
 * settle. Progress lives in Settings: the football index goes in as 4, reads 5 once the sixth
 * board is cleared, and is back at 0 after stage select has loaded.
 */
using System.Numerics;
using AqiFootball.Game.Diet;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>The whole food matching as a child plays it: from stage select, six boards, the ending, comic 1, back.</summary>
public class DietPlayThroughTests : DietTestBase
{
    private static readonly Vector2 CentreStage = new(960, 500);

    private void OpenFromStageSelect()
    {
        // Must be stored before the scene opens: index 4 puts the diet stage under the centre tap,
        // and the stage's own finish then raises it to 5.
        Settings.SetInt(StageKeys.FootballIndex, 4);
        Open(GameScenes.StageSelect);
        var select = EngineObject.FindObjectOfType<VanteloStageSelectUI>()!;
        // The tap waits until no turn is pending and the freeze is off, so that it lands on the
        // stage that has come to rest in the centre.
        StepUntil(() => select.PendingStartTurns == 0 && !select._isFreeze, 300);
        Driver.Tap(CentreStage);
        StepUntil(() => ActiveScene == DietStage.Row.Scene, 600);
        SkipFrameIntro();
    }

    private void BackToStageSelectThroughComicOne()
    {
        StepUntil(() => EngineObject.FindObjectOfType<Game_Animations>() != null, 60 * 20);
        Assert.NotNull(GameObject.Find("小漫画_画面1(Clone)") ?? EngineObject.FindObjectOfType<Game_Animations>()!.gameObject);
        var comic = EngineObject.FindObjectOfType<Game_Animations>()!;
        Assert.Equal("小漫画_画面1", comic.name);
        Loop.Run(30);
        TapObject(comic._btnSkip!.gameObject);
        StepUntil(() => ActiveScene == GameScenes.StageSelect, 60 * 10);
        // A few frames for stage select to wrap the index, which the callers read right after this
        // returns.
        Loop.Run(5);
    }

    [Fact]
    public void APointerClearsTheSixBoardsAndTheComicLeadsBackToTheStartOfTheStory()
    {
        OpenFromStageSelect();
        var kindsPerBoard = new List<int>();
        for (var board = 1; board <= 6; board++)
        {
            var foods = WaitForBoard(board);
            // Read before ClearBoard, because the count changes with each kind cleared. At this
            // point it equals the number of different kinds lying on the board, for example 2 on
            // board 3.
            kindsPerBoard.Add(Manager._foodindex);
            Assert.Equal(Manager._foodindex, foods.Select(f => f._type).Distinct().Count());
            ClearBoard();
        }
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3 }, kindsPerBoard);

        // The sixth board's last burst: the stage is stored at once, before the ending has even begun.
        Assert.True(Manager.Finished);
        Assert.Equal(5, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(DietStage.Row.Id)));
        Assert.Equal(3, Settings.GetInt(StageKeys.BestStars(DietStage.Row.Id)));
        Assert.Equal(3, Ui._levelindex);
        Assert.True(Ui._endaqiDB!.gameObject.activeInHierarchy);
        Assert.Equal(BalancedDietUI.EndAnimation, Ui._endaqiDB.lastAnimationName);

        BackToStageSelectThroughComicOne();
        // Stage select wraps the finished story back to its first stage, and the raise happened only once.
        Assert.Equal(0, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(DietStage.Row.Id)));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheKeysAloneClearTheSixBoards()
    {
        OpenFromStageSelect();
        var keys = EngineObject.FindObjectOfType<BalancedDietKeys>()!;
        for (var board = 1; board <= 6; board++)
        {
            WaitForBoard(board);
            Key(KeyCode.RightArrow); // the first key shows the ring
            Assert.NotNull(keys.Highlighted);
            // ToList fixes the groups up front, since foods are cleared while the loop runs.
            foreach (var kind in Foods().GroupBy(f => f._type).ToList())
            {
                var level = Manager._levelindex;
                var before = Manager._foodindex;
                foreach (var food in kind.OrderBy(f => f.transform.position.X))
                {
                    MoveRingTo(keys, food);
                    // The first Space opens the line and the later ones add to it. Space on a food
                    // already linked would drop the line, so each food gets one press.
                    Key(KeyCode.Space);
                }
                // A cleared kind shows in one of three ways: the next board raises the level, a
                // kind left on the same board changes only _foodindex, and the last kind of board
                // 6 leaves the level at 6 and sets Finished.
                StepUntil(() => Manager._levelindex != level || Manager._foodindex != before || Manager.Finished, 200);
            }
        }
        Assert.True(Manager.Finished);
        Assert.Equal(5, Settings.GetInt(StageKeys.FootballIndex));
        BackToStageSelectThroughComicOne();
        Assert.Equal(0, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void LeavingThroughThePauseBarDuringTheEndingKeepsTheFinishedStage()
    {
        OpenFromStageSelect();
        for (var board = 1; board <= 6; board++)
        {
            WaitForBoard(board);
            ClearBoard();
        }
        Assert.True(Manager.Finished);
        // Half a second into the ending, well before the comic, which comes 2 s after the end
        // animation.
        Loop.Run(30);
        TapObject(GameObject.Find("PauseButton")!);
        Assert.Equal(0f, Time.timeScale);
        TapObject(GameObject.Find("ReturnButton")!);
        StepUntil(() => ActiveScene == GameScenes.StageSelect, 600);
        Loop.Run(5);
        Assert.Equal(0, Settings.GetInt(StageKeys.FootballIndex)); // 5, wrapped by stage select
        Assert.Equal(3, Settings.GetInt(StageKeys.BestStars(DietStage.Row.Id)));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>
    /// Without its figures (a damaged install) the stage still plays from start to end: the intro figure's and the
    /// ending's plays end though their art is gone, and the comic goes on to stage select by itself.
    /// </summary>
    [Fact]
    public void WithoutItsFiguresTheStageStillPlaysToTheComicAndBack()
    {
        // Has to come before the first scene opens, so that the figures are already missing when
        // the stage loads.
        Resources.Root = AssetsWithout.Make(Resources.Root, Path.Combine(TempDir, "assets"), "Armatures");

        OpenFromStageSelect();
        // Proves the figures are really gone; otherwise the test could pass with them in place.
        Assert.Contains(Debug.CapturedLines, l => l.Contains("armature 'Diet_Tips' not found"));
        for (var board = 1; board <= 6; board++)
        {
            WaitForBoard(board);
            ClearBoard();
        }
        Assert.Equal(5, Settings.GetInt(StageKeys.FootballIndex));
        StepUntil(() => EngineObject.FindObjectOfType<Game_Animations>() != null, 60 * 20);
        // Nobody taps skip here, so the comic gets up to 3600 frames, a minute, to end by itself.
        StepUntil(() => ActiveScene == GameScenes.StageSelect, 60 * 60);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
