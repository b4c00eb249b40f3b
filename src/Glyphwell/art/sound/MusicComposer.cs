namespace Glyphwell.Art;

/// <summary>
/// Writes a loop in four-bar phrases laid out A A B A: pads and bass follow a chord progression, a
/// pentatonic lead states a two-bar motif and answers it, an arpeggio and a shaker add motion.
/// Only pentatonic notes are given to the lead, so nothing it plays can clash with the chords.
/// </summary>
internal static class MusicComposer
{
    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] MajorPentatonic = [0, 2, 4, 7, 9];
    private static readonly int[] MinorPentatonic = [0, 3, 5, 7, 10];

    private static readonly int[][] MajorProgressions = [[0, 4, 5, 3], [0, 5, 3, 4], [3, 0, 4, 5], [0, 3, 5, 4], [5, 3, 0, 4]];
    private static readonly int[][] MinorProgressions = [[0, 5, 2, 6], [0, 3, 6, 2], [0, 6, 5, 6], [0, 5, 3, 4]];

    /// <summary>Bar rhythms in beats; a negative length is a rest.</summary>
    private static readonly double[][] Rhythms =
    [
        [1, 1, 2], [0.5, 0.5, 1, 2], [1.5, 0.5, 2], [1, 1, 1, -1], [2, 1, 1], [1, 0.5, 0.5, 2], [3, -1], [-1, 1, 1, 1],
    ];

    private static readonly int[] Steps = [-2, -1, -1, 0, 1, 1, 2];

    private const int LeadLow = 3, LeadHigh = 11;

    private sealed record MotifNote(double Beat, double Length, int Step);

    public static Score Compose(MusicPiece piece)
    {
        var rng = new SeededRandom(piece.Seed);
        int[] scale = piece.Minor ? MinorScale : MajorScale;
        int[] penta = piece.Minor ? MinorPentatonic : MajorPentatonic;
        int[][] progressions = piece.Minor ? MinorProgressions : MajorProgressions;
        int[] progA = rng.Pick(progressions);
        int[] progB;
        do progB = rng.Pick(progressions); while (progB == progA);

        bool arpeggio = rng.Chance(0.7);
        bool shaker = piece.Bpm >= 88 || rng.Chance(0.4);
        int bassPattern = rng.Next(0, 3);
        var motifA = MakeMotif(ref rng);
        var motifB = MakeMotif(ref rng);
        var notes = new List<Note>(piece.Bars * 24);

        int Degree(int d) => piece.RootNote - 12 + 12 * (d / 7) + scale[d % 7];
        int Lead(int i) => piece.RootNote + 12 * (i / 5) + penta[i % 5];

        for (int phrase = 0; phrase < piece.Bars / 4; phrase++)
        {
            bool bSection = phrase % 4 == 2;
            int[] prog = bSection ? progB : progA;
            List<MotifNote> motif = bSection ? motifB : motifA;
            if (!bSection && phrase >= 4) motif = Vary(motif, ref rng);
            for (int bar = 0; bar < 4; bar++)
            {
                double at = (phrase * 4 + bar) * 4.0;
                int d = prog[bar];
                AddChord(notes, at, d, Degree, phrase % 2 == 1);
                AddBass(notes, at, d, Degree, bassPattern);
                if (arpeggio && phrase % 4 != 3) AddArpeggio(notes, at, d, Degree, bar);
                if (shaker && phrase > 0) AddShaker(notes, at);
                if (phrase == 0) continue;
                int[] chordClasses = [scale[d % 7], scale[(d + 2) % 7], scale[(d + 4) % 7]];
                if (bar < 3) AddMotifBar(notes, motif, bar == 2 ? 0 : bar, at, chordClasses, penta, Lead);
                else AddCadence(notes, at, chordClasses, penta, Lead);
            }
        }
        return new Score(notes, rng.Pick([1.0, 2.0, 3.0]), 1.2 + rng.NextDouble());
    }

    private static List<MotifNote> MakeMotif(ref SeededRandom rng)
    {
        var motif = new List<MotifNote>();
        int step = 0;
        for (int bar = 0; bar < 2; bar++)
        {
            double beat = bar * 4;
            foreach (double length in rng.Pick(Rhythms))
            {
                if (length > 0)
                {
                    motif.Add(new MotifNote(beat, length, step));
                    step = Math.Clamp(step + rng.Pick(Steps), -3, 3);
                }
                beat += Math.Abs(length);
            }
        }
        return motif;
    }

    private static List<MotifNote> Vary(List<MotifNote> motif, ref SeededRandom rng)
    {
        var varied = new List<MotifNote>(motif.Count);
        foreach (var n in motif) varied.Add(rng.Chance(0.3) ? n with { Step = n.Step + (rng.Chance(0.5) ? 1 : -1) } : n);
        return varied;
    }

    private static void AddChord(List<Note> notes, double at, int d, Func<int, int> degree, bool addNinth)
    {
        notes.Add(new Note(Voice.Pad, at, 4, degree(d), 0.9f));
        notes.Add(new Note(Voice.Pad, at, 4, degree(d + 4), 0.8f));
        notes.Add(new Note(Voice.Pad, at, 4, degree(d + 9), 0.7f));
        if (addNinth) notes.Add(new Note(Voice.Pad, at, 4, degree(d + 8), 0.45f));
    }

    private static void AddBass(List<Note> notes, double at, int d, Func<int, int> degree, int pattern)
    {
        int root = degree(d) - 12, fifth = degree(d + 4) - 12;
        switch (pattern)
        {
            case 0:
                notes.Add(new Note(Voice.Bass, at, 3, root, 1f));
                notes.Add(new Note(Voice.Bass, at + 3, 1, fifth, 0.7f));
                break;
            case 1:
                notes.Add(new Note(Voice.Bass, at, 2, root, 1f));
                notes.Add(new Note(Voice.Bass, at + 2, 2, root, 0.8f));
                break;
            default:
                notes.Add(new Note(Voice.Bass, at, 1.5, root, 1f));
                notes.Add(new Note(Voice.Bass, at + 1.5, 1, fifth, 0.7f));
                notes.Add(new Note(Voice.Bass, at + 2.5, 1.5, root + 12, 0.6f));
                break;
        }
    }

    private static void AddArpeggio(List<Note> notes, double at, int d, Func<int, int> degree, int bar)
    {
        int[] tones = [degree(d) + 12, degree(d + 2) + 12, degree(d + 4) + 12, degree(d + 7) + 12];
        int[] order = bar % 2 == 0 ? [0, 1, 2, 3, 2, 1, 2, 3] : [0, 2, 1, 3, 1, 2, 3, 2];
        for (int i = 0; i < 8; i++)
            notes.Add(new Note(Voice.Pluck, at + i * 0.5, 0.5, tones[order[i]], i % 2 == 0 ? 0.8f : 0.55f));
    }

    private static void AddShaker(List<Note> notes, double at)
    {
        for (int i = 0; i < 8; i++) notes.Add(new Note(Voice.Shaker, at + i * 0.5, 0.25, 0, i % 2 == 1 ? 1f : 0.45f));
    }

    private static void AddMotifBar(List<Note> notes, List<MotifNote> motif, int motifBar, double at, int[] chordClasses, int[] penta, Func<int, int> lead)
    {
        var inBar = motif.Where(n => (int)(n.Beat / 4) == motifBar).ToList();
        if (inBar.Count == 0) return;
        // The bar's first note lands on a chord tone; the rest keep the motif's shape from there.
        int anchor = NearestChordTone(7 + inBar[0].Step, chordClasses, penta);
        foreach (var n in inBar)
        {
            int index = Math.Clamp(anchor + n.Step - inBar[0].Step, LeadLow, LeadHigh);
            notes.Add(new Note(Voice.Lead, at + n.Beat - motifBar * 4, n.Length, lead(index), n == inBar[0] ? 1f : 0.8f));
        }
    }

    private static void AddCadence(List<Note> notes, double at, int[] chordClasses, int[] penta, Func<int, int> lead)
    {
        int index = NearestChordTone(6, chordClasses, penta);
        notes.Add(new Note(Voice.Lead, at, 1, lead(index + 1), 0.75f));
        notes.Add(new Note(Voice.Lead, at + 1, 3, lead(index), 0.9f));
    }

    /// <summary>The pentatonic index nearest <paramref name="index"/> whose pitch belongs to the chord.</summary>
    private static int NearestChordTone(int index, int[] chordClasses, int[] penta)
    {
        for (int distance = 0; distance < 5; distance++)
        {
            foreach (int candidate in (int[])[index - distance, index + distance])
            {
                int c = Math.Clamp(candidate, LeadLow, LeadHigh);
                if (chordClasses.Contains(penta[c % 5])) return c;
            }
        }
        return Math.Clamp(index, LeadLow, LeadHigh);
    }
}
