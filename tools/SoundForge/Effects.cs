namespace SoundForge;

/// <summary>A sound effect: name, mono samples, and whether it must loop seamlessly.</summary>
public sealed record Effect(string Name, float[] Samples, bool Loop);

/// <summary>The game's effects, each built from tones, filtered noise and the music instruments.</summary>
public static class Effects
{
    const int SR = Dsp.SampleRate;
    static double M(string note) => Dsp.MidiToHz(Song.ParseMidi(note));

    // ------------------------------------------------------------------ building blocks

    static float[] Buf(double s) => new float[(int)(s * SR)];

    static double Perc(double t, double attack, double decay) =>
        t < attack ? Dsp.FadeIn(t, attack) : Math.Exp(-(t - attack) / decay);

    static double Bump(double t, double len) => t <= 0 || t >= len ? 0 : Math.Pow(Math.Sin(Math.PI * t / len), 2);

    /// <summary>A tone with time-varying frequency (phase integrated) and a little 2nd/3rd harmonic.</summary>
    static float[] Tone(double len, Func<double, double> freq, Func<double, double> env, double h2 = 0, double h3 = 0)
    {
        var b = Buf(len);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR;
            ph += Dsp.TwoPi * freq(t) / SR;
            b[i] = (float)((Math.Sin(ph) + h2 * Math.Sin(2 * ph) + h3 * Math.Sin(3 * ph)) * env(t));
        }
        return b;
    }

    /// <summary>Noise through a band-pass (or low-pass) with a moving centre.</summary>
    static float[] Noise(double len, Func<double, double> fc, double q, Func<double, double> env, int seed, bool low = false)
    {
        var b = Buf(len);
        var rng = new Random(seed);
        var f = new Svf(fc(0), q);
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / SR;
            if ((i & 15) == 0) f.Set(fc(t), q);
            f.Process(rng.NextDouble() * 2 - 1);
            b[i] = (float)((low ? f.Low : f.Band) * env(t));
        }
        return b;
    }

    /// <summary>Places parts at times (seconds) with gains into one buffer of length <paramref name="len"/>.</summary>
    static float[] Mix(double len, params (double at, float[] buf, double gain)[] parts)
    {
        var o = Buf(len);
        foreach (var (at, buf, gain) in parts)
        {
            int s0 = (int)(at * SR);
            for (int i = 0; i < buf.Length && s0 + i < o.Length; i++) o[s0 + i] += (float)(buf[i] * gain);
        }
        return o;
    }

    static float[] Note(Instrument inst, string note, double dur, double vel = 1, int seed = 1) =>
        inst(M(note), dur, vel, new Random(seed));

    static float[] WithReverb(float[] dry, double wet, double room = 0.75)
    {
        var l = new float[dry.Length];
        var r = new float[dry.Length];
        new Reverb(room, 0.4).Process(dry, l, r, wet);
        var o = new float[dry.Length];
        for (int i = 0; i < o.Length; i++) o[i] = dry[i] + 0.5f * (l[i] + r[i]);
        return o;
    }

    /// <summary>Everyday effects (taps, successes, failures, hits) all have their loudest 400 ms here, so no tap is
    /// far quieter than the next one; the spray paint, which runs on under the child's finger, sits lower.</summary>
    public const double EverydayLufs = -17, SprayLufs = -23;
    /// <summary>Sample peak ceiling before encoding; Vorbis adds up to about half a decibel on sharp attacks.</summary>
    public const double CeilingDb = -2;

    /// <summary>Final touch for one-shots: gentle high cut, fade the very end, then levelled to
    /// <paramref name="lufs"/> over its loudest 400 ms, a look-ahead limiter keeping the peak under the ceiling.</summary>
    static float[] Finish(float[] b, double lufs = EverydayLufs, double highCut = 9000)
    {
        var lp = new Svf(highCut, 0.7);
        var hp = new Svf(35, 0.7);
        for (int i = 0; i < b.Length; i++) { lp.Process(b[i]); hp.Process(lp.Low); b[i] = (float)hp.High; }
        int fade = Math.Min(b.Length / 4, (int)(0.015 * SR));
        for (int i = 0; i < fade; i++) b[b.Length - 1 - i] *= (float)(i / (double)fade);
        int fin = Math.Min(b.Length / 8, 44);
        for (int i = 0; i < fin; i++) b[i] *= (float)(i / (double)fin);
        return Levelled(b, lufs);
    }

    /// <summary>Scales to the target loudness (loudest 400 ms); where that pushes the peak over the ceiling the
    /// limiter takes the excess, and a few rounds settle both.</summary>
    public static float[] Levelled(float[] b, double lufs)
    {
        var ceiling = Dsp.DbToGain(CeilingDb);
        for (int round = 0; round < 4; round++)
        {
            var m = LoudCheck.Meter.Measure(new[] { b }, SR);
            Level.Scale(Dsp.DbToGain(lufs - m.MaxMomentary), b);
            if (Level.Peak(b) > ceiling) Level.Limit(ceiling * 0.98, false, b);
        }
        var p = Level.Peak(b);
        if (p > ceiling) Level.Scale(ceiling / p, b);
        return b;
    }

    /// <summary>A bright layer (1-3 kHz) that follows the effect's own envelope: band noise for the slap of a thump
    /// and the upper harmonics of a softly saturated copy for the buzz of a horn. Low thumps vanish on a tablet's
    /// small speaker; this is what the child still hears there.</summary>
    static float[] Bright(float[] b, double amount, int seed, double noise = 0.6, double centre = 1800)
    {
        var o = (float[])b.Clone();
        var rng = new Random(seed);
        var band = new Svf(centre, 0.8);
        var upper = new Svf(1000, 0.7);
        var top = new Svf(3500, 0.7);
        double peak = Math.Max(1e-9, Level.Peak(b)), env = 0;
        double att = 1 - Math.Exp(-1.0 / (0.001 * SR)), rel = 1 - Math.Exp(-1.0 / (0.025 * SR));
        for (int i = 0; i < b.Length; i++)
        {
            double x = b[i] / peak, a = Math.Abs(x);
            env += (a > env ? att : rel) * (a - env);
            band.Process(rng.NextDouble() * 2 - 1);
            upper.Process(Math.Tanh(5 * x));
            top.Process(upper.High);
            o[i] += (float)(amount * peak * (noise * band.Band * env + (1 - noise) * top.Low));
        }
        return o;
    }

    // ------------------------------------------------------------------ the effects

    public static IEnumerable<Effect> All()
    {
        Effect One(string name, float[] b, double highCut = 9000) => new(name, Finish(b, EverydayLufs, highCut), false);

        // soft click / pop
        // (a little body after the pop, so it is as loud as the other taps without a sharper attack)
        yield return One("按钮", Mix(0.18,
            (0, Tone(0.18, t => 350 + 450 * Math.Exp(-t / 0.012), t => Perc(t, 0.001, 0.05), 0.15), 1),
            (0, Noise(0.03, _ => 2500, 1.5, t => Perc(t, 0.0005, 0.006), 3), 0.25)));

        // magical shimmer: rising celesta arpeggio, soft airy noise, reverb
        {
            string[] run = { "C6", "E6", "G6", "C7", "E6", "G6", "C7", "E7" };
            var parts = new List<(double, float[], double)>();
            for (int k = 0; k < run.Length; k++) parts.Add((k * 0.07, Note(Inst.Celesta, run[k], 0.3, 1, k), 0.5 - 0.02 * k));
            parts.Add((0.0, Noise(1.2, t => 2500 + 1500 * t, 2, t => Bump(t, 1.2) * 0.6, 9), 0.35));
            parts.Add((0.0, Note(Inst.Pad, "C5", 0.9, 0.8), 0.5));
            parts.Add((0.0, Note(Inst.Pad, "G5", 0.9, 0.8), 0.4));
            yield return One("openChest", WithReverb(Mix(2.0, parts.ToArray()), 1.2));
        }

        // ding
        yield return One("target", WithReverb(Mix(1.0, (0, Note(Inst.Celesta, "E6", 0.5), 1), (0, Inst.Bell(M("E5"), 1.0, 1), 0.25)), 0.6));

        // stage / level buttons: bright marimba double taps
        yield return One("点击关卡", Mix(0.4, (0, Note(Inst.Marimba, "G5", 0.2), 1), (0.06, Note(Inst.Marimba, "C6", 0.25), 0.9)));
        yield return One("Level1Button", Mix(0.4, (0, Note(Inst.Marimba, "C5", 0.2), 1), (0.06, Note(Inst.Marimba, "G5", 0.25), 0.8)));
        yield return One("Level2Button", Mix(0.4, (0, Note(Inst.Marimba, "E5", 0.2), 1), (0.06, Note(Inst.Marimba, "C6", 0.25), 0.8)));

        // sparkles: quick high celesta tinkles with reverb
        float[] Sparkle(string[] notes, double gap, double len, int seed)
        {
            var rng = new Random(seed);
            var parts = notes.Select((n, k) => (k * gap + rng.NextDouble() * 0.015, Note(Inst.Celesta, n, 0.2, 1, k), 0.7 - 0.04 * k)).ToArray();
            return WithReverb(Mix(len, parts), 1.0);
        }
        yield return One("闪亮1", Sparkle(new[] { "G6", "C7", "E7", "D7", "G7" }, 0.05, 0.7, 1));
        yield return One("闪亮3", Sparkle(new[] { "E7", "C7", "G6", "A6", "C7", "E7", "G7" }, 0.06, 0.9, 3));
        yield return One("闪亮4", Sparkle(new[] { "C6", "E6", "G6", "A6", "C7", "D7", "E7", "G7", "A7" }, 0.05, 1.2, 4));

        // gentle sad trombone: wah wah wah waaah
        {
            var p1 = Inst.HornCore(M("G3"), M("G3"), 0.3, 1, 0.04, 0.5);
            var p2 = Inst.HornCore(M("F#3"), M("F#3"), 0.3, 1, 0.04, 0.5);
            var p3 = Inst.HornCore(M("F3"), M("F3"), 0.3, 1, 0.04, 0.5);
            var p4 = Inst.HornCore(M("E3"), M("E3") * 0.985, 1.0, 1, 0.04, 0.5, 0.025, 6);
            // the horn's own buzz, brought up, carries the "wah" on a small speaker
            yield return One("失败", WithReverb(Bright(Mix(2.1, (0, p1, 1), (0.38, p2, 1), (0.76, p3, 1), (1.14, p4, 1)), 0.8, 5, 0.1), 0.4));
            var q1 = Inst.HornCore(M("C4"), M("C4"), 0.28, 1, 0.04, 0.5);
            var q2 = Inst.HornCore(M("B3"), M("A3"), 0.75, 1, 0.04, 0.5, 0.02, 6);
            yield return One("失败 1", WithReverb(Bright(Mix(1.35, (0, q1, 1), (0.36, q2, 1)), 0.5, 6, 0.1), 0.4));
        }

        // small crack: a few tiny dry snaps
        yield return One("crack", Mix(0.22,
            (0.000, Noise(0.04, _ => 2600, 1.2, t => Perc(t, 0.0003, 0.008), 11), 1),
            (0.018, Noise(0.05, _ => 1900, 1.2, t => Perc(t, 0.0003, 0.012), 12), 0.8),
            (0.040, Noise(0.10, _ => 1200, 1.0, t => Perc(t, 0.0005, 0.04), 13), 0.8),
            (0.075, Noise(0.08, _ => 2200, 1.2, t => Perc(t, 0.0004, 0.02), 14), 0.6),
            (0.110, Noise(0.08, _ => 1600, 1.2, t => Perc(t, 0.0004, 0.02), 15), 0.45),
            (0.000, Tone(0.05, t => 500 - 2000 * t, t => Perc(t, 0.0005, 0.01)), 0.3)));

        // pass: three happy marimba notes
        yield return One("通过", WithReverb(Mix(0.8,
            (0.00, Note(Inst.Marimba, "C5", 0.2), 0.9), (0.09, Note(Inst.Marimba, "E5", 0.2), 0.9),
            (0.18, Note(Inst.Marimba, "G5", 0.4), 1), (0.18, Note(Inst.Celesta, "C6", 0.4), 0.4)), 0.5));

        // level cleared: plucked pickup and a warm full chord
        {
            var parts = new List<(double, float[], double)>
            {
                (0.00, Note(Inst.Pluck, "G4", 0.12, 1, 1), 0.7), (0.12, Note(Inst.Pluck, "C5", 0.12, 1, 2), 0.7),
                (0.24, Note(Inst.Pluck, "E5", 0.12, 1, 3), 0.7), (0.36, Note(Inst.Pluck, "G5", 0.3, 1, 4), 0.8),
            };
            foreach (var n in new[] { "C4", "E4", "G4", "C5" }) parts.Add((0.6, Inst.Horn(M(n), 1.0, 0.8, new Random(1)), 0.35));
            foreach (var n in new[] { "C6", "E6", "G6" }) parts.Add((0.6, Note(Inst.Celesta, n, 0.5), 0.3));
            parts.Add((0.6, Inst.Tom(M("C3"), 0.5, 1, new Random(2)), 0.5));
            yield return One("通关", WithReverb(Mix(2.3, parts.ToArray()), 0.6));
        }

        // boing: spring pitch rising with a wobble
        yield return One("跳跃", Bright(Tone(0.5,
            t => (200 + 900 * t) * (1 + 0.12 * Math.Exp(-t / 0.15) * Math.Sin(Dsp.TwoPi * 16 * t)),
            t => Perc(t, 0.004, 0.16), 0.3, 0.08), 0.3, 7, 0.2));

        // victory: little horn fanfare "da-da-da-daaa" over bells
        {
            var parts = new List<(double, float[], double)>
            {
                (0.00, Inst.Horn(M("G4"), 0.12, 0.9, new Random(1)), 0.8), (0.16, Inst.Horn(M("G4"), 0.12, 0.9, new Random(1)), 0.8),
                (0.32, Inst.Horn(M("G4"), 0.12, 0.9, new Random(1)), 0.8), (0.48, Inst.Horn(M("C5"), 0.9, 1, new Random(1)), 0.9),
                (0.48, Inst.Horn(M("E4"), 0.9, 1, new Random(1)), 0.45), (0.48, Inst.Horn(M("G4"), 0.9, 1, new Random(1)), 0.45),
                (0.48, Note(Inst.Celesta, "C6", 0.5), 0.35), (0.48, Note(Inst.Celesta, "E6", 0.5), 0.3),
                (0.48, Inst.Tom(M("C3"), 0.5, 1, new Random(2)), 0.5),
            };
            yield return One("胜利", WithReverb(Mix(1.9, parts.ToArray()), 0.6));
        }
        // victory 1: quick marimba run up and a bell chord
        {
            string[] run = { "C5", "D5", "E5", "F5", "G5", "A5", "B5", "C6" };
            var parts = run.Select((n, k) => (k * 0.045, Note(Inst.Marimba, n, 0.15), 0.6 + 0.03 * k)).ToList();
            foreach (var n in new[] { "E5", "G5", "C6", "E6" }) parts.Add((0.4, Note(Inst.Celesta, n, 0.8), 0.35));
            parts.Add((0.4, Note(Inst.Pad, "C4", 0.5), 0.8));
            yield return One("胜利1", WithReverb(Mix(1.6, parts.ToArray()), 0.7));
        }

        // net swish: rising airy band of noise with a rustle
        {
            var rng = new Random(21);
            double rustle = 1;
            yield return One("篮网", Noise(0.55, t => 900 + 2600 * Math.Min(1, t / 0.18), 1.4,
                t => { if (((int)(t * SR) & 255) == 0) rustle = 0.7 + 0.3 * rng.NextDouble(); return Perc(t, 0.05, 0.12) * rustle; }, 22), 7000);
        }

        // swish
        yield return One("甩动", Noise(0.3, t => 600 + 2200 * t / 0.3, 1.8, t => Bump(t, 0.3), 31), 7000);

        // cartoon poof: low thump with a puff of soft noise
        yield return One("爆炸", Bright(Mix(0.6,
            (0, Tone(0.4, t => 55 + 150 * Math.Exp(-t / 0.05), t => Perc(t, 0.002, 0.12), 0.3), 1),
            (0, Noise(0.6, t => 300 + 1200 * Math.Exp(-t / 0.08), 0.8, t => Perc(t, 0.01, 0.15), 41, true), 0.9),
            (0, Tone(0.03, t => 900 - 8000 * t, t => Perc(t, 0.0005, 0.006)), 0.3)), 0.6, 8));

        // woodblock click
        yield return One("点击音效1", Mix(0.15,
            (0, Tone(0.15, _ => 1050, t => Perc(t, 0.0008, 0.035)), 1),
            (0, Tone(0.06, _ => 2650, t => Perc(t, 0.0005, 0.012)), 0.25)));

        // bubble blip when tapping a character
        yield return One("点击文字", Tone(0.13, t => 450 + 500 * Math.Min(1, t / 0.06), t => Perc(t, 0.003, 0.04), 0.1));

        // slide whoosh
        yield return One("滑行", Noise(0.7, t => 400 + 1200 * Math.Sin(Math.PI * t / 0.7), 1.5, t => Bump(t, 0.7), 51), 7000);

        // time is up: two soft bell strikes
        yield return One("时间到", WithReverb(Mix(1.9, (0, Inst.Bell(M("A5"), 1.5, 1), 1), (0.42, Inst.Bell(M("A5"), 1.45, 1), 0.85)), 0.5));

        // put down: soft wooden tock with a low thump
        yield return One("放置2", Bright(Mix(0.25, (0, Note(Inst.Marimba, "C4", 0.1), 1),
            (0, Tone(0.15, t => 90 + 80 * Math.Exp(-t / 0.02), t => Perc(t, 0.002, 0.04)), 0.6)), 0.4, 9));
        yield return One("放置4", Mix(0.25, (0, Note(Inst.Marimba, "G4", 0.1), 1),
            (0, Tone(0.15, t => 110 + 90 * Math.Exp(-t / 0.02), t => Perc(t, 0.002, 0.04)), 0.6)));

        // fall: soft double thud
        {
            float[] Thud(double f0) => Mix(0.35,
                (0, Tone(0.35, t => f0 * 0.45 + f0 * 0.55 * Math.Exp(-t / 0.04), t => Perc(t, 0.003, 0.08), 0.2), 1),
                (0, Noise(0.2, _ => 350, 0.7, t => Perc(t, 0.002, 0.03), 61, true), 0.8));
            // the thud's slap on the floor, so a fall is heard on a tablet too
            yield return One("摔倒", Bright(Mix(0.5, (0, Thud(110), 1), (0.14, Thud(90), 0.5)), 0.8, 10));
        }

        // done: two-note and three-note chimes
        yield return One("完成", WithReverb(Mix(0.9, (0, Note(Inst.Celesta, "G5", 0.3), 0.8), (0.12, Note(Inst.Celesta, "C6", 0.5), 1)), 0.6));
        yield return One("完成1", WithReverb(Mix(1.1, (0, Note(Inst.Celesta, "C6", 0.3), 0.8), (0.1, Note(Inst.Celesta, "E6", 0.3), 0.85),
            (0.2, Note(Inst.Celesta, "G6", 0.5), 1)), 0.6));

        // spray paint: seamless one-second hiss
        yield return new Effect("喷漆", SprayLoop(), true);

        // drum dong
        yield return One("咚", Bright(Mix(0.75, (0, Inst.Tom(98, 0.5, 1, new Random(7)), 1),
            (0, Tone(0.75, _ => 196, t => Perc(t, 0.002, 0.2)), 0.15)), 1.2, 11, 0.5));

        // rubbery bounce
        float[] Bounce(double f) => Tone(0.26,
            t => f * (1 + 0.9 * Math.Sin(Math.PI * Math.Min(1, t / 0.12))) * (1 + 0.05 * Math.Sin(Dsp.TwoPi * 22 * t)),
            t => Perc(t, 0.003, 0.07), 0.35, 0.1);
        yield return One("反弹", Bounce(220));
        yield return One("反弹1", Bounce(330));

        // soft tyre squeal
        {
            var rng = new Random(71);
            double jit = 0;
            yield return One("刹车", Mix(0.6,
                (0, Tone(0.6, t => { jit = jit * 0.995 + (rng.NextDouble() - 0.5) * 0.002; return (1050 - 250 * t) * (1 + jit); },
                    t => Dsp.FadeIn(t, 0.03) * Math.Min(1, Math.Max(0, (0.6 - t) / 0.25)), 0.15), 1),
                (0, Noise(0.6, _ => 1800, 2, t => Bump(t, 0.6), 72), 0.4)), 6000);
        }

        // next level: ta-da
        yield return One("下一关", WithReverb(Mix(0.9,
            (0, Note(Inst.Pluck, "C5", 0.12, 1, 1), 0.8), (0.1, Note(Inst.Pluck, "G5", 0.12, 1, 2), 0.8),
            (0.2, Note(Inst.Celesta, "C6", 0.4), 1), (0.2, Note(Inst.Marimba, "E5", 0.3), 0.5)), 0.5));

        // whiff
        yield return One("miss", Mix(0.3,
            (0, Noise(0.28, t => 1800 - 3500 * t, 1.6, t => Bump(t, 0.28), 81), 1),
            (0, Tone(0.28, t => 520 - 600 * t, t => Bump(t, 0.28) * 0.5), 0.25)), 7000);

        // click-lock
        yield return One("lock", Mix(0.2,
            (0.00, Noise(0.03, _ => 3000, 1.5, t => Perc(t, 0.0003, 0.006), 91), 0.8),
            (0.055, Noise(0.06, _ => 1300, 1.2, t => Perc(t, 0.0004, 0.014), 92), 1),
            (0.055, Tone(0.14, _ => 420, t => Perc(t, 0.0008, 0.06), 0.2), 0.7)));

        // ball kick: thump and a leather slap
        yield return One("kick", Bright(Mix(0.2,
            (0, Tone(0.2, t => 70 + 120 * Math.Exp(-t / 0.02), t => Perc(t, 0.001, 0.05), 0.2), 1),
            (0, Noise(0.05, _ => 1600, 0.8, t => Perc(t, 0.0005, 0.008), 101), 0.6)), 0.6, 12));

        // rising blip
        yield return One("go", Tone(0.3, t => 440 * Math.Pow(3, Math.Min(1, t / 0.2)), t => Perc(t, 0.005, 0.12), 0.25, 0.05));

        // comic low horn: bwomp bwomp bwaaa
        yield return One("boss", WithReverb(Bright(Mix(1.3,
            (0, Inst.HornCore(M("G2"), M("G2"), 0.18, 1, 0.03, 0.65), 1),
            (0.24, Inst.HornCore(M("G2"), M("G2"), 0.18, 1, 0.03, 0.65), 1),
            (0.48, Inst.HornCore(M("D2"), M("C#2"), 0.7, 1, 0.04, 0.65, 0.02, 5.5), 1)), 1.7, 13, 0.1), 0.3));

        // comic descending slide whistle and pop
        yield return One("bossdie", Mix(1.1,
            (0, Tone(0.75, t => 1200 * Math.Pow(250.0 / 1200, t / 0.7) * (1 + 0.015 * Math.Sin(Dsp.TwoPi * 7 * t)),
                t => Dsp.FadeIn(t, 0.02) * Math.Min(1, (0.75 - t) / 0.05), 0.1), 0.7),
            (0.75, Tone(0.2, t => 300 + 500 * Math.Exp(-t / 0.015), t => Perc(t, 0.001, 0.04), 0.15), 1),
            (0.75, Noise(0.35, t => 300 + 1000 * Math.Exp(-t / 0.06), 0.8, t => Perc(t, 0.005, 0.08), 111, true), 0.6)));

        // pleasant two-note chime (ding-dong)
        yield return One("Thanks", WithReverb(Mix(1.5,
            (0, Note(Inst.Celesta, "E6", 0.4), 1), (0, Inst.Bell(M("E5"), 0.8, 1), 0.2),
            (0.3, Note(Inst.Celesta, "C6", 0.6), 1), (0.3, Inst.Bell(M("C5"), 1.2, 1), 0.2)), 0.6));

        // soft hit
        yield return One("Hit", Bright(Mix(0.16,
            (0, Tone(0.16, t => 90 + 130 * Math.Exp(-t / 0.015), t => Perc(t, 0.001, 0.035), 0.2), 1),
            (0, Noise(0.05, _ => 1400, 0.9, t => Perc(t, 0.0005, 0.01), 121), 0.5)), 0.6, 14));

        // ratchet
        {
            var parts = new List<(double, float[], double)>();
            for (int k = 0; k < 7; k++)
            {
                parts.Add((k * 0.045, Noise(0.04, _ => 2400, 2, t => Perc(t, 0.0003, 0.009), 130 + k), k % 2 == 0 ? 1 : 0.75));
                parts.Add((k * 0.045, Tone(0.04, _ => 900, t => Perc(t, 0.0005, 0.012)), 0.35));
            }
            yield return One("Fix", Mix(0.36, parts.ToArray()));
        }
    }

    /// <summary>Exactly one second of band-limited hiss with a gentle flutter. The noise is periodic and the filters
    /// run twice around it, so the end flows into the start without a seam.</summary>
    static float[] SprayLoop()
    {
        int n = SR;
        var rng = new Random(141);
        var white = new double[n];
        for (int i = 0; i < n; i++) white[i] = rng.NextDouble() * 2 - 1;
        var hp = new Svf(1200, 0.7);
        var bp = new Svf(3200, 0.6);
        var lp = new OnePole(6500);
        var o = new float[n];
        for (int lap = 0; lap < 3; lap++)
            for (int i = 0; i < n; i++)
            {
                hp.Process(white[i]);
                bp.Process(hp.High);
                double y = lp.Process(bp.Band * 0.7 + hp.High * 0.3);
                double t = (double)i / n;
                double flutter = 1 + 0.08 * Math.Sin(Dsp.TwoPi * 6 * t) + 0.04 * Math.Sin(Dsp.TwoPi * 11 * t);
                if (lap == 2) o[i] = (float)(y * flutter);
            }
        // levelled like the one-shots, without the limiter (a loop must stay periodic; a hiss has no sharp peaks)
        var m = LoudCheck.Meter.Measure(new[] { o }, SR);
        Level.Scale(Dsp.DbToGain(SprayLufs - m.MaxMomentary), o);
        return o;
    }
}
