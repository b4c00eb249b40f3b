using System.Collections.Concurrent;
using System.Data.Common;
using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage.Ranking;
using Npgsql;

namespace Glyphwell.Server.Storage;

/// <summary>
/// Beside Redis, every new best and every rename is written to change_log in the transaction
/// that makes it, and deleted once the index has it. A row that stays (its instance died between
/// the commit and the Redis update, Redis was away) is how the index knows it is behind, and
/// what it takes in.
/// </summary>
internal sealed partial class PostgresScoreStore
{
    // Rows at most this many are deleted by one statement.
    const int MaxClearedAtOnce = 10_000;

    // The writer's transactions and the changes their writes have logged so far.
    readonly ConcurrentDictionary<DbTransaction, PendingChanges> _pending = new();

    // Logged changes this instance has put into the index; deleted by its next commit, or by the
    // index's next check when no commit comes.
    readonly ConcurrentQueue<long> _applied = new();

    sealed class PendingChanges
    {
        public List<RankChange> Bests { get; } = [];

        public List<long> Ids { get; } = [];

        public List<long> Renamed { get; } = [];

        public int Count => Bests.Count + Renamed.Count;
    }

    bool Logs => _redis is not null;

    private protected override Task LogChangesAsync(DbConnection c, DbTransaction? tx, IReadOnlyList<RankChange> changes, CancellationToken ct)
    {
        if (Logs && tx is not null && _pending.TryGetValue(tx, out var pending))
        {
            pending.Bests.AddRange(changes);
        }

        return Task.CompletedTask;
    }

    private protected override Task LogRenameAsync(DbConnection c, DbTransaction tx, long accountId, CancellationToken ct)
    {
        if (Logs && _pending.TryGetValue(tx, out var pending))
        {
            pending.Renamed.Add(accountId);
        }

        return Task.CompletedTask;
    }

    long[] TakeApplied()
    {
        var ids = new List<long>();
        while (ids.Count < MaxClearedAtOnce && _applied.TryDequeue(out var id))
        {
            ids.Add(id);
        }

        return [.. ids];
    }

    /// <summary>
    /// Logs what the writes other than submissions changed (those log their own, in their
    /// statement). One statement of one text however many rows, so it stays prepared.
    /// </summary>
    async Task LogOtherChangesAsync(DbConnection c, DbTransaction tx, PendingChanges pending)
    {
        var rows = pending.Bests.Select(b => (b.AccountId, Board: (int?)b.Period.Board, Period: (int?)b.Period.Period,
                b.Previous, Score: (int?)b.Score, At: (long?)b.AchievedAt))
            .Concat(pending.Renamed.Select(a => (AccountId: a, Board: (int?)null, Period: (int?)null, Previous: (int?)null,
                Score: (int?)null, At: (long?)null)))
            .ToArray();
        if (rows.Length == 0)
        {
            return;
        }

        pending.Ids.AddRange(await QueryAsync(c, tx, """
            INSERT INTO change_log (account_id, board, period, previous_score, score, achieved_at)
            SELECT * FROM unnest(@accounts, @boards, @periods, @previous, @scores, @at)
            RETURNING id
            """, r => r.GetInt64(0), CancellationToken.None,
            ("@accounts", rows.Select(r => r.AccountId).ToArray()), ("@boards", rows.Select(r => r.Board).ToArray()),
            ("@periods", rows.Select(r => r.Period).ToArray()), ("@previous", rows.Select(r => r.Previous).ToArray()),
            ("@scores", rows.Select(r => r.Score).ToArray()), ("@at", rows.Select(r => r.At).ToArray())));
    }

    /// <summary>The log as the Redis index reads it.</summary>
    sealed class ChangeLog(PostgresScoreStore store) : IChangeLog
    {
        public Task<IReadOnlyList<LoggedChange>> ReadAsync(TimeSpan olderThan, int count, CancellationToken ct) =>
            store.ReadAsync<IReadOnlyList<LoggedChange>>(async c => await store.QueryAsync(c, null, """
                SELECT id, account_id, board, period, previous_score, score, achieved_at FROM change_log
                WHERE logged_at <= now() - @age ORDER BY id LIMIT @count
                """, r => new LoggedChange(r.GetInt64(0), r.IsDBNull(2)
                    ? null
                    : new RankChange(new BoardPeriod((Board)r.GetInt32(2), r.GetInt32(3)), r.GetInt64(1),
                        r.IsDBNull(4) ? null : r.GetInt32(4), r.GetInt32(5), r.GetInt64(6))),
                ct, ("@age", olderThan), ("@count", count)), ct);

        public Task DeleteAsync(IReadOnlyList<long> ids, CancellationToken ct) => store.DeleteLoggedAsync([.. ids], ct);

        public async Task DeleteAppliedAsync(CancellationToken ct)
        {
            while (!store._applied.IsEmpty)
            {
                await store.DeleteLoggedAsync(store.TakeApplied(), ct);
            }
        }
    }

    // A delete that a crash undoes only brings the rows back to be applied once more, to the
    // same effect: it need not wait for the disk.
    async Task DeleteLoggedAsync(long[] ids, CancellationToken ct)
    {
        if (ids.Length == 0)
        {
            return;
        }

        await using var connection = await _dataSource.OpenConnectionAsync(ct);
        await using var tx = await connection.BeginTransactionAsync(ct);
        await using (var batch = new NpgsqlBatch(connection, tx))
        {
            batch.BatchCommands.Add(new NpgsqlBatchCommand("SET LOCAL synchronous_commit = off"));
            var delete = new NpgsqlBatchCommand("DELETE FROM change_log WHERE id = ANY($1)");
            delete.Parameters.Add(new NpgsqlParameter { Value = ids });
            batch.BatchCommands.Add(delete);
            await batch.ExecuteNonQueryAsync(ct);
        }

        await tx.CommitAsync(ct);
    }
}
