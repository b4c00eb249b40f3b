namespace Glyphwell.Art;

/// <summary>
/// A sine looked up from a table with 32-bit fixed-point phase (2³² is one cycle), so phase
/// wraps by itself and FM offsets are plain integer adds: the music renders millions of samples
/// at start-up, where <see cref="Math.Sin"/> per sample would cost several times as much.
/// </summary>
internal static class SineTable
{
    private const int Bits = 12;
    private const int Size = 1 << Bits;
    private const int FractionBits = 32 - Bits;
    private const float FractionScale = 1f / (1 << FractionBits);
    private static readonly float[] Table = Build();

    private static float[] Build()
    {
        var t = new float[Size + 1];
        for (int i = 0; i <= Size; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        return t;
    }

    /// <summary>Phase step per sample for a frequency.</summary>
    public static uint Step(double freq, int sampleRate) => (uint)(long)Math.Round(freq / sampleRate * 4294967296.0);

    /// <summary>A phase offset of <paramref name="cycles"/> (any sign) in fixed point.</summary>
    public static uint Offset(double cycles) => (uint)(long)Math.Round((cycles - Math.Floor(cycles)) * 4294967296.0);

    /// <summary>sin(2π·phase / 2³²).</summary>
    public static float Sin(uint phase)
    {
        uint i = phase >> FractionBits;
        float f = (phase & ((1u << FractionBits) - 1)) * FractionScale;
        return Table[i] + (Table[i + 1] - Table[i]) * f;
    }

    /// <summary>0 at t ≤ 0 rising smoothly to 1 at t ≥ 1, the per-sample twin of <see cref="Dsp.RaisedCosine"/>.</summary>
    public static float RaisedCosine(double t) => 0.5f - 0.5f * Sin(Offset(0.25 + 0.5 * Math.Clamp(t, 0, 1)));
}
