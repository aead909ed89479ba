using System.Numerics;

namespace AqiFootball.Game.Uniform;

/// <summary>
/// The spray painter, on the camera that paints into the kit's paint texture. Each frame it turns the touch's
/// path into brush marks along a smooth curve (children of its own object, placed relative to
/// <see cref="objMat"/>), moves the spray gun toward the touch, and after its camera has drawn the marks into the
/// texture it takes them back: each mark is drawn once and stays in the texture.
/// Distances are canvas units of the 1920 × 1080 reference, so painting feels the same at any window size.
/// </summary>
public sealed class DrawMask : Behaviour, IPostRenderHandler
{
    public delegate void DrawHandler(Vector3 pos);

    /// <summary>Brush spacing (canvas units) and brush scale.</summary>
    public float radius = 0.5f;
    public GameObject? brush;
    /// <summary>Moved toward the touch: the spray gun.</summary>
    public GameObject? objHandler;
    /// <summary>Brushes are placed relative to its position: the kit.</summary>
    public GameObject? objMat;
    public bool startDraw;
    public bool twoPoints;
    /// <summary>The last and second-to-last stroke points, canvas units.</summary>
    public Vector2 lastPos, penultPos;
    public List<GameObject> brushesPool = new();
    public List<GameObject> activeBrushes = new();
    public Vector2 Offset;
    public event DrawHandler? onStartDraw;
    public event DrawHandler? onEndDraw;
    public event DrawHandler? drawing;
    /// <summary>Seconds the gun takes to catch up with the finger (99 % of the way).</summary>
    public float FollowTime = 0.3f;
    private Vector3? _follow;

    /// <summary>Most brushes one move may place, so a wild pointer jump cannot stall a frame.</summary>
    public int MaxSegments = 240;

    /// <summary>A touch made with the keys: held while the gun sprays by keyboard, at this canvas point.</summary>
    public bool keyHeld;
    public Vector2 keyPoint;
    private bool _keyWasHeld;

    protected override void Update()
    {
        GetInput();
        Follow();
    }

    public void GetInput()
    {
        // Without a window nothing draws, so nothing would give the marks back.
        if (GameLoop.Current?.Draw == null) InitBrushes();

        bool down, held, up;
        Vector2 m;
        var byKeys = false;
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButton(0) || Input.GetMouseButtonUp(0))
        {
            down = Input.GetMouseButtonDown(0);
            up = Input.GetMouseButtonUp(0);
            held = !down && !up && Input.GetMouseButton(0);
            var mp = Input.mousePosition;
            m = Screen.ScreenToCanvas(new Vector2(mp.X, mp.Y));
        }
        else
        {
            byKeys = true;
            down = keyHeld && !_keyWasHeld;
            up = !keyHeld && _keyWasHeld;
            held = keyHeld && _keyWasHeld;
            m = keyPoint;
        }
        _keyWasHeld = keyHeld;

        if (down)
        {
            // Paint comes out of the gun: a touch that did not take the gun paints nothing.
            if (!HandlerSprays()) return;
            startDraw = true;
            twoPoints = false;
            onStartDraw?.Invoke(VectorTransfer(m));
            penultPos = m;
        }
        else if (up)
        {
            if (!startDraw) return;
            onEndDraw?.Invoke(VectorTransfer(m));
            startDraw = false;
            twoPoints = false;
        }
        else if (held && startDraw)
        {
            // The gun was put down under the finger (a pause): the stroke ends there.
            if (!HandlerSprays())
            {
                startDraw = twoPoints = false;
                return;
            }
            if (!twoPoints)
            {
                twoPoints = true;
                lastPos = m;
                return;
            }
            var dist = Vector2.Distance(m, lastPos);
            if (dist <= 0.5f)
            {
                lastPos = m;
                return;
            }
            var n = Math.Clamp((int)(dist / MathF.Max(radius, 0.01f)), 1, MaxSegments);
            var points = Beizier(penultPos, lastPos, m, n);
            foreach (var p in points) InstanceBrush(VectorTransfer(p));
            var world = VectorTransfer(m);
            drawing?.Invoke(world);
            if (!byKeys) MoveHandler(world);
            lastPos = m;
            penultPos = points[^2];
        }
    }

    private bool HandlerSprays() =>
        objHandler == null || objHandler.GetComponent<CustomGownsSprayGun>() is not { } gun || gun.Spraying;

    /// <summary>
    /// <paramref name="segments"/> + 1 points: <paramref name="mid"/>, then the curve at k / segments for k = 1 …
    /// segments − 1, then <paramref name="end"/>; P(t) = (1 − t)² mid + 2t(1 − t) start + t² end.
    /// </summary>
    public static Vector2[] Beizier(Vector2 start, Vector2 mid, Vector2 end, int segments)
    {
        segments = Math.Max(1, segments);
        var pts = new Vector2[segments + 1];
        pts[0] = mid;
        for (var k = 1; k < segments; k++)
        {
            var t = k / (float)segments;
            pts[k] = (1 - t) * (1 - t) * mid + 2 * t * (1 - t) * start + t * t * end;
        }
        pts[segments] = end;
        return pts;
    }

    /// <summary>The main camera's world point of a canvas point.</summary>
    public Vector3 VectorTransfer(Vector2 point)
    {
        var cam = Camera.main;
        if (cam == null) return new Vector3(point, 0);
        var w = cam.CanvasToWorld(point);
        return new Vector3(w.X, w.Y, 0);
    }

    public void InstanceBrush(Vector3 pos)
    {
        GameObject? b = null;
        while (brushesPool.Count > 0 && b == null)
        {
            var last = brushesPool[^1];
            brushesPool.RemoveAt(brushesPool.Count - 1);
            if (last) b = last;
        }
        if (b == null)
        {
            if (brush == null) return;
            b = Instantiate(brush, transform);
        }
        if (objMat) pos -= objMat!.transform.position;
        b.transform.localPosition = new Vector3(pos.X + Offset.X, pos.Y + Offset.Y, 0);
        b.transform.localScale = new Vector3(radius, radius, radius);
        b.SetActive(true);
        activeBrushes.Add(b);
    }

    // The gun follows the finger in world space, whatever space the brushes are placed in. It glides rather than
    // jumps, and a move restarted every frame never got going, so it closes the gap a little each frame.
    private void MoveHandler(Vector3 world) => _follow = new Vector3(world.X, world.Y, 0);

    private void Follow()
    {
        if (_follow is not { } to || !objHandler) return;
        var t = objHandler!.transform;
        var k = 1f - MathF.Exp(-Time.deltaTime * 4.6f / MathF.Max(FollowTime, 0.01f));
        t.position = Vector3.Lerp(t.position, to, k);
        if (Vector3.DistanceSquared(t.position, to) < 1e-6f) _follow = null;
    }

    public void InitBrushes()
    {
        if (activeBrushes.Count == 0) return;
        foreach (var b in activeBrushes)
        {
            if (!b) continue;
            b.SetActive(false);
            brushesPool.Add(b);
        }
        activeBrushes.Clear();
    }

    public void OnPostRender(Camera camera) => InitBrushes();

    protected override void OnDisable()
    {
        startDraw = twoPoints = false;
        keyHeld = _keyWasHeld = false;
        _follow = null;
    }
}
