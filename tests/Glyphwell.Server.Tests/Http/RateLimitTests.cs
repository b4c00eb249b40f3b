using System.Net;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Http;

/// <summary>Buckets that never refill within a test, so that no test depends on timing.</summary>
public sealed class RateLimitTests
{
    static readonly TimeSpan Never = TimeSpan.FromHours(1);

    [Fact]
    public async Task SubmissionsArePerPlayerAndRefusedWithRetryAfter()
    {
        await using var server = await Start(perPlayer: 2, perAddress: 1000);
        var player = await server.RegisterAsync("Eager001");
        var other = await server.RegisterAsync("Patient1");
        await server.PostAsync("SubmitScore", player, ("score", "1"));
        await server.PostAsync("SubmitScore", player, ("score", "2"));

        var refused = await server.PostAsync("SubmitScore", player, ("score", "3"));

        Refused.With(HttpStatusCode.TooManyRequests, refused);
        Assert.NotNull(refused.RetryAfter);
        Assert.True(refused.RetryAfter >= TimeSpan.FromSeconds(1));
        Assert.Equal(Answer.Ok("1\t2"), await server.PostAsync("GetMyDailyRank", player));
        Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitScore", other, ("score", "9")));
        // Reading is not a submission.
        Assert.Equal(Answer.Ok("2\t2"), await server.PostAsync("GetMyDailyRank", player));
    }

    [Fact]
    public async Task SubmissionsUnderAnotherPlayersNameWithAWrongIdLeaveThatPlayersBucketAlone()
    {
        await using var server = await Start(perPlayer: 2, perAddress: 1000);
        var victim = await server.RegisterAsync("Targeted");
        for (var i = 0; i < 3; i++)
        {
            await server.PostAsync("SubmitScore", victim.WithId("an-impostor"), ("score", "1"));
        }

        Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitScore", victim, ("score", "5")));
        Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitScore", victim, ("score", "6")));
        Assert.Equal(Answer.Ok("1\t6"), await server.PostAsync("GetMyDailyRank", victim));
    }

    [Fact]
    public async Task EveryRequestCountsAgainstTheAddressButHealthChecksDoNot()
    {
        await using var server = await Start(perPlayer: 1000, perAddress: 3);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("GetTime")).Status);
        }

        var refused = await server.GetAsync("GetDailyScores");

        Refused.With(HttpStatusCode.TooManyRequests, refused);
        Assert.NotNull(refused.RetryAfter);
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("healthz")).StatusCode);
    }

    [Fact]
    public async Task DeclinesAndRemovalsHaveABucketOfTheirOwn()
    {
        await using var server = await Start(perPlayer: 3, perAddress: 1000, dismissals: 4);
        var challenger = await server.RegisterAsync("Challenger");
        var opponent = await server.RegisterAsync("Opponent1");
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(Answer.Ok("0"), await server.CreateChallengeAsync(challenger, opponent.Name, created: $"12/23/2026 10:1{i}:00 AM"));
        }

        var ids = ChallengeTests.Ids(await server.PostAsync("Get_My_Challenges", challenger));
        foreach (var id in ids)
        {
            Assert.Equal(Answer.Ok("0"),
                await server.PostAsync("Set_Opponent_Score", opponent, ("Challenge_ID", id), ("Opponent_Score", "0"), ("Opponent_Complete", "2")));
        }

        // The declines used none of the opponent's submissions, the creations none of the challenger's removals.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitScore", opponent, ("score", $"{i}")));
        }

        foreach (var id in ids)
        {
            Assert.Equal(Answer.Ok("0"), await server.PostAsync("Remove_Challenge", challenger, ("Challenge_ID", id)));
        }

        Refused.With(HttpStatusCode.NotFound, await server.PostAsync("Remove_Challenge", challenger, ("Challenge_ID", "99")));
        Refused.With(HttpStatusCode.TooManyRequests, await server.PostAsync("Remove_Challenge", challenger, ("Challenge_ID", "99")));
        Refused.With(HttpStatusCode.TooManyRequests, await server.CreateChallengeAsync(challenger, opponent.Name));
    }

    static Task<TestServer> Start(int perPlayer, int perAddress, int dismissals = 1000) => TestServer.StartAsync(s => s with
    {
        RateLimits = new RateLimitOptions
        {
            Enabled = true,
            PerPlayer = new() { TokenLimit = perPlayer, TokensPerPeriod = 1, ReplenishmentPeriod = Never },
            PerAddress = new() { TokenLimit = perAddress, TokensPerPeriod = 1, ReplenishmentPeriod = Never },
            PerPlayerDismissals = new() { TokenLimit = dismissals, TokensPerPeriod = 1, ReplenishmentPeriod = Never },
        },
    });
}
