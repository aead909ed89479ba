using System.Globalization;
using SoundForge;

// SoundForge: renders the game's music and effects as 16-bit PCM WAV files.
// Usage: SoundForge <wav-output-dir> [--only NAME]
// Layout of the output: <dir>/BGM/<name>.wav and <dir>/Effect/<name>.wav (render.sh encodes them to Ogg Vorbis).

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SoundForge <wav-output-dir> [--only NAME]");
    return 2;
}
if (args[0] == "--seam")
{
    // seam check of decoded files: SoundForge --seam a.wav b.wav ...
    foreach (var f in args.Skip(1))
    {
        var ch = Wav.Read(f);
        Console.WriteLine($"{Path.GetFileNameWithoutExtension(f),-14} {Seam(ch)}");
    }
    return 0;
}
string outDir = args[0];
string? only = args.Length >= 3 && args[1] == "--only" ? args[2] : null;
Directory.CreateDirectory(Path.Combine(outDir, "BGM"));
Directory.CreateDirectory(Path.Combine(outDir, "Effect"));

const double MusicRmsDb = -20, MusicPeakDb = -6.5;
int problems = 0;

static string Stats(string name, double seconds, float[][] ch) =>
    $"{name,-14} {seconds,6:F2} s  rms {Dsp.GainToDb(Level.Rms(ch)),6:F1} dBFS  peak {Dsp.GainToDb(Level.Peak(ch)),6:F1} dBFS";

/// Seam check: the jump from the last sample to the first, compared with the signal's typical and largest
/// sample-to-sample steps.
static string Seam(float[][] ch)
{
    double worst = 0, mean = 0, max = 0;
    long cnt = 0;
    foreach (var c in ch)
    {
        worst = Math.Max(worst, Math.Abs(c[0] - c[^1]));
        for (int i = 1; i < c.Length; i++) { double d = Math.Abs(c[i] - c[i - 1]); mean += d; max = Math.Max(max, d); cnt++; }
    }
    mean /= cnt;
    return $"seam step {worst:F5} (mean step {mean:F5}, max step {max:F5})";
}

foreach (var song in Songs.All())
{
    if (only != null && song.Name != only) continue;
    song.CheckConsonance();
    foreach (var p in song.Problems) { Console.WriteLine("PROBLEM " + p); problems++; }
    var (l, r) = song.Render(MusicRmsDb, MusicPeakDb);
    Wav.Write(Path.Combine(outDir, "BGM", song.Name + ".wav"), 1, l, r);
    Console.WriteLine($"BGM    {song.Name}: limiter max gain reduction {song.LimiterReductionDb:F1} dB; track balance (dB): {song.Balance()}");
    Console.WriteLine($"BGM    {Stats(song.Name, l.Length / (double)Dsp.SampleRate, new[] { l, r })}  {song.Bars} bars @ {song.Bpm} bpm  {song.Notes.Count} notes  {Seam(new[] { l, r })}");
}

foreach (var fx in Effects.All())
{
    if (only != null && fx.Name != only) continue;
    Wav.Write(Path.Combine(outDir, "Effect", fx.Name + ".wav"), 2, fx.Samples);
    Console.WriteLine($"Effect {Stats(fx.Name, fx.Samples.Length / (double)Dsp.SampleRate, new[] { fx.Samples })}" +
                      (fx.Loop ? "  loop " + Seam(new[] { fx.Samples }) : ""));
}
return problems == 0 ? 0 : 1;
