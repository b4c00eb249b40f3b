using System.Data.Common;
using System.Globalization;
using System.Threading.Channels;
using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage.Ranking;
using Microsoft.Data.Sqlite;

namespace Glyphwell.Server.Storage;

/// <summary>
/// One SQLite file in WAL mode. Reads run side by side on pooled connections. SQLite takes one
/// writer at a time anyway, so writes queue for a single writer connection, which commits
/// whatever has queued up in one transaction and answers each write only once that commit
/// is done.
/// </summary>
internal sealed partial class SqliteScoreStore : SqlScoreStore
{
    // Enough to spread a commit over a burst of submissions, small enough to keep it short.
    const int MaxWritesPerCommit = 128;

    internal static readonly IReadOnlyList<Migration> SqliteMigrations =
        Schema.Migrations(new("INTEGER PRIMARY KEY AUTOINCREMENT", "BLOB", "INTEGER", " WITHOUT ROWID", ChangeLog: true));

    readonly string _connectionString;
    readonly Channel<QueuedWrite> _queue = Channel.CreateUnbounded<QueuedWrite>(new() { SingleReader = true });
    readonly Channel<Func<Task>> _handOn = Channel.CreateUnbounded<Func<Task>>(new() { SingleReader = true, SingleWriter = true });
    readonly Lazy<Task> _writer;

    // Microsoft.Data.Sqlite prepares a command's statements again for every new command
    // object; the writer runs the same few statements all day, so it keeps them prepared.
    readonly Dictionary<string, DbCommand> _writerCommands = [];
    SqliteConnection? _writerConnection;

    // Checkpoints copy the log back into the database file; run by a commit, as SQLite does by
    // itself, they stall that commit and every write queued behind it for as long as copying
    // takes. Here they run beside the writer instead.
    static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(1);
    readonly CancellationTokenSource _stopping = new();
    Task _checkpointer = Task.CompletedTask;

    readonly MemoryRankIndex _ranks;

    // changeLogKept: how many changes the log keeps for other processes (a test makes it small).
    public SqliteScoreStore(string connectionString, int changeLogKept = DefaultChangeLogKept)
    {
        _connectionString = connectionString;
        _changeLogKept = Math.Max(1, changeLogKept);
        _trimStep = Math.Max(1, _changeLogKept / 16);
        _writer = new(() => Task.Run(WriteLoopAsync));
        _ranks = new MemoryRankIndex(LoadPeriodAsync, CatchUpAsync);
    }

    private protected override IRankIndex Ranks => _ranks;

    // Renames by other processes on the file reach the names through the change log.
    private protected override bool SeesEveryRename => true;

    protected override IReadOnlyList<Migration> Migrations => SqliteMigrations;

    /// <summary>Writes queued and not yet taken up by the writer.</summary>
    internal int WaitingWrites => Volatile.Read(ref _waiting);

    int _waiting;

    protected override async ValueTask<DbConnection> OpenReadConnectionAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    public override Task SubmitScoreAsync(long accountId, int score, IReadOnlyList<BoardPeriod> periods, DateTimeOffset at, CancellationToken ct)
    {
        var write = new QueuedSubmission(accountId, score, periods, at.ToUnixTimeMilliseconds(), ct);
        Interlocked.Increment(ref _waiting);
        if (!_queue.Writer.TryWrite(write))
        {
            throw new ObjectDisposedException(nameof(SqliteScoreStore));
        }

        _ = _writer.Value;
        return write.Result;
    }

    // The submissions of one commit in one statement of one text (their rows as one JSON
    // parameter), logged in one more: the writer, which every write waits for, does the least
    // per submission.
    async Task<IReadOnlyList<RankChange>> KeepSubmittedBestsAsync(DbConnection c, DbTransaction tx, List<QueuedSubmission> submissions)
    {
        var rows = new System.Text.StringBuilder("[");
        foreach (var row in QueuedSubmission.Bests(submissions))
        {
            rows.Append(rows.Length > 1 ? ",[" : "[").Append(CultureInfo.InvariantCulture, $"{row.Account},{(int)row.Board},{row.Period},{row.Score},{row.At}]");
        }

        IReadOnlyList<RankChange> changes = await QueryAsync(c, tx, """
            INSERT INTO scores (account_id, board, period, score, achieved_at)
            SELECT value ->> 0, value ->> 1, value ->> 2, value ->> 3, value ->> 4 FROM json_each(@rows) WHERE true
            ON CONFLICT (account_id, board, period) DO UPDATE
            SET previous_score = scores.score, score = excluded.score, achieved_at = excluded.achieved_at
            WHERE excluded.score > scores.score
            RETURNING account_id, board, period, previous_score, score, achieved_at
            """, r => new RankChange(new BoardPeriod((Board)r.GetInt32(1), r.GetInt32(2)), r.GetInt64(0),
                r.IsDBNull(3) ? null : r.GetInt32(3), r.GetInt32(4), r.GetInt64(5)),
            CancellationToken.None, ("@rows", rows.Append(']').ToString()));
        await LogChangesAsync(c, tx, changes, CancellationToken.None);
        return changes;
    }

    protected override Task<T> RunWriteTransactionAsync<T>(
        Func<DbConnection, DbTransaction, Task<T>> work, Func<T, Task>? committed, CancellationToken ct)
    {
        var write = new QueuedWrite<T>(work, committed, ct);
        Interlocked.Increment(ref _waiting);
        if (!_queue.Writer.TryWrite(write))
        {
            throw new ObjectDisposedException(nameof(SqliteScoreStore));
        }

        _ = _writer.Value;
        return write.Result;
    }

    protected override DbCommand RentCommand(DbConnection connection, string sql)
    {
        if (connection != _writerConnection)
        {
            return base.RentCommand(connection, sql);
        }

        if (!_writerCommands.TryGetValue(sql, out var command))
        {
            _writerCommands[sql] = command = base.RentCommand(connection, sql);
        }

        return command;
    }

    protected override ValueTask ReturnCommandAsync(DbCommand command) =>
        command.Connection == _writerConnection ? ValueTask.CompletedTask : base.ReturnCommandAsync(command);

    protected override bool IsUniqueViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };

    // SQLITE_BUSY and SQLITE_LOCKED: another process holds the file (a backup, a shell) for now.
    public override bool IsUnavailable(Exception exception) => exception is SqliteException { SqliteErrorCode: 5 or 6 };

    public override async Task InitializeAsync(CancellationToken ct)
    {
        await base.InitializeAsync(ct);
        await StartChangeLogAsync(ct);
        // Every stored period is read into the index before the first request, so no request
        // waits for a large one to load.
        var periods = await ReadAsync(c => StoredPeriodsAsync(c, null, ct), ct);
        foreach (var period in periods)
        {
            await LoadPeriodAsync(period, ct);
        }

        _checkpointer = Task.Run(CheckpointLoopAsync, CancellationToken.None);
    }

    // On the writer, between commits: no submission can commit between reading the period
    // out and putting it into the index.
    Task LoadPeriodAsync(BoardPeriod period, CancellationToken ct) => WriteAsync<PeriodRanks?>(async (c, tx) =>
    {
        if (_ranks.Holds(period))
        {
            return null;
        }

        var builder = new PeriodRanks.Builder();
        await ReadPeriodAsync(c, tx, period, builder.Add, ct);
        return builder.Build();
    }, ranks =>
    {
        if (ranks is not null)
        {
            _ranks.Put(period, ranks);
        }

        return Task.CompletedTask;
    }, ct);

    async Task CheckpointLoopAsync()
    {
        try
        {
            await using var connection = new SqliteConnection(_connectionString);
            await connection.OpenAsync(_stopping.Token);
            await using var checkpoint = connection.CreateCommand();
            // PASSIVE copies what no reader still needs and waits for nobody.
            checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            using var timer = new PeriodicTimer(CheckpointInterval);
            while (await timer.WaitForNextTickAsync(_stopping.Token))
            {
                try
                {
                    await checkpoint.ExecuteNonQueryAsync(_stopping.Token);
                }
                catch (SqliteException)
                {
                    // A busy or read-only file: the next tick tries again, and closing the
                    // last connection checkpoints whatever is left.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (SqliteException)
        {
        }
    }

    public override async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        await _checkpointer;
        _stopping.Dispose();
        _queue.Writer.TryComplete();
        if (_writer.IsValueCreated)
        {
            await _writer.Value;
        }

        CloseLogHeads();

        // Pooled connections would keep the file open after the server has stopped.
        SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
    }

    async Task WriteLoopAsync()
    {
        SqliteConnection connection;
        try
        {
            connection = await OpenWriterAsync();
        }
        catch (Exception e)
        {
            // A file that cannot be opened for writing takes no writes; every one is told why.
            while (await _queue.Reader.WaitToReadAsync())
            {
                while (_queue.Reader.TryRead(out var write))
                {
                    write.Fail(e);
                }
            }

            return;
        }

        await using var writer = _writerConnection = connection;
        var handingOn = Task.Run(HandOnLoopAsync);
        var batch = new List<QueuedWrite>(MaxWritesPerCommit);
        while (await _queue.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxWritesPerCommit && _queue.Reader.TryRead(out var write))
            {
                Interlocked.Decrement(ref _waiting);
                if (!write.IsCancelled)
                {
                    batch.Add(write);
                }
            }

            if (batch.Count > 0)
            {
                await CommitAsync(connection, batch);
                batch.Clear();
            }
        }

        _handOn.Writer.TryComplete();
        await handingOn;
        foreach (var command in _writerCommands.Values)
        {
            await command.DisposeAsync();
        }
    }

    async Task CommitAsync(SqliteConnection connection, List<QueuedWrite> batch)
    {
        var failure = await TryCommitAsync(connection, batch);
        if (failure is null)
        {
            return;
        }

        if (batch.Count == 1)
        {
            batch[0].Fail(failure);
            return;
        }

        // One write failed and took the others' transaction down with it (rare: a write is a
        // few statements that the schema allows). Run each alone, so only that one fails.
        foreach (var write in batch)
        {
            if (await TryCommitAsync(connection, [write]) is { } own)
            {
                write.Fail(own);
            }
        }
    }

    /// <summary>Runs the writes in one transaction; on success answers them all, else returns why not.</summary>
    async Task<Exception?> TryCommitAsync(SqliteConnection connection, List<QueuedWrite> writes)
    {
        long logHead;
        long? began = null;
        IReadOnlyList<RankChange> submitted = [];
        try
        {
            await using var tx = await connection.BeginTransactionAsync();
            var logHeadBefore = await TakeInOtherProcessesChangesAsync(connection, tx);
            List<QueuedSubmission>? submissions = null;
            foreach (var write in writes)
            {
                if (write is QueuedSubmission submission)
                {
                    (submissions ??= []).Add(submission);
                }
                else
                {
                    await write.RunAsync(connection, tx);
                }
            }

            if (submissions is not null)
            {
                submitted = await KeepSubmittedBestsAsync(connection, tx, submissions);
            }

            logHead = await OwnLogHeadAsync(connection, tx);
            began = BeginLoggedCommit(logHeadBefore, logHead);
            await tx.CommitAsync();
        }
        catch (Exception e)
        {
            EndLoggedCommit(began);
            return e;
        }

        EndLoggedCommit(began);
        Committed(logHead);

        HandOn(writes, submitted);
        return null;
    }

    // Answered only after the commit: nothing of a batch is done until its commit is. What a
    // commit hands on goes to the index on a thread of its own, in commit order, while the
    // writer, which every write waits for, goes on with the next transaction. The other writes
    // ran before the submissions inside the transaction, so what they hand on comes first: a
    // period they read out does not hold the submissions yet, and takes them from here.
    void HandOn(List<QueuedWrite> batch, IReadOnlyList<RankChange> submitted)
    {
        QueuedWrite[] writes = [.. batch];
        HandOn(async () =>
        {
            var answered = 0;
            try
            {
                foreach (var write in writes)
                {
                    await write.CommittedAsync();
                }

                if (submitted.Count > 0)
                {
                    await _ranks.ApplyAsync(submitted, CancellationToken.None);
                }

                for (; answered < writes.Length; answered++)
                {
                    writes[answered].Answer();
                }
            }
            catch (Exception e)
            {
                // Committed, but handing it on failed: every write not answered yet is told why
                // (a writer that stopped here would leave every later write unanswered).
                for (; answered < writes.Length; answered++)
                {
                    writes[answered].Fail(e);
                }
            }
        });
    }

    /// <summary>On the writer: <paramref name="step"/> runs after every step handed on before it.</summary>
    void HandOn(Func<Task> step) => _handOn.Writer.TryWrite(step);

    /// <summary>A test holds what commits hand on until this task ends, to see the order it arrives in.</summary>
    internal Task HandingOnHeldUntil { get; set; } = Task.CompletedTask;

    async Task HandOnLoopAsync()
    {
        await foreach (var step in _handOn.Reader.ReadAllAsync())
        {
            await HandingOnHeldUntil;
            await step();
        }
    }

    async Task<SqliteConnection> OpenWriterAsync()
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        await using var pragmas = connection.CreateCommand();
        // In WAL mode NORMAL syncs at checkpoints, not at every commit: a committed write
        // survives the server process crashing, and only a power cut can take the last ones.
        // Every submission waits for this connection: with millions of players the pages its
        // commits touch are spread over a file of gigabytes, so it keeps 256 MiB of them and
        // reads the rest through a memory map, not a system call a page.
        pragmas.CommandText = """
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = NORMAL;
            PRAGMA foreign_keys = ON;
            PRAGMA busy_timeout = 5000;
            PRAGMA cache_size = -262144;
            PRAGMA mmap_size = 2147418112;
            PRAGMA wal_autocheckpoint = 0;
            PRAGMA journal_size_limit = 67108864;
            """;
        await pragmas.ExecuteNonQueryAsync();
        return connection;
    }
}
