namespace Glyphwell.Art;

/// <summary>Whole-buffer steps shared by the effects and the music.</summary>
internal static class Dsp
{
    public static int Samples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (float v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x) sum += v * v;
        return x.Length == 0 ? 0 : Math.Sqrt(sum / x.Length);
    }

    public static void Scale(Span<float> x, float gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/> of full scale.</summary>
    public static void NormalizePeak(Span<float> x, float peak)
    {
        float p = Peak(x);
        if (p > 0) Scale(x, peak / p);
    }

    /// <summary>
    /// Raised-cosine ramps at both ends, so a clip starts and stops at exactly zero and the
    /// speaker does not click however the device cuts it.
    /// </summary>
    public static void FadeEdges(Span<float> x, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, x.Length);
        fadeOut = Math.Min(fadeOut, x.Length);
        for (int i = 0; i < fadeIn; i++) x[i] *= RaisedCosine((double)i / fadeIn);
        for (int i = 0; i < fadeOut; i++) x[x.Length - 1 - i] *= RaisedCosine((double)i / fadeOut);
    }

    /// <summary>0 at t = 0 rising smoothly to 1 at t = 1.</summary>
    public static float RaisedCosine(double t) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * Math.Clamp(t, 0, 1)));

    /// <summary>
    /// Adds what was rendered past the loop's end back onto its start, so notes ringing over the
    /// seam are heard at the top of the next pass and the loop has no edge.
    /// </summary>
    public static void FoldTailInPlace(Span<float> rendered, int loopLength)
    {
        for (int i = loopLength; i < rendered.Length; i++) rendered[(i - loopLength) % loopLength] += rendered[i];
    }

    /// <summary>
    /// A damped feedback echo for a looping buffer: one warm-up pass fills the delay line with the
    /// loop's end, so the echoes of the last bars fall on the first ones as they will when it repeats.
    /// </summary>
    public static void AddCircularEcho(ReadOnlySpan<float> dry, Span<float> mix, int delay, float feedback, float wet, float damping)
    {
        var line = new float[delay];
        int p = 0;
        float low = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < dry.Length; i++)
            {
                float echoed = line[p];
                low += damping * (echoed - low);
                line[p] = dry[i] + low * feedback;
                if (pass == 1) mix[i] += echoed * wet;
                if (++p == delay) p = 0;
            }
        }
    }

    /// <summary>Rounds to 16-bit PCM, clamping rather than wrapping anything past full scale.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> x)
    {
        var pcm = new short[x.Length];
        for (int i = 0; i < x.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(x[i], -1f, 1f) * 32767f);
        return pcm;
    }
}
