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

    private sealed class Shared
    {
        public string OpponentName = "";
        public string Grid = "";
        public string ChallengerScore = "";
    }

    private static Shared S => GameWorld.Current.State<Shared>();

    /// <summary>The other player: the picked opponent for a challenger, the challenger for an opponent.</summary>
    public static string OpponentName { get => S.OpponentName; set => S.OpponentName = value; }

    /// <summary>The challenge grid: both tile sets, 82 letters with no separator.</summary>
    public static string Grid { get => S.Grid; set => S.Grid = value; }

    /// <summary>The challenger's final score as decimal text, with a leading minus sign when negative.</summary>
    public static string ChallengerScore { get => S.ChallengerScore; set => S.ChallengerScore = value; }

    /// <summary>
    /// Sends the challenge built from the hand-over values, read now, with "created" read from the clock now.
    /// The caller does not wait for it; the submission stays in the outbox until the server has answered it.
    /// </summary>
    public static IEnumerator SendChallengeToDB()
    {
        var world = GameWorld.Current;
        var entry = ChallengeOutbox.Add(File,
            ("created", StoredDate.Format(world.Services.Clock.Now)),
            ("opponentName", OpponentName),
            ("grid", Grid),
            ("challengerScore", ChallengerScore));
        yield return Wait.Until(() => !ChallengeOutbox.IsWaiting(entry));
    }
}
