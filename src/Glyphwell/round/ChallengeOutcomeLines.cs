using System.Globalization;
using Glyphwell.Art;
using Glyphwell.Challenges;
using Glyphwell.Platform;

namespace Glyphwell.Round;

/// <summary>
/// What "Results_Challenge" adds for the opponent beside the breakdown: a headline that says who won, by the
/// same rule the screen counts with (a tie goes to the challenger), and the challenger's score under the own one.
/// </summary>
internal sealed class ChallengeOutcomeLines : Behaviour
{
    public const string WonLine = Challenge_Controller.WonLine, LostLine = Challenge_Controller.LostLine;

    public required Label Headline { get; init; }
    public required Label Theirs { get; init; }

    public override void Awake()
    {
        bool opponent = Game_Mode.CurrentMode == Mode.Opponent;
        Theirs.Node.SetActive(opponent);
        if (!opponent) return;
        bool won = SendChallengeResultToDB.OpponentScore > SendChallengeResultToDB.ChallengerScore;
        Headline.Text = won ? WonLine : LostLine;
        Headline.Color = won ? Palette.Accent : Palette.Penalty;
        Theirs.Text = string.Format(CultureInfo.InvariantCulture, "{0}'s Score ({1})pts", Create_Challenge.OpponentName, SendChallengeResultToDB.ChallengerScore);
    }
}
