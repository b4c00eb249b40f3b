using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Progression;

/// <summary>
/// The skin catalogues in key order (entry i belongs to "Tile_Type_{i}" and so on). The pictures come
/// from the shared art catalogue, made once per process; the unlock flags are per catalogue copy.
/// </summary>
internal static class SkinCatalog
{
    private static ArtCatalog Art => ArtCatalog.Shared;

    public static List<Tile_Type> NewTileCatalog() =>
        Art.Tiles.Select(t => new Tile_Type { TT_Sprite = t.Face, TT_Text = t.LetterColor }).ToList();

    public static List<Board_Type> NewBoardCatalog() =>
        Art.Boards.Select(b => new Board_Type { BT_Sprite = b }).ToList();

    public static List<Profile_Type> NewProfileCatalog() =>
        Art.Profiles.Select(p => new Profile_Type { PT_ID = p.Id, PT_Sprite = p.Picture, PT_Name = p.Name }).ToList();

    /// <summary>The profile pictures in key order ("Profile_Type_{i}").</summary>
    public static IReadOnlyList<Sprite> ProfilePictures { get; } = new LazySprites(() => Art.Profiles.Count, i => Art.Profiles[i].Picture);

    /// <summary>Skin 0 alone, without painting the rest of the catalogue.</summary>
    public static Tile_Type DefaultTile => Tile(0);

    public static Board_Type DefaultBoard => Board(0);

    public static int TileCount => Art.Tiles.Count;

    public static int BoardCount => Art.Boards.Count;

    /// <summary>One tile skin (locked), painting only that one.</summary>
    public static Tile_Type Tile(int index) => new() { TT_Sprite = Art.Tiles[index].Face, TT_Text = Art.Tiles[index].LetterColor };

    /// <summary>One board skin (locked), painting only that one.</summary>
    public static Board_Type Board(int index) => new() { BT_Sprite = Art.Boards[index] };

    private sealed class LazySprites(Func<int> count, Func<int, Sprite> get) : IReadOnlyList<Sprite>
    {
        public Sprite this[int index] => get(index);
        public int Count => count();
        public IEnumerator<Sprite> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return get(i);
        }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
