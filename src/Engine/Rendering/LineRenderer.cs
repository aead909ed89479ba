using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// A polyline with a width and a colour that run from start to end. Points are world positions
/// (or local ones when <see cref="useWorldSpace"/> is off). Joints are rounded so bends show no gaps.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = Array.Empty<Vector3>();

    public bool useWorldSpace = true;
    public bool loop;
    public float startWidth = 0.1f, endWidth = 0.1f, widthMultiplier = 1f;
    public Color startColor = Color.white, endColor = Color.white;
    /// <summary>Optional texture stretched along each segment; plain colour when null.</summary>
    public Texture2D? texture;

    public int positionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 p)
    {
        if (index >= 0 && index < _positions.Length) _positions[index] = p;
    }

    public Vector3 GetPosition(int index) => index >= 0 && index < _positions.Length ? _positions[index] : Vector3.Zero;

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        _positions = new Vector3[points.Count];
        for (var i = 0; i < points.Count; i++) _positions[i] = points[i];
    }

    public int GetPositions(Vector3[] into)
    {
        var n = Math.Min(into.Length, _positions.Length);
        Array.Copy(_positions, into, n);
        return n;
    }

    /// <summary>Sets both ends' alpha, keeping their colours (a line fade tweens this).</summary>
    public float alpha
    {
        get => startColor.a;
        set { startColor.a = value; endColor.a = value; }
    }

    public override Rect bounds
    {
        get
        {
            if (_positions.Length == 0) { var p = transform.position; return new Rect(p.X, p.Y, 0, 0); }
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            var m = useWorldSpace ? Matrix3x2.Identity : transform.localToWorld;
            foreach (var p3 in _positions)
            {
                var p = Vector2.Transform(new Vector2(p3.X, p3.Y), m);
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
            var w = MathF.Max(startWidth, endWidth) * widthMultiplier / 2;
            return new Rect(minX - w, minY - w, maxX - minX + 2 * w, maxY - minY + 2 * w);
        }
    }

    internal override void Draw(IRenderer r, Matrix3x2 localToScreen, Matrix3x2 spaceToScreen, float alpha)
    {
        var n = _positions.Length;
        if (n < 2) return;
        var toScreen = useWorldSpace ? spaceToScreen : localToScreen;
        var segments = loop ? n : n - 1;
        // Lengths first, so width and colour follow the distance along the line, not the point index.
        float total = 0;
        for (var i = 0; i < segments; i++) total += Vector2.Distance(P(i), P((i + 1) % n));
        if (total <= 1e-6f) return;
        var tex = texture ?? Texture2D.White;
        var src = new Rect(0, 0, tex.width, tex.height);
        var dot = RoundDot.Texture;
        var dotSrc = new Rect(0, 0, dot.width, dot.height);
        var gradient = startWidth != endWidth || startColor != endColor;
        float along = 0;
        for (var i = 0; i < segments; i++)
        {
            var a = P(i);
            var b = P((i + 1) % n);
            var len = Vector2.Distance(a, b);
            if (len <= 1e-6f) continue;
            // A tapering or fading line is cut into short pieces, each a flat quad.
            var pieces = gradient ? Math.Clamp((int)(len / total * 32), 1, 16) : 1;
            for (var k = 0; k < pieces; k++)
            {
                var t0 = (float)k / pieces;
                var t1 = (float)(k + 1) / pieces;
                var pa = Vector2.Lerp(a, b, t0);
                var pb = Vector2.Lerp(a, b, t1);
                var mid = (along + len * (t0 + t1) / 2) / total;
                var width = Mathf.Lerp(startWidth, endWidth, mid) * widthMultiplier;
                var c = Color.Lerp(startColor, endColor, mid);
                c.a *= alpha;
                if (c.a <= 0.001f || width <= 0) continue;
                var d = pb - pa;
                var quad = Matrix3x2.CreateTranslation(0, -0.5f) * Matrix3x2.CreateScale(d.Length(), width)
                    * Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X)) * Matrix3x2.CreateTranslation(pa) * toScreen;
                r.DrawQuad(tex, src, quad, c);
            }
            along += len;
            // Round joint at the segment's end (not after the last point of an open line).
            if (texture == null && (loop || i < segments - 1))
            {
                var t = along / total;
                var w = Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier;
                var c = Color.Lerp(startColor, endColor, t);
                c.a *= alpha;
                var disc = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(w) * Matrix3x2.CreateTranslation(b) * toScreen;
                r.DrawQuad(dot, dotSrc, disc, c);
            }
        }
    }

    private Vector2 P(int i) => new(_positions[i].X, _positions[i].Y);
}

/// <summary>A soft round dot (white, premultiplied) used for line joints and default particles.</summary>
internal static class RoundDot
{
    private static Texture2D? _tex;

    public static Texture2D Texture => _tex ??= Make(32);

    private static Texture2D Make(int size)
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // One pixel of antialiasing at the rim.
                var a = Mathf.Clamp01(r - d);
                var v = (byte)(a * 255);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = v;
            }
        return new Texture2D(size, size, px) { name = "round dot" };
    }
}
