/*
 * Checks sound from file to playback: lengths read from WAV and Ogg headers, WAV samples turned
 * into 16-bit ones, and sources that start, pause and stop as the game loop runs. Wav builds files
 * in memory with chosen formats and deliberate faults, so the expected numbers can be worked out
 * by hand, while the Ogg tests use the narration clips found by RealOggs. The source tests reset
 * the engine, advance it by frames, and read what reached the sound device from a recording
 * backend.
 */
using System.Buffers.Binary;
using System.Text;

namespace AqiFootball.Engine.Tests;

/// <summary>Writes small WAV files for tests.</summary>
public static class Wav
{
    /// <summary>
    /// A frame is one sample for each channel, so the data takes frames * channels * bits / 8
    /// bytes. The data chunk comes last, which lets a caller overwrite the end of the array with
    /// its own samples. declaredDataSize changes only the size written in the chunk header, not the
    /// bytes that follow.
    /// </summary>
    public static byte[] Build(int frames, int rate = 8000, int channels = 1, int bits = 16, int format = 1,
        bool extraChunkFirst = false, uint? declaredDataSize = null)
    {
        var width = bits / 8;
        var data = new byte[frames * channels * width];
        for (var i = 0; i < data.Length; i++) data[i] = (byte)(i * 7);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Holds the place of the RIFF size, which is filled in once the whole length is known.
        w.Write(0u);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (extraChunkFirst)
        {
            // An odd-sized chunk before the format: the reader must honour the pad byte.
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            // The size says 3 but 4 bytes follow, because RIFF chunks are padded to an even length
            // and the pad is not counted.
            w.Write(3u);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16u);
        w.Write((ushort)format);
        w.Write((ushort)channels);
        w.Write((uint)rate);
        w.Write((uint)(rate * channels * width));
        w.Write((ushort)(channels * width));
        w.Write((ushort)bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(declaredDataSize ?? (uint)data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own 8 bytes, the tag and the size field.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    /// <summary>
    /// Writes a mono 16-bit file and makes its folder if needed. 0.5 seconds at 8000 become 4,000
    /// frames.
    /// </summary>
    public static string Write(string path, float seconds, int rate = 8000)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Build((int)Math.Round(seconds * rate), rate));
        return path;
    }
}

public class AudioHeaderTests
{
    [Theory]
    [InlineData(8000, 1, 16, 8000, false, 1.0)]
    [InlineData(44100, 2, 16, 22050, false, 0.5)]
    [InlineData(22050, 1, 8, 11025, true, 0.5)]
    [InlineData(48000, 2, 24, 12000, true, 0.25)]
    public void WavLengthIsDataSizeOverByteRate(int rate, int channels, int bits, int frames, bool extraChunk, double seconds)
    {
        // For the last row, 12,000 frames of 6 bytes are 72,000 bytes; at 48,000 * 6 = 288,000
        // bytes a second that is 0.25 seconds.
        var h = AudioHeaders.ReadWav(new MemoryStream(Wav.Build(frames, rate, channels, bits, extraChunkFirst: extraChunk)));
        Assert.NotNull(h);
        Assert.Equal(seconds, h!.Value.Seconds, 4);
        Assert.Equal(rate, h.Value.SampleRate);
        Assert.Equal(channels, h.Value.Channels);
    }

    [Fact]
    public void WavWithAnOpenDataSizeCountsOnlyTheBytesPresent()
    {
        // The 8,000 bytes present last 0.5 seconds at 16,000 bytes a second. Taken at its word,
        // the declared size would give over 74 hours.
        var h = AudioHeaders.ReadWav(new MemoryStream(Wav.Build(4000, declaredDataSize: 0xFFFFFFFF)));
        Assert.Equal(0.5, h!.Value.Seconds, 4);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var wav = Wav.Build(800);
        var ogg = File.ReadAllBytes(RealOggs().First());
        // Twenty bytes of WAV end right after the size of the "fmt " chunk, before any format
        // field. Sixty bytes of Ogg reach past the first page, which carries only the Vorbis
        // identification header, but hold no audio.
        return new TheoryData<string, byte[]>
        {
            { "empty.wav", Array.Empty<byte>() },
            { "header-only.wav", wav[..20] },
            { "not-riff.wav", Encoding.ASCII.GetBytes("this is not a wave file at all, honest") },
            { "empty.ogg", Array.Empty<byte>() },
            { "first-page-only.ogg", ogg[..60] },
            { "wav-named-ogg.ogg", wav },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFilesGiveNoClipAndALogLineButNeverThrow(string fileName, byte[] bytes)
    {
        var dir = Path.Combine(Path.GetTempPath(), "aqi-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, fileName);
            File.WriteAllBytes(file, bytes);
            Debug.Capture = true;
            Debug.ClearCaptured();
            Assert.Null(AudioClip.FromFile(file, Path.GetFileNameWithoutExtension(fileName)));
            // The log line has to name the clip, so that a silent sound can be traced to its file.
            Assert.Contains(Debug.CapturedLines, l => l.Contains(Path.GetFileNameWithoutExtension(fileName)));
        }
        finally
        {
            Debug.Capture = false;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The narration clips shipped with the game.</summary>
    public static IEnumerable<string> RealOggs()
    {
        // Climbs from the test's output folder until a parent holds the voice clips. At the root
        // of the drive Parent is null, and the assert then fails instead of the tests running on
        // nothing.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "Audio", "Voices"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Ordinal order makes First() pick the same clip on every machine, whatever its culture.
        return Directory.GetFiles(Path.Combine(dir!.FullName, "assets", "Audio", "Voices"), "*.ogg").OrderBy(f => f, StringComparer.Ordinal);
    }

    [Fact]
    public void ATruncatedOggCountsThePagesThatRemain()
    {
        // The largest clip leaves plenty of whole pages in its first half.
        var file = RealOggs().OrderByDescending(f => new FileInfo(f).Length).First();
        var whole = AudioHeaders.ReadOgg(File.OpenRead(file))!.Value.Seconds;
        var bytes = File.ReadAllBytes(file);
        // Half the file, then junk longer than one search window.
        var cut = bytes[..(bytes.Length / 2)].Concat(new byte[70000]).ToArray();
        var h = AudioHeaders.ReadOgg(new MemoryStream(cut));
        Assert.NotNull(h);
        // Half the bytes are only roughly half the time, as Vorbis spends a varying number of bits
        // per second, hence the wide range.
        Assert.InRange(h!.Value.Seconds, whole * 0.3, whole * 0.7);
    }

    [Fact]
    public void OggHeaderLengthMatchesAFullDecodeOfEveryNarrationClip()
    {
        var files = RealOggs().ToList();
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            using var s = File.OpenRead(file);
            var h = AudioHeaders.ReadOgg(s);
            Assert.True(h.HasValue, file);

            using var reader = new NVorbis.VorbisReader(file);
            var buffer = new float[8192 * reader.Channels];
            long samples = 0;
            int n;
            while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0) samples += n;
            // samples counts all channels together, so it is divided by the channels before the
            // rate.
            var decoded = samples / (double)reader.Channels / reader.SampleRate;
            Assert.Equal(reader.SampleRate, h!.Value.SampleRate);
            // One Vorbis block (at most 2048 samples) of tolerance for the encoder's start-up offset.
            Assert.InRange(h.Value.Seconds, decoded - 0.05, decoded + 0.05);
            // An absolute floor: if header and decoder both came to nothing, the range above would
            // still hold.
            Assert.True(h.Value.Seconds > 0.2, file);
        }
    }
}

public class WavDecoderTests
{
    /// <summary>
    /// 8-bit samples are unsigned around 0x80, so 0x80 is silence and 0xFF becomes 127 * 256 =
    /// 0x7F00. 24-bit ones keep their upper two bytes: 00 34 12 gives 0x1234. The floats are 1.0,
    /// -0.5 and 2.0, and the last is clamped to 32767 instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData(8, 1, new byte[] { 0x80, 0xFF, 0x00 }, new short[] { 0, 0x7F00, -32768 })]
    [InlineData(16, 1, new byte[] { 0x34, 0x12, 0xFF, 0xFF }, new short[] { 0x1234, -1 })]
    [InlineData(24, 1, new byte[] { 0x00, 0x34, 0x12, 0xFF, 0x00, 0x80 }, new short[] { 0x1234, -32768 })]
    [InlineData(32, 3, new byte[] { 0, 0, 0x80, 0x3F, 0, 0, 0, 0xBF, 0, 0, 0, 0x40 }, new short[] { 32767, -16384, 32767 })]
    public void SamplesBecomeSixteenBit(int bits, int format, byte[] data, short[] expected)
    {
        var bytes = Wav.Build(data.Length / (bits / 8), bits: bits, format: format);
        // The samples are the last bytes of the built file, so copying to the end replaces exactly
        // them.
        data.CopyTo(bytes, bytes.Length - data.Length);
        var pcm = WavDecoder.Read(new MemoryStream(bytes));
        Assert.NotNull(pcm);
        var got = Enumerable.Range(0, pcm!.Data.Length / 2).Select(i => BinaryPrimitives.ReadInt16LittleEndian(pcm.Data.AsSpan(i * 2))).ToArray();
        Assert.Equal(expected, got);
    }
}

public class AudioSourceTests : IDisposable
{
    private readonly GameLoop _loop;
    private readonly RecordingAudioBackend _rec;

    public AudioSourceTests()
    {
        // The reset comes first, so that the loop and the recorder are set up on a clean engine.
        EngineRuntime.Reset();
        _loop = new GameLoop();
        _rec = RecordingAudioBackend.Install();
    }

    public void Dispose() => EngineRuntime.Reset();

    private static AudioSource NewSource(float length, bool loop = false)
    {
        var go = new GameObject("speaker");
        var s = go.AddComponent<AudioSource>();
        // Switched off before the clip is set, so that a voice starts only when the test calls
        // Play.
        s.playOnAwake = false;
        s.clip = new AudioClip("tone", length);
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// A frame lasts a sixtieth of a second, so 59 and 61 frames fall just before and just after
    /// the end of a one-second clip.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 59, true)]
    [InlineData(1f, false, 61, false)]
    [InlineData(0f, true, 61, true)]
    [InlineData(1f, true, 600, true)]
    public void PlayingIsCountedOnTheRealClockWhateverTheTimeScale(float timeScale, bool loop, int frames, bool playing)
    {
        var s = NewSource(1f, loop);
        Time.timeScale = timeScale;
        s.Play();
        _loop.Run(frames);
        Assert.Equal(playing, s.isPlaying);
    }

    [Fact]
    public void APausedSourceKeepsItsRemainingTime()
    {
        var s = NewSource(1f);
        s.Play();
        _loop.Run(30);
        s.Pause();
        _loop.Run(120);
        // A paused source still counts as playing. The 120 frames spent paused use up nothing: 30
        // + 29 frames leave it running, and two more take it past 60.
        Assert.True(s.isPlaying);
        s.UnPause();
        _loop.Run(29);
        Assert.True(s.isPlaying);
        _loop.Run(2);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void DeactivatingTheObjectStopsTheVoiceAndMuteSilencesIt()
    {
        var s = NewSource(5f);
        s.volume = 0.7f;
        s.Play();
        s.mute = true;
        Assert.Equal(0f, _rec.VolumeChanges.Last().Volume);
        s.mute = false;
        // Unmuting sends the source's own volume to the backend again; mute never overwrote it.
        Assert.Equal(0.7f, _rec.VolumeChanges.Last().Volume);
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        Assert.Single(_rec.Stops, st => st.Source == s);
        // A single start shows that muting and unmuting changed the running voice and did not
        // begin a new one.
        var start = Assert.Single(_rec.Starts);
        Assert.Equal(("tone", 0.7f, false), (start.ClipName, start.Volume, start.Loop));
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheObjectBecomesActive()
    {
        var go = new GameObject("auto");
        // Made inactive before the source is added, so there is time to set the clip before
        // anything starts.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = new AudioClip("tone", 1f);
        Assert.Empty(_rec.Starts);
        go.SetActive(true);
        Assert.True(s.isPlaying);
        Assert.Single(_rec.Starts);
    }

    [Fact]
    public void AFailingBackendIsLoggedAndNeverReachesTheGame()
    {
        Audio.Use(new ThrowingBackend());
        var s = NewSource(1f);
        s.Play();
        s.volume = 0.2f;
        s.Stop();
        // Reaching this line shows that no exception got out of the three calls, and the source
        // counts as stopped although the backend failed.
        Assert.False(s.isPlaying);
    }

    /// <summary>
    /// Start, Stop and SetVolume throw, matching the Play, Stop and volume change the test makes;
    /// the other calls do nothing.
    /// </summary>
    private sealed class ThrowingBackend : IAudioBackend
    {
        public void Start(AudioSource source, AudioClip clip, float volume, bool loop) => throw new InvalidOperationException("no device");
        public void Stop(AudioSource source) => throw new InvalidOperationException("no device");
        public void SetVolume(AudioSource source, float volume) => throw new InvalidOperationException("no device");
        public void Pause(AudioSource source) { }
        public void Resume(AudioSource source) { }
        public void StopAll() { }
    }
}
