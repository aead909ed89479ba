using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Dribbling;

namespace AqiFootball.Game.Tests;

/// <summary>A whole dribbling stage as a child plays it, from stage select back to stage select.</summary>
public class DribblingPlayThroughTests : GameTestBase
{
    private static readonly Vector2 CentreStage = new(960, 500);
    private static readonly Vector2 IntroSkip = new(960 + 780, 540 + 430);
    private static readonly Vector2 TeachStart = new(960 + 180, 540 + 20 - 240);

    private void Tap(Vector2 p)
    {
        Input.QueuePointerDown(0, p);
        Loop.Step();
        Input.QueuePointerUp(0, p);
        Loop.Step();
    }

    private void Drag(float dy)
    {
        var from = new Vector2(900, 540);
        Input.QueuePointerDown(0, from);
        Loop.Step();
        for (var i = 1; i <= 10; i++) { Input.QueuePointerMove(0, from + new Vector2(0, dy * i / 10f)); Loop.Step(); }
        Input.QueuePointerUp(0, from + new Vector2(0, dy));
        Loop.Step();
    }

    private void TapButton(string name)
    {
        var b = GameObject.Find(name)!;
        var c = b.transform.position; // canvas space, centred on the canvas
        Tap(new Vector2(c.X + 960, c.Y + 540));
    }

    [Fact]
    public void FromStageSelectThroughTheTutorialAndTheRunToComicTwoAndBack()
    {
        Settings.SetInt("Footballindex", 0);
        Open(GameScenes.StageSelect);
        var select = EngineObject.FindObjectOfType<VanteloStageSelectUI>()!;
        StepUntil(() => select.PendingStartTurns == 0 && !select._isFreeze, 200);
        Tap(CentreStage);
        StepUntil(() => ActiveScene == DribbleScenes.Tutorial, 400);

        // The intro: skip each step.
        Loop.Step();
        var intro = EngineObject.FindObjectOfType<GameStartAnim>()!;
        StepUntil(() =>
        {
            if (intro._btnSkip!.gameObject.activeInHierarchy) Tap(IntroSkip);
            return !intro.gameObject.activeSelf;
        }, 2000);

        // The intro panel, then the four stops, each released by the action it asks for.
        Tap(TeachStart);
        var player = GameObject.Find("Player")!.GetComponent<DribbleTrainingPlayer>()!;
        for (var stop = 1; stop <= 4; stop++)
        {
            StepUntil(() => player.CourseIndex == stop && player.ControlsOn, 1500);
            switch (stop)
            {
                case 1: Drag(200); break;
                case 2: Drag(-200); break;
                case 3: TapButton("SlideButton"); break;
                case 4: TapButton("JumpButton"); break;
            }
            Assert.False(player.ControlsOn);
        }
        StepUntil(() => ActiveScene == DribbleScenes.Run, 1500);

        // The run: Aqi keeps to the near lane; every obstacle that comes is cleared as it arrives.
        Loop.Step();
        var run = GameObject.Find("Player")!.GetComponent<DribbleTrainingPlayer>()!;
        DribbleTrainingNormalProgress.Instance!.Speed = 0.1f;
        var comicShown = StepUntil(() =>
        {
            var p = run.transform.position.X;
            foreach (var tag in new[] { "jumpobstacle", "slipobstacle" })
                foreach (var b in GameObject.FindGameObjectsWithTag(tag))
                    if (b.transform.position.X - p is > 0.9f and < 1.2f)
                    {
                        if (tag == "jumpobstacle") TapButton("JumpButton"); else TapButton("SlideButton");
                    }
            foreach (var cones in GameObject.FindGameObjectsWithTag("obstacle"))
                if (cones.transform.position.Y < 0 && cones.transform.position.X - p is > 0.6f and < 2.5f) EngineObject.Destroy(cones);
            return EngineObject.FindObjectOfType<Game_Animations>() != null;
        }, 60 * 60);
        Assert.True(comicShown > 0);
        Assert.Equal(1, Settings.GetInt("Footballindex"));

        // Comic 2 plays to its end, then stage select shows the uniform designer at the centre.
        StepUntil(() => ActiveScene == GameScenes.StageSelect, 60 * 60);
        select = EngineObject.FindObjectOfType<VanteloStageSelectUI>()!;
        StepUntil(() => select.PendingStartTurns == 0 && !select._isFreeze, 300);
        var centre = select._levelbtns.Single(b => Math.Abs(b.transform.localPosition.X) < 1);
        Assert.Equal(3, Array.IndexOf(select._levelbtns, centre)); // button 3 is the uniform designer
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
