using System.Buffers.Binary;
using System.Text;

namespace Glyphwell.Tests.Art;

/// <summary>A test-side reading of a canonical PCM WAV file's header fields and samples.</summary>
internal sealed record WavFile(string Riff, int RiffSize, string Wave, string Fmt, int FmtSize, int Format, int Channels,
    int SampleRate, int ByteRate, int BlockAlign, int BitsPerSample, string Data, int DataSize, short[] Samples)
{
    public static WavFile Parse(byte[] b)
    {
        string Tag(int at) => Encoding.ASCII.GetString(b, at, 4);
        int I32(int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));
        int I16(int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));
        int dataSize = I32(40);
        var samples = new short[Math.Max(0, Math.Min(dataSize, b.Length - 44) / 2)];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 2));
        return new WavFile(Tag(0), I32(4), Tag(8), Tag(12), I32(16), I16(20), I16(22), I32(24), I32(28), I16(32), I16(34), Tag(36), dataSize, samples);
    }
}
