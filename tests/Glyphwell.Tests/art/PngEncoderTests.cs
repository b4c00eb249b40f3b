using System.Text;
using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Art;

public class PngEncoderTests
{
    [Theory]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("IEND", 0xAE426082u)]
    [InlineData("", 0u)]
    public void Crc32MatchesKnownAnswers(string text, uint expected)
    {
        Assert.Equal(expected, Crc32.Compute(Encoding.ASCII.GetBytes(text)));
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 3)]
    public void SpriteRoundTripsThroughPng(bool withAlpha, int channels)
    {
        Sprite sprite = Noisy(7, 5);
        var image = PngReader.Read(PngEncoder.Encode(sprite, withAlpha));

        Assert.Equal((7, 5, channels), (image.Width, image.Height, image.Channels));
        for (int p = 0; p < 7 * 5; p++)
            Assert.Equal(sprite.Rgba.AsSpan(p * 4, channels).ToArray(), image.Pixels.AsSpan(p * channels, channels).ToArray());
    }

    [Fact]
    public void EveryChunkCarriesTheCrcOfItsTypeAndData()
    {
        var image = PngReader.Read(PngEncoder.Encode(Noisy(3, 3)));

        Assert.Equal(["IHDR", "IDAT", "IEND"], image.Chunks.Select(c => c.Type));
        Assert.All(image.Chunks, c => Assert.Equal(Crc32.Compute(c.TypeAndData), c.StoredCrc));
    }

    [Theory]
    [InlineData(2, 2, 2, 8)]
    [InlineData(2, 2, 3, 11)]
    [InlineData(0, 2, 4, 0)]
    public void EncoderRefusesPixelsThatDoNotMatchTheSize(int width, int height, int channels, int length)
    {
        Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Encode(width, height, new byte[length], channels));
    }

    private static Sprite Noisy(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        new Random(5).NextBytes(rgba);
        return new Sprite("noise", width, height, rgba);
    }
}
