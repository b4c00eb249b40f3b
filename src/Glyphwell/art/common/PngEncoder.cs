using System.Buffers.Binary;
using System.IO.Compression;
using Glyphwell.Platform;

namespace Glyphwell.Art;

/// <summary>Writes pictures as PNG: 8-bit truecolour, with alpha (RGBA) or without (RGB).</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A sprite as PNG bytes; without alpha, its colour is kept and its transparency dropped.</summary>
    public static byte[] Encode(Sprite sprite, bool withAlpha = true)
    {
        if (withAlpha) return Encode(sprite.Width, sprite.Height, sprite.Rgba, 4);
        var rgb = new byte[sprite.Width * sprite.Height * 3];
        for (int p = 0, n = sprite.Width * sprite.Height; p < n; p++)
        {
            rgb[p * 3] = sprite.Rgba[p * 4];
            rgb[p * 3 + 1] = sprite.Rgba[p * 4 + 1];
            rgb[p * 3 + 2] = sprite.Rgba[p * 4 + 2];
        }
        return Encode(sprite.Width, sprite.Height, rgb, 3);
    }

    /// <summary>Rows of 3 (RGB) or 4 (RGBA) bytes per pixel from the top, as PNG bytes.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> pixels, int channels)
    {
        if (channels is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "PNG truecolour has 3 or 4 channels.");
        if (width <= 0 || height <= 0 || pixels.Length != width * height * channels) throw new ArgumentException("Pixel data does not match the size.", nameof(pixels));

        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = (byte)(channels == 4 ? 6 : 2);
        WriteChunk(png, "IHDR"u8, header);
        WriteChunk(png, "IDAT"u8, Compress(width, height, pixels, channels));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>Writes the sprite to <paramref name="path"/> as PNG.</summary>
    public static void Write(Sprite sprite, string path, bool withAlpha = true) => File.WriteAllBytes(path, Encode(sprite, withAlpha));

    /// <summary>Every row with the "Sub" filter, which suits the smooth gradients our pictures are made of.</summary>
    private static byte[] Compress(int width, int height, ReadOnlySpan<byte> pixels, int channels)
    {
        int stride = width * channels;
        var row = new byte[stride + 1];
        using var buffer = new MemoryStream();
        using (var z = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                ReadOnlySpan<byte> src = pixels.Slice(y * stride, stride);
                row[0] = 1;
                for (int i = 0; i < stride; i++) row[i + 1] = (byte)(src[i] - (i >= channels ? src[i - channels] : 0));
                z.Write(row);
            }
        }
        return buffer.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = new byte[4 + data.Length];
        type.CopyTo(typed);
        data.CopyTo(typed.AsSpan(4));
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typed));
        s.Write(word);
    }
}
