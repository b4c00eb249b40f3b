using System.Collections;
using Glyphwell.Platform;

namespace Glyphwell.Challenges;

/// <summary>
/// The hand-over of a new challenge: the lobby names the opponent, the round builds the grid and the score,
/// and the round's end sends them to the score server. The values live for the run and are only overwritten.
/// </summary>
public static class Create_Challenge
{
    public const string File = "Create_Challenge";

    public const string RefusedMessage = "The score server did not take your challenge to {0}, so it was not sent. Your ticket was given back.";

    private sealed class Shared
    {
        public string OpponentName = "";
        public string Grid = "";
        public string ChallengerScore = "";
        public string? KeptId;
        public string? RefusedId;
        public string? Refusal;
    }

    private static Shared S => GameWorld.Current.State<Shared>();

    /// <summary>The other player: the picked opponent for a challenger, the challenger for an opponent.</summary>
    public static string OpponentName { get => S.OpponentName; set => S.OpponentName = value; }

    /// <summary>The challenge grid: both tile sets, 82 letters with no separator.</summary>
    public static string Grid { get => S.Grid; set => S.Grid = value; }

    /// <summary>The challenger's final score as decimal text, with a leading minus sign when negative.</summary>
    public static string ChallengerScore { get => S.ChallengerScore; set => S.ChallengerScore = value; }

    /// <summary>
    /// Writes the finished round's challenge into the outbox, built from the hand-over values and "created" read
    /// from the clock now, without sending it: from here on it is kept until the server answers it, so a round
    /// that ended offline and a game quit on its no-connection panel lose neither the challenge nor the ticket.
    /// </summary>
    public static ChallengeOutbox.Entry Keep()
    {
        var world = GameWorld.Current;
        var entry = ChallengeOutbox.Keep(File,
            ("created", StoredDate.Format(world.Services.Clock.Now)),
            ("opponentName", OpponentName),
            ("grid", Grid),
            ("challengerScore", ChallengerScore));
        S.KeptId = entry.Id;
        return entry;
    }

    /// <summary>The outbox entry of the last round's challenge, while one was kept this run.</summary>
    public static string? KeptId => S.KeptId;

    /// <summary>
    /// Sends the round's kept challenge (or, with none kept, one built now, as <see cref="Keep"/> does). The caller
    /// does not wait for it; the submission stays in the outbox until the server has answered it.
    /// </summary>
    public static IEnumerator SendChallengeToDB()
    {
        var entry = (S.KeptId is { } id ? ChallengeOutbox.Waiting.FirstOrDefault(e => e.Id == id) : null) ?? Keep();
        ChallengeOutbox.Sender.Flush();
        yield return Wait.Until(() => !ChallengeOutbox.IsWaiting(entry));
    }

    /// <summary>
    /// Takes the round's challenge back out of the outbox, for a player who gives up sending it; false when the
    /// server has it already, so its ticket stays spent.
    /// </summary>
    public static bool Withdraw()
    {
        if (S.KeptId is not { } id) return true;
        S.KeptId = null;
        return ChallengeOutbox.Withdraw(id);
    }

    /// <summary>The text the player was given for this refused challenge, or null while it was not refused.</summary>
    public static string? RefusalOf(string entryId) => S.RefusedId == entryId ? S.Refusal : null;

    /// <summary>
    /// The server refused a creation for good (the opponent renamed, a board it does not take, too many at once):
    /// the ticket comes back and the player is told, on the results screen if it is open and in the next lobby.
    /// A 409 is the server's answer to a copy of a challenge it already holds: that one stands.
    /// </summary>
    internal static void Refused(ChallengeOutbox.Entry entry, Online.ServerCall call)
    {
        var world = GameWorld.Current;
        if (call.StatusCode == 409)
        {
            world.Services.Log.Log("The score server already holds this challenge; the copy sent again is dropped.");
            return;
        }
        Challenge_Tickets._Instance?.Recharge_Ticket();
        string opponent = entry.Fields.FirstOrDefault(f => f[0] == "opponentName")?[1] ?? "";
        S.RefusedId = entry.Id;
        S.Refusal = string.Format(System.Globalization.CultureInfo.InvariantCulture, RefusedMessage, opponent);
        Challenge_Controller.Notice = S.Refusal;
    }
}
