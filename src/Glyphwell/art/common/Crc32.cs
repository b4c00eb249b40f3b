namespace Glyphwell.Art;

/// <summary>The CRC-32 of zlib and PNG, from the framework's hashing package.</summary>
internal static class Crc32
{
    public static uint Compute(ReadOnlySpan<byte> data) => System.IO.Hashing.Crc32.HashToUInt32(data);
}
