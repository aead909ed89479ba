using System.Buffers.Binary;
using System.IO.Hashing;

namespace AqiFootball.Engine;

/// <summary>
/// Rasterised pictures kept on disk between runs, so a start or a scene switch reads pixels instead of drawing every
/// SVG again. A file is named after what it was drawn from: the hash of the SVG's bytes, the pixel size and the
/// rasteriser (<see cref="Rasterizer"/>), so an edited picture, another window size or another rasteriser simply
/// finds no file. A damaged or truncated file is logged, deleted and drawn again; a cache that cannot be written
/// (a read-only folder, a full disk) says so once in the log and the game goes on drawing.
/// </summary>
public sealed class PictureCache
{
    private const uint Magic = 0x31435141; // "AQC1"
    private const int HeaderBytes = 4 + 4 + 4 + 16 + 8;

    /// <summary>Above this many bytes on disk the oldest files go, down to three quarters of it.</summary>
    public const long DefaultBudgetBytes = 256L << 20;

    private readonly long _budget;
    private int _writeFailures;
    private int _pruned;

    /// <summary>The cache the sprite loader uses; null draws every picture (headless runs, tests).</summary>
    public static PictureCache? Current { get; set; }

    /// <summary>Names the code that draws the pixels: a new one (another library version, another seam rule) never reads old files.</summary>
    public string Rasterizer { get; }

    public string Folder { get; }

    // Names the rasterizer that last stored a picture here.
    private const string DrawnByFile = "drawn-by.txt";
    private int _markedDrawer;

    /// <summary>
    /// Whether the last pictures stored here were drawn by this rasterizer: a start then mostly reads its pictures
    /// back and need not load the drawing code ahead of time. A different or missing name, or an unreadable file, says no.
    /// </summary>
    public bool HoldsOwnPictures()
    {
        try { return File.ReadAllText(Path.Combine(Folder, DrawnByFile)) == Rasterizer; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    public PictureCache(string folder, string rasterizer, long budgetBytes = DefaultBudgetBytes)
    {
        Folder = folder;
        Rasterizer = rasterizer;
        _budget = budgetBytes;
    }

    /// <summary>The key of a picture drawn from <paramref name="svg"/> at <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public UInt128 KeyFor(ReadOnlySpan<byte> svg, int width, int height)
    {
        var h = new XxHash128();
        h.Append(svg);
        Span<byte> tail = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(tail, width);
        BinaryPrimitives.WriteInt32LittleEndian(tail[4..], height);
        h.Append(tail);
        h.Append(System.Text.Encoding.UTF8.GetBytes(Rasterizer));
        return h.GetCurrentHashAsUInt128();
    }

    public string FileFor(UInt128 key, int width, int height) => Path.Combine(Folder, $"{key:x32}-{width}x{height}.rgba");

    /// <summary>
    /// Pixels of <paramref name="file"/> (an SVG) at that size: read from the cache when a sound file is there, else
    /// drawn by <paramref name="draw"/> and written for the next time on another worker. Safe on any thread.
    /// </summary>
    /// <remarks>With <paramref name="scratch"/> a stored file is read into this thread's scratch array (perhaps longer than
    /// the pixels), valid until the next such read: for pixels uploaded at once and let go, so reading them back
    /// allocates nothing.</remarks>
    public byte[]? Pixels(string file, int width, int height, Func<string, int, int, byte[]?> draw, bool scratch = false) =>
        Pixels(file, width, height, draw, scratch, storeNow: false, out _);

    /// <summary>
    /// Draws the picture and stores it before returning; <paramref name="stored"/> tells whether the file was written,
    /// so the caller may let the pixels go and read them back when they are needed.
    /// </summary>
    public byte[]? DrawAndStore(string file, int width, int height, Func<string, int, int, byte[]?> draw, out bool stored) =>
        Pixels(file, width, height, draw, scratch: false, storeNow: true, out stored);

    private byte[]? Pixels(string file, int width, int height, Func<string, int, int, byte[]?> draw, bool scratch, bool storeNow, out bool stored)
    {
        stored = false;
        byte[] svg;
        try { svg = File.ReadAllBytes(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return draw(file, width, height); }
        var key = KeyFor(svg, width, height);
        var path = FileFor(key, width, height);
        if (Read(path, key, width, height, scratch) is { } cached)
        {
            CacheFolder.Touch(path);
            return cached;
        }
        var px = draw(file, width, height);
        if (px == null || px.Length < width * height * 4) return px;
        if (storeNow) stored = Write(path, key, width, height, px);
        else _ = Task.Run(() => Write(path, key, width, height, px));
        return px;
    }

    /// <summary>
    /// Whether a file of the right length is stored for <paramref name="file"/> at that size, without reading its
    /// pixels: a picture may then leave them on disk until it is first drawn (<see cref="Pixels"/> reads them,
    /// checked, and draws again if the file turns out damaged).
    /// </summary>
    public bool Has(string file, int width, int height)
    {
        try
        {
            var key = KeyFor(File.ReadAllBytes(file), width, height);
            var path = FileFor(key, width, height);
            var info = new FileInfo(path);
            if (!info.Exists || info.Length != HeaderBytes + (long)width * height * 4) return false;
            CacheFolder.Touch(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The pixels stored at <paramref name="path"/>, or null when there is none or it is not sound (then it is deleted).</summary>
    public byte[]? Read(string path, UInt128 key, int width, int height, bool scratch = false)
    {
        FileStream f;
        try { f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"picture cache file {Path.GetFileName(path)} unreadable ({ex.Message}); drawing the picture");
            return null;
        }
        string? problem;
        byte[]? px = null;
        using (f)
        {
            try { problem = ReadInto(f, key, width, height, scratch, out px); }
            catch (IOException ex) { problem = ex.Message; }
        }
        if (problem == null) return px;
        Debug.LogWarning($"picture cache file {Path.GetFileName(path)} is damaged ({problem}); drawing the picture again");
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* written over after the drawing */ }
        return null;
    }

    [ThreadStatic] private static byte[]? _scratch;

    private static string? ReadInto(FileStream f, UInt128 key, int width, int height, bool scratch, out byte[]? px)
    {
        px = null;
        var size = (long)width * height * 4;
        if (f.Length != HeaderBytes + size) return $"{f.Length} bytes, {HeaderBytes + size} expected";
        Span<byte> head = stackalloc byte[HeaderBytes];
        f.ReadExactly(head);
        if (BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic) return "not a picture cache file";
        if (BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != width || BinaryPrimitives.ReadInt32LittleEndian(head[8..]) != height) return "another size";
        if (BinaryPrimitives.ReadUInt128LittleEndian(head[12..]) != key) return "another picture";
        var sum = BinaryPrimitives.ReadUInt64LittleEndian(head[28..]);
        var data = scratch ? _scratch is { } s && s.Length >= size ? s : _scratch = new byte[size] : new byte[size];
        var pixels = data.AsSpan(0, (int)size);
        f.ReadExactly(pixels);
        if (XxHash3.HashToUInt64(pixels) != sum) return "pixels do not match their checksum";
        px = data;
        return null;
    }

    /// <summary>Stores the pixels under <paramref name="path"/> through a temporary file, so no reader sees half of one.</summary>
    public bool Write(string path, UInt128 key, int width, int height, byte[] px)
    {
        var size = width * height * 4;
        var temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            Span<byte> head = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(head, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(head[4..], width);
            BinaryPrimitives.WriteInt32LittleEndian(head[8..], height);
            BinaryPrimitives.WriteUInt128LittleEndian(head[12..], key);
            BinaryPrimitives.WriteUInt64LittleEndian(head[28..], XxHash3.HashToUInt64(px.AsSpan(0, size)));
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                f.Write(head);
                f.Write(px, 0, size);
            }
            File.Move(temp, path, overwrite: true);
            if (Interlocked.Exchange(ref _markedDrawer, 1) == 0) MarkDrawer();
            if (Interlocked.Exchange(ref _pruned, 1) == 0) CacheFolder.Prune(Folder, "*.rgba", _budget); // once a run
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception) { /* nothing was written, or the folder refuses even that */ }
            if (Interlocked.Increment(ref _writeFailures) == 1)
                Debug.LogWarning($"picture cache {Folder} not written ({ex.Message}); pictures are drawn at each start");
            return false;
        }
    }

    // Once a run, after its first stored picture. A failed write only costs the next start its head start.
    private void MarkDrawer()
    {
        var file = Path.Combine(Folder, DrawnByFile);
        if (HoldsOwnPictures()) return;
        var temp = $"{file}.{Environment.ProcessId}.tmp";
        try
        {
            File.WriteAllText(temp, Rasterizer);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception) { /* never written */ }
        }
    }
}
