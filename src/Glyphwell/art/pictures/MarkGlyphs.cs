namespace Glyphwell.Art;

/// <summary>
/// The marks the screens write as text that a font may lack (Fredoka has no check mark and no cross), drawn
/// as shapes so the renderer can put them into its font: one square glyph cell of coverage, rows from the top.
/// </summary>
public static class MarkGlyphs
{
    public const int CheckMark = 0x2713, HeavyCheckMark = 0x2714, MultiplicationX = 0x2715, BallotX = 0x2717;

    public static IReadOnlyList<int> Codepoints { get; } = [CheckMark, HeavyCheckMark, MultiplicationX, BallotX];

    public static bool CanDraw(int codepoint) => Codepoints.Contains(codepoint);

    /// <summary>The mark's coverage, 0 to 255, in a <paramref name="size"/> × <paramref name="size"/> cell.</summary>
    public static byte[] Coverage(int codepoint, int size)
    {
        var canvas = new Canvas(size, size);
        float centre = size / 2f;
        switch (codepoint)
        {
            case CheckMark or HeavyCheckMark:
                // The tick's own drawing spans about 70 units of its size, centred a little low.
                Glyphs.Tick(canvas, centre, centre - size * 0.03f, size * (codepoint == HeavyCheckMark ? 1.3f : 1.2f), Rgba.White);
                break;
            case MultiplicationX or BallotX:
                Glyphs.Cross(canvas, centre, centre, size * 1.3f, Rgba.White);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(codepoint), codepoint, "Not a mark that can be drawn.");
        }
        var coverage = new byte[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++) coverage[y * size + x] = canvas.Get(x, y).ToColor32().A;
        }
        return coverage;
    }
}
