namespace Glyphwell.Tests.Art;

/// <summary>Measurements of a mono 16-bit signal, in fractions of full scale and in seconds.</summary>
internal static class SignalProbe
{
    public static double Rms(ReadOnlySpan<short> x)
    {
        double sum = 0;
        foreach (short v in x) sum += (double)v * v;
        return Math.Sqrt(sum / x.Length) / 32767;
    }

    public static double Peak(ReadOnlySpan<short> x)
    {
        int p = 0;
        foreach (short v in x) p = Math.Max(p, Math.Abs((int)v));
        return p / 32767.0;
    }

    /// <summary>
    /// Start times of distinct hits: moments where the 5 ms envelope climbs by more than
    /// <paramref name="rise"/> of its overall peak within 15 ms, at least 60 ms after the last hit.
    /// A second chime note is found even while the first still rings.
    /// </summary>
    public static List<double> Onsets(ReadOnlySpan<short> x, int sampleRate, double rise = 0.4)
    {
        int window = sampleRate / 200, lookBack = sampleRate * 15 / 1000, refractory = sampleRate * 60 / 1000;
        var envelope = new double[x.Length];
        double sum = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sum += Math.Abs((int)x[i]);
            if (i >= window) sum -= Math.Abs((int)x[i - window]);
            envelope[i] = sum / window;
        }
        double peak = envelope.Max();
        var onsets = new List<double>();
        int last = -refractory;
        for (int i = 0; i < envelope.Length; i++)
        {
            if (i - last < refractory) continue;
            double floor = double.MaxValue;
            for (int j = Math.Max(0, i - lookBack); j <= i; j++) floor = Math.Min(floor, envelope[j]);
            if (i < lookBack) floor = Math.Min(floor, 0);
            if (envelope[i] - floor > rise * peak)
            {
                onsets.Add((double)(i - window) / sampleRate);
                last = i;
            }
        }
        return onsets;
    }

    /// <summary>The strongest frequency between <paramref name="lowHz"/> and <paramref name="highHz"/>, scanned in 5 Hz steps.</summary>
    public static double DominantFrequency(ReadOnlySpan<short> x, int sampleRate, double lowHz = 40, double highHz = 4000)
    {
        double best = 0, bestPower = -1;
        for (double f = lowHz; f <= highHz; f += 5)
        {
            double w = 2 * Math.PI * f / sampleRate, re = 0, im = 0;
            for (int i = 0; i < x.Length; i++)
            {
                re += x[i] * Math.Cos(w * i);
                im += x[i] * Math.Sin(w * i);
            }
            double power = re * re + im * im;
            if (power > bestPower) (best, bestPower) = (f, power);
        }
        return best;
    }

    /// <summary>The highest normalised autocorrelation over the given lags: near 1 for a steady pitch, low for noise.</summary>
    public static double Periodicity(ReadOnlySpan<short> x, int minLag, int maxLag)
    {
        double energy = 0;
        foreach (short v in x) energy += (double)v * v;
        double best = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (int i = lag; i < x.Length; i++) sum += (double)x[i] * x[i - lag];
            best = Math.Max(best, sum / energy);
        }
        return best;
    }
}
