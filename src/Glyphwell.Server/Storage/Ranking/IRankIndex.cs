using Glyphwell.Server.Domain;

namespace Glyphwell.Server.Storage.Ranking;

/// <summary>
/// What own ranks and top tens are answered from, kept in step with every committed
/// submission; the database stays the truth the index is built from.
/// </summary>
internal interface IRankIndex : IAsyncDisposable
{
    /// <summary>The longest top list the index keeps.</summary>
    const int TopCapacity = 10;

    /// <summary>Players in <paramref name="period"/> with a score strictly above <paramref name="score"/>.</summary>
    ValueTask<long> CountAboveAsync(BoardPeriod period, int score, CancellationToken ct);

    /// <summary>The best <paramref name="count"/> (at most <see cref="TopCapacity"/>) in board order.</summary>
    ValueTask<IReadOnlyList<RankedEntry>> TopAsync(BoardPeriod period, int count, CancellationToken ct);

    /// <summary>Takes in the changes of one commit, in commit order.</summary>
    Task ApplyAsync(IReadOnlyList<RankChange> changes, CancellationToken ct);

    /// <summary>Forgets periods the database no longer keeps.</summary>
    Task ForgetAsync(IReadOnlyList<BoardPeriod> ended, CancellationToken ct);

    /// <summary>Players in the index for each period it holds, for the metrics; null when it cannot tell cheaply.</summary>
    ValueTask<IReadOnlyDictionary<BoardPeriod, long>?> SizesAsync(IEnumerable<BoardPeriod> periods, CancellationToken ct);
}
