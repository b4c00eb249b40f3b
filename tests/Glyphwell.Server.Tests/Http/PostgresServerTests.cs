using Glyphwell.Server.Tests.Infrastructure;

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

    static ScoreServerSettings OnPostgres(ScoreServerSettings settings, PostgresTestDatabase database) =>
        settings with { Provider = StorageProvider.Postgres, ConnectionString = database.ConnectionString };
}
