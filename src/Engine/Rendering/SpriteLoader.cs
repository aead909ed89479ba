using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace AqiFootball.Engine;

/// <summary>Size and pivot an SVG declares on its root element.</summary>
public readonly record struct SvgInfo(int width, int height, Vector2 pivot);

/// <summary>
/// Reads pictures for <see cref="Resources"/>: <c>.svg</c> (rasterised once at its own width and height,
/// 100 pixels per world unit, pivot from a root <c>data-pivot="x y"</c>) and <c>.png</c>.
/// Headless runs, or runs without a backend decoder, only read the sizes from the file headers.
/// </summary>
public static class SpriteLoader
{
    /// <summary>Skip rasterising: textures get their size but no pixels.</summary>
    public static bool Headless { get; set; }

    /// <summary>Backend rasteriser: (file, width, height) → premultiplied RGBA texture.</summary>
    public static Func<string, int, int, Texture2D?>? SvgRasterizer { get; set; }

    /// <summary>
    /// Backend rasteriser safe on any thread: (file, pixel width, pixel height) → premultiplied RGBA. When set, SVGs
    /// are drawn on worker threads while the scene is built; the first draw of each waits only for its own.
    /// </summary>
    public static Func<string, int, int, byte[]?>? SvgPixels { get; set; }

    /// <summary>Pixels per reference pixel SVGs are drawn at (the window's canvas scale, set by the backend).</summary>
    public static float RasterScale { get; set; } = 1f;

    /// <summary>Backend PNG decoder: file → premultiplied RGBA texture.</summary>
    public static Func<string, Texture2D?>? PngDecoder { get; set; }

    private static readonly string[] Extensions = { ".svg", ".png" };

    internal static void Register()
    {
        Resources.RegisterLoader<Texture2D>(Extensions, (file, path) => LoadTexture(file, path));
        Resources.RegisterLoader<Sprite>(Extensions, (file, path) =>
        {
            var tex = Resources.Load<Texture2D>(path);
            if (tex == null) return null;
            var pivot = Path.GetExtension(file).Equals(".svg", StringComparison.OrdinalIgnoreCase)
                ? ReadSvgInfo(file)?.pivot ?? new Vector2(0.5f, 0.5f)
                : new Vector2(0.5f, 0.5f);
            return new Sprite(tex, new Rect(0, 0, tex.width, tex.height), pivot) { name = Path.GetFileName(path) };
        });
    }

    public static Texture2D? LoadTexture(string file, string path)
    {
        var name = Path.GetFileName(path);
        if (Path.GetExtension(file).Equals(".svg", StringComparison.OrdinalIgnoreCase))
        {
            var info = ReadSvgInfo(file);
            if (info == null) { Debug.LogWarning($"picture '{path}' is not a readable SVG"); return null; }
            var (w, h, _) = info.Value;
            Texture2D? tex = null;
            if (!Headless && SvgPixels is { } draw)
            {
                tex = new Texture2D(w, h) { name = name };
                var scale = RasterScale > 0 ? RasterScale : 1f;
                int pw = Math.Max(1, (int)MathF.Ceiling(w * scale - 0.01f)), ph = Math.Max(1, (int)MathF.Ceiling(h * scale - 0.01f));
                tex.Redraw = (x, y) => Draw(file, x, y, draw);
                tex.KeptOnDisk = () => PictureCache.Current?.Has(file, tex.pixelWidth, tex.pixelHeight) == true;
                tex.ReadBack = (x, y) => PictureCache.Current is { } cache ? cache.Pixels(file, x, y, draw, scratch: true) : draw(file, x, y);
                tex.SetPending(pw, ph, Task.Run(() => Prepare(tex, file, pw, ph, draw)));
                return tex;
            }
            if (!Headless && SvgRasterizer != null)
            {
                try { tex = SvgRasterizer(file, w, h); }
                catch (Exception ex) { Debug.LogWarning($"picture '{path}' could not be drawn: {ex.Message}"); }
            }
            tex ??= new Texture2D(w, h);
            tex.name = name;
            return tex;
        }
        var size = ReadPngSize(file);
        if (size == null) { Debug.LogWarning($"picture '{path}' is not a readable PNG"); return null; }
        Texture2D? png = null;
        if (!Headless && PngDecoder != null)
        {
            try { png = PngDecoder(file); }
            catch (Exception ex) { Debug.LogWarning($"picture '{path}' could not be decoded: {ex.Message}"); }
        }
        png ??= new Texture2D(size.Value.width, size.Value.height);
        png.name = name;
        return png;
    }

    // A picture in the disk cache keeps no pixels in memory until it is first drawn (many pictures of a scene wait
    // for their moment; some never come): they are read from the file then. One not there yet is drawn and stored
    // first; only when the cache cannot be written does it keep its pixels.
    private static byte[]? Prepare(Texture2D tex, string file, int w, int h, Func<string, int, int, byte[]?> draw)
    {
        if (PictureCache.Current is not { } cache) return draw(file, w, h);
        if (!cache.Has(file, w, h))
        {
            var px = cache.DrawAndStore(file, w, h, draw, out var stored);
            if (!stored) return px;
        }
        tex.Reload = () => tex.ReadBack!(w, h);
        return null;
    }

    // Through the disk cache when there is one: the pixels of an unchanged picture at that size are read back.
    private static byte[]? Draw(string file, int w, int h, Func<string, int, int, byte[]?> draw) =>
        PictureCache.Current is { } cache ? cache.Pixels(file, w, h, draw) : draw(file, w, h);

    /// <summary>Width, height and pivot from the root element; null when the file is not an SVG we can size.</summary>
    public static SvgInfo? ReadSvgInfo(string file)
    {
        // Every picture is sized at start-up, most of them read back from the picture cache: our own files begin
        // with a plain <svg ...> tag, read here without loading the XML library (a few MiB, and its start-up).
        if (ReadPlainSvgTag(file) is { } attributes) return Info(attributes.GetValueOrDefault("width"), attributes.GetValueOrDefault("height"),
            attributes.GetValueOrDefault("viewBox"), attributes.GetValueOrDefault("data-pivot"));
        return ReadSvgInfoWithXml(file);
    }

    internal static SvgInfo? ReadSvgInfoWithXml(string file)
    {
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
            using var reader = XmlReader.Create(file, settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") return null;
                return Info(reader.GetAttribute("width"), reader.GetAttribute("height"), reader.GetAttribute("viewBox"), reader.GetAttribute("data-pivot"));
            }
        }
        catch (Exception ex) when (ex is XmlException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"SVG '{Path.GetFileName(file)}' could not be read: {ex.Message}");
        }
        return null;
    }

    private static readonly char[] ListSeparators = { ' ', ',', '\t', '\r', '\n' };

    private static SvgInfo? Info(string? width, string? height, string? viewBox, string? dataPivot)
    {
        var w = Length(width);
        var h = Length(height);
        if ((w == null || h == null) && viewBox is { } vb)
        {
            var parts = vb.Split(ListSeparators, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var vw)
                && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var vh))
            {
                w ??= vw;
                h ??= vh;
            }
        }
        if (w is not > 0 || h is not > 0) return null;
        var pivot = new Vector2(0.5f, 0.5f);
        if (dataPivot is { } pv)
        {
            var p = pv.Split(ListSeparators, StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 2 && float.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var px)
                && float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var py))
                pivot = new Vector2(px, py);
        }
        return new SvgInfo((int)MathF.Ceiling(w.Value - 0.001f), (int)MathF.Ceiling(h.Value - 0.001f), pivot);
    }

    /// <summary>
    /// The attributes of a file's opening tag when the file starts with a plain <c>&lt;svg</c> tag (nothing before
    /// it but white space, quoted values without entities, all within the first 4 KiB); null otherwise, and the
    /// XML reader then takes the file.
    /// </summary>
    internal static Dictionary<string, string>? ReadPlainSvgTag(string file)
    {
        Span<byte> head = stackalloc byte[4096];
        int n;
        try
        {
            using var f = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        var text = head[..n];
        var i = 0;
        if (text.StartsWith("\xEF\xBB\xBF"u8)) i = 3;
        while (i < text.Length && text[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        if (!text[i..].StartsWith("<svg"u8) || i + 4 >= text.Length || text[i + 4] is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return null;
        i += 4;
        var attributes = new Dictionary<string, string>(StringComparer.Ordinal);
        while (true)
        {
            while (i < text.Length && text[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
            if (i >= text.Length) return null;
            if (text[i] == (byte)'>' || text[i] == (byte)'/') return attributes;
            var nameStart = i;
            while (i < text.Length && text[i] is not ((byte)'=' or (byte)' ' or (byte)'>' or (byte)'\t' or (byte)'\r' or (byte)'\n')) i++;
            if (i >= text.Length || text[i] != (byte)'=' || i == nameStart) return null;
            var name = System.Text.Encoding.UTF8.GetString(text[nameStart..i]);
            i++;
            if (i >= text.Length || text[i] is not ((byte)'"' or (byte)'\'')) return null;
            var quote = text[i++];
            var valueStart = i;
            while (i < text.Length && text[i] != quote) i++;
            if (i >= text.Length) return null;
            var value = text[valueStart..i];
            if (value.Contains((byte)'&') || value.Contains((byte)'<')) return null;
            attributes[name] = System.Text.Encoding.UTF8.GetString(value);
            i++;
        }
    }

    private static float? Length(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return null;
        s = s.Trim();
        if (s.EndsWith("%")) return null;
        if (s.EndsWith("px", StringComparison.OrdinalIgnoreCase)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    /// <summary>Width and height from a PNG's header; null when the signature or header is wrong.</summary>
    public static (int width, int height)? ReadPngSize(string file)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var f = File.OpenRead(file);
            if (f.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) return null;
            ReadOnlySpan<byte> sig = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
            if (!head[..8].SequenceEqual(sig) || head[12] != (byte)'I' || head[13] != (byte)'H') return null;
            var w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            var h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return w > 0 && h > 0 ? (w, h) : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
