using Glyphwell.Persistence;

namespace Glyphwell.Tests.Persistence;

public enum PrefType { Int, Float, Text }

/// <summary>One stored key: its type, what it reads as when absent, what a new player gets, and whether the cloud carries it.</summary>
/// <param name="NewPlayer">The new-player value, or null where the new-player initialisation leaves the key alone.</param>
public sealed record PreferenceKey(string Key, PrefType Type, object Absent, object? NewPlayer, bool Cloud);

/// <summary>
/// The one table of every key the game stores. The code calls the store with the literal keys, as
/// each feature reads and writes its own; this table, kept beside the tests, is what they check them against.
/// </summary>
public static class PreferenceKeys
{
    public static readonly IReadOnlyList<PreferenceKey> All = Build();

    public static PreferenceKey? Find(string key) => All.FirstOrDefault(k => k.Key == key);

    // Every key the save record mirrors comes from its member table; these are the only keys kept on the device alone.
    private static List<PreferenceKey> Build()
    {
        var keys = SaveStateMembers.InDeclarationOrder
            .Where(m => m.Mirror is not null)
            .Select(m => m.IsText
                ? new PreferenceKey(m.Mirror!.Key, PrefType.Text, "", m.Mirror.NewPlayer, true)
                : new PreferenceKey(m.Mirror!.Key, PrefType.Int, 0, m.Mirror.NewPlayer, true))
            .ToList();
        keys.Add(new("Tutorial_Played", PrefType.Int, 0, 0, false));
        keys.Add(new("BackgroundMusic", PrefType.Int, 0, 0, false));
        keys.Add(new("BackgroundMusicLevel", PrefType.Float, 0.5f, 0.5f, false));
        keys.Add(new("SFXMusic", PrefType.Int, 0, 0, false));
        keys.Add(new("SFXLevel", PrefType.Float, 0.5f, 0.5f, false));
        return keys;
    }
}
