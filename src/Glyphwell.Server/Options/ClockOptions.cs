namespace Glyphwell.Server;

/// <summary>The wall clock the leaderboard periods follow. Section <c>Clock</c>.</summary>
public sealed class ClockOptions
{
    public const string Section = "Clock";

    /// <summary>
    /// An IANA or Windows time-zone id, such as <c>Europe/Berlin</c>. Empty means the
    /// machine's own zone.
    /// </summary>
    public string? TimeZone { get; set; }

    internal TimeZoneInfo ResolveZone(TimeProvider time) =>
        string.IsNullOrWhiteSpace(TimeZone) ? time.LocalTimeZone : TimeZoneInfo.FindSystemTimeZoneById(TimeZone);
}
