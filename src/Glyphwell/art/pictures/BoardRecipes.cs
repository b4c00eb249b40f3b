namespace Glyphwell.Art;

/// <summary>
/// The 21 board backgrounds in catalogue order. They sit behind bright tiles, so each keeps its
/// detail low in contrast and its middle calm; board 0 is a navy felt that matches the night-blue UI.
/// </summary>
internal static class BoardRecipes
{
    private const float W = BoardPainter.Width, Ht = BoardPainter.Height;

    private static Rgba H(string hex) => Rgba.Hex(hex);

    private static Rgba A(string hex, float alpha) => H(hex).WithAlpha(alpha);

    private static Paint V(string top, string bottom) => Patterns.Vertical(H(top), H(bottom), 0, Ht);

    public static IReadOnlyList<(string Name, Func<Paint> Surface, Rgba? Stitch, Rgba? Frame)> All { get; } =
    [
        ("Midnight Felt", () => Felt(H("#2D3768"), 1), A("#8F9BD6", 0.7f), null),
        ("Green Felt", () => Felt(H("#2F7A4F"), 2), A("#A9E0BC", 0.7f), null),
        ("Oak Planks", () => Planks(H("#D9A86C"), H("#B07A45"), 3), null, null),
        ("Walnut Planks", () => Planks(H("#6E4428"), H("#4C2C17"), 4), null, null),
        ("Slate", () => Slate(H("#3D4654"), 5), null, null),
        ("Notebook", Notebook, null, null),
        ("Night Sky", NightSky, null, null),
        ("Sunset", Sunset, null, null),
        ("Ocean", () => Patterns.Waves(Patterns.Speckle(V("#2C8ED4", "#174F8C"), A("#FFFFFF", 0.35f), 14, 0.15f, 8), A("#FFFFFF", 0.12f), 26, 5, 90, 3), null, null),
        ("Marble", () => Patterns.Marble(H("#F3EFEA"), H("#C2BAB0"), 150, 10), null, null),
        ("Chalkboard", Chalkboard, null, H("#A8774A")),
        ("Cork", Cork, null, H("#8C5F3A")),
        ("Denim", Denim, A("#F0A844", 0.95f), null),
        ("Meadow", Meadow, null, null),
        ("Dunes", () => Patterns.Waves(V("#F6D9A5", "#DDA968"), A("#FFF1D0", 0.25f), 34, 10, 220, 6), null, null),
        ("Snowfall", () => Patterns.Speckle(Patterns.Speckle(V("#D8ECFA", "#A8CCEA"), A("#FFFFFF", 0.9f), 22, 0.35f, 11), A("#FFFFFF", 0.6f), 9, 0.3f, 12), null, null),
        ("Blossom", Blossom, null, null),
        ("Aurora", Aurora, null, null),
        ("Nebula", Nebula, null, null),
        ("Gingham", () => Patterns.Stripes(Patterns.Stripes(Patterns.Solid(H("#FFF7F2")), A("#E5534B", 0.42f), 40, 20, 0), A("#E5534B", 0.42f), 40, 20, 90), null, null),
        ("Royal Velvet", () => Felt(H("#4B2572"), 13, folds: true), A("#F3C55A", 0.9f), null),
    ];

    /// <summary>Fine fibres over a slow mottle; with folds, the soft sheen of velvet.</summary>
    private static Paint Felt(Rgba colour, uint seed, bool folds = false) => (x, y) =>
    {
        float fibre = Noise.Value(x / 1.6f, y / 1.6f, seed) - 0.5f;
        float mottle = Noise.Fbm(x / 70, y / 70, seed + 1, 3) - 0.5f;
        float sheen = folds ? MathF.Sin((x * 0.8f + y + Noise.Fbm(x / 90, y / 90, seed + 2, 3) * 160) / 60) * 0.12f : 0;
        float t = fibre * 0.08f + mottle * 0.22f + sheen;
        return t > 0 ? colour.Lighten(t) : colour.Darken(-t);
    };

    private static Paint Planks(Rgba light, Rgba dark, uint seed)
    {
        const float plank = 64;
        return (x, y) =>
        {
            int row = (int)(y / plank);
            float offset = Noise.Hash(row, 0, seed) * 400;
            Rgba wood = Patterns.Wood(light, dark, 22, seed + (uint)row)(x + offset, y);
            float tint = (Noise.Hash(row, 1, seed) - 0.5f) * 0.12f;
            wood = tint > 0 ? wood.Lighten(tint) : wood.Darken(-tint);
            float seam = MathF.Min(Patterns.Wrap(y, plank), plank - Patterns.Wrap(y, plank));
            // Butt joints break each plank somewhere along its length.
            float joint = MathF.Abs(Patterns.Wrap(x + offset, 300) - 150);
            float gap = MathF.Min(seam, joint * 3);
            return wood.Darken(0.45f * Shapes.Coverage(gap - 1.2f, 1.5f)).Lighten(0.08f * Shapes.Coverage(MathF.Abs(gap - 3) - 1));
        };
    }

    private static Paint Slate(Rgba colour, uint seed)
    {
        Paint stone = (x, y) =>
        {
            float n = Noise.Fbm(x / 80, y / 50, seed, 5) - 0.5f;
            float grain = Noise.Value(x / 2f, y / 2f, seed + 1) - 0.5f;
            float t = n * 0.35f + grain * 0.05f;
            return t > 0 ? colour.Lighten(t) : colour.Darken(-t);
        };
        return Patterns.Crackle(stone, Rgba.Black.WithAlpha(0.12f), 110, seed + 2);
    }

    private static Paint Notebook()
    {
        Rgba cream = H("#F7F0DF");
        Paint paper = (x, y) => cream.Darken((Noise.Fbm(x / 6, y / 6, 20, 3) - 0.5f) * 0.08f + 0.02f);
        Paint ruled = Patterns.Mark(paper, A("#8DB3E2", 0.55f), (_, y) => MathF.Abs(Patterns.Wrap(y - 14, 32) - 16) - 0.8f);
        return Patterns.Mark(ruled, A("#F08A8A", 0.6f), (x, _) => MathF.Abs(x - 64) - 1f);
    }

    private static Paint NightSky()
    {
        Paint sky = Patterns.Speckle(Patterns.Speckle(V("#13173A", "#2E3068"), A("#FFFFFF", 0.8f), 26, 0.3f, 30), A("#FFE9A8", 0.6f), 11, 0.12f, 31);
        Rgba moon = H("#FFF1C4");
        Paint glow = Patterns.Over(sky, (x, y) => moon.WithAlpha(0.25f * Shapes.Sq(Math.Clamp(1 - MathF.Sqrt(Shapes.Sq(x - 420) + Shapes.Sq(y - 80)) / 110, 0, 1))));
        return Patterns.Mark(glow, moon, (x, y) => MathF.Max(MathF.Sqrt(Shapes.Sq(x - 420) + Shapes.Sq(y - 80)) - 34, -(MathF.Sqrt(Shapes.Sq(x - 436) + Shapes.Sq(y - 70)) - 30)));
    }

    private static Paint Sunset()
    {
        Rgba violet = H("#6C4DA6"), coral = H("#FF8B7B"), amber = H("#FFC76E");
        Paint sky = (_, y) => y < 160 ? violet.Lerp(coral, y / 160) : coral.Lerp(amber, (y - 160) / 160);
        Paint sun = Patterns.Mark(sky, A("#FFE7A1", 0.9f), (x, y) => MathF.Sqrt(Shapes.Sq(x - 256) + Shapes.Sq(y - 230)) - 56);
        Paint far = Patterns.Mark(sun, H("#8E5A9E"), (x, y) => 236 + 18 * MathF.Sin(x / 70) + 10 * MathF.Sin(x / 23 + 1) - y);
        return Patterns.Mark(far, H("#5B3F86"), (x, y) => 268 + 14 * MathF.Sin(x / 55 + 2) + 8 * MathF.Sin(x / 19) - y);
    }

    private static Paint Chalkboard()
    {
        Rgba slate = H("#2F4B3F");
        return (x, y) =>
        {
            float smudge = Noise.Fbm(x / 60, y / 30, 40, 4);
            float dust = Noise.Value(x / 1.5f, y / 1.5f, 41);
            return slate.Lighten(Shapes.Sq(smudge) * 0.16f + dust * 0.04f);
        };
    }

    private static Paint Cork()
    {
        Rgba cork = H("#C99C66");
        return Patterns.Speckle(Patterns.Speckle((x, y) => cork.Darken((Noise.Fbm(x / 20, y / 20, 50, 3) - 0.3f) * 0.2f), A("#8A5A30", 0.7f), 5, 0.5f, 51), A("#EFD1A2", 0.6f), 7, 0.3f, 52);
    }

    private static Paint Denim()
    {
        Rgba indigo = H("#3A5A8C");
        return (x, y) =>
        {
            float twill = MathF.Abs(Patterns.Wrap(x - y, 5) - 2.5f) / 2.5f;
            float slub = Noise.Value(x / 40, y / 2, 60) - 0.5f;
            float fade = Noise.Fbm(x / 120, y / 80, 61, 3) - 0.5f;
            return indigo.Lighten(Math.Clamp(twill * 0.1f + slub * 0.1f + fade * 0.3f, 0, 1));
        };
    }

    private static Paint Meadow()
    {
        Rgba light = H("#7CC35E"), dark = H("#4E9A45");
        Paint grass = (x, y) =>
        {
            float blades = Noise.Value(x / 2.5f, y / 14, 70);
            float patches = Noise.Fbm(x / 90, y / 60, 71, 3) - 0.5f;
            return light.Lerp(dark, y / Ht * 0.7f + blades * 0.2f + patches * 0.3f);
        };
        return Patterns.Speckle(Patterns.Speckle(grass, A("#FFFFFF", 0.85f), 24, 0.18f, 72), A("#FFD65A", 0.85f), 21, 0.15f, 73);
    }

    private static Paint Blossom()
    {
        Paint pink = Patterns.Diagonal(H("#FFE6EE"), H("#FFC9D9"), (W + Ht) / 2);
        Shape petal = Shapes.Ellipse(0, 0, 9, 5);
        return Patterns.Over(pink, (x, y) =>
        {
            var (_, _, id) = Noise.Cells(x / 48, y / 48, 80);
            float cx = (MathF.Floor(x / 48) + 0.5f) * 48, cy = (MathF.Floor(y / 48) + 0.5f) * 48;
            float a = id * 6.28f, c = MathF.Cos(a), s = MathF.Sin(a);
            float lx = (x - cx) * c + (y - cy) * s, ly = -(x - cx) * s + (y - cy) * c;
            return A("#FF9DB9", 0.75f).WithAlpha(0.75f * Shapes.Coverage(petal(lx - (id - 0.5f) * 14, ly)));
        });
    }

    private static Paint Aurora()
    {
        Paint sky = Patterns.Speckle(V("#0D1E33", "#142650"), A("#FFFFFF", 0.7f), 18, 0.2f, 90);
        return Patterns.Over(sky, (x, y) =>
        {
            float curtain = 110 + 50 * MathF.Sin(x / 90) + 30 * Noise.Fbm(x / 60, 0.5f, 91, 3);
            float band = MathF.Exp(-Shapes.Sq((y - curtain) / 46));
            float rays = 0.6f + 0.4f * Noise.Value(x / 6, y / 120, 92);
            Rgba colour = H("#56F0B0").Lerp(H("#9F7BFF"), Math.Clamp((y - curtain + 40) / 120, 0, 1));
            return colour.WithAlpha(0.55f * band * rays);
        });
    }

    private static Paint Nebula()
    {
        Paint space = Patterns.Speckle(Patterns.Speckle(Patterns.Solid(H("#160F2E")), A("#FFFFFF", 0.85f), 20, 0.22f, 100), A("#BFD4FF", 0.7f), 9, 0.1f, 101);
        Rgba violetGas = H("#6A3FB0"), pinkGas = H("#E2679E");
        Paint violet = Patterns.Over(space, (x, y) => violetGas.WithAlpha(Math.Clamp((Noise.Fbm(x / 110, y / 90, 102, 5) - 0.4f) * 2.2f, 0, 0.7f)));
        return Patterns.Over(violet, (x, y) => pinkGas.WithAlpha(Math.Clamp((Noise.Fbm(x / 80, y / 70, 103, 5) - 0.55f) * 2.5f, 0, 0.55f)));
    }
}
