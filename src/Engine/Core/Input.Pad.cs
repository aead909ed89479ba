using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>The buttons of a gamepad the game knows, named as on the common pads (A at the bottom).</summary>
public enum PadButton { A, B, X, Y, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight }

public static partial class Input
{
    private const int PadSlot = 1000, StickSlot = 2000;
    /// <summary>How far the stick must lean before it counts as an arrow, and how far back it must come to let go.</summary>
    public const float StickPress = 0.5f, StickRelease = 0.35f;

    private static readonly HashSet<PadButton> _pad = new(), _padDown = new();
    private static Vector2 _stick;
    private static KeyCode _stickKey = KeyCode.None;

    /// <summary>
    /// The keys a pad button stands in for, so every menu and game that reads the keys plays with a pad too:
    /// the d-pad is the arrows, A presses (Enter and Space), B and Start are the back key, X is the slide key.
    /// </summary>
    public static IReadOnlyList<KeyCode> KeysOf(PadButton button) => button switch
    {
        PadButton.A => PressKeys,
        PadButton.B or PadButton.Start => BackKeys,
        PadButton.X => SlideKeys,
        PadButton.DPadUp => UpKeys,
        PadButton.DPadDown => DownKeys,
        PadButton.DPadLeft => LeftKeys,
        PadButton.DPadRight => RightKeys,
        _ => Array.Empty<KeyCode>(),
    };

    private static readonly KeyCode[] PressKeys = { KeyCode.Return, KeyCode.Space }, BackKeys = { KeyCode.Escape },
        SlideKeys = { KeyCode.S }, UpKeys = { KeyCode.UpArrow }, DownKeys = { KeyCode.DownArrow },
        LeftKeys = { KeyCode.LeftArrow }, RightKeys = { KeyCode.RightArrow };

    public static void QueuePadDown(PadButton button) { lock (_queue) _queue.Enqueue(new(Kind.PadDown, (int)button, default, KeyCode.None)); }
    public static void QueuePadUp(PadButton button) { lock (_queue) _queue.Enqueue(new(Kind.PadUp, (int)button, default, KeyCode.None)); }

    /// <summary>The left stick's lean, each axis −1..1, y up; it stays until the next report.</summary>
    public static void QueueStick(Vector2 lean) { lock (_queue) _queue.Enqueue(new(Kind.Stick, 0, lean, KeyCode.None)); }

    public static bool GetPadButton(PadButton button) => _pad.Contains(button);
    public static bool GetPadButtonDown(PadButton button) => _padDown.Contains(button);

    /// <summary>The left stick's last reported lean.</summary>
    public static Vector2 leftStick => _stick;

    private static void ApplyPad(PadButton? button, bool down, Vector2 lean)
    {
        if (button is { } b)
        {
            if (down) { if (_pad.Add(b)) _padDown.Add(b); }
            else _pad.Remove(b);
            return;
        }
        _stick = Vector2.Clamp(lean, new Vector2(-1), Vector2.One);
        _stickKey = StickKey(_stickKey, _stick);
    }

    /// <summary>
    /// The arrow the stick leans toward: it must lean past <see cref="StickPress"/> to start one, and keeps it until it
    /// comes back under <see cref="StickRelease"/>, so a stick resting near the edge does not flicker.
    /// </summary>
    public static KeyCode StickKey(KeyCode current, Vector2 lean)
    {
        var along = current switch
        {
            KeyCode.UpArrow => lean.Y, KeyCode.DownArrow => -lean.Y,
            KeyCode.RightArrow => lean.X, KeyCode.LeftArrow => -lean.X,
            _ => 0f,
        };
        if (current != KeyCode.None && along >= StickRelease) return current;
        if (MathF.Max(MathF.Abs(lean.X), MathF.Abs(lean.Y)) < StickPress) return KeyCode.None;
        return MathF.Abs(lean.X) >= MathF.Abs(lean.Y)
            ? lean.X > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow
            : lean.Y > 0 ? KeyCode.UpArrow : KeyCode.DownArrow;
    }

    // The keys the game sees this frame: the keyboard's, and those the pad's buttons and stick stand in for.
    // A key held on both goes down once and up when the last of them lets go.
    private static void MergeKeys()
    {
        (_wasHeld, _held) = (_held, _wasHeld);
        _held.Clear();
        _held.UnionWith(_keyboard);
        foreach (var b in _pad)
            foreach (var k in KeysOf(b)) _held.Add(k);
        if (_stickKey != KeyCode.None) _held.Add(_stickKey);
        foreach (var k in _held) if (!_wasHeld.Contains(k)) _down.Add(k);
        foreach (var k in _wasHeld) if (!_held.Contains(k)) _up.Add(k);
    }

    private static void ResetPad()
    {
        _pad.Clear(); _padDown.Clear();
        _stick = Vector2.Zero;
        _stickKey = KeyCode.None;
    }
}
