using System.Buffers.Binary;
using System.Text;

namespace Glyphwell.Persistence;

/// <summary>
/// A write buffer that starts at 256 bytes and doubles whenever a write would overflow it, so
/// its length is always 256 × 2^n and the part not yet written is zero.
/// </summary>
internal sealed class GrowingBuffer
{
    internal const int InitialSize = 256;

    private byte[] _bytes;

    public GrowingBuffer(int expectedLength = 0)
    {
        // Starting at the size doubling would reach anyway saves the copies on the way there.
        _bytes = new byte[SizeFor(expectedLength)];
    }

    public int Length { get; private set; }

    /// <summary>The whole buffer, written part and zero padding; valid until the next write.</summary>
    public byte[] WholeBuffer => _bytes;

    /// <summary>The smallest 256 × 2^n that holds <paramref name="length"/> bytes.</summary>
    public static int SizeFor(int length)
    {
        int size = InitialSize;
        while (size < length)
        {
            size = checked(size * 2);
        }

        return size;
    }

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(sizeof(int)), value);

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>Writes a length-prefixed string: the UTF-8 byte count in 7-bit groups, then the bytes.</summary>
    /// <remarks>Lone surrogates become U+FFFD, as they do with <see cref="BinaryWriter"/>.</remarks>
    public void WriteLengthPrefixedString(string text)
    {
        int byteCount = Encoding.UTF8.GetByteCount(text);
        Span<byte> target = Reserve(VarIntLength(byteCount) + byteCount);

        int position = 0;
        uint remaining = (uint)byteCount;
        while (remaining >= 0x80)
        {
            target[position++] = (byte)(remaining | 0x80);
            remaining >>= 7;
        }

        target[position++] = (byte)remaining;
        Encoding.UTF8.GetBytes(text, target[position..]);
    }

    private static int VarIntLength(int value)
    {
        int length = 1;
        for (uint remaining = (uint)value; remaining >= 0x80; remaining >>= 7)
        {
            length++;
        }

        return length;
    }

    private Span<byte> Reserve(int count)
    {
        int end = checked(Length + count);
        if (end > _bytes.Length)
        {
            Array.Resize(ref _bytes, SizeFor(end));
        }

        Span<byte> span = _bytes.AsSpan(Length, count);
        Length = end;
        return span;
    }
}
