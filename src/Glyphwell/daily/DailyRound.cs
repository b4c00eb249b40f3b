namespace Glyphwell.Daily;

/// <summary>A round on a day's board: the day's one scored try, or practice on the same letters.</summary>
public sealed record DailyRound(int Day, bool Scored);
