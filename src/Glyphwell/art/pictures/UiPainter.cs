using Glyphwell.Platform;

namespace Glyphwell.Art;

/// <summary>
/// Nine-slice UI pieces: a night-blue panel and raised keys (the white button the UI tints, and
/// the coloured leaderboard rows), all with the same bevel as the tiles.
/// </summary>
internal static class UiPainter
{
    public static Sprite Panel()
    {
        const int size = 128, r = 32;
        var c = new Canvas(size, size);
        var fill = Rgba.From(Palette.Panel);
        Shape body = Shapes.RoundedBox(4, 2, size - 4, size - 8, r);
        c.Draw(Shapes.RoundedBox(4, 8, size - 4, size - 2, r), Rgba.Black.WithAlpha(0.35f), feather: 6);
        c.Draw(body, Patterns.Vertical(fill.Lighten(0.06f), fill, 2, 60));
        c.Draw(Shapes.Outline(Shapes.Grow(body, -1), 1f), (_, y) => Rgba.White.WithAlpha(y < 40 ? 0.16f : 0.07f));
        return c.ToSprite("Panel", sliceBorder: r + 8);
    }

    /// <summary>A raised key of the given colour: face, darker edge below, bevel and gloss.</summary>
    public static Sprite Key(string name, int width, int height, int radius, Rgba colour)
    {
        var c = new Canvas(width, height);
        float depth = height * 0.07f;
        Shape face = Shapes.RoundedBox(3, 2, width - 3, height - 3 - depth, radius);
        c.Draw(Shapes.RoundedBox(4, 4 + depth, width - 4, height - 1, radius), Rgba.Black.WithAlpha(0.3f), feather: 4);
        c.Draw(Shapes.RoundedBox(3, 2 + depth, width - 3, height - 3, radius), colour.Darken(0.22f));
        c.Draw(face, Patterns.Vertical(colour.Lighten(0.12f), colour.Darken(0.04f), 2, height - depth));
        c.Draw(Shapes.Subtract(face, Shapes.Grow(face, -4)), (_, y) => Rgba.White.WithAlpha(0.4f * Math.Clamp(1 - y / (height * 0.5f), 0, 1)), feather: 2.5f, clip: face);
        c.Draw(Shapes.Ellipse(width / 2f, height * 0.2f, width * 0.42f, height * 0.14f), Rgba.White.WithAlpha(0.14f), feather: height * 0.1f, clip: face);
        return c.ToSprite(name, sliceBorder: radius + (int)depth + 4);
    }
}
