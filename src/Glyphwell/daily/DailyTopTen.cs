using System.Collections;
using Glyphwell.Art;
using Glyphwell.Online;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Daily;

/// <summary>Today's top ten of the daily board, in a panel over the results; the player's own row in gold.</summary>
internal sealed class DailyTopTen : Behaviour
{
    public const string Empty = "No scores on today's board yet.";
    public const string Unreachable = "The daily board could not be reached.";
    private const int Rows = 10;

    public required Node Panel { get; init; }
    public required Label[] Lines { get; init; }
    public required Label Note { get; init; }

    public void Open()
    {
        Audio_Controller.Instance?.PlaySFX(1);
        foreach (var line in Lines) line.Text = "";
        Note.Text = "Loading…";
        Appear.Show(Panel);
        StopAllCoroutines();
        StartCoroutine(Fill());
    }

    public void Close()
    {
        Audio_Controller.Instance?.PlaySFX(1);
        Appear.Hide(Panel);
    }

    private IEnumerator Fill()
    {
        var call = ScoreServer.Get("GetDailyBoardScores");
        yield return call;
        if (call.Answer is not { } answer)
        {
            Note.Text = Unreachable;
            yield break;
        }
        var values = answer.Length == 0 ? [] : answer.Split('\t');
        int rows = Math.Min(Rows, values.Length / 2);
        for (int i = 0; i < rows; i++)
        {
            string name = values[2 * i], score = values[2 * i + 1];
            Lines[i].Text = $"{i + 1}.  {BidiText.ToVisual(name)}  ·  {score}";
            Lines[i].Color = name == ScoreServer.DisplayName ? Palette.Gold : Palette.Text;
        }
        Note.Text = rows == 0 ? Empty : "";
    }

    /// <summary>The panel, over the whole screen, hidden; the behaviour that fills it goes on <paramref name="owner"/>.</summary>
    public static DailyTopTen Build(Node root, Node owner)
    {
        var panel = UiKit.Modal(root, "Daily_Top_Panel");
        var card = UiKit.Panel(panel, "Card", Place.Center(900, 1080));
        UiKit.Text(card, "Title", "TODAY'S DAILY BOARD", Place.Top(40, 820, 90), 60, bold: true, color: Palette.Gold);
        var lines = new Label[Rows];
        for (int i = 0; i < Rows; i++)
        {
            lines[i] = UiKit.Text(card, "Row", "", Place.TopLeft(70, 150 + i * 72, 760, 64), UiKit.BodySize, align: TextAlign.Left);
        }
        var note = UiKit.Text(card, "Note", "", Place.Top(420, 820, 120), UiKit.BodySize, color: Palette.TextMuted, wrap: true);
        DailyTopTen? top = null;
        UiKit.Button(card, "Close", "Close", Place.Bottom(40, 620, 110), () => top!.Close(), Palette.ButtonDark, sound: false);
        panel.SetActive(false);
        top = owner.AddComponent(new DailyTopTen { Panel = panel, Lines = lines, Note = note });
        return top;
    }
}
