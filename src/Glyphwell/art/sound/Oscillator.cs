using System.Numerics;
using System.Runtime.InteropServices;

namespace Glyphwell.Art;

/// <summary>
/// Adds long steady sines several samples at a time. A single rotating phasor is one long chain of
/// dependent multiplies; one phasor per vector lane, each stepped by a whole vector's worth of
/// phase, lets the CPU work on a block of samples at once.
/// </summary>
internal static class Oscillator
{
    /// <summary>Adds amp·sin(2π·f·k / rate) for k = 0, 1, … over <paramref name="dst"/>.</summary>
    public static void AddSine(Span<float> dst, double freq, int sampleRate, float amp)
    {
        double w = 2 * Math.PI * freq / sampleRate;
        int lanes = Vector<double>.Count, block = 2 * lanes;
        Span<double> startRe = stackalloc double[block], startIm = stackalloc double[block];
        for (int j = 0; j < block; j++)
        {
            startRe[j] = Math.Cos(w * j);
            startIm[j] = Math.Sin(w * j);
        }
        var reLow = new Vector<double>(startRe[..lanes]);
        var imLow = new Vector<double>(startIm[..lanes]);
        var reHigh = new Vector<double>(startRe[lanes..]);
        var imHigh = new Vector<double>(startIm[lanes..]);
        var stepCos = new Vector<double>(Math.Cos(w * block));
        var stepSin = new Vector<double>(Math.Sin(w * block));
        var gain = new Vector<float>(amp);
        Span<Vector<float>> out4 = MemoryMarshal.Cast<float, Vector<float>>(dst);
        for (int v = 0; v < out4.Length; v++)
        {
            out4[v] += Vector.Narrow(imLow, imHigh) * gain;
            (reLow, imLow) = (reLow * stepCos - imLow * stepSin, reLow * stepSin + imLow * stepCos);
            (reHigh, imHigh) = (reHigh * stepCos - imHigh * stepSin, reHigh * stepSin + imHigh * stepCos);
        }
        for (int k = out4.Length * block; k < dst.Length; k++) dst[k] += amp * (float)Math.Sin(w * k);
    }
}
