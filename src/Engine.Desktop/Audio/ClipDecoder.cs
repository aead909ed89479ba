using System.Buffers.Binary;
using AqiFootball.Engine;

namespace AqiFootball.Desktop;

/// <summary>Turns a clip's file into 16-bit PCM: Ogg Vorbis through NVorbis, WAV directly.</summary>
public static class ClipDecoder
{
    /// <summary>
    /// Names the decoder and our conversion to 16 bits for the audio cache: a new NVorbis build, or a change to
    /// the rounding here (bump the tag), never reads samples decoded by the old one.
    /// </summary>
    public static string Name
    {
        get
        {
            var nvorbis = typeof(NVorbis.VorbisReader).Assembly;
            return $"NVorbis {nvorbis.GetName().Version} {nvorbis.ManifestModule.ModuleVersionId}; pcm16 round v1";
        }
    }

    public static WavDecoder.Pcm16? Decode(AudioClip clip)
    {
        if (clip.FilePath == null) return null;
        using var stream = File.OpenRead(clip.FilePath);
        return clip.Format switch
        {
            AudioFileFormat.Ogg => DecodeOgg(stream),
            AudioFileFormat.Wav => WavDecoder.Read(stream),
            _ => null,
        };
    }

    public static WavDecoder.Pcm16? DecodeOgg(Stream stream)
    {
        var data = Array.Empty<byte>();
        var length = DecodeOgg(stream, ref data, out var rate, out var channels);
        if (length < 0) return null;
        return new WavDecoder.Pcm16(length == data.Length ? data : data[..length], rate, channels);
    }

    [ThreadStatic] private static float[]? _floats;

    /// <summary>
    /// Decodes into <paramref name="into"/> from its start, growing it when too short (a reused buffer then serves
    /// every clip); returns the bytes of 16-bit little-endian samples, or -1 for a stream with no rate or channels.
    /// </summary>
    public static int DecodeOgg(Stream stream, ref byte[] into, out int rate, out int channels)
    {
        using var reader = new NVorbis.VorbisReader(stream, closeOnDispose: false);
        channels = reader.Channels;
        rate = reader.SampleRate;
        if (channels <= 0 || rate <= 0) return -1;
        // Room for the length the header promises; a stream that runs longer is still read whole.
        if (reader.TotalSamples > 0 && reader.TotalSamples * channels * 2 <= int.MaxValue && into.Length < reader.TotalSamples * channels * 2)
            into = new byte[reader.TotalSamples * channels * 2];
        var length = 0;
        var buffer = _floats is { } f && f.Length >= 4096 * channels ? f : _floats = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, 4096 * channels)) > 0)
        {
            if (length + read * 2 > into.Length) Array.Resize(ref into, Math.Max(Math.Max(into.Length * 2, 1 << 16), length + read * 2));
            var span = into.AsSpan(length, read * 2);
            for (var i = 0; i < read; i++)
            {
                var v = (short)Math.Clamp((int)MathF.Round(buffer[i] * 32767f), short.MinValue, short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(span[(i * 2)..], v);
            }
            length += read * 2;
        }
        return length;
    }
}
