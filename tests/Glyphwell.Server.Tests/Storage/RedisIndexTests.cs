using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Storage;

/// <summary>The Redis rank index lost and found again; skipped unless PostgreSQL and Redis are configured.</summary>
public sealed class RedisIndexTests
{
    static readonly BoardPeriod AllTime = new(Board.AllTime, 0);

    // These tests are about a Redis that is flushed, refuses writes or lags another instance, not a slow one (the
    // outage tests cut it off): on a test machine busy with game windows an answer can take longer than the deployed
    // 50 ms, which would make an instance count Redis as away where the test means it to be there.
    static readonly TimeSpan PatientRedis = TimeSpan.FromSeconds(2);

    [SkippableFact]
    public async Task WhileRedisIsAwayRanksComeFromPostgresTheInstanceStaysHealthyAndAfterwardsTheIndexCatchesUp()
    {
        await using var redis = await RedisTestIndex.CreateAsync();
        await using var proxy = new CuttableProxy(int.Parse(redis.Configuration.Split(',')[0].Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));
        await using var database = await PostgresTestDatabase.CreateAsync();
        await using var server = await TestServer.StartAsync(s => s with
        {
            Provider = StorageProvider.Postgres,
            ConnectionString = database.ConnectionString,
            Redis = $"127.0.0.1:{proxy.Port}",
            RedisKeyPrefix = redis.Prefix,
        });
        var first = await server.RegisterAsync("Steady01");
        var second = await server.RegisterAsync("Steady02");
        await server.PostAsync("SubmitScore", first, ("score", "30"));
        Assert.Equal(System.Net.HttpStatusCode.OK, (await server.Http.GetAsync("healthz")).StatusCode);

        proxy.Cut();

        // Submissions are kept (PostgreSQL has them) and ranks stay right, from PostgreSQL.
        Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitScore", second, ("score", "40")));
        Assert.Equal(Answer.Ok("2\t30"), await server.PostAsync("GetMyAllTimeRank", first));
        Assert.Equal(Answer.Ok("Steady02\t40\tSteady01\t30"), await server.GetAsync("GetAlltimeScores"));
        // It answers every request right meanwhile: taking it out of its load balancer, and
        // every other instance on the same Redis with it, would make an outage of a slower index.
        Assert.Equal(System.Net.HttpStatusCode.OK, (await server.Http.GetAsync("healthz")).StatusCode);

        proxy.Join();

        // Once Redis answers again the index, which missed a change, is rebuilt and used.
        for (var i = 0; i < 200 && !(await redis.Database.SortedSetScoreAsync($"{redis.Prefix}{(int)Board.AllTime}:0:scores", "2") == 40
            && await redis.Database.KeyExistsAsync(redis.Prefix + "index")); i++)
        {
            await server.PostAsync("GetMyAllTimeRank", first);
            await Task.Delay(50);
        }

        Assert.True(await redis.Database.KeyExistsAsync(redis.Prefix + "index"), "the index was not rebuilt");
        Assert.Equal(40, await redis.Database.SortedSetScoreAsync($"{redis.Prefix}{(int)Board.AllTime}:0:scores", "2"));
        Assert.Equal(Answer.Ok("2\t30"), await server.PostAsync("GetMyAllTimeRank", first));
        Assert.Equal(System.Net.HttpStatusCode.OK, (await server.Http.GetAsync("healthz")).StatusCode);
    }

    [SkippableFact]
    public async Task AChangeRedisRefusesWhileItStillAnswersReadsMakesTheIndexUntrustedAndRanksComeFromPostgres()
    {
        await using var redis = await RedisTestIndex.CreateAsync();
        await using var database = await PostgresTestDatabase.CreateAsync();
        await using var writer = new PostgresScoreStore(database.ConnectionString, redis: redis.Configuration, redisKeyPrefix: redis.Prefix, redisTimeout: PatientRedis);
        await writer.InitializeAsync(default);
        var players = await StoreContract.Players(writer, 3);
        var at = new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);
        await writer.SubmitScoreAsync(players[0], 30, [AllTime], at, default);
        await writer.SubmitScoreAsync(players[1], 20, [AllTime], at, default);

        // Another instance on the whole index, through a Redis that takes its reads and refuses its writes.
        await using var instance = new PostgresScoreStore(database.ConnectionString, redis: await redis.RefusingWritesConfigurationAsync(), redisKeyPrefix: redis.Prefix, redisTimeout: PatientRedis);
        await instance.InitializeAsync(default);
        Assert.Equal(new PlayerRank(2, 20), await instance.GetRankAsync(players[1], AllTime, default));

        // PostgreSQL keeps the score; this instance cannot put it in the index, so it must stop believing the index.
        await instance.SubmitScoreAsync(players[2], 40, [AllTime], at.AddMinutes(1), default);

        Assert.Equal(new PlayerRank(3, 20), await instance.GetRankAsync(players[1], AllTime, default));
        Assert.Equal(new PlayerRank(2, 30), await instance.GetRankAsync(players[0], AllTime, default));
        Assert.Equal(["Player002", "Player000", "Player001"], (await instance.GetTopAsync(AllTime, 10, default)).Select(e => e.Name));

        // The other instance, whose writes Redis takes, brings the index up to the log within a few checks.
        for (var i = 0; i < 100 && await writer.GetRankAsync(players[1], AllTime, default) != new PlayerRank(3, 20); i++)
        {
            await Task.Delay(50);
        }

        Assert.Equal(40, await redis.Database.SortedSetScoreAsync($"{redis.Prefix}{(int)Board.AllTime}:0:scores", players[2].ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(new PlayerRank(3, 20), await writer.GetRankAsync(players[1], AllTime, default));
    }

    [SkippableFact]
    public async Task ANewBestThroughOneInstanceShowsInTheTopTenAnotherKeepsWithinASecond()
    {
        await using var redis = await RedisTestIndex.CreateAsync();
        await using var database = await PostgresTestDatabase.CreateAsync();
        await using var first = new PostgresScoreStore(database.ConnectionString, redis: redis.Configuration, redisKeyPrefix: redis.Prefix, redisTimeout: PatientRedis);
        await first.InitializeAsync(default);
        await using var second = new PostgresScoreStore(database.ConnectionString, redis: redis.Configuration, redisKeyPrefix: redis.Prefix, redisTimeout: PatientRedis);
        await second.InitializeAsync(default);
        var players = await StoreContract.Players(first, 2);
        var at = new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);
        await first.SubmitScoreAsync(players[0], 30, [AllTime], at, default);
        for (var i = 0; i < 100 && (await second.GetTopAsync(AllTime, 10, default)).Count == 0; i++)
        {
            await Task.Delay(10);
        }

        // Read again, so the answer comes from what the instance keeps.
        Assert.Equal(["Player000"], (await second.GetTopAsync(AllTime, 10, default)).Select(e => e.Name));

        await first.SubmitScoreAsync(players[1], 40, [AllTime], at, default);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5) && (await second.GetTopAsync(AllTime, 10, default)).Count < 2)
        {
            await Task.Delay(10);
        }

        var shown = clock.Elapsed;
        Assert.Equal(["Player001", "Player000"], (await second.GetTopAsync(AllTime, 10, default)).Select(e => e.Name));
        Assert.True(shown < TimeSpan.FromSeconds(1), $"it showed after {shown.TotalMilliseconds:N0} ms");
    }

    [SkippableFact]
    public async Task AfterRedisIsFlushedRanksStayRightAndTheIndexIsRebuiltFromTheDatabase()
    {
        await using var redis = await RedisTestIndex.CreateAsync(RedisTestIndex.FlushedDatabase);
        await using var database = await PostgresTestDatabase.CreateAsync();
        await using var store = new PostgresScoreStore(database.ConnectionString, PostgresTestDatabase.PoolSize, redis: redis.Configuration, redisKeyPrefix: redis.Prefix, redisTimeout: PatientRedis);
        await store.InitializeAsync(default);
        var players = await StoreContract.Players(store, 80);
        var expected = new Expected();
        foreach (var s in StoreContract.RandomSubmissions(players, 600, seed: 31))
        {
            await store.SubmitScoreAsync(s.Player, s.Score, s.Periods, s.At, default);
            expected.Submit(s.Player, s.Score, s.Periods, s.At);
        }

        // The ranks come from Redis: its sorted set holds every player of the board.
        Assert.Equal(players.Count, await redis.Database.SortedSetLengthAsync($"{redis.Prefix}{(int)Board.AllTime}:0:scores"));

        await redis.FlushAsync();

        // Right at once (from PostgreSQL), and right while submissions arrive during the rebuild.
        await expected.AssertMatches(store, players, StoreContract.EveryPeriod);
        foreach (var s in StoreContract.RandomSubmissions(players, 300, seed: 32))
        {
            await store.SubmitScoreAsync(s.Player, s.Score, s.Periods, s.At, default);
            expected.Submit(s.Player, s.Score, s.Periods, s.At);
        }

        for (var i = 0; i < 200 && !(await redis.Database.KeyExistsAsync(redis.Prefix + "index")); i++)
        {
            await Task.Delay(50);
        }

        Assert.True(await redis.Database.KeyExistsAsync(redis.Prefix + "index"), "the index was not rebuilt");
        Assert.Equal(players.Count, await redis.Database.SortedSetLengthAsync($"{redis.Prefix}{(int)Board.AllTime}:0:scores"));
        await expected.AssertMatches(store, players, StoreContract.EveryPeriod);

        // A new instance on the rebuilt index counts the same.
        await using var other = new PostgresScoreStore(database.ConnectionString, PostgresTestDatabase.PoolSize, redis: redis.Configuration, redisKeyPrefix: redis.Prefix, redisTimeout: PatientRedis);
        await other.InitializeAsync(default);
        await expected.AssertMatches(other, players, StoreContract.EveryPeriod);
        Assert.Equal(players.Count, (await other.RankIndexSizesAsync([AllTime], default))![AllTime]);
    }
}
