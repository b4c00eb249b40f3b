using Glyphwell.Server.Storage;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Storage;

/// <summary>The store contract on PostgreSQL with its rank index in Redis; skipped unless both are configured.</summary>
public sealed class PostgresRedisStoreTests : StoreContract
{
    private protected override async Task<Func<IScoreStore>> NewDatabaseAsync(List<IAsyncDisposable> cleanUp)
    {
        var redis = await RedisTestIndex.CreateAsync();
        cleanUp.Insert(0, redis);
        var database = await PostgresTestDatabase.CreateAsync();
        cleanUp.Insert(0, database);
        return () => new PostgresScoreStore(database.ConnectionString, PostgresTestDatabase.PoolSize, redis: redis.Configuration, redisKeyPrefix: redis.Prefix, time: StoreClock);
    }
}
