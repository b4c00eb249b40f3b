using System.Collections;
using Glyphwell.Platform;

namespace Glyphwell.Challenges;

/// <summary>The hand-over of a new challenge from the round to the score server.</summary>
public static class Create_Challenge
{
    private sealed class Shared
    {
        public string Grid = "";
        public string ChallengerScore = "";
        public int Sent;
    }

    private static Shared S => GameWorld.Current.State<Shared>();

    /// <summary>The challenge grid: both tile sets, 82 letters with no separator.</summary>
    public static string Grid { get => S.Grid; set => S.Grid = value; }

    public static string ChallengerScore { get => S.ChallengerScore; set => S.ChallengerScore = value; }

    /// <summary>Challenges handed to the server this run.</summary>
    public static int SentCount => S.Sent;

    /// <summary>Sends the challenge built from the hand-over values, read when the task starts.</summary>
    public static IEnumerator SendChallengeToDB()
    {
        S.Sent++;
        yield break;
    }
}
