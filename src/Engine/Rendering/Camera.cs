using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>
/// Orthographic camera. The scene's main camera (tag "MainCamera") shows a 16:9 region
/// <c>2 × orthographicSize</c> world units tall, centred on its position, in the same letterboxed
/// rectangle as the 1920 × 1080 canvas.
/// </summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize = 5f;
    public Color backgroundColor = Color.Hex("#74b9ff");
    public bool clearEveryFrame = true;
    /// <summary>Layers this camera draws (bit per layer); all by default.</summary>
    public int cullingMask = ~0;
    public int depth;
    /// <summary>When set, the camera draws its layers into this texture (never cleared) instead of the screen.</summary>
    public RenderTexture? targetTexture;

    /// <summary>Raised after this camera has drawn into its target texture.</summary>
    public event Action<Camera>? postRender;

    internal void RaisePostRender()
    {
        try { postRender?.Invoke(this); }
        catch (Exception ex) { World.ReportException(ex, this); }
        foreach (var h in GetComponents<IPostRenderHandler>())
        {
            try { h.OnPostRender(this); }
            catch (Exception ex) { World.ReportException(ex, this); }
        }
    }

    // Every camera attached to an object and not yet removed; scenes hold one to three, so finding the main
    // one is a short scan instead of a walk over every object.
    private static readonly List<Camera> _all = new();

    internal override void OnAttached() => _all.Add(this);
    internal override void OnRemoved() => _all.Remove(this);

    /// <summary>Whether a walk of the loaded scenes would take this camera as its object's camera.</summary>
    private bool IsLive => IsAlive && enabled && gameObject._activeInHierarchy && ReferenceEquals(gameObject.GetComponent<Camera>(), this) && World.IsLoaded(gameObject);

    /// <summary>
    /// The first enabled screen camera tagged "MainCamera" in hierarchy order; failing that, the first enabled
    /// screen camera.
    /// </summary>
    public static Camera? main
    {
        get
        {
            Camera? tagged = null, any = null;
            for (var i = 0; i < _all.Count; i++)
            {
                var cam = _all[i];
                if (cam.targetTexture != null || !cam.IsLive) continue;
                if (cam.gameObject.CompareTag("MainCamera"))
                {
                    if (tagged == null || World.CompareHierarchyOrder(cam.gameObject, tagged.gameObject) < 0) tagged = cam;
                }
                else if (any == null || World.CompareHierarchyOrder(cam.gameObject, any.gameObject) < 0) any = cam;
            }
            return tagged ?? any;
        }
    }

    /// <summary>Enabled cameras that draw into a texture, by depth, then hierarchy order.</summary>
    internal static void CollectTargetCameras(List<Camera> into)
    {
        into.Clear();
        foreach (var cam in _all)
            if (cam.targetTexture != null && cam.IsLive) into.Add(cam);
        // Insertion sort: stable, allocation free, and the list is tiny.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && Later(into[j], c)) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }

        static bool Later(Camera a, Camera b)
            => a.depth != b.depth ? a.depth > b.depth : World.CompareHierarchyOrder(a.gameObject, b.gameObject) > 0;
    }

    public float aspect => targetTexture != null ? (float)targetTexture.width / targetTexture.height : Screen.ReferenceWidth / Screen.ReferenceHeight;

    /// <summary>World → screen pixels (origin bottom left), through the letterboxed canvas region.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var p = transform.position;
            var k = UnitsPerCanvasUnit;
            var s = Screen.CanvasScale;
            var o = Screen.CanvasOffset;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(s / k)
                * Matrix3x2.CreateTranslation(o.X + Screen.ReferenceWidth / 2 * s, o.Y + Screen.ReferenceHeight / 2 * s);
        }
    }

    /// <summary>World → pixels of <see cref="targetTexture"/> (origin bottom left).</summary>
    public Matrix3x2 WorldToTargetMatrix
    {
        get
        {
            var tex = targetTexture;
            if (tex == null) return WorldToScreenMatrix;
            var r = WorldRect;
            return Matrix3x2.CreateTranslation(-r.x, -r.y) * Matrix3x2.CreateScale(tex.width / r.width, tex.height / r.height);
        }
    }

    /// <summary>Whether objects on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool SeesLayer(int layer) => layer is < 0 or > 31 || (cullingMask & (1 << layer)) != 0;

    /// <summary>World units per canvas unit.</summary>
    public float UnitsPerCanvasUnit => orthographicSize * 2f / Screen.ReferenceHeight;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Screen.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        var w = CanvasToWorld(c);
        return new Vector3(w.X, w.Y, screen.Z + transform.position.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = WorldToCanvas(new Vector2(world.X, world.Y));
        var s = Screen.CanvasToScreen(c);
        return new Vector3(s.X, s.Y, world.Z - transform.position.Z);
    }

    /// <summary>Canvas units (origin bottom left of the 1920 × 1080 region) → world.</summary>
    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        var p = transform.position;
        var k = UnitsPerCanvasUnit;
        return new Vector2(p.X + (canvas.X - Screen.ReferenceWidth / 2) * k, p.Y + (canvas.Y - Screen.ReferenceHeight / 2) * k);
    }

    public Vector2 WorldToCanvas(Vector2 world)
    {
        var p = transform.position;
        var k = UnitsPerCanvasUnit;
        return new Vector2((world.X - p.X) / k + Screen.ReferenceWidth / 2, (world.Y - p.Y) / k + Screen.ReferenceHeight / 2);
    }

    /// <summary>The world rectangle this camera shows.</summary>
    public Rect WorldRect
    {
        get
        {
            var h = orthographicSize * 2;
            var w = h * aspect;
            var p = transform.position;
            return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }
}

/// <summary>A behaviour beside a camera that runs after the camera has drawn.</summary>
public interface IPostRenderHandler
{
    void OnPostRender(Camera camera);
}
