namespace Glyphwell.Art;

/// <summary>
/// The recipe of each short sound. The effects are matched on loudness as heard (K-weighted short-term
/// loudness, <see cref="Loudness"/>) rather than on peak, so a long chime and a short click carry the same
/// weight; each has its energy where a laptop or phone speaker can play it, and every clip is faded to
/// zero at both ends only once it has died away.
/// </summary>
internal static class EffectRecipes
{
    /// <summary>
    /// The short-term loudness every effect is made at (played at full volume). Set by the shortest, peakiest
    /// effect, the button's click, which must still keep its peak well under full scale.
    /// </summary>
    public const double EffectLoudness = -35.0;

    /// <summary>
    /// The ticking's tick, one a second: at the round's loudest step (volume 1.0) it stays a few dB under the
    /// effects at the default effect volume of 0.5, so it never covers them.
    /// </summary>
    public const double TickLoudness = EffectLoudness - 6.0 - 3.0;

    public static float[] Create(SoundEffect effect, int sampleRate) => effect switch
    {
        SoundEffect.Tile => WoodenTick(sampleRate),
        SoundEffect.Button => LightClick(sampleRate),
        SoundEffect.NewWord => RisingChime(sampleRate),
        SoundEffect.NonWord => LowBuzz(sampleRate),
        SoundEffect.Shuffle => Whoosh(sampleRate),
        SoundEffect.Duplicate => DoubleKnock(sampleRate),
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "No such sound effect."),
    };

    /// <summary>One resonant mode of a struck body: frequency, level and decay time.</summary>
    private readonly record struct Mode(double Freq, float Amp, double Decay);

    /// <summary>A struck sound: its ringing modes, the noise of the contact and how fast it starts.</summary>
    private sealed record Hit(Mode[] Modes, float NoiseAmp, double NoiseDecay, float NoiseSmoothing, double Attack);

    // The hollow mode at 520 Hz carries the tick's body, so it reaches the others' loudness with a lower peak.
    private static readonly Hit Wood = new([new(1150, 1.0f, 0.020), new(2640, 0.40f, 0.010), new(3900, 0.18f, 0.006), new(520, 0.55f, 0.030)], 0.30f, 0.003, 0.5f, 0.0015);
    // The body mode at 1300 Hz rings a little longer than the snap above it, so the click has weight without a higher peak.
    private static readonly Hit Click = new([new(2100, 1.0f, 0.010), new(4300, 0.25f, 0.004), new(1300, 0.75f, 0.016)], 0.2f, 0.002, 0.7f, 0.0015);
    // A knock on a padded door: a low thump that dies fast, and the wooden modes of the door above it, which
    // carry the knock on a speaker too small for its fundamental.
    private static readonly Hit Knock = new([new(190, 0.8f, 0.030), new(410, 0.9f, 0.024), new(780, 0.6f, 0.016), new(1240, 0.4f, 0.010), new(1830, 0.2f, 0.006)], 0.35f, 0.004, 0.3f, 0.002);
    private static readonly Hit Clock = new([new(2900, 1.0f, 0.006), new(5200, 0.40f, 0.003), new(1400, 0.35f, 0.010)], 0.3f, 0.002, 0.6f, 0.001);

    private static void Strike(Span<float> x, int at, int sr, Hit hit, float gain, ref SeededRandom rng)
    {
        foreach (var m in hit.Modes) Tone.AddStruck(x, at, sr, m.Freq, gain * m.Amp, m.Decay, hit.Attack);
        Tone.AddNoiseBurst(x, at, sr, gain * hit.NoiseAmp, hit.NoiseDecay, hit.NoiseSmoothing, ref rng);
    }

    /// <summary>Hits at the given times (seconds, gain) in a clip of <paramref name="seconds"/>, made at <paramref name="loudness"/>.</summary>
    private static float[] Struck(int sr, double seconds, Hit hit, ulong seed, double loudness, double fadeOut, params (double At, float Gain)[] hits)
    {
        var x = new float[Dsp.Samples(seconds, sr)];
        var rng = new SeededRandom(seed);
        foreach (var (at, gain) in hits) Strike(x, Dsp.Samples(at, sr), sr, hit, gain, ref rng);
        return Finish(x, sr, loudness, fadeOut);
    }

    private static float[] WoodenTick(int sr) => Struck(sr, 0.09, Wood, 101, EffectLoudness, 0.012, (0, 1f));

    private static float[] LightClick(int sr) => Struck(sr, 0.06, Click, 202, EffectLoudness, 0.010, (0, 1f));

    private static float[] RisingChime(int sr)
    {
        var x = new float[Dsp.Samples(0.58, sr)];
        // G5 then C6: a rising fourth, inside every pentatonic key the music uses. The bells ring out inside
        // the clip: the last 60 ms fade only what is already some 40 dB down, so the second bell is not choked.
        Bell(x, 0, sr, 783.99, 0.8f);
        Bell(x, Dsp.Samples(0.10, sr), sr, 1046.50, 1.0f);
        return Finish(x, sr, EffectLoudness, 0.06);
    }

    private static void Bell(Span<float> x, int start, int sr, double f, float amp)
    {
        Tone.AddStruck(x, start, sr, f, amp, 0.095, 0.004);
        Tone.AddStruck(x, start, sr, f * 2, amp * 0.35f, 0.06, 0.004);
        Tone.AddStruck(x, start, sr, f * 3, amp * 0.12f, 0.04, 0.004);
        Tone.AddStruck(x, start, sr, f * 4.2, amp * 0.06f, 0.025, 0.004);
    }

    private static float[] LowBuzz(int sr)
    {
        var x = new float[Dsp.Samples(0.32, sr)];
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / sr;
            // Sagging from 98 to 90 Hz sounds like a gentle "nope" rather than an alarm.
            double f = 98 - 8 * t / 0.32;
            phase += f / sr;
            double v = 0;
            // The fundamental leads, but most of the energy is in a nasal band of harmonics around 700 Hz,
            // where a small speaker plays it and the ear hears the low pitch from them.
            for (int k = 1; k <= 24; k++) v += Math.Sin(2 * Math.PI * k * phase) * BuzzHarmonic(k * f);
            double flutter = 1 - 0.25 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 16 * t));
            x[i] = (float)(v * flutter);
        }
        Dsp.FadeEdges(x, Dsp.Samples(0.012, sr), Dsp.Samples(0.09, sr));
        return Finish(x, sr, EffectLoudness, 0);
    }

    /// <summary>The buzz's level at a harmonic's frequency: a 1/k fall with a broad formant around 700 Hz.</summary>
    private static double BuzzHarmonic(double hz)
    {
        double fall = 98 / hz;
        double octavesFromFormant = Math.Log2(hz / 700);
        return fall + 0.35 * Math.Exp(-octavesFromFormant * octavesFromFormant / (2 * 0.6 * 0.6));
    }

    private static float[] Whoosh(int sr)
    {
        var x = new float[Dsp.Samples(0.45, sr)];
        var rng = new SeededRandom(404);
        // Pink noise (equal energy per octave) through two band-pass stages whose centre glides up from 450 Hz to
        // 2.7 kHz and back: air rushing past. White noise through one broad stage would put most of the energy
        // an octave above the centre, and the whoosh would hiss.
        var pink = new PinkNoise();
        var first = new BandPass();
        var second = new BandPass();
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / x.Length;
            double centre = WhooshCentre(t);
            double v = second.Step(first.Step(pink.Next(ref rng), centre, sr), centre, sr);
            double env = Math.Pow(Math.Sin(Math.PI * Math.Pow(t, 0.7)), 2);
            x[i] = (float)(v * env);
        }
        return Finish(x, sr, EffectLoudness, 0.02);
    }

    /// <summary>The whoosh's band-pass centre at <paramref name="t"/> (0 to 1 of the clip): 450 Hz, up to 2.7 kHz, back.</summary>
    public static double WhooshCentre(double t) => 450 * Math.Pow(6.0, Math.Sin(Math.PI * Math.Pow(t, 0.8)));

    /// <summary>Paul Kellet's three-pole approximation of a −3 dB/octave slope over white noise.</summary>
    private struct PinkNoise
    {
        private double _b0, _b1, _b2;

        public double Next(ref SeededRandom rng)
        {
            double white = rng.NextSigned();
            _b0 = 0.99765 * _b0 + white * 0.0990460;
            _b1 = 0.96300 * _b1 + white * 0.2965164;
            _b2 = 0.57000 * _b2 + white * 1.0526913;
            return (_b0 + _b1 + _b2 + white * 0.1848) * 0.2;
        }
    }

    /// <summary>
    /// A band-pass biquad of constant peak gain (the cookbook's bilinear design), retuned every sample. Its zeros
    /// at 0 Hz and at half the sample rate keep both skirts falling alike, so the band's energy sits at its centre.
    /// </summary>
    private struct BandPass
    {
        private const double Q = 1.4;
        private double _x1, _x2, _y1, _y2;

        public double Step(double x, double centre, int sr)
        {
            double w = 2 * Math.PI * centre / sr, alpha = Math.Sin(w) / (2 * Q), a0 = 1 + alpha;
            double y = (alpha * x - alpha * _x2 + 2 * Math.Cos(w) * _y1 - (1 - alpha) * _y2) / a0;
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }

    private static float[] DoubleKnock(int sr) => Struck(sr, 0.30, Knock, 505, EffectLoudness, 0.02, (0, 1f), (0.12, 0.8f));

    /// <summary>A clock tick near the start of a one-second loop, silence after it.</summary>
    public static float[] ClockTick(int sr) => Struck(sr, 1.0, Clock, 606, TickLoudness, 0.01, (0.01, 1f));

    /// <summary>Fades the ends, then sets the clip's short-term loudness (heard once, in silence) to <paramref name="loudness"/>.</summary>
    private static float[] Finish(float[] x, int sr, double loudness, double fadeOutSeconds)
    {
        Dsp.FadeEdges(x, 1, Dsp.Samples(fadeOutSeconds, sr));
        Dsp.Scale(x, (float)Math.Pow(10, (loudness - Loudness.ShortTerm(x, sr)) / 20));
        return x;
    }
}
