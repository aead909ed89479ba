using AqiFootball.Game;
using AqiFootball.Game.Dribbling;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>A whole dribbling stage as a child plays it, from stage select back to stage select.</summary>
public class DribblingPlayThroughTests : GameTestBase
{
    [Theory]
    [InlineData(1, false, ConeDodge.ChangeLane)]
    [InlineData(2, true, ConeDodge.ChangeLane)]
    [InlineData(3, false, ConeDodge.JumpOver)]
    [InlineData(4, true, ConeDodge.JumpOver)]
    [InlineData(5, false, ConeDodge.ChangeLane)]
    [InlineData(6, false, ConeDodge.JumpOver)]
    public void FromStageSelectThroughTheTutorialAndTheRunToComicTwoAndBack(int seed, bool keys, ConeDodge cones)
    {
        Random.InitState(seed);
        Settings.SetInt(StageKeys.FootballIndex, 0);
        var child = new DribblingScriptedPlayer(Loop, Driver) { UseKeys = keys, Cones = cones };
        Open(GameScenes.StageSelect);
        child.OpenCentreStage();
        StepUntil(() => ActiveScene == DribbleScenes.Tutorial, 400);
        Loop.Step();
        child.PlayTutorial();

        var tutorialActions = child.Actions.Count;
        child.PlayRunToTheGoal();
        // A real run: the child met every kind of obstacle and dealt with each.
        var run = child.Actions.Skip(tutorialActions).ToList();
        Assert.Contains("jump", run);
        Assert.Contains("slide", run);
        if (cones == ConeDodge.ChangeLane) Assert.Contains(run, a => a is "up" or "down");
        Assert.True(run.Count >= 10, string.Join(", ", run));
        var falls = Debug.CapturedLines.Count(l => l.StartsWith("撞到了"));
        Assert.True(falls == 0, $"seed {seed}: {falls} falls; actions: {string.Join(", ", child.Actions)}");
        // The goal is where the story moves on.
        Assert.Equal(1, Settings.GetInt(StageKeys.FootballIndex));

        // The comic of the dribbling stage plays to its end, then stage select shows the uniform designer.
        StepUntil(() => EngineObject.FindObjectOfType<Game_Animations>() != null, 60 * 10);
        Assert.Equal("小漫画_画面2", EngineObject.FindObjectOfType<Game_Animations>()!.name);
        StepUntil(() => ActiveScene == GameScenes.StageSelect, 60 * 60);
        var select = EngineObject.FindObjectOfType<VanteloStageSelectUI>()!;
        StepUntil(() => select.PendingStartTurns == 0 && !select._isFreeze, 300);
        var centre = select._levelbtns.Single(b => Math.Abs(b.transform.localPosition.X) < 1);
        Assert.Equal(3, Array.IndexOf(select._levelbtns, centre)); // button 3 is the uniform designer

        Assert.Equal(1, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(DribblingStage.Row.Id)));
        Assert.Equal(3, Settings.GetInt(StageKeys.BestStars(DribblingStage.Row.Id)));
        Assert.DoesNotContain(Debug.CapturedLines, l => l.StartsWith("撞到了"));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>
    /// No pointer at all: from the entrance through the focus ring to stage select, the stage's intro, its
    /// tutorial panel, the tutorial and the run, the comic, and back to stage select: once with the keys, once with
    /// gamepad events (d-pad and stick, A and X).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FromTheEntranceToTheComicAndBackWithoutAPointer(bool pad)
    {
        Random.InitState(7);
        Settings.SetInt(StageKeys.FootballIndex, 0);
        // The entrance as on any visit after the first (the first one plays its opening story).
        Open(GameScenes.Entrance);
        Loop.Step();
        Open(GameScenes.StageSelect);
        Loop.Step();
        Open(GameScenes.Entrance);
        Loop.Run(60);
        var child = new DribblingScriptedPlayer(Loop, Driver) { UseKeys = !pad, UsePad = pad, MenusByKeys = true };
        child.PressInRing(GameObject.Find("StartButton")!.GetComponent<Button>()!, "the start button");
        StepUntil(() => ActiveScene == GameScenes.StageSelect, 300);
        Loop.Step();
        child.OpenCentreStage();
        StepUntil(() => ActiveScene == DribbleScenes.Tutorial, 400);
        Loop.Step();
        child.PlayTutorial();
        child.PlayRunToTheGoal();
        Assert.Equal(1, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(DribblingStage.Row.Id)));

        StepUntil(() => EngineObject.FindObjectOfType<Game_Animations>() != null, 60 * 10);
        StepUntil(() => ActiveScene == GameScenes.StageSelect, 60 * 60);
        Assert.Equal(3, Settings.GetInt(StageKeys.BestStars(DribblingStage.Row.Id)));
        Assert.DoesNotContain(Debug.CapturedLines, l => l.StartsWith("撞到了"));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
