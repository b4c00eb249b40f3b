using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;

namespace Glyphwell.Server.Api;

/// <summary>
/// A caller whose "name" and "password" belong to one account: the name must be that of the
/// account whose player id is given. Endpoints that take a <see cref="Player"/> never run for
/// anybody else.
/// </summary>
internal sealed record Player(long AccountId, string Name, RequestForm Form)
{
    public static async ValueTask<Player?> BindAsync(HttpContext context)
    {
        var form = new RequestForm(context.Request.Form);
        var name = form.Text("name");
        var playerId = form.Text("password");
        var store = context.RequestServices.GetRequiredService<IScoreStore>();
        var account = await store.FindAccountAsync(DisplayName.Key(name), context.RequestAborted);
        if (account is null || !PlayerId.Matches(playerId, account.PlayerHash))
        {
            throw Refusal.Forbidden("name and player id do not match");
        }

        return new Player(account.Id, account.Name, form);
    }
}
