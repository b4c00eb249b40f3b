using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;
using Glyphwell.Server.Tests.Infrastructure;
using Npgsql;

namespace Glyphwell.Server.Tests.Storage;

/// <summary>The store contract on PostgreSQL; skipped unless GLYPHWELL_PG_TEST names a server.</summary>
public sealed class PostgresStoreTests : StoreContract
{
    private protected override async Task<Func<IScoreStore>> NewDatabaseAsync(List<IAsyncDisposable> cleanUp)
    {
        var database = await PostgresTestDatabase.CreateAsync();
        cleanUp.Insert(0, database);
        return () => new PostgresScoreStore(database.ConnectionString, PostgresTestDatabase.PoolSize);
    }

    [SkippableFact]
    public async Task ACopyOfACreationAnotherInstanceIsCommittingWaitsForItAndIsRefused()
    {
        await using var database = await PostgresTestDatabase.CreateAsync();
        await using var store = new PostgresScoreStore(database.ConnectionString, PostgresTestDatabase.PoolSize);
        await store.InitializeAsync(default);
        var challenger = await Player(store, "Sender01");
        var opponent = await Player(store, "Receiver1");

        // Another instance is in the middle of storing the first copy, its transaction not yet committed.
        await using var other = new NpgsqlConnection(database.ConnectionString);
        await other.OpenAsync();
        await using var tx = await other.BeginTransactionAsync();
        await using (var take = new NpgsqlCommand(
            "SELECT id FROM accounts WHERE id = @c FOR UPDATE; " +
            "INSERT INTO challenges (challenger_id, opponent_id, grid, challenger_score, opponent_score, state, created) VALUES (@c, @o, 'G', 1, 0, 0, 'held')",
            other, tx))
        {
            take.Parameters.AddWithValue("c", challenger);
            take.Parameters.AddWithValue("o", opponent);
            await take.ExecuteNonQueryAsync();
        }

        var copy = store.CreateChallengeAsync(new(challenger, opponent, "G", 1, "held"), default);
        await Task.Delay(300);
        Assert.False(copy.IsCompleted);
        await tx.CommitAsync();

        Assert.Null(await copy);
        Assert.Single(await store.ListChallengesAsync(challenger, default));
    }

    /// <summary>
    /// A writer keeps its connection from one commit to the next. When the database ends that connection (a
    /// restart, an operator's pg_terminate_backend), the commit on it fails and is said to have failed, and the
    /// writer opens another for the next one instead of failing every submission after it.
    /// </summary>
    [SkippableFact]
    public async Task AfterTheDatabaseCutsAWritersConnectionTheNextSubmissionCommits()
    {
        await using var database = await PostgresTestDatabase.CreateAsync();
        var application = $"glyphwell-writer-test-{Guid.NewGuid():N}";
        var connectionString = new NpgsqlConnectionStringBuilder(database.ConnectionString) { ApplicationName = application }.ToString();
        await using var store = new PostgresScoreStore(connectionString, PostgresTestDatabase.PoolSize);
        await store.InitializeAsync(default);
        var player = await Player(store, "Kept0001");
        var allTime = new BoardPeriod(Board.AllTime, 0);
        await store.SubmitScoreAsync(player, 10, [allTime], T0, default);

        await using (var admin = new NpgsqlConnection(database.ConnectionString))
        {
            await admin.OpenAsync();
            await using var cut = new NpgsqlCommand("SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE application_name = @app", admin);
            cut.Parameters.AddWithValue("app", application);
            await cut.ExecuteNonQueryAsync();
        }

        // The readers' idle connections were cut too; this test is about the writer's.
        NpgsqlConnection.ClearAllPools();

        // The first commit after the cut may find the connection gone (and says so); the one after it commits.
        try
        {
            await store.SubmitScoreAsync(player, 20, [allTime], T0, default);
        }
        catch (NpgsqlException)
        {
        }

        await store.SubmitScoreAsync(player, 30, [allTime], T0, default);
        Assert.Equal(new PlayerRank(1, 30), await store.GetRankAsync(player, allTime, default));
    }

    /// <summary>A pool of one connection is shared: the writer gives it back after each commit instead of keeping it.</summary>
    [SkippableFact]
    public async Task WithAPoolOfOneTheWriterGivesItsConnectionBackForReads()
    {
        await using var database = await PostgresTestDatabase.CreateAsync();
        var tiny = new NpgsqlConnectionStringBuilder(database.ConnectionString) { Timeout = 2 }.ToString();
        await using var store = new PostgresScoreStore(tiny, poolSize: 1);
        await store.InitializeAsync(default);
        var player = await Player(store, "Shared01");
        var allTime = new BoardPeriod(Board.AllTime, 0);

        await store.SubmitScoreAsync(player, 10, [allTime], T0, default);

        Assert.Equal(new PlayerRank(1, 10), await store.GetRankAsync(player, allTime, default));
    }
}
