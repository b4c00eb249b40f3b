using System.Collections;
using Glyphwell.Online;
using Glyphwell.Platform;

namespace Glyphwell.Daily;

/// <summary>
/// Sends the scored round that waits in the profile, and forgets it once the server has it, has
/// refused it for good (played already, or a day too old to count), or it is too old to send.
/// A round that could not be sent stays for the next menu or results screen.
/// </summary>
internal static class DailySubmission
{
    public static IEnumerator SendPending(GameWorld world, Action<bool>? sent = null)
    {
        var prefs = world.Services.Prefs;
        if (!DailyBoard.TryPending(prefs, out int day, out int score)) yield break;
        int today = DailyBoard.Today(world);
        if (day != today && day != DailyDay.Before(today))
        {
            world.Services.Log.Log($"Daily board: the round of {DailyDay.Text(day)} was never sent and is too old to count now.");
            prefs.SetString(DailyBoard.PendingKey, "");
            yield break;
        }
        if (!world.Services.Network.IsOnline() || ScoreServer.DisplayName.Length == 0) yield break;
        var call = ScoreServer.PostAsPlayer("SubmitDailyBoardScore", ("day", DailyDay.Number(day)), ("score", ScoreServer.Number(Math.Max(0, score))));
        yield return call;
        // 409: this day was scored already (a send whose answer was lost); 400: the day is over for the server.
        bool settled = call.Answer == "0" || call.StatusCode is 409 or 400;
        // A newer round recorded while this one was on its way stays.
        if (settled && DailyBoard.TryPending(prefs, out int stillDay, out int stillScore) && (stillDay, stillScore) == (day, score))
        {
            prefs.SetString(DailyBoard.PendingKey, "");
        }
        sent?.Invoke(call.Answer == "0" || call.StatusCode == 409);
    }
}
