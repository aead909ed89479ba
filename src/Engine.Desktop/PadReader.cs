using Microsoft.Xna.Framework.Input;
using AqiFootball.Engine;

namespace AqiFootball.Desktop;

/// <summary>
/// Turns MonoGame's gamepad states into the engine's pad events: a press or release for each button that changed
/// since the last poll, and the left stick's lean when it moved. Polled every frame, so a pad plugged in during
/// play works at once and one pulled out lets go of everything it held.
/// </summary>
public sealed class PadReader
{
    public static readonly (Buttons Pad, PadButton Button)[] ButtonMap =
    {
        (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.X, PadButton.X), (Buttons.Y, PadButton.Y),
        (Buttons.Start, PadButton.Start), (Buttons.Back, PadButton.Back),
        (Buttons.DPadUp, PadButton.DPadUp), (Buttons.DPadDown, PadButton.DPadDown),
        (Buttons.DPadLeft, PadButton.DPadLeft), (Buttons.DPadRight, PadButton.DPadRight),
    };

    /// <summary>Stick changes smaller than this are the stick's own jitter.</summary>
    public const float StickJitter = 0.02f;

    private readonly Action<PadButton> _down, _up;
    private readonly Action<System.Numerics.Vector2> _stick;
    private GamePadState _last;
    private System.Numerics.Vector2 _lastStick;

    public PadReader() : this(Input.QueuePadDown, Input.QueuePadUp, Input.QueueStick) { }

    /// <summary>A reader that reports to the given sinks (tests watch what it sends).</summary>
    public PadReader(Action<PadButton> down, Action<PadButton> up, Action<System.Numerics.Vector2> stick)
    {
        _down = down;
        _up = up;
        _stick = stick;
    }

    /// <summary>Reads the first connected pad (none connected reads as nothing pressed).</summary>
    public void Poll()
    {
        var state = default(GamePadState);
        try
        {
            for (var i = 0; i < GamePad.MaximumGamePadCount && i < 4; i++)
            {
                var s = GamePad.GetState(i);
                if (s.IsConnected) { state = s; break; }
            }
        }
        catch (Exception) { /* no pad support on this machine: nothing pressed */ }
        Poll(state);
    }

    public void Poll(GamePadState state)
    {
        var connected = state.IsConnected;
        foreach (var (pad, button) in ButtonMap)
        {
            var now = connected && state.IsButtonDown(pad);
            var was = _last.IsConnected && _last.IsButtonDown(pad);
            if (now && !was) _down(button);
            else if (!now && was) _up(button);
        }
        var l = connected ? state.ThumbSticks.Left : Microsoft.Xna.Framework.Vector2.Zero;
        // MonoGame's stick already has y up, as the engine's screen has.
        var lean = new System.Numerics.Vector2(l.X, l.Y);
        if (System.Numerics.Vector2.Distance(lean, _lastStick) > StickJitter || lean == System.Numerics.Vector2.Zero && _lastStick != lean)
        {
            _stick(lean);
            _lastStick = lean;
        }
        _last = state;
    }
}
