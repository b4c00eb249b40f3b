using Glyphwell.Challenges;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Round;

namespace Glyphwell.Tests.Challenges;

/// <summary>The lobby against a scripted server: what it lists, the panels in order, the pick and the countdown.</summary>
public sealed class LobbyTests : IDisposable
{
    private readonly ScriptedHttp _http = new();
    private readonly TestGame _game;

    public LobbyTests()
    {
        _game = new TestGame(services: Services.ForTests(http: _http));
        _game.Boot();
        Record.Display_Name = "Me";
        Record.Current_Challenge_Tickets = 3;
    }

    public void Dispose() => _game.Dispose();

    private static SaveState Record => GPGS_CloudSave.instance!.State;
    private static Challenge_Controller Lobby => Challenge_Controller._Instance!;

    private ScriptedHttp.Sent Last(string file) => _http.Requests.Last(r => r.Url.EndsWith($"/{file}.php", StringComparison.Ordinal));

    private static string Fields(ScriptedHttp.Sent sent) => string.Join("&", sent.Fields!.Select(f => f.Key + "=" + f.Value));

    private void Answer(string file, string body, int status = 200)
    {
        ScriptedHttp.Answer(Last(file).Request, status, body);
        _game.Frame();
    }

    private void OpenLobby(string listing)
    {
        _game.World.LoadScene("Challenges");
        Answer("Get_My_Challenges", listing);
    }

    private static string Rec(string id, string challenger, string opponent, int own, int theirs, int state, string created) =>
        string.Join('\t', id, challenger, opponent, own, theirs, state, created);

    private string Created(TimeSpan ago) => StoredDate.Format(_game.Clock.Now - ago);

    private void Tap()
    {
        _game.PointerDown(new(540, 1900));
        _game.PointerUp();
    }

    private static string Label(Node node) => node.GetComponent<Label>()!.Text;

    [Fact]
    public void ReceivedAndWaitingChallengesBecomeRowsNamedByTheirIds()
    {
        OpenLobby(string.Join('\t',
            Rec("11", "Rival", "Me", 37, 0, 0, "whenever"),
            Rec("12", "Me", "Friend", -7, 0, 0, Created(TimeSpan.FromDays(6) + TimeSpan.FromHours(23))),
            Rec("13", "Rival", "Me", 5, 9, 1, "x"),
            Rec("14", "Rival", "Me", 5, 0, 2, "x")) + "\t");

        var received = Assert.Single(Lobby.Received_Challenge_Holder.Children.Skip(1));
        Assert.Equal(("11", "Rival", "37"), (received.Name, Label(received.GetChild(0)), Label(received.GetChild(1))));
        var sent = Assert.Single(Lobby.Sent_Challenge_Holder.Children.Skip(1));
        Assert.Equal(("12", "Friend", "-7", "0"), (sent.Name, Label(sent.GetChild(0)), Label(sent.GetChild(1)), Label(sent.GetChild(2))));
        Assert.False(sent.GetChild(3).ActiveSelf);
        Assert.False(Lobby.Listing);
    }

    [Fact]
    public void ALongListingFillsItsRowsFiftyAFrameInTheListingsOrder()
    {
        const int received = 120, sent = 30;
        var records = Enumerable.Range(1, received).Select(i => Rec($"r{i}", $"Rival{i}", "Me", i, 0, 0, "whenever"))
            .Concat(Enumerable.Range(1, sent).Select(i => Rec($"s{i}", "Me", $"Friend{i}", i, 0, 0, "whenever")));
        OpenLobby(string.Join('\t', records) + "\t");

        int Rows() => Lobby.Received_Challenge_Holder.ChildCount - 1 + Lobby.Sent_Challenge_Holder.ChildCount - 1;
        var filled = new List<int> { Rows() };
        while (Lobby.Listing)
        {
            _game.Frame();
            filled.Add(Rows());
        }

        Assert.Equal(new[] { 50, 100, 150 }, filled);
        Assert.Equal(Enumerable.Range(1, received).Select(i => $"r{i}"), Lobby.Received_Challenge_Holder.Children.Skip(1).Select(r => r.Name));
        Assert.Equal(Enumerable.Range(1, sent).Select(i => $"s{i}"), Lobby.Sent_Challenge_Holder.Children.Skip(1).Select(r => r.Name));
        Assert.True(Lobby.ListsKnown);
    }

    [Fact]
    public void SettledOwnChallengesShowOnePanelAtATimeEachAfterItsTapAndHalfASecond()
    {
        OpenLobby(string.Join('\t',
            Rec("1", "Me", "Winner", 10, 20, 1, "x"),
            Rec("2", "Me", "Tied", 15, 15, 1, "x"),
            Rec("3", "Me", "Nope", 0, 0, 2, "x"),
            Rec("4", "Me", "Slow", 3, 0, 0, Created(TimeSpan.FromDays(7) + TimeSpan.FromSeconds(1))),
            Rec("5", "Rival", "Me", 8, 0, 0, "x")));

        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            var shown = new[] { Lobby.ShowResultsPanel, Lobby.OpponentDeclinePanel, Lobby.ChallengeExpiredPanel }.Where(p => p.ActiveSelf).ToList();
            var panel = Assert.Single(shown);
            seen.Add(panel == Lobby.ShowResultsPanel
                ? $"result {(panel.GetChild(0).ActiveSelf ? "victory" : "defeat")} {Label(panel.GetChild(2))} / {Label(panel.GetChild(3))}"
                : $"{panel.Name} {Label(panel.GetChild(0))}");
            seen.Add($"won {Record.Challenges_Won} lost {Record.Challenges_Lost} shown {Lobby.Won_Text.Text} {Lobby.Lost_Text.Text}");
            // Rows after the panel's record wait for its tap.
            Assert.Empty(Lobby.Received_Challenge_Holder.Children.Skip(1));
            Tap();
            _game.RunFor(0.45);
            Assert.DoesNotContain(new[] { Lobby.ShowResultsPanel, Lobby.OpponentDeclinePanel, Lobby.ChallengeExpiredPanel }, p => p.ActiveSelf);
            _game.RunFor(0.1);
        }

        Assert.Equal(new[]
        {
            "result defeat Your Score\n10 / Winner Score\n20", "won 0 lost 1 shown WON : 0 0 : LOST",
            "result victory Your Score\n15 / Tied Score\n15", "won 1 lost 1 shown WON : 0 1 : LOST",
            "OpponentDeclinePanel Nope", "won 1 lost 1 shown WON : 1 1 : LOST",
            "ChallengeExpiredPanel Slow", "won 1 lost 1 shown WON : 1 1 : LOST",
        }, seen);
        Assert.Equal(new[] { "1", "2", "3", "4" }, _http.Requests.Where(r => r.Url.EndsWith("/Remove_Challenge.php", StringComparison.Ordinal))
            .Select(r => r.Fields!.Single(f => f.Key == "Challenge_ID").Value));
        Assert.Equal("5", Assert.Single(Lobby.Received_Challenge_Holder.Children.Skip(1)).Name);
        Assert.False(Lobby.Listing);
    }

    [Theory]
    [InlineData(-1, false)]   // a second before its seventh day is over
    [InlineData(0, false)]    // exactly seven days: not yet before now
    [InlineData(1, true)]
    public void AnOwnWaitingChallengeExpiresOnlyOnceSevenDaysLieBeforeNow(int secondsPastSevenDays, bool expired)
    {
        // Stored times keep whole seconds; a clock on a whole second that the answering frame does not move makes the boundary exact.
        _game.Clock.Now = _game.Clock.Now.AddTicks(-(_game.Clock.Now.Ticks % TimeSpan.TicksPerSecond));
        _game.World.LoadScene("Challenges");
        ScriptedHttp.Answer(Last("Get_My_Challenges").Request, 200, Rec("4", "Me", "Slow", 3, 0, 0, Created(TimeSpan.FromDays(7) + TimeSpan.FromSeconds(secondsPastSevenDays))));
        _game.Frame(0);

        Assert.Equal(expired, Lobby.ChallengeExpiredPanel.ActiveSelf);
        Assert.Equal(expired ? Array.Empty<string>() : new[] { "4" }, Lobby.Sent_Challenge_Holder.Children.Skip(1).Select(r => r.Name));
    }

    [Theory]
    [InlineData("")]
    [InlineData("\t")]
    public void AnEmptyListingShowsNothing(string listing)
    {
        OpenLobby(listing);
        Assert.Empty(Lobby.Received_Challenge_Holder.Children.Skip(1));
        Assert.Empty(Lobby.Sent_Challenge_Holder.Children.Skip(1));
        Assert.False(Lobby.ShowResultsPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("1\tRival\tMe\t5\t0\t0\tx\t2\tRival")]
    [InlineData("1\tRival\tMe\tfive\t0\t0\tx")]
    [InlineData("1\tMe\tRival\t5\t0\tdone\tx")]
    [InlineData("1\tMe\tRival\t5\t0\t1.5\tx")]
    public void AShortOrNonNumericRecordStopsTheListingThereAndKeepsTheRowsBefore(string bad)
    {
        OpenLobby(string.Join('\t', Rec("9", "Rival", "Me", 1, 0, 0, "x"), bad, Rec("10", "Rival", "Me", 2, 0, 0, "x")));
        Assert.Equal(new[] { "9" }, Lobby.Received_Challenge_Holder.Children.Skip(1).Select(r => r.Name).Where(n => n != "1"));
        Assert.DoesNotContain(Lobby.Received_Challenge_Holder.Children, r => r.Name == "10");
        Assert.Contains(_game.Log.Lines, l => l.Contains("stops early"));
        Assert.False(Lobby.Listing);
    }

    [Fact]
    public void TheTicketCounterShowsTheCountAndPulsesOnlyWithATicketLeft()
    {
        Record.Current_Challenge_Tickets = 0;
        OpenLobby("");
        var icon = Lobby.Ticket_Icon;
        Assert.Equal("0/3", Label(icon.GetChild(0)));
        Assert.False(icon.GetComponent<Glyphwell.Ui.Pulse>()!.Enabled);
        _game.RunFor(1);
        Assert.Equal(System.Numerics.Vector3.One, icon.Scale);

        // A recharge while the lobby is open shows at once.
        Challenge_Tickets._Instance!.Recharge_Ticket();
        Assert.Equal("1/3", Label(icon.GetChild(0)));
        Assert.True(icon.GetComponent<Glyphwell.Ui.Pulse>()!.Enabled);
    }

    [Fact]
    public void ARandomPickOffersUpToFourNamesAndSpendsATicketOnThePick()
    {
        OpenLobby("");
        _game.Click("Random");
        Assert.Equal("name=Me&password=", Fields(Last("Select_Random_Player_Name")));
        Answer("Select_Random_Player_Name", "Ann\tBob");
        Assert.Equal(Mode.Challenger, Game_Mode.CurrentMode);
        var panel = Lobby.ShowChallengerPanel;
        Assert.True(panel.ActiveSelf);
        var entries = Enumerable.Range(1, 4).Select(panel.GetChild).ToList();
        Assert.Equal(new[] { "Ann", "Bob", "", "" }, entries.Select(e => Label(e.GetChild(0))));
        Assert.Equal(new[] { true, true, false, false }, entries.Select(e => e.GetChild(1).ActiveSelf));
        // The two left empty are not drawn as blank boxes; a line says there is nobody else.
        Assert.Equal(new[] { true, true, false, false }, entries.Select(e => e.ActiveSelf));
        Assert.Equal(Challenge_Controller.FewPlayers, Label(panel.FindChild("Few Players")!));

        _game.Click(entries[1].GetChild(1));
        Assert.Equal(2, Record.Current_Challenge_Tickets);
        Assert.Equal("2/3", Label(Lobby.Ticket_Icon.GetChild(0)));
        Assert.Equal("Bob", Create_Challenge.OpponentName);
        var accept = Lobby.AcceptChallengePanel;
        var (shown, seconds) = CountDown(accept);
        Assert.Equal((Challenge_Controller.ChallengingHeading, "Bob"), (Label(accept.GetChild(0)), Label(accept.GetChild(1))));
        Assert.Equal(StartsIn, shown);
        Assert.InRange(seconds, 4.95, 5.05);
        Assert.Equal(("Main", 2), (_game.SceneName, Record.Current_Challenge_Tickets));
    }

    private static readonly string[] StartsIn = ["GAME STARTS IN\n4", "GAME STARTS IN\n3", "GAME STARTS IN\n2", "GAME STARTS IN\n1"];

    /// <summary>Runs the countdown panel to the round: the texts it showed while the lobby was open, and how long it took.</summary>
    private (List<string> Shown, double Seconds) CountDown(Node panel)
    {
        var shown = new List<string>();
        double start = _game.World.Time;
        while (_game.SceneName == "Challenges")
        {
            _game.Frame();
            if (_game.SceneName == "Challenges" && (shown.Count == 0 || shown[^1] != Label(panel.GetChild(2))) && Label(panel.GetChild(2)).Length > 0)
                shown.Add(Label(panel.GetChild(2)));
        }
        return (shown, _game.World.Time - start);
    }

    [Fact]
    public void NoPlayerToPickSaysSoInsteadOfFourEmptyBoxes()
    {
        OpenLobby("");
        _game.Click("Random");
        Answer("Select_Random_Player_Name", "");
        var panel = Lobby.ShowChallengerPanel;
        Assert.All(Enumerable.Range(1, 4), k => Assert.False(panel.GetChild(k).ActiveSelf));
        Assert.Equal(Challenge_Controller.NoPlayers, Label(panel.FindChild("Few Players")!));
    }

    [Theory]
    [InlineData("", true, true)]
    [InlineData("RECEIVED", false, true)]
    [InlineData("SENT", true, false)]
    public void AnEmptyListSaysSoInWordsOnceTheListingHasArrived(string which, bool noneReceived, bool noneSent)
    {
        string answer = which switch
        {
            "RECEIVED" => Rec("21", "Rival", "Me", 37, 0, 0, "x"),
            "SENT" => Rec("22", "Me", "Rival", 12, 0, 0, StoredDate.Format(_game.Clock.Now)),
            _ => "",
        };
        OpenLobby(answer);
        _game.Frames(2);
        Assert.Equal((noneReceived, noneSent), (Note("Received"), Note("Sent")));
    }

    private bool Note(string list) => _game.Find(list).FindChild("Empty")!.ActiveSelf;

    [Fact]
    public void WithoutATicketTheRandomButtonAsksNothing()
    {
        Record.Current_Challenge_Tickets = 0;
        OpenLobby("");
        int before = _http.Requests.Count;
        _game.Click("Random");
        Assert.Equal(before, _http.Requests.Count);
        Assert.False(Lobby.ShowChallengerPanel.ActiveSelf);
    }

    [Fact]
    public void AcceptingFetchesTheBoardCountsDownFiveSecondsAndOpensTheOpponentRound()
    {
        OpenLobby(Rec("21", "Rival", "Me", 37, 0, 0, "x"));
        var row = Lobby.Received_Challenge_Holder.GetChild(1);
        _game.Click(row.GetChild(3));
        Assert.Equal("name=Me&password=&ChallengeID=21", Fields(Last("GetChallengeGrid")));
        Assert.Equal("21", SendChallengeResultToDB.ChallengeID);
        string grid = Grids.Make("CAT");
        Answer("GetChallengeGrid", grid);

        var panel = Lobby.AcceptChallengePanel;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(("YOU WERE CHALLENGED BY", "Rival"), (Label(panel.GetChild(0)), Label(panel.GetChild(1))));
        Assert.Equal(Mode.Opponent, Game_Mode.CurrentMode);
        Assert.Equal(37, SendChallengeResultToDB.ChallengerScore);
        Assert.Equal(grid, Create_Challenge.Grid);
        var shown = new List<string>();
        double start = _game.World.Time;
        while (_game.SceneName == "Challenges")
        {
            _game.Frame();
            if (_game.SceneName == "Challenges" && (shown.Count == 0 || shown[^1] != Label(panel.GetChild(2))) && Label(panel.GetChild(2)).Length > 0)
                shown.Add(Label(panel.GetChild(2)));
        }
        Assert.Equal(new[] { "GAME STARTS IN\n4", "GAME STARTS IN\n3", "GAME STARTS IN\n2", "GAME STARTS IN\n1" }, shown);
        Assert.InRange(_game.World.Time - start, 4.95, 5.05);
        Assert.Equal("Main", _game.SceneName);
        Assert.Equal(3, Record.Current_Challenge_Tickets);
    }

    [Theory]
    [InlineData(81)]
    [InlineData(-1)]
    public void AnUnplayableBoardStaysInTheLobbyWithAMessage(int length)
    {
        OpenLobby(Rec("21", "Rival", "Me", 37, 0, 0, "x"));
        _game.Click(Lobby.Received_Challenge_Holder.GetChild(1).GetChild(3));
        Answer("GetChallengeGrid", length > 0 ? new string('A', length) : new string('A', 41) + "4" + new string('B', 40));
        Assert.True(Lobby.NoticePanel.ActiveSelf);
        Assert.Equal(ChallengeGrid.Unplayable, Label(Lobby.NoticePanel.GetChild(0)));
        _game.RunFor(6);
        Assert.Equal("Challenges", _game.SceneName);
        Assert.False(Lobby.AcceptChallengePanel.ActiveSelf);
    }

    [Fact]
    public void DecliningSendsScoreZeroAndStateTwoAndReloadsTheLobby()
    {
        OpenLobby(Rec("31", "Rival", "Me", 37, 0, 0, "x"));
        var first = Lobby;
        _game.Click(Lobby.Received_Challenge_Holder.GetChild(1).GetChild(2));
        Assert.Equal("name=Me&password=&Challenge_ID=31&Opponent_Score=0&Opponent_Complete=2", Fields(Last("Set_Opponent_Score")));
        Assert.NotSame(first, Lobby);
        Assert.Equal((0, 0), (Record.Challenges_Won, Record.Challenges_Lost));
    }
}
