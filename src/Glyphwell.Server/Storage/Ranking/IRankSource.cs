using Glyphwell.Server.Domain;

namespace Glyphwell.Server.Storage.Ranking;

/// <summary>The database an index is rebuilt from.</summary>
internal interface IRankSource
{
    /// <summary>Every board and period with at least one score.</summary>
    Task<IReadOnlyList<BoardPeriod>> StoredPeriodsAsync(CancellationToken ct);

    /// <summary>A period's entries in board order (best first), one at a time.</summary>
    Task ReadBoardOrderAsync(BoardPeriod period, Func<RankedEntry, ValueTask> take, CancellationToken ct);
}
