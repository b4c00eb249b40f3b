namespace Glyphwell.Server.Domain;

/// <summary>The rules a display name must meet before any account can carry it.</summary>
internal static class DisplayName
{
    public const int MinLength = 6;
    public const int MaxLength = 19;

    /// <summary>Whether <paramref name="name"/> may be registered or taken by a rename.</summary>
    public static bool IsAcceptable(string name) =>
        name.Length is >= MinLength and <= MaxLength
        // Every client splits list answers on TAB and compares names exactly, so one control
        // character in one name would corrupt the boards and lobbies of everybody who sees it.
        && !name.Any(char.IsControl);

    /// <summary>The form under which names are unique: "Alice1" and "alice1" are one name.</summary>
    public static string Key(string name) => name.ToUpperInvariant();
}
