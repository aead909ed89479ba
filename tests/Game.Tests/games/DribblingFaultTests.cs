using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Dribbling;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>The faults a child met in the dribbling stage, each played the way it was found.</summary>
public class DribblingFaultTests : GameTestBase
{
    private readonly RecordingAudioBackend _audio;

    public DribblingFaultTests() => _audio = RecordingAudioBackend.Install();

    private DribblingScriptedPlayer Child(bool keys = false) => new(Loop, Driver) { UseKeys = keys };
    private static Transform Aqi => GameObject.Find("Player")!.transform;
    private static Armature Figure => Aqi.GetChild(0).GetComponent<Armature>()!;
    private static DribbleTrainingBG Ground => GameObject.Find("BG")!.GetComponent<DribbleTrainingBG>()!;
    private static int Falls => Debug.CapturedLines.Count(l => l.StartsWith("撞到了"));

    private void OpenRun(int seed)
    {
        Random.InitState(seed);
        Open(DribbleScenes.Run);
        Loop.Step();
    }

    [Theory]
    [InlineData("ReturnButton")]
    [InlineData("ReplayButton")]
    public void LeavingOrReplayingThroughThePauseBarAfterTheGoalKeepsTheStoryOneStepOn(string button)
    {
        Settings.SetInt(StageKeys.FootballIndex, 0);
        OpenRun(1);
        var child = Child();
        child.PlayRunToTheGoal();
        // During the finishing run, before the end screen: pause, then leave or play again.
        child.TapObject("PauseButton");
        child.TapObject(button);
        if (button == "ReturnButton")
        {
            StepUntil(() => ActiveScene == GameScenes.StageSelect, 600);
        }
        else
        {
            StepUntil(() => GameObject.Find("EndScreen") == null && Aqi.position.X < -5, 120);
            // A second finish of the same visit's stage moves the story no further than the first.
            child.PlayRunToTheGoal();
            StepUntil(() => GameObject.Find("EndScreen") != null, 300);
        }
        Assert.Equal(1, Settings.GetInt(StageKeys.FootballIndex));
        Assert.Equal(1, Settings.GetInt(StageKeys.Finished(DribblingStage.Row.Id)));
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void NothingBeyondTheGoalTripsAqiOnHisFinishingRun(int seed)
    {
        OpenRun(seed);
        var child = Child();
        var beyond = new List<string>();
        child.PlayRunToTheGoal();
        // At the goal: the field ahead of Aqi is bare.
        var goalX = GameObject.FindGameObjectWithTag("end")!.transform.position.X;
        foreach (var tag in new[] { "obstacle", "jumpobstacle", "slipobstacle" })
            foreach (var ob in GameObject.FindGameObjectsWithTag(tag))
                if (ob.transform.position.X > goalX) beyond.Add($"{tag} at {ob.transform.position.X - goalX:0.0} past the goal");
        Assert.Empty(beyond);

        // Even a cone dropped right in his way cannot trip the finishing run.
        var cone = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Dribble/ObstacleNear")!, Ground.transform);
        cone.transform.position = new Vector3(Aqi.position.X + 1.5f, Aqi.position.Y - DribbleTrainingPlayer.LowerLane, 0);
        var fallsAtTheGoal = Falls;
        Loop.Run(60 * 3);
        Assert.Equal(fallsAtTheGoal, Falls);
        Assert.Equal(DribbleTrainingPlayer.FinishX, Aqi.position.X, 2);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    /// <summary>Height of the tops of the cones' and the hurdle's pictures above their lane.</summary>
    private const float ConesTop = 0.9f, HurdleTop = 1.26f;

    [Theory]
    [InlineData("ObstacleNear", 2.4f, false)]  // in time: his feet pass over the cones
    [InlineData("ObstacleNear", 2.1f, false)]
    [InlineData("ObstacleNear", 2.7f, false)]
    [InlineData("ObstacleNear", 6.0f, true)]   // far too early: he is down again before the cones
    [InlineData("ObstacleNear", 0.3f, true)]   // too late: already at them
    [InlineData("ObstacleNear", -1f, true)]    // no jump at all
    [InlineData("LowBarrier", 2.4f, false)]
    [InlineData("LowBarrier", 4.5f, true)]     // landed on it
    [InlineData("LowBarrier", 0.9f, true)]     // still taking off when he meets it
    public void AJumpClearsAnObstacleOnlyWhenAqiIsSeenAboveIt(string prefab, float pressAt, bool falls)
    {
        OpenRun(1);
        // The obstacle in Aqi's lane, with nothing else near.
        foreach (var tag in new[] { "obstacle", "jumpobstacle", "slipobstacle" })
            Assert.DoesNotContain(GameObject.FindGameObjectsWithTag(tag), o => o.transform.position.X - Aqi.position.X is > -1 and < 9);
        var ob = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Dribble/" + prefab)!, Ground.transform);
        ob.transform.position = new Vector3(Aqi.position.X + 8f, 0, 0);
        var target = prefab == "LowBarrier" ? ob.transform : ob.transform.GetChild(0);
        var top = DribbleTrainingPlayer.LowerLane + (prefab == "LowBarrier" ? HurdleTop : ConesTop);
        var pressed = false;
        var feetAtFall = float.NaN;
        for (var f = 0; f < 150 && float.IsNaN(feetAtFall); f++)
        {
            var dx = ob ? target.position.X - Aqi.position.X : -99;
            if (!pressed && pressAt >= 0 && dx <= pressAt)
            {
                pressed = true;
                Input.QueueKeyDown(KeyCode.Space);
            }
            var before = Falls;
            Loop.Step();
            if (Falls > before) feetAtFall = Figure.transform.position.Y;
        }
        Assert.Equal(falls, !float.IsNaN(feetAtFall));
        // A fall always shows Aqi's feet at the obstacle, never above it.
        if (falls) Assert.True(feetAtFall < top, $"feet at {feetAtFall}, top at {top}");
    }

    [Fact]
    public void TheTutorialsOpeningLineWaitsForTheIntroAndPlaysWhole()
    {
        const string line = DribbleTrainingManager.OpeningLine;
        Open(DribbleScenes.Tutorial);
        Loop.Run(3);
        Assert.NotNull(GameObject.Find("GameStartAnim"));
        Assert.DoesNotContain(_audio.Starts, s => s.ClipName == line);
        Child().SkipIntro();
        StepUntil(() => _audio.Starts.Any(s => s.ClipName == line), 10);
        // Once (its Mandarin clip, and the English one beside it, start together); nothing cuts it off.
        var starts = _audio.Starts.Where(s => s.ClipName == line).ToList();
        Loop.Run((int)(starts.Max(s => s.Clip.length) * 60) - 2);
        Assert.DoesNotContain(_audio.Stops, s => s.Clip?.name == line);
        Assert.Single(_audio.Starts.Where(s => s.ClipName == line).Select(s => s.Frame).Distinct());
    }

    [Theory]
    [InlineData(0)]   // at once
    [InlineData(4)]   // before the first turn (0.1 s)
    [InlineData(15)]  // during the first turn
    [InlineData(40)]  // between the turns
    public void ATapOnStageSelectBeforeTheCarouselSettlesOpensNothingAndKeepsTheStory(int tapFrame)
    {
        Settings.SetInt(StageKeys.FootballIndex, 3);
        Open(GameScenes.StageSelect);
        var child = Child();
        Loop.Run(tapFrame);
        Driver.Tap(new Vector2(960, 500));
        Loop.Run(60);
        Assert.Equal(GameScenes.StageSelect, ActiveScene);
        Assert.Equal(3, Settings.GetInt(StageKeys.FootballIndex));
        // At rest, the same tap opens the stage in the middle: passing, story stage 3.
        child.OpenCentreStage();
        StepUntil(() => ActiveScene != GameScenes.StageSelect && ActiveScene != SceneNames.Loading, 600);
        Assert.Equal(StageRegistry.Rows.Single(r => r.StoryIndex == 3).EntryScene, ActiveScene);
        Assert.Equal(3, Settings.GetInt(StageKeys.FootballIndex));
    }

    [Fact]
    public void WhileWellDoneShowsTheWorldRestsThePauseButtonIsGoneAndTheStarsShine()
    {
        OpenRun(2);
        var child = Child(keys: true);
        child.PlayRunToTheGoal();
        StepUntil(() => GameObject.Find("EndScreen") != null, 200);
        Loop.Run(10);
        var groundX = Ground.transform.position.X;
        var aqiAt = Aqi.position;
        Loop.Run(60);
        Assert.Equal(groundX, Ground.transform.position.X);
        Assert.Equal(aqiAt, Aqi.position);
        Assert.Equal("Greet", Figure.lastAnimationName);
        Assert.Null(GameObject.Find("PauseButton"));
        // No fall, three bright stars.
        foreach (var i in new[] { 1, 2, 3 })
            Assert.Equal(1f, GameObject.Find("EndStar" + i)!.GetComponent<Image>()!.color.a);
        // The comic follows five seconds after the end screen.
        StepUntil(() => EngineObject.FindObjectOfType<Game_Animations>() != null, 60 * 5);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void TheTutorialEndsOnThePitchWithWellDoneAndThreeTwoOneIntoTheRun()
    {
        Open(DribbleScenes.Tutorial);
        Loop.Step();
        var child = Child();
        var numbers = new List<string>();
        var offThePitch = new List<string>();
        child.SkipIntro();
        child.TapObject("DribbleTeachStartButton");
        for (var stop = 1; stop <= 4 && ActiveScene == DribbleScenes.Tutorial; stop++)
        {
            StepUntil(() => GameObject.Find("DragHint(Clone)") != null || GameObject.Find("ButtonHand") != null, 1500);
            Loop.Run(10);
            if (stop == 1) Input.QueueKeyDown(KeyCode.UpArrow);
            else if (stop == 2) Input.QueueKeyDown(KeyCode.DownArrow);
            else if (stop == 3) Input.QueueKeyDown(KeyCode.S);
            else Input.QueueKeyDown(KeyCode.Space);
            Loop.Run(30);
        }
        StepUntil(() =>
        {
            if (ActiveScene == DribbleScenes.Run) return true;
            if (GameObject.Find("TutorialDone") != null && GameObject.Find("Countdown") is { } n)
            {
                var name = n.GetComponent<Image>()!.sprite?.name ?? "none";
                if (numbers.LastOrDefault() != name) numbers.Add(name);
            }
            // Under Aqi and a step ahead of him there is always ground.
            var x = Aqi.position.X;
            var ground = EngineObject.FindObjectsOfType<SpriteRenderer>().Where(r => r.gameObject.name.StartsWith("Grassland")).Select(r => r.bounds).ToList();
            foreach (var p in new[] { x, x + 1 })
                if (!ground.Any(b => b.xMin <= p && b.xMax >= p)) offThePitch.Add($"no ground at x {p:0.0}");
            return false;
        }, 60 * 12);
        Assert.Empty(offThePitch);
        Assert.Equal(new[] { "star_icon", "countdown_3", "countdown_2", "countdown_1" }, numbers);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EachTutorialStopComesBeforeAqiIsDrawnInsideItsObstacleAndItsHintIsOnScreen(int stop)
    {
        Open(DribbleScenes.Tutorial);
        Loop.Step();
        var child = Child(keys: true);
        child.SkipIntro();
        child.TapObject("DribbleTeachStartButton");
        var keys = new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.S, KeyCode.Space };
        for (var s = 1; s <= stop; s++)
        {
            StepUntil(() => GameObject.Find("DragHint(Clone)") != null || GameObject.Find("ButtonHand") != null, 1500);
            if (s == stop) break;
            Input.QueueKeyDown(keys[s - 1]);
            Loop.Run(30);
        }
        Loop.Run(30);
        // Aqi's drawing (his ball included) ends before the picture of the obstacle he stopped at begins.
        var aqiFront = Figure.GetComponentsInChildren<SpriteRenderer>().Max(r => r.bounds.xMax);
        var lane = Aqi.position.Y;
        var obstacle = GameObject.Find("Stops")!.transform.GetChild(stop - 1);
        var pieces = obstacle.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.gameObject.name != "Line" && Math.Abs(r.transform.position.Y - lane) < 1f)
            .ToList();
        Assert.NotEmpty(pieces);
        var front = pieces.Min(r => r.bounds.xMin);
        Assert.True(aqiFront < front, $"stop {stop}: Aqi drawn to {aqiFront:0.00}, obstacle from {front:0.00}");

        // Every hint lies wholly on the screen.
        foreach (var name in new[] { "ButtonHand", "ButtonRing" })
            if (GameObject.Find(name)?.GetComponent<RectTransform>() is { } rt)
            {
                var c = rt.position;
                var half = rt.sizeDelta / 2;
                Assert.True(Math.Abs(c.X) + half.X <= 960 && Math.Abs(c.Y) + half.Y <= 540, $"{name} at {c} cut by the screen edge");
            }
    }
}
