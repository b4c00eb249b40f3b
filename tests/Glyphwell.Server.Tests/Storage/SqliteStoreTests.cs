using Glyphwell.Server.Domain;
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

public sealed class NameKeyMigrationTests
{
    [Fact]
    public async Task StoredNamesGetTheFoldedKeyAndTheOlderOfTwoLookalikesKeepsIt()
    {
        var folder = Directory.CreateTempSubdirectory("glyphwell-store-test-").FullName;
        try
        {
            var connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "scores.db") }.ToString();
            await using (var connection = new SqliteConnection(connectionString))
            {
                // A database as the first schema left it: keys were the upper-cased names.
                await connection.OpenAsync();
                await using var command = connection.CreateCommand();
                command.CommandText = Schema.Migrations(new("INTEGER PRIMARY KEY AUTOINCREMENT", "BLOB", "INTEGER", " WITHOUT ROWID"))[0].Sql + """
                    ;
                    CREATE TABLE schema_version (version INTEGER NOT NULL);
                    INSERT INTO schema_version (version) VALUES (1);
                    INSERT INTO accounts (name, name_key, player_hash, created_at) VALUES
                        ('Alice01', 'ALICE01', x'01', 0),
                        ('ＡＬＩＣＥ０１', 'ＡＬＩＣＥ０１', x'02', 0),
                        ('Ｂob0001', 'ＢOB0001', x'03', 0);
                    """;
                await command.ExecuteNonQueryAsync();
            }

            await using var store = new SqliteScoreStore(connectionString);
            await store.InitializeAsync(default);

            Assert.Equal((1L, "Alice01"), Summary(await store.FindAccountAsync(DisplayName.Key("alice01"), default)));
            Assert.Equal((3L, "Ｂob0001"), Summary(await store.FindAccountAsync(DisplayName.Key("BOB0001"), default)));
            // The younger lookalike's player takes a new name, and the account moves there.
            Assert.Equal(RegisterOutcome.Moved, await store.RegisterAsync(new("Alice02", DisplayName.Key("Alice02"), [2], default), default));
            Assert.Equal((2L, "Alice02"), Summary(await store.FindAccountAsync(DisplayName.Key("Alice02"), default)));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            TestServer.DeleteFolder(folder);
        }
    }

    static (long, string)? Summary(Account? account) => account is null ? null : (account.Id, account.Name);
}

internal sealed class Cleanup(Action action) : IAsyncDisposable
{
    public ValueTask DisposeAsync()
    {
        action();
        return ValueTask.CompletedTask;
    }
}
