using System.Net;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Http;

/// <summary>A request acts only for the player whose id it carries, and only on that player's challenges.</summary>
public sealed class AccessTests : ServerTest
{
    // Every endpoint that identifies its caller, with fields that would otherwise be accepted.
    public static TheoryData<string, string[]> IdentifiedEndpoints => new()
    {
        { "ChangeUsername", ["NewUsername", "Renamed01"] },
        { "SubmitScore", ["score", "10"] },
        { "SubmitAllTimeScoreOnly", ["score", "10"] },
        { "GetMyDailyRank", [] },
        { "GetMyWeeklyRank", [] },
        { "GetMyAllTimeRank", [] },
        { "Get_My_Challenges", [] },
        { "Select_Random_Player_Name", [] },
        { "DoIHaveChallenges", [] },
        { "Create_Challenge", ["created", "now", "opponentName", "Opponent1", "grid", Challenge.Grid, "challengerScore", "1"] },
        { "GetChallengeGrid", ["ChallengeID", "1"] },
        { "Set_Opponent_Score", ["Challenge_ID", "1", "Opponent_Score", "1", "Opponent_Complete", "1"] },
        { "Remove_Challenge", ["Challenge_ID", "1"] },
    };

    [Theory]
    [MemberData(nameof(IdentifiedEndpoints))]
    public async Task AWrongIdOrAnUnknownNameIsForbiddenAndStoresNothing(string endpoint, string[] fields)
    {
        var player = await Register("Player01");
        var opponent = await Register("Opponent1");
        await Server.CreateChallengeAsync(opponent, player.Name);
        var before = await Server.SnapshotAsync(player, opponent);

        Refused.With(HttpStatusCode.Forbidden, await Post(endpoint, player.WithId("someone-else"), Pairs(fields)));
        Refused.With(HttpStatusCode.Forbidden, await Post(endpoint, opponent.WithId(player.Id), Pairs(fields)));
        Refused.With(HttpStatusCode.Forbidden, await Post(endpoint, new TestPlayer("Nobody01", player.Id), Pairs(fields)));

        Assert.Equal(before, await Server.SnapshotAsync(player, opponent));
    }

    [Fact]
    public async Task OnlyTheOpponentReadsTheGrid()
    {
        var (challenger, opponent, bystander, id) = await OneChallenge();

        Refused.With(HttpStatusCode.Forbidden, await Post("GetChallengeGrid", challenger, ("ChallengeID", id)));
        Refused.With(HttpStatusCode.Forbidden, await Post("GetChallengeGrid", bystander, ("ChallengeID", id)));
        Assert.Equal(Ok(Challenge.Grid), await Post("GetChallengeGrid", opponent, ("ChallengeID", id)));
    }

    [Theory]
    [InlineData("challenger")]
    [InlineData("bystander")]
    public async Task OnlyTheOpponentAnswers(string who)
    {
        var (challenger, opponent, bystander, id) = await OneChallenge();
        var caller = who == "challenger" ? challenger : bystander;

        Refused.With(HttpStatusCode.Forbidden,
            await Post("Set_Opponent_Score", caller, ("Challenge_ID", id), ("Opponent_Score", "99"), ("Opponent_Complete", "1")));

        Assert.Equal(Ok("1"), await Post("DoIHaveChallenges", opponent));
        Assert.Equal(Ok($"{id}\tChallenger\tOpponent1\t40\t0\t0\t{Challenge.Created}"), await Post("Get_My_Challenges", challenger));
    }

    [Theory]
    [InlineData("opponent")]
    [InlineData("bystander")]
    public async Task OnlyTheChallengerRemoves(string who)
    {
        var (challenger, opponent, bystander, id) = await OneChallenge();
        var caller = who == "opponent" ? opponent : bystander;

        Refused.With(HttpStatusCode.Forbidden, await Post("Remove_Challenge", caller, ("Challenge_ID", id)));

        Assert.Equal(id, Assert.Single(ChallengeTests.Ids(await Post("Get_My_Challenges", challenger))));
    }

    [Fact]
    public async Task NobodyElseSeesAChallengeInTheirListing()
    {
        var (_, _, bystander, _) = await OneChallenge();

        Assert.Equal(Ok(""), await Post("Get_My_Challenges", bystander));
        Assert.Equal(Ok("0"), await Post("DoIHaveChallenges", bystander));
    }

    [Fact]
    public async Task UnknownChallengesAreNotFound()
    {
        var player = await Register();

        Refused.With(HttpStatusCode.NotFound, await Post("GetChallengeGrid", player, ("ChallengeID", "4242")));
        Refused.With(HttpStatusCode.NotFound, await Post("Remove_Challenge", player, ("Challenge_ID", "4242")));
        Refused.With(HttpStatusCode.NotFound,
            await Post("Set_Opponent_Score", player, ("Challenge_ID", "4242"), ("Opponent_Score", "1"), ("Opponent_Complete", "1")));
    }

    async Task<(TestPlayer Challenger, TestPlayer Opponent, TestPlayer Bystander, string Id)> OneChallenge()
    {
        var challenger = await Register("Challenger");
        var opponent = await Register("Opponent1");
        var bystander = await Register("Bystander");
        await Server.CreateChallengeAsync(challenger, opponent.Name);
        return (challenger, opponent, bystander, Assert.Single(ChallengeTests.Ids(await Post("Get_My_Challenges", challenger))));
    }

    internal static (string, string)[] Pairs(string[] fields) => [.. fields.Chunk(2).Select(p => (p[0], p[1]))];
}
