using System.Collections;
using Glyphwell.Online;
using Glyphwell.Platform;

namespace Glyphwell.Challenges;

/// <summary>The hand-over of an opponent's answer: the challenge, the opponent's score and the challenger's.</summary>
internal static class SendChallengeResultToDB
{
    public const string File = "Set_Opponent_Score";

    /// <summary>Completion values: the opponent played the board, or declined it.</summary>
    public const int Played = 1, Declined = 2;

    private sealed class Shared
    {
        public string ChallengeID = "";
        public int OpponentScore;
        public int ChallengerScore;
        public HashSet<string> Answered = new(StringComparer.Ordinal);
    }

    private static Shared S => GameWorld.Current.State<Shared>();

    /// <summary>The accepted or declined challenge's id, as the lobby's row is named.</summary>
    public static string ChallengeID { get => S.ChallengeID; set => S.ChallengeID = value; }

    public static int OpponentScore { get => S.OpponentScore; set => S.OpponentScore = value; }

    /// <summary>The challenger's score from the accepted challenge's row, for the results screen.</summary>
    public static int ChallengerScore { get => S.ChallengerScore; set => S.ChallengerScore = value; }

    /// <summary>
    /// Whether this player answered the challenge this run or has an answer to it still waiting to be sent. The
    /// server may list it as unanswered a moment longer (a listing read before the answer was stored), and the
    /// lobby must not offer it again.
    /// </summary>
    public static bool Answered(string challengeId) =>
        S.Answered.Contains(challengeId)
        || ChallengeOutbox.Waiting.Any(e => e.File == File && e.Fields.Any(f => f[0] == "Challenge_ID" && f[1] == challengeId));

    /// <summary>
    /// Stores the opponent's answer on the server with the hand-over values read now. The request goes out at
    /// once; the answer stays in the outbox until the server has taken it, so an answer made offline is not lost.
    /// </summary>
    public static IEnumerator SendOpponentResultToDB(int _Complete)
    {
        GameWorld.Current.Services.Log.Log("Send opponent result called");
        S.Answered.Add(ChallengeID);
        var entry = ChallengeOutbox.Add(File + ":" + ChallengeID, File,
            ("Challenge_ID", ChallengeID),
            ("Opponent_Score", ScoreServer.Number(OpponentScore)),
            ("Opponent_Complete", ScoreServer.Number(_Complete)));
        yield return Wait.Until(() => !ChallengeOutbox.IsWaiting(entry));
    }
}
