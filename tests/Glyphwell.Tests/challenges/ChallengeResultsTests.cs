using Glyphwell.Challenges;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Round;

namespace Glyphwell.Tests.Challenges;

public class ChallengeResultsTests
{
    private static string Line(TestGame game, int child) => game.Find("Results").GetChild(child).GetComponent<Label>()!.Text;

    [Theory]
    [InlineData(25, 25, false)]
    [InlineData(26, 25, true)]
    [InlineData(-3, -4, true)]
    [InlineData(0, 1, false)]
    public void TheOpponentWinsOnlyWithMoreTiesGoToTheChallenger(int opponent, int challenger, bool won)
    {
        using var game = new TestGame().Boot();
        var record = GPGS_CloudSave.instance!.State;
        Game_Mode.CurrentMode = Mode.Opponent;
        Create_Challenge.OpponentName = "Rival";
        SendChallengeResultToDB.OpponentScore = opponent;
        SendChallengeResultToDB.ChallengerScore = challenger;
        Game_Controller.Score = opponent;

        game.World.LoadScene("Results_Challenge");

        Assert.Equal(won, game.Find("Victory").ActiveSelf);
        Assert.Equal(!won, game.Find("Defeat").ActiveSelf);
        Assert.Equal(won ? "You have beaten Rival's challenge." : "You have failed to beat Rival's challenge.", Line(game, 6));
        Assert.Equal((won ? 1 : 0, won ? 0 : 1), (record.Challenges_Won, record.Challenges_Lost));
        // Both scores, and the outcome in a line, by the same rule the screen counted with.
        Assert.Equal(won ? "You won" : "You lost", Line(game, 0));
        Assert.Equal($"Your Score ({opponent})pts", Line(game, 4));
        Assert.Equal(($"Rival's Score ({challenger})pts", true), (game.Find("Their Score").GetComponent<Label>()!.Text, game.Find("Their Score").ActiveSelf));
    }

    [Theory]
    [InlineData(Mode.Challenger, "vs Rival")]
    [InlineData(Mode.Opponent, "vs Rival  ·  37 to beat")]
    [InlineData(Mode.Standard, "")]
    public void AChallengeRoundSaysWhoItIsAgainstWhileNothingIsTraced(Mode mode, string caption)
    {
        using var game = new TestGame();
        Create_Challenge.OpponentName = "Rival";
        SendChallengeResultToDB.ChallengerScore = 37;
        game.OpenRoundOn(Grids.Make(Grids.FirstSet), mode);
        game.Frame();
        var label = game.Find("Challenge Caption");
        Assert.Equal((caption, caption.Length > 0), (label.GetComponent<Label>()!.Text, label.ActiveSelf));

        // A trace takes the strip; the caption comes back once its reaction is over.
        game.PointerDown(game.Slot(0).WorldCenter);
        game.PointerMove(game.Slot(1).WorldCenter);
        game.Frame();
        Assert.False(label.ActiveSelf);
        game.PointerUp();
        game.RunFor(1.5);
        Assert.Equal(caption.Length > 0, label.ActiveSelf);
    }

    [Fact]
    public void TheBreakdownShowsTheRoundsCountersAndTheChallengerIsOnlyToldItWasSent()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make(Grids.FirstSet), Mode.Challenger);
        Create_Challenge.OpponentName = "Rival";
        foreach (var word in new[] { "CAT", "CAT", "CAT", "XQZ", "XQZ", "XQZ", "WAITINGS" }) game.TraceWord(word.Replace("XQZ", "TAC"));
        game.RunFor(61);
        Assert.Equal("Results_Challenge", game.SceneName);

        Assert.Equal("Correct Words (2) 11pts", Line(game, 1));
        Assert.Equal("Incorrect Words (3) -15pts", Line(game, 2));
        Assert.Equal("Duplicate Words (2) -4pts", Line(game, 3));
        Assert.Equal("Your Score (-8)pts", Line(game, 4));
        Assert.Equal("WAITINGS", Line(game, 5));
        Assert.Equal("You have sent a challenge to Rival.\nThey have 7 days to respond.", Line(game, 6));
        Assert.False(game.Find("Victory").ActiveSelf || game.Find("Defeat").ActiveSelf);
        // Nobody has played against it yet: no second score, no outcome.
        Assert.Equal(("CHALLENGE ROUND", false), (Line(game, 0), game.Find("Their Score").ActiveSelf));
        Assert.Equal("-8", Create_Challenge.ChallengerScore);
        var record = GPGS_CloudSave.instance!.State;
        Assert.Equal((0, 0), (record.Challenges_Won, record.Challenges_Lost));

        game.Click("Back");
        Assert.Equal("Challenges", game.SceneName);
    }

    [Fact]
    public void OneGiveUpRefundsExactlyOneTicketHoweverManyRetriesCameBefore()
    {
        using var game = new TestGame().Boot();
        var record = GPGS_CloudSave.instance!.State;
        // From one ticket, so that a doubled refund would show above the cap of three.
        record.Current_Challenge_Tickets = 1;
        Challenge_Tickets._Instance!.Use_Ticket();
        game.OpenRoundOn(Grids.Make("CAT"), Mode.Challenger);
        game.Network.Online = false;
        game.RunFor(61);
        var panel = game.Round.NoInternetPanel;
        for (int i = 0; i < 4; i++) game.Click(panel.GetChild(2));
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, record.Current_Challenge_Tickets);

        game.Click(panel.GetChild(3));
        Assert.Equal("Challenges", game.SceneName);
        Assert.Equal(1, record.Current_Challenge_Tickets);
    }
}
