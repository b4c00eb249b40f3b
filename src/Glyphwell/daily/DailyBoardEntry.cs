using System.Collections;
using Glyphwell.Art;
using Glyphwell.Online;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Daily;

/// <summary>
/// The main menu's "Daily board" entry: the streak under its name, the server's day (asked once
/// the menu opens, the local clock's until then or offline), a warning before a try that would be
/// practice, and the sending of a scored round that is still waiting.
/// </summary>
internal sealed class DailyBoardEntry : Behaviour
{
    public const string PracticeMessage = "You have played today's board. Another try is practice: it is not scored and not sent.";

    public required Label Streak { get; init; }
    public required Node PracticePanel { get; init; }

    public override void Awake()
    {
        PracticePanel.SetActive(false);
        ShowStreak();
        DailyCloud.Load(World, ShowStreak);
        if (DailyBoard.TryPending(World.Services.Prefs, out _, out _)) StartCoroutine(SendPending());
    }

    // Sent once the day is known, so a round of yesterday's board is not taken for a stale one.
    private IEnumerator SendPending()
    {
        yield return AskServerDay();
        yield return DailySubmission.SendPending(World);
    }

    /// <summary>
    /// Asks the server for its time once a run, waiting a moment at most: a server slow to answer leaves the
    /// local clock's day, which differs from the server's only near the reset.
    /// </summary>
    private IEnumerator AskServerDay()
    {
        if (DailyBoard.ServerTimeKnown || !World.Services.Network.IsOnline()) yield break;
        double sentAt = World.Services.Clock.RealtimeSinceStartup;
        var call = ScoreServer.Get("GetTime");
        while (!call.IsDone(World) && World.Services.Clock.RealtimeSinceStartup - sentAt < ServerDayWaitSeconds) yield return null;
        if (call.Answer is { } answer && LeaderboardResetTimer.TryParseServerTime(answer, out var time) && time.Year < 9999)
        {
            DailyBoard.ServerTimeIs(time, sentAt);
            ShowStreak();
        }
    }

    private const double ServerDayWaitSeconds = 2;
    private bool _opening;

    private void ShowStreak()
    {
        var prefs = World.Services.Prefs;
        int today = DailyBoard.Today(World);
        int streak = DailyBoard.StreakOn(prefs, today);
        string played = DailyBoard.ScoredOn(prefs, today) ? "played today" : "today's board waits";
        Streak.Text = streak > 0 ? $"Streak {streak} · {played}" : played;
    }

    /// <summary>The entry's button: today's scored try, or the warning first.</summary>
    public void OpenDailyBoard()
    {
        Audio_Controller.Instance?.PlaySFX(1);
        if (!_opening) StartCoroutine(Open());
    }

    private IEnumerator Open()
    {
        _opening = true;
        yield return AskServerDay();
        _opening = false;
        int today = DailyBoard.Today(World);
        if (DailyBoard.ScoredOn(World.Services.Prefs, today))
        {
            Appear.Show(PracticePanel);
            yield break;
        }
        DailyBoard.Begin(today, scored: true);
    }

    public void PlayPractice()
    {
        Audio_Controller.Instance?.PlaySFX(1);
        DailyBoard.Begin(DailyBoard.Today(World), scored: false);
    }

    public void ClosePractice()
    {
        Audio_Controller.Instance?.PlaySFX(1);
        Appear.Hide(PracticePanel);
    }

    /// <summary>Adds the entry to the menu's button group, after the entries the menu addresses by index.</summary>
    public static void Build(Node root, Node group, float top, float width, float height)
    {
        var place = Place.Top(top, width, height);
        DailyBoardEntry? entry = null;
        var button = UiKit.Button(group, "Daily Board", "Daily board", place, () => entry!.OpenDailyBoard(), Palette.Gold, 52, sound: false);
        button.Node.Child<Label>("Text").Color = Palette.Ink;
        var streak = UiKit.Text(group, "Daily Streak", "", Place.Top(top + height + 4, width, 44), 40, color: Palette.TextMuted);

        var panel = UiKit.Modal(root, "Daily_Practice_Panel");
        var card = UiKit.Panel(panel, "Card", Place.Center(900, 700));
        UiKit.Text(card, "Title", "DAILY BOARD", Place.Top(40, 820, 90), 64, bold: true, color: Palette.Gold);
        UiKit.Text(card, "Message", PracticeMessage, Place.Top(150, 820, 230), UiKit.BodySize, wrap: true);
        UiKit.Button(card, "Practice", "Play practice", Place.Bottom(170, 620, 120), () => entry!.PlayPractice(), Palette.AccentDark, 52, sound: false);
        UiKit.Button(card, "Back", "Back", Place.Bottom(40, 620, 110), () => entry!.ClosePractice(), Palette.ButtonDark, sound: false);
        panel.SetActive(false);

        entry = button.Node.AddComponent(new DailyBoardEntry { Streak = streak, PracticePanel = panel });
    }
}
