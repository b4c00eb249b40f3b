using Glyphwell.Challenges;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Round;

namespace Glyphwell.Tests.Challenges;

/// <summary>
/// A challenger round's end against a scripted server, over two runs of one device: the challenge and its ticket
/// are kept until the server has answered, and a refusal gives the ticket back and says so.
/// </summary>
public sealed class ChallengeCreationTests
{
    private readonly MemoryPrefs _profile = new();
    private ScriptedHttp _http = new();

    private TestGame Start()
    {
        _http = new ScriptedHttp();
        var game = new TestGame(services: Services.ForTests(http: _http, prefs: _profile));
        game.Boot();
        Record.Display_Name = "Me";
        return game;
    }

    private static SaveState Record => GPGS_CloudSave.instance!.State;

    private List<ScriptedHttp.Sent> Creations => _http.Requests.Where(r => r.Url.EndsWith("/Create_Challenge.php", StringComparison.Ordinal)).ToList();

    private static string Line(TestGame game, int child) => game.Find("Results").GetChild(child).GetComponent<Label>()!.Text;

    /// <summary>Spends a ticket on Rival and plays the challenger round to its end.</summary>
    private static void PlayChallengerRound(TestGame game, bool online = true)
    {
        Record.Current_Challenge_Tickets = 3;
        Challenge_Tickets._Instance!.Use_Ticket();
        Create_Challenge.OpponentName = "Rival";
        game.OpenRoundOn(Grids.Make("CAT"), Mode.Challenger);
        game.Network.Online = online;
        game.TraceWord("CAT");
        game.RunFor(61.5);
    }

    [Theory]
    [InlineData(400)]   // the opponent renamed, or a board the server does not take
    [InlineData(429)]   // too many at once
    public void ACreationTheServerRefusesGivesTheTicketBackAndSaysSo(int status)
    {
        using var game = Start();
        PlayChallengerRound(game);
        Assert.Equal(("Results_Challenge", 2), (game.SceneName, Challenge_Tickets.Count));
        Assert.StartsWith("You have sent a challenge to Rival.", Line(game, 6));

        ScriptedHttp.Answer(Assert.Single(Creations).Request, status, "refused");
        game.Frames(2);

        Assert.Equal(3, Challenge_Tickets.Count);
        Assert.Equal(string.Format(Create_Challenge.RefusedMessage, "Rival"), Line(game, 6));
        Assert.Empty(ChallengeOutbox.Waiting);
        // Told on this screen, the next lobby does not tell it again.
        Assert.Null(Challenge_Controller.Notice);
    }

    [Fact]
    public void ARefusalThatComesAfterTheResultsWereLeftIsToldByTheNextLobby()
    {
        using var game = Start();
        PlayChallengerRound(game);
        game.World.LoadScene("MainMenu");
        ScriptedHttp.Answer(Assert.Single(Creations).Request, 400, "refused");
        game.Frames(2);

        Assert.Equal(3, Challenge_Tickets.Count);
        game.World.LoadScene("Challenges");
        game.Frame();
        Assert.True(Challenge_Controller._Instance!.NoticePanel.ActiveSelf);
        Assert.Equal(string.Format(Create_Challenge.RefusedMessage, "Rival"), Challenge_Controller._Instance!.NoticePanel.GetChild(0).GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(200, "0")]
    [InlineData(409, "a challenge with this creation time was already sent")]   // a copy of one the server holds
    public void ACreationTheServerHoldsKeepsItsTicketSpent(int status, string body)
    {
        using var game = Start();
        PlayChallengerRound(game);
        ScriptedHttp.Answer(Assert.Single(Creations).Request, status, body);
        game.Frames(2);

        Assert.Equal(2, Challenge_Tickets.Count);
        Assert.StartsWith("You have sent a challenge to Rival.", Line(game, 6));
        Assert.Empty(ChallengeOutbox.Waiting);
    }

    [Fact]
    public void AChallengerWhoQuitsOnTheNoConnectionPanelKeepsTheChallengeAndTheNextLobbySendsIt()
    {
        string created;
        using (var game = Start())
        {
            PlayChallengerRound(game, online: false);
            Assert.True(game.Round.NoInternetPanel.ActiveSelf);
            var kept = Assert.Single(ChallengeOutbox.Waiting);
            created = kept.Fields.Single(f => f[0] == "created")[1];
            Assert.Empty(Creations);
        }

        using var next = Start();
        next.World.LoadScene("Challenges");
        next.Frame();
        var sent = Assert.Single(Creations);
        Assert.Equal(["created", "opponentName", "grid", "challengerScore"], sent.Fields!.Skip(2).Select(f => f.Key));
        Assert.Equal((created, "Rival", "3"), (sent.Fields![2].Value, sent.Fields![3].Value, sent.Fields![5].Value));
    }

    [Fact]
    public void GivingUpOnTheNoConnectionPanelTakesTheChallengeBackWithItsTicket()
    {
        using var game = Start();
        PlayChallengerRound(game, online: false);
        game.Click(game.Round.NoInternetPanel.GetChild(3));

        Assert.Equal(("Challenges", 3), (game.SceneName, Challenge_Tickets.Count));
        Assert.Empty(ChallengeOutbox.Waiting);
        game.Frames(2);
        Assert.Empty(Creations);
    }
}
