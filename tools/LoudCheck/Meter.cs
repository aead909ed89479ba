namespace LoudCheck;

/// <summary>A biquad filter section (direct form I), coefficients normalised by a0.</summary>
public sealed class Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public double Next(double x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }

    public static Biquad HighPass(double rate, double hz, double q)
    {
        var w = 2 * Math.PI * hz / rate;
        var alpha = Math.Sin(w) / (2 * q);
        var c = Math.Cos(w);
        return new Biquad((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha);
    }

    /// <summary>The K-weighting's first stage, a high shelf, in the form whose 48 kHz coefficients are the
    /// standard's own table (bilinear transform with the shelf's three gains).</summary>
    public static Biquad KShelf(double rate)
    {
        const double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * f0 / rate);
        var vh = Math.Pow(10, g / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        return new Biquad(vh + vb * k / q + k * k, 2 * (k * k - vh), vh - vb * k / q + k * k, 1 + k / q + k * k, 2 * (k * k - 1), 1 - k / q + k * k);
    }

    /// <summary>The K-weighting's second stage, a high-pass at 38 Hz; its numerator stays 1, -2, 1 as in the standard.</summary>
    public static Biquad KHighPass(double rate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        var k = Math.Tan(Math.PI * f0 / rate);
        var a0 = 1 + k / q + k * k;
        return new Biquad(1, -2, 1, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    /// <summary>A fourth-order Butterworth high-pass as two sections.</summary>
    public static Biquad[] Butterworth4(double rate, double hz) =>
        new[] { HighPass(rate, hz, 0.54119610), HighPass(rate, hz, 1.30656296) };
}

/// <summary>What the meter found in one sound.</summary>
public sealed record Measure(
    double Seconds,
    double Integrated,      // LUFS, gated (EBU R128); -70 when no 400 ms block is loud enough
    double MaxMomentary,    // LUFS of the loudest 400 ms (a sound shorter than that counts as padded with silence)
    double MaxMomentaryHighPassed, // the same through a 400 Hz high-pass: what a small tablet speaker leaves
    double PeakDb,          // sample peak, dBFS
    double ShareAbove1k)    // share of the energy above 1 kHz, 0..1
{
    public double SmallSpeakerLoss => MaxMomentary - MaxMomentaryHighPassed;
}

/// <summary>
/// Loudness after ITU-R BS.1770 / EBU R128: K-weighting (a high shelf of +4 dB above about 1.7 kHz and a
/// high-pass at 38 Hz, the coefficients derived for any sample rate; at 48 kHz they are the standard's table), mean square over 400 ms blocks every
/// 100 ms, channels summed with weight 1, an absolute gate at -70 LUFS and a relative one 10 LU below.
/// </summary>
public static class Meter
{
    public static Measure Measure(float[][] channels, int rate)
    {
        var frames = channels[0].Length;
        var k = KWeighted(channels, rate, highPass: false);
        var kh = KWeighted(channels, rate, highPass: true);
        var block = (int)Math.Round(0.4 * rate);
        var hop = (int)Math.Round(0.1 * rate);
        var blocks = BlockPowers(k, block, hop);
        var peak = 0.0;
        foreach (var ch in channels) foreach (var v in ch) peak = Math.Max(peak, Math.Abs(v));
        return new Measure(
            frames / (double)rate,
            Integrated(blocks),
            Lufs(MaxBlock(k, block, hop)),
            Lufs(MaxBlock(kh, block, hop)),
            peak > 0 ? 20 * Math.Log10(peak) : -200,
            ShareAbove(channels, rate, 1000));
    }

    public static double Lufs(double power) => power > 0 ? -0.691 + 10 * Math.Log10(power) : -200;

    private static double[][] KWeighted(float[][] channels, int rate, bool highPass)
    {
        var outp = new double[channels.Length][];
        for (var c = 0; c < channels.Length; c++)
        {
            var shelf = Biquad.KShelf(rate);
            var hp = Biquad.KHighPass(rate);
            var speaker = highPass ? Biquad.Butterworth4(rate, 400) : Array.Empty<Biquad>();
            var src = channels[c];
            var dst = new double[src.Length];
            for (var i = 0; i < src.Length; i++)
            {
                double x = src[i];
                foreach (var s in speaker) x = s.Next(x);
                dst[i] = hp.Next(shelf.Next(x));
            }
            outp[c] = dst;
        }
        return outp;
    }

    // Mean square of each full 400 ms block, channels summed.
    private static List<double> BlockPowers(double[][] y, int block, int hop)
    {
        var list = new List<double>();
        var n = y[0].Length;
        for (var start = 0; start + block <= n; start += hop) list.Add(BlockPower(y, start, block));
        return list;
    }

    private static double BlockPower(double[][] y, int start, int block)
    {
        var sum = 0.0;
        foreach (var ch in y)
            for (var i = start; i < Math.Min(start + block, ch.Length); i++) sum += ch[i] * ch[i];
        return sum / block;
    }

    // The loudest 400 ms; a sound shorter than a block is one block padded with silence.
    private static double MaxBlock(double[][] y, int block, int hop)
    {
        var n = y[0].Length;
        if (n <= block) return BlockPower(y, 0, block);
        var max = 0.0;
        // Finer steps than the 100 ms hop, so a short hit is not missed between two blocks.
        var step = Math.Max(1, hop / 10);
        for (var start = 0; start + block <= n; start += step) max = Math.Max(max, BlockPower(y, start, block));
        return max;
    }

    private static double Integrated(List<double> blocks)
    {
        var abs = blocks.Where(p => Lufs(p) > -70).ToList();
        if (abs.Count == 0) return -70;
        var relative = Lufs(abs.Average()) - 10;
        var gated = abs.Where(p => Lufs(p) > relative).ToList();
        return gated.Count == 0 ? -70 : Lufs(gated.Average());
    }

    private static double ShareAbove(float[][] channels, int rate, double hz)
    {
        double all = 0, high = 0;
        foreach (var ch in channels)
        {
            var f = Biquad.Butterworth4(rate, hz);
            foreach (var v in ch)
            {
                double x = v;
                foreach (var s in f) x = s.Next(x);
                all += (double)v * v;
                high += x * x;
            }
        }
        return all > 0 ? high / all : 0;
    }
}
