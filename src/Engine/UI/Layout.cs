/*
 * Arranges UI children in rows, columns and grids, and sizes rectangles to fit what they hold.
 * Groups and fitters enter LayoutRebuilder's shared list while enabled, and each rebuild runs the
 * fitters first, then the groups. A group collects its children with LayoutChildren, asks for
 * their sizes through Preferred or reads their rectangles, and writes the result with
 * SetChildAlongAxis, one axis at a time. Axis 0 is always width, measured from the left, and axis
 * 1 is height, measured down from the top. Sizes that groups write are seen by the fitters only at
 * the next rebuild.
 */
using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// The order carries meaning: AlignX and AlignDown work out column and row from the number, three
/// values to a row, so reordering or inserting a value would shift every alignment.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Something that knows the size it would like to have (an image its sprite's size, a group its children's).</summary>
public interface ILayoutElement
{
    float preferredWidth { get; }
    float preferredHeight { get; }
}

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Per-child layout wishes: leave it out of its group, or ask for a size (negative: no wish).</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    public bool ignoreLayout;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
}

/// <summary>
/// Places the active children of its rectangle. Children are anchored to the group's top-left corner and moved;
/// their sizes are kept unless the group controls that axis. Runs in the layout phase of every frame.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public abstract float preferredWidth { get; }
    public abstract float preferredHeight { get; }

    protected internal override void OnEnable() => LayoutRebuilder.Register(this);
    protected internal override void OnDisable() => LayoutRebuilder.Unregister(this);

    /// <summary>Moves (and perhaps sizes) the children now.</summary>
    public abstract void SetLayout();

    /// <summary>
    /// Builds a fresh list in child order. A child hidden through any ancestor is left out, so a
    /// group that is itself inactive finds no children and prefers only its padding. A disabled
    /// LayoutElement cannot exclude its child.
    /// </summary>
    internal List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var c in transform.children)
        {
            if (c is not RectTransform rt || !c.gameObject.activeInHierarchy) continue;
            if (c.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true }) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>
    /// Gives 0, 0.5 or 1 from the anchor's number. LowerCenter is 7, so here 7 % 3 = 1 gives 0.5,
    /// and in AlignDown the whole-number division 7 / 3 = 2 gives 1.
    /// </summary>
    protected static float AlignX(TextAnchor a) => (int)a % 3 * 0.5f;
    /// <summary>0 for upper, 1 for lower: layout measures down from the top.</summary>
    protected static float AlignDown(TextAnchor a) => (int)a / 3 * 0.5f;

    /// <summary>
    /// Takes the first answer of three: the wish of an enabled LayoutElement, then the first
    /// enabled other element with a positive size, then the child's present size. A nested group
    /// answers from its own children, so the question can run down the tree.
    /// </summary>
    internal static float Preferred(RectTransform child, int axis)
    {
        var go = child.gameObject;
        if (go.GetComponent<LayoutElement>() is { enabled: true } le)
        {
            var wish = axis == 0 ? le.preferredWidth : le.preferredHeight;
            // Zero counts as a real wish here, while a zero from the other elements below is
            // passed over.
            if (wish >= 0) return wish;
        }
        foreach (var c in go.GetComponents<ILayoutElement>())
        {
            if (c is LayoutElement || c is Behaviour { enabled: false }) continue;
            var v = axis == 0 ? c.preferredWidth : c.preferredHeight;
            if (v > 0) return v;
        }
        // The present size may be one that a group wrote in an earlier pass.
        return axis == 0 ? child.rect.width : child.rect.height;
    }

    /// <summary>Puts a child <paramref name="pos"/> from the group's left (axis 0) or top (axis 1) edge; sets its size when given.</summary>
    internal static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size)
    {
        // With both anchors on one point, sizeDelta is the child's plain size, which the size step
        // below depends on. Each property is written only when it differs, so a settled layout
        // assigns nothing.
        var topLeft = new Vector2(0, 1);
        if (child.anchorMin != topLeft) child.anchorMin = topLeft;
        if (child.anchorMax != topLeft) child.anchorMax = topLeft;
        if (size is { } s)
        {
            var d = child.sizeDelta;
            var nd = axis == 0 ? new Vector2(s, d.Y) : new Vector2(d.X, s);
            if (nd != d) child.sizeDelta = nd;
        }
        // Read after the size was set, because the pivot offset below needs the new width or
        // height.
        var r = child.rect;
        var ap = child.anchoredPosition;
        // The anchored position locates the pivot, and y grows upwards. For pos 10, a size of 100
        // by 40 and a centred pivot, x becomes 10 + 50 = 60 and y becomes -10 - 20 = -30.
        var np = axis == 0
            ? new Vector2(pos + r.width * child.pivot.X, ap.Y)
            : new Vector2(ap.X, -pos - r.height * (1 - child.pivot.Y));
        if (np != ap) child.anchoredPosition = np;
    }
}

/// <summary>Shared rules of the row and the column layouts.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth, childControlHeight;
    public bool childForceExpandWidth, childForceExpandHeight;

    /// <summary>
    /// 0 or 1, the axis along which children follow one another; SetLayout takes 1 minus this as
    /// the cross axis.
    /// </summary>
    protected abstract int MainAxis { get; }

    private float Size(RectTransform c, int axis, bool control) => control ? Preferred(c, axis) : axis == 0 ? c.rect.width : c.rect.height;
    private bool Control(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>
    /// Along the main axis sizes and gaps add up, across it the largest child decides. Three
    /// children 100 wide with spacing 10 and padding 5 on both sides prefer 10 + 300 + 20 = 330 in
    /// a row, but 110 in a column.
    /// </summary>
    private float PreferredAlong(int axis)
    {
        var kids = LayoutChildren();
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        // Without children Max would throw and the gap count would be -1.
        if (kids.Count == 0) return pad;
        if (axis == MainAxis)
            return pad + kids.Sum(k => Size(k, axis, Control(axis))) + spacing * (kids.Count - 1);
        return pad + kids.Max(k => Size(k, axis, Control(axis)));
    }

    public override float preferredWidth => PreferredAlong(0);
    public override float preferredHeight => PreferredAlong(1);

    public override void SetLayout()
    {
        if (rectTransform is not { } rt) return;
        var kids = LayoutChildren();
        if (kids.Count == 0) return;
        var main = MainAxis;
        var cross = 1 - main;
        var r = rt.rect;
        float Inner(int axis) => axis == 0 ? r.width - padding.horizontal : r.height - padding.vertical;
        float Lead(int axis) => axis == 0 ? padding.left : padding.top;
        float Align(int axis) => axis == 0 ? AlignX(childAlignment) : AlignDown(childAlignment);

        var sizes = kids.Select(k => Size(k, main, Control(main))).ToArray();
        var total = sizes.Sum() + spacing * (kids.Count - 1);
        // Negative when the children need more room than there is. They are then not shrunk but
        // overflow by alignment: at -60 a centred row starts 30 before the padding edge, a
        // left-aligned one overflows only on the right.
        var extra = Inner(main) - total;
        // Free room is split equally between the children, whatever their sizes. Once it is shared
        // out nothing remains to align, so the next line starts at the leading padding.
        var share = Expand(main) && extra > 0 ? extra / kids.Count : 0f;
        var pos = Lead(main) + (share > 0 ? 0 : extra * Align(main));
        for (var i = 0; i < kids.Count; i++)
        {
            var slot = sizes[i] + share;
            // A controlled child fills its slot; another keeps its size and is aligned within it.
            // With 400 of room, no spacing and two children of 100, the share is 100 and each slot
            // 200: controlled children become 200 wide, centred ones that are not controlled sit
            // 50 into their slot.
            var own = Control(main) ? slot : sizes[i];
            SetChildAlongAxis(kids[i], main, pos + (slot - own) * Align(main), Control(main) ? own : null);
            pos += slot + spacing;

            // Runs after the main axis is written, so in a row a nested grid is asked for its
            // height at its new width. Expanding across has an effect only together with control,
            // since otherwise the child's size is kept.
            var crossSize = Control(cross) ? (Expand(cross) ? Inner(cross) : Preferred(kids[i], cross)) : Size(kids[i], cross, false);
            SetChildAlongAxis(kids[i], cross, Lead(cross) + (Inner(cross) - crossSize) * Align(cross), Control(cross) ? crossSize : null);
        }
    }
}

/// <summary>Lays its children out in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Lays its children out in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Lays its children out in cells of one size, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    private int _constraintCount = 2;

    /// <summary>
    /// Kept at 1 or more because Grid divides by it.
    /// </summary>
    public int constraintCount { get => _constraintCount; set => _constraintCount = Math.Max(1, value); }

    /// <summary>
    /// Counts are rounded up, so a partly filled line still gets its place: 7 items in 3 fixed
    /// columns give (7 + 2) / 3 = 3 rows. With fewer items than the fixed count the smaller number
    /// is used, so the block is aligned by the columns or rows really filled.
    /// </summary>
    private (int cols, int rows) Grid(int n, float width, float height)
    {
        if (n == 0) return (0, 0);
        int cols, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cols = Math.Min(constraintCount, n);
                rows = (n + constraintCount - 1) / constraintCount;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Min(constraintCount, n);
                cols = (n + constraintCount - 1) / constraintCount;
                break;
            default:
                if (startAxis == Axis.Horizontal)
                {
                    cols = Fit(width - padding.horizontal, cellSize.X, spacing.X, n);
                    rows = (n + cols - 1) / cols;
                }
                else
                {
                    rows = Fit(height - padding.vertical, cellSize.Y, spacing.Y, n);
                    cols = (n + rows - 1) / rows;
                }
                break;
        }
        return (cols, rows);
    }

    /// <summary>
    /// k cells need k cells and k - 1 gaps, hence the extra gap in the division: 320 of space with
    /// cells of 100 and gaps of 10 gives 330 / 110 = 3. The small addend keeps rounding from losing
    /// a cell that just fits. At least one cell is returned, so callers can divide by the result; n
    /// must be 1 or more, or the clamp throws.
    /// </summary>
    private static int Fit(float space, float cell, float gap, int n)
        => Math.Clamp(cell + gap <= 0 ? n : (int)MathF.Floor((space + gap + 0.001f) / (cell + gap)), 1, n);

    private (int cols, int rows) PreferredGrid()
    {
        var n = LayoutChildren().Count;
        if (n == 0) return (0, 0);
        // A fixed count does not depend on the space, so zeros will do for width and height.
        if (constraint != Constraint.Flexible) return Grid(n, 0, 0);
        // With no constraint a square-ish block is preferred.
        var side = (int)MathF.Ceiling(MathF.Sqrt(n));
        // For 7 items the side is 3 and the rows are (7 + 2) / 3 = 3.
        return (side, (n + side - 1) / side);
    }

    public override float preferredWidth
    {
        get { var c = PreferredGrid().cols; return padding.horizontal + c * cellSize.X + Math.Max(0, c - 1) * spacing.X; }
    }

    public override float preferredHeight
    {
        get
        {
            var rows = PreferredGrid().rows;
            // A flexible grid's height follows the wrapping at its present size, not the square
            // guess. Ten items in a width that holds five need 2 rows, where the square block
            // would ask for 3.
            if (constraint == Constraint.Flexible && rectTransform is { } rt)
                rows = Grid(LayoutChildren().Count, rt.rect.width, rt.rect.height).rows;
            return padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        }
    }

    public override void SetLayout()
    {
        if (rectTransform is not { } rt) return;
        var kids = LayoutChildren();
        if (kids.Count == 0) return;
        var r = rt.rect;
        var (cols, rows) = Grid(kids.Count, r.width, r.height);
        var blockW = cols * cellSize.X + (cols - 1) * spacing.X;
        var blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        // The room left over may be negative; a centred block then overflows evenly on both sides.
        var x0 = padding.left + (r.width - padding.horizontal - blockW) * AlignX(childAlignment);
        var y0 = padding.top + (r.height - padding.vertical - blockH) * AlignDown(childAlignment);
        var fromRight = startCorner is Corner.UpperRight or Corner.LowerRight;
        var fromBottom = startCorner is Corner.LowerLeft or Corner.LowerRight;
        for (var i = 0; i < kids.Count; i++)
        {
            int col, row;
            if (startAxis == Axis.Horizontal) { col = i % cols; row = i / cols; }
            else { row = i % rows; col = i / rows; }
            // Mirroring the index keeps the item order and moves the start: with 3 columns the
            // first item goes from column 0 to 2, and an incomplete row fills from the right.
            if (fromRight) col = cols - 1 - col;
            if (fromBottom) row = rows - 1 - row;
            SetChildAlongAxis(kids[i], 0, x0 + col * (cellSize.X + spacing.X), cellSize.X);
            SetChildAlongAxis(kids[i], 1, y0 + row * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }
}

/// <summary>Sizes its rectangle to what its own layout group or picture would like (scroll content grows with its items).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    protected internal override void OnEnable() => LayoutRebuilder.Register(this);
    protected internal override void OnDisable() => LayoutRebuilder.Unregister(this);

    public void SetLayout()
    {
        if (rectTransform is not { } rt) return;
        // Width goes first, so a flexible grid is asked for its height after its new width is set.
        for (var axis = 0; axis < 2; axis++)
        {
            var mode = axis == 0 ? horizontalFit : verticalFit;
            if (mode == FitMode.Unconstrained) continue;
            // Starting from zero drops negative values, which mean no wish; among the enabled
            // elements the largest wins.
            float want = 0;
            foreach (var c in GetComponents<ILayoutElement>())
            {
                if (c is Behaviour { enabled: false }) continue;
                want = MathF.Max(want, axis == 0 ? c.preferredWidth : c.preferredHeight);
            }
            var now = axis == 0 ? rt.rect.width : rt.rect.height;
            // The tolerance keeps rounding differences from rewriting the size every frame.
            if (MathF.Abs(now - want) > 0.01f) rt.SetSizeWithCurrentAnchors(axis, want);
        }
    }
}

/// <summary>Runs the layout components: sizes from the deepest up, then placement from the top down.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Enabled groups and fitters, each held once; dead ones are dropped at the start of RunFrame.
    /// </summary>
    private static readonly List<Behaviour> _live = new();

    static LayoutRebuilder()
    {
        EngineRuntime.OnReset(() => _live.Clear());
    }

    internal static void Register(Behaviour b) { if (!_live.Contains(b)) _live.Add(b); }
    internal static void Unregister(Behaviour b) => _live.Remove(b);

    internal static void RunFrame()
    {
        _live.RemoveAll(b => !b.IsAlive);
        // Works on a filtered copy, so a component enabled or disabled during the pass may change
        // the live list without breaking the loop.
        if (_live.Count > 0) Rebuild(_live.Where(b => b.isActiveAndEnabled).ToList());
    }

    /// <summary>Lays out <paramref name="rt"/> and everything under it at once (after adding items from code).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? rt)
    {
        if (rt == null) return;
        var list = new List<Behaviour>();
        // Searches the tree instead of the live list and leaves the parents of rt untouched. The
        // active test applies to both types, as the "or" belongs to the type pattern.
        foreach (var b in rt.gameObject.GetComponentsInChildren<Behaviour>())
            if (b is LayoutGroup or ContentSizeFitter && b.isActiveAndEnabled) list.Add(b);
        Rebuild(list);
    }

    /// <summary>
    /// Does the work at once rather than waiting for the next frame, so each call costs a full
    /// rebuild of the subtree.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform? rt) => ForceRebuildLayoutImmediate(rt);

    private static int Depth(Component c)
    {
        var d = 0;
        for (var t = c.transform.parent; t != null; t = t.parent) d++;
        return d;
    }

    private static void Rebuild(List<Behaviour> items)
    {
        if (items.Count == 0) return;
        var byDepth = items.Select(b => (b, d: Depth(b))).ToList();
        // An outer fitter's wish can rest on rectangles that inner fitters set, so the inner ones
        // must go first.
        foreach (var (b, _) in byDepth.OrderByDescending(x => x.d))
            if (b is ContentSizeFitter f) World.SafeInvoke(f, f.SetLayout);
        // A group may resize a child that is a group too, and that child reads its own rectangle
        // when its turn comes, so parents go first.
        foreach (var (b, _) in byDepth.OrderBy(x => x.d))
            if (b is LayoutGroup g) World.SafeInvoke(g, g.SetLayout);
    }
}

/// <summary>Clips its children to its rectangle, for drawing and for pointers; its own picture can be hidden.</summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}

/// <summary>Clips its children to its rectangle, for drawing and for pointers.</summary>
public sealed class RectMask2D : Behaviour { }
