namespace Glyphwell.Progression;

/// <summary>
/// One daily mission: its key, the goal the row reads, and the experience its claim gives; a mission met by the
/// day's round count names that count, so its row can show how far the day has come ("3 / 10").
/// </summary>
internal sealed record Mission(string Key, string Goal, int ExpBonus, int? Rounds = null);

/// <summary>The nine daily missions in the order of their rows. Harder goals pay more.</summary>
internal static class Missions
{
    public static readonly IReadOnlyList<Mission> All =
    [
        new("Daily_Mission_1Game", "Play a round", 25, Rounds: 1),
        new("Daily_Mission_10Games", "Play 10 rounds", 100, Rounds: 10),
        new("Daily_Mission_25Games", "Play 25 rounds", 250, Rounds: 25),
        new("Daily_Mission_10Words", "Find 10 words in a round", 50),
        new("Daily_Mission_20Words", "Find 20 words in a round", 120),
        new("Daily_Mission_30Words", "Find 30 words in a round", 250),
        new("Daily_Mission_4LetterWord", "Find a word of 4 letters", 25),
        new("Daily_Mission_6LetterWord", "Find a word of 6 letters", 75),
        new("Daily_Mission_8LetterWord", "Find a word of 8 letters", 200),
    ];

    /// <summary>Whether a name is one of the nine mission keys; claims take the key from a control's name.</summary>
    public static bool IsMissionKey(string name) => All.Any(m => m.Key == name);
}
