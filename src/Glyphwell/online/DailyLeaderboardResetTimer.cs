using System.Globalization;

namespace Glyphwell.Online;

/// <summary>The daily board's countdown: it resets every day at 16:00 on the server's clock.</summary>
internal sealed class DailyLeaderboardResetTimer : LeaderboardResetTimer
{
    /// <summary>The next daily reset; the smallest date and time until the server time is known.</summary>
    public DateTime DailyResetTime { get; private set; } = DateTime.MinValue;

    protected override DateTime NextReset { get => DailyResetTime; set => DailyResetTime = value; }

    protected override TimeSpan Period => TimeSpan.FromDays(1);

    protected override bool LogsServerTime => true;

    /// <summary>Today at 16:00, or tomorrow from 16:00 on.</summary>
    public static DateTime ResetFor(DateTime serverTime) =>
        serverTime.Date.AddHours(16).AddDays(serverTime.Hour >= 16 ? 1 : 0);

    /// <summary>"Reset in H H M M", hours and minutes of the span, seconds dropped.</summary>
    public static string Text(TimeSpan remaining) =>
        // Whole hours rather than the hours part: after a roll-over a span can be exactly one day, which is 24 H, not 0 H.
        string.Format(CultureInfo.InvariantCulture, "Reset in {0} H {1} M", (int)remaining.TotalHours, remaining.Minutes);

    protected override DateTime ResetAfter(DateTime serverTime) => ResetFor(serverTime);

    protected override string Format(TimeSpan remaining) => Text(remaining);
}
