
namespace Glyphwell.Art;

/// <summary>The larger one-off pictures: round badges, the victory trophy, the defeat heart, the ticket and the swords.</summary>
internal static class Emblems
{
    private static Rgba H(string hex) => Rgba.Hex(hex);

    /// <summary>A glossy coloured disc filling a square canvas, ready for a glyph on top.</summary>
    public static Canvas Badge(int size, Rgba colour)
    {
        var c = new Canvas(size, size);
        float m = size / 2f, r = size * 0.46f;
        c.Draw(Shapes.Circle(m, m + size * 0.02f, r), Rgba.Black.WithAlpha(0.3f), feather: size * 0.04f);
        Shape disc = Shapes.Circle(m, m - size * 0.01f, r);
        c.Draw(disc, Patterns.Radial(colour.Lighten(0.22f), colour.Darken(0.1f), m * 0.7f, m * 0.55f, r * 1.6f));
        c.Draw(Shapes.Ellipse(m, m - r * 0.5f, r * 0.7f, r * 0.35f), Rgba.White.WithAlpha(0.16f), feather: size * 0.06f, clip: disc);
        c.Draw(Shapes.Outline(Shapes.Grow(disc, -size * 0.012f), size * 0.012f), Rgba.White.WithAlpha(0.4f));
        return c;
    }

    public static Canvas Victory()
    {
        const int size = 256;
        var c = new Canvas(size, size);
        Rgba gold = Glyphs.Gold;
        c.Draw(Shapes.Circle(128, 128, 124), (x, y) =>
        {
            Rgba ray = Patterns.Rays(gold.WithAlpha(0.5f), gold.WithAlpha(0), 128, 128, 14)(x, y);
            float fade = Math.Clamp(1 - MathF.Sqrt(Shapes.Sq(x - 128) + Shapes.Sq(y - 128)) / 124, 0, 1);
            return ray.WithAlpha(ray.A * fade);
        }, feather: 6);
        Shape cup = Shapes.Union(Shapes.RoundedBox(78, 52, 178, 96, 8), Shapes.Intersect(Shapes.Circle(128, 92, 50), (_, y) => 92 - y));
        Shape handles = Face.Pair(s => Shapes.Intersect(Shapes.Outline(Shapes.Circle(128 + s * 50, 82, 20), 6), (x, _) => s * (128 + s * 50 - x)));
        Shape stem = Shapes.Polygon((118, 140), (138, 140), (144, 176), (112, 176));
        Shape plinth = Shapes.Union(Shapes.RoundedBox(96, 174, 160, 190, 5), Shapes.RoundedBox(84, 188, 172, 212, 7));
        Shape trophy = Shapes.Union(Shapes.Union(cup, handles), Shapes.Union(stem, plinth));
        c.Draw(Shapes.Move(trophy, 0, 5), Rgba.Black.WithAlpha(0.3f), feather: 6);
        Paint metal = (x, y) => gold.Lighten(0.35f * Math.Clamp(1 - MathF.Abs(x - 108) / 26, 0, 1)).Darken(0.18f * Math.Clamp((x - 128) / 60, 0, 1));
        c.Draw(trophy, metal);
        c.Draw(Shapes.RoundedBox(84, 188, 172, 212, 7), H("#6B4BA1"));
        c.Draw(Shapes.RoundedBox(104, 194, 152, 206, 3), gold.Lighten(0.3f));
        c.Draw(Shapes.Star(128, 90, 22, 10), H("#FFF6D6"));
        foreach (var (x, y, r) in new[] { (52f, 60f, 10f), (206f, 70f, 8f), (196f, 176f, 7f), (58f, 170f, 6f) })
            c.Draw(Shapes.Star(x, y, r, r * 0.35f, 4), Rgba.White.WithAlpha(0.9f));
        return c;
    }

    public static Canvas Defeat()
    {
        const int size = 256;
        Canvas c = Badge(size, H("#4A5070"));
        Shape heart = Shapes.Heart(128, 134, 140);
        (float, float)[] crack = [(128, 84), (121, 112), (134, 134), (122, 158), (130, 180), (128, 204)];
        Shape left = Shapes.Polygon([(0, 84), .. crack, (0, 200)]);
        Shape right = Shapes.Polygon([(256, 84), .. crack, (256, 200)]);
        Paint coral = Patterns.Vertical(Rgba.From(Palette.Penalty).Lighten(0.15f), Rgba.From(Palette.Penalty).Darken(0.12f), 76, 196);
        foreach (var (side, turn, dx) in new[] { (left, -0.07f, -4f), (right, 0.07f, 4f) })
        {
            Shape piece = Shapes.Move(Shapes.Rotate(Shapes.Intersect(heart, Shapes.Grow(side, -2.5f)), 128, 204, turn), dx, 0);
            c.Draw(Shapes.Move(piece, 0, 4), Rgba.Black.WithAlpha(0.25f), feather: 5);
            c.Draw(piece, coral);
        }
        return c;
    }

    public static Canvas Ticket()
    {
        var c = new Canvas(128, 128);
        Shape stub = Shapes.Subtract(Shapes.RoundedBox(8, 30, 120, 98, 10), Shapes.Union(Shapes.Circle(8, 64, 12), Shapes.Circle(120, 64, 12)));
        stub = Shapes.Rotate(stub, 64, 64, -0.22f);
        c.Draw(Shapes.Move(stub, 0, 4), Rgba.Black.WithAlpha(0.3f), feather: 5);
        c.Draw(stub, Patterns.Vertical(Glyphs.Gold.Lighten(0.25f), Glyphs.Gold.Darken(0.1f), 20, 108));
        c.Draw(Shapes.Outline(Shapes.Grow(stub, -6), 1.2f), H("#C98A12").WithAlpha(0.7f));
        // The ticket always carries the ticket count: the perforation sits near the left notch and the face is
        // left plain, so the number has the stub to itself.
        Shape perforation = Shapes.Intersect(Shapes.Capsule(32, 34, 32, 94, 1.8f), (_, y) => (MathF.Abs(Patterns.Wrap(y, 9) - 4.5f) - 2.2f));
        c.Draw(Shapes.Rotate(perforation, 64, 64, -0.22f), H("#B87A0E"));
        return c;
    }

    public static Canvas Challenge()
    {
        var c = new Canvas(128, 128);
        foreach (float turn in (float[])[-MathF.PI / 4, MathF.PI / 4])
        {
            Shape R(Shape s) => Shapes.Rotate(s, 64, 64, turn);
            Shape blade = R(Shapes.Polygon((57, 86), (57, 22), (64, 6), (71, 22), (71, 86)));
            Shape guard = R(Shapes.Capsule(44, 88, 84, 88, 5.5f));
            Shape grip = R(Shapes.Capsule(64, 94, 64, 110, 4.5f));
            Shape pommel = R(Shapes.Circle(64, 117, 6.5f));
            Shape whole = Shapes.Union(Shapes.Union(blade, guard), Shapes.Union(grip, pommel));
            c.Draw(Shapes.Move(whole, 0, 3), Rgba.Black.WithAlpha(0.3f), feather: 4);
            c.Draw(blade, Patterns.Vertical(H("#F4F7FC"), H("#A9B3C7"), 6, 86));
            c.Draw(R(Shapes.Capsule(64, 18, 64, 84, 0.9f)), H("#8C96AC"));
            c.Draw(grip, H("#7A4A2A"));
            c.Draw(Shapes.Union(guard, pommel), Patterns.Vertical(Glyphs.Gold.Lighten(0.25f), Glyphs.Gold.Darken(0.1f), 20, 110));
        }
        return c;
    }
}
