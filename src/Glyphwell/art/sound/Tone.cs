namespace Glyphwell.Art;

/// <summary>The struck and noisy building blocks that the effects are layered from.</summary>
internal static class Tone
{
    /// <summary>Below this an exponential tail is inaudible at 16 bits, so rendering stops.</summary>
    private const double SilentRatio = 1e-4;

    /// <summary>
    /// One resonant mode of a struck body: a sine that starts at zero phase, rises over
    /// <paramref name="attackSeconds"/> and dies away with time constant <paramref name="decaySeconds"/>.
    /// </summary>
    public static void AddStruck(Span<float> buf, int start, int sampleRate, double freq, float amp, double decaySeconds, double attackSeconds = 0.0015)
    {
        int attack = Math.Max(1, Dsp.Samples(attackSeconds, sampleRate));
        int audible = attack + (int)(decaySeconds * sampleRate * -Math.Log(SilentRatio));
        int end = Math.Min(buf.Length, start + audible);
        double k = Math.Exp(-1.0 / (decaySeconds * sampleRate));
        // A rotating phasor: two multiplies per sample instead of a sine call.
        double c = Math.Cos(2 * Math.PI * freq / sampleRate), s = Math.Sin(2 * Math.PI * freq / sampleRate);
        double re = 1, im = 0, decay = amp;
        for (int i = start, n = 0; i < end; i++, n++)
        {
            double env = n < attack ? decay * n / attack : decay;
            buf[i] += (float)(im * env);
            (re, im) = (re * c - im * s, re * s + im * c);
            decay *= k;
        }
    }

    /// <summary>A short burst of one-pole low-passed noise: the scrape or thump at the moment of contact.</summary>
    public static void AddNoiseBurst(Span<float> buf, int start, int sampleRate, float amp, double decaySeconds, float smoothing, ref SeededRandom rng)
    {
        int end = Math.Min(buf.Length, start + (int)(decaySeconds * sampleRate * -Math.Log(SilentRatio)));
        double k = Math.Exp(-1.0 / (decaySeconds * sampleRate));
        double env = amp;
        float low = 0;
        for (int i = start; i < end; i++)
        {
            low += smoothing * (rng.NextSigned() - low);
            // A one-sample ramp-in keeps the burst from opening on a step.
            buf[i] += (float)(low * env * Math.Min(1.0, (i - start) / 8.0));
            env *= k;
        }
    }
}
