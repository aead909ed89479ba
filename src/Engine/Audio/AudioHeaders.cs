using System.Buffers.Binary;
using System.Text;

namespace AqiFootball.Engine;

/// <summary>What a sound file's header tells without decoding.</summary>
public readonly record struct AudioHeader(float Seconds, int SampleRate, int Channels);

/// <summary>
/// Clip lengths from headers only. Ogg Vorbis: the granule position of the stream's last page divided by the
/// sample rate of the identification header. WAV: the data chunk's size divided by the byte rate.
/// </summary>
public static class AudioHeaders
{
    private const int OggPageHeader = 27;

    public static AudioHeader? ReadOgg(Stream s)
    {
        if (!s.CanSeek || s.Length < OggPageHeader + 30) return null;

        // First page: the Vorbis identification header.
        s.Position = 0;
        var first = new byte[OggPageHeader + 255];
        if (ReadFull(s, first, 0, OggPageHeader) < OggPageHeader || !IsCapture(first, 0)) return null;
        int segments = first[26];
        if (ReadFull(s, first, OggPageHeader, segments) < segments) return null;
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(first.AsSpan(14));
        var id = new byte[30];
        if (ReadFull(s, id, 0, id.Length) < id.Length) return null;
        if (id[0] != 1 || Encoding.ASCII.GetString(id, 1, 6) != "vorbis") return null;
        int channels = id[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(id.AsSpan(12));
        if (channels == 0 || rate == 0) return null;

        // Last page of the same stream: search backwards from the end for a capture pattern whose page checks out.
        // The last page is nearly always short: read a little first and widen only when it is not found in it.
        var window = (int)Math.Min(s.Length, 8192);
        while (true)
        {
            var start = s.Length - window;
            var buf = new byte[window];
            s.Position = start;
            if (ReadFull(s, buf, 0, window) < window) return null;
            for (var i = window - OggPageHeader; i >= 0; i--)
            {
                if (!IsCapture(buf, i) || buf[i + 4] != 0) continue;
                if (BinaryPrimitives.ReadUInt32LittleEndian(buf.AsSpan(i + 14)) != serial) continue;
                if (!PageChecksOut(buf, i)) continue;
                var granule = BinaryPrimitives.ReadInt64LittleEndian(buf.AsSpan(i + 6));
                if (granule <= 0) continue; // header pages, or a page on which no packet ends
                return new AudioHeader((float)(granule / (double)rate), (int)rate, channels);
            }
            if (window >= s.Length || window >= 4 << 20) return null;
            window = (int)Math.Min(s.Length, (long)window * 4);
        }
    }

    public static AudioHeader? ReadWav(Stream s)
    {
        var head = new byte[12];
        s.Position = 0;
        if (ReadFull(s, head, 0, 12) < 12) return null;
        if (Encoding.ASCII.GetString(head, 0, 4) != "RIFF" || Encoding.ASCII.GetString(head, 8, 4) != "WAVE") return null;

        int channels = 0, rate = 0, byteRate = 0;
        var chunk = new byte[8];
        while (ReadFull(s, chunk, 0, 8) == 8)
        {
            var id = Encoding.ASCII.GetString(chunk, 0, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.AsSpan(4));
            var body = s.Position;
            if (id == "fmt ")
            {
                if (size < 16) return null;
                var fmt = new byte[16];
                if (ReadFull(s, fmt, 0, 16) < 16) return null;
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt.AsSpan(4));
                byteRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt.AsSpan(8));
            }
            else if (id == "data")
            {
                if (byteRate <= 0 || channels == 0) return null;
                // Streamed files leave the size open or too big: count what is really there.
                var available = Math.Max(0, s.Length - body);
                if (size > available) size = available;
                return new AudioHeader((float)(size / (double)byteRate), rate, channels);
            }
            var next = body + size + (size & 1);
            if (next > s.Length) return null;
            s.Position = next;
        }
        return null;
    }

    private static bool IsCapture(byte[] b, int i) => b[i] == (byte)'O' && b[i + 1] == (byte)'g' && b[i + 2] == (byte)'g' && b[i + 3] == (byte)'S';

    /// <summary>True when the page at <paramref name="i"/> lies wholly in the buffer and its CRC matches.</summary>
    private static bool PageChecksOut(byte[] b, int i)
    {
        int segments = b[i + 26];
        if (i + OggPageHeader + segments > b.Length) return false;
        var bodyLength = 0;
        for (var k = 0; k < segments; k++) bodyLength += b[i + OggPageHeader + k];
        var total = OggPageHeader + segments + bodyLength;
        if (i + total > b.Length) return false;
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(i + 22));
        uint crc = 0;
        for (var k = 0; k < total; k++)
        {
            var v = (k >= 22 && k < 26) ? (byte)0 : b[i + k];
            crc = (crc << 8) ^ CrcTable[((crc >> 24) ^ v) & 0xff];
        }
        return crc == stored;
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var r = i << 24;
            for (var k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04c11db7 : r << 1;
            t[i] = r;
        }
        return t;
    }

    private static int ReadFull(Stream s, byte[] buf, int offset, int count)
    {
        var read = 0;
        while (read < count)
        {
            var n = s.Read(buf, offset + read, count - read);
            if (n <= 0) break;
            read += n;
        }
        return read;
    }
}
