
namespace Glyphwell.Art;

/// <summary>
/// Twelve round animal (and one robot) avatars: a coloured disc with a soft shadow and rim, and a
/// face built from circles, ellipses and triangles in a shared flat style.
/// </summary>
internal static class AvatarPainter
{
    public const int Size = 128;
    private const float C = 64;

    public static readonly Shape Disc = Shapes.Circle(C, C - 1, 59);

    private static Rgba H(string hex) => Rgba.Hex(hex);

    public static IReadOnlyList<(string Name, string Disc, Action<Canvas> Draw)> All { get; } =
    [
        ("Fox", "#3FB6A8", Fox), ("Cat", "#B59CF0", Cat), ("Bear", "#7FC4F5", Bear), ("Panda", "#8ED07A", Panda),
        ("Owl", "#F7C548", Owl), ("Penguin", "#9DD8F2", Penguin), ("Frog", "#FFA9C4", Frog), ("Bunny", "#FF8A7A", Bunny),
        ("Chick", "#4FD1C5", Chick), ("Robot", "#3B4380", Robot), ("Koala", "#7FBF9A", Koala), ("Tiger", "#8C6BD8", Tiger),
    ];

    public static ProfilePicture Paint(int id, string name, string disc, Action<Canvas> draw)
    {
        var c = new Canvas(Size, Size);
        Rgba colour = H(disc);
        c.Draw(Shapes.Circle(C, C + 2, 59), Rgba.Black.WithAlpha(0.3f), feather: 5);
        c.Draw(Disc, Patterns.Radial(colour.Lighten(0.25f), colour.Darken(0.08f), 44, 36, 90));
        draw(c);
        c.Draw(Shapes.Outline(Shapes.Grow(Disc, -1.5f), 1.5f), Rgba.White.WithAlpha(0.45f));
        return new ProfilePicture(id, name, c.ToSprite("Profile_" + name));
    }

    private static Shape Ears(float x, float y, float tipX, float tipY, float innerX, float innerY) =>
        Face.Pair(s => Shapes.Polygon((C + s * x, y), (C + s * tipX, tipY), (C + s * innerX, innerY)));

    private static void Fox(Canvas c)
    {
        Rgba fur = H("#F28B3C");
        c.Draw(Ears(46, 62, 40, 20, 14, 44), fur, clip: Disc);
        c.Draw(Ears(40, 54, 37, 28, 22, 44), H("#8A3E1E"), clip: Disc);
        Shape head = Shapes.Union(Shapes.Ellipse(C, 74, 42, 34), Shapes.Polygon((22, 70), (C, 112), (106, 70)));
        c.Draw(head, fur, clip: Disc);
        c.Draw(Face.Pair(s => Shapes.Ellipse(C + s * 17, 92, 19, 15)), H("#FFF4E6"), clip: Disc);
        Face.Eyes(c, C, 72, 34, 5.5f, Disc);
        c.Draw(Shapes.Ellipse(C, 88, 6.5f, 4.5f), Face.Ink, clip: Disc);
        Face.Cheeks(c, C, 86, 58, 7, Disc);
    }

    private static void Cat(Canvas c)
    {
        Rgba fur = H("#8E97AB");
        c.Draw(Ears(44, 60, 38, 22, 12, 42), fur, clip: Disc);
        c.Draw(Ears(38, 52, 35, 30, 20, 42), H("#F7A8BA"), clip: Disc);
        c.Draw(Shapes.Ellipse(C, 76, 42, 36), fur, clip: Disc);
        c.Draw(Shapes.Ellipse(C, 92, 20, 14), H("#E9ECF2"), clip: Disc);
        Face.Eyes(c, C, 74, 36, 6, Disc);
        c.Draw(Shapes.Polygon((58, 85), (70, 85), (C, 91)), H("#F7859E"), clip: Disc);
        Face.Smile(c, C, 95, 7, Disc);
        foreach (float s in (float[])[-1, 1])
        {
            c.Draw(Shapes.Capsule(C + s * 26, 88, C + s * 50, 84, 1.1f), Rgba.White.WithAlpha(0.8f), clip: Disc);
            c.Draw(Shapes.Capsule(C + s * 26, 93, C + s * 50, 95, 1.1f), Rgba.White.WithAlpha(0.8f), clip: Disc);
        }
    }

    private static void Bear(Canvas c)
    {
        Rgba fur = H("#A8714A");
        c.Draw(Face.Pair(s => Shapes.Circle(C + s * 32, 42, 15)), fur, clip: Disc);
        c.Draw(Face.Pair(s => Shapes.Circle(C + s * 32, 42, 8)), H("#E3B890"), clip: Disc);
        c.Draw(Shapes.Circle(C, 76, 40), fur, clip: Disc);
        c.Draw(Shapes.Ellipse(C, 90, 19, 14), H("#EACBA8"), clip: Disc);
        Face.Eyes(c, C, 70, 32, 5.5f, Disc);
        c.Draw(Shapes.Ellipse(C, 85, 7, 5), Face.Ink, clip: Disc);
        Face.Smile(c, C, 94, 6, Disc);
    }

    private static void Panda(Canvas c)
    {
        c.Draw(Face.Pair(s => Shapes.Circle(C + s * 32, 42, 15)), Face.Ink, clip: Disc);
        c.Draw(Shapes.Circle(C, 76, 40), H("#FBFAF7"), clip: Disc);
        c.Draw(Face.Pair(s => Shapes.Rotate(Shapes.Ellipse(C + s * 17, 74, 10, 14), C + s * 17, 74, s * 0.6f)), Face.Ink, clip: Disc);
        foreach (float s in (float[])[-1, 1])
        {
            c.Draw(Shapes.Circle(C + s * 16, 73, 4.5f), Rgba.White, clip: Disc);
            c.Draw(Shapes.Circle(C + s * 16, 73, 2.4f), Face.Ink, clip: Disc);
        }
        c.Draw(Shapes.Ellipse(C, 88, 6.5f, 4.5f), Face.Ink, clip: Disc);
        Face.Smile(c, C, 96, 6, Disc);
        Face.Cheeks(c, C, 90, 56, 7, Disc);
    }

    private static void Owl(Canvas c)
    {
        Rgba feathers = H("#8A6BB0");
        c.Draw(Ears(40, 50, 44, 22, 20, 38), feathers, clip: Disc);
        c.Draw(Shapes.Ellipse(C, 80, 44, 40), feathers, clip: Disc);
        c.Draw(Shapes.Ellipse(C, 102, 26, 20), H("#B9A2D6"), clip: Disc);
        c.Draw(Face.Pair(s => Shapes.Circle(C + s * 18, 70, 16)), H("#FFF6E3"), clip: Disc);
        foreach (float s in (float[])[-1, 1])
        {
            c.Draw(Shapes.Circle(C + s * 18, 71, 8), Face.Ink, clip: Disc);
            c.Draw(Shapes.Circle(C + s * 18 + 3, 68, 3), Rgba.White, clip: Disc);
        }
        c.Draw(Shapes.Polygon((57, 82), (71, 82), (C, 95)), H("#FF9F43"), clip: Disc);
    }

    private static void Penguin(Canvas c)
    {
        c.Draw(Shapes.Ellipse(C, 78, 44, 44), H("#2E3450"), clip: Disc);
        Shape mask = Shapes.Union(Face.Pair(s => Shapes.Circle(C + s * 15, 72, 19)), Shapes.Ellipse(C, 92, 28, 24));
        c.Draw(mask, H("#FBFAF7"), clip: Disc);
        Face.Eyes(c, C, 72, 28, 5, Disc);
        c.Draw(Shapes.Polygon((55, 84), (73, 84), (C, 94)), H("#FFA53B"), clip: Disc);
        Face.Cheeks(c, C, 88, 48, 6, Disc);
    }

    private static void Frog(Canvas c)
    {
        Rgba skin = H("#5CC25A");
        c.Draw(Face.Pair(s => Shapes.Circle(C + s * 24, 50, 17)), skin, clip: Disc);
        c.Draw(Shapes.Ellipse(C, 82, 48, 32), skin, clip: Disc);
        c.Draw(Face.Pair(s => Shapes.Circle(C + s * 24, 50, 11)), Rgba.White, clip: Disc);
        Face.Eyes(c, C, 51, 48, 6, Disc);
        c.Draw(Shapes.Intersect(Shapes.Outline(Shapes.Circle(C, 70, 26), 1.8f), (x, y) => 86 - y), Face.Ink, clip: Disc);
        Face.Cheeks(c, C, 88, 70, 8, Disc);
    }

    private static void Bunny(Canvas c)
    {
        Rgba fur = H("#F6F1EC");
        c.Draw(Face.Pair(s => Shapes.Capsule(C + s * 18, 48, C + s * 22, 18, 11)), fur, clip: Disc);
        c.Draw(Face.Pair(s => Shapes.Capsule(C + s * 18, 46, C + s * 22, 20, 5)), H("#FFB3C4"), clip: Disc);
        c.Draw(Shapes.Ellipse(C, 80, 38, 34), fur, clip: Disc);
        Face.Eyes(c, C, 76, 32, 5.5f, Disc);
        c.Draw(Shapes.Ellipse(C, 88, 5, 3.6f), H("#F7859E"), clip: Disc);
        Face.Smile(c, C, 95, 6, Disc);
        Face.Cheeks(c, C, 90, 52, 7, Disc);
    }

    private static void Chick(Canvas c)
    {
        Rgba down = H("#FFD84D");
        c.Draw(Shapes.Circle(C, 78, 40), down, clip: Disc);
        c.Draw(Shapes.Polyline(3.5f, (58, 42), (62, 30)), down, clip: Disc);
        c.Draw(Shapes.Polyline(3.5f, (66, 40), (72, 28)), down, clip: Disc);
        Face.Eyes(c, C, 72, 30, 5.5f, Disc);
        c.Draw(Shapes.Polygon((55, 82), (73, 82), (C, 92)), H("#FF8A3D"), clip: Disc);
        Face.Cheeks(c, C, 86, 52, 7, Disc);
        c.Draw(Face.Pair(s => Shapes.Rotate(Shapes.Ellipse(C + s * 38, 94, 9, 16), C + s * 38, 94, s * -0.5f)), down.Darken(0.08f), clip: Disc);
    }

    private static void Robot(Canvas c)
    {
        Rgba metal = H("#C9D2E0");
        c.Draw(Shapes.Capsule(C, 40, C, 24, 2.5f), metal.Darken(0.2f), clip: Disc);
        c.Draw(Shapes.Circle(C, 22, 6), Rgba.From(Palette.Gold), clip: Disc);
        c.Draw(Face.Pair(s => Shapes.RoundedBox(C + s * 44 - 6, 62, C + s * 44 + 6, 86, 4)), metal.Darken(0.15f), clip: Disc);
        c.Draw(Shapes.RoundedBox(24, 38, 104, 106, 18), Patterns.Vertical(metal.Lighten(0.3f), metal, 38, 106), clip: Disc);
        c.Draw(Face.Pair(s => Shapes.Circle(C + s * 17, 66, 10)), H("#2A3158"), clip: Disc);
        c.Draw(Face.Pair(s => Shapes.Circle(C + s * 17, 66, 6)), H("#5FF2E6"), clip: Disc);
        c.Draw(Shapes.RoundedBox(44, 84, 84, 96, 5), H("#2A3158"), clip: Disc);
        foreach (float x in (float[])[52, 60, 68, 76]) c.Draw(Shapes.Capsule(x, 87, x, 93, 1.3f), H("#5FF2E6"), clip: Disc);
    }

    private static void Koala(Canvas c)
    {
        Rgba fur = H("#A3ACBA");
        c.Draw(Face.Pair(s => Shapes.Circle(C + s * 36, 50, 20)), fur, clip: Disc);
        c.Draw(Face.Pair(s => Shapes.Circle(C + s * 36, 52, 11)), H("#F2C7D2"), clip: Disc);
        c.Draw(Shapes.Ellipse(C, 78, 38, 34), fur, clip: Disc);
        Face.Eyes(c, C, 72, 34, 5, Disc);
        c.Draw(Shapes.Ellipse(C, 86, 9, 12), H("#3D3A4C"), clip: Disc);
        c.Draw(Shapes.Ellipse(C - 3, 81, 3, 4), Rgba.White.WithAlpha(0.5f), clip: Disc);
        Face.Cheeks(c, C, 92, 50, 6, Disc);
    }

    private static void Tiger(Canvas c)
    {
        Rgba fur = H("#F5A142");
        Shape head = Shapes.Ellipse(C, 76, 42, 37);
        c.Draw(Face.Pair(s => Shapes.Circle(C + s * 30, 44, 13)), fur, clip: Disc);
        c.Draw(Face.Pair(s => Shapes.Circle(C + s * 30, 44, 7)), Face.Ink, clip: Disc);
        c.Draw(head, fur, clip: Disc);
        Shape stripes = Shapes.Union(Shapes.Union(Shapes.Capsule(C, 42, C, 54, 3), Face.Pair(s => Shapes.Capsule(C + s * 10, 41, C + s * 9, 50, 2.4f))),
            Face.Pair(s => Shapes.Union(Shapes.Capsule(C + s * 44, 70, C + s * 32, 74, 2.6f), Shapes.Capsule(C + s * 44, 82, C + s * 32, 83, 2.6f))));
        c.Draw(stripes, Face.Ink, clip: head);
        c.Draw(Face.Pair(s => Shapes.Ellipse(C + s * 12, 92, 14, 11)), H("#FFF4E6"), clip: Disc);
        Face.Eyes(c, C, 70, 32, 5.5f, Disc);
        c.Draw(Shapes.Polygon((57, 84), (71, 84), (C, 91)), H("#E8677F"), clip: Disc);
    }
}
