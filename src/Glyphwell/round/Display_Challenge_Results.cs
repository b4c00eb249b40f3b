using System.Globalization;
using Glyphwell.Challenges;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>
/// "Results_Challenge": the finished challenge round's breakdown. For the opponent it tells who won and counts
/// it, a tie going to the challenger; for the challenger it confirms the challenge was sent. It awards no
/// experience and submits nothing to the leaderboards.
/// </summary>
internal sealed class Display_Challenge_Results : Behaviour
{
    public required Node Victory { get; init; }
    public required Node Defeat { get; init; }

    /// <summary>The picture for a challenge just sent, shown in place of the outcome; none when null.</summary>
    public Node? Sent { get; init; }

    // The challenge this screen says was sent, while the server may still refuse it.
    private string? _sentId;

    public override void Awake()
    {
        Victory.SetActive(false);
        Defeat.SetActive(false);
        Sent?.SetActive(Game_Mode.CurrentMode == Mode.Challenger);
        Line(1, "Correct Words ({0}) {1}pts", Game_Controller.Correct_Words_Count, Game_Controller.Correct_Words_Pts);
        Line(2, "Incorrect Words ({0}) -{1}pts", Game_Controller.Incorrect_Word_Count, 5 * Game_Controller.Incorrect_Word_Count);
        Line(3, "Duplicate Words ({0}) -{1}pts", Game_Controller.Duplicate_Word_Count, 2 * Game_Controller.Duplicate_Word_Count);
        Line(4, "Your Score ({0})pts", Game_Controller.Score);
        Label(5).Text = Game_Controller.Instance?.Find_Longest_Word() ?? "";

        string other = Create_Challenge.OpponentName;
        switch (Game_Mode.CurrentMode)
        {
            case Mode.Opponent:
                bool won = SendChallengeResultToDB.OpponentScore > SendChallengeResultToDB.ChallengerScore;
                (won ? Victory : Defeat).SetActive(true);
                Label(6).Text = won ? "You have beaten " + other + "'s challenge." : "You have failed to beat " + other + "'s challenge.";
                if (GPGS_CloudSave.instance?.State is { } record)
                {
                    if (won) record.Challenges_Won++;
                    else record.Challenges_Lost++;
                }
                CloudSave.instance?.Save();
                break;
            case Mode.Challenger:
                Label(6).Text = "You have sent a challenge to " + other + ".\nThey have 7 days to respond.";
                _sentId = Create_Challenge.KeptId;
                break;
            default:
                Label(6).Text = "";
                break;
        }
    }

    public override void Update()
    {
        if (_sentId == null || Create_Challenge.RefusalOf(_sentId) is not { } refusal) return;
        _sentId = null;
        Label(6).Text = refusal;
        Sent?.SetActive(false);
        // Told here; the lobby need not tell it again.
        if (Challenge_Controller.Notice == refusal) Challenge_Controller.Notice = null;
    }

    public void ReturnToChallenges()
    {
        Audio_Controller.Instance?.PlaySFX(1);
        Scene_Manager.Change_Scene("Challenges");
    }

    private Label Label(int child) => Node.GetChild(child).RequireComponent<Label>();

    private void Line(int child, string format, int a, int b) => Label(child).Text = string.Format(CultureInfo.InvariantCulture, format, a, b);

    private void Line(int child, string format, int a) => Label(child).Text = string.Format(CultureInfo.InvariantCulture, format, a);
}
