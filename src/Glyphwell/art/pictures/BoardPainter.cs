using Glyphwell.Platform;

namespace Glyphwell.Art;

/// <summary>
/// Frames a surface paint as a board background: rounded corners, a vignette that keeps the eye on
/// the tiles, a lit rim, and an optional stitched seam or raised frame. Nine-slice keeps the corners
/// round when the board is stretched to another shape.
/// </summary>
internal static class BoardPainter
{
    public const int Width = 512, Height = 320, Radius = 36;

    public static readonly Shape Outline = Shapes.RoundedBox(0, 0, Width, Height, Radius);

    public static Sprite Paint(string name, Paint surface, Rgba? stitch = null, Rgba? frame = null)
    {
        Canvas c = Surface(surface);
        if (frame is { } f) Frame(c, f);
        if (stitch is { } s) Stitch(c, s, frame is null ? 14 : 30);
        return c.ToSprite("Board_" + name.Replace(' ', '_'), sliceBorder: Radius + 8);
    }

    /// <summary>The surface with its vignette and lit rim, in one pass over the pixels.</summary>
    public static Canvas Surface(Paint surface)
    {
        var c = new Canvas(Width, Height);
        c.Draw(Outline, (x, y) =>
        {
            Rgba colour = surface(x, y);
            float dx = (x - Width / 2f) / (Width / 2f), dy = (y - Height / 2f) / (Height / 2f);
            colour = colour.Darken(0.32f * Shapes.Sq(Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) - 0.35f, 0, 1)));
            float rim = 1 - Shapes.Coverage(Outline(x, y) + 4, 2.5f);
            if (rim <= 0) return colour;
            return colour.Lighten(0.22f * rim * Math.Clamp(1 - y / 120f, 0, 1)).Darken(0.25f * rim * Math.Clamp((y - 200) / 120f, 0, 1));
        });
        return c;
    }

    private static void Frame(Canvas c, Rgba wood)
    {
        Shape inner = Shapes.RoundedBox(20, 20, Width - 20, Height - 20, Radius - 18);
        Shape band = Shapes.Subtract(Outline, inner);
        c.Draw(band, Patterns.Wood(wood.Lighten(0.12f), wood.Darken(0.2f), 16, 77), clip: Outline);
        c.Draw(Shapes.Outline(inner, 1.5f), Rgba.Black.WithAlpha(0.35f));
        c.Draw(Shapes.Outline(Shapes.Grow(inner, 3), 1f), Rgba.White.WithAlpha(0.2f));
    }

    /// <summary>A dashed seam <paramref name="inset"/> pixels inside the edge.</summary>
    private static void Stitch(Canvas c, Rgba thread, float inset)
    {
        Shape seam = Shapes.Outline(Shapes.RoundedBox(inset, inset, Width - inset, Height - inset, Radius - inset / 2), 1.6f);
        Shape dashes = Shapes.Intersect(seam, (x, y) => (MathF.Abs(Patterns.Wrap(x + y, 18) - 9) - 5) * 0.7f);
        c.Draw(Shapes.Move(dashes, 0, 1.5f), Rgba.Black.WithAlpha(0.3f));
        c.Draw(dashes, thread);
    }
}
