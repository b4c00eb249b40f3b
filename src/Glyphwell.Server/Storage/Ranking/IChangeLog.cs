namespace Glyphwell.Server.Storage.Ranking;

/// <summary>
/// The database's log of committed changes, numbered without gaps in commit order: number n
/// committed means every number below it is committed too.
/// </summary>
internal interface IChangeLog
{
    /// <summary>The highest number committed.</summary>
    Task<long> HeadAsync(CancellationToken ct);

    /// <summary>Up to <paramref name="count"/> changes numbered above <paramref name="after"/>, in order.</summary>
    Task<IReadOnlyList<LoggedChange>> ReadAfterAsync(long after, int count, CancellationToken ct);

    /// <summary>Deletes the changes numbered up to <paramref name="upTo"/>.</summary>
    Task TrimAsync(long upTo, CancellationToken ct);
}

/// <summary>One numbered change: a new best, or (<see cref="Best"/> null) a rename.</summary>
internal readonly record struct LoggedChange(long Id, RankChange? Best);
