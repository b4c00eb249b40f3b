namespace Glyphwell.Server.Storage.Ranking;

/// <summary>
/// The database's changes that may not be in the index yet: each is logged in the transaction
/// that makes it and deleted once the index has it.
/// </summary>
internal interface IChangeLog
{
    /// <summary>Up to <paramref name="count"/> changes logged at least <paramref name="olderThan"/> ago, oldest first.</summary>
    Task<IReadOnlyList<LoggedChange>> ReadAsync(TimeSpan olderThan, int count, CancellationToken ct);

    /// <summary>Deletes changes that are in the index now.</summary>
    Task DeleteAsync(IReadOnlyList<long> ids, CancellationToken ct);

    /// <summary>Deletes the changes this instance's own commits have put into the index and not deleted yet.</summary>
    Task DeleteAppliedAsync(CancellationToken ct);
}

/// <summary>One logged change: a new best, or (<see cref="Best"/> null) a rename.</summary>
internal readonly record struct LoggedChange(long Id, RankChange? Best);
