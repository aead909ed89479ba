/*
 * Draws collider outlines over the world and gathers scene figures for debugging. Create builds a
 * canvas that outlives scene switches and puts the component on it, so Update can watch for F3.
 * Toggle flips the state and adds or removes the outline callback on FrameRenderer.DrawWorld,
 * which then calls DrawOutlines with a renderer and camera.
 */
using System.Diagnostics;
using System.Numerics;

namespace AqiFootball.Game;

/// <summary>
/// A developer's overlay on F3: collider outlines (triggers yellow, solids green), the scene, object and
/// behaviour counts, and the frame's update time. Never shown unless asked for.
/// </summary>
public sealed class DebugOverlay : Behaviour
{
    public const string CanvasName = "DebugOverlayCanvas";

    private Text? _label;
    private bool _on;
    private readonly Stopwatch _clock = new();
    private double _frameMs;
    /// <summary>
    /// One delegate kept for the overlay's life, so the same instance is subscribed and
    /// unsubscribed.
    /// </summary>
    private readonly Action<IRenderer, Camera> _drawOutlines;

    public DebugOverlay() => _drawOutlines = DrawOutlines;

    public bool IsOn => _on;

    public static DebugOverlay Create()
    {
        var canvas = Engine.Canvas.Create(CanvasName, sortingOrder: 2000);
        DontDestroyOnLoad(canvas.gameObject);
        var rt = SceneKit.UiObject("DebugOverlayText", canvas.transform, new Vector2(1000, 90));
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(16, -180);
        var back = rt.gameObject.AddComponent<Image>();
        back.color = Color.Hex("#2b2d42").WithAlpha(0.75f);
        back.raycastTarget = false;
        var textRt = SceneKit.UiObject("Label", rt, new Vector2(980, 80));
        var text = textRt.gameObject.AddComponent<Text>();
        text.fontSize = 30;
        text.color = Color.Hex("#fff3d6");
        text.raycastTarget = false;
        var overlay = canvas.gameObject.AddComponent<DebugOverlay>();
        overlay._label = text;
        rt.gameObject.SetActive(false);
        return overlay;
    }

    protected override void Update()
    {
        // Wall-clock time since the previous Update, unaffected by the time scale. It is measured
        // while the overlay is off too, so switching on never reports a long gap; the very first
        // reading is 0.
        _frameMs = _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
        if (Input.GetKeyDown(KeyCode.F3)) Toggle();
        if (!_on || _label == null) return;
        var objects = 0;
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects()) objects += Count(root.transform);
        _label.text = $"{SceneManager.GetActiveScene().name}  ·  {objects} objects  ·  {Physics2DWorld.Colliders.Count} colliders\n"
                      + $"frame {Time.frameCount}  ·  {_frameMs:0.0} ms between updates  ·  time scale {Time.timeScale:0.##}";
    }

    public void Toggle()
    {
        _on = !_on;
        _label?.gameObject.SetActive(_on);
        if (_on) FrameRenderer.DrawWorld += _drawOutlines;
        else FrameRenderer.DrawWorld -= _drawOutlines;
    }

    /// <summary>
    /// DrawWorld is static and would keep calling into a destroyed overlay if the callback stayed
    /// subscribed.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_on) FrameRenderer.DrawWorld -= _drawOutlines;
    }

    /// <summary>
    /// Counts the transform itself plus all its descendants: a root with two children, one of which
    /// has a child, gives 4.
    /// </summary>
    private static int Count(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    private static void DrawOutlines(IRenderer r, Camera cam)
    {
        var toScreen = cam.WorldToScreenMatrix;
        foreach (var c in Physics2DWorld.Colliders)
        {
            if (!c.isActiveAndEnabled) continue;
            var points = c.GetWorldOutline();
            var colour = c.isTrigger ? Color.Hex("#ffd166") : Color.Hex("#8fce5c");
            // The modulo closes the shape: with 4 points, the last edge runs from point 3 back to
            // point 0.
            for (var i = 0; i < points.Length; i++)
                Line(r, Vector2.Transform(points[i], toScreen), Vector2.Transform(points[(i + 1) % points.Length], toScreen), colour);
        }
    }

    // A two-pixel line as a thin rotated quad.
    private static void Line(IRenderer r, Vector2 a, Vector2 b, Color colour)
    {
        var d = b - a;
        var length = d.Length();
        // Edges under half a pixel, zero-length ones included, are skipped.
        if (length < 0.5f) return;
        // Applied left to right: centre the unit quad on its long axis, stretch it, turn it, then
        // move it to a. For a (10,10) and b (10,110), length is 100 and the angle 90°, so the far
        // end lands on b.
        var m = Matrix3x2.CreateTranslation(0, -0.5f) * Matrix3x2.CreateScale(length, 2f)
                * Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X)) * Matrix3x2.CreateTranslation(a);
        r.DrawQuad(Texture2D.White, new Rect(0, 0, 1, 1), m, colour);
    }
}
