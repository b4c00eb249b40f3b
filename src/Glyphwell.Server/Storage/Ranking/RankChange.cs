using Glyphwell.Server.Domain;

namespace Glyphwell.Server.Storage.Ranking;

/// <summary>
/// A best that a committed submission set: new (<see cref="Previous"/> null) or raised from
/// <see cref="Previous"/>. <see cref="AchievedAt"/> is when it was reached, in Unix milliseconds.
/// </summary>
internal readonly record struct RankChange(BoardPeriod Period, long AccountId, int? Previous, int Score, long AchievedAt);

/// <summary>One place on a board: whose, with which score, reached when.</summary>
internal readonly record struct RankedEntry(long AccountId, int Score, long AchievedAt);
