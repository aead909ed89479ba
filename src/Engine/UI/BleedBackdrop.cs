using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// Lets a backdrop picture fill the letterbox bars too: on a window of another shape than the reference, the
/// picture is also drawn, behind everything, as if the canvas were scaled to cover the whole window, so the bars
/// show sky and grass instead of black. The layout itself stays inside the reference frame.
/// </summary>
public sealed class BleedBackdrop : Behaviour
{
    private static readonly List<BleedBackdrop> _live = new();

    /// <summary>
    /// Drawn only in the bars, its image switched off inside the frame: for a scene whose backdrop is drawn in the
    /// world, so the bars still continue its sky and grass.
    /// </summary>
    public bool barsOnly;

    /// <summary>
    /// Drawn at the frame's own scale where it stands in the canvas, not scaled to cover the window: for a picture
    /// reaching past the frame (or a copy laid beside it), so what the bars show lines up with the frame's edge.
    /// </summary>
    public bool atFrameScale;

    static BleedBackdrop() => EngineRuntime.OnReset(_live.Clear);

    protected internal override void OnEnable()
    {
        if (!_live.Contains(this)) _live.Add(this);
    }

    protected internal override void OnDisable() => _live.Remove(this);

    /// <summary>Draws every live backdrop over the whole window, in the order they were shown.</summary>
    internal static void DrawBars(IRenderer r)
    {
        if (_live.Count == 0) return;
        var screen = new Vector2(Screen.width, Screen.height);
        var fit = Screen.CanvasScale;
        var cover = MathF.Max(screen.X / Screen.ReferenceWidth, screen.Y / Screen.ReferenceHeight);
        // Nothing to fill when the window has the reference's shape.
        if (cover - fit < 1e-4f) return;
        // Canvas-local space (centred, y up) scaled to cover the window about its centre.
        var toCover = Matrix3x2.CreateScale(cover) * Matrix3x2.CreateTranslation(screen / 2);
        var toFrame = Matrix3x2.CreateScale(fit) * Matrix3x2.CreateTranslation(screen / 2);
        for (var i = 0; i < _live.Count; i++)
        {
            var b = _live[i];
            if (!b.IsAlive || !b.isActiveAndEnabled || b.transform is not RectTransform rt) continue;
            if (b.GetComponent<Image>() is not { } img || !img.enabled && !b.barsOnly) continue;
            var rect = rt.rect;
            var unitToLocal = Matrix3x2.CreateScale(rect.width, rect.height) * Matrix3x2.CreateTranslation(rect.xMin, rect.yMin);
            var m = unitToLocal * FrameRenderer.RelativeMatrix(rt) * (b.atFrameScale ? toFrame : toCover);
            // A plain colour (a panel's dimming) covers the bars as well as a picture does.
            if (img.sprite is { } sprite) r.DrawQuad(sprite.texture, sprite.rect, m, img.color);
            else r.DrawQuad(Texture2D.White, new Rect(0, 0, 1, 1), m, img.color);
        }
    }
}
