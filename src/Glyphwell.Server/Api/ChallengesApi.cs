using Glyphwell.Server.Domain;
using Glyphwell.Server.Hosting;
using Glyphwell.Server.Storage;

namespace Glyphwell.Server.Api;

/// <summary>
/// One-against-one challenges: the challenger creates one with a board and a score, the
/// opponent fetches the board and answers once, the challenger removes it after seeing the
/// outcome. Each step is open only to the one of the two players whose step it is.
/// </summary>
internal static class ChallengesApi
{
    public const int GridLength = 82;
    public const int MaxCreatedLength = 32;
    const int RandomNameCount = 4;

    public static IEndpointRouteBuilder MapChallengesApi(this IEndpointRouteBuilder tallyhub)
    {
        tallyhub.MapPost("/Create_Challenge.php", CreateChallenge).RequireRateLimiting(RateLimits.PerPlayerPolicy);
        tallyhub.MapPost("/Get_My_Challenges.php", GetMyChallenges);
        tallyhub.MapPost("/GetChallengeGrid.php", GetChallengeGrid);
        tallyhub.MapPost("/Set_Opponent_Score.php", SetOpponentScore).RequireRateLimiting(RateLimits.DismissalPolicy);
        tallyhub.MapPost("/Remove_Challenge.php", RemoveChallenge).RequireRateLimiting(RateLimits.DismissalPolicy);
        tallyhub.MapPost("/Select_Random_Player_Name.php", SelectRandomPlayerName);
        tallyhub.MapPost("/DoIHaveChallenges.php", DoIHaveChallenges);
        return tallyhub;
    }

    static async Task<string> CreateChallenge(Player player, IScoreStore store, CancellationToken ct)
    {
        // Only the challenger's own device reads "created" back, in its own date notation, so
        // it is kept as sent; it only must not break the TAB-separated listing, which the
        // form's own check of every text field sees to.
        var created = player.Form.Text("created");
        if (created.Length > MaxCreatedLength)
        {
            throw Refusal.BadRequest($"field created must be at most {MaxCreatedLength} printable characters");
        }

        var opponentName = player.Form.Text("opponentName");
        var grid = player.Form.Text("grid");
        if (grid.Length != GridLength || !grid.All(char.IsAsciiLetterUpper))
        {
            throw Refusal.BadRequest($"field grid must be {GridLength} letters A to Z");
        }

        var challengerScore = player.Form.Int32("challengerScore");
        var opponent = await store.FindAccountAsync(DisplayName.Key(opponentName), ct)
            ?? throw Refusal.BadRequest("no player has that opponentName");
        if (opponent.Id == player.AccountId)
        {
            throw Refusal.BadRequest("a player cannot challenge themselves");
        }

        return await store.CreateChallengeAsync(new(player.AccountId, opponent.Id, grid, challengerScore, created), ct) != null
            ? PlainText.Done
            : throw Refusal.Conflict("a challenge with this creation time was already sent");
    }

    static async Task<string> GetMyChallenges(Player player, IScoreStore store, CancellationToken ct)
    {
        var records = await store.ListChallengesAsync(player.AccountId, ct);
        return PlainText.List(records.SelectMany(r => new[]
        {
            PlainText.Number(r.Id), r.ChallengerName, r.OpponentName, PlainText.Number(r.ChallengerScore),
            PlainText.Number(r.OpponentScore), PlainText.Number((int)r.State), r.Created,
        }));
    }

    static async Task<string> GetChallengeGrid(Player player, IScoreStore store, CancellationToken ct)
    {
        var challenge = await FindAsync(player.Form.Id("ChallengeID"), store, ct);
        return challenge.OpponentId == player.AccountId
            ? challenge.Grid
            : throw Refusal.Forbidden("only the opponent may read the grid");
    }

    static async Task<string> SetOpponentScore(Player player, IScoreStore store, CancellationToken ct)
    {
        var id = player.Form.Id("Challenge_ID");
        var score = player.Form.Int32("Opponent_Score");
        var state = player.Form.Int32("Opponent_Complete") switch
        {
            1 => ChallengeState.Played,
            2 => ChallengeState.Declined,
            _ => throw Refusal.BadRequest("field Opponent_Complete must be 1 or 2"),
        };

        var challenge = await FindAsync(id, store, ct);
        if (challenge.OpponentId != player.AccountId)
        {
            throw Refusal.Forbidden("only the opponent may answer a challenge");
        }

        return await store.AnswerChallengeAsync(id, player.AccountId, score, state, ct)
            ? PlainText.Done
            : throw Refusal.Conflict("challenge already answered");
    }

    static async Task<string> RemoveChallenge(Player player, IScoreStore store, CancellationToken ct)
    {
        var challenge = await FindAsync(player.Form.Id("Challenge_ID"), store, ct);
        if (challenge.ChallengerId != player.AccountId)
        {
            throw Refusal.Forbidden("only the challenger may remove a challenge");
        }

        return await store.RemoveChallengeAsync(challenge.Id, player.AccountId, ct)
            ? PlainText.Done
            : throw Refusal.NotFound("no such challenge");
    }

    static async Task<string> SelectRandomPlayerName(Player player, IScoreStore store, CancellationToken ct) =>
        PlainText.List(await store.PickOtherNamesAsync(player.AccountId, RandomNameCount, ct));

    static async Task<string> DoIHaveChallenges(Player player, IScoreStore store, CancellationToken ct) =>
        PlainText.Number(await store.CountOpenChallengesAsync(player.AccountId, ct));

    static async Task<StoredChallenge> FindAsync(long id, IScoreStore store, CancellationToken ct) =>
        await store.FindChallengeAsync(id, ct) ?? throw Refusal.NotFound("no such challenge");
}
