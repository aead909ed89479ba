/*
 * Maps screen pixels into UI rectangles and builds a draggable, gliding list on that. The drag
 * handlers turn pointer movement in the viewport's space into a content position, and LateUpdate
 * springs, glides or clamps the content when no drag is on, measures its speed during one, and
 * reports changes of the scroll position. UpdateBounds fills the shared rectangles _view and
 * _bounds, and must run after the content has moved and before CalculateOffset or the normalized
 * positions use them.
 */
using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>Conversions between screen pixels and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>Screen pixel → the rectangle's local space (relative to its pivot). False when it cannot be mapped.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = default;
        if (rect == null) return false;
        // The matrix leads from the rectangle through the canvas to the screen, so its inverse
        // takes the pixel back. It has no inverse when the rectangle is scaled to zero, for
        // example. The camera plays no part.
        if (!Matrix3x2.Invert(FrameRenderer.RelativeMatrix(rect) * Canvas.CanvasToScreenMatrix, out var inv)) return false;
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var p) && rect.rect.Contains(p);
}

/// <summary>
/// A scrolling list: drag its content (or any item inside it) to scroll, with inertia after release and an
/// elastic pull back inside the bounds. Runs in unscaled time, so lists scroll in paused panels too.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Unrestricted has no bounds, Elastic may pass them and is pulled back, Clamped stops at them.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }
    public class ScrollRectEvent : UIEvent<Vector2> { }

    public RectTransform? content;
    /// <summary>The visible window; its own rectangle when unset.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// Smoothing time of the pull back, in seconds; smaller is quicker.
    /// </summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>
    /// The share of speed left after one second of gliding: 1000 falls to 135.
    /// </summary>
    public float decelerationRate = 0.135f;
    public ScrollRectEvent onValueChanged = new();

    /// <summary>
    /// Content movement in units per second. A value set from code while no drag is on starts a
    /// glide if inertia is on.
    /// </summary>
    public Vector2 velocity;

    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    /// <summary>
    /// NaN means that no position has been recorded yet.
    /// </summary>
    private Vector2 _lastNotified = new(float.NaN, float.NaN);
    /// <summary>
    /// Both are in the viewport's local space, and _bounds is never smaller than _view once
    /// UpdateBounds has run.
    /// </summary>
    private Rect _view, _bounds;

    private RectTransform? View => viewport != null ? viewport : rectTransform;

    public bool dragging => _dragging;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null || View is not { } view || eventData == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.position, null, out _pointerStart)) return;
        // Grabbing the list stops its glide.
        velocity = Vector2.Zero;
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !isActiveAndEnabled || content == null || View is not { } view || eventData == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.position, null, out var local)) return;
        UpdateBounds();
        // Measured from the start of the drag instead of added up step by step, so the content
        // stays under the finger and returns exactly when the finger does.
        var pos = _contentStart + (local - _pointerStart);
        // _bounds describes the content where it is now, so the proposed move is passed as a
        // difference. Adding the offset puts the content right at the edge; the elastic case then
        // lets part of the excess back in.
        var offset = CalculateOffset(pos - content.anchoredPosition);
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            // Past the edge the content follows the finger less and less.
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, _view.width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, _view.height);
        }
        SetContentPosition(pos);
    }

    /// <summary>
    /// The velocity is kept, and LateUpdate glides on with it.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    /// <summary>
    /// A clone starts at rest, and its first LateUpdate records the position without raising the
    /// event.
    /// </summary>
    protected internal override void OnCloned(Component original)
    {
        _dragging = false;
        velocity = Vector2.Zero;
        _lastNotified = new Vector2(float.NaN, float.NaN);
    }

    protected internal override void LateUpdate()
    {
        if (content == null || View == null) return;
        var dt = Time.unscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        // With no time passed there is nothing to move, and the speed measurement further down
        // would divide by zero.
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var pos = content.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? pos.X : pos.Y;
                // Outside the bounds the spring takes over from inertia on this axis, starting
                // from the speed the content already has.
                if (movementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // The power of dt makes the slowdown independent of the frame rate. Decay
                    // alone would never reach zero, so a speed below 1 is cut off.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; velocity.X = v; } else { pos.Y = p; velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped)
            {
                pos += CalculateOffset(pos - content.anchoredPosition);
            }
            SetContentPosition(pos);
        }
        if (_dragging && inertia && dt > 0)
        {
            var fresh = (content.anchoredPosition - _prevPosition) / dt;
            // Blends in about a sixth of the new speed at 60 frames a second, and all of it from
            // 0.1 s on. One jerky frame thus hardly affects the throw, and a finger that rests
            // before release lets the speed die away.
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1, dt * 10));
        }
        // Also recorded while no drag is on, so the first dragged frame measures from a recent
        // position.
        _prevPosition = content.anchoredPosition;
        var np = normalizedPosition;
        // NaN differs from everything, so the first pass always enters here and only records.
        if (np != _lastNotified)
        {
            var first = float.IsNaN(_lastNotified.X);
            _lastNotified = np;
            if (!first) onValueChanged.Invoke(np);
        }
    }

    /// <summary>Scroll position, 0..1 per axis (0 left / bottom, 1 right / top).</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// View edge 0, content edge -200 and 600 hidden units give 200 / 600, a third of the way. The
    /// result leaves 0..1 while the content is pulled past an edge.
    /// </summary>
    private float GetNormalized(int axis)
    {
        if (content == null || View == null) return 0;
        UpdateBounds();
        float vMin = axis == 0 ? _view.xMin : _view.yMin, bMin = axis == 0 ? _bounds.xMin : _bounds.yMin;
        float vSize = axis == 0 ? _view.width : _view.height, bSize = axis == 0 ? _bounds.width : _bounds.height;
        // With nothing hidden the division would be by about zero, so the answer is one end or the
        // other.
        if (bSize <= vSize + 0.001f) return vMin > bMin ? 1 : 0;
        return (vMin - bMin) / (bSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null || View == null || float.IsNaN(value)) return;
        UpdateBounds();
        float vMin = axis == 0 ? _view.xMin : _view.yMin, bMin = axis == 0 ? _bounds.xMin : _bounds.yMin;
        float vSize = axis == 0 ? _view.width : _view.height, bSize = axis == 0 ? _bounds.width : _bounds.height;
        var hidden = bSize - vSize;
        // The getter's formula solved for the content's edge: half of 600 hidden units puts it 300
        // before the view's edge. The value is not clamped.
        var wantMin = vMin - value * hidden;
        var pos = content.anchoredPosition;
        if (axis == 0) pos.X += wantMin - bMin; else pos.Y += wantMin - bMin;
        if (MathF.Abs((axis == 0 ? pos.X - content.anchoredPosition.X : pos.Y - content.anchoredPosition.Y)) > 0.01f)
        {
            content.anchoredPosition = pos;
            // Only the axis that was moved loses its speed, so a jump is not carried on by an old
            // glide.
            velocity = axis == 0 ? new Vector2(0, velocity.Y) : new Vector2(velocity.X, 0);
        }
    }

    /// <summary>
    /// An axis that is switched off keeps its present value.
    /// </summary>
    private void SetContentPosition(Vector2 pos)
    {
        var now = content!.anchoredPosition;
        if (!horizontal) pos.X = now.X;
        if (!vertical) pos.Y = now.Y;
        if (pos != now) content.anchoredPosition = pos;
    }

    // The viewport's rectangle and the content's bounds, both in the viewport's local space.
    private void UpdateBounds()
    {
        // Callers have already checked that the view and the content exist.
        var view = View!;
        _view = view.rect;
        var corners = new Vector3[4];
        content!.GetWorldCorners(corners);
        var toView = view.worldToLocal;
        // Taking the extremes of all four corners keeps the box right for scaled or turned
        // content.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector2.Transform(new Vector2(c.X, c.Y), toView);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Content smaller than the view keeps to its pivot side, as if it were as large as the view.
        var size = max - min;
        var pivot = content.pivot;
        // Content 300 wide in a view of 500 grows by 200: to the right with pivot 0, to the left
        // with pivot 1.
        if (size.X < _view.width) { min.X -= (_view.width - size.X) * pivot.X; size.X = _view.width; }
        if (size.Y < _view.height) { min.Y -= (_view.height - size.Y) * pivot.Y; size.Y = _view.height; }
        _bounds = new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// Returns the shift that closes a gap between the content, once moved by delta, and the view's
    /// edge; zero when there is none. View 0..500, content 0..900 and delta 50 leave a gap of 50 on
    /// the left, so X is -50. As the bounds are at least as large as the view, both sides cannot
    /// gap at once.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        if (horizontal)
        {
            float lo = _bounds.xMin + delta.X, hi = _bounds.xMax + delta.X;
            if (lo > _view.xMin) offset.X = _view.xMin - lo;
            else if (hi < _view.xMax) offset.X = _view.xMax - hi;
        }
        if (vertical)
        {
            float lo = _bounds.yMin + delta.Y, hi = _bounds.yMax + delta.Y;
            if (hi < _view.yMax) offset.Y = _view.yMax - hi;
            else if (lo > _view.yMin) offset.Y = _view.yMin - lo;
        }
        return offset;
    }

    /// <summary>
    /// Gives how far past the edge the content may go for a given pull: 100 in a view of 500 gives
    /// about 50. The result grows ever more slowly and stays below the view's size.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return overStretching;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>
    /// Moves towards the target like a spring damped just enough not to swing, and updates the
    /// velocity for the next frame. The polynomial stands in for the exponential decay and holds up
    /// for long frames.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // True when the step has passed the target from either side; it then stops right there.
        if (target - current > 0 == result > target) { result = target; velocity = 0; }
        return result;
    }
}
