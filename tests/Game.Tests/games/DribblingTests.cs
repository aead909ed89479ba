/*
 * Checks the dribbling run and its tutorial by driving the real scenes frame by frame through the
 * base class's loop. A test opens a scene, places barriers on the moving ground, presses jump or
 * slide on the player component, steps a counted number of frames, and then reads the guards,
 * captured log lines, recorded sounds and stored settings. Times are written as frames at sixty to
 * the second, so 54 frames stand for 0.9 s. A fall is recognised by its log line, so the log is as
 * much a part of what is tested as the component state.
 */
using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Dribbling;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

public class DribblingTests : GameTestBase
{
    private readonly RecordingAudioBackend _audio;

    // After the base reset, which puts the silent backend back.
    public DribblingTests() => _audio = RecordingAudioBackend.Install();

    private DribbleTrainingPlayer Player => GameObject.Find("Player")!.GetComponent<DribbleTrainingPlayer>()!;
    /// <summary>
    /// The armature must sit on the first child of Player; another child placed before it would
    /// break the animation checks.
    /// </summary>
    private Armature Figure => GameObject.Find("Player")!.transform.GetChild(0).GetComponent<Armature>()!;
    private DribbleTrainingBG Ground => GameObject.Find("BG")!.GetComponent<DribbleTrainingBG>()!;
    private int Sounds(string clip) => _audio.Starts.Count(s => s.ClipName == clip);

    /// <summary>Opens the run with no obstacle near Aqi: the tests place their own.</summary>
    private void OpenRun()
    {
        Open(DribbleScenes.Run);
        Loop.Step();
    }

    /// <summary>
    /// Parents the barrier to the ground so that it travels with it. The world position is set
    /// after parenting, so worldX holds however far the ground has already moved.
    /// </summary>
    private GameObject PlaceBarrier(string prefab, float worldX)
    {
        var b = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Dribble/" + prefab)!, Ground.transform);
        b.transform.position = new Vector3(worldX, 0, 0);
        return b;
    }

    [Fact]
    public void JumpGuardIsOnFromATenthToNineTenthsOfASecondAndABlockedPressStillSounds()
    {
        OpenRun();
        Ground._ismove = false;
        Player.SetJumpBool();
        var guard = new List<bool>();
        // guard[i] holds the state after frame i + 1: guard[4] is frame 5 and guard[6] is frame 7.
        // The asserts step around frames 6 and 54 themselves, where rounding of the summed time
        // could tip the result either way.
        for (var f = 1; f <= 60; f++) { Loop.Step(); guard.Add(Player.JumpGuard); }
        // Frame 6 is the first after 0.1 s, frame 54 the first after 0.9 s.
        Assert.False(guard[4]);
        Assert.True(guard[6]);
        Assert.True(guard[52]);
        Assert.False(guard[55]);

        Player.SetJumpBool();
        Loop.Run(10);
        // Ten frames are about 0.17 s, past the 0.1 s at which the guard comes on. Counting
        // beforehand isolates the sound of the blocked press from those of the two earlier jumps.
        var jumpsBefore = Sounds("跳跃");
        Player.SetJumpBool(); // blocked: the guard is on
        Assert.Equal(jumpsBefore + 1, Sounds("跳跃"));
        Assert.Equal("Jump", Figure.lastAnimationName);
    }

    /// <summary>
    /// Contact comes at about frame 30. A jump's guard needs 6 frames to come on, so a press at
    /// frame 23 is guarded from 29, just in time, and frames 0 to 23 make the 0.4 s window. A slide
    /// guards at once, but is held to the same window.
    /// </summary>
    [Theory]
    [InlineData("LowBarrier", 0)]
    [InlineData("LowBarrier", 12)]
    [InlineData("LowBarrier", 23)]
    [InlineData("HighBarrier", 0)]
    [InlineData("HighBarrier", 12)]
    [InlineData("HighBarrier", 23)]
    [InlineData("LowBarrier", 40)]  // too late: already touching
    [InlineData("HighBarrier", -1)] // no press at all
    public void AnyPressInAFourTenthsOfASecondWindowClearsTheBarrier(string prefab, int pressFrame)
    {
        OpenRun();
        // Contact starts half a second from now at the run's speed.
        PlaceBarrier(prefab, -2.3f);
        if (pressFrame >= 0)
        {
            Loop.Run(pressFrame);
            if (prefab == "LowBarrier") Player.SetJumpBool(); else Player.SetSlipBool();
        }
        // Ninety frames at 5 units a second carry the barrier 7.5 units, well beyond the contact
        // 30 frames after it was placed.
        Loop.Run(90);
        // The prefix is shared by the low and the high barrier's messages, so one check serves
        // both prefabs.
        var fell = Debug.CapturedLines.Any(l => l.StartsWith("撞到了"));
        Assert.Equal(pressFrame is < 0 or > 30, fell);
    }

    [Fact]
    public void SlideGuardIsOnFromThePressForNineTenthsOfASecond()
    {
        OpenRun();
        Player.SetSlipBool();
        // Checked without a step in between: unlike the jump, the slide guards in the very call.
        // Afterwards 53 frames (0.88 s) are still inside and 56 (0.93 s) are past the end, leaving
        // the boundary frame 54 out.
        Assert.True(Player.SlideGuard);
        Loop.Run(53);
        Assert.True(Player.SlideGuard);
        Loop.Run(3);
        Assert.False(Player.SlideGuard);
    }

    [Theory]
    [InlineData("LowBarrier", "撞到了低障碍物", "Hit")]
    [InlineData("HighBarrier", "撞到了高障碍物", "JumpHit")]
    public void ABarrierMetWithoutItsGuardIsAFallThatPausesTheBarUntilTheAnimationEnds(string prefab, string log, string anim)
    {
        OpenRun();
        var bar = DribbleTrainingNormalProgress.Instance!;
        PlaceBarrier(prefab, -4.4f);
        StepUntil(() => Debug.CapturedLines.Contains(log), 120);
        Assert.Equal(anim, Figure.lastAnimationName);
        Assert.False(bar.progressbool);
        Assert.True(Ground.isobstacle);
        // The bar must stand exactly still for these 20 frames, so the comparison has no
        // tolerance. Bar and ground differ here: the bar stops, while the ground merely slows
        // down.
        var p = bar.CurrentProgress;
        Loop.Run(20);
        Assert.Equal(p, bar.CurrentProgress);
        Assert.True(Ground._speed < 5f, "the ground coasts while Aqi is down");
        // The return to the Run animation marks the end of the fall; the bar and the full speed of
        // 5 must both be back by that frame.
        StepUntil(() => Figure.lastAnimationName == "Run", 200);
        Assert.True(bar.progressbool);
        Assert.Equal(5f, Ground._speed);
        Assert.Equal(1, Sounds("摔倒"));
    }

    [Fact]
    public void AJumpedBarrierAndASlidBarIsNoFall()
    {
        OpenRun();
        PlaceBarrier("LowBarrier", -3.6f);
        Player.SetJumpBool();
        // Sixty frames outlast the jump's guard, which ends near frame 54, so the high bar that
        // follows can be cleared by the slide alone.
        Loop.Run(60);
        PlaceBarrier("HighBarrier", -4.2f);
        Player.SetSlipBool();
        Loop.Run(60);
        Assert.DoesNotContain(Debug.CapturedLines, l => l.StartsWith("撞到了"));
    }

    [Theory]
    [InlineData(0, 1)] // the stage being played: the story moves on at the goal
    [InlineData(3, 3)] // opened out of the story's order: the story stays where it is
    public void TheGoalComesOnceTheStoryMovesOnAtItAndTheComicFollowsTheEndScreenByFiveSeconds(int stored, int after)
    {
        // Stored before the scene opens, so the run starts with this story position already in
        // place.
        Settings.SetInt("Footballindex", stored);
        OpenRun();
        var comics = new List<(string Name, int Frame)>();
        MessageCenter.AddMsgListener("PLAY_GAMEOVER_ANIM", m => comics.Add(((string)m!.Value![0], Time.frameCount)));
        var goal = Ground._goal!;
        var child = new DribblingScriptedPlayer(Loop, Driver);
        // Stays at -1 until the finish line is logged, so the later check for a positive frame
        // also proves that the line was written.
        var finishFrame = -1;
        // The event is static and would keep this handler after the test, which is why the finally
        // block takes it off again even when an assert fails.
        Debug.LineWritten += OnLine;
        void OnLine(string l) { if (l.StartsWith("dribbling finish line reached")) finishFrame = Time.frameCount; }
        try
        {
            child.PlayRunToTheGoal();
            Assert.Same(Ground.transform, goal.transform.parent);
            Assert.True(finishFrame > 0);
            // Stored in the frame of the goal, before any celebration.
            Assert.Equal(after, Settings.GetInt("Footballindex"));
            Assert.Equal(1, Settings.GetInt(StageKeys.Finished("Dribbling")));
            Assert.Equal(3, Settings.GetInt(StageKeys.BestStars("Dribbling")));
            StepUntil(() => GameObject.Find("EndScreen") != null, 200);
            var endFrame = Time.frameCount;
            Assert.InRange(endFrame - finishFrame, 119, 122); // the two-second finishing run
            StepUntil(() => comics.Count > 0, 60 * 6);
            Assert.Equal(new[] { "小漫画_画面2" }, comics.Select(c => c.Name));
            // Five seconds are 300 frames, counted from the frame the end screen was found, with
            // one frame of slack on either side. The further second of stepping gives a repeated
            // comic or a second story step time to show.
            Assert.InRange(comics[0].Frame - endFrame, 299, 301);
            Loop.Run(60);
        }
        finally { Debug.LineWritten -= OnLine; }
        Assert.Single(comics);
        Assert.Single(Debug.CapturedLines, l => l.StartsWith("dribbling goal shown"));
        Assert.Equal(after, Settings.GetInt("Footballindex"));
        Assert.Equal(1, Sounds("胜利"));
    }

    /// <summary>
    /// The cases sit on both sides of each change: 2 and 3 falls separate three stars from two, 6
    /// and 7 separate two from one. Forty falls still earn one star.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 1)]
    [InlineData(40, 1)]
    public void StarsFollowTheFalls(int falls, int stars) => Assert.Equal(stars, DribbleTrainingManager.StarsFor(falls));

    [Fact]
    public void TutorialPressesBeforeAStopDoNothingNotEvenASound()
    {
        Open(DribbleScenes.Tutorial);
        Loop.Step();
        Player.SetJumpBool();
        Player.SetSlipBool();
        Input.QueueKeyDown(KeyCode.UpArrow);
        Loop.Run(30);
        // Counts cannot be negative, so a sum of zero means that none of the three sounds started.
        Assert.Equal(0, Sounds("跳跃") + Sounds("滑行") + Sounds("甩动"));
        Assert.Equal(DribbleTrainingPlayer.LowerLane, GameObject.Find("Player")!.transform.position.Y, 3);
    }

    [Fact]
    public void TutorialStopsAskForUpDownSlideJumpAndLeadToTheRun()
    {
        Open(DribbleScenes.Tutorial);
        Loop.Step();
        // Start on the intro panel.
        var start = GameObject.Find("DribbleTeachStartButton")!.GetComponent<Button>()!;
        start.onClick.Invoke();
        var player = Player;
        // Ordered by stop: entry 0 answers stop 1. The arrow keys go through the input queue and
        // need a frame to arrive, while slide and jump are called directly on the player.
        var actions = new Action[]
        {
            () => Input.QueueKeyDown(KeyCode.UpArrow),
            () => Input.QueueKeyDown(KeyCode.DownArrow),
            () => player.SetSlipBool(),
            () => player.SetJumpBool(),
        };
        for (var stop = 1; stop <= 4; stop++)
        {
            StepUntil(() => player.CourseIndex == stop && player.ControlsOn, 1200);
            Assert.False(Ground._ismove);
            // A wrong action moves Aqi but does not release the stop.
            if (stop == 3) { player.SetJumpBool(); Loop.Run(70); Assert.False(Ground._ismove); }
            actions[stop - 1]();
            Loop.Run(2);
            Assert.True(Ground._ismove, $"stop {stop} released");
            Assert.False(player.ControlsOn);
        }
        StepUntil(() => ActiveScene == DribbleScenes.Run, 1200);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
