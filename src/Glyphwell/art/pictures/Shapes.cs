namespace Glyphwell.Art;

/// <summary>
/// Distance-field shapes: anti-aliasing, soft shadows, rims and rings all fall out of one
/// distance per pixel, so every picture shares the same crisp, rounded look.
/// </summary>
internal static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt(Sq(x - cx) + Sq(y - cy)) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1) * MathF.Min(rx, ry);
    };

    /// <summary>A box of corner radius <paramref name="r"/> from (x0, y0) to (x1, y1).</summary>
    public static Shape RoundedBox(float x0, float y0, float x1, float y1, float r)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2 - r, hy = (y1 - y0) / 2 - r;
        return (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            float outside = MathF.Sqrt(Sq(MathF.Max(qx, 0)) + Sq(MathF.Max(qy, 0)));
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
        };
    }

    /// <summary>A stroke of radius <paramref name="r"/> from a to b with round caps.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0, 1);
        return MathF.Sqrt(Sq(px - dx * h) + Sq(py - dy * h)) - r;
    };

    /// <summary>A round-jointed polyline, such as a tick.</summary>
    public static Shape Polyline(float r, params (float X, float Y)[] points)
    {
        Shape s = Capsule(points[0].X, points[0].Y, points[1].X, points[1].Y, r);
        for (int i = 2; i < points.Length; i++) s = Union(s, Capsule(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, r));
        return s;
    }

    /// <summary>Any simple polygon, convex or not.</summary>
    public static Shape Polygon(params (float X, float Y)[] v) => (x, y) =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            float ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y, wx = x - v[i].X, wy = y - v[i].Y;
            float h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
            d = MathF.Min(d, Sq(wx - ex * h) + Sq(wy - ey * h));
            if ((v[i].Y > y) != (v[j].Y > y) && x < v[i].X + (y - v[i].Y) * (v[j].X - v[i].X) / (v[j].Y - v[i].Y)) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    };

    /// <summary>A star of <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float turn = 0)
    {
        var v = new (float, float)[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2 + turn + i * MathF.PI / points, r = i % 2 == 0 ? outer : inner;
            v[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(v);
    }

    /// <summary>A heart centred at (cx, cy), <paramref name="size"/> pixels across.</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        float s = size * 0.5f;
        Shape lobes = Union(Circle(cx - s * 0.48f, cy - s * 0.25f, s * 0.52f), Circle(cx + s * 0.48f, cy - s * 0.25f, s * 0.52f));
        Shape point = Polygon((cx - s * 0.96f, cy - s * 0.08f), (cx + s * 0.96f, cy - s * 0.08f), (cx, cy + s * 0.95f));
        return Union(lobes, point);
    }

    public static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>A band of half-width <paramref name="halfWidth"/> along the outline of <paramref name="s"/>.</summary>
    public static Shape Outline(Shape s, float halfWidth) => (x, y) => MathF.Abs(s(x, y)) - halfWidth;

    /// <summary>Grown outward by <paramref name="by"/> pixels (shrunk when negative).</summary>
    public static Shape Grow(Shape s, float by) => (x, y) => s(x, y) - by;

    public static Shape Move(Shape s, float dx, float dy) => (x, y) => s(x - dx, y - dy);

    /// <summary>Turned by <paramref name="radians"/> about (cx, cy).</summary>
    public static Shape Rotate(Shape s, float cx, float cy, float radians)
    {
        float c = MathF.Cos(radians), n = MathF.Sin(radians);
        return (x, y) => s(cx + (x - cx) * c + (y - cy) * n, cy - (x - cx) * n + (y - cy) * c);
    }

    /// <summary>Coverage of a pixel by the shape's inside, feathered over <paramref name="feather"/> pixels.</summary>
    public static float Coverage(float distance, float feather = 1f) => Math.Clamp(0.5f - distance / feather, 0f, 1f);

    public static float Sq(float v) => v * v;
}
