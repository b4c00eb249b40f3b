using Glyphwell.Art;

namespace Glyphwell.Tests.Art;

public class WavWriterTests
{
    [Theory]
    [InlineData(0, 22050)]
    [InlineData(1, 44100)]
    [InlineData(2205, 22050)]
    public void HeaderDescribesMono16BitPcmAndTheDataSize(int sampleCount, int sampleRate)
    {
        byte[] bytes = WavWriter.ToBytes(new SoundClip("x", sampleRate, new short[sampleCount]));
        var wav = WavFile.Parse(bytes);

        Assert.Equal(44 + sampleCount * 2, bytes.Length);
        Assert.Equal(("RIFF", bytes.Length - 8, "WAVE", "fmt ", 16), (wav.Riff, wav.RiffSize, wav.Wave, wav.Fmt, wav.FmtSize));
        Assert.Equal((1, 1, sampleRate, sampleRate * 2, 2, 16), (wav.Format, wav.Channels, wav.SampleRate, wav.ByteRate, wav.BlockAlign, wav.BitsPerSample));
        Assert.Equal(("data", sampleCount * 2), (wav.Data, wav.DataSize));
    }

    [Fact]
    public void SamplesAreWrittenLittleEndianAfterThe44ByteHeader()
    {
        byte[] bytes = WavWriter.ToBytes(new SoundClip("x", 22050, [0, 1, -1, 32767, -32768]));

        Assert.Equal(Convert.FromHexString("00000100FFFFFF7F0080"), bytes[44..]);
    }
}
