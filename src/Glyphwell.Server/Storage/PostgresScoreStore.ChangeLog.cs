using System.Collections.Concurrent;
using System.Data.Common;
using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage.Ranking;

namespace Glyphwell.Server.Storage;

/// <summary>
/// Beside Redis, every new best and every rename is written to change_log in the transaction
/// that makes it, numbered from change_log_head in commit order, so that the index can tell how
/// far it is behind and take in whatever it missed: a commit whose Redis update never came
/// (the instance died in between, Redis was away) is in the log all the same.
/// </summary>
internal sealed partial class PostgresScoreStore
{
    // The writer's transactions and the changes their writes have logged so far.
    readonly ConcurrentDictionary<DbTransaction, PendingChanges> _pending = new();

    sealed class PendingChanges
    {
        public List<RankChange> Bests { get; } = [];

        public List<long> Renamed { get; } = [];

        public int Count => Bests.Count + Renamed.Count;
    }

    private protected override Task LogChangesAsync(DbConnection c, DbTransaction? tx, IReadOnlyList<RankChange> changes, CancellationToken ct)
    {
        if (_redis is not null && tx is not null && _pending.TryGetValue(tx, out var pending))
        {
            pending.Bests.AddRange(changes);
        }

        return Task.CompletedTask;
    }

    private protected override Task LogRenameAsync(DbConnection c, DbTransaction tx, long accountId, CancellationToken ct)
    {
        if (_redis is not null && _pending.TryGetValue(tx, out var pending))
        {
            pending.Renamed.Add(accountId);
        }

        return Task.CompletedTask;
    }

    /// <summary>
    /// Last thing before the commit: takes the transaction's numbers, which holds the head row
    /// until the commit, and writes its changes under them. Returns the numbers, null when
    /// nothing was logged.
    /// </summary>
    async Task<(long From, long To)?> WriteChangeLogAsync(DbConnection c, DbTransaction tx, PendingChanges pending)
    {
        if (pending.Count == 0)
        {
            return null;
        }

        var last = Convert.ToInt64(await ScalarAsync(c, tx, "UPDATE change_log_head SET last = last + @count WHERE id = 1 RETURNING last",
            CancellationToken.None, ("@count", (long)pending.Count)));
        var first = last - pending.Count + 1;
        var ids = new long[pending.Count];
        var accounts = new long[pending.Count];
        var boards = new int?[pending.Count];
        var periods = new int?[pending.Count];
        var previous = new int?[pending.Count];
        var scores = new int?[pending.Count];
        var at = new long?[pending.Count];
        var i = 0;
        foreach (var best in pending.Bests)
        {
            (ids[i], accounts[i], boards[i], periods[i], previous[i], scores[i], at[i]) =
                (first + i, best.AccountId, (int)best.Period.Board, best.Period.Period, best.Previous, best.Score, best.AchievedAt);
            i++;
        }

        foreach (var account in pending.Renamed)
        {
            (ids[i], accounts[i]) = (first + i, account);
            i++;
        }

        // One statement of one text however many rows, so it stays prepared.
        await ExecuteAsync(c, tx, """
            INSERT INTO change_log (id, account_id, board, period, previous_score, score, achieved_at)
            SELECT * FROM unnest(@ids, @accounts, @boards, @periods, @previous, @scores, @at)
            """, CancellationToken.None, ("@ids", ids), ("@accounts", accounts), ("@boards", boards), ("@periods", periods),
            ("@previous", previous), ("@scores", scores), ("@at", at));
        return (first - 1, last);
    }

    /// <summary>The log as the Redis index reads it.</summary>
    sealed class ChangeLog(PostgresScoreStore store) : IChangeLog
    {
        public Task<long> HeadAsync(CancellationToken ct) => store.ReadAsync(async c =>
            Convert.ToInt64(await store.ScalarAsync(c, null, "SELECT last FROM change_log_head WHERE id = 1", ct)), ct);

        public Task<IReadOnlyList<LoggedChange>> ReadAfterAsync(long after, int count, CancellationToken ct) =>
            store.ReadAsync<IReadOnlyList<LoggedChange>>(async c => await store.QueryAsync(c, null, """
                SELECT id, account_id, board, period, previous_score, score, achieved_at FROM change_log
                WHERE id > @after ORDER BY id LIMIT @count
                """, r => new LoggedChange(r.GetInt64(0), r.IsDBNull(2)
                    ? null
                    : new RankChange(new BoardPeriod((Board)r.GetInt32(2), r.GetInt32(3)), r.GetInt64(1),
                        r.IsDBNull(4) ? null : r.GetInt32(4), r.GetInt32(5), r.GetInt64(6))),
                ct, ("@after", after), ("@count", count)), ct);

        public Task TrimAsync(long upTo, CancellationToken ct) => store.ReadAsync(async c =>
            await store.ExecuteAsync(c, null, "DELETE FROM change_log WHERE id <= @cut", ct, ("@cut", upTo)), ct);
    }
}
