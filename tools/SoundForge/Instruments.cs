/*
 * Synthesises single notes sample by sample into fresh mono buffers, which Effects places, scales
 * and mixes. Methods that match the Instrument delegate can be passed around as values, as
 * Effects.Note does; HornCore, PluckCore and Bell take other parameters and are called directly.
 * Buffers usually outlast the requested duration, because a release or ring-out is added, while
 * the drums have fixed lengths. No state survives between calls except in the caller's rng, so an
 * equally seeded rng gives the same note again. Frequencies must be above zero, since several
 * methods divide by them.
 */
namespace SoundForge;

/// <summary>Renders one note of an instrument into a mono buffer (including its release tail).</summary>
public delegate float[] Instrument(double freq, double dur, double vel, Random rng);

/// <summary>The soft instruments. Every one is band-limited (additive partials kept below ~6 kHz, or filtered
/// noise), so there are no raw square or saw waves.</summary>
public static class Inst
{
    const int SR = Dsp.SampleRate;
    /// <summary>
    /// Triangle, Marimba, Celesta and Bell drop partials above this limit; HornCore and Pad use
    /// lower limits of their own.
    /// </summary>
    const double MaxPartialHz = 6000;

    /// <summary>
    /// At least one sample, so a zero or tiny length still gives a buffer that can be indexed.
    /// </summary>
    static float[] Buf(double seconds) => new float[Math.Max(1, (int)(seconds * SR))];

    /// <summary>Enveloped sine with a touch of 2nd/3rd harmonic and delayed vibrato: a soft flute/ocarina.</summary>
    public static float[] Flute(double f, double dur, double vel, Random rng)
    {
        double rel = 0.18;
        var b = Buf(dur + rel);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR;
            // Vibrato of 0.35 % that stays out for the first 0.2 s and reaches full depth at 0.5
            // s, so short notes sound plain.
            double vib = 1 + 0.0035 * Math.Sin(Dsp.TwoPi * 5.2 * t) * Math.Clamp((t - 0.2) / 0.3, 0, 1);
            // The phase is summed step by step because the frequency moves; computing it as
            // frequency times t would bend the pitch further and further as t grows.
            ph += Dsp.TwoPi * f * vib / SR;
            double y = Math.Sin(ph) + 0.18 * Math.Sin(2 * ph) + 0.05 * Math.Sin(3 * ph);
            b[i] = (float)(y * vel * Dsp.Adsr(t, dur, 0.03, 0.25, 0.75, rel));
        }
        return b;
    }

    /// <summary>Band-limited triangle (odd harmonics, 1/n²).</summary>
    public static float[] Triangle(double f, double dur, double vel, Random rng)
    {
        double rel = 0.12;
        var b = Buf(dur + rel);
        // At 440 Hz this gives 13, so the odd harmonics 1 to 13 sound. Above 6 kHz it is 0 and the
        // note is silent.
        int nMax = (int)(MaxPartialHz / f);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR;
            double ph = Dsp.TwoPi * f * t, y = 0, sign = 1;
            for (int n = 1; n <= nMax; n += 2) { y += sign * Math.Sin(n * ph) / (n * n); sign = -sign; }
            // The alternating signs make all partials peak together, at up to pi²/8 = 1.234; the
            // factor 0.81 brings that back to about 1.
            b[i] = (float)(y * 0.81 * vel * Dsp.Adsr(t, dur, 0.01, 0.2, 0.6, rel));
        }
        return b;
    }

    /// <summary>Soft brass/horn: harmonic series whose brightness opens with the attack, gentle vibrato.</summary>
    public static float[] Horn(double f, double dur, double vel, Random rng) => HornCore(f, f, dur, vel, 0.05, 0.55);

    /// <summary>
    /// Horn with a pitch glide from f0 to f1 over the note. Equal values give a steady note, as
    /// Horn uses it; Effects glides down for the sad and comic horns.
    /// </summary>
    public static float[] HornCore(double f0, double f1, double dur, double vel, double attack, double brightMax,
        double vibDepth = 0.004, double vibRate = 5.0)
    {
        double rel = 0.14;
        var b = Buf(dur + rel);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR;
            // The floor on dur avoids 0 / 0 at the first sample of a zero-length note. The clamp
            // holds f1 through the release.
            double glide = Math.Clamp(t / Math.Max(dur, 1e-3), 0, 1);
            // Geometric, so the glide covers equal musical intervals in equal times.
            double f = f0 * Math.Pow(f1 / f0, glide);
            double vib = 1 + vibDepth * Math.Sin(Dsp.TwoPi * vibRate * t) * Math.Clamp((t - 0.12) / 0.2, 0, 1);
            ph += Dsp.TwoPi * f * vib / SR;
            double env = Dsp.Adsr(t, dur, attack, 0.2, 0.8, rel);
            // Brightness follows the envelope, from 0.2 in silence up to brightMax. Harmonic n
            // gets bright^(n-1) / n, so at 0.55 the second is 0.275 and the third about 0.1.
            double bright = 0.2 + (brightMax - 0.2) * Math.Min(1, env * 1.1);
            // Recomputed for each sample because f may glide: 12 harmonics at 196 Hz, 5 at 1000
            // Hz.
            int nMax = Math.Min(12, (int)(5000 / f));
            double y = 0, amp = 1, norm = 0;
            for (int n = 1; n <= nMax; n++) { y += amp / n * Math.Sin(n * ph); norm += amp / n; amp *= bright; }
            // Evens out the level as harmonics grow. The divisor exceeds 1 only once norm passes
            // 4/3, and the floor of 1 also prevents 0 / 0 when no harmonic fits.
            b[i] = (float)(y / Math.Max(1, norm * 0.75) * vel * env);
        }
        return b;
    }

    /// <summary>Karplus-Strong plucked string with all-pass fine tuning; damped after the note's length.</summary>
    public static float[] Pluck(double f, double dur, double vel, Random rng) => PluckCore(f, dur, vel, rng, 1.2, 0.55);

    /// <param name="t60">time for the fundamental to fall by 60 dB while the note is held</param>
    public static float[] PluckCore(double f, double dur, double vel, Random rng, double t60, double brightness)
    {
        // loop gain per period so the fundamental decays in t60 seconds at any pitch (the averaging filter
        // alone loses cos(pi f / SR) per period)
        double loss = Math.Min(0.99995, Math.Pow(10, -3 / (t60 * f)) / Math.Cos(Math.PI * f / SR));
        double ring = 0.12;
        var b = Buf(dur + ring);
        double p = (double)SR / f;
        // The loop delay must equal the period p: n whole cells, half a sample from the averaging
        // filter and d from the all-pass. For p = 100.3, n = 99 and d = 0.8. Subtracting 0.6 keeps
        // d between 0.1 and 1.1, where c stays well inside ±1. The line needs at least one cell,
        // so p must be 1.6 or more.
        int n = (int)Math.Floor(p - 0.6);
        double d = p - n - 0.5;
        double c = (1 - d) / (1 + d);
        var line = new double[n];
        // excitation: low-passed noise burst, DC removed
        var lp = new OnePole(800 + 5000 * brightness);
        // The averaging filter passes a constant offset unchanged, so a mean left in the burst
        // would circulate almost as long as the note.
        double mean = 0;
        for (int i = 0; i < n; i++) { line[i] = lp.Process(rng.NextDouble() * 2 - 1); mean += line[i]; }
        mean /= n;
        // Scaling to a peak of 1 makes the level independent of the random burst; the tiny start
        // value avoids dividing by zero.
        double max = 1e-9;
        for (int i = 0; i < n; i++) { line[i] -= mean; max = Math.Max(max, Math.Abs(line[i])); }
        for (int i = 0; i < n; i++) line[i] /= max;
        int idx = 0;
        double prev = 0, apx = 0, apy = 0;
        int offAt = (int)(dur * SR);
        var dc = new Svf(40, 0.7);
        for (int i = 0; i < b.Length; i++)
        {
            // Read before write: this cell holds the value from one pass ago, and its filtered
            // copy replaces it for the next.
            double x0 = line[idx];
            double avg = 0.5 * (x0 + prev);
            prev = x0;
            double ap = c * avg + apx - c * apy;
            apx = avg;
            apy = ap;
            // Applied once per pass, hence once per period. While held, 440 Hz with t60 = 1.2
            // takes 528 periods to fall 60 dB, about 0.987 each before the filter correction.
            // After the note, 0.93 damps high notes quickly but low ones slowly, as they make
            // fewer passes.
            double rho = i < offAt ? loss : 0.93;
            line[idx] = rho * ap;
            if (++idx == n) idx = 0;
            dc.Process(x0);
            // The last 200 samples ramp down because a low string may still be ringing when the
            // buffer ends.
            double fade = Dsp.FadeIn((double)i / SR, 0.002) * (i > b.Length - 200 ? (b.Length - i) / 200.0 : 1);
            b[i] = (float)(dc.High * 0.7 * vel * fade);
        }
        return b;
    }

    /// <summary>Soft-mallet marimba: fundamental plus the tuned 4th partial, quick decays.</summary>
    public static float[] Marimba(double f, double dur, double vel, Random rng)
    {
        // Higher notes die sooner: 0.45 s at 440 Hz, about 0.35 s at 880 Hz.
        double tau1 = 0.45 * Math.Pow(440 / f, 0.35), tau2 = 0.06;
        // dur only sets the buffer length here and does not damp the bar; six decay times cap it,
        // where the fundamental is down to 0.25 %.
        var b = Buf(Math.Min(dur + 0.3, tau1 * 6) + 0.05);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR;
            double y = Math.Sin(Dsp.TwoPi * f * t) * Math.Exp(-t / tau1);
            if (3.99 * f < MaxPartialHz) y += 0.22 * Math.Sin(Dsp.TwoPi * 3.99 * f * t) * Math.Exp(-t / tau2);
            if (9.2 * f < MaxPartialHz) y += 0.05 * Math.Sin(Dsp.TwoPi * 9.2 * f * t) * Math.Exp(-t / 0.015);
            double tail = t > b.Length / (double)SR - 0.05 ? (b.Length / (double)SR - t) / 0.05 : 1;
            b[i] = (float)(y * vel * Dsp.FadeIn(t, 0.0015) * tail);
        }
        return b;
    }

    /// <summary>Celesta / music-box bell: near-harmonic partials with long soft decay.</summary>
    public static float[] Celesta(double f, double dur, double vel, Random rng)
    {
        double[] ratio = { 1, 2.003, 3.0, 4.01 };
        double[] amp = { 1, 0.32, 0.1, 0.05 };
        double[] tau = { 1.4, 0.6, 0.3, 0.18 };
        // Stretches all decays for low notes and shortens them for high ones: 1 at 523.25 Hz,
        // about 0.76 an octave up.
        double scale = Math.Pow(523.25 / f, 0.4);
        double len = Math.Min(Math.Min(tau[0] * scale * 5, 4), dur + 0.9);
        var b = Buf(len);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR, y = 0;
            for (int k = 0; k < ratio.Length; k++)
                if (ratio[k] * f < MaxPartialHz)
                    y += amp[k] * Math.Sin(Dsp.TwoPi * ratio[k] * f * t) * Math.Exp(-t / (tau[k] * scale));
            double tail = t > len - 0.05 ? (len - t) / 0.05 : 1;
            // Damping starts 0.1 s after the note's length. By dur + 0.9 it has reached about 2 %,
            // and the 50 ms tail takes the rest to zero.
            double damper = t > dur + 0.1 ? Math.Exp(-(t - dur - 0.1) / 0.2) : 1;
            b[i] = (float)(y * vel * Dsp.FadeIn(t, 0.002) * Math.Max(0, tail) * damper);
        }
        return b;
    }

    /// <summary>Real (inharmonic) soft bell, for effects.</summary>
    public static float[] Bell(double f, double len, double vel)
    {
        // Ratios to f, including a hum an octave below; the three tables are read by the same
        // index and must stay equally long.
        double[] ratio = { 0.5, 1, 1.19, 1.5, 2.0, 2.74, 3.76 };
        double[] amp = { 0.25, 1, 0.2, 0.3, 0.25, 0.12, 0.05 };
        double[] tau = { 1.6, 1.2, 0.7, 0.6, 0.45, 0.25, 0.15 };
        var b = Buf(len);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR, y = 0;
            // Adding k radians staggers the partials so their peaks do not coincide at the strike;
            // the 2 ms fade-in hides the non-zero start.
            for (int k = 0; k < ratio.Length; k++)
                if (ratio[k] * f < MaxPartialHz)
                    y += amp[k] * Math.Sin(Dsp.TwoPi * ratio[k] * f * t + k) * Math.Exp(-t / tau[k]);
            b[i] = (float)(y * vel * Dsp.FadeIn(t, 0.002));
        }
        return b;
    }

    /// <summary>Warm pad voice: a few-harmonic triangle through a low-pass, slow attack and release.</summary>
    public static float[] Pad(double f, double dur, double vel, Random rng)
    {
        double rel = 0.7;
        var b = Buf(dur + rel);
        var lp = new OnePole(1600);
        int nMax = Math.Min(7, (int)(4000 / f));
        // A random start phase puts notes out of step when rng differs; the slow envelope keeps
        // the jump from clicking.
        double ph0 = rng.NextDouble() * Dsp.TwoPi;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR;
            double ph = Dsp.TwoPi * f * t + ph0, y = 0, sign = 1;
            for (int n = 1; n <= nMax; n += 2) { y += sign * Math.Sin(n * ph) / (n * n); sign = -sign; }
            y += 0.3 * Math.Sin(2 * ph);
            b[i] = (float)(lp.Process(y) * vel * Dsp.Adsr(t, dur, 0.35, 0.5, 0.8, rel));
        }
        return b;
    }

    /// <summary>Round bass: sine with 2nd and 3rd harmonic, plucky envelope.</summary>
    public static float[] Bass(double f, double dur, double vel, Random rng)
    {
        double rel = 0.07;
        var b = Buf(dur + rel);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR;
            double ph = Dsp.TwoPi * f * t;
            // The harmonics start at 0.47 and settle at 0.12, which gives the pluck without a
            // filter.
            double bright = 0.35 * Math.Exp(-t / 0.12) + 0.12;
            double y = Math.Sin(ph) + bright * Math.Sin(2 * ph) + bright * 0.4 * Math.Sin(3 * ph);
            b[i] = (float)(y * vel * Dsp.Adsr(t, dur, 0.006, 0.3, 0.55, rel));
        }
        return b;
    }

    // ---------------------------------------------------------------- drums (pitch argument ignored or used as tune)

    public static float[] Kick(double f, double dur, double vel, Random rng)
    {
        var b = Buf(0.35);
        double ph = 0;
        var lp = new OnePole(1500);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR;
            // Drops from 135 Hz to 50 Hz within about a tenth of a second; f and dur have no
            // effect on this drum.
            double fr = 50 + 85 * Math.Exp(-t / 0.03);
            ph += Dsp.TwoPi * fr / SR;
            double y = Math.Sin(ph) * Math.Exp(-t / 0.16);
            y += lp.Process(rng.NextDouble() * 2 - 1) * 0.25 * Math.Exp(-t / 0.004);
            // The tail start and length are tied to the buffer length above, so change them
            // together.
            double tail = t > 0.3 ? (0.35 - t) / 0.05 : 1;
            b[i] = (float)(y * vel * Dsp.FadeIn(t, 0.001) * tail);
        }
        return b;
    }

    public static float[] Snare(double f, double dur, double vel, Random rng)
    {
        var b = Buf(0.28);
        var bp = new Svf(1700, 0.9);
        var lp = new OnePole(4500);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR;
            bp.Process(rng.NextDouble() * 2 - 1);
            // The noise outlasts the 190 Hz body added next, so the drum ends as a rattle.
            double y = lp.Process(bp.Band) * 1.2 * Math.Exp(-t / 0.07);
            y += 0.45 * Math.Sin(Dsp.TwoPi * 190 * t) * Math.Exp(-t / 0.045);
            double tail = t > 0.23 ? (0.28 - t) / 0.05 : 1;
            b[i] = (float)(y * vel * Dsp.FadeIn(t, 0.001) * tail);
        }
        return b;
    }

    /// <summary>Very soft closed hat: band of noise around 6-8 kHz, low-passed so it is not harsh.</summary>
    public static float[] Hat(double f, double dur, double vel, Random rng)
    {
        var b = Buf(0.09);
        var hp = new Svf(5500, 0.7);
        var lp = new OnePole(8500);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR;
            hp.Process(rng.NextDouble() * 2 - 1);
            double y = lp.Process(hp.High) * Math.Exp(-t / 0.018);
            double tail = t > 0.07 ? (0.09 - t) / 0.02 : 1;
            b[i] = (float)(y * vel * Dsp.FadeIn(t, 0.0008) * tail);
        }
        return b;
    }

    public static float[] Shaker(double f, double dur, double vel, Random rng)
    {
        var b = Buf(0.1);
        var bp = new Svf(4200, 1.2);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR;
            bp.Process(rng.NextDouble() * 2 - 1);
            // Rises for 15 ms, then decays; the Max holds the exponential at 1 during the rise so
            // the two do not overlap.
            double env = Dsp.FadeIn(t, 0.015) * Math.Exp(-Math.Max(0, t - 0.015) / 0.03);
            double tail = t > 0.08 ? (0.1 - t) / 0.02 : 1;
            b[i] = (float)(bp.Band * env * vel * tail);
        }
        return b;
    }

    /// <summary>Soft timpani / tom: tuned sine body with a slight pitch drop and a felt-mallet thump.</summary>
    public static float[] Tom(double f, double dur, double vel, Random rng)
    {
        // Fixed at 0.7 s whatever dur says; only f and vel shape the note.
        var b = Buf(0.7);
        double ph = 0;
        var lp = new OnePole(600);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR;
            // Starts a quarter above the pitch and settles within about 0.1 s: for 98 Hz, from
            // 122.5 down. The 1.5 partial uses the same phase and drops along with it.
            double fr = f * (1 + 0.25 * Math.Exp(-t / 0.03));
            ph += Dsp.TwoPi * fr / SR;
            double y = (Math.Sin(ph) + 0.2 * Math.Sin(1.5 * ph)) * Math.Exp(-t / 0.28);
            y += lp.Process(rng.NextDouble() * 2 - 1) * 0.5 * Math.Exp(-t / 0.01);
            double tail = t > 0.62 ? (0.7 - t) / 0.08 : 1;
            b[i] = (float)(y * vel * Dsp.FadeIn(t, 0.001) * tail);
        }
        return b;
    }
}
