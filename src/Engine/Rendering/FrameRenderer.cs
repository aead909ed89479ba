using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// Draws one frame through a backend: first every camera that renders into a texture (by depth), then the
/// letterbox bars (the camera's colour, the world renderers marked to draw there, then the backdrops that bleed into them), the main camera's background and its world renderers (sorting order, then hierarchy order),
/// then every canvas by sort order with its graphics and renderers in hierarchy order.
/// </summary>
public static class FrameRenderer
{
    /// <summary>Extra world-space drawing run after the world renderers.</summary>
    public static event Action<IRenderer, Camera>? DrawWorld;

    private static readonly List<(Renderer r, int order)> _world = new();
    private static readonly List<Camera> _targetCameras = new();
    private static readonly List<Canvas> _drawCanvases = new();
    private static readonly List<Canvas> _rayCanvases = new();
    private static readonly Color NoCameraBackground = Color.Hex("#2b2d42");

    // Sorting order, then hierarchy order; a static lambda is cached once, so sorting allocates nothing.
    private static readonly Comparison<(Renderer r, int order)> ByDrawOrder = static (a, b) =>
    {
        var s = a.r.sortingOrder.CompareTo(b.r.sortingOrder);
        return s != 0 ? s : a.order.CompareTo(b.order);
    };

    public static void Render(IRenderer r)
    {
        r.SetClip(null);
        RenderTargetCameras(r);

        var cam = Camera.main;
        var bg = cam?.backgroundColor ?? NoCameraBackground;
        // The bars beside or above the reference frame take the scene's colour and its backdrops, not black.
        r.Clear(bg.WithAlpha(1f));
        // The world walk meets the canvases too; only extra world drawing (outside code) could change them after it.
        var canvasesFound = false;
        if (cam != null)
        {
            CollectWorld(cam, _drawCanvases);
            canvasesFound = DrawWorld == null;
            DrawInBars(r, cam.WorldToScreenMatrix);
        }
        BleedBackdrop.DrawBars(r);
        var canvasRect = new Rect(Screen.CanvasOffset.X, Screen.CanvasOffset.Y, Screen.ReferenceWidth * Screen.CanvasScale, Screen.ReferenceHeight * Screen.CanvasScale);
        r.SetClip(canvasRect);
        r.DrawQuad(Texture2D.White, new Rect(0, 0, 1, 1),
            Matrix3x2.CreateScale(canvasRect.width, canvasRect.height) * Matrix3x2.CreateTranslation(canvasRect.x, canvasRect.y), bg);
        if (cam != null)
        {
            DrawCollected(r, cam.WorldToScreenMatrix);
            DrawWorld?.Invoke(r, cam);
        }

        var m = Canvas.CanvasToScreenMatrix;
        if (canvasesFound) SortCanvases(_drawCanvases);
        else CollectCanvases(_drawCanvases);
        for (var i = 0; i < _drawCanvases.Count; i++)
        {
            var root = _drawCanvases[i].transform;
            DrawTree(r, root, m, RootInverse(root), 1f, Color.white, canvasRect);
        }
        _drawCanvases.Clear();
        r.SetClip(null);
    }

    private static void RenderTargetCameras(IRenderer r)
    {
        Camera.CollectTargetCameras(_targetCameras);
        if (_targetCameras.Count == 0) return;
        // Only this method refills the list, so handlers run below cannot change it under the loop.
        for (var i = 0; i < _targetCameras.Count; i++)
        {
            var cam = _targetCameras[i];
            if (r is IRenderTargetRenderer tr)
            {
                tr.BeginTarget(cam.targetTexture!);
                try { DrawWorldRenderers(r, cam, cam.WorldToTargetMatrix); }
                finally { tr.EndTarget(); }
            }
            cam.RaisePostRender();
        }
    }

    /// <summary>The world renderers <paramref name="cam"/> draws, in drawing order.</summary>
    public static List<Renderer> WorldDrawOrder(Camera cam)
    {
        CollectWorld(cam);
        var list = new List<Renderer>(_world.Count);
        foreach (var (x, _) in _world) list.Add(x);
        return list;
    }

    /// <summary>Gathers what <paramref name="cam"/> draws, sorted; and the top-level canvases, unsorted, when asked.</summary>
    private static void CollectWorld(Camera cam, List<Canvas>? canvases = null)
    {
        _world.Clear();
        canvases?.Clear();
        var order = 0;
        foreach (var root in World.ActiveScene._roots) CollectWorld(root, cam, ref order, canvases);
        foreach (var root in World.PersistentScene._roots) CollectWorld(root, cam, ref order, canvases);
        SortWorld();
    }

    private static (Renderer r, int order)[] _sorted = Array.Empty<(Renderer, int)>();
    private static int[] _counts = Array.Empty<int>();

    // The renderers arrive in hierarchy order, so ordering them stably by sorting order alone gives the full
    // order. Scenes use a handful of nearby sorting orders: a counting sort does it in two passes.
    private static void SortWorld()
    {
        var n = _world.Count;
        if (n < 2) return;
        int min = int.MaxValue, max = int.MinValue;
        var ascending = true;
        for (var i = 0; i < n; i++)
        {
            var s = _world[i].r.sortingOrder;
            if (i > 0 && s < _world[i - 1].r.sortingOrder) ascending = false;
            if (s < min) min = s;
            if (s > max) max = s;
        }
        if (ascending) return;
        var range = (long)max - min + 1;
        if (range > 4096) { _world.Sort(ByDrawOrder); return; }
        if (_counts.Length < range + 1) _counts = new int[range + 1];
        var counts = _counts;
        Array.Clear(counts, 0, (int)range + 1);
        for (var i = 0; i < n; i++) counts[_world[i].r.sortingOrder - min + 1]++;
        for (var k = 1; k <= range; k++) counts[k] += counts[k - 1];
        if (_sorted.Length < n) _sorted = new (Renderer, int)[Math.Max(n, _sorted.Length * 2)];
        for (var i = 0; i < n; i++)
        {
            var e = _world[i];
            _sorted[counts[e.r.sortingOrder - min]++] = e;
        }
        for (var i = 0; i < n; i++) _world[i] = _sorted[i];
        Array.Clear(_sorted, 0, n); // hold no renderers past the frame
    }

    // Parents come before their children; a canvas and everything under it draws with the UI instead.
    private static void CollectWorld(GameObject g, Camera cam, ref int order, List<Canvas>? canvases)
    {
        if (!g.IsAlive || !g._activeInHierarchy) return;
        if (AddCanvases(g, canvases)) return;
        if (cam.SeesLayer(g.layer))
            foreach (var c in g._components)
                if (c is Renderer rd && rd.enabled && rd.IsAlive)
                    _world.Add((rd, order++));
        var kids = g.transform._children;
        for (var i = 0; i < kids.Count; i++) CollectWorld(kids[i].gameObject, cam, ref order, canvases);
    }

    /// <summary>Whether the object carries a canvas; its enabled ones join <paramref name="into"/> when given.</summary>
    private static bool AddCanvases(GameObject g, List<Canvas>? into)
    {
        var found = false;
        foreach (var c in g._components)
        {
            if (c is not Canvas canvas || !c.IsAlive) continue;
            found = true;
            if (into != null && canvas.enabled) into.Add(canvas);
        }
        return found;
    }

    private static void DrawWorldRenderers(IRenderer r, Camera cam, Matrix3x2 worldToScreen)
    {
        CollectWorld(cam);
        DrawCollected(r, worldToScreen);
    }

    // The world's ground and sky, unclipped, before the frame covers its own part of the window; only on a window
    // of another shape than the reference, where bars exist.
    private static void DrawInBars(IRenderer r, Matrix3x2 worldToScreen)
    {
        if (Screen.width * Screen.ReferenceHeight == Screen.height * Screen.ReferenceWidth) return;
        foreach (var (rd, _) in _world)
            if (rd.drawsInBars)
                rd.Draw(r, rd.transform.localToWorld * worldToScreen, worldToScreen, 1f);
    }

    private static void DrawCollected(IRenderer r, Matrix3x2 worldToScreen)
    {
        foreach (var (rd, _) in _world)
            rd.Draw(r, rd.transform.localToWorld * worldToScreen, worldToScreen, 1f);
    }

    /// <summary>
    /// Top-level canvases in draw order (sort order, then scene order); the pointer raycast shares it.
    /// The list is reused by the next call.
    /// </summary>
    internal static List<Canvas> OrderedCanvases()
    {
        CollectCanvases(_rayCanvases);
        return _rayCanvases;
    }

    // From the registry of canvases rather than a walk over every object: the pointer pass asks every frame, and
    // the world's sprites far outnumber the canvases. Same answer as the walk the world drawing makes.
    private static void CollectCanvases(List<Canvas> into)
    {
        into.Clear();
        var all = Canvas._all;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsAlive || !c.enabled) continue;
            var go = c.gameObject;
            if (!go.IsAlive || !go._activeInHierarchy || HasCanvasAbove(go) || !World.IsLoaded(go)) continue;
            into.Add(c);
        }
        // Insertion sort by sort order, then hierarchy order (the registry is in creation order).
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(into[j], c)) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder > b.sortingOrder;
        var ga = a.gameObject;
        var gb = b.gameObject;
        if (!ReferenceEquals(ga, gb)) return World.CompareHierarchyOrder(ga, gb) > 0;
        return ga._components.IndexOf(a) > ga._components.IndexOf(b);
    }

    // A canvas inside another one (enabled or not) draws as part of its parent's tree.
    private static bool HasCanvasAbove(GameObject go)
    {
        for (var t = go.transform._parent; t != null; t = t._parent)
            foreach (var c in t.gameObject._components)
                if (c is Canvas && c.IsAlive) return true;
        return false;
    }

    private static void SortCanvases(List<Canvas> into)
    {
        // Insertion sort keeps scene order among equal sort orders, as a stable sort must.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].sortingOrder > c.sortingOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    private static Matrix3x2 RootInverse(Transform t) => t.root.worldToLocal;

    private static void DrawTree(IRenderer r, Transform t, Matrix3x2 canvasToScreen, Matrix3x2 rootInverse, float alpha, Color tint, Rect clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        // One pass finds what GetComponent would for each kind: the first live one.
        CanvasGroup? group = null;
        Selectable? look = null;
        Mask? mask = null;
        RectMask2D? rectMask = null;
        foreach (var c in go._components)
        {
            if (!c.IsAlive) continue;
            switch (c)
            {
                case CanvasGroup cg: group ??= cg; break;
                case Selectable sel: look ??= sel; break;
                case Mask mk: mask ??= mk; break;
                case RectMask2D rm: rectMask ??= rm; break;
            }
        }
        if (group != null) alpha *= group.alpha;
        // A control's pressed or disabled look scales and tints its whole subtree at draw time.
        if (look is { isActiveAndEnabled: true, ChangesLook: true })
        {
            canvasToScreen = look.DrawMatrix() * canvasToScreen;
            var shade = look.DrawTint;
            alpha *= shade.a;
            tint *= shade.WithAlpha(1f);
        }
        if (alpha <= 0.001f) return;
        var toScreen = t.localToWorld * rootInverse * canvasToScreen;
        var hideOwn = mask is { enabled: true, showMaskGraphic: false };
        foreach (var c in go._components)
        {
            if (c is Graphic g) { if (g.enabled && !hideOwn) RenderTinted(g, r, toScreen, alpha, tint); }
            else if (c is Renderer rd && rd.enabled) rd.Draw(r, toScreen, canvasToScreen, alpha);
        }
        var childClip = clip;
        var clipped = t is RectTransform && (rectMask is { enabled: true } || mask is { enabled: true });
        if (clipped)
        {
            childClip = Intersect(clip, ScreenBounds(((RectTransform)t).rect, toScreen));
            r.SetClip(childClip);
        }
        var kids = t._children;
        for (var i = 0; i < kids.Count; i++)
            DrawTree(r, kids[i], canvasToScreen, rootInverse, alpha, tint, childClip);
        if (clipped) r.SetClip(clip);
    }

    // The shade is lent to the graphic's colour for its draw only, so every kind of graphic (texts too) takes it
    // without the backend's renderer being wrapped.
    private static void RenderTinted(Graphic g, IRenderer r, Matrix3x2 toScreen, float alpha, Color tint)
    {
        if (tint == Color.white) { g.Render(r, toScreen, alpha); return; }
        var own = g.color;
        g.color = own * tint;
        try { g.Render(r, toScreen, alpha); }
        finally { g.color = own; }
    }

    private static Rect ScreenBounds(Rect local, Matrix3x2 toScreen)
    {
        var a = Vector2.Transform(new Vector2(local.xMin, local.yMin), toScreen);
        var b = Vector2.Transform(new Vector2(local.xMax, local.yMin), toScreen);
        var c = Vector2.Transform(new Vector2(local.xMax, local.yMax), toScreen);
        var d = Vector2.Transform(new Vector2(local.xMin, local.yMax), toScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.xMin, b.xMin);
        var y0 = MathF.Max(a.yMin, b.yMin);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Local → root-canvas space for a UI transform.</summary>
    internal static Matrix3x2 RelativeMatrix(Transform t)
    {
        var root = t.root;
        return t.localToWorld * root.worldToLocal;
    }
}

/// <summary>Fades a whole UI subtree together.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
    public bool interactable = true;
}
