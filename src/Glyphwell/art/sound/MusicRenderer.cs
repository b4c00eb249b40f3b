using System.Runtime.InteropServices;

namespace Glyphwell.Art;

/// <summary>
/// Turns a <see cref="Score"/> into samples. Each note is rendered only over its own span with
/// running oscillators, and everything after the loop's end is folded back onto its start, so the
/// loop repeats without a seam.
/// </summary>
internal static class MusicRenderer
{
    /// <summary>Longest ring-out past a note's written end: the pad's release.</summary>
    private const double TailSeconds = 3.0;

    /// <summary>
    /// Whole-loop level, well under the effects so they stay readable over it: at the same slider level the
    /// button's click stands at least 6 dB over the loudest moment of any piece.
    /// </summary>
    public const double TargetRms = 0.0155;

    private const float PeakCeiling = 0.3f;

    /// <summary>The loop's length in samples, known before anything is rendered.</summary>
    public static int LoopLength(MusicPiece piece, int sampleRate) =>
        (int)Math.Round(piece.Bars * 4 * (60.0 * sampleRate / piece.Bpm));

    /// <summary>
    /// Renders the loop straight to 16-bit PCM. The float work buffers are unmanaged and freed before this
    /// returns: they are several times the size of the result, and on the managed heap they would stay
    /// committed long after the one render that needed them.
    /// </summary>
    public static unsafe short[] RenderPcm(MusicPiece piece, Score score, int sampleRate)
    {
        double samplesPerBeat = 60.0 * sampleRate / piece.Bpm;
        int loopLength = LoopLength(piece, sampleRate);
        int padded = loopLength + Dsp.Samples(TailSeconds, sampleRate) + 1;
        nuint bytes = (nuint)padded * sizeof(float);
        float* dryPtr = (float*)NativeMemory.AllocZeroed(bytes);
        float* sparklePtr = (float*)NativeMemory.AllocZeroed(bytes);
        float* scratchPtr = (float*)NativeMemory.Alloc(bytes);
        try
        {
            var dry = new Span<float>(dryPtr, padded);
            var sparkle = new Span<float>(sparklePtr, padded);
            var scratch = new Span<float>(scratchPtr, padded);
            Render(piece, score, sampleRate, samplesPerBeat, dry, sparkle, scratch);

            Dsp.FoldTailInPlace(dry, loopLength);
            Dsp.FoldTailInPlace(sparkle, loopLength);
            Span<float> mix = dry[..loopLength];
            ReadOnlySpan<float> bright = sparkle[..loopLength];
            for (int i = 0; i < loopLength; i++) mix[i] += bright[i];
            // A dotted-eighth echo on the melodic voices gives the soft, spacious feel without a reverb.
            Dsp.AddCircularEcho(bright, mix, (int)Math.Round(0.75 * samplesPerBeat), 0.38f, 0.35f, 0.35f);

            double rms = Dsp.Rms(mix);
            float gain = (float)(TargetRms / rms);
            gain = Math.Min(gain, PeakCeiling / Dsp.Peak(mix));
            Dsp.Scale(mix, gain);
            return Dsp.ToPcm(mix);
        }
        finally
        {
            NativeMemory.Free(dryPtr);
            NativeMemory.Free(sparklePtr);
            NativeMemory.Free(scratchPtr);
        }
    }

    private static void Render(MusicPiece piece, Score score, int sampleRate, double samplesPerBeat,
        Span<float> dry, Span<float> sparkle, Span<float> scratch)
    {
        var noise = new SeededRandom(piece.Seed ^ 0x5EED);
        var chords = new Dictionary<(int Start, int Held), List<(double Freq, float Amp)>>();

        foreach (var note in score.Notes)
        {
            int start = (int)Math.Round(note.StartBeat * samplesPerBeat);
            int held = (int)Math.Round(note.LengthBeats * samplesPerBeat);
            double f = 440 * Math.Pow(2, (note.Midi - 69) / 12.0);
            switch (note.Voice)
            {
                case Voice.Pad: AddToChord(chords, start, held, f, 0.05f * note.Velocity); break;
                case Voice.Bass: Bass(dry, start, held, f, 0.2f * note.Velocity, sampleRate); break;
                case Voice.Lead: Fm(sparkle, start, held, f, 0.22f * note.Velocity, score.LeadRatio, score.LeadIndex, 0.9, 0.3, sampleRate); break;
                case Voice.Pluck: Fm(sparkle, start, held, f, 0.06f * note.Velocity, 2, 1.5, 0.22, 0.12, sampleRate); break;
                case Voice.Shaker: Shaker(dry, start, 0.012f * note.Velocity, sampleRate, ref noise); break;
            }
        }

        foreach (var ((start, held), tones) in chords) Pad(dry, scratch, start, held, tones, sampleRate);
    }

    private static int Span(Span<float> buf, int start, int wanted) => Math.Max(0, Math.Min(wanted, buf.Length - start));

    private static void AddToChord(Dictionary<(int, int), List<(double, float)>> chords, int start, int held, double f, float amp)
    {
        if (!chords.TryGetValue((start, held), out var tones)) chords[(start, held)] = tones = [];
        tones.Add((f, amp));
    }

    /// <summary>
    /// Each chord tone as three slightly detuned sines under one slow swell: a warm, chorused pad.
    /// The tones of a chord share their envelope, so it is applied once to their sum.
    /// </summary>
    private static void Pad(Span<float> buf, Span<float> scratch, int start, int held, List<(double Freq, float Amp)> tones, int sr)
    {
        int attack = Dsp.Samples(0.8, sr), release = Dsp.Samples(1.4, sr);
        int n = Span(buf, start, held + release);
        Span<float> sum = scratch[..n];
        sum.Clear();
        foreach (var (f, amp) in tones)
        {
            Oscillator.AddSine(sum, f, sr, amp);
            Oscillator.AddSine(sum, f * 1.004, sr, amp * 0.7f);
            Oscillator.AddSine(sum, f * 1.994, sr, amp * 0.18f);
        }
        for (int k = 0; k < n; k++)
        {
            float env = k < attack ? SineTable.RaisedCosine((double)k / attack) : 1f;
            if (k >= held) env *= 1f - SineTable.RaisedCosine((double)(k - held) / release);
            buf[start + k] += env * sum[k];
        }
    }

    /// <summary>A round plucked bass: fundamental with a little second and third harmonic.</summary>
    private static void Bass(Span<float> buf, int start, int held, double f, float amp, int sr)
    {
        int attack = Dsp.Samples(0.01, sr), release = Dsp.Samples(0.15, sr);
        int n = Span(buf, start, held + release);
        double k1 = Math.Exp(-1.0 / (1.2 * sr)), decay = 1;
        uint phase = 0, step = SineTable.Step(f, sr);
        for (int k = 0; k < n; k++)
        {
            double env = decay * (k < attack ? (double)k / attack : 1);
            if (k >= held) env *= 1 - SineTable.RaisedCosine((double)(k - held) / release);
            float v = SineTable.Sin(phase) + 0.25f * SineTable.Sin(2 * phase) + 0.08f * SineTable.Sin(3 * phase);
            buf[start + k] += amp * (float)env * v;
            phase += step;
            decay *= k1;
        }
    }

    /// <summary>Two-operator FM with a decaying index: bell-like or electric-piano-like by ratio.</summary>
    private static void Fm(Span<float> buf, int start, int held, double f, float amp, double ratio, double index, double decaySeconds, double releaseSeconds, int sr)
    {
        int attack = Dsp.Samples(0.006, sr), release = Dsp.Samples(releaseSeconds, sr);
        int n = Span(buf, start, held + release);
        double ampDecay = Math.Exp(-1.0 / (decaySeconds * sr)), indexDecay = Math.Exp(-1.0 / (0.25 * sr));
        double env = 1, idx = index / (2 * Math.PI);
        uint carrier = 0, modulator = 0, step = SineTable.Step(f, sr), modStep = SineTable.Step(f * ratio, sr);
        for (int k = 0; k < n; k++)
        {
            double e = env * (k < attack ? (double)k / attack : 1);
            if (k >= held) e *= 1 - SineTable.RaisedCosine((double)(k - held) / release);
            // The modulator's swing, in fixed-point cycles, offsets the carrier's phase.
            float v = SineTable.Sin(carrier + (uint)(long)((idx + 0.03) * SineTable.Sin(modulator) * 4294967296.0));
            buf[start + k] += amp * (float)e * v;
            carrier += step;
            modulator += modStep;
            env *= ampDecay;
            idx *= indexDecay;
        }
    }

    /// <summary>A brushed shaker: high-passed noise with a fast decay.</summary>
    private static void Shaker(Span<float> buf, int start, float amp, int sr, ref SeededRandom rng)
    {
        int n = Span(buf, start, Dsp.Samples(0.15, sr));
        double decay = Math.Exp(-1.0 / (0.035 * sr)), env = 1;
        float low = 0;
        for (int k = 0; k < n; k++)
        {
            float white = rng.NextSigned();
            low += 0.3f * (white - low);
            double rise = Math.Min(1.0, k / (0.003 * sr));
            buf[start + k] += amp * (float)(env * rise) * (white - low);
            env *= decay;
        }
    }
}
