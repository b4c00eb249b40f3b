
namespace Glyphwell.Art;

/// <summary>
/// Turns a face paint into a finished tile: a soft drop shadow, a darker edge that gives the tile
/// thickness, the face itself, a bevel lit from above and a faint gloss.
/// </summary>
internal static class TilePainter
{
    public const int Size = 128;

    /// <summary>Minimum contrast of letters against the face; a little above 4.5 to survive rounding.</summary>
    private const double LetterContrast = 4.6;

    public static readonly Shape Face = Shapes.RoundedBox(6, 4, 122, 116, 22);
    private static readonly Shape Edge = Shapes.RoundedBox(6, 8, 122, 122, 22);
    private static readonly Shape Shadow = Shapes.RoundedBox(9, 13, 119, 126, 22);
    private static readonly Shape Rim = Shapes.Subtract(Face, Shapes.Grow(Face, -5));

    /// <summary>Where a glyph is drawn, as a rectangle of pixels: letters are judged against this area.</summary>
    public static (int X0, int Y0, int X1, int Y1) LetterArea => (34, 24, 94, 96);

    private static readonly Rgba[] FallbackLetters =
        [Rgba.From(Palette.TileLetter), Rgba.From(Palette.NightBottom), Rgba.From(Palette.Text), Rgba.Black, Rgba.White];

    public static TileSkin Paint(string name, Paint face, Rgba preferredLetter)
    {
        Canvas c = Body(face);
        Rgba mean = MeanOfLetterArea(c);
        Rgba letter = new[] { preferredLetter }.Concat(FallbackLetters).FirstOrDefault(l => ColorMath.Contrast(l, mean) >= LetterContrast,
            FallbackLetters.MaxBy(l => ColorMath.Contrast(l, mean)));
        return new TileSkin(name, c.ToSprite("Tile_" + name.Replace(' ', '_')), letter.ToColor32());
    }

    /// <summary>The tile shape with its shadow, edge, bevel and gloss around <paramref name="face"/>.</summary>
    public static Canvas Body(Paint face)
    {
        var c = new Canvas(Size, Size);
        c.Draw(Shadow, Rgba.Black.WithAlpha(0.32f), feather: 7);
        c.Draw(Edge, EdgeColour(face));
        c.Draw(Face, face);
        c.Draw(Rim, (_, y) => Rgba.White.WithAlpha(0.5f * Shapes.Sq(Math.Clamp(1 - (y - 4) / 70f, 0, 1))), feather: 3, clip: Face);
        c.Draw(Rim, (_, y) => Rgba.Black.WithAlpha(0.14f * Shapes.Sq(Math.Clamp((y - 50) / 66f, 0, 1))), feather: 3, clip: Face);
        c.Draw(Shapes.Ellipse(64, 22, 52, 15), Rgba.White.WithAlpha(0.14f), feather: 12, clip: Face);
        return c;
    }

    /// <summary>The face's colour along its lower part, darkened: the tile's visible thickness.</summary>
    private static Rgba EdgeColour(Paint face)
    {
        float r = 0, g = 0, b = 0;
        for (int i = 0; i < 16; i++)
        {
            Rgba s = face(10 + i * 7, 110);
            r += s.R;
            g += s.G;
            b += s.B;
        }
        return new Rgba(r / 16, g / 16, b / 16).Darken(0.32f);
    }

    private static Rgba MeanOfLetterArea(Canvas c)
    {
        var (x0, y0, x1, y1) = LetterArea;
        float r = 0, g = 0, b = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                Rgba p = c.Get(x, y);
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }
        int n = (x1 - x0) * (y1 - y0);
        return new Rgba(r / n, g / n, b / n);
    }
}
