/*
 * Looks objects and components up by walking the trees depth first, a parent before its children,
 * with the active scene's roots ahead of the persistent ones. AllObjects iterates lazily over
 * snapshots, so its caller may change the hierarchy; the First and Collect walks read the live
 * lists. Without includeInactive, an inactive object hides its whole subtree.
 * CompareHierarchyOrder gives the same order for two objects without a walk, and IsLoaded tells
 * whether a walk would reach an object.
 */
namespace AqiFootball.Engine;

/// <summary>The world's finders: by name, tag and type, in hierarchy order.</summary>
internal static partial class World
{
    // ---------- finding ----------

    private static IEnumerable<GameObject> Roots()
    {
        // Each copy is made when the enumeration gets there, so persistent roots are read only
        // after the active scene's have been consumed.
        foreach (var r in _active._roots.ToArray()) yield return r;
        foreach (var r in _ddol._roots.ToArray()) yield return r;
    }

    public static IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var root in Roots())
            foreach (var g in Walk(root, includeInactive))
                yield return g;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (!go.IsAlive || (!includeInactive && !go._activeInHierarchy)) yield break;
        yield return go;
        // Copied after go has been yielded, so changes the caller made to its children in the loop
        // body are already seen.
        foreach (var child in go.transform._children.ToArray())
            foreach (var g in Walk(child.gameObject, includeInactive))
                yield return g;
    }

    /// <summary>
    /// A name with a slash is a path from a root; without one it matches an object at any depth.
    /// </summary>
    public static GameObject? FindActive(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            // "/A/B/C" loses its leading slash and splits into "A" and "B/C": the root's name, and
            // the rest for Transform.Find.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var root in Roots())
            {
                if (!root.IsAlive || root.name != parts[0]) continue;
                var t = parts.Length > 1 ? root.transform.Find(parts[1]) : root.transform;
                // Transform.Find also returns inactive objects, so activity is tested here. On a
                // miss the loop goes on to the next root of the same name.
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        return FirstInRoots(static (g, n) => g.name == n, name);
    }

    public static GameObject? FindWithTag(string tag) => FirstInRoots(static (g, t) => g.tag == t, tag);

    public static List<GameObject> FindAllWithTag(string tag) => AllObjects(false).Where(g => g.tag == tag).ToList();

    // The finders below walk the trees directly (no iterator, no child snapshots): they run every frame and
    // call no game code while walking, so nothing can change the trees under them.
    private static GameObject? FirstInRoots(Func<GameObject, string, bool> match, string arg)
    {
        foreach (var r in _active._roots) if (First(r, match, arg) is { } g) return g;
        foreach (var r in _ddol._roots) if (First(r, match, arg) is { } g) return g;
        return null;
    }

    private static GameObject? First(GameObject go, Func<GameObject, string, bool> match, string arg)
    {
        if (!go.IsAlive || !go._activeInHierarchy) return null;
        if (match(go, arg)) return go;
        var kids = go.transform._children;
        for (var i = 0; i < kids.Count; i++)
            if (First(kids[i].gameObject, match, arg) is { } g) return g;
        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var r in _active._roots) if (FirstOfType<T>(r, includeInactive) is { } t) return t;
        foreach (var r in _ddol._roots) if (FirstOfType<T>(r, includeInactive) is { } t) return t;
        return null;
    }

    private static T? FirstOfType<T>(GameObject go, bool includeInactive) where T : Component
    {
        if (!go.IsAlive || (!includeInactive && !go._activeInHierarchy)) return null;
        // An object's own components come before those of its children. A disabled Behaviour is
        // passed over unless includeInactive is set; other components have no such test.
        foreach (var c in go._components)
            if (c is T t && c.IsAlive && (includeInactive || c is not Behaviour b || b.enabled)) return t;
        var kids = go.transform._children;
        for (var i = 0; i < kids.Count; i++)
            if (FirstOfType<T>(kids[i].gameObject, includeInactive) is { } found) return found;
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        CollectOfType(list, includeInactive);
        return list;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> in hierarchy order to <paramref name="into"/>.</summary>
    public static void CollectOfType<T>(List<T> into, bool includeInactive) where T : Component
    {
        foreach (var r in _active._roots) CollectOfType(r, into, includeInactive);
        foreach (var r in _ddol._roots) CollectOfType(r, into, includeInactive);
    }

    private static void CollectOfType<T>(GameObject go, List<T> into, bool includeInactive) where T : Component
    {
        if (!go.IsAlive || (!includeInactive && !go._activeInHierarchy)) return;
        foreach (var c in go._components)
            if (c is T t && c.IsAlive && (includeInactive || c is not Behaviour b || b.enabled)) into.Add(t);
        var kids = go.transform._children;
        for (var i = 0; i < kids.Count; i++) CollectOfType(kids[i].gameObject, into, includeInactive);
    }

    /// <summary>Whether <paramref name="go"/> is reached by a walk of the loaded scenes (not a template, not left behind).</summary>
    public static bool IsLoaded(GameObject go)
    {
        if (go._isTemplate) return false;
        // Only roots are listed in a scene, so the test is made on the top of the tree. An object
        // from a replaced scene fails because its scene is neither of the two.
        var root = go.transform.root.gameObject;
        return (root._scene == _active || root._scene == _ddol) && root._scene._roots.Contains(root);
    }

    /// <summary>Orders two loaded objects as a walk of the scenes meets them (parents before their children).</summary>
    public static int CompareHierarchyOrder(GameObject a, GameObject b)
    {
        if (ReferenceEquals(a, b)) return 0;
        Transform ta = a.transform, tb = b.transform;
        var da = Depth(ta);
        var db = Depth(tb);
        // Lifts the deeper side to the other's depth. Landing on the other object means that one
        // is an ancestor and comes first, hence 1 here and -1 below.
        while (da > db) { ta = ta._parent!; da--; if (ReferenceEquals(ta, tb)) return 1; }
        while (db > da) { tb = tb._parent!; db--; if (ReferenceEquals(tb, ta)) return -1; }
        // At equal depth both climb until they are siblings, or both roots with a null parent. For
        // P with children X and Y, comparing a child of X with Y lifts the first to X, and index 0
        // against 1 gives -1.
        while (!ReferenceEquals(ta._parent, tb._parent)) { ta = ta._parent!; tb = tb._parent!; }
        if (ta._parent is { } p) return p._children.IndexOf(ta).CompareTo(p._children.IndexOf(tb));
        var ga = ta.gameObject;
        var gb = tb.gameObject;
        // Different scenes follow the order of Roots: active first, then persistent.
        if (!ReferenceEquals(ga._scene, gb._scene)) return ReferenceEquals(ga._scene, _active) ? -1 : 1;
        var roots = ga._scene?._roots;
        return roots == null ? 0 : roots.IndexOf(ga).CompareTo(roots.IndexOf(gb));
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t._parent; p != null; p = p._parent) d++;
        return d;
    }
}
