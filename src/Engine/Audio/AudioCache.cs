using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace AqiFootball.Engine;

/// <summary>
/// Decoded clips kept on disk between runs as 16-bit PCM, so a clip heard once is never decoded again: music is
/// streamed from its file (<see cref="CachedSamples"/>), short clips are read whole into a reused buffer. A file is
/// named after what it was decoded from: the hash of the Ogg file's bytes and the decoder (<see cref="Decoder"/>),
/// so an edited clip or another decoder simply finds no file. Every block of samples carries a checksum: a damaged
/// or truncated file is logged, deleted and the clip decoded again; a folder that cannot be written says so once in
/// the log and the game goes on decoding.
/// </summary>
/// <remarks>
/// Layout, little-endian: magic "AQA1", format version, rate, channels, interleaved samples (64-bit), samples per
/// block, a zero word, the key (128-bit), a checksum of these 48 bytes and the block table; then the table (one
/// 64-bit checksum per block); then the samples, so a clip's data lies in one piece.
/// </remarks>
public sealed class AudioCache
{
    private const uint Magic = 0x31415141; // "AQA1"
    private const uint FormatVersion = 1;
    internal const int HeaderBytes = 56;
    /// <summary>Samples per checksummed block (64 KiB of data): small enough for a reused buffer off the large-object heap.</summary>
    public const int BlockSamples = 32768;

    /// <summary>Above this many bytes on disk the files least recently used go, down to three quarters of it.</summary>
    public const long DefaultBudgetBytes = 256L << 20;

    private readonly long _budget;
    private int _writeFailures;
    private int _pruned;

    /// <summary>The cache the sound backend uses; null decodes every clip (headless runs, tests, AQI_AUDIO_CACHE=off).</summary>
    public static AudioCache? Current { get; set; }

    static AudioCache() => EngineRuntime.OnReset(() => Current = null);

    /// <summary>Names the code that turns a file into samples: files decoded by another one are never read.</summary>
    public string Decoder { get; }

    public string Folder { get; }

    public AudioCache(string folder, string decoder, long budgetBytes = DefaultBudgetBytes)
    {
        Folder = folder;
        Decoder = decoder;
        _budget = budgetBytes;
    }

    /// <summary>The key of the samples decoded from a file of these bytes.</summary>
    public UInt128 KeyFor(ReadOnlySpan<byte> file)
    {
        var h = new XxHash128();
        h.Append(file);
        h.Append(System.Text.Encoding.UTF8.GetBytes(Decoder));
        return h.GetCurrentHashAsUInt128();
    }

    [ThreadStatic] private static byte[]? _hashBuffer;

    /// <summary>The key of the file at <paramref name="path"/>, read in pieces through one reused buffer; null when it cannot be read.</summary>
    public UInt128? KeyForFile(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = _hashBuffer ??= new byte[64 << 10];
            var h = new XxHash128();
            long at = 0;
            int n;
            while ((n = RandomAccess.Read(handle, buffer, at)) > 0)
            {
                h.Append(buffer.AsSpan(0, n));
                at += n;
            }
            h.Append(System.Text.Encoding.UTF8.GetBytes(Decoder));
            return h.GetCurrentHashAsUInt128();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    public string FileFor(UInt128 key) => Path.Combine(Folder, $"{key:x32}.pcm");

    /// <summary>What a cache file's header says.</summary>
    internal readonly record struct Head(int Rate, int Channels, long Samples, int BlockSamples)
    {
        public int Blocks => (int)((Samples + BlockSamples - 1) / BlockSamples);
        public long DataOffset => HeaderBytes + 8L * Blocks;
        public long FileLength => DataOffset + 2 * Samples;
    }

    /// <summary>
    /// Reads the clip's samples into <paramref name="scratch"/> from its start (growing it when too short); returns
    /// how many bytes, or -1 when there is no sound file (a damaged one is deleted).
    /// </summary>
    public int Load(UInt128 key, int rate, int channels, ref byte[] scratch)
    {
        var path = FileFor(key);
        if (Open(path) is not { } handle) return -1;
        string? problem;
        var bytes = -1;
        using (handle)
        {
            try
            {
                problem = ReadHead(handle, key, rate, channels, out var head, out var sums);
                if (problem == null)
                {
                    var length = checked((int)(2 * head.Samples));
                    if (scratch.Length < length) scratch = new byte[length];
                    var data = scratch.AsSpan(0, length);
                    if (ReadFully(handle, data, head.DataOffset) < length) problem = "data cut short";
                    for (var b = 0; problem == null && b < sums!.Length; b++)
                    {
                        var from = b * head.BlockSamples * 2;
                        var block = data.Slice(from, Math.Min(head.BlockSamples * 2, length - from));
                        if (XxHash3.HashToUInt64(block) != sums[b]) problem = $"block {b} does not match its checksum";
                    }
                    if (problem == null) bytes = length;
                }
            }
            catch (Exception ex) when (ex is IOException or OverflowException) { problem = ex.Message; }
        }
        if (problem == null)
        {
            CacheFolder.Touch(path);
            return bytes;
        }
        Damaged(path, problem);
        return -1;
    }

    /// <summary>
    /// Opens the clip's file to be streamed (its header and block table checked here, every block as it is read),
    /// or null when there is no sound file (a damaged one is deleted).
    /// </summary>
    public CachedSamples? OpenStream(UInt128 key, int rate, int channels, bool loop)
    {
        var path = FileFor(key);
        if (Open(path) is not { } handle) return null;
        string? problem;
        try
        {
            problem = ReadHead(handle, key, rate, channels, out var head, out var sums);
            if (problem == null)
            {
                CacheFolder.Touch(path);
                return new CachedSamples(handle, head.DataOffset, head.Samples, head.Channels, head.Rate, head.BlockSamples, sums!, loop,
                    p => Damaged(path, p, "that part is silent; the clip is decoded again at its next start"));
            }
        }
        catch (IOException ex) { problem = ex.Message; }
        handle.Dispose();
        Damaged(path, problem);
        return null;
    }

    private static SafeFileHandle? Open(string path)
    {
        try { return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"audio cache file {Path.GetFileName(path)} unreadable ({ex.Message}); decoding the clip");
            return null;
        }
    }

    private static string? ReadHead(SafeFileHandle f, UInt128 key, int rate, int channels, out Head head, out ulong[]? sums)
    {
        head = default;
        sums = null;
        var fileLength = RandomAccess.GetLength(f);
        Span<byte> h = stackalloc byte[HeaderBytes];
        if (fileLength < HeaderBytes || ReadFully(f, h, 0) < HeaderBytes) return $"{fileLength} bytes, shorter than a header";
        if (BinaryPrimitives.ReadUInt32LittleEndian(h) != Magic) return "not an audio cache file";
        if (BinaryPrimitives.ReadUInt32LittleEndian(h[4..]) != FormatVersion) return "another format version";
        head = new Head(BinaryPrimitives.ReadInt32LittleEndian(h[8..]), BinaryPrimitives.ReadInt32LittleEndian(h[12..]),
            BinaryPrimitives.ReadInt64LittleEndian(h[16..]), BinaryPrimitives.ReadInt32LittleEndian(h[24..]));
        if (BinaryPrimitives.ReadUInt128LittleEndian(h[32..]) != key) return "another clip";
        if (head.Channels is < 1 or > 2 || head.Rate <= 0 || head.BlockSamples <= 0 || head.BlockSamples % head.Channels != 0
            || head.Samples < 0 || head.Samples % head.Channels != 0 || head.Samples > int.MaxValue / 2)
            return "impossible header values";
        if (head.Rate != rate || head.Channels != channels) return $"{head.Rate} Hz × {head.Channels}, the clip says {rate} Hz × {channels}";
        if (fileLength != head.FileLength) return $"{fileLength} bytes, {head.FileLength} expected";
        var table = new byte[8 * head.Blocks];
        if (ReadFully(f, table, HeaderBytes) < table.Length) return "block table cut short";
        var sum = new XxHash3();
        sum.Append(h[..48]);
        sum.Append(table);
        if (sum.GetCurrentHashAsUInt64() != BinaryPrimitives.ReadUInt64LittleEndian(h[48..])) return "header does not match its checksum";
        sums = new ulong[head.Blocks];
        for (var b = 0; b < sums.Length; b++) sums[b] = BinaryPrimitives.ReadUInt64LittleEndian(table.AsSpan(8 * b));
        return null;
    }

    internal static int ReadFully(SafeFileHandle f, Span<byte> into, long at)
    {
        var got = 0;
        while (got < into.Length)
        {
            var n = RandomAccess.Read(f, into[got..], at + got);
            if (n <= 0) break;
            got += n;
        }
        return got;
    }

    private static void Damaged(string path, string problem, string then = "decoding the clip again")
    {
        Debug.LogWarning($"audio cache file {Path.GetFileName(path)} is damaged ({problem}); {then}");
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* written over after the next decode */ }
    }

    /// <summary>
    /// Stores decoded samples (16-bit little-endian, interleaved, whole frames) under the key, through a temporary
    /// file and a rename so no reader sees half of one. Safe on any thread; false (and one log line a run) when the
    /// folder refuses.
    /// </summary>
    public bool Store(UInt128 key, int rate, int channels, ReadOnlySpan<byte> pcm)
    {
        if (channels is < 1 or > 2 || rate <= 0 || pcm.Length % (2 * channels) != 0) return false;
        var path = FileFor(key);
        var temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        var blockSamples = BlockSamples - BlockSamples % channels;
        var head = new Head(rate, channels, pcm.Length / 2, blockSamples);
        try
        {
            Directory.CreateDirectory(Folder);
            var table = new byte[8 * head.Blocks];
            for (var b = 0; b < head.Blocks; b++)
            {
                var from = b * blockSamples * 2;
                var block = pcm.Slice(from, Math.Min(blockSamples * 2, pcm.Length - from));
                BinaryPrimitives.WriteUInt64LittleEndian(table.AsSpan(8 * b), XxHash3.HashToUInt64(block));
            }
            Span<byte> h = stackalloc byte[HeaderBytes];
            h.Clear();
            BinaryPrimitives.WriteUInt32LittleEndian(h, Magic);
            BinaryPrimitives.WriteUInt32LittleEndian(h[4..], FormatVersion);
            BinaryPrimitives.WriteInt32LittleEndian(h[8..], rate);
            BinaryPrimitives.WriteInt32LittleEndian(h[12..], channels);
            BinaryPrimitives.WriteInt64LittleEndian(h[16..], head.Samples);
            BinaryPrimitives.WriteInt32LittleEndian(h[24..], blockSamples);
            BinaryPrimitives.WriteUInt128LittleEndian(h[32..], key);
            var sum = new XxHash3();
            sum.Append(h[..48]);
            sum.Append(table);
            BinaryPrimitives.WriteUInt64LittleEndian(h[48..], sum.GetCurrentHashAsUInt64());
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                f.Write(h);
                f.Write(table);
                f.Write(pcm);
            }
            File.Move(temp, path, overwrite: true);
            if (Interlocked.Exchange(ref _pruned, 1) == 0) CacheFolder.Prune(Folder, "*.pcm", _budget); // once a run
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception) { /* nothing was written, or the folder refuses even that */ }
            if (Interlocked.Increment(ref _writeFailures) == 1)
                Debug.LogWarning($"audio cache {Folder} not written ({ex.Message}); clips are decoded at each start");
            return false;
        }
    }

    /// <summary>Stores samples held as 16-bit values (the music decoder's buffer).</summary>
    public bool Store(UInt128 key, int rate, int channels, ReadOnlySpan<short> samples)
    {
        // The file is little-endian, as the samples are in memory on every machine the game ships for.
        if (!BitConverter.IsLittleEndian) return false;
        return Store(key, rate, channels, MemoryMarshal.AsBytes(samples));
    }
}
