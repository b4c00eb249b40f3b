using System.Globalization;

namespace Glyphwell.Daily;

/// <summary>
/// The daily board's day: the daily leaderboard's, which begins at 16:00, named by the date it
/// begins on (yyyyMMdd, as the score server names it). By the server's clock when it has told
/// the time, else by the local clock, with the same rule.
/// </summary>
internal static class DailyDay
{
    public static readonly TimeSpan Turn = TimeSpan.FromHours(16);

    public static int Of(DateTime clock)
    {
        var start = clock.TimeOfDay >= Turn ? clock.Date : clock.Date.AddDays(-1);
        return Key(DateOnly.FromDateTime(start));
    }

    public static int Key(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    /// <summary>The date a day key names; false for a number that is no date.</summary>
    public static bool TryDate(int day, out DateOnly date) =>
        DateOnly.TryParseExact(day.ToString("D8", CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture,
            DateTimeStyles.None, out date);

    public static int Before(int day) => TryDate(day, out var date) ? Key(date.AddDays(-1)) : 0;

    /// <summary>"2026-12-26", as a player reads the day.</summary>
    public static string Text(int day) =>
        TryDate(day, out var date) ? date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "";

    public static string Number(int day) => day.ToString(CultureInfo.InvariantCulture);
}
