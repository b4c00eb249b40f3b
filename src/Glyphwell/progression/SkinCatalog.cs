using Glyphwell.Platform;

namespace Glyphwell.Progression;

/// <summary>
/// The skin catalogues in key order (entry i belongs to "Tile_Type_{i}" and so on). The pictures are
/// made once per process; the unlock flags are per catalogue copy, so each world gets fresh entries.
/// </summary>
public static class SkinCatalog
{
    public static List<Tile_Type> NewTileCatalog() =>
        SkinPictures.Tiles.Select(t => new Tile_Type { TT_Sprite = t.Sprite, TT_Text = t.Text }).ToList();

    public static List<Board_Type> NewBoardCatalog() =>
        SkinPictures.Boards.Select(b => new Board_Type { BT_Sprite = b }).ToList();

    /// <summary>The profile pictures in key order ("Profile_Type_{i}").</summary>
    public static IReadOnlyList<Sprite> ProfilePictures => SkinPictures.Avatars;

    public static Tile_Type DefaultTile => NewTileCatalog()[0];
    public static Board_Type DefaultBoard => NewBoardCatalog()[0];
}

/// <summary>The pictures behind the catalogues, generated once per process.</summary>
internal static class SkinPictures
{
    private static readonly Lazy<IReadOnlyList<(Sprite Sprite, Color32 Text)>> TileList = new(() =>
        new[] { (Rounded("tile-0", 128, 128, 24, Color32.FromHex("#FAD678")), new Color32(74, 44, 22)) });

    private static readonly Lazy<IReadOnlyList<Sprite>> BoardList = new(() =>
        new[] { Rounded("board-0", 256, 256, 32, Color32.FromHex("#2B3160")) });

    public static IReadOnlyList<(Sprite Sprite, Color32 Text)> Tiles => TileList.Value;
    public static IReadOnlyList<Sprite> Boards => BoardList.Value;

    private static readonly Lazy<IReadOnlyList<Sprite>> AvatarList = new(() =>
        Enumerable.Range(0, 12).Select(i => Rounded($"avatar-{i}", 96, 96, 48, Color32.FromHex("#5BD68A").Lerp(Color32.FromHex("#4A56A6"), i / 11f))).ToList());

    public static IReadOnlyList<Sprite> Avatars => AvatarList.Value;

    private static Sprite Rounded(string name, int w, int h, int radius, Color32 color)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float dx = Math.Max(Math.Max(radius - x, x - (w - 1 - radius)), 0);
                float dy = Math.Max(Math.Max(radius - y, y - (h - 1 - radius)), 0);
                float alpha = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
                int i = (y * w + x) * 4;
                rgba[i] = color.R; rgba[i + 1] = color.G; rgba[i + 2] = color.B; rgba[i + 3] = (byte)(alpha * 255);
            }
        }
        return new Sprite(name, w, h, rgba) { SliceBorder = radius };
    }
}
