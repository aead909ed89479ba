/*
 * Compares the ClipDecoder output for each Ogg file in two audio folders with a direct NVorbis
 * read: format, total length, then a sampling of values.
 */
using AqiFootball.Desktop;

namespace AqiFootball.Game.Tests;

/// <summary>Narration and effects decoded whole: every sample of the file, in the file's own channels, 16-bit.</summary>
public class ClipDecodeTests
{
    private static IEnumerable<string> Oggs(string folder)
    {
        // Climbs from the test output folder to the nearest ancestor holding assets/Audio; dir
        // ends null if none does.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "Audio"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Directory.GetFiles(Path.Combine(dir!.FullName, "assets", "Audio", folder), "*.ogg").OrderBy(f => f, StringComparer.Ordinal);
    }

    [Theory]
    [InlineData("Voices")]
    [InlineData("Effect")]
    public void Every_clip_decodes_to_all_its_samples(string folder)
    {
        var files = Oggs(folder).ToList();
        // With no files the loop below would pass without checking anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            using var s = File.OpenRead(file);
            var pcm = ClipDecoder.DecodeOgg(s);
            Assert.NotNull(pcm);
            // A plain decode of the same file, sample for sample.
            using var reader = new NVorbis.VorbisReader(file);
            Assert.Equal(reader.Channels, pcm!.Channels);
            Assert.Equal(reader.SampleRate, pcm.SampleRate);
            var all = new List<float>();
            var buffer = new float[4096];
            int n;
            while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0) all.AddRange(buffer.Take(n));
            // Two bytes per value, channels interleaved: 1000 stereo frames give 2000 floats and
            // 4000 bytes.
            Assert.True(all.Count * 2 == pcm.Data.Length, $"{Path.GetFileName(file)}: {pcm.Data.Length} bytes for {all.Count} samples");
            // The odd stride makes stereo checks alternate channels: 0, 97, 194.
            for (var i = 0; i < all.Count; i += 97)
            {
                // Decoded peaks can pass 1.0: 1.2 scales to 39320 and clamps to 32767, where a
                // bare cast would wrap negative.
                var expected = (short)Math.Clamp((int)MathF.Round(all[i] * 32767f), short.MinValue, short.MaxValue);
                Assert.Equal(expected, BitConverter.ToInt16(pcm.Data, i * 2));
            }
        }
    }
}
