using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Art;

public class PictureTests
{
    private static readonly ArtCatalog Art = TestArt.Catalog;

    public static TheoryData<int> TileIndices => new(Enumerable.Range(0, 41));

    public static TheoryData<string> AllSpriteNames => new(AllSprites(Art).Select(s => s.Name));

    public static TheoryData<string> NineSlicedSpriteNames => new(AllSprites(Art).Where(s => s.SliceBorder > 0).Select(s => s.Name));

    private static IEnumerable<Sprite> AllSprites(ArtCatalog art) =>
        art.Tiles.Select(t => t.Face).Concat(art.Boards).Concat(art.Profiles.Select(p => p.Picture)).Concat(art.Pictures);

    private static Sprite Named(string name) => AllSprites(Art).Single(s => s.Name == name);

    [Fact]
    public void CataloguesHoldAsManyEntriesAsTheUnlockKeys()
    {
        Assert.Equal((41, 21, 12), (Art.Tiles.Count, Art.Boards.Count, Art.Profiles.Count));
    }

    [Fact]
    public void EveryPictureTheScreensAskForByNameExists()
    {
        string[] names = ["Lock", "Locked_Tile", "Locked_Board", "Mission_Incomplete", "Mission_Claim", "Mission_Complete", "Victory", "Defeat",
            "Ticket", "Challenge", "Panel", "Button", "Orange", "Blue", "Light_Purple", "Purple", "Username_True", "Username_False"];

        Assert.Equal(names, Art.Pictures.Select(p => p.Name));
        Assert.Equal(["Orange", "Blue", "Light_Purple", "Purple"], new[] { Art.Orange, Art.Blue, Art.LightPurple, Art.Purple }.Select(s => s.Name));
        Assert.Equal(["Username_True", "Username_False"], new[] { Art.UsernameTrue, Art.UsernameFalse }.Select(s => s.Name));
    }

    [Fact]
    public void SpriteNamesAreUniqueAcrossTheCatalogue()
    {
        var names = AllSprites(Art).Select(s => s.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void ProfilePicturesAreNumberedByPositionAndEachHasItsOwnName()
    {
        Assert.Equal(Enumerable.Range(0, 12), Art.Profiles.Select(p => p.Id));
        Assert.All(Art.Profiles, p => Assert.False(string.IsNullOrWhiteSpace(p.Name)));
        Assert.Equal(12, Art.Profiles.Select(p => p.Name).Distinct().Count());
    }

    [Fact]
    public void DefaultTileIsWarmHoneyWithDarkBrownLetters()
    {
        TileSkin honey = Art.Tiles[0];
        Color32 face = MeanOfLetterArea(honey.Face), target = Palette.TileFace;

        Assert.InRange(face.R - target.R, -20, 20);
        Assert.InRange(face.G - target.G, -20, 20);
        Assert.InRange(face.B - target.B, -20, 20);
        Assert.Equal(Palette.TileLetter, honey.LetterColor);
    }

    [Theory]
    [MemberData(nameof(TileIndices))]
    public void TileLettersContrastWithTheFaceWhereTheyAreDrawn(int index)
    {
        TileSkin tile = Art.Tiles[index];
        double contrast = Wcag.Contrast(tile.LetterColor, MeanOfLetterArea(tile.Face));

        Assert.True(contrast >= 4.5, $"{tile.Name}: {contrast:F2}");
        Assert.Equal(255, tile.LetterColor.A);
    }

    [Fact]
    public void EveryTileFaceLooksDifferentFromEveryOther()
    {
        var tiles = Art.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            for (int j = i + 1; j < tiles.Count; j++)
            {
                double difference = MeanAbsoluteDifference(tiles[i].Face.Rgba, tiles[j].Face.Rgba);
                Assert.True(difference > 6, $"{tiles[i].Name} and {tiles[j].Name} differ by only {difference:F1} levels");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllSpriteNames))]
    public void PictureIsTransparentInItsCorners(string name)
    {
        Sprite s = Named(name);
        foreach (var (x, y) in new[] { (0, 0), (s.Width - 1, 0), (0, s.Height - 1), (s.Width - 1, s.Height - 1) })
            Assert.Equal(0, s.GetPixel(x, y).A);
    }

    [Theory]
    [MemberData(nameof(NineSlicedSpriteNames))]
    public void NineSliceMiddleIsOpaqueAndLeavesRoomToStretch(string name)
    {
        Sprite s = Named(name);

        Assert.True(2 * s.SliceBorder < Math.Min(s.Width, s.Height), "the borders meet");
        for (int y = s.SliceBorder; y < s.Height - s.SliceBorder; y++)
        {
            for (int x = s.SliceBorder; x < s.Width - s.SliceBorder; x++)
                Assert.Equal(255, s.GetPixel(x, y).A);
        }
    }

    [Fact]
    public void TilesBoardsAndPanelsCanBeNineSliced()
    {
        Assert.All(Art.Boards.Append(Art.Panel).Append(Art.Button).Append(Art.Orange), s => Assert.True(s.SliceBorder > 0, s.Name));
    }

    [Fact]
    public void AFreshCatalogueDrawsExactlyTheSamePixels()
    {
        var again = new ArtCatalog();
        foreach (var (first, second) in AllSprites(Art).Zip(AllSprites(again)))
        {
            Assert.Equal(first.Name, second.Name);
            Assert.True(first.Rgba.AsSpan().SequenceEqual(second.Rgba), first.Name);
        }
        Assert.Equal(Art.Tiles.Select(t => t.LetterColor), again.Tiles.Select(t => t.LetterColor));
    }

    private static Color32 MeanOfLetterArea(Sprite face)
    {
        var (x0, y0, x1, y1) = TilePainter.LetterArea;
        long r = 0, g = 0, b = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                Color32 p = face.GetPixel(x, y);
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }
        int n = (x1 - x0) * (y1 - y0);
        return new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    private static double MeanAbsoluteDifference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return (double)sum / a.Length;
    }
}
