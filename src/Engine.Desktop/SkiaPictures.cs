using AqiFootball.Engine;
using SkiaSharp;
using Svg.Skia;

namespace AqiFootball.Desktop;

/// <summary>SVG rasterising and PNG decoding into premultiplied RGBA, and PNG writing for screenshots.</summary>
public static class SkiaPictures
{
    /// <summary>Installs the decoders into the sprite loader.</summary>
    public static void Install()
    {
        SpriteLoader.SvgRasterizer = RasterizeSvg;
        SpriteLoader.SvgPixels = SvgPixels;
        SpriteLoader.PngDecoder = DecodePng;
        if (Environment.GetEnvironmentVariable("AQI_PICTURE_CACHE") == "off") PictureCache.Current = null;
        else PictureCache.Current ??= new PictureCache(System.IO.Path.Combine(DataFolder.Path, "cache", "pictures"), RasterizerName());
    }

    // The libraries and our own drawing code (its build's identity changes with any change to it, seams included):
    // pixels drawn by anything else are never read back.
    private static string RasterizerName() =>
        $"Svg.Skia {VersionOf("Svg.Skia", () => typeof(SKSvg))}; SkiaSharp {VersionOf("SkiaSharp", () => typeof(SKSurface))}; " +
        $"{typeof(SkiaPictures).Assembly.GetName().Name} {typeof(SkiaPictures).Assembly.ManifestModule.ModuleVersionId}";

    // Read from the file beside ours when it is there, without loading the library: a start whose pictures all
    // come from the cache never needs it.
    private static Version? VersionOf(string assembly, Func<Type> type)
    {
        var file = System.IO.Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        try
        {
            if (File.Exists(file)) return System.Reflection.AssemblyName.GetAssemblyName(file).Version;
        }
        catch (Exception ex) when (ex is IOException or BadImageFormatException or UnauthorizedAccessException) { /* asked of the loaded one */ }
        return type().Assembly.GetName().Version;
    }

    private static Task? _warm;

    /// <summary>
    /// Draws a tiny picture on a worker, so the SVG and Skia code is loaded and ready by the time the first scene
    /// asks for its pictures (it runs while the window is being created). Skipped when the picture cache holds this
    /// build's pictures: they are read back, and the SVG code with the libraries it pulls in (XML, HTTP, regular
    /// expressions) would cost about 10 MiB for nothing; a picture missing from the cache then loads it on its worker.
    /// </summary>
    public static void WarmUp()
    {
        if (_warm == null && PictureCache.Current?.HoldsOwnPictures() == true)
        {
            Debug.Log("pictures come from the picture cache: no drawing warm-up");
            _warm = Task.CompletedTask;
            return;
        }
        _warm ??= Task.Run(() =>
        {
            try
            {
                using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(
                    "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><defs><linearGradient id='g'><stop offset='0' stop-color='#74b9ff'/>" +
                    "<stop offset='1' stop-color='#fff'/></linearGradient></defs><rect width='8' height='8' rx='2' fill='url(#g)' stroke='#2b2d42'/>" +
                    "<path d='M1 1 C 3 6, 5 6, 7 1 Z' fill='#e63946' opacity='0.5'/></svg>"));
                using var svg = new SKSvg();
                svg.Load(stream);
                if (svg.Picture is { } picture) Draw(picture, 8, 8);
            }
            catch (Exception ex) { Debug.Log($"picture warm-up skipped: {ex.Message}"); }
        });
    }

    // Rgba8888 explicitly: a default SKBitmap is BGRA here and red would turn blue.
    private static SKImageInfo Info(int w, int h) => new(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);

    public static Texture2D? RasterizeSvg(string file, int width, int height) =>
        SvgPixels(file, width, height) is { } px ? new Texture2D(width, height, px) : null;

    /// <summary>The SVG drawn to fill <paramref name="width"/> × <paramref name="height"/> pixels; safe on any thread.</summary>
    public static byte[]? SvgPixels(string file, int width, int height)
    {
        using var svg = SKSvg.CreateFromFile(file);
        var picture = svg.Picture;
        if (picture == null) return null;
        return Draw(picture, width, height);
    }

    private static byte[]? Draw(SKPicture picture, int width, int height)
    {
        var bounds = picture.CullRect;
        // Skia draws straight into the managed array: no native bitmap to copy from, none left in a thread's heap.
        var px = new byte[width * height * 4];
        var pin = System.Runtime.InteropServices.GCHandle.Alloc(px, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(Info(width, height), pin.AddrOfPinnedObject(), width * 4);
            if (surface == null) return null;
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            if (bounds.Width > 0 && bounds.Height > 0) canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        finally { pin.Free(); }
        if (width != (int)MathF.Round(bounds.Width) || height != (int)MathF.Round(bounds.Height)) CloseSeams(px);
        return px;
    }

    /// <summary>
    /// A picture drawn smaller than its own size puts shape edges inside pixels: where two opaque shapes meet, the
    /// pixel gets both partial coverages and comes out a little transparent, so a backdrop that is opaque at its own
    /// size would no longer hide what is behind it. A picture covered everywhere (no pixel below half, nearly all
    /// whole) is made whole again, each seam pixel keeping its colour.
    /// </summary>
    public static void CloseSeams(byte[] px)
    {
        var partial = 0;
        for (var i = 3; i < px.Length; i += 4)
        {
            var a = px[i];
            if (a == 255) continue;
            if (a < 128) return;
            partial++;
        }
        if (partial == 0 || partial > px.Length / 4 / 100) return;
        for (var i = 0; i < px.Length; i += 4)
        {
            var a = px[i + 3];
            if (a == 255) continue;
            for (var k = 0; k < 3; k++) px[i + k] = (byte)Math.Min(255, (px[i + k] * 255 + a / 2) / a);
            px[i + 3] = 255;
        }
    }

    public static Texture2D? DecodePng(string file)
    {
        using var decoded = SKBitmap.Decode(file);
        if (decoded == null) return null;
        using var bmp = new SKBitmap(Info(decoded.Width, decoded.Height));
        // Drawing converts colour type and premultiplies, so edges get no dark fringe.
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            using var img = SKImage.FromBitmap(decoded);
            canvas.DrawImage(img, 0, 0, SKSamplingOptions.Default);
        }
        return new Texture2D(bmp.Width, bmp.Height, bmp.Bytes);
    }

    /// <summary>Writes opaque RGBA pixels (row 0 at the top) to a PNG.</summary>
    public static void SavePng(string file, int width, int height, byte[] rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bmp = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bmp.GetPixels(), Math.Min(rgba.Length, width * height * 4));
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var f = File.Create(file);
        data.SaveTo(f);
    }

    /// <summary>A small football for the window icon: white ball, dark patches, soft outline.</summary>
    public static byte[] FootballIcon(int size)
    {
        using var bmp = new SKBitmap(Info(size, size));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            var c = size / 2f;
            var r = size * 0.44f;
            using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
            using var dark = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#2b2d42"), Style = SKPaintStyle.Fill };
            using var line = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#2b2d42"), Style = SKPaintStyle.Stroke, StrokeWidth = size / 16f };
            canvas.DrawCircle(c, c, r, fill);
            canvas.DrawPath(Pentagon(c, c, r * 0.36f, -90), dark);
            for (var i = 0; i < 5; i++)
            {
                var a = (-90 + 72 * i) * MathF.PI / 180;
                var px = c + MathF.Cos(a) * r * 0.95f;
                var py = c + MathF.Sin(a) * r * 0.95f;
                canvas.Save();
                canvas.ClipPath(Circle(c, c, r));
                canvas.DrawPath(Pentagon(px, py, r * 0.3f, -90 + 72 * i + 180), dark);
                canvas.Restore();
                canvas.DrawLine(c + MathF.Cos(a) * r * 0.36f, c + MathF.Sin(a) * r * 0.36f, c + MathF.Cos(a) * r * 0.7f, c + MathF.Sin(a) * r * 0.7f, line);
            }
            canvas.DrawCircle(c, c, r, line);
        }
        return bmp.Bytes;
    }

#pragma warning disable CS0618 // the older path calls are enough for a 64-pixel icon
    private static SKPath Circle(float x, float y, float r) { var p = new SKPath(); p.AddCircle(x, y, r); return p; }

    private static SKPath Pentagon(float cx, float cy, float r, float startDeg)
    {
        var p = new SKPath();
        for (var i = 0; i < 5; i++)
        {
            var a = (startDeg + 72 * i) * MathF.PI / 180;
            var x = cx + MathF.Cos(a) * r;
            var y = cy + MathF.Sin(a) * r;
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }
#pragma warning restore CS0618
}
