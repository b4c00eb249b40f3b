using System.Globalization;

namespace Glyphwell.Progression;

/// <summary>The unlock keys of the three catalogues, entry i under "Tile_Type_i", "Board_Type_i", "Profile_Type_i".</summary>
internal static class SkinKeys
{
    public static string Tile(int index) => "Tile_Type_" + index.ToString(CultureInfo.InvariantCulture);

    public static string Board(int index) => "Board_Type_" + index.ToString(CultureInfo.InvariantCulture);

    public static string Profile(int index) => "Profile_Type_" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Only the exact text "True" unlocks; "true", "1" or anything else leaves the entry locked.</summary>
    public static bool IsUnlocked(string stored) => stored == "True";
}
