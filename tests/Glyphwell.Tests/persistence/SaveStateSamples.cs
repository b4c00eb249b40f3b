using System.Text;
using Glyphwell.Persistence;

namespace Glyphwell.Tests.Persistence;

internal static class SaveStateSamples
{
    /// <summary>A profile as a long-standing player's device would hold it.</summary>
    public static SaveState FullyPopulated()
    {
        var state = new SaveState
        {
            Last_Login = "2026-12-23 00:00:00",
            Current_Challenge_Tickets = 3,
            Last_Ticket_Used = "2026-12-22 18:04:05",
            Challenges_Won = 41,
            Challenges_Lost = 17,
            Display_Name = "Wordsmith",
            Profile_ID = 7,
            Level = 58,
            Experience = 1_234_567,
            ExperienceToNextLevel = 1_300_000,
            LongestWordLength = 13,
            Longest_Word = "extraordinary",
            HighScore = 98_765,
            GamesPlayed = 2_048,
            PrefferedTile = 12,
            PrefferedBoard = 5,
            EightLetterWord = 100,
            TenLetterWord = 100,
            TwelveLetterWord = 100,
            PrivacyPolicyAccepted = 1,
            Daily_Mission_1Game = 2,
            Daily_Mission_10Games = 1,
            Daily_Mission_25Games = 0,
            Daily_Mission_10Words = 2,
            Daily_Mission_20Words = 2,
            Daily_Mission_30Words = 1,
            Daily_Mission_4LetterWord = 2,
            Daily_Mission_6LetterWord = 1,
            Daily_Mission_8LetterWord = 0,
            Daily_Games_Played = 11,
        };

        // Unlock flags read from the key store are fresh instances, not shared literals.
        foreach ((string name, int index) in UnlockMembers())
        {
            Oracle.SetMember(state, name, new string(index % 3 == 0 ? "True" : "False"));
        }

        return state;
    }

    /// <summary>A record with random values: every integer drawn from the whole range, texts mixed.</summary>
    public static SaveState Random(Random random)
    {
        var state = new SaveState();
        foreach ((string name, object? value) in Oracle.Members(state))
        {
            Oracle.SetMember(state, name, value is int ? random.Next(int.MinValue, int.MaxValue) : RandomText(random));
        }

        return state;
    }

    /// <summary>Null, a shared flag value, or a text of mixed scripts; now and then long enough for a longer length prefix.</summary>
    public static string? RandomText(Random random)
    {
        switch (random.Next(10))
        {
            case 0: return null;
            case 1: return "";
            case 2: return "True";
            case 3: return "False";
        }

        string[] pieces = ["a", "Z", "7", " ", "é", "ß", "ж", "語", "😀", "\u0000", "\"", "\n"];
        int length = random.Next(20) switch
        {
            0 => random.Next(128, 300),
            1 => random.Next(16_384, 17_000),
            _ => random.Next(1, 24),
        };

        var text = new StringBuilder();
        for (int i = 0; i < length; i++)
        {
            text.Append(pieces[random.Next(pieces.Length)]);
        }

        return text.ToString();
    }

    private static IEnumerable<(string Name, int Index)> UnlockMembers()
        => Enumerable.Range(0, 41).Select(i => ($"Tile{i}_Unlocked", i))
            .Concat(Enumerable.Range(0, 21).Select(i => ($"Board{i}_Unlocked", i)))
            .Concat(Enumerable.Range(0, 12).Select(i => ($"Profile{i}_Unlocked", i)));
}
