using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Http;

public sealed class ScoreTests : ServerTest
{
    public static TheoryData<string, string> Boards => new()
    {
        { "GetDailyScores", "GetMyDailyRank" },
        { "GetWeeklyScores", "GetMyWeeklyRank" },
        { "GetAlltimeScores", "GetMyAllTimeRank" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public async Task EmptyBoardAndNoOwnScore(string board, string rank)
    {
        var player = await Register();

        Assert.Equal(Ok(""), await Get(board));
        Assert.Equal(Ok("0\t0"), await Post(rank, player));
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public async Task SubmitScoreKeepsEachPlayersBestOnEveryBoard(string board, string rank)
    {
        var ann = await Register("Annabel");
        var ben = await Register("Benjamin");

        Assert.Equal(Ok("0"), await Post("SubmitScore", ann, ("score", "30")));
        Assert.Equal(Ok("0"), await Post("SubmitScore", ben, ("score", "45")));
        Assert.Equal(Ok("0"), await Post("SubmitScore", ann, ("score", "52")));
        Assert.Equal(Ok("0"), await Post("SubmitScore", ben, ("score", "20")));

        Assert.Equal(Ok("Annabel\t52\tBenjamin\t45"), await Get(board));
        Assert.Equal(Ok("2\t45"), await Post(rank, ben));
    }

    [Fact]
    public async Task AllTimeOnlySubmissionLeavesTheDayAndWeekAlone()
    {
        var player = await Register("Returner");

        Assert.Equal(Ok("0"), await Post("SubmitAllTimeScoreOnly", player, ("score", "88")));

        Assert.Equal(Ok("Returner\t88"), await Get("GetAlltimeScores"));
        Assert.Equal(Ok("1\t88"), await Post("GetMyAllTimeRank", player));
        Assert.Equal(Ok(""), await Get("GetDailyScores"));
        Assert.Equal(Ok("0\t0"), await Post("GetMyWeeklyRank", player));
    }

    [Fact]
    public async Task ANewPlayersZeroIsKeptAndListed()
    {
        var player = await Register("Beginner");

        await Post("SubmitAllTimeScoreOnly", player, ("score", "0"));

        Assert.Equal(Ok("Beginner\t0"), await Get("GetAlltimeScores"));
        Assert.Equal(Ok("1\t0"), await Post("GetMyAllTimeRank", player));
    }

    [Fact]
    public async Task TopTenIsTheTenBestHighestFirst()
    {
        var players = new List<TestPlayer>();
        for (var i = 1; i <= 12; i++)
        {
            var player = await Register($"Ranked{i:D2}");
            await Post("SubmitScore", player, ("score", (i * 10).ToString()));
            players.Add(player);
        }

        var expected = string.Join('\t', Enumerable.Range(3, 10).Reverse().SelectMany(i => new[] { $"Ranked{i:D2}", (i * 10).ToString() }));
        Assert.Equal(Ok(expected), await Get("GetDailyScores"));
        Assert.Equal(Ok("12\t10"), await Post("GetMyDailyRank", players[0]));
    }

    [Fact]
    public async Task EqualScoresGoToWhoeverReachedThemFirst()
    {
        // Registered in this order, so that the account order alone would put them the other way.
        var second = await Register("Reached2nd");
        var first = await Register("Reached1st");
        var third = await Register("Reached3rd");

        await Post("SubmitScore", first, ("score", "40"));
        Server.Clock.Advance(TimeSpan.FromMinutes(1));
        await Post("SubmitScore", second, ("score", "40"));
        Server.Clock.Advance(TimeSpan.FromMinutes(1));
        await Post("SubmitScore", third, ("score", "40"));
        // Equalling one's own best later does not send it to the back.
        await Post("SubmitScore", first, ("score", "40"));

        Assert.Equal(Ok("Reached1st\t40\tReached2nd\t40\tReached3rd\t40"), await Get("GetDailyScores"));
    }

    [Fact]
    public async Task ReachedAtTheSameMomentTheOlderAccountGoesFirst()
    {
        var first = await Register("Zeta0001");
        var second = await Register("Alpha001");

        await Post("SubmitScore", second, ("score", "15"));
        await Post("SubmitScore", first, ("score", "15"));

        Assert.Equal(Ok("Zeta0001\t15\tAlpha001\t15"), await Get("GetWeeklyScores"));
    }

    [Theory]
    [InlineData("GetMyDailyRank")]
    [InlineData("GetMyWeeklyRank")]
    [InlineData("GetMyAllTimeRank")]
    public async Task RankIsOnePlusThePlayersStrictlyAbove(string rank)
    {
        int[] scores = [50, 40, 40, 30, 40, 50];
        var players = new List<TestPlayer>();
        foreach (var score in scores)
        {
            var player = await Register();
            await Post("SubmitScore", player, ("score", score.ToString()));
            players.Add(player);
        }

        string[] expected = ["1\t50", "3\t40", "3\t40", "6\t30", "3\t40", "1\t50"];
        for (var i = 0; i < players.Count; i++)
        {
            Assert.Equal(Ok(expected[i]), await Post(rank, players[i]));
        }
    }

    [Fact]
    public async Task RankFollowsAnImprovedBest()
    {
        var climber = await Register("Climber1");
        var steady = await Register("Steady01");
        await Post("SubmitScore", climber, ("score", "10"));
        await Post("SubmitScore", steady, ("score", "20"));
        Assert.Equal(Ok("1\t20"), await Post("GetMyDailyRank", steady));

        await Post("SubmitScore", steady, ("score", "20"));
        await Post("SubmitScore", climber, ("score", "30"));

        Assert.Equal(Ok("1\t30"), await Post("GetMyDailyRank", climber));
        Assert.Equal(Ok("2\t20"), await Post("GetMyDailyRank", steady));
        await Post("SubmitScore", climber, ("score", "25"));
        Assert.Equal(Ok("2\t20"), await Post("GetMyDailyRank", steady));
    }
}
