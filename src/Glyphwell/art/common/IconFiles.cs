using System.Buffers.Binary;
using System.Text;

namespace Glyphwell.Art;

/// <summary>
/// Windows' .ico and macOS's .icns around PNG pictures, which both have read for every size since Windows Vista
/// and Mac OS X 10.7: no bitmap forms to write.
/// </summary>
internal static class IconFiles
{
    /// <summary>The sizes an .ico holds: 256 is the largest the format can name.</summary>
    public static IReadOnlyList<int> IcoSizes { get; } = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>An .ico of square PNG pictures, smallest first.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        if (pictures.Count is 0 or > ushort.MaxValue) throw new ArgumentException("An icon holds one picture or more.", nameof(pictures));
        using var file = new MemoryStream();
        var word = new byte[4];
        void U16(int v)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(word, (ushort)v);
            file.Write(word, 0, 2);
        }
        void U32(int v)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(word, (uint)v);
            file.Write(word);
        }

        U16(0);                 // reserved
        U16(1);                 // an icon, not a cursor
        U16(pictures.Count);
        int offset = 6 + 16 * pictures.Count;
        foreach (var (size, png) in pictures)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(pictures), size, "An .ico picture is 1 to 256 pixels.");
            // A byte each for width and height, where 0 stands for 256.
            file.WriteByte((byte)(size == 256 ? 0 : size));
            file.WriteByte((byte)(size == 256 ? 0 : size));
            file.WriteByte(0);  // no palette
            file.WriteByte(0);  // reserved
            U16(1);             // colour planes
            U16(32);            // bits per pixel
            U32(png.Length);
            U32(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in pictures) file.Write(png);
        return file.ToArray();
    }

    /// <summary>The .icns element type of each size macOS reads as PNG; the Retina types hold the doubled sizes too.</summary>
    public static IReadOnlyList<(string Type, int Size)> IcnsTypes { get; } =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    ];

    /// <summary>An .icns with one element per entry of <see cref="IcnsTypes"/>, each the PNG of that size.</summary>
    public static byte[] Icns(Func<int, byte[]> pngOfSize)
    {
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var (type, size) in IcnsTypes)
        {
            byte[] png = pngOfSize(size);
            body.Write(Encoding.ASCII.GetBytes(type));
            // Each element's length counts its own eight-byte header.
            BinaryPrimitives.WriteInt32BigEndian(word, png.Length + 8);
            body.Write(word);
            body.Write(png);
        }
        using var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, (int)body.Length + 8);
        file.Write(word);
        body.WriteTo(file);
        return file.ToArray();
    }
}
