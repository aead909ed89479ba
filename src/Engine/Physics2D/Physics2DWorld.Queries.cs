/*
 * Finds the colliders under a world point and ranks them so that the first is the one on top.
 * QueryPoint filters and tests each collider, then sorts by three keys: sorting order, place in
 * the hierarchy and collider order. The helpers below it compute and compare the first two keys.
 * The presses code reaches the world through a point query of this kind.
 */
using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>Physics point queries: the top-most collider under a point.</summary>
public static partial class Physics2DWorld
{
    // ---------------- point queries ----------------

    internal static Collider2D? QueryPoint(Vector2 p, int layerMask, List<Collider2D>? all)
    {
        // A caller's list is added to, not cleared, so entries already in it would join the count
        // and the sort.
        var hits = all ?? new List<Collider2D>(4);
        foreach (var c in _colliders)
        {
            if (!c.Participates) continue;
            var layer = c.gameObject.layer;
            // The range check comes first because C# wraps shift counts: 1 << 32 is 1 and would
            // match layer 0.
            if (layer is < 0 or > 31 || (layerMask & (1 << layer)) == 0) continue;
            if (c.isTrigger && !Physics2D.queriesHitTriggers) continue;
            var body = c.FindBody();
            if (body != null && !body.simulated) continue;
            c.UpdateShape();
            if (c.ContainsPoint(p)) hits.Add(c);
        }
        if (hits.Count == 0) return null;
        if (hits.Count > 1)
        {
            // Keys are computed once per hit, as the comparison runs many times and each path
            // needs a walk to the root.
            var keyed = hits.Select(h => (c: h, sort: SortingOrderOf(h.gameObject), path: HierarchyPath(h.gameObject))).ToList();
            keyed.Sort((x, y) =>
            {
                // Top-most first: higher sorting order, then later in hierarchy, then the later collider.
                var s = y.sort.CompareTo(x.sort);
                if (s != 0) return s;
                var h = ComparePaths(y.path, x.path);
                return h != 0 ? h : y.c._order.CompareTo(x.c._order);
            });
            hits.Clear();
            foreach (var k in keyed) hits.Add(k.c);
        }
        return hits[0];
    }

    private static int SortingOrderOf(GameObject go)
    {
        // The nearest object wins: a live sorting component on the object itself hides one on a
        // parent.
        for (var t = go.transform; t != null; t = t._parent)
            foreach (var c in t.gameObject._components)
                if (c is ISortingOrder s && c.IsAlive) return s.sortingOrder;
        return 0;
    }

    private static int[] HierarchyPath(GameObject go)
    {
        var path = new List<int>();
        var t = go.transform;
        while (t._parent != null)
        {
            path.Add(t._parent._children.IndexOf(t));
            t = t._parent;
        }
        var root = t.gameObject;
        var scene = root.scene;
        path.Add(scene?._roots.IndexOf(root) ?? 0);
        // Added last so that it leads after the reversal: the third child of the second root in an
        // ordinary scene gives [0, 1, 2].
        path.Add(ReferenceEquals(scene, World.PersistentScene) ? 1 : 0);
        path.Reverse();
        return path.ToArray();
    }

    private static int ComparePaths(int[] a, int[] b)
    {
        for (var i = 0; i < a.Length && i < b.Length; i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        // When one path begins with the other, the longer is later, so a child ranks above its
        // parent.
        return a.Length.CompareTo(b.Length);
    }
}
