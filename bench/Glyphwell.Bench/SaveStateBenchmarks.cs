using BenchmarkDotNet.Attributes;
using Glyphwell.Persistence;

namespace Glyphwell.Bench;

/// <summary>Writing and reading a long-standing player's save record (goal: each at most 20 µs).</summary>
[MemoryDiagnoser]
public class SaveStateBenchmarks
{
    private SaveState _state = null!;
    private byte[] _bytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _state = FullyPopulated();
        _bytes = SaveStateWriter.Serialize(_state, SaveStateWriter.DefaultLibraryName);
    }

    [Benchmark]
    public byte[] Serialize() => SaveStateWriter.Serialize(_state, SaveStateWriter.DefaultLibraryName);

    [Benchmark]
    public SaveState Deserialize() => SaveStateReader.Deserialize(_bytes);

    // Every member set: unlock flags as fresh "True"/"False" texts the way the key store hands
    // them over (so the writer finds the repeats by value), other texts about as long as a date.
    private static SaveState FullyPopulated()
    {
        var state = new SaveState();
        SaveStateMember[] members = SaveStateMembers.InDeclarationOrder;
        for (int i = 0; i < members.Length; i++)
        {
            SaveStateMember member = members[i];
            if (!member.IsText)
            {
                member.SetInt(state, i * 1_009);
            }
            else if (member.StoredName.Contains("_Unlocked", StringComparison.Ordinal))
            {
                member.SetText(state, new string(i % 3 == 0 ? "True" : "False"));
            }
            else
            {
                member.SetText(state, $"2026-12-{i % 28 + 1:00} 18:04:05");
            }
        }

        return state;
    }
}
