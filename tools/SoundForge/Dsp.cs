/*
 * Supplies the pitch and level maths, filters, reverb, limiter and WAV input and output for sound
 * work at one fixed sample rate. Filters and reverb lines carry state from sample to sample, so an
 * instance belongs to one signal, fed in order. Level works on whole channel buffers, and Scale
 * and Limit change them in place. Wav.Write expects floats with full scale at 1, so levels have to
 * be settled before it is called.
 */
namespace SoundForge;

/// <summary>Shared constants and small signal-processing building blocks.</summary>
public static class Dsp
{
    /// <summary>
    /// Filter coefficients, limiter times and the WAV header follow this rate, but the reverb
    /// delays are plain sample counts and would last a different time at another one.
    /// </summary>
    public const int SampleRate = 44100;
    public const double TwoPi = Math.PI * 2;

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 81 gives 880 Hz.
    /// </summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// The floor keeps zero away from the logarithm and joins the curve without a step, as 1e-12 is
    /// exactly -240 dB.
    /// </summary>
    public static double GainToDb(double g) => g <= 1e-12 ? -240 : 20 * Math.Log10(g);

    /// <summary>Attack/decay/sustain/release envelope; smooth (raised-cosine) attack, exponential-ish decay,
    /// quadratic release after <paramref name="dur"/>.</summary>
    public static double Adsr(double t, double dur, double a, double d, double s, double r)
    {
        if (t < 0) return 0;
        double Held(double u)
        {
            if (u < a) return 0.5 - 0.5 * Math.Cos(Math.PI * u / a);
            // At u = a + d the exponential is exp(-3), about 0.05, so the decay is not quite over:
            // with s = 0.5 the level is then 0.525.
            double k = (u - a) / Math.Max(d, 1e-6);
            return s + (1 - s) * Math.Exp(-3 * k);
        }
        if (t <= dur) return Held(t);
        double rel = (t - dur) / Math.Max(r, 1e-6);
        if (rel >= 1) return 0;
        double q = 1 - rel;
        // Release starts from the level reached at dur, even in mid-attack, so there is no jump;
        // halfway through r a quarter of it is left.
        return Held(dur) * q * q;
    }

    /// <summary>Short raised-cosine fade used to de-click starts of percussive sounds.</summary>
    public static double FadeIn(double t, double len) => t >= len ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / len);
}

/// <summary>Topology-preserving state-variable filter (Zavalishin); low, band and high outputs.</summary>
public sealed class Svf
{
    /// <summary>
    /// ic1 and ic2 are the filter's memory; Set leaves them alone, so the cutoff can move during a
    /// sound without a restart.
    /// </summary>
    double ic1, ic2, a1, a2, a3, k;
    public double Low, Band, High;

    public Svf(double cutoff, double q) => Set(cutoff, q);

    public void Set(double cutoff, double q)
    {
        // The tangent below runs to infinity at half the sample rate, so the cutoff stops at 19845
        // Hz.
        cutoff = Math.Clamp(cutoff, 10, Dsp.SampleRate * 0.45);
        double g = Math.Tan(Math.PI * cutoff / Dsp.SampleRate);
        k = 1 / q;
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Process(double v0)
    {
        double v3 = v0 - ic2;
        // Both outputs must be worked out from the old ic1 and ic2 before either is updated.
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Low = v2;
        Band = v1;
        High = v0 - k * v1 - v2;
    }
}

/// <summary>One-pole low-pass.</summary>
public sealed class OnePole
{
    double z, a;
    public OnePole(double cutoff) => Set(cutoff);
    /// <summary>
    /// The two weights in Process add up to 1, so a steady input passes at full level; a higher
    /// cutoff gives a smaller a and a quicker response.
    /// </summary>
    public void Set(double cutoff) => a = Math.Exp(-Dsp.TwoPi * cutoff / Dsp.SampleRate);
    public double Process(double x) => z = x * (1 - a) + z * a;
}

/// <summary>A light stereo reverb after Freeverb (8 damped combs and 4 all-passes per side).</summary>
public sealed class Reverb
{
    /// <summary>
    /// Delays in samples, 1116 being about 25 ms; the unequal lengths keep the echoes from falling
    /// together.
    /// </summary>
    static readonly int[] CombTuning = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    static readonly int[] AllpassTuning = { 556, 441, 341, 225 };
    /// <summary>
    /// The right side's lines are this much longer, so a mono send comes out different left and
    /// right.
    /// </summary>
    const int Spread = 23;

    sealed class Comb(int size)
    {
        readonly double[] buf = new double[size];
        int i;
        double store;
        public double Process(double x, double feedback, double damp)
        {
            // The slot is read before it is overwritten, which makes the delay exactly buf.Length
            // samples.
            double y = buf[i];
            // This low-pass sits inside the feedback loop, so high tones die away faster; feedback
            // must stay below 1 for the tail to fade.
            store = y * (1 - damp) + store * damp;
            buf[i] = x + store * feedback;
            if (++i == buf.Length) i = 0;
            return y;
        }
    }

    sealed class Allpass(int size)
    {
        readonly double[] buf = new double[size];
        int i;
        public double Process(double x)
        {
            double b = buf[i];
            buf[i] = x + b * 0.5;
            if (++i == buf.Length) i = 0;
            return b - x;
        }
    }

    readonly Comb[] combL, combR;
    readonly Allpass[] apL, apR;
    readonly double feedback, damp;

    public Reverb(double roomSize = 0.8, double damping = 0.35)
    {
        feedback = roomSize;
        damp = damping;
        combL = CombTuning.Select(n => new Comb(n)).ToArray();
        combR = CombTuning.Select(n => new Comb(n + Spread)).ToArray();
        apL = AllpassTuning.Select(n => new Allpass(n)).ToArray();
        apR = AllpassTuning.Select(n => new Allpass(n + Spread)).ToArray();
    }

    /// <summary>Processes a mono send into a stereo wet signal that is added to outL/outR.</summary>
    public void Process(float[] send, float[] outL, float[] outR, double wet)
    {
        // These two filters start fresh on each call while the combs and all-passes keep their
        // contents. Output ends with the send, so the send needs silence at its end for the tail
        // to ring out.
        var pre = new OnePole(5000);      // keep the tail soft
        var hp = new Svf(180, 0.7);       // and free of low-end mud
        for (int n = 0; n < send.Length; n++)
        {
            hp.Process(pre.Process(send[n]));
            // With the default feedback of 0.8 a comb can build up to 1 / (1 - 0.8) = 5 times its
            // input, so eight of them reach at most 8 * 5 * 0.015 = 0.6.
            double x = hp.High * 0.015;
            double l = 0, r = 0;
            for (int c = 0; c < combL.Length; c++)
            {
                l += combL[c].Process(x, feedback, damp);
                r += combR[c].Process(x, feedback, damp);
            }
            foreach (var a in apL) l = a.Process(l);
            foreach (var a in apR) r = a.Process(r);
            outL[n] += (float)(l * wet);
            outR[n] += (float)(r * wet);
        }
    }
}

/// <summary>Level helpers: RMS, peak, circular look-ahead limiter.</summary>
public static class Level
{
    public static double Peak(params float[][] ch)
    {
        double p = 0;
        foreach (var c in ch) foreach (var v in c) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(params float[][] ch)
    {
        double s = 0;
        long n = 0;
        foreach (var c in ch) { foreach (var v in c) s += (double)v * v; n += c.Length; }
        // Dividing by at least 1 gives 0 for empty input instead of NaN.
        return Math.Sqrt(s / Math.Max(1, n));
    }

    public static void Scale(double g, params float[][] ch)
    {
        foreach (var c in ch) for (int i = 0; i < c.Length; i++) c[i] = (float)(c[i] * g);
    }

    /// <summary>Look-ahead peak limiter. With <paramref name="circular"/> the gain curve is computed around the
    /// buffer as a ring, so a seamless loop stays seamless.</summary>
    public static void Limit(double threshold, bool circular, params float[][] ch)
    {
        // One gain curve serves all channels, which keeps the stereo balance; no channel may be
        // shorter than the first.
        int n = ch[0].Length;
        int w = (int)(0.004 * Dsp.SampleRate);            // 4 ms look-ahead / hold
        double release = 1 - Math.Exp(-1.0 / (0.12 * Dsp.SampleRate));
        var raw = new double[n];
        for (int i = 0; i < n; i++)
        {
            double p = 0;
            foreach (var c in ch) p = Math.Max(p, Math.Abs(c[i]));
            // The gain that brings this sample down to the threshold: 0.8 against a peak of 1.6
            // gives 0.5.
            raw[i] = p > threshold ? threshold / p : 1;
        }
        // The remainder of a negative number is negative in C#, so n is added before the second
        // one: -1 becomes n - 1.
        int Idx(int i) => circular ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);
        // sliding minimum over [i-w, i+w] (simple deque)
        var hold = new double[n];
        // Gains rise from front to back, so the front is the window's minimum. Positions are
        // stored unwrapped, so their age can still be compared across the ring's seam.
        var dq = new LinkedList<int>();
        for (int j = -w; j < n + w; j++)
        {
            double v = raw[Idx(j)];
            while (dq.Count > 0 && raw[Idx(dq.Last!.Value)] >= v) dq.RemoveLast();
            dq.AddLast(j);
            // The window around centre is complete only once j is w past it, hence the loop's run
            // from -w to n + w.
            int centre = j - w;
            while (dq.First!.Value < centre - w) dq.RemoveFirst();
            if (centre >= 0 && centre < n) hold[centre] = raw[Idx(dq.First.Value)];
        }
        // release: gain recovers slowly; laps twice around a ring so the state at the start is the steady one
        var rel = new double[n];
        double g = 1;
        int laps = circular ? 2 : 1;
        for (int lap = 0; lap < laps; lap++)
            for (int i = 0; i < n; i++)
            {
                // Drops at once to the held gain, but recovers only about 63% of the way to 1 in
                // 0.12 s.
                g = Math.Min(hold[i], g + (1 - g) * release);
                rel[i] = g;
            }
        // smoothing: box average of width w (keeps the gain at each peak at or below what it needs)
        int hw = w / 2;
        // The window reaches 88 samples to each side and hold spreads a dip over 176, so each gain
        // averaged at a peak is already low enough for it.
        double sum = 0;
        for (int j = -hw; j <= hw; j++) sum += rel[Idx(j)];
        for (int i = 0; i < n; i++)
        {
            double gi = sum / (2 * hw + 1);
            foreach (var c in ch) c[i] = (float)(c[i] * gi);
            sum += rel[Idx(i + hw + 1)] - rel[Idx(i - hw)];
        }
    }
}

public static class Wav
{
    /// <summary>Reads a 16-bit PCM WAV (as written by sox or by <see cref="Write"/>) into float channels.</summary>
    public static float[][] Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Chunks begin after the 12-byte RIFF header, each with a 4-byte id and a 4-byte size.
        int pos = 12, channels = 0;
        while (pos + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BitConverter.ToInt32(bytes, pos + 4);
            if (id == "fmt ") channels = BitConverter.ToInt16(bytes, pos + 10);
            if (id == "data")
            {
                // A size that is zero, negative or past the end, as a writer to a pipe may leave
                // it, is taken as the rest of the file. The fmt chunk must have come first, since
                // the frame count divides by channels.
                if (size <= 0 || pos + 8 + size > bytes.Length) size = bytes.Length - pos - 8;
                int frames = size / (2 * channels);
                var ch = new float[channels][];
                for (int c = 0; c < channels; c++) ch[c] = new float[frames];
                for (int i = 0; i < frames; i++)
                    for (int c = 0; c < channels; c++)
                        ch[c][i] = BitConverter.ToInt16(bytes, pos + 8 + 2 * (i * channels + c)) / 32768f;
                return ch;
            }
            // Chunks are padded to an even length: size 5 moves on by 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk in " + path);
    }

    /// <summary>Writes 16-bit PCM with TPDF dither.</summary>
    public static void Write(string path, int seed, params float[][] ch)
    {
        int n = ch[0].Length, channels = ch.Length;
        var rng = new Random(seed);
        using var f = File.Create(path);
        using var w = new BinaryWriter(f);
        int dataBytes = n * channels * 2;
        w.Write("RIFF"u8.ToArray());
        // 36 counts what follows this field before the samples: 4 for WAVE, 24 for the fmt chunk
        // and 8 for the data header.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(Dsp.SampleRate);
        w.Write(Dsp.SampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(dataBytes);
        for (int i = 0; i < n; i++)
            for (int c = 0; c < channels; c++)
            {
                // The difference of two uniform numbers is triangular between -1 and 1 step; added
                // before rounding, it turns rounding distortion into steady noise.
                double d = (rng.NextDouble() - rng.NextDouble());
                double v = Math.Round(ch[c][i] * 32767.0 + d);
                // A full-scale sample plus dither can round to 32768, one more than a short holds.
                w.Write((short)Math.Clamp(v, -32768, 32767));
            }
    }
}
