/*
 * Checks the stage-select carousel and the ways into and out of it. OpenStageSelect stores a
 * progress value, opens the scene and waits until the start-up turns have brought that stage to
 * the centre; the tests then tap arrows, cards or the home corner and step through the turn.
 * AssertRestLook holds the rules for a carousel at rest and is meaningful only when no turn is
 * running. Sounds are read from a recording backend and scene changes from the active scene and
 * the log.
 */
using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

public class StageSelectTests : GameTestBase
{
    // Screen points (canvas units, origin bottom-left) of the scene's controls.
    private static readonly Vector2 Centre = new(960, 500);
    /// <summary>
    /// The left arrow turns forwards: cards move 500 to the right and the story index at the centre
    /// goes down by one, from 0 round to 4. The right arrow does the reverse.
    /// </summary>
    private static readonly Vector2 LeftArrow = new(150, 500);
    private static readonly Vector2 RightArrow = new(1770, 500);
    private static readonly Vector2 Home = new(111, 975);

    private readonly RecordingAudioBackend _audio;

    /// <summary>
    /// Installed in the constructor, so before a test opens a scene, and sounds started while the
    /// scene opens are recorded too.
    /// </summary>
    public StageSelectTests() => _audio = RecordingAudioBackend.Install();

    /// <summary>
    /// Null leaves the setting unwritten, as on a first start. Taps are ignored while a turn runs,
    /// so the helper returns only when no start-up turn is pending and the carousel is not frozen.
    /// </summary>
    private VanteloStageSelectUI OpenStageSelect(int? stored)
    {
        if (stored is { } v) Settings.SetInt("Footballindex", v);
        Open("关卡选择");
        var ui = EngineObject.FindObjectOfType<VanteloStageSelectUI>()!;
        StepUntil(() => ui.PendingStartTurns == 0 && !ui._isFreeze, 600);
        return ui;
    }

    private static float X(Button b) => b.transform.localPosition.X;

    /// <summary>
    /// Cards and stages share their index, so the card at x 0 names the stage. In mid-turn there
    /// may be no such card, and the -1 from FindIndex would throw, so call this at rest.
    /// </summary>
    private static int CentreStory(VanteloStageSelectUI ui) =>
        ui._stages[Array.FindIndex(ui._levelbtns, b => MathF.Abs(X(b)) < 0.01f)].StoryIndex;

    private static void AssertRestLook(VanteloStageSelectUI ui)
    {
        // Sorted, so this checks that each of the five places is taken once, whichever card stands
        // there.
        var xs = ui._levelbtns.Select(X).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -1000f, -500f, 0f, 500f, 1000f }, xs);
        foreach (var b in ui._levelbtns)
        {
            var centre = MathF.Abs(X(b)) < 0.01f;
            Assert.Equal(centre ? 1f : 0.7f, b.transform.localScale.X, 3);
            Assert.Equal(centre, b.interactable);
            Assert.Equal(centre, b.GetComponentInChildren<Armature>()!.isPlaying);
            if (centre) Assert.Equal("Idle", b.GetComponentInChildren<Armature>()!.lastAnimationName);
        }
    }

    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 3, 3)]
    [InlineData(4, 4, 4)]
    [InlineData(5, 0, 0)] // all five finished: round again
    [InlineData(9, 0, 0)]
    [InlineData(99, 0, 0)]
    [InlineData(-3, 0, 0)]
    public void StartUpTurnsTheStoredStageToTheCentre(int? stored, int expectedStored, int expectedCentre)
    {
        var ui = OpenStageSelect(stored);
        // The setting itself is put right, not only the view, so whatever reads it later gets a
        // real stage.
        Assert.Equal(expectedStored, Settings.GetInt("Footballindex"));
        // A value no play can store is said in the log.
        Assert.Equal(stored is < 0 or > 5, Debug.CapturedLines.Any(l => l.Contains($"story progress {stored} is not a stage")));
        Assert.Equal(expectedCentre, CentreStory(ui));
        AssertRestLook(ui);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void StartUpPlaysTheMenuMusic()
    {
        OpenStageSelect(2);
        Assert.Contains(_audio.Starts, s => s.ClipName == "BGM1" && s.Loop);
    }

    /// <summary>
    /// The card at 1000 has no place further right, so it jumps to -1000 at the tap instead of
    /// crossing the screen. The other four slide 500 each.
    /// </summary>
    [Fact]
    public void ForwardTurnWrapsTheRightEndAtOnceWhileTheOthersSlide()
    {
        var ui = OpenStageSelect(0);
        var before = ui._levelbtns.Select(X).ToArray();
        var shooting = ui._levelbtns[0]; // at 1000
        var diet = ui._levelbtns[2];     // at -500
        var dribble = ui._levelbtns[4];  // at 0

        Driver.Tap(LeftArrow);
        Assert.True(ui._isFreeze);
        Assert.Equal(-1000f, X(shooting));
        Assert.Contains(_audio.Starts, s => s.ClipName == "Level1Button");

        Loop.Run(18); // about 0.3 s of the 0.7 s turn
        // Between 50 and 450 of the 500 units means under way, neither stuck nor already there.
        // Card 0 is left out because it has wrapped.
        for (var i = 1; i < 5; i++)
            Assert.InRange(X(ui._levelbtns[i]), before[i] + 50, before[i] + 450);

        StepUntil(() => !ui._isFreeze, 60);
        for (var i = 1; i < 5; i++) Assert.Equal(before[i] + 500, X(ui._levelbtns[i]), 3);
        Assert.Equal(-1000f, X(shooting));
        Assert.Equal(1f, diet.transform.localScale.X, 3);
        Assert.True(diet.interactable);
        Assert.Equal(0.7f, dribble.transform.localScale.X, 3);
        Assert.False(dribble.interactable);
        Assert.False(dribble.GetComponentInChildren<Armature>()!.isPlaying);
        AssertRestLook(ui);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PageTapDuringATurnIsIgnored(bool forwardFirst)
    {
        var ui = OpenStageSelect(0);
        var first = forwardFirst ? LeftArrow : RightArrow;
        Driver.Tap(first);
        Loop.Run(10);
        Driver.Tap(LeftArrow);
        Driver.Tap(RightArrow);
        StepUntil(() => !ui._isFreeze, 60);
        // One more second, longer than a 0.7 s turn, so that a tap kept for later would have had
        // time to act.
        Loop.Run(60);
        // One turn only: forwards brings the diet stage (4) in, backwards the uniform stage (1).
        Assert.Equal(forwardFirst ? 4 : 1, CentreStory(ui));
        AssertRestLook(ui);
    }

    /// <summary>
    /// Five cards make a full circle: each right turn adds one to the index, and the fifth comes
    /// back to 0.
    /// </summary>
    [Fact]
    public void FiveTurnsComeBackRound()
    {
        var ui = OpenStageSelect(0);
        var seen = new List<int>();
        for (var k = 0; k < 5; k++)
        {
            Driver.Tap(RightArrow);
            StepUntil(() => !ui._isFreeze, 60);
            seen.Add(CentreStory(ui));
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 0 }, seen);
        AssertRestLook(ui);
    }

    [Fact]
    public void TappingTheShootingStageStoresItsIndexThenLoadsItThroughTheLoadingScene()
    {
        var ui = OpenStageSelect(2);
        // Differs from the shooting stage's index 2, so the write can be seen: still 4 right after
        // the tap, 2 once the loading scene is up.
        Settings.SetInt("Footballindex", 4);
        Driver.Tap(Centre);
        Driver.Tap(Centre); // a second tap during the shake changes nothing
        Assert.Contains(_audio.Starts, s => s.ClipName == "BGM2" && s.Loop);
        Assert.Contains(_audio.Starts, s => s.ClipName == "点击关卡");
        Assert.Equal(4, Settings.GetInt("Footballindex"));
        Assert.Equal("关卡选择", ActiveScene);

        StepUntil(() => ActiveScene == "SceneLoading", 60);
        Assert.Equal(2, Settings.GetInt("Footballindex"));
        Assert.Equal(2, ui.index);
        Assert.Equal("AimedShot", SingletonNormal<SceneMgr>.Instance.SceneName);
        StepUntil(() => ActiveScene == "AimedShot", 400);
        // Two taps, one load: a second start would have logged the loading scene twice.
        Assert.Equal(1, Debug.CapturedLines.Count(l => l == "scene loaded: SceneLoading"));
    }

    /// <summary>
    /// Only the centre card is interactable. These taps land on the neighbours, 500 units to either
    /// side, and must neither load a stage nor turn the carousel.
    /// </summary>
    [Fact]
    public void SideCardsDoNotReactToTaps()
    {
        var ui = OpenStageSelect(0);
        Driver.Tap(new Vector2(960 + 500, 500));
        Driver.Tap(new Vector2(960 - 500, 500));
        Loop.Run(60);
        Assert.Equal("关卡选择", ActiveScene);
        Assert.DoesNotContain(_audio.Starts, s => s.ClipName == "点击关卡");
        AssertRestLook(ui);
    }

    [Fact]
    public void HomeGoesToTheEntranceThroughTheLoadingScene()
    {
        OpenStageSelect(0);
        Driver.Tap(Home);
        StepUntil(() => ActiveScene == "SceneLoading", 10);
        StepUntil(() => ActiveScene == "游戏入口", 400);
    }

    /// <summary>
    /// This way out skips the loading scene and plays no click. With the time scale at 0 it must
    /// work all the same, including the start-up turns that follow, or leaving a paused game would
    /// hang.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // from a paused game
    public void BackButtonSwitchesStraightToStageSelectSilently(float timeScale)
    {
        Settings.SetInt("Footballindex", 3);
        // A game scene without an intro over it.
        Open("DribbleTraining");
        var canvas = GameObject.Find("Canvas")!.GetComponent<Canvas>()!;
        StageSelectBtn.Create(canvas.transform);
        Loop.Step();
        Time.timeScale = timeScale;
        // Sounds up to here belong to opening the scene; only later ones are checked.
        var starts = _audio.Starts.Count;
        Driver.Tap(Home); // same corner as the home button
        StepUntil(() => ActiveScene == "关卡选择", 30);
        Assert.DoesNotContain("scene loaded: SceneLoading", Debug.CapturedLines);
        Assert.DoesNotContain(_audio.Starts.Skip(starts), s => s.ClipName is "按钮" or "点击关卡");
        var ui = EngineObject.FindObjectOfType<VanteloStageSelectUI>()!;
        StepUntil(() => ui.PendingStartTurns == 0 && !ui._isFreeze, 120);
        Assert.Equal(3, CentreStory(ui));
    }

    [Fact]
    public void LoadingSceneShowsAqiJumpingUntilTheTargetIsShown()
    {
        Open("游戏入口");
        SingletonNormal<SceneMgr>.Instance.LoadNextScene("PassTraining");
        Loop.Step();
        Assert.Equal("SceneLoading", ActiveScene);
        // The loading scene is active after the first step; the second lets it set up its
        // character before the bone is read.
        Loop.Step();
        var bone = EngineObject.FindObjectOfType<SceneLoadingCtrl>()!._bone!;
        Assert.True(bone.gameObject.activeInHierarchy);
        Assert.True(bone.transform.childCount > 10, "the character has its parts");
        var jump = bone.GetDuration("Jump");
        Assert.True(jump > 0);
        // Past the end of the first jump (the loading screen lasts at least 100 frames) it is still jumping.
        Assert.InRange(jump * 60, 20, 70);
        // The range above keeps this run to 90 frames at most, past the first jump but short of
        // the loading screen's 100. A jump that did not repeat would have stopped by then.
        Loop.Run((int)(jump * 60) + 20);
        Assert.Equal("SceneLoading", ActiveScene);
        Assert.True(bone.isPlaying);
        Assert.True(bone.lastAnimationName == "Jump", $"plays {bone.lastAnimationName}");
        Assert.NotEqual("", EngineObject.FindObjectsOfType<Text>().First(t => t.name == "加载中").text);
        StepUntil(() => ActiveScene == "PassTraining", 200);
    }
}
