using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// Plays every screen without a pointer: the arrow keys move a focus ring among the controls a child could tap
/// (interactable, shown, and not covered by something above them), Enter or Space presses the one in focus.
/// The ring appears at the first arrow key, on the screen's main control (the highest
/// <see cref="Selectable.focusPriority"/>, then the one nearest the middle), and hides as soon as the pointer is
/// used. Where a game reads the keys itself, <see cref="Allowed"/> answers false and the ring stays away.
/// </summary>
public static class KeyboardNavigation
{
    /// <summary>Asked at each navigation key; false leaves the keys to the game. None means always.</summary>
    public static Func<bool>? Allowed;
    /// <summary>
    /// Loads the corner piece of the ring (drawn four times, turned) when the ring first shows, since a picture
    /// loaded before the window exists has nothing to draw; none draws plain orange corners.
    /// </summary>
    public static Func<Sprite?>? CornerSprite;
    public const float CornerSize = 72f;
    public const float Margin = 2f;

    private static Selectable? _focused;
    private static bool _visible;
    private static GameObject? _ring;
    private static RectTransform[] _corners = Array.Empty<RectTransform>();
    private static Vector2 _lastMouse;
    private static readonly List<Selectable> _candidates = new();
    private static readonly List<RaycastResult> _hits = new();

    static KeyboardNavigation() => EngineRuntime.OnReset(() =>
    {
        _focused = null;
        _visible = false;
        _ring = null;
        _corners = Array.Empty<RectTransform>();
        Allowed = null;
    });

    /// <summary>The control in focus while the ring shows, else none.</summary>
    /// A control that has since been hidden (its panel closed) is no longer in focus: the ring has gone with it.
    public static Selectable? Focused => _visible && _focused is { IsAlive: true, isActiveAndEnabled: true } f ? f : null;

    public static bool RingVisible => Focused != null;

    internal static void Install(GameLoop loop) => loop.AddSystem(LoopPhase.Layout, PlaceRing);

    internal static void Process()
    {
        // Any pointer use hands the screen back to the pointer.
        var mouse = Input.mousePosition.XY();
        if (Input.GetMouseButtonDown(0) || Input.touchCount > 0 || Vector2.DistanceSquared(mouse, _lastMouse) > 16f)
            _visible = false;
        _lastMouse = mouse;

        var dir = Input.GetKeyDown(KeyCode.UpArrow) ? new Vector2(0, 1)
            : Input.GetKeyDown(KeyCode.DownArrow) ? new Vector2(0, -1)
            : Input.GetKeyDown(KeyCode.LeftArrow) ? new Vector2(-1, 0)
            : Input.GetKeyDown(KeyCode.RightArrow) ? new Vector2(1, 0)
            : Vector2.Zero;
        var press = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space);
        if (dir == Vector2.Zero && !press) return;
        if (Allowed != null && !SafeAllowed())
        {
            _visible = false;
            return;
        }

        Collect();
        var current = _focused is { IsAlive: true } f && _candidates.Contains(f) ? f : null;
        if (!_visible || current == null)
        {
            // The first key shows where the focus is; it does not move or press yet.
            _focused = Main();
            _visible = _focused != null;
            return;
        }
        if (dir != Vector2.Zero)
        {
            var next = Toward(current, dir);
            if (next != null) _focused = next;
            return;
        }
        current.Submit();
    }

    private static bool SafeAllowed()
    {
        try { return Allowed!(); }
        catch (Exception ex) { Debug.LogException(ex); return true; }
    }

    // Every control a tap could reach now: interactable, active, and the top-most thing at its centre.
    private static void Collect()
    {
        _candidates.Clear();
        foreach (var s in World.FindObjectsOfType<Selectable>(false))
        {
            if (!s.isActiveAndEnabled || !s.IsInteractable() || s.transform is not RectTransform) continue;
            if (s.GetComponentInParent<Canvas>() == null) continue;
            var centre = Canvas.LocalToScreen(Bounds(s).center);
            _hits.Clear();
            GraphicRaycaster.RaycastCanvases(centre, _hits, null);
            if (_hits.Count == 0) continue;
            var top = _hits[0].gameObject.transform;
            var reached = false;
            for (var t = top; t != null; t = t.parent)
                if (t == s.transform) { reached = true; break; }
            if (reached) _candidates.Add(s);
        }
    }

    private static Selectable? Main()
    {
        Selectable? best = null;
        foreach (var s in _candidates)
        {
            if (best == null || s.focusPriority > best.focusPriority ||
                s.focusPriority == best.focusPriority && Bounds(s).center.LengthSquared() < Bounds(best).center.LengthSquared())
                best = s;
        }
        return best;
    }

    // The nearest control that lies in the key's direction; straying sideways costs more than distance.
    private static Selectable? Toward(Selectable from, Vector2 dir)
    {
        var origin = Bounds(from).center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in _candidates)
        {
            if (s == from) continue;
            var d = Bounds(s).center - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + side * 2f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>A control's rectangle in canvas-local units (centred on the canvas, y up).</summary>
    public static Rect Bounds(Component c)
    {
        var rt = (RectTransform)c.transform;
        var m = FrameRenderer.RelativeMatrix(rt);
        var r = rt.rect;
        Vector2 a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m), b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        Vector2 c2 = Vector2.Transform(new Vector2(r.xMin, r.yMax), m), d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c2, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c2, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // The ring: four corners around the focused control, breathing gently, on a canvas above everything.
    private static void PlaceRing()
    {
        var focused = Focused;
        if (focused == null || !focused.isActiveAndEnabled)
        {
            if (_ring is { IsAlive: true }) _ring.SetActive(false);
            return;
        }
        EnsureRing();
        _ring!.SetActive(true);
        var r = Bounds(focused);
        var pulse = Margin + 6f * (0.5f + 0.5f * MathF.Sin((float)Time.unscaledTimeAsDouble * 5f));
        var half = new Vector2(r.width / 2 + pulse, r.height / 2 + pulse);
        var c = r.center;
        Vector2[] at = { new(-half.X, half.Y), new(half.X, half.Y), new(half.X, -half.Y), new(-half.X, -half.Y) };
        // A control at the screen's edge keeps its whole ring on screen: the corners stop at the edge.
        var edge = new Vector2(Screen.ReferenceWidth / 2 - CornerSize / 2, Screen.ReferenceHeight / 2 - CornerSize / 2);
        for (var i = 0; i < 4 && i < _corners.Length; i++)
            _corners[i].localPosition = new Vector3(Vector2.Clamp(c + at[i], -edge, edge), 0);
    }

    private static void EnsureRing()
    {
        if (_ring is { IsAlive: true }) return;
        var canvas = Canvas.Create("FocusRingCanvas", 30000);
        canvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        World.DontDestroyOnLoad(canvas.gameObject);
        _ring = new GameObject("FocusRing", ui: true);
        _ring.transform.SetParent(canvas.transform, false);
        _corners = new RectTransform[4];
        for (var i = 0; i < 4; i++)
        {
            var go = new GameObject("Corner" + i, ui: true);
            var rt = (RectTransform)go.transform;
            rt.SetParent(_ring.transform, false);
            rt.sizeDelta = new Vector2(CornerSize, CornerSize);
            // The corner sprite is the top-left one; the others are its turns.
            rt.localEulerAngles = new Vector3(0, 0, -90f * i);
            var img = go.AddComponent<Image>();
            img.raycastTarget = false;
            img.sprite = CornerSprite?.Invoke();
            if (img.sprite == null) img.color = Color.Hex("#f77f00");
            _corners[i] = rt;
        }
    }
}
