using System.Globalization;
using Glyphwell.Platform;

namespace Glyphwell.Persistence;

/// <summary>
/// Which preference key each mirrored member of the save record carries, in the order a cloud load
/// writes them back. The five record-only members (tickets, last ticket, won, lost, display name) have no key.
/// </summary>
public static class SaveStateKeys
{
    public static readonly string[] MissionKeys =
    {
        "Daily_Mission_1Game", "Daily_Mission_10Games", "Daily_Mission_25Games",
        "Daily_Mission_10Words", "Daily_Mission_20Words", "Daily_Mission_30Words",
        "Daily_Mission_4LetterWord", "Daily_Mission_6LetterWord", "Daily_Mission_8LetterWord",
    };

    /// <summary>(key, member) pairs in the load's write-back order.</summary>
    internal static readonly IReadOnlyList<(string Key, SaveStateMember Member)> InLoadOrder = Build();

    /// <summary>
    /// Copies every mirrored key into its member: absent integer keys as 0, absent text keys as the empty text,
    /// so the mirrored texts are never absent afterwards. The record-only members stay as they are.
    /// </summary>
    public static void CopyKeysInto(SaveState state, IPrefs prefs)
    {
        foreach (var (key, member) in InLoadOrder)
        {
            if (member.IsText) member.SetText(state, prefs.GetString(key));
            else member.SetInt(state, prefs.GetInt(key));
        }
    }

    /// <summary>Writes every mirrored member into its key, over the local value; an absent text leaves its key alone.</summary>
    public static void CopyRecordIntoKeys(SaveState state, IPrefs prefs)
    {
        foreach (var (key, member) in InLoadOrder)
        {
            if (!member.IsText)
            {
                prefs.SetInt(key, member.GetInt(state));
            }
            else if (member.GetText(state) is { } text)
            {
                prefs.SetString(key, text);
            }
            // An absent text comes only from a record uploaded before any key copy; the local value stays.
        }
    }

    private static IReadOnlyList<(string, SaveStateMember)> Build()
    {
        var byName = SaveStateMembers.InDeclarationOrder.ToDictionary(m => m.StoredName.StartsWith('<') ? m.StoredName[1..m.StoredName.IndexOf('>')] : m.StoredName);
        var pairs = new List<(string, SaveStateMember)>();
        void Add(string key, string member) => pairs.Add((key, byName[member]));
        string I(int i) => i.ToString(CultureInfo.InvariantCulture);

        Add("_Profile_ID", nameof(SaveState.Profile_ID));
        Add("Last_Login", nameof(SaveState.Last_Login));
        Add("Privacy_Policy_Signed", nameof(SaveState.PrivacyPolicyAccepted));
        Add("_preferredTile", nameof(SaveState.PrefferedTile));
        Add("_preferredBoard", nameof(SaveState.PrefferedBoard));
        Add("_longestWord", nameof(SaveState.Longest_Word));
        Add("_longestWordLength", nameof(SaveState.LongestWordLength));
        Add("_level", nameof(SaveState.Level));
        Add("_highScore", nameof(SaveState.HighScore));
        Add("_gamesPlayed", nameof(SaveState.GamesPlayed));
        Add("_exp", nameof(SaveState.Experience));
        Add("_expToNextLevel", nameof(SaveState.ExperienceToNextLevel));
        Add("8LetterWord", nameof(SaveState.EightLetterWord));
        Add("10LetterWord", nameof(SaveState.TenLetterWord));
        Add("12LetterWord", nameof(SaveState.TwelveLetterWord));
        for (int i = 0; i <= 20; i++) Add("Board_Type_" + I(i), $"Board{I(i)}_Unlocked");
        for (int i = 0; i <= 40; i++) Add("Tile_Type_" + I(i), $"Tile{I(i)}_Unlocked");
        for (int i = 0; i <= 11; i++) Add("Profile_Type_" + I(i), $"Profile{I(i)}_Unlocked");
        foreach (string mission in MissionKeys) Add(mission, mission);
        Add("Daily_Games_Played", nameof(SaveState.Daily_Games_Played));
        return pairs;
    }
}
