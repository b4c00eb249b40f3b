using System.Buffers.Binary;

namespace Glyphwell.Desktop;

/// <summary>
/// The characters a TrueType or OpenType font has glyphs for, read from its character map ("cmap", subtables of
/// format 4 and 12), so the game rasterizes every letter the font draws: whatever a player types into a name
/// that the font can show is shown.
/// </summary>
public static class FontCoverage
{
    /// <summary>The code points the font maps to a glyph; empty when the file has no readable character map.</summary>
    public static SortedSet<int> Read(byte[] font)
    {
        var points = new SortedSet<int>();
        try
        {
            var data = font.AsSpan();
            int tables = U16(data, 4);
            for (int t = 0; t < tables; t++)
            {
                var entry = data.Slice(12 + 16 * t, 16);
                if (!entry[..4].SequenceEqual("cmap"u8)) continue;
                ReadCmap(data, (int)U32(entry, 8), points);
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            // A damaged table ends the reading; what was read so far stands.
        }
        points.Remove(0xFFFF);
        return points;
    }

    private static void ReadCmap(ReadOnlySpan<byte> data, int cmap, SortedSet<int> points)
    {
        int subtables = U16(data, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int at = cmap + (int)U32(data, cmap + 4 + 8 * i + 4);
            switch (U16(data, at))
            {
                case 4: ReadFormat4(data, at, points); break;
                case 12: ReadFormat12(data, at, points); break;
            }
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> data, int at, SortedSet<int> points)
    {
        int segments = U16(data, at + 6) / 2;
        int ends = at + 14, starts = ends + 2 * segments + 2;
        for (int s = 0; s < segments; s++)
        {
            int start = U16(data, starts + 2 * s), end = U16(data, ends + 2 * s);
            for (int c = start; c <= end; c++) points.Add(c);
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int at, SortedSet<int> points)
    {
        uint groups = U32(data, at + 12);
        for (int g = 0; g < groups; g++)
        {
            int start = (int)U32(data, at + 16 + 12 * g), end = (int)Math.Min(U32(data, at + 20 + 12 * g), 0x10FFFF);
            for (int c = start; c <= end && c - start < 0x10000; c++) points.Add(c);
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
