using System.Net;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Http;

public sealed class ChallengeTests : ServerTest
{
    [Fact]
    public async Task AChallengeFromCreationToRemoval()
    {
        var challenger = await Register("Challenger");
        var opponent = await Register("Opponent1");

        Assert.Equal(Ok("0"), await Create(challenger, opponent.Name, score: "-7"));
        var id = await OnlyChallengeId(challenger);

        var open = $"{id}\tChallenger\tOpponent1\t-7\t0\t0\t{Challenge.Created}";
        Assert.Equal(Ok(open), await Post("Get_My_Challenges", challenger));
        Assert.Equal(Ok(open), await Post("Get_My_Challenges", opponent));
        Assert.Equal(Ok("1"), await Post("DoIHaveChallenges", opponent));
        Assert.Equal(Ok("0"), await Post("DoIHaveChallenges", challenger));
        Assert.Equal(Ok(Challenge.Grid), await Post("GetChallengeGrid", opponent, ("ChallengeID", id)));

        Assert.Equal(Ok("0"), await Answer(opponent, id, score: "25", complete: "1"));

        Assert.Equal(Ok($"{id}\tChallenger\tOpponent1\t-7\t25\t1\t{Challenge.Created}"), await Post("Get_My_Challenges", challenger));
        Assert.Equal(Ok(""), await Post("Get_My_Challenges", opponent));
        Assert.Equal(Ok("0"), await Post("DoIHaveChallenges", opponent));

        Assert.Equal(Ok("0"), await Post("Remove_Challenge", challenger, ("Challenge_ID", id)));
        Assert.Equal(Ok(""), await Post("Get_My_Challenges", challenger));
        Refused.With(HttpStatusCode.NotFound, await Post("GetChallengeGrid", opponent, ("ChallengeID", id)));
    }

    [Fact]
    public async Task ADeclineIsStateTwoForTheChallenger()
    {
        var challenger = await Register();
        var opponent = await Register();
        await Create(challenger, opponent.Name);
        var id = await OnlyChallengeId(challenger);

        Assert.Equal(Ok("0"), await Answer(opponent, id, score: "0", complete: "2"));

        Assert.Equal(Ok($"{id}\t{challenger.Name}\t{opponent.Name}\t40\t0\t2\t{Challenge.Created}"), await Post("Get_My_Challenges", challenger));
        Assert.Equal(Ok(""), await Post("Get_My_Challenges", opponent));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public async Task AChallengeIsAnsweredOnlyOnce(string firstAnswer)
    {
        var challenger = await Register();
        var opponent = await Register();
        await Create(challenger, opponent.Name);
        var id = await OnlyChallengeId(challenger);
        await Answer(opponent, id, score: "31", complete: firstAnswer);

        Refused.With(HttpStatusCode.Conflict, await Answer(opponent, id, score: "99", complete: "1"));

        Assert.Equal(Ok($"{id}\t{challenger.Name}\t{opponent.Name}\t40\t31\t{firstAnswer}\t{Challenge.Created}"), await Post("Get_My_Challenges", challenger));
    }

    [Fact]
    public async Task TheListingHoldsOwnChallengesInEveryStateAndOpenReceivedOnes()
    {
        var me = await Register("Listener");
        var other = await Register("OtherOne");
        // One challenger's challenges are told apart by their creation time.
        const string later = "12/23/2026 10:16:00 AM";
        await Create(me, other.Name, score: "1");
        await Create(me, other.Name, score: "2", created: later);
        await Create(other, me.Name, score: "3");
        await Create(other, me.Name, score: "4", created: later);
        var ids = Ids(await Post("Get_My_Challenges", other));
        await Answer(other, ids[1], score: "5", complete: "1");
        await Answer(me, ids[3], score: "6", complete: "2");

        var expected = string.Join('\t',
            $"{ids[0]}\tListener\tOtherOne\t1\t0\t0\t{Challenge.Created}",
            $"{ids[1]}\tListener\tOtherOne\t2\t5\t1\t{later}",
            $"{ids[2]}\tOtherOne\tListener\t3\t0\t0\t{Challenge.Created}");
        Assert.Equal(Ok(expected), await Post("Get_My_Challenges", me));
        Assert.Equal(Ok("1"), await Post("DoIHaveChallenges", me));
    }

    [Theory]
    [InlineData("2026-12-23 10:15:00")]
    [InlineData("23.12.2026 10:15:00")]
    [InlineData("mercredi 23 décembre 2026 10:15")]
    [InlineData("12345678901234567890123456789012")]
    public async Task TheCreationTimeComesBackExactlyAsSent(string created)
    {
        var challenger = await Register();
        var opponent = await Register();

        await Create(challenger, opponent.Name, created: created);

        Assert.EndsWith("\t" + created, (await Post("Get_My_Challenges", challenger)).Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheListingShowsCurrentNames()
    {
        var challenger = await Register("FirstName");
        var opponent = await Register();
        await Create(challenger, opponent.Name);

        await Post("ChangeUsername", challenger, ("NewUsername", "SecondName"));

        Assert.Contains("\tSecondName\t", (await Post("Get_My_Challenges", opponent)).Body, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(9, 4)]
    public async Task RandomNamesAreDistinctOtherPlayers(int others, int expected)
    {
        var me = await Register("Chooser1");
        var names = new HashSet<string>();
        for (var i = 0; i < others; i++)
        {
            names.Add((await Register()).Name);
        }

        for (var draw = 0; draw < 5; draw++)
        {
            var answer = await Post("Select_Random_Player_Name", me);
            var picked = answer.Body.Length == 0 ? [] : answer.Body.Split('\t');
            Assert.Equal(expected, picked.Length);
            Assert.Equal(expected, picked.Distinct().Count());
            Assert.Subset(names, picked.ToHashSet());
        }
    }

    [Fact]
    public async Task ACreationSentAgainWithItsCreationTimeIsRefusedAndMakesNoSecondChallenge()
    {
        var challenger = await Register();
        var opponent = await Register();
        Assert.Equal(Ok("0"), await Create(challenger, opponent.Name));

        Refused.With(HttpStatusCode.Conflict, await Create(challenger, opponent.Name));

        Assert.Equal(Ok("1"), await Post("DoIHaveChallenges", opponent));
        Assert.Equal(Ok("0"), await Create(challenger, opponent.Name, created: "12/23/2026 10:16:00 AM"));
        Assert.Equal(Ok("2"), await Post("DoIHaveChallenges", opponent));
    }

    [Fact]
    public async Task OpponentNamesAreMatchedWithoutRegardToCase()
    {
        var challenger = await Register();
        var opponent = await Register("CamelCase");

        Assert.Equal(Ok("0"), await Create(challenger, "camelcase"));

        Assert.Equal(Ok("1"), await Post("DoIHaveChallenges", opponent));
    }

    Task<Answer> Create(TestPlayer challenger, string opponentName, string score = "40", string created = Challenge.Created) =>
        Server.CreateChallengeAsync(challenger, opponentName, score, created);

    Task<Answer> Answer(TestPlayer opponent, string id, string score, string complete) =>
        Post("Set_Opponent_Score", opponent, ("Challenge_ID", id), ("Opponent_Score", score), ("Opponent_Complete", complete));

    async Task<string> OnlyChallengeId(TestPlayer player) => Assert.Single(Ids(await Post("Get_My_Challenges", player)));

    internal static string[] Ids(Answer listing)
    {
        var fields = listing.Body.Split('\t');
        Assert.Equal(0, fields.Length % 7);
        return [.. fields.Where((_, i) => i % 7 == 0)];
    }
}
