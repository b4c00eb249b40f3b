using System.Formats.Nrbf;
using Glyphwell.Persistence;

namespace Glyphwell.Tests.Persistence;

public class SaveStateWriterTests
{
    private const string Library = SaveStateWriter.DefaultLibraryName;

    [Fact]
    public void SmallRecordIsWrittenAsTheKnownVectorThenZeroPadding()
    {
        byte[] expected = SaveStateVectors.Bytes(SaveStateVectors.SmallRecordHex);

        byte[] written = SaveStateWriter.Serialize(SaveStateVectors.SmallRecord(), Library);

        Assert.Equal(4096, written.Length);
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(written, 0, expected.Length));
        Assert.All(written.Skip(expected.Length), b => Assert.Equal(0, b));
    }

    public static TheoryData<string, int> StreamLengths() => new()
    {
        // The length of the whole stream, found by BinaryFormatter reading it, and the buffer that holds it.
        { "new record", 4096 },
        { "fully populated", 8192 },
        { "stream of exactly 4096 bytes", 4096 },
        { "stream of 4097 bytes", 8192 },
        { "display name of 40 000 bytes", 65_536 },
    };

    [Theory]
    [MemberData(nameof(StreamLengths))]
    public void BufferIsTheSmallestDoublingOf256ThatHoldsTheStream(string record, int expectedBufferLength)
    {
        SaveState state = record switch
        {
            "new record" => new SaveState(),
            "fully populated" => SaveStateSamples.FullyPopulated(),
            "stream of exactly 4096 bytes" => WithStreamLength(4096),
            "stream of 4097 bytes" => WithStreamLength(4097),
            "display name of 40 000 bytes" => new SaveState { Display_Name = new string('n', 40_000) },
            _ => throw new ArgumentOutOfRangeException(nameof(record)),
        };

        byte[] written = SaveStateWriter.Serialize(state, Library);
        Oracle.Deserialize<OracleSaveState>(written, out int streamLength);

        Assert.Equal(expectedBufferLength, written.Length);
        Assert.InRange(streamLength, expectedBufferLength / 2 + 1, expectedBufferLength);
        Assert.All(written.Skip(streamLength), b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData("n", 127, "7F")]           // the longest text of a one-byte prefix
    [InlineData("n", 128, "8001")]         // the shortest of two
    [InlineData("é", 64, "8001")]          // the prefix counts UTF-8 bytes, not characters
    [InlineData("n", 16_383, "FF7F")]      // the longest of two bytes
    [InlineData("n", 16_384, "808001")]    // the shortest of three
    public void ATextsLengthPrefixIsItsUtf8ByteCountInSevenBitGroups(string character, int count, string prefixHex)
    {
        string name = string.Concat(Enumerable.Repeat(character, count));
        var state = new SaveState { Display_Name = name };

        byte[] written = SaveStateWriter.Serialize(state, Library);

        string text = Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(name));
        Assert.Contains(prefixHex + text, Convert.ToHexString(written), StringComparison.Ordinal);
        Assert.Equal(name, Oracle.ToSaveState(Oracle.Deserialize<OracleSaveState>(written)).Display_Name);
        Assert.Equal(name, SaveStateReader.Deserialize(written).Display_Name);
    }

    [Fact]
    public void EqualTextsAreWrittenOnceAndReferencedAfter()
    {
        // Fresh instances: equal texts are shared by value, not only when they are the same object.
        SaveState state = SaveStateSamples.FullyPopulated();
        state.Board3_Unlocked = null;
        state.Profile4_Unlocked = "";
        state.Profile5_Unlocked = "";

        byte[] written = SaveStateWriter.Serialize(state, Library);
        NrbfDecoder.Decode(new MemoryStream(written), out IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records);

        string[] writtenStrings = records.Values.OfType<PrimitiveTypeRecord<string>>().Select(record => record.Value).Order(StringComparer.Ordinal).ToArray();
        string[] distinctTexts = Oracle.Members(state).Select(member => member.Value).OfType<string>().Distinct().Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(distinctTexts, writtenStrings);
        Assert.Equal(Oracle.Members(state), Oracle.Members(Oracle.ToSaveState(Oracle.Deserialize<OracleSaveState>(written))));
    }

    [Theory]
    [InlineData("My Game")]
    [InlineData("Glyphwell, Version=1.2.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("Ünïcode")]
    public void AnyAssemblyNameServesAsTheLibraryName(string libraryName)
    {
        SaveState state = SaveStateSamples.FullyPopulated();

        byte[] written = SaveStateWriter.Serialize(state, libraryName);

        Assert.Equal(Oracle.Members(state), Oracle.Members(SaveStateReader.Deserialize(written)));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("Glyphwell, Version=one")]
    [InlineData("a,b")]
    public void LibraryNamesThatNoReaderCouldResolveAreRefused(string libraryName)
    {
        // The decoder rejects such a library record, so writing it would make a save nobody can load.
        Assert.Throws<ArgumentException>("libraryName", () => SaveStateWriter.Serialize(new SaveState(), libraryName));
    }

    // A new record whose display name pads the stream to exactly the given length, checked with BinaryFormatter.
    private static SaveState WithStreamLength(int length)
    {
        Oracle.Deserialize<OracleSaveState>(SaveStateWriter.Serialize(new SaveState { Display_Name = "" }, Library), out int withEmptyName);

        // From "" to k single-byte characters the stream grows by k bytes, plus one once the length prefix needs two.
        int extra = length - withEmptyName;
        int nameLength = extra < 128 ? extra : extra - 1;
        var state = new SaveState { Display_Name = new string('x', nameLength) };

        Oracle.Deserialize<OracleSaveState>(SaveStateWriter.Serialize(state, Library), out int streamLength);
        Assert.Equal(length, streamLength);
        return state;
    }
}
