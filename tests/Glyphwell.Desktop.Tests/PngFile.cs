using System.Buffers.Binary;

namespace Glyphwell.Desktop.Tests;

/// <summary>Reads the header of a PNG file: enough to check its size and pixel format.</summary>
public sealed record PngFile(int Width, int Height, int BitDepth, int ColorType)
{
    public static PngFile Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (bytes.Length < 33 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file.");
        return new PngFile(
            BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)),
            BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)),
            bytes[24],
            bytes[25]);
    }

    /// <summary>Colour type 2 with 8 bits: 24-bit RGB without alpha.</summary>
    public bool IsRgb24 => ColorType == 2 && BitDepth == 8;
}
