using AqiFootball.Engine;
using Microsoft.Xna.Framework.Audio;

namespace AqiFootball.Desktop;

/// <summary>
/// A long Ogg clip (music) played while it is decoded, instead of decoded whole before its first note: the first
/// second is decoded at once (a few milliseconds), the rest by a worker into one 16-bit buffer that then serves
/// every loop (<see cref="HeldSamples"/>), so a steady scene gets no garbage from its music. Quarter-second chunks
/// are queued from one reused array; a looping clip reads on from its start inside the same chunk, so the loop has
/// no gap. A clip of unknown length, or a very long one, is decoded as it plays instead. Once the audio cache holds
/// the clip's samples (written from the held buffer when it is whole), the clip is streamed from that file instead
/// (<see cref="CachedSamples"/>): no decoder, no whole-clip buffer, nothing allocated per chunk.
/// </summary>
internal sealed class OggStream : IDisposable
{
    private const float ChunkSeconds = 0.25f;
    // Enough queued to ride out a loading frame of about a second.
    private const int QueuedChunks = 4;
    // Longer clips are decoded as they play rather than held whole.
    private const double HoldUpToSeconds = 300;

    private readonly NVorbis.VorbisReader? _reader;
    private readonly DynamicSoundEffectInstance _instance;
    private readonly int _channels;
    private readonly HeldSamples? _held;
    private readonly CachedSamples? _cached;
    private readonly short[] _chunk;
    private readonly float[]? _samples;
    private readonly byte[] _bytes;
    private readonly bool _loop;
    private bool _ended, _disposed;

    /// <param name="whole">given the decoded clip (buffer, samples, rate, channels) on a worker once it is held whole</param>
    public OggStream(string file, bool loop, Action<short[], int, int, int>? whole = null)
    {
        _reader = new NVorbis.VorbisReader(file);
        try
        {
            if (_reader.Channels is < 1 or > 2 || _reader.SampleRate <= 0) throw new InvalidDataException("unsupported channel count or rate");
            _instance = new DynamicSoundEffectInstance(_reader.SampleRate, _reader.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            _loop = loop;
            _channels = _reader.Channels;
            _chunk = new short[(int)(_reader.SampleRate * ChunkSeconds) * _channels];
            _bytes = new byte[_chunk.Length * 2];
            var total = _reader.TotalSamples * _channels;
            if (_reader.TotalSamples > 0 && _reader.TotalSamples <= _reader.SampleRate * HoldUpToSeconds)
            {
                var reader = _reader;
                int rate = _reader.SampleRate, channels = _channels;
                _held = new HeldSamples(reader.ReadSamples, _channels, (int)total, loop, _chunk.Length * QueuedChunks, reader.Dispose,
                    whole == null ? null : (pcm, length) => whole(pcm, length, rate, channels));
            }
            else _samples = new float[_chunk.Length];
        }
        catch
        {
            _reader.Dispose();
            throw;
        }
        _instance.BufferNeeded += (_, _) => Fill();
    }

    /// <summary>Streams a clip from its audio cache file; the stream owns <paramref name="cached"/> from here.</summary>
    public OggStream(CachedSamples cached, bool loop)
    {
        _cached = cached;
        try
        {
            _instance = new DynamicSoundEffectInstance(cached.SampleRate, cached.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        }
        catch
        {
            cached.Dispose();
            throw;
        }
        _loop = loop;
        _channels = cached.Channels;
        _chunk = new short[(int)(cached.SampleRate * ChunkSeconds) * _channels];
        _bytes = new byte[_chunk.Length * 2];
        _instance.BufferNeeded += (_, _) => Fill();
    }

    public float Volume { set => _instance.Volume = value; }

    public void Play()
    {
        Fill();
        _instance.Play();
    }

    public void Pause() => _instance.Pause();
    public void Resume() => _instance.Resume();

    private void Fill()
    {
        if (_disposed) return;
        while (!_ended && _instance.PendingBufferCount < QueuedChunks)
        {
            var n = _cached != null ? _cached.Read(_chunk) : _held != null ? _held.Read(_chunk) : Read();
            if (n == 0)
            {
                // A late worker is waited for at the next call; a clip played out is over.
                if (_cached != null || _held == null || _held.Ended || _held.Decoded) _ended = true;
                break;
            }
            for (var i = 0; i < n; i++)
            {
                var v = _chunk[i];
                _bytes[i * 2] = (byte)v;
                _bytes[i * 2 + 1] = (byte)(v >> 8);
            }
            // Whole sample frames only.
            var count = n * 2 - n * 2 % (2 * _channels);
            if (count > 0) _instance.SubmitBuffer(_bytes, 0, count);
        }
    }

    // Decoded as it plays.
    private int Read()
    {
        var samples = _samples!;
        var reader = _reader!;
        var got = 0;
        var rewound = false;
        while (got < samples.Length)
        {
            var n = reader.ReadSamples(samples, got, samples.Length - got);
            if (n > 0) { got += n; rewound = false; continue; }
            if (!_loop || rewound) break; // a clip that yields nothing even from its start
            reader.SeekTo(0);
            rewound = true;
        }
        for (var i = 0; i < got; i++) _chunk[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
        return got;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _instance.Stop(); } catch (Exception) { /* already gone */ }
        _instance.Dispose();
        // The held samples let go of the reader once their worker stops.
        if (_cached != null) _cached.Dispose();
        else if (_held != null) _held.Dispose();
        else _reader?.Dispose();
    }
}
