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
        var output = new MemoryStream(reader.TotalSamples > 0 ? (int)Math.Min(int.MaxValue, reader.TotalSamples * channels * 2) : 1 << 16);
        var buffer = new float[4096 * channels];
        var bytes = new byte[buffer.Length * 2];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i < read; i++)
            {
                var v = (short)Math.Clamp((int)MathF.Round(buffer[i] * 32767f), short.MinValue, short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), v);
            }
            output.Write(bytes, 0, read * 2);
        }
        return new WavDecoder.Pcm16(output.ToArray(), rate, channels);
    }
}
