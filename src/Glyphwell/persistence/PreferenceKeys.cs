using System.Globalization;

namespace Glyphwell.Persistence;

public enum PrefType { Int, Float, Text }

/// <summary>One stored key: its type, what it reads as when absent, what a new player gets, and whether the cloud carries it.</summary>
/// <param name="NewPlayer">The new-player value, or null where the new-player initialisation leaves the key alone.</param>
public sealed record PreferenceKey(string Key, PrefType Type, object Absent, object? NewPlayer, bool Cloud);

/// <summary>
/// The one table of every key the game stores. The code calls the store with the literal keys, as
/// each feature reads and writes its own; this table is what tests and tools check them against.
/// </summary>
public static class PreferenceKeys
{
    public static readonly IReadOnlyList<PreferenceKey> All = Build();

    public static PreferenceKey? Find(string key) => All.FirstOrDefault(k => k.Key == key);

    private static List<PreferenceKey> Build()
    {
        var keys = new List<PreferenceKey>
        {
            Int("_Profile_ID", 0), Int("_level", 1), Int("_exp", 0), Int("_expToNextLevel", 100),
            new("_longestWord", PrefType.Text, "", "gw", true),
            Int("_longestWordLength", 0), Int("_highScore", 0), Int("_gamesPlayed", 0),
            Int("_preferredTile", 0), Int("_preferredBoard", 0),
            Int("8LetterWord", 0), Int("10LetterWord", 0), Int("12LetterWord", 0),
            Int("Privacy_Policy_Signed", 0),
            new("Tutorial_Played", PrefType.Int, 0, 0, false),
            new("BackgroundMusic", PrefType.Int, 0, 0, false),
            new("BackgroundMusicLevel", PrefType.Float, 0.5f, 0.5f, false),
            new("SFXMusic", PrefType.Int, 0, 0, false),
            new("SFXLevel", PrefType.Float, 0.5f, 0.5f, false),
            new("Last_Login", PrefType.Text, "", null, true),
        };
        keys.AddRange(SaveStateKeys.MissionKeys.Select(k => new PreferenceKey(k, PrefType.Int, 0, null, true)));
        keys.Add(new("Daily_Games_Played", PrefType.Int, 0, null, true));
        for (int i = 0; i <= 40; i++) keys.Add(Flag("Tile_Type_", i, i == 0));
        for (int i = 0; i <= 20; i++) keys.Add(Flag("Board_Type_", i, i == 0));
        for (int i = 0; i <= 11; i++) keys.Add(Flag("Profile_Type_", i, i <= 1));
        return keys;
    }

    private static PreferenceKey Int(string key, int newPlayer) => new(key, PrefType.Int, 0, newPlayer, true);

    private static PreferenceKey Flag(string prefix, int index, bool unlocked) =>
        new(prefix + index.ToString(CultureInfo.InvariantCulture), PrefType.Text, "", unlocked ? "True" : "False", true);
}
