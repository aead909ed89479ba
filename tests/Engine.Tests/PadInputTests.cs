/*
 * Drives Input with queued pad, keyboard and stick events and checks the key states that come out.
 * Each test queues events, steps the GameLoop one frame and then reads: GetKeyDown and GetKeyUp
 * tell of a change in that frame, GetKey of a key that something still holds. Input is static, so
 * the engine is reset before the loop is built and again after each test.
 */
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Engine.Tests;

/// <summary>A gamepad stands in for the keys: every screen that reads the keys plays with a pad.</summary>
public class PadInputTests : IDisposable
{
    private readonly GameLoop _loop;

    public PadInputTests()
    {
        EngineRuntime.Reset();
        _loop = new GameLoop();
    }

    public void Dispose() => EngineRuntime.Reset();

    [Theory]
    [InlineData(PadButton.A, new[] { KeyCode.Return, KeyCode.Space })]
    [InlineData(PadButton.B, new[] { KeyCode.Escape })]
    [InlineData(PadButton.Start, new[] { KeyCode.Escape })]
    [InlineData(PadButton.X, new[] { KeyCode.S })]
    [InlineData(PadButton.DPadUp, new[] { KeyCode.UpArrow })]
    [InlineData(PadButton.DPadDown, new[] { KeyCode.DownArrow })]
    [InlineData(PadButton.DPadLeft, new[] { KeyCode.LeftArrow })]
    [InlineData(PadButton.DPadRight, new[] { KeyCode.RightArrow })]
    [InlineData(PadButton.Y, new KeyCode[0])]
    public void APadButtonPressesItsKeysForOneFrameAndHoldsThemUntilReleased(PadButton button, KeyCode[] keys)
    {
        Input.QueuePadDown(button);
        _loop.Step();
        Assert.True(Input.GetPadButtonDown(button));
        // Going through every key but None also catches a button that presses a key outside its
        // list; for Y, whose list is empty, no key at all may be down.
        var all = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
        foreach (var k in all)
        {
            Assert.Equal(keys.Contains(k), Input.GetKeyDown(k));
            Assert.Equal(keys.Contains(k), Input.GetKey(k));
        }
        _loop.Step();
        // No event was queued for this frame, so the press edge is over while the button and its
        // keys remain held.
        Assert.False(Input.GetPadButtonDown(button));
        Assert.True(Input.GetPadButton(button));
        Assert.All(keys, k => Assert.False(Input.GetKeyDown(k)));
        Assert.All(keys, k => Assert.True(Input.GetKey(k)));
        Input.QueuePadUp(button);
        _loop.Step();
        Assert.False(Input.GetPadButton(button));
        Assert.All(keys, k => Assert.True(Input.GetKeyUp(k)));
        Assert.All(keys, k => Assert.False(Input.GetKey(k)));
    }

    [Fact]
    public void APressAndReleaseQueuedTogetherAreSpreadOverTwoFrames()
    {
        Input.QueuePadDown(PadButton.A);
        Input.QueuePadUp(PadButton.A);
        // The release has to wait for the next step. If both took effect here, a quick tap could
        // be over before a screen saw the key go down.
        _loop.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Return));
        _loop.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Return));
    }

    [Fact]
    public void AKeyHeldOnTheKeyboardAndThePadGoesDownOnceAndUpWhenTheLastLetsGo()
    {
        Input.QueueKeyDown(KeyCode.Space);
        _loop.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Input.QueuePadDown(PadButton.A);
        _loop.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKeyDown(KeyCode.Return)); // only Enter is new
        // Space now has two holders, the keyboard and button A. Dropping the first leaves one, so
        // the key must neither report up nor stop being held; only the pad's release ends it.
        Input.QueueKeyUp(KeyCode.Space);
        _loop.Step();
        Assert.False(Input.GetKeyUp(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        Input.QueuePadUp(PadButton.A);
        _loop.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    // (current arrow, lean) → the arrow after it: a lean past a half starts one, under 0.35 lets it go.
    [Theory]
    [InlineData(KeyCode.None, 0.4f, 0f, KeyCode.None)]
    [InlineData(KeyCode.None, 0.6f, 0f, KeyCode.RightArrow)]
    [InlineData(KeyCode.None, -0.6f, 0.2f, KeyCode.LeftArrow)]
    [InlineData(KeyCode.None, 0.3f, 0.9f, KeyCode.UpArrow)]
    [InlineData(KeyCode.None, 0.5f, -0.7f, KeyCode.DownArrow)]
    [InlineData(KeyCode.RightArrow, 0.4f, 0f, KeyCode.RightArrow)]
    [InlineData(KeyCode.RightArrow, 0.3f, 0f, KeyCode.None)]
    [InlineData(KeyCode.UpArrow, 0.45f, 0.4f, KeyCode.UpArrow)]
    [InlineData(KeyCode.UpArrow, 0.8f, 0.2f, KeyCode.RightArrow)]
    [InlineData(KeyCode.DownArrow, 0f, 0.9f, KeyCode.UpArrow)]
    public void TheStickBecomesAnArrowWithSomeSlack(KeyCode current, float x, float y, KeyCode expected)
        => Assert.Equal(expected, Input.StickKey(current, new Vector2(x, y)));

    [Fact]
    public void LeaningTheStickPressesAnArrowOnceAndComingBackReleasesIt()
    {
        // Negative Y is down. 0.9 is past the half that starts an arrow, and leftStick still gives
        // the lean itself.
        Input.QueueStick(new Vector2(0, -0.9f));
        _loop.Step();
        Assert.True(Input.GetKeyDown(KeyCode.DownArrow));
        Assert.Equal(new Vector2(0, -0.9f), Input.leftStick);
        // Still leaning: held, not pressed again.
        Input.QueueStick(new Vector2(0.1f, -0.6f));
        // 0.6 is less than before but above the 0.35 at which an arrow lets go, and the slight 0.1
        // sideways does not win over it.
        _loop.Step();
        Assert.False(Input.GetKeyDown(KeyCode.DownArrow));
        Assert.True(Input.GetKey(KeyCode.DownArrow));
        Input.QueueStick(Vector2.Zero);
        _loop.Step();
        Assert.True(Input.GetKeyUp(KeyCode.DownArrow));
        Assert.False(Input.GetKey(KeyCode.DownArrow));
    }
}
