using Glyphwell.Server.Storage;
using Glyphwell.Server.Tests.Infrastructure;
using Microsoft.Data.Sqlite;

namespace Glyphwell.Server.Tests.Storage;

public sealed class SqliteStoreTests : StoreContract
{
    private protected override Task<Func<IScoreStore>> NewDatabaseAsync(List<IAsyncDisposable> cleanUp)
    {
        var folder = Directory.CreateTempSubdirectory("glyphwell-store-test-").FullName;
        cleanUp.Insert(0, new Cleanup(() => TestServer.DeleteFolder(folder)));
        var connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "scores.db") }.ToString();
        return Task.FromResult<Func<IScoreStore>>(() => new SqliteScoreStore(connectionString));
    }

    [Fact]
    public async Task ADatabaseFromANewerServerIsNotTouched()
    {
        var folder = Directory.CreateTempSubdirectory("glyphwell-store-test-").FullName;
        try
        {
            var connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "scores.db") }.ToString();
            await using (var store = new SqliteScoreStore(connectionString))
            {
                await store.InitializeAsync(default);
            }

            await using (var connection = new SqliteConnection(connectionString))
            {
                await connection.OpenAsync();
                await using var command = connection.CreateCommand();
                command.CommandText = "INSERT INTO schema_version (version) VALUES (99)";
                await command.ExecuteNonQueryAsync();
            }

            await using var newer = new SqliteScoreStore(connectionString);
            await Assert.ThrowsAsync<InvalidOperationException>(() => newer.InitializeAsync(default));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            TestServer.DeleteFolder(folder);
        }
    }
}

internal sealed class Cleanup(Action action) : IAsyncDisposable
{
    public ValueTask DisposeAsync()
    {
        action();
        return ValueTask.CompletedTask;
    }
}
