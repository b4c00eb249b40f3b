using Glyphwell.Server.Storage;
using Glyphwell.Server.Tests.Infrastructure;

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
}
