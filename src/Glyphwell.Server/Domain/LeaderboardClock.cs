using System.Globalization;

namespace Glyphwell.Server.Domain;

/// <summary>
/// The server's wall clock: the time zone it is configured for decides when the daily board
/// (16:00) and the weekly board (Saturday 16:00) start again, and what <c>GetTime</c> tells the
/// clients, whose reset countdowns compute the same moments from that answer.
/// </summary>
internal sealed class LeaderboardClock(TimeProvider time, TimeZoneInfo zone)
{
    public static readonly TimeSpan ResetTime = TimeSpan.FromHours(16);
    public const DayOfWeek WeeklyResetDay = DayOfWeek.Saturday;
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public DateTimeOffset UtcNow => time.GetUtcNow();

    public DateTime LocalNow => TimeZoneInfo.ConvertTime(time.GetUtcNow(), zone).DateTime;

    public string FormatLocalNow() => LocalNow.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public BoardPeriod Current(Board board) => PeriodAt(board, LocalNow);

    public static BoardPeriod PeriodAt(Board board, DateTime local) => board switch
    {
        Board.Daily or Board.DailyBoard => new(board, DateKey(DailyStart(local))),
        Board.Weekly => new(board, DateKey(WeeklyStart(local))),
        _ => new(board, 0),
    };

    static DateTime DailyStart(DateTime local)
    {
        var today = local.Date + ResetTime;
        return local >= today ? today : today.AddDays(-1);
    }

    static DateTime WeeklyStart(DateTime local)
    {
        var daysBack = ((int)local.DayOfWeek - (int)WeeklyResetDay + 7) % 7;
        var start = local.Date.AddDays(-daysBack) + ResetTime;
        return local >= start ? start : start.AddDays(-7);
    }

    static int DateKey(DateTime start) => start.Year * 10000 + start.Month * 100 + start.Day;
}
