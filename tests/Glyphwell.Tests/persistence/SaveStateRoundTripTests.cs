using Glyphwell.Persistence;

namespace Glyphwell.Tests.Persistence;

public class SaveStateRoundTripTests
{
    [Theory]
    [InlineData(20261223)]
    [InlineData(7)]
    public void RandomRecordsSurviveEveryPairingOfWriterAndReader(int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < 150; i++)
        {
            SaveState state = SaveStateSamples.Random(random);
            IReadOnlyList<(string, object?)> expected = Oracle.Members(state);
            byte[] ours = SaveStateWriter.Serialize(state, SaveStateWriter.DefaultLibraryName);
            byte[] theirs = Oracle.Serialize(Oracle.From(state, internTexts: i % 2 == 0));

            Assert.Equal(expected, Oracle.Members(SaveStateReader.Deserialize(ours)));
            Assert.Equal(expected, Oracle.Members(Oracle.ToSaveState(Oracle.Deserialize<OracleSaveState>(ours))));
            Assert.Equal(expected, Oracle.Members(SaveStateReader.Deserialize(theirs)));
        }
    }
}
