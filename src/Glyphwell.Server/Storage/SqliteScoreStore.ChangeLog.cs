using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage.Ranking;
using Microsoft.Data.Sqlite;

namespace Glyphwell.Server.Storage;

/// <summary>
/// Several processes may serve one file (game profiles side by side), each with its own rank
/// index and top-list names in memory. Every change those hold is logged in the transaction
/// that makes it. The writer begins each transaction, which holds the file's write lock from its
/// start, by taking in what other processes logged since its last one; a read that finds the log
/// further on than anything this process knows of has the writer do that first. The process's
/// own changes go into the index straight from its commits, never back out of the log.
/// </summary>
internal sealed partial class SqliteScoreStore
{
    /// <summary>Changes the log keeps; a process further behind than this reads its periods again.</summary>
    public const int DefaultChangeLogKept = 65_536;

    const string LogHeadSql = "SELECT COALESCE(MAX(id), 0) FROM change_log";

    readonly int _changeLogKept;

    // The log is cut back now and then, not at every commit.
    readonly int _trimStep;

    // Connections of their own for the readers' look at the log's end, each with the statement
    // prepared, one reader at a time on each: no parsing on the way to a rank, and no reader
    // queueing for another's.
    readonly ConcurrentBag<SqliteCommand> _logHeads = [];

    // Lets a read skip even that look while no process has committed a change since the last
    // one; null (every read looks) where the counters cannot be mapped.
    ChangeHint? _hint;

    // The hint's count at the last look that found the index up to date.
    long _hintSeen = -1;

    // Set once the schema has the log; the migration itself runs without it.
    volatile bool _logReady;

    // The writer's alone: the id of the last change the index has taken in, and how far the
    // log was last cut.
    long _applied = -1;
    long _trimmedTo;

    // For readers: every change up to this id is in the index, or the writer is putting it there
    // right now, after its own commit, as it always has.
    long _known;

    long _takenFromOthers;
    long _reloads;

    /// <summary>Changes committed by other processes that the index has taken in from the log.</summary>
    internal long ChangesTakenFromOthers => Interlocked.Read(ref _takenFromOthers);

    /// <summary>Times the index dropped every period because the log no longer reached back to what it held.</summary>
    internal long Reloads => Interlocked.Read(ref _reloads);

    // One statement of one text for any number of changes (their rows as one JSON parameter):
    // the writer runs it in every commit, and a text per count with six parameters a change
    // cost it more than the rows themselves.
    private protected override async Task LogChangesAsync(DbConnection c, DbTransaction? tx, IReadOnlyList<RankChange> changes, CancellationToken ct)
    {
        if (changes.Count == 0)
        {
            return;
        }

        var rows = new System.Text.StringBuilder("[");
        foreach (var change in changes)
        {
            rows.Append(rows.Length > 1 ? ",[" : "[").Append(CultureInfo.InvariantCulture,
                $"{change.AccountId},{(int)change.Period.Board},{change.Period.Period},{(change.Previous is { } previous ? previous.ToString(CultureInfo.InvariantCulture) : "null")},{change.Score},{change.AchievedAt}]");
        }

        await ExecuteAsync(c, tx, """
            INSERT INTO change_log (account_id, board, period, previous_score, score, achieved_at)
            SELECT value ->> 0, value ->> 1, value ->> 2, value ->> 3, value ->> 4, value ->> 5 FROM json_each(@rows)
            """, ct, ("@rows", rows.Append(']').ToString()));
    }

    private protected override async Task LogRenameAsync(DbConnection c, DbTransaction tx, long accountId, CancellationToken ct) =>
        await ExecuteAsync(c, tx, "INSERT INTO change_log (account_id) VALUES (@account)", ct, ("@account", accountId));

    // Once the schema is up to date and before any period is read: an empty transaction takes
    // the log's end as where this index begins.
    async Task StartChangeLogAsync(CancellationToken ct)
    {
        _hint = DatabaseFile(_connectionString) is { } file ? ChangeHint.TryOpen(file) : null;
        _logReady = true;
        await WriteAsync<int>((_, _) => Task.FromResult(0), null, ct);
    }

    /// <summary>Before every read of the index.</summary>
    ValueTask CatchUpAsync(CancellationToken ct)
    {
        if (!_logReady)
        {
            return ValueTask.CompletedTask;
        }

        // Read before the log: a count read afterwards could cover a commit the look missed.
        var settled = _hint?.Settled();
        if (settled is { } unchanged && unchanged == Volatile.Read(ref _hintSeen))
        {
            return ValueTask.CompletedTask;
        }

        if (ReadLogHead() <= Volatile.Read(ref _known))
        {
            Seen(settled);
            return ValueTask.CompletedTask;
        }

        return TakeInAsync(settled, ct);
    }

    // Another process has committed since this one last looked; the writer's next transaction,
    // this empty one if nothing else is queued, takes that in.
    async ValueTask TakeInAsync(long? settled, CancellationToken ct)
    {
        await WriteAsync<int>((_, _) => Task.FromResult(0), null, ct);
        Seen(settled);
    }

    void Seen(long? settled)
    {
        if (settled is not { } count)
        {
            return;
        }

        var seen = Volatile.Read(ref _hintSeen);
        while (count > seen && Interlocked.CompareExchange(ref _hintSeen, count, seen) is var found && found != seen)
        {
            seen = found;
        }
    }

    // The file behind the connection string; null for a database in memory or named by a URI.
    static string? DatabaseFile(string connectionString)
    {
        var builder = new SqliteConnectionStringBuilder(connectionString);
        var source = builder.DataSource;
        return builder.Mode == SqliteOpenMode.Memory || string.IsNullOrEmpty(source) || source == ":memory:"
            || source.StartsWith("file:", StringComparison.OrdinalIgnoreCase)
            ? null
            : Path.GetFullPath(source);
    }

    long ReadLogHead()
    {
        if (!_logHeads.TryTake(out var command))
        {
            var connection = new SqliteConnection(_connectionString);
            connection.Open();
            command = connection.CreateCommand();
            command.CommandText = LogHeadSql;
            command.Prepare();
        }

        try
        {
            return Convert.ToInt64(command.ExecuteScalar());
        }
        finally
        {
            _logHeads.Add(command);
        }
    }

    void CloseLogHeads()
    {
        _hint?.Dispose();
        while (_logHeads.TryTake(out var command))
        {
            var connection = command.Connection;
            command.Dispose();
            connection?.Dispose();
        }
    }

    /// <summary>
    /// First thing in each of the writer's transactions: nothing else commits until this one
    /// does. Returns the log's end, -1 while there is no log.
    /// </summary>
    async Task<long> TakeInOtherProcessesChangesAsync(SqliteConnection c, DbTransaction tx)
    {
        if (!_logReady)
        {
            return -1;
        }

        var head = await LogHeadAsync(c, tx);
        if (_applied < 0 || head == _applied)
        {
            // The first transaction: the index holds no period yet, and reads each one from here on.
        }
        else if (head < _applied || head - _applied > _changeLogKept)
        {
            // The file was put back from a copy, or this process has been idle for longer than the log reaches.
            Reload();
        }
        else
        {
            var logged = await QueryAsync(c, tx, """
                SELECT account_id, board, period, previous_score, score, achieved_at FROM change_log
                WHERE id > @applied ORDER BY id
                """, r => r.IsDBNull(1) ? (RankChange?)null : new RankChange(new BoardPeriod((Board)r.GetInt32(1), r.GetInt32(2)),
                    r.GetInt64(0), r.IsDBNull(3) ? null : r.GetInt32(3), r.GetInt32(4), r.GetInt64(5)),
                CancellationToken.None, ("@applied", _applied));
            if (logged.Count != head - _applied)
            {
                // Another process cut the log back past this one.
                Reload();
            }
            else
            {
                // Before this transaction's own changes, which were made on top of these, and
                // after the changes of this process's commits before them.
                RankChange[] theirs = [.. logged.OfType<RankChange>()];
                var renamed = logged.Contains(null);
                HandOn(async () =>
                {
                    await _ranks.ApplyAsync(theirs, CancellationToken.None);
                    if (renamed)
                    {
                        await NamesChanged(head);
                    }
                });

                Interlocked.Add(ref _takenFromOthers, logged.Count);
            }
        }

        _applied = head;
        Volatile.Write(ref _known, head);
        if (head - _trimmedTo >= _changeLogKept + _trimStep)
        {
            _trimmedTo = head - _changeLogKept;
            await ExecuteAsync(c, tx, "DELETE FROM change_log WHERE id <= @cut", CancellationToken.None, ("@cut", _trimmedTo));
        }

        return head;
    }

    /// <summary>Just before the commit, when the transaction logged changes; the count to end it with.</summary>
    long? BeginLoggedCommit(long logHeadBefore, long logHead) => logHead > logHeadBefore ? _hint?.Begin() : null;

    /// <summary>Once the commit is done or has failed, before any write of it is answered.</summary>
    void EndLoggedCommit(long? began)
    {
        if (began is { } count)
        {
            _hint!.End(count);
        }
    }

    /// <summary>Last thing before the commit: the log's end, which this transaction's own changes reach.</summary>
    async Task<long> OwnLogHeadAsync(SqliteConnection c, DbTransaction tx) => _logReady ? await LogHeadAsync(c, tx) : -1;

    /// <summary>Right after the commit, before its changes go into the index.</summary>
    void Committed(long logHead)
    {
        if (logHead >= 0)
        {
            _applied = logHead;
            Volatile.Write(ref _known, logHead);
        }
    }

    async Task<long> LogHeadAsync(SqliteConnection c, DbTransaction tx) =>
        Convert.ToInt64(await ScalarAsync(c, tx, LogHeadSql, CancellationToken.None));

    void Reload() => HandOn(async () =>
    {
        _ranks.Clear();
        await NamesChanged(0);
        Interlocked.Increment(ref _reloads);
    });
}
