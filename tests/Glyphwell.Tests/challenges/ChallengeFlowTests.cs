using Glyphwell.Challenges;
using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Server;

namespace Glyphwell.Tests.Challenges;

/// <summary>Two profiles against one real score server: a challenge from the pick to the removal, and its other endings.</summary>
public sealed class ChallengeFlowTests : IAsyncLifetime
{
    private readonly TempFolder _serverFolder = new("flow-server");
    private RunningScoreServer _server = null!;
    private OnlinePlayer _a = null!;
    private OnlinePlayer _b = null!;

    public async Task InitializeAsync()
    {
        _server = await Glyphwell.Server.ScoreServer.StartAsync(new ScoreServerSettings
        {
            DataFolder = _serverFolder,
            RateLimits = new RateLimitOptions { Enabled = false },
        });
        _a = await OnlinePlayer.JoinAsync("Challenger", _server.ClientBaseAddress);
        _b = await OnlinePlayer.JoinAsync("Opponent", _server.ClientBaseAddress);
    }

    public async Task DisposeAsync()
    {
        _a.Dispose();
        _b.Dispose();
        await _server.DisposeAsync();
        _serverFolder.Dispose();
    }

    private static Challenge_Controller Lobby => Challenge_Controller._Instance!;

    private static string Text(Node node) => node.GetComponent<Label>()?.Text ?? node.GetComponentInChildren<Label>()!.Text;

    /// <summary>Opens the lobby and waits until it has listed everything, tapping away each outcome panel.</summary>
    private static List<string> OpenLobby(OnlinePlayer player, List<string>? panelsSeen = null)
    {
        player.Use().Game.World.LoadScene("Challenges");
        var game = player.Game;
        player.Pump(() =>
        {
            if (Lobby.Listing && ShownPanel() is { } panel)
            {
                panelsSeen?.Add(panel.Name + ":" + string.Join("|", panel.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<Label>()?.Text ?? c.Name)));
                game.PointerDown(new(540, 960));
                game.PointerUp();
            }
            return !Lobby.Listing && ChallengeOutbox.Waiting.Count == 0;
        });
        return Lobby.Received_Challenge_Holder.Children.Skip(1).Select(r => "received " + r.Name)
            .Concat(Lobby.Sent_Challenge_Holder.Children.Skip(1).Select(r => "sent " + r.Name)).ToList();
    }

    private static Node? ShownPanel() =>
        new[] { Lobby.ShowResultsPanel, Lobby.OpponentDeclinePanel, Lobby.ChallengeExpiredPanel }.FirstOrDefault(p => p.ActiveSelf);

    /// <summary>A picks B from the random opponents and plays a round without a word; returns the board.</summary>
    private string Challenge()
    {
        OpenLobby(_a);
        var game = _a.Game;
        int tickets = Challenge_Tickets.Count;
        game.Click("Random");
        _a.Pump(() => Lobby.ShowChallengerPanel.ActiveSelf);
        var entry = Lobby.ShowChallengerPanel.GetChild(1);
        Assert.Equal("Opponent", Text(entry.GetChild(0)));
        game.Click(entry.GetChild(1));
        // The challenger counts the same five seconds down as the opponent will.
        var countdown = new List<string>();
        var accept = Lobby.AcceptChallengePanel;
        _a.Pump(() =>
        {
            if (accept.ActiveSelf && Text(accept.GetChild(2)) is { Length: > 0 } shown
                && (countdown.Count == 0 || countdown[^1] != shown))
            {
                countdown.Add(shown);
            }

            return game.SceneName == "Main";
        });
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }.Select(n => $"GAME STARTS IN\n{n}"), countdown);
        Assert.Equal("Main", game.SceneName);
        Assert.Equal(Mode.Challenger, Game_Mode.CurrentMode);
        Assert.Equal(tickets - 1, Challenge_Tickets.Count);
        string grid = Create_Challenge.Grid;
        Assert.Equal(82, grid.Length);
        Assert.Equal(string.Concat(game.Round.TileSet1) + string.Concat(game.Round.TileSet2), grid);

        game.RunFor(62); // the round, then its moment of time's up
        Assert.Equal("Results_Challenge", game.SceneName);
        Assert.Equal("You have sent a challenge to Opponent.\nThey have 7 days to respond.", Text(game.Find("Results").GetChild(6)));
        _a.Pump(() => ChallengeOutbox.Waiting.Count == 0);
        return grid;
    }

    [Fact]
    public void BPlaysTheSameBoardOfflineAndAsResultArrivesOnceBackOnlineTiesGoingToTheChallenger()
    {
        string grid = Challenge();

        // B sees it, accepts without a ticket, counts down and plays the very same board.
        var received = OpenLobby(_b);
        var row = Assert.Single(Lobby.Received_Challenge_Holder.Children.Skip(1));
        Assert.Equal(new[] { "received " + row.Name }, received);
        Assert.Equal(("Challenger", "0"), (Text(row.GetChild(0)), Text(row.GetChild(1))));
        int bTickets = Challenge_Tickets.Count;
        var game = _b.Game;
        // The last count is drawn in the frame whose end closes the lobby, so it is read from the closed lobby.
        var lobby = Lobby;
        game.Click(row.GetChild(3));
        var countdown = new List<string>();
        _b.Pump(() =>
        {
            if (lobby.AcceptChallengePanel.ActiveSelf && Text(lobby.AcceptChallengePanel.GetChild(2)) is { Length: > 0 } shown
                && (countdown.Count == 0 || countdown[^1] != shown))
            {
                countdown.Add(shown);
            }

            return game.SceneName == "Main";
        });
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }.Select(n => $"GAME STARTS IN\n{n}"), countdown);
        Assert.Equal(bTickets, Challenge_Tickets.Count);
        Assert.Equal(Mode.Opponent, Game_Mode.CurrentMode);
        Assert.Equal(grid[..41], string.Concat(game.Round.TileSet1));
        Assert.Equal(grid[..41], string.Concat(Enumerable.Range(0, 41).Select(game.SlotLetter)));
        game.Click("Shuffle Button");
        Assert.Equal(grid[41..], string.Concat(Enumerable.Range(0, 41).Select(game.SlotLetter)));

        // The round ends offline: the answer waits, the results screen counts the tie as a loss.
        _b.Offline = true;
        game.RunFor(62); // the round, then its moment of time's up
        var panel = game.Round.NoInternetPanel;
        Assert.True(panel.ActiveSelf);
        game.Click(panel.GetChild(2));
        Assert.True(panel.ActiveSelf);
        game.Click(panel.GetChild(3));
        Assert.Equal("Results_Challenge", game.SceneName);
        Assert.True(game.Find("Defeat").ActiveSelf);
        Assert.False(game.Find("Victory").ActiveSelf);
        Assert.Equal("You have failed to beat Challenger's challenge.", Text(game.Find("Results").GetChild(6)));
        Assert.Equal((0, 1), (OnlinePlayer.Record.Challenges_Won, OnlinePlayer.Record.Challenges_Lost));
        Assert.Single(ChallengeOutbox.Waiting);

        // Meanwhile A still waits for the answer.
        Assert.Equal(new[] { "sent " + row.Name }, OpenLobby(_a));

        // Back online, B's next lobby sends the answer first and no longer lists the challenge.
        _b.Use().Offline = false;
        Assert.Empty(OpenLobby(_b));
        Assert.Empty(ChallengeOutbox.Waiting);

        // A's lobby shows the result once, a tie counted as a win, and removes the challenge.
        var panels = new List<string>();
        Assert.Empty(OpenLobby(_a, panels));
        Assert.Equal(new[] { "ShowResultsPanel:Victory|Your Score\n0|Opponent Score\n0|Tap to continue|You won" }, panels);
        Assert.Equal((1, 0), (OnlinePlayer.Record.Challenges_Won, OnlinePlayer.Record.Challenges_Lost));
        Assert.Equal("WON : 1", Lobby.Won_Text.Text);
        _a.Pump(() => ListingIsEmpty(_a));
        panels.Clear();
        Assert.Empty(OpenLobby(_a, panels));
        Assert.Empty(panels);
    }

    private static bool ListingIsEmpty(OnlinePlayer player)
    {
        OpenLobby(player);
        return Lobby.Users.Length <= 1;
    }

    [Fact]
    public void ADeclineShowsOnTheChallengersPanelAndIsRemoved()
    {
        Challenge();
        OpenLobby(_b);
        var row = Lobby.Received_Challenge_Holder.GetChild(1);
        _b.Game.Click(row.GetChild(2));
        Assert.Equal("Challenges", _b.Game.SceneName);
        _b.Pump(() => ChallengeOutbox.Waiting.Count == 0);
        Assert.Equal((0, 0), (OnlinePlayer.Record.Challenges_Won, OnlinePlayer.Record.Challenges_Lost));

        var panels = new List<string>();
        Assert.True(OpenLobby(_a, panels).Count == 0, string.Join("\n", _b.Game.Log.Lines));
        Assert.Equal(new[] { "OpponentDeclinePanel:Opponent|declined your challenge.|Tap to continue" }, panels);
        Assert.Equal((0, 0), (OnlinePlayer.Record.Challenges_Won, OnlinePlayer.Record.Challenges_Lost));
        _a.Pump(() => ListingIsEmpty(_a));
    }

    [Fact]
    public void AnUnansweredChallengeIsASentRowForSevenDaysThenExpires()
    {
        Challenge();
        OpenLobby(_a);
        Assert.True(StoredDate.TryParse(Lobby.Users[6], out var created));
        var clock = _a.Game.Clock;
        clock.Now = created.AddDays(6).AddHours(23);
        var panels = new List<string>();
        var rows = OpenLobby(_a, panels);
        Assert.Single(rows);
        Assert.Empty(panels);
        var sent = Lobby.Sent_Challenge_Holder.GetChild(1);
        Assert.Equal(("Opponent", "0", "0"), (Text(sent.GetChild(0)), Text(sent.GetChild(1)), Text(sent.GetChild(2))));
        Assert.False(sent.GetChild(3).ActiveSelf);

        clock.Now = created.AddDays(7).AddSeconds(1);
        Assert.Empty(OpenLobby(_a, panels));
        Assert.Equal(new[] { "ChallengeExpiredPanel:Opponent|did not answer your challenge within 7 days.|Tap to continue" }, panels);
        _a.Pump(() => ListingIsEmpty(_a));
        // The opponent may still see it until it is removed; after the removal it is gone for both.
        Assert.Empty(OpenLobby(_b));
    }
}
