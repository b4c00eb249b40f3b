using System.Data.Common;
using System.Security.Cryptography;
using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage.Ranking;

namespace Glyphwell.Server.Storage;

/// <summary>
/// The store in the SQL that SQLite and PostgreSQL share (upserts, RETURNING, LIMIT, random()).
/// An engine supplies its connections, its transactions and its column types; every statement
/// is written once, here, with every value passed as a parameter.
/// </summary>
internal abstract partial class SqlScoreStore : IScoreStore, IRankSource
{
    const int UniqueViolationRetries = 3;

    // Below this many accounts, shuffling the whole table is cheaper than probing it.
    const long SmallTable = 64;

    /// <summary>A connection for one read; several may be open at once.</summary>
    protected abstract ValueTask<DbConnection> OpenReadConnectionAsync(CancellationToken ct);

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction and commits it, then hands its result to
    /// <paramref name="committed"/> (in commit order where the engine commits one at a time)
    /// before the caller gets it.
    /// </summary>
    protected abstract Task<T> RunWriteTransactionAsync<T>(
        Func<DbConnection, DbTransaction, Task<T>> work, Func<T, Task>? committed, CancellationToken ct);

    /// <summary>
    /// Like <see cref="RunWriteTransactionAsync"/> for work that is one statement, which is a
    /// transaction by itself: an engine may run it without BEGIN and COMMIT of its own
    /// (<paramref name="work"/> then gets no transaction).
    /// </summary>
    protected virtual Task<T> RunOneStatementWriteAsync<T>(
        Func<DbConnection, DbTransaction?, Task<T>> work, Func<T, Task>? committed, CancellationToken ct) =>
        RunWriteTransactionAsync((c, tx) => work(c, tx), committed, ct);

    /// <summary>Where own ranks and top lists are read from.</summary>
    private protected abstract IRankIndex Ranks { get; }

    protected abstract bool IsUniqueViolation(DbException exception);

    protected abstract IReadOnlyList<Migration> Migrations { get; }

    /// <summary>Taken first when migrating, so that instances starting together upgrade once.</summary>
    protected virtual string? MigrationLock => null;

    public abstract ValueTask DisposeAsync();

    public virtual async Task InitializeAsync(CancellationToken ct)
    {
        // Instances starting on an up-to-date database only read, so they never queue for the
        // migration lock, and a read-only database still starts (and reports itself unhealthy).
        if (await StoredVersionAsync(ct) != Migrations.Count)
        {
            await MigrateAsync(ct);
        }
    }

    async Task<int?> StoredVersionAsync(CancellationToken ct)
    {
        try
        {
            return await ReadAsync(async c => Convert.ToInt32(await ScalarAsync(c, null, "SELECT MAX(version) FROM schema_version", ct)), ct);
        }
        catch (DbException)
        {
            // No schema yet; the migration creates it, or says why it cannot.
            return null;
        }
    }

    Task MigrateAsync(CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        if (MigrationLock is { } migrationLock)
        {
            await ExecuteAsync(c, tx, migrationLock, ct);
        }

        await ExecuteAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
        var version = Convert.ToInt32(await ScalarAsync(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version", ct));
        if (version > Migrations.Count)
        {
            throw new InvalidOperationException(
                $"The score database is at schema version {version}; this server knows versions up to {Migrations.Count}.");
        }

        for (; version < Migrations.Count; version++)
        {
            var step = Migrations[version];
            if (step.Sql is { } sql)
            {
                await ExecuteAsync(c, tx, sql, ct);
            }

            if (step.Run is { } run)
            {
                await run(this, c, tx, ct);
            }

            await ExecuteAsync(c, tx, "INSERT INTO schema_version (version) VALUES (@version)", ct, ("@version", version + 1));
        }

        return version;
    }, ct);

    public async Task CheckWriteAsync(DateTimeOffset at, CancellationToken ct)
    {
        await WriteAsync((c, tx) => ExecuteAsync(c, tx, """
            INSERT INTO health (id, checked_at) VALUES (1, @at)
            ON CONFLICT (id) DO UPDATE SET checked_at = excluded.checked_at
            """, ct, ("@at", at.ToUnixTimeMilliseconds())), ct);
        await CheckIndexWriteAsync(ct);
    }

    /// <summary>A write to where the rank index lives, when that is not the database.</summary>
    private protected virtual Task CheckIndexWriteAsync(CancellationToken ct) => Task.CompletedTask;

    public virtual bool IsUnavailable(Exception exception) => false;

    public Task<Account?> FindAccountAsync(string nameKey, CancellationToken ct) =>
        ReadAsync(c => FindAccountAsync(c, null, nameKey, ct), ct);

    public Task<RegisterOutcome> RegisterAsync(NewAccount account, CancellationToken ct) => WriteAsync(async (c, tx) =>
    {
        if (await FindAccountAsync(c, tx, account.NameKey, ct) is { } holder)
        {
            if (!CryptographicOperations.FixedTimeEquals(holder.PlayerHash, account.PlayerHash))
            {
                return RegisterOutcome.NameTaken;
            }

            // A retry may differ in letter case; the player now calls itself the new way.
            await SetNameAsync(c, tx, holder.Id, account.Name, account.NameKey, ct);
            return RegisterOutcome.AlreadyRegistered;
        }

        var owner = await QueryAsync(c, tx, "SELECT id FROM accounts WHERE player_hash = @hash", r => r.GetInt64(0), ct,
            ("@hash", account.PlayerHash));
        if (owner.Count == 1)
        {
            await SetNameAsync(c, tx, owner[0], account.Name, account.NameKey, ct);
            return RegisterOutcome.Moved;
        }

        await ExecuteAsync(c, tx,
            "INSERT INTO accounts (name, name_key, player_hash, created_at) VALUES (@name, @key, @hash, @at)", ct,
            ("@name", account.Name), ("@key", account.NameKey), ("@hash", account.PlayerHash),
            ("@at", account.At.ToUnixTimeMilliseconds()));
        return RegisterOutcome.Created;
    }, NamesChanged, ct);

    public Task<RenameOutcome> RenameAsync(long accountId, string newName, string newNameKey, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            if (await FindAccountAsync(c, tx, newNameKey, ct) is { } holder && holder.Id != accountId)
            {
                return RenameOutcome.NameTaken;
            }

            await SetNameAsync(c, tx, accountId, newName, newNameKey, ct);
            return RenameOutcome.Renamed;
        }, NamesChanged, ct);

    public virtual Task SubmitScoreAsync(long accountId, int score, IReadOnlyList<BoardPeriod> periods, DateTimeOffset at, CancellationToken ct) =>
        RunOneStatementWriteAsync((c, tx) => KeepBestsAsync(c, tx, accountId, score, periods, at, ct), ApplyRankChanges, ct);

    public async Task<bool> SubmitDailyBoardScoreAsync(long accountId, int score, BoardPeriod period, DateTimeOffset at, CancellationToken ct)
    {
        var changes = await WriteAsync<IReadOnlyList<RankChange>?>(async (c, tx) =>
        {
            var played = await QueryAsync(c, tx, """
                INSERT INTO daily_board_plays (account_id, period) VALUES (@account, @period)
                ON CONFLICT (account_id, period) DO NOTHING
                RETURNING account_id
                """, r => r.GetInt64(0), ct, ("@account", accountId), ("@period", period.Period));
            return played.Count == 0 ? null : await KeepBestsAsync(c, tx, accountId, score, [period], at, ct);
        }, changes => changes is null ? Task.CompletedTask : ApplyRankChanges(changes), ct);
        return changes is not null;
    }

    Task ApplyRankChanges(IReadOnlyList<RankChange> changes) => changes.Count == 0 ? Task.CompletedTask : CommittedChangesAsync(changes);

    async Task<IReadOnlyList<RankChange>> KeepBestsAsync(DbConnection c, DbTransaction? tx, long accountId, int score,
        IReadOnlyList<BoardPeriod> periods, DateTimeOffset at, CancellationToken ct)
    {
        // One statement for all the periods: a row comes back for each best that was
        // inserted (previous_score NULL) or raised (previous_score the best it replaced).
        // Only the number of rows shapes the text; every value is a parameter.
        var achievedAt = at.ToUnixTimeMilliseconds();
        (string, object?)[] parameters =
        [
            ("@account", accountId), ("@score", score), ("@at", achievedAt),
            .. periods.SelectMany((p, i) => new (string, object?)[] { ($"@board{i}", (int)p.Board), ($"@period{i}", p.Period) }),
        ];
        IReadOnlyList<RankChange> changes = await QueryAsync(c, tx, $"""
            INSERT INTO scores (account_id, board, period, score, achieved_at)
            VALUES {string.Join(", ", periods.Select((_, i) => $"(@account, @board{i}, @period{i}, @score, @at)"))}
            ON CONFLICT (account_id, board, period) DO UPDATE
            SET previous_score = scores.score, score = excluded.score, achieved_at = excluded.achieved_at
            WHERE excluded.score > scores.score
            RETURNING board, period, previous_score
            """, r => new RankChange(new BoardPeriod((Board)r.GetInt32(0), r.GetInt32(1)), accountId,
                r.IsDBNull(2) ? null : r.GetInt32(2), score, achievedAt),
            ct, parameters);
        await LogChangesAsync(c, tx, changes, ct);
        return changes;
    }

    /// <summary>After the commit of a submission that set new bests, before it is answered.</summary>
    private protected virtual Task CommittedChangesAsync(IReadOnlyList<RankChange> changes) => Ranks.ApplyAsync(changes, CancellationToken.None);

    public virtual async Task<IReadOnlyList<BoardEntry>> GetTopAsync(BoardPeriod period, int count, CancellationToken ct)
    {
        var top = count <= IRankIndex.TopCapacity ? await Ranks.TopAsync(period, count, ct) : await TopFromTableAsync(period, count, ct);
        if (top.Count == 0)
        {
            return [];
        }

        var names = await NamesAsync(top.Select(e => e.AccountId).ToArray(), ct);
        return [.. top.Where(e => names.ContainsKey(e.AccountId)).Select(e => new BoardEntry(names[e.AccountId], e.Score))];
    }

    public virtual async Task<PlayerRank?> GetRankAsync(long accountId, BoardPeriod period, CancellationToken ct)
    {
        // The database says what the player's best is; the index, how many players are above it.
        var scores = await ReadAsync(c => QueryAsync(c, null,
            "SELECT score FROM scores WHERE account_id = @account AND board = @board AND period = @period",
            r => r.GetInt32(0), ct, ("@account", accountId), ("@board", (int)period.Board), ("@period", period.Period)), ct);
        if (scores.Count == 0)
        {
            return null;
        }

        return new PlayerRank(1 + await Ranks.CountAboveAsync(period, scores[0], ct), scores[0]);
    }

    public Task<IReadOnlyList<string>> PickOtherNamesAsync(long accountId, int count, CancellationToken ct) =>
        ReadAsync<IReadOnlyList<string>>(async c =>
        {
            // Two sub-queries, not MIN(id), MAX(id) in one: SQLite finds a lone MIN or MAX at
            // the end of the key, but reads every account for the pair (140 ms at a million).
            var range = (await QueryAsync(c, null, "SELECT (SELECT MIN(id) FROM accounts), (SELECT MAX(id) FROM accounts)",
                r => r.IsDBNull(0) ? (Low: 0L, High: -1L) : (Low: r.GetInt64(0), High: r.GetInt64(1)), ct))[0];
            if (range.High - range.Low < SmallTable)
            {
                return await ShuffledOthersAsync(c, accountId, count, ct);
            }

            // Ids are dense (accounts are never deleted), so the first id at or after a random
            // point is close to a uniform pick, at the cost of one index look-up.
            var picked = new Dictionary<long, string>();
            for (var probe = 0; probe < count * 8 && picked.Count < count; probe++)
            {
                var point = Random.Shared.NextInt64(range.Low, range.High + 1);
                foreach (var (id, name) in await QueryAsync(c, null,
                    "SELECT id, name FROM accounts WHERE id >= @point AND id <> @me ORDER BY id LIMIT 1",
                    r => (r.GetInt64(0), r.GetString(1)), ct, ("@point", point), ("@me", accountId)))
                {
                    picked.TryAdd(id, name);
                }
            }

            return picked.Count == count ? [.. picked.Values] : await ShuffledOthersAsync(c, accountId, count, ct);
        }, ct);

    public Task<long?> CreateChallengeAsync(NewChallenge challenge, CancellationToken ct) => WriteAsync<long?>(async (c, tx) =>
    {
        // Two copies of one creation may arrive side by side: holding the challenger's row makes the second wait
        // for the first and then find its challenge.
        if (LockAccountRow is { } lockRow) await ScalarAsync(c, tx, lockRow, ct, ("@account", challenge.ChallengerId));
        var id = await ScalarAsync(c, tx, """
            INSERT INTO challenges (challenger_id, opponent_id, grid, challenger_score, opponent_score, state, created)
            SELECT @challenger, @opponent, @grid, @score, 0, @state, @created
            WHERE NOT EXISTS (SELECT 1 FROM challenges WHERE challenger_id = @challenger AND created = @created)
            RETURNING id
            """, ct, ("@challenger", challenge.ChallengerId), ("@opponent", challenge.OpponentId), ("@grid", challenge.Grid),
            ("@score", challenge.ChallengerScore), ("@state", (int)ChallengeState.Open), ("@created", challenge.Created));
        return id is null or DBNull ? null : Convert.ToInt64(id);
    }, ct);

    /// <summary>
    /// A statement that holds the row of account @account to the end of the write transaction; none where write
    /// transactions already run one at a time.
    /// </summary>
    private protected virtual string? LockAccountRow => null;

    public Task<StoredChallenge?> FindChallengeAsync(long challengeId, CancellationToken ct) =>
        ReadAsync(async c => (await QueryAsync(c, null,
            "SELECT id, challenger_id, opponent_id, grid, state FROM challenges WHERE id = @id",
            r => new StoredChallenge(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetString(3), (ChallengeState)r.GetInt32(4)), ct,
            ("@id", challengeId))).SingleOrDefault(), ct);

    public Task<IReadOnlyList<ChallengeRecord>> ListChallengesAsync(long accountId, CancellationToken ct) =>
        ReadAsync<IReadOnlyList<ChallengeRecord>>(async c => await QueryAsync(c, null, """
            SELECT c.id, challenger.name, opponent.name, c.challenger_score, c.opponent_score, c.state, c.created
            FROM challenges c
            JOIN accounts challenger ON challenger.id = c.challenger_id
            JOIN accounts opponent ON opponent.id = c.opponent_id
            WHERE c.challenger_id = @me OR (c.opponent_id = @me AND c.state = @open)
            ORDER BY c.id
            """, r => new ChallengeRecord(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4),
                (ChallengeState)r.GetInt32(5), r.GetString(6)), ct,
            ("@me", accountId), ("@open", (int)ChallengeState.Open)), ct);

    public Task<int> CountOpenChallengesAsync(long opponentId, CancellationToken ct) =>
        ReadAsync(async c => Convert.ToInt32(await ScalarAsync(c, null,
            "SELECT COUNT(*) FROM challenges WHERE opponent_id = @me AND state = @open", ct,
            ("@me", opponentId), ("@open", (int)ChallengeState.Open))), ct);

    public Task<bool> AnswerChallengeAsync(long challengeId, long opponentId, int opponentScore, ChallengeState state, CancellationToken ct) =>
        WriteAsync(async (c, tx) => await ExecuteAsync(c, tx, """
            UPDATE challenges SET opponent_score = @score, state = @state
            WHERE id = @id AND opponent_id = @me AND state = @open
            """, ct, ("@score", opponentScore), ("@state", (int)state), ("@id", challengeId), ("@me", opponentId),
            ("@open", (int)ChallengeState.Open)) == 1, ct);

    public Task<bool> RemoveChallengeAsync(long challengeId, long challengerId, CancellationToken ct) =>
        WriteAsync(async (c, tx) => await ExecuteAsync(c, tx,
            "DELETE FROM challenges WHERE id = @id AND challenger_id = @me", ct,
            ("@id", challengeId), ("@me", challengerId)) == 1, ct);

    async Task<Account?> FindAccountAsync(DbConnection c, DbTransaction? tx, string nameKey, CancellationToken ct) =>
        (await QueryAsync(c, tx, "SELECT id, name, player_hash FROM accounts WHERE name_key = @key",
            r => new Account(r.GetInt64(0), r.GetString(1), (byte[])r.GetValue(2)), ct, ("@key", nameKey))).SingleOrDefault();

    async Task SetNameAsync(DbConnection c, DbTransaction tx, long accountId, string name, string nameKey, CancellationToken ct)
    {
        await ExecuteAsync(c, tx, "UPDATE accounts SET name = @name, name_key = @key WHERE id = @id", ct,
            ("@name", name), ("@key", nameKey), ("@id", accountId));
        await LogRenameAsync(c, tx, accountId, ct);
    }

    /// <summary>
    /// Records the bests a submission set, inside its transaction, for the copies of the rank
    /// index that other processes keep; nothing where every instance reads the same index.
    /// </summary>
    private protected virtual Task LogChangesAsync(DbConnection c, DbTransaction? tx, IReadOnlyList<RankChange> changes, CancellationToken ct) =>
        Task.CompletedTask;

    /// <summary>The same for a changed name, for the names kept for top lists.</summary>
    private protected virtual Task LogRenameAsync(DbConnection c, DbTransaction tx, long accountId, CancellationToken ct) => Task.CompletedTask;

    async Task<IReadOnlyList<string>> ShuffledOthersAsync(DbConnection c, long accountId, int count, CancellationToken ct) =>
        await QueryAsync(c, null, "SELECT name FROM accounts WHERE id <> @me ORDER BY random() LIMIT @count",
            r => r.GetString(0), ct, ("@me", accountId), ("@count", count));

    Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) => WriteAsync(work, null, ct);

    private protected async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, Func<T, Task>? committed, CancellationToken ct)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await RunWriteTransactionAsync(work, committed, ct);
            }
            // Two instances sharing a database can both find a name free and both take it; the
            // loser's transaction is rolled back, and running it again sees the winner's row.
            catch (DbException e) when (IsUniqueViolation(e) && attempt < UniqueViolationRetries)
            {
            }
        }
    }

    private protected async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await using var connection = await OpenReadConnectionAsync(ct);
        return await work(connection);
    }

    /// <summary>
    /// A command for <paramref name="sql"/>; an engine may hand out one that it keeps prepared
    /// and takes back in <see cref="ReturnCommandAsync"/> instead of disposing it.
    /// </summary>
    protected virtual DbCommand RentCommand(DbConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    protected virtual ValueTask ReturnCommandAsync(DbCommand command) => command.DisposeAsync();

    DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, (string Name, object? Value)[] parameters)
    {
        var command = RentCommand(connection, sql);
        command.Transaction = tx;
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    private protected async Task<int> ExecuteAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        var command = Command(c, tx, sql, parameters);
        try
        {
            return await command.ExecuteNonQueryAsync(ct);
        }
        finally
        {
            await ReturnCommandAsync(command);
        }
    }

    private protected async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        var command = Command(c, tx, sql, parameters);
        try
        {
            return await command.ExecuteScalarAsync(ct);
        }
        finally
        {
            await ReturnCommandAsync(command);
        }
    }

    private protected async Task<List<T>> QueryAsync<T>(DbConnection c, DbTransaction? tx, string sql, Func<DbDataReader, T> map, CancellationToken ct,
        params (string, object?)[] parameters)
    {
        var command = Command(c, tx, sql, parameters);
        try
        {
            await using var reader = await command.ExecuteReaderAsync(ct);
            var rows = new List<T>();
            while (await reader.ReadAsync(ct))
            {
                rows.Add(map(reader));
            }

            return rows;
        }
        finally
        {
            await ReturnCommandAsync(command);
        }
    }
}
