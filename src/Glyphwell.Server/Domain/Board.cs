namespace Glyphwell.Server.Domain;

/// <summary>The leaderboards. The numbers are stored, so they never change.</summary>
internal enum Board
{
    Daily = 0,
    Weekly = 1,
    AllTime = 2,

    /// <summary>The daily board's own scores: one scored round a player a day, on the day's one board.</summary>
    DailyBoard = 3,
}

/// <summary>
/// One board in one period. <see cref="Period"/> is the local start date of the period as
/// yyyyMMdd (0 for the all-time board), so a new period simply starts with no rows.
/// </summary>
internal readonly record struct BoardPeriod(Board Board, int Period);
