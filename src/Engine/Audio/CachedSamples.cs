using System.IO.Hashing;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace AqiFootball.Engine;

/// <summary>
/// A tune streamed from its audio cache file (<see cref="AudioCache.OpenStream"/>): chunks are read block by block
/// into one reused buffer, each block checked against its checksum, so a tune in play holds 64 KiB instead of the
/// whole tune and reading allocates nothing. A looping tune reads on from the start of its data inside the same
/// chunk, so the loop has no gap. Read and disposed on one thread (the game's).
/// </summary>
public sealed class CachedSamples : IDisposable
{
    private readonly SafeFileHandle _file;
    private readonly long _dataOffset;
    private readonly int _total;
    private readonly int _blockSamples;
    private readonly ulong[] _sums;
    private readonly bool _loop;
    private readonly Action<string> _damaged;
    private readonly short[] _block;
    private int _blockIndex = -1;
    private int _readPos;
    private bool _disposed, _reported;

    internal CachedSamples(SafeFileHandle file, long dataOffset, long samples, int channels, int rate, int blockSamples, ulong[] sums,
        bool loop, Action<string> damaged)
    {
        _file = file;
        _dataOffset = dataOffset;
        _total = (int)samples;
        Channels = channels;
        SampleRate = rate;
        _blockSamples = blockSamples;
        _sums = sums;
        _loop = loop;
        _damaged = damaged;
        _block = new short[blockSamples];
    }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Interleaved samples in the tune.</summary>
    public int Length => _total;

    /// <summary>Whether a tune that does not loop has been read to its end.</summary>
    public bool Ended { get; private set; }

    /// <summary>
    /// Copies the next samples into <paramref name="into"/> (whole sample frames), from the start again when the tune
    /// loops; returns how many, fewer only at the end of a tune that does not loop (0 once disposed). A block that
    /// fails its checksum is heard as silence; the file is reported damaged once, so the next start decodes again.
    /// </summary>
    public int Read(Span<short> into)
    {
        var want = into.Length - into.Length % Channels;
        var got = 0;
        var wrapped = false;
        while (got < want && !_disposed)
        {
            if (_readPos >= _total)
            {
                if (!_loop || wrapped || _total == 0) { if (!_loop) Ended = true; break; }
                _readPos = 0;
                wrapped = true;
                continue;
            }
            var b = _readPos / _blockSamples;
            var start = b * _blockSamples;
            var length = Math.Min(_blockSamples, _total - start);
            if (b != _blockIndex) LoadBlock(b, length);
            var n = Math.Min(want - got, start + length - _readPos);
            _block.AsSpan(_readPos - start, n).CopyTo(into[got..]);
            got += n;
            _readPos += n;
            wrapped = false;
        }
        return got;
    }

    private void LoadBlock(int b, int length)
    {
        _blockIndex = b;
        var bytes = MemoryMarshal.AsBytes(_block.AsSpan(0, length));
        string? problem = null;
        try
        {
            if (AudioCache.ReadFully(_file, bytes, _dataOffset + 2L * b * _blockSamples) < bytes.Length) problem = $"block {b} cut short";
            else if (XxHash3.HashToUInt64(bytes) != _sums[b]) problem = $"block {b} does not match its checksum";
        }
        catch (IOException ex) { problem = ex.Message; }
        if (problem == null) return;
        bytes.Clear();
        if (_reported) return;
        _reported = true;
        _damaged(problem);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _file.Dispose();
    }
}
