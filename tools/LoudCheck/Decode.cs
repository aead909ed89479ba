/*
 * Decodes a whole Vorbis file into memory and splits the interleaved samples into one array per
 * channel.
 */
namespace LoudCheck;

public static class Decode
{
    /// <summary>Every sample of an Ogg Vorbis file, one array per channel.</summary>
    public static (float[][] Channels, int Rate) Ogg(string path)
    {
        using var reader = new NVorbis.VorbisReader(path);
        var ch = reader.Channels;
        var all = new List<float>();
        var buf = new float[4096 * ch];
        int n;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0) all.AddRange(buf.AsSpan(0, n).ToArray());
        // A frame holds one sample per channel: in stereo, sample 7 of the list is frame 3 of
        // channel 1.
        var frames = all.Count / ch;
        var outp = new float[ch][];
        for (var c = 0; c < ch; c++)
        {
            outp[c] = new float[frames];
            for (var i = 0; i < frames; i++) outp[c][i] = all[i * ch + c];
        }
        return (outp, reader.SampleRate);
    }
}
