/*
 * Checks that decoded clips kept on disk by AudioCache come back sample for sample, loaded whole
 * or streamed, and that a missing, foreign or spoilt file leads to a refusal or to silence, not to
 * wrong sound. A test derives a key from a clip's bytes, stores samples under it with their rate
 * and channels, then loads or streams them with the same values. The constructor and Dispose give
 * each test its own temporary folder and switch on log capture, because several outcomes are read
 * from the captured lines. The last test joins the cache to the real Ogg decoder.
 */
using System.Runtime.InteropServices;

namespace AqiFootball.Engine.Tests;

public sealed class AudioCacheTests : IDisposable
{
    /// <summary>
    /// A fresh GUID in the name keeps one test from finding cache files left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aqi-audio-cache-" + Guid.NewGuid().ToString("N"));

    public AudioCacheTests()
    {
        Directory.CreateDirectory(_dir);
        Debug.Capture = true;
        // Some tests expect exactly one matching log line, so lines from earlier tests have to go
        // first.
        Debug.ClearCaptured();
    }

    public void Dispose()
    {
        Debug.Capture = false;
        // An IOException is swallowed so that a leftover temporary folder does not fail a test
        // that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Instances made in one test share one folder, so a file stored by one can be found or pruned
    /// by another. The decoder name goes into the keys.
    /// </summary>
    private AudioCache Cache(string decoder = "decoder 1", long budget = AudioCache.DefaultBudgetBytes) =>
        new(Path.Combine(_dir, "cache"), decoder, budget);

    // Samples whose values tell their index, so a sample from the wrong place never passes for the right one.
    private static short Sample(int i) => (short)(i * 7919 % 65521 - 32760);
    /// <summary>
    /// 65521 is prime, so a value returns only after 65,521 samples, and the results, from -32760
    /// to 32760, fit a short: sample 0 is -32760, sample 1 is -24841. The product i * 7919 stays
    /// within an int up to index 271,181.
    /// </summary>
    private static short[] Tune(int samples) => Enumerable.Range(0, samples).Select(Sample).ToArray();

    /// <summary>
    /// KeyFor hashes bytes and decodes nothing, so these need not be a playable clip.
    /// </summary>
    private static readonly byte[] Ogg = "OggS fake clip bytes"u8.ToArray();

    [Fact]
    public void TheKeyFollowsTheFilesBytesAndTheDecoder()
    {
        var cache = Cache();
        var key = cache.KeyFor(Ogg);
        Assert.Equal(key, cache.KeyFor(Ogg.ToArray()));
        var edited = Ogg.ToArray();
        // One bit in the last byte is the smallest edit, and it would slip past a key made from
        // the start of the file only.
        edited[^1] ^= 1;
        Assert.NotEqual(key, cache.KeyFor(edited));
        Assert.NotEqual(key, Cache("decoder 2").KeyFor(Ogg));

        // Read from disk in pieces, a file larger than the reading buffer hashes as its bytes do.
        var big = new byte[200_000];
        new System.Random(3).NextBytes(big);
        var file = Path.Combine(_dir, "clip.ogg");
        File.WriteAllBytes(file, big);
        Assert.Equal(cache.KeyFor(big), cache.KeyForFile(file));
        // A file that is not there gives null instead of an exception, so callers must check
        // before using the key.
        Assert.Null(cache.KeyForFile(Path.Combine(_dir, "missing.ogg")));
    }

    [Theory]
    // interleaved samples, channels: empty, within one block, a block exactly, across blocks, stereo across blocks
    [InlineData(0, 1)]
    [InlineData(1_001, 1)]
    [InlineData(AudioCache.BlockSamples, 1)]
    [InlineData(AudioCache.BlockSamples * 2 + 1, 1)]
    [InlineData(AudioCache.BlockSamples * 3 + 10, 2)]
    public void StoredSamplesComeBackExactlyIntoAReusedBuffer(int samples, int channels)
    {
        var cache = Cache();
        var key = cache.KeyFor(Ogg);
        var tune = Tune(samples);
        Assert.True(cache.Store(key, 22050, channels, tune));

        // A scratch longer than the clip is used as it is, from its start; one too short grows.
        var scratch = new byte[2 * samples + 100];
        var before = scratch;
        // Load answers in bytes, two per sample, and gives -1 for a miss, so the 0 of an empty
        // clip still counts as found. The buffer goes in by ref because Load may put a larger one
        // in its place.
        Assert.Equal(2 * samples, cache.Load(key, 22050, channels, ref scratch));
        Assert.Same(before, scratch);
        Assert.Equal(tune, MemoryMarshal.Cast<byte, short>(scratch.AsSpan(0, 2 * samples)).ToArray());
        var small = Array.Empty<byte>();
        Assert.Equal(2 * samples, cache.Load(key, 22050, channels, ref small));
        Assert.Equal(tune, MemoryMarshal.Cast<byte, short>(small.AsSpan(0, 2 * samples)).ToArray());

        // The header's rate and channels must be the clip's.
        Assert.Equal(-1, cache.Load(key, 44100, channels, ref scratch));
    }

    /// <summary>
    /// Pairs a label, shown when the deletion assert fails, with an action that spoils the file at
    /// the given path. The cuts and the appended bytes change the length; the flips keep it, so
    /// only a check of the content can notice them.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages() => new()
    {
        { "cut short", f => { var b = File.ReadAllBytes(f); File.WriteAllBytes(f, b[..^3]); } },
        { "cut inside the header", f => { var b = File.ReadAllBytes(f); File.WriteAllBytes(f, b[..20]); } },
        { "empty", f => File.WriteAllBytes(f, Array.Empty<byte>()) },
        { "bytes appended", f => File.AppendAllText(f, "xx") },
        { "a sample flipped", f => Flip(f, -100) },
        { "the magic flipped", f => Flip(f, 0) },
        { "the rate flipped", f => Flip(f, 9) },
        { "the block table flipped", f => Flip(f, AudioCache.HeaderBytes + 3) },
        { "the header checksum flipped", f => Flip(f, 50) },
        { "another clip's file", f => File.Copy(f + ".other", f, overwrite: true) },
    };

    private static void Flip(string file, int at)
    {
        var b = File.ReadAllBytes(file);
        // A negative position counts from the end: -100 in a file of 5,000 bytes is byte 4,900.
        // XOR with a set bit changes the byte whatever it held before.
        b[at < 0 ? b.Length + at : at] ^= 0x10;
        File.WriteAllBytes(file, b);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsLoggedDeletedAndWrittenAgain(string damage, Action<string> spoil)
    {
        var cache = Cache();
        var key = cache.KeyFor(Ogg);
        // The second block holds 500 samples, or 1,000 bytes, so the flip 100 bytes from the end
        // lands among its samples.
        var tune = Tune(AudioCache.BlockSamples + 500);
        Assert.True(cache.Store(key, 44100, 1, tune));
        var file = cache.FileFor(key);
        // A sound file of another clip, for the damage that puts one in this clip's place.
        var other = cache.KeyFor("another"u8);
        // It has the same rate and channels as the clip under test. Copied over that clip's file
        // it is whole in itself, and only its belonging to another key can give it away.
        Assert.True(cache.Store(other, 44100, 1, Tune(10)));
        File.Copy(cache.FileFor(other), file + ".other");
        spoil(file);

        var scratch = Array.Empty<byte>();
        Assert.Equal(-1, cache.Load(key, 44100, 1, ref scratch));
        // The failed Load deletes the file itself, so the clip is simply missing afterwards and
        // the caller can decode and store it again.
        Assert.False(File.Exists(file), damage);
        Assert.Contains(Debug.CapturedLines, l => l.Contains("audio cache file") && l.Contains("damaged"));

        // Decoded again, the clip is kept again and read back whole.
        Assert.True(cache.Store(key, 44100, 1, tune));
        Assert.Equal(2 * tune.Length, cache.Load(key, 44100, 1, ref scratch));
        Assert.Equal(tune, MemoryMarshal.Cast<byte, short>(scratch.AsSpan(0, 2 * tune.Length)).ToArray());
    }

    [Fact]
    public void AStreamRefusesADamagedHeaderAndSilencesADamagedBlock()
    {
        var cache = Cache();
        var key = cache.KeyFor(Ogg);
        var tune = Tune(AudioCache.BlockSamples * 3);
        cache.Store(key, 44100, 2, tune);
        var file = cache.FileFor(key);
        // Two bytes are one sample. The file is refused when it is opened, before any of it can be
        // played.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..^2]);
        Assert.Null(cache.OpenStream(key, 44100, 2, loop: false));
        Assert.False(File.Exists(file));

        // A block spoilt after the stream was opened: heard as silence, the rest plays, the file goes.
        cache.Store(key, 44100, 2, tune);
        using var stream = cache.OpenStream(key, 44100, 2, loop: false)!;
        // The file holds the header, then 8 table bytes for each of the three blocks, then the
        // samples at 2 bytes each. Skipping the first block's samples gives the start of block 1.
        var blockStart = AudioCache.HeaderBytes + 8 * 3 + 2 * AudioCache.BlockSamples;
        // The stream still has the file open, so this second handle must share the access the
        // first one holds, or Windows refuses to open it.
        using (var f = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
        {
            f.Position = blockStart + 11;
            f.WriteByte(0x55);
        }
        var got = ReadAll(stream, 5000, tune.Length * 2);
        // Silence takes up as many samples as the spoilt block had, so what follows keeps its
        // place in time.
        Assert.Equal(tune.Length, got.Length);
        Assert.Equal(tune[..AudioCache.BlockSamples], got[..AudioCache.BlockSamples]);
        Assert.All(got[AudioCache.BlockSamples..(2 * AudioCache.BlockSamples)], s => Assert.Equal(0, s));
        Assert.Equal(tune[(2 * AudioCache.BlockSamples)..], got[(2 * AudioCache.BlockSamples)..]);
        Assert.Single(Debug.CapturedLines, l => l.Contains("damaged") && l.Contains("block 1"));
        Assert.False(File.Exists(file));
    }

    /// <summary>
    /// Collects samples until the stream gives 0 or at least atMost have come. A looping stream
    /// does not end by itself, so the cap is what stops it; the result can pass the cap by up to
    /// one chunk less a sample.
    /// </summary>
    private static short[] ReadAll(CachedSamples stream, int chunk, int atMost)
    {
        var buffer = new short[chunk];
        var got = new List<short>();
        while (got.Count < atMost)
        {
            var n = stream.Read(buffer);
            // Reads must end on a whole frame: a stereo stream may put at most 998 samples into a
            // buffer of 999, or left and right would change places in the next chunk.
            Assert.Equal(0, n % stream.Channels);
            if (n == 0) break;
            got.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        return got.ToArray();
    }

    [Theory]
    // samples, channels, chunk (a quarter second at 44.1 kHz stereo, odd sizes), loop
    [InlineData(AudioCache.BlockSamples * 2 + 1_000, 2, 22_050, true)]  // the seam falls inside a chunk
    [InlineData(AudioCache.BlockSamples * 2 + 1_000, 2, 999, true)]     // chunks smaller than a block, odd
    [InlineData(5_000, 1, 11_025, true)]                                // a tune shorter than a chunk loops within it
    [InlineData(AudioCache.BlockSamples + 7, 1, 4_096, false)]          // played once, then over
    public void StreamingFromTheFileGivesExactlyTheStoredSamplesAcrossTheLoop(int samples, int channels, int chunk, bool loop)
    {
        var cache = Cache();
        var key = cache.KeyFor(Ogg);
        var tune = Tune(samples);
        cache.Store(key, 44100, channels, tune);
        using var stream = cache.OpenStream(key, 44100, channels, loop)!;
        Assert.Equal(samples, stream.Length);
        // Two laps and three chunks more, so a looping stream has to cross its seam at least
        // twice. With a tune of 5,000 and a chunk of 11,025, one full chunk holds two laps and
        // 1,025 samples of the third.
        var got = ReadAll(stream, chunk, samples * 2 + 3 * chunk);
        // The index modulo the length gives the looped tune: position 11,024 of a 5,000-sample
        // tune is sample 1,024. Played once, the result must stop at the tune's own length.
        var expected = Enumerable.Range(0, loop ? got.Length : samples).Select(i => tune[i % samples]).ToArray();
        Assert.Equal(expected, got);
        if (loop) Assert.True(got.Length > samples * 2);
        Assert.Equal(!loop, stream.Ended);
    }

    [Fact]
    public void ATuneDisposedMidStreamReadsNothingMoreAndLetsItsFileGo()
    {
        var cache = Cache();
        var key = cache.KeyFor(Ogg);
        cache.Store(key, 44100, 2, Tune(AudioCache.BlockSamples * 2));
        var stream = cache.OpenStream(key, 44100, 2, loop: true)!;
        var buffer = new short[1000];
        Assert.Equal(1000, stream.Read(buffer));
        stream.Dispose();
        // A disposed stream answers 0, just as one that has ended does, and disposing it a second
        // time must not throw.
        Assert.Equal(0, stream.Read(buffer));
        stream.Dispose();
        // Closed: the file is free to be replaced by the next decode.
        cache.Store(key, 44100, 2, Tune(10));
        using var again = cache.OpenStream(key, 44100, 2, loop: false)!;
        // Length 10 shows that the new file is open, not the two-block one stored before.
        Assert.Equal(10, again.Length);
    }

    [Fact]
    public void ACacheThatCannotBeWrittenOnlyLogsOnce()
    {
        // The cache folder's place is taken by a file: nothing can be created under it (even by root).
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "not a folder");
        var cache = new AudioCache(blocked, "decoder 1");
        var key = cache.KeyFor(Ogg);
        // Store reports failure through its result and does not throw. Three failures in a row
        // must leave a single log line.
        for (var i = 0; i < 3; i++) Assert.False(cache.Store(key, 22050, 1, Tune(100)));
        var scratch = Array.Empty<byte>();
        Assert.Equal(-1, cache.Load(key, 22050, 1, ref scratch));
        Assert.Null(cache.OpenStream(key, 22050, 1, loop: true));
        Assert.Single(Debug.CapturedLines, l => l.Contains("not written"));
        // A file that was never written is a plain miss, which must not be reported as damage.
        Assert.DoesNotContain(Debug.CapturedLines, l => l.Contains("damaged"));
    }

    [Fact]
    public void OverItsBudgetTheCacheDropsTheFilesLeastRecentlyUsed()
    {
        var folder = Path.Combine(_dir, "cache");
        var old = Cache();
        var oldKey = old.KeyFor("old"u8);
        // 20,000 samples take 40,000 bytes, so this file and the next together pass the
        // 50,000-byte budget set below.
        old.Store(oldKey, 22050, 1, Tune(20_000));
        // The last write time stands for the last use, so a date 30 days back makes this file the
        // first to be dropped.
        File.SetLastWriteTimeUtc(old.FileFor(oldKey), DateTime.UtcNow.AddDays(-30));
        var middleKey = old.KeyFor("middle"u8);
        old.Store(middleKey, 22050, 1, Tune(20_000));

        // A new run with a budget of about one file prunes at its first write.
        var cache = Cache(budget: 50_000);
        var newKey = cache.KeyFor("new"u8);
        cache.Store(newKey, 22050, 1, Tune(10));
        Assert.False(File.Exists(old.FileFor(oldKey)));
        Assert.True(File.Exists(cache.FileFor(newKey)));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void AStreamingTuneAllocatesNothingPerChunk()
    {
        var cache = Cache();
        var key = cache.KeyFor(Ogg);
        cache.Store(key, 44100, 2, Tune(AudioCache.BlockSamples * 3 + 100));
        using var stream = cache.OpenStream(key, 44100, 2, loop: true)!;
        var chunk = new short[22_050];
        for (var i = 0; i < 10; i++) stream.Read(chunk); // once round the loop: every path has run
        // This counter covers the calling thread only, which is the one that runs Read.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var total = 0;
        for (var i = 0; i < 40; i++) total += stream.Read(chunk); // several more loops
        // Taken before the asserts, so that nothing they allocate is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(40 * 22_050, total);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ATuneHeldOnceThenStreamsTheSamplesTheDecoderGaveAcrossItsLoop()
    {
        // A real clip through the whole path: held while decoded, kept from the held buffer, streamed from its file.
        var file = AudioHeaderTests.RealOggs().First();
        var cache = Cache();
        var key = cache.KeyForFile(file)!.Value;
        // Decodes the clip apart from the cache as the reference. The comparison is exact, so the
        // held path must convert in the same way: 1.0 gives 32767, -0.5 gives -16384, and values
        // past full scale are clamped.
        short[] Decode()
        {
            using var reader = new NVorbis.VorbisReader(file);
            var all = new List<short>();
            var buffer = new float[4096];
            int n;
            while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                all.AddRange(buffer.Take(n).Select(v => (short)Math.Clamp((int)MathF.Round(v * 32767f), short.MinValue, short.MaxValue)));
            return all.ToArray();
        }
        var decoded = Decode();

        using (var reader = new NVorbis.VorbisReader(file))
        {
            var kept = false;
            int rate = reader.SampleRate, channels = reader.Channels;
            // TotalSamples counts per channel, so it is multiplied by the channels to get
            // interleaved samples. The callback receives a buffer with a length, and only that
            // many samples are stored.
            using var held = new HeldSamples(reader.ReadSamples, channels, (int)(reader.TotalSamples * channels), loop: true, firstSamples: 1_000,
                whole: (pcm, length) => kept = cache.Store(key, rate, channels, pcm.AsSpan(0, length)));
            // The callback may come from another thread, hence the volatile read and the time
            // limit. The wait has to end before held is disposed with this block.
            SpinWait.SpinUntil(() => Volatile.Read(ref kept), TimeSpan.FromSeconds(20));
            Assert.True(kept);
        }

        AudioHeader head;
        // The store used the decoder's rate and channels, while these come from the header reader.
        // OpenStream needs the stored values, so the two readers have to agree.
        using (var s = File.OpenRead(file)) head = AudioHeaders.ReadOgg(s)!.Value;
        using var stream = cache.OpenStream(key, head.SampleRate, head.Channels, loop: true)!;
        Assert.Equal(decoded.Length, stream.Length);
        // One sample more than two laps is asked for, so the quarter-second chunks pass the seam
        // twice.
        var got = ReadAll(stream, (int)(head.SampleRate * 0.25f) * head.Channels, decoded.Length * 2 + 1);
        Assert.Equal(Enumerable.Range(0, got.Length).Select(i => decoded[i % decoded.Length]), got);
    }
}
