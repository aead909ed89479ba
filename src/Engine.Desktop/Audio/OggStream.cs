using System.Buffers.Binary;
using Microsoft.Xna.Framework.Audio;

namespace AqiFootball.Desktop;

/// <summary>
/// A long Ogg clip (music) played as it is decoded, a quarter second at a time, instead of decoded whole before
/// its first note: starting a tune costs the game thread a few milliseconds, and its samples are never all held
/// in memory. A looping stream reads on from the start inside the same buffer, so the loop has no gap.
/// </summary>
internal sealed class OggStream : IDisposable
{
    private const float ChunkSeconds = 0.25f;
    // Enough queued to ride out a loading frame of about a second.
    private const int QueuedChunks = 4;

    private readonly NVorbis.VorbisReader _reader;
    private readonly DynamicSoundEffectInstance _instance;
    private readonly float[] _samples;
    private readonly byte[] _bytes;
    private readonly bool _loop;
    private bool _ended, _disposed;

    public OggStream(string file, bool loop)
    {
        _reader = new NVorbis.VorbisReader(file);
        try
        {
            if (_reader.Channels is < 1 or > 2 || _reader.SampleRate <= 0) throw new InvalidDataException("unsupported channel count or rate");
            _instance = new DynamicSoundEffectInstance(_reader.SampleRate, _reader.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        }
        catch
        {
            _reader.Dispose();
            throw;
        }
        _loop = loop;
        _samples = new float[(int)(_reader.SampleRate * ChunkSeconds) * _reader.Channels];
        _bytes = new byte[_samples.Length * 2];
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
            var n = Read();
            if (n == 0) { _ended = true; break; }
            for (var i = 0; i < n; i++)
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), (short)Math.Clamp((int)MathF.Round(_samples[i] * 32767f), short.MinValue, short.MaxValue));
            // Whole sample frames only.
            var count = n * 2 - n * 2 % (2 * _reader.Channels);
            if (count > 0) _instance.SubmitBuffer(_bytes, 0, count);
        }
    }

    private int Read()
    {
        var got = 0;
        var rewound = false;
        while (got < _samples.Length)
        {
            var n = _reader.ReadSamples(_samples, got, _samples.Length - got);
            if (n > 0) { got += n; rewound = false; continue; }
            if (!_loop || rewound) break; // a clip that yields nothing even from its start
            _reader.SeekTo(0);
            rewound = true;
        }
        return got;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _instance.Stop(); } catch (Exception) { /* already gone */ }
        _instance.Dispose();
        _reader.Dispose();
    }
}
