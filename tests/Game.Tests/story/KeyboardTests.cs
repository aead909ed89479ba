/*
 * Plays the menus through Driver.Key and checks where KeyboardNavigation puts its focus, which is
 * null while no ring shows. The first key on a screen only brings the ring up on a starting
 * control, and later keys move it or press what it is on. Moving the pointer hides it again, and
 * in a running game the arrows do not raise it until the pause panel is open.
 */
using AqiFootball.Game.Dribbling;
using System.Numerics;
using AqiFootball.Game.Common;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>The menus played with the keys alone: arrows move the focus ring, Enter or Space presses.</summary>
public class KeyboardTests : GameTestBase
{
    private static Selectable? Focus => KeyboardNavigation.Focused;

    /// <summary>
    /// Goes through the entrance twice, since the first visit plays the story and only the second
    /// opens on the menu.
    /// </summary>
    private void MenuOnNextVisit()
    {
        Open(GameScenes.Entrance);
        Loop.Step();
        Open(GameScenes.StageSelect);
        Loop.Step();
        Open(GameScenes.Entrance);
        Loop.Run(60);
    }

    [Fact]
    public void FromTheEntranceToAStageWithKeysOnly()
    {
        MenuOnNextVisit();
        Assert.Null(Focus);
        // The first key only shows the ring, on the screen's main action.
        Driver.Key(KeyCode.DownArrow);
        Assert.Equal("StartButton", Focus!.name);
        Driver.Key(KeyCode.Return);
        Driver.WaitForScene(GameScenes.StageSelect, 300);
        var select = EngineObject.FindObjectOfType<VanteloStageSelectUI>()!;
        // Keys pressed during a turn would meet a frozen carousel, so wait until no turn is
        // pending or running.
        StepUntil(() => select.PendingStartTurns == 0 && !select._isFreeze, 300);

        // The ring is gone after the scene change, so Space only shows it here and does not open
        // the level.
        Driver.Key(KeyCode.Space);
        // The centre button is the one within 1 unit of X = 0. Single fails the test if there is
        // none or more than one.
        var centre = select._levelbtns.Single(b => MathF.Abs(b.transform.localPosition.X) < 1f);
        Assert.Same(centre, Focus);
        // Right goes to the page arrow; pressing it turns the carousel, and the focus can come back to the new centre.
        Driver.Key(KeyCode.RightArrow);
        Assert.Equal("NextPage", Focus!.name);
        Driver.Key(KeyCode.Return);
        Assert.True(select._isFreeze);
        StepUntil(() => !select._isFreeze, 120);
        Driver.Key(KeyCode.LeftArrow);
        var newCentre = select._levelbtns.Single(b => MathF.Abs(b.transform.localPosition.X) < 1f);
        Assert.Same(newCentre, Focus);
        Driver.Key(KeyCode.Return);
        Driver.WaitForScene(GameScenes.Loading, 120);
        // Buttons and stages share their indexes, so the button's place gives the stage whose
        // entry scene must be the one being loaded.
        Assert.Equal(select._stages[Array.IndexOf(select._levelbtns, newCentre)].EntryScene, SingletonNormal<SceneMgr>.Instance.SceneName);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Fact]
    public void ThePointerHidesTheRingUntilTheNextKey()
    {
        MenuOnNextVisit();
        Driver.Key(KeyCode.DownArrow);
        Assert.NotNull(Focus);
        // Moving is enough to hide the ring; no press is needed.
        Input.QueuePointerMove(0, new Vector2(300, 300));
        Loop.Step();
        Assert.Null(Focus);
        Driver.Key(KeyCode.UpArrow);
        Assert.NotNull(Focus);
    }

    [Fact]
    public void InAGameTheArrowsBelongToTheGameUntilItIsPaused()
    {
        Open("DribbleTraining");
        Loop.Run(30);
        Driver.Key(KeyCode.UpArrow);
        Assert.Null(Focus);
        EngineObject.FindObjectOfType<GameUI>()!.Pause();
        Loop.Step();
        Driver.Key(KeyCode.DownArrow);
        Assert.Equal("ContinueButton", Focus!.name);
        // Enter on the focused button must do all that a tap does: close the panel and set the
        // clock running again.
        Driver.Key(KeyCode.Return);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(EngineObject.FindObjectOfType<GameUI>()!.objUI!.activeSelf);
    }

    [Fact]
    public void OnlyWhatATapCouldReachTakesTheFocus()
    {
        // With the pause panel up, the jump and slide buttons under it are out of reach.
        Open("DribbleTraining");
        Loop.Run(5);
        EngineObject.FindObjectOfType<GameUI>()!.Pause();
        Loop.Step();
        Driver.Key(KeyCode.DownArrow);
        // The ring is already up, so each key here tries to move it, left and right in turn, and
        // the focus is checked after each move.
        for (var i = 0; i < 6; i++)
        {
            Driver.Key(i % 2 == 0 ? KeyCode.LeftArrow : KeyCode.RightArrow);
            Assert.DoesNotContain(Focus!.name, new[] { "JumpButton", "SlideButton", "PauseButton" });
        }
    }

    // Screen → where the ring starts at the first key: each screen's main action.
    [Theory]
    [InlineData("entrance", "StartButton")]
    [InlineData("pause", "ContinueButton")]
    [InlineData("help", "HelpDoneButton")]
    [InlineData("tutorial panel", "DribbleTeachStartButton")]
    public void TheRingStartsOnTheScreensMainAction(string screen, string expected)
    {
        switch (screen)
        {
            case "entrance":
                MenuOnNextVisit();
                break;
            case "pause" or "help":
                Open(DribblingStage.Row.Scene);
                Loop.Run(60);
                Driver.Tap("PauseButton");
                // The help screen is reached from the pause panel, so it needs one tap more.
                if (screen == "help") Driver.Tap("HelpButton");
                Loop.Step();
                break;
            case "tutorial panel":
                Open(DribblingStage.Row.TutorialScene!);
                // The intro may not exist yet, or its skip button may not take taps yet. Both read
                // as false and the wait goes on.
                StepUntil(() => GameObject.Find("GameStartAnim") is { } intro && intro.GetComponent<GameStartAnim>()!._btnSkip!.IsInteractable(), 600);
                // One tap may not finish the intro, so it is tapped every 20 frames until its
                // object is gone.
                while (GameObject.Find("GameStartAnim") is { } intro)
                {
                    Driver.Tap(intro.GetComponent<GameStartAnim>()!._btnSkip!.gameObject);
                    Loop.Run(20);
                }
                break;
        }
        Driver.Key(KeyCode.DownArrow);
        Assert.Equal(expected, Focus?.name);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
