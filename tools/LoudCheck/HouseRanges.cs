namespace LoudCheck;

public enum Kind { Narration, English, Effect, Music }

public sealed record Problem(Kind Kind, string Name, string Why);

/// <summary>
/// The house ranges of the game's sounds. Narration is levelled by tools/narration, music and effects by
/// tools/SoundForge; these ranges are what those tools aim at, with a little room.
/// </summary>
public static class HouseRanges
{
    public static readonly (string Folder, Kind Kind)[] Folders =
    {
        ("Audio/Voices", Kind.Narration), ("Audio/Voice", Kind.English), ("Audio/Effect", Kind.Effect), ("Audio/BGM", Kind.Music),
    };

    // Narration: integrated loudness and the peak ceiling (the lines are lifted toward -16 LUFS).
    public const double NarrationLow = -18.5, NarrationHigh = -14.5, NarrationPeak = -0.5;
    // The panting sound is breath, not speech: kept soft beside the lines.
    public static readonly HashSet<string> Breaths = new() { "气喘吁吁的呼吸声" };
    public const double BreathLow = -34, BreathHigh = -20;

    // Effects: the loudest 400 ms of an everyday effect within a band 4 LU wide, so taps, successes and
    // failures sit level with each other; what a 400 Hz high-pass (a small speaker) may take away; the peak.
    public const double EffectLow = -19, EffectHigh = -15, EffectPeak = -1, SmallSpeakerLoss = 15;
    // Not everyday effects: the spray paint loops quietly for as long as the child sprays.
    public static readonly HashSet<string> QuietEffects = new() { "喷漆" };
    public const double QuietLow = -28, QuietHigh = -19;

    // Music: integrated loudness of the file and its peak; the game plays it at 0.4 and dips it 7 dB under narration.
    public const double MusicLow = -20, MusicHigh = -16, MusicPeak = -3;
    public const double MusicPlayGainDb = -7.96, DuckDb = 7;
    // Narration over the ducked music, the loudest music compared with the median line.
    public const double SpeechOverDuckedMusic = 12;

    public static List<Problem> Check(IReadOnlyList<(Kind Kind, string Name, Measure M)> clips)
    {
        var list = new List<Problem>();
        void Range(Kind k, string n, string what, double v, double lo, double hi)
        {
            if (v < lo || v > hi) list.Add(new Problem(k, n, $"{what} {v:F1}, house range {lo:F1} to {hi:F1}"));
        }
        void Peak(Kind k, string n, double v, double max)
        {
            if (v > max) list.Add(new Problem(k, n, $"peak {v:F1} dBFS above {max:F1}"));
        }
        foreach (var (kind, name, m) in clips)
        {
            switch (kind)
            {
                case Kind.Narration or Kind.English when Breaths.Contains(name):
                    Range(kind, name, "integrated loudness (LUFS)", m.Integrated, BreathLow, BreathHigh);
                    Peak(kind, name, m.PeakDb, NarrationPeak);
                    break;
                case Kind.Narration or Kind.English:
                    Range(kind, name, "integrated loudness (LUFS)", m.Integrated, NarrationLow, NarrationHigh);
                    Peak(kind, name, m.PeakDb, NarrationPeak);
                    break;
                case Kind.Effect:
                    if (QuietEffects.Contains(name)) Range(kind, name, "loudest 400 ms (LUFS)", m.MaxMomentary, QuietLow, QuietHigh);
                    else Range(kind, name, "loudest 400 ms (LUFS)", m.MaxMomentary, EffectLow, EffectHigh);
                    if (m.SmallSpeakerLoss > SmallSpeakerLoss)
                        list.Add(new Problem(kind, name, $"loses {m.SmallSpeakerLoss:F1} dB through a 400 Hz high-pass (at most {SmallSpeakerLoss})"));
                    Peak(kind, name, m.PeakDb, EffectPeak);
                    break;
                case Kind.Music:
                    Range(kind, name, "integrated loudness (LUFS)", m.Integrated, MusicLow, MusicHigh);
                    Peak(kind, name, m.PeakDb, MusicPeak);
                    break;
            }
        }
        if (SpeechMargin(clips) is { } margin && margin < SpeechOverDuckedMusic)
            list.Add(new Problem(Kind.Music, "(mix)", $"narration only {margin:F1} LU above the ducked music (at least {SpeechOverDuckedMusic})"));
        return list;
    }

    /// <summary>The median narration line's loudness over the loudest music as the game plays it under a line.</summary>
    public static double? SpeechMargin(IReadOnlyList<(Kind Kind, string Name, Measure M)> clips)
    {
        var speech = clips.Where(c => c.Kind == Kind.Narration && !Breaths.Contains(c.Name)).Select(c => c.M.Integrated).Order().ToList();
        var music = clips.Where(c => c.Kind == Kind.Music).Select(c => c.M.Integrated).ToList();
        if (speech.Count == 0 || music.Count == 0) return null;
        return speech[speech.Count / 2] - (music.Max() + MusicPlayGainDb - DuckDb);
    }

    public static IEnumerable<string> Summary(IReadOnlyList<(Kind Kind, string Name, Measure M)> clips)
    {
        foreach (var kind in Enum.GetValues<Kind>())
        {
            var of = clips.Where(c => c.Kind == kind && !Breaths.Contains(c.Name) && !QuietEffects.Contains(c.Name)).ToList();
            if (of.Count == 0) continue;
            var level = kind == Kind.Effect ? of.Select(c => c.M.MaxMomentary).ToList() : of.Select(c => c.M.Integrated).ToList();
            yield return $"{kind}: {of.Count} clips, {(kind == Kind.Effect ? "loudest 400 ms" : "integrated")} {level.Min():F1} to {level.Max():F1} LUFS " +
                         $"(spread {level.Max() - level.Min():F1} LU), peaks up to {of.Max(c => c.M.PeakDb):F1} dBFS" +
                         (kind == Kind.Effect ? $", small-speaker loss up to {of.Max(c => c.M.SmallSpeakerLoss):F1} dB" : "");
        }
        if (SpeechMargin(clips) is { } margin) yield return $"narration over the ducked music: {margin:F1} LU";
    }
}
