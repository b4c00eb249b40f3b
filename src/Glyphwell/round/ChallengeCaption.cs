using System.Globalization;
using Glyphwell.Challenges;
using Glyphwell.Platform;

namespace Glyphwell.Round;

/// <summary>
/// Says that a challenge round is one: "vs NAME" over the board, and for the opponent the score to beat. It
/// sits where the traced word shows and gives way to it whenever a trace or its reaction is on.
/// </summary>
internal sealed class ChallengeCaption : Behaviour
{
    public required Label Text { get; init; }

    /// <summary>The traced word's chips; the caption hides while they show.</summary>
    public required Node TracedWord { get; init; }

    public required Node Points { get; init; }

    /// <summary>The caption for a round of this mode against this player, or empty for a standard round.</summary>
    public static string For(Mode mode, string opponent, int scoreToBeat) => mode switch
    {
        Mode.Challenger => "vs " + opponent,
        Mode.Opponent => string.Create(CultureInfo.InvariantCulture, $"vs {opponent}  ·  {scoreToBeat} to beat"),
        _ => "",
    };

    public override void Awake() =>
        Text.Text = For(Game_Mode.CurrentMode, Create_Challenge.OpponentName, SendChallengeResultToDB.ChallengerScore);

    public override void Update()
    {
        bool show = Text.Text.Length > 0 && !TracedWord.ActiveSelf && !Points.ActiveSelf;
        if (Text.Node.ActiveSelf != show) Text.Node.SetActive(show);
    }
}
