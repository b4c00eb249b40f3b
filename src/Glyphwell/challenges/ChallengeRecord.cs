using System.Globalization;

namespace Glyphwell.Challenges;

/// <summary>One challenge of the lobby's listing: seven consecutive fields of the answer.</summary>
internal sealed record ChallengeRecord(string Id, string Challenger, string Opponent, int ChallengerScore, int OpponentScore,
    int State, string Created)
{
    public const int FieldCount = 7;

    /// <summary>Opponent states: not answered yet, played, declined.</summary>
    public const int Waiting = 0, Played = 1, Declined = 2;

    /// <summary>The record starting at field <paramref name="start"/>, or null (with the reason) when it is short or not numeric.</summary>
    public static ChallengeRecord? Read(string[] fields, int start, out string problem)
    {
        problem = "";
        if (start + FieldCount > fields.Length)
        {
            problem = $"the record at field {start} has {fields.Length - start} of its {FieldCount} fields";
            return null;
        }
        if (!Int(fields[start + 3], out int challengerScore) || !Int(fields[start + 4], out int opponentScore) || !Int(fields[start + 5], out int state))
        {
            problem = $"the record at field {start} has a score or state that is not a number";
            return null;
        }
        return new ChallengeRecord(fields[start], fields[start + 1], fields[start + 2], challengerScore, opponentScore, state, fields[start + 6]);
    }

    public static bool Int(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
