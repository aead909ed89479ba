using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// Something drawn in the world (or inside a canvas, where it sorts with the UI in hierarchy order).
/// World renderers draw by <see cref="sortingOrder"/>, then hierarchy order.
/// </summary>
public abstract class Renderer : Behaviour, ISortingOrder
{
    public int sortingOrder;

    /// <summary>
    /// Also drawn in the letterbox bars, beyond the reference frame: for a world's ground and sky, so a window of
    /// another shape sees the world go on. What comes and goes (targets, cars) leaves it off, so it is never seen
    /// outside the frame.
    /// </summary>
    public bool drawsInBars;

    int ISortingOrder.sortingOrder => sortingOrder;

    /// <summary>World-space bounding box.</summary>
    public abstract Rect bounds { get; }

    /// <summary>Whether the main camera shows it this frame.</summary>
    public bool isVisible
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            var cam = Camera.main;
            if (cam == null || !cam.SeesLayer(gameObject.layer)) return false;
            if (GetComponentInParent<Canvas>() != null) return true;
            return Overlaps(bounds, cam.WorldRect);
        }
    }

    internal static bool Overlaps(Rect a, Rect b) => a.xMin <= b.xMax && a.xMax >= b.xMin && a.yMin <= b.yMax && a.yMax >= b.yMin;

    /// <summary>
    /// Draws itself. <paramref name="localToScreen"/> maps its own local space to screen pixels;
    /// <paramref name="spaceToScreen"/> maps the space it lives in (the world, or its root canvas) to screen pixels.
    /// </summary>
    internal abstract void Draw(IRenderer r, Matrix3x2 localToScreen, Matrix3x2 spaceToScreen, float alpha);

    /// <summary>Bounding box of a local rectangle under the transform's world matrix.</summary>
    protected Rect WorldBox(float x0, float y0, float x1, float y1)
    {
        var m = transform.localToWorld;
        Span<Vector2> c = stackalloc Vector2[] { new(x0, y0), new(x1, y0), new(x0, y1), new(x1, y1) };
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in c)
        {
            var w = Vector2.Transform(p, m);
            minX = MathF.Min(minX, w.X); maxX = MathF.Max(maxX, w.X);
            minY = MathF.Min(minY, w.Y); maxY = MathF.Max(maxY, w.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}

/// <summary>Draws a sprite at its transform, tinted, optionally mirrored.</summary>
public class SpriteRenderer : Renderer, IColorTarget
{
    public Sprite? sprite;
    public bool flipX, flipY;
    /// <summary>How it combines with what is drawn before it; a backend that cannot blend so skips the sprite.</summary>
    public SpriteBlend blend = SpriteBlend.Normal;

    public Color color { get; set; } = Color.white;

    public float alpha { get => color.a; set => color = color.WithAlpha(value); }

    public override Rect bounds
    {
        get
        {
            if (sprite == null) { var p = transform.position; return new Rect(p.X, p.Y, 0, 0); }
            var (x0, y0, x1, y1) = LocalBox(sprite);
            return WorldBox(x0, y0, x1, y1);
        }
    }

    private static (float, float, float, float) LocalBox(Sprite s)
    {
        var size = s.bounds;
        var x0 = -s.pivot.X * size.X;
        var y0 = -s.pivot.Y * size.Y;
        return (x0, y0, x0 + size.X, y0 + size.Y);
    }

    internal override void Draw(IRenderer r, Matrix3x2 localToScreen, Matrix3x2 spaceToScreen, float alpha)
    {
        var s = sprite;
        if (s == null) return;
        var c = color;
        c.a *= alpha;
        if (c.a <= 0.001f) return;
        var size = s.bounds;
        // Mirroring happens about the pivot, so a flipped figure stays where it stands.
        var unit = Matrix3x2.CreateScale(size.X, size.Y) * Matrix3x2.CreateTranslation(-s.pivot.X * size.X, -s.pivot.Y * size.Y);
        if (flipX || flipY) unit *= Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1);
        if (blend == SpriteBlend.Normal)
        {
            r.DrawQuad(s.texture, s.rect, unit * localToScreen, c);
            return;
        }
        if (r is not IBlendingRenderer b) return;
        b.SetBlend(blend);
        try { r.DrawQuad(s.texture, s.rect, unit * localToScreen, c); }
        finally { b.SetBlend(SpriteBlend.Normal); }
    }
}
