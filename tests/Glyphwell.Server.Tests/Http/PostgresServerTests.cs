using System.Net;
using Glyphwell.Server.Tests.Infrastructure;
using Npgsql;

namespace Glyphwell.Server.Tests.Http;

/// <summary>The whole server on PostgreSQL, as a deployment of several instances would run it.</summary>
public sealed class PostgresServerTests
{
    [SkippableFact]
    public async Task TwoInstancesOnOneDatabaseServeTheSamePlayers()
    {
        await using var database = await PostgresTestDatabase.CreateAsync();
        await using var first = await TestServer.StartAsync(s => OnPostgres(s, database));
        await using var second = await TestServer.StartAsync(s => OnPostgres(s, database));
        var player = await first.RegisterAsync("Roaming1");
        var opponent = await second.RegisterAsync("Opponent1");

        Assert.Equal(Answer.Ok("0"), await second.PostAsync("SubmitScore", player, ("score", "21")));
        Assert.Equal(Answer.Ok("0"), await first.CreateChallengeAsync(opponent, player.Name));

        Assert.Equal(Answer.Ok("Roaming1\t21"), await first.GetAsync("GetDailyScores"));
        Assert.Equal(Answer.Ok("1\t21"), await first.PostAsync("GetMyWeeklyRank", player));
        Assert.Equal(Answer.Ok("1"), await second.PostAsync("DoIHaveChallenges", player));
        Assert.Equal(Answer.Ok("1"), await first.PostAsync("Register", player with { Id = "somebody-else" }));
    }

    [SkippableFact]
    public async Task WithNoFreeConnectionInThePoolTheAnswerIs503WithRetryAfter()
    {
        await using var database = await PostgresTestDatabase.CreateAsync();
        var application = $"glyphwell-pool-test-{Guid.NewGuid():N}";
        var tiny = new NpgsqlConnectionStringBuilder(database.ConnectionString) { MaxPoolSize = 1, Timeout = 1, ApplicationName = application }.ToString();
        await using var server = await TestServer.StartAsync(s => s with { Provider = StorageProvider.Postgres, ConnectionString = tiny });
        var player = await server.RegisterAsync("Waiting1");

        // Another client locks the accounts, so the first request holds the pool's only
        // connection while it waits; the second finds no connection to take.
        await using var blocker = new NpgsqlConnection(database.ConnectionString);
        await blocker.OpenAsync();
        await using var tx = await blocker.BeginTransactionAsync();
        await using (var lockAccounts = new NpgsqlCommand("LOCK TABLE accounts IN ACCESS EXCLUSIVE MODE", blocker, tx))
        {
            await lockAccounts.ExecuteNonQueryAsync();
        }

        var waiting = server.PostAsync("GetMyDailyRank", player);
        await UntilAsync(async () =>
        {
            await using var count = new NpgsqlCommand(
                "SELECT count(*) FROM pg_stat_activity WHERE application_name = @app AND wait_event_type = 'Lock'", blocker, tx);
            count.Parameters.AddWithValue("app", application);
            return Convert.ToInt64(await count.ExecuteScalarAsync()) == 1;
        });

        var refused = await server.PostAsync("GetMyDailyRank", player);

        Refused.With(HttpStatusCode.ServiceUnavailable, refused);
        Assert.NotNull(refused.RetryAfter);
        await tx.RollbackAsync();
        Assert.Equal(Answer.Ok("0\t0"), await waiting);
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("healthz")).StatusCode);
    }

    [SkippableTheory]
    [InlineData(3, "", 3)]
    [InlineData(3, ";Maximum Pool Size=5", 5)]
    [InlineData(6, ";maxpoolsize=2", 2)]
    public async Task ThePoolHoldsAtMostPoolSizeConnectionsUnlessTheConnectionStringSaysHowMany(int poolSize, string inConnectionString, int most)
    {
        await using var database = await PostgresTestDatabase.CreateAsync();
        var application = $"glyphwell-pool-test-{Guid.NewGuid():N}";
        var connectionString = new NpgsqlConnectionStringBuilder(database.ConnectionString) { ApplicationName = application } + inConnectionString;
        await using var server = await TestServer.StartAsync(s => s with
        {
            Provider = StorageProvider.Postgres,
            ConnectionString = connectionString,
            PoolSize = poolSize,
        });
        var player = await server.RegisterAsync("Pooled01");

        // Every request holds its connection while it waits for the lock, so the requests
        // take as many connections as the pool will give.
        await using var blocker = new NpgsqlConnection(database.ConnectionString);
        await blocker.OpenAsync();
        await using var tx = await blocker.BeginTransactionAsync();
        await using (var lockAccounts = new NpgsqlCommand("LOCK TABLE accounts IN ACCESS EXCLUSIVE MODE", blocker, tx))
        {
            await lockAccounts.ExecuteNonQueryAsync();
        }

        var waiting = Enumerable.Range(0, 3 * most).Select(_ => server.PostAsync("GetMyDailyRank", player)).ToList();
        // Outside the blocker's transaction, which would see one snapshot of the statistics.
        await using var observer = new NpgsqlConnection(database.ConnectionString);
        await observer.OpenAsync();
        async Task<long> Connections()
        {
            await using var count = new NpgsqlCommand("SELECT count(*) FROM pg_stat_activity WHERE application_name = @app", observer);
            count.Parameters.AddWithValue("app", application);
            return Convert.ToInt64(await count.ExecuteScalarAsync());
        }

        await UntilAsync(async () => await Connections() >= most);
        await Task.Delay(TimeSpan.FromSeconds(1));
        var held = await Connections();
        await tx.RollbackAsync();

        Assert.Equal(most, held);
        foreach (var answer in await Task.WhenAll(waiting))
        {
            Assert.Equal(Answer.Ok("0\t0"), answer);
        }
    }

    static async Task UntilAsync(Func<Task<bool>> condition)
    {
        for (var i = 0; i < 200 && !await condition(); i++)
        {
            await Task.Delay(50);
        }
    }

    static ScoreServerSettings OnPostgres(ScoreServerSettings settings, PostgresTestDatabase database) =>
        settings with { Provider = StorageProvider.Postgres, ConnectionString = database.ConnectionString };
}
