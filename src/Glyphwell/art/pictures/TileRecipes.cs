namespace Glyphwell.Art;

/// <summary>
/// The 41 tile faces in catalogue order. Skin 0 is the default honey face; the rest move through
/// colour families (warm, cool, green, rose, stone and wood, metal, jewel and night) and patterns.
/// </summary>
internal static class TileRecipes
{
    private const float S = TilePainter.Size;

    private static Rgba H(string hex) => Rgba.Hex(hex);

    private static Paint V(string top, string bottom) => Patterns.Vertical(H(top), H(bottom), 4, 116);

    private static Rgba A(string hex, float alpha) => H(hex).WithAlpha(alpha);

    public static IReadOnlyList<(string Name, Func<Paint> Face, string Letter)> All { get; } =
    [
        ("Honey", () => V("#FCE08E", "#F5C65A"), "#4A2C16"),
        ("Butter Dots", () => Patterns.Dots(V("#FFF3CF", "#FBE6AE"), H("#F6D27A"), 22, 4.5f), "#4A2C16"),
        ("Peach", () => V("#FFD9B8", "#FFB38A"), "#6B2E12"),
        ("Coral Stripes", () => Patterns.Stripes(V("#FFAB96", "#FF8F78"), A("#FF7A62", 0.55f), 22, 8, 45), "#4F1710"),
        ("Lemon Zest", () => Patterns.Stripes(V("#FFF4A8", "#FFE77A"), A("#FFFFFF", 0.45f), 18, 6, 0), "#4D3D00"),
        ("Sunburst", () => Patterns.Rays(H("#FFE08A"), H("#FFD15E"), 64, 60, 16), "#4A2C16"),
        ("Tangerine Chevron", () => Patterns.Chevrons(V("#FFCB8A", "#FFB65F"), A("#FFA03F", 0.55f), 28, 14), "#5A2A10"),
        ("Honeycomb", () => Patterns.Honeycomb(V("#FFD874", "#F8BE42"), A("#E3A12C", 0.7f), 13, 2), "#4A2C16"),
        ("Sky", () => V("#CBE8FF", "#97CCF7"), "#173A5E"),
        ("Aqua Waves", () => Patterns.Waves(V("#B6F0EC", "#8FDEDB"), A("#FFFFFF", 0.45f), 20, 4, 48, 4), "#0F4442"),
        ("Ocean Ripple", () => Patterns.Rings(V("#86C8F2", "#5FA9E0"), A("#FFFFFF", 0.3f), 64, 60, 18, 4), "#0E2A47"),
        ("Argyle", () => Patterns.Argyle(V("#E3ECF8", "#CFDDF1"), A("#BACDEB", 0.8f), A("#FFFFFF", 0.7f), 40, 56), "#1E2A55"),
        ("Frost", () => Patterns.Crackle(V("#E8F6FF", "#C6E5FA"), A("#FFFFFF", 0.9f), 26, 7), "#14385A"),
        ("Bubbles", () => Patterns.Bubbles(V("#CFF3FF", "#A4E2F7"), A("#FFFFFF", 0.75f), 30, 8), "#0F3B57"),
        ("Mint", () => V("#C6F4DA", "#97E3BA"), "#17442E"),
        ("Lime Fizz", () => Patterns.Speckle(V("#E0F7A6", "#BEE878"), A("#F8FFE0", 0.9f), 10, 0.5f, 9), "#2F4A0A"),
        ("Meadow Camo", () => Patterns.Blobs([H("#BCD9A0"), H("#A4CB86"), H("#C9E2AE"), H("#96BF78")], 40, 10), "#1F3A12"),
        ("Pistachio Zigzag", () => Patterns.Zigzag(V("#ECF8CE", "#D9F0A8"), A("#C2E184", 0.8f), 22, 10, 5), "#2F4A0A"),
        ("Lavender", () => V("#E6D9FF", "#C9B4F7"), "#3D2466"),
        ("Bubblegum", () => Patterns.Dots(V("#FFD0E2", "#FFB4CF"), A("#FFFFFF", 0.55f), 26, 6.5f), "#6A1B3D"),
        ("Sweethearts", () => Patterns.Hearts(V("#FFF1E9", "#FFE1D8"), A("#F2656F", 0.45f), 30, 13), "#5A1A22"),
        ("Rose Marble", () => Patterns.Marble(H("#FADDE0"), H("#D99AA5"), 60, 13), "#5A2430"),
        ("White Marble", () => Patterns.Marble(H("#F6F3EE"), H("#AEA69B"), 56, 14), "#3A3530"),
        ("Terrazzo", () => Patterns.Terrazzo(Patterns.Solid(H("#F5EFE6")), [H("#F2A88F"), H("#8FC9B9"), H("#F6CF6B"), H("#9BB3E3")], 18, 15), "#33302C"),
        ("Cream Check", () => Patterns.Checker(H("#FFF4DD"), H("#F6E2BA"), 16, 45), "#4A2C16"),
        ("Picnic Plaid", () => Patterns.Plaid(Patterns.Solid(H("#FBE8CF")), A("#E86A5A", 0.28f), A("#FFFFFF", 0.6f), 32), "#4F1710"),
        ("Maple", () => Patterns.Wood(H("#F4D5A6"), H("#DDAE73"), 30, 16), "#4A2C16"),
        ("Oak", () => Patterns.Wood(H("#E7BC80"), H("#C28A52"), 26, 17), "#3E220C"),
        ("Cherry Wood", () => Patterns.Wood(H("#A9533A"), H("#7E3622"), 24, 18), "#FFF1D6"),
        ("Walnut", () => Patterns.Wood(H("#76492A"), H("#4E2E18"), 22, 19), "#FFF1D6"),
        ("Gold Leaf", () => Patterns.Brushed(H("#FFEAA8"), H("#E2A93C"), S, 20), "#4A2C16"),
        ("Silver", () => Patterns.Brushed(H("#F4F6F9"), H("#B4BCC9"), S, 21), "#2B3040"),
        ("Bronze", () => Patterns.Brushed(H("#EDBE93"), H("#B57747"), S, 22), "#3A1E0C"),
        ("Rose Gold", () => Patterns.Brushed(H("#FCDCD0"), H("#DE9E8C"), S, 23), "#5A2A22"),
        ("Mermaid Scales", () => Patterns.Scales(H("#B2EBE1"), H("#72C6BE"), 26), "#0E3D3A"),
        ("Emerald", () => Patterns.Rays(H("#1C8A5B"), H("#147049"), 64, 60, 8), "#F2FFF7"),
        ("Ruby", () => Patterns.Rays(H("#C8363F"), H("#A82A33"), 64, 60, 8), "#FFF1F0"),
        ("Sapphire", () => Patterns.Rays(H("#3461C9"), H("#284FA8"), 64, 60, 8), "#F0F5FF"),
        ("Amethyst", () => Patterns.Rays(H("#7447B8"), H("#5E3699"), 64, 60, 8), "#F7F0FF"),
        ("Starry Night", () => Patterns.Stars(V("#333B70", "#232849"), A("#FFD56B", 0.55f), 30, 6, 24), "#FFF6E3"),
        ("Blueprint", () => Patterns.Grid(V("#2F61AE", "#244C8E"), A("#FFFFFF", 0.22f), 16, 1.5f), "#FFFFFF"),
    ];
}
