/*
 * Follows pad input from a MonoGame state to its effect in the menus. PadReader compares each
 * polled state with the one before and reports the differences, which reach the game as key events
 * and move the focus ring. Input that is polled, scripted or queued directly is seen by the game
 * at the next Loop.Step, so a full press takes a step for the down and another for the up.
 */
using AqiFootball.Game.Promo;
using AqiFootball.Desktop;
using Microsoft.Xna.Framework.Input;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace AqiFootball.Game.Tests;

/// <summary>The pad as MonoGame reports it, turned into the engine's pad events, and the input script's pad lines.</summary>
public class GamepadTests : GameTestBase
{
    /// <summary>
    /// The D-pad is a structure of its own in the pad state, so its flags are copied there from the
    /// same mask. A state built here counts as connected even with nothing held, unlike default,
    /// which is a pad that is not there.
    /// </summary>
    private static GamePadState Pad(Buttons buttons = 0, float x = 0, float y = 0) =>
        new(new GamePadThumbSticks(new XnaVector2(x, y), XnaVector2.Zero), new GamePadTriggers(0, 0), new GamePadButtons(buttons),
            new GamePadDPad((buttons & Buttons.DPadUp) != 0 ? ButtonState.Pressed : ButtonState.Released,
                (buttons & Buttons.DPadDown) != 0 ? ButtonState.Pressed : ButtonState.Released,
                (buttons & Buttons.DPadLeft) != 0 ? ButtonState.Pressed : ButtonState.Released,
                (buttons & Buttons.DPadRight) != 0 ? ButtonState.Pressed : ButtonState.Released));

    [Fact]
    public void EachPollSendsWhatChangedSinceTheLastOne()
    {
        var sent = new List<string>();
        // One reader serves the whole table, since each row is judged against the row before.
        // Events follow a fixed button order, not releases first: going from A and X to B and
        // DPadLeft gives up A, down B, up X, down DPadLeft.
        var reader = new PadReader(b => sent.Add("down " + b), b => sent.Add("up " + b), l => sent.Add($"stick {l.X:0.0} {l.Y:0.0}"));
        // (the pad's state at a poll, the events it must send)
        var table = new (GamePadState State, string[] Sent)[]
        {
            (Pad(), new string[0]),
            (Pad(Buttons.A), new[] { "down A" }),
            (Pad(Buttons.A), new string[0]),
            (Pad(Buttons.A | Buttons.X), new[] { "down X" }),
            (Pad(Buttons.B | Buttons.DPadLeft), new[] { "up A", "down B", "up X", "down DPadLeft" }),
            (Pad(Buttons.Start | Buttons.Back | Buttons.Y), new[] { "up B", "down Y", "down Start", "down Back", "up DPadLeft" }),
            (Pad(0, 0.9f, 0), new[] { "up Y", "up Start", "up Back", "stick 0.9 0.0" }),
            // The stick's own jitter sends nothing.
            (Pad(0, 0.905f, 0.005f), new string[0]),
            (Pad(0, 0.2f, -0.8f), new[] { "stick 0.2 -0.8" }),
            (Pad(Buttons.DPadUp | Buttons.DPadDown | Buttons.DPadRight, 0.2f, -0.8f), new[] { "down DPadUp", "down DPadDown", "down DPadRight" }),
            // Pulled out: it lets go of everything it held.
            (default, new[] { "up DPadUp", "up DPadDown", "up DPadRight", "stick 0.0 0.0" }),
            (default, new string[0]),
        };
        for (var i = 0; i < table.Length; i++)
        {
            // Leaves only this poll's events in the list. The comparison below is of sequences, so
            // order counts as well as content.
            sent.Clear();
            reader.Poll(table[i].State);
            Assert.True(table[i].Sent.SequenceEqual(sent), $"poll {i}: sent [{string.Join(", ", sent)}], expected [{string.Join(", ", table[i].Sent)}]");
        }
    }

    [Fact]
    public void ThePadReachesTheGameAsItsKeys()
    {
        // Without callbacks the reader feeds the engine's own input, which is what the key checks
        // below read.
        var reader = new PadReader();
        reader.Poll(Pad(Buttons.A));
        Loop.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Return) && Input.GetKeyDown(KeyCode.Space));
        // A is let go and the stick pushed down in one poll, so a release and a new press must
        // both show in the same frame. Negative Y is down.
        reader.Poll(Pad(0, 0, -1));
        Loop.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Return));
        Assert.True(Input.GetKeyDown(KeyCode.DownArrow));
    }

    [Fact]
    public void AScriptPressesPadButtonsAndLeansTheStick()
    {
        // A pad line holds its button for one frame, so frame 2 gives down and frame 3 gives up. A
        // stick line holds until the next one: the lean of frame 4 lasts until frame 8. Button
        // names work in either case.
        var script = InputScript.Parse("2 pad a\n4 stick 0 0.9\n8 stick 0 0\n9 pad X\n");
        var seen = new List<string>();
        for (var f = 0; f < 14; f++)
        {
            // Must come before the step, or the line's input would land a frame late.
            script.BeforeFrame();
            Loop.Step();
            foreach (var k in new[] { KeyCode.Return, KeyCode.UpArrow, KeyCode.S })
            {
                // The loop counts from 0 and the script from 1, hence f + 1.
                if (Input.GetKeyDown(k)) seen.Add($"{f + 1} down {k}");
                if (Input.GetKeyUp(k)) seen.Add($"{f + 1} up {k}");
            }
        }
        Assert.Equal(new[] { "2 down Return", "3 up Return", "4 down UpArrow", "8 up UpArrow", "9 down S", "10 up S" }, seen);
        Assert.True(script.Finished);
    }

    [Theory]
    [InlineData("10 pad z", "unknown pad button")]
    [InlineData("10 pad", "unknown pad button")]
    [InlineData("10 stick 0", "stick needs X Y")]
    [InlineData("10 stick 1.5 0", "stick needs X Y")]
    [InlineData("10 stick a b", "stick needs X Y")]
    public void BadPadLinesSayWhatIsWrong(string line, string message)
    {
        // A stick value out of range, such as 1.5, is refused with the same message as a missing
        // one or a word.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(line));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void TheDPadAndAWalkTheFocusRingOnAMenu()
    {
        // The first visit would play the story, so the entrance is left and opened again to reach
        // the menu.
        Open(GameScenes.Entrance);
        Loop.Step();
        Open(GameScenes.StageSelect);
        Loop.Step();
        Open(GameScenes.Entrance);
        Loop.Run(60);
        void Press(PadButton b) { Input.QueuePadDown(b); Loop.Step(); Input.QueuePadUp(b); Loop.Step(); }
        // With no ring showing yet, the first direction only brings it up on the main action.
        Press(PadButton.DPadDown);
        Assert.Equal("StartButton", KeyboardNavigation.Focused!.name);
        // The stick leans for three frames, yet a single DPadLeft must lead back, so the lean
        // should count as one move.
        Input.QueueStick(new Vector2(0.9f, 0));
        Loop.Run(3);
        Input.QueueStick(Vector2.Zero);
        Loop.Step();
        var moved = KeyboardNavigation.Focused!.name;
        Assert.NotEqual("StartButton", moved);
        Press(PadButton.DPadLeft);
        Assert.Equal("StartButton", KeyboardNavigation.Focused!.name);
        Press(PadButton.A);
        Driver.WaitForScene(GameScenes.StageSelect, 300);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }

    [Theory]
    [InlineData(PadButton.B)]
    [InlineData(PadButton.Start)]
    public void BAndStartAreTheBackKeyAndTheRingComesOverTheDialog(PadButton back)
    {
        Open(GameScenes.StageSelect);
        Loop.Run(5);
        var exit = Singleton<UI_ExitGame>.Instance;
        Input.QueuePadDown(back);
        Loop.Step();
        Input.QueuePadUp(back);
        Loop.Step();
        Assert.True(exit.IsOpen);
        // The dialog stops the game clock, so the focus ring has to work while scaled time stands
        // still.
        Assert.Equal(0f, Time.timeScale);
        Input.QueuePadDown(PadButton.DPadDown);
        Loop.Step();
        Input.QueuePadUp(PadButton.DPadDown);
        Loop.Step();
        var focused = KeyboardNavigation.Focused!;
        Assert.True(focused.transform.IsChildOf(exit.objExitUI!.transform), $"the ring is on {focused.name}, outside the dialog");
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
