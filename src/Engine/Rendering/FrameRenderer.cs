using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// Draws one frame through a backend: the letterbox bars, the main camera's background, then every
/// canvas by sort order with its graphics in hierarchy order. World sprites join here as they arrive.
/// </summary>
public static class FrameRenderer
{
    /// <summary>Extra world-space drawing (sprites, lines, particles) run after the background.</summary>
    public static event Action<IRenderer, Camera>? DrawWorld;

    public static void Render(IRenderer r)
    {
        r.SetClip(null);
        r.Clear(Color.black);
        var cam = Camera.main;
        var canvasRect = new Rect(Screen.CanvasOffset.X, Screen.CanvasOffset.Y, Screen.ReferenceWidth * Screen.CanvasScale, Screen.ReferenceHeight * Screen.CanvasScale);
        r.SetClip(canvasRect);
        var bg = cam?.backgroundColor ?? Color.Hex("#2b2d42");
        r.DrawQuad(Texture2D.White, new Rect(0, 0, 1, 1),
            Matrix3x2.CreateScale(canvasRect.width, canvasRect.height) * Matrix3x2.CreateTranslation(canvasRect.x, canvasRect.y), bg);
        if (cam != null) DrawWorld?.Invoke(r, cam);

        var canvases = World.FindObjectsOfType<Canvas>(false).Where(c => c.transform.parent == null || c.GetComponentInParent<Canvas>() == c).ToList();
        canvases.Sort((a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        var m = Canvas.CanvasToScreenMatrix;
        foreach (var c in canvases) DrawTree(r, c.transform, m, 1f);
        r.SetClip(null);
    }

    private static void DrawTree(IRenderer r, Transform t, Matrix3x2 canvasToScreen, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) alpha *= group.alpha;
        if (alpha <= 0.001f) return;
        var toScreen = RelativeMatrix(t) * canvasToScreen;
        foreach (var g in go.GetComponents<Graphic>())
            if (g.enabled) g.Render(r, toScreen, alpha);
        foreach (var child in t.children)
            DrawTree(r, child, canvasToScreen, alpha);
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
