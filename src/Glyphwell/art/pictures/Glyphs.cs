
namespace Glyphwell.Art;

/// <summary>Small symbols drawn at any size around a centre: the lock, tick, cross, hourglass and gift.</summary>
internal static class Glyphs
{
    public static readonly Rgba Gold = Rgba.From(Palette.Gold);

    public static void Lock(Canvas c, float cx, float cy, float size)
    {
        float u = size / 100;
        Shape shackle = Shapes.Union(
            Shapes.Intersect(Shapes.Outline(Shapes.Circle(cx, cy - 14 * u, 22 * u), 6.5f * u), (_, y) => y - (cy - 14 * u)),
            Face.Pair(s => Shapes.Capsule(cx + s * 22 * u, cy - 14 * u, cx + s * 22 * u, cy + 2 * u, 6.5f * u)));
        Shape body = Shapes.RoundedBox(cx - 36 * u, cy - 6 * u, cx + 36 * u, cy + 46 * u, 12 * u);
        c.Draw(Shapes.Move(Shapes.Union(shackle, body), 0, 3 * u), Rgba.Black.WithAlpha(0.3f), feather: 4 * u);
        c.Draw(shackle, Patterns.Vertical(Rgba.Hex("#E8ECF4"), Rgba.Hex("#9AA3B8"), cy - 42 * u, cy));
        c.Draw(body, Patterns.Vertical(Gold.Lighten(0.3f), Gold.Darken(0.12f), cy - 6 * u, cy + 46 * u));
        c.Draw(Shapes.Outline(Shapes.Grow(body, -3 * u), 1.2f * u), Rgba.White.WithAlpha(0.35f), clip: Shapes.Grow((_, y) => y - (cy + 8 * u), 0));
        Shape keyhole = Shapes.Union(Shapes.Circle(cx, cy + 14 * u, 7 * u), Shapes.Polygon((cx - 4 * u, cy + 16 * u), (cx + 4 * u, cy + 16 * u), (cx + 6 * u, cy + 32 * u), (cx - 6 * u, cy + 32 * u)));
        c.Draw(keyhole, Rgba.Hex("#6B4A12"));
    }

    public static void Tick(Canvas c, float cx, float cy, float size, Rgba colour)
    {
        float u = size / 100;
        c.Draw(Shapes.Polyline(8 * u, (cx - 26 * u, cy + 2 * u), (cx - 8 * u, cy + 20 * u), (cx + 28 * u, cy - 18 * u)), colour);
    }

    public static void Cross(Canvas c, float cx, float cy, float size, Rgba colour)
    {
        float u = size / 100, a = 20 * u;
        c.Draw(Shapes.Union(Shapes.Capsule(cx - a, cy - a, cx + a, cy + a, 8 * u), Shapes.Capsule(cx + a, cy - a, cx - a, cy + a, 8 * u)), colour);
    }

    public static void Hourglass(Canvas c, float cx, float cy, float size)
    {
        float u = size / 100;
        Rgba glass = Rgba.Hex("#DDE3F2"), frame = Rgba.Hex("#B7C0D8");
        c.Draw(Shapes.Polygon((cx - 22 * u, cy - 30 * u), (cx + 22 * u, cy - 30 * u), (cx + 3 * u, cy), (cx + 22 * u, cy + 30 * u), (cx - 22 * u, cy + 30 * u), (cx - 3 * u, cy)), glass.WithAlpha(0.9f));
        c.Draw(Shapes.Polygon((cx - 14 * u, cy - 20 * u), (cx + 14 * u, cy - 20 * u), (cx, cy - 4 * u)), Gold);
        c.Draw(Shapes.Polygon((cx, cy + 12 * u), (cx + 16 * u, cy + 26 * u), (cx - 16 * u, cy + 26 * u)), Gold);
        c.Draw(Shapes.Capsule(cx - 26 * u, cy - 32 * u, cx + 26 * u, cy - 32 * u, 4.5f * u), frame);
        c.Draw(Shapes.Capsule(cx - 26 * u, cy + 32 * u, cx + 26 * u, cy + 32 * u, 4.5f * u), frame);
    }

    public static void Gift(Canvas c, float cx, float cy, float size)
    {
        float u = size / 100;
        Rgba box = Rgba.From(Palette.Accent), ribbon = Rgba.From(Palette.Text);
        Shape bows = Face.Pair(s => Shapes.Rotate(Shapes.Ellipse(cx + s * 12 * u, cy - 26 * u, 12 * u, 7 * u), cx + s * 12 * u, cy - 26 * u, s * -0.5f));
        c.Draw(Shapes.Outline(bows, 3 * u), ribbon);
        c.Draw(Shapes.RoundedBox(cx - 30 * u, cy - 4 * u, cx + 30 * u, cy + 32 * u, 5 * u), Patterns.Vertical(box, box.Darken(0.15f), cy, cy + 32 * u));
        c.Draw(Shapes.RoundedBox(cx - 35 * u, cy - 20 * u, cx + 35 * u, cy - 2 * u, 5 * u), box.Lighten(0.12f));
        c.Draw(Shapes.RoundedBox(cx - 6 * u, cy - 20 * u, cx + 6 * u, cy + 32 * u, 1 * u), ribbon);
    }
}
