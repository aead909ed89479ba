using System.Globalization;

namespace SoundForge;

/// <summary>A voice of the arrangement: instrument, level, stereo position, reverb send.</summary>
public sealed record Track(string Name, Instrument Inst, double Gain, double Pan, double Send);

public sealed record NoteEv(double Beat, double Dur, double Midi, double Vel, Track Track);

public sealed record ChordSeg(double Beat, double Len, string Symbol, int RootPc, int[] Pcs);

/// <summary>Note-data song: sections of chords and melody, arranged by helper patterns, rendered as a seamless
/// loop of an exact number of bars.</summary>
public sealed class Song
{
    public string Name { get; }
    public double Bpm { get; }
    public int BeatsPerBar { get; }
    public int Transpose { get; }
    /// <summary>Where the off-beat eighth falls inside a beat: 0.5 straight, 0.667 shuffle.</summary>
    public double Swing { get; }
    public double ReverbWet { get; init; } = 0.9;
    public double RoomSize { get; init; } = 0.8;

    public readonly List<ChordSeg> Chords = new();
    public readonly List<NoteEv> Notes = new();
    public readonly List<NoteEv> MelodyNotes = new();
    public int Bars { get; private set; }
    public readonly List<string> Problems = new();

    public Song(string name, double bpm, int beatsPerBar, int transpose, double swing = 0.5)
    {
        Name = name; Bpm = bpm; BeatsPerBar = beatsPerBar; Transpose = transpose; Swing = swing;
    }

    /// <summary>How far the loudest peak had to be pulled down to meet the peak ceiling at the target RMS.</summary>
    public double LimiterReductionDb { get; private set; }

    /// <summary>Dry energy of each track (sum of squares after a 400 Hz high-pass as a rough loudness weighting, before
    /// the reverb), for judging the balance.</summary>
    public readonly Dictionary<string, double> TrackEnergy = new();

    public string Balance()
    {
        double lead = TrackEnergy.Values.Max();
        return string.Join("  ", TrackEnergy.OrderByDescending(kv => kv.Value)
            .Select(kv => $"{kv.Key} {Dsp.GainToDb(Math.Sqrt(kv.Value / lead)):F0}"));
    }

    public double BeatSeconds => 60.0 / Bpm;
    public double LengthSeconds => Bars * BeatsPerBar * BeatSeconds;

    // ------------------------------------------------------------------ parsing

    static readonly Dictionary<char, int> Letter = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    public static (int pc, int len) ParsePc(string s)
    {
        int pc = Letter[s[0]], len = 1;
        if (s.Length > 1 && s[1] == '#') { pc++; len = 2; }
        else if (s.Length > 1 && s[1] == 'b') { pc--; len = 2; }
        return ((pc + 12) % 12, len);
    }

    public static int ParseMidi(string s)
    {
        var (pc, len) = ParsePc(s);
        int oct = int.Parse(s[len..], CultureInfo.InvariantCulture);
        // B#/Cb edge cases are not used
        return 12 * (oct + 1) + pc;
    }

    static int[] Quality(string q) => q switch
    {
        "" => new[] { 0, 4, 7 },
        "m" => new[] { 0, 3, 7 },
        "7" => new[] { 0, 4, 7, 10 },
        "m7" => new[] { 0, 3, 7, 10 },
        "maj7" => new[] { 0, 4, 7, 11 },
        "6" => new[] { 0, 4, 7, 9 },
        "sus4" => new[] { 0, 5, 7 },
        _ => throw new FormatException("chord quality " + q),
    };

    /// <summary>A section: chords ("C | Am | F G | C", chords in a bar split it evenly) and a melody
    /// ("E5:1 G5:1 C6:2 | ..." durations in beats, r = rest). Returns the section context for arranging.</summary>
    public Section Section(string chords, string melody)
    {
        double start = Bars * BeatsPerBar;
        var chordBars = chords.Split('|', StringSplitOptions.TrimEntries);
        var segs = new List<ChordSeg>();
        for (int b = 0; b < chordBars.Length; b++)
        {
            var names = chordBars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            double len = (double)BeatsPerBar / names.Length;
            for (int k = 0; k < names.Length; k++)
            {
                var (pc, l) = ParsePc(names[k]);
                int root = (pc + Transpose + 120) % 12;
                var pcs = Quality(names[k][l..]).Select(x => (x + root) % 12).ToArray();
                segs.Add(new ChordSeg(start + b * BeatsPerBar + k * len, len, names[k], root, pcs));
            }
        }
        var melBars = melody.Split('|', StringSplitOptions.TrimEntries);
        if (melBars.Length != chordBars.Length)
            Problems.Add($"{Name}: section at bar {Bars + 1} has {chordBars.Length} chord bars but {melBars.Length} melody bars");
        var mel = new List<(double beat, double dur, int midi)>();
        double t = start;
        for (int b = 0; b < melBars.Length; b++)
        {
            double barStart = t;
            foreach (var tok in melBars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = tok.Split(':');
                double d = double.Parse(parts[1], CultureInfo.InvariantCulture);
                if (parts[0] != "r") mel.Add((t, d, ParseMidi(parts[0]) + Transpose));
                t += d;
            }
            if (Math.Abs(t - barStart - BeatsPerBar) > 1e-9)
                Problems.Add($"{Name}: melody bar {Bars + b + 1} has {t - barStart} beats");
            t = barStart + BeatsPerBar;
        }
        Chords.AddRange(segs);
        var sec = new Section(this, start, chordBars.Length, segs, mel);
        Bars += chordBars.Length;
        return sec;
    }

    public void Add(NoteEv n) => Notes.Add(n);

    public ChordSeg ChordAt(double beat) =>
        Chords.LastOrDefault(c => c.Beat <= beat + 1e-9) ?? Chords[0];

    // ------------------------------------------------------------------ checks

    /// <summary>Melody notes sounding on strong beats (1 and 3 in 4/4, 1 in 3/4) must be chord tones.</summary>
    public void CheckConsonance()
    {
        int[] strong = BeatsPerBar == 4 ? new[] { 0, 2 } : new[] { 0 };
        for (int bar = 0; bar < Bars; bar++)
            foreach (var s in strong)
            {
                double beat = bar * BeatsPerBar + s;
                var chord = ChordAt(beat);
                foreach (var n in MelodyNotes.Where(n => n.Beat <= beat + 1e-9 && n.Beat + n.Dur > beat + 1e-9))
                {
                    int pc = ((int)Math.Round(n.Midi) % 12 + 12) % 12;
                    if (!chord.Pcs.Contains(pc))
                        Problems.Add($"{Name}: bar {bar + 1} beat {s + 1}: melody pitch class {pc} not in chord {chord.Symbol}");
                }
            }
    }

    // ------------------------------------------------------------------ rendering

    double MapBeat(double b)
    {
        double whole = Math.Floor(b), frac = b - whole;
        double m = frac < 0.5 ? frac * (Swing / 0.5) : Swing + (frac - 0.5) * ((1 - Swing) / 0.5);
        return whole + m;
    }

    /// <summary>Renders the loop: returns stereo buffers of exactly the loop length, tails wrapped to the start.</summary>
    public (float[] l, float[] r) Render(double targetRmsDb, double peakDb)
    {
        int n = (int)Math.Round(LengthSeconds * Dsp.SampleRate);
        int total = n + 7 * Dsp.SampleRate;
        var l = new float[total];
        var r = new float[total];
        var send = new float[total];
        var rng = new Random(Name.Aggregate(17, (h, c) => h * 31 + c));
        TrackEnergy.Clear();
        foreach (var ev in Notes.OrderBy(e => e.Beat))
        {
            double t0 = MapBeat(ev.Beat) * BeatSeconds;
            double t1 = MapBeat(ev.Beat + ev.Dur) * BeatSeconds;
            double vel = ev.Vel * (0.95 + 0.1 * rng.NextDouble());
            var buf = ev.Track.Inst(Dsp.MidiToHz(ev.Midi), Math.Max(0.02, t1 - t0), vel, rng);
            int s0 = (int)Math.Round(t0 * Dsp.SampleRate);
            double th = (ev.Track.Pan + 1) * Math.PI / 4;
            double gl = Math.Cos(th) * Math.Sqrt(2) * ev.Track.Gain, gr = Math.Sin(th) * Math.Sqrt(2) * ev.Track.Gain;
            double gs = ev.Track.Send * ev.Track.Gain;
            double e = 0;
            var weight = new Svf(400, 0.7);  // rough loudness weighting: low notes count less
            foreach (var v in buf) { weight.Process(v); e += weight.High * weight.High; }
            TrackEnergy[ev.Track.Name] = TrackEnergy.GetValueOrDefault(ev.Track.Name) + e * ev.Track.Gain * ev.Track.Gain;
            for (int i = 0; i < buf.Length && s0 + i < total; i++)
            {
                l[s0 + i] += (float)(buf[i] * gl);
                r[s0 + i] += (float)(buf[i] * gr);
                send[s0 + i] += (float)(buf[i] * gs);
            }
        }
        new Reverb(RoomSize, 0.35).Process(send, l, r, ReverbWet);
        // wrap everything past the loop end onto the start: looping the file is then exactly the steady state
        var ol = new float[n];
        var or = new float[n];
        for (int i = 0; i < total; i++) { ol[i % n] += l[i]; or[i % n] += r[i]; }
        double target = Dsp.DbToGain(targetRmsDb), thr = Dsp.DbToGain(peakDb);
        double scaledPeak = Level.Peak(ol, or) * target / Level.Rms(ol, or);
        LimiterReductionDb = Math.Max(0, Dsp.GainToDb(scaledPeak / thr));
        for (int k = 0; k < 4; k++)
        {
            Level.Scale(target / Level.Rms(ol, or), ol, or);
            Level.Limit(thr, circular: true, ol, or);
        }
        return (ol, or);
    }
}

/// <summary>Arranging helpers for one section.</summary>
public sealed class Section(Song song, double start, int bars, List<ChordSeg> chords, List<(double beat, double dur, int midi)> melody)
{
    public Song Song => song;
    public double Start => start;
    public int Bars => bars;
    int Bpb => song.BeatsPerBar;

    ChordSeg ChordAt(double beat) => chords.LastOrDefault(c => c.Beat <= beat + 1e-9) ?? chords[0];

    /// <summary>The melody; <paramref name="checkedLine"/> marks the line the consonance check looks at.</summary>
    public Section Melody(Track t, double vel, int octave = 0, bool checkedLine = true, double legato = 0.92)
    {
        foreach (var (beat, dur, midi) in melody)
        {
            double accent = Math.Abs((beat - start) % Bpb) < 1e-9 ? 1.0 : 0.88;
            var ev = new NoteEv(beat, dur * legato, midi + 12 * octave, vel * accent, t);
            song.Add(ev);
            if (checkedLine) song.MelodyNotes.Add(ev);
        }
        return this;
    }

    static int InRange(int pc, int lo) => lo + ((pc - lo % 12) % 12 + 12) % 12;

    /// <summary>Chord voicing with every tone in [lo, lo+12).</summary>
    public static int[] Voicing(ChordSeg c, int lo) => c.Pcs.Select(pc => InRange(pc, lo)).OrderBy(x => x).ToArray();

    /// <summary>Sustained chord, one note per tone.</summary>
    public Section Pad(Track t, double vel, int lo = 55)
    {
        foreach (var c in chords)
            foreach (var m in Voicing(c, lo))
                song.Add(new NoteEv(c.Beat, c.Len, m, vel, t));
        return this;
    }

    /// <summary>Bass line from a per-bar step pattern (eighths by default): R root, 3 third, 5 fifth, 8 octave,
    /// - hold the previous note, . rest.</summary>
    public Section Bass(Track t, double vel, string pattern, double step = 0.5, int lo = 40, double legato = 0.9)
    {
        Steps(pattern, step, (beat, len, ch) =>
        {
            var c = ChordAt(beat);
            int root = InRange(c.RootPc, lo);
            int m = ch switch
            {
                'R' => root,
                '3' => root + ((c.Pcs[1] - c.RootPc + 12) % 12),
                '5' => root + ((c.Pcs[2] - c.RootPc + 12) % 12),
                '8' => root + 12,
                _ => root,
            };
            song.Add(new NoteEv(beat, len * legato, m, vel, t));
        });
        return this;
    }

    /// <summary>Chord hits from a step pattern: x plays the chord voicing, - holds, . rests.</summary>
    public Section Stabs(Track t, double vel, string pattern, double step = 0.5, int lo = 57, double legato = 0.6)
    {
        Steps(pattern, step, (beat, len, ch) =>
        {
            foreach (var m in Voicing(ChordAt(beat), lo))
                song.Add(new NoteEv(beat, len * legato, m, vel * (ch == 'X' ? 1 : 0.8), t));
        });
        return this;
    }

    /// <summary>Arpeggio: digits 1-9 pick the n-th chord tone counted upward from <paramref name="lo"/>.</summary>
    public Section Arp(Track t, double vel, string pattern, double step = 0.25, int lo = 60, double legato = 0.9)
    {
        Steps(pattern, step, (beat, len, ch) =>
        {
            var v = Voicing(ChordAt(beat), lo);
            int k = ch - '1';
            int m = v[k % v.Length] + 12 * (k / v.Length);
            song.Add(new NoteEv(beat, len * legato, m, vel, t));
        });
        return this;
    }

    /// <summary>Percussion from a per-bar 16th pattern: X loud, x normal, - soft, . nothing.
    /// <paramref name="bars"/> limits to some bars of the section (1-based list) when given.</summary>
    public Section Drum(Track t, double vel, string pattern, double pitch = 60, Func<int, bool>? bars = null)
    {
        int steps = pattern.Length;
        double step = (double)Bpb / steps;
        for (int b = 0; b < Bars; b++)
        {
            if (bars != null && !bars(b + 1)) continue;
            for (int i = 0; i < steps; i++)
            {
                double v = pattern[i] switch { 'X' => 1, 'x' => 0.7, '-' => 0.4, _ => 0 };
                if (v > 0) song.Add(new NoteEv(start + b * Bpb + i * step, step, pitch, vel * v, t));
            }
        }
        return this;
    }

    /// <summary>Calls <paramref name="play"/> for each step of a per-bar pattern with its beat, length
    /// (extended by following '-') and character. Patterns may hold several bars separated by spaces; they cycle.</summary>
    void Steps(string pattern, double step, Action<double, double, char> play)
    {
        var barPats = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int b = 0; b < Bars; b++)
        {
            var p = barPats[b % barPats.Length];
            if (Math.Abs(p.Length * step - Bpb) > 1e-9)
                throw new FormatException($"pattern '{p}' is not one bar");
            for (int i = 0; i < p.Length; i++)
            {
                if (p[i] == '.' || p[i] == '-') continue;
                int j = i + 1;
                while (j < p.Length && p[j] == '-') j++;
                play(start + b * Bpb + i * step, (j - i) * step, p[i]);
            }
        }
    }
}
