using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVec = Microsoft.Xna.Framework.Vector2;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace AqiFootball.Desktop;

/// <summary>One SpriteBatch quad kept for later, with what the draw list needs to judge it.</summary>
internal struct DrawCommand
{
    public GpuTexture Texture;
    public int Version;
    /// <summary>Its pixels may change without a version (a render texture): never part of a composed picture.</summary>
    public bool Volatile;
    /// <summary>Axis-aligned, untransparent texture, full tint alpha: it hides whatever it covers.</summary>
    public bool Opaque;
    /// <summary>Texel for pixel at a whole-pixel position: nearest sampling gives what filtering would, for less.</summary>
    public bool Exact;
    /// <summary>One flat colour (the one-pixel white texture tinted): a clear can paint it.</summary>
    public bool Solid;
    public XnaVec Position;
    public XnaRect Source;
    public XnaColor Color;
    public float Rotation;
    public XnaVec Scale;
    public XnaRect Scissor;
    // Screen box (y down) clipped to the scissor: x0, y0, x1, y1.
    public float X0, Y0, X1, Y1;

    public readonly float Area => MathF.Max(0, X1 - X0) * MathF.Max(0, Y1 - Y0);

    public readonly bool SameAs(in DrawCommand o) =>
        !Volatile && !o.Volatile && ReferenceEquals(Texture, o.Texture) && Version == o.Version && Position == o.Position
        && Source == o.Source && Color == o.Color && Rotation == o.Rotation && Scale == o.Scale && Scissor == o.Scissor;
}

/// <summary>
/// The frame's quads for the back buffer, drawn at the end instead of as they come, so that they can be
/// judged as a whole. Results stay those of drawing every quad in order:
/// - a quad whose box lies inside a later opaque quad is skipped (a full backdrop hides what is under it);
/// - large opaque quads are drawn without blending (the same result, without reading the target), and quads
///   drawn texel for pixel at whole-pixel positions with nearest sampling (the same result, a quarter cheaper on a
///   software rasteriser);
/// - quads move earlier past quads they do not overlap to join a run of the same texture, so a text does not
///   break the batch between two pictures;
/// - the quads that stayed the same for a few frames and overlap no changing quad drawn before them (a layered
///   backdrop, and the still pictures in front of it beside the moving ones) are composed once into a texture and
///   then copied, when they fill much more than the window.
/// </summary>
internal sealed class DrawList : IDisposable
{
    private const int RunLookBack = 48;
    private const int MaxCovers = 8;
    private const int StableFramesBeforeCompose = 3;
    private const int MatchLookAhead = 32;
    // A place this close to a whole pixel is taken for it: a moving object's sum of steps carries a few thousandths
    // of rounding, and filtering would shift its texels by that fraction of a step between neighbours, under 1/100.
    private const float WholePixel = 0.01f;
    private const float ComposeWhenFillAbove = 1.75f;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly RasterizerState _raster;
    private List<DrawCommand> _cmds = new(1024);
    private List<DrawCommand> _prev = new(1024);
    private readonly List<DrawCommand> _exec = new(1024);
    private readonly List<DrawCommand> _cached = new(256);
    private bool[] _skip = new bool[1024];
    private readonly List<(int x0, int y0, int x1, int y1)> _covers = new(MaxCovers);
    private readonly List<Run> _runs = new(256);
    private readonly Stack<Run> _spareRuns = new();
    private XnaColor? _clear;
    private XnaColor? _prevClear;
    private int _stableFrames;
    private List<DrawCommand> _hoisted = new(256), _prevHoisted = new(256);
    private readonly List<DrawCommand> _moving = new(256);
    private bool[] _still = new bool[1024], _inCache = new bool[1024];
    private RenderTarget2D? _composed;
    private XnaColor _composedClear;
    private int _composedWidth, _composedHeight;

    /// <summary>Frames drawn from the composed picture (for the benchmark and tests of the draw path).</summary>
    public int ComposedFrames { get; private set; }

    /// <summary>Batches (texture runs) the last drawn list needed.</summary>
    public int RunsLastFrame { get; private set; }

    private sealed class Run
    {
        public GpuTexture Texture = null!;
        public XnaRect Scissor;
        public bool Opaque, Exact;
        public float X0, Y0, X1, Y1;
        public readonly List<int> Items = new(32);
    }

    public DrawList(GraphicsDevice device, SpriteBatch batch, RasterizerState raster)
    {
        _device = device;
        _batch = batch;
        _raster = raster;
    }

    public bool IsEmpty => _cmds.Count == 0 && _clear == null;

    /// <summary>Whether quads within a pixel of texel for pixel are snapped to it (and sampled nearest).</summary>
    public static bool SnapToPixels { get; set; } = Environment.GetEnvironmentVariable("AQI_SNAP") == "1";

    /// <summary>Starts the back buffer's frame with a clear to <paramref name="c"/> (premultiplied).</summary>
    public void Clear(XnaColor c)
    {
        _cmds.Clear();
        _clear = c;
    }

    public void Add(GpuTexture tex, int version, bool isVolatile, bool opaqueTexture, XnaVec pos, XnaRect src, XnaColor color, float rotation, XnaVec scale, XnaRect scissor, bool solid = false)
    {
        if (scissor.Width <= 0 || scissor.Height <= 0) return;
        // A picture drawn for this window lands within a pixel of texel for pixel (its size was rounded up to whole
        // pixels, its place need not be whole): snapped, it is drawn texel for pixel, at most a pixel off.
        // Off by default: the shift of up to half a pixel shows on detailed art (a screenshot then differs by
        // about 2/255 on average); AQI_SNAP=1 turns it on.
        var exact = rotation == 0 && scale.X > 0 && scale.Y > 0 && (SnapToPixels
            ? MathF.Abs(src.Width * (scale.X - 1)) < 1f && MathF.Abs(src.Height * (scale.Y - 1)) < 1f
            : MathF.Abs(scale.X - 1) < 1e-4f && MathF.Abs(scale.Y - 1) < 1e-4f
              && MathF.Abs(pos.X - MathF.Round(pos.X)) < WholePixel && MathF.Abs(pos.Y - MathF.Round(pos.Y)) < WholePixel);
        if (exact)
        {
            pos = new XnaVec(MathF.Round(pos.X), MathF.Round(pos.Y));
            scale = XnaVec.One;
        }
        float w = src.Width * scale.X, h = src.Height * scale.Y;
        float x0, y0, x1, y1;
        if (rotation == 0)
        {
            x0 = pos.X + MathF.Min(0, w); x1 = pos.X + MathF.Max(0, w);
            y0 = pos.Y + MathF.Min(0, h); y1 = pos.Y + MathF.Max(0, h);
        }
        else
        {
            var cos = MathF.Cos(rotation);
            var sin = MathF.Sin(rotation);
            // Corners (0,0), (w,0), (0,h), (w,h) turned about the position, y down.
            float ax = w * cos, ay = w * sin, bx = -h * sin, by = h * cos;
            x0 = pos.X + MathF.Min(MathF.Min(0, ax), MathF.Min(bx, ax + bx));
            x1 = pos.X + MathF.Max(MathF.Max(0, ax), MathF.Max(bx, ax + bx));
            y0 = pos.Y + MathF.Min(MathF.Min(0, ay), MathF.Min(by, ay + by));
            y1 = pos.Y + MathF.Max(MathF.Max(0, ay), MathF.Max(by, ay + by));
        }
        var opaque = opaqueTexture && rotation == 0 && color.A == 255;
        if (!opaque)
        {
            // Filtering and edge rules may touch a pixel beyond the exact box.
            x0 -= 1; y0 -= 1; x1 += 1; y1 += 1;
        }
        x0 = MathF.Max(x0, scissor.Left); y0 = MathF.Max(y0, scissor.Top);
        x1 = MathF.Min(x1, scissor.Right); y1 = MathF.Min(y1, scissor.Bottom);
        if (x1 <= x0 || y1 <= y0) return; // wholly clipped away
        _cmds.Add(new DrawCommand
        {
            Texture = tex, Version = version, Volatile = isVolatile, Opaque = opaque, Exact = exact, Solid = solid, Position = pos, Source = src, Color = color,
            Rotation = rotation, Scale = scale, Scissor = scissor, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1,
        });
    }

    /// <summary>Draws what was gathered into the current target and starts empty.</summary>
    public void Flush(int targetWidth, int targetHeight, bool backBuffer)
    {
        if (IsEmpty) return;
        var clear = _clear;
        if (backBuffer && clear != null) DrawFrameComposed(clear.Value, targetWidth, targetHeight);
        else Execute(_cmds, clear, targetWidth, targetHeight);
        _clear = null;
        _cmds.Clear();
    }

    private void DrawFrameComposed(XnaColor clear, int width, int height)
    {
        var cmds = _cmds;
        var n = cmds.Count;
        if (_still.Length < n) { _still = new bool[Math.Max(n, _still.Length * 2)]; _inCache = new bool[_still.Length]; }
        MarkStill(cmds, _prevClear == clear);

        // What can go first: quads drawn the same last frame, clear of every changing quad drawn before them.
        _hoisted.Clear();
        _moving.Clear();
        for (var i = 0; i < n; i++)
        {
            if (_still[i] && !Overlaps(_moving, cmds[i])) _hoisted.Add(cmds[i]);
            else _moving.Add(cmds[i]);
        }
        var sameHoisted = _hoisted.Count == _prevHoisted.Count;
        for (var i = 0; sameHoisted && i < _hoisted.Count; i++) sameHoisted = _hoisted[i].SameAs(_prevHoisted[i]);
        _stableFrames = sameHoisted ? _stableFrames + 1 : 0;

        var useComposed = _composed != null && !_composed.IsDisposed && _composedClear == clear && _composedWidth == width
                          && _composedHeight == height && _cached.Count > 0 && CacheStillFirst(cmds);
        if (!useComposed) _cached.Clear();

        if (!useComposed && _stableFrames >= StableFramesBeforeCompose && _hoisted.Count > 1 && PaysToCompose(_hoisted, width, height))
        {
            Compose(_hoisted, clear, width, height);
            useComposed = CacheStillFirst(cmds);
        }

        if (useComposed)
        {
            ComposedFrames++;
            _exec.Clear();
            _exec.Add(new DrawCommand
            {
                Texture = _composed!, Opaque = true, Exact = true, Volatile = true, Position = XnaVec.Zero, Source = new XnaRect(0, 0, width, height),
                Color = XnaColor.White, Scale = XnaVec.One, Scissor = new XnaRect(0, 0, width, height), X1 = width, Y1 = height,
            });
            for (var i = 0; i < n; i++) if (!_inCache[i]) _exec.Add(cmds[i]);
            Execute(_exec, null, width, height);
        }
        else Execute(cmds, clear, width, height);

        // Keep this frame's lists to compare the next one with.
        (_prev, _cmds) = (_cmds, _prev);
        (_prevHoisted, _hoisted) = (_hoisted, _prevHoisted);
        _prevClear = clear;
    }

    /// <summary>Marks in <see cref="_still"/> the quads that last frame drew the same, in the same order among themselves.</summary>
    private void MarkStill(List<DrawCommand> cmds, bool sameClear)
    {
        var prev = _prev;
        var p = 0;
        for (var i = 0; i < cmds.Count; i++)
        {
            _still[i] = false;
            if (!sameClear || cmds[i].Volatile) continue;
            // A quad appearing or going away shifts the rest: look a little ahead for the match.
            var limit = Math.Min(prev.Count, p + MatchLookAhead);
            for (var k = p; k < limit; k++)
            {
                if (!cmds[i].SameAs(prev[k])) continue;
                _still[i] = true;
                p = k + 1;
                break;
            }
        }
    }

    /// <summary>Whether every quad of the composed picture is drawn again this frame and may still go before the
    /// others (it overlaps none that changed and comes before it); marks them in <see cref="_inCache"/>.</summary>
    private bool CacheStillFirst(List<DrawCommand> cmds)
    {
        var j = 0;
        _moving.Clear();
        for (var i = 0; i < cmds.Count; i++)
        {
            _inCache[i] = j < _cached.Count && cmds[i].SameAs(_cached[j]) && !Overlaps(_moving, cmds[i]);
            if (_inCache[i]) j++;
            else _moving.Add(cmds[i]);
        }
        return j == _cached.Count;
    }

    private static bool Overlaps(List<DrawCommand> boxes, in DrawCommand c)
    {
        foreach (var b in boxes)
            if (b.X0 < c.X1 && c.X0 < b.X1 && b.Y0 < c.Y1 && c.Y0 < b.Y1) return true;
        return false;
    }

    // A composed picture costs one window of fill a frame; the stretch it replaces must cost well more.
    private bool PaysToCompose(List<DrawCommand> cmds, int width, int height)
    {
        var count = cmds.Count;
        Cull(cmds, 0, count, width, height, out _);
        float fill = 0;
        for (var i = 0; i < count; i++) if (!_skip[i]) fill += cmds[i].Area;
        return fill >= ComposeWhenFillAbove * width * height;
    }

    private void Compose(List<DrawCommand> cmds, XnaColor clear, int width, int height)
    {
        if (_composed == null || _composed.IsDisposed || _composed.Width != width || _composed.Height != height)
        {
            _composed?.Dispose();
            _composed = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        _cached.Clear();
        _cached.AddRange(cmds);
        _device.SetRenderTarget(_composed);
        _exec.Clear();
        _exec.AddRange(_cached);
        Execute(_exec, clear, width, height);
        _device.SetRenderTarget(null);
        _composedClear = clear;
        _composedWidth = width;
        _composedHeight = height;
    }

    // ---------- drawing ----------

    private static readonly bool Stats = Environment.GetEnvironmentVariable("AQI_DRAW_STATS") == "1";
    private int _statFrame;

    private void Execute(List<DrawCommand> cmds, XnaColor? clear, int width, int height)
    {
        var n = cmds.Count;
        Cull(cmds, 0, n, width, height, out var clearHidden);
        // Cleared even when hidden: MonoGame binds the target's state on a clear, and a frame drawn without one
        // came out black on the GL backend. A flat backdrop over the whole target is painted by the clear itself.
        if (clear is { } c)
        {
            for (var i = 0; i < n; i++)
            {
                if (_skip[i]) continue;
                var first = cmds[i];
                if (first.Solid && first.Opaque && first.X0 <= 0 && first.Y0 <= 0 && first.X1 >= width && first.Y1 >= height)
                {
                    c = first.Color;
                    _skip[i] = true;
                }
                break;
            }
            _device.Clear(c);
        }
        if (Stats && _statFrame++ % 60 == 0)
        {
            // Fill in windows: what the quads cover, and what is drawn after culling, split by how it is drawn.
            float screen = width * height, fill = 0, opaque = 0, blended = 0, filtered = 0;
            var bigOpaque = screen / 16f;
            for (var i = 0; i < n; i++)
            {
                var a = cmds[i].Area;
                fill += a;
                if (_skip[i]) continue;
                if (cmds[i].Opaque && a >= bigOpaque) opaque += a; else blended += a;
                if (!cmds[i].Exact) filtered += a;
            }
            var sb = new System.Text.StringBuilder();
            for (var i = 0; i < n; i++)
                if (cmds[i].Area > screen / 20f)
                    sb.Append($" [{i}{(_skip[i] ? " skip" : "")}{(cmds[i].Opaque ? " opaque" : "")}{(cmds[i].Exact ? " exact" : $" pos {cmds[i].Position.X:0.#####},{cmds[i].Position.Y:0.#####} s {cmds[i].Scale.X:0.#######},{cmds[i].Scale.Y:0.#######}")} {cmds[i].Texture.Width}x{cmds[i].Texture.Height} a{cmds[i].Color.A} {cmds[i].Area / screen:0.00}]");
            AqiFootball.Engine.Debug.Log($"draw list: {n} quads, fill {fill / screen:0.00} screens, drawn {(opaque + blended) / screen:0.00} (unblended {opaque / screen:0.00}, blended {blended / screen:0.00}; filtered {filtered / screen:0.00}), runs last frame {RunsLastFrame}, composed frames {ComposedFrames}, still first {_hoisted.Count} stable {_stableFrames}, clear hidden {clearHidden}; big:{sb}");
        }
        BuildRuns(cmds, width, height);
        RunsLastFrame = _runs.Count;
        DrawRuns(cmds);
    }

    /// <summary>Marks in <see cref="_skip"/> the quads a later opaque one hides; tells whether the whole target is hidden.</summary>
    private void Cull(List<DrawCommand> cmds, int start, int end, int width, int height, out bool targetHidden)
    {
        if (_skip.Length < end) _skip = new bool[Math.Max(end, _skip.Length * 2)];
        Array.Clear(_skip, 0, end);
        _covers.Clear();
        var minCover = width * height / 16f;
        for (var i = end - 1; i >= start; i--)
        {
            var cmd = cmds[i];
            // A quad may touch every pixel its box reaches into.
            int ax0 = (int)MathF.Floor(cmd.X0), ay0 = (int)MathF.Floor(cmd.Y0), ax1 = (int)MathF.Ceiling(cmd.X1), ay1 = (int)MathF.Ceiling(cmd.Y1);
            if (Covered(ax0, ay0, ax1, ay1)) { _skip[i] = true; continue; }
            if (cmd.Opaque && _covers.Count < MaxCovers && cmd.Area >= minCover)
            {
                // An opaque quad surely paints the pixels whose centres lie inside its box.
                const float e = 0.01f;
                int cx0 = (int)MathF.Ceiling(cmd.X0 - 0.5f + e), cy0 = (int)MathF.Ceiling(cmd.Y0 - 0.5f + e);
                int cx1 = (int)MathF.Ceiling(cmd.X1 - 0.5f - e), cy1 = (int)MathF.Ceiling(cmd.Y1 - 0.5f - e);
                if (cx1 > cx0 && cy1 > cy0) _covers.Add((cx0, cy0, cx1, cy1));
            }
        }
        targetHidden = Covered(0, 0, width, height);
    }

    private bool Covered(int x0, int y0, int x1, int y1)
    {
        foreach (var (cx0, cy0, cx1, cy1) in _covers)
            if (x0 >= cx0 && y0 >= cy0 && x1 <= cx1 && y1 <= cy1) return true;
        return false;
    }

    private void BuildRuns(List<DrawCommand> cmds, int width, int height)
    {
        foreach (var r in _runs) { r.Items.Clear(); _spareRuns.Push(r); }
        _runs.Clear();
        var bigOpaque = width * height / 16f;
        for (var i = 0; i < cmds.Count; i++)
        {
            if (_skip[i]) continue;
            var c = cmds[i];
            // Only large opaque quads are worth a batch of their own without blending.
            var opaque = c.Opaque && c.Area >= bigOpaque;
            // Walk back over the runs this quad may pass (those it does not overlap) looking for one to join.
            var insertAt = _runs.Count;
            Run? join = null;
            var limit = Math.Max(0, _runs.Count - RunLookBack);
            for (var k = _runs.Count - 1; k >= limit; k--)
            {
                var r = _runs[k];
                if (ReferenceEquals(r.Texture, c.Texture) && r.Scissor == c.Scissor && r.Opaque == opaque && r.Exact == c.Exact) { join = r; break; }
                if (r.X0 < c.X1 && c.X0 < r.X1 && r.Y0 < c.Y1 && c.Y0 < r.Y1) break;
                insertAt = k;
            }
            if (join == null)
            {
                join = _spareRuns.Count > 0 ? _spareRuns.Pop() : new Run();
                join.Texture = c.Texture;
                join.Scissor = c.Scissor;
                join.Opaque = opaque;
                join.Exact = c.Exact;
                join.X0 = c.X0; join.Y0 = c.Y0; join.X1 = c.X1; join.Y1 = c.Y1;
                _runs.Insert(insertAt, join);
            }
            else
            {
                join.X0 = MathF.Min(join.X0, c.X0); join.Y0 = MathF.Min(join.Y0, c.Y0);
                join.X1 = MathF.Max(join.X1, c.X1); join.Y1 = MathF.Max(join.Y1, c.Y1);
            }
            join.Items.Add(i);
        }
    }

    private void DrawRuns(List<DrawCommand> cmds)
    {
        var begun = false;
        var scissor = default(XnaRect);
        bool opaque = false, point = false;
        foreach (var r in _runs)
        {
            if (begun && (r.Scissor != scissor || r.Opaque != opaque || r.Exact != point)) { _batch.End(); begun = false; }
            if (!begun)
            {
                scissor = r.Scissor;
                opaque = r.Opaque;
                point = r.Exact;
                _device.ScissorRectangle = scissor;
                _batch.Begin(SpriteSortMode.Deferred, opaque ? BlendState.Opaque : BlendState.AlphaBlend, point ? SamplerState.PointClamp : SamplerState.LinearClamp, DepthStencilState.None, _raster);
                begun = true;
            }
            foreach (var i in r.Items)
            {
                var c = cmds[i];
                _batch.Draw(c.Texture, c.Position, c.Source, c.Color, c.Rotation, XnaVec.Zero, c.Scale, SpriteEffects.None, 0);
            }
        }
        if (begun) _batch.End();
    }

    public void Dispose() => _composed?.Dispose();
}
