using System.Diagnostics;
using System.Globalization;
using System.Net;
using Glyphwell.Server.Tests.Infrastructure;
using StackExchange.Redis;

namespace Glyphwell.Server.Tests.Http;

/// <summary>
/// PostgreSQL + Redis when Redis stops answering or an instance dies between its commit and its
/// Redis update; skipped unless both are configured.
/// </summary>
public sealed class RedisOutageTests
{
    public const string Frozen = "redis-server stopped with SIGSTOP";
    public const string BlackHoled = "the route to Redis loses every packet";

    // Far above the server's Redis time-out and any scheduling hiccup, far below the 5 s a
    // command used to wait for an answer that never came.
    static readonly TimeSpan NoStall = TimeSpan.FromSeconds(2);

    [SkippableTheory]
    [InlineData(Frozen)]
    [InlineData(BlackHoled)]
    public async Task ARedisThatStopsAnsweringStallsNoEndpointAndTheIndexIsRepairedWhenItAnswersAgain(string outage)
    {
        await using var hanging = await HangingRedis.StartAsync(outage);
        await using var database = await PostgresTestDatabase.CreateAsync();
        await using var server = await TestServer.StartAsync(s => s with
        {
            Provider = StorageProvider.Postgres,
            ConnectionString = database.ConnectionString,
            Redis = hanging.ServerConfiguration,
            RedisKeyPrefix = hanging.Prefix,
        });
        var first = await server.RegisterAsync("Patient1");
        var second = await server.RegisterAsync("Patient2");
        Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitScore", first, ("score", "30")));

        hanging.StopAnswering();

        // Every endpoint answers at once, right, from PostgreSQL; the submission is kept.
        await Quickly(async () => Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitScore", second, ("score", "40"))));
        for (var round = 0; round < 3; round++)
        {
            var best = 30 + round;
            await Quickly(async () => Assert.Equal(Answer.Ok($"2\t{best}"), await server.PostAsync("GetMyAllTimeRank", first)));
            await Quickly(async () => Assert.Equal(Answer.Ok("1\t40"), await server.PostAsync("GetMyDailyRank", second)));
            await Quickly(async () => Assert.Equal(Answer.Ok($"Patient2\t40\tPatient1\t{best}"), await server.GetAsync("GetAlltimeScores")));
            await Quickly(async () => Assert.Equal(Answer.Ok($"Patient2\t40\tPatient1\t{best}"), await server.GetAsync("GetWeeklyScores")));
            await Quickly(async () => Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitScore", first, ("score", $"{31 + round}"))));
        }

        // The instance still answers every request right, so it stays in its load balancer.
        await Quickly(async () => Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("healthz")).StatusCode));

        hanging.AnswerAgain();

        // The index, which missed those changes, takes them in and is used again.
        var indexed = await UntilAsync(async () => await hanging.Admin.SortedSetScoreAsync(hanging.Key("2:0:scores"), "2") == 40
            && await hanging.Admin.SortedSetScoreAsync(hanging.Key("2:0:scores"), "1") == 33
            && await hanging.Admin.KeyExistsAsync(hanging.Key("index")));
        Assert.True(indexed, "the index did not take in the changes made while Redis was away");
        Assert.Equal(Answer.Ok("2\t33"), await server.PostAsync("GetMyAllTimeRank", first));
        Assert.Equal(Answer.Ok("Patient2\t40\tPatient1\t33"), await server.GetAsync("GetAlltimeScores"));
    }

    public const string RunningBeside = "an instance running beside it";
    public const string NextToStart = "the next instance to start";

    [SkippableTheory]
    [InlineData(RunningBeside)]
    [InlineData(NextToStart)]
    public async Task ABestCommittedByAnInstanceKilledBeforeItsRedisUpdateReachesTheIndex(string repairer)
    {
        await using var redis = await RedisTestIndex.CreateAsync();
        await using var database = await PostgresTestDatabase.CreateAsync();
        await using var route = new CuttableProxy(RedisTestIndex.PortOf(redis.Configuration));
        ScoreServerSettings OnBoth(ScoreServerSettings s) => s with
        {
            Provider = StorageProvider.Postgres,
            ConnectionString = database.ConnectionString,
            Redis = redis.Configuration,
            RedisKeyPrefix = redis.Prefix,
        };
        await using var beside = repairer == RunningBeside ? await TestServer.StartAsync(OnBoth) : null;
        await using var doomed = await ServerProcess.StartAsync("--Storage:Provider=Postgres",
            $"--Storage:ConnectionString={database.ConnectionString}", $"--Storage:Redis=127.0.0.1:{route.Port},{RedisTestIndex.OptionsOf(redis.Configuration)}",
            $"--Storage:RedisKeyPrefix={redis.Prefix}");
        var early = new TestPlayer("Early001", $"player-id-{Guid.NewGuid():N}");
        var late = new TestPlayer("Late0001", $"player-id-{Guid.NewGuid():N}");
        Assert.Equal("0", await PostAsync(doomed.Http, "Register", early));
        Assert.Equal("0", await PostAsync(doomed.Http, "Register", late));
        Assert.Equal("0", await PostAsync(doomed.Http, "SubmitScore", early, ("score", "10")));

        // Redis hears nothing more from the instance: the next best is committed and
        // acknowledged, and the instance dies before anything of it reaches Redis.
        route.BlackHole();
        Assert.Equal("0", await PostAsync(doomed.Http, "SubmitScore", late, ("score", "20")));
        await doomed.KillAsync();
        route.Join();

        // A running instance notices within a few checks; one that starts, before it answers.
        await using var next = repairer == NextToStart ? await TestServer.StartAsync(OnBoth) : null;
        var repairing = beside ?? next!;
        var right = beside is null
            ? await repairing.PostAsync("GetMyAllTimeRank", early) == Answer.Ok("2\t10")
            : await UntilAsync(async () => await repairing.PostAsync("GetMyAllTimeRank", early) == Answer.Ok("2\t10"));
        Assert.True(right, $"the rank stayed {(await repairing.PostAsync("GetMyAllTimeRank", early)).Body}");
        Assert.Equal(Answer.Ok("Late0001\t20\tEarly001\t10"), await repairing.GetAsync("GetAlltimeScores"));

        // Right answers alone do not show the repair: an instance that found Redis slow on a busy
        // machine answers from PostgreSQL, as it should, and takes the log in when Redis answers again.
        async Task<double?> IndexedBest() => Assert.Single(
            await redis.Database.SortedSetRangeByRankWithScoresAsync(redis.Prefix + "2:0:scores", 0, 0, Order.Descending)).Score;
        Assert.True(await UntilAsync(async () => await IndexedBest() == 20), $"the index's best stayed {await IndexedBest()}");
    }

    static async Task<string> PostAsync(HttpClient http, string file, TestPlayer player, params (string Field, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent([.. player.Identity.Select(f => KeyValuePair.Create(f.Item1, f.Item2)),
            .. fields.Select(f => KeyValuePair.Create(f.Field, f.Value))]);
        using var answer = await http.PostAsync(TestServer.Path(file), content);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return await answer.Content.ReadAsStringAsync();
    }

    static async Task Quickly(Func<Task> request)
    {
        var clock = Stopwatch.StartNew();
        await request();
        Assert.True(clock.Elapsed < NoStall, $"the request took {clock.Elapsed.TotalMilliseconds:N0} ms");
    }

    static async Task<bool> UntilAsync(Func<Task<bool>> condition)
    {
        for (var i = 0; i < 100; i++)
        {
            if (await condition())
            {
                return true;
            }

            await Task.Delay(100);
        }

        return false;
    }

    /// <summary>A Redis for the server that the test can make stop answering, in one of two ways.</summary>
    sealed class HangingRedis : IAsyncDisposable
    {
        readonly PrivateRedis? _private;
        readonly RedisTestIndex? _shared;
        readonly CuttableProxy? _route;
        readonly ConnectionMultiplexer _admin;

        HangingRedis(PrivateRedis? own, RedisTestIndex? shared, CuttableProxy? route, ConnectionMultiplexer admin, string serverConfiguration, string prefix)
        {
            _private = own;
            _shared = shared;
            _route = route;
            _admin = admin;
            ServerConfiguration = serverConfiguration;
            Prefix = prefix;
        }

        public string ServerConfiguration { get; }

        public string Prefix { get; }

        /// <summary>The Redis itself, not through the route the server takes.</summary>
        public IDatabase Admin => _admin.GetDatabase(_shared is null ? 0 : RedisTestIndex.DatabaseOf(_shared.Configuration));

        public RedisKey Key(string suffix) => Prefix + suffix;

        public static async Task<HangingRedis> StartAsync(string outage)
        {
            if (outage == Frozen)
            {
                var own = await PrivateRedis.StartAsync();
                var admin = await ConnectionMultiplexer.ConnectAsync(own.Configuration);
                return new HangingRedis(own, null, null, admin, own.Configuration, "glyphwell:");
            }

            var shared = await RedisTestIndex.CreateAsync();
            var route = new CuttableProxy(RedisTestIndex.PortOf(shared.Configuration));
            var direct = await ConnectionMultiplexer.ConnectAsync(shared.Configuration);
            return new HangingRedis(null, shared, route, direct,
                $"127.0.0.1:{route.Port},{RedisTestIndex.OptionsOf(shared.Configuration)}", shared.Prefix);
        }

        public void StopAnswering()
        {
            _private?.Freeze();
            _route?.BlackHole();
        }

        public void AnswerAgain()
        {
            _private?.Thaw();
            _route?.Join();
        }

        public async ValueTask DisposeAsync()
        {
            _private?.Thaw();
            await _admin.DisposeAsync();
            if (_route is not null)
            {
                await _route.DisposeAsync();
            }

            if (_shared is not null)
            {
                await _shared.DisposeAsync();
            }

            if (_private is not null)
            {
                await _private.DisposeAsync();
            }
        }
    }
}
