using System.Numerics;
using Glyphwell.Art;
using MathNet.Numerics.IntegralTransforms;

namespace Glyphwell.SoundCheck;

/// <summary>What the sound check reads off one sound.</summary>
/// <param name="PeakDb">Loudest sample, dB below full scale.</param>
/// <param name="RmsDb">Root mean square of the whole clip, dB below full scale.</param>
/// <param name="ShortTermLufs">Loudest short-term (3 s) loudness; a one-shot sound is heard once in silence.</param>
/// <param name="MomentaryLufs">Loudest momentary (400 ms) loudness.</param>
/// <param name="CentroidHz">Centre of gravity of the power spectrum.</param>
/// <param name="Above8kHz">Share of the power above 8 kHz, 0 to 1.</param>
/// <param name="Below200Hz">Share of the power below 200 Hz, 0 to 1: what a laptop or phone speaker cannot play.</param>
public sealed record Reading(double PeakDb, double RmsDb, double ShortTermLufs, double MomentaryLufs, double CentroidHz, double Above8kHz, double Below200Hz);

/// <summary>Measurements of mono 16-bit sounds, shared by the sound check and the tests that listen to its renders.</summary>
public static class SoundMeter
{
    private const int FrameSize = 2048;

    public static float[] ToFloat(ReadOnlySpan<short> pcm)
    {
        var x = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) x[i] = pcm[i] / 32767f;
        return x;
    }

    public static double Db(double amplitude) => amplitude <= 1e-9 ? -180 : 20 * Math.Log10(amplitude);

    public static Reading Measure(ReadOnlySpan<short> pcm, int sampleRate, bool loop)
    {
        float[] x = ToFloat(pcm);
        double peak = 0, sum = 0;
        foreach (float v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
            sum += (double)v * v;
        }
        double shortTerm = loop ? Loudness.ShortTermOfLoop(x, sampleRate).Max() : Loudness.ShortTerm(x, sampleRate);
        double momentary = loop ? Loudness.ShortTermOfLoop(x, sampleRate, Loudness.MomentarySeconds).Max() : Loudness.Momentary(x, sampleRate);
        double[] power = PowerSpectrum(x);
        double hz = (double)sampleRate / FrameSize, total = power.Sum(), weighted = 0, high = 0, low = 0;
        for (int k = 0; k < power.Length; k++)
        {
            weighted += k * hz * power[k];
            if (k * hz > 8000) high += power[k];
            if (k * hz < 200) low += power[k];
        }
        return new Reading(Db(peak), Db(Math.Sqrt(sum / x.Length)), shortTerm, momentary,
            total > 0 ? weighted / total : 0, total > 0 ? high / total : 0, total > 0 ? low / total : 0);
    }

    /// <summary>
    /// Averaged power of Hann-windowed frames overlapping by half (Welch), bins 0 to half the frame; a clip
    /// shorter than a frame is padded with silence.
    /// </summary>
    public static double[] PowerSpectrum(ReadOnlySpan<float> x)
    {
        var power = new double[FrameSize / 2 + 1];
        var frame = new Complex[FrameSize];
        int windowed = Math.Min(FrameSize, x.Length);
        for (int start = 0; start == 0 || start + FrameSize <= x.Length; start += FrameSize / 2)
        {
            for (int i = 0; i < FrameSize; i++)
            {
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / windowed);
                frame[i] = i < windowed ? new Complex(x[start + i] * w, 0) : Complex.Zero;
            }
            Fourier.Forward(frame, FourierOptions.NoScaling);
            for (int k = 0; k < power.Length; k++) power[k] += frame[k].Magnitude * frame[k].Magnitude;
        }
        return power;
    }

    /// <summary>
    /// The spectral centroid of each <paramref name="frameSeconds"/> of a sound, with its frame's level in dB below
    /// the loudest frame: how a filtered sound's brightness moves while it plays.
    /// </summary>
    public static List<(double Seconds, double CentroidHz, double LevelDb)> CentroidTrack(ReadOnlySpan<short> pcm, int sampleRate, double frameSeconds = 0.03)
    {
        float[] x = ToFloat(pcm);
        int n = (int)Math.Round(frameSeconds * sampleRate);
        var track = new List<(double Seconds, double CentroidHz, double LevelDb)>();
        var energies = new List<double>();
        for (int start = 0; start + n <= x.Length; start += n)
        {
            double[] p = PowerSpectrum(x.AsSpan(start, n));
            double hz = (double)sampleRate / FrameSize, total = p.Sum(), weighted = 0;
            for (int k = 0; k < p.Length; k++) weighted += k * hz * p[k];
            track.Add(((start + n / 2.0) / sampleRate, total > 0 ? weighted / total : 0, 0));
            energies.Add(total);
        }
        double loudest = energies.Count == 0 ? 0 : energies.Max();
        for (int i = 0; i < track.Count; i++)
            track[i] = track[i] with { LevelDb = 10 * Math.Log10(Math.Max(energies[i], 1e-30) / Math.Max(loudest, 1e-30)) };
        return track;
    }

    /// <summary>
    /// The largest sample-to-sample step anywhere in a sound, in fractions of full scale. A cut, a late start or
    /// a seam that does not meet shows as a step larger than the sounds themselves ever take.
    /// </summary>
    public static double LargestStep(ReadOnlySpan<float> x)
    {
        double largest = 0;
        for (int i = 1; i < x.Length; i++) largest = Math.Max(largest, Math.Abs(x[i] - x[i - 1]));
        return largest;
    }

    /// <summary>
    /// How far a loop's seam (its last sample into its first) steps beyond the largest step of the
    /// <paramref name="aroundSeconds"/> on either side of it; 1 or less is a seam the ear cannot find.
    /// </summary>
    public static double SeamStep(ReadOnlySpan<short> loop, int sampleRate, double aroundSeconds = 0.005)
    {
        int n = (int)Math.Round(aroundSeconds * sampleRate);
        float[] x = ToFloat(loop);
        double seam = Math.Abs(x[0] - x[^1]);
        double around = Math.Max(LargestStep(x.AsSpan(0, n)), LargestStep(x.AsSpan(x.Length - n)));
        return around <= 0 ? (seam <= 0 ? 0 : double.PositiveInfinity) : seam / around;
    }
}
