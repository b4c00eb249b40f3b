using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;

namespace Glyphwell.Server.Api;

/// <summary>Display names and the accounts behind them.</summary>
internal static class AccountsApi
{
    public const string Available = PlainText.Done;
    public const string Taken = "1";
    public const string NotAcceptable = "2";

    public static IEndpointRouteBuilder MapAccountsApi(this IEndpointRouteBuilder tallyhub)
    {
        tallyhub.MapPost("/CheckUsernameAvailable.php", CheckUsernameAvailable);
        tallyhub.MapPost("/Register.php", Register);
        tallyhub.MapPost("/ChangeUsername.php", ChangeUsername);
        return tallyhub;
    }

    static async Task<string> CheckUsernameAvailable(RequestForm form, IScoreStore store, CancellationToken ct)
    {
        var name = form.AnyText("name");
        if (!DisplayName.IsAcceptable(name))
        {
            return NotAcceptable;
        }

        return await store.FindAccountAsync(DisplayName.Key(name), ct) is null ? Available : Taken;
    }

    static async Task<string> Register(RequestForm form, IScoreStore store, LeaderboardClock clock, CancellationToken ct)
    {
        var name = form.AnyText("name");
        var playerId = form.Text("password");
        if (!DisplayName.IsAcceptable(name))
        {
            return NotAcceptable;
        }

        var outcome = await store.RegisterAsync(new(name, DisplayName.Key(name), PlayerId.Hash(playerId), clock.UtcNow), ct);
        return outcome == RegisterOutcome.NameTaken ? Taken : PlainText.Done;
    }

    static async Task<string> ChangeUsername(Player player, IScoreStore store, CancellationToken ct)
    {
        var newName = player.Form.AnyText("NewUsername");
        if (!DisplayName.IsAcceptable(newName))
        {
            return NotAcceptable;
        }

        var outcome = await store.RenameAsync(player.AccountId, newName, DisplayName.Key(newName), ct);
        return outcome == RenameOutcome.NameTaken ? Taken : PlainText.Done;
    }
}
