using System.Buffers.Binary;
using AqiFootball.Engine;

namespace AqiFootball.Desktop;

/// <summary>Turns a clip's file into 16-bit PCM: Ogg Vorbis through NVorbis, WAV directly.</summary>
public static class ClipDecoder
{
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
        using var reader = new NVorbis.VorbisReader(stream, closeOnDispose: false);
        var channels = reader.Channels;
        var rate = reader.SampleRate;
        if (channels <= 0 || rate <= 0) return null;
        // Straight into an array of the length the header promises (one copy of the samples, not three); a stream
        // that runs longer or shorter than promised is still read whole.
        var total = reader.TotalSamples > 0 && reader.TotalSamples * channels * 2 <= int.MaxValue ? (int)(reader.TotalSamples * channels * 2) : 1 << 16;
        var data = new byte[total];
        var length = 0;
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            if (length + read * 2 > data.Length) Array.Resize(ref data, Math.Max(data.Length * 2, length + read * 2));
            var span = data.AsSpan(length, read * 2);
            for (var i = 0; i < read; i++)
            {
                var v = (short)Math.Clamp((int)MathF.Round(buffer[i] * 32767f), short.MinValue, short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(span[(i * 2)..], v);
            }
            length += read * 2;
        }
        if (length != data.Length) Array.Resize(ref data, length);
        return new WavDecoder.Pcm16(data, rate, channels);
    }
}
