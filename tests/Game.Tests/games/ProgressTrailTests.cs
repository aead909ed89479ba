/*
 * Checks the progress trail in two ways: alone, built by hand in the common UI test scene, and
 * inside the game scenes that show one. Show and the games' own calls set Target, and Shown then
 * slides there over later frames, while Jump moves the head at once. So the tests step the loop
 * until Shown arrives before they compare head positions, and read Target directly where the slide
 * itself doesn't matter.
 */
using AqiFootball.Game.Common;
using AqiFootball.Game.Diet;
using AqiFootball.Game.Passing;
using AqiFootball.Game.Traffic;

namespace AqiFootball.Game.Tests;

/// <summary>Aqi's head riding toward a goal: the one way every game shows how far there is to go.</summary>
public class ProgressTrailTests : GameTestBase
{
    private ProgressTrail NewTrail()
    {
        Open(CommonUiScenes.CommonUiTest);
        var canvas = EngineObject.FindObjectOfType<Canvas>()!;
        var trail = CommonUi.CreateProgressTrail(canvas.transform, System.Numerics.Vector2.Zero, 400, "goal_flag");
        Loop.Step();
        return trail;
    }

    /// <summary>
    /// Measured in the same anchored coordinates as _startX and _endX, so the values compare
    /// directly.
    /// </summary>
    private static float HeadX(ProgressTrail t) => t._head!.anchoredPosition.X;

    [Fact]
    public void TheHeadRidesTowardTheGoalEvenWhileTheGameIsFrozen()
    {
        var trail = NewTrail();
        Assert.Equal(trail._startX, HeadX(trail), 3);
        Assert.Equal(0f, trail._fill!.fillAmount);

        // A won panel stops scaled time; the head still gets where the count says.
        Time.timeScale = 0f;
        trail.Show(3, 6);
        Loop.Step();
        // One frame after Show(3, 6) the head must have left 0 but not yet reached 0.5, which
        // proves that it slides and that the slide runs at time scale 0.
        Assert.InRange(trail.Shown, 0.001f, 0.499f);
        StepUntil(() => trail.Shown == 0.5f, 120);
        Assert.Equal(trail._startX + (trail._endX - trail._startX) * 0.5f, HeadX(trail), 3);
        Assert.Equal(0.5f, trail._fill.fillAmount, 3);

        // Back to the start of a new level at once, not by a slide.
        trail.Jump(0, 6);
        Assert.Equal(trail._startX, HeadX(trail), 3);
        Time.timeScale = 1f;
    }

    [Theory]
    [InlineData(9f, 6f, 1f)]     // more than the goal: the head waits at the goal
    [InlineData(-2f, 6f, 0f)]    // below nothing: at the start
    [InlineData(2f, 0f, 0.25f)]  // no total: ignored, the head stays
    [InlineData(float.NaN, 6f, 0.25f)]
    public void CountsOutsideTheTrackKeepTheHeadOnIt(float done, float total, float expected)
    {
        var trail = NewTrail();
        // Starts at 1/4, so the ignored counts below must leave exactly 0.25, which neither end of
        // the track could give by chance.
        trail.Jump(1, 4);
        trail.Show(done, total);
        StepUntil(() => trail.Shown == trail.Target, 200);
        Assert.Equal(expected, trail.Shown, 3);
        Assert.InRange(HeadX(trail), trail._startX, trail._endX);
    }

    public static TheoryData<string> GamesWithProgress() => new()
    {
        "DribbleTraining", "AimedShot", "AimedShot 1", "PassTraining", "miniStopCarSmallGame", "BalancedDiet",
    };

    [Theory]
    [MemberData(nameof(GamesWithProgress))]
    public void EveryGameWithProgressShowsAqisHeadAndAGoalPicture(string scene)
    {
        Open(scene);
        Loop.Step();
        var pictures = EngineObject.FindObjectsOfType<Image>(true).Where(i => i.gameObject.activeInHierarchy).ToList();
        var heads = pictures.Where(i => i.gameObject.name == "AqiMarker").ToList();
        Assert.NotEmpty(heads);
        Assert.All(heads, h => Assert.NotNull(h.sprite));
        // The goal picture goes by either name, depending on the scene.
        var goals = pictures.Where(i => i.gameObject.name is "GoalIcon" or "Flag").ToList();
        Assert.NotEmpty(goals);
        Assert.All(goals, g => Assert.NotNull(g.sprite));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheTrafficHeadFollowsTheCarsLetAcross()
    {
        Open("miniStopCarSmallGame");
        Loop.Step();
        var ui = EngineObject.FindObjectOfType<MiniStopCarUI>()!;
        ui.SetCarCountUI(4, 5);
        StepUntil(() => ui._carTrail!.Shown == 0.8f, 200);
        // No frame is stepped before the next check, so a count back at zero must reset the head
        // within this call; a slide from 0.8 would fail.
        ui.SetCarCountUI(0, 5);
        Assert.Equal(0f, ui._carTrail!.Shown);
    }

    [Fact]
    public void ThePassingHeadMovesOnAtEachGoalAndReachesTheGoalAfterTheFifth()
    {
        Open("PassTraining");
        Loop.Step();
        var ui = EngineObject.FindObjectOfType<PassTrainingUI>()!;
        Assert.Equal(0f, ui._trail!.Target);
        ui.LevelsWon(2);
        Assert.Equal(0.4f, ui._trail.Target, 3);
        // Showing level 3 must not move the head: its target counts levels won, here 2 of 5 = 0.4,
        // not the level being played.
        ui.SetLevelUI(3);
        Assert.Equal(0.4f, ui._trail.Target, 3);
        ui.LevelsWon(PassTrainingManager.LevelCount);
        Assert.Equal(1f, ui._trail.Target);
    }

    [Fact]
    public void TheDietHeadStandsOnThePlateOfTheBoardBeingPlayed()
    {
        Open(DietStage.Row.Scene);
        Loop.Step();
        var ui = EngineObject.FindObjectOfType<BalancedDietUI>()!;
        var trail = ui._trail!;
        Assert.Equal(((RectTransform)ui._plates[0].transform).anchoredPosition.X, HeadX(trail), 1);
        // Boards done serve as the plate index: none done puts the head on plate 0, two done on
        // plate 2.
        ui.BoardDone(2);
        StepUntil(() => trail.Shown == trail.Target, 200);
        Assert.Equal(((RectTransform)ui._plates[2].transform).anchoredPosition.X, HeadX(trail), 1);
        // The head is drawn over the plates, not under them.
        Assert.Equal(trail.transform.childCount - 1, trail._head!.GetSiblingIndex());
    }
}
