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
