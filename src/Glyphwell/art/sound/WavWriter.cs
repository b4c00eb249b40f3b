using System.Buffers.Binary;

namespace Glyphwell.Art;

/// <summary>Writes a <see cref="SoundClip"/> as a canonical 44-byte-header RIFF WAVE file, mono 16-bit PCM.</summary>
internal static class WavWriter
{
    private const int HeaderSize = 44;

    /// <summary>The whole file in memory.</summary>
    public static byte[] ToBytes(SoundClip clip)
    {
        int dataSize = clip.Samples.Length * sizeof(short);
        byte[] file = new byte[HeaderSize + dataSize];
        Span<byte> h = file;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataSize);
        Span<byte> data = h[HeaderSize..];
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], clip.Samples[i]);
        return file;
    }

    /// <summary>Writes the file to <paramref name="path"/>, replacing any file there.</summary>
    public static void Write(SoundClip clip, string path) => File.WriteAllBytes(path, ToBytes(clip));
}
