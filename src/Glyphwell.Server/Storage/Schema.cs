using System.Data.Common;

namespace Glyphwell.Server.Storage;

/// <summary>One step of the schema: a SQL text, or work that needs the store's own code.</summary>
internal sealed record Migration(string? Sql = null, Func<SqlScoreStore, DbConnection, DbTransaction, CancellationToken, Task>? Run = null);

/// <summary>
/// The tables, as migrations: entry i upgrades a database at version i to version i + 1. A
/// released entry never changes; a new shape of the data is a new entry at the end.
/// </summary>
internal static class Schema
{
    /// <summary>
    /// The few words in which the two engines' table definitions differ. <see cref="KeyOrdered"/>
    /// ends a table whose rows should be stored in key order, where the engine can.
    /// <see cref="ChangeLog"/> is set where each process keeps its own copy of the rank index and
    /// of names, so that what one commits is logged for the others.
    /// </summary>
    public sealed record Types(string Identity, string Bytes, string BigInt, string KeyOrdered, bool ChangeLog = false);

    public static IReadOnlyList<Migration> Migrations(Types types) =>
    [
        new(Version1(types)),
        // Names became unique after compatibility normalisation and case folding, not only
        // after upper-casing; the keys of the accounts already stored are made anew.
        new(Run: RefoldNameKeys),
        // The health check commits a write here: a database that only reads is not healthy.
        new($"CREATE TABLE health (id INTEGER PRIMARY KEY, checked_at {types.BigInt} NOT NULL)"),
        // Ranks are counted in an order-statistic index now (in memory, or in Redis beside
        // PostgreSQL), so the per-score counts, with their rows left at zero, go.
        new("DROP TABLE score_counts"),
        // Several processes may serve one SQLite file (game profiles side by side), each with a
        // rank index in memory; each reads here what the others committed. An index beside
        // PostgreSQL is one for all instances, and there the step adds nothing.
        types.ChangeLog ? new(ChangeLogTable) : new(),
        // The daily board: one scored round a player a day. Its scores are bests of their own
        // board; this table says who has played which day, so a second try is refused.
        new($"""
            CREATE TABLE daily_board_plays (
                account_id {types.BigInt} NOT NULL REFERENCES accounts (id),
                period INTEGER NOT NULL,
                PRIMARY KEY (account_id, period)
            )
            """),
        // Beside PostgreSQL the one rank index in Redis is updated after each commit; an instance
        // that dies in between, or a Redis that is away, would leave it behind for good. Each
        // change is logged in its transaction, numbered in commit order, and the index says up to
        // which number it has taken them in. SQLite's processes each keep an index of their own.
        types.ChangeLog ? new() : new(IndexedChangeLogTables),
        // Names became unique after full case folding ("straße" and "STRASSE") and the
        // confusable skeleton (a Cyrillic "а" and a Latin "a"), without invisible characters
        // or spaces at the ends; the keys are made anew.
        new(Run: RefoldNameKeys),
        // Numbering the changes in commit order made every commit wait for the one before it
        // to reach the disk. The index's changes only ever raise a best, so their order does not
        // matter: a change stays logged until it is in the index, and whatever stays longer than
        // a moment its instance did not get there.
        types.ChangeLog ? new() : new(PendingChangesTable),
        // SQLite's processes rank from an index in memory, read out of the table at start, so
        // the table needs no index in board order; keeping it cost every raised best two more
        // B-tree changes in the writer that every submission waits for (the old score's entry
        // out, the new one in). The pruner and the list of stored periods look up board and
        // period only, which a raised best leaves alone. PostgreSQL without Redis ranks over it.
        types.ChangeLog ? new(PeriodIndexInPlaceOfRankOrder) : new(),
    ];

    const string PeriodIndexInPlaceOfRankOrder = """
        CREATE INDEX scores_by_period ON scores (board, period);
        DROP INDEX scores_by_rank;
        """;

    /// <summary>A step that gives every stored name the key of today's rule.</summary>
    internal static Task RefoldNameKeys(SqlScoreStore store, DbConnection c, DbTransaction tx, CancellationToken ct) =>
        store.RefoldNameKeysAsync(c, tx, ct);

    /// <summary>
    /// One row per change that a process's index or names may hold: a best inserted
    /// (previous_score NULL) or raised, or, with no board, a changed name. The server's own
    /// statements write the rows, not triggers: rows filled in straight through SQL log nothing
    /// and reach an index when it is read at start. Ids only grow as long as the highest row is
    /// kept, so the highest id says how far the log goes.
    /// </summary>
    const string ChangeLogTable = """
        CREATE TABLE change_log (
            id INTEGER PRIMARY KEY,
            account_id INTEGER NOT NULL,
            board INTEGER,
            period INTEGER,
            previous_score INTEGER,
            score INTEGER,
            achieved_at INTEGER
        )
        """;

    /// <summary>
    /// The same rows as <see cref="ChangeLogTable"/>, numbered by the one row of change_log_head:
    /// a transaction takes its numbers there just before it commits and holds that row until it
    /// has, so numbers are taken in commit order and leave no gap (a transaction that rolls back
    /// hands its numbers back). Once number n is committed, so is every number below it.
    /// </summary>
    const string IndexedChangeLogTables = """
        CREATE TABLE change_log (
            id BIGINT PRIMARY KEY,
            account_id BIGINT NOT NULL,
            board INTEGER,
            period INTEGER,
            previous_score INTEGER,
            score INTEGER,
            achieved_at BIGINT
        );

        CREATE TABLE change_log_head (id INTEGER PRIMARY KEY, last BIGINT NOT NULL);
        INSERT INTO change_log_head (id, last) VALUES (1, 0);
        """;

    /// <summary>
    /// The changes beside PostgreSQL that may not be in the Redis index yet: each is written in
    /// the transaction that makes it and deleted once the index has it. Replaces the numbered
    /// log and its head; its rows were all in the index or are taken in again by the rebuild
    /// that the index's new layout brings.
    /// </summary>
    const string PendingChangesTable = """
        DROP TABLE change_log_head;
        DROP TABLE change_log;
        CREATE TABLE change_log (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            logged_at TIMESTAMPTZ NOT NULL DEFAULT now(),
            account_id BIGINT NOT NULL,
            board INTEGER,
            period INTEGER,
            previous_score INTEGER,
            score INTEGER,
            achieved_at BIGINT
        );
        """;

    static string Version1(Types t) => $"""
        CREATE TABLE accounts (
            id {t.Identity},
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            player_hash {t.Bytes} NOT NULL UNIQUE,
            created_at {t.BigInt} NOT NULL
        );

        CREATE TABLE scores (
            account_id {t.BigInt} NOT NULL REFERENCES accounts (id),
            board INTEGER NOT NULL,
            period INTEGER NOT NULL,
            score INTEGER NOT NULL,
            previous_score INTEGER,
            achieved_at {t.BigInt} NOT NULL,
            PRIMARY KEY (account_id, board, period)
        );

        CREATE INDEX scores_by_rank ON scores (board, period, score DESC, achieved_at, account_id);

        -- How many players hold each score in each period. An own rank is then a sum over the
        -- distinct scores above the player's, not a count over every player above it; stored
        -- in key order, that sum reads one run of rows.
        CREATE TABLE score_counts (
            board INTEGER NOT NULL,
            period INTEGER NOT NULL,
            score INTEGER NOT NULL,
            players INTEGER NOT NULL,
            PRIMARY KEY (board, period, score)
        ){t.KeyOrdered};

        CREATE TABLE challenges (
            id {t.Identity},
            challenger_id {t.BigInt} NOT NULL REFERENCES accounts (id),
            opponent_id {t.BigInt} NOT NULL REFERENCES accounts (id),
            grid TEXT NOT NULL,
            challenger_score INTEGER NOT NULL,
            opponent_score INTEGER NOT NULL,
            state INTEGER NOT NULL,
            created TEXT NOT NULL
        );

        CREATE INDEX challenges_by_challenger ON challenges (challenger_id);
        CREATE INDEX challenges_by_opponent ON challenges (opponent_id, state);
        """;
}
