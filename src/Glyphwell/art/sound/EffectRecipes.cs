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

    private static float[] WoodenTick(int sr)
    {
        var x = new float[Dsp.Samples(0.09, sr)];
        var rng = new SeededRandom(101);
        Tone.AddStruck(x, 0, sr, 1150, 1.0f, 0.018);
        Tone.AddStruck(x, 0, sr, 2640, 0.45f, 0.010);
        Tone.AddStruck(x, 0, sr, 3900, 0.20f, 0.006);
        Tone.AddStruck(x, 0, sr, 520, 0.30f, 0.030);
        Tone.AddNoiseBurst(x, 0, sr, 0.35f, 0.003, 0.5f, ref rng);
        return Finish(x, sr, 0.5f, 0.012);
    }

    private static float[] LightClick(int sr)
    {
        var x = new float[Dsp.Samples(0.06, sr)];
        var rng = new SeededRandom(202);
        Tone.AddStruck(x, 0, sr, 2100, 1.0f, 0.008);
        Tone.AddStruck(x, 0, sr, 4300, 0.35f, 0.004);
        Tone.AddStruck(x, 0, sr, 1300, 0.30f, 0.012);
        Tone.AddNoiseBurst(x, 0, sr, 0.25f, 0.002, 0.7f, ref rng);
        return Finish(x, sr, 0.4f, 0.010);
    }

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

    private static float[] DoubleKnock(int sr)
    {
        var x = new float[Dsp.Samples(0.30, sr)];
        var rng = new SeededRandom(505);
        Knock(x, 0, sr, 1.0f, ref rng);
        Knock(x, Dsp.Samples(0.12, sr), sr, 0.8f, ref rng);
        return Finish(x, sr, 0.5f, 0.02);
    }

    private static void Knock(Span<float> x, int start, int sr, float amp, ref SeededRandom rng)
    {
        Tone.AddStruck(x, start, sr, 190, amp, 0.035, 0.002);
        Tone.AddStruck(x, start, sr, 410, amp * 0.5f, 0.020, 0.002);
        Tone.AddStruck(x, start, sr, 780, amp * 0.2f, 0.010, 0.002);
        Tone.AddNoiseBurst(x, start, sr, amp * 0.3f, 0.004, 0.15f, ref rng);
    }

    /// <summary>A clock tick near the start of a one-second loop, silence after it.</summary>
    public static float[] ClockTick(int sr)
    {
        var x = new float[sr];
        var rng = new SeededRandom(606);
        int at = Dsp.Samples(0.01, sr);
        Tone.AddStruck(x, at, sr, 2900, 1.0f, 0.006, 0.001);
        Tone.AddStruck(x, at, sr, 5200, 0.40f, 0.003, 0.001);
        Tone.AddStruck(x, at, sr, 1400, 0.35f, 0.010, 0.001);
        Tone.AddNoiseBurst(x, at, sr, 0.3f, 0.002, 0.6f, ref rng);
        return Finish(x, sr, 0.45f, 0.01);
    }

    private static float[] Finish(float[] x, int sr, float peak, double fadeOutSeconds)
    {
        Dsp.NormalizePeak(x, peak);
        Dsp.FadeEdges(x, 1, Dsp.Samples(fadeOutSeconds, sr));
        return x;
    }
}
