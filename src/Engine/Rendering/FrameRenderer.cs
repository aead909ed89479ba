using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// Draws one frame through a backend: first every camera that renders into a texture (by depth), then the
/// letterbox bars, the main camera's background and its world renderers (sorting order, then hierarchy order),
/// then every canvas by sort order with its graphics and renderers in hierarchy order.
/// </summary>
public static class FrameRenderer
{
    /// <summary>Extra world-space drawing run after the world renderers.</summary>
    public static event Action<IRenderer, Camera>? DrawWorld;

    private static readonly List<(Renderer r, int order)> _world = new();
    private static readonly List<Camera> _targetCameras = new();
    private static readonly HashSet<Transform> _inCanvas = new(ReferenceEqualityComparer.Instance);

    public static void Render(IRenderer r)
    {
        r.SetClip(null);
        RenderTargetCameras(r);

        r.Clear(Color.black);
        var cam = Camera.main;
        var canvasRect = new Rect(Screen.CanvasOffset.X, Screen.CanvasOffset.Y, Screen.ReferenceWidth * Screen.CanvasScale, Screen.ReferenceHeight * Screen.CanvasScale);
        r.SetClip(canvasRect);
        var bg = cam?.backgroundColor ?? Color.Hex("#2b2d42");
        r.DrawQuad(Texture2D.White, new Rect(0, 0, 1, 1),
            Matrix3x2.CreateScale(canvasRect.width, canvasRect.height) * Matrix3x2.CreateTranslation(canvasRect.x, canvasRect.y), bg);
        if (cam != null)
        {
            DrawWorldRenderers(r, cam, cam.WorldToScreenMatrix);
            DrawWorld?.Invoke(r, cam);
        }

        var m = Canvas.CanvasToScreenMatrix;
        foreach (var c in OrderedCanvases()) DrawTree(r, c.transform, m, 1f, Color.white, canvasRect);
        r.SetClip(null);
    }

    private static void RenderTargetCameras(IRenderer r)
    {
        _targetCameras.Clear();
        foreach (var g in World.AllObjects(false))
        {
            var cam = g.GetComponent<Camera>();
            if (cam != null && cam.enabled && cam.targetTexture != null) _targetCameras.Add(cam);
        }
        if (_targetCameras.Count == 0) return;
        // Stable by depth: cameras of equal depth keep hierarchy order.
        var ordered = _targetCameras.Select((c, i) => (c, i)).OrderBy(x => x.c.depth).ThenBy(x => x.i).Select(x => x.c).ToList();
        foreach (var cam in ordered)
        {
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

    private static void CollectWorld(Camera cam)
    {
        _world.Clear();
        _inCanvas.Clear();
        var order = 0;
        // Objects come parent first, so one set tells whether an object sits inside a canvas.
        foreach (var g in World.AllObjects(false))
        {
            var t = g.transform;
            if (t.parent is { } p && _inCanvas.Contains(p) || g.GetComponent<Canvas>() != null)
            {
                _inCanvas.Add(t);
                continue;
            }
            if (!cam.SeesLayer(g.layer)) continue;
            foreach (var c in g._components)
                if (c is Renderer rd && rd.enabled && rd.IsAlive)
                    _world.Add((rd, order++));
        }
        _world.Sort(static (a, b) =>
        {
            var s = a.r.sortingOrder.CompareTo(b.r.sortingOrder);
            return s != 0 ? s : a.order.CompareTo(b.order);
        });
    }

    private static void DrawWorldRenderers(IRenderer r, Camera cam, Matrix3x2 worldToScreen)
    {
        CollectWorld(cam);
        foreach (var (rd, _) in _world)
            rd.Draw(r, rd.transform.localToWorld * worldToScreen, worldToScreen, 1f);
    }

    /// <summary>Top-level canvases in draw order (sort order, then scene order); the pointer raycast shares it.</summary>
    internal static List<Canvas> OrderedCanvases()
    {
        // A canvas inside another one draws as part of its parent's tree.
        var canvases = World.FindObjectsOfType<Canvas>(false).Where(c => c.transform.parent?.gameObject.GetComponentInParent<Canvas>() == null);
        return canvases.OrderBy(c => c.sortingOrder).ToList();
    }

    private static void DrawTree(IRenderer r, Transform t, Matrix3x2 canvasToScreen, float alpha, Color tint, Rect clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) alpha *= group.alpha;
        // A control's pressed or disabled look scales and tints its whole subtree at draw time.
        if (go.GetComponent<Selectable>() is { isActiveAndEnabled: true, ChangesLook: true } look)
        {
            canvasToScreen = look.DrawMatrix() * canvasToScreen;
            var shade = look.DrawTint;
            alpha *= shade.a;
            tint *= shade.WithAlpha(1f);
        }
        if (alpha <= 0.001f) return;
        var toScreen = RelativeMatrix(t) * canvasToScreen;
        var hideOwn = go.GetComponent<Mask>() is { enabled: true, showMaskGraphic: false };
        foreach (var c in go._components)
        {
            if (c is Graphic g) { if (g.enabled && !hideOwn) RenderTinted(g, r, toScreen, alpha, tint); }
            else if (c is Renderer rd && rd.enabled) rd.Draw(r, toScreen, canvasToScreen, alpha);
        }
        var childClip = clip;
        var clipped = t is RectTransform rt && GraphicRaycaster.ClipsChildren(go);
        if (clipped)
        {
            childClip = Intersect(clip, ScreenBounds(((RectTransform)t).rect, toScreen));
            r.SetClip(childClip);
        }
        foreach (var child in t.children)
            DrawTree(r, child, canvasToScreen, alpha, tint, childClip);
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
