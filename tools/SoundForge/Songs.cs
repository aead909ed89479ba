/*
 * Builds the songs as lists of note events; sound is made only later, in Song.Render. Each song
 * method creates a Song with its tempo, metre and transposition, then its tracks, then calls
 * Section for one stretch of music after another. Section appends at the song's current end, so
 * the order of those calls is the order of play. The chained calls on a section (Melody, Pad,
 * Bass, Stabs, Arp, Drum) lay notes over that section's bars, so layers may come in any order
 * without moving in time. The main program then runs CheckConsonance and Render on each song it
 * keeps.
 */
namespace SoundForge;

/// <summary>The game's five tunes, as note data. Melodies are written in C and transposed; on every strong beat
/// the melody sits on a chord tone (checked by <see cref="Song.CheckConsonance"/>).</summary>
public static class Songs
{
    /// <summary>
    /// The array is filled before the caller sees the first song, so all five are composed even
    /// when one is asked for by name. A pattern that does not fill a bar or an unknown chord
    /// quality throws here, before anything is rendered, whereas a melody bar of the wrong length
    /// is only noted in Problems.
    /// </summary>
    public static IEnumerable<Song> All() => new[] { Opening(), Bgm1(), Bgm2(), Bgm3(), FindChar() };

    // shared voices ------------------------------------------------------------------------------------------
    static Track Lead(string n, Instrument i, double g, double pan = 0, double send = 0.25) => new(n, i, g, pan, send);

    /// <summary>"片头": opening titles. C major, 108 bpm, 32 bars: fanfare intro, A, B, A', turnaround.</summary>
    static Song Opening()
    {
        var s = new Song("片头", 108, 4, 0) { ReverbWet = 1.0 };
        // The track name is also the key under which Render sums energy for the balance report.
        // Pan 0 gives both sides the full gain, and the send is multiplied by the gain, so the
        // horn feeds 0.55 * 0.3 = 0.165 of its signal to the reverb.
        var horn = Lead("horn", Inst.Horn, 0.55, 0, 0.3);
        var flute = Lead("flute", Inst.Flute, 0.45, 0.05, 0.3);
        var bells = Lead("bells", Inst.Celesta, 0.22, 0.35, 0.45);
        var pad = Lead("pad", Inst.Pad, 0.11, -0.2, 0.5);
        var bass = Lead("bass", Inst.Bass, 0.32, 0, 0.05);
        var timp = Lead("timpani", Inst.Tom, 0.45, -0.1, 0.25);
        // Pan runs from -1 (left) to 1 (right) at constant power: -0.45 gives factors of about
        // 1.28 on the left and 0.59 on the right, before the gain of 0.20.
        var arp = Lead("arp", Inst.Pluck, 0.20, -0.45, 0.3);
        var kick = Lead("kick", Inst.Kick, 0.40, 0, 0.05);
        var snare = Lead("snare", Inst.Snare, 0.16, 0.1, 0.2);
        var hat = Lead("hat", Inst.Hat, 0.07, 0.3, 0.05);

        var intro = s.Section("C | F | G | G7",
            "G4:0.5 C5:0.5 E5:0.5 G5:1.5 E5:0.5 G5:0.5 | A5:2 F5:1 C5:1 | B4:1 D5:1 G5:1 F5:1 | D5:2 B4:1 G4:1");
        // The bells repeat the horn line an octave higher and pass false, since the same pitch
        // classes would only report the same problems twice. The timpani go through Bass to follow
        // the chord roots; their four space-separated patterns serve one bar each, and lo 36 puts
        // the roots in 36 to 47.
        intro.Melody(horn, 0.6).Melody(bells, 0.35, 1, false).Pad(pad, 0.6)
            .Bass(bass, 0.7, "R---5---").Bass(timp, 0.8, "R...R.RR R...5... R...R.RR 5.5.55.5", 0.5, 36);

        const string aMel = "E5:1 G5:1 C6:1.5 B5:0.5 | C6:1 B5:0.5 A5:0.5 E5:2 | F5:1 A5:1 C6:1 A5:1 | G5:3 r:1 | " +
                            "E5:1 G5:1 C6:1 E6:1 | C6:1 B5:0.5 A5:0.5 E5:2 | F5:1 A5:1 G5:1 B5:1 | C6:3 r:1";
        // Two chords between bars share the bar evenly, so "F G" gives two beats to each. The
        // melody string must have as many bars as this one.
        const string aChords = "C | Am | F | G | C | Am | F G | C";
        var a = s.Section(aChords, aMel);
        // Arp digits count chord tones upward from lo, not scale steps. C voiced from 60 is 60,
        // 64, 67, so 1, 3, 4, 5 play 60, 67, 72, 76; for G the lowest tone is D, so 1 is not the
        // root. The step of 0.5 is needed because eight characters at the default 0.25 would fill
        // only two beats and throw.
        a.Melody(horn, 0.55).Pad(pad, 0.5).Bass(bass, 0.7, "R-5-R-5-").Arp(arp, 0.5, "13451345", 0.5)
            .Drum(kick, 0.8, "X.......x.......").Drum(hat, 0.8, "x.-.x.-.x.-.x.-.");

        // Only beats 1 and 3 are checked, so passing notes are free elsewhere: the closing B4 lies
        // outside the C chord but falls on beat 4.
        var b = s.Section("F | C | Dm | G | F | C | Dm G | C",
            "A5:1.5 G5:0.5 F5:1 C5:1 | E5:1.5 D5:0.5 C5:1 G4:1 | F5:1.5 E5:0.5 D5:1 A4:1 | B4:1 D5:1 G5:2 | " +
            "A5:1.5 G5:0.5 F5:1 A5:1 | G5:1.5 E5:0.5 C5:1 E5:1 | F5:1 D5:1 D5:1 B4:1 | C5:2 G4:1 B4:1");
        b.Melody(flute, 0.6).Melody(bells, 0.25, 1, false).Pad(pad, 0.6).Bass(bass, 0.65, "R---5---")
            .Arp(arp, 0.4, "1.3.5.3.", 0.5).Drum(kick, 0.6, "x.......x.......").Drum(hat, 0.6, "..-...-...-...-.");

        // Replace swaps the held last bar for one that leads on, also four beats long. It matches
        // the exact text, so if the end of aMel is reworded without changing this, the old ending
        // stays and no error appears.
        var a2 = s.Section(aChords, aMel.Replace("C6:3 r:1", "C6:2 G5:1 E5:1"));
        a2.Melody(horn, 0.6).Melody(bells, 0.3, 1, false).Pad(pad, 0.5).Bass(bass, 0.75, "R-5-R-58")
            .Arp(arp, 0.5, "13451345", 0.5)
            .Drum(kick, 0.9, "X.......x.x.....").Drum(snare, 0.8, "....x.......x...").Drum(hat, 0.9, "x.-.x.-.x.-.x.-.");

        var outro = s.Section("F | G | C | G7", "C6:2 A5:2 | B5:2 G5:1 D5:1 | C6:1 G5:1 E5:1 G5:1 | F5:2 D5:1 B4:1");
        // The bar numbers given to the filter start at 1 within the section, so bar < 4 leaves
        // kick and snare out of the last bar and the timpani roll stands alone. The 60 is the
        // default pitch, written out to reach that argument.
        outro.Melody(horn, 0.6).Melody(bells, 0.3, 1, false).Pad(pad, 0.6).Bass(bass, 0.7, "R---5---")
            .Bass(timp, 0.7, "R...R... R...R... R...5... R.R.RRRR", 0.5, 36)
            .Drum(kick, 0.7, "x.......x.......", 60, bar => bar < 4).Drum(snare, 0.5, "....x.......x...", 60, bar => bar < 4);
        return s;
    }

    /// <summary>"BGM1": menu and stage select, where a child may stay a long while. G major, 120 bpm, 36 bars
    /// (72 s): a bell intro, A (marimba), B, A' (bells on top, a new ending), C (a flute bridge in the minor
    /// chords); no eight bars come back unchanged, so the loop takes long to notice.</summary>
    static Song Bgm1()
    {
        // Transpose -5 moves melody and chords together: a written C5 (72) sounds as 67 and a
        // written C chord becomes G. Consonance messages therefore give the sounding pitch class
        // next to the chord symbol as written.
        var s = new Song("BGM1", 120, 4, -5) { ReverbWet = 0.8 };
        var marimba = Lead("marimba", Inst.Marimba, 0.62, 0, 0.25);
        var bells = Lead("bells", Inst.Celesta, 0.26, 0.4, 0.4);
        var flute = Lead("flute", Inst.Flute, 0.4, -0.1, 0.3);
        var pluck = Lead("pah", Inst.Pluck, 0.3, -0.35, 0.2);
        var arp = Lead("arp", Inst.Celesta, 0.11, 0.45, 0.35);
        var pad = Lead("pad", Inst.Pad, 0.08, 0.2, 0.5);
        var bass = Lead("bass", Inst.Bass, 0.45, 0, 0.05);
        var kick = Lead("kick", Inst.Kick, 0.38, 0, 0.05);
        var snare = Lead("snare", Inst.Snare, 0.2, 0.1, 0.2);
        var hat = Lead("hat", Inst.Hat, 0.09, 0.35, 0.05);
        var shaker = Lead("shaker", Inst.Shaker, 0.06, -0.4, 0.1);

        var intro = s.Section("C | Am | F | G", "G5:1 E5:1 C6:2 | A5:1 E5:1 C5:2 | A5:1 F5:1 C6:2 | B5:1 G5:1 D5:2");
        // The bells carry the tune alone here, so they are the checked line; in later sections
        // they double another voice and pass false.
        intro.Melody(bells, 0.6).Pad(pad, 0.5).Bass(bass, 0.6, "R.......").Drum(shaker, 0.5, "x-x-x-x-x-x-x-x-");

        const string aChords = "C | G | Am | F | C | G | F G | C";
        // Keep the bars joined by exactly " | ", because the A' section splits on that text to
        // reuse the first four.
        const string aMel =
            "C5:0.5 r:0.5 E5:0.5 G5:0.5 E5:1 C5:1 | D5:0.5 r:0.5 B4:0.5 D5:0.5 G4:1 r:1 | " +
            "A4:0.5 B4:0.5 C5:0.5 E5:0.5 A5:1 E5:1 | F5:0.5 E5:0.5 D5:0.5 C5:0.5 A4:2 | " +
            "G4:0.5 C5:0.5 E5:0.5 G5:0.5 C6:1 G5:1 | B5:0.5 A5:0.5 G5:0.5 D5:0.5 B4:2 | " +
            "A5:0.5 G5:0.5 F5:0.5 A5:0.5 G5:0.5 F5:0.5 D5:0.5 B4:0.5 | C5:1 E5:0.5 G5:0.5 C5:1 r:1";

        var a = s.Section(aChords, aMel);
        // Lower-case x in Stabs plays at 0.8 of the velocity, here 0.5 * 0.8 = 0.4, and steps 2
        // and 6 of eight eighths fall on beats 2 and 4. In Drum the same letter means 0.7.
        a.Melody(marimba, 0.7, 0, true, 0.8).Bass(bass, 0.75, "R...5...").Stabs(pluck, 0.5, "..x...x.")
            .Drum(kick, 0.8, "x.......x.......").Drum(snare, 0.7, "....x.......x...").Drum(hat, 0.7, "..-...-...-...-.");

        var b = s.Section("F | C | F | G | Am | Em | F | G7",
            "A5:1 A5:0.5 G5:0.5 F5:1 C5:1 | G5:1 G5:0.5 F5:0.5 E5:1 C5:1 | " +
            "F5:0.5 G5:0.5 A5:0.5 C6:0.5 A5:1 F5:1 | G5:1 D5:1 B4:1 D5:1 | " +
            "E5:0.5 A5:0.5 C6:0.5 A5:0.5 E5:1 C5:1 | E5:0.5 G5:0.5 B5:0.5 G5:0.5 E5:1 B4:1 | " +
            "F5:0.5 A5:0.5 C6:0.5 A5:0.5 F5:1 A5:1 | G5:1 F5:1 D5:1 B4:1");
        b.Melody(marimba, 0.7, 0, true, 0.85).Melody(bells, 0.3, 1, false).Pad(pad, 0.7).Bass(bass, 0.7, "R..5R.5.")
            .Stabs(pluck, 0.45, "..x...x.")
            .Drum(kick, 0.8, "x.......x.......").Drum(snare, 0.7, "....x.......x..-").Drum(hat, 0.8, "..-...-...-...-.")
            .Drum(shaker, 0.6, "x-x-x-x-x-x-x-x-");

        // A' keeps the first half and climbs to a new ending
        var a2 = s.Section(aChords, string.Join(" | ", aMel.Split(" | ").Take(4)) + " | " +
            "G4:0.5 C5:0.5 E5:0.5 G5:0.5 C6:1 E6:1 | D6:0.5 B5:0.5 G5:0.5 B5:0.5 D6:1 r:1 | " +
            "A5:0.5 C6:0.5 A5:0.5 F5:0.5 G5:0.5 B5:0.5 D6:0.5 B5:0.5 | C6:1 G5:0.5 E5:0.5 C5:2");
        // Sixteen characters fill the bar at the default step of 0.25. The dots are rests, so each
        // digit sounds for 0.25 * 0.9 = 0.225 beats and the tones come an eighth apart.
        a2.Melody(marimba, 0.7, 0, true, 0.8).Melody(bells, 0.4, 1, false).Bass(bass, 0.75, "R...5.5.")
            .Stabs(pluck, 0.5, "..x...x.").Pad(pad, 0.5).Arp(arp, 0.4, "1.3.5.3.1.3.5.3.")
            .Drum(kick, 0.85, "x.......x.......").Drum(snare, 0.75, "....x.......x...").Drum(hat, 0.8, "..-...-...-...-.")
            .Drum(shaker, 0.7, "x-x-x-x-x-x-x-x-");

        // C: the flute sings over the minor chords, lighter drums, then G7 leads back to the intro
        var c = s.Section("Am | Em | F | C | Dm | Am | F | G7",
            "E5:1.5 D5:0.5 C5:1 A4:1 | B4:1 E5:1 G5:2 | A5:1.5 G5:0.5 F5:1 C5:1 | E5:1 G5:1 C6:2 | " +
            "D5:0.5 E5:0.5 F5:1 A5:1 F5:1 | E5:1 C5:1 A4:1 C5:1 | F5:1 A5:1 C6:1 A5:1 | G5:1 F5:1 D5:1 B4:1");
        // On a triad, digit 5 is the second tone an octave up; on the closing G7, which has four
        // tones, it is the first tone an octave up. The snare fill plays only in bar 8 of this
        // section, on the four sixteenths of its last beat.
        c.Melody(flute, 0.7).Melody(marimba, 0.3, 0, false, 0.6).Pad(pad, 0.7).Bass(bass, 0.65, "R-5-R-5-")
            .Arp(arp, 0.45, "1352135213521352")
            .Drum(kick, 0.7, "x.......x.......").Drum(hat, 0.7, "x.-.x.-.x.-.x.-.").Drum(snare, 0.6, "............x-x-", 60, bar => bar == 8);
        return s;
    }

    /// <summary>"BGM2": training stages. D major, 126 bpm, 32 bars, driving eighth bass, plucked lead.</summary>
    static Song Bgm2()
    {
        var s = new Song("BGM2", 126, 4, 2) { ReverbWet = 0.7 };
        var lead = Lead("pluck", Inst.Pluck, 0.8, 0.05, 0.25);
        // Named apart from "flute" although both use the same instrument, because tracks with
        // equal names are added together in the balance report.
        var leadAir = Lead("lead-flute", Inst.Flute, 0.16, 0.05, 0.3);
        var flute = Lead("flute", Inst.Flute, 0.3, -0.1, 0.3);
        var arp = Lead("arp", Inst.Celesta, 0.12, 0.45, 0.35);
        var pad = Lead("pad", Inst.Pad, 0.08, -0.3, 0.5);
        var stab = Lead("stab", Inst.Triangle, 0.12, -0.4, 0.2);
        var bass = Lead("bass", Inst.Bass, 0.32, 0, 0.04);
        var kick = Lead("kick", Inst.Kick, 0.32, 0, 0.05);
        var snare = Lead("snare", Inst.Snare, 0.17, 0.1, 0.2);
        var hat = Lead("hat", Inst.Hat, 0.08, 0.35, 0.05);

        const string aChords = "C | G | Am | F | C | G | Am | F";
        // The 0.75, 0.75, 0.5 figure adds up to two beats, so the next note lands on beat 3, where
        // it must be a chord tone.
        const string aMel =
            "E5:0.75 E5:0.75 D5:0.5 C5:1 G4:1 | D5:0.75 D5:0.75 C5:0.5 B4:1 G4:1 | " +
            "C5:0.75 C5:0.75 B4:0.5 A4:1 E5:1 | F5:1.5 E5:0.5 C5:2 | " +
            "E5:0.75 E5:0.75 G5:0.5 C6:1 G5:1 | B5:0.75 A5:0.75 G5:0.5 D5:1 G5:1 | " +
            "A5:0.75 G5:0.75 E5:0.5 C5:1 E5:1 | F5:1 E5:0.5 D5:0.5 C5:2";
        // Each R strikes a new note; holding one would need '-' after it. With the legato of 0.6
        // passed below, an eighth sounds for 0.3 beats, which keeps the repeats separate.
        const string drive = "RRRRRRRR";

        var a = s.Section(aChords, aMel);
        a.Melody(lead, 0.75).Melody(leadAir, 0.5, 0, false).Bass(bass, 0.6, drive, 0.5, 40, 0.6).Stabs(stab, 0.5, ".x.x.x.x", 0.5, 57, 0.4)
            .Drum(kick, 0.85, "X.....x.X.......").Drum(snare, 0.7, "....X.......X...").Drum(hat, 0.8, "x.-.x.-.x.-.x.-.");

        var b = s.Section("F | G | Em | Am | F | G | C | G",
            "A4:0.5 C5:0.5 F5:0.5 A5:0.5 C6:1 A5:1 | B5:0.5 A5:0.5 G5:0.5 D5:0.5 B4:1 D5:1 | " +
            "E5:0.5 G5:0.5 B5:0.5 G5:0.5 E5:1 G5:1 | A5:0.5 G5:0.5 E5:0.5 C5:0.5 A4:1 C5:1 | " +
            "F5:1 A5:1 C6:1 A5:1 | G5:1 B5:1 D6:1 B5:1 | C6:1.5 B5:0.5 G5:1 E5:1 | D5:1 G5:1 B5:1 D6:1");
        b.Melody(lead, 0.7).Melody(flute, 0.5, -1, false).Arp(arp, 0.45, "1352135213521352").Pad(pad, 0.5)
            .Bass(bass, 0.6, "R.RR5.RR", 0.5, 40, 0.6)
            .Drum(kick, 0.85, "X.......X.......").Drum(snare, 0.7, "....X.......X.x.").Drum(hat, 0.8, "x-x-x-x-x-x-x-x-");

        var a2 = s.Section(aChords, aMel);
        // The arp track plays the melody an octave up here instead of an arpeggio, so its energy
        // in the balance covers both uses.
        a2.Melody(lead, 0.75).Melody(leadAir, 0.5, 0, false).Melody(arp, 0.35, 1, false).Bass(bass, 0.6, drive, 0.5, 40, 0.6)
            .Stabs(stab, 0.5, ".x.x.x.x", 0.5, 57, 0.4).Pad(pad, 0.4)
            .Drum(kick, 0.85, "X.....x.X.......").Drum(snare, 0.7, "....X.......X...").Drum(hat, 0.8, "x.-.x.-.x.-.x.-.");

        var c = s.Section("Am | F | C | G | Am | F | G | G7",
            "E5:2 A5:2 | A5:1.5 G5:0.5 F5:2 | G5:2 E5:2 | D5:3 r:1 | C5:1 E5:1 A5:1 C6:1 | C6:1.5 A5:0.5 F5:2 | " +
            "B5:1 A5:1 G5:1 F5:1 | G5:1 F5:1 D5:1 B4:1");
        // Both snare calls add to the same bars: bar 8 has the hit on beat 3 and then the fill on
        // beat 4.
        c.Melody(flute, 0.75).Melody(lead, 0.35, 0, false).Pad(pad, 0.7).Arp(arp, 0.35, "1.3.5.3.1.3.5.3.")
            .Bass(bass, 0.6, "R-R-5-R-", 0.5, 40, 0.8)
            .Drum(kick, 0.8, "X.......X.......").Drum(snare, 0.5, "........X.......")
            .Drum(hat, 0.7, "x.-.x.-.x.-.x.-.").Drum(snare, 0.6, "............x-x-", 60, bar => bar == 8);
        return s;
    }

    /// <summary>"BGM3": training stages, shuffle feel. F major, 112 bpm, 28 bars, walking bass.</summary>
    static Song Bgm3()
    {
        // Positions are written straight and Render applies the swing: beat 0.5 moves to 0.667 and
        // 0.75 to about 0.83. Lengths change too, as start and end are mapped separately: an
        // off-beat stab of 0.175 beats lasts about 0.117.
        var s = new Song("BGM3", 112, 4, -7, 0.667) { ReverbWet = 0.8 };
        var pluck = Lead("pluck", Inst.Pluck, 0.85, 0.05, 0.25);
        var marimba = Lead("marimba", Inst.Marimba, 0.6, -0.05, 0.25);
        var flute = Lead("flute", Inst.Flute, 0.42, 0.1, 0.3);
        var skank = Lead("skank", Inst.Pluck, 0.18, -0.4, 0.2);
        var pad = Lead("pad", Inst.Pad, 0.07, 0.3, 0.5);
        var bass = Lead("bass", Inst.Bass, 0.34, 0, 0.04);
        var kick = Lead("kick", Inst.Kick, 0.32, 0, 0.05);
        var snare = Lead("snare", Inst.Snare, 0.15, 0.1, 0.2);
        var hat = Lead("hat", Inst.Hat, 0.1, 0.35, 0.05);
        var shaker = Lead("shaker", Inst.Shaker, 0.06, -0.4, 0.1);
        var bells = Lead("bells", Inst.Celesta, 0.2, 0.4, 0.4);

        const string aChords = "C | Am | Dm | G | C | Am | Dm G | C";
        const string aMel =
            "G4:0.5 A4:0.5 C5:1 E5:1 C5:1 | A4:0.5 C5:0.5 E5:1 A5:1 E5:1 | F5:0.5 E5:0.5 D5:1 A4:1 D5:1 | " +
            "B4:0.5 C5:0.5 D5:1 G4:2 | G4:0.5 A4:0.5 C5:1 E5:1 G5:1 | A5:1.5 G5:0.5 E5:1 C5:1 | " +
            "D5:0.5 F5:0.5 A5:1 G5:0.5 F5:0.5 D5:0.5 B4:0.5 | C5:2 r:1 G4:1";
        // Here '-' holds the note, so this is four quarter notes. The third follows the chord,
        // major or minor: a written C sounds as F and gives 41, 45, 48, 45. The chord is looked up
        // at each step, so in the "Dm G" bar the 5 and the last 3 belong to G.
        const string walk = "R-3-5-3-";
        // These are Drum patterns, where '-' is a soft hit at 0.4 and not a hold; sixteen
        // characters divide the bar into sixteenths.
        const string groove = "x.......x.......", back = "....x.......x...", ride = "x.-.x.-.x.-.x.-.";

        var a = s.Section(aChords, aMel);
        a.Melody(pluck, 0.75).Bass(bass, 0.7, walk).Stabs(skank, 0.5, ".x.x.x.x", 0.5, 57, 0.35)
            .Drum(kick, 0.8, groove).Drum(snare, 0.7, back).Drum(hat, 0.8, ride);

        var a2 = s.Section(aChords, aMel);
        a2.Melody(marimba, 0.7, 0, true, 0.85).Melody(pluck, 0.3, 1, false).Bass(bass, 0.7, walk)
            .Stabs(skank, 0.5, ".x.x.x.x", 0.5, 57, 0.35).Pad(pad, 0.5)
            .Drum(kick, 0.8, groove).Drum(snare, 0.7, back).Drum(hat, 0.8, ride).Drum(shaker, 0.6, "x.x.x.x.x.x.x.x.");

        var b = s.Section("F | G | Em | Am | Dm | G | C | C",
            "C5:1 F5:1 A5:1.5 G5:0.5 | B4:1 D5:1 G5:1.5 F5:0.5 | E5:1 G5:1 B5:1 G5:1 | A5:1 E5:1 C5:2 | " +
            "D5:0.5 E5:0.5 F5:1 A5:1 F5:1 | G5:0.5 F5:0.5 D5:1 B4:1 D5:1 | E5:1 G5:1 C6:2 | G5:1 E5:1 C5:1 G4:1");
        b.Melody(flute, 0.7).Melody(marimba, 0.3, 0, false, 0.6).Melody(bells, 0.3, 1, false).Pad(pad, 0.7).Bass(bass, 0.7, "R-5-8-5-")
            .Stabs(skank, 0.45, ".x.x.x.x", 0.5, 57, 0.35)
            .Drum(kick, 0.8, groove).Drum(snare, 0.7, "....x.......x..-").Drum(hat, 0.8, ride)
            .Drum(shaker, 0.6, "x.x.x.x.x.x.x.x.");

        var tag = s.Section("F | G | C | G7", "A4:1 C5:1 F5:1 A5:1 | B5:1 A5:0.5 G5:0.5 D5:2 | E5:1 C5:1 G4:1 E5:1 | D5:1 F5:1 G5:1 B4:1");
        // In bar 4 the fill is added on top of the backbeat, so both strike on step 12 and their
        // samples sum. The G7 of that bar leads back to the C that opens the loop.
        tag.Melody(pluck, 0.75).Melody(marimba, 0.35, 1, false, 0.6).Bass(bass, 0.7, walk)
            .Stabs(skank, 0.5, ".x.x.x.x", 0.5, 57, 0.35)
            .Drum(kick, 0.8, groove).Drum(snare, 0.7, back).Drum(hat, 0.8, ride)
            .Drum(snare, 0.6, "..........x.x-x-", 60, bar => bar == 4);
        return s;
    }

    /// <summary>"找字BGM": calm and curious, for finding characters. C major waltz, 100 bpm, 32 bars, music box.</summary>
    static Song FindChar()
    {
        // With three beats to a bar, eighth patterns need six characters, drum patterns of twelve
        // give sixteenths, and the consonance check looks at beat 1 only.
        var s = new Song("找字BGM", 100, 3, 0) { ReverbWet = 1.1, RoomSize = 0.82 };
        var box = Lead("musicbox", Inst.Celesta, 0.55, 0.1, 0.45);
        var flute = Lead("flute", Inst.Flute, 0.28, -0.2, 0.4);
        var bass = Lead("bass", Inst.Pluck, 0.42, 0, 0.1);
        var harp = Lead("harp", Inst.Pluck, 0.2, -0.35, 0.35);
        var pad = Lead("pad", Inst.Pad, 0.07, 0.3, 0.6);
        var shaker = Lead("shaker", Inst.Shaker, 0.035, 0.4, 0.2);

        var a = s.Section("C | Em | F | C | Am | Dm | G | G | C | Em | F | C | F | G | C | C",
            "E5:1 G5:1 C6:1 | B5:2 G5:1 | A5:1 C6:1 A5:1 | G5:3 | E5:1 A5:1 C6:1 | D6:2 A5:1 | B5:1 G5:1 D5:1 | G5:2 r:1 | " +
            "C5:1 E5:1 G5:1 | G5:1 E5:1 B4:1 | A4:1 C5:1 F5:1 | E5:3 | F5:1 A5:1 C6:1 | B5:1 A5:1 G5:1 | G5:1 E5:1 C5:1 | C5:2 r:1");
        // Legato 1.0 lets each music box note last its full written length. The shaker plays on
        // beats 2 and 3, and only from bar 9, the second half of the section.
        a.Melody(box, 0.7, 0, true, 1.0).Bass(bass, 0.8, "R-----", 0.5, 40).Stabs(harp, 0.5, "..x.x.", 0.5, 55, 0.8)
            .Pad(pad, 0.5).Drum(shaker, 0.6, "....x...x...", 60, bar => bar > 8);

        var b = s.Section("F | C | F | G | Am | Em | F | G | F | C | Dm | Am | F | G | C | G",
            "A5:1.5 G5:0.5 F5:1 | E5:1.5 D5:0.5 C5:1 | F5:1 A5:1 C6:1 | D6:2 B5:1 | C6:1.5 B5:0.5 A5:1 | G5:1 E5:1 B4:1 | " +
            "C5:1 F5:1 A5:1 | G5:3 | C6:1 A5:1 F5:1 | E5:1 G5:1 C6:1 | D6:1 C6:1 A5:1 | E5:3 | " +
            "C6:1 A5:1 F5:1 | D5:1 G5:1 B5:1 | C6:2 G5:1 | D5:1 B4:1 G4:1");
        // The flute doubles the tune an octave below. From lo 55 a C chord is voiced 55, 60, 64,
        // so the harp's 1, 3, 5 play 55, 64, 72.
        b.Melody(box, 0.7, 0, true, 1.0).Melody(flute, 0.5, -1, false, 0.95).Bass(bass, 0.8, "R---5-", 0.5, 40)
            .Arp(harp, 0.45, "1.3.5.", 0.5, 55).Pad(pad, 0.6).Drum(shaker, 0.6, "....x...x...");
        return s;
    }
}
