namespace Glyphwell.Art;

/// <summary>
/// The recipe of each short sound. Peaks stay well below full scale so that effects fired in quick
/// succession never distort, and every clip is faded to zero at both ends.
/// </summary>
internal static class EffectRecipes
{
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

    private static readonly Hit Wood = new([new(1150, 1.0f, 0.018), new(2640, 0.45f, 0.010), new(3900, 0.20f, 0.006), new(520, 0.30f, 0.030)], 0.35f, 0.003, 0.5f, 0.0015);
    private static readonly Hit Click = new([new(2100, 1.0f, 0.008), new(4300, 0.35f, 0.004), new(1300, 0.30f, 0.012)], 0.25f, 0.002, 0.7f, 0.0015);
    // Low modes that die fast and a dull thump of noise: a knock on a padded door.
    private static readonly Hit Knock = new([new(190, 1.0f, 0.035), new(410, 0.5f, 0.020), new(780, 0.2f, 0.010)], 0.3f, 0.004, 0.15f, 0.002);
    private static readonly Hit Clock = new([new(2900, 1.0f, 0.006), new(5200, 0.40f, 0.003), new(1400, 0.35f, 0.010)], 0.3f, 0.002, 0.6f, 0.001);

    private static void Strike(Span<float> x, int at, int sr, Hit hit, float gain, ref SeededRandom rng)
    {
        foreach (var m in hit.Modes) Tone.AddStruck(x, at, sr, m.Freq, gain * m.Amp, m.Decay, hit.Attack);
        Tone.AddNoiseBurst(x, at, sr, gain * hit.NoiseAmp, hit.NoiseDecay, hit.NoiseSmoothing, ref rng);
    }

    /// <summary>Hits at the given times (seconds, gain) in a clip of <paramref name="seconds"/>, peaking at <paramref name="peak"/>.</summary>
    private static float[] Struck(int sr, double seconds, Hit hit, ulong seed, float peak, double fadeOut, params (double At, float Gain)[] hits)
    {
        var x = new float[Dsp.Samples(seconds, sr)];
        var rng = new SeededRandom(seed);
        foreach (var (at, gain) in hits) Strike(x, Dsp.Samples(at, sr), sr, hit, gain, ref rng);
        return Finish(x, sr, peak, fadeOut);
    }

    private static float[] WoodenTick(int sr) => Struck(sr, 0.09, Wood, 101, 0.5f, 0.012, (0, 1f));

    private static float[] LightClick(int sr) => Struck(sr, 0.06, Click, 202, 0.4f, 0.010, (0, 1f));

    private static float[] RisingChime(int sr)
    {
        var x = new float[Dsp.Samples(0.58, sr)];
        // G5 then C6: a rising fourth, inside every pentatonic key the music uses.
        Bell(x, 0, sr, 783.99, 0.8f);
        Bell(x, Dsp.Samples(0.11, sr), sr, 1046.50, 1.0f);
        return Finish(x, sr, 0.45f, 0.10);
    }

    private static void Bell(Span<float> x, int start, int sr, double f, float amp)
    {
        Tone.AddStruck(x, start, sr, f, amp, 0.22, 0.004);
        Tone.AddStruck(x, start, sr, f * 2, amp * 0.35f, 0.12, 0.004);
        Tone.AddStruck(x, start, sr, f * 3, amp * 0.12f, 0.07, 0.004);
        Tone.AddStruck(x, start, sr, f * 4.2, amp * 0.06f, 0.04, 0.004);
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
            for (int k = 1; k <= 10; k++) v += Math.Sin(2 * Math.PI * k * phase) / Math.Pow(k, 1.4);
            double flutter = 1 - 0.25 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 16 * t));
            x[i] = (float)(v * flutter);
        }
        Dsp.FadeEdges(x, Dsp.Samples(0.012, sr), Dsp.Samples(0.09, sr));
        return Finish(x, sr, 0.42f, 0);
    }

    private static float[] Whoosh(int sr)
    {
        var x = new float[Dsp.Samples(0.45, sr)];
        var rng = new SeededRandom(404);
        // A state-variable band-pass whose centre glides up and back down through the noise.
        double low = 0, band = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / x.Length;
            double centre = 450 * Math.Pow(6.0, Math.Sin(Math.PI * Math.Pow(t, 0.8)));
            double f = 2 * Math.Sin(Math.PI * centre / sr);
            const double damping = 0.9;
            double high = rng.NextSigned() - low - damping * band;
            band += f * high;
            low += f * band;
            double env = Math.Pow(Math.Sin(Math.PI * Math.Pow(t, 0.7)), 2);
            x[i] = (float)(band * env);
        }
        return Finish(x, sr, 0.4f, 0.02);
    }

    private static float[] DoubleKnock(int sr) => Struck(sr, 0.30, Knock, 505, 0.5f, 0.02, (0, 1f), (0.12, 0.8f));

    /// <summary>A clock tick near the start of a one-second loop, silence after it.</summary>
    public static float[] ClockTick(int sr) => Struck(sr, 1.0, Clock, 606, 0.45f, 0.01, (0.01, 1f));

    private static float[] Finish(float[] x, int sr, float peak, double fadeOutSeconds)
    {
        Dsp.NormalizePeak(x, peak);
        Dsp.FadeEdges(x, 1, Dsp.Samples(fadeOutSeconds, sr));
        return x;
    }
}
