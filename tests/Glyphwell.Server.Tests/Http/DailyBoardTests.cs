using System.Net;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Http;

/// <summary>The daily board's endpoints on every store: one scored round a player a day, on a board of its own.</summary>
public sealed class DailyBoardTests
{
    // The server's clock stands at Wednesday the 23rd, noon (UTC): today's board began on the
    // 22nd at 16:00, yesterday's on the 21st.
    const string Today = "20261222";
    const string Yesterday = "20261221";

    public static TheoryData<string> Stores => [.. TestStores.All];

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task EachPlayersFirstRoundOfTheDayIsScoredAndASecondIsRefused(string store)
    {
        await using var server = await TestServer.StartOnAsync(store);
        var ann = await server.RegisterAsync("Annabel");
        var ben = await server.RegisterAsync("Benjamin");
        var cat = await server.RegisterAsync("Catriona");

        Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitDailyBoardScore", ann, ("day", Today), ("score", "31")));
        Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitDailyBoardScore", ben, ("day", Today), ("score", "47")));
        // A better second try is refused all the same, and changes nothing.
        Refused.With(HttpStatusCode.Conflict, await server.PostAsync("SubmitDailyBoardScore", ann, ("day", Today), ("score", "90")));

        Assert.Equal(Answer.Ok("Benjamin\t47\tAnnabel\t31"), await server.GetAsync("GetDailyBoardScores"));
        Assert.Equal(Answer.Ok("2\t31"), await server.PostAsync("GetMyDailyBoardRank", ann));
        Assert.Equal(Answer.Ok("0\t0"), await server.PostAsync("GetMyDailyBoardRank", cat));
        // A board of its own: the standard boards know nothing of it, and it knows nothing of them.
        Assert.Equal(Answer.Ok(""), await server.GetAsync("GetDailyScores"));
        Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitScore", cat, ("score", "99")));
        Assert.Equal(Answer.Ok("Benjamin\t47\tAnnabel\t31"), await server.GetAsync("GetDailyBoardScores"));
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task ARoundBegunBeforeTheResetCountsForYesterdaysBoardOnce(string store)
    {
        await using var server = await TestServer.StartOnAsync(store);
        var ann = await server.RegisterAsync("Annabel");

        Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitDailyBoardScore", ann, ("day", Yesterday), ("score", "12")));
        Refused.With(HttpStatusCode.Conflict, await server.PostAsync("SubmitDailyBoardScore", ann, ("day", Yesterday), ("score", "12")));
        Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitDailyBoardScore", ann, ("day", Today), ("score", "20")));

        // Today's board shows today's round only.
        Assert.Equal(Answer.Ok("Annabel\t20"), await server.GetAsync("GetDailyBoardScores"));
    }

    public static TheoryData<string, string> RefusedDays => new()
    {
        { "20261223", "a board to come (the calendar date, but the board of the 23rd starts at 16:00)" },
        { "20261220", "the day before yesterday" },
        { "0", "no day" },
        { "2026-12-22", "not a number" },
        { "99999999", "no date at all" },
    };

    [Theory]
    [MemberData(nameof(RefusedDays))]
    public async Task ADayThatIsNotTodaysOrYesterdaysBoardIsRefusedAndKeepsNothing(string day, string why)
    {
        _ = why;
        await using var server = await TestServer.StartAsync();
        var ann = await server.RegisterAsync("Annabel");

        Refused.With(HttpStatusCode.BadRequest, await server.PostAsync("SubmitDailyBoardScore", ann, ("day", day), ("score", "12")));

        Assert.Equal(Answer.Ok(""), await server.GetAsync("GetDailyBoardScores"));
        Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitDailyBoardScore", ann, ("day", Today), ("score", "12")));
    }

    [Fact]
    public async Task TheBoardTurnsAtTheDailyResetAndAnotherPlayerCannotSubmitForYou()
    {
        await using var server = await TestServer.StartAsync();
        var ann = await server.RegisterAsync("Annabel");
        Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitDailyBoardScore", ann, ("day", Today), ("score", "12")));

        server.Clock.Advance(TimeSpan.FromHours(4));

        Assert.Equal(Answer.Ok(""), await server.GetAsync("GetDailyBoardScores"));
        Assert.Equal(Answer.Ok("0"), await server.PostAsync("SubmitDailyBoardScore", ann, ("day", "20261223"), ("score", "5")));
        Assert.Equal(Answer.Ok("Annabel\t5"), await server.GetAsync("GetDailyBoardScores"));
        Refused.With(HttpStatusCode.Forbidden,
            await server.PostAsync("SubmitDailyBoardScore", ann with { Id = "somebody-else" }, ("day", "20261223"), ("score", "50")));
    }
}
