using System.Text;
using Glyphwell.Persistence;

namespace Glyphwell.Tests.Persistence;

public class SaveStateReaderTests
{
    private static byte[] Vector => SaveStateVectors.Bytes(SaveStateVectors.SmallRecordHex);

    [Fact]
    public void KnownVectorReadsAsTheSmallRecord()
    {
        Assert.Equal(Oracle.Members(SaveStateVectors.SmallRecord()), Oracle.Members(SaveStateReader.Deserialize(Vector)));
    }

    public static TheoryData<string, byte[]> WhatFollowsTheMessageEnd() => new()
    {
        { "nothing", Vector },
        { "the writer's zero padding", SaveStateWriter.Serialize(SaveStateVectors.SmallRecord(), SaveStateWriter.DefaultLibraryName) },
        { "bytes that are not a record", [.. Vector, 0xFF, 0x05, 0x00, 0x42] },
        { "a second stream", [.. Vector, .. Oracle.Serialize(new OracleSaveState { Level = 99 })] },
    };

    [Theory]
    [MemberData(nameof(WhatFollowsTheMessageEnd))]
    public void BytesAfterTheMessageEndAreIgnored(string after, byte[] data)
    {
        Assert.Equal(Oracle.Members(SaveStateVectors.SmallRecord()), Oracle.Members(SaveStateReader.Deserialize(data)));
        _ = after; // names the row in the test list
    }

    [Fact]
    public void ReadsTheRecordFromASliceOfALargerBuffer()
    {
        byte[] around = [0x0B, 0x00, .. Vector, 0x0B];

        SaveState read = SaveStateReader.Deserialize(around.AsMemory(2, Vector.Length));

        Assert.Equal(Oracle.Members(SaveStateVectors.SmallRecord()), Oracle.Members(read));
    }

    public static TheoryData<string, byte[]> UnreadableData() => new()
    {
        { "empty", [] },
        { "a single zero", [0x00] },
        { "the header alone", Vector[..17] },
        { "header, then message end with no record", [.. Vector[..17], 0x0B] },
        { "cut inside the member names", Vector[..500] },
        { "cut inside the values", Vector[..^10] },
        { "cut just before the message end", Vector[..^1] },
        { "zero bytes", new byte[4096] },
        { "a JSON document", Encoding.UTF8.GetBytes("""{"Level":3,"Display_Name":"Ann"}""") },
        { "random bytes", RandomBytes(seed: 4, length: 512) },
        { "header of stream version 2", Patch(Vector, "0001000000FFFFFFFF01", "0001000000FFFFFFFF02") },
        { "one member more than listed", Patch(Vector, "53617665537461746568000000", "53617665537461746569000000") },
        { "text of invalid UTF-8", Patch(Vector, "060300000003416E6E", "060300000003FFFEFD") },
        { "reference to a string that does not exist", Patch(Vector, "0905000000", "09E7030000") },
        { "reference from a text to the record itself", Patch(Vector, "0905000000", "0901000000") },
        { "top object a string", Oracle.Serialize("SaveState") },
        { "top object an array", Oracle.Serialize(new[] { 1, 2, 3 }) },
        { "class of another name", Oracle.Serialize(new OracleSaveState(), className: "PlayerProfile") },
        { "class of the same name in a namespace", Oracle.Serialize(new OracleSaveState(), className: "Glyphwell.SaveState") },
        { "integer member holding a text", Oracle.Serialize(new WithTextLevel { Level = "3" }) },
        { "text member holding an integer", Oracle.Serialize(new WithNumericName { Display_Name = 7 }) },
    };

    [Theory]
    [MemberData(nameof(UnreadableData))]
    public void UnreadableDataRaisesOnlyTheFormatErrorAndLeavesTheInputAlone(string data, byte[] bytes)
    {
        byte[] before = bytes.ToArray();

        SaveStateFormatException error = Assert.Throws<SaveStateFormatException>(() => SaveStateReader.Deserialize(bytes));

        Assert.False(string.IsNullOrWhiteSpace(error.Message), data);
        Assert.Equal(before, bytes);
    }

    [Fact]
    public void NoDataAtAllIsTheFormatError()
    {
        Assert.Throws<SaveStateFormatException>(() => SaveStateReader.Deserialize((byte[]?)null!));
    }

    [Serializable]
    public sealed class WithTextLevel
    {
        public string? Level { get; set; }
    }

    [Serializable]
    public sealed class WithNumericName
    {
        public int Display_Name { get; set; }
    }

    private static byte[] Patch(byte[] data, string findHex, string replaceHex)
    {
        string hex = Convert.ToHexString(data);
        int at = hex.IndexOf(findHex, StringComparison.Ordinal);
        Assert.True(at >= 0 && at % 2 == 0, $"{findHex} is not in the vector");
        return Convert.FromHexString(string.Concat(hex.AsSpan(0, at), replaceHex, hex.AsSpan(at + findHex.Length)));
    }

    private static byte[] RandomBytes(int seed, int length)
    {
        byte[] bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
