using System.Reflection;
using Glyphwell.Persistence;

namespace Glyphwell.Tests.Persistence;

public class SaveStateOracleTests
{
    private const string OldGameLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static TheoryData<string, string> RecordsAndLibraries()
    {
        var data = new TheoryData<string, string>();
        foreach (string record in Records.Keys)
        {
            data.Add(record, SaveStateWriter.DefaultLibraryName);
        }

        data.Add("fully populated", OldGameLibrary);
        return data;
    }

    private static readonly Dictionary<string, Func<SaveState>> Records = new()
    {
        ["new"] = () => new SaveState(),
        ["fully populated"] = SaveStateSamples.FullyPopulated,
        ["lone surrogate in a name"] = () => new SaveState { Display_Name = "a\uD800b", Longest_Word = "\uDC00" },
        ["name long enough for a three-byte length"] = () => new SaveState { Display_Name = new string('w', 20_000) },
        ["empty texts"] = () => new SaveState { Display_Name = "", Last_Login = "", Tile0_Unlocked = "" },
    };

    [Fact]
    public void SaveStateHoldsTheFieldsBinaryFormatterWouldStore()
    {
        // BinaryFormatter stores exactly the instance fields, in declaration order.
        static IEnumerable<string> StoredFields(Type type)
            => type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .OrderBy(field => field.MetadataToken)
                .Select(field => $"{field.FieldType.Name} {field.Name}");

        Assert.Equal(StoredFields(typeof(OracleSaveState)), StoredFields(typeof(SaveState)));
    }

    [Theory]
    [MemberData(nameof(RecordsAndLibraries))]
    public void OurStreamIsBinaryFormattersWhenEqualTextsShareAnInstance(string record, string libraryName)
    {
        SaveState state = Records[record]();
        byte[] expected = Oracle.Serialize(Oracle.From(state, internTexts: true), libraryName: libraryName);

        byte[] ours = SaveStateWriter.Serialize(state, libraryName);

        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(ours, 0, expected.Length));
        Assert.All(ours.Skip(expected.Length), b => Assert.Equal(0, b));
    }

    [Fact]
    public void BinaryFormatterReadsOurReferencesAndWeReadItsCopies()
    {
        // Fresh text instances: we write equal texts once and refer back, BinaryFormatter writes each one.
        SaveState state = SaveStateSamples.FullyPopulated();

        OracleSaveState fromOurs = Oracle.Deserialize<OracleSaveState>(SaveStateWriter.Serialize(state, SaveStateWriter.DefaultLibraryName));
        SaveState fromTheirs = SaveStateReader.Deserialize(Oracle.Serialize(Oracle.From(state)));

        Assert.Equal(Oracle.Members(state), Oracle.Members(Oracle.ToSaveState(fromOurs)));
        Assert.Equal(Oracle.Members(state), Oracle.Members(fromTheirs));
    }

    public static TheoryData<string, object, SaveState> OtherShapesOfTheRecord() => new()
    {
        {
            "two integer members the record lacks, between known ones",
            new WithTwoExtraIntegers { Level = 4, Bonus = 99, Display_Name = "Ann", Streak = -5 },
            new SaveState { Level = 4, Display_Name = "Ann" }
        },
        {
            "a known text referring to a string first written in an unknown member",
            WithSharedNickname.Create("Ann"),
            new SaveState { Display_Name = "Ann" }
        },
        {
            "unknown members of other kinds",
            new WithExtrasOfOtherKinds { Ratio = 0.5, Ticks = long.MaxValue, Flag = true, Scores = [1, 2, 3], Nested = new() { Word = "gw" }, Level = 9 },
            new SaveState { Level = 9 }
        },
        {
            "only one member",
            new WithOnlyTheHighScore { HighScore = 12_345 },
            new SaveState { HighScore = 12_345 }
        },
    };

    [Theory]
    [MemberData(nameof(OtherShapesOfTheRecord))]
    public void MembersAreTakenByStoredNameOthersSkippedMissingOnesDefault(string shape, object oracleRecord, SaveState expected)
    {
        SaveState read = SaveStateReader.Deserialize(Oracle.Serialize(oracleRecord));

        Assert.Equal(Oracle.Members(expected), Oracle.Members(read));
        _ = shape; // names the row in the test list
    }

    [Serializable]
    public sealed class WithTwoExtraIntegers
    {
        public int Level { get; set; }
        public int Bonus { get; set; }
        public string? Display_Name { get; set; }
        public int Streak { get; set; }
    }

    [Serializable]
    public sealed class WithSharedNickname
    {
        public string? Nickname { get; set; }
        public string? Display_Name { get; set; }

        public static WithSharedNickname Create(string name) => new() { Nickname = name, Display_Name = name };
    }

    [Serializable]
    public sealed class WithExtrasOfOtherKinds
    {
        public double Ratio { get; set; }
        public long Ticks { get; set; }
        public bool Flag { get; set; }
        public int[]? Scores { get; set; }
        public Inner? Nested { get; set; }
        public int Level { get; set; }
    }

    [Serializable]
    public sealed class Inner
    {
        public string? Word { get; set; }
    }

    [Serializable]
    public sealed class WithOnlyTheHighScore
    {
        public int HighScore { get; set; }
    }
}
