using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;
using Glyphwell.Server.Tests.Infrastructure;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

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
    public async Task APeriodReadIntoTheIndexInTheSameCommitAsASubmissionKeepsThatSubmission()
    {
        await using var two = await TwoPlayerStore.OpenAsync();
        var (store, first, second, connectionString) = (two.Store, two.First, two.Second, two.ConnectionString);
        var allTime = new BoardPeriod(Board.AllTime, 0);

        // Another connection holds the file's write lock, so the writer stops inside its commit of the first
        // submission while the first top-ten read of the period and a second submission queue up behind it:
        // the writer then takes both into one commit.
        await using var holder = new SqliteConnection(connectionString);
        await holder.OpenAsync();
        await using (var begin = holder.CreateCommand())
        {
            begin.CommandText = "BEGIN IMMEDIATE";
            await begin.ExecuteNonQueryAsync();
        }

        var firstSubmission = store.SubmitScoreAsync(first, 20, [allTime], T0, default);
        await WaitUntil(() => store.WaitingWrites == 0);
        var top = store.GetTopAsync(allTime, 10, default);
        var secondSubmission = store.SubmitScoreAsync(second, 30, [allTime], T0, default);
        await WaitUntil(() => store.WaitingWrites == 2);
        await using (var rollback = holder.CreateCommand())
        {
            rollback.CommandText = "ROLLBACK";
            await rollback.ExecuteNonQueryAsync();
        }

        await Task.WhenAll(firstSubmission, secondSubmission, top);
        Assert.Equal([("Second01", 30), ("First01", 20)], (await store.GetTopAsync(allTime, 10, default)).Select(e => (e.Name, e.Score)));
    }

    /// <summary>
    /// The index takes each commit's changes after the writer has gone on to the next commit. A period read out
    /// of the table by a later commit already holds an earlier commit's submissions, so it must reach the index
    /// after that commit's changes (which then find no period to change), not before them (which would count
    /// those submissions twice).
    /// </summary>
    [Fact]
    public async Task APeriodReadWhileAnEarlierCommitIsStillOnItsWayToTheIndexCountsThatCommitOnce()
    {
        await using var two = await TwoPlayerStore.OpenAsync();
        var (store, first, second) = (two.Store, two.First, two.Second);
        // A day nobody has asked about: its first read loads it.
        var day = new BoardPeriod(Board.Daily, 20270101);

        var held = new TaskCompletionSource();
        store.HandingOnHeldUntil = held.Task;
        var submissions = Task.WhenAll(store.SubmitScoreAsync(first, 30, [day], T0, default), store.SubmitScoreAsync(second, 20, [day], T0, default));
        // Time for the writer to commit them (their answers wait with what they hand on).
        await WaitUntil(() => store.WaitingWrites == 0);
        await Task.Delay(200);
        var firstRead = store.GetRankAsync(second, day, default);
        // And to commit the read of the day, which holds both.
        await WaitUntil(() => store.WaitingWrites == 0);
        await Task.Delay(200);
        held.SetResult();

        await Task.WhenAll(submissions, firstRead);
        Assert.Equal(new PlayerRank(2, 20), await firstRead);
        Assert.Equal(new PlayerRank(2, 20), await store.GetRankAsync(second, day, default));
        Assert.Equal(new PlayerRank(1, 30), await store.GetRankAsync(first, day, default));
    }

    /// <summary>A store of its own in a fresh folder, with two registered players; the folder goes with it.</summary>
    private sealed class TwoPlayerStore : IAsyncDisposable
    {
        private readonly string _folder;

        private TwoPlayerStore(string folder, string connectionString, SqliteScoreStore store) =>
            (_folder, ConnectionString, Store) = (folder, connectionString, store);

        public string ConnectionString { get; }

        public SqliteScoreStore Store { get; }

        public long First { get; private set; }

        public long Second { get; private set; }

        public static async Task<TwoPlayerStore> OpenAsync()
        {
            var folder = Directory.CreateTempSubdirectory("glyphwell-store-test-").FullName;
            var connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "scores.db") }.ToString();
            var two = new TwoPlayerStore(folder, connectionString, new SqliteScoreStore(connectionString));
            try
            {
                await two.Store.InitializeAsync(default);
                two.First = await StoreContract.Player(two.Store, "First01");
                two.Second = await StoreContract.Player(two.Store, "Second01");
                return two;
            }
            catch
            {
                await two.DisposeAsync();
                throw;
            }
        }

        public async ValueTask DisposeAsync()
        {
            await Store.DisposeAsync();
            SqliteConnection.ClearAllPools();
            TestServer.DeleteFolder(_folder);
        }
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        while (!condition())
        {
            await Task.Delay(5);
        }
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

    [SkippableTheory]
    [InlineData(TestStores.Sqlite)]
    [InlineData(TestStores.Postgres)]
    public async Task KeysFromBeforeFullFoldingAndSkeletonsAreMadeAnewPageByPageAndTheOlderLookalikeKeepsItsName(string engine)
    {
        await using var database = engine == TestStores.Postgres ? await PostgresTestDatabase.CreateAsync() : null;
        var folder = Directory.CreateTempSubdirectory("glyphwell-store-test-").FullName;
        try
        {
            var connectionString = database?.ConnectionString
                ?? new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "scores.db") }.ToString();
            SqlScoreStore Open() => database is null ? new SqliteScoreStore(connectionString) : new PostgresScoreStore(connectionString, poolSize: 2);

            // As the build before left it: the steps before today's re-keying, and keys folded by
            // simple case mapping only, over more accounts than one page of the re-keying, with
            // lookalikes on different pages.
            var steps = database is null ? SqliteScoreStore.SqliteMigrations : PostgresScoreStore.PostgresMigrations;
            var before = steps.Select((step, i) => (step, i)).Last(s => s.step.Run?.Method.Name == nameof(Schema.RefoldNameKeys)).i;
            var names = Enumerable.Range(1, 1_200).Select(i => $"Filler{i:D4}").ToList();
            names[2] = "straße01";
            names[1_099] = "STRASSE01";
            names[4] = "Alice01";
            names[599] = "\u0410lice01"; // a Cyrillic capital A
            names[700] = "Bob\u3164001";
            await using (var unopened = Open())
            await using (var connection = database is null ? (DbConnection)new SqliteConnection(connectionString) : new NpgsqlConnection(connectionString))
            {
                await connection.OpenAsync();
                await using var tx = await connection.BeginTransactionAsync();
                await Execute(connection, tx, "CREATE TABLE schema_version (version INTEGER NOT NULL)");
                for (var i = 0; i < before; i++)
                {
                    if (steps[i].Sql is { } sql)
                    {
                        await Execute(connection, tx, sql);
                    }

                    await (steps[i].Run?.Invoke(unopened, connection, tx, default) ?? Task.CompletedTask);
                    await Execute(connection, tx, "INSERT INTO schema_version (version) VALUES (@version)", ("@version", i + 1));
                }

                for (var i = 0; i < names.Count; i++)
                {
                    await Execute(connection, tx, "INSERT INTO accounts (id, name, name_key, player_hash, created_at) VALUES (@id, @name, @key, @hash, 0)",
                        ("@id", i + 1L), ("@name", names[i]), ("@key", names[i].ToUpperInvariant().ToLowerInvariant()), ("@hash", PlayerId.Hash(names[i])));
                }

                await tx.CommitAsync();
            }

            await using var store = Open();
            await store.InitializeAsync(default);

            Assert.Equal((3L, "straße01"), Summary(await store.FindAccountAsync(DisplayName.Key("STRASSE01"), default)));
            Assert.Equal((5L, "Alice01"), Summary(await store.FindAccountAsync(DisplayName.Key("\u0410lice01"), default)));
            Assert.Equal((701L, "Bob\u3164001"), Summary(await store.FindAccountAsync(DisplayName.Key("Bob001"), default)));
            for (var i = 0; i < names.Count; i += 97)
            {
                Assert.Equal(i + 1L, (await store.FindAccountAsync(DisplayName.Key(names[i]), default))?.Id);
            }

            Assert.Equal((1_200L, "Filler1200"), Summary(await store.FindAccountAsync(DisplayName.Key("FILLER1200"), default)));
            // The younger lookalike's player takes a new name, and the account moves there.
            Assert.Equal(RegisterOutcome.Moved,
                await store.RegisterAsync(new("Strasse02", DisplayName.Key("Strasse02"), PlayerId.Hash("STRASSE01"), default), default));
            Assert.Equal((1_100L, "Strasse02"), Summary(await store.FindAccountAsync(DisplayName.Key("Strasse02"), default)));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            TestServer.DeleteFolder(folder);
        }
    }

    static async Task Execute(DbConnection connection, DbTransaction tx, string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        await command.ExecuteNonQueryAsync();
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
