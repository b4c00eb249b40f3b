namespace Glyphwell.Art;

/// <summary>
/// Loudness as a listener hears it rather than as the peak meter reads it: the K-weighting of
/// ITU-R BS.1770 (a head-shaped shelf that lifts the presence range, and a high-pass that drops
/// the rumble a small speaker cannot play), then the mean square over a window, in LUFS. The effects
/// are matched on it, and the sound check prints it.
/// </summary>
internal static class Loudness
{
    /// <summary>The short-term window: three seconds.</summary>
    public const double ShortTermSeconds = 3.0;

    /// <summary>The momentary window: 400 ms.</summary>
    public const double MomentarySeconds = 0.4;

    /// <summary>What the meter reads for digital silence.</summary>
    public const double Silence = -120;

    /// <summary>Filters a sound through the K-weighting: the shelf, then the high-pass.</summary>
    public static float[] KWeight(ReadOnlySpan<float> x, int sampleRate)
    {
        var (shelfCoefficients, highPassCoefficients) = Stages(sampleRate);
        var shelf = new Biquad(shelfCoefficients);
        var highPass = new Biquad(highPassCoefficients);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = (float)highPass.Step(shelf.Step(x[i]));
        return y;
    }

    /// <summary>
    /// The two K-weighting stages at any sample rate, each as b0, b1, b2, a1, a2 (a0 = 1). The published
    /// coefficients are for 48 kHz only; these come from the stages' analogue corner, gain and Q through the
    /// bilinear transform, which gives the published ones back at 48 kHz.
    /// </summary>
    internal static (double[] Shelf, double[] HighPass) Stages(int sampleRate)
    {
        double k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
        const double q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        double[] shelf =
        [
            (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0,
        ];

        k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        const double qh = 0.5003270373238773;
        a0 = 1 + k / qh + k * k;
        double[] highPass = [1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / qh + k * k) / a0];
        return (shelf, highPass);
    }

    /// <summary>
    /// The loudest short-term loudness of a sound, the window sliding in 10 ms hops. A sound shorter than
    /// the window is measured as heard once in silence, so its whole energy counts against three seconds.
    /// </summary>
    public static double ShortTerm(ReadOnlySpan<float> x, int sampleRate) => LoudestWindow(x, sampleRate, ShortTermSeconds);

    /// <summary>The loudest momentary (400 ms) loudness of a sound, the window sliding in 10 ms hops.</summary>
    public static double Momentary(ReadOnlySpan<float> x, int sampleRate) => LoudestWindow(x, sampleRate, MomentarySeconds);

    /// <summary>Every short-term reading of a sound played as a loop, one per 100 ms of one pass.</summary>
    public static double[] ShortTermOfLoop(ReadOnlySpan<float> loop, int sampleRate, double windowSeconds = ShortTermSeconds)
    {
        int window = Dsp.Samples(windowSeconds, sampleRate), hop = sampleRate / 10;
        // A pass for the filters to settle, then the pass measured, with a window and a hop more so every
        // window of it is whole.
        var played = new float[loop.Length * 2 + window + hop];
        for (int i = 0; i < played.Length; i++) played[i] = loop[i % loop.Length];
        float[] y = KWeight(played, sampleRate);
        var readings = new List<double>();
        double sum = 0;
        int start = loop.Length;
        for (int i = start; i < start + window; i++) sum += (double)y[i] * y[i];
        for (int at = start; at < start + loop.Length; at += hop)
        {
            readings.Add(ToLufs(sum / window));
            for (int i = at; i < at + hop; i++) sum += (double)y[i + window] * y[i + window] - (double)y[i] * y[i];
        }
        return readings.ToArray();
    }

    private static double LoudestWindow(ReadOnlySpan<float> x, int sampleRate, double windowSeconds)
    {
        int window = Dsp.Samples(windowSeconds, sampleRate), hop = sampleRate / 100;
        // Silence after the sound lets the filters ring out, and windows past its end see its tail.
        var padded = new float[x.Length + window];
        x.CopyTo(padded);
        float[] y = KWeight(padded, sampleRate);
        var energy = new double[y.Length + 1];
        for (int i = 0; i < y.Length; i++) energy[i + 1] = energy[i] + (double)y[i] * y[i];
        double loudest = 0;
        for (int end = Math.Min(window, y.Length); end <= y.Length; end += hop)
            loudest = Math.Max(loudest, energy[end] - energy[Math.Max(0, end - window)]);
        return ToLufs(loudest / window);
    }

    private static double ToLufs(double meanSquare) => meanSquare <= 1e-12 ? Silence : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>A direct-form-I second-order section with a0 = 1.</summary>
    private struct Biquad(double[] c)
    {
        private double _x1, _x2, _y1, _y2;

        public double Step(double x)
        {
            double y = c[0] * x + c[1] * _x1 + c[2] * _x2 - c[3] * _y1 - c[4] * _y2;
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }
}
