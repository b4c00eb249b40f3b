using Glyphwell.Platform;

namespace Glyphwell.Persistence;

/// <summary>
/// Which preference key each mirrored member of the save record carries, in the order a cloud load
/// writes them back. The five record-only members (tickets, last ticket, won, lost, display name) have no key.
/// </summary>
internal static class SaveStateKeys
{
    /// <summary>(key, member) pairs in the load's write-back order, from the member table.</summary>
    internal static readonly IReadOnlyList<(string Key, SaveStateMember Member)> InLoadOrder =
        SaveStateMembers.InDeclarationOrder
            .Where(m => m.Mirror is not null)
            .OrderBy(m => m.Mirror!.LoadRank) // stable: a family keeps its index order
            .Select(m => (m.Mirror!.Key, m))
            .ToArray();

    /// <summary>The nine daily-mission keys, in the record's order.</summary>
    public static readonly IReadOnlyList<string> MissionKeys =
        SaveStateMembers.InDeclarationOrder
            .Select(m => m.Mirror?.Key)
            .OfType<string>()
            .Where(k => k.StartsWith("Daily_Mission_", StringComparison.Ordinal))
            .ToArray();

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
}
