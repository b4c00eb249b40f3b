using System.Globalization;

namespace Glyphwell.Platform;

/// <summary>
/// The one text form of every stored date and time (daily reset day, ticket use, challenge creation,
/// save descriptions). It ignores the machine's culture, so a profile reads the same everywhere.
/// </summary>
internal static class StoredDate
{
    public const string Pattern = "yyyy-MM-dd HH:mm:ss";

    public static string Format(DateTime value) => value.ToString(Pattern, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTime value) =>
        DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
}
