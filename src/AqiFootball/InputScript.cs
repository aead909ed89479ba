/*
 * Replays a text script of input events into the running game. Parse turns the text into an
 * ordered list of entries and refuses a bad line with a FormatException; BeforeFrame then walks
 * that list with a single cursor and queues what is due. BeforeFrame has to be called once per
 * frame, ahead of the step, because each call advances the script's own frame counter. A scene
 * entry holds the cursor until that scene is active, then frame numbers count from there. A wait
 * that lasts too long sets Failure, after which BeforeFrame does nothing.
 */
using System.Globalization;
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball;

/// <summary>
/// Scripted pointer, key and gamepad events by frame: "FRAME down|move|up|tap X Y", "FRAME key NAME",
/// "FRAME pad NAME" (a pad button pressed and let go), "FRAME stick X Y" (the left stick's lean, −1..1, y up, held
/// until the next stick line), "scene NAME"
/// (waits until that scene is loaded; later frame numbers count from then). X and Y are canvas units of the
/// 1920 × 1080 reference, origin bottom left. '#' starts a comment.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Line is the 1-based line of the script text, kept so that a failure during play can still
    /// name it.
    /// </summary>
    private abstract record Entry(int Line);
    /// <summary>
    /// Pos stays in canvas units; it is converted to screen units only when the event is queued.
    /// </summary>
    private sealed record PointerEntry(int Line, int Frame, string Kind, Vector2 Pos) : Entry(Line);
    private sealed record KeyEntry(int Line, int Frame, KeyCode Key) : Entry(Line);
    private sealed record SceneEntry(int Line, string Scene) : Entry(Line);
    private sealed record PadEntry(int Line, int Frame, PadButton Button) : Entry(Line);
    private sealed record StickEntry(int Line, int Frame, Vector2 Lean) : Entry(Line);

    private readonly List<Entry> _entries = new();
    /// <summary>
    /// Index of the first entry not yet carried out. It stays on a scene entry for as long as that
    /// scene is awaited.
    /// </summary>
    private int _next;
    /// <summary>
    /// The _frame at which the last scene wait ended, 0 before that. An entry is due once _frame
    /// minus this reaches its own frame number.
    /// </summary>
    private int _baseFrame;
    /// <summary>
    /// Null when no wait has begun, which tells the first look at a scene entry from the repeated
    /// ones.
    /// </summary>
    private string? _waitScene;
    /// <summary>
    /// Releases owed by taps. Their frames are absolute _frame values, so a scene entry that moves
    /// _baseFrame does not shift them.
    /// </summary>
    private readonly List<(int frame, Vector2 pos)> _pendingUps = new();
    private int _frame;
    private int _waitStarted;

    /// <summary>Frames a "scene NAME" line waits before the script fails (a minute of play by default).</summary>
    public int SceneTimeoutFrames { get; set; } = 3600;

    /// <summary>Why the script cannot go on (a scene that never came), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Names must be lower case here, as Parse lower-cases the script's word before the lookup.
    /// </summary>
    public static readonly Dictionary<string, KeyCode> KeyNames = new()
    {
        ["escape"] = KeyCode.Escape, ["f11"] = KeyCode.F11, ["up"] = KeyCode.UpArrow, ["down"] = KeyCode.DownArrow,
        ["left"] = KeyCode.LeftArrow, ["right"] = KeyCode.RightArrow, ["space"] = KeyCode.Space, ["s"] = KeyCode.S,
        ["enter"] = KeyCode.Return, ["f3"] = KeyCode.F3,
    };

    public static readonly Dictionary<string, PadButton> PadNames = new()
    {
        ["a"] = PadButton.A, ["b"] = PadButton.B, ["x"] = PadButton.X, ["y"] = PadButton.Y,
        ["start"] = PadButton.Start, ["back"] = PadButton.Back, ["up"] = PadButton.DPadUp, ["down"] = PadButton.DPadDown,
        ["left"] = PadButton.DPadLeft, ["right"] = PadButton.DPadRight,
    };

    /// <summary>
    /// A tap as the last entry keeps this false until its release is queued two calls later. After
    /// a Failure it stays false, since the cursor still stands on the scene entry.
    /// </summary>
    public bool Finished => _next >= _entries.Count && _pendingUps.Count == 0;

    public static InputScript Parse(string text)
    {
        var s = new InputScript();
        var lineNo = 0;
        // Frame numbers count from the script's start or its last scene line, and never go back.
        var lastFrame = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw;
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // Trim also drops the '\r' that a Windows line ending leaves behind after the split on
            // '\n'.
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts[0] == "scene")
            {
                if (parts.Length < 2) throw new FormatException($"line {lineNo}: scene needs a name");
                // A scene name may contain spaces; its words are joined again with single ones.
                s._entries.Add(new SceneEntry(lineNo, string.Join(' ', parts.Skip(1))));
                lastFrame = 0;
                continue;
            }
            if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0)
                throw new FormatException($"line {lineNo}: expected a frame number");
            // Equal frames are fine and run in file order. BeforeFrame stops at the first entry
            // that is not due, so a smaller number further down would be held back by the larger
            // one above it.
            if (frame < lastFrame)
                throw new FormatException($"line {lineNo}: frame {frame} comes before the line above it (frame {lastFrame})");
            lastFrame = frame;
            if (parts.Length < 2) throw new FormatException($"line {lineNo}: missing event");
            switch (parts[1])
            {
                case "down" or "move" or "up" or "tap":
                    // The invariant culture reads "12.5" the same way on a machine whose decimal
                    // sign is a comma.
                    if (parts.Length < 4
                        || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                        || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                        throw new FormatException($"line {lineNo}: {parts[1]} needs X Y");
                    s._entries.Add(new PointerEntry(lineNo, frame, parts[1], new Vector2(x, y)));
                    break;
                case "key":
                    if (parts.Length < 3 || !KeyNames.TryGetValue(parts[2].ToLowerInvariant(), out var key))
                        throw new FormatException($"line {lineNo}: unknown key");
                    s._entries.Add(new KeyEntry(lineNo, frame, key));
                    break;
                case "pad":
                    if (parts.Length < 3 || !PadNames.TryGetValue(parts[2].ToLowerInvariant(), out var button))
                        throw new FormatException($"line {lineNo}: unknown pad button");
                    s._entries.Add(new PadEntry(lineNo, frame, button));
                    break;
                case "stick":
                    if (parts.Length < 4
                        || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var sx)
                        || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var sy)
                        || MathF.Abs(sx) > 1f || MathF.Abs(sy) > 1f)
                        throw new FormatException($"line {lineNo}: stick needs X Y between -1 and 1");
                    s._entries.Add(new StickEntry(lineNo, frame, new Vector2(sx, sy)));
                    break;
                default:
                    throw new FormatException($"line {lineNo}: unknown event '{parts[1]}'");
            }
        }
        return s;
    }

    /// <summary>Queues the events due before this frame's step.</summary>
    public void BeforeFrame()
    {
        if (Failure != null) return;
        // The first call is frame 1, so before any scene line the entries for frames 0 and 1 both
        // run in it.
        _frame++;
        var rel = _frame - _baseFrame;
        // Releases go before new entries, so a tap due now follows the release of one made two
        // frames ago. They also go out during a scene wait. The loop runs backwards because
        // RemoveAt moves the later items down.
        for (var i = _pendingUps.Count - 1; i >= 0; i--)
        {
            if (_pendingUps[i].frame > _frame) continue;
            Input.QueuePointerUp(0, Screen.CanvasToScreen(_pendingUps[i].pos));
            _pendingUps.RemoveAt(i);
        }
        while (_next < _entries.Count)
        {
            var e = _entries[_next];
            if (e is SceneEntry se)
            {
                // The start is noted only once per wait. With the default timeout, a wait begun in
                // frame 10 fails in frame 3610.
                if (_waitScene == null) { _waitScene = se.Scene; _waitStarted = _frame; }
                // The scene became active at the end of the previous frame.
                if (SceneManager.GetActiveScene().name != _waitScene)
                {
                    if (_frame - _waitStarted >= SceneTimeoutFrames)
                        Failure = $"input script line {se.Line}: scene '{_waitScene}' did not load within {SceneTimeoutFrames} frames " +
                                  $"(the game is in '{SceneManager.GetActiveScene().name}')";
                    return;
                }
                _waitScene = null;
                // Counting restarts in this very call: if the scene is found active in frame 50,
                // an entry for frame 0 still runs in frame 50 and one for frame 5 runs in frame
                // 55.
                _baseFrame = _frame;
                rel = 0;
                _next++;
                continue;
            }
            var frame = e switch
            {
                PointerEntry p0 => p0.Frame,
                KeyEntry k0 => k0.Frame,
                PadEntry b0 => b0.Frame,
                StickEntry s0 => s0.Frame,
                _ => 0,
            };
            // Nothing behind this entry in the same section can be due earlier, so the scan ends
            // here and resumes at the same entry next frame.
            if (frame > rel) return;
            _next++;
            switch (e)
            {
                case PointerEntry p:
                    var screen = Screen.CanvasToScreen(p.Pos);
                    switch (p.Kind)
                    {
                        case "down": Input.QueuePointerDown(0, screen); break;
                        case "move": Input.QueuePointerMove(0, screen); break;
                        case "up": Input.QueuePointerUp(0, screen); break;
                        case "tap":
                            Input.QueuePointerDown(0, screen);
                            // Down in frame 10 means up in frame 12, so the press lasts across two
                            // steps.
                            _pendingUps.Add((_frame + 2, p.Pos));
                            break;
                    }
                    break;
                case KeyEntry k:
                    Input.QueueKeyDown(k.Key);
                    Input.QueueKeyUp(k.Key);
                    break;
                case PadEntry b:
                    Input.QueuePadDown(b.Button);
                    Input.QueuePadUp(b.Button);
                    break;
                case StickEntry st:
                    Input.QueueStick(st.Lean);
                    break;
            }
        }
    }
}
