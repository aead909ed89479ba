using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// A screen-space UI root. Its rectangle is the 1920 × 1080 reference; the scaler fits it whole into the
/// window (scale = min(width / 1920, height / 1080)) with bars beside or above. Higher sort orders draw later.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    /// <summary>The camera the canvas is bound to (kept for the game's rules; drawing is screen space).</summary>
    public Camera? worldCamera;

    protected internal override void Awake() => EnsureRoot();

    // Every canvas attached to an object and not yet removed, so finding the canvases walks no other object.
    internal static readonly List<Canvas> _all = new();

    internal override void OnAttached() => _all.Add(this);
    internal override void OnRemoved() => _all.Remove(this);

    internal void EnsureRoot()
    {
        if (transform is RectTransform rt && transform.parent == null && rt._rootSize == null)
        {
            rt._rootSize = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.localPosition = Vector3.Zero;
            rt.Relayout();
        }
    }

    /// <summary>Creates a canvas object with its root rectangle.</summary>
    public static Canvas Create(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, ui: true);
        var rt = (RectTransform)go.transform;
        rt._rootSize = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        if (parent != null) go.transform.SetParent(parent, false);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>Canvas-local point (centred on the canvas, y up) → screen pixels.</summary>
    public static Vector2 LocalToScreen(Vector2 local)
        => Screen.CanvasToScreen(local + new Vector2(Screen.ReferenceWidth / 2, Screen.ReferenceHeight / 2));

    /// <summary>Maps canvas-local space (of the root) to screen pixels.</summary>
    public static Matrix3x2 CanvasToScreenMatrix
    {
        get
        {
            var s = Screen.CanvasScale;
            var o = Screen.CanvasOffset;
            return Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(o.X + Screen.ReferenceWidth / 2 * s, o.Y + Screen.ReferenceHeight / 2 * s);
        }
    }
}

/// <summary>Base of UI pictures and texts: a colour, and whether it catches pointer rays.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public float alpha { get => color.a; set => color = color.WithAlpha(value); }

    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Draws itself; <paramref name="toScreen"/> maps its local space to screen pixels.</summary>
    internal abstract void Render(IRenderer renderer, Matrix3x2 toScreen, float inheritedAlpha);
}

/// <summary>A UI picture: a sprite (or a plain colour) stretched over its rectangle.</summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    /// <summary>Where a horizontal fill starts (Left, Right); vertical (Bottom, Top); radial (Bottom, Right, Top, Left).</summary>
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    public bool preserveAspect;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>How much of a filled image shows, 0..1 (clamped when drawn).</summary>
    public float fillAmount = 1f;

    public float preferredWidth => sprite?.rect.width ?? 0f;
    public float preferredHeight => sprite?.rect.height ?? 0f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null && rectTransform is { } rt) rt.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
    }

    internal override void Render(IRenderer renderer, Matrix3x2 toScreen, float inheritedAlpha)
    {
        if (rectTransform is not { } rt) return;
        var r = rt.rect;
        var unit = Matrix3x2.CreateScale(r.width, r.height) * Matrix3x2.CreateTranslation(r.x, r.y) * toScreen;
        var tex = sprite?.texture ?? Texture2D.White;
        var src = sprite?.rect ?? new Rect(0, 0, 1, 1);
        var c = color;
        c.a *= inheritedAlpha;
        if (c.a <= 0.001f) return;
        if (type == Type.Filled)
        {
            ImageFill.Draw(renderer, this, r, toScreen, tex, src, c);
            return;
        }
        renderer.DrawQuad(tex, src, unit, c);
    }
}
