using System.Numerics;
using AqiFootball.Engine;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVec = Microsoft.Xna.Framework.Vector2;

namespace AqiFootball.Desktop;

/// <summary>
/// Text through FontStashSharp. Measuring works without a graphics device, so headless tests may use it;
/// drawing rasterises glyphs at the on-screen pixel size, so text stays crisp at any window size.
/// </summary>
public sealed class FontStashTextEngine : ITextEngine
{
    private readonly FontSystem _fonts;
    private readonly Dictionary<int, SpriteFontBase> _bySize = new();

    public FontStashTextEngine(byte[] ttf)
    {
        _fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        _fonts.AddFont(ttf);
    }

    /// <summary>The engine for a TTF file, or null (logged) when it is missing or unreadable.</summary>
    public static FontStashTextEngine? TryLoad(string file)
    {
        try
        {
            if (!File.Exists(file)) { Debug.LogWarning($"font missing: {file}"); return null; }
            var e = new FontStashTextEngine(File.ReadAllBytes(file));
            e.MeasureWidth("阿", 20); // fails here, not mid-frame, on a damaged file
            return e;
        }
        catch (Exception ex)
        {
            Debug.LogWarning($"font could not be read: {file}: {ex.Message}");
            return null;
        }
    }

    private SpriteFontBase Font(float size)
    {
        var px = Math.Clamp((int)MathF.Round(size), 4, 400);
        if (!_bySize.TryGetValue(px, out var f)) _bySize[px] = f = _fonts.GetFont(px);
        return f;
    }

    public float MeasureWidth(string text, float fontSize)
    {
        if (text.Length == 0) return 0;
        var f = Font(fontSize);
        // Measured at a whole size, then scaled to the exact one.
        return f.MeasureString(text).X * fontSize / f.FontSize;
    }

    public float LineHeight(float fontSize)
    {
        var f = Font(fontSize);
        return f.LineHeight * fontSize / f.FontSize;
    }

    public void DrawRun(IRenderer renderer, string text, float fontSize, Vector2 topLeft, Matrix3x2 toScreen, AqiFootball.Engine.Color color, bool bold)
    {
        if (renderer is not MonoGameRenderer mg || text.Length == 0) return;
        var axis = new Vector2(toScreen.M11, toScreen.M12);
        var scale = axis.Length();
        if (scale <= 1e-4f) return;
        var pixelSize = fontSize * scale;
        var font = Font(pixelSize);
        var fit = pixelSize / font.FontSize;
        var p = Vector2.Transform(topLeft, toScreen);
        var rotation = -MathF.Atan2(axis.Y, axis.X);
        var pos = new XnaVec(p.X, mg.TargetHeight - p.Y);
        if (MathF.Abs(rotation) < 1e-4f && MathF.Abs(fit - 1) < 1e-4f) pos = new XnaVec(MathF.Round(pos.X), MathF.Round(pos.Y)); // whole pixels stay sharp
        var c = new XnaColor(color.r * color.a, color.g * color.a, color.b * color.a, color.a);
        var s = new XnaVec(fit, fit);
        if (rotation == 0 && Glyphs(mg, font, text, fit) is { } glyphs)
        {
            Replay(mg, glyphs, pos, c);
            if (bold) Replay(mg, glyphs, pos + new XnaVec(MathF.Max(1, scale), 0), c);
            return;
        }
        // Glyph quads go through the renderer like any picture, so texts share the batch with the pictures.
        _sink.Renderer = mg;
        font.DrawText(_sink, text, pos, c, rotation, XnaVec.Zero, s);
        if (bold) font.DrawText(_sink, text, pos + new XnaVec(MathF.Max(1, scale), 0), c, rotation, XnaVec.Zero, s);
    }

    private readonly GlyphSink _sink = new();

    /// <summary>Hands the font's glyph quads to the renderer.</summary>
    private sealed class GlyphSink : IFontStashRenderer
    {
        public MonoGameRenderer Renderer = null!;
        public GraphicsDevice GraphicsDevice => Renderer.Batch.GraphicsDevice;

        public void Draw(GpuTexture texture, XnaVec pos, XnaRect? src, XnaColor color, float rotation, XnaVec scale, float depth) =>
            Renderer.DrawGlyph(texture, pos, src, color, rotation, scale);
    }

    // ---------- laid-out glyphs ----------
    // Unrotated text is laid out by the font once per string and size, at the origin; each frame then only
    // places the same glyph quads at the text's position (the font would add that position last as well).

    private readonly struct GlyphQuad
    {
        public readonly GpuTexture Texture;
        public readonly XnaVec Offset;
        public readonly XnaRect? Source;
        public readonly XnaVec Scale;
        public GlyphQuad(GpuTexture texture, XnaVec offset, XnaRect? source, XnaVec scale) { Texture = texture; Offset = offset; Source = source; Scale = scale; }
    }

    private sealed class LaidOut
    {
        public GlyphQuad[] Quads = Array.Empty<GlyphQuad>();
        public int LastFrame;
    }

    /// <summary>Takes the quads the font would draw instead of drawing them.</summary>
    private sealed class GlyphRecorder : IFontStashRenderer
    {
        public readonly List<GlyphQuad> Quads = new();
        public GraphicsDevice GraphicsDevice { get; set; } = null!;

        public void Draw(GpuTexture texture, XnaVec pos, XnaRect? src, XnaColor color, float rotation, XnaVec scale, float depth)
        {
            // Only unrotated, undepthed text is recorded; anything else would not replay the same.
            if (rotation != 0 || depth != 0) Valid = false;
            Quads.Add(new GlyphQuad(texture, pos, src, scale));
        }

        public bool Valid = true;
    }

    private const int KeepFrames = 120;
    private const int SweepAbove = 256;
    private readonly Dictionary<(string text, int size, float fit), LaidOut> _laidOut = new();
    private readonly Dictionary<(string text, int size, float fit), int> _seenOnce = new();
    private readonly GlyphRecorder _recorder = new();
    private int _sweptAt = -1;

    private GlyphQuad[]? Glyphs(MonoGameRenderer mg, SpriteFontBase font, string text, float fit)
    {
        var frame = Time.frameCount;
        var key = (text, (int)font.FontSize, fit);
        if (_laidOut.TryGetValue(key, out var entry) && Fresh(entry.Quads))
        {
            entry.LastFrame = frame;
            return entry.Quads;
        }
        if ((_laidOut.Count >= SweepAbove || _seenOnce.Count >= SweepAbove) && frame != _sweptAt) Sweep(frame);
        // A string and size met for the first time is drawn directly: under a scale tween the size changes every
        // frame, and laying out for one frame would only make garbage.
        if (_seenOnce.TryAdd(key, frame)) return null;
        _seenOnce.Remove(key);
        _recorder.GraphicsDevice = mg.Batch.GraphicsDevice;
        _recorder.Quads.Clear();
        _recorder.Valid = true;
        font.DrawText(_recorder, text, XnaVec.Zero, XnaColor.White, 0, XnaVec.Zero, new XnaVec(fit, fit));
        if (!_recorder.Valid) return null;
        entry ??= new LaidOut();
        entry.Quads = _recorder.Quads.ToArray();
        entry.LastFrame = frame;
        _laidOut[key] = entry;
        _recorder.Quads.Clear();
        return entry.Quads;
    }

    // A glyph atlas is never dropped while its font lives, but a disposed one would mean laying out again.
    private static bool Fresh(GlyphQuad[] quads)
    {
        foreach (var q in quads) if (q.Texture.IsDisposed) return false;
        return true;
    }

    /// <summary>Forgets strings not drawn lately (typing effects make a new string every few frames).</summary>
    private void Sweep(int frame)
    {
        _sweptAt = frame;
        foreach (var (key, entry) in _laidOut)
            if (frame - entry.LastFrame > KeepFrames) _laidOut.Remove(key);
        foreach (var (key, seen) in _seenOnce)
            if (frame - seen > KeepFrames) _seenOnce.Remove(key);
    }

    private static void Replay(MonoGameRenderer mg, GlyphQuad[] quads, XnaVec pos, XnaColor color)
    {
        foreach (var q in quads)
            mg.DrawGlyph(q.Texture, pos + q.Offset, q.Source, color, 0, q.Scale);
    }
}
