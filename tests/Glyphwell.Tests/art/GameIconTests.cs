using System.Buffers.Binary;
using System.Text;
using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Art;

public class GameIconTests
{
    private static Color32 At(Sprite s, float fx, float fy)
    {
        int x = Math.Min(s.Width - 1, (int)(fx * s.Width)), y = Math.Min(s.Height - 1, (int)(fy * s.Height));
        int i = (y * s.Width + x) * 4;
        return new Color32(s.Rgba[i], s.Rgba[i + 1], s.Rgba[i + 2], s.Rgba[i + 3]);
    }

    private static double Distance(Color32 a, Color32 b) =>
        Math.Sqrt(Math.Pow(a.R - b.R, 2) + Math.Pow(a.G - b.G, 2) + Math.Pow(a.B - b.B, 2));

    /// <summary>Every size shows the same picture: clear corners, the night plate, the gold tile and its dark letter.</summary>
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(256)]
    [InlineData(1024)]
    public void EverySizeShowsTheLetterTileOnItsPlate(int size)
    {
        var icon = GameIcon.Paint(size);

        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0, At(icon, 0, 0).A);
        Assert.Equal(0, At(icon, 0.995f, 0.995f).A);
        var plate = At(icon, 0.1f, 0.5f);
        Assert.Equal(255, plate.A);
        Assert.True(Distance(plate, Palette.NightTop) < 40, $"plate {plate}");
        // The tile's face beside its letter, and the letter's bowl on the left.
        var face = At(icon, 0.24f, 0.62f);
        Assert.True(Distance(face, Palette.TileFace) < 45, $"face {face}");
        var letter = At(icon, 0.335f, 0.46f);
        Assert.True(Distance(letter, Palette.TileLetter) < 50, $"letter {letter}");
    }

    [Fact]
    public void TheLetterIsAGOpenAtTheUpperRightWithItsBarInTheMiddle()
    {
        var icon = GameIcon.Paint(200);
        bool Ink(float x, float y) => Distance(At(icon, x, y), Palette.TileLetter) < 60;

        Assert.True(Ink(0.50f, 0.285f), "the top of the bowl");
        Assert.True(Ink(0.50f, 0.635f), "the bottom of the bowl");
        Assert.False(Ink(0.64f, 0.35f), "the opening at the upper right");
        Assert.True(Ink(0.62f, 0.46f), "the bar");
        Assert.False(Ink(0.45f, 0.46f), "the inside of the bowl, left of the bar");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5000)]
    public void SizesNoDesktopUsesAreRefused(int size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Paint(size));
    }

    private static byte[] Png(int size) => PngEncoder.Encode(GameIcon.Paint(size));

    [Fact]
    public void TheIcoDirectoryNamesEachPictureItsSizeAndWhereItsPngLies()
    {
        var pictures = IconFiles.IcoSizes.Select(s => (s, Png(s))).ToList();
        byte[] ico = IconFiles.Ico(pictures);

        Assert.Equal([0, 0, 1, 0], ico[..4]);
        Assert.Equal(pictures.Count, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        int end = 6 + 16 * pictures.Count;
        for (int i = 0; i < pictures.Count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int named = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(pictures[i].s, named);
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            var image = PngReader.Read(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((named, named, 4), (image.Width, image.Height, image.Channels));
            end += length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void AnIcoPictureLargerThanTheFormatCanNameIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => IconFiles.Ico([(512, Png(16))]));
    }

    [Fact]
    public void TheIcnsElementsEachHoldThePngOfTheSizeTheirTypeStandsFor()
    {
        byte[] icns = IconFiles.Icns(Png);

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // The sizes each type means to macOS, from Apple's list, not from the writer's table.
        var meaning = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024,
            ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512,
        };
        var seen = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var image = PngReader.Read(icns.AsSpan(at + 8, length - 8).ToArray());
            Assert.Equal((meaning[type], meaning[type]), (image.Width, image.Height));
            seen.Add(type);
            at += length;
        }
        Assert.Equal(meaning.Keys.Order(), seen.Order());
    }
}
