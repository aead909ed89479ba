/*
 * Opens scenes of the stage table and checks the frame built around them, the results they store
 * and how the story index moves. Tests that need saved progress write it to Settings before Open;
 * after that they drive StageFrame.Current or step Loop, and read back Settings or the scene's
 * objects. The duplicate-name tests need no open scene: they check that scene and row registration
 * refuse a clash.
 */
using AqiFootball.Game;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>The stage table, the frame it builds around every game, and the result call.</summary>
public class StageTableTests : GameTestBase
{
    /// <summary>
    /// Yields one case per scene, so a row with several scenes is tested once for each. xUnit calls
    /// this static member before it constructs the test class, so it cannot lean on setup done in
    /// the constructor.
    /// </summary>
    public static TheoryData<string> EveryStageScene()
    {
        var data = new TheoryData<string>();
        foreach (var row in StageTable.Rows)
            foreach (var scene in row.Scenes) data.Add(scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStageScene))]
    public void EverySceneOfTheTableOpensAloneInsideItsFrame(string scene)
    {
        Open(scene);
        // Runs well past the opening frame, so that errors in later updates also reach
        // ExceptionCount, which is checked below.
        Loop.Run(120);
        Assert.Equal(scene, ActiveScene);
        Assert.Equal(0, GameLoop.ExceptionCount);
        var frame = StageFrame.Current;
        Assert.NotNull(frame);
        var row = StageRegistry.ByScene(scene)!;
        // Checks identity, not equality: the frame must hold the very row object that the registry
        // returns for this scene.
        Assert.Same(row, frame!.Row);
        // A game still to come shows its card; a story stage always carries its comic's holder.
        Assert.Equal(row.Build == null, EngineObject.FindObjectOfType<PlaceholderMarker>() != null);
        Assert.Equal(row.Comic != null, EngineObject.FindObjectOfType<GameEnd>() != null);
        // Both conditions count: a row without a Build must show no game UI even when its PauseBar
        // is set.
        Assert.Equal(row.Build != null && row.PauseBar, EngineObject.FindObjectOfType<Common.GameUI>(true) != null);
    }

    [Fact]
    public void TheTableNamesEachStoryStageAndMenuSlotOnce()
    {
        // Sorting makes the check independent of row order, while a gap or a repeat still fails:
        // 0, 1, 1, 3, 4 does not match.
        var story = StageTable.Rows.Where(r => r.Kind == StageKind.Story).Select(r => r.StoryIndex).OrderBy(i => i);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, story);
        var slots = StageTable.Rows.Where(r => r.Kind == StageKind.MiniGame).Select(r => r.MiniMenuSlot).OrderBy(i => i);
        Assert.Equal(new[] { 1, 2, 3 }, slots);
        Assert.All(StageTable.Rows.Where(r => r.Kind == StageKind.Story), r =>
        {
            Assert.NotNull(r.Comic);
            Assert.NotEmpty(r.Intro);
            Assert.NotNull(LanguageLocalization.GetLanguage(r.TitleKey!));
        });
    }

    [Fact]
    public void ASceneNameRegisteredTwiceStopsTheStartWithThatName()
    {
        // The scene is already registered by this point, so a second registration has to throw
        // instead of replacing the first builder.
        var ex = Assert.Throws<InvalidOperationException>(() => SceneManager.Register(GameScenes.StageSelect, _ => { }));
        Assert.Contains(GameScenes.StageSelect, ex.Message);
        // The whole catalogue registered again: the first name it meets is reported.
        Assert.Throws<InvalidOperationException>(GameScenes.RegisterAll);
    }

    [Fact]
    public void TwoRowsMayNotShareAScene()
    {
        // The clash is between one row's Scene and the other's TutorialScene, so uniqueness has to
        // hold across both fields.
        var a = new StageRow { Id = "A", Scene = "Same" };
        var b = new StageRow { Id = "B", Scene = "Other", TutorialScene = "Same" };
        var ex = Assert.Throws<InvalidOperationException>(() => StageRegistry.Use(new[] { a, b }));
        Assert.Contains("Same", ex.Message);
    }

    [Fact]
    public void AResultStoresTheFinishedFlagAndTheBestStarsAndLeavesTheStoryAlone()
    {
        // 3 is the index from which RaiseStory moves this scene on to 4, so finding 3 at the end
        // shows that Result alone does not advance the story.
        Settings.SetInt(StageKeys.FootballIndex, 3);
        Open("PassTraining");
        var frame = StageFrame.Current!;
        Assert.Equal(0, Settings.GetInt(StageKeys.Finished("Passing")));

        frame.Result(2, level: 0);
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished("Passing")));
        Assert.Equal(2, Settings.GetInt(StageKeys.BestStars("Passing")));
        // A worse replay must not lower the best: 1 after 2 leaves 2, both for the row and for
        // level 0.
        frame.Result(1, level: 0);
        Assert.Equal(2, Settings.GetInt(StageKeys.BestStars("Passing")));
        Assert.Equal(2, Settings.GetInt(StageKeys.BestStars("Passing", 0)));
        // 9 is stored as 3, the upper limit. Level 1 has its own key, and the row's best rises
        // with it.
        frame.Result(9, level: 1);
        Assert.Equal(3, Settings.GetInt(StageKeys.BestStars("Passing")));
        Assert.Equal(3, Settings.GetInt(StageKeys.BestStars("Passing", 1)));
        Assert.Equal(3, Settings.GetInt(StageKeys.FootballIndex));
        // Nothing of another row moved.
        Assert.Equal(0, Settings.GetInt(StageKeys.Finished("Dribbling")));
    }

    [Theory]
    [InlineData("PassTraining", 3, 4)]
    [InlineData("AimedShot", 2, 2)]
    // Already counted (a replay after the finish) or opened out of the story's order: the story stays.
    [InlineData("PassTraining", 4, 4)]
    [InlineData("PassTraining", 1, 1)]
    public void TheStoryMovesOnOncePerVisitByTheRowsRule(string scene, int stored, int after)
    {
        Settings.SetInt(StageKeys.FootballIndex, stored);
        Open(scene);
        // Two calls in one visit count once: from 3, the first gives 4 and the second must leave
        // it there.
        StageFrame.Current!.RaiseStory();
        StageFrame.Current!.RaiseStory();
        Assert.Equal(after, Settings.GetInt(StageKeys.FootballIndex));
    }

    [Fact]
    public void StageSelectShowsATickAndTheBestStarsOfEachFinishedStage()
    {
        // Stored before Open, so the cards are built from these values.
        Settings.SetInt(StageKeys.Finished("Dribbling"), 1);
        Settings.SetInt(StageKeys.BestStars("Dribbling"), 3);
        Settings.SetInt(StageKeys.Finished("Uniform"), 1);
        Settings.SetInt(StageKeys.BestStars("Uniform"), 2);
        Open(GameScenes.StageSelect);
        Loop.Step();
        // ToDictionary throws on a repeated key, so this also proves that no two cards share a
        // RowId.
        var cards = EngineObject.FindObjectsOfType<StageStars>().ToDictionary(s => s.RowId);
        Assert.Equal(5, cards.Count);
        Assert.Equal(3, cards["Dribbling"].Shown);
        Assert.Equal(2, cards["Uniform"].Shown);
        Assert.All(new[] { "Shooting", "Passing", "Diet" }, id => Assert.Equal(0, cards[id].Shown));
        Assert.True(cards["Uniform"]._tick!.activeSelf);
        Assert.False(cards["Passing"]._tick!.activeSelf);
        // Earned stars are gold, the rest wait pale.
        Assert.Equal("star_icon", cards["Uniform"]._stars[1].sprite!.name);
        // The array counts from 0: with a best of 2, indexes 0 and 1 are earned and index 2 is the
        // first empty star.
        Assert.Equal("star_empty", cards["Uniform"]._stars[2].sprite!.name);
    }

    [Fact]
    public void AResultPopsUpItsStarsAndTheBannerGoesAwayByItself()
    {
        Open("DribbleTraining");
        var banner = EngineObject.FindObjectOfType<StarBanner>()!;
        Assert.False(banner._panel!.gameObject.activeSelf);
        StageFrame.Current!.Result(2);
        // The banner must still be up 90 frames after the result and be gone after 240 more, so
        // its hiding has to fall between frames 90 and 330.
        Loop.Run(90);
        Assert.True(banner._panel.gameObject.activeSelf);
        Assert.Equal(2, banner.Shown);
        Assert.Equal(new[] { "star_icon", "star_icon", "star_empty" }, banner._stars.Select(s => s.sprite!.name));
        Loop.Run(60 * 4);
        Assert.False(banner._panel.gameObject.activeSelf);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
