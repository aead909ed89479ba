/*
 * Walks the chunks of a RIFF/WAVE stream in file order, remembers the layout given by the format
 * chunk, and converts the first data chunk to 16-bit samples. The format chunk must therefore come
 * before the data, or Read returns null. The stream has to be seekable, because chunk sizes are
 * checked against its length.
 */
using System.Buffers.Binary;
using System.Text;

namespace AqiFootball.Engine;

/// <summary>Reads a WAV file's samples as 16-bit PCM (from 8, 16, 24 or 32-bit integer, or 32-bit float).</summary>
public static class WavDecoder
{
    public sealed record Pcm16(byte[] Data, int SampleRate, int Channels);

    /// <summary>The samples, little-endian 16-bit interleaved; null for a file it cannot read.</summary>
    public static Pcm16? Read(Stream s)
    {
        var head = new byte[12];
        if (s.Read(head, 0, 12) < 12) return null;
        if (Encoding.ASCII.GetString(head, 0, 4) != "RIFF" || Encoding.ASCII.GetString(head, 8, 4) != "WAVE") return null;
        int format = 0, channels = 0, rate = 0, bits = 0;
        var chunk = new byte[8];
        while (s.Read(chunk, 0, 8) == 8)
        {
            var id = Encoding.ASCII.GetString(chunk, 0, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.AsSpan(4));
            var remaining = s.Length - s.Position;
            // A size beyond the end of the stream is cut to what is left, so a truncated file
            // still yields the samples it has.
            if (size > remaining) size = remaining;
            var body = new byte[size];
            var got = 0;
            while (got < size) { var n = s.Read(body, got, (int)size - got); if (n <= 0) break; got += n; }
            // RIFF pads odd-sized chunks to an even length; without this skip the next chunk
            // header would be read one byte early.
            if ((size & 1) == 1 && s.Position < s.Length) s.Position++;
            if (id == "fmt " && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(0));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(14));
                // WAVE_FORMAT_EXTENSIBLE carries the real format in its sub-format GUID.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(24));
            }
            else if (id == "data")
            {
                if (channels <= 0 || rate <= 0) return null;
                var data = Convert(body, got, format, bits);
                return data == null ? null : new Pcm16(data, rate, channels);
            }
        }
        return null;
    }

    private static byte[]? Convert(byte[] body, int length, int format, int bits)
    {
        // Already in the output form, so a body that was read in full is handed on without a copy.
        if (format == 1 && bits == 16) return length == body.Length ? body : body[..(length & ~1)];
        var width = bits / 8;
        if (width <= 0 || (format != 1 && format != 3)) return null;
        // Whole samples only: 10 bytes of 24-bit data give 3 samples, and the last byte is
        // dropped.
        var count = length / width;
        var output = new byte[count * 2];
        for (var i = 0; i < count; i++)
        {
            var p = i * width;
            short v;
            if (format == 3 && bits == 32) v = ToShort(BinaryPrimitives.ReadSingleLittleEndian(body.AsSpan(p)));
            else if (format == 3) return null;
            else v = bits switch
            {
                8 => (short)((body[p] - 128) << 8),
                24 => (short)((body[p + 1]) | (body[p + 2] << 8)),
                32 => (short)(BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(p)) >> 16),
                _ => (short)0,
            };
            if (format == 1 && bits is not (8 or 24 or 32)) return null;
            BinaryPrimitives.WriteInt16LittleEndian(output.AsSpan(i * 2), v);
        }
        return output;
    }

    /// <summary>
    /// Clamped before the cast so that loud samples saturate instead of wrapping: 1.5 gives 32767.
    /// </summary>
    private static short ToShort(float f) => (short)Math.Clamp((int)MathF.Round(f * 32767f), short.MinValue, short.MaxValue);
}
