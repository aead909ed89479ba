using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>One graphic under a pointer; lists of them run top-most first.</summary>
public struct RaycastResult
{
    public GameObject gameObject;
    public Graphic graphic;
    public Canvas canvas;
    public int sortingOrder;
    /// <summary>Draw position among the hits of its canvas (higher is drawn later).</summary>
    public int depth;
    public Vector2 screenPosition;
    public bool isValid => gameObject is not null;
}

/// <summary>
/// The scene's event system. Pointer events run whether or not a scene has one (the service is static);
/// the component marks presence, so a scene can ask whether it has one, and answers the usual questions.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly List<EventSystem> _live = new();
    private static readonly EventSystem _fallback = new();

    /// <summary>The scene's event system, or a stand-in when the scene has none; never null.</summary>
    public static EventSystem current
    {
        get
        {
            for (var i = _live.Count - 1; i >= 0; i--)
                if (_live[i].IsAlive) return _live[i];
            return _fallback;
        }
    }

    /// <summary>Distance, in canvas units, a pressed pointer must travel before a drag begins.</summary>
    public int pixelDragThreshold { get => (int)PointerInput.DragThreshold; set => PointerInput.DragThreshold = Math.Max(0, value); }

    public GameObject? currentSelectedGameObject => PointerInput.Selected;

    public void SetSelectedGameObject(GameObject? go) => PointerInput.Select(go);

    /// <summary>Is the mouse (pointer 0) over a UI graphic that catches rays?</summary>
    public bool IsPointerOverGameObject() => PointerInput.IsOverUi(0);

    /// <summary>Is the pointer with this id (a touch's fingerId; the mouse is 0) over a UI graphic?</summary>
    public bool IsPointerOverGameObject(int pointerId) => PointerInput.IsOverUi(pointerId);

    /// <summary>Every UI graphic under the event's position, top-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        if (eventData == null) return;
        GraphicRaycaster.RaycastCanvases(eventData.position, raycastResults, null);
    }

    protected internal override void OnEnable() { if (!_live.Contains(this)) _live.Add(this); }
    protected internal override void OnDisable() => _live.Remove(this);

    /// <summary>Hooks UI layout and the focus ring's placement into a loop; pointers are routed by the loop itself.</summary>
    public static void Install(GameLoop loop)
    {
        loop.AddSystem(LoopPhase.Layout, LayoutRebuilder.RunFrame);
        KeyboardNavigation.Install(loop);
    }

    internal static void ProcessPointers() => PointerInput.Process();

    internal static void ResetStatics() => _live.Clear();
}

/// <summary>Kept for scenes that add one beside their event system; input is read by the engine itself.</summary>
public sealed class StandaloneInputModule : Behaviour { }

/// <summary>
/// Finds the UI graphics under a screen point. Every canvas is hit-tested whether or not it carries one of these;
/// a disabled raycaster switches its canvas off for pointers.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    public bool ignoreReversedGraphics;

    /// <summary>The graphics of this raycaster's canvas under the event's position, top-most first.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        if (eventData == null || resultAppendList == null) return;
        var canvas = GetComponent<Canvas>();
        if (canvas == null || !canvas.isActiveAndEnabled) return;
        RaycastCanvases(eventData.position, resultAppendList, canvas);
    }

    private static readonly List<Graphic> _scratch = new();

    internal static void RaycastCanvases(Vector2 screen, List<RaycastResult> results, Canvas? only)
    {
        if (!Matrix3x2.Invert(Canvas.CanvasToScreenMatrix, out var toCanvas)) return;
        var p = Vector2.Transform(screen, toCanvas);
        var canvases = FrameRenderer.OrderedCanvases();
        var hits = _scratch;
        // Later canvases draw on top, so they are asked first.
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (only != null && c != only) continue;
            if (only == null && c.GetComponent<GraphicRaycaster>() is { enabled: false }) continue;
            hits.Clear();
            Collect(c.transform, p, hits);
            for (var k = hits.Count - 1; k >= 0; k--)
                results.Add(new RaycastResult
                {
                    gameObject = hits[k].gameObject, graphic = hits[k], canvas = c,
                    sortingOrder = c.sortingOrder, depth = k, screenPosition = screen,
                });
        }
    }

    // Walks the tree in draw order, so later hits are drawn above earlier ones.
    private static void Collect(Transform t, Vector2 canvasPoint, List<Graphic> hits)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (go.GetComponent<CanvasGroup>() is { enabled: true, blocksRaycasts: false }) return;
        var inside = false;
        if (t is RectTransform rt && Matrix3x2.Invert(FrameRenderer.RelativeMatrix(t), out var inv))
        {
            inside = rt.rect.Contains(Vector2.Transform(canvasPoint, inv));
            if (inside)
                foreach (var c in go._components)
                    if (c is Graphic { enabled: true, raycastTarget: true } g && c.IsAlive) hits.Add(g);
            // A clipped area hides its children outside the clip, so they cannot be hit there either.
            if (!inside && ClipsChildren(go)) return;
        }
        foreach (var child in t._children) // the list's own enumerator: no allocation per node
            Collect(child, canvasPoint, hits);
    }

    internal static bool ClipsChildren(GameObject go)
        => go.GetComponent<RectMask2D>() is { enabled: true } || go.GetComponent<Mask>() is { enabled: true };
}

/// <summary>Finding and calling pointer handlers on objects.</summary>
public static class ExecuteEvents
{
    private static bool Accepts(Component c) => c is not Behaviour b || b.isActiveAndEnabled;

    /// <summary>Does the object carry an enabled handler of <typeparamref name="T"/>?</summary>
    public static bool CanHandle<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (go is null || !go.IsAlive || !go.activeInHierarchy) return false;
        foreach (var c in go._components)
            if (c is T && c.IsAlive && Accepts(c)) return true;
        return false;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled handler of the object; true when one was found.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        if (!CanHandle<T>(go)) return false;
        foreach (var c in go!.GetComponents<Component>())
        {
            if (c is not T h || !c.IsAlive || !Accepts(c)) continue;
            World.SafeInvoke(c as Behaviour, () => call(h));
        }
        return true;
    }

    /// <summary>The object itself or its nearest parent that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Delivers to the first object up the parents that handles <typeparamref name="T"/>, and returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, call);
        return target;
    }
}

/// <summary>
/// Turns the frame's pointers into UI events: enter/exit (hover for the mouse), down, up, click, drags and selection.
/// Runs in the pointer phase of every frame.
/// </summary>
internal static class PointerInput
{
    private sealed class State
    {
        public readonly PointerEventData Data = new();
        public GameObject? Enter;
        public GameObject? Press;
        public GameObject? Drag;
        public bool Dragging;
        public bool Eligible;
        public bool Held;
    }

    private static readonly Dictionary<int, State> _states = new();
    private static readonly Dictionary<int, (int frame, bool over)> _over = new();
    private static readonly List<RaycastResult> _hits = new();
    private static readonly HashSet<int> _seen = new();
    private static readonly List<int> _gone = new();
    private static GameObject? _selected;

    internal static float DragThreshold = 10f;

    static PointerInput()
    {
        EngineRuntime.OnReset(Reset);
    }

    public static GameObject? Selected => _selected is { IsAlive: true } s ? s : null;

    public static void Process()
    {
        _seen.Clear();
        var touches = Input.touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            _seen.Add(t.fingerId);
            ProcessTouch(t);
        }
        // The mouse hovers when no button is down.
        if (!_seen.Contains(0))
        {
            var st = Get(0);
            var pos = Input.mousePosition.XY();
            st.Data.delta = pos - st.Data.position;
            st.Data.position = pos;
            UpdateHover(st, RaycastTop(0, pos));
        }
        // A touch that vanished without a release (backend lost it) is cancelled.
        _gone.Clear();
        foreach (var id in _states.Keys)
            if (id != 0 && !_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            var st = _states[id];
            Release(st, null, click: false);
            UpdateHover(st, null);
            _states.Remove(id);
        }

        if (Selected is { } sel && sel.activeInHierarchy)
        {
            var data = new BaseEventData { selectedObject = sel };
            ExecuteEvents.Execute<IUpdateSelectedHandler>(sel, h => h.OnUpdateSelected(data));
        }
    }

    private static State Get(int id)
    {
        if (!_states.TryGetValue(id, out var st))
        {
            st = new State();
            st.Data.pointerId = id;
            _states[id] = st;
        }
        return st;
    }

    private static void ProcessTouch(Touch touch)
    {
        var st = Get(touch.fingerId);
        var d = st.Data;
        d.position = touch.position;
        d.delta = touch.deltaPosition;
        d.selectedObject = Selected;
        var hit = RaycastTop(touch.fingerId, touch.position);

        if (touch.phase == TouchPhase.Began || !st.Held)
        {
            UpdateHover(st, hit);
            Press(st, hit);
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) Release(st, hit, touch.phase == TouchPhase.Ended);
            return;
        }

        UpdateHover(st, hit);
        ProcessDrag(st);
        if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Release(st, hit, touch.phase == TouchPhase.Ended);
            // A lifted finger is gone; the mouse stays where it is and keeps hovering.
            if (touch.fingerId != 0) { UpdateHover(st, null); _states.Remove(touch.fingerId); }
        }
    }

    private static void Press(State st, GameObject? hit)
    {
        var d = st.Data;
        st.Held = true;
        st.Eligible = true;
        st.Dragging = false;
        d.dragging = false;
        d.pressPosition = d.position;
        d.delta = Vector2.Zero;
        d.clickCount = 0;

        Select(ExecuteEvents.GetEventHandler<ISelectHandler>(hit));
        d.selectedObject = Selected;

        st.Press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(d))
                   ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        st.Drag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        d.pointerPress = st.Press;
        d.pointerDrag = st.Drag;
    }

    private static void ProcessDrag(State st)
    {
        var d = st.Data;
        if (st.Drag is not { IsAlive: true } drag) return;
        if (!st.Dragging)
        {
            var travelled = (d.position - d.pressPosition).Length() / MathF.Max(Screen.CanvasScale, 1e-6f);
            if (travelled < DragThreshold) return;
            st.Dragging = true;
            d.dragging = true;
            ExecuteEvents.Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(d));
            // A drag taken by another object (a scroll list) is no tap on the pressed one.
            if (st.Press != null && st.Press != drag)
            {
                var press = st.Press;
                ExecuteEvents.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(d));
                st.Eligible = false;
                st.Press = null;
                d.pointerPress = null;
            }
        }
        if (d.delta != Vector2.Zero && st.Drag is { IsAlive: true })
            ExecuteEvents.Execute<IDragHandler>(st.Drag, h => h.OnDrag(d));
    }

    private static void Release(State st, GameObject? hit, bool click)
    {
        var d = st.Data;
        if (!st.Held) return;
        st.Held = false;
        if (st.Press is { } press)
        {
            ExecuteEvents.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(d));
            if (click && st.Eligible && ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit) == press)
            {
                d.clickCount = 1;
                ExecuteEvents.Execute<IPointerClickHandler>(press, h => h.OnPointerClick(d));
            }
        }
        if (st.Dragging && st.Drag != null)
        {
            var drag = st.Drag;
            ExecuteEvents.Execute<IEndDragHandler>(drag, h => h.OnEndDrag(d));
        }
        st.Press = null;
        st.Drag = null;
        st.Dragging = false;
        st.Eligible = false;
        d.pointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
    }

    private static void UpdateHover(State st, GameObject? hit)
    {
        var old = st.Enter is { IsAlive: true } e ? e : null;
        if (old == hit) return;
        ChangeHover(st, old, hit);
    }

    // Apart from the check above, so the handlers' closure is only made when the hover really changes.
    private static void ChangeHover(State st, GameObject? old, GameObject? hit)
    {
        var d = st.Data;
        var newChain = Chain(hit);
        for (var t = old?.transform; t != null; t = t.parent)
        {
            if (newChain.Contains(t.gameObject)) break;
            ExecuteEvents.Execute<IPointerExitHandler>(t.gameObject, h => h.OnPointerExit(d));
        }
        var oldChain = Chain(old);
        st.Enter = hit;
        d.pointerEnter = hit;
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            if (oldChain.Contains(t.gameObject)) break;
            ExecuteEvents.Execute<IPointerEnterHandler>(t.gameObject, h => h.OnPointerEnter(d));
        }
    }

    private static HashSet<GameObject> Chain(GameObject? go)
    {
        var set = new HashSet<GameObject>();
        for (var t = go?.transform; t != null; t = t.parent) set.Add(t.gameObject);
        return set;
    }

    private static GameObject? RaycastTop(int pointerId, Vector2 screen)
    {
        _hits.Clear();
        GraphicRaycaster.RaycastCanvases(screen, _hits, null);
        var top = _hits.Count > 0 ? _hits[0].gameObject : null;
        _over[pointerId] = (Time.frameCount, top != null);
        return top;
    }

    /// <summary>What this frame's pointer pass saw; asked before it ran (or for an unseen pointer), a fresh ray.</summary>
    public static bool IsOverUi(int pointerId)
    {
        if (_over.TryGetValue(pointerId, out var o) && o.frame == Time.frameCount) return o.over;
        foreach (var t in Input.touches)
            if (t.fingerId == pointerId) return RaycastTop(pointerId, t.position) != null;
        return pointerId == 0 && RaycastTop(0, Input.mousePosition.XY()) != null;
    }

    public static void Select(GameObject? go)
    {
        if (go == Selected) return;
        _selected = go;
        if (go == null) return;
        var data = new BaseEventData { selectedObject = go };
        ExecuteEvents.Execute<ISelectHandler>(go, h => h.OnSelect(data));
    }

    internal static void Reset()
    {
        _states.Clear();
        _over.Clear();
        _selected = null;
        DragThreshold = 10f;
        EventSystem.ResetStatics();
    }
}
