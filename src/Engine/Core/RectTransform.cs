using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// UI placement: anchors, pivot, anchored position and size delta relative to the parent's rectangle,
/// in canvas units (1920 × 1080 reference), y up. The local position follows from these values.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private bool _syncing;

    /// <summary>Set on a canvas root: its fixed rectangle size (the reference resolution).</summary>
    internal Vector2? _rootSize;

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Relayout(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Relayout(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition, localPosition.Z);
        set { _anchoredPosition = new Vector2(value.X, value.Y); Relayout(value.Z); }
    }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 Size
    {
        get
        {
            if (_rootSize is { } fixedSize) return fixedSize;
            var pr = ParentRect;
            return pr.size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    private Rect ParentRect => (parent as RectTransform)?.rect ?? new Rect(0, 0, 0, 0);

    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var pr = ParentRect;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - pr.width * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - pr.height * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Stretches to fill the parent (anchors 0..1, no size delta, centred).</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero; _anchoredPosition = Vector2.Zero;
        Relayout();
    }

    public override Vector3 localPosition
    {
        get => base.localPosition;
        set
        {
            base.localPosition = value;
            if (_syncing) return;
            // Keep the anchored position in step when something moves the local position directly (tweens).
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
        }
    }

    private Vector2 AnchorReference()
    {
        if (_rootSize != null) return Vector2.Zero;
        var pr = ParentRect;
        var aMin = new Vector2(pr.x, pr.y) + pr.size * _anchorMin;
        var aMax = new Vector2(pr.x, pr.y) + pr.size * _anchorMax;
        return aMin + (aMax - aMin) * _pivot;
    }

    internal void Relayout(float? z = null)
    {
        _syncing = true;
        var p = AnchorReference() + _anchoredPosition;
        base.localPosition = new Vector3(p.X, p.Y, z ?? base.localPosition.Z);
        _syncing = false;
        foreach (var c in children)
            if (c is RectTransform rt) rt.Relayout();
    }

    protected override void OnParentChanged() => Relayout();

    internal void CopyRectFrom(RectTransform o)
    {
        _anchorMin = o._anchorMin; _anchorMax = o._anchorMax; _pivot = o._pivot;
        _anchoredPosition = o._anchoredPosition; _sizeDelta = o._sizeDelta; _rootSize = o._rootSize;
    }

    /// <summary>World-space corners (bottom-left, top-left, top-right, bottom-right).</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }
}
