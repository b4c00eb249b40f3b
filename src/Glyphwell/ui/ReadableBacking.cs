using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// Keeps a label readable on its own pill when something else chooses the label's colour (a blink between
/// black and bright green): a dark label gets a light pill and a light label a dark one, frame by frame.
/// </summary>
internal sealed class ReadableBacking : Behaviour
{
    public required Label Text { get; init; }
    public required Image Pill { get; init; }

    public Color32 Light { get; init; } = Palette.Text;
    public Color32 Dark { get; init; } = Palette.Ink;

    public override void Update() => Pill.Color = Luminance(Text.Color) < 0.18 ? Light : Dark;

    /// <summary>Relative luminance of an sRGB colour, 0 for black to 1 for white.</summary>
    public static double Luminance(Color32 c)
    {
        static double Channel(byte v)
        {
            double s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }
}
