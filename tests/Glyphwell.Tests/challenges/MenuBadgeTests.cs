using System.Numerics;
using Glyphwell.Challenges;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Challenges;

public sealed class MenuBadgeTests : IDisposable
{
    private readonly ScriptedHttp _http = new();
    private readonly TestGame _game;

    public MenuBadgeTests()
    {
        _game = new TestGame(services: Services.ForTests(http: _http));
    }

    public void Dispose() => _game.Dispose();

    private Node Challenges => _game.Find("Challenges");
    private Node TicketBadge => Challenges.GetChild(1);
    private string CountBadge => Challenges.GetChild(2).GetChild(0).GetComponent<Label>()!.Text;
    private IEnumerable<ScriptedHttp.Sent> CountRequests => _http.Requests.Where(r => r.Url.EndsWith("/DoIHaveChallenges.php", StringComparison.Ordinal));

    private void Menu(int tickets, Action? before = null)
    {
        _game.Boot();
        // After start-up, which clears the daily missions on the first start of a day.
        before?.Invoke();
        GPGS_CloudSave.instance!.State.Current_Challenge_Tickets = tickets;
        _game.World.LoadScene("MainMenu");
        _game.Frame();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    public void TheTicketBadgeShowsTheCountAndPulsesWhileATicketIsLeft(int tickets, bool pulsing)
    {
        Menu(tickets);
        Assert.Equal($"{tickets}/3", TicketBadge.GetChild(0).GetComponent<Label>()!.Text);
        Assert.Equal(pulsing, TicketBadge.GetComponent<Pulse>()!.Enabled);
        _game.RunFor(1);
        Assert.Equal(pulsing, TicketBadge.Scale != Vector3.One);
    }

    [Fact]
    public void TheChallengeBadgeShowsTheServersAnswerAsItComesAndKeepsItOnAnError()
    {
        Menu(2);
        ScriptedHttp.Answer(CountRequests.Last().Request, 200, "4");
        _game.Frame();
        Assert.Equal("4", CountBadge);

        // A recharge on the menu refreshes both badges; a failed count leaves the last answer.
        int asked = CountRequests.Count();
        Challenge_Tickets._Instance!.Recharge_Ticket();
        Assert.Equal("3/3", TicketBadge.GetChild(0).GetComponent<Label>()!.Text);
        Assert.Equal(asked + 1, CountRequests.Count());
        ScriptedHttp.Answer(CountRequests.Last().Request, 500, "oops");
        _game.Frame();
        Assert.Equal("4", CountBadge);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("0", false)]
    [InlineData("4", true)]
    public void TheChallengeBadgeShowsOnlyWhileSomethingIsWaiting(string? answer, bool shown)
    {
        Menu(2);
        if (answer != null) ScriptedHttp.Answer(CountRequests.Last().Request, 200, answer);
        // The answer is read by a coroutine, after the frame's updates: the badge follows on the next frame.
        _game.Frames(2);
        Assert.Equal(answer ?? "", CountBadge);
        Assert.Equal(shown, Challenges.GetChild(2).ActiveInHierarchy);
    }

    [Theory]
    [InlineData(new[] { "Daily_Mission_8LetterWord" }, new[] { "Daily_Mission_1Game", "Daily_Mission_30Words" }, true)]
    [InlineData(new string[0], new[] { "Daily_Mission_1Game", "Daily_Mission_30Words", "Daily_Mission_8LetterWord" }, false)]
    public void AClaimableMissionBlinksTheTwoLabelsForAMinute(string[] atOne, string[] atTwo, bool shows)
    {
        Menu(3, () =>
        {
            foreach (var key in Main_Menu_Show_Claims.MissionKeys) _game.Services.Prefs.SetInt(key, 0);
            foreach (var key in atOne) _game.Services.Prefs.SetInt(key, 1);
            foreach (var key in atTwo) _game.Services.Prefs.SetInt(key, 2);
        });
        var missions = _game.Find("Daily Missions");
        var first = missions.GetChild(1);
        var second = missions.GetChild(2);
        Assert.Equal(shows, first.ActiveSelf);
        Assert.Equal(shows, second.ActiveSelf);
        if (!shows) return;

        Color32 Color(Node n) => n.GetComponent<Label>()!.Color;
        var steps = new List<(Color32, Color32)>();
        var faint = new List<string>();
        for (int k = 0; k < 4; k++)
        {
            steps.Add((Color(first), Color(second)));
            // Whichever colour the blink gives a label, it reads on its own pill.
            foreach (var badge in new[] { first, second })
            {
                double ratio = Tests.Art.Wcag.Contrast(Color(badge), badge.GetComponent<Image>()!.Color);
                if (ratio < 4.5) faint.Add($"{badge.Name} {Color(badge)} on {badge.GetComponent<Image>()!.Color}: {ratio:0.0}");
            }
            _game.RunFor(0.5);
        }
        Assert.True(faint.Count == 0, string.Join("\n", faint));
        var (black, green) = (Main_Menu_Show_Claims.Black, Main_Menu_Show_Claims.Green);
        Assert.Equal(new[] { (black, green), (green, black), (black, green), (green, black) }, steps);

        _game.RunFor(60);
        Assert.Equal((green, black), (Color(first), Color(second)));
        _game.RunFor(0.5);
        Assert.Equal((green, black), (Color(first), Color(second)));
    }
}
