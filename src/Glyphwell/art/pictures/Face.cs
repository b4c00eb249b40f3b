namespace Glyphwell.Art;

/// <summary>The features every avatar's face is made of, so all twelve share one drawing style.</summary>
internal static class Face
{
    public static readonly Rgba Ink = Rgba.Hex("#2A2238");
    public static readonly Rgba Blush = Rgba.Hex("#FF8FA3").WithAlpha(0.55f);

    /// <summary>Two round eyes with a catch-light, <paramref name="spacing"/> apart.</summary>
    public static void Eyes(Canvas c, float cx, float cy, float spacing, float r, Shape clip)
    {
        foreach (float x in (float[])[cx - spacing / 2, cx + spacing / 2])
        {
            c.Draw(Shapes.Circle(x, cy, r), Ink, clip: clip);
            c.Draw(Shapes.Circle(x + r * 0.35f, cy - r * 0.35f, r * 0.36f), Rgba.White, clip: clip);
        }
    }

    public static void Cheeks(Canvas c, float cx, float cy, float spacing, float r, Shape clip)
    {
        c.Draw(Shapes.Ellipse(cx - spacing / 2, cy, r, r * 0.62f), Blush, feather: 3, clip: clip);
        c.Draw(Shapes.Ellipse(cx + spacing / 2, cy, r, r * 0.62f), Blush, feather: 3, clip: clip);
    }

    /// <summary>A soft "ω" mouth under the nose: two small arcs meeting in the middle.</summary>
    public static void Smile(Canvas c, float cx, float cy, float w, Shape clip)
    {
        Shape arcs = Pair(s => Shapes.Intersect(Shapes.Outline(Shapes.Circle(cx + s * w / 2, cy - w * 0.3f, w / 2), 0.9f), (_, y) => cy - w * 0.3f - y));
        c.Draw(arcs, Ink, clip: clip);
    }

    /// <summary>The left and right copies of a feature; the builder gets -1 or +1 for the side.</summary>
    public static Shape Pair(Func<float, Shape> atSide) => Shapes.Union(atSide(-1), atSide(1));
}
