using Glyphwell.Server.Domain;
using Glyphwell.Server.Hosting;
using Glyphwell.Server.Storage;

namespace Glyphwell.Server.Api;

/// <summary>
/// The daily board: every player plays the same board each day, one scored round a day. Its
/// scores are a board of their own beside the daily, weekly and all-time ones, on the same
/// periods as the daily board (a day from 16:00), with the same conventions: form fields, the
/// player id as the password, plain-text answers.
/// </summary>
internal static class DailyApi
{
    public static IEndpointRouteBuilder MapDailyApi(this IEndpointRouteBuilder tallyhub)
    {
        tallyhub.MapPost("/SubmitDailyBoardScore.php", SubmitDailyBoardScore).RequireRateLimiting(RateLimits.PerPlayerPolicy);
        tallyhub.MapGet("/GetDailyBoardScores.php", GetDailyBoardScores);
        tallyhub.MapPost("/GetMyDailyBoardRank.php", GetMyDailyBoardRank);
        return tallyhub;
    }

    // "day" names the board played (yyyyMMdd, the day's start date), so a round begun just
    // before the reset still counts for the board it was dealt from: today's or yesterday's,
    // never one to come or long gone.
    static async Task<string> SubmitDailyBoardScore(Player player, IScoreStore store, LeaderboardClock clock, CancellationToken ct)
    {
        var day = player.Form.Int32("day");
        var score = player.Form.Int32("score");
        if (score < 0)
        {
            throw Refusal.BadRequest("field score must not be negative");
        }

        var now = clock.LocalNow;
        var today = LeaderboardClock.PeriodAt(Board.DailyBoard, now);
        var yesterday = LeaderboardClock.PeriodAt(Board.DailyBoard, now.AddDays(-1));
        if (day != today.Period && day != yesterday.Period)
        {
            throw Refusal.BadRequest("field day must be today's or yesterday's board");
        }

        return await store.SubmitDailyBoardScoreAsync(player.AccountId, score, new BoardPeriod(Board.DailyBoard, day), clock.UtcNow, ct)
            ? PlainText.Done
            : throw Refusal.Conflict("this day's board was played already");
    }

    static Task<string> GetDailyBoardScores(IScoreStore store, LeaderboardClock clock, CancellationToken ct) =>
        ScoresApi.TopTen(Board.DailyBoard, store, clock, ct);

    static Task<string> GetMyDailyBoardRank(Player player, IScoreStore store, LeaderboardClock clock, CancellationToken ct) =>
        ScoresApi.OwnRank(Board.DailyBoard, player, store, clock, ct);
}
