using Glyphwell.Platform;

namespace Glyphwell.Art;

/// <summary>A straight-alpha colour in 0–1 floats, the form painting works in before it is quantised.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    public static Rgba Hex(string hex) => From(Color32.FromHex(hex));

    public static Rgba From(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public Color32 ToColor32() => new(Quantise(R), Quantise(G), Quantise(B), Quantise(A));

    public Rgba WithAlpha(float a) => this with { A = a };

    public Rgba Lerp(Rgba to, float t) => new(
        R + (to.R - R) * t, G + (to.G - G) * t, B + (to.B - B) * t, A + (to.A - A) * t);

    /// <summary>Towards white by <paramref name="t"/>, keeping alpha.</summary>
    public Rgba Lighten(float t) => Lerp(White.WithAlpha(A), t);

    /// <summary>Towards black by <paramref name="t"/>, keeping alpha.</summary>
    public Rgba Darken(float t) => Lerp(Black.WithAlpha(A), t);

    private static byte Quantise(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
