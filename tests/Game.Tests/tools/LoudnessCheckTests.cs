using LoudCheck;

namespace AqiFootball.Game.Tests;

/// <summary>The house loudness check: its meter against the reference figures of the loudness standard, and its
/// ranges naming the clips that fall outside them.</summary>
public class LoudnessCheckTests
{
    private const int Rate = 48000;

    private static float[] Tone(double hz, double dbfs, double seconds, int rate = Rate)
    {
        var a = Math.Pow(10, dbfs / 20);
        var b = new float[(int)(seconds * rate)];
        for (var i = 0; i < b.Length; i++) b[i] = (float)(a * Math.Sin(2 * Math.PI * hz * i / rate));
        return b;
    }

    private static float[] Then(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    // A 997 Hz sine at full scale in one channel reads -3.01 LUFS; each channel adds its power.
    [Theory]
    [InlineData("full scale, mono", 0.0, 1, Rate, -3.01)]
    [InlineData("-20 dBFS, mono", -20.0, 1, Rate, -23.01)]
    [InlineData("-20 dBFS, stereo", -20.0, 2, Rate, -20.0)]
    [InlineData("-20 dBFS, mono at 22.05 kHz (the narration's rate)", -20.0, 1, 22050, -23.01)]
    [InlineData("-20 dBFS, mono at 44.1 kHz (the effects' rate)", -20.0, 1, 44100, -23.01)]
    public void ASteadyToneReadsTheStandardsFigure(string what, double dbfs, int channels, int rate, double lufs)
    {
        var tone = Tone(997, dbfs, 5, rate);
        var m = Meter.Measure(Enumerable.Repeat(tone, channels).ToArray(), rate);
        Assert.True(Math.Abs(m.Integrated - lufs) < 0.1, $"{what}: {m.Integrated:F2} LUFS");
        Assert.True(Math.Abs(m.MaxMomentary - lufs) < 0.1, $"{what}: loudest 400 ms {m.MaxMomentary:F2}");
        Assert.True(Math.Abs(m.PeakDb - dbfs) < 0.05, $"{what}: peak {m.PeakDb:F2}");
    }

    [Theory]
    [InlineData("silence after the tone", -200.0)]   // below the absolute gate
    [InlineData("a tone 20 dB quieter after it", -40.0)] // below the relative gate
    public void GatingLeavesOutWhatIsFarQuieter(string what, double secondDbfs)
    {
        var tail = secondDbfs < -100 ? new float[Rate * 10] : Tone(997, secondDbfs, 10);
        var m = Meter.Measure(new[] { Then(Tone(997, -20, 10), tail) }, Rate);
        Assert.True(Math.Abs(m.Integrated - -23.01) < 0.3, $"{what}: {m.Integrated:F2} LUFS");
    }

    [Fact]
    public void AClickShorterThan400MsCountsAsPaddedWithSilence()
    {
        // 0.1 s of a full-scale sine is a quarter of a block: 6 dB under the steady tone's -3.01
        var m = Meter.Measure(new[] { Tone(997, 0, 0.1) }, Rate);
        Assert.Equal(-3.01 + 10 * Math.Log10(0.25), m.MaxMomentary, 1);
        Assert.Equal(-70, m.Integrated);
    }

    [Theory]
    [InlineData(60.0, 30.0, 80.0)]   // a thump: gone on a small speaker
    [InlineData(200.0, 15.0, 30.0)]
    [InlineData(2000.0, 0.0, 0.5)]   // a bright tap: untouched
    public void TheSmallSpeakerLossGrowsBelow400Hz(double hz, double low, double high)
    {
        var m = Meter.Measure(new[] { Tone(hz, -10, 2) }, Rate);
        Assert.InRange(m.SmallSpeakerLoss, low, high);
    }

    private static Measure Clip(double integrated = -16, double loudest = -17, double loss = 3, double peak = -3) =>
        new(1, integrated, loudest, loudest - loss, peak, 0.2);

    public static TheoryData<string, Kind, string, Measure, string?> Cases => new()
    {
        { "a level line", Kind.Narration, "红灯", Clip(-16), null },
        { "a line too loud", Kind.Narration, "红灯", Clip(-13), "integrated" },
        { "an English line clipping", Kind.English, "红灯", Clip(-16, peak: -0.1), "peak" },
        { "the soft panting sound", Kind.Narration, "气喘吁吁的呼吸声", Clip(-26), null },
        { "a tap far quieter than the others", Kind.Effect, "按钮", Clip(-70, -24.7), "loudest 400 ms" },
        { "a thump lost on a small speaker", Kind.Effect, "摔倒", Clip(-20, -17, loss: 30), "high-pass" },
        { "the quiet spray loop", Kind.Effect, "喷漆", Clip(-23, -23), null },
        { "the spray loop as loud as a tap", Kind.Effect, "喷漆", Clip(-17, -17), "loudest 400 ms" },
        { "music in range", Kind.Music, "BGM1", Clip(-18), null },
        { "music too hot", Kind.Music, "BGM1", Clip(-18, peak: -1), "peak" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheHouseRangesNameTheOutliers(string what, Kind kind, string name, Measure m, string? problem)
    {
        // a quiet music bed and a level line keep the mix check out of the way
        var clips = new List<(Kind, string, Measure)> { (kind, name, m) };
        if (kind != Kind.Music) clips.Add((Kind.Music, "BGM2", Clip(-18)));
        if (kind != Kind.Narration) clips.Add((Kind.Narration, "绿灯", Clip(-16)));
        var found = HouseRanges.Check(clips);
        if (problem == null) Assert.True(found.Count == 0, what + ": " + string.Join("; ", found));
        else Assert.Contains(found, p => p.Name == name && p.Kind == kind && p.Why.Contains(problem));
    }

    [Theory]
    [InlineData(-16.0, -18.0, false)] // 16 - (18 + 8 + 7) = 17 LU over the ducked music
    [InlineData(-22.0, -15.0, true)]  // 22 - (15 + 8 + 7) = 8 LU: too little
    public void TheMixCheckWantsTheNarrationWellAboveTheDuckedMusic(double speech, double music, bool fails)
    {
        var clips = new List<(Kind, string, Measure)> { (Kind.Narration, "红灯", Clip(speech)), (Kind.Music, "BGM1", Clip(music)) };
        Assert.Equal(fails, HouseRanges.Check(clips).Any(p => p.Name == "(mix)"));
    }
}
