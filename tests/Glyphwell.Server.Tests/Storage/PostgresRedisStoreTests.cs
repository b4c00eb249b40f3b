using Glyphwell.Server.Storage;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Storage;

/// <summary>The store contract on PostgreSQL with its rank index in Redis; skipped unless both are configured.</summary>
public sealed class PostgresRedisStoreTests : StoreContract
{
    // A commit is answered beside its Redis update, and an update that missed its moment reaches the index at
    // the next check (every 250 ms): another instance sees the change within a second.
    private protected override TimeSpan OtherStoresLag => TimeSpan.FromSeconds(2);

    private protected override async Task<Func<IScoreStore>> NewDatabaseAsync(List<IAsyncDisposable> cleanUp)
    {
        var redis = await RedisTestIndex.CreateAsync();
        cleanUp.Insert(0, redis);
        var database = await PostgresTestDatabase.CreateAsync();
        cleanUp.Insert(0, database);
        // The contract checks what the boards say, not how a slow Redis is survived (RedisIndexTests do that): on a test
        // machine busy with game windows a Redis answer can take longer than the deployed 50 ms, and an update that
        // times out reaches another store's reads only at that store's next check.
        return () => new PostgresScoreStore(database.ConnectionString, PostgresTestDatabase.PoolSize, redis: redis.Configuration,
            redisKeyPrefix: redis.Prefix, time: StoreClock, redisTimeout: TimeSpan.FromSeconds(2));
    }
}
