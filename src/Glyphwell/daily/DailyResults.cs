using System.Collections;
using Glyphwell.Art;
using Glyphwell.Online;
using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Ui;

namespace Glyphwell.Daily;

/// <summary>
/// A strip above the results of a daily round: the day, scored or practice, the streak and the
/// daily rank, and a button that copies a share line. The scored round is kept (streak, the score
/// to send, the cloud copy) the moment its results open, so leaving or a crash cannot lose it.
/// </summary>
public sealed class DailyResults : Behaviour
{
    public required Label Line { get; init; }
    public required Button Share { get; init; }

    private DailyRound? _round;
    private int _streak;
    private string _rank = "";

    /// <summary>The share line of this round, once shown; empty on a results screen of another round.</summary>
    public string ShareText { get; private set; } = "";

    public override void Awake()
    {
        _round = Game_Controller.Instance is { Deal_Was_Given: true } ? DailyBoard.Current : null;
        if (_round == null)
        {
            Node.SetActive(false);
            return;
        }
        var prefs = World.Services.Prefs;
        int score = Math.Max(0, Game_Controller.Score);
        if (_round.Scored)
        {
            _streak = DailyBoard.RecordScored(prefs, _round.Day, score);
            DailyCloud.Save(World);
            StartCoroutine(SendAndRank());
        }
        else
        {
            _streak = DailyBoard.StreakOn(prefs, DailyBoard.Today(World));
        }
        string longest = Game_Controller.Instance?.Find_Longest_Word() ?? "";
        ShareText = DailyBoard.ShareLine(_round.Day, score, Game_Controller.Correct_Words_Count, longest, _streak)
            + (_round.Scored ? "" : " · practice");
        ShowLine();
    }

    private IEnumerator SendAndRank()
    {
        bool onBoard = false;
        yield return DailySubmission.SendPending(World, sent => onBoard = sent);
        if (!onBoard) yield break;
        var call = ScoreServer.PostAsPlayer("GetMyDailyBoardRank");
        yield return call;
        var parts = call.Answer?.Split('\t');
        if (parts is { Length: 2 } && parts[0] != "0")
        {
            _rank = parts[0];
            ShowLine();
        }
    }

    private void ShowLine()
    {
        string day = DailyDay.Text(_round!.Day);
        Line.Text = _round.Scored
            ? $"Daily {day} · streak {_streak}" + (_rank.Length > 0 ? $" · rank #{_rank}" : "")
            : $"Daily {day} · practice, not scored";
    }

    public void CopyShareLine()
    {
        Audio_Controller.Instance?.PlaySFX(1);
        World.Services.Clipboard.SetText(ShareText);
        Share.Node.Child<Label>("Text").Text = "Copied";
    }

    /// <summary>Adds the strip over the top of a results screen, and the panel of today's top ten it opens.</summary>
    public static void Attach(Node root)
    {
        var strip = root.Add("Daily Results", Place.Top(16, 984, 72));
        DailyResults? results = null;
        var line = UiKit.Text(strip, "Line", "", Place.Left(0, 540, 72), 40, color: Palette.Gold, align: TextAlign.Left);
        var top = DailyTopTen.Build(root, strip);
        UiKit.Button(strip, "Daily Top", "Top ten", Place.Right(246, 190, 72), top.Open, Palette.ButtonDark, 40, sound: false);
        var share = UiKit.Button(strip, "Share Daily", "Copy result", Place.Right(0, 230, 72), () => results!.CopyShareLine(), Palette.ButtonDark, 40, sound: false);
        results = strip.AddComponent(new DailyResults { Line = line, Share = share });
    }
}
