using System.Numerics;
using AqiFootball.Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVec = Microsoft.Xna.Framework.Vector2;
using EngineTexture = AqiFootball.Engine.Texture2D;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace AqiFootball.Desktop;

/// <summary>
/// Draws the engine's quads with one SpriteBatch: premultiplied alpha, linear clamp sampling, scissor clip.
/// Engine textures are uploaded on first use (on the main thread, once the device exists).
/// The back buffer's quads go through a <see cref="DrawList"/> (culling, batching, composing) unless the
/// classic path is asked for with AQI_DRAW_PATH=classic; drawing into render textures is always immediate.
/// </summary>
internal sealed class MonoGameRenderer : IRenderTargetRenderer, IBlendingRenderer, IDisposable
{
    /// <summary>Whether the back buffer's quads go through the draw list (the default).</summary>
    public static bool UseDrawList { get; } = Environment.GetEnvironmentVariable("AQI_DRAW_PATH") != "classic";

    private readonly DrawList? _list;
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly RasterizerState _raster = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private bool _begun;
    // Keeps the picture only where the target already has alpha (a render texture's marks cut to a shape).
    private readonly BlendState _maskBlend = new()
    {
        ColorSourceBlend = Blend.DestinationAlpha,
        ColorDestinationBlend = Blend.Zero,
        AlphaSourceBlend = Blend.DestinationAlpha,
        AlphaDestinationBlend = Blend.Zero,
    };
    private BlendState _blend = BlendState.AlphaBlend;
    private XnaRect _scissor;
    private RenderTexture? _target;

    // Time inside the driver (software GL under Xvfb costs more than all our own drawing code), kept apart so
    // the benchmark can tell the two.
    private long _driverTicks;

    public double DriverMilliseconds => _driverTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    public void ResetDriverTime() => _driverTicks = 0;

    public MonoGameRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        if (UseDrawList) _list = new DrawList(device, _batch, _raster);
        AqiFootball.Engine.Debug.Log(UseDrawList ? "draw path: draw list" : "draw path: classic");
    }

    public DrawList? List => _list;

    /// <summary>Whether quads are gathered for the end of the frame rather than drawn at once.</summary>
    private bool Deferred => _list != null && _target == null;

    public SpriteBatch Batch => _batch;

    /// <summary>Height in pixels of what is drawn into now (the back buffer or a render texture).</summary>
    public int TargetHeight => _target?.height ?? _device.PresentationParameters.BackBufferHeight;
    private int TargetWidth => _target?.width ?? _device.PresentationParameters.BackBufferWidth;

    public void BeginFrame()
    {
        if (++_frameNo % 60 == 0) ReleaseUnused();
        _target = null;
        _blend = BlendState.AlphaBlend;
        SetTarget(null);
        _scissor = new XnaRect(0, 0, TargetWidth, TargetHeight);
    }

    // Switching targets makes a software driver finish what it was drawing: the driver's time, not ours.
    private void SetTarget(RenderTarget2D? rt, bool clear = false)
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _device.SetRenderTarget(rt);
        if (clear) _device.Clear(XnaColor.Transparent);
        _driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    public void EndFrame()
    {
        End();
        FlushList();
    }

    private void FlushList()
    {
        if (_list == null || _list.IsEmpty) return;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _list.Flush(TargetWidth, TargetHeight, _target == null);
        _driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    public void Clear(AqiFootball.Engine.Color color)
    {
        End();
        var c = new XnaColor(color.r * color.a, color.g * color.a, color.b * color.a, color.a);
        if (Deferred)
        {
            FlushList();
            _list!.Clear(c);
            return;
        }
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _device.Clear(c);
        _driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    public void SetClip(Rect? screenRect)
    {
        XnaRect s;
        if (screenRect is { } r)
        {
            // Screen rectangles are bottom-left based; the scissor counts rows from the top.
            var x0 = (int)MathF.Floor(r.x);
            var x1 = (int)MathF.Ceiling(r.xMax);
            var y0 = (int)MathF.Floor(TargetHeight - r.yMax);
            var y1 = (int)MathF.Ceiling(TargetHeight - r.y);
            s = XnaRect.Intersect(new XnaRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), new XnaRect(0, 0, TargetWidth, TargetHeight));
        }
        else s = new XnaRect(0, 0, TargetWidth, TargetHeight);
        if (s == _scissor) return;
        if (!Deferred) End();
        _scissor = s;
    }

    public void DrawQuad(EngineTexture texture, Rect source, Matrix3x2 m, AqiFootball.Engine.Color tint)
    {
        if (tint.a <= 0.001f) return;
        var gpu = Gpu(texture);
        if (gpu == null) return;
        var w = source.width;
        var h = source.height;
        if (w <= 0 || h <= 0) return;
        var H = TargetHeight;
        // Unit square → screen (y up) becomes SpriteBatch's source-pixel space (y down) → window (y down).
        float rotation, scaleX, scaleY;
        if (m.M12 == 0 && m.M21 == 0 && m.M11 > 0)
        {
            // Unrotated (most sprites and every UI picture): the general case below reduces to this, minus the trigonometry.
            rotation = 0;
            scaleX = m.M11 * (1 / w);
            scaleY = m.M22 * (1 / h);
        }
        else
        {
            var ex = new XnaVec(m.M11, -m.M12) / w;
            var eyDown = new XnaVec(-m.M21, m.M22) / h;
            rotation = MathF.Atan2(ex.Y, ex.X);
            scaleX = ex.Length();
            var cos = MathF.Cos(rotation);
            var sin = MathF.Sin(rotation);
            scaleY = -sin * eyDown.X + cos * eyDown.Y;
        }
        if (rotation == 0 && Deferred && texture.Redraw != null) MatchShownSize(texture, scaleX, scaleY, w * scaleX * h * scaleY);
        var pos = new XnaVec(m.M21 + m.M31, H - (m.M22 + m.M32));
        // Rectangles in engine textures count rows from the bottom; GPU textures from the top. A picture drawn
        // for a smaller window has fewer pixels than its size in units: the rectangle shrinks with it.
        var sx = (float)texture.pixelWidth / texture.width;
        var sy = (float)texture.pixelHeight / texture.height;
        var srcRect = sx == 1 && sy == 1
            ? new XnaRect((int)MathF.Round(source.x), (int)MathF.Round(texture.height - source.y - h), (int)MathF.Round(w), (int)MathF.Round(h))
            : new XnaRect((int)MathF.Round(source.x * sx), (int)MathF.Round((texture.height - source.y - h) * sy), Math.Max(1, (int)MathF.Round(w * sx)), Math.Max(1, (int)MathF.Round(h * sy)));
        if (srcRect.Width != (int)MathF.Round(w) || srcRect.Height != (int)MathF.Round(h))
        {
            scaleX *= w / srcRect.Width;
            scaleY *= h / srcRect.Height;
        }
        // A picture kept as one column (or one row) of texels: the rectangle is stretched from it.
        if (gpu.Width == 1 && texture.pixelWidth > 1)
        {
            scaleX *= srcRect.Width;
            srcRect = new XnaRect(0, srcRect.Y, 1, srcRect.Height);
        }
        if (gpu.Height == 1 && texture.pixelHeight > 1)
        {
            scaleY *= srcRect.Height;
            srcRect = new XnaRect(srcRect.X, 0, srcRect.Width, 1);
        }
        var c = new XnaColor(tint.r * tint.a, tint.g * tint.a, tint.b * tint.a, tint.a);
        if (Deferred)
        {
            _list!.Add(gpu, texture.version, texture is RenderTexture, texture.IsOpaque, pos, srcRect, c, rotation, new XnaVec(scaleX, scaleY), _scissor,
                solid: ReferenceEquals(texture, EngineTexture.White));
            return;
        }
        Begin();
        _batch.Draw(gpu, pos, srcRect, c, rotation, XnaVec.Zero, new XnaVec(scaleX, scaleY), SpriteEffects.None, 0);
    }

    // A big picture shown magnified (a world sprite has more pixels per unit on screen than the canvas it was drawn
    // for) costs a filtered fill every frame; drawn again at the size it is shown, it is copied texel for pixel.
    // Pictures only ever get sharper, so one shown at several sizes settles at the largest.
    private void MatchShownSize(EngineTexture texture, float pxPerUnitX, float pxPerUnitY, float shownArea)
    {
        if (shownArea < TargetWidth * TargetHeight / 16f) return;
        if (pxPerUnitY <= 0 || MathF.Abs(pxPerUnitX - pxPerUnitY) > 0.005f * pxPerUnitX) return;
        if (pxPerUnitX <= texture.pixelScale * 1.005f || pxPerUnitX > 2f) return;
        // A picture much larger than the screen (a long field seen a part at a time) would cost memory for pixels
        // that are never all on screen at once.
        if (texture.width * pxPerUnitX * (texture.height * pxPerUnitY) > TargetWidth * TargetHeight * 1.5f) return;
        texture.Sharpen(pxPerUnitX);
    }

    /// <summary>One glyph quad of a text (y down, already in target pixels).</summary>
    public void DrawGlyph(GpuTexture texture, XnaVec pos, XnaRect? src, XnaColor color, float rotation, XnaVec scale)
    {
        if (Deferred)
        {
            _list!.Add(texture, 0, false, false, pos, src ?? new XnaRect(0, 0, texture.Width, texture.Height), color, rotation, scale, _scissor);
            return;
        }
        Begin();
        _batch.Draw(texture, pos, src, color, rotation, XnaVec.Zero, scale, SpriteEffects.None, 0);
    }

    public void BeginTarget(RenderTexture target)
    {
        End();
        FlushList();
        var rt = Gpu(target) as RenderTarget2D;
        if (rt == null) return;
        _target = target;
        SetTarget(rt, clear: target.clearRequested);
        target.clearRequested = false;
        _scissor = new XnaRect(0, 0, target.width, target.height);
    }

    public void EndTarget()
    {
        End();
        _target = null;
        SetTarget(null);
        _scissor = new XnaRect(0, 0, TargetWidth, TargetHeight);
    }

    public void SetBlend(SpriteBlend blend)
    {
        var state = blend == SpriteBlend.Mask ? _maskBlend : BlendState.AlphaBlend;
        if (ReferenceEquals(state, _blend)) return;
        End();
        _blend = state;
    }

    /// <summary>Starts the batch if needed, so text drawing can share it.</summary>
    public void Begin()
    {
        if (_begun) return;
        _device.ScissorRectangle = _scissor;
        _batch.Begin(SpriteSortMode.Deferred, _blend, SamplerState.LinearClamp, DepthStencilState.None, _raster);
        _begun = true;
    }

    private void End()
    {
        if (!_begun) return;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _batch.End();
        _driverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        _begun = false;
    }

    private GpuTexture? Gpu(EngineTexture tex)
    {
        if (tex is RenderTexture rtex)
        {
            if (rtex.Native is RenderTarget2D ok && !ok.IsDisposed) return ok;
            var rt = new RenderTarget2D(_device, rtex.width, rtex.height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            rtex.Native = rt;
            rtex.clearRequested = true;
            return rt;
        }
        tex.LastDrawnFrame = _frameNo;
        if (tex.Native is GpuTexture g && !g.IsDisposed)
        {
            if (tex.Redraw != null)
            {
                // A window grown past the scale the picture was drawn at: a worker draws it sharper meanwhile.
                if (tex.pixelScale < SpriteLoader.RasterScale - 0.01f) tex.Sharpen(SpriteLoader.RasterScale);
                tex.TakeSharper();
            }
            if (ReferenceEquals(tex.UploadedBy, this) && tex.UploadedVersion == tex.version || tex.Pixels == null) return g;
            if (g.Width != tex.pixelWidth || g.Height != tex.pixelHeight)
            {
                g.Dispose();
                tex.Native = null;
                return Gpu(tex);
            }
            Upload(g, tex);
            return g;
        }
        if (tex.Pixels == null || tex.Pixels.Length < tex.pixelWidth * tex.pixelHeight * 4) return null; // size only (headless or failed)
        // Only pictures drawn from their files: pixels changed by code would have to be looked at again each time.
        var (cw, ch, collapsed) = tex.Redraw != null ? FlatPictures.Collapse(tex.Pixels, tex.pixelWidth, tex.pixelHeight) : (tex.pixelWidth, tex.pixelHeight, null);
        var t = new GpuTexture(_device, cw, ch, false, SurfaceFormat.Color);
        Upload(t, tex, collapsed);
        tex.Native = t;
        if (tex.Redraw != null && !tex.Resident)
        {
            tex.Resident = true;
            _resident.Add(tex);
        }
        return t;
    }

    // Pictures that can be brought back from the picture cache, in graphics memory now.
    private readonly List<EngineTexture> _resident = new();
    private int _frameNo;

    /// <summary>Frames a picture may go undrawn before its graphics memory is given back (it is read back from the
    /// cache when it comes again).</summary>
    public const int ReleaseAfterFrames = 300;

    /// <summary>
    /// Gives back the graphics memory of pictures not drawn for a while (the panels of a story already told, the
    /// screens of a scene left): only those whose pixels the picture cache holds, so coming back costs a file read,
    /// not a drawing.
    /// </summary>
    private void ReleaseUnused()
    {
        // A few a time: each asks the cache about its file, and a scene left behind would otherwise cost one frame
        // all of it at once.
        var budget = 8;
        for (var i = _resident.Count - 1; i >= 0 && budget > 0; i--)
        {
            var tex = _resident[i];
            if (tex.Native is not GpuTexture g || g.IsDisposed || tex.ReadBack is not { } readBack || tex.KeptOnDisk is not { } kept)
            {
                tex.Resident = false;
                _resident.RemoveAt(i);
                continue;
            }
            if (_frameNo - tex.LastDrawnFrame < ReleaseAfterFrames || tex.Pixels != null) continue;
            budget--;
            tex.Resident = false;
            _resident.RemoveAt(i);
            // Not in the cache (it could not be written): kept, and not asked again.
            if (!kept()) continue;
            var (w, h) = (tex.pixelWidth, tex.pixelHeight);
            g.Dispose();
            tex.Native = null;
            tex.Reload = () => readBack(w, h);
        }
    }

    /// <summary>Bytes of picture pixels sent to the GPU so far (for start-up and memory traces).</summary>
    public static long UploadedBytes { get; private set; }

    private static readonly bool TraceUploads = Environment.GetEnvironmentVariable("AQI_TRACE_FRAMES") == "1";

    private void Upload(GpuTexture gpu, EngineTexture tex, byte[]? collapsed = null)
    {
        UploadedBytes += (long)gpu.Width * gpu.Height * 4;
        if (TraceUploads) AqiFootball.Engine.Debug.Log($"frame {_frameNo}: uploaded '{tex.name}' {tex.pixelWidth}x{tex.pixelHeight} as {gpu.Width}x{gpu.Height} ({gpu.Width * gpu.Height * 4 >> 10} KiB)");
        if (collapsed != null) gpu.SetData(collapsed, 0, collapsed.Length);
        else gpu.SetData(tex.Pixels!, 0, tex.pixelWidth * tex.pixelHeight * 4);
        tex.FindOpacity();
        // A picture that can be drawn again from its file keeps no copy in memory: the GPU holds it.
        if (tex.Redraw != null) tex.Pixels = null;
        tex.UploadedBy = this;
        tex.UploadedVersion = tex.version;
    }

    public void Dispose()
    {
        _list?.Dispose();
        _batch.Dispose();
        _raster.Dispose();
        _maskBlend.Dispose();
    }
}
