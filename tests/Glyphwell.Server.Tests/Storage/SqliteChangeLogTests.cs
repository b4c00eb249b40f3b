using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;
using Glyphwell.Server.Tests.Infrastructure;
using Microsoft.Data.Sqlite;

namespace Glyphwell.Server.Tests.Storage;

/// <summary>
/// Stores on one SQLite file, as the servers of several game processes are: each index takes in
/// what the others committed, and only that.
/// </summary>
public sealed class SqliteChangeLogTests : IAsyncLifetime
{
    static readonly DateTimeOffset T0 = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);
    static readonly BoardPeriod Today = new(Board.Daily, 20261223);
    static readonly BoardPeriod ThisWeek = new(Board.Weekly, 20261219);
    static readonly BoardPeriod AllTime = new(Board.AllTime, 0);

    readonly string _folder = Directory.CreateTempSubdirectory("glyphwell-store-test-").FullName;
    readonly List<SqliteScoreStore> _opened = [];

    string ConnectionString => new SqliteConnectionStringBuilder { DataSource = Path.Combine(_folder, "scores.db") }.ToString();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var store in _opened)
        {
            await store.DisposeAsync();
        }

        SqliteConnection.ClearAllPools();
        TestServer.DeleteFolder(_folder);
    }

    /// <summary>With the counters beside the file or, where they cannot be mapped, a look into the log on every read.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AStoreAloneTakesNothingBackFromTheLogAndASecondTakesInOnlyWhatTheFirstWrote(bool hint)
    {
        if (!hint)
        {
            Directory.CreateDirectory(Path.Combine(_folder, "scores.db-changes"));
        }

        var alone = await OpenAsync();
        var players = await StoreContract.Players(alone, 30);
        var submissions = StoreContract.RandomSubmissions(players, 600, seed: 41);
        // Writes one after another and side by side, with reads and renames among them.
        for (var i = 0; i < 200; i++)
        {
            var s = submissions[i];
            await alone.SubmitScoreAsync(s.Player, s.Score, s.Periods, s.At, default);
            await alone.GetRankAsync(s.Player, AllTime, default);
        }

        await Parallel.ForEachAsync(Enumerable.Range(200, 400), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, ct) =>
        {
            var s = submissions[i];
            await alone.SubmitScoreAsync(s.Player, s.Score, s.Periods, s.At, ct);
            await alone.GetTopAsync(AllTime, 10, ct);
            if (i % 50 == 0)
            {
                var name = $"Renamed{i:D3}";
                await alone.RenameAsync(s.Player, name, DisplayName.Key(name), ct);
            }
        });

        Assert.Equal((0L, 0L), (alone.ChangesTakenFromOthers, alone.Reloads));

        var other = await OpenAsync();
        await other.SubmitScoreAsync(players[0], int.MaxValue, [Today, ThisWeek, AllTime], T0, default);
        await other.RenameAsync(players[0], "Newcomer", DisplayName.Key("Newcomer"), default);

        // Three bests and one name, read out of the log into a board read before (its names
        // too), and nothing of the first store's own.
        Assert.Equal(new BoardEntry("Newcomer", int.MaxValue), (await alone.GetTopAsync(AllTime, 10, default))[0]);
        Assert.Equal((4L, 0L), (alone.ChangesTakenFromOthers, alone.Reloads));
        Assert.Equal((0L, 0L), (other.ChangesTakenFromOthers, other.Reloads));
    }

    /// <summary>
    /// A store left behind further than the log reaches, because it kept fewer changes than
    /// fell behind or because another store cut the log back, reads its periods again.
    /// </summary>
    [Theory]
    [InlineData(8, 8)]
    [InlineData(1000, 4)]
    public async Task AStoreFurtherBehindThanTheLogReachesReadsItsPeriodsAgainAndRanksRight(int keptByIdle, int keptByBusy)
    {
        var idle = await OpenAsync(keptByIdle);
        var busy = await OpenAsync(keptByBusy);
        var players = await StoreContract.Players(busy, 20);
        var expected = new Expected();
        var submissions = StoreContract.RandomSubmissions(players, 60, seed: 43);
        await SubmitAsync(idle, submissions[..10], expected);
        await expected.AssertMatches(idle, players, StoreContract.EveryPeriod);

        await SubmitAsync(busy, submissions[10..60], expected);

        await expected.AssertMatches(idle, players, StoreContract.EveryPeriod);
        Assert.Equal(1L, idle.Reloads);

        // From there on it follows the log again: one new best on each of three boards.
        await SubmitAsync(busy, [(players[0], int.MaxValue, [Today, ThisWeek, AllTime], T0)], expected);
        await expected.AssertMatches(idle, players, StoreContract.EveryPeriod);
        Assert.Equal((3L, 1L), (idle.ChangesTakenFromOthers, idle.Reloads));
    }

    [Fact]
    public async Task ADatabaseFromBeforeTheLogIsUpgradedByTwoStoresStartingTogetherAndTheySeeEachOther()
    {
        // What the build before the log left: its tables, and scores on them.
        var players = Enumerable.Range(1, 12).Select(i => (long)i).ToList();
        var expected = new Expected();
        var older = StoreContract.RandomSubmissions(players, 60, seed: 47);
        await using (var connection = new SqliteConnection(ConnectionString))
        {
            await connection.OpenAsync();
            var steps = Schema.Migrations(new("INTEGER PRIMARY KEY AUTOINCREMENT", "BLOB", "INTEGER", " WITHOUT ROWID"));
            await ExecuteAsync(connection, $"{steps[0].Sql}; {steps[2].Sql}; {steps[3].Sql};" +
                "CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version (version) VALUES (1), (2), (3), (4)");
            foreach (var id in players)
            {
                var name = StoreContract.NameOf((int)id - 1);
                await ExecuteAsync(connection, "INSERT INTO accounts (id, name, name_key, player_hash, created_at) VALUES ($id, $name, $key, $hash, 0)",
                    ("$id", id), ("$name", name), ("$key", DisplayName.Key(name)), ("$hash", PlayerId.Hash(name)));
            }

            foreach (var s in older)
            {
                foreach (var period in s.Periods)
                {
                    await ExecuteAsync(connection, """
                        INSERT INTO scores (account_id, board, period, score, achieved_at) VALUES ($id, $board, $period, $score, $at)
                        ON CONFLICT DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at WHERE excluded.score > scores.score
                        """, ("$id", s.Player), ("$board", (int)period.Board), ("$period", period.Period), ("$score", s.Score),
                        ("$at", s.At.ToUnixTimeMilliseconds()));
                }

                expected.Submit(s.Player, s.Score, s.Periods, s.At);
            }
        }

        var stores = await Task.WhenAll(OpenAsync(), OpenAsync());
        foreach (var store in stores)
        {
            await expected.AssertMatches(store, players, StoreContract.EveryPeriod);
        }

        var newer = StoreContract.RandomSubmissions(players, 200, seed: 48);
        for (var i = 0; i < newer.Count; i++)
        {
            await SubmitAsync(stores[i % 2], newer[i..(i + 1)], expected);
        }

        foreach (var store in stores)
        {
            await expected.AssertMatches(store, players, StoreContract.EveryPeriod);
        }

        // A new best through one, on boards the other has read since its own last write.
        await SubmitAsync(stores[1], [(players[^1], int.MaxValue, [Today, ThisWeek, AllTime], T0)], expected);
        await expected.AssertMatches(stores[0], players, StoreContract.EveryPeriod);
    }

    async Task<SqliteScoreStore> OpenAsync(int changeLogKept = SqliteScoreStore.DefaultChangeLogKept)
    {
        var store = new SqliteScoreStore(ConnectionString, changeLogKept);
        lock (_opened)
        {
            _opened.Add(store);
        }

        await store.InitializeAsync(default);
        return store;
    }

    static async Task SubmitAsync(IScoreStore store, IEnumerable<(long Player, int Score, BoardPeriod[] Periods, DateTimeOffset At)> submissions,
        Expected expected)
    {
        foreach (var s in submissions)
        {
            await store.SubmitScoreAsync(s.Player, s.Score, s.Periods, s.At, default);
            expected.Submit(s.Player, s.Score, s.Periods, s.At);
        }
    }

    static async Task ExecuteAsync(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        await command.ExecuteNonQueryAsync();
    }
}
