/*
 * Turns raw pointer, key and gamepad events into per-frame input state, and maps screen pixels to
 * a fixed canvas. The Queue methods only append to _queue under its lock. BeginFrame clears the
 * last frame's edges, drains the queue into _pointers, _keyboard and the pad state, then calls
 * MergeKeys and rebuilds _touches. The getters read those results and not the queue, so a queued
 * event shows only after a later BeginFrame. Screen shares no state with Input: it keeps the
 * surface size and derives scale and offset from it on each read.
 */
using System.Numerics;

namespace AqiFootball.Engine;

public enum KeyCode { None, Escape, F11, F3, UpArrow, DownArrow, LeftArrow, RightArrow, Space, S, Return }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// Pointers and keys as seen by the game in one frame. Backends and input scripts queue raw events;
/// the loop turns them into per-frame press / hold / release states. The mouse is touch 0.
/// A press and release that arrive within one frame are spread over two frames so neither is lost.
/// </summary>
public static partial class Input
{
    private enum Kind { Down, Move, Up, KeyDown, KeyUp, PadDown, PadUp, Stick }
    /// <summary>
    /// One record serves every kind: Id is a pointer id or the number of a PadButton, Pos is a
    /// screen position or the stick's lean, and Key is set only for key events.
    /// </summary>
    private readonly record struct RawEvent(Kind Kind, int Id, Vector2 Pos, KeyCode Key);

    private static readonly Queue<RawEvent> _queue = new();
    /// <summary>
    /// An entry is made by Down and outlives its Up until the next BeginFrame, so the game has one
    /// frame in which to see the release.
    /// </summary>
    private static readonly Dictionary<int, PointerState> _pointers = new();
    // _held is what the game sees: the keyboard's keys and the keys the pad stands in for.
    private static HashSet<KeyCode> _held = new(), _wasHeld = new();
    private static readonly HashSet<KeyCode> _keyboard = new(), _down = new(), _up = new();
    private static readonly List<Touch> _touches = new();
    private static Vector2 _mouse;
    private static readonly List<int> _released = new(), _ids = new();
    /// <summary>
    /// Slots already changed this frame. The flag is true for keys, pad buttons and the stick and
    /// false for pointers, so pointer 3 and the key numbered 3 do not collide.
    /// </summary>
    private static readonly HashSet<(bool key, int id)> _changed = new();

    private sealed class PointerState
    {
        public bool Held, Down, Up;
        public Vector2 Pos, Prev;
    }

    public static void QueuePointerDown(int id, Vector2 screenPos) { lock (_queue) _queue.Enqueue(new(Kind.Down, id, screenPos, KeyCode.None)); }
    public static void QueuePointerMove(int id, Vector2 screenPos) { lock (_queue) _queue.Enqueue(new(Kind.Move, id, screenPos, KeyCode.None)); }
    public static void QueuePointerUp(int id, Vector2 screenPos) { lock (_queue) _queue.Enqueue(new(Kind.Up, id, screenPos, KeyCode.None)); }
    public static void QueueKeyDown(KeyCode key) { lock (_queue) _queue.Enqueue(new(Kind.KeyDown, 0, default, key)); }
    public static void QueueKeyUp(KeyCode key) { lock (_queue) _queue.Enqueue(new(Kind.KeyUp, 0, default, key)); }

    /// <summary>Pointer 0 as the backend reports it when nothing is pressed (hover).</summary>
    public static void SetHover(Vector2 screenPos) { if (!(_pointers.TryGetValue(0, out var p) && p.Held)) _mouse = screenPos; }

    internal static void BeginFrame()
    {
        _down.Clear(); _up.Clear(); _padDown.Clear();
        if (_pointers.Count > 0)
        {
            // Pointers whose release was shown last frame are dropped before new events are read;
            // otherwise Up would be reported a second time.
            _released.Clear();
            foreach (var (id, p) in _pointers) if (p.Up) _released.Add(id);
            foreach (var id in _released) _pointers.Remove(id);
            foreach (var p in _pointers.Values) { p.Down = false; p.Prev = p.Pos; }
        }

        var changed = _changed;
        changed.Clear();
        lock (_queue)
        {
            while (_queue.Count > 0)
            {
                // Peek first, because an event that must wait stays at the head and holds back
                // everything behind it, which keeps the order. With KeyDown S, KeyUp S, KeyDown
                // Space queued, this frame applies only the first and the next frame applies the
                // other two.
                var e = _queue.Peek();
                var slot = e.Kind switch
                {
                    Kind.KeyDown or Kind.KeyUp => (true, (int)e.Key),
                    Kind.PadDown or Kind.PadUp => (true, PadSlot + e.Id),
                    Kind.Stick => (true, StickSlot),
                    _ => (false, e.Id),
                };
                // A second change of the same pointer, key, pad button or stick waits for the next frame.
                if (e.Kind is not Kind.Move && changed.Contains(slot)) break;
                _queue.Dequeue();
                switch (e.Kind)
                {
                    case Kind.Down:
                        _pointers[e.Id] = new PointerState { Held = true, Down = true, Pos = e.Pos, Prev = e.Pos };
                        changed.Add(slot);
                        break;
                    case Kind.Move:
                        // A move of a pointer that is not down finds no entry and creates none;
                        // for id 0 it still updates _mouse below.
                        if (_pointers.TryGetValue(e.Id, out var mp)) mp.Pos = e.Pos;
                        break;
                    case Kind.Up:
                        if (_pointers.TryGetValue(e.Id, out var up)) { up.Pos = e.Pos; up.Held = false; up.Up = true; changed.Add(slot); }
                        break;
                    case Kind.KeyDown:
                        _keyboard.Add(e.Key);
                        changed.Add(slot);
                        break;
                    case Kind.KeyUp:
                        _keyboard.Remove(e.Key);
                        changed.Add(slot);
                        break;
                    case Kind.PadDown or Kind.PadUp or Kind.Stick:
                        // A null button tells ApplyPad that this is a stick report, with the lean
                        // carried in Pos.
                        ApplyPad(e.Kind == Kind.Stick ? null : (PadButton)e.Id, e.Kind == Kind.PadDown, e.Pos);
                        changed.Add(slot);
                        break;
                }
                if (e.Id == 0 && e.Kind is Kind.Down or Kind.Move or Kind.Up) _mouse = e.Pos;
            }
        }

        // Runs even when no event arrived, because _down and _up come from comparing the merged
        // keys with last frame's. It must stay above the early return taken when there are no
        // pointers.
        MergeKeys();

        _touches.Clear();
        if (_pointers.Count == 0) return;
        _ids.Clear();
        _ids.AddRange(_pointers.Keys);
        _ids.Sort();
        foreach (var id in _ids)
        {
            var p = _pointers[id];
            _touches.Add(new Touch
            {
                fingerId = id,
                position = p.Pos,
                deltaPosition = p.Pos - p.Prev,
                phase = p.Down ? TouchPhase.Began : p.Up ? TouchPhase.Ended : p.Pos != p.Prev ? TouchPhase.Moved : TouchPhase.Stationary,
            });
        }
    }

    /// <summary>Pointer 0 (the mouse), screen pixels, origin bottom left.</summary>
    public static Vector3 mousePosition => new(_mouse, 0);

    /// <summary>
    /// Any button but 0 gives false. On the release frame this is already false while
    /// GetMouseButtonUp is true.
    /// </summary>
    public static bool GetMouseButton(int button) => button == 0 && _pointers.TryGetValue(0, out var p) && (p.Held || p.Up && p.Down);
    public static bool GetMouseButtonDown(int button) => button == 0 && _pointers.TryGetValue(0, out var p) && p.Down;
    public static bool GetMouseButtonUp(int button) => button == 0 && _pointers.TryGetValue(0, out var p) && p.Up;

    public static int touchCount => _touches.Count;
    /// <summary>
    /// The index is a place in this frame's list, sorted by finger id, and not the finger id
    /// itself; one out of range throws.
    /// </summary>
    public static Touch GetTouch(int index) => _touches[index];
    public static IReadOnlyList<Touch> touches => _touches;

    public static bool GetKey(KeyCode key) => _held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => _down.Contains(key);
    public static bool GetKeyUp(KeyCode key) => _up.Contains(key);
    /// <summary>
    /// A new press of any pointer counts, and so does a pad button through the keys it stands for;
    /// Y and Back stand for none and do not count.
    /// </summary>
    public static bool anyKeyDown => _down.Count > 0 || _pointers.Values.Any(p => p.Down);

    internal static bool HasQueued { get { lock (_queue) return _queue.Count > 0; } }

    internal static void Reset()
    {
        lock (_queue) _queue.Clear();
        _pointers.Clear(); _held.Clear(); _wasHeld.Clear(); _keyboard.Clear(); _down.Clear(); _up.Clear(); _touches.Clear();
        ResetPad();
        _mouse = default;
    }
}

public enum ScreenOrientation { LandscapeLeft, Portrait }

/// <summary>The output surface in pixels. Headless runs pretend a 1920 × 1080 screen.</summary>
public static class Screen
{
    public const float ReferenceWidth = 1920f, ReferenceHeight = 1080f;

    public static int width { get; private set; } = 1920;
    public static int height { get; private set; } = 1080;

    /// <summary>
    /// Each side is kept at 1 or more, so CanvasScale stays above zero and ScreenToCanvas can
    /// divide by it.
    /// </summary>
    public static void SetSize(int w, int h) { width = Math.Max(1, w); height = Math.Max(1, h); }

    public static ScreenOrientation orientation => height > width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>Pixels per canvas unit: the whole 1920 × 1080 canvas always fits, with bars beside or above it.</summary>
    public static float CanvasScale => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>Screen pixel of the canvas region's bottom-left corner.</summary>
    public static Vector2 CanvasOffset => new((width - ReferenceWidth * CanvasScale) / 2f, (height - ReferenceHeight * CanvasScale) / 2f);

    /// <summary>Screen pixels → canvas units (0..1920, 0..1080, origin bottom left).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen) => (screen - CanvasOffset) / CanvasScale;

    /// <summary>
    /// Undoes ScreenToCanvas, so it scales first and then adds the offset. At 2560 × 1080 the scale
    /// is 1 and the offset (320, 0): canvas (0, 0) lands on pixel (320, 0), while pixel (0, 0),
    /// inside the left bar, maps back to canvas x = −320.
    /// </summary>
    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * CanvasScale + CanvasOffset;

    internal static void Reset() { width = 1920; height = 1080; }
}
