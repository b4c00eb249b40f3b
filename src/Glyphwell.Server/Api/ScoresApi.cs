using Glyphwell.Server.Domain;
using Glyphwell.Server.Hosting;
using Glyphwell.Server.Storage;

namespace Glyphwell.Server.Api;

/// <summary>Score submissions, the three boards and the player's own rank on each.</summary>
internal static class ScoresApi
{
    const int TopCount = 10;
    const string NoRank = "0\t0";

    public static IEndpointRouteBuilder MapScoresApi(this IEndpointRouteBuilder tallyhub)
    {
        tallyhub.MapPost("/SubmitScore.php", SubmitScore).RequireRateLimiting(RateLimits.PerPlayerPolicy);
        tallyhub.MapPost("/SubmitAllTimeScoreOnly.php", SubmitAllTimeScoreOnly).RequireRateLimiting(RateLimits.PerPlayerPolicy);
        tallyhub.MapGet("/GetDailyScores.php", GetDailyScores);
        tallyhub.MapGet("/GetWeeklyScores.php", GetWeeklyScores);
        tallyhub.MapGet("/GetAlltimeScores.php", GetAlltimeScores);
        tallyhub.MapPost("/GetMyDailyRank.php", GetMyDailyRank);
        tallyhub.MapPost("/GetMyWeeklyRank.php", GetMyWeeklyRank);
        tallyhub.MapPost("/GetMyAllTimeRank.php", GetMyAllTimeRank);
        return tallyhub;
    }

    static Task<string> SubmitScore(Player player, IScoreStore store, LeaderboardClock clock, CancellationToken ct) =>
        Submit(player, store, clock, [Board.Daily, Board.Weekly, Board.AllTime], ct);

    // A newly registered player's best score from before the account existed: it belongs on
    // the all-time board only, not in today's or this week's.
    static Task<string> SubmitAllTimeScoreOnly(Player player, IScoreStore store, LeaderboardClock clock, CancellationToken ct) =>
        Submit(player, store, clock, [Board.AllTime], ct);

    static Task<string> GetDailyScores(IScoreStore store, LeaderboardClock clock, CancellationToken ct) =>
        TopTen(Board.Daily, store, clock, ct);

    static Task<string> GetWeeklyScores(IScoreStore store, LeaderboardClock clock, CancellationToken ct) =>
        TopTen(Board.Weekly, store, clock, ct);

    static Task<string> GetAlltimeScores(IScoreStore store, LeaderboardClock clock, CancellationToken ct) =>
        TopTen(Board.AllTime, store, clock, ct);

    static Task<string> GetMyDailyRank(Player player, IScoreStore store, LeaderboardClock clock, CancellationToken ct) =>
        OwnRank(Board.Daily, player, store, clock, ct);

    static Task<string> GetMyWeeklyRank(Player player, IScoreStore store, LeaderboardClock clock, CancellationToken ct) =>
        OwnRank(Board.Weekly, player, store, clock, ct);

    static Task<string> GetMyAllTimeRank(Player player, IScoreStore store, LeaderboardClock clock, CancellationToken ct) =>
        OwnRank(Board.AllTime, player, store, clock, ct);

    static async Task<string> Submit(Player player, IScoreStore store, LeaderboardClock clock, Board[] boards, CancellationToken ct)
    {
        var score = player.Form.Int32("score");
        if (score < 0)
        {
            throw Refusal.BadRequest("field score must not be negative");
        }

        // One reading of the clock, so a submission at the reset instant lands in one day and
        // the week that day belongs to.
        var now = clock.LocalNow;
        var periods = boards.Select(board => LeaderboardClock.PeriodAt(board, now)).ToArray();
        await store.SubmitScoreAsync(player.AccountId, score, periods, clock.UtcNow, ct);
        return PlainText.Done;
    }

    /// <summary>The top ten of <paramref name="board"/>'s current period: name TAB score pairs.</summary>
    internal static async Task<string> TopTen(Board board, IScoreStore store, LeaderboardClock clock, CancellationToken ct)
    {
        var entries = await store.GetTopAsync(clock.Current(board), TopCount, ct);
        return PlainText.List(entries.SelectMany(e => new[] { e.Name, PlainText.Number(e.Score) }));
    }

    /// <summary>rank TAB score on <paramref name="board"/>'s current period; "0 TAB 0" without a score there.</summary>
    internal static async Task<string> OwnRank(Board board, Player player, IScoreStore store, LeaderboardClock clock, CancellationToken ct) =>
        await store.GetRankAsync(player.AccountId, clock.Current(board), ct) is { } rank
            ? PlainText.List([PlainText.Number(rank.Rank), PlainText.Number(rank.Score)])
            : NoRank;
}
