namespace Glyphwell.Art;

/// <summary>
/// Surface paints in pixel coordinates. Each layer takes the paint under it, so faces are built by
/// stacking a base, a pattern and a highlight; edges are anti-aliased from distances.
/// </summary>
internal static class Patterns
{
    public static Paint Solid(Rgba c) => (_, _) => c;

    public static Paint Vertical(Rgba top, Rgba bottom, float y0, float y1) =>
        (_, y) => top.Lerp(bottom, Math.Clamp((y - y0) / (y1 - y0), 0, 1));

    /// <summary>A gradient along the top-left to bottom-right diagonal of a square of <paramref name="size"/>.</summary>
    public static Paint Diagonal(Rgba from, Rgba to, float size) =>
        (x, y) => from.Lerp(to, Math.Clamp((x + y) / (2 * size), 0, 1));

    public static Paint Radial(Rgba inner, Rgba outer, float cx, float cy, float r) =>
        (x, y) => inner.Lerp(outer, Math.Clamp(MathF.Sqrt(Shapes.Sq(x - cx) + Shapes.Sq(y - cy)) / r, 0, 1));

    /// <summary>Lays the colour of <paramref name="over"/> on <paramref name="under"/> by its alpha, keeping the under alpha.</summary>
    public static Paint Over(Paint under, Paint over) => (x, y) =>
    {
        Rgba u = under(x, y), o = over(x, y);
        return u.Lerp(o.WithAlpha(u.A), o.A);
    };

    /// <summary>Paints <paramref name="colour"/> where <paramref name="shape"/> covers, on top of <paramref name="under"/>.</summary>
    public static Paint Mark(Paint under, Rgba colour, Func<float, float, float> distance) =>
        Over(under, (x, y) => colour.WithAlpha(colour.A * Shapes.Coverage(distance(x, y))));

    public static Paint Stripes(Paint under, Rgba stripe, float period, float width, float degrees)
    {
        float c = MathF.Cos(degrees * MathF.PI / 180), s = MathF.Sin(degrees * MathF.PI / 180);
        return Mark(under, stripe, (x, y) => MathF.Abs(Wrap(x * c + y * s, period) - period / 2) - width / 2);
    }

    public static Paint Dots(Paint under, Rgba dot, float spacing, float radius, bool staggered = true) =>
        Mark(under, dot, (x, y) =>
        {
            float row = MathF.Floor(y / spacing);
            float shift = staggered && ((int)row & 1) == 1 ? spacing / 2 : 0;
            float lx = Wrap(x + shift, spacing) - spacing / 2, ly = Wrap(y, spacing) - spacing / 2;
            return MathF.Sqrt(lx * lx + ly * ly) - radius;
        });

    public static Paint Checker(Rgba a, Rgba b, float size, float degrees = 0)
    {
        float c = MathF.Cos(degrees * MathF.PI / 180), s = MathF.Sin(degrees * MathF.PI / 180);
        return (x, y) =>
        {
            float u = x * c + y * s, v = -x * s + y * c;
            float du = MathF.Abs(Wrap(u, size) - size / 2), dv = MathF.Abs(Wrap(v, size) - size / 2);
            bool odd = (((int)MathF.Floor(u / size) + (int)MathF.Floor(v / size)) & 1) == 1;
            // Distance to the nearest square edge, signed by which colour this square is.
            float edge = MathF.Min(size / 2 - du, size / 2 - dv);
            float t = Shapes.Coverage(-edge) * (odd ? 1 : 0) + (1 - Shapes.Coverage(-edge)) * 0.5f;
            return a.Lerp(b, t);
        };
    }

    public static Paint Marble(Rgba stone, Rgba vein, float scale, uint seed) => (x, y) =>
    {
        float n = Noise.Fbm(x / scale, y / scale, seed, 5);
        float v = MathF.Abs(MathF.Sin((x + y * 0.6f) / scale * 2.2f + n * 9f));
        float line = MathF.Pow(1 - v, 6);
        return stone.Lerp(vein, Math.Clamp(line * 0.85f + (n - 0.5f) * 0.25f, 0, 1));
    };

    public static Paint Wood(Rgba light, Rgba dark, float scale, uint seed) => (x, y) =>
    {
        float n = Noise.Fbm(x / (scale * 4), y / scale, seed, 4);
        float rings = Wrap(y / scale * 3 + n * 6, 1);
        float grain = Noise.Value(x / 3f, y / (scale * 0.8f), seed + 9);
        float t = MathF.Pow(MathF.Abs(rings * 2 - 1), 3) * 0.75f + grain * 0.25f;
        return light.Lerp(dark, t);
    };

    public static Paint Waves(Paint under, Rgba line, float period, float amplitude, float wavelength, float width) =>
        Mark(under, line, (x, y) => MathF.Abs(Wrap(y + amplitude * MathF.Sin(x / wavelength * 2 * MathF.PI), period) - period / 2) - width / 2);

    public static Paint Chevrons(Paint under, Rgba band, float period, float zig) =>
        Mark(under, band, (x, y) => MathF.Abs(Wrap(y + MathF.Abs(Wrap(x, 2 * zig) - zig), period) - period / 2) - period / 4);

    public static Paint Grid(Paint under, Rgba line, float spacing, float width) =>
        Mark(under, line, (x, y) => MathF.Min(MathF.Abs(Wrap(x, spacing) - spacing / 2), MathF.Abs(Wrap(y, spacing) - spacing / 2)) - width / 2);

    /// <summary>Two crossing sets of translucent bands, as in a woven check.</summary>
    public static Paint Plaid(Paint under, Rgba wide, Rgba thin, float period)
    {
        Paint p = Stripes(under, wide, period, period * 0.35f, 0);
        p = Stripes(p, wide, period, period * 0.35f, 90);
        p = Stripes(p, thin, period, 2f, 0);
        return Stripes(p, thin, period, 2f, 90);
    }

    /// <summary>Chips of stone scattered in a binder: cells whose point is near are coloured by their id.</summary>
    public static Paint Terrazzo(Paint under, Rgba[] chips, float scale, uint seed) => (x, y) =>
    {
        var (d1, id) = Noise.Dot(x / scale, y / scale, seed, 0.3f);
        Rgba u = under(x, y);
        if (id > 0.55f) return u;
        Rgba chip = chips[(int)(id / 0.55f * chips.Length) % chips.Length];
        return u.Lerp(chip.WithAlpha(u.A), chip.A * Shapes.Coverage((d1 - 0.28f) * scale));
    };

    public static Paint Honeycomb(Paint under, Rgba line, float size, float width) => Mark(under, line, (x, y) =>
    {
        // Distance to the edge of the nearest hexagon of a flat-topped grid.
        float w = size * 1.7320508f, h = size * 3;
        float ax = Wrap(x, w) - w / 2, ay = Wrap(y, h) - h / 2;
        float bx = Wrap(x + w / 2, w) - w / 2, by = Wrap(y + h / 2, h) - h / 2;
        float da = Hex(ax, ay, size), db = Hex(bx, by, size);
        return MathF.Abs(MathF.Min(da, db) - MathF.Max(da, db)) * 0.5f - width / 2;
    });

    private static float Hex(float x, float y, float r)
    {
        x = MathF.Abs(x);
        y = MathF.Abs(y);
        return MathF.Max(x * 0.8660254f + y * 0.5f, y) - r * 0.8660254f;
    }

    /// <summary>Overlapping round scales, each row half a scale across from the last.</summary>
    public static Paint Scales(Rgba light, Rgba dark, float size) => (x, y) =>
    {
        float row = MathF.Floor(y / (size / 2));
        float shift = ((int)row & 1) == 1 ? size / 2 : 0;
        float lx = Wrap(x + shift, size) - size / 2, ly = Wrap(y, size / 2);
        float d = MathF.Sqrt(lx * lx + ly * ly) / (size * 0.62f);
        return light.Lerp(dark, Math.Clamp(d * d, 0, 1));
    };

    public static Paint Speckle(Paint under, Rgba speck, float scale, float density, uint seed) => (x, y) =>
    {
        var (d1, id) = Noise.Dot(x / scale, y / scale, seed, 0.15f);
        Rgba u = under(x, y);
        if (id > density) return u;
        return u.Lerp(speck.WithAlpha(u.A), speck.A * Shapes.Coverage((d1 - 0.12f) * scale));
    };

    public static Paint Rays(Rgba a, Rgba b, float cx, float cy, int count) => (x, y) =>
    {
        float angle = MathF.Atan2(y - cy, x - cx) / (2 * MathF.PI) * count;
        float r = MathF.Sqrt(Shapes.Sq(x - cx) + Shapes.Sq(y - cy));
        float edge = (MathF.Abs(Wrap(angle, 1) - 0.5f) - 0.25f) * 2 * MathF.PI * r / count;
        return a.Lerp(b, Shapes.Coverage(-edge));
    };

    public static Paint Rings(Paint under, Rgba ring, float cx, float cy, float period, float width) =>
        Mark(under, ring, (x, y) => MathF.Abs(Wrap(MathF.Sqrt(Shapes.Sq(x - cx) + Shapes.Sq(y - cy)), period) - period / 2) - width / 2);

    public static Paint Argyle(Paint under, Rgba diamond, Rgba line, float w, float h)
    {
        Paint p = Mark(under, diamond, (x, y) =>
        {
            float lx = MathF.Abs(Wrap(x, w) - w / 2) / (w / 2), ly = MathF.Abs(Wrap(y, h) - h / 2) / (h / 2);
            return (lx + ly - 1) * w * 0.35f;
        });
        p = Stripes(p, line, w * h / MathF.Sqrt(w * w + h * h), 1.5f, MathF.Atan2(w, h) * 180 / MathF.PI);
        return Stripes(p, line, w * h / MathF.Sqrt(w * w + h * h), 1.5f, -MathF.Atan2(w, h) * 180 / MathF.PI);
    }

    /// <summary>Brushed metal: fine horizontal streaks over a soft vertical sheen.</summary>
    public static Paint Brushed(Rgba light, Rgba dark, float height, uint seed) => (x, y) =>
    {
        float streak = Noise.Value(x / 40f, y / 1.5f, seed) * 0.6f + Noise.Value(x / 9f, y / 0.8f, seed + 3) * 0.4f;
        float sheen = 0.5f + 0.5f * MathF.Cos((y / height - 0.35f) * 2.4f * MathF.PI);
        return dark.Lerp(light, Math.Clamp(sheen * 0.75f + streak * 0.25f, 0, 1));
    };

    public static Paint Crackle(Paint under, Rgba line, float scale, uint seed) => Mark(under, line, (x, y) =>
    {
        var (d1, d2, _) = Noise.Cells(x / scale, y / scale, seed);
        return (d2 - d1) * scale * 0.5f - 0.6f;
    });

    /// <summary>Soft blobs in bands of colour, as in camouflage or a lava lamp.</summary>
    public static Paint Blobs(Rgba[] colours, float scale, uint seed) => (x, y) =>
    {
        // Fractal noise crowds around one half; stretching it uses every band.
        float n = Math.Clamp((Noise.Fbm(x / scale, y / scale, seed, 3) - 0.25f) / 0.5f, 0, 0.999f);
        float v = n * colours.Length, f = v - MathF.Floor(v);
        int i = (int)v;
        const float soft = 0.06f;
        if (f > 1 - soft && i + 1 < colours.Length) return colours[i].Lerp(colours[i + 1], (f - (1 - soft)) / (2 * soft));
        if (f < soft && i > 0) return colours[i].Lerp(colours[i - 1], (soft - f) / (2 * soft));
        return colours[i];
    };

    public static Paint Bubbles(Paint under, Rgba ring, float scale, uint seed) => Mark(under, ring, (x, y) =>
    {
        var (d1, _, id) = Noise.Cells(x / scale, y / scale, seed);
        float r = 0.15f + id * 0.25f;
        return MathF.Abs(d1 - r) * scale - 1.2f;
    });

    public static Paint Zigzag(Paint under, Rgba line, float period, float zig, float width) =>
        Mark(under, line, (x, y) => MathF.Abs(Wrap(y + MathF.Abs(Wrap(x, 2 * zig) - zig), period) - period / 2) - width / 2);

    public static Paint Stars(Paint under, Rgba star, float spacing, float size, uint seed)
    {
        Shape unit = Shapes.Star(0, 0, size, size * 0.45f);
        return Mark(under, star, (x, y) => InCell(x, y, spacing, seed, unit));
    }

    public static Paint Hearts(Paint under, Rgba heart, float spacing, float size)
    {
        Shape unit = Shapes.Heart(0, 0, size);
        return Mark(under, heart, (x, y) => InCell(x, y, spacing, 0, unit));
    }

    /// <summary>A shape repeated on a staggered grid; with a seed, each copy is nudged and turned a little.</summary>
    private static float InCell(float x, float y, float spacing, uint seed, Shape unit)
    {
        int row = (int)MathF.Floor(y / spacing);
        float shift = (row & 1) == 1 ? spacing / 2 : 0;
        int col = (int)MathF.Floor((x + shift) / spacing);
        float lx = Wrap(x + shift, spacing) - spacing / 2, ly = Wrap(y, spacing) - spacing / 2;
        if (seed != 0)
        {
            float a = (Noise.Hash(col, row, seed) - 0.5f) * 0.8f;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            (lx, ly) = (lx * c + ly * s, -lx * s + ly * c);
        }
        return unit(lx, ly);
    }

    public static float Wrap(float v, float period) => v - period * MathF.Floor(v / period);
}
