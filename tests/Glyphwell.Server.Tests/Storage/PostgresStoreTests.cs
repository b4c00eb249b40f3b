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
}
