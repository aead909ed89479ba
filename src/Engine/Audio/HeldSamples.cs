namespace AqiFootball.Engine;

/// <summary>
/// A long clip decoded once into one 16-bit buffer while it already plays: the first chunks on the caller's thread,
/// the rest on a worker, as fast as the decoder goes. Chunks to play are then copied out of that buffer, from the
/// start again when the clip loops, so every loop is gapless and costs no decoding and no allocation.
/// Music decoders allocate for every packet they read; decoding the tune at its start, in half a second, keeps
/// that garbage out of the rest of the scene. 16-bit stereo at 44.1 kHz holds a minute in about 10 MiB.
/// </summary>
public sealed class HeldSamples : IDisposable
{
    /// <summary>Reads interleaved samples (-1..1) into the buffer from the offset, at most the count; 0 at the end.</summary>
    public delegate int SampleSource(float[] buffer, int offset, int count);

    private readonly SampleSource _source;
    private readonly Action? _release;
    private readonly Action<short[], int>? _whole;
    private volatile bool _failed;
    private readonly int _channels;
    private readonly short[] _pcm;
    private readonly float[] _scratch;
    private readonly bool _loop;
    private readonly object _gate = new();
    private readonly Thread? _worker;
    private readonly Func<bool> _ahead;
    private volatile int _decoded;
    private volatile bool _done, _disposed;
    private int _total;
    private readonly int _promised;
    private int _readPos;
    // The player's share and the worker's: the buffer goes to the spare when both are done with it.
    private int _owners = 1;

    // One buffer kept from the last tune: the next tune of a scene (the story's music, then the menu's) decodes into
    // it instead of holding a second one while the first waits for a full collection.
    private static short[]? _spare;
    private static readonly object SpareGate = new();

    private static short[] Take(int length)
    {
        lock (SpareGate)
        {
            if (_spare != null && _spare.Length >= length)
            {
                var b = _spare;
                _spare = null;
                return b;
            }
        }
        // A little room, so that the next tune, perhaps a few seconds longer, fits too.
        return new short[length + length / 16];
    }

    private void LetGo()
    {
        if (Interlocked.Decrement(ref _owners) != 0) return;
        lock (SpareGate) if (_spare == null || _spare.Length < _pcm.Length) _spare = _pcm;
    }

    /// <summary>Forgets the kept buffer (once tunes come from the audio cache none needs it).</summary>
    public static void DropSpare()
    {
        lock (SpareGate) _spare = null;
    }

    /// <summary>The buffer the samples are decoded into (tests).</summary>
    internal short[] Buffer => _pcm;

    /// <summary>How long <see cref="Read"/> waits for the worker before it hands back less.</summary>
    public int WaitMilliseconds { get; set; } = 50;

    /// <param name="source">the decoder; read on the caller's thread first, then only by the worker</param>
    /// <param name="totalSamples">the clip's length in interleaved samples, as its header says (it may be a little off)</param>
    /// <param name="firstSamples">decoded before the constructor returns, so the first chunks are there at once</param>
    /// <param name="release">called once when the source is no longer read (on the worker, or by <see cref="Dispose"/>)</param>
    /// <param name="whole">given the buffer and the clip's length once the whole clip has been decoded without a fault
    /// (on a worker; not when disposed before that), to keep the samples for the next time (the audio cache)</param>
    public HeldSamples(SampleSource source, int channels, int totalSamples, bool loop, int firstSamples, Action? release = null,
        Action<short[], int>? whole = null)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        _source = source;
        _release = release;
        _whole = whole;
        _channels = channels;
        _loop = loop;
        _total = Math.Max(0, totalSamples - totalSamples % channels);
        _promised = _total;
        _pcm = Take(_total);
        _scratch = new float[Math.Max(channels, 4096 - 4096 % channels)];
        _ahead = () => _decoded > _readPos || _done;
        Decode(firstSamples);
        if (_done)
        {
            Release();
            if (_whole != null)
            {
                Interlocked.Increment(ref _owners);
                Task.Run(() => { Deliver(); LetGo(); });
            }
            return;
        }
        Interlocked.Increment(ref _owners);
        _worker = new Thread(DecodeRest) { IsBackground = true, Name = "music decoder" };
        _worker.Start();
    }

    /// <summary>Whether the whole clip has been decoded (the source is no longer read).</summary>
    public bool Decoded => _done;

    /// <summary>Interleaved samples held; the clip's true length once <see cref="Decoded"/>.</summary>
    public int Length => _done ? _total : _promised;

    /// <summary>Whether a clip that does not loop has been read to its end.</summary>
    public bool Ended { get; private set; }

    /// <summary>
    /// Copies the next samples into <paramref name="into"/> (whole sample frames), reading on from the start when
    /// the clip loops; returns how many. Fewer than asked only at the end of a clip that does not loop, or when
    /// the worker is late (it then had <see cref="WaitMilliseconds"/> to catch up).
    /// </summary>
    public int Read(Span<short> into)
    {
        var want = into.Length - into.Length % _channels;
        var got = 0;
        var wrapped = false;
        while (got < want && !_disposed)
        {
            if (_readPos >= _decoded && !_done)
            {
                if (!SpinWait.SpinUntil(_ahead, WaitMilliseconds)) break;
                continue;
            }
            var end = _done ? _total : _decoded;
            if (_readPos >= end)
            {
                if (!_loop || wrapped || end == 0) { if (!_loop) Ended = true; break; }
                _readPos = 0;
                wrapped = true;
                continue;
            }
            var n = Math.Min(want - got, end - _readPos);
            _pcm.AsSpan(_readPos, n).CopyTo(into[got..]);
            got += n;
            _readPos += n;
            wrapped = false;
        }
        return got;
    }

    private void DecodeRest()
    {
        try
        {
            while (!_done && !_disposed) Decode(_scratch.Length * 16);
        }
        catch (Exception ex)
        {
            Debug.LogWarning($"music stopped decoding: {ex.Message}");
            _failed = true;
            Finish();
        }
        finally
        {
            Release();
        }
        Deliver();
        LetGo();
    }

    private void Deliver()
    {
        if (_whole == null || !_done || _failed || _total == 0) return;
        try { _whole(_pcm, _total); }
        catch (Exception ex) { Debug.LogWarning($"decoded music not kept: {ex.Message}"); }
    }

    private void Decode(int samples)
    {
        var goal = Math.Min(_total, _decoded + samples);
        while (_decoded < goal)
        {
            int n;
            lock (_gate)
            {
                if (_disposed) return;
                n = _source(_scratch, 0, Math.Min(_scratch.Length, _total - _decoded));
            }
            n -= n % _channels;
            if (n <= 0) break;
            var at = _decoded;
            for (var i = 0; i < n; i++)
                _pcm[at + i] = (short)Math.Clamp((int)MathF.Round(_scratch[i] * 32767f), short.MinValue, short.MaxValue);
            _decoded = at + n;
        }
        // The header's length may be a little off: what the decoder gave is the clip.
        if (_decoded < goal || _decoded >= _total) Finish();
    }

    private void Finish()
    {
        _total = _decoded;
        _done = true;
    }

    private int _released;

    private void Release()
    {
        if (Interlocked.Exchange(ref _released, 1) == 0) lock (_gate) _release?.Invoke();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        LetGo();
        // A running worker stops at its next read and releases the source itself.
        if (_worker == null || !_worker.IsAlive) Release();
    }
}
