using Glyphwell.Platform;

namespace Glyphwell.Art;

/// <summary>
/// The game's icon: a gold letter tile with a "G" on a night-blue plate, the round's own look. Drawn in a
/// 100-unit square scaled to the size asked for, so every size, from a 16-pixel title bar to macOS's 1024, is
/// painted sharp rather than resampled.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop asks for: the Linux icon theme's, Windows' and macOS's.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    /// <summary>The icon as a square RGBA sprite; its corners are transparent.</summary>
    public static Sprite Paint(int size)
    {
        if (size < 8 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is 8 to 4096 pixels square.");
        float u = size / 100f;
        var c = new Canvas(size, size);
        // Edges stay one pixel soft at every size; the shadows soften with the picture.
        float edge = MathF.Max(1f, u * 0.6f);

        Shape plate = Shapes.RoundedBox(4 * u, 4 * u, 96 * u, 96 * u, 21 * u);
        c.Draw(plate, Patterns.Vertical(Rgba.From(Palette.NightTop).Lighten(0.08f), Rgba.From(Palette.NightBottom), 4 * u, 96 * u), edge);
        c.Draw(Shapes.Outline(Shapes.Grow(plate, -1.2f * u), 0.6f * u), Rgba.From(Palette.PanelEdge).WithAlpha(0.35f), edge, clip: plate);

        var face = Rgba.From(Palette.TileFace);
        Shape tileFace = Shapes.RoundedBox(19 * u, 15 * u, 81 * u, 77 * u, 13 * u);
        c.Draw(Shapes.RoundedBox(20 * u, 22 * u, 82 * u, 88 * u, 13 * u), Rgba.Black.WithAlpha(0.38f), feather: 5 * u, clip: plate);
        c.Draw(Shapes.RoundedBox(19 * u, 19 * u, 81 * u, 83 * u, 13 * u), face.Darken(0.34f), edge);
        c.Draw(tileFace, Patterns.Vertical(face.Lighten(0.22f), face.Darken(0.06f), 15 * u, 77 * u), edge);
        c.Draw(Shapes.Ellipse(50 * u, 24 * u, 25 * u, 6 * u), Rgba.White.WithAlpha(0.22f), feather: 6 * u, clip: tileFace);

        c.Draw(LetterG(50 * u, 46 * u, 19 * u, 7.5f * u), Rgba.From(Palette.TileLetter), edge);
        return c.ToSprite("Icon_" + size);
    }

    /// <summary>A "G": a ring open at the upper right, with its bar reaching in from the right at the middle.</summary>
    private static Shape LetterG(float cx, float cy, float radius, float stroke)
    {
        float half = stroke / 2;
        Shape ring = Shapes.Outline(Shapes.Circle(cx, cy, radius - half), half);
        // The opening: the sector from the middle of the right side up to the upper right.
        Shape opening = Shapes.Polygon((cx, cy), (cx + 3 * radius, cy - 0.15f * radius), (cx + 3 * radius, cy - 3 * radius), (cx + 1.2f * radius, cy - 3 * radius));
        Shape bar = Shapes.RoundedBox(cx + 0.05f * radius, cy - half, cx + radius, cy + half, half * 0.3f);
        Shape stem = Shapes.RoundedBox(cx + radius - stroke, cy - half, cx + radius, cy + 0.55f * radius, half * 0.3f);
        return Shapes.Union(Shapes.Union(Shapes.Subtract(ring, opening), bar), stem);
    }
}
