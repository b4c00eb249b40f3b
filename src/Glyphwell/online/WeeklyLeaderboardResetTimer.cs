using System.Globalization;

namespace Glyphwell.Online;

/// <summary>The weekly board's countdown: it resets every Saturday at 16:00 on the server's clock.</summary>
internal sealed class WeeklyLeaderboardResetTimer : LeaderboardResetTimer
{
    /// <summary>The next weekly reset; the smallest date and time until the server time is known.</summary>
    public DateTime ResetTime { get; private set; } = DateTime.MinValue;

    protected override DateTime NextReset { get => ResetTime; set => ResetTime = value; }

    protected override TimeSpan Period => TimeSpan.FromDays(7);

    /// <summary>The coming Saturday at 16:00: today if it is Saturday before 16:00, a week later from Saturday 16:00 on.</summary>
    public static DateTime ResetFor(DateTime serverTime)
    {
        var reset = serverTime.Date.AddHours(16);
        while (reset.DayOfWeek != DayOfWeek.Saturday) reset = reset.AddDays(1);
        if (serverTime.DayOfWeek == DayOfWeek.Saturday && serverTime.Hour >= 16) reset = reset.AddDays(7);
        return reset;
    }

    /// <summary>"Reset in D D H H M M" while a day or more is left, else "Reset in H H M M".</summary>
    public static string Text(TimeSpan remaining) => remaining.Days != 0
        ? string.Format(CultureInfo.InvariantCulture, "Reset in {0} D {1} H {2} M", remaining.Days, remaining.Hours, remaining.Minutes)
        : string.Format(CultureInfo.InvariantCulture, "Reset in {0} H {1} M", remaining.Hours, remaining.Minutes);

    protected override DateTime ResetAfter(DateTime serverTime) => ResetFor(serverTime);

    protected override string Format(TimeSpan remaining) => Text(remaining);
}
