using Glyphwell.Platform;

namespace Glyphwell.Tests.Platform;

public class SpriteTests
{
    /// <summary>A square picture whose pixels are opaque except where <paramref name="seeThrough"/> says.</summary>
    private static Sprite Picture(int size, Func<int, int, bool> seeThrough)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++) rgba[(y * size + x) * 4 + 3] = seeThrough(x, y) ? (byte)254 : (byte)255;
        }
        return new Sprite("test", size, size, rgba);
    }

    public static TheoryData<string, Func<int, int, bool>, int> Pictures => new()
    {
        { "opaque throughout", (_, _) => false, 0 },
        { "a see-through frame a pixel wide", (x, y) => x == 0 || y == 0 || x == 19 || y == 19, 1 },
        { "one see-through pixel near the right edge", (x, y) => x == 17 && y == 10, 3 },
        // Rounded corners of radius 6: the inset square's corner must clear the arc.
        { "rounded corners", (x, y) => Math.Pow(Math.Max(0, Math.Abs(x - 9.5) - 3.5), 2) + Math.Pow(Math.Max(0, Math.Abs(y - 9.5) - 3.5), 2) > 36, 2 },
        { "a see-through middle", (x, y) => x == 10 && y == 10, -1 },
        { "see-through throughout", (_, _) => true, -1 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void TheOpaqueInsetIsHowFarInEveryPixelIsOpaque(string _, Func<int, int, bool> seeThrough, int inset)
    {
        var sprite = Picture(20, seeThrough);

        Assert.Equal(inset, sprite.OpaqueInset);
        // What the inset promises holds: every pixel that far in from each edge is opaque.
        for (int y = Math.Max(0, inset); inset >= 0 && y < 20 - inset; y++)
        {
            for (int x = inset; x < 20 - inset; x++) Assert.Equal(255, sprite.GetPixel(x, y).A);
        }
    }
}
