using System.Collections;
using Glyphwell.Platform;

namespace Glyphwell.Challenges;

/// <summary>The hand-over of an opponent's result from the round to the score server.</summary>
public static class SendChallengeResultToDB
{
    private sealed class Shared
    {
        public int OpponentScore;
        public List<int> Sent = new();
    }

    private static Shared S => GameWorld.Current.State<Shared>();

    public static int OpponentScore { get => S.OpponentScore; set => S.OpponentScore = value; }

    /// <summary>The completion values sent this run.</summary>
    public static IReadOnlyList<int> Sent => S.Sent;

    public static IEnumerator SendOpponentResultToDB(int _Complete)
    {
        S.Sent.Add(_Complete);
        yield break;
    }
}
