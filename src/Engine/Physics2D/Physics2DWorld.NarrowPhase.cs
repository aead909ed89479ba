/*
 * Tests one pair of colliders for overlap and describes the contact. Narrow picks a routine by
 * shape and keeps the normal pointing from a to b whichever side is the circle. The routines read
 * centres, radii, half sizes and box axes held by the colliders, so those must be up to date
 * first. Exact touching counts as a hit with depth 0, and the outputs mean something only when the
 * result is true.
 */
using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>Physics narrow phase: circle and box overlap tests, each giving a normal, a depth and a contact point.</summary>
public static partial class Physics2DWorld
{
    // ---------------- narrow phase (normal points from a to b) ----------------

    private static bool Narrow(Collider2D a, Collider2D b, out Vector2 n, out float depth, out Vector2 point)
    {
        if (a.IsCircle && b.IsCircle) return CircleCircle(a, b, out n, out depth, out point);
        if (a.IsCircle)
        {
            var hit = CircleBox(a, b, out n, out depth, out point);
            // CircleBox points from box to circle, which here is b to a, so the sign is turned.
            n = -n;
            return hit;
        }
        if (b.IsCircle) return CircleBox(b, a, out n, out depth, out point);
        return BoxBox(a, b, out n, out depth, out point);
    }

    private static bool CircleCircle(Collider2D a, Collider2D b, out Vector2 n, out float depth, out Vector2 point)
    {
        var d = b._c - a._c;
        var r = a._r + b._r;
        var d2 = d.LengthSquared();
        if (d2 > r * r) { n = default; depth = 0; point = default; return false; }
        var dist = MathF.Sqrt(d2);
        // Coinciding centres give no direction, so up is used instead of dividing by zero.
        n = dist > 1e-6f ? d / dist : Vector2.UnitY;
        depth = r - dist;
        // Middle of the overlap: radii of 1 with centres 1.5 apart give depth 0.5 and a point 0.75
        // from a's centre.
        point = a._c + n * (a._r - depth * 0.5f);
        return true;
    }

    /// <summary>Normal from the box toward the circle.</summary>
    private static bool CircleBox(Collider2D circle, Collider2D box, out Vector2 n, out float depth, out Vector2 point)
    {
        var d = circle._c - box._c;
        var lx = Vector2.Dot(d, box._ax);
        var ly = Vector2.Dot(d, box._ay);
        var hx = box._h.X;
        var hy = box._h.Y;
        var r = circle._r;
        if (MathF.Abs(lx) <= hx && MathF.Abs(ly) <= hy)
        {
            // Centre inside the box: leave through the nearest side.
            var px = hx - MathF.Abs(lx);
            var py = hy - MathF.Abs(ly);
            // Half sizes 2 and 1 with the centre at local (1.5, 0) give px 0.5 and py 1, so the
            // circle leaves along x with depth 0.5 + r. A tie goes to y.
            if (px < py)
            {
                n = box._ax * (lx < 0 ? -1 : 1);
                depth = px + r;
                point = box._c + box._ax * (lx < 0 ? -hx : hx) + box._ay * ly;
            }
            else
            {
                n = box._ay * (ly < 0 ? -1 : 1);
                depth = py + r;
                point = box._c + box._ax * lx + box._ay * (ly < 0 ? -hy : hy);
            }
            return true;
        }
        var cx = Math.Clamp(lx, -hx, hx);
        var cy = Math.Clamp(ly, -hy, hy);
        var ex = lx - cx;
        var ey = ly - cy;
        var dist2 = ex * ex + ey * ey;
        if (dist2 > r * r) { n = default; depth = 0; point = default; return false; }
        var dist = MathF.Sqrt(dist2);
        // The inside case has already returned, so the centre lies off the box and there is a
        // distance to divide by.
        n = (box._ax * ex + box._ay * ey) / dist;
        depth = r - dist;
        point = box._c + box._ax * cx + box._ay * cy;
        return true;
    }

    private static bool BoxBox(Collider2D a, Collider2D b, out Vector2 n, out float depth, out Vector2 point)
    {
        var d = b._c - a._c;
        n = default; depth = float.MaxValue; point = default;
        for (var k = 0; k < 4; k++)
        {
            // Separating axis test: a gap on one side direction of either box proves the boxes are
            // apart.
            var u = k switch { 0 => a._ax, 1 => a._ay, 2 => b._ax, _ => b._ay };
            var ra = a._h.X * MathF.Abs(Vector2.Dot(a._ax, u)) + a._h.Y * MathF.Abs(Vector2.Dot(a._ay, u));
            var rb = b._h.X * MathF.Abs(Vector2.Dot(b._ax, u)) + b._h.Y * MathF.Abs(Vector2.Dot(b._ay, u));
            var dist = Vector2.Dot(d, u);
            var overlap = ra + rb - MathF.Abs(dist);
            if (overlap < 0) return false;
            // The small margin keeps the earlier axis on a near tie, so rounding does not flip the
            // normal between parallel sides.
            if (overlap < depth - 1e-6f)
            {
                depth = overlap;
                n = dist < 0 ? -u : u;
            }
        }
        // Deepest corner of b into a, moved back by half the depth.
        var sx = Vector2.Dot(b._ax, n) > 0 ? -1 : 1;
        // A dot of 0 picks the positive side. Unit half sizes, a at (0, 0) and b at (1.5, 0) give
        // depth 0.5 and the point (0.75, 1).
        var sy = Vector2.Dot(b._ay, n) > 0 ? -1 : 1;
        point = b._c + b._ax * (b._h.X * sx) + b._ay * (b._h.Y * sy) + n * (depth * 0.5f);
        return true;
    }
}
