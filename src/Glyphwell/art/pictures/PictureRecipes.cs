using Glyphwell.Platform;

namespace Glyphwell.Art;

/// <summary>The single pictures, by sprite name, in the order <see cref="ArtCatalog.Pictures"/> lists them.</summary>
internal static class PictureRecipes
{
    private static Rgba H(string hex) => Rgba.Hex(hex);

    public static IReadOnlyList<(string Name, Func<Sprite> Make)> All { get; } =
    [
        ("Lock", () => Draw(new Canvas(128, 128), c => Glyphs.Lock(c, 64, 60, 110)).ToSprite("Lock")),
        ("Locked_Tile", LockedTile),
        ("Locked_Board", LockedBoard),
        ("Mission_Incomplete", () => Draw(Emblems.Badge(128, H("#4A5280")), c => Glyphs.Hourglass(c, 64, 63, 80)).ToSprite("Mission_Incomplete")),
        ("Mission_Claim", () => Draw(Emblems.Badge(128, Glyphs.Gold), c => Glyphs.Gift(c, 64, 66, 84)).ToSprite("Mission_Claim")),
        ("Mission_Complete", () => Draw(Emblems.Badge(128, Rgba.From(Palette.Accent)), c => Glyphs.Tick(c, 64, 63, 88, Rgba.White)).ToSprite("Mission_Complete")),
        ("Victory", () => Emblems.Victory().ToSprite("Victory")),
        ("Defeat", () => Emblems.Defeat().ToSprite("Defeat")),
        ("Ticket", () => Emblems.Ticket().ToSprite("Ticket")),
        ("Challenge", () => Emblems.Challenge().ToSprite("Challenge")),
        ("Panel", UiPainter.Panel),
        ("Button", () => UiPainter.Key("Button", 128, 128, 32, H("#F4F6FB"))),
        // The leaderboard's tab and row pictures wear the colours of every other screen's tabs and rows: the
        // chosen tab as a button, the others as a deep panel; the player's own row light, the rest as panels.
        ("Orange", () => UiPainter.Key("Orange", 128, 80, 24, Rgba.From(Palette.Button))),
        ("Blue", () => UiPainter.Key("Blue", 128, 80, 24, Rgba.From(Palette.PanelDeep))),
        ("Light_Purple", () => UiPainter.Key("Light_Purple", 128, 80, 24, Rgba.From(Palette.Text))),
        ("Purple", () => UiPainter.Key("Purple", 128, 80, 24, Rgba.From(Palette.Panel))),
        ("Username_True", () => Draw(Emblems.Badge(64, Rgba.From(Palette.Accent)), c => Glyphs.Tick(c, 32, 31, 44, Rgba.White)).ToSprite("Username_True")),
        ("Username_False", () => Draw(Emblems.Badge(64, Rgba.From(Palette.Penalty)), c => Glyphs.Cross(c, 32, 31, 44, Rgba.White)).ToSprite("Username_False")),
    ];

    private static Canvas Draw(Canvas c, Action<Canvas> draw)
    {
        draw(c);
        return c;
    }

    private static Sprite LockedTile()
    {
        Canvas c = TilePainter.Body(Patterns.Vertical(H("#6A7196"), H("#4E5477"), 4, 116));
        Glyphs.Lock(c, 64, 56, 64);
        return c.ToSprite("Locked_Tile");
    }

    private static Sprite LockedBoard()
    {
        Canvas c = BoardPainter.Surface(Patterns.Vertical(H("#3A416A"), H("#2A3052"), 0, BoardPainter.Height));
        Glyphs.Lock(c, BoardPainter.Width / 2f, BoardPainter.Height / 2f - 10, 130);
        return c.ToSprite("Locked_Board", sliceBorder: BoardPainter.Radius + 8);
    }
}
