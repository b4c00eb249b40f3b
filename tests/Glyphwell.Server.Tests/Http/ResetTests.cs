using System.Globalization;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Http;

/// <summary>The day turns at 16:00 and the week at Saturday 16:00, on the server's clock.</summary>
public sealed class ResetTests : ServerTest
{
    static readonly Dictionary<string, string> OwnRankOf = new()
    {
        ["GetDailyScores"] = "GetMyDailyRank",
        ["GetWeeklyScores"] = "GetMyWeeklyRank",
        ["GetAlltimeScores"] = "GetMyAllTimeRank",
    };

    // 2026-12-23 is a Wednesday, 2026-12-25 a Friday and 2026-12-26 a Saturday.
    public static TheoryData<string, string, string, bool> Moments => new()
    {
        { "GetDailyScores", "2026-12-23 15:59:59", "2026-12-23 15:59:59", true },
        { "GetDailyScores", "2026-12-23 15:59:59", "2026-12-23 16:00:00", false },
        { "GetDailyScores", "2026-12-23 16:00:00", "2026-12-24 15:59:59", true },
        { "GetDailyScores", "2026-12-23 16:00:00", "2026-12-24 16:00:00", false },
        { "GetDailyScores", "2026-12-23 23:30:00", "2026-12-24 00:30:00", true },
        { "GetWeeklyScores", "2026-12-25 15:59:59", "2026-12-25 16:00:00", true },
        { "GetWeeklyScores", "2026-12-25 16:00:00", "2026-12-26 15:59:59", true },
        { "GetWeeklyScores", "2026-12-26 15:59:59", "2026-12-26 16:00:00", false },
        { "GetWeeklyScores", "2026-12-26 16:00:00", "2027-01-02 15:59:59", true },
        { "GetWeeklyScores", "2026-12-26 16:00:00", "2027-01-02 16:00:00", false },
        { "GetAlltimeScores", "2026-12-26 15:59:59", "2027-01-02 16:00:00", true },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public async Task AScoreStaysOnItsBoardUntilTheReset(string board, string submittedAt, string readAt, bool listed)
    {
        var player = await Register("Boundary");
        Server.Clock.UtcNow = Utc(submittedAt);
        await Post("SubmitScore", player, ("score", "7"));

        Server.Clock.UtcNow = Utc(readAt);

        Assert.Equal(Ok(listed ? "Boundary\t7" : ""), await Get(board));
        Assert.Equal(Ok(listed ? "1\t7" : "0\t0"), await Post(OwnRankOf[board], player));
    }

    [Fact]
    public async Task ANewDayStartsEmptyAndKeepsItsOwnBests()
    {
        var player = await Register("Dailyist");
        Server.Clock.UtcNow = Utc("2026-12-23 15:59:59");
        await Post("SubmitScore", player, ("score", "90"));
        Server.Clock.UtcNow = Utc("2026-12-23 16:00:00");

        await Post("SubmitScore", player, ("score", "12"));

        Assert.Equal(Ok("Dailyist\t12"), await Get("GetDailyScores"));
        Assert.Equal(Ok("Dailyist\t90"), await Get("GetWeeklyScores"));
    }

    internal static DateTimeOffset Utc(string moment) =>
        DateTimeOffset.ParseExact(moment, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
}

/// <summary>The time zone decides both what GetTime says and when the boards turn.</summary>
public sealed class ServerClockTests
{
    [Theory]
    [InlineData("UTC", "2026-12-23 15:59:59", "2026-12-23 15:59:59")]
    [InlineData("Europe/Berlin", "2026-12-23 15:59:59", "2026-12-23 16:59:59")]
    [InlineData("America/New_York", "2026-07-04 03:00:00", "2026-07-03 23:00:00")]
    public async Task GetTimeIsTheLocalTimeWithoutAnOffset(string zone, string utc, string expected)
    {
        await using var server = await TestServer.StartAsync(s => s with { TimeZone = zone });
        server.Clock.UtcNow = ResetTests.Utc(utc);

        Assert.Equal(Answer.Ok(expected), await server.GetAsync("GetTime"));
    }

    [Fact]
    public async Task TheDailyResetIsAtSixteenHoursInTheConfiguredZone()
    {
        await using var server = await TestServer.StartAsync(s => s with { TimeZone = "Europe/Berlin" });
        var player = await server.RegisterAsync("Berliner");
        server.Clock.UtcNow = ResetTests.Utc("2026-12-23 14:59:59");
        await server.PostAsync("SubmitScore", player, ("score", "3"));
        Assert.Equal(Answer.Ok("Berliner\t3"), await server.GetAsync("GetDailyScores"));

        server.Clock.UtcNow = ResetTests.Utc("2026-12-23 15:00:00");

        Assert.Equal(Answer.Ok(""), await server.GetAsync("GetDailyScores"));
    }
}
