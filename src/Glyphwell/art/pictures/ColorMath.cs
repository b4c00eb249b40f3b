namespace Glyphwell.Art;

/// <summary>Perceptual colour measures used to choose letter colours that stay legible.</summary>
internal static class ColorMath
{
    /// <summary>Relative luminance of an sRGB colour, as accessibility guidelines define it.</summary>
    public static double Luminance(Rgba c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>Contrast ratio from 1 (none) to 21 (black on white).</summary>
    public static double Contrast(Rgba a, Rgba b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
