using System.Numerics;
using AqiFootball.Engine;
using FontStashSharp;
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
        mg.Begin();
        var s = new XnaVec(fit, fit);
        font.DrawText(mg.Batch, text, pos, c, rotation, XnaVec.Zero, s);
        if (bold) font.DrawText(mg.Batch, text, pos + new XnaVec(MathF.Max(1, scale), 0), c, rotation, XnaVec.Zero, s);
    }
}
